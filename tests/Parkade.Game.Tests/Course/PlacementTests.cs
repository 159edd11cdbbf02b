/*
 * Writes small level files into a temporary folder, loads that folder with LevelLibrary and checks
 * which slot each file takes and which problems are reported. The files are copies of one good
 * level text with only the number changed, so a reported problem stems from numbering or from text
 * a test broke on purpose. The last test loads the shipped levels instead and walks through all
 * the slots.
 */
using Parkade.Game.Course;

namespace Parkade.Game.Tests.Course;

/// <summary>Level files land in the level object their "number" names.</summary>
public sealed class PlacementTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each one starts with an empty
    /// folder of its own, and Dispose deletes it with its contents.
    /// </summary>
    private readonly DirectoryInfo dir = Directory.CreateTempSubdirectory("parkade-levels");

    public void Dispose() => dir.Delete(true);

    /// <summary>
    /// The replacement relies on the good text holding exactly "number": 4; otherwise the file
    /// would keep its old number.
    /// </summary>
    private void Write(string file, int number)
        => File.WriteAllText(Path.Combine(dir.FullName, file), LevelFileTests.Good.Replace("\"number\": 4", $"\"number\": {number}"));

    [Fact]
    public void ANumberPlacesTheFileWhateverItsName()
    {
        // File names and numbers run in opposite order here, so the expected list can only come
        // from sorting by number.
        Write("b.json", 1);
        Write("a.json", 2);
        var lib = LevelLibrary.Load(dir.FullName);
        Assert.Empty(lib.Problems);
        Assert.Equal([("levels/b.json", 1), ("levels/a.json", 2)], lib.Levels.Select(l => (l.File.Replace('\\', '/'), l.Level.Number)));
        Assert.Equal(1, lib.ForSlot(1)!.Number);
        Assert.Equal(2, lib.ForSlot(2)!.Number);
    }

    [Fact]
    public void ASecondFileWithTheSameNumberIsSkippedAndNamed()
    {
        Write("lv01.json", 1);
        // In ordinal order '-' comes before '.', which puts lv01-copy.json ahead of lv01.json. The
        // expectation is therefore that the copy keeps slot 1 and lv01.json is the one reported.
        Write("lv01-copy.json", 1);
        var lib = LevelLibrary.Load(dir.FullName);
        var p = Assert.Single(lib.Problems);
        Assert.Equal(("levels/lv01.json", "number"), (p.File.Replace('\\', '/'), p.Element));
        Assert.Contains("level number 1 is already used by levels/lv01-copy.json", p.Message.Replace('\\', '/'));
        Assert.Single(lib.Levels);
    }

    [Fact]
    public void AGapInTheNumbersIsAProblemNamingTheMissingNumbers()
    {
        Write("lv01.json", 1);
        Write("lv04.json", 4);
        var lib = LevelLibrary.Load(dir.FullName);
        var p = Assert.Single(lib.Problems);
        // One problem covers the whole gap and names the folder, since no single file is to blame.
        Assert.Equal(("levels", "number"), (p.File, p.Element));
        Assert.Contains("no valid level file has number 2, 3", p.Message);
        // The files that are there still play in their own slots.
        Assert.Equal(4, lib.ForSlot(4)!.Number);
    }

    [Fact]
    public void ABrokenFileIsSkippedTheOthersStillLoadAndItsSlotStaysPlayable()
    {
        Write("lv01.json", 1);
        File.WriteAllText(Path.Combine(dir.FullName, "lv02.json"), "{ \"number\": 2, \"pieces\": [ oops ] }");
        Write("lv03.json", 3);
        var lib = LevelLibrary.Load(dir.FullName);
        Assert.Equal([1, 3], lib.Levels.Select(l => l.Level.Number));
        // The broken file shows up twice: once for its syntax, with the line, and once as the
        // number now missing from the sequence.
        Assert.Contains(lib.Problems, p => p.File.EndsWith("lv02.json", StringComparison.Ordinal) && p.Message.Contains("line 1"));
        Assert.Contains(lib.Problems, p => p.Message.Contains("no valid level file has number 2"));
        Assert.NotNull(lib.ForSlot(2));
    }

    [Fact]
    public void AMissingFolderIsAProblemNotAnException()
    {
        var lib = LevelLibrary.Load(Path.Combine(dir.FullName, "nowhere"));
        Assert.Empty(lib.Levels);
        Assert.Contains("missing", Assert.Single(lib.Problems).Message);
        Assert.Null(lib.ForSlot(1));
    }

    [Fact]
    public void EverySlotOfTheShippedGamePlaysACourseItsOwnWhereOneExists()
    {
        var lib = LevelLibrary.Load(LevelLibrary.DefaultDirectory);
        for (int n = 1; n <= CourseLimits.MaxLevelNumber; n++)
        {
            var course = lib.ForSlot(n);
            Assert.NotNull(course);
            // Slots beyond the last file start again from the first: with 10 files, slot 11 gives
            // (10 % 10) + 1 = 1 and slot 20 gives 10.
            if (n <= lib.Levels.Count) Assert.Equal(n, course!.Number);
            else Assert.Equal(((n - 1) % lib.Levels.Count) + 1, course!.Number);
        }
    }
}

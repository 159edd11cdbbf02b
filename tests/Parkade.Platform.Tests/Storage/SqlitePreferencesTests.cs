/*
 * Checks a preference store kept in an SQLite file: that values and their types come back, that
 * writes are committed at once, and how Open treats a file that is corrupt, empty, unopenable or
 * locked. xUnit builds a new instance for each test, so the scratch directory, the database path
 * and the log sink are not shared between tests. The usual path is to put a file at DbPath, call
 * Open, then check IsDurable, MovedAsidePath, the captured errors and the files on disk. A store
 * or raw connection has to be closed before a test moves on to the file it left, so those steps
 * sit in using blocks.
 */
using Microsoft.Data.Sqlite;
using Parkade.Platform.Diagnostics;
using Parkade.Platform.Storage;

namespace Parkade.Platform.Tests.Storage;

public sealed class SqlitePreferencesTests : IDisposable
{
    private readonly TempDir dir = new();
    private readonly MemoryLogSink log = new();

    /// <summary>
    /// Assigned in the constructor because a field initializer cannot refer to another instance
    /// field, here log.
    /// </summary>
    private readonly IDisposable capture;

    public SqlitePreferencesTests() => capture = Log.Capture(log);

    private string DbPath => dir.File("prefs.db");

    public void Dispose()
    {
        // The capture ends first, so it is released even if deleting the directory throws
        // something other than the IOException that TempDir swallows.
        capture.Dispose();
        dir.Dispose();
    }

    [Fact]
    public void Values_and_their_types_survive_a_reopen()
    {
        // The block closes this store before the second Open, so the values checked below come
        // from the file and not from memory.
        using (var p = SqlitePreferences.Open(DbPath))
        {
            p.SetInt("maxlevel", 4);
            p.SetInt("min", int.MinValue);
            p.SetFloat("zm", 0.1f);
            // SQLite turns a NaN bound as a real number into NULL, so this value needs its own
            // check.
            p.SetFloat("nan", float.NaN);
            p.SetFloat("inf", float.NegativeInfinity);
            p.SetString("rewardedVideo", "Red");
            // The empty string is a valid key, and the text outside ASCII checks the encoding both
            // ways.
            p.SetString("", "empty key, ünïcode ✓");
            p.SetInt("gone", 1);
            p.DeleteKey("gone");
            // The same key is written as a float and then as an int. The last write replaces the
            // type as well as the value, so GetInt gives 19.
            p.SetFloat("dist", 3.5f);
            p.SetInt("dist", 19);
        }

        using var q = SqlitePreferences.Open(DbPath);
        Assert.True(q.IsDurable);
        Assert.Equal(4, q.GetInt("maxlevel", 0));
        Assert.Equal(int.MinValue, q.GetInt("min", 0));
        // Compared without a tolerance: a float has to come back exactly, not just nearly.
        Assert.Equal(0.1f, q.GetFloat("zm", 0));
        Assert.True(float.IsNaN(q.GetFloat("nan", 0)));
        Assert.Equal(float.NegativeInfinity, q.GetFloat("inf", 0));
        Assert.Equal("Red", q.GetString("rewardedVideo", ""));
        Assert.Equal("empty key, ünïcode ✓", q.GetString("", ""));
        Assert.False(q.HasKey("gone"));
        Assert.Equal(19, q.GetInt("dist", 0));
        // The key exists but holds an int, so reading it as a string gives the caller's default
        // and logs no error.
        Assert.Equal("d", q.GetString("dist", "d"));
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_write_is_in_the_file_before_it_returns()
    {
        using var p = SqlitePreferences.Open(DbPath);
        p.SetInt("coinValues", 41);
        // A second connection sees the committed row while the store is still open.
        using var raw = new SqliteConnection($"Data Source={DbPath};Pooling=False;Mode=ReadOnly");
        raw.Open();
        using var cmd = raw.CreateCommand();
        cmd.CommandText = "SELECT type, value FROM prefs WHERE key = 'coinValues'";
        using var r = cmd.ExecuteReader();
        Assert.True(r.Read());
        Assert.Equal("int", r.GetString(0));
        Assert.Equal(41, r.GetInt64(1));
    }

    /// <summary>
    /// Each row pairs a fixture name understood by WriteFixture with a fragment the logged error
    /// must contain. The damaged-pages row asks only for the file name, not for a particular
    /// reason.
    /// </summary>
    public static TheoryData<string, string> CorruptFiles => new()
    {
        { "garbage", "not an SQLite database" },
        { "other-schema", "schema version" },
        { "wrong-columns", "columns" },
        { "no-table", "no prefs table" },
        { "unknown-type", "type \"bool\"" },
        { "int-as-text", "type \"int\" with a text value" },
        { "int-out-of-range", "out of range" },
        { "blob-key", "key is not text" },
        { "damaged-pages", "prefs.db" },
    };

    [Theory]
    [MemberData(nameof(CorruptFiles))]
    public void A_corrupt_file_is_moved_aside_and_the_store_starts_empty(string fixture, string reason)
    {
        WriteFixture(fixture);
        // Taken after WriteFixture has closed its handles, so these are the final bytes and can be
        // compared with the moved file.
        var original = File.ReadAllBytes(DbPath);

        string moved;
        using (var p = SqlitePreferences.Open(DbPath))
        {
            Assert.True(p.IsDurable);
            Assert.Equal(0, p.Count);
            // IsType fails on null and returns the value as a non-null string, so this also proves
            // that a move took place.
            moved = Assert.IsType<string>(p.MovedAsidePath);
            Assert.Matches(@"prefs\.db\.corrupt-\d{8}T\d{6}$", moved);
            Assert.Equal(original, File.ReadAllBytes(moved));
            p.SetInt("maxlevel", 2);
        }
        // One corrupt file gives exactly one error, and it must name the old path, the new path
        // and the reason.
        var error = Assert.Single(log.Errors);
        Assert.Contains(DbPath, error);
        Assert.Contains(moved, error);
        Assert.Contains(reason, error);

        // The fresh file is ours: a second open keeps it and moves nothing.
        log.Clear();
        using var again = SqlitePreferences.Open(DbPath);
        Assert.Null(again.MovedAsidePath);
        Assert.Equal(2, again.GetInt("maxlevel", 0));
        Assert.Empty(log.Errors);
        Assert.Single(Directory.GetFiles(dir.Path, "prefs.db.corrupt-*"));
    }

    [Fact]
    public void A_moved_file_takes_its_wal_along_and_never_overwrites_an_earlier_one()
    {
        File.WriteAllText(DbPath, "first bad file, long enough to be read as a header.............");
        // SQLite looks for the log at the database name plus "-wal", so one left behind would sit
        // beside the fresh database that takes over the name.
        File.WriteAllText(DbPath + "-wal", "stale wal");
        using (SqlitePreferences.Open(DbPath)) { }
        File.Delete(DbPath);
        File.WriteAllText(DbPath, "second bad file, long enough to be read as a header............");
        using (var p = SqlitePreferences.Open(DbPath))
        {
            Assert.StartsWith("second", File.ReadAllText(p.MovedAsidePath!));
        }

        // The pattern also matches the moved log, which is filtered out so that only database
        // files are counted.
        var moved = Directory.GetFiles(dir.Path, "prefs.db.corrupt-*").Where(f => !f.EndsWith("-wal", StringComparison.Ordinal)).ToArray();
        // The name's time stamp has a resolution of one second, and both moves may fall in the
        // same second. Two files prove that the second move still found a free name.
        Assert.Equal(2, moved.Length);
        var first = moved.Single(f => File.ReadAllText(f).StartsWith("first", StringComparison.Ordinal));
        Assert.Equal("stale wal", File.ReadAllText(first + "-wal"));
    }

    [Fact]
    public void An_empty_file_becomes_a_store_without_being_moved()
    {
        // SQLite takes a file of zero bytes for a new, empty database, so there is nothing to
        // preserve.
        File.WriteAllBytes(DbPath, []);
        using var p = SqlitePreferences.Open(DbPath);
        Assert.True(p.IsDurable);
        Assert.Null(p.MovedAsidePath);
        Assert.Empty(log.Errors);
    }

    [Fact]
    public void A_path_that_cannot_hold_a_file_keeps_values_for_the_run_only()
    {
        // A directory where the file should be: nothing to move, nothing to lose.
        Directory.CreateDirectory(DbPath);
        using var p = SqlitePreferences.Open(DbPath);
        Assert.False(p.IsDurable);
        Assert.Null(p.MovedAsidePath);
        // Writes still work without a file behind them: the value is held in memory and read back
        // from there.
        p.SetInt("coinValues", 3);
        Assert.Equal(3, p.GetInt("coinValues", 0));
        Assert.Contains(DbPath, Assert.Single(log.Errors));
        Assert.True(Directory.Exists(DbPath));
    }

    [Fact]
    public void A_file_locked_by_another_writer_is_read_but_never_moved_or_changed()
    {
        // The valid store is built through a raw connection so that it stays in rollback-journal
        // mode. WAL mode is recorded in the file, so a store made by Open would already have
        // switched.
        using (var c = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, type TEXT NOT NULL, value) WITHOUT ROWID; " +
                "PRAGMA user_version = 1; INSERT INTO prefs VALUES ('maxlevel', 'int', 6);";
            cmd.ExecuteNonQuery();
        }
        var before = File.ReadAllBytes(DbPath);

        // A rollback-journal file with a writer mid-transaction: reading works, switching to WAL does not.
        using var holder = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        holder.Open();
        using (var begin = holder.CreateCommand())
        {
            // IMMEDIATE takes the write lock now instead of at the first write. Other connections
            // can still read, and no byte of the file changes.
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();
        }

        using var p = SqlitePreferences.Open(DbPath);
        Assert.False(p.IsDurable);
        Assert.Null(p.MovedAsidePath);
        // 6 can only come from the locked file, since the default passed here is 1. The 7 written
        // next is seen by this store but must not reach the disk.
        Assert.Equal(6, p.GetInt("maxlevel", 1));
        p.SetInt("maxlevel", 7);
        Assert.Equal(7, p.GetInt("maxlevel", 1));
        Assert.Contains(DbPath, Assert.Single(log.Errors));
        Assert.Equal(before, File.ReadAllBytes(DbPath));
        Assert.Empty(Directory.GetFiles(dir.Path, "*.corrupt-*"));
    }

    /// <summary>
    /// Writes the named bad file to DbPath. Each branch closes its handle on return, because Open
    /// has to be able to move the file afterwards.
    /// </summary>
    private void WriteFixture(string fixture)
    {
        if (fixture == "garbage")
        {
            File.WriteAllText(DbPath, "this is a saved game from somewhere else, not a database at all.");
            return;
        }
        if (fixture == "damaged-pages")
        {
            using (var p = SqlitePreferences.Open(DbPath))
            {
                // 500 values of 100 characters make at least 50,000 bytes, so the table spreads
                // over many pages.
                for (int i = 0; i < 500; i++) p.SetString($"key{i}", new string('x', 100));
            }
            // Scribble over the middle of the table's pages (the WAL was checkpointed on close).
            using var f = new FileStream(DbPath, FileMode.Open, FileAccess.Write);
            // Half the length is 25,000 bytes or more, well past the file header. The file still
            // looks like a database and the damage only shows when rows are read. The 8192 bytes
            // fit before the end, so the file does not grow.
            f.Position = f.Length / 2;
            f.Write(Enumerable.Repeat((byte)0xA5, 8192).ToArray());
            return;
        }
        using var c = new SqliteConnection($"Data Source={DbPath};Pooling=False");
        c.Open();
        // The first three fixtures are wrong as a whole: no version set, missing column, missing
        // table. The others share an accepted layout with one good row and one bad one, so an
        // empty store afterwards shows that a single bad row condemns the file. The value column
        // has no declared type, so SQLite keeps 'three' as text. 9999999999 fits SQLite's 64-bit
        // integer but not an int, whose maximum is 2147483647.
        var sql = fixture switch
        {
            "other-schema" => "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);",
            "wrong-columns" => "CREATE TABLE prefs (key TEXT PRIMARY KEY, value); PRAGMA user_version = 1;",
            "no-table" => "CREATE TABLE other (x); PRAGMA user_version = 1;",
            _ => "CREATE TABLE prefs (key PRIMARY KEY NOT NULL, type TEXT NOT NULL, value); PRAGMA user_version = 1; " +
                 "INSERT INTO prefs VALUES ('good', 'int', 1); " + fixture switch
                 {
                     "unknown-type" => "INSERT INTO prefs VALUES ('flag', 'bool', 1);",
                     "int-as-text" => "INSERT INTO prefs VALUES ('maxlevel', 'int', 'three');",
                     "int-out-of-range" => "INSERT INTO prefs VALUES ('coinValues', 'int', 9999999999);",
                     "blob-key" => "INSERT INTO prefs VALUES (x'00ff', 'int', 1);",
                     _ => throw new ArgumentOutOfRangeException(nameof(fixture)),
                 },
        };
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        // Runs the semicolon-separated statements in one call.
        cmd.ExecuteNonQuery();
    }
}

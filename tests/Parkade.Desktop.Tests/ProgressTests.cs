/*
 * Plays level 1 in one process, starts the game again on the same data directory, and reads the
 * preference store directly after each run. Equal values after both runs show that progress was
 * written to disk and that a new start does not reset it.
 */
using Parkade.Platform.Storage;

namespace Parkade.Desktop.Tests;

public class ProgressTests
{
    [Fact]
    public void ProgressSurvivesClosingAndReopeningTheGame()
    {
        var dir = Directory.CreateTempSubdirectory("parkade-progress").FullName;
        try
        {
            // First run: the game plays level 1 by itself (Play, the reference route, park) and quits.
            var first = ParkadeProcess.Run(["--headless", "--demo", "win", "--frames", "1500", "--data-dir", dir]);
            Assert.True(first.Code == 0, first.Err);
            int coins;
            // The store is opened after the game has ended and disposed before the next run, so
            // the test and the game do not hold it together.
            using (var store = SqlitePreferences.Open(DataDirectory.PrefsPath(dir)))
            {
                // The second argument is the fallback for a missing key, so reading 2 shows that a
                // value was stored.
                Assert.Equal(2, store.GetInt("maxlevel", 1));
                coins = store.GetInt("coinValues", 0);
                Assert.True(coins > 0, "no coin was picked up on the way");
            }

            // Second run: the menu starts from what the first run stored and keeps it.
            var second = ParkadeProcess.Run(["--headless", "--frames", "30", "--data-dir", dir]);
            Assert.True(second.Code == 0, second.Err);
            using (var store = SqlitePreferences.Open(DataDirectory.PrefsPath(dir)))
            {
                Assert.Equal(2, store.GetInt("maxlevel", 1));
                Assert.Equal(coins, store.GetInt("coinValues", 0));
            }
            var errors = File.ReadAllLines(DataDirectory.LogPath(dir, Program.AppFolder)).Where(l => l.Contains(" ERROR ", StringComparison.Ordinal)).ToList();
            Assert.True(errors.Count == 0, string.Join("\n", errors));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}

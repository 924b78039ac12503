/*
 * Plays two runs of the game, one after the other, as two hosts over one data folder. The first
 * changes and saves an asset, the second must read the same values back from the files.
 */
using Project.Tools;
using Xunit;

namespace Brindlequay.Tests.Framework.Persistence;

public sealed class SOLoaderRoundTripTests
{
    [Fact]
    public void Saved_changes_come_back_in_a_new_process_on_the_same_store()
    {
        // The GUID gives each run its own folder, so a leftover or parallel run cannot supply the
        // data.
        string data = Path.Combine(Path.GetTempPath(), "soloader-roundtrip-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var game = new GameTestHost(data))
            {
                game.Ship<TestProgress>("""{ "coins": 25, "tuning": 9 }""");
                var progress = TestProgress.Value;
                Assert.Equal(25, progress.coins);
                Assert.Equal(9, progress.tuning);
                progress.coins = 40;
                progress.scores = [7];
                progress.language = TestLanguage.Russian;
                progress.SaveData();
                // The whole text is compared, so adding, renaming or reordering a saved member
                // means updating it. The shipped tuning of 9 is not part of it.
                Assert.Equal(
                    """{"__schema":0,"coins":40,"volume":0.5,"name":"hero","tier":0,"language":"Russian","offset":{"x":1,"y":2},"tint":{"r":1,"g":1,"b":1,"a":1},"scores":[7],"counters":{},"nested":{"level":1,"label":"base"},"secret":4,"Gems":0}""",
                    game.Saved<TestProgress>());
            }
            using (var game = new GameTestHost(data))
            {
                game.Ship<TestProgress>("""{ "coins": 25, "tuning": 9 }""");
                var progress = TestProgress.Value;
                Assert.Equal(40, progress.coins);
                Assert.Equal([7], progress.scores);
                Assert.Equal(TestLanguage.Russian, progress.language);
            }
        }
        finally
        {
            // Runs after both hosts are disposed, even when an assertion fails.
            Directory.Delete(data, recursive: true);
        }
    }
}

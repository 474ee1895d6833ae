/*
 * Kills a process while it runs SaveLoop and checks that the record on disk still reads as a whole
 * one. KillWhileSaving gives null for a good run and a message for a bad one, so the test passes
 * when no messages are collected.
 */
using Tavolin.Engine.Storage;
using Tavolin.Profile;

namespace Tavolin.Tests.Profile;

public sealed class RecordCrashTests
{
    private const int Kills = 200;

    [Fact]
    public async Task A_process_killed_while_saving_the_record_leaves_a_whole_record_every_time_and_no_leftovers_after_the_next_start()
    {
        // Seeding with the run's number spreads the kills over 0 to 39 milliseconds and gives a
        // run the same delay each time.
        var failures = await KillRuns.Run("tavolin-crash", Kills, (i, folder) => KillWhileSaving(folder, new Random(i).Next(0, 40)));

        Assert.Empty(failures);
    }

    private static async Task<string?> KillWhileSaving(string folder, int delayMs)
    {
        if (await KillRuns.KillAfter(SaveLoop.Command, folder, SaveLoop.Ready, delayMs) is { } problem)
        {
            return problem;
        }

        var file = Path.Combine(folder, "game", "playerData.data");
        try
        {
            var record = RecordJson.FromJson<PlayerData>(await File.ReadAllTextAsync(file));
            // SaveLoop fills in 300 categories before its first save, so any other count means
            // part of the record was lost.
            if (record.categoryCompleted.Count != 300 || !int.TryParse(record.gamesPlayed, out _))
            {
                return "an incomplete record";
            }
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException)
        {
            return e.Message;
        }

        // The next run starts clean: no half-written temporary file stays beside the record.
        _ = new Engine.Hosting.GameHost(new Engine.Hosting.HostOptions { Folders = GameFolders.Under(folder), Random = new Engine.Randomness.SeededRandom(1) });
        return Directory.EnumerateFiles(Path.Combine(folder, "game"), "*" + AtomicFile.TemporarySuffix).Any() ? "a temporary file outlived the next start" : null;
    }
}

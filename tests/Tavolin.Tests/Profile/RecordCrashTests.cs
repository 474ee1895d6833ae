/*
 * Kills a separate process while it saves the player record, then checks that a complete record is
 * left. Each run starts this same test assembly with SaveLoop.Command and a folder of its own,
 * which Program.Main passes to SaveLoop.Run. The runs share only the locked failure list, which is
 * asserted once at the end so that it shows all failed runs together.
 */
using System.Diagnostics;
using Tavolin.Engine.Storage;
using Tavolin.Profile;

namespace Tavolin.Tests.Profile;

public sealed class RecordCrashTests
{
    private const int Kills = 200;

    [Fact]
    public async Task A_process_killed_while_saving_the_record_leaves_a_whole_record_every_time_and_no_leftovers_after_the_next_start()
    {
        var root = Path.Combine(Path.GetTempPath(), "tavolin-crash", Guid.NewGuid().ToString("N"));
        var failures = new List<string>();
        try
        {
            await Parallel.ForEachAsync(Enumerable.Range(0, Kills), new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (i, _) =>
            {
                var folder = Path.Combine(root, i.ToString(System.Globalization.CultureInfo.InvariantCulture));
                // Delays run from 0 to 39 ms. Seeding with the run number repeats them, though
                // where the kill lands still varies.
                var problem = await KillWhileSaving(folder, new Random(i).Next(0, 40));
                if (problem is not null)
                {
                    lock (failures)
                    {
                        failures.Add($"run {i}: {problem}");
                    }
                }
            });
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }

        Assert.Empty(failures);
    }

    private static async Task<string?> KillWhileSaving(string folder, int delayMs)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(SaveLoop).Assembly.Location);
        start.ArgumentList.Add(SaveLoop.Command);
        start.ArgumentList.Add(folder);
        using var process = Process.Start(start)!;
        // The loop prints Ready only after its first save call has returned. A null line means
        // that the output ended early, and it takes the failure branch too.
        var line = await process.StandardOutput.ReadLineAsync();
        if (line != SaveLoop.Ready)
        {
            process.Kill(entireProcessTree: true);
            return $"the save loop did not start ({line})";
        }

        await Task.Delay(delayMs);
        process.Kill(entireProcessTree: true);
        // Waits for the process to be gone before its files are read.
        await process.WaitForExitAsync();

        var file = Path.Combine(folder, "game", "playerData.data");
        try
        {
            var record = RecordJson.FromJson<PlayerData>(await File.ReadAllTextAsync(file));
            // The loop saves 300 categories every time and changes only gamesPlayed, so any whole
            // save passes, whichever one survived.
            if (record.categoryCompleted.Count != 300 || !int.TryParse(record.gamesPlayed, out _))
            {
                return "an incomplete record";
            }
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or IOException)
        {
            // A truncated record or a missing file becomes this run's message instead of stopping
            // the other runs.
            return e.Message;
        }

        // The next run starts clean: no half-written temporary file stays beside the record.
        _ = new Engine.Hosting.GameHost(new Engine.Hosting.HostOptions { Folders = GameFolders.Under(folder), Random = new Engine.Randomness.SeededRandom(1) });
        return Directory.EnumerateFiles(Path.Combine(folder, "game"), "*" + AtomicFile.TemporarySuffix).Any() ? "a temporary file outlived the next start" : null;
    }
}

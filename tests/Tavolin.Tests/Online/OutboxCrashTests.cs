using System.Diagnostics;
using System.Globalization;
using Tavolin.Engine.Storage;
using Tavolin.Online;
using Tavolin.Profile;

namespace Tavolin.Tests.Online;

public sealed class OutboxCrashTests
{
    private const int Kills = 32;

    [Fact]
    public async Task A_game_killed_while_boards_wait_in_the_outbox_loses_none_of_them_once_the_backend_is_back()
    {
        var root = Path.Combine(Path.GetTempPath(), "tavolin-outbox-crash", Guid.NewGuid().ToString("N"));
        var template = Path.Combine(root, "template");
        var failures = new List<string>();
        try
        {
            // A signed-in player with a board the backend has, whose session and record every run starts from.
            using (var first = OnlineGame.Reopen(template).StartFresh().SignInWithGoogle())
            {
                first.FinishBoard("Animals", "easy", 20);
            }

            await Parallel.ForEachAsync(Enumerable.Range(0, Kills), new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (i, _) =>
            {
                var folder = Path.Combine(root, i.ToString(CultureInfo.InvariantCulture));
                CopyFolder(template, folder);
                var problem = await KillWhilePlaying(folder, new Random(i).Next(0, 1500));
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

    private static async Task<string?> KillWhilePlaying(string folder, int delayMs)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(OutboxLoop).Assembly.Location);
        start.ArgumentList.Add(OutboxLoop.Command);
        start.ArgumentList.Add(folder);
        using var process = Process.Start(start)!;
        _ = process.StandardError.ReadToEndAsync();
        var line = await process.StandardOutput.ReadLineAsync();
        if (line != OutboxLoop.Ready)
        {
            process.Kill(entireProcessTree: true);
            return $"the loop did not start ({line})";
        }

        await Task.Delay(delayMs);
        process.Kill(entireProcessTree: true);
        await process.WaitForExitAsync();

        // As the kill left them: the record, and the outbox, which holds at least as much of it, whole.
        var folders = GameFolders.Under(folder);
        var record = RecordJson.FromJson<PlayerData>(await File.ReadAllTextAsync(Path.Combine(folders.PersistentData, "playerData.data")));
        var outboxFile = Path.Combine(folders.PreferencesFolder, RecordOutbox.FileName);
        var outbox = RecordJson.FromJson<OutboxFile>(await File.ReadAllTextAsync(outboxFile));
        var waiting = outbox.accounts.Single(a => a.playerId == record.playerId);
        var kept = waiting.updates.Count > 0 ? waiting.updates[^1].record : waiting.confirmed;
        if (Counter.Completed(kept) < Counter.Completed(record))
        {
            return $"the outbox holds {Counter.Completed(kept)} boards, the record {Counter.Completed(record)}";
        }

        try
        {
            // The next start reaches the backend: every board is there, and still on this computer.
            using var next = OnlineGame.Reopen(folder).StartToHome();
            ProgressAssert.Holds(record, next.Record, "this computer's record");
            ProgressAssert.Holds(record, await next.StoredRecord(record.playerId), "the backend's record");
            return next.Manager.Outbox.Pending(record.playerId) is null ? null : "the outbox still waits after a start that reached the backend";
        }
        catch (Exception e) when (e is Xunit.Sdk.XunitException or TimeoutException)
        {
            return e.Message;
        }
    }

    private static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(target, File.GetUnixFileMode(file));
            }
        }
    }
}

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
        var template = "";
        var failures = await KillRuns.Run("tavolin-outbox-crash", Kills, (i, folder) =>
        {
            KillRuns.CopyFolder(template, folder);
            return KillWhilePlaying(folder, new Random(i).Next(0, 1500));
        }, prepare: folder =>
        {
            // A signed-in player with a board the backend has, whose session and record every run starts from.
            template = folder;
            using var first = OnlineGame.Reopen(folder).StartFresh().SignInWithGoogle();
            first.FinishBoard("Animals", "easy", 20);
        });

        Assert.Empty(failures);
    }

    private static async Task<string?> KillWhilePlaying(string folder, int delayMs)
    {
        if (await KillRuns.KillAfter(OutboxLoop.Command, folder, OutboxLoop.Ready, delayMs) is { } problem)
        {
            return problem;
        }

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
}

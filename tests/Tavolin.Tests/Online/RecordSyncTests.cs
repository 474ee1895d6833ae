/*
 * Checks how a player's record travels between this computer and the backend at sign-in, restart,
 * sign-out and the end of a board. Most tests start an embedded backend through OnlineGame, play
 * or sign in, and then compare the record in play with what BackendSeed.Read or StoredRecord finds
 * in the store. Faults takes the backend down or makes record reads fail, and the outbox holds
 * what could not be sent meanwhile. Two tests put DownBackend in the backend's place before the
 * start, to see what the home page does when the backend never comes up.
 */
using System.Text.Json.Nodes;
using Tavolin.Core;
using Tavolin.Names;
using Tavolin.Online;
using Tavolin.Platform;
using Tavolin.Profile;
using Tavolin.UI.Home;

namespace Tavolin.Tests.Online;

/// <summary>
/// PlayerInfo.Instance is static, so where a test has two games, it is read for the one started
/// last.
/// </summary>
public sealed class RecordSyncTests
{
    /// <summary>
    /// The category marks are stored as one JSON text inside the record. Its easy time of 41.5 is
    /// the value the tests look for in the manager's cdata.
    /// </summary>
    private const string Progress = """[{"category":"Animals","isEasyCompleted":true,"isMediumCompleted":false,"isHardCompleted":false,"bestTimeEasy":"","bestTimeMedium":"","bestTimeHard":"","timerEasy":41.5,"timerMedium":0,"timerHard":0}]""";

    /// <summary>
    /// The account has no record beforehand, so the values checked are the starting ones. Counts
    /// are stored as text, hence "0" for the games played, while the avatar's id is a number.
    /// </summary>
    [Fact]
    public async Task A_first_google_sign_in_writes_a_fresh_record_and_a_restart_keeps_the_player_signed_in_with_it()
    {
        using var game = OnlineGame.Embedded().StartFresh();

        game.SignInWithGoogle();

        var uid = game.Manager.CurrentUser!.Uid;
        Assert.Equal(("google", "Ann Lee", "default", "10", uid), (PlayerInfo.Instance.loginType, game.Record.playerName, game.Record.profileLink, game.Record.hintCount, game.Record.playerId));
        var stored = (await BackendSeed.Read(game.Faults, "PlayerData/Players/" + uid))!;
        Assert.Equal(("Ann Lee", "0", 0), ((string?)stored["playerName"], (string?)stored["gamesPlayed"], (int?)stored["avatarId"]));
        Assert.Equal("", (string?)stored["password"]);
        var home = HomeScreenManager.Find(game.Host)!;
        Assert.Equal(("LOGOUT", "Google", "Ann Lee"), (home.loginLogoutTxt!.Text, home.loginKindTxt!.Text, home.playerNameTxt!.Text));

        // The backend says what the account signed in with, so a restart keeps the label.
        using var again = game.Rerun().StartToHome();
        Assert.True(again.Manager.IsUserLoggedIn() && again.Manager.isPlayerDataLoaded);
        Assert.Equal(("google", uid), (PlayerInfo.Instance.loginType, again.Record.playerId));
        Assert.Null(again.Host.Find(SignInNames.LoginButtonsPage));
    }

    /// <summary>
    /// The second account's seeded record has no marks and no times at all. Had the sign-in only
    /// filled in the fields it found, the first account's Animals mark would still be there.
    /// </summary>
    [Fact]
    public void A_stored_record_replaces_the_devices_and_a_record_without_progress_never_gets_the_last_accounts()
    {
        var first = new TestAccount("Ann Lee");
        var second = new TestAccount("Bo Reyes");
        using var game = OnlineGame.Embedded(async folder =>
        {
            await BackendSeed.Record(folder, first, new JsonObject
            {
                ["playerName"] = "Ann Lee", ["gamesPlayed"] = "7", ["hintCount"] = "4", ["fastestTime"] = new JsonArray(41.5, 0, 0),
                ["categoryCompleted"] = Progress,
            });
            await BackendSeed.Record(folder, second, new JsonObject { ["playerName"] = "Bo Reyes", ["gamesPlayed"] = "2" });
        }, first).StartFresh().SignInWithGoogle();

        Assert.Equal(("7", "4", 41.5f), (game.Record.gamesPlayed, game.Record.hintCount, game.Record.fastestTime[0]));
        Assert.Equal("Animals", Assert.Single(game.Record.categoryCompleted).category);
        // The manager keeps the marks in cdata too, so both copies are checked after each sign-in.
        Assert.Equal(41.5f, game.Manager.cdata[0].timerEasy);

        SignOut(game);
        game.UseAccount(second);
        game.SignInWithGoogle();

        Assert.Equal(("Bo Reyes", "2"), (game.Record.playerName, game.Record.gamesPlayed));
        Assert.Empty(game.Record.categoryCompleted);
        Assert.Empty(game.Manager.cdata);
    }

    /// <summary>
    /// Ann has four boards in the backend and a fifth only in her outbox when Bo signs in on the
    /// same computer. Her progress must survive his sign-in and his sign-out without ever showing
    /// up in his record.
    /// </summary>
    [Fact]
    public async Task Another_accounts_record_is_kept_aside_and_what_it_could_not_send_waits_for_its_next_sign_in()
    {
        var ann = new TestAccount("Ann Lee");
        var bo = new TestAccount("Bo Reyes");
        using var first = OnlineGame.Embedded(account: ann).StartFresh().SignInWithGoogle().FinishBoards(OnlineGame.FiveBoards[..4]);
        first.Faults.IsDown = true;
        first.FinishBoards(OnlineGame.FiveBoards[4..]);
        var annPlayed = RecordMerge.Copy(first.Record);

        // Ann's session is gone; Bo signs in on this computer and gets his own record, none of Ann's boards.
        using var game = first.Rerun(meanwhile: () => File.Delete(first.SessionFile)).StartToHome();
        game.UseAccount(bo).SignInWithGoogle();
        Assert.Equal(("Bo Reyes", 0), (game.Record.playerName, Counter.Completed(game.Record)));
        // The backend is checked too: had Ann's record been sent under Bo's id, his screen alone
        // might not show it.
        Assert.Equal(0, Counter.Completed((await game.StoredRecord(game.Manager.CurrentUser!.Uid))!));
        // Assert.Single returns the path it found, which is compared again after the sign-out.
        var aside = Assert.Single(game.Fixture.KeptAside("playerData.data"));
        ProgressAssert.Holds(annPlayed, Engine.Storage.RecordJson.FromJson<PlayerData>(File.ReadAllText(aside)), "the copy kept aside");

        // Bo signs out, which wipes this computer's data but what was kept aside; Ann's next sign-in brings the
        // board her outbox kept for her.
        SignOut(game);
        // The same path must still be there, so the sign-out neither removed the copy nor added
        // another.
        Assert.Equal(aside, Assert.Single(game.Fixture.KeptAside("playerData.data")));
        // Ann's stored record has four boards, so the fifth can only come from what this computer
        // kept for her.
        game.UseAccount(ann).SignInWithGoogle();
        ProgressAssert.Holds(annPlayed, game.Record, "Ann's record on this computer");
        ProgressAssert.Holds(annPlayed, await game.StoredRecord(annPlayed.playerId), "Ann's record in the backend");
    }

    // Reads: each look at the record, and the read of a record found. The computer holds five boards, the last
    // two of which never reached the backend, so a blank record or the backend's alone cannot pass for its record.
    [Theory]
    [InlineData(2, 4, true)]
    [InlineData(50, BackendManager.RecordRetries + 1, false)]
    public async Task A_record_that_cannot_be_read_is_tried_again_and_a_look_that_keeps_failing_plays_on_with_this_computers(int failures, int reads, bool isFetched)
    {
        // Three boards reach the backend and two wait in the outbox, so a count of 3, 5 or 0 tells
        // which record is in play.
        using var first = OnlineGame.Embedded().StartFresh().SignInWithGoogle().FinishBoards(OnlineGame.FiveBoards[..3]);
        first.Faults.IsDown = true;
        first.FinishBoards(OnlineGame.FiveBoards[3..]);
        var played = RecordMerge.Copy(first.Record);
        var uid = played.playerId;

        using var game = first.Rerun(meanwhile: () => { });
        // Set before the start, because the record is read on the way to the home page.
        game.Faults.FailRecordReads = failures;
        // The baseline for the check that failed looks write nothing.
        var writes = game.Faults.TreeWrites;
        game.StartToHome();

        // With 2 failures there are two failed looks, a third that finds the record and the read
        // of it, which makes 4. With 50 failures no look succeeds, so the count stops at the first
        // try and its RecordRetries repeats.
        Assert.Equal(reads, game.Faults.RecordReads);
        Assert.True(game.Manager.isPlayerDataLoaded);
        ProgressAssert.Holds(played, game.Record, "this computer's record");
        Assert.Equal(!isFetched, game.Host.Log.Contains("playing on with what this computer holds"));

        // A look that fails writes nothing in the backend; what this computer holds goes up once the backend answers.
        if (!isFetched)
        {
            // No new writes and still three boards: a failed look must not be taken for an empty
            // account and overwrite what is stored.
            Assert.Equal(writes, game.Faults.TreeWrites);
            Assert.Equal(3, Counter.Completed((await game.StoredRecord(uid))!));
            game.Faults.FailRecordReads = 0;
            // Steps one game second at a time and lets the started work settle, until the outbox
            // is empty. The limit keeps a stuck outbox from looping forever; the last check of the
            // test then fails instead.
            for (var waited = 0; waited < BackendManager.MaxOutboxWaitSeconds && game.Manager.Outbox.Pending(uid) is not null; waited++)
            {
                game.Fixture.Game.Seconds(1);
                game.Fixture.Settle();
            }
        }

        // Where the record was fetched, the two waiting boards must already be there, with no
        // extra waiting.
        ProgressAssert.Holds(played, await game.StoredRecord(uid), "the backend's record");
        Assert.Null(game.Manager.Outbox.Pending(uid));
    }

    /// <summary>
    /// Sends one board for a signed-in player and one for a guest, who must leave the backend's
    /// tree untouched and have the board in play and on disk.
    /// </summary>
    [Fact]
    public async Task A_finished_board_sends_the_statistics_in_one_update_and_a_guests_are_never_sent()
    {
        using var game = OnlineGame.Embedded().StartFresh().SignInWithGoogle();

        game.FinishBoard("Animals", "easy", 20);

        var uid = game.Manager.CurrentUser!.Uid;
        var stored = (await BackendSeed.Read(game.Faults, "PlayerData/Players/" + uid))!;
        Assert.Equal(("1", "1"), ((string?)stored["gamesPlayed"], (string?)stored["easyCompleted"]));
        Assert.Equal(game.Record.fastestTime[0], (float)stored["fastestTime"]![0]!);
        // The time is at least the 20 seconds asked for. The exact figure depends on how the board
        // is played, so the stored one is compared with the record above and not with a fixed
        // number.
        Assert.True(game.Record.fastestTime[0] >= 20);
        var progress = (string)stored["categoryCompleted"]!;
        // Only the start of the text is compared, because the times further on vary from run to
        // run.
        Assert.StartsWith("[{\"category\":\"Animals\",\"isEasyCompleted\":true", progress, StringComparison.Ordinal);

        using var guest = OnlineGame.Embedded().StartFresh().PlayAsGuest();
        guest.FinishBoard("Animals", "easy", 5);
        Assert.Equal(0, guest.Faults.TreeWrites);
        Assert.Equal("1", PlayerInfo.Instance.playerData.gamesPlayed);
        Assert.Equal("1", guest.RecordOnDisk.gamesPlayed);
    }

    [Fact]
    public void A_returning_guest_online_keeps_the_device_record_and_the_state_report_clears_the_sign_in_flags()
    {
        using var game = OnlineGame.Embedded().StartFresh().PlayAsGuest();
        game.FinishBoard("Animals", "easy", 5);

        using var again = game.Rerun().StartToHome();

        Assert.Equal(("anonymous", "1"), (PlayerInfo.Instance.loginType, again.Record.gamesPlayed));
        Assert.False(again.Manager.isLoginSuccessful);
        // The default of -1 tells a flag that was written as 0 from one that was never written.
        Assert.Equal(0, again.Host.Preferences.GetInt(PreferenceKeys.LoggedIn, -1));
        Assert.Null(again.Host.Find(SignInNames.LoginButtonsPage));
    }

    [Fact]
    public void A_returning_guest_whose_backend_does_not_start_keeps_the_record_and_is_not_asked_to_sign_in()
    {
        using var game = OnlineGame.Embedded().StartFresh().PlayAsGuest();
        game.FinishBoard("Animals", "easy", 5);
        // The second game opens the same folder while the first is still alive, so the record must
        // be on disk before that.
        game.Fixture.Game.FlushWrites();

        // The network counts as reachable, so what stops the backend is its own failed check and
        // not the offline path.
        using var again = new GameFixture(dataDir: game.Fixture.DataDir, device: new OfflineDevice { IsNetworkReachable = true });
        // Has to come before the start, which is when the game asks the backend for its
        // dependencies.
        again.Host.Services.Set<IBackendService>(new DownBackend());
        again.StartToHome().RunOnline(() => HomeScreenManager.Find(again.Host) is { IsSetUp: true }, 600, "the home page");

        Assert.True(again.Host.Log.Contains("Could not resolve all backend dependencies: the store is down"));
        Assert.Equal(("anonymous", "1"), (PlayerInfo.Instance.loginType, PlayerInfo.Instance.playerData.gamesPlayed));
        Assert.Null(again.Host.Find(SignInNames.LoginButtonsPage));
    }

    /// <summary>
    /// Unlike the guest above, this player has an account, so the home page must show its name with
    /// the offline label, and still not ask for a sign-in.
    /// </summary>
    [Fact]
    public void A_signed_in_player_whose_backend_does_not_start_plays_on_with_the_record_as_the_account_offline()
    {
        using var game = OnlineGame.Embedded().StartFresh().SignInWithGoogle().FinishBoards(OnlineGame.FiveBoards[..2]);
        var played = RecordMerge.Copy(game.Record);
        game.Fixture.Game.FlushWrites();

        using var again = new GameFixture(dataDir: game.Fixture.DataDir, device: new OfflineDevice { IsNetworkReachable = true });
        again.Host.Services.Set<IBackendService>(new DownBackend());
        again.StartToHome().RunOnline(() => HomeScreenManager.Find(again.Host) is { IsSetUp: true }, 900, "the home page");

        ProgressAssert.Holds(played, PlayerInfo.Instance.playerData, "the record in play");
        var home = HomeScreenManager.Find(again.Host)!;
        Assert.Equal(("Ann Lee", "Google · offline"), (home.playerNameTxt!.Text, home.loginKindTxt!.Text));
        Assert.Null(again.Host.Find(SignInNames.LoginButtonsPage));
    }

    /// <summary>
    /// Both sides are checked, since writing to both places would pass the first half. Outside
    /// development the record's path has no prefix, while the leaderboards' begins with Production.
    /// </summary>
    [Fact]
    public async Task Development_builds_keep_the_record_and_the_leaderboards_under_development()
    {
        using var game = OnlineGame.Embedded(development: true).StartFresh().SignInWithGoogle();
        var uid = game.Manager.CurrentUser!.Uid;

        game.FinishBoard("Animals", "easy", 5);

        Assert.NotNull(await BackendSeed.Read(game.Faults, "Development/PlayerData/Players/" + uid));
        Assert.Null(await BackendSeed.Read(game.Faults, "PlayerData/Players/" + uid));
        Assert.Single(await game.Faults.Documents.Query("Development/Leaderboard/Easy", Backend.TimeFilter.Above(0), 10));
        Assert.Empty(await game.Faults.Documents.Query("Production/Leaderboard/Easy", Backend.TimeFilter.Above(0), 10));
    }

    /// <summary>
    /// Returns only when the home page has settled and the sign-in pages are there, so the caller
    /// can pick the next account and sign in straight away.
    /// </summary>
    private static void SignOut(OnlineGame game)
    {
        game.FromProfile(SharedNames.LoginLogoutBtn, HomeNames.LogoutYesBtn);
        game.Fixture.RunOnline(() => game.HomeSettled && game.Host.Find(SignInNames.LoginButtonsPage) is not null, 900, "the sign-in pages");
        Assert.False(game.Manager.IsUserLoggedIn());
    }

    /// <summary>
    /// Answers the dependency check with an error text, which the log line in the guest test ends
    /// with. The other members throw, so a start that went on to use the backend after the failed
    /// check would not go unnoticed.
    /// </summary>
    private sealed class DownBackend : IBackendService
    {
        public Backend.IAuthService Auth => throw new NotSupportedException();

        public Backend.ITreeStore Tree => throw new NotSupportedException();

        public Backend.IDocumentStore Documents => throw new NotSupportedException();

        public Backend.IBoardChecks Boards => throw new NotSupportedException();

        public Task<string> CheckDependencies() => Task.FromResult("the store is down");
    }
}

/*
 * Follows account deletion and a cancelled sign-in on a game with an embedded backend, then checks
 * the outcome on the game's side, the backend's side or both. The game's side is its session,
 * player record and visible page; the backend's side is the stored record, the leaderboard
 * documents and the player list. Tests that look up stored data take the uid while the player is
 * signed in, before the action under test. Faults takes the backend down or tells how many tree
 * writes were made.
 */
using Tavolin.Backend.Client;
using Tavolin.Backend.Service;
using Tavolin.Names;
using Tavolin.Online;
using Tavolin.Online.Remote;
using Tavolin.Profile;
using Tavolin.Tests.Online.SignIn;
using Tavolin.UI.Home;

namespace Tavolin.Tests.Online;

public sealed class AccountActionTests
{
    [Fact]
    public async Task Resetting_the_account_deletes_its_record_its_leaderboard_entries_and_the_account_then_starts_over()
    {
        using var game = OnlineGame.Embedded().StartFresh().SignInWithGoogle();
        var uid = game.Manager.CurrentUser!.Uid;
        game.FinishBoard("Animals", "easy", 10);
        // Sets a time of 90 by hand and sends the same value to the leaderboard of index 1, so
        // there is an entry to delete without playing another board.
        game.Record.fastestTime[1] = 90;
        DocumentStoreManager.Instance.CreateLeaderboardData(1, 90);
        // Every one of these frames first waits for outstanding backend answers, and a last wait
        // follows, so the calls above are answered before the deletion begins.
        game.Fixture.FramesOnline(5);

        game.DeleteAccount();

        Assert.True(game.Host.Log.Contains("The online account and its data were deleted."));
        Assert.False(game.Manager.IsUserLoggedIn());
        Assert.Equal(("n/a", "0"), (PlayerInfo.Instance.playerData.playerId, PlayerInfo.Instance.playerData.gamesPlayed));
        // Opens the game's backend folder directly, so the checks below read what is stored and
        // not what the signed-out game remembers.
        await using var backend = await EmbeddedBackend.Open(game.BackendFolder, null);
        Assert.Empty(await backend.Storage.ReadLeaves("/PlayerData/Players/" + uid, CancellationToken.None));
        // Indexes 0 to 2 are all looked up, not just the 1 written above; null Data means no
        // document is left for this uid.
        foreach (var difficulty in new[] { 0, 1, 2 })
        {
            Assert.Null((await backend.Storage.GetDocument(DatabaseReference.Leaderboard(false, difficulty), uid, CancellationToken.None)).Data);
        }

        Assert.DoesNotContain(await new OperatorCommands(backend.Storage).ListPlayers(), line => line.StartsWith(uid, StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_reset_that_cannot_reach_the_backend_deletes_nothing_here_or_there_and_keeps_the_session()
    {
        using var game = OnlineGame.Embedded().StartFresh().SignInWithGoogle().FinishBoards(OnlineGame.FiveBoards[..2]);
        var uid = game.Manager.CurrentUser!.Uid;
        // Taken before the attempt, as the yardstick for both the record on disk and the one in
        // the backend.
        var played = RecordMerge.Copy(game.Record);
        // Goes down only after the sign-in and two finished boards, so there is a session and some
        // progress that could be lost.
        game.Faults.IsDown = true;

        game.FromProfile(HomeNames.DeleteAccount, SharedNames.ActionButton);

        Assert.Equal(HomeScreenManager.DeletionNeedsConnection, game.Fixture.Game.Object(LongLivedNames.SaveNoticeTxt).GetComponent<Engine.Ui.Label>()!.Text);
        Assert.False(HomeScreenManager.Find(game.Host)!.loadingPanel!.ActiveSelf);
        Assert.True(game.Manager.IsUserLoggedIn());
        Assert.True(File.Exists(game.SessionFile));
        ProgressAssert.Holds(played, game.RecordOnDisk, "this computer's record");
        ProgressAssert.Holds(played, await game.StoredRecord(uid), "the backend's record");
    }

    [Fact]
    public void Resetting_from_the_game_page_keeps_the_home_pages_cover_up_until_the_account_is_gone()
    {
        using var game = OnlineGame.Embedded().StartFresh().SignInWithGoogle();
        game.Fixture.OpenBoard("Animals", "easy");
        game.Fixture.Game.Tap(SharedNames.ProfileBtn).Seconds(0.3f).Tap(GameNames.DeleteAccountBtn).Seconds(0.6f).Tap(SharedNames.ActionButton);
        game.Fixture.GoHome();
        // Identifies the page that runs the reset: the loop below ends once Find no longer returns
        // this same object.
        var resetting = HomeScreenManager.Find(game.Host)!;

        // Every frame of the page that runs the reset, until the next one takes its place.
        for (var frames = 0; HomeScreenManager.Find(game.Host) == resetting; frames++)
        {
            // Turns a reset that never reloads the page into a failure after 600 frames instead of
            // an endless loop.
            Assert.True(frames < 600, "The reset did not reload the home page.");
            Assert.True(resetting.loadingPanel!.ActiveSelf, "The home page showed while its account was being deleted.");
            Assert.False(game.HomeSettled);
            // One frame per pass, so the cover is checked again after each frame and a brief gap
            // cannot slip by.
            game.Fixture.FramesOnline(1);
        }

        game.Fixture.RunOnline(() => game.HomeSettled && game.Host.Find(SignInNames.LoginButtonsPage) is not null, 900, "the sign-in pages");
        Assert.True(game.Host.Log.Contains("The online account and its data were deleted."));
        Assert.False(game.Manager.IsUserLoggedIn());
    }

    [Fact]
    public async Task Deleting_without_a_signed_in_player_reports_failure_and_removes_nothing()
    {
        using var game = OnlineGame.Embedded().StartFresh();
        // Compared after the call: an unchanged count shows that the refusal came without a single
        // tree write.
        var writes = game.Faults.TreeWrites;

        Assert.False(await game.Manager.ResetDataAndDeleteAccount());
        Assert.Equal(writes, game.Faults.TreeWrites);
        Assert.True(game.Host.Log.Contains("No signed-in user"));
    }

    [Fact]
    public void A_cancelled_provider_sign_in_gives_the_sign_in_page_back_and_keeps_a_guests_record()
    {
        using var game = OnlineGame.Embedded().StartFresh().PlayAsGuest();
        game.FinishBoard("Animals", "easy", 5);
        game.FromProfile(SharedNames.LoginLogoutBtn, HomeNames.LoginYesBtn);

        game.Fixture.Game.Tap(SignInNames.GoogleLoginBtn);
        SignInSteps.RunUntilScreen(game.Fixture);
        game.Fixture.Game.Tap(ProviderScreenNames.ProviderCancelBtn);
        game.Fixture.FramesOnline(30);

        Assert.NotNull(game.Host.Find(SignInNames.LoginButtonsPage));
        Assert.Null(game.Host.Find(HomeNames.LoadingPanel));
        // The guest finished one board, so the count must still be "1" and the login type
        // "anonymous" after backing out.
        Assert.Equal(("anonymous", "1"), (PlayerInfo.Instance.loginType, game.Record.gamesPlayed));
        Assert.False(game.Manager.IsUserLoggedIn());
    }
}

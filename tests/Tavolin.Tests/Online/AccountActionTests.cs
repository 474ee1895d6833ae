/*
 * Covers the ways an account action can end: a full deletion, a deletion refused because nobody is
 * signed in, and a provider sign-in the player cancels. Each test runs a game over an embedded
 * backend and compares the player's local record with what the backend holds or was asked to
 * write. The deletion test also opens the backend's folder a second time and reads its storage
 * directly, so its result does not rest on what the game believes.
 */
using Tavolin.Backend;
using Tavolin.Backend.Client;
using Tavolin.Backend.Service;
using Tavolin.Online;
using Tavolin.Pages;
using Tavolin.Profile;

namespace Tavolin.Tests.Online;

public sealed class AccountActionTests
{
    [Fact]
    public async Task Resetting_the_account_deletes_its_record_its_leaderboard_entries_and_the_account_then_starts_over()
    {
        using var game = OnlineGame.Embedded().StartFresh().SignInWithGoogle();
        // Kept now, because the signed-in user is gone after the deletion and the storage checks
        // below still need the id.
        var uid = game.Manager.CurrentUser!.Uid;
        game.FinishBoard("Animals", "easy", 10);
        // Puts a medium time on the leaderboard as well, so the deletion has an entry to remove
        // beyond the easy difficulty. The frames that follow let the online work proceed.
        game.Record.fastestTime[1] = 90;
        DocumentStoreManager.Instance.CreateLeaderboardData(1, 90);
        game.Fixture.FramesOnline(5);

        game.DeleteAccount();

        Assert.True(game.Host.Log.Contains("The online account and its data were deleted."));
        Assert.False(game.Manager.IsUserLoggedIn());
        // The local record is back to its starting values, although a board was finished above.
        Assert.Equal(("n/a", "0"), (PlayerInfo.Instance.playerData.playerId, PlayerInfo.Instance.playerData.gamesPlayed));
        await using var backend = await EmbeddedBackend.Open(game.BackendFolder, null);
        Assert.Empty(await backend.Storage.ReadLeaves("/PlayerData/Players/" + uid, CancellationToken.None));
        foreach (var difficulty in new[] { 0, 1, 2 })
        {
            Assert.Null((await backend.Storage.GetDocument(DatabaseReference.Leaderboard(false, difficulty), uid, CancellationToken.None)).Data);
        }

        Assert.DoesNotContain(await new OperatorCommands(backend.Storage).ListPlayers(), line => line.StartsWith(uid, StringComparison.Ordinal));
    }

    [Fact]
    public async Task Deleting_without_a_signed_in_player_reports_failure_and_removes_nothing()
    {
        using var game = OnlineGame.Embedded().StartFresh();
        // Starting the game may itself write, so the check is that this number does not grow.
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
        game.Fixture.Game.Tap("profileBtn");
        game.Fixture.FramesOnline(30);
        game.Fixture.Game.Tap("loginLogoutBtn");
        game.Fixture.FramesOnline(30);
        game.Fixture.Game.Tap("loginYesBtn");
        game.Fixture.FramesOnline(30);

        game.Fixture.Game.Tap("GoogleLoginBtn");
        SignInSteps.RunUntilScreen(game.Fixture);
        game.Fixture.Game.Tap(ProviderScreenNames.ProviderCancelBtn);
        game.Fixture.FramesOnline(30);

        Assert.NotNull(game.Host.Find("loginButtonsPage"));
        Assert.Null(game.Host.Find("loadingPanel"));
        // The single board finished as a guest is still counted, and the login type has not moved
        // to the provider.
        Assert.Equal(("anonymous", "1"), (PlayerInfo.Instance.loginType, game.Record.gamesPlayed));
        Assert.False(game.Manager.IsUserLoggedIn());
    }
}

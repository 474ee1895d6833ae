/*
 * Plays two games against one backend server and checks that each player's time reaches the
 * other's leaderboard, then that a deleted account disappears from the board and from storage. The
 * steps build on each other: both boards are finished before any rank is read, and an open
 * leaderboard is closed before that game goes on. OpenEasy turns a leaderboard into plain text
 * pairs that the test can compare.
 */
using Tavolin.Backend.Client;
using Tavolin.Names;
using Tavolin.UI.Leaderboard;

namespace Tavolin.Tests.Online;

/// <summary>Two players, each with a data folder of their own, on one backend server.</summary>
public sealed class TwoPlayerRoadTests
{
    [Fact]
    public async Task Two_players_on_one_server_see_each_other_ranked_and_a_deleted_account_vanishes()
    {
        using var server = await BackendServer.Start();
        using var ann = OnlineGame.Server(server.Address, new TestAccount("Ann Lee")).StartFresh().SignInWithGoogle();
        using var bo = OnlineGame.Server(server.Address, new TestAccount("Bo Reyes")).StartFresh().SignInWithGoogle();
        // Both ids are taken while the players are signed in, since Bo has no current user left
        // after the deletion.
        var annId = ann.Manager.CurrentUser!.Uid;
        var boId = bo.Manager.CurrentUser!.Uid;

        ann.FinishBoard("Animals", "easy", 40);
        bo.FinishBoard("Animals", "easy", 15);
        bo.SetNickname("Bo the Quick");

        var annSees = OpenEasy(ann);
        // Bo's 15 beats Ann's 40, so he ranks first. He appears under his nickname, while Ann, who
        // set none, appears as "Ann L", her last name cut to its initial.
        Assert.Equal([("#1", "Bo the Quick"), ("#2", "Ann L")], annSees.Rows);
        Assert.Equal(LeaderboardItemsHandler.OwnColor, annSees.Board.easyleaderboardItemsHandlers[1].usernameText!.Color);
        Assert.NotEqual(LeaderboardItemsHandler.OwnColor, annSees.Board.easyleaderboardItemsHandlers[0].usernameText!.Color);
        Assert.Equal(("#2", "Ann L"), annSees.Own);

        var boSees = OpenEasy(bo);
        Assert.Equal([("#1", "Bo the Quick"), ("#2", "Ann L")], boSees.Rows);
        Assert.Equal(("#1", "Bo the Quick"), boSees.Own);

        bo.Fixture.Game.Tap(HomeNames.CloseLeaderboardBtn);
        bo.Fixture.FramesOnline(30);
        bo.DeleteAccount();
        Assert.False(bo.Manager.IsUserLoggedIn());

        ann.Fixture.Game.Tap(HomeNames.CloseLeaderboardBtn);
        ann.Fixture.FramesOnline(30);
        var afterwards = OpenEasy(ann);
        Assert.Equal([("#1", "Ann L")], afterwards.Rows);
        Assert.Equal(("#1", "Ann L"), afterwards.Own);

        // Opens the server's own folder to look past the leaderboard. Ann's data must still be
        // there, which also shows that an empty result for Bo is not just a wrong path.
        await using var store = await EmbeddedBackend.Open(server.Folder, null);
        Assert.Empty(await store.Storage.ReadLeaves("/PlayerData/Players/" + boId, CancellationToken.None));
        Assert.NotEmpty(await store.Storage.ReadLeaves("/PlayerData/Players/" + annId, CancellationToken.None));
    }

    /// <summary>
    /// The texts are copied when the board opens, so later changes do not alter the result. Slot 0
    /// of the player's own rows belongs to the easy board.
    /// </summary>
    private static (LeaderboardManager Board, List<(string, string)> Rows, (string, string) Own) OpenEasy(OnlineGame game)
    {
        var board = game.OpenLeaderboard(HomeNames.EasyLeaderboardBtn);
        var own = board.selfleaderboardItemsHandlers[0];
        return (board, [.. board.easyleaderboardItemsHandlers.Select(r => (r.rankText!.Text, r.usernameText!.Text))], (own.rankText!.Text, own.usernameText!.Text));
    }
}

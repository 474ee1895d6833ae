using System.Text.Json.Nodes;
using Tavolin.Online;
using Tavolin.Pages;
using Tavolin.Profile;
using Tavolin.UI.Home;

namespace Tavolin.Tests.Online;

public sealed class RecordSyncTests
{
    [Fact]
    public async Task A_first_google_sign_in_writes_a_fresh_record_and_a_restart_keeps_the_player_signed_in_with_it()
    {
        using var game = OnlineGame.Embedded().StartFresh();

        game.SignInWithGoogle();

        var uid = game.Manager.CurrentUser!.Uid;
        Assert.Equal(("google", "Ann Lee", "default", "10", uid), (PlayerInfo.Instance.loginType, game.Record.playerName, game.Record.profileLink, game.Record.hintCount, game.Record.playerId));
        var stored = JsonNode.Parse((await game.Backend.Tree.ReadRaw("PlayerData/Players/" + uid))!)!;
        Assert.Equal("Ann Lee", (string?)stored["playerName"]);
        var home = HomeScreenManager.Find(game.Host)!;
        Assert.Equal(("LOGOUT", "Google", "Ann Lee"), (home.loginLogoutTxt!.Text, home.loginKindTxt!.Text, home.playerNameTxt!.Text));

        using var again = game.Rerun().StartToHome();
        Assert.True(again.Manager.IsUserLoggedIn());
        Assert.True(again.Manager.isPlayerDataLoaded);
        Assert.Equal(("google", uid), (PlayerInfo.Instance.loginType, again.Record.playerId));
        Assert.Null(again.Host.Find("loginButtonsPage"));
    }
}

/*
 * Walks each provider's successful road end to end: account added on the provider screen, signed
 * in, board finished, game restarted, signed out and signed in again. Further tests cover Apple's
 * quick and full logins, a revoked Apple credential, a key file with loose permissions, and the
 * start that follows a sign-out. They tap the real screens of an embedded game and then check the
 * game's record, the stored preferences and the accounts folder. A restart is a second OnlineGame
 * made by Rerun, so anything still true there was kept outside the first one's objects. The
 * helpers at the end wait for a screen or for a settled home page before the next tap.
 */
using System.Text.Json.Nodes;
using Tavolin.Core;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Platform.Providers;
using Tavolin.Profile;
using Tavolin.UI.Home;

namespace Tavolin.Tests.Online.SignIn;

/// <summary>From the sign-in page through each provider's screen to the signed-in home page, and out again.</summary>
public sealed class ProviderRoadTests
{
    [Theory]
    [InlineData("facebook", SignInNames.FacebookLoginBtn, "Facebook")]
    [InlineData("google", SignInNames.GoogleLoginBtn, "Google")]
    [InlineData("apple", SignInNames.AppleLoginBtn, "Apple")]
    public async Task A_new_account_signs_in_plays_logs_out_and_signs_in_again_with_its_record(string provider, string button, string kind)
    {
        using var game = OnlineGame.Embedded().StartFresh();

        // Only Facebook's screen has an e-mail field, so the other providers pass an empty string
        // and the field is left alone.
        AddAccountAndSignIn(game, button, "Ann Lee", provider == "facebook" ? "ann.lee@example.org" : "");

        var user = game.Manager.CurrentUser!;
        var account = Assert.Single(Accounts(game).List(provider));
        Assert.Equal((provider, provider), (user.Provider, PlayerInfo.Instance.loginType));
        // A new account starts with 10 hints, and its record is filed under the backend's user id,
        // not the provider's account id.
        Assert.Equal(("Ann Lee", "10", user.Uid), (game.Record.playerName, game.Record.hintCount, game.Record.playerId));
        // Read straight from the backend's tree, which shows that the record was written there and
        // not only held by the game.
        var stored = JsonNode.Parse((await game.Backend.Tree.ReadRaw("PlayerData/Players/" + user.Uid))!)!;
        Assert.Equal("Ann Lee", (string?)stored["playerName"]);
        var home = HomeScreenManager.Find(game.Host)!;
        Assert.Equal(("LOGOUT", kind, "Ann Lee"), (home.loginLogoutTxt!.Text, home.loginKindTxt!.Text, home.playerNameTxt!.Text));
        switch (provider)
        {
            case "facebook":
                // The profile lookup answered from the account: its id is the record's Facebook id.
                game.Fixture.RunOnline(() => game.Record.facebookUserId == account.Id, 60, "the Facebook profile");
                break;
            case "apple":
                // Two different ids are kept for Apple: the preference holds the provider's
                // account id, while the record's appleId holds the backend's user id.
                Assert.Equal(account.Id, game.Host.Preferences.GetString(PreferenceKeys.AppleUserId));
                Assert.Equal("Ann Lee", game.Host.Preferences.GetString(PreferenceKeys.AppleUserFullName));
                Assert.Equal(user.Uid, game.Record.appleId);
                Assert.True(PlayerInfo.Instance.appleLogin);
                break;
        }

        // An account deletion's fresh credential comes from the same account's key, without asking.
        var fresh = await game.Host.Services.Get<Tavolin.Backend.Client.ICredentialSource>().Fresh(user, CancellationToken.None);
        Assert.Equal((provider, account.Id), (fresh!.Provider, Subject(fresh.Token)));
        // Apple must supply both the raw nonce and the code; for the others it is enough that one
        // of them is missing.
        Assert.Equal(provider == "apple", fresh.RawNonce is not null && fresh.Code is not null);

        // One finished easy board moves easyCompleted from 0 to 1, a mark that can be followed
        // through the restart, the sign-out and the second sign-in.
        game.FinishBoard("Animals", "easy", 30);
        Assert.Equal("1", game.Record.easyCompleted);

        // Still signed in after a restart.
        using var again = game.Rerun().StartToHome();
        SignInSteps.SettleHome(again.Fixture);
        Assert.Equal(user.Uid, again.Manager.CurrentUser?.Uid);
        Assert.Equal((provider, "1"), (PlayerInfo.Instance.loginType, again.Record.easyCompleted));

        SignInSteps.SignOut(again.Fixture);
        Assert.Null(again.Manager.CurrentUser);
        // The sign-out leaves a blank local record, so the 1 found after the next sign-in must
        // come from the backend.
        Assert.Equal("0", PlayerInfo.Instance.playerData.easyCompleted);
        Assert.False(File.Exists(Path.Combine(again.Fixture.Folders.PreferencesFolder, "accounts", "session.json")));

        // The account kept on this computer signs in again, and the backend gives its record back.
        again.Fixture.Game.Tap(button);
        RunUntilScreen(again);
        again.Fixture.Game.Tap(ProviderScreenNames.ProviderAccount(0));
        RunUntilSignedIn(again);
        Assert.Equal(user.Uid, again.Manager.CurrentUser!.Uid);
        Assert.Equal(("Ann Lee", "1"), (again.Record.playerName, again.Record.easyCompleted));
        // Signing in from the list must reuse the account, not add a second one.
        Assert.Single(Accounts(again).List(provider));
    }

    [Fact]
    public void Apple_asks_for_the_full_login_only_when_this_computer_has_no_account_yet()
    {
        using var game = OnlineGame.Embedded().StartFresh();

        // No Apple account here: the quick login has nothing to offer, and the full login's screen can add one.
        game.Fixture.Game.Tap(SignInNames.AppleLoginBtn);
        RunUntilScreen(game);
        // The name field is what tells the two screens apart: the full login has it, the quick
        // login does not.
        Assert.NotNull(game.Host.Find(ProviderScreenNames.ProviderNameIF));
        game.Fixture.Game.Tap(ProviderScreenNames.ProviderCancelBtn);
        // The card is tested first, so the home screen is looked up only once the card is gone.
        // Waiting for the loading panel to hide as well keeps the next tap from landing under it.
        game.Fixture.RunOnline(() => game.Host.Find(ProviderScreenNames.ProviderCard) is null && HomeScreenManager.Find(game.Host)!.loadingPanel is { ActiveSelf: false }, 120, "the sign-in page");
        Assert.Empty(Accounts(game).List("apple"));

        // Added directly to the accounts folder, without a screen, so no sign-in has stored a name
        // or an Apple id yet.
        var added = Accounts(game).Add("apple", "Bo Day", "", DateTimeOffset.UnixEpoch);

        // With one, the quick login lists it and adds nothing; "Use another account" leads to the full login.
        game.Fixture.Game.Tap(SignInNames.AppleLoginBtn);
        RunUntilScreen(game);
        Assert.Null(game.Host.Find(ProviderScreenNames.ProviderNameIF));
        Assert.Equal("Bo Day", game.Fixture.Game.Object(ProviderScreenNames.ProviderAccount(0)).FindChild(ProviderScreenNames.ProviderAccountName)!.GetComponent<Label>()!.Text);
        game.Fixture.Game.Tap(ProviderScreenNames.ProviderOtherAccountBtn);
        game.Fixture.RunOnline(() => game.Host.Find(ProviderScreenNames.ProviderNameIF) is not null, 120, "the full login");
        // The full login lists the same account, so it is picked there and no second one is
        // created.
        game.Fixture.Game.Tap(ProviderScreenNames.ProviderAccount(0));
        RunUntilSignedIn(game);

        // Only the full login shares the name; none was stored before, so it is kept for the record.
        Assert.Equal(added.Id, game.Host.Preferences.GetString(PreferenceKeys.AppleUserId));
        Assert.Equal(("apple", "Bo Day"), (PlayerInfo.Instance.loginType, game.Record.playerName));
    }

    [Fact]
    public void A_quick_Apple_login_shares_no_name_so_a_first_record_without_a_stored_name_is_Tavolin_Player()
    {
        using var game = OnlineGame.Embedded().StartFresh();
        var added = Accounts(game).Add("apple", "Bo Day", "", DateTimeOffset.UnixEpoch);

        game.Fixture.Game.Tap(SignInNames.AppleLoginBtn);
        RunUntilScreen(game);
        // The account is picked on the quick login's own screen, without passing through the full
        // login. The name Bo Day is known on this computer, yet the record must not receive it.
        game.Fixture.Game.Tap(ProviderScreenNames.ProviderAccount(0));
        RunUntilSignedIn(game);

        Assert.Equal(("apple", "Tavolin Player", added.Id), (PlayerInfo.Instance.loginType, game.Record.playerName, game.Host.Preferences.GetString(PreferenceKeys.AppleUserId)));
    }

    [Theory]
    [InlineData("key gone")]
    [InlineData("key open to others")]
    public void An_Apple_player_whose_credential_is_revoked_is_signed_out_at_the_next_start(string damage)
    {
        using var game = OnlineGame.Embedded().StartFresh();
        AddAccountAndSignIn(game, SignInNames.AppleLoginBtn, "Ann Lee", "");
        // The path is looked up while the account is still intact and used after the rerun object
        // exists.
        var keyPath = Accounts(game).KeyPath(Assert.Single(Accounts(game).List("apple")));

        // Rerun only prepares the next run; the key is damaged before StartToHome, so the
        // credential check at that start meets the damage.
        using var again = game.Rerun();
        if (damage == "key gone")
        {
            File.Delete(keyPath);
        }
        else
        {
            File.SetUnixFileMode(keyPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.OtherRead);
        }

        again.StartToHome();
        again.Fixture.RunOnline(() => again.HomeSettled && again.Host.Find(SignInNames.LoginButtonsPage) is not null, 900, "the sign-in pages");

        Assert.True(again.Host.Log.Contains("The Apple credential was revoked"));
        Assert.Null(again.Manager.CurrentUser);
        Assert.False(again.Host.Preferences.HasKey(PreferenceKeys.AppleUserId));
        // The record is back to that of a player without an account, so nothing of Ann Lee's stays
        // on screen.
        Assert.Equal(("n/a", "Tavolin Player"), (again.Record.playerId, again.Record.playerName));
        Assert.False(File.Exists(Path.Combine(again.Fixture.Folders.PreferencesFolder, "accounts", "session.json")));
    }

    [Fact]
    public void A_key_file_others_may_read_is_refused_with_a_line_that_names_it_and_how_to_mend_it()
    {
        using var game = OnlineGame.Embedded();
        // The Google account has to exist before its key file can be opened up to others, and both
        // happen before the game starts.
        game.UseAccount(game.Account);
        var keyPath = Accounts(game).KeyPath(Assert.Single(Accounts(game).List("google")));
        File.SetUnixFileMode(keyPath, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        game.StartFresh();

        game.Fixture.Game.Tap(SignInNames.GoogleLoginBtn);
        game.Fixture.RunOnline(() => game.Host.Find(SignInNames.SignInNoticeTxt)?.GetComponent<Label>()?.Text is { Length: > 0 }, 900, "the sign-in notice");

        var notice = game.Host.Find(SignInNames.SignInNoticeTxt)!.GetComponent<Label>()!.Text;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        // The notice shortens the home folder to a tilde: with a home of /home/ann,
        // /home/ann/x/key is shown as ~/x/key. The slash in the comparison keeps /home/anna from
        // matching, and the cut keeps the path's own leading slash.
        var shown = keyPath.StartsWith(home + "/", StringComparison.Ordinal) ? "~" + keyPath[home.Length..] : keyPath;
        // The space after the path makes sure that the command names the whole path and not just
        // the start of a longer one.
        Assert.Contains($"chmod 600 {shown} ", notice, StringComparison.Ordinal);
        Assert.Null(game.Manager.CurrentUser);
    }

    [Theory]
    [InlineData(SignInNames.SkipLogin, HomeNames.DoNotSkipGuestLoginBtn)]
    [InlineData(SignInNames.GoogleLoginBtn, ProviderScreenNames.ProviderCancelBtn)]
    public void After_signing_out_a_tap_on_the_sign_in_page_that_leads_nowhere_still_brings_the_sign_in_page_at_the_next_start(string tap, string back)
    {
        using var game = OnlineGame.Embedded().StartFresh().SignInWithGoogle();
        SignInSteps.SignOut(game.Fixture);
        // The Google case taps Cancel on the provider's screen, so that screen has to come up and
        // wait; no account may be set to continue by itself.
        game.Google.ContinueAs = null;

        game.Fixture.Game.Tap(tap);
        game.Fixture.FramesOnline(40);
        game.Fixture.Game.Tap(back);
        game.Fixture.FramesOnline(40);

        // The tap and its way back must not count as a choice to play on as a guest, or this start
        // would skip the sign-in page.
        using var again = game.Rerun();
        again.StartToHome();
        Assert.NotNull(again.Host.Find(SignInNames.LoginButtonsPage));
    }

    /// <summary>
    /// Takes the middle of the token's three dot-separated parts, decodes it and reads its subject.
    /// The signature is not checked; a token without a subject fails the test.
    /// </summary>
    private static string Subject(string token) =>
        (string)JsonNode.Parse(System.Buffers.Text.Base64Url.DecodeFromChars(token.Split('.')[1]))!["sub"]!;

    /// <summary>
    /// Built anew on each call from the host's own folder, so it serves a game and its rerun alike.
    /// </summary>
    private static DeviceAccounts Accounts(OnlineGame game) => new(TavolinGame.AccountsFolder(game.Host));

    /// <summary>
    /// Expects the sign-in page to be showing and returns on a settled home page. Pass an e-mail
    /// only for Facebook, since the tap on that field fails where the screen has none.
    /// </summary>
    private static void AddAccountAndSignIn(OnlineGame game, string button, string name, string email)
    {
        var f = game.Fixture;
        f.Game.Tap(button);
        RunUntilScreen(game);
        f.Game.Tap(ProviderScreenNames.ProviderNameIF).Type(name);
        if (email.Length > 0)
        {
            f.Game.Tap(ProviderScreenNames.ProviderEmailIF).Type(email);
        }

        f.Game.Tap(ProviderScreenNames.ProviderAddBtn);
        RunUntilSignedIn(game);
    }

    private static void RunUntilScreen(OnlineGame game) => SignInSteps.RunUntilScreen(game.Fixture);

    private static void RunUntilSignedIn(OnlineGame game)
    {
        // Being logged in is not enough, as the page may still be changing; the main page must be
        // active too. The asserts after settling then confirm that the record has loaded and the
        // sign-in page is gone.
        game.Fixture.RunOnline(() => game.Manager.IsUserLoggedIn() && game.Host.ActivePage == GamePages.MainPage, 900, "the signed-in home page");
        SignInSteps.SettleHome(game.Fixture);
        Assert.True(game.Manager.isPlayerDataLoaded);
        Assert.Null(game.Host.Find(SignInNames.LoginButtonsPage));
    }
}

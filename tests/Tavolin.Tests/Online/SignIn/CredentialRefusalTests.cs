/*
 * Drives sign-in through the game's own screens with credentials that have to be refused, then
 * checks that the guest's progress and files come out unchanged. Each case name picks one way to
 * spoil the sign-in: a service or setting changed before the game starts, or a key file altered
 * once an account exists. From there the cases share one path: play as a guest, snapshot the
 * files, tap a provider button, pick or add an account, and compare the notice, the user and the
 * files. The provider doubles wrap the real services and spoil one thing, passing the rest
 * through.
 */
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text.Json.Nodes;
using Tavolin.Backend.Credentials;
using Tavolin.Core;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Platform;
using Tavolin.Platform.Providers;
using Tavolin.Profile;
using Tavolin.UI.Home;
using Tavolin.UI.SignIn;

namespace Tavolin.Tests.Online.SignIn;

/// <summary>Credentials the backend or this computer must refuse: nobody is signed in, and the guest keeps everything.</summary>
public sealed class CredentialRefusalTests
{
    /// <summary>
    /// These strings are keys as well as labels: the test compares them literally, so a name
    /// changed here without its branch would run with nothing spoiled.
    /// </summary>
    public static readonly TheoryData<string> Refusals = new()
    {
        "forged", "expired", "another audience", "replayed", "wrong nonce", "key file readable by others", "key file of another key",
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_credential_signs_nobody_in_and_the_guest_keeps_every_board_time_and_hint(string refusal)
    {
        using var game = OnlineGame.Embedded();
        var host = game.Host;
        var accounts = new DeviceAccounts(TavolinGame.AccountsFolder(host));
        var google = (LocalGoogleSignIn)host.Services.Get<IGoogleSignIn>();
        // The nonce case goes through Apple, whose login calls carry a nonce hash; the other cases
        // use Google.
        var button = refusal == "wrong nonce" ? SignInNames.AppleLoginBtn : SignInNames.GoogleLoginBtn;
        ReplayingGoogle? replaying = null;
        // The two key file cases match nothing here, because their file exists only once an
        // account has been added further down. The others are set before StartFresh, so the game
        // starts with them in place.
        switch (refusal)
        {
            case "forged":
                host.Services.Set<IGoogleSignIn>(new ForgingGoogle(google));
                break;
            case "expired":
                // The clock runs behind by the credential's lifetime plus two minutes, so a
                // credential stamped with it ran out two minutes ago by real time.
                host.Services.Set<TimeProvider>(new ShiftedClock(-CredentialMinter.Lifetime - TimeSpan.FromMinutes(2)));
                break;
            case "another audience":
                host.Services.Get<BuildSettings>().googleWebClientId = "someone-elses-app";
                break;
            case "replayed":
                replaying = new ReplayingGoogle(google);
                host.Services.Set<IGoogleSignIn>(replaying);
                break;
            case "wrong nonce":
                host.Services.Set<IAppleSignIn>(new OtherNonceApple(host.Services.Get<IAppleSignIn>()));
                break;
        }

        game.StartFresh();
        if (replaying is not null)
        {
            // Its first use signs in; then the player signs out, and the same credential comes back.
            SignInWith(game, button, ProviderScreenNames.ProviderAddBtn);
            SignInSteps.SignOut(game.Fixture);
        }

        // In the replayed case the first sign-in has already added the Google account, and that
        // one is reused; otherwise one is added here, which also gives the key file cases a file
        // to damage.
        var account = accounts.List("google").SingleOrDefault() ?? accounts.Add("google", "Ann Lee", "", DateTimeOffset.UnixEpoch);
        if (refusal == "key file readable by others")
        {
            File.SetUnixFileMode(accounts.KeyPath(account), UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        }
        else if (refusal == "key file of another key")
        {
            // The account's Id stays the thumbprint of the deleted key, so the new key at the same
            // path no longer belongs to it.
            File.Delete(accounts.KeyPath(account));
            DeviceKey.Create(accounts.KeyPath(account)).Dispose();
        }

        PlayAsGuestThenAskToSignIn(game);
        // Taken after the guest's save and before the refused attempt, so any file the attempt
        // adds, drops or changes shows up in the comparison below.
        var before = SignInSteps.Files(game.Fixture);

        // Only a Google account was prepared, so the Apple case has to add its own; the other
        // cases take the first one listed.
        SignInWith(game, button, refusal == "wrong nonce" ? ProviderScreenNames.ProviderAddBtn : ProviderScreenNames.ProviderAccount(0));

        var home = HomeScreenManager.Find(host)!;
        // A key others may read is the one refusal the player can mend, and the line says how.
        Assert.Equal(refusal == "key file readable by others"
                ? SignInMessages.Failed("Google", $"The key file {accounts.KeyPath(account)} may be read by other users")
                : SignInMessages.Failed(button == SignInNames.AppleLoginBtn ? "Apple" : "Google"),
            home.loginButtonsPage!.FindDescendant(SignInNames.SignInNoticeTxt)!.GetComponent<Label>()!.Text);
        Assert.Null(game.Manager.CurrentUser);
        Assert.False(game.Manager.IsUserLoggedIn());
        Assert.False(File.Exists(Path.Combine(game.Fixture.Folders.PreferencesFolder, "accounts", "session.json")));
        // The values come from PlayAsGuestThenAskToSignIn: 7 games played, held as text, and 95 as
        // the third fastest time.
        Assert.Equal(("anonymous", "7", 95f), (PlayerInfo.Instance.loginType, game.Record.gamesPlayed, game.Record.fastestTime[2]));
        Assert.Equal(before, SignInSteps.Files(game.Fixture));
        Assert.False(host.Preferences.HasKey(PreferenceKeys.AppleUserId));
    }

    [Fact]
    public void A_backend_that_does_not_answer_signs_nobody_in_and_the_guest_keeps_everything()
    {
        // A port nothing listens on: every request is refused at once.
        var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        // Port 0 lets the system choose a free port, and the number is known only while the
        // listener runs, so it is read between Start and Stop.
        var port = ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();
        using var game = OnlineGame.Server(new Uri($"http://127.0.0.1:{port}"), new TestAccount("Ann Lee"));
        game.StartFresh();
        PlayAsGuestThenAskToSignIn(game);
        var before = SignInSteps.Files(game.Fixture);

        SignInWith(game, SignInNames.GoogleLoginBtn, ProviderScreenNames.ProviderAddBtn);

        var home = HomeScreenManager.Find(game.Host)!;
        Assert.Equal(SignInMessages.Failed("Google"), home.loginButtonsPage!.FindDescendant(SignInNames.SignInNoticeTxt)!.GetComponent<Label>()!.Text);
        Assert.Null(game.Manager.CurrentUser);
        Assert.Equal(("anonymous", "7"), (PlayerInfo.Instance.loginType, game.Record.gamesPlayed));
        Assert.Equal(before, SignInSteps.Files(game.Fixture));
    }

    // A guest who played a little, back on the sign-in page through the profile's LOGIN and its confirmation.
    private static void PlayAsGuestThenAskToSignIn(OnlineGame game)
    {
        var f = game.Fixture;
        f.Game.Tap(SignInNames.SkipLogin).Seconds(0.4f).Tap(SignInNames.SkipBtn);
        SignInSteps.SettleHome(game.Fixture);
        // The two Back presses are meant for the how-to-play panel; without it they would act on
        // the home page instead.
        if (game.Host.Find(SharedNames.HelpPanel) is not null)
        {
            f.Game.Back().Back().Seconds(0.4f);
        }

        // Distinct values, so a reset or replaced record cannot pass for this one. They are saved
        // at once because the callers snapshot the files next.
        PlayerInfo.Instance.UpdatePlayerStat(1, 7);
        PlayerInfo.Instance.playerData.fastestTime = [41, 0, 95];
        SaveManager.Instance.SavePlayerInfo(PlayerInfo.Instance.playerData);
        f.Game.Tap(SharedNames.ProfileBtn).Seconds(0.4f).Tap(SharedNames.LoginLogoutBtn).Seconds(0.4f).Tap(HomeNames.LoginYesBtn).Seconds(0.4f);
        Assert.NotNull(game.Host.Find(SignInNames.LoginButtonsPage));
    }

    /// <summary>
    /// Works for accepted and refused sign-ins alike, so the caller has to assert the outcome. The
    /// choice is the name of the object to tap on the provider's screen: the add button or a listed
    /// account.
    /// </summary>
    private static void SignInWith(OnlineGame game, string button, string choice)
    {
        var f = game.Fixture;
        f.Game.Tap(button);
        SignInSteps.RunUntilScreen(f);
        // Only a new account needs a name typed; a listed account brings its own.
        if (choice == ProviderScreenNames.ProviderAddBtn)
        {
            f.Game.Tap(ProviderScreenNames.ProviderNameIF).Type("Ann Lee");
        }

        f.Game.Tap(choice);
        // Either of two ends will do: the provider's card is gone and the home screen has hidden
        // its loading panel, or the game has left the main page. While no home screen is found,
        // the first one does not hold.
        f.RunOnline(() => game.Host.Find(ProviderScreenNames.ProviderCard) is null && HomeScreenManager.Find(game.Host) is { loadingPanel.ActiveSelf: false }
            || game.Host.ActivePage != GamePages.MainPage, 600, "the sign-in's end");
        SignInSteps.SettleHome(game.Fixture);
    }

    /// <summary>
    /// Moves only the wall clock; timestamps and timers keep the base class's behaviour, so waits
    /// still run at normal speed.
    /// </summary>
    private sealed class ShiftedClock(TimeSpan shift) : TimeProvider
    {
        public override DateTimeOffset GetUtcNow() => System.GetUtcNow() + shift;
    }

    // Signs the provider's token again with a key of its own, keeping the header's key: a signature that is not the subject's.
    private sealed class ForgingGoogle(IGoogleSignIn inner) : IGoogleSignIn
    {
        public GoogleSignInConfiguration? Configuration { get => inner.Configuration; set => inner.Configuration = value; }

        public async Task<GoogleSignInUser> SignIn()
        {
            // The real provider runs first, so its screen appears as usual and the token starts
            // out well formed.
            var user = await inner.SignIn().ConfigureAwait(false);
            var parts = user.IdToken.Split('.');
            using var forger = ECDsa.Create(ECCurve.NamedCurves.nistP256);
            var header = (JsonObject)JsonNode.Parse(Base64Url.DecodeFromChars(parts[0]))!;
            var payload = (JsonObject)JsonNode.Parse(Base64Url.DecodeFromChars(parts[1]))!;
            // The payload changes along with the signature, so an accepted forgery would carry a
            // different name.
            payload["name"] = "Someone Else";
            // Only the id token is replaced; the copy keeps the user's other values.
            return user with { IdToken = CompactJws.Sign(header, payload, forger) };
        }
    }

    // Hands out the first id token it saw again and again.
    private sealed class ReplayingGoogle(IGoogleSignIn inner) : IGoogleSignIn
    {
        /// <summary>
        /// Null until the first sign-in completes, and never replaced after that.
        /// </summary>
        private GoogleSignInUser? first;

        public GoogleSignInConfiguration? Configuration { get => inner.Configuration; set => inner.Configuration = value; }

        public async Task<GoogleSignInUser> SignIn()
        {
            // The inner sign-in runs every time, so the provider screen still has to be answered
            // even though its later results are dropped.
            var user = await inner.SignIn().ConfigureAwait(false);
            first ??= user;
            return first;
        }
    }

    // Passes Apple the hash of a nonce that is not the game's.
    private sealed class OtherNonceApple(IAppleSignIn inner) : IAppleSignIn
    {
        /// <summary>
        /// Both login calls below send this hash and ignore the one they are given, so the quick
        /// and the full login are spoiled alike.
        /// </summary>
        private static readonly string OtherHash = AppleHashes.NonceHash("a nonce the game never made");

        public bool IsCurrentPlatformSupported => inner.IsCurrentPlatformSupported;

        public void QuickLogin(string nonceHash, Action<AppleCredential> onSuccess, Action<AppleSignInError> onError) =>
            inner.QuickLogin(OtherHash, onSuccess, onError);

        public void LoginWithAppleId(AppleLoginScopes scopes, string nonceHash, Action<AppleCredential> onSuccess, Action<AppleSignInError> onError) =>
            inner.LoginWithAppleId(scopes, OtherHash, onSuccess, onError);

        public void GetCredentialState(string userId, Action<AppleCredentialState> onSuccess, Action<AppleSignInError> onError) =>
            inner.GetCredentialState(userId, onSuccess, onError);

        public void Update() => inner.Update();
    }
}

/*
 * Tests the provider screens from the side of a guest who has already played, in a run without a
 * backend. GuestOnSignInPage does the common work: it starts the game, plays as a guest, reopens
 * the sign-in page and snapshots the files, then offers waits and one assert that the guest lost
 * nothing. With no backend every attempt ends in a notice on the sign-in page, even when the
 * account itself was accepted and stored. Facebook has to be started by hand through StartFacebook
 * before its button can show a screen. The remaining tests check key storage, Apple's nonce and
 * hash, and when the Apple button is offered.
 */
using Tavolin.Core;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Online;
using Tavolin.Online.SignIn;
using Tavolin.Platform.Providers;
using Tavolin.Profile;
using Tavolin.UI.Home;
using Tavolin.UI.SignIn;

namespace Tavolin.Tests.Online.SignIn;

/// <summary>The provider sign-ins from the sign-in page, through this computer's provider screens.</summary>
public sealed class ProviderSignInTests
{
    /// <summary>A guest who played, back on the sign-in page as the profile's sign-in confirmation leaves it.</summary>
    private sealed class GuestOnSignInPage : IDisposable
    {
        /// <summary>
        /// The order matters: skip the login, close the first how-to-play, save the progress,
        /// reopen the sign-in page, and take the snapshot last. A snapshot taken before the save
        /// would differ from the files in every later comparison.
        /// </summary>
        public GuestOnSignInPage()
        {
            var f = Fixture;
            f.Start();
            f.RunOnline(() => HomeScreenManager.Find(f.Host)?.loginButtonsPage is { ActiveInHierarchy: true }, 900, "the sign-in pages");
            f.Game.Tap(SignInNames.SkipLogin).Seconds(0.4f).Tap(SignInNames.SkipBtn);
            // On this first start the panel is sure to come, so it is waited for; the two Back
            // presses after it then close it.
            f.RunOnline(() => f.Host.Find(SharedNames.HelpPanel) is not null, 600, "the first how-to-play");
            f.Game.Seconds(0.4f).Back().Back().Seconds(0.4f);
            PlayerInfo.Instance.UpdatePlayerStat(1, 7);
            PlayerInfo.Instance.playerData.fastestTime = [41, 0, 95];
            SaveManager.Instance.SavePlayerInfo(PlayerInfo.Instance.playerData);
            // The panels are switched on directly instead of tapping through the profile page, and
            // one frame is run so that they are in place before the snapshot.
            Home.loginSystemPanel!.SetActive(true);
            Home.loginButtonsPage!.SetActive(true);
            f.Game.Frames();
            Before = SignInSteps.Files(Fixture);
        }

        /// <summary>
        /// The initialiser runs before the constructor's body, which already relies on it.
        /// </summary>
        public GameFixture Fixture { get; } = new();

        /// <summary>
        /// Looked up on each use, so it follows the home screen that is there now; the callers need
        /// one to exist.
        /// </summary>
        public HomeScreenManager Home => HomeScreenManager.Find(Fixture.Host)!;

        public DeviceAccounts Accounts => new(TavolinGame.AccountsFolder(Fixture.Host));

        /// <summary>
        /// The guest's files as they were before any provider button was tapped.
        /// </summary>
        public IReadOnlyDictionary<string, string> Before { get; }

        public string Notice => Home.loginButtonsPage!.FindDescendant(SignInNames.SignInNoticeTxt)!.GetComponent<Label>()!.Text;

        public void RunUntilScreen() => SignInSteps.RunUntilScreen(Fixture);

        /// <summary>
        /// Both conditions are needed: the notice must have text, and the loading panel that the
        /// tap brought up must be hidden again. It fits only attempts that end back on the sign-in
        /// page, since a successful sign-in shows no notice there.
        /// </summary>
        public void RunUntilNotice() => Fixture.RunOnline(() => Notice.Length > 0 && !Home.loadingPanel!.ActiveSelf, 300, "the sign-in page back");

        /// <summary>The guest's data is all there, and nobody is signed in.</summary>
        public void AssertGuestKept(string message)
        {
            // Checks every place a half-finished sign-in could leave a trace: the notice and page,
            // the player's record, the files, the preferences, the backend user and the clock. The
            // time scale must be 1 again because Facebook's screen sets it to 0.
            var f = Fixture;
            Assert.Equal(message, Notice);
            Assert.True(Home.loginButtonsPage!.ActiveInHierarchy);
            Assert.Null(f.Host.Find(ProviderScreenNames.ProviderCard));
            Assert.Equal(GamePages.MainPage, f.Host.ActivePage);
            Assert.Equal("anonymous", PlayerInfo.Instance.loginType);
            Assert.Equal(("7", 95f), (PlayerInfo.Instance.playerData.gamesPlayed, PlayerInfo.Instance.playerData.fastestTime[2]));
            Assert.Equal(Before, SignInSteps.Files(Fixture));
            Assert.Equal(1, f.Host.Preferences.GetInt(PreferenceKeys.OfflineLogged));
            Assert.False(f.Host.Preferences.HasKey(PreferenceKeys.AppleUserId));
            Assert.False(PlayerInfo.Instance.appleLogin);
            Assert.Null(BackendManager.Instance.CurrentUser);
            Assert.Equal(1f, f.Host.Clock.TimeScale);
        }

        public void Dispose() => Fixture.Dispose();
    }

    [Theory]
    [InlineData(SignInNames.GoogleLoginBtn, "Google", ProviderScreenNames.ProviderCancelBtn)]
    [InlineData(SignInNames.GoogleLoginBtn, "Google", "back key")]
    [InlineData(SignInNames.AppleLoginBtn, "Apple", ProviderScreenNames.ProviderCancelBtn)]
    [InlineData(SignInNames.FacebookLoginBtn, "Facebook", ProviderScreenNames.ProviderCancelBtn)]
    public void Cancelling_the_provider_screen_gives_the_sign_in_page_back_and_keeps_the_guest(string button, string provider, string how)
    {
        using var p = new GuestOnSignInPage();
        // Without this the Facebook button would answer with an error and no screen, leaving
        // nothing to cancel.
        if (provider == "Facebook")
        {
            StartFacebook(p);
        }

        p.Fixture.Game.Tap(button);
        // The loading panel must be up straight after the tap, before the provider's screen
        // arrives, so the page cannot be tapped twice.
        Assert.True(p.Home.loadingPanel!.ActiveSelf);
        p.RunUntilScreen();

        // Facebook's own screens stop the game under them.
        Assert.Equal(provider == "Facebook" ? 0f : 1f, p.Fixture.Host.Clock.TimeScale);
        // The phrase "back key" is not an object's name but stands for the device's Back, which
        // must act just like the Cancel button.
        if (how == "back key")
        {
            p.Fixture.Game.Back();
        }
        else
        {
            p.Fixture.Game.Tap(how);
        }

        p.RunUntilNotice();
        p.AssertGuestKept(SignInMessages.Cancelled(provider));
        // Accounts are filed under the lower-case provider name, so Google is looked up as google.
        // Cancelling must not leave an account behind.
        Assert.Empty(p.Accounts.List(provider.ToLowerInvariant()));
    }

    [Fact]
    public void Facebook_before_its_platform_has_started_answers_error_shows_no_screen_and_keeps_the_guest()
    {
        // This run is offline: the backend never comes up, so Facebook never starts.
        using var p = new GuestOnSignInPage();

        // There is no wait for a screen here, because none may come; the shared assert also checks
        // that no provider card is showing.
        p.Fixture.Game.Tap(SignInNames.FacebookLoginBtn);
        p.RunUntilNotice();

        p.AssertGuestKept(SignInMessages.Failed("Facebook"));
    }

    // Each case: the provider button, what is typed in the name and e-mail fields, the line shown (empty: accepted).
    [Theory]
    [InlineData(SignInNames.GoogleLoginBtn, "", "", ProviderScreen.MissingName)]
    [InlineData(SignInNames.GoogleLoginBtn, "   ", "", ProviderScreen.MissingName)]
    [InlineData(SignInNames.AppleLoginBtn, "", "", ProviderScreen.MissingName)]
    [InlineData(SignInNames.FacebookLoginBtn, "Ann Lee", "", ProviderScreen.MissingEmail)]
    [InlineData(SignInNames.FacebookLoginBtn, "Ann Lee", "ann.lee", ProviderScreen.WrongEmail)]
    [InlineData(SignInNames.FacebookLoginBtn, "Ann Lee", "ann@lee", ProviderScreen.WrongEmail)]
    [InlineData(SignInNames.FacebookLoginBtn, "Ann Lee", "ann lee@example.org", ProviderScreen.WrongEmail)]
    [InlineData(SignInNames.FacebookLoginBtn, "", "ann.lee@example.org", ProviderScreen.MissingName)]
    [InlineData(SignInNames.GoogleLoginBtn, "Ann Lee", "", "")]
    [InlineData(SignInNames.FacebookLoginBtn, "Ann Lee", "ann.lee@example.org", "")]
    public void A_new_account_needs_a_name_and_for_Facebook_an_e_mail(string button, string name, string email, string problem)
    {
        using var p = new GuestOnSignInPage();
        // Done for all cases, though only Facebook's need it, so each case starts from the same
        // state.
        StartFacebook(p);
        var game = p.Fixture.Game;

        game.Tap(button);
        p.RunUntilScreen();
        // The e-mail field exists on Facebook's screen alone, which is why the text is typed
        // further down only when a case has one.
        Assert.Equal(button == SignInNames.FacebookLoginBtn, p.Fixture.Host.Find(ProviderScreenNames.ProviderEmailIF) is not null);
        game.Tap(ProviderScreenNames.ProviderNameIF).Type(name);
        if (email.Length > 0)
        {
            game.Tap(ProviderScreenNames.ProviderEmailIF).Type(email);
        }

        game.Tap(ProviderScreenNames.ProviderAddBtn);
        // A refused entry keeps the screen open with its line, so the player can correct it, and
        // the sign-in is not over. For example, three spaces as a name count as no name at all.
        if (problem.Length > 0)
        {
            Assert.Equal(problem, game.Object(ProviderScreenNames.ProviderErrorTxt).GetComponent<Label>()!.Text);
            Assert.NotNull(p.Fixture.Host.Find(ProviderScreenNames.ProviderCard));
            return;
        }

        // An accepted account still ends in a notice, since no backend answers in this run; what
        // counts is that the account was stored as typed.
        p.RunUntilNotice();
        // The accepted cases use only Google and Facebook, so two outcomes are enough; Apple's
        // single case has already returned above.
        var provider = button == SignInNames.FacebookLoginBtn ? "facebook" : "google";
        var account = Assert.Single(p.Accounts.List(provider));
        Assert.Equal((name, email), (account.Name, account.Email));
    }

    [Fact]
    public void An_added_account_keeps_its_key_for_its_owner_alone_in_the_config_folder_and_nowhere_else()
    {
        using var p = new GuestOnSignInPage();
        var game = p.Fixture.Game;
        game.Tap(SignInNames.GoogleLoginBtn);
        p.RunUntilScreen();
        game.Tap(ProviderScreenNames.ProviderNameIF).Type("Ann Lee").Tap(ProviderScreenNames.ProviderAddBtn);
        p.RunUntilNotice();

        var account = Assert.Single(p.Accounts.List("google"));
        var keyPath = p.Accounts.KeyPath(account);
        // The separator is added to the expected folder so that a sibling whose name merely begins
        // with google would not match.
        Assert.StartsWith(Path.Combine(p.Fixture.DataDir, "config", "accounts", "google") + Path.DirectorySeparatorChar, keyPath, StringComparison.Ordinal);
        // The account's id is the thumbprint of its key, so an opened key can be checked against
        // the account it belongs to. The braces close the key before its file is read again below.
        using (var key = p.Accounts.OpenKey(account))
        {
            Assert.Equal(account.Id, key.Thumbprint);
        }

        // Unix file modes do not exist on Windows, so the check is left out there.
        if (!OperatingSystem.IsWindows())
        {
            const UnixFileMode ownerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            Assert.All(Directory.GetFiles(Path.GetDirectoryName(keyPath)!), f => Assert.Equal(ownerOnly, File.GetUnixFileMode(f)));
            // Folders need the execute bit to be entered, so the owner's read, write and execute
            // (700) is the tightest usable mode, against 600 for the files inside.
            Assert.Equal(ownerOnly | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(keyPath)!));
            Assert.Equal(ownerOnly | UnixFileMode.UserExecute, File.GetUnixFileMode(p.Accounts.Folder));
        }

        // The key's bytes and the account reach neither the game's files, nor the preferences, nor the log.
        var keyText = Convert.ToBase64String(File.ReadAllBytes(keyPath));
        // Pending writes must reach the disk first, or the search below could miss text that is
        // still waiting to be written.
        p.Fixture.Game.FlushWrites();
        // Gathers each file under the persistent data folder, the preferences file and the log's
        // messages as plain texts to search.
        var elsewhere = Directory.EnumerateFiles(p.Fixture.Folders.PersistentData, "*", SearchOption.AllDirectories)
            .Append(p.Fixture.Folders.PreferencesFile)
            .Select(File.ReadAllText)
            .Append(string.Join("\n", p.Fixture.Host.Log.Lines.Select(l => l.Message)));
        Assert.All(elsewhere, text =>
        {
            // Forty Base64 characters stand for the first 30 bytes of the key file, enough to
            // recognise it without needing the whole text.
            Assert.DoesNotContain(keyText[..40], text, StringComparison.Ordinal);
            Assert.DoesNotContain(account.Id, text, StringComparison.Ordinal);
        });
    }

    [Fact]
    public void A_nonce_is_32_characters_of_the_alphabet_without_W_and_its_hash_is_64_lower_case_hex_digits()
    {
        const string alphabet = "0123456789ABCDEFGHIJKLMNOPQRSTUVXYZabcdefghijklmnopqrstuvwxyz-._";
        // 200 nonces of 32 characters give 6400 draws, about 100 for each of the 64 letters. That
        // is enough for the check below that every letter turns up, with no real chance of missing
        // one by bad luck.
        var nonces = Enumerable.Range(0, 200).Select(_ => AppleSignInManager.GenerateRandomString(32)).ToList();

        Assert.All(nonces, n => Assert.Equal(32, n.Length));
        Assert.All(string.Concat(nonces), c => Assert.Contains(c, alphabet));
        Assert.DoesNotContain('W', string.Concat(nonces));
        Assert.Equal(nonces.Count, nonces.Distinct().Count());
        Assert.Equal(64, alphabet.Distinct().Count());
        // Both sides are sorted because the alphabet is not in character order; equality then
        // means that no letter is missing and none is foreign.
        Assert.Equal(alphabet.Order(), string.Concat(nonces).Distinct().Order());

        // The well-known SHA-256 digest of "abc", which pins the algorithm, the text encoding and
        // the lower-case hex form together.
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", AppleSignInManager.GenerateSHA256NonceFromRawNonce("abc"));
        Assert.Matches("^[0-9a-f]{64}$", AppleSignInManager.GenerateSHA256NonceFromRawNonce(nonces[0]));
        // Assert.Throws accepts only this exact type, not a derived one such as
        // ArgumentOutOfRangeException. The part in brackets is added by .NET from the parameter's
        // name.
        Assert.Equal("Expected nonce to have positive length (Parameter 'length')",
            Assert.Throws<ArgumentException>(() => AppleSignInManager.GenerateRandomString(0)).Message);
        Assert.Throws<ArgumentException>(() => AppleSignInManager.GenerateRandomString(-3));
    }

    // An offline run never starts Facebook, and a run whose catalogue is loaded skips it: start it as a first start would.
    private static void StartFacebook(GuestOnSignInPage p)
    {
        var hub = Tavolin.Core.AllLists.Instance;
        // The flag is lowered only for the call, which would otherwise skip the start, and then
        // put back so the rest of the run sees the catalogue as it was.
        var loaded = hub.isFirstLoaded;
        hub.isFirstLoaded = false;
        FacebookLoginManager.Instance!.InitializeAfterUpdateCheck();
        hub.isFirstLoaded = loaded;
        // The start finishes over later frames, so a button tapped before this wait could still
        // get the error answer.
        p.Fixture.RunOnline(() => p.Fixture.Host.Services.Get<Tavolin.Platform.IFacebookPlatform>().IsInitialized, 120, "Facebook");
    }

    [Fact]
    public void An_Apple_quick_login_with_a_credential_of_another_kind_asks_for_the_full_login()
    {
        using var p = new GuestOnSignInPage();
        var apple = p.Fixture.Host.Services.Get<Tavolin.Platform.IAppleSignIn>();
        p.Fixture.Host.Services.Set<Tavolin.Platform.IAppleSignIn>(new PasswordOnQuickLogin(apple));
        // The manager holds its own reference and the game is already running, so replacing the
        // service alone would not reach it.
        AppleSignInManager.Instance!.appleAuthManager = p.Fixture.Host.Services.Get<Tavolin.Platform.IAppleSignIn>();

        p.Fixture.Game.Tap(SignInNames.AppleLoginBtn);
        p.RunUntilScreen();

        // The name field belongs to the full login, so its presence shows that the password
        // credential was passed over and not taken as a sign-in.
        Assert.NotNull(p.Fixture.Host.Find(ProviderScreenNames.ProviderNameIF));
        p.Fixture.Game.Tap(ProviderScreenNames.ProviderCancelBtn);
        p.RunUntilNotice();
        p.AssertGuestKept(SignInMessages.Cancelled("Apple"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_Apple_button_shows_only_where_Apple_sign_in_is_offered(bool offered)
    {
        using var f = new GameFixture();
        if (!offered)
        {
            // Wrapping null makes the double report the platform as unsupported. It has to be set
            // before Start, as the sign-in page is built from what is offered then.
            f.Host.Services.Set<Tavolin.Platform.IAppleSignIn>(new PasswordOnQuickLogin(null));
        }

        f.Start();
        f.RunOnline(() => HomeScreenManager.Find(f.Host)?.loginButtonsPage is { ActiveInHierarchy: true }, 900, "the sign-in pages");

        // Apple's button alone depends on the platform; the other two must stay in both cases.
        Assert.Equal(offered, f.Host.Find(SignInNames.AppleLoginBtn) is not null);
        Assert.NotNull(f.Host.Find(SignInNames.GoogleLoginBtn));
        Assert.NotNull(f.Host.Find(SignInNames.FacebookLoginBtn));
    }

    // Answers the quick login with a saved password; everything else goes to this computer's Apple (when there is one).
    private sealed class PasswordOnQuickLogin(Tavolin.Platform.IAppleSignIn? inner) : Tavolin.Platform.IAppleSignIn
    {
        /// <summary>
        /// Answers waiting for the next Update. QuickLogin therefore returns before its callback
        /// runs, as a caller of an asynchronous login expects.
        /// </summary>
        private readonly Queue<Action> due = new();

        public bool IsCurrentPlatformSupported => inner is not null;

        public void QuickLogin(string nonceHash, Action<Tavolin.Platform.AppleCredential> onSuccess, Action<Tavolin.Platform.AppleSignInError> onError) =>
            due.Enqueue(() => onSuccess(new Tavolin.Platform.ApplePasswordCredential("someone")));

        /// <summary>
        /// Needs an inner service: a double built with null reports itself unsupported, and neither
        /// this nor GetCredentialState may be called on it.
        /// </summary>
        public void LoginWithAppleId(Tavolin.Platform.AppleLoginScopes scopes, string nonceHash, Action<Tavolin.Platform.AppleCredential> onSuccess, Action<Tavolin.Platform.AppleSignInError> onError) =>
            inner!.LoginWithAppleId(scopes, nonceHash, onSuccess, onError);

        public void GetCredentialState(string userId, Action<Tavolin.Platform.AppleCredentialState> onSuccess, Action<Tavolin.Platform.AppleSignInError> onError) =>
            inner!.GetCredentialState(userId, onSuccess, onError);

        public void Update()
        {
            // Runs the answers in the order they were asked for; one that queues another has it
            // run in this same loop. The inner service is updated afterwards, so a full login
            // begun by a callback is already known to it.
            while (due.TryDequeue(out var callback))
            {
                callback();
            }

            inner?.Update();
        }
    }
}

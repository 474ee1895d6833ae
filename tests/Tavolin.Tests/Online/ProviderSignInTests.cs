/*
 * Drives the Google, Apple and Facebook buttons of the sign-in page for a guest with progress, and
 * checks that a sign-in that is cancelled or fails changes nothing. GuestOnSignInPage plays the
 * game to that state and hashes the files of the data folder as its last step. A test then taps a
 * provider, waits for the sign-in page to come back with a notice, and calls AssertGuestKept,
 * which hashes the folder again and compares. The order matters, because whatever is saved after
 * the first snapshot counts as a change.
 */
using System.Security.Cryptography;
using Tavolin.Engine.Storage;
using Tavolin.Engine.Ui;
using Tavolin.Online;
using Tavolin.Online.SignIn;
using Tavolin.Pages;
using Tavolin.Platform.Providers;
using Tavolin.Profile;
using Tavolin.UI.Home;

namespace Tavolin.Tests.Online;

/// <summary>The provider sign-ins from the sign-in page, through this computer's provider screens.</summary>
public sealed class ProviderSignInTests
{
    /// <summary>A guest who played, back on the sign-in page as the profile's sign-in confirmation leaves it.</summary>
    private sealed class GuestOnSignInPage : IDisposable
    {
        /// <summary>
        /// The property initializers run before this body, so Fixture already exists here. The
        /// steps skip the sign-in, close the how-to-play, give the guest progress and then open the
        /// sign-in pages by hand.
        /// </summary>
        public GuestOnSignInPage()
        {
            var f = Fixture;
            f.Start();
            f.Game.RunUntil(() => HomeScreenManager.Find(f.Host)?.loginButtonsPage is { ActiveInHierarchy: true }, 900, "the sign-in pages");
            f.Game.Tap("skipLogin").Seconds(0.4f).Tap("skipBtn");
            f.Game.RunUntil(() => f.Host.Find("helpPanel") is not null, 600, "the first how-to-play");
            f.Game.Seconds(0.4f).Back().Back().Seconds(0.4f);
            PlayerInfo.Instance.UpdatePlayerStat(1, 7);
            // The last time, 95, and the 7 games are what AssertGuestKept looks for later, so
            // these values and its own must change together.
            PlayerInfo.Instance.playerData.fastestTime = [41, 0, 95];
            SaveManager.Instance.SavePlayerInfo(PlayerInfo.Instance.playerData);
            Home.loginSystemPanel!.SetActive(true);
            Home.loginButtonsPage!.SetActive(true);
            f.Game.Frames();
            // Must stay last, after the save and the page changes, so that they belong to the
            // state being compared.
            Before = Snapshot();
        }

        public GameFixture Fixture { get; } = new();

        public HomeScreenManager Home => HomeScreenManager.Find(Fixture.Host)!;

        public DeviceAccounts Accounts => new(TavolinGame.AccountsFolder(Fixture.Host));

        public IReadOnlyDictionary<string, string> Before { get; }

        public string Notice => Home.loginButtonsPage!.FindDescendant(SignInPages.NoticeName)!.GetComponent<Label>()!.Text;

        /// <summary>Every file of the persistent-data folder with a hash of its bytes.</summary>
        public IReadOnlyDictionary<string, string> Snapshot()
        {
            // Writes still waiting would reach the disk at some later moment and make two
            // snapshots differ by timing alone.
            Fixture.Game.FlushWrites();
            var folder = Fixture.Folders.PersistentData;
            return Directory.EnumerateFiles(folder, "*", SearchOption.AllDirectories)
                .ToDictionary(p => Path.GetRelativePath(folder, p), p => Convert.ToHexString(SHA256.HashData(File.ReadAllBytes(p))));
        }

        public void RunUntilScreen() => Fixture.Game.RunUntil(() => Fixture.Host.Find("providerCard") is not null, 300, "the provider screen");

        /// <summary>
        /// Waits for the text and for the loading panel to close, since either alone could be seen
        /// while the sign-in is still under way.
        /// </summary>
        public void RunUntilNotice() => Fixture.Game.RunUntil(() => Notice.Length > 0 && !Home.loadingPanel!.ActiveSelf, 300, "the sign-in page back");

        /// <summary>The guest's data is all there, and nobody is signed in.</summary>
        public void AssertGuestKept(string message)
        {
            var f = Fixture;
            Assert.Equal(message, Notice);
            Assert.True(Home.loginButtonsPage!.ActiveInHierarchy);
            Assert.Null(f.Host.Find("providerCard"));
            Assert.Equal(GamePages.MainPage, f.Host.ActivePage);
            Assert.Equal("anonymous", PlayerInfo.Instance.loginType);
            Assert.Equal(("7", 95f), (PlayerInfo.Instance.playerData.gamesPlayed, PlayerInfo.Instance.playerData.fastestTime[2]));
            // Equal snapshots mean that no file was added, removed or altered, which also covers
            // the saved record.
            Assert.Equal(Before, Snapshot());
            Assert.Equal(1, f.Host.Preferences.GetInt(BackendManager.OfflineLoggedKey));
            Assert.False(f.Host.Preferences.HasKey(BackendManager.AppleUserIdKey));
            Assert.False(PlayerInfo.Instance.appleLogin);
            Assert.Null(BackendManager.Instance.CurrentUser);
            // A time scale of 1 shows that game time runs at its normal speed again once the
            // provider screen is closed.
            Assert.Equal(1f, f.Host.Clock.TimeScale);
        }

        public void Dispose() => Fixture.Dispose();
    }

    /// <summary>
    /// The third value is either the name of a button to tap or the literal "back key", which the
    /// test handles apart.
    /// </summary>
    [Theory]
    [InlineData("GoogleLoginBtn", "Google", "providerCancelBtn")]
    [InlineData("GoogleLoginBtn", "Google", "back key")]
    [InlineData("AppleLoginBtn", "Apple", "providerCancelBtn")]
    public void Cancelling_the_provider_screen_gives_the_sign_in_page_back_and_keeps_the_guest(string button, string provider, string how)
    {
        using var p = new GuestOnSignInPage();

        p.Fixture.Game.Tap(button);
        // The loading panel must show right after the tap, before the provider's screen has come
        // up.
        Assert.True(p.Home.loadingPanel!.ActiveSelf);
        p.RunUntilScreen();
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
        // Cancelling must not leave an account behind; the list is asked for by the provider's
        // name in lower case, such as "google".
        Assert.Empty(p.Accounts.List(provider.ToLowerInvariant()));
    }

    [Fact]
    public void Facebook_before_its_platform_has_started_answers_error_shows_no_screen_and_keeps_the_guest()
    {
        // This run is offline: the backend never comes up, so Facebook never starts.
        using var p = new GuestOnSignInPage();

        // No provider screen is waited for: the notice has to come by itself, and AssertGuestKept
        // then finds no provider card.
        p.Fixture.Game.Tap("facebookLoginBtn");
        p.RunUntilNotice();

        p.AssertGuestKept(SignInMessages.Failed("Facebook"));
    }
}

/*
 * Drives the sign-in pages, the guest login and the player-data reset on a small page built for
 * the tests instead of the full home page. Each test makes a SignInPage, which registers and
 * starts that page, then taps buttons or calls the managers directly. The managers and PlayerInfo
 * are reached through static Instance properties, so a test builds its page before it touches them
 * and disposes it at the end. Results are compared in memory and, through SavedPrefs and
 * SavedRecord, as they were stored on the device.
 */
using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Storage;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Online;
using Tavolin.Online.SignIn;
using Tavolin.Pages;
using Tavolin.Profile;
using Tavolin.UI.Kit;

namespace Tavolin.Tests.Online.SignIn;

public sealed class SignInTests
{
    /// <summary>
    /// The name the page is registered under; the reload test loads it again to run the same
    /// builder a second time.
    /// </summary>
    private const string TestPage = "SignInTest";

    /// <summary>The long-lived objects, a category screen that counts its mark resets, and the sign-in pages.</summary>
    private sealed class SignInPage : IDisposable
    {
        /// <summary>
        /// Starts the page and runs two frames, so Objects and Marks are set when the constructor
        /// returns. With show false the login panel is not activated, which is enough for tests
        /// that call the managers and tap nothing.
        /// </summary>
        public SignInPage(bool show = true)
        {
            Fixture.Host.Pages.Add(TestPage, host =>
            {
                Backdrop.Add(host);
                LoadGamePage.AddLongLived(host);
                // The probe sits where the category screen would, so a reset of the level marks
                // reaches it and is counted.
                Marks = host.Create(HomeNames.CategoryManager).AddComponent<MarksProbe>();
                var root = host.Create("testPage");
                root.Rect.Stretch();
                Objects = SignInPages.Build(host, root);
            });
            Fixture.Host.Start(TestPage);
            Fixture.Game.Frames(2);
            if (show)
            {
                Objects.LoginSystemPanel.SetActive(true);
                Fixture.Game.Frames();
            }
        }

        /// <summary>
        /// Created by its initializer before the constructor body runs, and owned by this object:
        /// Dispose passes straight on to it.
        /// </summary>
        public GameFixture Fixture { get; } = new();

        public SignInPageObjects Objects { get; private set; } = null!;

        public MarksProbe Marks { get; private set; } = null!;

        public PreferenceStore Prefs => Fixture.Host.Preferences;

        /// <summary>The preference file as a new run would read it.</summary>
        public PreferenceStore SavedPrefs
        {
            // Pending writes are flushed first, then a new store reads the file, so a value set
            // only in memory does not show here. The delegate given to the file store runs each
            // action at once instead of queueing it.
            get
            {
                Fixture.Game.FlushWrites();
                return new(Fixture.Folders.PreferencesFile, new FileStore(new Engine.Diagnostics.GameLog(), action => action()));
            }
        }

        /// <summary>
        /// Parsed from the file at each access, so it is a separate object from the record in
        /// PlayerInfo and cannot pick up changes that were never stored.
        /// </summary>
        public PlayerData SavedRecord => RecordJson.FromJson<PlayerData>(Fixture.ReadData("playerData.data"));

        /// <summary>
        /// Leaves only the given page active and runs a frame before the next tap. The pages are
        /// compared by reference, so an object that is not one of the three would hide them all.
        /// </summary>
        public void Show(ScreenObject page)
        {
            foreach (var p in new[] { Objects.LoginButtonsPage, Objects.SignUpPage, Objects.SignInPage })
            {
                p.SetActive(p == page);
            }

            Fixture.Game.Frames();
        }

        public void Dispose() => Fixture.Dispose();
    }

    /// <summary>
    /// Counts the calls and does nothing else, so a test can tell one reset from none or from two.
    /// </summary>
    private sealed class MarksProbe : Component, ILevelMarks
    {
        public int Resets { get; private set; }

        public void ResetLevelCompleteImage() => Resets++;
    }

    /// <summary>
    /// Each field set here differs from what AssertFresh expects, for example 2 hints against 10
    /// and a fastest time of 41 against 0, so a field that a reset forgets makes the test fail.
    /// </summary>
    private static PlayerData PlayedRecord() => new()
    {
        playerName = "Sam",
        gamesPlayed = "7",
        easyCompleted = "3",
        hintCount = "2",
        avatarId = 4,
        fastestTime = [41, 0, 0],
        categoryCompleted = [new CategoryCompletedLevel { category = "Animals", isEasyCompleted = true, timerEasy = 41 }],
    };

    /// <summary>
    /// The counters and hints are strings in the record, so they are compared with "0" and "10",
    /// while the avatar and the times are numbers. It serves both the record in memory and the one
    /// read back from the device.
    /// </summary>
    private static void AssertFresh(PlayerData pd)
    {
        Assert.Equal("Tavolin Player", pd.playerName);
        Assert.Equal("default", pd.profileLink);
        Assert.Equal(["0", "0", "0", "0"], [pd.gamesPlayed, pd.easyCompleted, pd.mediumCompleted, pd.hardCompleted]);
        Assert.Equal("10", pd.hintCount);
        Assert.Equal(0, pd.avatarId);
        Assert.Equal([0f, 0f, 0f], pd.fastestTime);
        Assert.Empty(pd.categoryCompleted);
    }

    // Each case: first name, last name, e-mail, password, then the four sign-up error texts expected.
    [Theory]
    [InlineData("", "", "", "", "Missing First Name", "", "", "")]
    [InlineData("Ada", "", "", "", "", "Missing Last Name", "", "")]
    [InlineData("Ada", "Lovelace", "", "secret1", "", "", "Missing Email", "")]
    [InlineData("Ada", "Lovelace", "ada@example.com", "", "", "", "", "Missing Password")]
    [InlineData("Ada", "Lovelace", "ada@example.com", "12345", "", "", "", "Weak Password")]
    [InlineData("Ada", "Lovelace", "ada@example.com", "123456", "", "", "", "")]
    public void Sign_up_shows_only_the_first_failing_check(string first, string last, string email, string password,
        string firstError, string lastError, string emailError, string passwordError)
    {
        using var p = new SignInPage();
        p.Show(p.Objects.SignUpPage);
        var form = p.Objects.Form;
        // All six labels start with stale text, so the empty strings expected below show that the
        // tap clears them, including the two that belong to the sign-in form.
        foreach (var label in new[] { form.firstNameErrorTxt, form.lastNameErrorTxt, form.emailErrorTxt, form.passwordErrorTxt, form.emailErrorTxt1, form.passwordErrorTxt1 })
        {
            label!.Text = "left from before";
        }

        form.firstNameIF!.Text = first;
        form.lastNameIF!.Text = last;
        form.emailIF!.Text = email;
        form.passwordIF!.Text = password;
        p.Fixture.Game.Tap(SignInNames.SignUpBtn);

        Assert.Equal([firstError, lastError, emailError, passwordError, "", ""],
            [form.firstNameErrorTxt!.Text, form.lastNameErrorTxt!.Text, form.emailErrorTxt!.Text, form.passwordErrorTxt!.Text,
                form.emailErrorTxt1!.Text, form.passwordErrorTxt1!.Text]);
        // A row without an expected error is the passing case, and only then is the input copied
        // to newUser, with "Ada" and "Lovelace" joined by a space. The password "12345" is refused
        // and "123456" passes, so six characters are the least allowed.
        var passed = (firstError + lastError + emailError + passwordError).Length == 0;
        Assert.Equal(passed ? "Ada Lovelace" : "", form.newUser.playerName);
        Assert.Equal(passed ? "123456" : "", form.newUser.password);
        Assert.Equal(!passed, form.isError);
    }

    /// <summary>
    /// With both fields empty only the e-mail is reported, as its check comes first. The one-letter
    /// password "x" passes: signing in asks for a password that is not empty, without the length
    /// rule of signing up.
    /// </summary>
    [Theory]
    [InlineData("", "", "Missing Email", "")]
    [InlineData("", "secret", "Missing Email", "")]
    [InlineData("ada@example.com", "", "", "Missing Password")]
    [InlineData("ada@example.com", "x", "", "")]
    public void Sign_in_needs_both_fields(string email, string password, string emailError, string passwordError)
    {
        using var p = new SignInPage();
        p.Show(p.Objects.SignInPage);
        var form = p.Objects.Form;

        p.Fixture.Game.Tap(SignInNames.EmailSignInIF).Type(email).Tap(SignInNames.PasswordSignInIF).Type(password).Tap(SignInNames.SignInBtn);

        Assert.Equal(emailError, form.emailErrorTxt1!.Text);
        Assert.Equal(passwordError, form.passwordErrorTxt1!.Text);
        Assert.Equal(emailError.Length + passwordError.Length == 0 ? email : "", form.newUser.email);
        // Signing in fills in the e-mail but leaves the name alone, even when both fields pass.
        Assert.Equal("", form.newUser.playerName);
    }

    [Theory]
    [InlineData(SignInNames.SignUpPage, SignInNames.PasswordIF, SignInNames.PasswordShowBtn)]
    [InlineData(SignInNames.SignInPage, SignInNames.PasswordSignInIF, SignInNames.PasswordSignInShowBtn)]
    public void A_password_shows_as_dots_until_the_show_button_and_hides_again_when_the_page_goes(string page, string field, string show)
    {
        using var p = new SignInPage();
        p.Show(p.Objects.LoginSystemPanel.FindChild(page)!);
        var game = p.Fixture.Game;
        // Looks at the text commands drawn for the field, not at its Text, which holds the real
        // password even while dots show. It is called again after each step because the draw list
        // changes.
        string[] Drawn() => [.. p.Fixture.Host.DrawList.Commands.Where(c => c.Source == field && c.Kind == Engine.Drawing.DrawKind.Text).Select(c => c.Text)];

        game.Tap(field).Type("hunter22");
        // "hunter22" has eight characters, so eight dots are drawn.
        Assert.Equal(["\u2022\u2022\u2022\u2022\u2022\u2022\u2022\u2022"], Drawn());

        game.Tap(show);
        Assert.Equal(["hunter22"], Drawn());
        Assert.Equal("Hide", game.Object(show).FindChild(DialogParts.LabelPart)!.GetComponent<Label>()!.Text);

        game.Tap(show);
        Assert.Equal(["\u2022\u2022\u2022\u2022\u2022\u2022\u2022\u2022"], Drawn());

        // The password is left readable before the page goes, so the dots seen afterwards can only
        // come from the page being hidden and shown again. The typed text itself must survive
        // that.
        game.Tap(show);
        p.Show(p.Objects.LoginButtonsPage);
        p.Show(p.Objects.LoginSystemPanel.FindChild(page)!);
        Assert.Equal(["\u2022\u2022\u2022\u2022\u2022\u2022\u2022\u2022"], Drawn());
        Assert.Equal("hunter22", game.Object(field).GetComponent<TextInput>()!.Text);
    }

    [Theory]
    [InlineData(SignInNames.LoginButtonsPage, SignInNames.FacebookLoginBtn, true)]
    [InlineData(SignInNames.LoginButtonsPage, SignInNames.GoogleLoginBtn, true)]
    [InlineData(SignInNames.LoginButtonsPage, SignInNames.AppleLoginBtn, true)]
    // Buttons that only ask or move between the forms lead nowhere yet: the next start shows the page again.
    [InlineData(SignInNames.LoginButtonsPage, SignInNames.SkipLogin, false)]
    [InlineData(SignInNames.LoginButtonsPage, SignInNames.EmailSignInTxt, false)]
    [InlineData(SignInNames.SignUpPage, SignInNames.SignUpBtn, false)]
    [InlineData(SignInNames.SignUpPage, SignInNames.SignUpBackBtn, false)]
    [InlineData(SignInNames.SignInPage, SignInNames.SignInBtn, false)]
    [InlineData(SignInNames.SignInPage, SignInNames.CreateAccountTxt, false)]
    [InlineData(SignInNames.SignInPage, SignInNames.SignInBackBtn, false)]
    public void A_way_in_marks_the_sign_in_page_as_used_and_saves_it(string page, string button, bool marks)
    {
        using var p = new SignInPage();
        p.Show(p.Objects.LoginSystemPanel.FindChild(page)!);
        // Checked before the tap, so a key already written while the page was built could not pass
        // for the button's work.
        Assert.False(p.SavedPrefs.HasKey(PreferenceKeys.AppOpenFirstTime));

        p.Fixture.Game.Tap(button);

        // A used page is stored as 0, so the default for a missing key is -1: with a default of 0,
        // "not marked" and "marked" would look alike. The next line asks the same of the saved
        // file.
        Assert.Equal(marks ? 0 : -1, p.Prefs.GetInt(PreferenceKeys.AppOpenFirstTime, -1));
        Assert.Equal(marks ? 0 : -1, p.SavedPrefs.GetInt(PreferenceKeys.AppOpenFirstTime, -1));
    }

    [Theory]
    [InlineData(SignInNames.LoginButtonsPage, SignInNames.EmailSignInTxt, SignInNames.SignInPage)]
    [InlineData(SignInNames.SignInPage, SignInNames.CreateAccountTxt, SignInNames.SignUpPage)]
    [InlineData(SignInNames.SignInPage, SignInNames.SignInBackBtn, SignInNames.LoginButtonsPage)]
    [InlineData(SignInNames.SignUpPage, SignInNames.SignUpBackBtn, SignInNames.LoginButtonsPage)]
    public void The_links_move_between_the_pages_one_page_at_a_time(string from, string link, string to)
    {
        using var p = new SignInPage();
        p.Show(p.Objects.LoginSystemPanel.FindChild(from)!);

        p.Fixture.Game.Tap(link);

        // Filters all three pages by their active state, so a link that opens its target without
        // closing the page it came from gives two names and fails.
        var shown = new[] { p.Objects.LoginButtonsPage, p.Objects.SignUpPage, p.Objects.SignInPage }.Where(o => o.ActiveSelf);
        Assert.Equal([to], shown.Select(o => o.Name));
    }

    [Fact]
    public void Play_as_a_guest_makes_a_fresh_record_saved_on_the_device_and_marks_the_guest()
    {
        using var p = new SignInPage(show: false);
        var backend = BackendManager.Instance;
        var reports = new List<Tavolin.Backend.BackendUser?>();
        backend.AuthStateChangedUEvent += reports.Add;
        // A played record and another login type are put in place first, so the fresh values below
        // must come from the guest login and not from the start of the game.
        PlayerInfo.Instance.playerData = PlayedRecord();
        PlayerInfo.Instance.loginType = "google";

        GuestLoginManager.Instance!.LoginAsGuest();

        AssertFresh(PlayerInfo.Instance.playerData);
        AssertFresh(p.SavedRecord);
        Assert.Equal("anonymous", PlayerInfo.Instance.loginType);
        Assert.Equal(1, p.SavedPrefs.GetInt(PreferenceKeys.OfflineLogged));
        Assert.True(backend.isLoginSuccessful && backend.isPlayerDataLoaded);
        Assert.Equal(1, p.Marks.Resets);
        // The login reports exactly once, and with a null user, because a guest has no backend
        // account. Listeners therefore cannot take null alone to mean that nobody is playing.
        Assert.Null(Assert.Single(reports));
    }

    [Fact]
    public void A_returning_guest_gets_the_record_kept_on_the_device()
    {
        using var p = new SignInPage(show: false);
        // Only the device copy is written here; PlayerInfo is not given the record, so the values
        // checked below must have been loaded by OfflineLogin.
        SaveManager.Instance.SavePlayerInfo(PlayedRecord());
        var backend = BackendManager.Instance;
        var reports = new List<Tavolin.Backend.BackendUser?>();
        backend.AuthStateChangedUEvent += reports.Add;

        backend.OfflineLogin();

        var pd = PlayerInfo.Instance.playerData;
        Assert.Equal(("Sam", "7", "2", 4), (pd.playerName, pd.gamesPlayed, pd.hintCount, pd.avatarId));
        Assert.Equal("Animals", Assert.Single(pd.categoryCompleted).category);
        Assert.Equal("anonymous", PlayerInfo.Instance.loginType);
        Assert.True(backend.isLoginSuccessful && backend.isPlayerDataLoaded);
        // The kept record still holds its completed levels, so the marks must not be cleared as
        // they are for a fresh guest.
        Assert.Equal(0, p.Marks.Resets);
        Assert.Equal(1, p.SavedPrefs.GetInt(PreferenceKeys.OfflineLogged));
        Assert.Null(Assert.Single(reports));
    }

    [Fact]
    public void A_guest_without_a_record_on_the_device_starts_over_fresh()
    {
        using var p = new SignInPage(show: false);
        // Takes away the device copy but leaves a played record in memory on the next line, so a
        // login that fell back on the record in memory would fail AssertFresh.
        File.Delete(p.Fixture.DataFile("playerData.data"));
        PlayerInfo.Instance.playerData = PlayedRecord();
        var backend = BackendManager.Instance;

        backend.OfflineLogin();

        AssertFresh(PlayerInfo.Instance.playerData);
        AssertFresh(p.SavedRecord);
        Assert.True(backend.isLoginSuccessful && backend.isPlayerDataLoaded);
        Assert.Equal(1, p.Marks.Resets);
        Assert.Equal(1, p.SavedPrefs.GetInt(PreferenceKeys.OfflineLogged));
    }

    [Fact]
    public void Resetting_the_player_data_replaces_a_played_record_and_clears_the_marks()
    {
        using var p = new SignInPage(show: false);
        var pi = PlayerInfo.Instance;
        pi.playerData = PlayedRecord();
        pi.playerData.playerId = "abc";
        pi.loginType = "facebook";
        // Keeps the old reference to show that the reset puts a new object in place rather than
        // emptying the old one. Code that holds on to playerData across a reset keeps the old
        // record.
        var before = pi.playerData;

        BackendManager.Instance.ResetPlayerData();

        Assert.NotSame(before, pi.playerData);
        AssertFresh(pi.playerData);
        Assert.Equal("n/a", pi.playerData.playerId);
        AssertFresh(p.SavedRecord);
        Assert.Equal("anonymous", pi.loginType);
        Assert.Same(pi.defaultProfileSprite, pi.profileT2D);
        Assert.Equal(1, p.Marks.Resets);
        // The reset alone does not mark a guest; that key appears only in the tests that go
        // through a guest login.
        Assert.False(p.SavedPrefs.HasKey(PreferenceKeys.OfflineLogged));
    }

    [Fact]
    public void Every_home_page_brings_its_sign_in_managers_but_one_of_each_lives_on()
    {
        using var p = new SignInPage(show: false);
        var guest = GuestLoginManager.Instance;

        // Runs the builder a second time, which brings a second set of managers; the two frames
        // after it give the surplus ones time to go.
        p.Fixture.Host.LoadPage(TestPage);
        p.Fixture.Game.Frames(2);

        Assert.Same(guest, GuestLoginManager.Instance);
        foreach (var name in new[] { SignInNames.GuestLoginManager, SignInNames.FacebookLoginManager, SignInNames.GoogleSignInManager })
        {
            Assert.Single(p.Fixture.Host.AllObjects(), o => o.Name == name);
        }

        Assert.Single(p.Fixture.Host.AllObjects(), o => o.Name == SignInNames.AppleLoginManager);
        // The object found by name must be the owner of the first manager, so it is the newcomer
        // that gives way and references taken before the reload stay valid.
        Assert.Same(guest!.Owner, p.Fixture.Host.Find(SignInNames.GuestLoginManager));
    }
}

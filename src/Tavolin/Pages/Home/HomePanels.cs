/*
 * Builds the home page's panels under one canvas, registers them with the controller's slider, and
 * passes the labels, buttons and panels needed later to HomeScreenManager and CanvasController.
 * Build's order matters: the menu and the profile must exist before the code, nickname and
 * statistics sheets are wired, because their opening buttons are looked up by name on the canvas.
 * The private methods each make one panel and return it, while larger panels come from builders of
 * their own, such as DifficultySheetBuilder and LeaderboardPanelBuilder. The controller's slider
 * has to be set before Build is called.
 */
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Hosting;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.UI.Art.Icons;
using Tavolin.UI.Home;

namespace Tavolin.Pages.Home;

/// <summary>The home page's panels, each put at its address of <see cref="HomePanelTable"/>.</summary>
public static class HomePanels
{
    /// <summary>Builds every panel under <paramref name="canvas"/> and wires them to the home page's controller.</summary>
    public static void Build(GameHost host, ScreenObject canvas, DialogParts parts, HomeScreenManager home, CanvasController controller, CategoryManager categories)
    {
        var slider = controller.slider;
        slider.Add(HomePanelTable.Menu, Menu(canvas, parts));
        slider.Add(HomePanelTable.Profile, Profile(canvas, parts, home));
        slider.Add(HomePanelTable.Settings, Settings(canvas, parts, home));
        var help = HelpPanels.Build(host, canvas, parts);
        // The spread copies the page references into a collection for home; the arrows and the
        // page area come from the same result, so they belong to the same set of pages.
        home.htpImages = [.. help.Pages];
        home.swipeLeftArrow = help.Previous;
        home.swipeRightArrow = help.Next;
        home.swipeController = help.PagesArea;
        home.hsm = help.Help;
        // The Play button is added to the how-to-play panel here, not by HelpPanels, and starts
        // hidden. The panel shows without it until something activates it through
        // home.playGameBtn.
        home.playGameBtn = parts.Primary(help.HowToPlay, HomeNames.PlayGameBtn, "Play", 0, -580, 520, 112);
        home.playGameBtn.SetActive(false);
        // The how-to-play and FAQ panels go straight to the controller; of the help panels, only
        // the one added next gets a slider address.
        controller.howToPlayPanel = help.HowToPlay;
        controller.faqPanel = help.Faq;
        slider.Add(HomePanelTable.Help, help.Panel);
        slider.Add(HomePanelTable.Difficulty, DifficultySheetBuilder.Build(host, canvas, parts, home, categories));
        slider.Add(HomePanelTable.Contact, Contact(canvas, parts));
        slider.Add(HomePanelTable.Hints, Hints(canvas, parts, home));
        slider.Add(HomePanelTable.Update, Update(canvas, parts, home));
        slider.Add(HomePanelTable.About, About(canvas, parts));
        slider.Add(HomePanelTable.Leaderboards, LeaderboardPanelBuilder.Build(host, canvas, parts));
        slider.Add(HomePanelTable.Mode, Mode(canvas, parts, home));
        var code = PuzzleCodeSheet.Build(canvas, parts, home, controller);
        slider.Add(HomePanelTable.PlayCode, code.Owner);
        // Menu made this button above and has already deactivated its panel, so the lookup relies
        // on inactive objects being searched too. A renamed or missing button would end in a
        // NullReferenceException here, while the page is built, and not at the click.
        canvas.FindDescendant(HomeNames.PlayCodeBtn)!.GetComponent<Button>()!.Clicked += _ => code.Open();
        var nickname = NicknameSheet.Build(canvas, parts, controller);
        slider.Add(HomePanelTable.Nickname, nickname.Owner);
        // This button, like the statistics one below, was made by Profile, so that call has to
        // stay ahead of these lines.
        canvas.FindDescendant(HomeNames.NicknameBtn)!.GetComponent<Button>()!.Clicked += _ => nickname.Open();
        var statistics = StatisticsSheet.Build(canvas, parts, controller);
        slider.Add(HomePanelTable.Statistics, statistics.Owner);
        canvas.FindDescendant(HomeNames.StatisticsBtn)!.GetComponent<Button>()!.Clicked += _ => statistics.Open();

        // ConfirmPanel takes the confirming button's name and caption first, then those of the
        // button that declines.
        slider.Add(HomePanelTable.Quit, parts.ConfirmPanel(canvas, SharedNames.QuitPanel, "Leave Tavolin?", "Your boards and times are kept for next time.",
            HomeNames.QuitYesBtn, "Quit", HomeNames.QuitNoBtn, "Keep playing"));
        var skip = parts.ConfirmPanel(canvas, HomeNames.SkipLoginPanel, "Play as a guest?",
            "Your progress stays on this computer. You can sign in later from your profile.", SignInNames.SkipBtn, "Play as a guest",
            HomeNames.DoNotSkipGuestLoginBtn, "Go back");
        var skipButton = skip.FindDescendant(SignInNames.SkipBtn)!;
        // MainButtons is taken off before LoginPageButtons goes on, so that one click is not left
        // to both handlers. The conditional call also accepts a button that has no MainButtons.
        skipButton.GetComponent<MainButtons>()?.Destroy();
        skipButton.AddComponent<UI.SignIn.LoginPageButtons>();
        slider.Add(HomePanelTable.SkipSignIn, skip);
        var reward = parts.ConfirmPanel(canvas, SharedNames.HintRewardPanel, "Thanks for watching", "", SharedNames.OkHintsRewardBtn, "OK", HomeNames.OkHintsRewardClose, "");
        // ConfirmPanel makes two buttons but this message needs one, so the second gets an empty
        // caption and is hidden, which leaves only OK.
        reward.FindDescendant(HomeNames.OkHintsRewardClose)!.SetActive(false);
        // The panel is built with an empty message; home gets the label so that the text can be
        // set when there is a reward to report.
        home.hintsRewardTxt = reward.FindDescendant(HomeNames.HintRewardPanelText)!.GetComponent<Label>();
        slider.Add(HomePanelTable.HintReward, reward);
        slider.Add(HomePanelTable.RateUs, parts.ConfirmPanel(canvas, SharedNames.RateUsPanel, "Enjoying Tavolin?",
            "A rating in the store helps other players find the game.", SharedNames.RateUsBtn, "Rate us", SharedNames.CloseRateUsBtn, "Not now"));
        var logout = parts.ConfirmPanel(canvas, HomeNames.LogoutPanel, "Sign out?",
            "Your progress stays with your account. This computer's copy is cleared.", HomeNames.LogoutYesBtn, "Sign out", HomeNames.LogoutNoBtn, "Stay signed in");
        // Home and the slider share this object, whereas the sign-in question below is given to
        // the slider alone.
        home.logoutConfirmationPanel = logout;
        slider.Add(HomePanelTable.SignOut, logout);
        slider.Add(HomePanelTable.SignIn, parts.ConfirmPanel(canvas, HomeNames.LoginPanel, "Sign in?",
            "You can sign in to keep your progress with an account.", HomeNames.LoginYesBtn, "Sign in", HomeNames.LoginNoBtn, "Not now"));
    }

    /// <summary>
    /// Builds the drawer and the dimmed strip beside it. The drawer, centred at -160 and 760 wide,
    /// runs from -540 to 220; the strip, centred at 380 and 320 wide, runs from 220 to 540. They
    /// meet without overlapping, so a new width for one means a new width and centre for the other.
    /// </summary>
    private static ScreenObject Menu(ScreenObject canvas, DialogParts parts)
    {
        var panel = canvas.CreateChild(HomeNames.MenuPanel);
        panel.Rect.Stretch();
        // The panel starts at opacity 0 and is deactivated at the end of the method, so showing
        // the menu takes both activating it and raising the opacity.
        panel.AddComponent<OpacityGroup>().Opacity = 0;
        var empty = Widgets.Panel(panel, HomeNames.RightSideEmptySpace, 380, 0, 320, Canvas.Height, Palette.Scrim.WithAlpha(0.5f), 0, catchesPointer: true);
        // The strip is a button of its own, so a tap beside the drawer arrives as a click instead
        // of falling through to the page.
        empty.Owner.AddComponent<Button>();
        empty.Owner.AddComponent<MainButtons>();
        var drawer = Widgets.Panel(panel, "menuDrawer", -160, 0, 760, Canvas.Height, Palette.PanelLight, 0, catchesPointer: true);
        Widgets.Text(drawer.Owner, "menuHeading", "Menu", -100, 820, 480, 84, 56, Palette.Ink, TextAlign.Left);
        parts.Cross(drawer.Owner, HomeNames.MenuCrossBtn, 300, 820);
        (string Name, string Text)[] items =
        [
            (SharedNames.ProfileBtn, "Profile"), (HomeNames.LeaderboardBtn, "Leaderboards"), (HomeNames.SettingsBtn, "Settings"), (SharedNames.HelpBtn, "Help"),
            (SharedNames.ContactBtn, "Contact us"), (HomeNames.AboutBtn, "About"), (HomeNames.RateBtn, "Rate us"), (HomeNames.ShareBtn, "Share the game"),
            (HomeNames.PlayCodeBtn, "Play a code"),
        ];
        // Nine items 120 high at steps of 150 run from y 600 down to 600 - 8 * 150 = -600. Nothing
        // here scrolls, so a tenth item would land at -750.
        for (var i = 0; i < items.Length; i++)
        {
            parts.Secondary(drawer.Owner, items[i].Name, items[i].Text, 0, 600 - (i * 150), 640, 120);
        }

        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Fills the profile sheet and gives home the labels it needs. The stat boxes form a grid with
    /// columns at -330, 0 and 330 and rows at 400, 230 and 60; StatBox returns a label, not the
    /// box, which is why the results go straight into text fields.
    /// </summary>
    private static ScreenObject Profile(ScreenObject canvas, DialogParts parts, HomeScreenManager home)
    {
        var (panel, sheet) = parts.SheetPanel(canvas, SharedNames.ProfilePanel, 1640, "Profile", SharedNames.ProfileCrossBtn);
        var avatar = Widgets.Box(sheet, "profileImage1", -330, 590, 150, 150).AddComponent<Picture>();
        avatar.Art = new AvatarRingArt();
        avatar.HitTestable = false;
        home.profileImage1 = avatar;
        home.playerNameTxt1 = Widgets.Text(sheet, "playerNameTxt1", "", 0, 610, 420, 60, 44, Palette.Ink, TextAlign.Left);
        // The label ends at x 210 and the Nickname button starts at 360 - 120 = 240, so a long
        // name is shortened with an ellipsis instead of running into the button.
        home.playerNameTxt1.Ellipsis = true;
        home.selectAvatarText = Widgets.Text(sheet, "selectAvatarText", "Pick an avatar below", 0, 550, 420, 40, 30, Palette.PanelSecondaryText, TextAlign.Left).Owner;
        parts.Secondary(sheet, HomeNames.NicknameBtn, "Nickname", 360, 590, 240, 88);
        home.playedTxt = parts.StatBox(sheet, SharedNames.PlayedBox, "Played", -330, 400, 300, 150);
        home.completedTxt = parts.StatBox(sheet, SharedNames.CompletedBox, "Completed", 0, 400, 300, 150);
        home.easyTxt = parts.StatBox(sheet, "easyBox", "Easy boards", 330, 400, 300, 150);
        home.mediumTxt = parts.StatBox(sheet, "mediumBox", "Medium boards", -330, 230, 300, 150);
        home.hardTxt = parts.StatBox(sheet, "hardBox", "Hard boards", 0, 230, 300, 150);
        home.easyBestTime = parts.StatBox(sheet, "easyBestBox", "Best easy", 330, 230, 300, 150);
        home.mediumBestTime = parts.StatBox(sheet, "mediumBestBox", "Best medium", -330, 60, 300, 150);
        home.hardBestTime = parts.StatBox(sheet, "hardBestBox", "Best hard", 0, 60, 300, 150);
        var hints = parts.StatBox(sheet, "hintsBox", "Hints", 330, 60, 300, 150);
        // The hints label is stored in no field of home; the HintBadge on its own object is its
        // only link to the rest.
        hints.Owner.AddComponent<HintBadge>();
        // Only the three best times are set to 48; the counts keep the size StatBox gave them.
        foreach (var label in new[] { home.easyBestTime, home.mediumBestTime, home.hardBestTime })
        {
            label.FontSize = 48;
        }

        parts.Secondary(sheet, HomeNames.StatisticsBtn, "Statistics and daily streak", 0, -80, 984, 104);
        var avatars = Widgets.Box(sheet, "avatarArea", 0, -370, 984, 380);
        // Fill reads the box's size to lay out the avatars, so the box must have its 984 by 380
        // before this call.
        AvatarChooserSlot.Fill(avatars);
        var login = parts.Secondary(sheet, SharedNames.LoginLogoutBtn, "LOGIN", -225, -650, 430, 104);
        // Home gets the label inside the button, so the caption can change from LOGIN while the
        // button and its name stay the same.
        home.loginLogoutTxt = DialogParts.LabelOf(login);
        parts.Secondary(sheet, HomeNames.DeleteAccount, "Reset account", 225, -650, 430, 104);
        return panel;
    }

    /// <summary>
    /// Builds one row for each switch, then looks the switches up by name for home, which works
    /// only after the loop has created them.
    /// </summary>
    private static ScreenObject Settings(ScreenObject canvas, DialogParts parts, HomeScreenManager home)
    {
        var (panel, sheet) = parts.SheetPanel(canvas, HomeNames.SettingsPanel, 980, "Settings", HomeNames.SettingsCrossBtn);
        (string Name, string Text)[] rows = [(HomeNames.SoundTgl, "Sounds"), (HomeNames.MusicTgl, "Music"), (HomeNames.NotificationTgl, "Weekly reminder"), (HomeNames.TimerTgl, "Timer")];
        for (var i = 0; i < rows.Length; i++)
        {
            // Gives 260, 110, -40 and -190, so rows 124 high have 26 between them and the last
            // ends at -252, above the reset button's top edge at -295.
            var y = 260 - (i * 150);
            // The row's name gets a suffix so that the plain name belongs to the switch alone, and
            // the lookups below return the switch and not its row.
            var row = Widgets.Panel(sheet, rows[i].Name + "Row", 0, y, 984, 124, Rgba.White, 36);
            row.ShadowOffset = 6;
            row.ShadowColor = Palette.Brand.WithAlpha(0.12f);
            Widgets.Text(row.Owner, "label", rows[i].Text, -160, 0, 600, 60, 40, Palette.Ink, TextAlign.Left);
            var toggle = Widgets.Box(row.Owner, rows[i].Name, 360, 0, 150, 80);
            toggle.AddComponent<ToggleSwitchAnimation>().hsm = home;
        }

        home.soundTgl = sheet.FindDescendant(HomeNames.SoundTgl);
        home.musicTgl = sheet.FindDescendant(HomeNames.MusicTgl);
        home.notificationTgl = sheet.FindDescendant(HomeNames.NotificationTgl);
        home.timerTgl = sheet.FindDescendant(HomeNames.TimerTgl);
        parts.Secondary(sheet, HomeNames.ResetSettingsBtn, "Reset all data", 0, -350, 984, 110);
        return panel;
    }

    private static ScreenObject Contact(ScreenObject canvas, DialogParts parts)
    {
        var (panel, sheet) = parts.SheetPanel(canvas, SharedNames.ContactPanel, 900, "Contact us", SharedNames.ContactUsCrossBtn);
        ContactSlot.Fill(sheet, parts);
        return panel;
    }

    private static ScreenObject Hints(ScreenObject canvas, DialogParts parts, HomeScreenManager home)
    {
        var (panel, sheet) = parts.SheetPanel(canvas, HomeNames.HintsPanel, 620, "More hints", SharedNames.MoreHintsCrossBtn);
        // Add returns the notice under the advert button, which starts empty; home keeps it so
        // that text can be put there later.
        home.watchAdsNoticeTxt = HintAdvertOffer.Add(sheet, parts);
        return panel;
    }

    /// <summary>
    /// Home gets the text, the button and the panel itself, so the wording set here is only what
    /// shows until home's references are used to change it.
    /// </summary>
    private static ScreenObject Update(ScreenObject canvas, DialogParts parts, HomeScreenManager home)
    {
        var (panel, sheet) = parts.SheetPanel(canvas, HomeNames.UpdatePanel, 560, "A new version is out", HomeNames.UpdateCrossBtn);
        home.updateText = parts.Message(sheet, HomeNames.UpdateText, "Get the latest Tavolin for new words and fixes.", 50, 880, 150, 34);
        home.updateBtn = parts.Primary(sheet, HomeNames.UpdateBtn, "Download", 0, -130, 880, 130);
        home.updatePanel = panel;
        return panel;
    }

    private static ScreenObject About(ScreenObject canvas, DialogParts parts)
    {
        var (panel, sheet) = parts.SheetPanel(canvas, HomeNames.AboutPanel, 1180, "About", HomeNames.AboutCrossBtn);
        // The version is read once, while the panel is built, and stays in the text from then on.
        parts.Message(sheet, "aboutText",
            $"Tavolin {Online.BackendManager.AppVersion}. A word search where every word hides with its letters shuffled.", 390, 880, 140, 34);
        parts.Message(sheet, "licenceText",
            "The Quicksand and Lato fonts are used under the SIL Open Font Licence 1.1. The game's pictures and sounds are made by its own code.",
            200, 880, 190, 30);
        // Buttons 430 wide at -225 and 225 form two columns with 20 between them.
        parts.Secondary(sheet, HomeNames.PrivacyPolicyBtn, "Privacy policy", -225, 0, 430, 104);
        parts.Secondary(sheet, HomeNames.TermsOfUseBtn, "Terms of use", 225, 0, 430, 104);
        parts.Secondary(sheet, HomeNames.AboutUsCreatedBy, "Our web site", -225, -140, 430, 104);
        parts.Secondary(sheet, HomeNames.CreativeCommonLink, "Licence", 225, -140, 430, 104);
        parts.Secondary(sheet, SharedNames.AccountDeletion, "Delete my account", 0, -280, 880, 104);
        return panel;
    }

    /// <summary>
    /// Each note sits close under its button: Classic ends at 140 - 75 = 65 and its note starts at
    /// 30 + 20 = 50. These positions count from the inner box, whose centre is 40 below the
    /// sheet's.
    /// </summary>
    private static ScreenObject Mode(ScreenObject canvas, DialogParts parts, HomeScreenManager home)
    {
        var (panel, sheet) = parts.SheetPanel(canvas, HomeNames.ModePanel, 760, "How do you want to play?", HomeNames.ModeSelectionCrossBtn);
        var screen = Widgets.Box(sheet, "modeSelectionScreen", 0, -40, 984, 560);
        parts.Primary(screen, HomeNames.SingleMode, "Classic", 0, 140, 880, 150);
        Widgets.Text(screen, "singleNote", "Find the words at your own pace", 0, 30, 880, 40, 30, Palette.PanelSecondaryText);
        parts.Secondary(screen, HomeNames.VersusMode, "Versus", 0, -110, 880, 150);
        Widgets.Text(screen, "versusNote", "Race Veri on the same board", 0, -220, 880, 40, 30, Palette.PanelSecondaryText);
        // The whole sheet is the mode screen: choosing a mode takes it away at once.
        home.modeSelectionScreen = panel;
        return panel;
    }
}

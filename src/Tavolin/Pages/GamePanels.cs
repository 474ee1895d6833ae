/*
 * Builds the game page's panels on one overlay canvas and registers each with a PanelSlider under
 * its GamePanelTable key. The GameScreenManager and GameCanvasController are created first,
 * because the panel builders write their labels and objects straight into them. Hints are wired
 * last: AddHints finds its buttons and labels by name below the canvas, so the panels must already
 * be there. The returned screen manager still lacks its timer, pause cover and share caption,
 * which the page builder assigns afterwards.
 */
using Tavolin.Engine.Hosting;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Play;
using Tavolin.UI.Art.Icons;
using Tavolin.UI.Panels;

namespace Tavolin.Pages;

/// <summary>The game page's dialogs and sheets, its screen manager, panel controller, help views and dialog.</summary>
public static class GamePanels
{
    /// <summary>
    /// Shared by the panels here and lent to HelpPanels. Its callback adds GameButtons to the
    /// object it is given. Objects made through Widgets do not pass through it and need the
    /// component added by hand, as the account deletion link does.
    /// </summary>
    private static readonly DialogParts Parts = new(o => o.AddComponent<GameButtons>());

    /// <summary>Builds the panels over <paramref name="page"/> and wires them to a new game screen manager.</summary>
    public static GameScreenManager Build(GameHost host, ScreenObject page, Button backBtn, ScreenObject topbar)
    {
        var canvas = page.CreateChild("mainCanvas");
        canvas.Rect.Stretch();
        canvas.DrawLayer = DrawLayers.Overlay;
        var controller = canvas.AddComponent<GameCanvasController>();
        canvas.AddComponent<UIScaler>();
        // The slider takes the controller that will own it, so the controller component has to be
        // added first.
        controller.slider = new PanelSlider(controller);
        var slider = controller.slider;

        var gsmObject = host.Create(GameNames.GameScreenManager);
        var gsm = gsmObject.AddComponent<GameScreenManager>();
        gsm.gcc = controller;
        gsm.backBtn = backBtn;
        gsm.topbar = topbar;
        // The link runs both ways: the screen manager reaches the controller through gcc, and the
        // controller reaches the screen manager through this field.
        controller.gameScreenManager = gsm;

        slider.Add(GamePanelTable.QuitDialog, QuitPanel(canvas, gsm));
        slider.Add(GamePanelTable.BoardComplete, CompletePanel(canvas, gsm));
        slider.Add(GamePanelTable.HintReward, HintRewardPanel(canvas));
        slider.Add(GamePanelTable.RateUs, RateUsPanel(canvas, gsm));
        slider.Add(GamePanelTable.HintMessage, HintMessagePanel(canvas));
        slider.Add(GamePanelTable.HintChooser, HintChooserPanel(canvas));
        slider.Add(GamePanelTable.MoreHints, MoreHintsPanel(canvas));
        slider.Add(GamePanelTable.Help, HelpPanels.Build(host, canvas, Parts, gsm, controller));
        slider.Add(GamePanelTable.Profile, ProfilePanel(canvas, gsm));
        slider.Add(GamePanelTable.Contact, ContactPanel(host, canvas));
        // Goes on the page and not on the canvas, on a layer ten above the canvas's, so it can
        // appear over an open panel.
        ConfirmDialog.Add(host, page);
        AddHints(host, canvas, gsm, controller);
        return gsm;
    }

    private static ScreenObject QuitPanel(ScreenObject canvas, GameScreenManager gsm)
    {
        // The saved-board text is only the starting message. Its label is handed to the screen
        // manager so that the text can be replaced when leaving means something else.
        var panel = Parts.ConfirmPanel(canvas, SharedNames.QuitPanel, "Leave the board?", GameScreenManager.QuitSavedText,
            GameNames.BackYesBtn, "Leave", GameNames.BackNoBtn, "Keep playing");
        gsm.quitDescriptionText = DialogParts.MessageOf(panel);
        return panel;
    }

    private static ScreenObject CompletePanel(ScreenObject canvas, GameScreenManager gsm)
    {
        // The card keeps its top edge and grows at the bottom for the board's code; L lifts the contents back.
        const float codeRow = 72;
        // With a row of 72, L is 36. Children are placed from the card's centre, and making the
        // card 72 taller with its top fixed lowers that centre by 36, so adding L to a child's y
        // keeps it where it was on the screen.
        const float L = codeRow / 2;
        var panel = Parts.Panel(canvas, GameNames.GameFinishPanel);
        var confetti = Widgets.Box(panel, GameNames.Confetti, 0, 0, Canvas.Width, Canvas.Height).AddComponent<Picture>();
        confetti.Art = new ConfettiArt();
        confetti.HitTestable = false;
        // The centre is 960 - 420 - 438 - 36 = 66 and the height 948, so the top edge is at 66 +
        // 474 = 540. Without the code row it would be 102 + 438, the same 540.
        var card = Parts.Card(panel, GameNames.GameCompletePopup, 960 - 420 - 438 - L, 888, 876 + codeRow);
        gsm.gameCompletePopup = card;
        // 438 + L is 474, the card's top edge, so the upper half of the medal stands above the
        // card.
        var medal = Widgets.Box(card, "medal", 0, 438 + L, 156, 156).AddComponent<Picture>();
        medal.Art = new MedalArt();
        medal.HitTestable = false;
        Parts.Heading(card, "completeHeading", "Board complete!", 300 + L, 64);
        gsm.categoryTxt = Widgets.Text(card, "categoryTxt", "", 0, 222 + L, 792, 48, 32, Palette.PanelSecondaryText);
        gsm.completeTimeTxt = Parts.StatBox(card, "timeBox", "Time", -204, 60 + L);
        gsm.completeBestTxt = Parts.StatBox(card, "bestBox", "Best", 204, 60 + L);
        // Shares its x of 204 with the best-time box and sits higher, so it marks that figure and
        // not the time on the left.
        var chip = Widgets.Panel(card, "newBestChip", 204, 152 + L, 190, 48, Palette.Accent, 24);
        Widgets.Text(chip.Owner, "label", "New best!", 0, 1, 170, 40, 28, Palette.Ink);
        gsm.newBestChip = chip.Owner;
        gsm.completeNoteTxt = Widgets.Text(card, "completeNote", "", 0, -70 + L, 792, 44, 30, Palette.PanelSecondaryText);
        Parts.Primary(card, GameNames.ReplayGameBtn, "Replay", 0, -190 + L);
        Parts.Secondary(card, GameNames.ShareScoreBtn, "Share", -204, -340 + L);
        Parts.Secondary(card, GameNames.HomeBtn, "Home", 204, -340 + L);

        // The code to give a friend who wants to race this board.
        var code = Widgets.Text(card, GameNames.CompleteCodeTxt, "", 0, -438 - L + 64, 792, 44, 30, Palette.PanelSecondaryText);
        code.Tracking = 1;
        // Where a shared picture went: a light note under the card, over whatever the scrim dims there.
        var saved = Widgets.Panel(panel, GameNames.ShareSavedTxt + "Note", 0, -560, 984, 112, Palette.PanelLight, 36);
        gsm.shareSavedTxt = Widgets.Text(saved.Owner, GameNames.ShareSavedTxt, "", 0, 0, 920, 96, 28, Palette.Ink);
        gsm.shareSavedTxt.Wrap = true;
        // Hidden until there is a note to show. Its top edge, -560 + 56 = -504, lies below the
        // card's bottom edge at 66 - 474 = -408, so the two do not overlap.
        saved.Owner.SetActive(false);
        var reward = Widgets.Box(card, GameNames.HintsReward, 0, 0, 10, 10);
        // An empty, inactive box: it gives the rewardPanel field an object to refer to while
        // nothing shows on the card.
        reward.SetActive(false);
        gsm.rewardPanel = reward;
        return panel;
    }

    private static ScreenObject HintRewardPanel(ScreenObject canvas)
    {
        // The message starts blank under the name HintsRewardTxt, by which AddHints finds it
        // later. The second button's name is null, which leaves OK as the one named button.
        return Parts.ConfirmPanel(canvas, SharedNames.HintRewardPanel, "Thanks for watching", "", SharedNames.OkHintsRewardBtn, "OK", null, "",
            GameNames.HintsRewardTxt);
    }

    private static ScreenObject RateUsPanel(ScreenObject canvas, GameScreenManager gsm)
    {
        var panel = Parts.ConfirmPanel(canvas, SharedNames.RateUsPanel, "Enjoying Tavolin?", "A rating in the store helps other players find the game.",
            SharedNames.RateUsBtn, "Rate us", SharedNames.CloseRateUsBtn, "Not now");
        gsm.rateUsPanel = panel;
        return panel;
    }

    private static ScreenObject HintMessagePanel(ScreenObject canvas)
    {
        var panel = Parts.Panel(canvas, GameNames.HintMessagePanel, 0.62f);
        var sheet = Parts.Sheet(panel, "hintMessageSheet", 420);
        // Blank here because AddHints finds this label and the OK button by name and passes them
        // to the hint manager.
        Parts.Message(sheet, GameNames.CompleteMessageTxt, "", 100, 880, 120, 36);
        Parts.Primary(sheet, GameNames.CompleteOkBtn, "OK", 0, -80);
        return panel;
    }

    private static ScreenObject HintChooserPanel(ScreenObject canvas)
    {
        var (panel, sheet) = Parts.SheetPanel(canvas, GameNames.HintChooserPanel, 720, "Need a hint?", GameNames.RevealCrossBtn);
        Widgets.Text(sheet, GameNames.HintCountTxt, "", 0, 190, 880, 48, 32, Palette.PanelSecondaryText);
        Parts.Primary(sheet, GameNames.ShowLetterBtn, "Show a letter", 0, 60, 880, 140);
        Widgets.Text(sheet, "letterHintNote", "Marks the next letter of a word", 0, -40, 880, 40, 28, Palette.PanelSecondaryText);
        Parts.Secondary(sheet, GameNames.ShowWordBtn, "Show a word", 0, -150, 880, 128);
        // The 3 is plain text and is repeated in an answer in HelpPanels, so a change to what a
        // word hint needs must reach both.
        Widgets.Text(sheet, "wordHintNote", "Needs at least 3 hints", 0, -250, 880, 40, 28, Palette.PanelSecondaryText);
        var cancel = Parts.Secondary(sheet, GameNames.CancelBtn, "Cancel", 0, -250, 384, 88);
        // Cancel sits at the same height as the note above, y -250, so the two would overlap if
        // both were shown. It starts hidden.
        cancel.SetActive(false);
        return panel;
    }

    private static ScreenObject MoreHintsPanel(ScreenObject canvas)
    {
        var (panel, sheet) = Parts.SheetPanel(canvas, GameNames.MoreHintsPanel, 620, "More hints", SharedNames.MoreHintsCrossBtn);
        HintAdvertOffer.Add(sheet, Parts);
        return panel;
    }

    private static ScreenObject ProfilePanel(ScreenObject canvas, GameScreenManager gsm)
    {
        // Null stands in the heading's place; the avatar and the player's name take the top of
        // this sheet.
        var (panel, sheet) = Parts.SheetPanel(canvas, SharedNames.ProfilePanel, 1180, null, SharedNames.ProfileCrossBtn);
        var avatar = Widgets.Box(sheet, "profileImage", 0, 450, 150, 150).AddComponent<Picture>();
        avatar.Art = new AvatarRingArt();
        avatar.HitTestable = false;
        gsm.profileImage = avatar;
        gsm.playerNameTxt = Widgets.Text(sheet, SharedNames.PlayerNameTxt, "", 0, 330, 880, 60, 44, Palette.Ink);
        var hint = Widgets.Text(sheet, "selectAvatarText", "Choose an avatar on the home page", 0, 280, 880, 40, 28, Palette.PanelSecondaryText);
        gsm.selectAvatarText = hint.Owner;
        // Nine boxes of 300 by 150 form three columns and three rows. Steps of 330 leave 30
        // between columns, and steps of 170 leave 20 between rows.
        gsm.playedTxt = Parts.StatBox(sheet, SharedNames.PlayedBox, "Played", -330, 140, 300, 150);
        gsm.completedTxt = Parts.StatBox(sheet, SharedNames.CompletedBox, "Completed", 0, 140, 300, 150);
        gsm.hintsTxt = Parts.StatBox(sheet, "hintsBox", "Hints", 330, 140, 300, 150);
        gsm.easyTxt = Parts.StatBox(sheet, "easyBox", "Easy boards", -330, -30, 300, 150);
        gsm.mediumTxt = Parts.StatBox(sheet, "mediumBox", "Medium boards", 0, -30, 300, 150);
        gsm.hardTxt = Parts.StatBox(sheet, "hardBox", "Hard boards", 330, -30, 300, 150);
        gsm.easyBestTime = Parts.StatBox(sheet, "easyBestBox", "Best easy", -330, -200, 300, 150);
        gsm.mediumBestTime = Parts.StatBox(sheet, "mediumBestBox", "Best medium", 0, -200, 300, 150);
        gsm.hardBestTime = Parts.StatBox(sheet, "hardBestBox", "Best hard", 330, -200, 300, 150);
        foreach (var label in new[] { gsm.easyBestTime, gsm.mediumBestTime, gsm.hardBestTime })
        {
            // Gives the three boxes that hold times one size of their own, apart from the boxes
            // that hold counts.
            label.FontSize = 48;
        }

        var login = Parts.Secondary(sheet, SharedNames.LoginLogoutBtn, "LOGIN", -225, -370, 430, 104);
        gsm.loginLogoutTxt = DialogParts.LabelOf(login);
        // Login and reset call the screen manager directly through Clicked; the other buttons made
        // in this class get no handler here.
        login.GetComponent<Button>()!.Clicked += _ => gsm.OnLoginLogoutClicked();
        var reset = Parts.Secondary(sheet, GameNames.DeleteAccountBtn, "Reset account", 225, -370, 430, 104);
        reset.GetComponent<Button>()!.Clicked += _ => gsm.OnDeleteAccountClicked();
        var deletion = Widgets.Text(sheet, SharedNames.AccountDeletion, "Delete my account on the web", 0, -480, 700, 60, 30, Palette.Brand);
        // A label serves as the button here, so a transparent picture is added to give it an area
        // without changing its look. GameButtons follows by hand because the shared parts did not
        // make this object.
        deletion.Owner.AddComponent<Picture>().Color = Engine.Drawing.Rgba.Transparent;
        deletion.Owner.AddComponent<Button>();
        deletion.Owner.AddComponent<GameButtons>();
        return panel;
    }

    private static ScreenObject ContactPanel(GameHost host, ScreenObject canvas)
    {
        _ = host;
        var (panel, sheet) = Parts.SheetPanel(canvas, SharedNames.ContactPanel, 900, "Contact us", SharedNames.ContactUsCrossBtn);
        Home.ContactSlot.Fill(sheet, Parts);
        return panel;
    }

    private static void AddHints(GameHost host, ScreenObject canvas, GameScreenManager gsm, GameCanvasController controller)
    {
        var hm = host.Create(GameNames.HintManager).AddComponent<HintManager>();
        // Both lookups give null when no descendant has the name, or when it lacks the component,
        // so a renamed part leaves a null field and does not stop the build.
        Button? Btn(string name) => canvas.FindDescendant(name)?.GetComponent<Button>();
        Label? Lbl(string name) => canvas.FindDescendant(name)?.GetComponent<Label>();
        hm.showLetterBtn = Btn(GameNames.ShowLetterBtn);
        hm.showWordBtn = Btn(GameNames.ShowWordBtn);
        hm.watchAdsBtn = Btn(SharedNames.WatchAdsBtn);
        hm.cancelBtn = Btn(GameNames.CancelBtn);
        hm.completeOkBtn = Btn(GameNames.CompleteOkBtn);
        hm.hintCountTxt = Lbl(GameNames.HintCountTxt);
        hm.hintsRewardTxt = Lbl(GameNames.HintsRewardTxt);
        hm.watchAdsNoticeTxt = Lbl(SharedNames.WatchAdsNoticeTxt);
        hm.completeMessageTxt = Lbl(GameNames.CompleteMessageTxt);
        // ProfilePanel has already set this label, so the hint manager and the screen manager
        // share one count on the profile sheet.
        hm.profileHintCount = gsm.hintsTxt;
        hm.hintHighlight = new Template("hintHighlight", o =>
        {
            // The mark fills its parent except for a strip of 6 at the bottom.
            o.Rect.Stretch(bottom: 6);
            var mark = o.AddComponent<Picture>();
            mark.Color = Palette.Accent;
            mark.CornerRadius = 18;
            // Without this the mark itself could take the pointer from whatever it lies on.
            mark.HitTestable = false;
        });
        controller.hintManager = hm;
    }

}

/*
 * Builds the race sheet as four views laid over one another on the same area: no server, sign in
 * first, choose a race, and the waiting room. Each view, and each control that changes later, is
 * stored in a field of the RaceFriendPanel on the sheet's panel, and the clicks call that panel's
 * methods. Build hides none of the four views, so which one shows is left to the panel. The
 * message line and the cross belong to the sheet itself and stay outside the views.
 */
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.UI.Home;
using Tavolin.UI.Race;
using Tavolin.UI.Versus;

namespace Tavolin.Pages.Home;

/// <summary>The "Race a friend" sheet: no server, sign in first, open or join a race, and the room with its two players.</summary>
public static class RaceFriendSheet
{
    /// <summary>
    /// Shared by the sheet and its four views. As each view is centred on the sheet with this same
    /// height, a position inside a view means the same as on the sheet: the top edge is at 700 and
    /// the bottom at -700.
    /// </summary>
    private const float Height = 1400;

    /// <summary>Builds the sheet under <paramref name="canvas"/>; its panel is the component's object.</summary>
    public static RaceFriendPanel Build(ScreenObject canvas, DialogParts parts, CanvasController controller)
    {
        var (panel, sheet) = parts.SheetPanel(canvas, RaceNames.Panel, Height, "Race a friend", RaceNames.CrossBtn);
        var race = panel.AddComponent<RaceFriendPanel>();
        race.cc = controller;
        // Buttons through the home page's router (its click sound; their names route nowhere else); texts plain.
        var plain = new DialogParts(_ => { });
        // Turns a plain action into a click handler by dropping the event's argument. The object
        // must already carry a Button, or the call fails on null.
        void On(ScreenObject button, Action act) => button.GetComponent<Button>()!.Clicked += _ => act();

        race.noServerView = Widgets.Box(sheet, RaceNames.NoServer, 0, 0, 984, Height);
        var none = race.noServerView;
        plain.Message(none, "raceNoServerText", RaceFriendPanel.NoServerText, 500, 880, 110, 36);
        Command(none, RaceNames.ServeCommand, RaceFriendPanel.ServeCommand, 370);
        plain.Message(none, "raceThenText", RaceFriendPanel.ThenText, 250, 880, 60, 36);
        Command(none, RaceNames.BackendOption, RaceFriendPanel.BackendOption, 140);
        plain.Message(none, "raceHostText", RaceFriendPanel.HostText, -10, 880, 110, 32);

        race.signInView = Widgets.Box(sheet, RaceNames.SignInFirst, 0, 0, 984, Height);
        race.signInTxt = plain.Message(race.signInView, "raceSignInText", RaceFriendPanel.SignInText, 300, 880, 160, 36);

        race.chooseView = Widgets.Box(sheet, RaceNames.Choose, 0, 0, 984, Height);
        var choose = race.chooseView;
        plain.Message(choose, "raceChooseText", "Open a race and give your friend its code, or type the code of theirs.", 560, 880, 100, 34);
        Widgets.Text(choose, "raceDifficultyCaption", "Difficulty", 0, 460, 880, 48, 32, Palette.PanelSecondaryText);
        (string Name, string Level, string Text)[] levels =
            [(RaceNames.EasyBtn, Difficulty.Easy, "Easy"), (RaceNames.MediumBtn, Difficulty.Medium, "Medium"), (RaceNames.HardBtn, Difficulty.Hard, "Hard")];
        for (var i = 0; i < levels.Length; i++)
        {
            // These locals are made anew on each pass, so every click handler keeps its own level.
            // A handler that read levels[i] instead would see i as 3 after the loop, past the end
            // of the array.
            var (name, level, text) = levels[i];
            var button = parts.Secondary(choose, name, text, -300 + (i * 300), 370, 280, 112);
            // Added in the order of the levels, so index 0 is Easy, 1 Medium and 2 Hard.
            race.difficultyButtons.Add(button.GetComponent<Picture>()!);
            On(button, () => race.ChooseDifficulty(level));
        }

        On(parts.Secondary(choose, RaceNames.CategoryPreviousBtn, "<", -400, 230, 112, 112), () => race.StepCategory(-1));
        race.categoryTxt = Widgets.Text(choose, RaceNames.CategoryTxt, RaceFriendPanel.AnyCategory, 0, 230, 640, 60, 40, Palette.Ink);
        // A long category name is cut short before it can run under the arrows: the label reaches
        // 320 to each side and the arrows begin at 344.
        race.categoryTxt.Ellipsis = true;
        On(parts.Secondary(choose, RaceNames.CategoryNextBtn, ">", 400, 230, 112, 112), () => race.StepCategory(1));
        On(parts.Primary(choose, RaceNames.CreateBtn, "Open a race", 0, 80, 880, 130), race.CreateRace);
        Widgets.Text(choose, "raceJoinCaption", "or join your friend's race", 0, -60, 880, 48, 32, Palette.PanelSecondaryText);
        // The field spans -440 to 140 and Join 160 to 440, so together they fill the same 880 as
        // the button above, with a gap of 20.
        race.codeField = Widgets.TextField(choose, RaceNames.CodeIF, -150, -170, 580, 112, 44, "Race code");
        race.codeField.MaxLength = 8;
        On(parts.Secondary(choose, RaceNames.JoinBtn, "Join", 300, -170, 280, 112), race.JoinRace);

        race.waitingView = Widgets.Box(sheet, RaceNames.Waiting, 0, 0, 984, Height);
        var waiting = race.waitingView;
        Widgets.Text(waiting, "raceCodeCaption", "Race code", 0, 570, 880, 48, 32, Palette.PanelSecondaryText);
        race.roomCodeTxt = Widgets.Text(waiting, RaceNames.RoomCodeTxt, "", -90, 460, 640, 150, 120, Palette.Ink);
        race.roomCodeTxt.Tracking = 8;
        On(parts.Secondary(waiting, RaceNames.CopyBtn, "Copy", 350, 460, 220, 112), race.CopyCode);
        for (var i = 0; i < 2; i++)
        {
            // Seat 0 is the left card and seat 1 the right one, from -476 to -16 and from 16 to
            // 476. The same index is used for the picture, the name and the state, so the three
            // arrays must stay in step.
            var card = Widgets.Panel(waiting, RaceNames.Seat(i), i == 0 ? -246 : 246, 140, 460, 380, Palette.PanelFill, 36);
            var face = Widgets.Box(card.Owner, "avatar", 0, 70, 170, 170).AddComponent<Picture>();
            face.Art = new VersusAvatarArt(null, i == 0 ? Palette.Accent : Palette.Rival);
            face.HitTestable = false;
            race.seatImages[i] = face;
            race.seatNames[i] = Widgets.Text(card.Owner, RaceNames.SeatName(i), "", 0, -60, 420, 56, 40, Palette.Ink);
            race.seatNames[i].Ellipsis = true;
            race.seatStates[i] = Widgets.Text(card.Owner, RaceNames.SeatState(i), "", 0, -125, 420, 48, 32, Palette.PanelSecondaryText);
        }

        Widgets.Text(waiting, "raceVs", "vs", 0, 140, 80, 60, 40, Palette.PanelSecondaryText);
        race.readyButton = parts.Primary(waiting, RaceNames.ReadyBtn, "Ready", 0, -170, 880, 130);
        On(race.readyButton, race.ReadyUp);
        race.leaveButton = parts.Secondary(waiting, RaceNames.LeaveBtn, "Leave", 0, -320, 880, 112);
        On(race.leaveButton, race.LeaveRoom);
        // The countdown's box runs from -350 to -110 and so lies across both Ready and Leave. It
        // starts hidden to keep those two readable and is kept in a field, as they are, so that
        // the panel can swap them.
        race.countdownTxt = Widgets.Text(waiting, RaceNames.Countdown, "3", 0, -230, 400, 240, 200, Palette.AccentLip);
        race.countdownTxt.Owner.SetActive(false);

        // A child of the sheet rather than of a view, so that a message can be shown whichever
        // view is up.
        race.messageTxt = plain.Message(sheet, RaceNames.Message, "", -520, 880, 110, 32);
        // SheetPanel has already made the cross under this name; it is looked up here because the
        // call hands back only the panel and the sheet.
        race.crossButton = sheet.FindDescendant(RaceNames.CrossBtn)!;
        On(race.crossButton, race.Close);
        return race;
    }

    // A command to type, in the ink on a light pill so that it stands out from the prose around it.
    private static void Command(ScreenObject parent, string name, string text, float y)
    {
        // The label is a child of the pill, so its 0, 0 is the pill's centre and it moves with y.
        // At 840 wide in a pill of 880 it keeps 20 free at each end.
        var pill = Widgets.Panel(parent, name + "Pill", 0, y, 880, 96, Palette.PanelFill, 24);
        Widgets.Text(pill.Owner, name, text, 0, 0, 840, 72, 40, Palette.Ink).Tracking = 1;
    }
}

/*
 * Creates the versus game's two controllers, the live score and the result screen, and builds the
 * objects they drive. Build links both to the GameScreenManager and gives the result screen the
 * live score, then AddBar and AddResultScreen store each object that changes during play in a
 * controller's field. Bar, dialog and the dialog's inner panels are built hidden, and the
 * controllers work on them later. RaceBoardBuilder reads the two controllers from the manager, so
 * this has to run before it.
 */
using Tavolin.Core;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Hosting;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Platform;
using Tavolin.Play;
using Tavolin.UI.Art.Icons;
using Tavolin.UI.Versus;

namespace Tavolin.Pages;

/// <summary>The game page's versus parts: the score bar in the timer row's place and the result dialog.</summary>
public static class VersusBuilder
{
    /// <summary>
    /// The bar covers 160 to 304 below the canvas's top. RaceBoardBuilder centres its status pill
    /// at 312, across the bar's lower edge, so moving the bar means moving the pill too.
    /// </summary>
    private const float BarTop = 160;
    private const float BarHeight = 144;

    private static float Row(float fromTop) => (Canvas.Height / 2) - fromTop;

    /// <summary>Adds the parts to <paramref name="page"/> and hands them to <paramref name="gsm"/>.</summary>
    public static void Build(GameHost host, ScreenObject page, GameScreenManager gsm)
    {
        var live = host.Create("versusModeLiveScore").AddComponent<VersusModeLiveScore>();
        live.gameScreenManager = gsm;
        gsm.versusModeLiveScore = live;
        AddBar(page, live);
        // The whole stats line goes, the board's completion count with the best time: the bar lies over it.
        foreach (var row in new[] { gsm.timerText, gsm.current_time?.Owner, gsm.best_time_heading?.Owner.Parent?.Parent })
        {
            // A page may lack any of these rows, and the null-conditional chain then yields null,
            // so timerRows holds existing objects only.
            if (row is not null)
            {
                live.timerRows.Add(row);
            }
        }

        var result = host.Create("versusModeResultScreen").AddComponent<VersusModeResultScreen>();
        result.liveScore = live;
        result.gameScreenManager = gsm;
        gsm.versusModeResultScreen = result;
        AddResultScreen(page, result);

        // Set before the page loads; hiding the rows now keeps the single board's clock from flashing up.
        if (host.Instances.Get<GameManager>()?.isVersusMode == true)
        {
            // Has to come after the loop above, which fills the list of rows to hide. Without a
            // GameManager the condition is false and the rows stay.
            live.TakeTimerRowsPlace();
        }
    }

    private static void AddBar(ScreenObject page, VersusModeLiveScore live)
    {
        var bar = Widgets.Panel(page, GameNames.LiveScoreObject, 0, Row(BarTop + (BarHeight / 2)), 984, BarHeight, Palette.Surface2, 36);
        bar.ShadowOffset = 6;
        bar.ShadowColor = Palette.Scrim.WithAlpha(0.22f);
        live.liveScoreObject = bar.Owner;

        // The bar's half width is 492, so the 112 wide avatars are centred at 412, with 24 to the
        // edge. The texts are centred at 276, 20 inside the avatars. The player's side uses the
        // same numbers negated, which keeps the two halves mirrored.
        const float avatarX = 492 - 24 - 56;
        const float textX = avatarX - 56 - 20 - 60;
        var player = Widgets.Box(bar.Owner, "livePlayerImage", -avatarX, 0, 112, 112).AddComponent<Picture>();
        player.Art = new VersusAvatarArt(null, Palette.Accent);
        player.HitTestable = false;
        live.playerImage = player;
        Widgets.Text(bar.Owner, "playerName", "You", -textX, 26, 120, 40, 30, Palette.TextSecondary, TextAlign.Left);
        live.playerScore = Widgets.Text(bar.Owner, "playerScore", "0", -textX, -20, 120, 64, 56, Palette.TextPrimary, TextAlign.Left);

        var robot = Widgets.Box(bar.Owner, "liveRobotImage", avatarX, 0, 112, 112).AddComponent<Picture>();
        robot.Art = new RobotAvatarArt();
        robot.HitTestable = false;
        Widgets.Text(bar.Owner, "opponentName", "Veri", textX, 26, 120, 40, 30, Palette.TextSecondary, TextAlign.Right);
        live.aiScore = Widgets.Text(bar.Owner, "aiScore", "0", textX, -20, 120, 64, 56, Palette.Rival, TextAlign.Right);

        var clock = Widgets.Box(bar.Owner, "versusClock", -96, 28, 40, 40).AddComponent<Picture>();
        clock.Art = new IconArt(IconArt.Kind.Clock);
        clock.Color = Palette.TextSecondary;
        clock.HitTestable = false;
        live.timeText = Widgets.Text(bar.Owner, "versusTime", "0m 0s", 22, 28, 220, 56, 44, Palette.TextPrimary);

        var tug = Widgets.Box(bar.Owner, "tugBar", 0, -28, 340 + 40, 44).AddComponent<Picture>();
        // The controller and the picture share this one art object, so what the controller sets on
        // it is what gets drawn.
        live.tug = new VersusTugArt { TrackHeight = 24 };
        tug.Art = live.tug;
        tug.HitTestable = false;
        bar.Owner.SetActive(false);
    }

    private static void AddResultScreen(ScreenObject page, VersusModeResultScreen result)
    {
        // A click plays the sound when a sound service is registered, then continues. The handler
        // goes on the buttons made through these parts, so a button with another purpose must not
        // be made with them.
        var parts = new DialogParts(o => o.GetComponent<Button>()!.Clicked += _ =>
        {
            page.Host.Services.TryGet<IUiSounds>()?.PlayClick();
            result.OnContinueClicked();
        });

        // Above the board-complete dialog, which opens at the same moment, and just as large: the race's result
        // comes first and hides it completely.
        var panel = parts.Panel(page, GameNames.ResultScreen);
        // It also lies under the rematch countdown, which RaceBoardBuilder puts at Overlay + 10.
        panel.DrawLayer = DrawLayers.Overlay + 5;
        result.resultScreen = panel;
        const float height = 876;
        // The card's top edge is 420 below the canvas's top whatever its height; with 876 it ends
        // at 1296.
        var card = parts.Card(panel, "resultCard", (Canvas.Height / 2) - 420 - (height / 2), 888, height);

        // This is the y of the card's top edge, so what is centred on it stands half above the
        // card. The waiting badge and the two winner pictures share the spot and start hidden, and
        // they would overlap if shown together.
        const float slot = height / 2;
        var badge = Widgets.Panel(card, "waitingBadge", 0, slot, 168, 168, Palette.Accent, 84);
        badge.Shape = PictureShape.Ellipse;
        badge.ShadowOffset = 8;
        badge.ShadowColor = Palette.AccentLip;
        var clock = Widgets.Box(badge.Owner, "clock", 0, 0, 100, 100).AddComponent<Picture>();
        clock.Art = new IconArt(IconArt.Kind.Clock);
        clock.Color = Palette.Ink;
        clock.HitTestable = false;
        badge.Owner.SetActive(false);
        result.waitingBadge = badge.Owner;

        var playerImage = Widgets.Box(card, GameNames.PlayerImage, 0, slot, 176, 176);
        result.playerSprite = playerImage.AddComponent<Picture>();
        result.playerSprite.Art = new VersusAvatarArt(null, Palette.Accent);
        result.playerSprite.HitTestable = false;
        playerImage.SetActive(false);
        result.playerImage = playerImage;
        var opponentImage = Widgets.Box(card, GameNames.OpponentImage, 0, slot, 176, 176);
        var robot = opponentImage.AddComponent<Picture>();
        robot.Art = new RobotAvatarArt();
        robot.HitTestable = false;
        opponentImage.SetActive(false);
        result.opponentImage = opponentImage;

        result.messageText = parts.Heading(card, GameNames.MessageText, "", 290, 56);

        // As large as the card and centred on it, so offsets inside are measured from the card's
        // centre. The finish panel further down has the same box, and the heading above belongs to
        // neither, so it serves both.
        var waiting = Widgets.Box(card, "waitingPanel", 0, 0, 888, height);
        var waitingRobot = Widgets.Box(waiting, "waitingRobot", 0, 90, 200, 200).AddComponent<Picture>();
        waitingRobot.Art = new RobotAvatarArt();
        waitingRobot.HitTestable = false;
        Widgets.Text(waiting, "waitingName", "Veri", 0, -50, 400, 52, 36, Palette.PanelSecondaryText);
        Widgets.Panel(waiting, "waitingTrack", 0, -120, result.waitingProgressWidth, 20, Palette.PanelLine, 10);
        // The fill starts with no width at the track's left end. Panels are placed by their
        // centre, so growing it means moving it as well: at half of a track w wide, it is w / 2
        // wide and centred at -w / 4.
        result.waitingProgress = Widgets.Panel(waiting, "waitingProgress", -result.waitingProgressWidth / 2, -120, 0, 20, Palette.Rival, 10);
        // Its lower edge is 48 above the card's: -438 + 48 + 60 = -330 for the centre of a pill
        // 120 tall. The Continue button uses the same y in the finish panel.
        var pill = Widgets.Panel(waiting, "waitingOwnTime", 0, -(height / 2) + 48 + 60, 792, 120, Palette.PanelFill, 40);
        var face = Widgets.Box(pill.Owner, "avatar", -396 + 24 + 40, 0, 80, 80).AddComponent<Picture>();
        face.Art = new VersusAvatarArt(null, Palette.Accent);
        face.HitTestable = false;
        Widgets.Text(pill.Owner, "caption", "You", -396 + 128 + 100, 0, 200, 48, 36, Palette.PanelSecondaryText, TextAlign.Left);
        result.waitingOwnTimeText = Widgets.Text(pill.Owner, "time", "", 396 - 32 - 120, 0, 240, 72, 48, Palette.Ink, TextAlign.Right);
        waiting.SetActive(false);
        result.waitingPanel = waiting;

        var finish = Widgets.Box(card, GameNames.FinishTimePanel, 0, 0, 888, height);
        (result.ownWinMark, result.ownTimeText) = TimeBox(finish, "own", GameNames.OwnTimeText, "You", new VersusAvatarArt(null, Palette.Accent), -204);
        (result.opponentWinMark, result.opponentTimeText) = TimeBox(finish, "opponent", GameNames.OpponentTimeText, "Veri", new RobotAvatarArt(), 204);
        // The click handler comes from the callback given to the parts above, so none is added
        // here.
        parts.Primary(finish, GameNames.VersusContinueBtn, "Continue", 0, -(height / 2) + 48 + 60);
        finish.SetActive(false);
        result.finishTimePanel = finish;
        panel.SetActive(false);
    }

    /// <summary>
    /// Builds one player's box and returns the two things that change: the win mark to switch on
    /// and the label for the time. Two boxes 384 wide at -204 and 204 leave a gap of 24 and fill
    /// 792 together.
    /// </summary>
    private static (ScreenObject Mark, Label Time) TimeBox(ScreenObject parent, string name, string timeName, string caption, IPictureArt avatar, float x)
    {
        const float y = -10;
        const float w = 384;
        const float h = 300;
        // Added before the box, so that it lies behind it and shows as a rim 6 wide. Its corner
        // radius is 36 + 6 = 42, which keeps the rim even around the corners.
        var mark = Widgets.Panel(parent, name + "WinMark", x, y, w + 12, h + 12, Palette.Accent, 42);
        mark.Owner.SetActive(false);
        var box = Widgets.Panel(parent, name + "TimeBox", x, y, w, h, Palette.PanelFill, 36);
        var face = Widgets.Box(box.Owner, "avatar", 0, 78, 104, 104).AddComponent<Picture>();
        face.Art = avatar;
        face.HitTestable = false;
        Widgets.Text(box.Owner, "caption", caption, 0, -10, w - 32, 44, 32, Palette.PanelSecondaryText);
        var time = Widgets.Text(box.Owner, timeName, "", 0, -84, w - 32, 90, 64, Palette.Ink);
        return (mark.Owner, time);
    }
}

using Tavolin.Engine.Hosting;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Play;
using Tavolin.UI.Race;

namespace Tavolin.Pages;

/// <summary>The game page's race parts, over the versus ones: the status line, the opponent's popups, the rematch countdown, the card's buttons.</summary>
public static class RaceBoardBuilder
{
    private static float Row(float fromTop) => (Canvas.Height / 2) - fromTop;

    /// <summary>Adds them to <paramref name="page"/> and wires them to the versus parts of <paramref name="gsm"/>.</summary>
    public static void Build(GameHost host, ScreenObject page, GameScreenManager gsm)
    {
        var view = host.Create("raceBoardView").AddComponent<RaceBoardView>();
        view.gsm = gsm;
        view.live = gsm.versusModeLiveScore as VersusModeLiveScore;
        view.result = gsm.versusModeResultScreen as VersusModeResultScreen;
        view.popupParent = view.live?.liveScoreObject;

        // Across the bar's lower edge, over the board's top margin.
        var status = Widgets.Panel(page, "raceStatusPill", 0, Row(312), 880, 64, Palette.PanelLight, 32);
        status.Owner.DrawLayer = DrawLayers.Popups;
        view.statusTxt = Widgets.Text(status.Owner, RaceNames.Status, "", 0, 0, 850, 52, 30, Palette.Ink);
        view.statusTxt.Ellipsis = true;
        status.Owner.SetActive(false);

        var cover = Widgets.Panel(page, RaceNames.BoardCountdown, 0, 0, Canvas.Width, Canvas.Height, Palette.Scrim.WithAlpha(0.7f), 0, catchesPointer: true);
        cover.Owner.DrawLayer = DrawLayers.Overlay + 10;
        Widgets.Text(cover.Owner, "caption", "Rematch: a new board in", 0, 200, 900, 60, 44, Palette.TextPrimary);
        view.countdownTxt = Widgets.Text(cover.Owner, "number", "3", 0, 0, 400, 300, 240, Palette.Accent);
        cover.Owner.SetActive(false);
        view.countdownCover = cover.Owner;

        if (page.FindDescendant(RaceNames.RematchBtn) is { } rematch)
        {
            view.rematchButton = rematch.GetComponent<Button>();
            view.rematchTxt = DialogParts.LabelOf(rematch);
            view.rematchButton!.Clicked += _ => view.AskRematch();
        }

        if (page.FindDescendant(RaceNames.HomeBtn)?.GetComponent<Button>() is { } home)
        {
            home.Clicked += _ => view.GoHome();
        }
    }
}

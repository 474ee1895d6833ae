using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Play;

namespace Tavolin.Pages;

/// <summary>The paused board's cover: a dim layer over the page that takes the resuming click, and the card over the grid.</summary>
public static class PauseCover
{
    /// <summary>Layer of the cover: over the board, its lines and popups, under the page's dialogs.</summary>
    public const int Layer = DrawLayers.Overlay - 10;

    /// <summary>Adds the pause and its cover to <paramref name="page"/>, the card where <paramref name="board"/> lies.</summary>
    public static BoardPause Build(ScreenObject page, ScreenObject board)
    {
        var pause = page.Host.Create("boardPause").AddComponent<BoardPause>();
        var dim = Widgets.Panel(page, "pauseCover", 0, 0, Canvas.Width, Canvas.Height, Palette.Scrim.WithAlpha(0.35f), 0, catchesPointer: true);
        var cover = dim.Owner;
        cover.DrawLayer = Layer;
        cover.AddComponent<PauseCatcher>().pause = pause;

        var at = board.Rect.AnchoredPosition;
        var size = board.Rect.SizeDelta;
        var card = Widgets.Panel(cover, GameNames.PausedCard, at.X, at.Y, size.X, size.Y, Palette.PanelLight, 32);
        card.ShadowOffset = 6;
        card.ShadowColor = Palette.Scrim.WithAlpha(0.25f);
        var icon = Widgets.Box(card.Owner, "pauseIcon", 0, 150, 160, 160);
        Widgets.Panel(icon, "disc", 0, 0, 160, 160, Palette.Accent, 80);
        Widgets.Panel(icon, "barLeft", -24, 0, 28, 72, Palette.Ink, 8);
        Widgets.Panel(icon, "barRight", 24, 0, 28, 72, Palette.Ink, 8);
        Widgets.Text(card.Owner, "pausedHeading", "Paused", 0, -10, size.X - 96, 96, 64, Palette.Ink);
        var note = Widgets.Text(card.Owner, "pausedNote", "Click anywhere or press P to go on", 0, -110, size.X - 96, 96, 34, Palette.PanelSecondaryText);
        note.Wrap = true;
        pause.cover = cover;
        return pause;
    }
}

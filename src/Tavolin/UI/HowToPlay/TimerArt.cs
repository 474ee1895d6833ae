/*
 * Draws a still help picture from sample times: a clock with the running time, a best time below
 * it, and a card with one column per difficulty. Draw works in layout units that ArtFrame scales
 * into the box. Both upper lines go through Row, which measures the text first and then calls back
 * with the x where the icon belongs.
 */
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Ui;
using Tavolin.Profile;

namespace Tavolin.UI.HowToPlay;

/// <summary>The running time with the board's best under it, and the fastest time of each difficulty.</summary>
internal sealed class TimerArt : IPictureArt
{
    private static readonly (string Name, float Seconds)[] Fastest = [("Easy", 48), ("Medium", 96), ("Hard", 134)];

    public void Draw(DrawContext ctx, RectF box, Rgba tint)
    {
        var f = new ArtFrame(box);
        Row(ctx, f, 180, f.S(72), PlayerInfo.ConvertSecondsToTimeString(83), Palette.Ink,
            x => MiniArt.Clock(ctx, f.P(x, 180), f.S(32), Palette.Ink));
        Row(ctx, f, 100, f.S(36), "Best " + PlayerInfo.ConvertSecondsToTimeString(105), Palette.PanelSecondaryText,
            x => MiniArt.Text(ctx, f.R(x, 100, 48, 48), "\u265B", f.S(36), Palette.Accent));

        var card = f.R(0, -120, 760, 232);
        ctx.FillRect(card with { Y = card.Y - f.S(6) }, Palette.Brand.WithAlpha(0.12f), f.S(36));
        ctx.FillRect(card, Palette.Tile, f.S(36));
        MiniArt.Text(ctx, f.R(0, -36, 600, 44), "\u2605 Leaderboard \u2605", f.S(30), Palette.PanelSecondaryText);
        for (var i = 0; i < Fastest.Length; i++)
        {
            // Columns land at -240, 0 and 240; a fourth entry would start a column at 480, outside
            // the 760-wide card.
            var x = (i - 1) * 240f;
            MiniArt.Text(ctx, f.R(x, -102, 220, 44), Fastest[i].Name, f.S(32), Palette.PanelSecondaryText);
            MiniArt.Text(ctx, f.R(x, -166, 220, 60), PlayerInfo.ConvertSecondsToTimeString(Fastest[i].Seconds), f.S(44), Palette.Ink);
        }
    }

    // An icon and a text, centred together on the row.
    private static void Row(DrawContext ctx, ArtFrame f, float y, float size, string text, Rgba color, Action<float> icon)
    {
        // The width is measured at the scaled size, so dividing by K returns it to layout units,
        // which R and P scale again.
        var width = MiniArt.Width(ctx, TextMarkup.Parse(text), size) / f.K;
        var iconWidth = size / f.K * 1.3f;
        // Centres icon slot and text as one: a slot of 46.8 and a text of 100 run from -73.4 to
        // 73.4.
        var left = -(iconWidth + width) / 2;
        icon(left + (iconWidth * 0.4f));
        MiniArt.Text(ctx, f.R(left + iconWidth + (width / 2), y, width + 4, size / f.K * 1.3f), text, size, color);
    }
}

using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Ui;
using Tavolin.Profile;

namespace Tavolin.UI.HowToPlay;

/// <summary>The Continue card over the saved board it opens, its found lines kept.</summary>
internal sealed class ContinueArt : IPictureArt
{
    public void Draw(DrawContext ctx, RectF box, Rgba tint)
    {
        var f = new ArtFrame(box);
        var card = f.R(0, 176, 820, 152);
        ctx.FillRect(card with { Y = card.Y - f.S(6) }, Palette.AccentLip, f.S(36));
        ctx.FillRect(card, Palette.Accent, f.S(36));
        var disc = f.P(-330, 176);
        ctx.Circle(disc, f.S(48), Palette.Ink);
        ctx.Polygon([disc + new Vector2(f.S(20), 0), disc + new Vector2(-f.S(12), f.S(19)), disc + new Vector2(-f.S(12), -f.S(19))], Palette.Accent);
        MiniArt.Text(ctx, f.R(-5, 200, 530, 56), "Continue", f.S(44), Palette.Ink, TextAlign.Left);
        MiniArt.Text(ctx, f.R(-5, 148, 530, 40),
            "Medium  \u00B7  2 of 9 words  \u00B7  " + PlayerInfo.ConvertSecondsToTimeString(130), f.S(30),
            Palette.Ink.WithAlpha(0.72f), TextAlign.Left);
        var chevron = f.P(352, 176);
        ctx.Line(chevron + new Vector2(-f.S(9), f.S(18)), chevron + new Vector2(f.S(9), 0), f.S(8), Palette.Ink);
        ctx.Line(chevron + new Vector2(f.S(9), 0), chevron + new Vector2(-f.S(9), -f.S(18)), f.S(8), Palette.Ink);

        // FOX as OXF along the top row and CAT as TCA down a diagonal, found before the board was left.
        var grid = new MiniGrid(f, 0, -112, 72, "ROXFLNU", "SBMTIKD", "HEAPCWG", "LNYEOAU");
        grid.Draw(ctx, new MiniLine(0, 1, 0, 3, 0), new MiniLine(1, 3, 3, 5, 1));
    }
}

using System.Globalization;
using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Ui;

namespace Tavolin.UI.HowToPlay;

/// <summary>The hint button beside a board whose word line has its first and second cells marked.</summary>
internal sealed class LetterHintArt : IPictureArt
{
    public void Draw(DrawContext ctx, RectF box, Rgba tint)
    {
        var f = new ArtFrame(box);
        MiniArt.HintButton(ctx, f.P(-300, 10), f.S(136), 2);
        MiniArt.Arrow(ctx, f.P(-212, 10), f.P(-130, 10), f.S(10));

        // DOG, shuffled to ODG along the second row: its first two cells are the marked ones.
        var grid = new MiniGrid(f, 140, 0, 84, "TEKYM", "HODGR", "SGAIN", "FPEAC", "ARDHI")
        {
            Face = (r, c) => r == 1 && c is 1 or 2 ? Palette.Accent : null,
        };
        grid.Draw(ctx);
        for (var step = 0; step < 2; step++)
        {
            var corner = grid.At(1, 1 + step) + new Vector2(grid.CellSize * 0.42f, grid.CellSize * 0.42f);
            var r = f.S(21);
            ctx.Circle(corner, r + f.S(4), Palette.Tile);
            ctx.Circle(corner, r, Palette.Ink);
            ctx.Text(RectF.Centered(corner, r * 2, r * 2), [new TextRun((step + 1).ToString(CultureInfo.InvariantCulture), 1)],
                f.S(28), FontFace.Ui, Palette.Tile);
        }
    }
}

using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Ui;

namespace Tavolin.UI.HowToPlay;

/// <summary>A pointer at the end of a drag down a diagonal, the line following it.</summary>
internal sealed class DragArt : IPictureArt
{
    public void Draw(DrawContext ctx, RectF box, Rgba tint)
    {
        var f = new ArtFrame(box);
        var grid = new MiniGrid(f, 0, 18, 96, "SRMKTAE", "HWBUCIL", "NGLAHPO", "TROSEKI");
        var drag = new MiniLine(0, 1, 3, 4, 3, Alpha: 0.4f, Cue: false);
        grid.DrawTiles(ctx);
        grid.DrawLine(ctx, drag);
        grid.DrawLetters(ctx);

        // Where the press began: a soft ripple round the first cell.
        var start = grid.At(0, 1);
        ctx.Ring(start, grid.CellSize * 0.62f, f.S(6), Palette.Brand.WithAlpha(0.35f));
        MiniArt.Pointer(ctx, grid.At(3, 4) + new Vector2(grid.CellSize * 0.14f, -grid.CellSize * 0.24f), f.S(96));
    }
}

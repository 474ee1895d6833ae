/*
 * Draws a small board with a line ending under the keyboard cursor, and below it a row of keycaps.
 * Everything is laid out in ArtFrame units, so the picture scales with its box. Key draws each
 * cap, and Arrow supplies the shape for caps without a label.
 */
using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Ui;

namespace Tavolin.UI.HowToPlay;

/// <summary>The keyboard cursor on a grid with a line following it from a marked cell, and the keys that play.</summary>
internal sealed class KeysArt : IPictureArt
{
    public void Draw(DrawContext ctx, RectF box, Rgba tint)
    {
        var f = new ArtFrame(box);
        var grid = new MiniGrid(f, 0, 90, 80, "SRMKTAE", "HWBUCIL", "NGLAHPO");
        // The layers are drawn one by one so that the line lies over the tiles but under the
        // letters.
        grid.DrawTiles(ctx);
        grid.DrawLine(ctx, new MiniLine(0, 1, 2, 3, 1, Alpha: 0.4f, Cue: false));
        grid.DrawLetters(ctx);
        var cursor = RectF.Centered(grid.At(2, 3), grid.CellSize, grid.CellSize);
        // The wider, faint outline forms a halo; the solid one follows on the cell's edge, with
        // the same corner ratio as a tile.
        ctx.OutlineRect(cursor.Inflate(f.S(9)), Palette.Brand.WithAlpha(0.35f), f.S(7), grid.CellSize * 0.3f);
        ctx.OutlineRect(cursor, Palette.Brand, f.S(7), grid.CellSize * 0.19f);

        // The arrows as an inverted T, then Enter and P.
        var k = f.S(74);
        Key(ctx, f.P(-250, -150), k, k, Arrow(0));
        Key(ctx, f.P(-330, -230), k, k, Arrow(1));
        Key(ctx, f.P(-250, -230), k, k, Arrow(2));
        Key(ctx, f.P(-170, -230), k, k, Arrow(3));
        Key(ctx, f.P(60, -200), f.S(200), k, null, "Enter");
        Key(ctx, f.P(250, -200), k, k, null, "P");
    }

    // A keycap with a label or an arrow (0 up, 1 left, 2 down, 3 right).
    private static void Key(DrawContext ctx, Vector2 centre, float width, float height, Func<Vector2, float, Vector2[]>? arrow, string label = "")
    {
        var r = RectF.Centered(centre, width, height);
        var drop = height * 0.09f;
        ctx.FillRect(r, Palette.PanelLine, height * 0.2f);
        // With y up, raising the lower edge by drop leaves a strip of the darker base showing as
        // the key's front.
        var face = new RectF(r.X, r.Y + drop, r.Width, r.Height - drop);
        ctx.FillRect(face, Palette.Tile, height * 0.2f);
        // An arrow takes precedence, and a label passed with it is not drawn.
        if (arrow is not null)
        {
            ctx.Polygon(arrow(face.Center, height * 0.2f), Palette.Ink);
        }
        else
        {
            MiniArt.Text(ctx, face, label, height * 0.38f, Palette.Ink);
        }
    }

    private static Func<Vector2, float, Vector2[]> Arrow(int direction) => (c, s) =>
    {
        Vector2[] up = [new(0, s), new(-s, -s * 0.6f), new(s, -s * 0.6f)];
        // A positive angle turns anticlockwise with y up: direction 1 moves the tip from (0, s) to
        // (-s, 0), which is left.
        var turn = Matrix3x2.CreateRotation(direction * MathF.PI / 2);
        return [.. up.Select(p => c + Vector2.Transform(p, turn))];
    };
}

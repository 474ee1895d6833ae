/*
 * Draws a square grid of white dots centred on a rounded square, ignoring the tint.
 */
using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Ui;

namespace Tavolin.UI.Art.Icons;

/// <summary>A difficulty's board-size glyph: a brand square holding n × n dots.</summary>
public sealed class SizeGlyphArt(int dots) : IPictureArt
{
    /// <inheritdoc/>
    public void Draw(DrawContext ctx, RectF box, Rgba tint)
    {
        var side = MathF.Min(box.Width, box.Height);
        ctx.FillRect(RectF.Centered(box.Center, side, side), Palette.Brand, side * 0.25f);
        var step = side * 0.62f / dots;
        var r = step * 0.32f;
        // Steps back half the grid's span to centre it: with side 100 and 4 dots, step is 15.5 and
        // the first dot lies 23.25 from the centre on each axis.
        var origin = box.Center - new Vector2(step * (dots - 1) / 2, step * (dots - 1) / 2);
        for (var i = 0; i < dots; i++)
        {
            for (var j = 0; j < dots; j++)
            {
                ctx.Circle(origin + new Vector2(i * step, j * step), r, Rgba.White);
            }
        }
    }
}

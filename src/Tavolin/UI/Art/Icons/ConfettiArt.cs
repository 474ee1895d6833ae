using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Ui;

namespace Tavolin.UI.Art.Icons;

/// <summary>
/// The confetti over a completed board's scrim: strips and dots in the line colours, strewn the same way every
/// time (a fixed low-discrepancy sequence, not a random source), thicker towards the top.
/// </summary>
public sealed class ConfettiArt : IPictureArt
{
    private const int Pieces = 56;

    /// <inheritdoc/>
    public void Draw(DrawContext ctx, RectF box, Rgba tint)
    {
        var scale = box.Width / 1080f;
        for (var i = 0; i < Pieces; i++)
        {
            // Two irrational steps spread the pieces evenly without a pattern the eye picks up.
            var u = Fraction(0.5f + (i * 0.618034f));
            var v = Fraction(0.25f + (i * 0.754878f));
            var at = new Vector2(box.X + (u * box.Width), box.Y + box.Height - (v * v * box.Height));
            var colour = Palette.Lines[i % Palette.Lines.Length];
            if (i % 3 == 0)
            {
                ctx.Circle(at, 9 * scale, colour);
                continue;
            }

            var angle = Fraction(i * 0.381966f) * MathF.PI;
            var half = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (14 * scale);
            ctx.Line(at - half, at + half, 12 * scale, colour, roundCaps: false);
        }
    }

    private static float Fraction(float x) => x - MathF.Floor(x);
}

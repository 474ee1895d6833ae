/*
 * Turns the ring by elapsed time, about 1.6 seconds a turn at any frame rate, and draws its eight
 * dots from that one angle.
 */
using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Objects;

namespace Tavolin.UI.Loading;

/// <summary>A turning ring of dots shown while something loads.</summary>
public sealed class Spinner : Component, IDrawable
{
    private float angle;

    /// <inheritdoc/>
    public void Draw(DrawContext ctx)
    {
        var c = ctx.Rect.Center;
        var r = MathF.Min(ctx.Rect.Width, ctx.Rect.Height) * 0.4f;
        for (var i = 0; i < 8; i++)
        {
            var a = angle + (i * MathF.PI / 4);
            // Opacity climbs from 0.25 at i = 0 to 0.95 at i = 7; more dots would push it past 1.
            ctx.Circle(c + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * r), r * 0.18f, Palette.Accent.WithAlpha(0.25f + (i / 10f)));
        }
    }

    /// <inheritdoc/>
    protected override void OnFrame() => angle -= Host.Clock.DeltaSeconds * 4;
}

using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Objects;

namespace Tavolin.UI.Loading;

/// <summary>Three dots that rise and fall in turn while something loads, for the light panels.</summary>
public sealed class LoadingDots : Component, IDrawable
{
    private float phase;

    /// <summary>The dots' colour.</summary>
    public Rgba Color { get; set; } = Palette.Brand;

    /// <inheritdoc/>
    public void Draw(DrawContext ctx)
    {
        var c = ctx.Rect.Center;
        var r = MathF.Min(ctx.Rect.Height * 0.22f, ctx.Rect.Width / 10);
        for (var i = -1; i <= 1; i++)
        {
            var lift = MathF.Max(0, MathF.Sin(phase - ((i + 1) * 0.9f)));
            ctx.Circle(c + new Vector2(i * r * 3, lift * r * 1.4f), r, Color.WithAlpha(0.45f + (0.55f * lift)));
        }
    }

    /// <inheritdoc/>
    protected override void OnFrame() => phase += Host.Clock.DeltaSeconds * 6;
}

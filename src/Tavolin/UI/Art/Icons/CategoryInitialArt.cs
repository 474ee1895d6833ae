using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Ui;

namespace Tavolin.UI.Art.Icons;

/// <summary>A category's picture until it has one of its own: its initial on a pastel disc.</summary>
public sealed class CategoryInitialArt(string name, Rgba disc) : IPictureArt
{
    /// <inheritdoc/>
    public void Draw(DrawContext ctx, RectF box, Rgba tint)
    {
        var r = MathF.Min(box.Width, box.Height) / 2;
        ctx.Circle(box.Center, r, disc);
        var initial = name.Length > 0 ? name[..1].ToUpperInvariant() : "";
        ctx.Text(RectF.Centered(box.Center + new Vector2(0, r * 0.04f), r * 2, r * 2), [new TextRun(initial, 1)],
            r * 1.1f, FontFace.Tile, Palette.Ink);
    }
}

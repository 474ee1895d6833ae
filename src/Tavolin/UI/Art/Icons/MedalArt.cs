using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Ui;

namespace Tavolin.UI.Art.Icons;

/// <summary>The gold medal of a completed board: an accent disc with its lip and a white star.</summary>
public sealed class MedalArt : IPictureArt
{
    /// <inheritdoc/>
    public void Draw(DrawContext ctx, RectF box, Rgba tint)
    {
        var c = box.Center;
        var r = MathF.Min(box.Width, box.Height) / 2;
        ctx.Circle(c - new Vector2(0, r * 0.06f), r, Palette.AccentLip);
        ctx.Circle(c, r * 0.96f, Palette.Accent);
        ctx.Ring(c, r * 0.96f, r * 0.07f, Rgba.White.WithAlpha(0.5f));
        ShapeDrawing.Star(ctx, c, r * 0.55f, Rgba.White);
    }
}

using Tavolin.Engine.Drawing;
using Tavolin.Engine.Ui;

namespace Tavolin.UI.Art.Icons;

/// <summary>A star in the picture's colour: a completion mark.</summary>
public sealed class StarArt : IPictureArt
{
    /// <inheritdoc/>
    public void Draw(DrawContext ctx, RectF box, Rgba tint) => ShapeDrawing.Star(ctx, box.Center, MathF.Min(box.Width, box.Height) / 2, tint);
}

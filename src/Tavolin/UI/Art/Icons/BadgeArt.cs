using Tavolin.Engine.Drawing;
using Tavolin.Engine.Ui;

namespace Tavolin.UI.Art.Icons;

/// <summary>A count badge: an accent disc inside a ring of the background, so it reads as cut out of the button.</summary>
public sealed class BadgeArt : IPictureArt
{
    /// <inheritdoc/>
    public void Draw(DrawContext ctx, RectF box, Rgba tint)
    {
        var r = MathF.Min(box.Width, box.Height) / 2;
        ctx.Circle(box.Center, r, Palette.BackgroundTop);
        ctx.Circle(box.Center, r - 4, Palette.Accent);
    }
}

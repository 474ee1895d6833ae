using Tavolin.Engine.Drawing;
using Tavolin.Engine.Ui;

namespace Tavolin.UI.Art.Icons;

/// <summary>The loading title's box: a rounded frame in the row's colour over a faint fill of it.</summary>
public sealed class LetterBoxArt : IPictureArt
{
    /// <inheritdoc/>
    public void Draw(DrawContext ctx, RectF box, Rgba tint)
    {
        var radius = box.Width * 0.22f;
        ctx.FillRect(box, tint.Faded(0.14f), radius);
        ctx.OutlineRect(box, tint, MathF.Max(4, box.Width * 0.06f), radius);
    }
}

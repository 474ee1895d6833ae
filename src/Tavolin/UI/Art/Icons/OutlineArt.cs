using Tavolin.Engine.Drawing;
using Tavolin.Engine.Ui;

namespace Tavolin.UI.Art.Icons;

/// <summary>A rounded outline in the picture's colour: a highlight ring that is invisible while transparent.</summary>
public sealed class OutlineArt(float radius, float thickness) : IPictureArt
{
    /// <inheritdoc/>
    public void Draw(DrawContext ctx, RectF box, Rgba tint)
    {
        if (tint.A > 0)
        {
            ctx.OutlineRect(box.Inflate(thickness), tint, thickness, radius + thickness);
        }
    }
}

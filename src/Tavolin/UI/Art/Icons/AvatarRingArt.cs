using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Ui;

namespace Tavolin.UI.Art.Icons;

/// <summary>The default profile picture: a person on a brand disc inside a white ring.</summary>
public sealed class AvatarRingArt : IPictureArt
{
    /// <inheritdoc/>
    public void Draw(DrawContext ctx, RectF box, Rgba tint)
    {
        var c = box.Center;
        var r = MathF.Min(box.Width, box.Height) / 2;
        ctx.Circle(c, r, Rgba.White);
        ctx.Circle(c, r * 0.9f, Palette.Brand);
        ctx.Circle(c + new Vector2(0, r * 0.18f), r * 0.3f, Palette.PanelFill);
        ctx.FillRect(RectF.Centered(c + new Vector2(0, -r * 0.42f), r * 1.0f, r * 0.5f), Palette.PanelFill, r * 0.25f);
    }
}

/*
 * Draws a small icon in the given tint, centred in its box. Every offset and stroke is a fraction
 * of the box's shorter side, so a wide or tall box leaves the shape undistorted.
 */
using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Ui;

namespace Tavolin.UI;

/// <summary>The small icons drawn by code.</summary>
public sealed class IconArt(IconArt.Kind kind) : IPictureArt
{
    /// <summary>Which icon.</summary>
    public enum Kind
    {
        Back,
        Home,
        Touch,
    }

    /// <inheritdoc/>
    public void Draw(DrawContext ctx, RectF box, Rgba tint)
    {
        var c = box.Center;
        var s = MathF.Min(box.Width, box.Height);
        switch (kind)
        {
            case Kind.Back:
                var w = s * 0.09f;
                ctx.Line(c + new Vector2(s * 0.08f, s * 0.2f), c + new Vector2(-s * 0.12f, 0), w, tint);
                ctx.Line(c + new Vector2(-s * 0.12f, 0), c + new Vector2(s * 0.08f, -s * 0.2f), w, tint);
                break;
            case Kind.Home:
                ctx.Polygon([c + new Vector2(0, s * 0.3f), c + new Vector2(-s * 0.3f, 0), c + new Vector2(s * 0.3f, 0)], tint);
                // The walls' top edge is at -0.14 + 0.15 = 0.01 of the side, just over the roof's
                // base at 0, so no gap shows between them.
                ctx.FillRect(RectF.Centered(c + new Vector2(0, -s * 0.14f), s * 0.42f, s * 0.3f), tint);
                break;
            // Touch has no case of its own and lands here.
            default:
                ctx.Circle(c, s * 0.5f, tint.Faded(0.35f));
                ctx.Ring(c, s * 0.5f, s * 0.07f, tint);
                ctx.Circle(c, s * 0.22f, tint);
                break;
        }
    }
}

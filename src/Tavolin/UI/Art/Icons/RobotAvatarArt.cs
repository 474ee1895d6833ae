/*
 * Builds a robot's head from back to front on two discs, sized by the box's shorter side. Colours
 * come from the palette, so the tint has no effect.
 */
using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Ui;

namespace Tavolin.UI.Art.Icons;

/// <summary>Veri's picture: a robot head on a sky disc inside the rival's ring.</summary>
public sealed class RobotAvatarArt : IPictureArt
{
    /// <summary>
    /// Palette.Lines must hold at least two colours, or this type fails to initialise.
    /// </summary>
    private static readonly Rgba Disc = Palette.Lines[1];

    /// <inheritdoc/>
    public void Draw(DrawContext ctx, RectF box, Rgba tint)
    {
        var c = box.Center;
        var r = MathF.Min(box.Width, box.Height) / 2;
        ctx.Circle(c, r, Palette.Rival);
        // Leaves the outer 0.14 of the radius showing as the ring.
        ctx.Circle(c, r * 0.86f, Disc);

        ctx.Line(c + new Vector2(0, r * 0.3f), c + new Vector2(0, r * 0.5f), r * 0.07f, Palette.Ink);
        ctx.Circle(c + new Vector2(0, r * 0.54f), r * 0.09f, Palette.Accent);
        ctx.FillRect(RectF.Centered(c + new Vector2(-r * 0.5f, -r * 0.04f), r * 0.12f, r * 0.26f), Palette.TileEdge, r * 0.05f);
        ctx.FillRect(RectF.Centered(c + new Vector2(r * 0.5f, -r * 0.04f), r * 0.12f, r * 0.26f), Palette.TileEdge, r * 0.05f);
        // Drawn after the antenna and ears to cover their inner ends: the ears begin at 0.44, the
        // head reaches 0.45.
        ctx.FillRect(RectF.Centered(c + new Vector2(0, -r * 0.04f), r * 0.9f, r * 0.66f), Palette.Tile, r * 0.18f);

        ctx.FillRect(RectF.Centered(c + new Vector2(-r * 0.2f, r * 0.02f), r * 0.11f, r * 0.2f), Palette.Ink, r * 0.055f);
        ctx.FillRect(RectF.Centered(c + new Vector2(r * 0.2f, r * 0.02f), r * 0.11f, r * 0.2f), Palette.Ink, r * 0.055f);
        ctx.FillRect(RectF.Centered(c + new Vector2(0, -r * 0.2f), r * 0.28f, r * 0.06f), Palette.Ink, r * 0.03f);
    }
}

/*
 * Draws one small icon, chosen by the kind given to the constructor, from lines, circles, polygons
 * and rounded rectangles. Draw takes the centre and shorter side of the box once, and each case
 * places its shapes as fractions of that side with y pointing up, so an icon keeps its proportions
 * at any size. The caller's tint colours the icons, except the bulb, which takes its colours from
 * the palette.
 */
using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Ui;

namespace Tavolin.UI.Art.Icons;

/// <summary>The small icons drawn by code.</summary>
public sealed class IconArt(IconArt.Kind kind) : IPictureArt
{
    /// <summary>Which icon.</summary>
    public enum Kind
    {
        Back,
        Home,
        /// <summary>
        /// Has no case in Draw, so it gets the default picture, as would a value outside the enum.
        /// </summary>
        Touch,
        Cross,
        Chevron,
        Clock,
        Crown,
        Help,
        Person,
        Bulb,
        Menu,
        Podium,
        Gear,
        Play,
        Check,
    }

    /// <inheritdoc/>
    public void Draw(DrawContext ctx, RectF box, Rgba tint)
    {
        var c = box.Center;
        // The shorter side keeps the icon centred and undistorted in an oblong box: 100 by 60
        // gives 60.
        var s = MathF.Min(box.Width, box.Height);
        switch (kind)
        {
            case Kind.Back:
                // Switch sections share one scope, so the stroke widths need different names: w,
                // cw, vw and kw.
                var w = s * 0.09f;
                ctx.Line(c + new Vector2(s * 0.08f, s * 0.2f), c + new Vector2(-s * 0.12f, 0), w, tint);
                // Starts exactly where the first stroke ends, so the round caps fill the corner at
                // the tip.
                ctx.Line(c + new Vector2(-s * 0.12f, 0), c + new Vector2(s * 0.08f, -s * 0.2f), w, tint);
                break;
            case Kind.Home:
                ctx.Polygon([c + new Vector2(0, s * 0.3f), c + new Vector2(-s * 0.3f, 0), c + new Vector2(s * 0.3f, 0)], tint);
                // The top edge is at -0.14 + 0.15 = 0.01, just above the roof's base at 0, so no
                // gap shows between them.
                ctx.FillRect(RectF.Centered(c + new Vector2(0, -s * 0.14f), s * 0.42f, s * 0.3f), tint);
                break;
            case Kind.Cross:
                var cw = s * 0.07f;
                ctx.Line(c + new Vector2(-s * 0.16f, s * 0.16f), c + new Vector2(s * 0.16f, -s * 0.16f), cw, tint);
                ctx.Line(c + new Vector2(-s * 0.16f, -s * 0.16f), c + new Vector2(s * 0.16f, s * 0.16f), cw, tint);
                break;
            case Kind.Chevron:
                var vw = s * 0.09f;
                ctx.Line(c + new Vector2(-s * 0.08f, s * 0.2f), c + new Vector2(s * 0.12f, 0), vw, tint);
                ctx.Line(c + new Vector2(s * 0.12f, 0), c + new Vector2(-s * 0.08f, -s * 0.2f), vw, tint);
                break;
            case Kind.Clock:
                ctx.Ring(c, s * 0.42f, s * 0.09f, tint);
                ctx.Line(c, c + new Vector2(0, s * 0.24f), s * 0.08f, tint);
                ctx.Line(c, c + new Vector2(s * 0.17f, 0), s * 0.08f, tint);
                break;
            case Kind.Crown:
                ctx.Polygon([c + new Vector2(-s * 0.4f, -s * 0.25f), c + new Vector2(s * 0.4f, -s * 0.25f),
                    c + new Vector2(s * 0.45f, s * 0.2f), c + new Vector2(0, 0), c + new Vector2(-s * 0.45f, s * 0.2f)], tint);
                // Starts at -0.05, below the dip at the centre of the base, and rises to 0.32,
                // above the side points at 0.2.
                ctx.Polygon([c + new Vector2(-s * 0.2f, -s * 0.05f), c + new Vector2(0, s * 0.32f), c + new Vector2(s * 0.2f, -s * 0.05f)], tint);
                break;
            case Kind.Help:
                ctx.Ring(c, s * 0.34f, s * 0.07f, tint);
                ctx.Text(RectF.Centered(c, s * 0.6f, s * 0.6f), [new TextRun("?", 1)], s * 0.42f, FontFace.Ui, tint);
                break;
            case Kind.Person:
                ctx.Circle(c + new Vector2(0, s * 0.12f), s * 0.15f, tint);
                // A corner radius of half the height makes the shoulders a pill; its top at -0.06
                // clears the head's lowest point at -0.03.
                ctx.FillRect(RectF.Centered(c + new Vector2(0, -s * 0.18f), s * 0.5f, s * 0.24f), tint, s * 0.12f);
                break;
            case Kind.Bulb:
                ctx.Circle(c + new Vector2(0, s * 0.08f), s * 0.2f, Palette.Accent);
                ctx.FillRect(RectF.Centered(c + new Vector2(0, -s * 0.16f), s * 0.18f, s * 0.12f), Palette.Accent, s * 0.03f);
                ctx.FillRect(RectF.Centered(c + new Vector2(0, -s * 0.25f), s * 0.14f, s * 0.05f), Palette.AccentLip, s * 0.02f);
                break;
            case Kind.Menu:
                for (var i = -1; i <= 1; i++)
                {
                    ctx.Line(c + new Vector2(-s * 0.18f, i * s * 0.12f), c + new Vector2(s * 0.18f, i * s * 0.12f), s * 0.06f, tint);
                }

                break;
            case Kind.Podium:
                // The three steps share a bottom edge at -0.28, so a change of height needs a
                // matching change of centre: here -0.06 - 0.22, then -0.14 - 0.14 and -0.18 - 0.1.
                ctx.FillRect(RectF.Centered(c + new Vector2(0, -s * 0.06f), s * 0.22f, s * 0.44f), tint, s * 0.03f);
                ctx.FillRect(RectF.Centered(c + new Vector2(-s * 0.26f, -s * 0.14f), s * 0.22f, s * 0.28f), tint, s * 0.03f);
                ctx.FillRect(RectF.Centered(c + new Vector2(s * 0.26f, -s * 0.18f), s * 0.22f, s * 0.2f), tint, s * 0.03f);
                ShapeDrawing.Star(ctx, c + new Vector2(0, s * 0.3f), s * 0.1f, tint);
                break;
            case Kind.Gear:
                for (var i = 0; i < 8; i++)
                {
                    var a = i * MathF.PI / 4;
                    var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
                    // Teeth sit 45 degrees apart. They begin at 0.2, within the ring's outer
                    // radius of 0.28, so they join it and stick out by 0.08.
                    ctx.Line(c + (d * s * 0.2f), c + (d * s * 0.36f), s * 0.12f, tint, roundCaps: false);
                }

                ctx.Ring(c, s * 0.28f, s * 0.14f, tint);
                break;
            case Kind.Play:
                ctx.Polygon([c + new Vector2(-s * 0.12f, s * 0.18f), c + new Vector2(-s * 0.12f, -s * 0.18f), c + new Vector2(s * 0.2f, 0)], tint);
                break;
            case Kind.Check:
                var kw = s * 0.1f;
                ctx.Line(c + new Vector2(-s * 0.2f, 0), c + new Vector2(-s * 0.05f, -s * 0.16f), kw, tint);
                ctx.Line(c + new Vector2(-s * 0.05f, -s * 0.16f), c + new Vector2(s * 0.22f, s * 0.16f), kw, tint);
                break;
            default:
                // The faded disc goes first so that the full-strength ring and middle dot stay
                // clear on top of it.
                ctx.Circle(c, s * 0.5f, tint.Faded(0.35f));
                ctx.Ring(c, s * 0.5f, s * 0.07f, tint);
                ctx.Circle(c, s * 0.22f, tint);
                break;
        }
    }
}

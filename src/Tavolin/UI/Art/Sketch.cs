using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.UI.Art.Icons;

namespace Tavolin.UI.Art;

/// <summary>
/// Draws in a picture's own unit circle: (0, 0) is the centre of the box, 1 is the radius of the circle the
/// box holds, y up. Art written this way keeps its proportions at any size, and a mirrored sketch draws the
/// other half of a symmetric face from the same numbers.
/// </summary>
public readonly struct Sketch
{
    private const int OvalPoints = 36;

    private readonly Vector2 centre;
    private readonly float flip;
    private readonly float cos;
    private readonly float sin;

    private Sketch(DrawContext ctx, Vector2 centre, float radius, float flip, float cos = 1, float sin = 0)
    {
        Context = ctx;
        this.centre = centre;
        Radius = radius;
        this.flip = flip;
        this.cos = cos;
        this.sin = sin;
    }

    /// <summary>The context drawn into.</summary>
    public DrawContext Context { get; }

    /// <summary>Length of one unit in object coordinates.</summary>
    public float Radius { get; }

    /// <summary>The sketch of the circle inside <paramref name="box"/>.</summary>
    public static Sketch In(DrawContext ctx, RectF box) =>
        new(ctx, box.Center, MathF.Min(box.Width, box.Height) / 2, 1);

    /// <summary>The same picture with x running the other way.</summary>
    public Sketch Mirrored => new(Context, centre, Radius, -flip, cos, sin);

    /// <summary>A smaller circle of the same centre, for art drawn inside a rim.</summary>
    public Sketch Inner(float scale) => new(Context, centre, Radius * scale, flip, cos, sin);

    /// <summary>
    /// The picture turned <paramref name="degrees"/> counter-clockwise about the centre, for shapes easier to
    /// describe upright. Boxes do not turn with it.
    /// </summary>
    public Sketch Turned(float degrees)
    {
        var (s, c) = MathF.SinCos(degrees * MathF.PI / 180f);
        return new(Context, centre, Radius, flip, (cos * c) - (sin * s), (sin * c) + (cos * s));
    }

    /// <summary>A unit point in object coordinates.</summary>
    public Vector2 At(float x, float y)
    {
        var fx = x * flip;
        return centre + (new Vector2((fx * cos) - (y * sin), (fx * sin) + (y * cos)) * Radius);
    }

    /// <summary>Draws <paramref name="half"/> on this side and mirrored.</summary>
    public void Both(Action<Sketch> half)
    {
        half(this);
        half(Mirrored);
    }

    /// <summary>A filled circle.</summary>
    public void Dot(float x, float y, float r, Rgba color) => Context.Circle(At(x, y), r * Radius, color);

    /// <summary>A ring <paramref name="width"/> wide inside radius <paramref name="r"/>.</summary>
    public void Ring(float x, float y, float r, float width, Rgba color) =>
        Context.Ring(At(x, y), r * Radius, width * Radius, color);

    /// <summary>A round-capped stroke.</summary>
    public void Line(float x1, float y1, float x2, float y2, float width, Rgba color) =>
        Context.Line(At(x1, y1), At(x2, y2), width * Radius, color);

    /// <summary>A square-ended stroke, for rods and stripes.</summary>
    public void Bar(float x1, float y1, float x2, float y2, float width, Rgba color) =>
        Context.Line(At(x1, y1), At(x2, y2), width * Radius, color, roundCaps: false);

    /// <summary>A rounded rectangle centred on (x, y). It does not mirror its corners, so keep it upright.</summary>
    public void Box(float x, float y, float w, float h, Rgba color, float corner = 0) =>
        Context.FillRect(RectF.Centered(At(x, y), w * Radius, h * Radius), color, corner * Radius);

    /// <summary>A convex polygon through the (x, y) pairs.</summary>
    public void Shape(Rgba color, params ReadOnlySpan<float> xy)
    {
        var points = new Vector2[xy.Length / 2];
        for (var i = 0; i < points.Length; i++)
        {
            points[i] = At(xy[2 * i], xy[(2 * i) + 1]);
        }

        Context.Polygon(points, color);
    }

    /// <summary>An ellipse turned by <paramref name="degrees"/> (counter-clockwise).</summary>
    public void Oval(float x, float y, float rx, float ry, Rgba color, float degrees = 0)
    {
        var turn = degrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(turn);
        var points = new Vector2[OvalPoints];
        for (var i = 0; i < OvalPoints; i++)
        {
            var a = 2 * MathF.PI * i / OvalPoints;
            var px = MathF.Cos(a) * rx;
            var py = MathF.Sin(a) * ry;
            points[i] = At(x + (px * cos) - (py * sin), y + (px * sin) + (py * cos));
        }

        Context.Polygon(points, color);
    }

    /// <summary>
    /// The part of an upright ellipse between heights <paramref name="from"/> and <paramref name="to"/> (unit
    /// coordinates): stripes, bellies and masks that must not spill past the outline.
    /// </summary>
    public void OvalBand(float x, float y, float rx, float ry, float from, float to, Rgba color)
    {
        var lo = Math.Clamp((MathF.Min(from, to) - y) / ry, -1f, 1f);
        var hi = Math.Clamp((MathF.Max(from, to) - y) / ry, -1f, 1f);
        var a0 = MathF.Asin(lo);
        var a1 = MathF.Asin(hi);
        const int steps = 10;
        var points = new List<Vector2>(2 * (steps + 1));
        for (var i = 0; i <= steps; i++)
        {
            var a = a0 + ((a1 - a0) * i / steps);
            points.Add(At(x + (MathF.Cos(a) * rx), y + (MathF.Sin(a) * ry)));
        }

        for (var i = steps; i >= 0; i--)
        {
            var a = a0 + ((a1 - a0) * i / steps);
            points.Add(At(x - (MathF.Cos(a) * rx), y + (MathF.Sin(a) * ry)));
        }

        Context.Polygon([.. points], color);
    }

    /// <summary>A pie slice from <paramref name="fromDegrees"/> to <paramref name="toDegrees"/>, split where it is not convex.</summary>
    public void Wedge(float x, float y, float r, float fromDegrees, float toDegrees, Rgba color)
    {
        if (toDegrees - fromDegrees > 180)
        {
            var middle = (fromDegrees + toDegrees) / 2;
            Wedge(x, y, r, fromDegrees, middle, color);
            Wedge(x, y, r, middle, toDegrees, color);
            return;
        }

        const int steps = 16;
        var points = new Vector2[steps + 2];
        points[0] = At(x, y);
        for (var i = 0; i <= steps; i++)
        {
            var a = (fromDegrees + ((toDegrees - fromDegrees) * i / steps)) * MathF.PI / 180f;
            points[i + 1] = At(x + (MathF.Cos(a) * r), y + (MathF.Sin(a) * r));
        }

        Context.Polygon(points, color);
    }

    /// <summary>A stroked arc of a circle, in round-capped pieces.</summary>
    public void Arc(float x, float y, float r, float fromDegrees, float toDegrees, float width, Rgba color)
    {
        var steps = Math.Max(3, (int)(MathF.Abs(toDegrees - fromDegrees) / 8));
        var previous = Vector2.Zero;
        for (var i = 0; i <= steps; i++)
        {
            var a = (fromDegrees + ((toDegrees - fromDegrees) * i / steps)) * MathF.PI / 180f;
            var p = new Vector2(x + (MathF.Cos(a) * r), y + (MathF.Sin(a) * r));
            if (i > 0)
            {
                Line(previous.X, previous.Y, p.X, p.Y, width, color);
            }

            previous = p;
        }
    }

    /// <summary>A stroked arc of an ellipse turned by <paramref name="degrees"/>, such as a planet's ring.</summary>
    public void OvalArc(float x, float y, float rx, float ry, float degrees, float fromDegrees, float toDegrees,
        float width, Rgba color)
    {
        var (ts, tc) = MathF.SinCos(degrees * MathF.PI / 180f);
        var steps = Math.Max(4, (int)(MathF.Abs(toDegrees - fromDegrees) / 10));
        var previous = Vector2.Zero;
        for (var i = 0; i <= steps; i++)
        {
            var a = (fromDegrees + ((toDegrees - fromDegrees) * i / steps)) * MathF.PI / 180f;
            var (px, py) = (MathF.Cos(a) * rx, MathF.Sin(a) * ry);
            var p = new Vector2(x + (px * tc) - (py * ts), y + (px * ts) + (py * tc));
            if (i > 0)
            {
                Line(previous.X, previous.Y, p.X, p.Y, width, color);
            }

            previous = p;
        }
    }

    /// <summary>A five-pointed star.</summary>
    public void Star(float x, float y, float r, Rgba color) => ShapeDrawing.Star(Context, At(x, y), r * Radius, color);
}

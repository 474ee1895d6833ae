using System.Numerics;
using Raylib_cs;

namespace Tavolin.Desktop.Rendering;

/// <summary>
/// Filled shapes in window pixels with smooth edges and no multisampling: every outline gets a one-pixel ramp
/// from the shape's colour to transparent, centred on the true edge, which is close to the pixel's coverage.
/// Outlines are star-shaped around a hub (convex shapes, stars), in either winding.
/// </summary>
internal sealed class SmoothShapes(VertexBatch batch)
{
    /// <summary>Half the width of the edge ramp, in pixels.</summary>
    private const float Feather = 0.5f;

    /// <summary>How far a curve's chords may stray from it, in pixels.</summary>
    private const float CurveTolerance = 0.25f;

    private Vector2[] outline = new Vector2[256];
    private Color[] colors = new Color[256];
    private Vector2[] miters = new Vector2[256];
    private Vector2[] inner = new Vector2[256];
    private Vector2[] innerMiters = new Vector2[256];

    /// <summary>A rectangle centred on <paramref name="centre"/>, rounded when <paramref name="radius"/> is above 0, turned clockwise by <paramref name="degrees"/>.</summary>
    public void Rect(Vector2 centre, float width, float height, float radius, float degrees, Color color)
    {
        (width, height, color) = AtLeastOnePixel(width, height, color);
        if (color.A == 0)
        {
            return;
        }

        var perCorner = CornerSegments(radius);
        Capacity(4 * (perCorner + 1));
        var n = RoundedRect(outline, 0, centre, width, height, radius, perCorner, degrees);
        Fill(n, centre, color, color);
    }

    /// <summary>An outline <paramref name="thickness"/> wide lying inside the rectangle.</summary>
    public void RectOutline(Vector2 centre, float width, float height, float radius, float thickness, float degrees, Color color)
    {
        if (thickness * 2 >= MathF.Min(width, height))
        {
            Rect(centre, width, height, radius, degrees, color);
            return;
        }

        (thickness, color) = AtLeastOnePixel(thickness, color);
        if (color.A == 0)
        {
            return;
        }

        radius = MathF.Min(MathF.Max(0, radius), MathF.Min(width, height) / 2);
        var perCorner = CornerSegments(radius);
        Capacity(4 * (perCorner + 1));
        var n = RoundedRect(outline, 0, centre, width, height, radius, perCorner, degrees);
        RoundedRect(inner, 0, centre, width - (2 * thickness), height - (2 * thickness), MathF.Max(0, radius - thickness), perCorner, degrees);
        Band(n, color);
    }

    /// <summary>A rectangle with <paramref name="top"/> at its top edge and <paramref name="bottom"/> at its bottom.</summary>
    public void VerticalGradient(Vector2 centre, float width, float height, float degrees, Color top, Color bottom)
    {
        Capacity(4);
        var n = RoundedRect(outline, 0, centre, width, height, 0, 0, degrees);
        // The corners come top left, top right, bottom right, bottom left.
        colors[0] = top;
        colors[1] = top;
        colors[2] = bottom;
        colors[3] = bottom;
        FillShaded(n, centre, Mix(top, bottom));
    }

    /// <summary>A disc, a radial gradient from <paramref name="centreColor"/> to <paramref name="rim"/> when they differ.</summary>
    public void Circle(Vector2 centre, float radius, Color centreColor, Color rim)
    {
        if (radius <= 0)
        {
            return;
        }

        if (radius < 1)
        {
            // Too small to ramp: a one-pixel disc that keeps the little one's weight.
            var weight = radius * radius;
            centreColor = Faded(centreColor, weight);
            rim = Faded(rim, weight);
            radius = 1;
        }

        var segments = Segments(radius);
        Capacity(segments);
        var n = CirclePoints(outline, 0, centre, radius, segments);
        Fill(n, centre, centreColor, rim);
    }

    /// <summary>A ring whose outer edge is <paramref name="radius"/>.</summary>
    public void Ring(Vector2 centre, float radius, float thickness, Color color)
    {
        if (thickness >= radius)
        {
            Circle(centre, radius, color, color);
            return;
        }

        (thickness, color) = AtLeastOnePixel(thickness, color);
        var segments = Segments(radius);
        Capacity(segments);
        var n = CirclePoints(outline, 0, centre, radius, segments);
        CirclePoints(inner, 0, centre, MathF.Max(0, radius - thickness), segments);
        Band(n, color);
    }

    /// <summary>A thick line; with round caps it is a capsule drawn as one shape, so a translucent one does not darken at its ends.</summary>
    public void Line(Vector2 from, Vector2 to, float width, bool roundCaps, Color color)
    {
        (width, color) = AtLeastOnePixel(width, color);
        var half = width / 2;
        var along = to - from;
        var length = along.Length();
        if (length < 1e-3f)
        {
            if (roundCaps)
            {
                Circle(from, half, color, color);
            }

            return;
        }

        var d = along / length;
        var normal = new Vector2(-d.Y, d.X);
        int n;
        if (roundCaps)
        {
            var perHalf = Math.Max(2, Segments(half) / 2);
            Capacity((2 * perHalf) + 2);
            n = 0;
            var start = MathF.Atan2(normal.Y, normal.X);
            for (var i = 0; i <= perHalf; i++)
            {
                var a = start - (MathF.PI * i / perHalf);
                outline[n++] = to + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * half);
            }

            for (var i = 0; i <= perHalf; i++)
            {
                var a = start + MathF.PI - (MathF.PI * i / perHalf);
                outline[n++] = from + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * half);
            }
        }
        else
        {
            outline[0] = from + (normal * half);
            outline[1] = to + (normal * half);
            outline[2] = to - (normal * half);
            outline[3] = from - (normal * half);
            n = 4;
        }

        Fill(n, (from + to) / 2, color, color);
    }

    /// <summary>A filled polygon seen whole from its centroid (convex, or a regular star), in either winding.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3)
        {
            return;
        }
        Capacity(points.Length);
        var hub = Vector2.Zero;
        for (var i = 0; i < points.Length; i++)
        {
            outline[i] = points[i];
            hub += points[i];
        }

        Fill(points.Length, hub / points.Length, color, color);
    }

    /// <summary>A shape that is star-shaped around <paramref name="hub"/>, given by its rim.</summary>
    public void Fan(Vector2 hub, ReadOnlySpan<Vector2> rim, Color color)
    {
        if (rim.Length < 3)
        {
            return;
        }
        Capacity(rim.Length);
        rim.CopyTo(outline);
        Fill(rim.Length, hub, color, color);
    }

    /// <summary>Enough segments for a whole circle of <paramref name="radius"/> pixels that no chord strays visibly.</summary>
    public static int Segments(float radius)
    {
        if (radius <= CurveTolerance * 2)
        {
            return 8;
        }

        var step = 2 * MathF.Acos(1 - (CurveTolerance / radius));
        return Math.Clamp((int)MathF.Ceiling(MathF.Tau / step), 8, 256) & ~3;
    }

    private static int CornerSegments(float radius) => radius > 0 ? Segments(radius) / 4 : 0;

    private static (float, float, Color) AtLeastOnePixel(float width, float height, Color color)
    {
        if (width < 1)
        {
            color = Faded(color, MathF.Max(0, width));
            width = 1;
        }

        if (height < 1)
        {
            color = Faded(color, MathF.Max(0, height));
            height = 1;
        }

        return (width, height, color);
    }

    private static (float, Color) AtLeastOnePixel(float width, Color color)
    {
        var (w, _, c) = AtLeastOnePixel(width, 1, color);
        return (w, c);
    }

    private static Color Faded(Color c, float factor) => c with { A = (byte)MathF.Round(c.A * Math.Clamp(factor, 0, 1)) };

    private static Color Mix(Color a, Color b) =>
        new((byte)((a.R + b.R) / 2), (byte)((a.G + b.G) / 2), (byte)((a.B + b.B) / 2), (byte)((a.A + b.A) / 2));

    private static Color Clear(Color c) => c with { A = 0 };

    /// <summary>Writes a rounded rectangle's outline at <paramref name="at"/>: top left, top right, bottom right, bottom left corners.</summary>
    private int RoundedRect(Vector2[] into, int at, Vector2 centre, float width, float height, float radius, int perCorner, float degrees)
    {
        radius = MathF.Min(MathF.Max(0, radius), MathF.Min(width, height) / 2);
        var count = 4 * (perCorner + 1);
        float hw = width / 2, hh = height / 2;
        var angle = degrees * MathF.PI / 180;
        var (sin, cos) = MathF.SinCos(angle);
        Span<Vector2> corners = [new(-hw + radius, -hh + radius), new(hw - radius, -hh + radius), new(hw - radius, hh - radius), new(-hw + radius, hh - radius)];
        var n = at;
        for (var c = 0; c < 4; c++)
        {
            // Each corner's arc runs a quarter turn clockwise on screen, from the left (180°) round to the top (270°) for the first.
            var start = MathF.PI * (1 + (c * 0.5f));
            for (var i = 0; i <= perCorner; i++)
            {
                var local = corners[c];
                if (perCorner > 0)
                {
                    var a = start + (MathF.PI / 2 * i / perCorner);
                    local += new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
                }

                into[n++] = centre + new Vector2((local.X * cos) - (local.Y * sin), (local.X * sin) + (local.Y * cos));
            }
        }

        return count;
    }

    private int CirclePoints(Vector2[] into, int at, Vector2 centre, float radius, int segments)
    {
        for (var i = 0; i < segments; i++)
        {
            var (sin, cos) = MathF.SinCos(MathF.Tau * i / segments);
            into[at + i] = centre + new Vector2(cos * radius, sin * radius);
        }

        return segments;
    }

    /// <summary>Fills <see cref="outline"/> with one colour at the rim, <paramref name="hubColor"/> at the hub.</summary>
    private void Fill(int n, Vector2 hub, Color hubColor, Color rim)
    {
        colors.AsSpan(0, n).Fill(rim);
        FillShaded(n, hub, hubColor);
    }

    /// <summary>Fills <see cref="outline"/> with the colours of <see cref="colors"/> at its points.</summary>
    private void FillShaded(int n, Vector2 hub, Color hubColor)
    {
        Miters(outline, n, miters);
        VertexBatch.Reserve(9 * n);
        for (var i = 0; i < n; i++)
        {
            var j = i + 1 == n ? 0 : i + 1;
            Vector2 inI = outline[i] - (miters[i] * Feather), inJ = outline[j] - (miters[j] * Feather);
            Vector2 outI = outline[i] + (miters[i] * Feather), outJ = outline[j] + (miters[j] * Feather);
            batch.Shape(hub, hubColor);
            batch.Shape(inI, colors[i]);
            batch.Shape(inJ, colors[j]);
            Ramp(inI, outI, inJ, outJ, colors[i], colors[j]);
        }
    }

    /// <summary>Fills between <see cref="outline"/> and <see cref="inner"/>, which have the same number of points.</summary>
    private void Band(int n, Color color)
    {
        Miters(outline, n, miters);
        Miters(inner, n, innerMiters);
        VertexBatch.Reserve(18 * n);
        var clear = Clear(color);
        for (var i = 0; i < n; i++)
        {
            var j = i + 1 == n ? 0 : i + 1;
            Vector2 outerInI = outline[i] - (miters[i] * Feather), outerInJ = outline[j] - (miters[j] * Feather);
            Vector2 innerOutI = inner[i] + (innerMiters[i] * Feather), innerOutJ = inner[j] + (innerMiters[j] * Feather);
            Quad(outerInI, outerInJ, innerOutJ, innerOutI, color, color, color, color);
            Quad(outerInI, outline[i] + (miters[i] * Feather), outline[j] + (miters[j] * Feather), outerInJ, color, clear, clear, color);
            Quad(innerOutI, inner[i] - (innerMiters[i] * Feather), inner[j] - (innerMiters[j] * Feather), innerOutJ, color, clear, clear, color);
        }
    }

    private void Ramp(Vector2 inI, Vector2 outI, Vector2 inJ, Vector2 outJ, Color ci, Color cj) =>
        Quad(inI, outI, outJ, inJ, ci, Clear(ci), Clear(cj), cj);

    private void Quad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color ca, Color cb, Color cc, Color cd)
    {
        batch.Shape(a, ca);
        batch.Shape(b, cb);
        batch.Shape(c, cc);
        batch.Shape(a, ca);
        batch.Shape(c, cc);
        batch.Shape(d, cd);
    }

    /// <summary>
    /// The outward miter at each point: the offset that moves both adjacent edges out by one pixel. Repeated
    /// points (corners of no radius) take the edges of their nearest distinct neighbours.
    /// </summary>
    private static void Miters(Vector2[] points, int n, Vector2[] result)
    {
        float area = 0;
        for (var i = 0; i < n; i++)
        {
            var p = points[i];
            var q = points[i + 1 == n ? 0 : i + 1];
            area += (p.X * q.Y) - (q.X * p.Y);
        }

        var outward = area >= 0 ? 1f : -1f;
        for (var i = 0; i < n; i++)
        {
            var p = points[i];
            var previous = Distinct(points, n, i, -1);
            var next = Distinct(points, n, i, 1);
            if (previous is not { } a || next is not { } b)
            {
                result[i] = Vector2.Zero;
                continue;
            }

            var n1 = Normal(a, p) * outward;
            var n2 = Normal(p, b) * outward;
            var mid = (n1 + n2) / 2;
            var lengthSquared = mid.LengthSquared();
            // A limit on very sharp corners (the points of a star) keeps their ramp from shooting far out.
            result[i] = lengthSquared > 1f / 16 ? mid / lengthSquared : mid * 16;
        }
    }

    private static Vector2? Distinct(Vector2[] points, int n, int from, int step)
    {
        var p = points[from];
        for (int k = 1, i = from; k < n; k++)
        {
            i = (i + step + n) % n;
            if (Vector2.DistanceSquared(points[i], p) > 1e-6f)
            {
                return points[i];
            }
        }

        return null;
    }

    private static Vector2 Normal(Vector2 a, Vector2 b)
    {
        var d = Vector2.Normalize(b - a);
        return new Vector2(d.Y, -d.X);
    }

    /// <summary>Grows the outline buffers to hold <paramref name="count"/> points.</summary>
    private void Capacity(int count)
    {
        if (outline.Length >= count)
        {
            return;
        }

        var size = Math.Max(count, outline.Length * 2);
        outline = new Vector2[size];
        colors = new Color[size];
        miters = new Vector2[size];
        inner = new Vector2[size];
        innerMiters = new Vector2[size];
    }
}

using System.Numerics;
using Raylib_cs;

namespace Tavolin.Desktop.Rendering;

/// <summary>Filled shapes on top of Raylib's, with the smoothness and orientation rules the canvas needs.</summary>
internal static class Shapes
{
    private const int CornerSegments = 16;

    private static Vector2[] fan = new Vector2[64];

    /// <summary>A rectangle centred on the origin of the current transform, rounded when <paramref name="radius"/> is above 0.</summary>
    public static void Rect(float width, float height, float radius, Color color)
    {
        var rect = new Rectangle(-width / 2, -height / 2, width, height);
        if (radius > 0)
        {
            Raylib.DrawRectangleRounded(rect, Roundness(radius, width, height), CornerSegments, color);
        }
        else
        {
            Raylib.DrawRectangleRec(rect, color);
        }
    }

    /// <summary>An outline that lies inside the rectangle, so it covers exactly what the filled rectangle would at its rim.</summary>
    public static void RectOutline(float width, float height, float radius, float thickness, Color color)
    {
        if (thickness * 2 >= MathF.Min(width, height))
        {
            Rect(width, height, radius, color);
            return;
        }

        if (radius <= 0)
        {
            Raylib.DrawRectangleLinesEx(new Rectangle(-width / 2, -height / 2, width, height), thickness, color);
            return;
        }

        // Raylib strokes rounded outlines outside the rectangle it is given: give it the inner edge.
        var innerWidth = width - (2 * thickness);
        var innerHeight = height - (2 * thickness);
        var inner = new Rectangle(-innerWidth / 2, -innerHeight / 2, innerWidth, innerHeight);
        var innerRadius = MathF.Max(0, radius - thickness);
        Raylib.DrawRectangleRoundedLinesEx(inner, Roundness(innerRadius, innerWidth, innerHeight), CornerSegments, thickness, color);
    }

    /// <summary>A rectangle centred on the origin, <paramref name="top"/> at its top edge and <paramref name="bottom"/> at its bottom.</summary>
    public static void VerticalGradient(float width, float height, Color top, Color bottom)
    {
        float left = -width / 2, right = width / 2, upper = -height / 2, lower = height / 2;
        // Quads take whatever texture was bound last (the font atlas after text): bind the plain one.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin((int)DrawMode.Quads);
        Vertex(left, upper, top);
        Vertex(left, lower, bottom);
        Vertex(right, lower, bottom);
        Vertex(right, upper, top);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A disc, a radial gradient from <paramref name="centre"/> to <paramref name="rim"/> when they differ.</summary>
    public static void Circle(Vector2 at, float radius, Color centre, Color rim)
    {
        if (radius <= 0)
        {
            return;
        }

        var segments = Segments(radius);
        if (centre.Equals(rim))
        {
            Raylib.DrawCircleSector(at, radius, 0, 360, segments, centre);
            return;
        }

        Rlgl.CheckRenderBatchLimit(3 * segments);
        Rlgl.Begin((int)DrawMode.Triangles);
        for (var i = 0; i < segments; i++)
        {
            var a0 = MathF.Tau * i / segments;
            var a1 = MathF.Tau * (i + 1) / segments;
            Vertex(at.X, at.Y, centre);
            Vertex(at.X + (MathF.Cos(a1) * radius), at.Y + (MathF.Sin(a1) * radius), rim);
            Vertex(at.X + (MathF.Cos(a0) * radius), at.Y + (MathF.Sin(a0) * radius), rim);
        }

        Rlgl.End();
    }

    /// <summary>A ring whose outer edge is <paramref name="radius"/>.</summary>
    public static void Ring(Vector2 at, float radius, float thickness, Color color)
    {
        if (thickness >= radius)
        {
            Circle(at, radius, color, color);
            return;
        }

        Raylib.DrawRing(at, radius - thickness, radius, 0, 360, Segments(radius), color);
    }

    public static void Line(Vector2 from, Vector2 to, float width, bool roundCaps, Color color)
    {
        if (from != to)
        {
            Raylib.DrawLineEx(from, to, width, color);
        }

        if (roundCaps)
        {
            Circle(from, width / 2, color, color);
            if (from != to)
            {
                Circle(to, width / 2, color, color);
            }
        }
    }

    /// <summary>A convex polygon given in either winding.</summary>
    public static void Convex(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3)
        {
            return;
        }

        Fan(points[0], points[1..], closed: false, color);
    }

    /// <summary>
    /// A fan from <paramref name="hub"/> through <paramref name="rim"/>, in either winding: every shape that is
    /// star-shaped around the hub (convex polygons, stars) fills this way.
    /// </summary>
    public static void Fan(Vector2 hub, ReadOnlySpan<Vector2> rim, bool closed, Color color)
    {
        var count = rim.Length + (closed ? 2 : 1);
        if (fan.Length < count)
        {
            fan = new Vector2[count * 2];
        }

        // Raylib culls triangles that turn clockwise on screen.
        var reversed = SignedArea(hub, rim) > 0;
        fan[0] = hub;
        for (var i = 0; i < rim.Length; i++)
        {
            fan[i + 1] = rim[reversed ? rim.Length - 1 - i : i];
        }

        if (closed)
        {
            fan[count - 1] = fan[1];
        }

        Raylib.DrawTriangleFan(fan, count, color);
    }

    /// <summary>Raylib's roundness: the corner radius as a fraction of half the shorter side.</summary>
    public static float Roundness(float radius, float width, float height)
    {
        var shorter = MathF.Min(width, height);
        return shorter <= 0 ? 0 : MathF.Min(1, 2 * radius / shorter);
    }

    /// <summary>Enough segments that the edge never strays a visible fraction of a pixel from the circle.</summary>
    public static int Segments(float radius) => Math.Clamp((int)MathF.Ceiling(MathF.Sqrt(radius) * 6), 16, 180);

    private static float SignedArea(Vector2 hub, ReadOnlySpan<Vector2> rim)
    {
        float area = 0;
        var previous = hub;
        foreach (var p in rim)
        {
            area += (previous.X * p.Y) - (p.X * previous.Y);
            previous = p;
        }

        area += (previous.X * hub.Y) - (hub.X * previous.Y);
        return area;
    }

    private static void Vertex(float x, float y, Color color)
    {
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        Rlgl.Vertex2f(x, y);
    }
}

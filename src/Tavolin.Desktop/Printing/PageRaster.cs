using Tavolin.Engine.Drawing;

namespace Tavolin.Desktop.Printing;

/// <summary>
/// An opaque white picture drawn into with anti-aliased shapes: each shape's coverage of a pixel comes from its
/// distance to the pixel's centre, so a shape is blended once however it is made up.
/// </summary>
internal sealed class PageRaster
{
    private readonly byte[] rgb;

    public PageRaster(int width, int height)
    {
        Width = width;
        Height = height;
        rgb = new byte[width * height * 3];
        Array.Fill(rgb, (byte)255);
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The pixels, three bytes (red, green, blue) each, row by row from the top.</summary>
    public ReadOnlySpan<byte> Pixels => rgb;

    /// <summary>A rounded rectangle filled (<paramref name="stroke"/> 0) or outlined with a stroke of that width.</summary>
    public void RoundedRect(double x, double y, double w, double h, double radius, double stroke, Rgba color)
    {
        var r = Math.Min(radius, Math.Min(w, h) / 2);
        var cx = x + (w / 2);
        var cy = y + (h / 2);
        var grow = (stroke / 2) + 1;
        Cover(x - grow, y - grow, x + w + grow, y + h + grow, color, (px, py) =>
        {
            // Signed distance to the rounded rectangle: negative inside.
            var qx = Math.Abs(px - cx) - ((w / 2) - r);
            var qy = Math.Abs(py - cy) - ((h / 2) - r);
            var outside = Math.Sqrt((Math.Max(qx, 0) * Math.Max(qx, 0)) + (Math.Max(qy, 0) * Math.Max(qy, 0)));
            var d = outside + Math.Min(Math.Max(qx, qy), 0) - r;
            return stroke > 0 ? (stroke / 2) + 0.5 - Math.Abs(d) : 0.5 - d;
        });
    }

    /// <summary>A stroke with round caps from (x1, y1) to (x2, y2).</summary>
    public void Line(double x1, double y1, double x2, double y2, double width, Rgba color)
    {
        var half = width / 2;
        var dx = x2 - x1;
        var dy = y2 - y1;
        var length2 = (dx * dx) + (dy * dy);
        Cover(Math.Min(x1, x2) - half - 1, Math.Min(y1, y2) - half - 1, Math.Max(x1, x2) + half + 1, Math.Max(y1, y2) + half + 1, color,
            (px, py) =>
            {
                var t = length2 <= 0 ? 0 : Math.Clamp((((px - x1) * dx) + ((py - y1) * dy)) / length2, 0, 1);
                var ex = px - (x1 + (t * dx));
                var ey = py - (y1 + (t * dy));
                return half + 0.5 - Math.Sqrt((ex * ex) + (ey * ey));
            });
    }

    /// <summary>A filled circle.</summary>
    public void Circle(double cx, double cy, double radius, Rgba color) =>
        Cover(cx - radius - 1, cy - radius - 1, cx + radius + 1, cy + radius + 1, color,
            (px, py) => radius + 0.5 - Math.Sqrt(((px - cx) * (px - cx)) + ((py - cy) * (py - cy))));

    /// <summary>A filled polygon that does not cross itself, its edge smoothed by its distance to each pixel's centre.</summary>
    public void Polygon((double X, double Y)[] points, Rgba color)
    {
        if (points.Length < 3)
        {
            return;
        }

        double left = points.Min(p => p.X), top = points.Min(p => p.Y), right = points.Max(p => p.X), bottom = points.Max(p => p.Y);
        Cover(left - 1, top - 1, right + 1, bottom + 1, color, (px, py) =>
        {
            var inside = false;
            var nearest = double.MaxValue;
            for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
            {
                var (a, b) = (points[j], points[i]);
                if ((b.Y > py) != (a.Y > py) && px < ((a.X - b.X) * (py - b.Y) / (a.Y - b.Y)) + b.X)
                {
                    inside = !inside;
                }

                nearest = Math.Min(nearest, DistanceToSegment(px, py, a, b));
            }

            return (inside ? nearest : -nearest) + 0.5;
        });
    }

    /// <summary>Blends a coverage bitmap (<paramref name="w"/> × <paramref name="h"/>) with its top left at (x, y).</summary>
    public void Mask(int x, int y, int w, int h, byte[] coverage, Rgba color)
    {
        for (var row = 0; row < h; row++)
        {
            var py = y + row;
            if (py < 0 || py >= Height)
            {
                continue;
            }

            for (var col = 0; col < w; col++)
            {
                var px = x + col;
                if (px >= 0 && px < Width && coverage[(row * w) + col] is var c and > 0)
                {
                    Blend(px, py, color, c / 255.0);
                }
            }
        }
    }

    // Calls coverage(x, y) at every pixel centre of the box and blends by its result, clamped to 0 … 1.
    private void Cover(double left, double top, double right, double bottom, Rgba color, Func<double, double, double> coverage)
    {
        var x0 = Math.Max(0, (int)Math.Floor(left));
        var y0 = Math.Max(0, (int)Math.Floor(top));
        var x1 = Math.Min(Width - 1, (int)Math.Ceiling(right));
        var y1 = Math.Min(Height - 1, (int)Math.Ceiling(bottom));
        for (var py = y0; py <= y1; py++)
        {
            for (var px = x0; px <= x1; px++)
            {
                var c = Math.Clamp(coverage(px + 0.5, py + 0.5), 0, 1);
                if (c > 0)
                {
                    Blend(px, py, color, c);
                }
            }
        }
    }

    private void Blend(int x, int y, Rgba color, double coverage)
    {
        var a = coverage * color.A / 255.0;
        var i = ((y * Width) + x) * 3;
        rgb[i] = (byte)Math.Round((rgb[i] * (1 - a)) + (color.R * a));
        rgb[i + 1] = (byte)Math.Round((rgb[i + 1] * (1 - a)) + (color.G * a));
        rgb[i + 2] = (byte)Math.Round((rgb[i + 2] * (1 - a)) + (color.B * a));
    }

    private static double DistanceToSegment(double px, double py, (double X, double Y) a, (double X, double Y) b)
    {
        var (dx, dy) = (b.X - a.X, b.Y - a.Y);
        var length = (dx * dx) + (dy * dy);
        var t = length == 0 ? 0 : Math.Clamp((((px - a.X) * dx) + ((py - a.Y) * dy)) / length, 0, 1);
        var (x, y) = (a.X + (t * dx) - px, a.Y + (t * dy) - py);
        return Math.Sqrt((x * x) + (y * y));
    }
}

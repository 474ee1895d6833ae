using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Play;
using Tavolin.UI.Art.Icons;

namespace Tavolin.Desktop.Printing;

/// <summary>
/// The game's cue shapes on paper, so a printed solution tells its lines apart without colour as the game does:
/// the same shapes and proportions as on the board, each with its white outline, on a page whose y runs down.
/// </summary>
internal static class PrintedCue
{
    /// <summary>The cue of the <paramref name="index"/>-th line (shapes repeat with the colours) centred on (x, y).</summary>
    public static void Draw(IPrintCanvas canvas, int index, double x, double y, double radius, Rgba color)
    {
        var shape = LineMaterial.Palette[index % LineMaterial.Palette.Count].Cue;
        var outline = radius * 0.18;
        Shape(canvas, shape, x, y, radius, Rgba.White, outline);
        Shape(canvas, shape, x, y, radius - outline, color, outline);
    }

    private static void Shape(IPrintCanvas canvas, CueShape shape, double x, double y, double r, Rgba color, double outline)
    {
        var c = new Vector2((float)x, (float)y);
        switch (shape)
        {
            case CueShape.Circle:
                canvas.Circle(x, y, r, color);
                break;
            case CueShape.Triangle:
                Polygon(canvas, ShapeDrawing.Regular(c, (float)(r * 1.15), 3, -90), color);
                break;
            case CueShape.Square:
                canvas.FillRoundedRect(x - (r * 0.85), y - (r * 0.85), r * 1.7, r * 1.7, r * 0.12, color);
                break;
            case CueShape.Diamond:
                Polygon(canvas, ShapeDrawing.Regular(c, (float)(r * 1.2), 4, -90), color);
                break;
            case CueShape.Star:
                var outer = ShapeDrawing.Regular(c, (float)(r * 1.2), 5, -90);
                var core = ShapeDrawing.Regular(c, (float)(r * 1.2 * 0.45), 5, -90 + 36);
                Polygon(canvas, [.. Enumerable.Range(0, 10).Select(i => i % 2 == 0 ? outer[i / 2] : core[i / 2])], color);
                break;
            case CueShape.Plus:
                canvas.FillRoundedRect(x - r, y - (r * 0.375), r * 2, r * 0.75, r * 0.1, color);
                canvas.FillRoundedRect(x - (r * 0.375), y - r, r * 0.75, r * 2, r * 0.1, color);
                break;
            case CueShape.Hexagon:
                Polygon(canvas, ShapeDrawing.Regular(c, (float)(r * 1.05), 6, -90), color);
                break;
            default:
                var thickness = Math.Max(outline, r * 0.42);
                var mid = r - (thickness / 2);
                canvas.StrokeRoundedRect(x - mid, y - mid, 2 * mid, 2 * mid, mid, thickness, color);
                break;
        }
    }

    private static void Polygon(IPrintCanvas canvas, Vector2[] points, Rgba color) =>
        canvas.Polygon([.. points.Select(p => ((double)p.X, (double)p.Y))], color);
}

using System.Numerics;
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Objects;

namespace Tavolin.Engine.Ui;

/// <summary>
/// A straight stroke between two points in world units (192 layout units each, origin at the canvas centre),
/// drawn opaque off-screen and laid over the page at <see cref="Opacity"/>, so a translucent stroke is even.
/// Its object's draw order sets which line lies on top.
/// </summary>
public sealed class LineRenderer : Component, IDrawable, IHasOpacity
{
    private readonly List<Vector3> points = [];

    /// <summary>Stroke width at the start, in world units.</summary>
    public float StartWidth { get; set; } = 0.4f;

    /// <summary>Stroke width at the end, in world units (the stroke uses the start width).</summary>
    public float EndWidth { get; set; } = 0.4f;

    /// <summary>Stroke colour, drawn opaque.</summary>
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Opacity of the whole stroke.</summary>
    public float Opacity { get; set; } = 1;

    /// <summary>Number of points.</summary>
    public int PositionCount
    {
        get => points.Count;
        set
        {
            while (points.Count < value)
            {
                points.Add(Vector3.Zero);
            }

            if (points.Count > value)
            {
                points.RemoveRange(value, points.Count - value);
            }
        }
    }

    /// <summary>Extra drawing done on top of the stroke, such as the start cue.</summary>
    public Action<DrawContext, LineRenderer>? Decorate { get; set; }

    /// <summary>The point at <paramref name="index"/>.</summary>
    public Vector3 GetPosition(int index) => points[index];

    /// <summary>Moves the point at <paramref name="index"/>.</summary>
    public void SetPosition(int index, Vector3 p) => points[index] = p;

    /// <inheritdoc/>
    public void Draw(DrawContext ctx)
    {
        if (points.Count < 2 || Opacity <= 0)
        {
            return;
        }

        var width = StartWidth * Canvas.UnitsPerWorldUnit;
        ctx.BeginGroup(Opacity);
        for (var i = 1; i < points.Count; i++)
        {
            var a = Canvas.FromWorld(new Vector2(points[i - 1].X, points[i - 1].Y));
            var b = Canvas.FromWorld(new Vector2(points[i].X, points[i].Y));
            ctx.CanvasLine(a, b, width, Color);
        }

        ctx.EndGroup();
        Decorate?.Invoke(ctx, this);
    }
}

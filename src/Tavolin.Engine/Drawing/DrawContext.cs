using System.Numerics;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;

namespace Tavolin.Engine.Drawing;

/// <summary>
/// Draws for one object at a time: shapes are given in the object's own coordinates (pivot at the origin, y up)
/// and land in the draw list in canvas pixels, with the object's rotation, scale, opacity, layer and order.
/// </summary>
public sealed class DrawContext
{
    private Matrix3x2 world;
    private float rotation;
    private float scale;

    internal DrawContext(DrawList list) => List = list;

    /// <summary>The list being filled.</summary>
    public DrawList List { get; }

    /// <summary>The object being drawn.</summary>
    public ScreenObject Object { get; private set; } = null!;

    /// <summary>The object's rectangle in its own coordinates.</summary>
    public RectF Rect { get; private set; }

    /// <summary>The opacity inherited from opacity groups inside the layer being drawn, which fades the colours.</summary>
    public float Opacity { get; private set; } = 1;

    /// <summary>The layer being drawn (see <see cref="DrawCommand.Composite"/>), or 0.</summary>
    internal int Composite { get; set; }

    /// <summary>The opacity of the layer being drawn, or 1.</summary>
    internal float LayerOpacity { get; set; } = 1;

    /// <summary>Measures text for wrapping and fitting.</summary>
    public ITextMeasurer Measurer { get; internal set; } = new EstimatedTextMeasurer();

    /// <summary>Uniform scale from the object's coordinates to the canvas.</summary>
    public float Scale => scale;

    internal void Set(ScreenObject o, Matrix3x2 m, float opacity)
    {
        Object = o;
        world = m;
        Opacity = opacity;
        Rect = o.Rect.LocalRect;
        rotation = -MathF.Atan2(m.M12, m.M11) * 180f / MathF.PI;
        scale = new Vector2(m.M11, m.M12).Length();
    }

    /// <summary>A point of the object's coordinates in draw coordinates.</summary>
    public Vector2 ToDraw(Vector2 local) => Canvas.ToDraw(Vector2.Transform(local, world));

    /// <summary>A filled, optionally rounded rectangle.</summary>
    public void FillRect(RectF r, Rgba color, float radius = 0) =>
        Add(Box(DrawKind.Rect, r, color) with { Radius = radius * scale });

    /// <summary>A rectangle outline.</summary>
    public void OutlineRect(RectF r, Rgba color, float thickness, float radius = 0) =>
        Add(Box(DrawKind.RectOutline, r, color) with { Radius = radius * scale, Thickness = thickness * scale });

    /// <summary>A rectangle with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public void Gradient(RectF r, Rgba top, Rgba bottom) =>
        Add(Box(DrawKind.VerticalGradient, r, top) with { Color2 = Fade(bottom) });

    /// <summary>A filled circle, optionally a radial gradient out to <paramref name="rim"/>.</summary>
    public void Circle(Vector2 center, float radius, Rgba color, Rgba? rim = null)
    {
        var c = ToDraw(center);
        Add(new DrawCommand
        {
            Kind = DrawKind.Circle,
            X = c.X,
            Y = c.Y,
            Radius = radius * scale,
            Color = Fade(color),
            Color2 = Fade(rim ?? color),
        });
    }

    /// <summary>A ring <paramref name="thickness"/> wide inside <paramref name="radius"/>.</summary>
    public void Ring(Vector2 center, float radius, float thickness, Rgba color)
    {
        var c = ToDraw(center);
        Add(new DrawCommand
        {
            Kind = DrawKind.Ring,
            X = c.X,
            Y = c.Y,
            Radius = radius * scale,
            Thickness = thickness * scale,
            Color = Fade(color),
        });
    }

    /// <summary>A thick line, by default with round caps.</summary>
    public void Line(Vector2 from, Vector2 to, float width, Rgba color, bool roundCaps = true)
    {
        var a = ToDraw(from);
        var b = ToDraw(to);
        Add(new DrawCommand
        {
            Kind = DrawKind.Line,
            X = a.X,
            Y = a.Y,
            X2 = b.X,
            Y2 = b.Y,
            Thickness = width * scale,
            RoundCaps = roundCaps,
            Color = Fade(color),
        });
    }

    /// <summary>A thick line between two canvas points, ignoring the object's own placement.</summary>
    public void CanvasLine(Vector2 from, Vector2 to, float width, Rgba color, bool roundCaps = true)
    {
        var a = Canvas.ToDraw(from);
        var b = Canvas.ToDraw(to);
        Add(new DrawCommand
        {
            Kind = DrawKind.Line,
            X = a.X,
            Y = a.Y,
            X2 = b.X,
            Y2 = b.Y,
            Thickness = width,
            RoundCaps = roundCaps,
            Color = Fade(color),
        });
    }

    /// <summary>A filled polygon that every point of its outline sees from the outline's centroid (a convex one, a regular star).</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Rgba color)
    {
        var pts = new Vector2[points.Length];
        for (var i = 0; i < points.Length; i++)
        {
            pts[i] = ToDraw(points[i]);
        }

        Add(new DrawCommand { Kind = DrawKind.Polygon, Points = pts, Color = Fade(color) });
    }

    /// <summary>One line of text, placed in <paramref name="box"/>.</summary>
    public void Text(RectF box, TextRun[] runs, float size, FontFace face, Rgba color,
        TextAlign align = TextAlign.Center, TextVAlign vAlign = TextVAlign.Middle, float tracking = 0) =>
        Add(Box(DrawKind.Text, box, color) with
        {
            Runs = runs,
            FontSize = size * scale,
            Font = face,
            Align = align,
            VAlign = vAlign,
            Tracking = tracking * scale,
        });

    /// <summary>Starts a group that is drawn opaque and composited at <paramref name="opacity"/>.</summary>
    public void BeginGroup(float opacity) =>
        Add(new DrawCommand { Kind = DrawKind.BeginGroup, Opacity = opacity * Opacity });

    /// <summary>Limits what follows to <paramref name="r"/> (object coordinates, unrotated).</summary>
    public void PushClip(RectF r) => Add(Box(DrawKind.PushClip, r, Rgba.White));

    /// <summary>Ends the current clip.</summary>
    public void PopClip() => Add(new DrawCommand { Kind = DrawKind.PopClip });

    /// <summary>Ends the current group.</summary>
    public void EndGroup() => Add(new DrawCommand { Kind = DrawKind.EndGroup });

    private DrawCommand Box(DrawKind kind, RectF r, Rgba color)
    {
        var c = ToDraw(r.Center);
        return new DrawCommand
        {
            Kind = kind,
            X = c.X,
            Y = c.Y,
            Width = r.Width * scale,
            Height = r.Height * scale,
            Rotation = rotation,
            Color = Fade(color),
        };
    }

    private Rgba Fade(Rgba c) => Opacity >= 1 ? c : c.Faded(Opacity);

    private void Add(DrawCommand command)
    {
        command.Layer = Object.DrawLayer;
        command.Order = Object.DrawOrder;
        command.Source = Object.Name;
        // A group's opacity is what it is composited at inside its layer.
        command.Opacity = command.Kind == DrawKind.BeginGroup ? command.Opacity : Opacity * LayerOpacity;
        command.Composite = Composite;
        List.Add(command);
    }
}

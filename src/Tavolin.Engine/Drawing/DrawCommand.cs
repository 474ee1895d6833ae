using System.Numerics;

namespace Tavolin.Engine.Drawing;

/// <summary>What a draw command draws.</summary>
public enum DrawKind
{
    /// <summary>A filled rectangle (rounded when <see cref="DrawCommand.Radius"/> is above 0), rotated about its centre.</summary>
    Rect,

    /// <summary>A rectangle outline of width <see cref="DrawCommand.Thickness"/>.</summary>
    RectOutline,

    /// <summary>A rectangle filled with a vertical gradient from <see cref="DrawCommand.Color"/> (top) to <see cref="DrawCommand.Color2"/>.</summary>
    VerticalGradient,

    /// <summary>A filled circle; <see cref="DrawCommand.Color2"/> is the rim colour of a radial gradient.</summary>
    Circle,

    /// <summary>A ring of width <see cref="DrawCommand.Thickness"/> inside radius <see cref="DrawCommand.Radius"/>.</summary>
    Ring,

    /// <summary>A thick line from (X, Y) to (X2, Y2) with round caps when <see cref="DrawCommand.RoundCaps"/>.</summary>
    Line,

    /// <summary>A filled polygon, seen whole from its centroid, through <see cref="DrawCommand.Points"/>.</summary>
    Polygon,

    /// <summary>One line of text in its box.</summary>
    Text,

    /// <summary>Starts a group drawn opaque off-screen and composited at <see cref="DrawCommand.Opacity"/>.</summary>
    BeginGroup,

    /// <summary>Ends the group begun last.</summary>
    EndGroup,

    /// <summary>Draws only inside the box (centre X, Y; Width, Height) until the matching <see cref="PopClip"/>.</summary>
    PushClip,

    /// <summary>Ends the clip begun last.</summary>
    PopClip,
}

/// <summary>
/// One drawing step in canvas pixels: origin top left, y down, 1080 x 1920. Rectangles and text boxes are given by
/// their centre (X, Y) and size (Width, Height); Rotation is in degrees, clockwise on screen.
/// </summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public float X;
    public float Y;
    public float Width;
    public float Height;
    public float Rotation;
    public float Radius;
    public float Thickness;
    public float X2;
    public float Y2;
    public bool RoundCaps;
    /// <summary>Its colour, faded by the opacity groups inside its layer (see <see cref="Composite"/>).</summary>
    public Rgba Color;
    public Rgba Color2;

    /// <summary>
    /// The opacity it is seen at: every opacity group above it, its layer's included. For
    /// <see cref="DrawKind.BeginGroup"/>, what the group is composited at inside its layer.
    /// </summary>
    public float Opacity;

    /// <summary>
    /// The layer it belongs to, 1 and up as <see cref="DrawList.Layers"/> lists them, or 0. A layer is the subtree of
    /// an outermost opacity group: it is seen as one picture at its group's opacity, which its commands' colours
    /// leave out.
    /// </summary>
    public int Composite;
    public Vector2[]? Points;
    public TextRun[]? Runs;
    public float FontSize;
    public FontFace Font;
    public TextAlign Align;
    public TextVAlign VAlign;
    public float Tracking;

    /// <summary>The drawing layer; lower layers draw first.</summary>
    public int Layer;

    /// <summary>Order inside the layer; lower draws first, then hierarchy order.</summary>
    public int Order;

    /// <summary>Name of the screen object that emitted the command, for tests.</summary>
    public string Source;

    /// <summary>The text of a text command, runs joined.</summary>
    public readonly string Text => Runs is null ? "" : string.Concat(Runs.Select(r => r.Text));
}

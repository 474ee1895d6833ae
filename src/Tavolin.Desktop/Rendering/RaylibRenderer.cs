using System.Numerics;
using Raylib_cs;
using Tavolin.Desktop.Text;
using Tavolin.Engine.Drawing;

namespace Tavolin.Desktop.Rendering;

/// <summary>
/// Executes a frame's draw list into a canvas-sized render texture, then shows that texture letterboxed in the
/// window. Groups are drawn opaque into a second texture and composited at their opacity, so overlapping parts
/// of a translucent line do not blend twice.
/// </summary>
internal sealed class RaylibRenderer : IDisposable
{
    /// <summary>The bottom of the background gradient, so the letterbox bars read as part of the page.</summary>
    public static readonly Color Bars = new(0x18, 0x15, 0x43, 0xFF);

    private readonly RenderTexture2D canvas;
    private readonly TextPainter text;
    private RenderTexture2D? group;
    private float groupOpacity;

    public RaylibRenderer(GameFonts fonts)
    {
        canvas = LoadTarget();
        text = new TextPainter(fonts);
    }

    public void Draw(DrawList list, Letterbox box)
    {
        Raylib.BeginTextureMode(canvas);
        Raylib.ClearBackground(Bars);
        Blending.Over();
        var isInGroup = false;
        foreach (var command in list.Commands)
        {
            switch (command.Kind)
            {
                case DrawKind.BeginGroup:
                    if (isInGroup)
                    {
                        EndGroup();
                    }

                    BeginGroup(command.Opacity);
                    isInGroup = true;
                    break;
                case DrawKind.EndGroup:
                    if (isInGroup)
                    {
                        EndGroup();
                        isInGroup = false;
                    }

                    break;
                case DrawKind.PushClip:
                    // In texture mode Raylib takes the scissor box in the target's own top-down pixels.
                    Raylib.BeginScissorMode((int)MathF.Floor(command.X - (command.Width / 2)), (int)MathF.Floor(command.Y - (command.Height / 2)),
                        (int)MathF.Ceiling(command.Width), (int)MathF.Ceiling(command.Height));
                    break;
                case DrawKind.PopClip:
                    Raylib.EndScissorMode();
                    break;
                default:
                    Execute(command, isInGroup);
                    break;
            }
        }

        if (isInGroup)
        {
            EndGroup();
        }

        Blending.Reset();
        Raylib.EndTextureMode();

        Raylib.ClearBackground(Bars);
        Blending.Premultiplied();
        Raylib.DrawTexturePro(canvas.Texture, Flipped(canvas), new Rectangle(box.OffsetX, box.OffsetY, box.Width, box.Height),
            Vector2.Zero, 0, Color.White);
        Blending.Reset();
    }

    public void Dispose()
    {
        Raylib.UnloadRenderTexture(canvas);
        if (group is { } g)
        {
            Raylib.UnloadRenderTexture(g);
        }
    }

    private void Execute(in DrawCommand c, bool isOpaque)
    {
        var color = ToColor(c.Color, isOpaque);
        switch (c.Kind)
        {
            case DrawKind.Rect:
                BeginBox(c);
                Shapes.Rect(c.Width, c.Height, c.Radius, color);
                Rlgl.PopMatrix();
                break;
            case DrawKind.RectOutline:
                BeginBox(c);
                Shapes.RectOutline(c.Width, c.Height, c.Radius, c.Thickness, color);
                Rlgl.PopMatrix();
                break;
            case DrawKind.VerticalGradient:
                BeginBox(c);
                Shapes.VerticalGradient(c.Width, c.Height, color, ToColor(c.Color2, isOpaque));
                Rlgl.PopMatrix();
                break;
            case DrawKind.Circle:
                Shapes.Circle(new Vector2(c.X, c.Y), c.Radius, color, ToColor(c.Color2, isOpaque));
                break;
            case DrawKind.Ring:
                Shapes.Ring(new Vector2(c.X, c.Y), c.Radius, c.Thickness, color);
                break;
            case DrawKind.Line:
                Shapes.Line(new Vector2(c.X, c.Y), new Vector2(c.X2, c.Y2), c.Thickness, c.RoundCaps, color);
                break;
            case DrawKind.Polygon:
                Shapes.Convex(c.Points, color);
                break;
            case DrawKind.Text:
                text.Draw(c, color);
                break;
        }
    }

    private void BeginGroup(float opacity)
    {
        group ??= LoadTarget();
        groupOpacity = Math.Clamp(opacity, 0, 1);
        Raylib.EndTextureMode();
        Raylib.BeginTextureMode(group.Value);
        Raylib.ClearBackground(Color.Blank);
        Blending.Over();
    }

    private void EndGroup()
    {
        var g = group!.Value;
        Raylib.EndTextureMode();
        Raylib.BeginTextureMode(canvas);
        Blending.Premultiplied();
        var o = (byte)MathF.Round(groupOpacity * 255);
        Raylib.DrawTexturePro(g.Texture, Flipped(g), new Rectangle(0, 0, Letterbox.CanvasWidth, Letterbox.CanvasHeight),
            Vector2.Zero, 0, new Color(o, o, o, o));
        Blending.Over();
    }

    /// <summary>Moves the origin to the centre of the command's box, turned by its rotation; pop it when done.</summary>
    private static void BeginBox(in DrawCommand c)
    {
        Rlgl.PushMatrix();
        Rlgl.Translatef(c.X, c.Y, 0);
        if (c.Rotation != 0)
        {
            Rlgl.Rotatef(c.Rotation, 0, 0, 1);
        }
    }

    private static Color ToColor(Rgba c, bool isOpaque) => new(c.R, c.G, c.B, isOpaque ? (byte)255 : c.A);

    /// <summary>Render textures are stored bottom up.</summary>
    private static Rectangle Flipped(RenderTexture2D target) =>
        new(0, 0, target.Texture.Width, -target.Texture.Height);

    private static RenderTexture2D LoadTarget()
    {
        var target = Raylib.LoadRenderTexture(Letterbox.CanvasWidth, Letterbox.CanvasHeight);
        if (!Raylib.IsRenderTextureValid(target))
        {
            throw new InvalidOperationException("Could not create the canvas render texture.");
        }

        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        return target;
    }
}

using System.Numerics;
using Raylib_cs;

namespace Tavolin.Desktop.Rendering;

/// <summary>
/// Feeds triangles to Raylib's batch. Shapes sample the white texel of whatever texture is bound (the font
/// atlases carry one), so text and shapes share draw calls and only a change of font starts a new one. Colours go
/// out premultiplied by their alpha (see <see cref="Blending"/>).
/// </summary>
internal sealed class VertexBatch
{
    private uint texture;
    private Vector2 whiteUv;
    private bool isShapeUv;
    private Color color;
    private bool isOpen;

    /// <summary>Starts a run of triangles on Raylib's plain white texture.</summary>
    public void Begin()
    {
        texture = Rlgl.GetTextureIdDefault();
        whiteUv = new Vector2(0.5f, 0.5f);
        Open();
    }

    /// <summary>Closes the run, so Raylib's own drawing or a change of target can follow.</summary>
    public void End()
    {
        if (isOpen)
        {
            Rlgl.End();
            Rlgl.SetTexture(0);
            isOpen = false;
        }
    }

    /// <summary>Binds <paramref name="id"/> for what follows; <paramref name="white"/> is a texture coordinate of an opaque white texel in it.</summary>
    public void UseTexture(uint id, Vector2 white)
    {
        if (id == texture && isOpen)
        {
            return;
        }

        End();
        texture = id;
        whiteUv = white;
        Open();
    }

    /// <summary>Makes room for <paramref name="vertices"/> more, flushing the batch first when they would not fit.</summary>
    public static void Reserve(int vertices) => Rlgl.CheckRenderBatchLimit(vertices);

    /// <summary>A shape vertex: it samples the white texel.</summary>
    public void Shape(Vector2 p, Color c)
    {
        if (!isShapeUv)
        {
            Rlgl.TexCoord2f(whiteUv.X, whiteUv.Y);
            isShapeUv = true;
        }

        SetColor(c);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>A textured vertex at texture coordinate <paramref name="uv"/>.</summary>
    public void Textured(Vector2 p, Vector2 uv, Color c)
    {
        Rlgl.TexCoord2f(uv.X, uv.Y);
        isShapeUv = false;
        SetColor(c);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    /// <summary>
    /// A textured quad through its corners clockwise from the top left, <paramref name="uvA"/> at the first and
    /// <paramref name="uvC"/> at the third; reserves its room.
    /// </summary>
    public void TexturedQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 uvA, Vector2 uvC, Color color)
    {
        Reserve(6);
        Vector2 uvB = new(uvC.X, uvA.Y), uvD = new(uvA.X, uvC.Y);
        Textured(a, uvA, color);
        Textured(b, uvB, color);
        Textured(c, uvC, color);
        Textured(a, uvA, color);
        Textured(c, uvC, color);
        Textured(d, uvD, color);
    }

    private void SetColor(Color c)
    {
        if (c.R != color.R || c.G != color.G || c.B != color.B || c.A != color.A)
        {
            color = c;
            Rlgl.Color4ub(Premultiplied(c.R, c.A), Premultiplied(c.G, c.A), Premultiplied(c.B, c.A), c.A);
        }
    }

    private static byte Premultiplied(byte channel, byte alpha) => (byte)(((channel * alpha) + 127) / 255);

    private void Open()
    {
        // A change of texture starts a new draw whose mode is left over from an earlier one, and a change of mode
        // may reset the texture: set the texture, then the mode, then the texture again (a no-op when it held).
        Rlgl.SetTexture(texture);
        Rlgl.Begin((int)DrawMode.Triangles);
        Rlgl.SetTexture(texture);
        // Raylib's begin keeps the last colour and texture coordinate: set both again before the first vertex.
        isShapeUv = false;
        color = new Color(0, 0, 0, 0);
        Rlgl.Color4ub(0, 0, 0, 0);
        isOpen = true;
    }
}

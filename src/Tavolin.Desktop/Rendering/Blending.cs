using Raylib_cs;

namespace Tavolin.Desktop.Rendering;

/// <summary>
/// The renderer's one blend state: premultiplied colours over the target. The batch multiplies its colours by
/// their alpha and the font atlases read as coverage in every channel, so shapes, text, textures of art and groups
/// all blend alike and showing a texture never ends a batch. Raylib's default alpha blend would square the alpha
/// of translucent shapes drawn into a render texture and leave holes in its alpha.
/// </summary>
internal static class Blending
{
    public static void Premultiplied() => Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);

    /// <summary>Adds what is drawn to what the target holds: a faded picture over a clear of colour.</summary>
    public static void Added()
    {
        // GL_ONE, GL_ONE, GL_FUNC_ADD.
        Rlgl.SetBlendFactors(1, 1, 0x8006);
        Raylib.BeginBlendMode(BlendMode.Custom);
    }

    public static void Reset() => Raylib.EndBlendMode();
}

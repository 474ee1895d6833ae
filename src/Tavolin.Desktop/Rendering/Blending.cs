using Raylib_cs;

namespace Tavolin.Desktop.Rendering;

/// <summary>
/// The blend states of the renderer. Drawing into a render texture with Raylib's default alpha blend squares the
/// alpha of translucent shapes and leaves holes in the texture's alpha; these states keep alpha a coverage value,
/// so textures composite cleanly.
/// </summary>
internal static class Blending
{
    private const int One = 1;
    private const int SourceAlpha = 0x0302;
    private const int OneMinusSourceAlpha = 0x0303;
    private const int Add = 0x8006;

    /// <summary>Straight colours over the target: colour blends by alpha, alpha accumulates.</summary>
    public static void Over()
    {
        Rlgl.SetBlendFactorsSeparate(SourceAlpha, OneMinusSourceAlpha, One, OneMinusSourceAlpha, Add, Add);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
    }

    /// <summary>Premultiplied colours (a texture drawn with <see cref="Over"/>) over the target.</summary>
    public static void Premultiplied() => Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);

    public static void Reset() => Raylib.EndBlendMode();
}

using System.Runtime.InteropServices;
using Raylib_cs;

namespace Tavolin.Desktop.Text;

/// <summary>
/// Puts a rasterised atlas into the window's context with all its mip levels, so the graphics library compiles
/// nothing to make them. The atlas is stored one byte a texel, its coverage, and read as that coverage in every
/// channel: white premultiplied by it, as the renderer blends. Where the OpenGL library cannot be reached to say
/// so, it is stored as grey and alpha, both the coverage, which reads the same.
/// </summary>
internal static unsafe class AtlasTexture
{
    private const int Texture2D = 0x0DE1;
    private const int MaxLevel = 0x813D;
    private const int SwizzleRgba = 0x8E46;
    private const int Red = 0x1903;

    private static readonly Lazy<Gl?> OpenGl = new(Gl.Load);

    /// <summary>Uploads <paramref name="raster"/>; needs the window's context.</summary>
    public static Texture2D Upload(FontRaster raster) => Upload(raster.Levels, raster.Width, raster.Height, raster.LevelCount);

    /// <summary>Uploads an atlas of <paramref name="levelCount"/> coverage levels, the first <paramref name="width"/> x <paramref name="height"/>.</summary>
    public static Texture2D Upload(ReadOnlySpan<byte> levels, int width, int height, int levelCount)
    {
        var gl = OpenGl.Value;
        var texture = gl is null
            ? Load(Expanded(levels), width, height, levelCount, PixelFormat.UncompressedGrayAlpha)
            : Load(levels, width, height, levelCount, PixelFormat.UncompressedGrayscale);
        if (texture.Id == 0)
        {
            throw new InvalidOperationException("The font atlas could not be made into a texture.");
        }

        if (gl is not null)
        {
            int* swizzle = stackalloc int[] { Red, Red, Red, Red };
            gl.BindTexture(Texture2D, texture.Id);
            gl.TexParameteriv(Texture2D, SwizzleRgba, swizzle);
            gl.TexParameteri(Texture2D, MaxLevel, levelCount - 1);
            gl.BindTexture(Texture2D, 0);
        }

        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        return texture;
    }

    private static Texture2D Load(ReadOnlySpan<byte> levels, int width, int height, int levelCount, PixelFormat format)
    {
        fixed (byte* data = levels)
        {
            var id = Rlgl.LoadTexture(data, width, height, format, levelCount);
            return new Texture2D { Id = id, Width = width, Height = height, Mipmaps = levelCount, Format = format };
        }
    }

    private static byte[] Expanded(ReadOnlySpan<byte> alpha)
    {
        var pairs = new byte[alpha.Length * 2];
        for (var i = 0; i < alpha.Length; i++)
        {
            pairs[2 * i] = alpha[i];
            pairs[(2 * i) + 1] = alpha[i];
        }

        return pairs;
    }

    /// <summary>The three OpenGL 1.1 entry points the swizzle needs, from the library the window's context came from.</summary>
    private sealed class Gl
    {
        private readonly delegate* unmanaged<int, uint, void> bindTexture;
        private readonly delegate* unmanaged<int, int, int, void> texParameteri;
        private readonly delegate* unmanaged<int, int, int*, void> texParameteriv;

        private Gl(nint library)
        {
            bindTexture = (delegate* unmanaged<int, uint, void>)NativeLibrary.GetExport(library, "glBindTexture");
            texParameteri = (delegate* unmanaged<int, int, int, void>)NativeLibrary.GetExport(library, "glTexParameteri");
            texParameteriv = (delegate* unmanaged<int, int, int*, void>)NativeLibrary.GetExport(library, "glTexParameteriv");
        }

        public static Gl? Load()
        {
            string[] names = OperatingSystem.IsWindows() ? ["opengl32.dll"]
                : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
                : ["libGL.so.1", "libGL.so"];
            foreach (var name in names)
            {
                if (NativeLibrary.TryLoad(name, out var library))
                {
                    try
                    {
                        return new Gl(library);
                    }
                    catch (EntryPointNotFoundException)
                    {
                        return null;
                    }
                }
            }

            return null;
        }

        public void BindTexture(int target, uint id) => bindTexture(target, id);

        public void TexParameteri(int target, int name, int value) => texParameteri(target, name, value);

        public void TexParameteriv(int target, int name, int* values) => texParameteriv(target, name, values);
    }
}

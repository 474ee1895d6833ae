using Raylib_cs;

namespace Tavolin.Desktop.Rendering;

/// <summary>
/// An off-screen colour target at the size the canvas is shown, without the depth buffer Raylib's own render
/// textures carry: the canvas is flat, and at full HD that buffer is 8 MB for nothing.
/// </summary>
internal sealed class CanvasTarget : IDisposable
{
    private static long liveBytes;
    private RenderTexture2D target;

    /// <summary>The bytes every loaded target holds, for the window's frame statistics.</summary>
    public static long LiveBytes => Interlocked.Read(ref liveBytes);

    public int Width => target.Texture.Width;

    public int Height => target.Texture.Height;

    public RenderTexture2D Texture => target;

    public bool IsLoaded => target.Id != 0;

    /// <summary>Makes the target <paramref name="width"/> x <paramref name="height"/>; true when it was made anew (its pixels are undefined).</summary>
    public unsafe bool EnsureSize(int width, int height)
    {
        if (IsLoaded && Width == width && Height == height)
        {
            return false;
        }

        Dispose();
        var framebuffer = Rlgl.LoadFramebuffer();
        Rlgl.EnableFramebuffer(framebuffer);
        var colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        var isComplete = Rlgl.FramebufferComplete(framebuffer);
        Rlgl.DisableFramebuffer();
        target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = colour, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        if (!isComplete)
        {
            Dispose();
            throw new InvalidOperationException($"Could not create a {width} x {height} render target.");
        }

        // Shown pixel for pixel: no filtering wanted.
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        Interlocked.Add(ref liveBytes, 4L * width * height);
        return true;
    }

    /// <summary>Makes the target at least <paramref name="width"/> x <paramref name="height"/>; true when it was made anew (its pixels are undefined).</summary>
    public bool EnsureRoom(int width, int height) =>
        (!IsLoaded || Width < width || Height < height) && EnsureSize(Math.Max(width, IsLoaded ? Width : 0), Math.Max(height, IsLoaded ? Height : 0));

    public void Dispose()
    {
        if (IsLoaded)
        {
            Interlocked.Add(ref liveBytes, -4L * Width * Height);
            Rlgl.UnloadFramebuffer(target.Id);
            Rlgl.UnloadTexture(target.Texture.Id);
            target = default;
        }
    }
}

using Raylib_cs;

namespace Tavolin.Desktop;

/// <summary>
/// Reads the window's or the canvas's pixels. Call after the frame is drawn and before it is presented: the back
/// buffer holds the frame until the swap.
/// </summary>
internal static class ScreenCapture
{
    /// <summary>Saves the window as a PNG at <paramref name="path"/>, creating its folder.</summary>
    public static bool SaveWindow(string path)
    {
        var full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } folder)
        {
            Directory.CreateDirectory(folder);
        }

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            return Raylib.ExportImage(image, full);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The canvas texture <paramref name="canvas"/> as PNG bytes: the whole canvas at the size it is shown, without
    /// the bars beside it and however far it is scrolled; null when it cannot be read or encoded.
    /// </summary>
    public static unsafe byte[]? CanvasPng(Texture2D canvas)
    {
        if (canvas.Id == 0)
        {
            return null;
        }

        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromTexture(canvas);
        try
        {
            // A render texture is stored bottom up.
            Raylib.ImageFlipVertical(&image);
            Raylib.ImageFormat(&image, PixelFormat.UncompressedR8G8B8);
            return Png(image);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    private static unsafe byte[]? Png(Image image)
    {
        var size = 0;
        byte* data;
        fixed (byte* extension = ".png\0"u8)
        {
            data = (byte*)Raylib.ExportImageToMemory(image, (sbyte*)extension, &size);
        }

        if (data == null)
        {
            return null;
        }

        try
        {
            return new ReadOnlySpan<byte>(data, size).ToArray();
        }
        finally
        {
            Raylib.MemFree(data);
        }
    }
}

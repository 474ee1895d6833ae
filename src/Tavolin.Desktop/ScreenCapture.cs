using Raylib_cs;

namespace Tavolin.Desktop;

/// <summary>
/// Reads the window's pixels. Call after the frame is drawn and before it is presented: the back buffer holds
/// the frame until the swap.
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

    /// <summary>The canvas shown in <paramref name="box"/>, without the bars beside it, as PNG bytes; null when they cannot be encoded.</summary>
    public static unsafe byte[]? CanvasPng(Letterbox box)
    {
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        try
        {
            var x = Math.Clamp((int)box.OffsetX, 0, image.Width);
            var y = Math.Clamp((int)box.OffsetY, 0, image.Height);
            var width = Math.Min((int)MathF.Ceiling(box.Width - 0.01f), image.Width - x);
            var height = Math.Min((int)MathF.Ceiling(box.Height - 0.01f), image.Height - y);
            if (width > 0 && height > 0 && (width, height) != (image.Width, image.Height))
            {
                Raylib.ImageCrop(&image, new Rectangle(x, y, width, height));
            }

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
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}

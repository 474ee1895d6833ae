using System.Globalization;
using Tavolin.Desktop.Printing;
using Tavolin.Engine.Drawing;
using Tavolin.UI.Kit;

namespace Tavolin.Desktop.Install;

/// <summary>
/// <c>tavolin icon --size N --output FILE</c>: the desktop icon, drawn by the game's own art without a window: four
/// of the logo's keycap tiles on the page's indigo, the O in the accent. <c>scripts/install</c> draws it at 64, 128
/// and 256 pixels.
/// </summary>
internal static class IconCommand
{
    public const string Name = "icon";

    private const string Usage = "usage: tavolin icon --size N --output FILE.png (N from 16 to 1024)";

    public static int Run(IReadOnlyList<string> args, TextWriter error)
    {
        if (args is not ["--size", var sizeText, "--output", var output]
            || !int.TryParse(sizeText, NumberStyles.None, CultureInfo.InvariantCulture, out var size) || size is < 16 or > 1024)
        {
            error.WriteLine($"tavolin: {Usage}");
            return DesktopCommandLine.UsageError;
        }

        try
        {
            PrintFiles.Write(output, Draw(size));
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"tavolin: the icon {output} cannot be written: {e.Message}");
            return 1;
        }
    }

    /// <summary>The icon, <paramref name="size"/> pixels square, as a PNG.</summary>
    public static byte[] Draw(int size)
    {
        var canvas = new PngCanvas(size, size, 1);
        canvas.FillRoundedRect(0, 0, size, size, 0, Palette.BackgroundTop);
        var margin = size * 0.1;
        var gap = size * 0.06;
        var tile = (size - (2 * margin) - gap) / 2;
        var lip = tile * 0.06;
        string[] letters = ["T", "A", "V", "O"];
        for (var i = 0; i < letters.Length; i++)
        {
            var x = margin + ((i % 2) * (tile + gap));
            var y = margin + ((i / 2) * (tile + gap)) - (lip / 2);
            var isAccent = letters[i] == "O";
            canvas.FillRoundedRect(x, y + lip, tile, tile, tile * 0.2, isAccent ? Palette.AccentLip : Palette.TileEdge);
            canvas.FillRoundedRect(x, y, tile, tile, tile * 0.2, isAccent ? Palette.Accent : Palette.Tile);
            canvas.Text(letters[i], FontFace.Tile, tile * 0.62, x + (tile / 2), y + (tile / 2), TextAlign.Center, Palette.Ink);
        }

        return PngEncoder.Encode(canvas.Raster.Pixels, size, size);
    }
}

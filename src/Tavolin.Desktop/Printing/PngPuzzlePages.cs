using Tavolin.Boards;

namespace Tavolin.Desktop.Printing;

/// <summary>One PNG picture per board, its printed page at 150 dots an inch.</summary>
internal static class PngPuzzlePages
{
    /// <summary>Dots an inch of the pictures.</summary>
    public const double Dpi = 150;

    /// <summary>The files a run with <paramref name="count"/> boards writes for <paramref name="output"/>.</summary>
    public static IReadOnlyList<string> FileNames(string output, int count)
    {
        if (count == 1)
        {
            return [output];
        }

        var extension = Path.GetExtension(output);
        var stem = extension.Length > 0 ? output[..^extension.Length] : output;
        return [.. Enumerable.Range(1, count).Select(i => $"{stem}-{i}{(extension.Length > 0 ? extension : ".png")}")];
    }

    /// <summary>The picture of <paramref name="board"/>'s page.</summary>
    public static byte[] Render(PrintedBoard board, int index, int count, Paper paper)
    {
        var (width, height) = PrintPage.Size(paper);
        var canvas = new PngCanvas(width, height, Dpi / 72);
        PuzzleSheet.DrawPuzzle(canvas, board, index, count, paper);
        return PngEncoder.Encode(canvas.Raster.Pixels, canvas.Raster.Width, canvas.Raster.Height);
    }

    /// <summary>Writes every board's picture and returns the files written.</summary>
    public static IReadOnlyList<string> Write(IReadOnlyList<PrintedBoard> boards, Paper paper, string output)
    {
        var files = FileNames(output, boards.Count);
        for (var i = 0; i < boards.Count; i++)
        {
            PrintFiles.Write(files[i], Render(boards[i], i, boards.Count, paper));
        }

        return files;
    }
}

using System.Security.Cryptography;
using System.Text;
using System.Text.RegularExpressions;
using PdfSharp.Drawing;
using PdfSharp.Pdf;
using Tavolin.Boards;

namespace Tavolin.Desktop.Printing;

/// <summary>
/// A PDF of boards to print: a page per board, then a solution page per board. The same boards on the same
/// paper give the same bytes: the dates are fixed and the document's identifiers come from the boards.
/// </summary>
internal static partial class PdfPuzzleBook
{
    // Any fixed moment would do; this one is the game's own first year.
    private static readonly DateTime Made = new(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The PDF of <paramref name="boards"/> on <paramref name="paper"/>.</summary>
    public static byte[] Write(IReadOnlyList<PrintedBoard> boards, Paper paper)
    {
        BundledFontResolver.Install();
        using var document = new PdfDocument();
        document.Info.Title = boards.Count == 1 ? $"Tavolin board {boards[0].Code}" : $"Tavolin: {boards.Count} boards";
        document.Info.Creator = "Tavolin";
        document.Info.CreationDate = Made;
        document.Info.ModificationDate = Made;
        var id = Identifier(boards, paper);
        document.Internals.FirstDocumentID = id;
        document.Internals.SecondDocumentID = id;

        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < boards.Count; i++)
            {
                var page = document.AddPage();
                var (width, height) = PrintPage.Size(paper);
                page.Width = XUnit.FromPoint(width);
                page.Height = XUnit.FromPoint(height);
                using var graphics = XGraphics.FromPdfPage(page);
                var canvas = new PdfCanvas(graphics);
                if (pass == 0)
                {
                    PuzzleSheet.DrawPuzzle(canvas, boards[i], i, boards.Count, paper);
                }
                else
                {
                    PuzzleSheet.DrawSolution(canvas, boards[i], i, boards.Count, paper);
                }
            }
        }

        using var stream = new MemoryStream();
        document.Save(stream, closeStream: false);
        return Stabilise(stream.ToArray(), id);
    }

    /// <summary>
    /// PDFsharp gives each embedded font a random subset tag and the XMP metadata random UUIDs. Stand-ins of the
    /// same length, made from the document's identifier, keep every byte offset and make the file reproducible.
    /// </summary>
    internal static byte[] Stabilise(byte[] pdf, string identifier)
    {
        // Latin-1 maps every byte to one character and back, so binary streams pass through unchanged.
        var text = Encoding.Latin1.GetString(pdf);
        var tags = SubsetTag().Matches(text).Select(m => m.Groups[1].Value).Distinct().ToList();
        var uuids = XmpUuid().Matches(text).Select(m => m.Value).Distinct().ToList();
        var sb = new StringBuilder(text);
        for (var i = 0; i < tags.Count; i++)
        {
            var hash = SHA256.HashData(Encoding.UTF8.GetBytes($"{identifier}/font/{i}"));
            var tag = new string([.. hash.Take(6).Select(b => (char)('A' + (b % 26)))]);
            sb.Replace("/" + tags[i] + "+", "/" + tag + "+");
        }

        for (var i = 0; i < uuids.Count; i++)
        {
            var hex = Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes($"{identifier}/uuid/{i}")), 0, 16);
            sb.Replace(uuids[i], $"uuid:{hex[..8]}-{hex[8..12]}-{hex[12..16]}-{hex[16..20]}-{hex[20..32]}");
        }

        return Encoding.Latin1.GetBytes(sb.ToString());
    }

    [GeneratedRegex(@"/(?:FontName|BaseFont)/([A-Z]{6})\+")]
    private static partial Regex SubsetTag();

    [GeneratedRegex(@"uuid:[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}")]
    private static partial Regex XmpUuid();

    private static string Identifier(IReadOnlyList<PrintedBoard> boards, Paper paper)
    {
        var what = new StringBuilder(paper.ToString());
        foreach (var b in boards)
        {
            what.Append('|').Append(b.Category).Append('|').Append(b.Difficulty).Append('|').Append(b.Seed).Append('|').Append(b.Board);
        }

        return Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(what.ToString())), 0, 16);
    }
}

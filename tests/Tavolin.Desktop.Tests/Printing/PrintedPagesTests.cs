/*
 * Checks printed puzzle pages at three levels. PDF files are written to memory and read back for
 * page sizes, text and fonts; a recording canvas captures the shapes of a solution sheet without
 * any file; PNG pages are written to a temporary folder and examined by pixel. All the boards come
 * from the Boards helper, which builds them from the packaged catalogue and a fixed seed, so
 * expected counts hold from run to run.
 */
using PdfSharp.Pdf;
using PdfSharp.Pdf.Content;
using PdfSharp.Pdf.Content.Objects;
using PdfSharp.Pdf.IO;
using Tavolin.Boards;
using Tavolin.Core;
using Tavolin.Desktop.Printing;
using Tavolin.Desktop.Tests.Support;
using Tavolin.Engine.Drawing;

namespace Tavolin.Desktop.Tests.Printing;

public sealed class PrintedPagesTests
{
    private static readonly Catalogue Packaged = PrintableBoards.ParseCatalogue(GameAssets.DefaultCatalogue);

    private static IReadOnlyList<PrintedBoard> Boards(string difficulty, int seed, int count) =>
        PrintableBoards.Print(new PrintRequest(null, difficulty, seed, count), Packaged.Categories, Packaged.Words).Boards;

    /// <summary>
    /// Sizes are in points, 72 to the inch: A4 is 210 by 297 mm and Letter 8.5 by 11 inches.
    /// </summary>
    [Theory]
    [InlineData(Paper.A4, 595.28, 841.89)]
    [InlineData(Paper.Letter, 612, 792)]
    public void The_pdf_holds_a_page_per_board_then_a_solution_page_per_board_with_their_text_in_the_bundled_fonts(Paper paper, double width, double height)
    {
        var boards = Boards("hard", 300, 3);

        var bytes = PdfPuzzleBook.Write(boards, paper);

        using var document = PdfReader.Open(new MemoryStream(bytes), PdfDocumentOpenMode.Import);
        Assert.Equal(6, document.PageCount);
        for (var p = 0; p < 6; p++)
        {
            var page = document.Pages[p];
            Assert.Equal((width, height), (Math.Round(page.Width.Point, 2), Math.Round(page.Height.Point, 2)));
            // Pages 0 to 2 are the boards and 3 to 5 their solutions, in the same order: page 4
            // shows board 1 and is titled "Solution 2 of 3".
            var board = boards[p % 3];
            var text = Texts(page);
            Assert.Contains(p < 3 ? board.Category : "Solution: " + board.Category, text);
            Assert.Contains(p < 3 ? $"Board {p + 1} of 3" : $"Solution {p - 2} of 3", text);
            Assert.Contains(board.Code, text);
            Assert.All(board.Words, w => Assert.Contains(w.Word.ToUpperInvariant(), text));

            // Every letter of the grid, row by row, in its own string.
            var letters = board.Board.Split(',').Select(l => l.ToUpperInvariant()).ToList();
            // This relies on the grid being drawn before any other single capital letter, and Take
            // ignores those that come later. Solution pages must hold the same letters in the same
            // order.
            Assert.Equal(letters, text.Where(t => t.Length == 1 && char.IsAsciiLetterUpper(t[0])).Take(letters.Count));
        }

        // Latin-1 turns each byte into one character, so the binary file can be searched as text
        // without loss.
        var fonts = System.Text.Encoding.Latin1.GetString(bytes);
        // Six capitals and a plus sign before a font name mark an embedded subset; #20 in the next
        // pattern is a space escaped in a PDF name.
        Assert.Matches("/FontName/[A-Z]{6}\\+Quicksand", fonts);
        Assert.Matches("/FontName/[A-Z]{6}\\+Lato#20Black", fonts);
        // One embedded font program for each of the two faces, shared by all six pages.
        Assert.Equal(2, System.Text.RegularExpressions.Regex.Count(fonts, "/FontFile2 "));
    }

    [Fact]
    public void The_solution_draws_each_lines_cue_shape_on_the_tray_and_beside_its_word_as_the_game_does()
    {
        var board = Boards("hard", 300, 1)[0];
        var canvas = new RecordingCanvas();

        PuzzleSheet.DrawSolution(canvas, board, 0, 1, Paper.A4);

        // Twelve words take the shapes 0 to 7 and then 0 to 3 again: a triangle for the 2nd and 10th, a diamond for
        // the 4th and 12th, a star for the 5th and a hexagon for the 7th, each with its white outline, on the line
        // and beside the word.
        Assert.Equal(12, board.Words.Count);
        // Two words with a triangle, in two places, with two polygons each for outline and fill,
        // make 8; the single star makes 4. A star is recorded with 10 points and a diamond with 4.
        Assert.Equal([(3, 8), (4, 8), (6, 4), (10, 4)], canvas.Polygons.CountBy(p => p.Points).Select(g => (g.Key, g.Value)).Order());
        // The cues on the grid lie on the tray, none in its margin or off it.
        var tray = canvas.Rects.First(r => r.Color == Rgba.Hex("#EEEDFB"));
        var lines = canvas.Lines;
        Assert.Equal(board.Words.Count, lines.Count);
        // Keeps the coloured cues above the tray's lower edge; y grows down the page. White
        // outlines, translucent shapes and the cues beside the words further down are left out.
        var onGrid = canvas.Circles.Concat(canvas.Polygons.Select(p => (p.X, p.Y, p.Color)))
            .Where(c => c.Y < tray.Y + tray.H && c.Color.A == 255 && c.Color != Rgba.White).ToList();
        Assert.All(onGrid, c => Assert.True(c.X > tray.X && c.X < tray.X + tray.W && c.Y > tray.Y, $"A cue at {c} is off the tray."));
    }

    /// <summary>What a page drew, reduced to the shapes' kinds, places and colours.</summary>
    private sealed class RecordingCanvas : IPrintCanvas
    {
        public List<(double X, double Y, double W, double H, Rgba Color)> Rects { get; } = [];
        public List<(double X, double Y, Rgba Color)> Circles { get; } = [];
        public List<(int Points, double X, double Y, Rgba Color)> Polygons { get; } = [];
        public List<Rgba> Lines { get; } = [];

        public void FillRoundedRect(double x, double y, double width, double height, double radius, Rgba color) => Rects.Add((x, y, width, height, color));

        /// <summary>
        /// Strokes and text are ignored, since the test above judges only filled shapes and lines.
        /// </summary>
        public void StrokeRoundedRect(double x, double y, double width, double height, double radius, double strokeWidth, Rgba color)
        {
        }

        public void Line(double x1, double y1, double x2, double y2, double width, Rgba color) => Lines.Add(color);

        public void Circle(double centerX, double centerY, double radius, Rgba color) => Circles.Add((centerX, centerY, color));

        /// <summary>
        /// The mean of the corners serves as the shape's centre, so polygons can be checked for
        /// position in the same way as circles.
        /// </summary>
        public void Polygon(IReadOnlyList<(double X, double Y)> points, Rgba color) =>
            Polygons.Add((points.Count, points.Average(p => p.X), points.Average(p => p.Y), color));

        public void Text(string text, Engine.Drawing.FontFace face, double size, double x, double centerY, Engine.Drawing.TextAlign align, Rgba color)
        {
        }

        /// <summary>
        /// A rough width of half the size for each character lets the sheet lay out its text
        /// without loading a font.
        /// </summary>
        public double TextWidth(string text, Engine.Drawing.FontFace face, double size) => text.Length * size * 0.5;
    }

    [Fact]
    public void The_same_options_give_the_same_bytes_and_other_boards_other_bytes()
    {
        // Each book is built from scratch, boards included, so a creation time or random
        // identifier in the file would break the equality.
        var first = PdfPuzzleBook.Write(Boards("medium", 12, 2), Paper.A4);
        var again = PdfPuzzleBook.Write(Boards("medium", 12, 2), Paper.A4);
        var other = PdfPuzzleBook.Write(Boards("medium", 13, 2), Paper.A4);

        Assert.Equal(first, again);
        Assert.NotEqual(first, other);
        Assert.Equal(PngPuzzlePages.Render(Boards("easy", 5, 1)[0], 0, 1, Paper.Letter), PngPuzzlePages.Render(Boards("easy", 5, 1)[0], 0, 1, Paper.Letter));
    }

    [Fact]
    public void Png_pages_are_one_a_board_at_150_dots_an_inch_with_the_grid_drawn_in_ink()
    {
        using var folder = new TempFolder();
        var boards = Boards("easy", 40, 2);

        var files = PngPuzzlePages.Write(boards, Paper.A4, folder.File("page.png"));

        // With several boards the page number goes before the extension; a single board keeps the
        // name as given.
        Assert.Equal([folder.File("page-1.png"), folder.File("page-2.png")], files);
        Assert.Equal([folder.File("one.png")], PngPuzzlePages.FileNames(folder.File("one.png"), 1));
        var image = PngImage.Read(files[0]);
        // A4 at 150 dots an inch: 210 / 25.4 * 150 is about 1240 and 297 / 25.4 * 150 about 1754.
        Assert.Equal((1240, 1754), (image.Width, image.Height));
        Assert.Equal(Rgb.Hex("#FFFFFF"), image[5, 5]);
        Assert.True(image.CommonestColourShare() is > 0.5 and < 0.97, "mostly paper, with a grid on it");
        var ink = Rgb.Hex("#1E1B4B");
        // The flat index i is turned into column i % Width and row i / Width. The colour distance
        // lets in pixels slightly blended with the paper at the letters' edges.
        Assert.True(Enumerable.Range(0, image.Width * image.Height).Count(i => image[i % image.Width, i / image.Width].DistanceTo(ink) < 40) > 5000,
            "the letters are set in ink");
        Assert.NotEqual(File.ReadAllBytes(files[0]), File.ReadAllBytes(files[1]));
    }

    /// <summary>
    /// Collects the strings a page shows, in drawing order, which the letter check depends on.
    /// </summary>
    private static List<string> Texts(PdfPage page)
    {
        var found = new List<string>();
        void Walk(CObject o)
        {
            switch (o)
            {
                case CString s:
                    found.Add(s.Value);
                    break;
                // Only operators that show text are followed; strings belonging to other operators
                // are passed over. TJ takes an array of strings and spacing numbers, which the
                // sequence case below unpacks.
                case COperator op when op.OpCode.Name is "Tj" or "TJ" or "'" or "\"":
                    foreach (var operand in op.Operands)
                    {
                        Walk(operand);
                    }

                    break;
                case CSequence seq:
                    foreach (var item in seq)
                    {
                        Walk(item);
                    }

                    break;
            }
        }

        Walk(ContentReader.ReadContent(page));
        return found;
    }
}

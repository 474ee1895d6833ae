/*
 * Lays out one printed page of a board on an IPrintCanvas, either to solve or with its answers
 * shown. Both public methods go through Draw, which differs between them by the page label and the
 * solved flag. Draw fixes the positions from the paper size and word count, then hands header,
 * grid, word list and footer to their own methods. No state is kept between calls. A word's index
 * in board.Words ties its line, its cue in the grid and its cue in the list together.
 */
using System.Globalization;
using System.Numerics;
using Tavolin.Boards;
using Tavolin.Engine.Drawing;
using Tavolin.Play;
using Tavolin.UI.Kit;

namespace Tavolin.Desktop.Printing;

/// <summary>
/// The printed page of a board, in the game's look on white paper: a header, the letter grid in the tile font,
/// the words to find, and the board's code. The solution page is the same page with the lines drawn.
/// </summary>
internal static class PuzzleSheet
{
    private const double Margin = 48;
    /// <summary>
    /// The header's lowest text sits 64 below the margin, so a further line must fit in the 24 left
    /// before the grid starts.
    /// </summary>
    private const double HeaderHeight = 88;
    private const double Gap = 24;
    /// <summary>
    /// Draw reserves the list's height with this value and DrawWords steps its rows by it, so the
    /// two stay in agreement.
    /// </summary>
    private const double WordRow = 20;
    private const double FooterHeight = 46;
    private const int WordColumns = 3;

    private static readonly Rgba Tray = Rgba.Hex("#EEEDFB");
    private static readonly Rgba CheckBox = Palette.Tertiary;

    /// <summary>The page of board <paramref name="index"/> (from 0) of <paramref name="count"/>, to solve.</summary>
    public static void DrawPuzzle(IPrintCanvas canvas, PrintedBoard board, int index, int count, Paper paper) =>
        Draw(canvas, board, $"Board {index + 1} of {count}", paper, solved: false);

    /// <summary>The solution page of board <paramref name="index"/>: every word's line drawn in its colour.</summary>
    public static void DrawSolution(IPrintCanvas canvas, PrintedBoard board, int index, int count, Paper paper) =>
        Draw(canvas, board, $"Solution {index + 1} of {count}", paper, solved: true);

    private static void Draw(IPrintCanvas canvas, PrintedBoard board, string pageLabel, Paper paper, bool solved)
    {
        var (width, height) = PrintPage.Size(paper);
        var content = width - (2 * Margin);
        DrawHeader(canvas, board, pageLabel, width, solved);

        // Division rounded up: 9 words give 3 rows, 10 give (10 + 2) / 3 = 4, and none give 0.
        var rows = (board.Words.Count + WordColumns - 1) / WordColumns;
        // The 24 is the room for the "Words" heading and must match the 24 DrawWords adds above
        // its first row.
        var listHeight = 24 + (rows * WordRow);
        var gridTop = Margin + HeaderHeight;
        // The grid is square, so its side is the smaller of the width between the margins and the
        // height left over. A longer word list therefore shrinks the grid: 10 words take 24 + 4 ×
        // 20 = 104 from the height.
        var grid = Math.Min(content, height - Margin - gridTop - Gap - listHeight - Gap - FooterHeight);
        var gridLeft = (width - grid) / 2;
        DrawGrid(canvas, board, gridLeft, gridTop, grid, solved);

        // The list follows the grid while the footer hangs from the bottom margin, so when the
        // width limits the grid, the spare height falls between list and footer.
        var listTop = gridTop + grid + Gap;
        DrawWords(canvas, board, Margin, listTop, content, solved);
        DrawFooter(canvas, board, Margin, height - Margin - FooterHeight, content);
    }

    private static void DrawHeader(IPrintCanvas canvas, PrintedBoard board, string pageLabel, double width, bool solved)
    {
        canvas.Text("TAVOLIN", FontFace.Tile, 12, Margin, Margin + 6, TextAlign.Left, Palette.Brand);
        canvas.Text(pageLabel, FontFace.Ui, 10, width - Margin, Margin + 6, TextAlign.Right, Palette.PanelSecondaryText);
        var title = solved ? "Solution: " + board.Category : board.Category;
        var size = 26.0;
        // Steps the title down from 26 until it fits between the margins. It stops at 14, and the
        // title is drawn at that size whatever its width.
        while (size > 14 && canvas.TextWidth(title, FontFace.Ui, size) > width - (2 * Margin))
        {
            size -= 1;
        }

        canvas.Text(title, FontFace.Ui, size, Margin, Margin + 40, TextAlign.Left, Palette.Ink);
        // Needs a non-empty difficulty, since [0] throws on an empty string.
        var difficulty = char.ToUpperInvariant(board.Difficulty[0]) + board.Difficulty[1..];
        var words = board.Words.Count.ToString(CultureInfo.InvariantCulture);
        canvas.Text($"{difficulty}  ·  {board.Side} × {board.Side}  ·  {words} words to find, letters shuffled",
            FontFace.Ui, 11, Margin, Margin + 64, TextAlign.Left, Palette.PanelSecondaryText);
    }

    /// <summary>
    /// Paints from back to front: tray, tiles, lines, letters, cues. Lines drawn after the letters
    /// would tint them.
    /// </summary>
    private static void DrawGrid(IPrintCanvas canvas, PrintedBoard board, double left, double top, double size, bool solved)
    {
        var n = board.Side;
        var pad = size * 0.02;
        canvas.FillRoundedRect(left, top, size, size, size * 0.03, Tray);
        // For a size of 500 and 10 columns, pad is 10, pitch 48 and inset 2.4, so tiles are 43.2
        // wide and the first centre lies at left + 34.
        var pitch = (size - (2 * pad)) / n;
        var inset = pitch * 0.05;
        double CenterX(int column) => left + pad + ((column + 0.5) * pitch);
        double CenterY(int row) => top + pad + ((row + 0.5) * pitch);

        var letters = board.Board.Split(',');
        for (var r = 0; r < n; r++)
        {
            for (var c = 0; c < n; c++)
            {
                var x = left + pad + (c * pitch) + inset;
                var y = top + pad + (r * pitch) + inset;
                canvas.FillRoundedRect(x, y, pitch - (2 * inset), pitch - (2 * inset), pitch * 0.16, Palette.Tile);
                canvas.StrokeRoundedRect(x, y, pitch - (2 * inset), pitch - (2 * inset), pitch * 0.16, 0.75, Palette.TileEdge);
            }
        }

        if (solved)
        {
            for (var i = 0; i < board.Words.Count; i++)
            {
                var w = board.Words[i];
                // StartIndexX and EndIndexX are rows and the Y ones are columns, hence the crossed
                // arguments. The partly transparent colour lets tiles and crossing lines show
                // through.
                canvas.Line(CenterX(w.StartIndexY), CenterY(w.StartIndexX), CenterX(w.EndIndexY), CenterY(w.EndIndexX),
                    pitch * 0.56, LineColor(i).WithAlpha(0.6f));
            }
        }

        for (var r = 0; r < n; r++)
        {
            for (var c = 0; c < n; c++)
            {
                // Letters are stored row by row: with 10 columns, row 2, column 3 reads entry 23.
                // Cells past the end of the list stay blank.
                var letter = (r * n) + c < letters.Length ? letters[(r * n) + c].ToUpperInvariant() : "";
                canvas.Text(letter, FontFace.Tile, pitch * 0.5, CenterX(c), CenterY(r), TextAlign.Center, Palette.Ink);
            }
        }

        if (solved)
        {
            // Over the letters, as the board draws them: each line's shape, placed by the game's rule.
            var tiles = (Left: left + pad, Top: top + pad, Size: n * pitch);
            for (var i = 0; i < board.Words.Count; i++)
            {
                var w = board.Words[i];
                // The test passed in accepts points on the tile area, edges included, and leaves
                // out the tray's padding.
                var spot = LineCue.Spot(
                    new Vector2((float)CenterX(w.StartIndexY), (float)CenterY(w.StartIndexX)), new Vector2((float)CenterX(w.EndIndexY), (float)CenterY(w.EndIndexX)),
                    (float)pitch, p => p.X >= tiles.Left && p.Y >= tiles.Top && p.X <= tiles.Left + tiles.Size && p.Y <= tiles.Top + tiles.Size);
                PrintedCue.Draw(canvas, i, spot.X, spot.Y, pitch * 0.22, LineColor(i));
            }
        }
    }

    private static void DrawWords(IPrintCanvas canvas, PrintedBoard board, double left, double top, double width, bool solved)
    {
        canvas.Text("Words", FontFace.Ui, 12, left, top + 6, TextAlign.Left, Palette.PanelSecondaryText);
        var column = width / WordColumns;
        for (var i = 0; i < board.Words.Count; i++)
        {
            var x = left + ((i % WordColumns) * column);
            // Words fill across before down, and y is the row's middle: word 4 goes to column 1,
            // row 1, at top + 24 + 20 + 10.
            var y = top + 24 + ((i / WordColumns) * WordRow) + (WordRow / 2);
            if (solved)
            {
                PrintedCue.Draw(canvas, i, x + 5, y, 6, LineColor(i));
            }
            else
            {
                // The box runs from x + 0.5 to x + 9.5, centred on the x + 5 that the solution's
                // cue gets, so words start at the same place on both pages.
                canvas.StrokeRoundedRect(x + 0.5, y - 4.5, 9, 9, 2, 1, CheckBox);
            }

            canvas.Text(board.Words[i].Word.ToUpperInvariant(), FontFace.Ui, 12, x + 18, y, TextAlign.Left, Palette.Ink);
        }
    }

    private static void DrawFooter(IPrintCanvas canvas, PrintedBoard board, double left, double top, double width)
    {
        canvas.FillRoundedRect(left, top, width, FooterHeight, 12, Palette.PanelLight);
        canvas.StrokeRoundedRect(left, top, width, FooterHeight, 12, 0.75, Palette.PanelLine);
        var middle = top + (FooterHeight / 2);
        // A board with an empty code shows its seed instead, without the invitation to play a
        // code.
        if (board.Code.Length == 0)
        {
            canvas.Text("Board made from seed " + board.Seed.ToString(CultureInfo.InvariantCulture), FontFace.Ui, 11, left + 16, middle, TextAlign.Left, Palette.PanelSecondaryText);
            return;
        }

        canvas.Text("Code", FontFace.Ui, 10, left + 16, middle, TextAlign.Left, Palette.PanelSecondaryText);
        canvas.Text(board.Code, FontFace.Ui, 17, left + 50, middle, TextAlign.Left, Palette.Ink);
        canvas.Text("Play this very board in Tavolin: Menu, then Play a code.", FontFace.Ui, 10, left + width - 16, middle,
            TextAlign.Right, Palette.PanelSecondaryText);
    }

    /// <summary>
    /// Wraps round when there are more words than colours, so colours can repeat.
    /// </summary>
    private static Rgba LineColor(int i) => Palette.Lines[i % Palette.Lines.Length];
}

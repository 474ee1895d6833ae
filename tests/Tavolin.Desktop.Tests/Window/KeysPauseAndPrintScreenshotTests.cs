/*
 * Runs Tavolin as a separate process and judges it by the pixels of the pictures that come out.
 * One test scripts key presses, a loss of focus and a tap, then compares three screenshots of the
 * same board. The other generates a PDF without a display and has pdftoppm turn one page into a
 * picture. Both rest on Count, which counts pixels near a colour; the first test narrows it to the
 * board through OnBoard.
 */
using System.Diagnostics;
using Tavolin.Desktop.Tests.Support;
using Tavolin.Names;

namespace Tavolin.Desktop.Tests.Window;

public sealed class KeysPauseAndPrintScreenshotTests
{
    private static readonly Rgb Ink = Rgb.Hex("#1E1B4B");
    private static readonly Rgb Brand = Rgb.Hex("#5B4FE8");

    // The line being drawn, brand at 0.40 over a white tile; the tile edges are 11 away from it.
    private static readonly Rgb DrawingOnTile = Rgb.Hex("#BDB9F6");
    private static readonly Rgb PauseDisc = Rgb.Hex("#FFC53D");

    [WindowFact]
    public async Task The_cursor_draws_a_line_by_keys_the_pause_card_hides_the_grid_and_the_first_click_brings_it_back()
    {
        using var data = new TempFolder();
        var (cursor, paused, resumed) = (data.File("cursor.png"), data.File("paused.png"), data.File("resumed.png"));
        var script = data.File("keys.txt");
        // Enter is pressed once and never again, so the line is still in progress when the window
        // loses focus.
        File.WriteAllLines(script,
        [
            $"until {GameNames.Cell(7, 7)}", "wait 150", "key right", "key right", "key enter", "key down", "key down", "key right", "wait 2",
            $"screenshot {cursor}", "window blur", "wait 20", $"screenshot {paused}", "window focus", "wait 5",
            $"tap {GameNames.Cell(3, 3)}", "wait 20", $"screenshot {resumed}", "quit",
        ]);

        var run = await TavolinProcess.RunAsync(
            "--data-dir", data.Path, "--seed", "5", "--category", "Animals", "--difficulty", "medium", "--script", script);

        // The last screenshot is checked along with the exit code, so a run that stopped early
        // fails with its own output in the message.
        Assert.True(run.ExitCode == 0 && File.Exists(resumed), $"The scripted run failed: {run}");
        var (withCursor, whilePaused, afterClick) = (PngImage.Read(cursor), PngImage.Read(paused), PngImage.Read(resumed));
        Assert.True(OnBoard(withCursor, Brand, 20) > 300, "the cursor's ring shows on the board");
        // A tolerance of 6 stays below the 11 that separates the tile edges from this colour, so
        // the edges are not counted as line.
        Assert.True(OnBoard(withCursor, DrawingOnTile, 6) > 300, "the line being drawn follows the cursor");
        // The unpaused board is the measure for the other two: with 4000 ink pixels here, the
        // paused picture must have under 1000 and the resumed one over 3000.
        var letters = OnBoard(withCursor, Ink, 40);
        Assert.True(OnBoard(whilePaused, Ink, 40) < letters / 4, "the card hides the letters");
        Assert.True(OnBoard(whilePaused, PauseDisc, 20) > 1000, "the card shows the pause sign");
        Assert.True(OnBoard(afterClick, Ink, 40) > letters * 3 / 4, "one click brings the board back");
        var stray = OnBoard(afterClick, DrawingOnTile, 6);
        Assert.True(stray < 50, $"the line was dropped by the pause and the click drew none ({stray} pixels of a line in progress)");
    }

    [WindowFact]
    public async Task A_printed_page_turned_into_a_picture_shows_the_grid_the_words_and_the_code()
    {
        using var data = new TempFolder();
        var pdf = data.File("boards.pdf");
        var made = await TavolinProcess.RunWithoutDisplayAsync("generate", "--difficulty", "hard", "--seed", "77", "--count", "2", "--format", "pdf", "--output", pdf);
        Assert.True(made.ExitCode == 0, made.ToString());

        var page = data.File("page");
        // Only page 3 is rendered, at 50 dots per inch; -singlefile keeps the page number out of
        // the name, so the result is page + ".png".
        var pdftoppm = Process.Start(new ProcessStartInfo("pdftoppm")
        {
            ArgumentList = { "-r", "50", "-f", "3", "-l", "3", "-png", "-singlefile", pdf, page },
            UseShellExecute = false,
        }) ?? throw new InvalidOperationException("pdftoppm (Debian's poppler-utils) did not start.");
        await pdftoppm.WaitForExitAsync();

        Assert.Equal(0, pdftoppm.ExitCode);
        var image = PngImage.Read(page + ".png");
        // A4 is about 413.4 by 584.6 pixels at 50 dots per inch, rounded up to whole pixels.
        Assert.Equal((414, 585), (image.Width, image.Height));
        Assert.True(image.CommonestColourShare() is > 0.5 and < 0.97, "paper with a page printed on it");
        Assert.True(Count(image, (0, 0, image.Width, image.Height), Ink, 60) > 800, "the letters are set in ink");
        Assert.True(image.DistinctColours() > 200, "the solution's coloured lines lie over the grid");
    }

    // The medium board covers pixels 12 to 528 across and 160 to 676 down a 540 × 960 window.
    private static int OnBoard(PngImage image, Rgb colour, int tolerance) => Count(image, (24, 170, 516, 664), colour, tolerance);

    /// <summary>
    /// Right and Bottom are exclusive and are cut to the image, so a picture smaller than the box
    /// gives a lower count instead of a read past its edge.
    /// </summary>
    private static int Count(PngImage image, (int Left, int Top, int Right, int Bottom) box, Rgb colour, int tolerance)
    {
        var count = 0;
        for (var y = box.Top; y < Math.Min(box.Bottom, image.Height); y++)
        {
            for (var x = box.Left; x < Math.Min(box.Right, image.Width); x++)
            {
                if (image[x, y].DistanceTo(colour) <= tolerance)
                {
                    count++;
                }
            }
        }

        return count;
    }
}

/*
 * Plays a hard board in the real window from a script and judges the saved picture by its colours.
 * The script waits for a cell of the board, finds three words, takes the screenshot and quits. The
 * test then counts which of the eight known line colours cover enough pixels; any three will do,
 * so it does not depend on which colours the game picks.
 */
using Tavolin.Desktop.Tests.Support;
using Tavolin.Names;

namespace Tavolin.Desktop.Tests.Window;

public sealed class BoardScreenshotTests
{
    // Each line colour as it shows over a white tile at the found-line opacity.
    private static readonly Rgb[] FoundOnTile =
        [.. new[] { "#EEC057", "#8FCEF0", "#57BFA3", "#DDA7C5", "#57A2CC", "#E39557", "#F5ED82", "#BCBCBC" }.Select(Rgb.Hex)];

    [WindowFact]
    public async Task A_hard_board_played_by_script_keeps_three_found_lines_in_three_colours()
    {
        using var data = new TempFolder();
        var shot = Path.Combine(data.Path, "three.png");
        var script = Path.Combine(data.Path, "three.txt");
        File.WriteAllLines(script,
        [
            $"until {GameNames.Cell(9, 9)}", "wait 40", "find 1", "wait 5", "find 1", "wait 5", "find 1", "wait 70",
            "hold 1", $"screenshot {shot}", "quit",
        ]);

        var run = await TavolinProcess.RunAsync(
            "--data-dir", data.Path, "--seed", "5", "--category", "Animals", "--difficulty", "hard", "--script", script);

        Assert.True(run.ExitCode == 0 && File.Exists(shot), $"The scripted run failed: {run}");
        var image = PngImage.Read(shot);
        Assert.Equal((540, 960), (image.Width, image.Height));
        // More than 150 pixels are needed, so a few stray blended ones don't count as a line.
        var seen = FoundOnTile.Count(c => Pixels(image, c) > 150);
        Assert.True(seen >= 3, $"Only {seen} line colours show on the board.");
    }

    private static int Pixels(PngImage image, Rgb colour)
    {
        var count = 0;
        for (var y = 0; y < image.Height; y++)
        {
            for (var x = 0; x < image.Width; x++)
            {
                // Allows a small difference from the exact colour.
                if (image[x, y].DistanceTo(colour) <= 10)
                {
                    count++;
                }
            }
        }

        return count;
    }
}

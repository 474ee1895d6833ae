using System.Globalization;
using Tavolin.Desktop.Tests.Support;
using Tavolin.Names;

namespace Tavolin.Desktop.Tests.Window;

/// <summary>
/// The daily board in the real window: a guest plays the day's board from the home page's card, then opens the
/// statistics from the profile, whose strip and chart hold that board.
/// </summary>
public sealed class DailyScreenshotTests
{
    private static readonly Rgb Accent = Rgb.Hex("#FFC53D");
    private static readonly Rgb PanelFill = Rgb.Hex("#ECEAFB");

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public async Task The_days_board_played_from_its_card_shows_in_the_statistics_strip_and_chart(int width, int height)
    {
        using var folder = new TempFolder();
        var script = folder.File("daily.txt");
        string[] finds = [.. Enumerable.Repeat("find 1", 6)];
        File.WriteAllLines(script,
        [
            $"until {SignInNames.LoginButtonsPage} 900", "wait 30", $"tap {SignInNames.SkipLogin}", "wait 30", $"tap {SignInNames.SkipBtn}",
            $"until {SharedNames.HelpPanel} 900", "wait 40", $"tap {SharedNames.HelpCrossBtn}", "wait 60",
            $"screenshot {folder.File("home.png")}",
            $"tap {HomeNames.DailyBtn}", $"until {GameNames.Cell(5, 5)} 900", "wait 60", .. finds, "wait 120",
            $"tap {GameNames.HomeBtn}", "until Animals 900", "wait 60",
            $"tap {SharedNames.ProfileBtn}", "wait 60", $"tap {HomeNames.StatisticsBtn}", "wait 60",
            $"screenshot {folder.File("statistics.png")}",
            "quit",
        ]);

        // 3 January 2027 is an easy day: six words.
        var run = await TavolinProcess.RunAsync("--data-dir", folder.File("data"), "--offline", "--seed", "5", "--today", "2027-01-03",
            "--script", script, "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture));
        Assert.True(run.ExitCode == 0, $"The scripted daily board failed: {run}");
        Assert.DoesNotContain("Script line", run.Errors, StringComparison.Ordinal);
        var scale = width / 1080.0;

        // The card: the calendar leaf on its left and the gold disc on its right.
        var home = PngImage.Read(folder.File("home.png"));
        Assert.True(Near(home, 92, 514, 6, scale, new Rgb(255, 255, 255)), "No calendar leaf on the daily card.");
        Assert.True(Near(home, 968, 514, 30, scale, Accent), "No gold disc on the daily card.");

        // The strip: today in gold, the day before not; the chart: one bar, the fastest, in gold at the right.
        // (The sheet's centre is 1156 from the top: it reaches 56 below the window, under its rounded top.)
        var statistics = PngImage.Read(folder.File("statistics.png"));
        var dayStep = 984 / 14.0;
        Assert.True(Near(statistics, 48 + (13.5 * dayStep), 731, 14, scale, Accent), "Today is not gold in the strip.");
        Assert.True(Near(statistics, 48 + (12.5 * dayStep), 731, 14, scale, PanelFill), "Yesterday is not grey in the strip.");
        Assert.False(Near(statistics, 48 + (12.5 * dayStep), 731, 14, scale, Accent), "Yesterday is gold in the strip.");
        Assert.True(Near(statistics, 979, 1436, 6, scale, Accent), "The board's bar is not at the right of the chart.");
        Assert.False(Near(statistics, 600, 1436, 6, scale, Accent), "The chart has a bar where no board was.");
    }

    private static int At(double layout, double scale) => (int)Math.Round(layout * scale);

    // True when a pixel of the square of half-side `reach` around (x, y) (layout units) is near `colour`.
    private static bool Near(PngImage shot, double x, double y, double reach, double scale, Rgb colour)
    {
        for (var py = At(y - reach, scale); py <= At(y + reach, scale); py++)
        {
            for (var px = At(x - reach, scale); px <= At(x + reach, scale); px++)
            {
                if (shot[px, py].DistanceTo(colour) < 24)
                {
                    return true;
                }
            }
        }

        return false;
    }
}

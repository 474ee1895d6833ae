/*
 * Plays the game from sign-in to a finished board and back home once per window size, then checks
 * the screenshots. The fixture starts both runs when a test first asks for them and keeps the
 * resulting task, so the tests share the same pictures. One test looks at each page by itself at
 * both sizes; the other compares neighbouring pages at the small size.
 */
using System.Globalization;
using Tavolin.Desktop.Tests.Support;
using Tavolin.Names;

namespace Tavolin.Desktop.Tests.Window;

/// <summary>The whole road played by script in the real window, at the default size and at full HD, with a screenshot of every page.</summary>
public sealed class RoadScreenshots
{
    /// <summary>
    /// These are the file names of the screenshots, in the order the script takes them. A page
    /// added here needs its Shot in the script at the same place, because neighbours in this list
    /// are compared.
    /// </summary>
    public static readonly string[] Pages =
        ["signin", "guest", "howtoplay", "home", "mode", "difficulty", "board", "complete", "backhome"];

    /// <summary>
    /// Lazy holds the task itself, so later tests await the same runs, and a failure in them
    /// reaches each test that awaits it.
    /// </summary>
    private readonly Lazy<Task<Dictionary<(int, int), (RunResult Run, string Folder)>>> runs = new(RunBoth);

    internal Task<Dictionary<(int, int), (RunResult Run, string Folder)>> Runs => runs.Value;

    private static async Task<Dictionary<(int, int), (RunResult, string)>> RunBoth()
    {
        // Both runs are started before either is awaited, so they play side by side.
        var small = Play(540, 960);
        var large = Play(1080, 1920);
        return new() { [(540, 960)] = await small, [(1080, 1920)] = await large };
    }

    private static async Task<(RunResult, string)> Play(int width, int height)
    {
        // The random part of the name gives each run an empty folder, and so fresh game data: the
        // script relies on the sign-in page coming first.
        var folder = Path.Combine(Path.GetTempPath(), "tavolin-road", $"{width}x{height}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        string Shot(string page) => $"screenshot {Path.Combine(folder, page + ".png")}";
        var script = Path.Combine(folder, "road.txt");
        // Two finds come before the "board" picture, which therefore shows a partly solved board;
        // the four after it bring up the completion page.
        File.WriteAllLines(script,
        [
            $"until {SignInNames.LoginButtonsPage} 900", "wait 30", Shot("signin"),
            $"tap {SignInNames.SkipLogin}", "wait 30", Shot("guest"),
            $"tap {SignInNames.SkipBtn}", $"until {SharedNames.HelpPanel} 900", "wait 40", Shot("howtoplay"),
            $"tap {SharedNames.HelpCrossBtn}", "wait 40", Shot("home"),
            "tap Animals", "wait 30", Shot("mode"),
            $"tap {HomeNames.SingleMode}", "wait 30", Shot("difficulty"),
            $"tap {HomeNames.EasyBtn}", $"until {GameNames.Cell(5, 5)} 600", "wait 60", "find 1", "find 1", "wait 30", Shot("board"),
            "find 1", "find 1", "find 1", "find 1", "wait 60", Shot("complete"),
            $"tap {GameNames.HomeBtn}", "until Animals 600", "wait 200", Shot("backhome"),
            "quit",
        ]);
        var run = await TavolinProcess.RunAsync(
            "--data-dir", Path.Combine(folder, "data"), "--seed", "5", "--script", script,
            "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture));
        return (run, folder);
    }
}

public sealed class RoadScreenshotTests(RoadScreenshots fixture) : IClassFixture<RoadScreenshots>
{
    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public async Task Every_page_of_the_road_is_drawn_whole_at_both_sizes(int width, int height)
    {
        var (run, folder) = (await fixture.Runs)[(width, height)];
        Assert.True(run.ExitCode == 0, $"The scripted road failed: {run}");
        Assert.DoesNotContain("Script line", run.Errors, StringComparison.Ordinal);

        foreach (var page in RoadScreenshots.Pages)
        {
            var path = Path.Combine(folder, page + ".png");
            Assert.True(File.Exists(path), $"No screenshot of {page}: {run}");
            var shot = PngImage.Read(path);
            Assert.Equal((width, height), (shot.Width, shot.Height));
            // Two signs of a page that was not drawn: too few colours, or a single colour over 80%
            // or more of the picture.
            Assert.True(shot.DistinctColours() > 40, $"{page} has only {shot.DistinctColours()} colours.");
            Assert.True(shot.CommonestColourShare() < 0.8, $"One colour covers {shot.CommonestColourShare():P0} of {page}.");
        }
    }

    [WindowFact]
    public async Task Each_step_of_the_road_changes_what_the_player_sees()
    {
        var (run, folder) = (await fixture.Runs)[(540, 960)];
        Assert.True(run.ExitCode == 0, $"The scripted road failed: {run}");
        var shots = RoadScreenshots.Pages.Select(p => PngImage.Read(Path.Combine(folder, p + ".png"))).ToList();

        // Starts at 1 because the first page has nothing before it; nine pages give eight
        // comparisons.
        for (var i = 1; i < shots.Count; i++)
        {
            // At 540 × 960, the 0.02 below asks for more than 10,368 changed pixels. The last page
            // is compared with "complete", not with the earlier "home" it may resemble.
            var changed = shots[i].ShareDifferingFrom(shots[i - 1], tolerance: 24);
            Assert.True(changed > 0.02, $"{RoadScreenshots.Pages[i]} looks like {RoadScreenshots.Pages[i - 1]} ({changed:P1} changed).");
        }
    }
}

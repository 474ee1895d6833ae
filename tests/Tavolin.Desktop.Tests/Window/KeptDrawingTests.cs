using System.Globalization;
using Tavolin.Desktop.Rendering;
using Tavolin.Desktop.Tests.Support;
using Tavolin.Names;

namespace Tavolin.Desktop.Tests.Window;

/// <summary>
/// One road played twice at each size: as the window draws it, keeping what it can (only what changed is drawn again,
/// art from its atlas, a sliding dialog from a texture of its own, a still frame left unshown), and drawn whole by
/// shapes every frame (the reference). Pictures are taken in the frames where keeping goes wrong first: a list
/// scrolling, a panel sliding in and resting, a line being dragged, words' popups fading, the completion card
/// entering and settled, the cover fading in before home. The run as the window draws it also records its frames.
/// </summary>
public sealed class KeptDrawing
{
    public static readonly string[] Moments =
        ["home", "list-scrolled", "panel-sliding", "sheet", "popups", "dragging", "card-entering", "card-settled", "leaving"];

    private readonly Lazy<Task<Dictionary<(int, int, bool), (RunResult Run, string Folder)>>> runs = new(RunAll);

    internal Task<Dictionary<(int, int, bool), (RunResult Run, string Folder)>> Runs => runs.Value;

    private static async Task<Dictionary<(int, int, bool), (RunResult, string)>> RunAll()
    {
        var plays = new[] { (540, 960), (1080, 1920) }.SelectMany(size => new[] { false, true }.Select(whole => (size, whole)))
            .ToDictionary(p => (p.size.Item1, p.size.Item2, p.whole), p => Play(p.size.Item1, p.size.Item2, p.whole));
        await Task.WhenAll(plays.Values);
        return plays.ToDictionary(p => p.Key, p => p.Value.Result);
    }

    private static async Task<(RunResult, string)> Play(int width, int height, bool whole)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tavolin-kept", $"{width}x{height}-{(whole ? "whole" : "kept")}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        string Shot(string moment) => $"screenshot {Path.Combine(folder, moment + ".png")}";
        var script = Path.Combine(folder, "road.txt");
        File.WriteAllLines(script,
        [
            $"until {SignInNames.LoginButtonsPage} 900", "wait 30", $"tap {SignInNames.SkipLogin}", "wait 30",
            $"tap {SignInNames.SkipBtn}", $"until {SharedNames.HelpPanel} 900", "wait 40", $"tap {SharedNames.HelpCrossBtn}",
            "until Animals 900", "wait 120", Shot("home"),
            $"wheel {HomeNames.CategoryScroll} -2", "wait 3", Shot("list-scrolled"), $"wheel {HomeNames.CategoryScroll} 2", "wait 90",
            "tap Animals", "wait 7", Shot("panel-sliding"), "wait 30", $"tap {HomeNames.SingleMode}", "wait 60", Shot("sheet"),
            $"tap {HomeNames.HardBtn}", $"until {GameNames.Cell(9, 9)} 900", "wait 30", "find 1", "find 1", "find 1", "wait 12", Shot("popups"),
            $"press {GameNames.Cell(0, 0)}", $"move {GameNames.Cell(9, 9)}", $"move {GameNames.Cell(6, 9)}", "wait 2", Shot("dragging"),
            "release", "wait 30",
            .. Enumerable.Repeat("find 1", 9), $"until {GameNames.HomeBtn} 900", "wait 6", Shot("card-entering"),
            "wait 60", Shot("card-settled"), $"tap {GameNames.HomeBtn}", "wait 30", Shot("leaving"),
            "quit",
        ]);
        var environment = new Dictionary<string, string> { [RaylibRenderer.DrawWholeVariable] = whole ? "1" : "0" };
        var run = await TavolinProcess.RunAsync(environment,
            "--data-dir", Path.Combine(folder, "data"), "--seed", "7", "--script", script, "--frame-stats", Path.Combine(folder, "frames.tsv"),
            "--watch", HomeNames.SingleMode,
            "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture));
        return (run, folder);
    }
}

public sealed class KeptDrawingTests(KeptDrawing fixture) : IClassFixture<KeptDrawing>
{
    /// <summary>A channel may differ by this much: rounding through the textures pictures are kept in.</summary>
    private const int Rounding = 3;

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public async Task Every_picture_the_window_keeps_is_the_picture_drawn_whole(int width, int height)
    {
        foreach (var (moment, kept, whole) in await Pictures(width, height))
        {
            var off = PixelsOff(kept, whole, dx: 0);
            Assert.True(off == 0, $"{moment}: {off} pixels differ from the picture drawn whole by more than {Rounding}.");
        }
    }

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public async Task The_comparison_catches_a_picture_one_pixel_off(int width, int height)
    {
        foreach (var (moment, kept, whole) in await Pictures(width, height))
        {
            var off = PixelsOff(kept, whole, dx: 1);
            Assert.True(off > width * height / 500, $"{moment}: one pixel to the side differs in only {off} pixels.");
        }
    }

    [WindowFact]
    public async Task A_still_page_leaves_the_window_unshown_yet_counts_its_frames_and_a_tap_shows_the_next_frame()
    {
        var (run, folder) = (await fixture.Runs)[(540, 960, false)];
        Assert.True(run.ExitCode == 0, $"The road failed: {run}");
        var frames = File.ReadLines(Path.Combine(folder, "frames.tsv")).Where(l => !l.StartsWith('#')).Skip(1).Select(l => l.Split('\t')).ToList();
        var tapped = frames.FindIndex(f => f[12] == "1");
        Assert.True(tapped > 120, "the mode panel never showed");

        // The home page stood still for a second and more before the tap: a refresh now and then, no more.
        var idle = frames.Skip(tapped - 80).Take(79).Count(f => f[13] == "1");
        Assert.InRange(idle, 0, 3);
        // The panel is there, not yet seen, the frame of the tap, and slides in from the next: every frame shown.
        Assert.All(frames.Skip(tapped + 1).Take(12), f => Assert.Equal("1", f[13]));
    }

    private async Task<List<(string Moment, PngImage Kept, PngImage Whole)>> Pictures(int width, int height)
    {
        var all = await fixture.Runs;
        var (keptRun, keptFolder) = all[(width, height, false)];
        var (wholeRun, wholeFolder) = all[(width, height, true)];
        Assert.True(keptRun.ExitCode == 0 && wholeRun.ExitCode == 0, $"The road failed:\n{keptRun}\n{wholeRun}");
        Assert.DoesNotContain("Script line", keptRun.Errors + wholeRun.Errors, StringComparison.Ordinal);
        return [.. KeptDrawing.Moments.Select(m => (m, PngImage.Read(Path.Combine(keptFolder, m + ".png")), PngImage.Read(Path.Combine(wholeFolder, m + ".png"))))];
    }

    /// <summary>Pixels of <paramref name="a"/> whose colour is more than rounding from <paramref name="b"/>'s pixel <paramref name="dx"/> to the left.</summary>
    private static int PixelsOff(PngImage a, PngImage b, int dx)
    {
        Assert.Equal((a.Width, a.Height), (b.Width, b.Height));
        var off = 0;
        for (var y = 0; y < a.Height; y++)
        {
            for (var x = dx; x < a.Width; x++)
            {
                off += a[x, y].DistanceTo(b[x - dx, y]) > Rounding ? 1 : 0;
            }
        }

        return off;
    }
}

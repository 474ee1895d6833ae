using Tavolin.Desktop.Tests.Support;
using Tavolin.Names;

namespace Tavolin.Desktop.Tests.Window;

/// <summary>Share on a finished board in a landscape window: the picture is of the board itself, bright, without the bars.</summary>
public sealed class ShareScreenshotTests
{
    private static readonly Rgb Tray = Rgb.Hex("#DEDAF8");

    [WindowFact]
    public async Task The_shared_picture_is_the_bright_solved_board_at_the_canvas_size_named_by_its_time()
    {
        using var folder = new TempFolder();
        var pictures = folder.File("pictures");
        var script = folder.File("share.txt");
        File.WriteAllLines(script,
        [
            $"until {GameNames.Cell(5, 5)} 900", "wait 60", "find 1", "find 1", "find 1", "find 1", "find 1", "find 1", "wait 80",
            $"tap {GameNames.ShareScoreBtn}", "wait 20", "quit",
        ]);

        var run = await TavolinProcess.RunOnceAsync(new Dictionary<string, string> { ["XDG_PICTURES_DIR"] = pictures },
            "--data-dir", folder.File("data"), "--offline", "--seed", "5", "--category", "Animals", "--difficulty", "easy",
            "--width", "1280", "--height", "720", "--script", script);

        Assert.True(run.ExitCode == 0, $"The scripted share failed: {run}");
        var saved = Assert.Single(Directory.GetFiles(Path.Combine(pictures, "Tavolin")));
        Assert.Matches(@"Tavolin \d{4}-\d\d-\d\d \d\d-\d\d-\d\d\.png$", saved);
        var picture = PngImage.Read(saved);
        // The whole canvas as the window shows it, at the smallest readable scale (a 720-pixel window scrolls it),
        // with no bars beside it.
        Assert.Equal((463, 823), (picture.Width, picture.Height));
        // Under the dialog's scrim the tray would be a dim violet; on the picture it is as bright as on the board.
        Assert.True(ShareNear(picture, Tray) > 0.05, $"The tray covers {ShareNear(picture, Tray):P1} of the picture.");
        Assert.Contains($"Saved the shared picture to {saved}", run.Errors, StringComparison.Ordinal);
    }

    private static double ShareNear(PngImage shot, Rgb colour)
    {
        var near = 0;
        for (var y = 0; y < shot.Height; y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                near += shot[x, y].DistanceTo(colour) < 20 ? 1 : 0;
            }
        }

        return near / (double)(shot.Width * shot.Height);
    }
}

using System.Globalization;

namespace Tavolin.Desktop.Tests.Support;

/// <summary>Runs the game for a number of frames in a fresh data folder with a fixed seed and reads the PNG it saves.</summary>
internal static class Screenshots
{
    public const int Seed = 7;

    /// <summary>The bottom of the background gradient, which the letterbox bars also show.</summary>
    public static readonly Rgb BackgroundBottom = Rgb.Hex("#181543");

    public static async Task<PngImage> TakeAsync(int frames, params string[] options)
    {
        using var data = new TempFolder();
        // A folder that does not exist yet: the game must create it.
        var shot = Path.Combine(data.Path, "shots", $"frame-{frames}.png");
        var run = await TavolinProcess.RunAsync(
        [
            "--data-dir", data.Path,
            "--seed", Seed.ToString(CultureInfo.InvariantCulture),
            "--screenshot", shot,
            "--frames", frames.ToString(CultureInfo.InvariantCulture),
            .. options,
        ]);
        Assert.True(run.ExitCode == 0, $"The run for frame {frames} failed: {run}");
        Assert.True(File.Exists(shot), $"The run for frame {frames} saved no screenshot: {run}");
        return PngImage.Read(shot);
    }
}

/*
 * Signs in through the real window once at each of two sizes and checks the pictures and account
 * files each run leaves in its own temp folder. The fixture writes a script, hands it to the
 * window process and keeps the run's result with its folder. Both tests await the same lazy task,
 * so the first to ask starts the runs and the others read the same files. One test examines the
 * screenshots, the other the key and session files in the data directory.
 */
using System.Globalization;
using Tavolin.Desktop.Tests.Support;
using Tavolin.Names;

namespace Tavolin.Desktop.Tests.Window;

/// <summary>
/// Signing in with Google in the real window on the embedded backend: the provider screen, an account added on
/// it, and the signed-in home page, at the default size and at full HD.
/// </summary>
public sealed class SignInScreenshots
{
    /// <summary>
    /// These names must match the ones given to Shot in the script, since the theory opens each as
    /// name plus ".png".
    /// </summary>
    public static readonly string[] Pages = ["provider", "home"];

    /// <summary>
    /// The Lazy starts RunBoth once and keeps its task, so a run that throws gives the same
    /// exception to each test that awaits it instead of starting again.
    /// </summary>
    private readonly Lazy<Task<Dictionary<(int, int), (RunResult Run, string Folder)>>> runs = new(RunBoth);

    internal Task<Dictionary<(int, int), (RunResult Run, string Folder)>> Runs => runs.Value;

    private static async Task<Dictionary<(int, int), (RunResult, string)>> RunBoth()
    {
        // Both sign-ins are started before either is awaited, so the two processes can run side by
        // side.
        var small = SignIn(540, 960);
        var large = SignIn(1080, 1920);
        return new() { [(540, 960)] = await small, [(1080, 1920)] = await large };
    }

    private static async Task<(RunResult, string)> SignIn(int width, int height)
    {
        // The new Guid gives each run an empty folder, so no picture or key found in it can come
        // from an earlier run.
        var folder = Path.Combine(Path.GetTempPath(), "tavolin-signin", $"{width}x{height}-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        string Shot(string page) => $"screenshot {Path.Combine(folder, page + ".png")}";
        var script = Path.Combine(folder, "signin.txt");
        // Each tap on a new page follows an "until" for an element of that page. The help panel is
        // closed before the home picture, or it would cover the page.
        File.WriteAllLines(script,
        [
            $"until {SignInNames.LoginButtonsPage} 900", "wait 30",
            $"tap {SignInNames.GoogleLoginBtn}", $"until {ProviderScreenNames.ProviderCard} 600", "wait 20",
            $"tap {ProviderScreenNames.ProviderNameIF}", "type Ann Lee", "wait 10", Shot("provider"),
            $"tap {ProviderScreenNames.ProviderAddBtn}", $"until {SharedNames.HelpPanel} 1200", "wait 40",
            $"tap {SharedNames.HelpCrossBtn}", "wait 60", Shot("home"),
            "quit",
        ]);
        var run = await TavolinProcess.RunAsync(
            "--data-dir", Path.Combine(folder, "data"), "--seed", "5", "--script", script,
            "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture));
        return (run, folder);
    }
}

public sealed class SignInScreenshotTests(SignInScreenshots fixture) : IClassFixture<SignInScreenshots>
{
    private static readonly Rgb Accent = Rgb.Hex("#FFC53D");
    private static readonly Rgb PanelLight = Rgb.Hex("#F6F5FF");

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public async Task The_provider_screen_and_the_signed_in_home_page_are_drawn_whole(int width, int height)
    {
        var (run, folder) = (await fixture.Runs)[(width, height)];
        // The exit code comes first, so a failed run is reported with its own output and not as a
        // missing picture.
        Assert.True(run.ExitCode == 0, $"The scripted sign-in failed: {run}");
        Assert.DoesNotContain("Script line", run.Errors, StringComparison.Ordinal);

        foreach (var page in SignInScreenshots.Pages)
        {
            var path = Path.Combine(folder, page + ".png");
            Assert.True(File.Exists(path), $"No screenshot of {page}: {run}");
            var shot = PngImage.Read(path);
            Assert.Equal((width, height), (shot.Width, shot.Height));
            Assert.True(shot.DistinctColours() > 40, $"{page} has only {shot.DistinctColours()} colours.");
        }

        // The provider's dialog: its light card in the middle, the accent button below the field.
        var provider = PngImage.Read(Path.Combine(folder, "provider.png"));
        // At 540 x 960 this samples pixel (270, 288), at 1080 x 1920 pixel (540, 576).
        Assert.True(provider[width / 2, (int)(height * 0.3)].DistanceTo(PanelLight) <= 12, $"No light card at the top third: {provider[width / 2, (int)(height * 0.3)]}.");
        Assert.True(Share(provider, Accent) > 0.02, "No accent button on the provider screen.");

        var home = PngImage.Read(Path.Combine(folder, "home.png"));
        Assert.True(home.ShareDifferingFrom(provider, tolerance: 24) > 0.3, "The home page looks like the provider screen.");
    }

    [WindowFact]
    public async Task The_account_is_a_key_of_its_owner_alone_and_the_session_outlives_the_run()
    {
        var (run, folder) = (await fixture.Runs)[(540, 960)];
        Assert.True(run.ExitCode == 0, $"The scripted sign-in failed: {run}");
        var accounts = Path.Combine(folder, "data", "config", "accounts");

        var key = Assert.Single(Directory.GetFiles(Path.Combine(accounts, "google"), "*.p8"));
        // Equality, not a flag test: any extra permission bit for group or others fails.
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(key));
        Assert.True(File.Exists(Path.Combine(accounts, "session.json")), $"No session was kept: {run}");
        Assert.Empty(Directory.GetFiles(Path.Combine(folder, "data", "game"), "*.p8", SearchOption.AllDirectories));
    }

    private static double Share(PngImage shot, Rgb colour)
    {
        var near = 0;
        for (var y = 0; y < shot.Height; y += 2)
        {
            for (var x = 0; x < shot.Width; x += 2)
            {
                near += shot[x, y].DistanceTo(colour) <= 16 ? 1 : 0;
            }
        }

        // Every second pixel of every second row is a quarter of the picture: 270 x 480 = 129600
        // samples at 540 x 960. The 4.0 also keeps the division from truncating to zero.
        return near / (shot.Width * shot.Height / 4.0);
    }
}

using System.Globalization;
using System.Text.Json.Nodes;
using Tavolin.Backend;
using Tavolin.Backend.Client;
using Tavolin.Backend.Credentials;
using Tavolin.Backend.Service;
using Tavolin.Desktop.Tests.Support;
using Tavolin.Names;
using Tavolin.Platform.Providers;

namespace Tavolin.Desktop.Tests.Window;

/// <summary>
/// The leaderboard panel in the real window over the embedded backend: eleven players hold medium times, one of
/// them the player of this computer, who signs in with the Google button and opens the medium tab.
/// </summary>
public sealed class LeaderboardScreenshots
{
    public const string Player = "Ann Lee";

    /// <summary>
    /// The players and their medium times, fastest first; the player of this computer is sixth. Their names are
    /// in the scripts players write them in, so the rows show whether the machine's fonts fill in what the
    /// game's own fonts lack, and whether right-to-left names read in their own order.
    /// </summary>
    public static readonly (string Name, float Time, int Avatar, string Nickname)[] Board =
    [
        ("Maya Ross", 41.2f, 1, ""), ("Tom Turner", 48.9f, 4, "Turbo Tom"), ("Γιώργος Παππάς", 52.4f, 3, ""),
        ("Иван Петров", 59.1f, 8, ""), ("Wanda Smith", 63.5f, 11, "wordsmith 🦊"), (Player, 67.8f, 0, ""),
        ("王小明", 72.3f, 6, ""), ("さくら 山田", 79.6f, 5, ""), ("김민준", 86.1f, 9, ""),
        ("Bartholomew Featherstonehaugh-Wentworth", 93.0f, 12, ""), ("דוד כהן", 95.5f, 2, ""), ("محمد علي", 97.0f, 7, ""),
        ("अमित कुमार", 98.4f, 10, ""), ("Cher", 99.9f, 14, ""),
    ];

    private readonly Lazy<Task<Dictionary<(int, int), (RunResult Run, string Folder)>>> runs = new(RunBoth);

    internal Task<Dictionary<(int, int), (RunResult Run, string Folder)>> Runs => runs.Value;

    /// <summary>Fills the embedded backend of <paramref name="dataDir"/> with the board; the player's key is the one its Google button uses.</summary>
    public static async Task Seed(string dataDir)
    {
        var audience = new BackendSettings().Providers[ProviderCredential.Google].Audiences[0];
        // The rows are written as they stand, not earned on boards: a store filled by other means.
        await using var backend = await EmbeddedBackend.Open(Path.Combine(dataDir, "backend"), null, new BackendSettings { VerifiedTimesOnly = false });
        foreach (var (name, time, avatar, nickname) in Board)
        {
            ProviderCredential credential;
            if (name == Player)
            {
                // Kept on the computer of the run, where --sign-in finds it by its name.
                var accounts = new DeviceAccounts(Path.Combine(dataDir, "config", "accounts"));
                var account = accounts.Add(ProviderCredential.Google, Player, "", TimeProvider.System.GetUtcNow());
                using var key = accounts.OpenKey(account);
                credential = CredentialMinter.Mint(key, ProviderCredential.Google, audience, Player, "default", TimeProvider.System.GetUtcNow());
            }
            else
            {
                using var key = DeviceKey.CreateEphemeral();
                credential = CredentialMinter.Mint(key, ProviderCredential.Google, audience, name, "default", TimeProvider.System.GetUtcNow());
            }

            var client = new BackendClient(backend.Service);
            var user = await client.SignIn(credential);
            await client.Set("Production/Leaderboard/Medium", user.Uid, new JsonObject
            {
                ["time"] = time, ["avatarId"] = avatar, ["playerId"] = user.Uid, ["playerName"] = name,
                ["Nickname"] = nickname, ["profileLink"] = "default", ["IsNicknameSet"] = nickname.Length > 0,
            });
        }
    }

    private static async Task<Dictionary<(int, int), (RunResult, string)>> RunBoth()
    {
        var small = Play(540, 960);
        var large = Play(1080, 1920);
        return new() { [(540, 960)] = await small, [(1080, 1920)] = await large };
    }

    private static async Task<(RunResult, string)> Play(int width, int height)
    {
        var folder = Path.Combine(Path.GetTempPath(), "tavolin-leaderboard", $"{width}x{height}-{Guid.NewGuid():N}");
        var data = Path.Combine(folder, "data");
        Directory.CreateDirectory(data);
        await Seed(data);
        var script = Path.Combine(folder, "leaderboard.txt");
        File.WriteAllLines(script,
        [
            $"until {SignInNames.GoogleLoginBtn} 900", "wait 20", $"tap {SignInNames.GoogleLoginBtn}",
            $"until {SharedNames.HelpCrossBtn} 900", "wait 40", $"tap {SharedNames.HelpCrossBtn}", "wait 40",
            $"tap {HomeNames.LeaderboardBtn}", "wait 30", $"tap {HomeNames.MediumLeaderboardBtn}", $"until {HomeNames.MediumOwnRow} 600", "wait 40",
            $"screenshot {Path.Combine(folder, "medium.png")}",
            $"wheel {HomeNames.MediumScroll} -3", "wait 5",
            $"screenshot {Path.Combine(folder, "scrolled.png")}",
            $"tap {HomeNames.HardLeaderboardBtn}", $"until {HomeNames.HardOwnRow} 600", "wait 40",
            $"screenshot {Path.Combine(folder, "hard.png")}",
            "quit",
        ]);
        var run = await TavolinProcess.RunAsync(
            "--data-dir", data, "--seed", "5", "--sign-in", Player, "--script", script,
            "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture));
        return (run, folder);
    }
}

public sealed class LeaderboardScreenshotTests(LeaderboardScreenshots fixture) : IClassFixture<LeaderboardScreenshots>
{
    private static readonly Rgb OwnGreen = new(0, 120, 0);

    [WindowTheory]
    [InlineData(540, 960)]
    [InlineData(1080, 1920)]
    public async Task The_medium_tab_shows_the_rows_with_the_players_own_entry_in_green_and_an_empty_tab_says_so(int width, int height)
    {
        var (run, folder) = (await fixture.Runs)[(width, height)];
        Assert.True(run.ExitCode == 0, $"The scripted leaderboard failed: {run}");
        Assert.DoesNotContain("Script line", run.Errors, StringComparison.Ordinal);

        var medium = PngImage.Read(Path.Combine(folder, "medium.png"));
        Assert.Equal((width, height), (medium.Width, medium.Height));
        Assert.True(medium.DistinctColours() > 200, $"The medium tab has only {medium.DistinctColours()} colours.");

        // The own entry is the sixth row, and again in the fixed row at the foot: both in green.
        double scale = width / 1080.0;
        Assert.True(HasGreen(medium, 706 + (5 * 114), scale), "The sixth row has no green text.");
        Assert.True(HasGreen(medium, 1790, scale), "The own row at the foot has no green text.");
        Assert.False(HasGreen(medium, 706, scale), "The first row is drawn in the own colour.");

        // Three notches of the wheel take the short list up to its end: the sixth row has left its place.
        var scrolled = PngImage.Read(Path.Combine(folder, "scrolled.png"));
        Assert.False(HasGreen(scrolled, 706 + (5 * 114), scale), "The wheel did not scroll the list.");
        Assert.True(HasGreen(scrolled, 1790, scale), "The own row moved with the list.");

        // The seventh name is three Chinese characters, which the game's fonts lack: drawn from the machine's
        // fonts they take about 70 units, where three "?" would take under 40.
        using var fonts = new Tavolin.Desktop.Text.FontconfigFinder();
        if (fonts.Find('王') is not null)
        {
            var inked = InkWidth(medium, 706 + (6 * 114), scale) / scale;
            Assert.True(inked > 55, $"The name 王小明 is {inked:F0} units wide: drawn as \"?\"?");
        }

        var hard = PngImage.Read(Path.Combine(folder, "hard.png"));
        Assert.True(hard.ShareDifferingFrom(medium, tolerance: 24) > 0.05, "The hard tab looks like the medium one.");
        Assert.False(HasGreen(hard, 706 + (5 * 114), scale), "The empty hard tab shows the medium rows.");
    }

    // How wide the dark ink of a row's name is, in pixels: the name column from the avatar to the middle.
    private static int InkWidth(PngImage shot, double rowCentreFromTop, double scale)
    {
        var ink = Rgb.Hex("#1E1B4B");
        int left = int.MaxValue, right = int.MinValue;
        for (var y = (int)((rowCentreFromTop - 25) * scale); y <= (int)((rowCentreFromTop + 25) * scale); y++)
        {
            for (var x = (int)(250 * scale); x < (int)(700 * scale); x++)
            {
                if (shot[x, y].DistanceTo(ink) < 90)
                {
                    (left, right) = (Math.Min(left, x), Math.Max(right, x));
                }
            }
        }

        return right < left ? 0 : right - left + 1;
    }

    // Some pixels of one layout row, across the row's width, close to the own colour.
    private static bool HasGreen(PngImage shot, double rowCentreFromTop, double scale)
    {
        var y0 = (int)((rowCentreFromTop - 30) * scale);
        var y1 = (int)((rowCentreFromTop + 30) * scale);
        var count = 0;
        for (var y = y0; y <= y1; y++)
        {
            for (var x = 0; x < shot.Width; x++)
            {
                if (shot[x, y].DistanceTo(OwnGreen) < 60)
                {
                    count++;
                }
            }
        }

        return count > 20 * scale;
    }
}

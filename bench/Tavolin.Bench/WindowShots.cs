using System.Globalization;
using Tavolin.Names;

namespace Tavolin.Bench;

/// <summary>
/// Pictures of the pages a change to the drawing can touch, taken along one scripted road at each size by a
/// build, so two builds' pictures can be laid side by side: the home page, the difficulty sheet, a hard board
/// with found lines and one being dragged, the completion card in its entrance and settled, the leaderboard,
/// and the category list scrolled. The road is stepped frame by frame, so the same build takes the same pictures.
/// </summary>
internal static class WindowShots
{
    /// <summary>Makes the signed-in player's data folder the pictures start from in <c>--out</c>, for a look by hand.</summary>
    public static async Task<int> Profile(string[] args)
    {
        var options = new BenchOptions(args);
        if (options.Text("--out") is not { } output || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("usage: Tavolin.Bench signed-in-profile --out FOLDER (under Xvfb)");
            return 2;
        }

        var root = BoardsBench.RepositoryRoot();
        var work = Directory.CreateTempSubdirectory("tavolin-profile-").FullName;
        try
        {
            var windows = new WindowProcess(Path.Combine(root, "src", "Tavolin.Desktop", "bin", "Release", "net10.0"), "", work);
            var profile = await WindowProfiles.SignedIn(windows);
            Directory.CreateDirectory(output);
            Directory.Move(profile, Path.Combine(Path.GetFullPath(output), "data"));
            Console.WriteLine($"{Path.Combine(output, "data")}: --data-dir for a player signed in as {WindowProfiles.SignedInPlayer}, leaderboards full");
            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    public static async Task<int> Run(string[] args)
    {
        var options = new BenchOptions(args);
        if (options.Text("--out") is not { } output || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("usage: Tavolin.Bench shots --out FOLDER [--game FOLDER] [--sizes WxH,WxH] (under Xvfb)");
            return 2;
        }

        var root = BoardsBench.RepositoryRoot();
        var work = Directory.CreateTempSubdirectory("tavolin-shots-").FullName;
        var game = options.Text("--game") ?? Path.Combine(root, "src", "Tavolin.Desktop", "bin", "Release", "net10.0");
        var windows = new WindowProcess(game, Path.Combine(root, "bench", "Tavolin.BareWindow", "bin", "Release", "net10.0"), work);
        var sizes = (options.Text("--sizes") ?? "540x960,1080x1920").Split(',').Select(p => p.Split('x')).Select(p => (int.Parse(p[0], CultureInfo.InvariantCulture), int.Parse(p[1], CultureInfo.InvariantCulture)));
        try
        {
            var profile = await WindowProfiles.SignedIn(windows);
            foreach (var (w, h) in sizes)
            {
                var folder = Path.Combine(Path.GetFullPath(output), $"{w}x{h}");
                Directory.CreateDirectory(folder);
                string Shot(string name) => $"screenshot {Path.Combine(folder, name + ".png")}";
                await windows.Game(game, null, WindowProfiles.Copy(windows, profile), w, h, "--seed", "7", "--script", windows.Script(
                [
                    .. WindowScripts.ToHome, "wait 60", Shot("home"),
                    "tap Animals", "wait 30", "tap Single_Mode", "wait 60", Shot("difficulty-sheet"),
                    "tap hardBtn", "until tile-9-9 900", "wait 30", "find 1", "find 1", "find 1", "wait 30",
                    "press tile-0-0", "move tile-9-9", "move tile-6-9", "wait 2", Shot("board-dragging"), "release", "wait 30",
                    .. Enumerable.Repeat("find 1", 9), $"until {GameNames.HomeBtn} 900", "wait 6", Shot("completion-entrance"),
                    "wait 60", Shot("completion-settled"),
                    $"tap {GameNames.HomeBtn}", "wait 30", Shot("exit-to-home"), "until Animals 900", "wait 30",
                    $"tap {HomeNames.LeaderboardBtn}", "wait 30", $"tap {HomeNames.HardLeaderboardBtn}", "wait 120", Shot("leaderboard"),
                    $"wheel {HomeNames.HardScroll} -4", "wait 30", Shot("leaderboard-scrolled"),
                    $"tap {HomeNames.CloseLeaderboardBtn}", "wait 40",
                    "wheel categoryScroll -3", "wait 30", Shot("category-list-scrolled"),
                    "quit",
                ]));
                Console.WriteLine($"{w} x {h}: {folder}");
            }

            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }
}

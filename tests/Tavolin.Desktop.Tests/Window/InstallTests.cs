using System.Diagnostics;
using Tavolin.Desktop.Tests.Support;

namespace Tavolin.Desktop.Tests.Window;

/// <summary>
/// scripts/install into a home folder of its own: the installed launcher opens the game, which keeps its data in
/// the usual place, and scripts/uninstall takes away the program and its menu entry but none of that data.
/// </summary>
public sealed class InstallTests
{
    /// <summary>A publish of the whole game, from nothing: a guard against a hung build, not a measure.</summary>
    private static readonly TimeSpan ScriptGuard = TimeSpan.FromMinutes(10);

    [WindowFact]
    public async Task The_installed_launcher_starts_the_game_from_the_menu_entry_and_uninstalling_keeps_the_players_data()
    {
        using var home = new TempFolder();
        var share = Path.Combine(home.Path, ".local", "share");
        var launcher = Path.Combine(home.Path, ".local", "bin", "tavolin");

        var install = await Script("install", home.Path);
        Assert.True(install.ExitCode == 0, $"scripts/install failed: {install}");

        Assert.True(File.GetUnixFileMode(launcher).HasFlag(UnixFileMode.UserExecute), "The launcher cannot be run.");
        var entry = File.ReadAllLines(Path.Combine(share, "applications", "tavolin.desktop"));
        Assert.Contains("[Desktop Entry]", entry);
        Assert.Contains($"Exec=\"{launcher}\"", entry);
        Assert.Contains("Icon=tavolin", entry);
        foreach (var size in new[] { 64, 128, 256 })
        {
            var icon = PngImage.Read(Path.Combine(share, "icons", "hicolor", $"{size}x{size}", "apps", "tavolin.png"));
            Assert.Equal((size, size), (icon.Width, icon.Height));
            // The logo's tiles: white faces, the accent O and the indigo behind them.
            Assert.True(icon.DistinctColours() > 20, $"The {size} px icon has {icon.DistinctColours()} colours.");
        }

        var shot = Path.Combine(home.Path, "shot.png");
        var run = await TavolinProcess.RunProgramAsync(launcher, Home(home.Path), Unset, "--frames", "40", "--screenshot", shot);
        Assert.True(run.ExitCode == 0, $"The installed game failed: {run}");
        Assert.True(PngImage.Read(shot).DistinctColours() > 50, "The installed game's window is blank.");
        // Its data is where the game always keeps it, beside the program, not in it.
        var game = Path.Combine(share, "tavolin", "game");
        Assert.True(Directory.EnumerateFiles(game).Any(), $"The installed game kept nothing in {game}.");
        var kept = Directory.EnumerateFiles(game).Order().ToArray();

        var uninstall = await Script("uninstall", home.Path);
        Assert.True(uninstall.ExitCode == 0, $"scripts/uninstall failed: {uninstall}");
        Assert.False(File.Exists(launcher));
        Assert.False(Directory.Exists(Path.Combine(share, "tavolin", "program")));
        Assert.False(File.Exists(Path.Combine(share, "applications", "tavolin.desktop")));
        Assert.False(File.Exists(Path.Combine(share, "icons", "hicolor", "64x64", "apps", "tavolin.png")));
        Assert.Equal(kept, Directory.EnumerateFiles(game).Order().ToArray());
    }

    // Nothing of the machine's own XDG folders may leak into the run of the temporary home.
    private static readonly string[] Unset = ["XDG_DATA_HOME", "XDG_CONFIG_HOME", "XDG_CACHE_HOME", "DBUS_SESSION_BUS_ADDRESS", "XDG_RUNTIME_DIR"];

    private static Dictionary<string, string> Home(string home) => new()
    {
        ["HOME"] = home,
        // The packages already on the machine, not a download into the temporary home.
        ["NUGET_PACKAGES"] = Environment.GetEnvironmentVariable("NUGET_PACKAGES") is { Length: > 0 } packages
            ? packages
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".nuget", "packages"),
        ["DOTNET_CLI_HOME"] = Environment.GetEnvironmentVariable("DOTNET_CLI_HOME") is { Length: > 0 } cli
            ? cli
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        ["DOTNET_NOLOGO"] = "1",
    };

    private static async Task<RunResult> Script(string name, string home)
    {
        var start = new ProcessStartInfo("bash") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(RepositoryRoot(), "scripts", name));
        foreach (var (key, value) in Home(home))
        {
            start.Environment[key] = value;
        }

        foreach (var key in Unset)
        {
            start.Environment.Remove(key);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEndAsync();
        using var guard = new CancellationTokenSource(ScriptGuard);
        try
        {
            await process.WaitForExitAsync(guard.Token);
        }
        catch (OperationCanceledException)
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail($"scripts/{name} was still running after {ScriptGuard.TotalMinutes} minutes.");
        }

        return new RunResult(process.ExitCode, await output, await errors);
    }

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "scripts", "install")))
            {
                return folder.FullName;
            }
        }

        throw new DirectoryNotFoundException("The repository holding scripts/install was not found above the tests.");
    }
}

using System.Diagnostics;
using Tavolin.Board;
using Tavolin.Boards;
using Tavolin.Desktop.Text;
using Tavolin.Review;
using Tavolin.Engine.Diagnostics;
using Tavolin.Engine.Hosting;
using Tavolin.Engine.Randomness;
using Tavolin.Engine.Testing;

namespace Tavolin.Desktop;

/// <summary>Sets up one run of the game in a window: folders, fonts, host, device, loop.</summary>
internal static class DesktopApp
{
    // Half a 60 fps frame: the game page is still while its board is made, so frames stay smooth, and a hard
    // board is shown within 6 frames of the page at p99 (bench/results/boards.md).
    private const double GenerationMillisecondsPerFrame = 8;

    private static readonly TimeSpan BackendGrace = TimeSpan.FromSeconds(3);

    public static int Run(DesktopOptions options)
    {
        InputScript? script = null;
        if (options.Script is { } scriptFile)
        {
            try
            {
                script = InputScript.Parse(File.ReadAllText(scriptFile), ReviewCommands.All);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Console.Error.WriteLine($"tavolin: the script {scriptFile} cannot be used: {e.Message}");
                return 2;
            }
        }

        Task<GameHost>? starting = null;
        GameHost? host = null;
        var network = Online.DesktopBackend.Reachability(options);
        try
        {
            GameWindow? window;
            using (var display = DisplayProbe.Connect())
            {
                if (display is null)
                {
                    StderrLog.Write(new LogLine(LogLevel.Error, NoWindow));
                    return 1;
                }

                // The fonts and the game's first page are made on other threads while the window opens, which
                // would otherwise come one after the other before the first frame. Frames all run on this thread.
                var fonts = GameFonts.RasteriseAsync(GameFonts.DefaultFolder);
                var device = new DesktopDevice((options.Width, options.Height), Environment.GetEnvironmentVariable, network) { FixedToday = options.Today };
                starting = Task.Run(async () => StartGame(options, device, network, await fonts.ConfigureAwait(false)));
                window = GameWindow.Open(options.Width, options.Height, fonts);
                host = Started(starting);
                device.Window = window;
            }

            using (window)
            {
                if (window is null)
                {
                    StderrLog.Write(new LogLine(LogLevel.Error, NoWindow));
                    return 1;
                }

                // Raylib's sound starts on the frames' thread, once the window's own start is over.
                using var audio = Audio.RaylibAudioOutput.Attach(host);
                return window.Run(host, options, script);
            }
        }
        catch (Exception e)
        {
            // Fonts, folders or the first page failing: say so plainly instead of crashing the runtime.
            StderrLog.Write(new LogLine(LogLevel.Error, e.ToString()));
            return 1;
        }
        finally
        {
            // Saves are written off the frame; the run ends once they are on disk, whatever ended it.
            host ??= Finished(starting);
            host?.Files.Flush();

            // Nor are the backend's writes waited for while playing: a run that ends gives them a moment to land.
            if (host?.Services.TryGet<Tavolin.Online.BackendCalls>() is { } calls)
            {
                SpinWait.SpinUntil(() => calls.Outstanding == 0, BackendGrace);
            }
        }
    }

    private const string NoWindow = "Could not open a window: is a display available (DISPLAY)? Without one, run it under xvfb-run.";

    /// <summary>Makes the host and builds the first page; runs before the window is open.</summary>
    private static GameHost StartGame(DesktopOptions options, DesktopDevice device, Online.NetworkReachability network, FontRaster[] fonts)
    {
        // Compiles the board maker's hot code on a spare thread while the title settles, not in the first board's frames.
        _ = Task.Run(BoardGenerator.WarmUp);
        var folders = DesktopFolders.Resolve(options.DataDir, Environment.GetEnvironmentVariable);
        var seed = options.Seed ?? Random.Shared.Next();
        var host = TavolinGame.CreateHost(
            new HostOptions
            {
                Folders = folders,
                Random = new SeededRandom(seed),
                TextMeasurer = new RaylibTextMeasurer(fonts[0].Metrics, fonts[1].Metrics),
            },
            device);
        host.Log.Sink = StderrLog.Write;
        var programs = new Programs.ProgramRunner(host, Environment.GetEnvironmentVariable);
        host.Services.Set<Tavolin.Platform.INotifier>(new Notifications.DesktopNotifier(programs, host.Log));
        var remindersFile = Tavolin.UI.Reminders.LocalNotifications.PathBeside(folders.PreferencesFile);
        if (Notifications.SystemdReminderTimer.Create(programs, host.Log, remindersFile) is { } timer)
        {
            host.Services.Set<Tavolin.Platform.IReminderTimer>(timer);
        }

        Online.DesktopBackend.Choose(options, network, folders, host.Services.TryGet<Tavolin.Backend.Client.ICredentialSource>(), host.Log).Attach(host);
        var clock = Stopwatch.StartNew();
        host.Services.Set<IGenerationBudget>(new TimeBudget(() => clock.Elapsed.TotalMilliseconds, GenerationMillisecondsPerFrame));
        if (options is { Category: { } category, Difficulty: { } difficulty })
        {
            ReviewBoardOpener.Add(host, category, difficulty);
        }
        else if (options.Code is { } code)
        {
            ReviewBoardOpener.Add(host, code);
        }

        device.Log = host.Log;
        host.Log.Info($"Seed {seed}; game data in {folders.PersistentData}");
        host.Start(TavolinGame.FirstPage);
        return host;
    }

    // Both wait before the first frame, or after the last: never while frames run.
#pragma warning disable RS0030
    private static GameHost Started(Task<GameHost> starting) => starting.GetAwaiter().GetResult();

    /// <summary>The host, when it was made, once its start has ended; null when it failed.</summary>
    private static GameHost? Finished(Task<GameHost>? starting)
    {
        try
        {
            return starting?.GetAwaiter().GetResult();
        }
        catch (Exception)
        {
            return null;
        }
    }
#pragma warning restore RS0030
}

/*
 * Starts the game's window and bare reference windows one at a time, reads the frame log of each
 * run and writes a Markdown report of medians. Run parses the options, prepares a guest and a
 * signed-in profile, then calls Steady, Episodes, Memory and, if asked, Launches and FirstBoards
 * in turn; Report sets out what they return. Results gathers figures by size and subject, and
 * these names are also the keys Report looks up. The list of load averages goes through all the
 * measuring methods, each adding samples as it works.
 */
using System.Globalization;
using System.Text;

namespace Tavolin.Bench;

/// <summary>
/// The real window under the display of the run (Xvfb), side by side with the bare Raylib-cs windows in one run:
/// still and moving pages at each size, the moment a board is finished (the completion card's entrance and the
/// exit to home), resident memory after 20 boards as a guest and signed in, and, when asked, launch to an
/// interactive home page and the first board's frames. Subjects take turns round after round, so a machine that
/// speeds up or slows down weighs on all of them alike, the bare windows included.
/// </summary>
internal static class WindowBench
{
    /// <summary>
    /// The game's own waits before a returning player's home page takes a tap: the title settling, then the home
    /// page's loading cover.
    /// </summary>
    private const double ReturningWaitsSeconds = 0.5 + 2.0;

    /// <summary>A first start's: the same, and the cover once more, as the fresh install's reset reloads the home page.</summary>
    private const double FirstStartWaitsSeconds = ReturningWaitsSeconds + 2.0;

    /// <summary>The completion card's entrance: its panel's slide and fade of 0.25 s and the frames that settle it.</summary>
    private const int EntranceFrames = 18;

    /// <summary>The exit to home: the cover's fade of one second before the page changes.</summary>
    private const int ExitFrames = 60;

    /// <summary>
    /// These names are keys as well as labels: Steady tells the two bare windows apart by them and
    /// Report finds its reference figures by them. Memory and its table spell the canvas one out,
    /// so a change must reach those too.
    /// </summary>
    public const string EmptyWindow = "bare window, empty";
    public const string CanvasWindow = "bare window, canvas";

    /// <summary>
    /// Numbers on command lines, in options and in the report keep a decimal point whatever the
    /// machine's language.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>The steady subjects, in the order each round runs them.</summary>
    private static readonly Subject[] Subjects =
    [
        new(EmptyWindow, null, _ => []),
        new(CanvasWindow, null, _ => []),
        new("home, idle", Profile.Guest, f => [.. WindowScripts.ToHome, "wait 300", $"wait {f}"]),
        new("difficulty sheet, idle", Profile.Guest, f => [.. WindowScripts.ToSheet, $"wait {f}"]),
        new("leaderboard, 100 rows, idle", Profile.SignedIn, f => [.. WindowScripts.ToLeaderboard, $"wait {f}"]),
        new("hard board, clock running", Profile.Guest, f => [.. WindowScripts.ToHeldBoard, $"wait {f}"]),
        new("category list scrolling", Profile.Guest, WindowScripts.Scrolling),
        new("hard board, a line dragged", Profile.Guest, WindowScripts.Dragging),
        new("panels sliding", Profile.Guest, WindowScripts.Sliding),
    ];

    /// <summary>
    /// Returns 2 when the arguments or the display are missing or wrong, before any window starts,
    /// and 0 once the report is written. A failing run throws instead of leaving a partial report.
    /// </summary>
    public static async Task<int> Run(string[] args)
    {
        var o = Options.Parse(args);
        if (o is null)
        {
            Console.Error.WriteLine("usage: Tavolin.Bench window [--rounds R] [--frames N] [--boards B] [--memory-runs M] [--launches L] [--first-boards F]\n" +
                "                            [--sizes WxH,WxH] [--only NAME,NAME] [--baseline FOLDER] [--out FILE]");
            return 2;
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            Console.Error.WriteLine("window: no DISPLAY; run it under xvfb-run -a -s \"-screen 0 1280x2048x24\"");
            return 2;
        }

        var root = BoardsBench.RepositoryRoot();
        var work = Directory.CreateTempSubdirectory("tavolin-window-bench-").FullName;
        var windows = new WindowProcess(
            o.Game ?? Path.Combine(root, "src", "Tavolin.Desktop", "bin", "Release", "net10.0"),
            Path.Combine(root, "bench", "Tavolin.BareWindow", "bin", "Release", "net10.0"), work);
        // First sample before any window runs; Report shows the lowest, highest and median, so
        // that a reader can judge how busy the machine was.
        var loads = new List<double> { Load() };
        try
        {
            // Made once, as they take runs of the game themselves. Every measured run then gets a
            // copy, which keeps one run's progress out of the next.
            var profiles = new Dictionary<Profile, string>
            {
                [Profile.Guest] = await WindowProfiles.ReturningGuest(windows),
                [Profile.SignedIn] = await WindowProfiles.SignedIn(windows),
            };
            // The suffix is joined to the subject's name, so a baseline build gets rows of its own
            // beside the build under test, whose suffix is empty.
            var builds = new List<(string Suffix, string Folder)> { ("", windows.GameFolder) };
            if (o.Baseline is { } baseline)
            {
                builds.Add((", baseline build", baseline));
            }

            // Each part is awaited before the next begins: two windows at once would compete for
            // the processor and spoil both figures.
            var steady = await Steady(windows, profiles, builds, o, loads);
            var episodes = await Episodes(windows, profiles, builds, o, loads);
            var memory = await Memory(windows, profiles, o, loads);
            // Null, unlike an empty result, says that the part was not asked for, and Report
            // leaves its section out.
            var launches = o.Launches > 0 ? await Launches(windows, profiles[Profile.Guest], o, loads) : null;
            var boards = o.FirstBoards > 0 ? await FirstBoards(windows, o, loads) : null;
            var report = Report(o, steady, episodes, memory, launches, boards, loads);
            var output = o.Output ?? Path.Combine(root, "bench", "results", "window.md");
            Directory.CreateDirectory(Path.GetDirectoryName(output)!);
            File.WriteAllText(output, report);
            Console.Write(report);
            return 0;
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static async Task<Results> Steady(WindowProcess windows, Dictionary<Profile, string> profiles,
        List<(string Suffix, string Folder)> builds, Options o, List<double> loads)
    {
        var results = new Results();
        // The bare windows stay in even when --only names other subjects, because the report's
        // ratios are taken against them.
        var subjects = Subjects.Where(s => s.Profile is null || o.Wants(s.Name)).ToList();
        for (var r = 0; r < o.Rounds; r++)
        {
            foreach (var (w, h) in o.Sizes)
            {
                var size = Size(w, h);
                Console.Error.WriteLine($"steady frames, round {r + 1} of {o.Rounds}, {size}");
                foreach (var subject in subjects)
                {
                    if (subject.Profile is not { } profile)
                    {
                        // Sixty frames more than are measured, so that the window's start is left
                        // out: with 240 it runs 300 and the last 240 count.
                        var (bare, _) = await windows.Bare(w, h, o.Frames + 60, canvas: subject.Name == CanvasWindow);
                        results.Add(size, subject.Name, WindowFigures.Last(bare, o.Frames));
                        continue;
                    }

                    foreach (var (suffix, folder) in builds)
                    {
                        // The script's tail lasts as many frames as are measured, so the last ones
                        // show the subject and not the way to it.
                        var run = await GameScripted(windows, folder, profiles[profile], w, h, subject.Script(o.Frames));
                        results.Add(size, subject.Name + suffix, WindowFigures.Last(run.Log, o.Frames));
                    }
                }

                loads.Add(Load());
            }
        }

        return results;
    }

    /// <summary>
    /// Boards played to the end, by build and size, round after round: the first <see cref="EntranceFrames"/>
    /// frames in which the completion card exists, and the <see cref="ExitFrames"/> frames before the home page
    /// is built again.
    /// </summary>
    private static async Task<Results> Episodes(WindowProcess windows, Dictionary<Profile, string> profiles,
        List<(string Suffix, string Folder)> builds, Options o, List<double> loads)
    {
        var results = new Results();
        // These texts must stay parts of the names given to results.Add below; --only is matched
        // against them here.
        var isBoards = o.Boards > 0 && (o.Wants("completion card's entrance") || o.Wants("exit to home"));
        var isLeaderboard = o.Wants("leaderboard opened");
        if (!isBoards && !isLeaderboard)
        {
            return results;
        }

        for (var r = 0; r < o.Rounds; r++)
        {
            foreach (var (w, h) in o.Sizes)
            {
                var size = Size(w, h);
                Console.Error.WriteLine($"the leaderboard and finished boards, round {r + 1} of {o.Rounds}, {size}");
                foreach (var (suffix, folder) in builds)
                {
                    // The seed changes with the round but not with size or build, so that builds
                    // are compared on the same boards. Null means that the leaderboard was not
                    // asked for.
                    var opened = !isLeaderboard ? null : await GameScripted(windows, folder, profiles[Profile.SignedIn], w, h, WindowScripts.Leaderboards,
                        5 + r, "--watch", Tavolin.Names.HomeNames.LeaderboardPanel);
                    // Looks for each frame in which the panel exists but did not in the one
                    // before, which is why it starts at 1. With opened null the loop ends at once.
                    for (var i = 1; opened is not null && i < opened.Log.Frames.Count; i++)
                    {
                        if (opened.Log.Frames[i].IsWatchedThere && !opened.Log.Frames[i - 1].IsWatchedThere)
                        {
                            // From the first frame with the panel to the first without it, that
                            // one included: there at 100 and gone at 160 gives 100 to 161, the end
                            // excluded. If the log ends with the panel open, the range stops
                            // there.
                            var end = opened.Log.Frames.FindIndex(i, f => !f.IsWatchedThere);
                            results.Add(size, "leaderboard opened, tabs turned, closed" + suffix, WindowFigures.Of(opened.Log, i, end < 0 ? opened.Log.Frames.Count : end + 1));
                        }
                    }

                    if (!isBoards)
                    {
                        continue;
                    }

                    var run = await GameScripted(windows, folder, profiles[Profile.Guest], w, h, WindowScripts.Boards(o.Boards, leaderboards: false),
                        5 + r, "--watch", Tavolin.Names.GameNames.GameCompletePopup);
                    var log = run.Log;
                    for (var i = 1; i < log.Frames.Count; i++)
                    {
                        // A card that appears too near the end of the log is left out, so that
                        // every entrance counted has its full 18 frames.
                        if (log.Frames[i].IsWatchedThere && !log.Frames[i - 1].IsWatchedThere && i + EntranceFrames < log.Frames.Count)
                        {
                            results.Add(size, "completion card's entrance" + suffix, WindowFigures.Of(log, i, i + EntranceFrames));
                        }

                        // The change from game to home is found first and measured backwards: at
                        // frame 500 the range is 440 to 499. An exit with too few frames before it
                        // is passed over.
                        if (log.Frames[i].Page == "MainPage" && log.Frames[i - 1].Page == "GamePage" && i > ExitFrames)
                        {
                            results.Add(size, "exit to home" + suffix, WindowFigures.Of(log, i - ExitFrames, i));
                        }
                    }
                }

                loads.Add(Load());
            }
        }

        return results;
    }

    /// <summary>
    /// Adds "quit" to the steps, so a script must not end with its own. The run works on a copy of
    /// the profile, and more holds further options such as --watch.
    /// </summary>
    private static Task<WindowRun> GameScripted(WindowProcess windows, string build, string profile, int w, int h, string[] steps, int seed = 5, params string[] more) =>
        windows.Game(build, null, WindowProfiles.Copy(windows, profile), w, h,
            ["--seed", seed.ToString(Inv), "--script", windows.Script([.. steps, "quit"]), .. more]);

    private static async Task<List<MemoryFigures>> Memory(WindowProcess windows, Dictionary<Profile, string> profiles, Options o, List<double> loads)
    {
        var results = new List<MemoryFigures>();
        // Asking Wants in the condition makes the loop run not at all when --only leaves memory
        // out.
        for (var r = 0; r < o.MemoryRuns && o.Wants("memory"); r++)
        {
            foreach (var (profile, name) in new[] { (Profile.Guest, "guest"), (Profile.SignedIn, "signed in") })
            {
                Console.Error.WriteLine($"memory after 20 boards, {name}, run {r + 1} of {o.MemoryRuns}");
                // One fixed size, whatever --sizes says. The watched cell serves BoardFrames,
                // which takes its first appearance as the moment the board is there.
                var game = await GameScripted(windows, windows.GameFolder, profiles[profile], 540, 960,
                    [.. WindowScripts.Boards(20, leaderboards: true), "wait 60"], 5 + r, "--watch", "tile-9-9");
                results.Add(new MemoryFigures(name, game.Log.RssMb, game.Log.ManagedMb, game.Memory, BoardFrames(game.Log)));
            }

            // Once in every run, so the bare window's median rests on as many samples as each
            // profile's.
            var (bare, _) = await windows.Bare(540, 960, 600, canvas: true);
            // There is no managed heap figure or launcher for this row, hence NaN and the default,
            // and no boards to count.
            results.Add(new MemoryFigures("bare window, canvas", bare.RssMb, double.NaN, default, []));
        }

        loads.Add(Load());
        return results;
    }

    /// <summary>
    /// Bare window, first start and returning guest take turns in each pass, so a slow spell of the
    /// machine touches all three. Times are in seconds from the moment the process was started.
    /// </summary>
    private static async Task<LaunchFigures> Launches(WindowProcess windows, string guest, Options o, List<double> loads)
    {
        var figures = new LaunchFigures();
        var builds = new List<(string Name, string Folder)> { ("", windows.GameFolder) };
        if (o.Baseline is { } baseline)
        {
            builds.Add((", baseline build", baseline));
        }

        for (var i = 0; i < o.Launches; i++)
        {
            Console.Error.WriteLine($"launch {i + 1} of {o.Launches}");
            var (bare, bareAt) = await windows.Bare(540, 960, 5, canvas: true);
            figures.BareFirstFrame.Add(bare.ShownAt(0) - bareAt);
            foreach (var (name, folder) in builds)
            {
                // A first start gets a folder of its own instead of a copied profile. The last
                // argument names what must be ready before the game quits.
                var (first, firstAt) = await windows.Game(folder, null, windows.Folder("first"), 540, 960, "--quit-when-ready", "skipLogin");
                figures.Add("first start" + name, FirstStartWaitsSeconds, first.ShownAt(0) - firstAt, Ready(first) - firstAt);
                var (back, backAt) = await windows.Game(folder, null, WindowProfiles.Copy(windows, guest), 540, 960, "--quit-when-ready", "Animals");
                figures.Add("returning guest" + name, ReturningWaitsSeconds, back.ShownAt(0) - backAt, Ready(back) - backAt);
            }
        }

        loads.Add(Load());
        return figures;
    }

    /// <summary>
    /// Without a ready frame the result is NaN, which stays NaN through the subtraction, where
    /// index -1 would throw.
    /// </summary>
    private static double Ready(FrameLog log) => log.ReadyFrame >= 0 ? log.ShownAt(log.ReadyFrame) : double.NaN;

    /// <summary>For seeds 1 to F, the frame of the game page in which the first hard board of a fresh start is shown.</summary>
    private static async Task<List<int>> FirstBoards(WindowProcess windows, Options o, List<double> loads)
    {
        // A seed whose game page or cell did not appear adds nothing, so the list can be shorter
        // than the number of seeds.
        var frames = new List<int>();
        for (var seed = 1; seed <= o.FirstBoards; seed++)
        {
            var (log, _) = await windows.Game(windows.GameFolder, null, windows.Folder("board"), 540, 960,
                "--seed", seed.ToString(Inv), "--category", "Animals", "--difficulty", "hard", "--quit-when-ready", "tile-9-9");
            var pageStart = log.Frames.FindIndex(f => f.Page == "GamePage");
            if (pageStart >= 0 && log.FoundFrame >= pageStart)
            {
                // Counted from 1 within the page: a page that starts at frame 200 with the cell
                // found at 203 gives 4.
                frames.Add(log.FoundFrame - pageStart + 1);
            }
        }

        loads.Add(Load());
        return frames;
    }

    /// <summary>For each visit of the game page in the run, the frame of the page, counted from 1, in which the watched cell first exists.</summary>
    private static List<int> BoardFrames(FrameLog log)
    {
        var frames = new List<int>();
        for (var i = 0; i < log.Frames.Count; i++)
        {
            // Lets through only the first frame of a visit: frames of other pages and later frames
            // of the same visit are skipped, so each visit is searched once.
            if (log.Frames[i].Page != "GamePage" || (i > 0 && log.Frames[i - 1].Page == "GamePage"))
            {
                continue;
            }

            // The search stops where the page changes. A visit in which the cell did not appear
            // adds no number, rather than borrowing the next visit's.
            for (var j = i; j < log.Frames.Count && log.Frames[j].Page == "GamePage"; j++)
            {
                if (log.Frames[j].IsWatchedThere)
                {
                    frames.Add(j - i + 1);
                    break;
                }
            }
        }

        return frames;
    }

    /// <summary>
    /// The first number of /proc/loadavg is the average of the last minute. Where the file can't be
    /// read the answer is NaN, so a missing figure does not end a long run.
    /// </summary>
    private static double Load()
    {
        try
        {
            return double.Parse(File.ReadAllText("/proc/loadavg").Split(' ')[0], Inv);
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            return double.NaN;
        }
    }

    /// <summary>
    /// Also the size's key in Results: Steady, Episodes and Report must all build it here, or the
    /// figures are not found again.
    /// </summary>
    private static string Size(int w, int h) => $"{w} x {h}";

    /// <summary>
    /// Only formats and computes medians; it starts nothing. A section whose data is null or empty
    /// is left out, with its heading.
    /// </summary>
    private static string Report(Options o, Results steady, Results episodes, List<MemoryFigures> memory, LaunchFigures? launches,
        List<int>? boards, List<double> loads)
    {
        var s = new StringBuilder();
        s.AppendLine("# The window, side by side with the bare Raylib-cs windows");
        s.AppendLine();
        s.AppendLine(Inv, $"One run under Xvfb (Mesa's software renderer), {Environment.ProcessorCount} logical processors, load average {loads.Min():F1} to {loads.Max():F1} (median {WindowFigures.Median(loads):F1}) as the run went; this machine is shared, so the bare windows ran in every round beside the game and the ratios are against the bare windows of the same run. {o.Rounds} rounds, each subject once a round at each size, taken in turn; the median of the rounds is shown. Steady subjects: their last {o.Frames} frames, the game stepped one frame at a time by its script and paced at 60 frames a second.");
        s.AppendLine();
        s.AppendLine("\"Frames/s\" counts the game's frames, \"shown/s\" those that changed the window's picture (a still frame is neither drawn nor presented). \"Main thread\" is the processor time of the window's thread, \"process\" that of every thread of the process, Mesa's rasteriser threads included, a frame and a second. \"Longest\" is the longest frame of every round.");
        s.AppendLine();
        s.AppendLine("## The issue's table");
        s.AppendLine();
        s.AppendLine(Inv, $"| {string.Join(" / ", o.Sizes.Select(z => $"{z.Item1}x{z.Item2}"))} | frames/s | shown/s | main thread ms a frame | process CPU ms a frame | process CPU ms a second |");
        s.AppendLine("|---|--:|--:|--:|--:|--:|");
        var sizes = o.Sizes.Select(z => Size(z.Item1, z.Item2)).ToList();
        // Puts one figure for each size into a single cell, in the order of --sizes, such as "60.0
        // / 58.3". A size without figures shows "-", which keeps the others in their places.
        string Row(Results results, string subject, Func<WindowFigures, string> cell) =>
            string.Join(" / ", sizes.Select(z => results.Median(z, subject) is { } m ? cell(m) : "-"));
        foreach (var (results, subject) in steady.Subjects.Select(n => (steady, n)).Concat(episodes.Subjects.Select(n => (episodes, n))))
        {
            s.AppendLine(Inv, $"| {subject} | {Row(results, subject, m => m.Fps.ToString("F1", Inv))} | {Row(results, subject, m => m.ShownFps.ToString("F1", Inv))} | {Row(results, subject, m => m.ThreadCpuMs.ToString("F1", Inv))} | {Row(results, subject, m => m.ProcessCpuMs.ToString("F1", Inv))} | {Row(results, subject, m => m.ProcessCpuMsPerSecond.ToString("F0", Inv))} |");
        }

        s.AppendLine();
        foreach (var size in sizes)
        {
            // Either can be null when its window has no figures at this size. The ratios below
            // then come out as NaN instead of failing.
            var empty = steady.Median(size, EmptyWindow);
            var canvas = steady.Median(size, CanvasWindow);
            s.AppendLine(Inv, $"## {size}");
            s.AppendLine();
            s.AppendLine("| subject | frames/s | of the canvas window's | shown/s | main thread ms a frame | of it, frame + draw | process ms a frame | process ms a second | of the empty window's | longest frame shown, ms | shown over 16.7 ms | over 33 ms | canvas drawn again |");
            s.AppendLine("|---|--:|--:|--:|--:|--:|--:|--:|--:|--:|--:|--:|--:|");
            foreach (var (results, subject) in steady.Subjects.Select(n => (steady, n)).Concat(episodes.Subjects.Select(n => (episodes, n))))
            {
                // In this table a subject without figures at the size loses its row, as there is
                // no other size to show beside it.
                if (results.Median(size, subject) is not { } m)
                {
                    continue;
                }

                // Speed is set against the canvas window (54 frames/s to its 60 is 90 %),
                // processor time against the empty one (300 ms a second to its 200 is 1.50 x).
                s.AppendLine(Inv, $"| {subject} | {m.Fps:F1} | {m.Fps / (canvas?.Fps ?? double.NaN):P0} | {m.ShownFps:F1} | {m.ThreadCpuMs:F2} | {m.WorkCpuMs:F2} | {m.ProcessCpuMs:F1} | {m.ProcessCpuMsPerSecond:F0} | {m.ProcessCpuMsPerSecond / (empty?.ProcessCpuMsPerSecond ?? double.NaN):F2} x | {m.LongestMs:F1} | {m.Late} of {m.Shown} | {m.Slow} | {m.RedrawnShare:P1} |");
            }

            s.AppendLine();
        }

        if (episodes.Subjects.Count > 0)
        {
            s.AppendLine(Inv, $"The completion card's entrance is the first {EntranceFrames} frames in which the card exists, the exit to home the {ExitFrames} frames before the home page is built again (its cover fades in over one second), over {o.Boards} hard boards a round at each size. The leaderboard is opened by a signed-in player whose leaderboards hold 120 players each, its hard and medium tabs turned to (their rows loading) and closed, twice a round: every frame from the tap that opens it to the one that closes it. The pacer's own sleep and the machine's load are in every frame's length.");
            s.AppendLine();
        }

        if (memory.Count > 0)
        {
            s.AppendLine("## Resident memory after 20 hard boards, 540 x 960");
            s.AppendLine();
            s.AppendLine(Inv, $"Twenty hard boards played to the end and back home, the leaderboard opened after each on each difficulty in turn, against the bare window with its canvas after 600 frames; median of {o.MemoryRuns} runs. The game is its window process; its launcher is counted beside it.");
            s.AppendLine();
            s.AppendLine("| run | resident, MB | of it, managed heap, MB | above the bare canvas window, MB | launcher, MB | boards shown by frame, p99 |");
            s.AppendLine("|---|--:|--:|--:|--:|--:|");
            // Taken from every row's resident memory, the bare window's own included, which
            // therefore shows 0.
            var bare = WindowFigures.Median(memory.Where(m => m.Name == "bare window, canvas").Select(m => m.Rss));
            foreach (var name in memory.Select(m => m.Name).Distinct())
            {
                var runs = memory.Where(m => m.Name == name).ToList();
                var rss = WindowFigures.Median(runs.Select(m => m.Rss));
                // The boards of all runs are pooled before the percentile is taken; a median of
                // each run's own percentile would rest on twenty boards at a time.
                var frames = runs.SelectMany(m => m.Boards).Order().ToList();
                s.AppendLine(Inv, $"| {name} | {rss:F0} | {WindowFigures.Median(runs.Select(m => m.Managed)):F0} | {rss - bare:F0} | {WindowFigures.Median(runs.Select(m => m.Processes.LauncherRssMb)):F0} | {(frames.Count > 0 ? Percentile(frames, 0.99).ToString(Inv) : "")} |");
            }

            s.AppendLine();
        }

        if (launches is not null)
        {
            s.AppendLine("## Launch to an interactive home page, 540 x 960");
            s.AppendLine();
            s.AppendLine(Inv, $"From starting the executable to the frame in which a tap first reaches the page's button, median of {o.Launches} launches; the game's own waits are {ReturningWaitsSeconds:F1} s for a returning guest and {FirstStartWaitsSeconds:F1} s on a first start.");
            s.AppendLine();
            s.AppendLine("| run | first frame, s | interactive, s | the game's waits, s | beyond the waits, s |");
            s.AppendLine("|---|--:|--:|--:|--:|");
            s.AppendLine(Inv, $"| bare window + canvas | {WindowFigures.Median(launches.BareFirstFrame):F2} | | | |");
            foreach (var (name, (waits, runs)) in launches.Runs)
            {
                var ready = WindowFigures.Median(runs.Select(r => r.Ready));
                // The last column takes off the waits the game makes on purpose: ready at 4.10 s
                // with 2.5 s of waits leaves 1.60 s.
                s.AppendLine(Inv, $"| {name} | {WindowFigures.Median(runs.Select(r => r.FirstFrame)):F2} | {ready:F2} | {waits:F1} | {ready - waits:F2} |");
            }

            s.AppendLine();
        }

        if (boards is { Count: > 0 })
        {
            // Percentile needs the list in order, and the check above keeps it from being empty,
            // on which Average would throw.
            var sorted = boards.Order().ToList();
            s.AppendLine(Inv, $"First hard board of a fresh start, seeds 1 to {o.FirstBoards}: shown in the game page's frame {sorted.Average():F2} on average, {Percentile(sorted, 0.99)} at p99.");
            s.AppendLine();
        }

        s.AppendLine("## How to run it");
        s.AppendLine();
        s.AppendLine("    bench/window");
        s.AppendLine();
        s.AppendLine(Inv, $"which builds the Release configuration and runs, under its own Xvfb, `Tavolin.Bench window --rounds {o.Rounds} --frames {o.Frames} --boards {o.Boards} --memory-runs {o.MemoryRuns}` (this run's settings; `bench/window --help` lists the options).");
        return s.ToString();
    }

    /// <summary>
    /// Nearest rank on a sorted list that must not be empty: for 150 values and 0.99, 148.5 is
    /// rounded up to rank 149, which is index 148. The result is a value that occurred, not one
    /// between two.
    /// </summary>
    private static int Percentile(List<int> sorted, double p) => sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];

    private enum Profile
    {
        Guest,
        SignedIn,
    }

    /// <summary>A steady subject: a bare window (no profile) or the game from a profile along a script of so many measured frames.</summary>
    private sealed record Subject(string Name, Profile? Profile, Func<int, string[]> Script);

    /// <summary>Figures by size and subject, subjects in the order first seen.</summary>
    private sealed class Results
    {
        /// <summary>
        /// A dictionary promises no order of its keys, so Subjects keeps the order of the rows
        /// apart from it.
        /// </summary>
        private readonly Dictionary<(string Size, string Subject), List<WindowFigures>> runs = [];

        public List<string> Subjects { get; } = [];

        public void Add(string size, string subject, WindowFigures figures)
        {
            if (!runs.TryGetValue((size, subject), out var list))
            {
                runs[(size, subject)] = list = [];
            }

            // A subject comes back at each size and in each round but is listed once.
            if (!Subjects.Contains(subject))
            {
                Subjects.Add(subject);
            }

            list.Add(figures);
        }

        /// <summary>
        /// Null stands for a pair that was not measured, which lets Report tell it from a figure of
        /// zero.
        /// </summary>
        public WindowFigures? Median(string size, string subject) =>
            runs.TryGetValue((size, subject), out var list) && list.Count > 0 ? WindowFigures.Median(list) : null;
    }

    private sealed class LaunchFigures
    {
        public List<double> BareFirstFrame { get; } = [];

        /// <summary>Each kind of run, in the order first seen: its waits and its launches.</summary>
        public List<(string Name, (double Waits, List<(double FirstFrame, double Ready)> Runs) Figures)> Runs { get; } = [];

        /// <summary>
        /// The waits are stored with the first launch of a name; later calls add only their times,
        /// so a name must come with the same waits each time.
        /// </summary>
        public void Add(string name, double waits, double firstFrame, double ready)
        {
            var at = Runs.FindIndex(r => r.Name == name);
            if (at < 0)
            {
                Runs.Add((name, (waits, [])));
                at = Runs.Count - 1;
            }

            // The indexer gives a copy of the tuple, but the list inside it is the same object, so
            // the launch is kept.
            Runs[at].Figures.Runs.Add((firstFrame, ready));
        }
    }

    /// <summary>A run of twenty boards: its memory at the end, and the frame of each board (see <see cref="BoardFrames"/>).</summary>
    private sealed record MemoryFigures(string Name, double Rss, double Managed, ProcessMemory Processes, List<int> Boards);

    /// <summary>
    /// Unchangeable once parsed: each option makes a new record with one value replaced, and the
    /// last of a repeated option wins.
    /// </summary>
    private sealed record Options(int Rounds, int Frames, int Boards, int MemoryRuns, int Launches, int FirstBoards, List<(int, int)> Sizes,
        string[]? Only, string? Output, string? Game, string? Baseline)
    {
        /// <summary>True when the run measures <paramref name="subject"/>: all of them unless --only names some.</summary>
        public bool Wants(string subject) => Only is null || Only.Any(n => subject.Contains(n, StringComparison.Ordinal));

        /// <summary>
        /// Reads the arguments as pairs of name and value. An unknown name or a name without a
        /// value gives null, for which Run prints the usage; a value that is no number throws.
        /// </summary>
        public static Options? Parse(string[] args)
        {
            // By default 3 rounds of 240 frames, 2 boards and 1 memory run at two sizes; launches
            // and first boards are 0, so they run only when asked for.
            var o = new Options(3, 240, 2, 1, 0, 0, [(540, 960), (1080, 1920)], null, null, null, null);
            // The condition leaves a last name without a value unread; the test for an even count
            // at the end turns that case into null.
            for (var i = 0; i + 1 < args.Length; i += 2)
            {
                var v = args[i + 1];
                o = args[i] switch
                {
                    "--rounds" or "--repeats" => o with { Rounds = int.Parse(v, Inv) },
                    "--frames" => o with { Frames = int.Parse(v, Inv) },
                    "--boards" => o with { Boards = int.Parse(v, Inv) },
                    "--memory-runs" => o with { MemoryRuns = int.Parse(v, Inv) },
                    "--launches" => o with { Launches = int.Parse(v, Inv) },
                    "--first-boards" => o with { FirstBoards = int.Parse(v, Inv) },
                    "--sizes" => o with { Sizes = [.. v.Split(',').Select(p => p.Split('x')).Select(p => (int.Parse(p[0], Inv), int.Parse(p[1], Inv)))] },
                    "--only" => o with { Only = v.Split(',') },
                    "--out" => o with { Output = v },
                    "--game" => o with { Game = v },
                    "--baseline" => o with { Baseline = v },
                    _ => null,
                };
                if (o is null)
                {
                    // Leaves at once, as the next pass would apply its change to a null record.
                    return null;
                }
            }

            return args.Length % 2 == 0 ? o : null;
        }
    }
}

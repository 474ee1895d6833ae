using System.Globalization;
using System.Text;

namespace Tavolin.Bench;

/// <summary>
/// The real window under the display of the run (Xvfb), side by side with a bare Raylib-cs window in one run:
/// steady frames of the home page, the difficulty sheet and a hard board with 12 lines at each size, launch to an
/// interactive home page, the first board's frames, and resident memory after 20 boards. Subjects take turns,
/// repeat after repeat, so a machine that speeds up or slows down weighs on all of them alike.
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

    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    private static readonly string[] ToHome = ["until Animals 900"];

    private static readonly string[] ToSheet = [.. ToHome, "wait 30", "tap Animals", "wait 30", "tap Single_Mode", "wait 90"];

    private static readonly string[] ToBoard =
    [
        .. ToHome, "wait 30", "tap Animals", "wait 30", "tap Single_Mode", "wait 30", "tap hardBtn", "until tile-9-9 900", "wait 60",
        .. Enumerable.Repeat("find 1", 11), "wait 20", "hold 1", "wait 240",
    ];

    /// <summary>The category list turned by the wheel a tenth of a notch a frame, down then up.</summary>
    private static string[] Scrolling(int frames) =>
        [.. ToHome, "wait 30", .. Repeated(frames + 60, [.. Enumerable.Repeat("wheel categoryScroll -0.1", 40), .. Enumerable.Repeat("wheel categoryScroll 0.1", 40)])];

    /// <summary>The mode panel and the difficulty sheet sliding in and out, one after the other.</summary>
    private static string[] Sliding(int frames) =>
        [.. ToHome, "wait 30", .. Repeated(frames + 60, ["tap Animals", "wait 20", "tap Single_Mode", "wait 20", "tap difficultyCrossBtn", "wait 20"])];

    /// <summary>Enough rounds of <paramref name="round"/> to fill <paramref name="frames"/> frames, a step or a waited frame each.</summary>
    private static IEnumerable<string> Repeated(int frames, string[] round)
    {
        var perRound = round.Sum(step => step.StartsWith("wait ", StringComparison.Ordinal) ? int.Parse(step[5..], Inv) : 1);
        return Enumerable.Repeat(round, (frames + perRound - 1) / perRound).SelectMany(r => r);
    }

    public static async Task<int> Run(string[] args)
    {
        var o = Options.Parse(args);
        if (o is null)
        {
            Console.Error.WriteLine("usage: Tavolin.Bench window [--repeats R] [--frames N] [--launches L] [--first-boards B] [--memory-runs M] [--sizes WxH,WxH] [--baseline FOLDER] [--out FILE]");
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
        var loads = new List<double> { Load() };
        try
        {
            var guest = await ReturningGuest(windows);
            var steady = await Steady(windows, guest, o, loads);
            var launches = await Launches(windows, guest, o, loads);
            var boards = await FirstBoards(windows, o, loads);
            var memory = await Memory(windows, guest, o, loads);
            var report = Report(o, steady, launches, boards, memory, loads);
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

    /// <summary>A data folder of a guest who has been through the sign-in page and the help once.</summary>
    private static async Task<string> ReturningGuest(WindowProcess windows)
    {
        var data = windows.Folder("guest");
        await windows.Game(data, 540, 960, "--seed", "5", "--script", windows.Script(
            "until loginButtonsPage 900", "wait 30", "tap skipLogin", "wait 30", "tap skipBtn", "until helpPanel 900", "wait 40",
            "tap helpCrossBtn", "until Animals 900", "wait 60", "quit"));
        return data;
    }

    private static string Copy(WindowProcess windows, string data)
    {
        var copy = windows.Folder("copy");
        foreach (var file in Directory.EnumerateFiles(data, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(copy, Path.GetRelativePath(data, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }

        return copy;
    }

    private static async Task<Dictionary<(string Size, string Subject), List<SteadyFigures>>> Steady(
        WindowProcess windows, string guest, Options o, List<double> loads)
    {
        var results = new Dictionary<(string, string), List<SteadyFigures>>();
        for (var r = 0; r < o.Repeats; r++)
        {
            foreach (var (w, h) in o.Sizes)
            {
                var size = $"{w} x {h}";
                Console.Error.WriteLine($"steady frames, repeat {r + 1} of {o.Repeats}, {size}");
                async Task Measure(string subject, Task<WindowRun> run)
                {
                    var (log, _) = await run;
                    var figures = SteadyFigures.Of(log, o.Frames);
                    if (!results.TryGetValue((size, subject), out var list))
                    {
                        results[(size, subject)] = list = [];
                    }

                    list.Add(figures);
                }

                await Measure("bare window", windows.Bare(w, h, o.Frames + 60, canvas: false));
                await Measure("bare window + canvas", windows.Bare(w, h, o.Frames + 60, canvas: true));
                await Measure("home page", GameScripted(windows, guest, w, h, [.. ToHome, "wait 300"], o.Frames));
                await Measure("difficulty sheet", GameScripted(windows, guest, w, h, ToSheet, o.Frames));
                await Measure("hard board, 12 lines", GameScripted(windows, guest, w, h, ToBoard, o.Frames));
                await Measure("category list scrolling", GameScripted(windows, guest, w, h, Scrolling(o.Frames), 0));
                await Measure("panels sliding", GameScripted(windows, guest, w, h, Sliding(o.Frames), 0));
                loads.Add(Load());
            }
        }

        return results;
    }

    private static Task<WindowRun> GameScripted(WindowProcess windows, string guest, int w, int h, string[] steps, int frames, int seed = 5, params string[] more) =>
        windows.Game(Copy(windows, guest), w, h, ["--seed", seed.ToString(Inv), "--script", windows.Script([.. steps, .. frames > 0 ? [$"wait {frames}"] : Array.Empty<string>(), "quit"]), .. more]);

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
                var (first, firstAt) = await windows.Game(folder, null, windows.Folder("first"), 540, 960, "--quit-when-ready", "skipLogin");
                figures.Add("first start" + name, FirstStartWaitsSeconds, first.ShownAt(0) - firstAt, Ready(first) - firstAt);
                var (back, backAt) = await windows.Game(folder, null, Copy(windows, guest), 540, 960, "--quit-when-ready", "Animals");
                figures.Add("returning guest" + name, ReturningWaitsSeconds, back.ShownAt(0) - backAt, Ready(back) - backAt);
            }

            var (direct, directAt) = await windows.Game(windows.GameFolder, WindowProcess.WithoutLauncher, Copy(windows, guest), 540, 960, "--quit-when-ready", "Animals");
            figures.Add("returning guest, window process without its launcher", ReturningWaitsSeconds, direct.ShownAt(0) - directAt, Ready(direct) - directAt);
        }

        loads.Add(Load());
        return figures;
    }

    private static double Ready(FrameLog log) => log.ReadyFrame >= 0 ? log.ShownAt(log.ReadyFrame) : double.NaN;

    /// <summary>
    /// For seeds 1 to B, the frame of the game page in which the first hard board of a fresh start is shown, by
    /// build (this one, and the baseline when given), the builds taking turns.
    /// </summary>
    private static async Task<Dictionary<string, List<int>>> FirstBoards(WindowProcess windows, Options o, List<double> loads)
    {
        var builds = new Dictionary<string, string> { ["fresh start, this build"] = windows.GameFolder };
        if (o.Baseline is { } baseline)
        {
            builds["fresh start, baseline build"] = baseline;
        }

        var frames = builds.Keys.ToDictionary(k => k, _ => new List<int>());
        for (var seed = 1; seed <= o.FirstBoards; seed++)
        {
            if (seed % 10 == 1)
            {
                Console.Error.WriteLine($"first boards, seed {seed} of {o.FirstBoards}");
            }

            foreach (var (name, folder) in builds)
            {
                var (log, _) = await windows.Game(folder, null, windows.Folder("board"), 540, 960,
                    "--seed", seed.ToString(Inv), "--category", "Animals", "--difficulty", "hard", "--quit-when-ready", "tile-9-9");
                var pageStart = log.Frames.FindIndex(f => f.Page == "GamePage");
                if (pageStart >= 0 && log.FoundFrame >= pageStart)
                {
                    frames[name].Add(log.FoundFrame - pageStart + 1);
                }
            }
        }

        loads.Add(Load());
        return frames;
    }

    private static async Task<List<MemoryFigures>> Memory(WindowProcess windows, string guest, Options o, List<double> loads)
    {
        var board = new List<string> { "wait 30" };
        for (var b = 0; b < 20; b++)
        {
            board.AddRange(["tap Animals", "wait 30", "tap Single_Mode", "wait 30", "tap hardBtn", "until tile-9-9 900", "wait 30"]);
            board.AddRange(Enumerable.Repeat("find 1", 12));
            board.AddRange(["until homeBtn 900", "wait 60", "tap homeBtn", "until Animals 900", "wait 30"]);
        }

        var results = new List<MemoryFigures>();
        for (var r = 0; r < o.MemoryRuns; r++)
        {
            Console.Error.WriteLine($"memory after 20 boards, run {r + 1} of {o.MemoryRuns}");
            var game = await GameScripted(windows, guest, 540, 960, [.. ToHome, .. board], 60, 5 + r, "--watch", "tile-9-9");
            var (bare, _) = await windows.Bare(540, 960, 600, canvas: true);
            results.Add(new MemoryFigures(game.Log.RssMb, game.Log.ManagedMb, bare.RssMb, game.Memory, BoardFrames(game.Log)));
        }

        loads.Add(Load());
        return results;
    }

    /// <summary>For each visit of the game page in the run, the frame of the page, counted from 1, in which the watched cell first exists.</summary>
    private static List<int> BoardFrames(FrameLog log)
    {
        var frames = new List<int>();
        for (var i = 0; i < log.Frames.Count; i++)
        {
            if (log.Frames[i].Page != "GamePage" || (i > 0 && log.Frames[i - 1].Page == "GamePage"))
            {
                continue;
            }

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

    private static string Report(Options o, Dictionary<(string Size, string Subject), List<SteadyFigures>> steady, LaunchFigures launches,
        Dictionary<string, List<int>> boards, List<MemoryFigures> memory, List<double> loads)
    {
        var s = new StringBuilder();
        s.AppendLine("# The window, side by side with a bare Raylib-cs window");
        s.AppendLine();
        s.AppendLine(Inv, $"Measured in one run under Xvfb (Mesa's software renderer), {Environment.ProcessorCount} logical processors, load average {loads.Min():F1} to {loads.Max():F1} during the run. Steady figures: the median of {o.Repeats} runs of each subject, taken in turn, over the last {o.Frames} frames of each run, the game stepped one frame at a time by its script and paced at 60 frames a second. \"Main thread\" is the processor time of the window's thread per frame, \"of it, frame + draw\" the part before the swap (the game's frame step and the canvas), \"process\" every thread of the process (Mesa's rasteriser threads included); ratios are against the bare window with its canvas.");
        s.AppendLine();
        foreach (var size in steady.Keys.Select(k => k.Size).Distinct())
        {
            var reference = Median(steady[(size, "bare window + canvas")]);
            s.AppendLine(Inv, $"## {size}, 60 fps cap");
            s.AppendLine();
            s.AppendLine("| subject | frames/s | of the canvas window | main thread CPU ms a frame | of it, frame + draw | process CPU ms a frame | of the canvas window | canvas drawn again |");
            s.AppendLine("|---|--:|--:|--:|--:|--:|--:|--:|");
            foreach (var ((_, subject), runs) in steady.Where(kv => kv.Key.Size == size))
            {
                var m = Median(runs);
                s.AppendLine(Inv, $"| {subject} | {m.Fps:F1} | {m.Fps / reference.Fps:P0} | {m.ThreadCpuMs:F2} | {m.WorkCpuMs:F2} | {m.ProcessCpuMs:F1} | {m.ProcessCpuMs / reference.ProcessCpuMs:F2} x | {m.RedrawnShare:P1} |");
            }

            s.AppendLine();
        }

        s.AppendLine("## Launch to an interactive home page, 540 x 960");
        s.AppendLine();
        s.AppendLine(Inv, $"From starting the executable to the frame in which a tap first reaches the page's button (the sign-in page's guest button on a first start, the first category for a returning guest), median of {o.Launches} launches, the runs taking turns. The game's own waits: {ReturningWaitsSeconds:F1} s for a returning guest (0.5 s for the title to settle, 2.0 s of the home page's loading cover) and {FirstStartWaitsSeconds:F1} s on a first start, whose fresh-install reset reloads the home page and so shows its cover twice. The game runs its window in a child process of the same command (its launcher); the last row starts that window process directly.");
        s.AppendLine();
        s.AppendLine("| run | first frame, s | interactive, s | the game's waits, s | beyond the waits, s |");
        s.AppendLine("|---|--:|--:|--:|--:|");
        s.AppendLine(Inv, $"| bare window + canvas | {Median(launches.BareFirstFrame):F2} | | | |");
        foreach (var (name, (waits, runs)) in launches.Runs)
        {
            var ready = Median(runs.Select(r => r.Ready).ToList());
            s.AppendLine(Inv, $"| {name} | {Median(runs.Select(r => r.FirstFrame).ToList()):F2} | {ready:F2} | {waits:F1} | {ready - waits:F2} |");
        }

        s.AppendLine();
        s.AppendLine("## The first board after start-up");
        s.AppendLine();
        s.AppendLine(Inv, $"A fresh start straight into a hard board (`--category Animals --difficulty hard`), seeds 1 to {o.FirstBoards}, beside the boards of the runs of twenty boards (below, seeds 5 to {4 + o.MemoryRuns}): the frame of the game page, counted from 1, in which the board's cells first exist.");
        s.AppendLine();
        s.AppendLine("| boards | count | mean | p90 | p99 | max | within 5 frames |");
        s.AppendLine("|---|--:|--:|--:|--:|--:|--:|");
        var inRuns = new Dictionary<string, List<int>>
        {
            ["first board of a run, after the home page"] = [.. memory.Where(m => m.Boards.Count > 0).Select(m => m.Boards[0])],
            ["boards 2 to 20 of a run"] = [.. memory.SelectMany(m => m.Boards.Skip(1))],
        };
        foreach (var (name, frames) in boards.Concat(inRuns).Where(b => b.Value.Count > 0))
        {
            var sorted = frames.Order().ToList();
            s.AppendLine(Inv, $"| {name} | {sorted.Count} | {sorted.Average():F2} | {Percentile(sorted, 0.9)} | {Percentile(sorted, 0.99)} | {sorted[^1]} | {sorted.Count(n => n <= 5) / (double)sorted.Count:P0} |");
        }

        s.AppendLine();
        s.AppendLine("## Resident memory after 20 boards, 540 x 960");
        s.AppendLine();
        s.AppendLine(Inv, $"Twenty hard boards played to the end and back home, against the bare window with its canvas after 600 frames; median of {o.MemoryRuns} runs. The game is its window process; its launcher is counted beside it, resident and as its proportional share (the pages it shares with the window process, the runtime's among them, count half to each).");
        s.AppendLine();
        s.AppendLine("| game, MB | of it, managed heap, MB | bare window + canvas, MB | above the bare window, MB | launcher, MB | launcher's share, MB | game's share, MB |");
        s.AppendLine("|--:|--:|--:|--:|--:|--:|--:|");
        var game = Median(memory.Select(m => m.Game).ToList());
        var bareRss = Median(memory.Select(m => m.Bare).ToList());
        s.AppendLine(Inv, $"| {game:F0} | {Median(memory.Select(m => m.Managed).ToList()):F0} | {bareRss:F0} | {game - bareRss:F0} | {Median(memory.Select(m => m.Processes.LauncherRssMb).ToList()):F0} | {Median(memory.Select(m => m.Processes.LauncherPssMb).ToList()):F0} | {Median(memory.Select(m => m.Processes.WindowPssMb).ToList()):F0} |");
        s.AppendLine();
        s.AppendLine("## How to run it");
        s.AppendLine();
        s.AppendLine("    dotnet build Tavolin.slnx -c Release");
        s.AppendLine(Inv, $"    xvfb-run -a -s \"-screen 0 1280x2048x24\" dotnet bench/Tavolin.Bench/bin/Release/net10.0/Tavolin.Bench.dll window --repeats {o.Repeats} --frames {o.Frames} --launches {o.Launches} --first-boards {o.FirstBoards} --memory-runs {o.MemoryRuns}{(o.Baseline is null ? "" : " --baseline FOLDER")}");
        return s.ToString();
    }

    private static double Median(List<double> values)
    {
        var v = values.Where(x => !double.IsNaN(x)).Order().ToList();
        return v.Count == 0 ? double.NaN : v.Count % 2 == 1 ? v[v.Count / 2] : (v[(v.Count / 2) - 1] + v[v.Count / 2]) / 2;
    }

    private static SteadyFigures Median(List<SteadyFigures> runs) => new(
        Median(runs.Select(r => r.Fps).ToList()), Median(runs.Select(r => r.ThreadCpuMs).ToList()), Median(runs.Select(r => r.WorkCpuMs).ToList()),
        Median(runs.Select(r => r.ProcessCpuMs).ToList()), Median(runs.Select(r => r.RedrawnShare).ToList()));

    private static int Percentile(List<int> sorted, double p) => sorted[Math.Min(sorted.Count - 1, (int)Math.Ceiling(p * sorted.Count) - 1)];

    private sealed class LaunchFigures
    {
        public List<double> BareFirstFrame { get; } = [];

        /// <summary>Each kind of run, in the order first seen: its waits and its launches.</summary>
        public List<(string Name, (double Waits, List<(double FirstFrame, double Ready)> Runs) Figures)> Runs { get; } = [];

        public void Add(string name, double waits, double firstFrame, double ready)
        {
            var at = Runs.FindIndex(r => r.Name == name);
            if (at < 0)
            {
                Runs.Add((name, (waits, [])));
                at = Runs.Count - 1;
            }

            Runs[at].Figures.Runs.Add((firstFrame, ready));
        }
    }

    /// <summary>A run of twenty boards: its memory at the end, and the frame of each board (see <see cref="BoardFrames"/>).</summary>
    private sealed record MemoryFigures(double Game, double Managed, double Bare, ProcessMemory Processes, List<int> Boards);

    private sealed record Options(int Repeats, int Frames, int Launches, int FirstBoards, int MemoryRuns, List<(int, int)> Sizes, string? Output, string? Game, string? Baseline)
    {
        public static Options? Parse(string[] args)
        {
            var o = new Options(3, 300, 10, 40, 2, [(540, 960), (1080, 1920)], null, null, null);
            for (var i = 0; i + 1 < args.Length; i += 2)
            {
                var v = args[i + 1];
                o = args[i] switch
                {
                    "--repeats" => o with { Repeats = int.Parse(v, Inv) },
                    "--frames" => o with { Frames = int.Parse(v, Inv) },
                    "--launches" => o with { Launches = int.Parse(v, Inv) },
                    "--first-boards" => o with { FirstBoards = int.Parse(v, Inv) },
                    "--memory-runs" => o with { MemoryRuns = int.Parse(v, Inv) },
                    "--sizes" => o with { Sizes = [.. v.Split(',').Select(p => p.Split('x')).Select(p => (int.Parse(p[0], Inv), int.Parse(p[1], Inv)))] },
                    "--out" => o with { Output = v },
                    "--game" => o with { Game = v },
                    "--baseline" => o with { Baseline = v },
                    _ => null,
                };
                if (o is null)
                {
                    return null;
                }
            }

            return args.Length % 2 == 0 ? o : null;
        }
    }
}

/// <summary>The steady figures of one run: its last frames' rate and processor time.</summary>
internal sealed record SteadyFigures(double Fps, double ThreadCpuMs, double WorkCpuMs, double ProcessCpuMs, double RedrawnShare)
{
    public static SteadyFigures Of(FrameLog log, int frames)
    {
        var rows = log.Frames.Skip(Math.Max(0, log.Frames.Count - frames)).ToList();
        var seconds = rows[^1].Start - rows[0].Start;
        var canvas = Math.Max(1.0, (double)log.Width * log.Height);
        return new SteadyFigures(
            (rows.Count - 1) / seconds,
            rows.Average(f => f.ThreadCpuMs),
            rows.Average(f => f.GameCpuMs + f.DrawCpuMs),
            rows.Average(f => f.ProcessCpuMs),
            rows.Average(f => f.RedrawnPixels / canvas));
    }
}

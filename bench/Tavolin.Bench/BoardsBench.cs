/*
 * Measures how long boards take to make, first by the generator alone and then on the game page,
 * and writes the figures as a Markdown table. For each difficulty Run calls MeasureGenerator,
 * which also rebuilds each board with the baseline generator and stops if the two differ, and then
 * MeasurePage, which steps a headless host frame by frame until the board is ready. Both draw the
 * category through CategoryFor, so a seed means the same category in both. The raw samples travel
 * in two records to Report, which reduces them to means, percentiles and maxima.
 */
using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Tavolin.Bench.Baseline;
using Tavolin.Board;
using Tavolin.Boards;
using Tavolin.Core;
using Tavolin.Engine.Hosting;
using Tavolin.Engine.Randomness;
using Tavolin.Engine.Storage;
using Tavolin.Engine.Testing;
using Tavolin.Names;
using Tavolin.Platform;
using Tavolin.Review;

namespace Tavolin.Bench;

/// <summary>
/// Boards of every difficulty, seeds 1 to N, each from a category drawn as the printing command draws it:
/// the generator on its own (attempts, time, allocation), then the game page on a headless host with the
/// window's time budget (frames until the board is shown).
/// </summary>
internal static class BoardsBench
{
    // The window's GenerationMillisecondsPerFrame; --budget tries another.
    private const double WindowBudgetMs = 8;
    /// <summary>
    /// Boards made before seed 1 in each measurement, whose figures are thrown away so that
    /// compilation and first use do not weigh on the results.
    /// </summary>
    private const int Warmup = 30;
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Run(string[] args)
    {
        var count = 2000;
        var budgetMs = WindowBudgetMs;
        var page = true;
        string? output = null;
        // Options come as name and value pairs. An unknown name ends the run with exit code 2
        // before anything is measured.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--count":
                    count = int.Parse(args[i + 1], Inv);
                    break;
                case "--out":
                    output = args[i + 1];
                    break;
                case "--page":
                    // Only the exact value no turns the page measurement off.
                    page = args[i + 1] != "no";
                    break;
                case "--budget":
                    budgetMs = double.Parse(args[i + 1], Inv);
                    break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 2;
            }
        }

        output ??= Path.Combine(RepositoryRoot(), "bench", "results", "boards.md");
        var catalogue = PrintableBoards.ParseCatalogue(GameAssets.DefaultCatalogue);
        var results = new List<(string Difficulty, GeneratorFigures Generator, PageFigures Page)>();
        foreach (var layout in new[] { BoardLayout.EasyBoard, BoardLayout.MediumBoard, BoardLayout.HardBoard })
        {
            // Progress goes to the error stream, so standard output carries nothing but the report
            // and can be redirected.
            Console.Error.WriteLine($"{layout.Difficulty}: generator, {count} boards");
            var generator = MeasureGenerator(layout, catalogue, count);
            Console.Error.WriteLine($"{layout.Difficulty}: game page, {count} boards");
            // With the page off, each list holds a single 0, because Report takes the maximum of
            // each and an empty list has none. The page rows then read 0.
            var pageFigures = page ? MeasurePage(layout, catalogue, count, budgetMs) : new PageFigures([0], [0], [0]);
            results.Add((layout.Difficulty, generator, pageFigures));
        }

        // Printed before it is written, so the figures are still on the screen if the file cannot
        // be created.
        var markdown = Report(results, count, budgetMs);
        Console.WriteLine(markdown);
        Directory.CreateDirectory(Path.GetDirectoryName(output)!);
        File.WriteAllText(output, markdown);
        Console.Error.WriteLine($"written to {output}");
        return 0;
    }

    /// <summary>
    /// Raw samples of the measured boards of one difficulty. Attempts, BoardMs and BaselineMs have
    /// one entry per board and AttemptMs one per attempt; the two byte lists split those same
    /// attempts into the first of a board and the rest.
    /// </summary>
    private sealed record GeneratorFigures(
        List<double> Attempts, List<double> AttemptMs, List<double> BoardMs, List<double> BaselineMs, List<double> FirstAttemptBytes,
        List<double> LaterAttemptBytes);

    /// <summary>
    /// GenerationFrames and BoardFrame have one entry per board, while FrameMs pools the frames of
    /// all boards, so a board that takes many frames weighs more in its mean.
    /// </summary>
    private sealed record PageFigures(List<double> GenerationFrames, List<double> BoardFrame, List<double> FrameMs);

    /// <summary>
    /// Draws from a source of its own, so picking the category uses up none of the draws that make
    /// the board.
    /// </summary>
    private static string CategoryFor(List<string> hosting, int seed) => hosting[new SeededRandom(seed).Range(0, hosting.Count)];

    /// <summary>
    /// Makes each seed's board twice, with the baseline generator and with today's, and keeps
    /// samples only for seeds from 1 up. Expects a count of at least 1, since the report takes
    /// maxima of these lists.
    /// </summary>
    private static GeneratorFigures MeasureGenerator(BoardLayout layout, Catalogue catalogue, int count)
    {
        var hosting = PrintableBoards.HostingCategories(layout, catalogue.Categories, catalogue.Words);
        // Words are grouped once, outside every watch, so filtering the catalogue is not charged
        // to a board.
        var words = hosting.ToDictionary(c => c, c => catalogue.Words.Where(w => w.category == c).ToList());
        var figures = new GeneratorFigures([], [], [], [], [], []);
        // Reused for all boards and given room in advance, so that growing the list does not show
        // up as bytes allocated by RunPasses while a board has 16 words or fewer.
        var placed = new List<string>(16);
        // Runs from -29 to the count, which makes 30 warm-up boards before seed 1.
        for (var seed = 1 - Warmup; seed <= count; seed++)
        {
            var measured = seed >= 1;
            // Warm-up seeds move to the top of the int range, from 2147483618 for -29 to
            // 2147483647 for 0, so they do not repeat boards that are measured later. The sum
            // cannot overflow, as seed is 0 or less there.
            var s = measured ? seed : seed + int.MaxValue;
            var category = CategoryFor(hosting, s);

            // The board maker before this one first, then today's, each timed on its own board of the seed.
            var (baselineText, baselineAttempts, baselineMs) = BaselineBoard(layout, words[category], s);
            // Covers the word pick, Prepare, every attempt and Fill, the same span as the
            // baseline's watch, so the two times can be compared.
            var board = Stopwatch.StartNew();
            // The word pick and the generator share this source, so the board depends on the order
            // of the calls below as well as on the seed.
            var random = new BoardRandom(s);
            var generator = new BoardGenerator(random) { cellSize = layout.Side, diagonalCount = layout.Diagonals };
            generator.ToFind.AddRange(WordPools.From(words[category]).PickBoard(layout, random));
            generator.Prepare();
            var attempts = 0;
            // Ends only when an attempt succeeds; there is no limit on the attempts.
            while (true)
            {
                attempts++;
                var attempt = Stopwatch.StartNew();
                generator.BeginAttempt();
                placed.Clear();
                // Reads the thread's allocation counter right around RunPasses, which keeps the
                // bench's own lists and watches out of the byte figures.
                var before = GC.GetAllocatedBytesForCurrentThread();
                var succeeded = generator.RunPasses(placed);
                var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                // Cleaning up after a failed attempt belongs to that attempt's time, but comes
                // after its bytes were counted.
                if (!succeeded)
                {
                    generator.Restart(placed);
                }

                attempt.Stop();
                if (measured)
                {
                    figures.AttemptMs.Add(attempt.Elapsed.TotalMilliseconds);
                    (attempts == 1 ? figures.FirstAttemptBytes : figures.LaterAttemptBytes).Add(bytes);
                }

                if (succeeded)
                {
                    break;
                }
            }

            var text = generator.Fill(placed);
            board.Stop();
            if (!measured)
            {
                continue;
            }

            // The attempts are compared as well as the text, because the same letters reached
            // after another number of attempts would still mean the generator behaves differently.
            // A mismatch ends the whole run, so a finished report implies that every measured
            // board matched.
            if (text != baselineText || attempts != baselineAttempts)
            {
                throw new InvalidOperationException($"seed {s}: the board maker made another board than before");
            }

            figures.Attempts.Add(attempts);
            figures.BoardMs.Add(board.Elapsed.TotalMilliseconds);
            figures.BaselineMs.Add(baselineMs);
            // Checks the first 20 seeds only, after the watch has stopped, so the extra board
            // costs no measured time. The request passes null for its first argument and the
            // category is compared too, which also checks that CategoryFor draws as the command
            // does.
            if (seed <= 20)
            {
                // The bench must measure the boards the printing command makes.
                var printed = PrintableBoards.Print(new PrintRequest(null, layout.Difficulty, seed), catalogue.Categories, catalogue.Words);
                if (printed.Boards.Single() is not { } p || p.Board != text || p.Attempts != attempts || p.Category != category)
                {
                    throw new InvalidOperationException($"seed {seed}: the bench made another board than the printing command");
                }
            }
        }

        return figures;
    }

    // One board by the board maker as it was, from the engine's SeededRandom: its text, attempts and time.
    private static (string Text, int Attempts, double Ms) BaselineBoard(BoardLayout layout, List<AllWords> words, int seed)
    {
        var watch = Stopwatch.StartNew();
        var random = new SeededRandom(seed);
        var generator = new BaselineBoardGenerator(random) { cellSize = layout.Side, diagonalCount = layout.Diagonals };
        // The pick goes through EngineDraws to the same SeededRandom the generator holds, so both
        // take from one sequence, as they do with BoardRandom in today's path.
        generator.ToFind.AddRange(WordPools.From(words).PickBoard(layout, new EngineDraws(random)));
        generator.Prepare();
        var placed = new List<string>(16);
        // Counts from 1, so the number returned includes the attempt that succeeded: two failures
        // and a success give 3.
        for (var attempts = 1; ; attempts++)
        {
            generator.BeginAttempt();
            placed.Clear();
            if (generator.RunPasses(placed))
            {
                var text = generator.Fill(placed);
                return (text, attempts, watch.Elapsed.TotalMilliseconds);
            }

            generator.Restart(placed);
        }
    }

    /// <summary>
    /// Lets a SeededRandom serve where an IBoardRandom is asked for. The comparison with today's
    /// generator holds only as long as BoardRandom gives the same draws for the same seed.
    /// </summary>
    private sealed class EngineDraws(SeededRandom random) : IBoardRandom
    {
        public int Range(int minInclusive, int maxExclusive) => random.Range(minInclusive, maxExclusive);
    }

    /// <summary>
    /// Opens one board after another on a single running host and counts frames from the page's
    /// board setup to the finished board. The time budget decides how much generation fits in a
    /// frame, so these figures depend on the machine's speed.
    /// </summary>
    private static PageFigures MeasurePage(BoardLayout layout, Catalogue catalogue, int count, double budgetMs)
    {
        var hosting = PrintableBoards.HostingCategories(layout, catalogue.Categories, catalogue.Words);
        // A new folder for each call keeps saves of earlier or parallel runs out of this one; it
        // is deleted at the end.
        var dataDir = Path.Combine(Path.GetTempPath(), "tavolin-bench", Guid.NewGuid().ToString("N"));
        var clock = Stopwatch.StartNew();
        var host = TavolinGame.CreateHost(
            new HostOptions { Folders = GameFolders.Under(dataDir), Random = new SeededRandom(1), RethrowErrors = true },
            new OfflineDevice());
        // Replaces the budget before the host starts. The clock runs on through all boards, and
        // the budget reads its elapsed milliseconds.
        host.Services.Set<IGenerationBudget>(new TimeBudget(() => clock.Elapsed.TotalMilliseconds, budgetMs));

        // Frames are timed as the window runs them: saves go to disk behind them, not within them.
        var game = new HeadlessHost(host) { FlushesEachFrame = false };
        host.Start(TavolinGame.FirstPage);
        game.RunUntil(() => host.ActivePage == GamePages.MainPage, 900, "the home page");

        var figures = new PageFigures([], [], []);
        // The setup last measured. CreateBoard.Instance can still be the previous board's while
        // the next page opens, and its generator is already ready, so without this check the wait
        // would end at once with the old figures.
        CreateBoard? previous = null;
        try
        {
            for (var seed = 1 - Warmup; seed <= count; seed++)
            {
                var s = seed >= 1 ? seed : seed + int.MaxValue;
                // A new source for each seed, so a board does not depend on how much the pages
                // before it drew.
                host.Random = new SeededRandom(s);
                host.MakeCurrent();
                if (!BoardOpener.Open(host, CategoryFor(hosting, s), layout.Difficulty))
                {
                    throw new InvalidOperationException("the category is not in the hub");
                }

                // Stays -1 until the new page's setup is seen, and then holds that frame's number.
                long pageFirst = -1;
                LetterPlacingAlgorithm? generator = null;
                var frames = new List<double>();
                for (var frame = 0; ; frame++)
                {
                    // Turns a board that never arrives into an error instead of an endless loop.
                    if (frame > 2000)
                    {
                        throw new TimeoutException($"seed {s}: no board after 2000 frames");
                    }

                    var watch = Stopwatch.StartNew();
                    game.Frames();
                    watch.Stop();
                    host.MakeCurrent();
                    if (pageFirst < 0 && CreateBoard.Instance is { al: not null } setup && !ReferenceEquals(setup, previous))
                    {
                        // The frame in which the new page's board setup ran.
                        pageFirst = host.Clock.FrameCount;
                        previous = setup;
                        generator = setup.generator;
                    }

                    // Frames spent before the setup ran, such as those still on the old page, are
                    // left out. The setup's own frame counts, because pageFirst is set just above.
                    if (pageFirst >= 0)
                    {
                        frames.Add(watch.Elapsed.TotalMilliseconds);
                    }

                    // No match while generator is still null, so the loop goes on until the new
                    // setup has been found and its board is ready.
                    if (generator is { GenerationFrames.Ready: > 0 })
                    {
                        break;
                    }
                }

                if (seed >= 1)
                {
                    var (started, ready) = generator!.GenerationFrames;
                    // The first figure is a distance and the second a position: with the setup in
                    // frame 500, generation starting in 501 and the board ready in 503, they are 2
                    // and 4. A board ready in the setup's own frame is in frame 1.
                    figures.GenerationFrames.Add(ready - started);
                    figures.BoardFrame.Add(ready - pageFirst + 1);
                    figures.FrameMs.AddRange(frames);
                }
            }
        }
        finally
        {
            // Saves were not flushed with each frame, so pending ones are written out before the
            // folder goes; a late write could otherwise meet a deleted folder.
            host.Files.Flush();
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }

        return figures;
    }

    /// <summary>
    /// Each row pairs a label with a function over one difficulty's figures, so a new measure needs
    /// only one entry in the list. Columns follow the order of the results.
    /// </summary>
    private static string Report(List<(string Difficulty, GeneratorFigures Generator, PageFigures Page)> results, int count, double budgetMs)
    {
        var rows = new List<(string Measure, Func<GeneratorFigures, PageFigures, string> Value)>
        {
            ("attempts per board: mean", (g, _) => F(Mean(g.Attempts), 1)),
            ("attempts per board: p90", (g, _) => F(P(g.Attempts, 0.90), 0)),
            ("attempts per board: p99", (g, _) => F(P(g.Attempts, 0.99), 0)),
            ("attempts per board: max", (g, _) => F(g.Attempts.Max(), 0)),
            ("ms per attempt: mean", (g, _) => F(Mean(g.AttemptMs), 3)),
            ("ms per attempt: p90", (g, _) => F(P(g.AttemptMs, 0.90), 3)),
            ("ms per attempt: p99", (g, _) => F(P(g.AttemptMs, 0.99), 3)),
            ("ms per board: mean", (g, _) => F(Mean(g.BoardMs), 3)),
            ("ms per board: p90", (g, _) => F(P(g.BoardMs, 0.90), 3)),
            ("ms per board: p99", (g, _) => F(P(g.BoardMs, 0.99), 3)),
            ("ms per board, the board maker before it looked ahead: mean", (g, _) => F(Mean(g.BaselineMs), 3)),
            ("ms per board, the board maker before it looked ahead: p90", (g, _) => F(P(g.BaselineMs, 0.90), 3)),
            ("ms per board, the board maker before it looked ahead: p99", (g, _) => F(P(g.BaselineMs, 0.99), 3)),
            ("the same boards, the same attempts", (g, _) => $"{g.BoardMs.Count} of {g.BoardMs.Count}"),
            ("bytes allocated in RunPasses, first attempt of a board: mean", (g, _) => F(Mean(g.FirstAttemptBytes), 0)),
            ("bytes allocated in RunPasses, first attempt of a board: max", (g, _) => F(g.FirstAttemptBytes.Max(), 0)),
            ("bytes allocated in RunPasses, later attempts: mean", (g, _) => F(Mean(g.LaterAttemptBytes), 2)),
            ("bytes allocated in RunPasses, later attempts: max", (g, _) => F(g.LaterAttemptBytes.DefaultIfEmpty().Max(), 0)),
            ("later attempts that allocated at all", (g, _) => $"{g.LaterAttemptBytes.Count(b => b > 0)} of {g.LaterAttemptBytes.Count}"),
            ("page: frames CheckEachAndPut → BoardSelect: mean", (_, p) => F(Mean(p.GenerationFrames), 2)),
            ("page: frames CheckEachAndPut → BoardSelect: p90", (_, p) => F(P(p.GenerationFrames, 0.90), 0)),
            ("page: frames CheckEachAndPut → BoardSelect: p99", (_, p) => F(P(p.GenerationFrames, 0.99), 0)),
            ("page: frames CheckEachAndPut → BoardSelect: max", (_, p) => F(p.GenerationFrames.Max(), 0)),
            ("page: board shown in frame n of the page: mean", (_, p) => F(Mean(p.BoardFrame), 2)),
            ("page: board shown in frame n of the page: p90", (_, p) => F(P(p.BoardFrame, 0.90), 0)),
            ("page: board shown in frame n of the page: p99", (_, p) => F(P(p.BoardFrame, 0.99), 0)),
            ("page: board shown in frame n of the page: max", (_, p) => F(p.BoardFrame.Max(), 0)),
            ("page: ms per frame until the board: mean", (_, p) => F(Mean(p.FrameMs), 2)),
            ("page: ms per frame until the board: p99", (_, p) => F(P(p.FrameMs, 0.99), 2)),
            ("page: ms per frame until the board: max", (_, p) => F(p.FrameMs.Max(), 2)),
        };

        var header = new[] { "measure" }.Concat(results.Select(r => r.Difficulty)).ToArray();
        // All cells are made into text before any line is written, because the column widths
        // depend on the longest cell.
        var table = rows.Select(row => new[] { row.Measure }.Concat(results.Select(r => row.Value(r.Generator, r.Page))).ToArray()).ToList();
        var widths = header.Select((h, c) => Math.Max(h.Length, table.Max(t => t[c].Length))).ToArray();
        // The label column is aligned left and the figures right, so the table also reads well as
        // plain text.
        string Line(string[] cells) =>
            "| " + string.Join(" | ", cells.Select((cell, c) => c == 0 ? cell.PadRight(widths[c]) : cell.PadLeft(widths[c]))) + " |";

        var sb = new StringBuilder();
        sb.Append("# Board generation\n\n");
        sb.Append(CultureInfo.InvariantCulture, $"Seeds 1 to {count} per difficulty, each board from a visible category of the packaged catalogue drawn with the seed, as `tavolin generate` draws it. ");
        sb.Append("Generator rows: the placing attempts alone (`BeginAttempt`, `RunPasses`, `Restart`); a board adds the word pick, `Prepare` and `Fill`. ");
        sb.Append(CultureInfo.InvariantCulture, $"Page rows: the game page on a headless host with a time budget of {budgetMs} ms of generation per frame on a Stopwatch clock; ");
        sb.Append("frame n counts the frame in which the page's board setup ran as frame 1.\n\n");
        sb.Append(CultureInfo.InvariantCulture, $"{RuntimeInformation.FrameworkDescription}, {RuntimeInformation.OSDescription}, {RuntimeInformation.ProcessArchitecture}, {Environment.ProcessorCount} logical processors.\n\n");
        sb.Append(Line(header)).Append('\n');
        // The colon at the end marks a right-aligned Markdown column and takes the place of one
        // dash, so a width of 6 gives five dashes and a colon.
        sb.Append("| " + string.Join(" | ", widths.Select((w, c) => c == 0 ? new string('-', w) : new string('-', w - 1) + ":")) + " |\n");
        foreach (var row in table)
        {
            sb.Append(Line(row)).Append('\n');
        }

        return sb.ToString();
    }

    /// <summary>
    /// An empty list gives 0 instead of an exception, which happens for later attempts when every
    /// board succeeds at the first.
    /// </summary>
    private static double Mean(List<double> values) => values.Count == 0 ? 0 : values.Average();

    // Nearest rank.
    private static double P(List<double> values, double p)
    {
        if (values.Count == 0)
        {
            return 0;
        }

        var sorted = values.Order().ToList();
        // With 25 values and p = 0.90, 22.5 rounds up to rank 23, which is index 22. The clamp
        // keeps the index valid at both ends, for instance when p is 0 and the rank less one would
        // be -1.
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Count) - 1, 0, sorted.Count - 1)];
    }

    /// <summary>
    /// The invariant culture keeps the decimal point whatever the machine's settings: 1.5 with
    /// three decimals gives 1.500.
    /// </summary>
    private static string F(double value, int decimals) => value.ToString("F" + decimals.ToString(Inv), Inv);

    /// <summary>
    /// Climbs from the working directory until a folder holds the solution file, so the bench can
    /// be started anywhere inside the repository. Outside it, the working directory itself is
    /// returned.
    /// </summary>
    internal static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Tavolin.slnx")))
            {
                return dir.FullName;
            }
        }

        return Directory.GetCurrentDirectory();
    }
}

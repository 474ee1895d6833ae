/*
 * Prints short digests of the boards that a fixed range of seeds produces, so two builds can be
 * compared by their output. Run first makes the boards through the printing command and then, by
 * PageBoards, on a headless game page, with one digest per difficulty for each way. Each board
 * becomes one line of text, and Hash reduces a difficulty's lines to 16 hex digits. With --out the
 * lines themselves are saved, so that differing digests can be traced to the first board that
 * changed.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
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
/// A fingerprint of the boards the printing command makes for seeds 1 to N of each difficulty (category,
/// attempts, letters and word lines), and of the boards the game page makes for seeds 1 to M, so a change meant
/// only for speed can be shown to make the same boards.
/// </summary>
internal static class BoardsDigest
{
    public static int Run(string[] args)
    {
        var count = 2000;
        var pageCount = 200;
        string? listing = null;
        // Options are read in pairs of name and value; an unknown name returns 2 before any board
        // is made.
        for (var i = 0; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--count":
                    count = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--page-count":
                    pageCount = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
                    break;
                case "--out":
                    listing = args[i + 1];
                    break;
                default:
                    Console.Error.WriteLine($"unknown option {args[i]}");
                    return 2;
            }
        }

        var catalogue = PrintableBoards.ParseCatalogue(GameAssets.DefaultCatalogue);
        var all = new StringBuilder();
        foreach (var difficulty in new[] { "easy", "medium", "hard" })
        {
            var lines = new StringBuilder();
            var attempts = 0L;
            var watch = Stopwatch.StartNew();
            for (var seed = 1; seed <= count; seed++)
            {
                // Single also checks that a request yields exactly one board, and throws
                // otherwise.
                var board = PrintableBoards.Print(new PrintRequest(null, difficulty, seed), catalogue.Categories, catalogue.Words).Boards.Single();
                attempts += board.Attempts;
                lines.Append(PrintableBoards.ToJson(board)).Append('\n');
            }

            // The time is printed beside the digest but is not part of it, so only the boards
            // decide whether two runs agree.
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{difficulty,-6} printed, seeds 1-{count}: {attempts} attempts in {watch.Elapsed.TotalSeconds:F2} s, digest {Hash(lines)}"));
            all.Append(lines);
        }

        // A second pass, so the listing holds all printed boards first and then all page boards.
        foreach (var difficulty in new[] { "easy", "medium", "hard" })
        {
            var (lines, attempts) = PageBoards(catalogue, difficulty, pageCount);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{difficulty,-6} on the page, seeds 1-{pageCount}: {attempts} attempts, digest {Hash(lines)}"));
            all.Append(lines);
        }

        if (listing is not null)
        {
            File.WriteAllText(listing, all.ToString());
        }

        return 0;
    }

    /// <summary>
    /// Keeps the first 8 of the 32 bytes of the SHA-256, which is enough to notice a change and
    /// short enough to compare by eye.
    /// </summary>
    private static string Hash(StringBuilder text) => Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(text.ToString())))[..16];

    // The page draws from the host's source, between other draws of its own; every attempt runs in one frame.
    private static (StringBuilder Lines, long Attempts) PageBoards(Catalogue catalogue, string difficulty, int count)
    {
        var layout = BoardLayout.ForDifficulty(difficulty)!;
        var hosting = PrintableBoards.HostingCategories(layout, catalogue.Categories, catalogue.Words);
        var dataDir = Path.Combine(Path.GetTempPath(), "tavolin-bench", Guid.NewGuid().ToString("N"));
        var host = TavolinGame.CreateHost(
            new HostOptions { Folders = GameFolders.Under(dataDir), Random = new SeededRandom(1), RethrowErrors = true },
            new OfflineDevice());
        // A budget counted in attempts keeps the machine's speed out of the boards. With a time
        // budget the attempts could spread over several frames, the page's other draws would fall
        // between them at varying points, and the same seed could give another board.
        host.Services.Set<IGenerationBudget>(new AttemptBudget(int.MaxValue));
        var game = new HeadlessHost(host);
        host.Start(TavolinGame.FirstPage);
        game.RunUntil(() => host.ActivePage == GamePages.MainPage, 900, "the home page");
        var lines = new StringBuilder();
        var attempts = 0L;
        // Tells the new page's setup from the one before it, whose finished generator would
        // otherwise end the wait at once and be recorded under the wrong seed.
        CreateBoard? previous = null;
        try
        {
            for (var seed = 1; seed <= count; seed++)
            {
                // Reset for each seed, so a board does not depend on how many boards came before
                // it.
                host.Random = new SeededRandom(seed);
                host.MakeCurrent();
                // The category comes from a separate source with the same seed, which leaves the
                // host's source at its start for the page.
                if (!BoardOpener.Open(host, hosting[new SeededRandom(seed).Range(0, hosting.Count)], difficulty))
                {
                    throw new InvalidOperationException("the category is not in the hub");
                }

                LetterPlacingAlgorithm? generator = null;
                // A null generator does not match the pattern, so the loop runs until the new
                // setup has been seen and its board is ready; after it, generator and previous are
                // both set.
                for (var frame = 0; generator is not { GenerationFrames.Ready: > 0 }; frame++)
                {
                    if (frame > 200)
                    {
                        throw new TimeoutException($"seed {seed}: no board after 200 frames");
                    }

                    game.Frames();
                    host.MakeCurrent();
                    if (CreateBoard.Instance is { al: not null } setup && !ReferenceEquals(setup, previous))
                    {
                        previous = setup;
                        generator = setup.generator;
                    }
                }

                attempts += generator.Attempts;
                var g = generator.Generator;
                // The attempt count is part of the line, so a generator that reaches the same
                // letters by another number of attempts changes the digest.
                lines.Append(CultureInfo.InvariantCulture, $"{difficulty} {seed} {generator.Attempts} {previous!.s}");
                // Words are written in the order the generator holds them, so another order
                // changes the digest even when the letters match. A word running from cell 0,3 to
                // cell 4,3 is written as WORD:0,3-4,3.
                foreach (var w in g.words)
                {
                    lines.Append(CultureInfo.InvariantCulture, $" {w}:{g.wordStartingCellXCoordinates[w]},{g.wordStartingCellYCoordinates[w]}-{g.wordEndingCellXCoordinates[w]},{g.wordEndingCellYCoordinates[w]}");
                }

                lines.Append('\n');
            }
        }
        finally
        {
            // Writes out what is still pending before the folder is deleted, also when a board
            // failed.
            host.Files.Flush();
            if (Directory.Exists(dataDir))
            {
                Directory.Delete(dataDir, recursive: true);
            }
        }

        return (lines, attempts);
    }
}

using System.Text.Json;
using Tavolin.Boards;
using Tavolin.Core;

namespace Tavolin.Desktop;

/// <summary>
/// <c>tavolin generate</c>: boards for paper or sharing, printed by the game's own generator. It never opens a
/// window, so it runs without a display.
/// </summary>
internal static class GenerateCommand
{
    public const string Name = "generate";

    private const string Usage = """
        Usage: tavolin generate [--category NAME] --difficulty easy|medium|hard [--seed N] [--count K]
                                [--format text|json|pdf|png] [--paper a4|letter] [--output FILE]
               tavolin generate --code CODE [--format ...] [--paper ...] [--output FILE]

        Makes K boards (1 by default) with seeds N, N + 1, ...; without --seed, N is drawn at random and the
        JSON format shows it. Without --category, a category that can host the difficulty is drawn with N.
        --code makes the one board a code names. Text and JSON go to standard output (or FILE); pdf writes
        FILE with a page per board and then a solution page per board; png writes one picture per board,
        FILE itself for one board, FILE-1.png, FILE-2.png, ... for more. Pages are A4 unless --paper letter.
        """;

    /// <summary>
    /// Runs the command on the options after <c>generate</c>. <paramref name="randomSeed"/> gives a seed below
    /// its argument, used when --seed is absent; the bound leaves room for every board's seed.
    /// </summary>
    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error, Func<int, int> randomSeed)
    {
        if (args is ["--help" or "-h"])
        {
            output.WriteLine(Usage);
            return 0;
        }

        // A first reading finds the count, so a drawn seed cannot run the last boards past the largest seed a
        // board code carries: every board made without --seed has a code.
        var (probe, _) = PrintableBoards.ParseArguments(args, 0);
        var boards = Math.Clamp(probe?.Count ?? 1, 1, PuzzleCode.SeedCount);
        var (request, parseError) = PrintableBoards.ParseArguments(args, randomSeed(PuzzleCode.SeedCount - boards + 1));
        if (request is null)
        {
            return Fail(error, parseError!, PrintableBoards.UsageExitCode);
        }

        Catalogue catalogue;
        try
        {
            catalogue = PrintableBoards.ParseCatalogue(GameAssets.DefaultCatalogue);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return Fail(error, $"the packaged catalogue cannot be read ({e.GetType().Name}: {e.Message})", 1);
        }

        var result = PrintableBoards.Print(request, catalogue.Categories, catalogue.Words);
        if (result.Error is { } printError)
        {
            return Fail(error, printError, result.ExitCode);
        }

        try
        {
            switch (request.Format)
            {
                case PrintFormat.Pdf:
                    Printing.PrintFiles.Write(request.Output!, Printing.PdfPuzzleBook.Write(result.Boards, request.Paper));
                    var made = result.Boards.Count == 1 ? "1 board and its solution" : $"{result.Boards.Count} boards and their solutions";
                    output.WriteLine($"{request.Output}: {made}, {2 * result.Boards.Count} pages");
                    break;
                case PrintFormat.Png:
                    foreach (var file in Printing.PngPuzzlePages.Write(result.Boards, request.Paper, request.Output!))
                    {
                        output.WriteLine(file);
                    }

                    break;
                case PrintFormat.Text or PrintFormat.Json when request.Output is { } path:
                    Printing.PrintFiles.Write(path, System.Text.Encoding.UTF8.GetBytes(result.Output));
                    break;
                default:
                    output.Write(result.Output);
                    break;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Fail(error, $"cannot write {request.Output}: {e.Message}", 1);
        }

        return 0;
    }

    private static int Fail(TextWriter error, string message, int exitCode)
    {
        // One line whatever the message holds, so a script can show it as it is.
        error.WriteLine($"tavolin generate: {message.ReplaceLineEndings(" ")}");
        return exitCode;
    }
}

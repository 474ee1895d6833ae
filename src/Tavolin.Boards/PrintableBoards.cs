using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace Tavolin.Boards;

/// <summary>How printed boards are written out.</summary>
public enum PrintFormat
{
    /// <summary>The letter grid and the word list, for paper.</summary>
    Text,

    /// <summary>One compact JSON object per board and line.</summary>
    Json,

    /// <summary>A PDF file: a page per board, then a solution page per board.</summary>
    Pdf,

    /// <summary>One PNG picture per board.</summary>
    Png,
}

/// <summary>The paper printed pages are laid out for.</summary>
public enum Paper
{
    /// <summary>210 × 297 mm.</summary>
    A4,

    /// <summary>8.5 × 11 inches.</summary>
    Letter,
}

/// <summary>
/// What to print: <paramref name="Count"/> boards of <paramref name="Difficulty"/> from <paramref name="Category"/>
/// (null: a category drawn with <paramref name="Seed"/>), board i made with seed <paramref name="Seed"/> + i; or,
/// with <paramref name="Code"/>, the one board that code names. Pages go on <paramref name="Paper"/>; the output
/// goes to the file (PDF) or files (PNG) named by <paramref name="Output"/>, or to standard output without it.
/// </summary>
public sealed record PrintRequest(
    string? Category, string Difficulty, int Seed, int Count = 1, PrintFormat Format = PrintFormat.Text,
    Paper Paper = Paper.A4, string? Output = null, PuzzleCode? Code = null);

/// <summary>A word of a printed board with the row (X) and column (Y) of its first and last cell.</summary>
public sealed record PrintedWord(string Word, int StartIndexX, int StartIndexY, int EndIndexX, int EndIndexY);

/// <summary>One printed board; <paramref name="Words"/> are in word-list order; <paramref name="Code"/> is its board code, or "" for a seed no code carries.</summary>
public sealed record PrintedBoard(
    string Category, string Difficulty, int Seed, int Attempts, int Side, string Board, IReadOnlyList<PrintedWord> Words,
    string Code = "");

/// <summary>The boards and their printed form, or a one-line <paramref name="Error"/> and nothing else.</summary>
public sealed record PrintResult(string? Error, IReadOnlyList<PrintedBoard> Boards, string Output)
{
    /// <summary>The exit code for a command-line caller: 0, or 2 when the request could not be met.</summary>
    public int ExitCode => Error is null ? 0 : PrintableBoards.UsageExitCode;

    internal static PrintResult Fail(string error) => new(error, [], "");
}

/// <summary>
/// Boards to print or share, made by the game's own generator: a seed gives the board the game page would make
/// from the same draws (the words picked, then the placing attempts, with one source throughout).
/// </summary>
public static class PrintableBoards
{
    /// <summary>
    /// The attempts a board may take. The packaged catalogue's hardest boards take under 500 (about 0.1 ms
    /// each, bench/results/boards.md); words that cannot be placed at all end here instead of looping for good.
    /// </summary>
    public const int MaxAttempts = 10_000;

    /// <summary>Exit code of a request that cannot be met (a wrong option, an unknown category, ...).</summary>
    public const int UsageExitCode = 2;

    private static readonly JsonWriterOptions JsonOptions = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    /// <summary>
    /// Reads a catalogue text as the game does (<see cref="CatalogueInterpreter"/>). Throws
    /// <see cref="JsonException"/> with the reason when the game could not use it.
    /// </summary>
    public static Catalogue ParseCatalogue(string json)
    {
        var (catalogue, problem) = CatalogueInterpreter.Interpret(json);
        return catalogue ?? throw new JsonException($"The catalogue cannot be used: {problem}");
    }

    /// <summary>The options of <c>generate</c>, for messages.</summary>
    public const string Options =
        "[--category NAME] --difficulty easy|medium|hard [--seed N] [--count K] | --code CODE, " +
        "[--format text|json|pdf|png] [--paper a4|letter] [--output FILE]";

    /// <summary>
    /// Reads the options that follow <c>generate</c> (see <see cref="Options"/>). Without --seed the boards use
    /// <paramref name="defaultSeed"/>; the printed seed reproduces them. The error is one line.
    /// </summary>
    public static (PrintRequest? Request, string? Error) ParseArguments(IReadOnlyList<string> args, int defaultSeed)
    {
        string? category = null;
        string? difficulty = null;
        string? output = null;
        PuzzleCode? code = null;
        int? seed = null;
        var count = 1;
        var hasCount = false;
        var format = PrintFormat.Text;
        var paper = Paper.A4;
        for (var i = 0; i < args.Count; i++)
        {
            string option;
            string? value;
            var equals = args[i].IndexOf('=', StringComparison.Ordinal);
            if (args[i].StartsWith("--", StringComparison.Ordinal) && equals > 0)
            {
                (option, value) = (args[i][..equals], args[i][(equals + 1)..]);
            }
            else
            {
                option = args[i];
                value = i + 1 < args.Count ? args[++i] : null;
            }

            if (option is not ("--category" or "--difficulty" or "--seed" or "--count" or "--format" or "--code" or "--paper" or "--output"))
            {
                return (null, $"Unknown option \"{option}\"; use {Options}.");
            }

            if (value is null)
            {
                return (null, $"{option} needs a value.");
            }

            switch (option)
            {
                case "--category":
                    category = value;
                    break;
                case "--difficulty":
                    difficulty = value;
                    break;
                case "--seed":
                    if (!int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n))
                    {
                        return (null, $"--seed needs a whole number, not \"{value}\".");
                    }

                    seed = n;
                    break;
                case "--count" when !int.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out count):
                    return (null, $"--count needs a whole number, not \"{value}\".");
                case "--count":
                    hasCount = true;
                    break;
                case "--code":
                    var (read, error) = PuzzleCode.Read(value);
                    if (read is null)
                    {
                        return (null, error);
                    }

                    code = read;
                    break;
                case "--output":
                    output = value;
                    break;
                case "--paper":
                    switch (value.ToLowerInvariant())
                    {
                        case "a4":
                            paper = Paper.A4;
                            break;
                        case "letter":
                            paper = Paper.Letter;
                            break;
                        default:
                            return (null, $"Unknown paper \"{value}\"; use a4 or letter.");
                    }

                    break;
                case "--format":
                    switch (value)
                    {
                        case "text":
                            format = PrintFormat.Text;
                            break;
                        case "json":
                            format = PrintFormat.Json;
                            break;
                        case "pdf":
                            format = PrintFormat.Pdf;
                            break;
                        case "png":
                            format = PrintFormat.Png;
                            break;
                        default:
                            return (null, $"Unknown format \"{value}\"; use text, json, pdf or png.");
                    }

                    break;
            }
        }

        if (format is PrintFormat.Pdf or PrintFormat.Png && output is null)
        {
            return (null, $"--format {(format == PrintFormat.Pdf ? "pdf" : "png")} needs --output FILE.");
        }

        if (code is { } c)
        {
            return category is not null || difficulty is not null || seed is not null || hasCount
                ? (null, "--code names one board: leave out --category, --difficulty, --seed and --count.")
                : (new PrintRequest(null, c.Difficulty, c.Seed, 1, format, paper, output, c), null);
        }

        return difficulty is null
            ? (null, "--difficulty is required (easy, medium or hard), or --code.")
            : (new PrintRequest(category, difficulty, seed ?? defaultSeed, count, format, paper, output), null);
    }

    /// <summary>
    /// Makes and prints the requested boards from a catalogue. Without a category, one is drawn with
    /// <c>BoardRandom(seed)</c> among the visible categories, in catalogue order, that can host the difficulty.
    /// </summary>
    public static PrintResult Print(PrintRequest request, IReadOnlyList<Categories> categories, IReadOnlyList<AllWords> words)
    {
        if (BoardLayout.ForDifficulty(request.Difficulty) is not { } layout)
        {
            return PrintResult.Fail($"Unknown difficulty \"{request.Difficulty}\"; use easy, medium or hard.");
        }

        if (request.Count < 1)
        {
            return PrintResult.Fail($"--count must be at least 1, not {request.Count}.");
        }

        if ((long)request.Seed + request.Count - 1 > int.MaxValue)
        {
            return PrintResult.Fail($"Seeds {request.Seed} and on for {request.Count} boards go past {int.MaxValue}.");
        }

        // Printed pages carry every board's code.
        if (request.Format is PrintFormat.Pdf or PrintFormat.Png &&
            !(PuzzleCode.HasSeed(request.Seed) && PuzzleCode.HasSeed(request.Seed + request.Count - 1)))
        {
            return PrintResult.Fail($"Printed boards take seeds from 0 to {PuzzleCode.SeedCount - 1}, so that their codes can name them.");
        }

        string name;
        if (request.Code is { } code)
        {
            var (found, error) = code.CategoryIn(categories.Where(c => c.isVisible).Select(c => c.name));
            if (found is null)
            {
                return PrintResult.Fail(error!);
            }

            name = found;
            if (!WordPools.From(WordsOf(name, words)).CanHost(layout))
            {
                return PrintResult.Fail($"{name} has too few words for a {layout.Difficulty} board now, so that code's board cannot be made.");
            }
        }
        else if (request.Category is { } wanted)
        {
            var found = categories.FirstOrDefault(c => c.name == wanted)
                ?? SingleOrNull(categories.Where(c => string.Equals(c.name, wanted, StringComparison.OrdinalIgnoreCase)));
            if (found is null)
            {
                return PrintResult.Fail($"Unknown category \"{wanted}\"; the categories are {string.Join(", ", categories.Select(c => c.name))}.");
            }

            name = found.name;
            if (!WordPools.From(WordsOf(name, words)).CanHost(layout))
            {
                return PrintResult.Fail(
                    $"{name} has too few words for a {layout.Difficulty} board (it takes {layout.Easy} easy, {layout.Medium} medium and {layout.Hard} hard).");
            }
        }
        else
        {
            var candidates = HostingCategories(layout, categories, words);
            if (candidates.Count == 0)
            {
                return PrintResult.Fail($"No visible category has enough words for a {layout.Difficulty} board.");
            }

            name = candidates[new BoardRandom(request.Seed).Range(0, candidates.Count)];
        }

        var categoryWords = WordsOf(name, words);
        var boards = new List<PrintedBoard>(request.Count);
        var output = new StringBuilder();
        for (var i = 0; i < request.Count; i++)
        {
            if (MakeBoard(name, categoryWords, layout, request.Seed + i) is not { } board)
            {
                return PrintResult.Fail(
                    $"The words of {name} could not be placed on a {layout.Difficulty} board with seed {request.Seed + i} in {MaxAttempts} attempts.");
            }

            boards.Add(board);
            if (request.Format == PrintFormat.Json)
            {
                output.Append(ToJson(board)).Append('\n');
            }
            else if (request.Format == PrintFormat.Text)
            {
                output.Append(i > 0 ? "\n" : "").Append(ToText(board));
            }
        }

        return new PrintResult(null, boards, output.ToString());
    }

    /// <summary>The visible categories, in catalogue order, whose pools hold the words a board of <paramref name="layout"/> takes.</summary>
    public static List<string> HostingCategories(BoardLayout layout, IReadOnlyList<Categories> categories, IReadOnlyList<AllWords> words) =>
        [.. categories.Where(c => c.isVisible && WordPools.From(WordsOf(c.name, words)).CanHost(layout)).Select(c => c.name)];

    /// <summary>
    /// One board of <paramref name="layout"/> from a category's words with a fresh <c>BoardRandom(seed)</c>: the
    /// pools, the picked words, then the generator on the same source. Null when no attempt of
    /// <paramref name="maxAttempts"/> succeeded.
    /// </summary>
    public static PrintedBoard? MakeBoard(string category, IReadOnlyList<AllWords> categoryWords, BoardLayout layout, int seed, int maxAttempts = MaxAttempts)
    {
        var random = new BoardRandom(seed);
        var picked = WordPools.From(categoryWords).PickBoard(layout, random);
        var generator = new BoardGenerator(random) { cellSize = layout.Side, diagonalCount = layout.Diagonals };
        generator.ToFind.AddRange(picked);
        var (text, attempts) = Generate(generator, maxAttempts);
        if (text is null)
        {
            return null;
        }

        var placed = picked
            .Select(w => new PrintedWord(
                w,
                generator.wordStartingCellXCoordinates[w],
                generator.wordStartingCellYCoordinates[w],
                generator.wordEndingCellXCoordinates[w],
                generator.wordEndingCellYCoordinates[w]))
            .ToList();
        var code = PuzzleCode.HasSeed(seed) ? PuzzleCode.For(category, layout.Difficulty, seed).ToString() : "";
        return new PrintedBoard(category, layout.Difficulty, seed, attempts, layout.Side, text, placed, code);
    }

    /// <summary>
    /// Prepares a generator whose words are set and runs attempts until one succeeds, as the game page does
    /// with no frames in between. Returns the board text and the attempts taken (1 when the first succeeds); no
    /// text when <paramref name="maxAttempts"/> attempts all failed.
    /// </summary>
    public static (string? Board, int Attempts) Generate(BoardGenerator generator, int maxAttempts = MaxAttempts)
    {
        generator.Prepare();
        var placed = new List<string>();
        for (var attempts = 1; attempts <= maxAttempts; attempts++)
        {
            generator.BeginAttempt();
            placed.Clear();
            if (generator.RunPasses(placed))
            {
                return (generator.Fill(placed), attempts);
            }

            generator.Restart(placed);
        }

        return (null, maxAttempts);
    }

    /// <summary>The grid in upper case, a row per line, then the words in upper case, one per line.</summary>
    public static string ToText(PrintedBoard board)
    {
        var sb = new StringBuilder(BoardGenerator.GridText(board.Board, board.Side));
        foreach (var w in board.Words)
        {
            sb.Append(w.Word.ToUpperInvariant()).Append('\n');
        }

        return sb.ToString();
    }

    /// <summary>The board as one compact JSON object.</summary>
    public static string ToJson(PrintedBoard board)
    {
        using var stream = new MemoryStream();
        using (var json = new Utf8JsonWriter(stream, JsonOptions))
        {
            json.WriteStartObject();
            json.WriteString("category", board.Category);
            json.WriteString("difficulty", board.Difficulty);
            json.WriteNumber("seed", board.Seed);
            json.WriteNumber("attempts", board.Attempts);
            json.WriteNumber("side", board.Side);
            json.WriteString("board", board.Board);
            json.WriteStartArray("words");
            foreach (var w in board.Words)
            {
                json.WriteStartObject();
                json.WriteString("word", w.Word);
                json.WriteNumber("startIndexX", w.StartIndexX);
                json.WriteNumber("startIndexY", w.StartIndexY);
                json.WriteNumber("endIndexX", w.EndIndexX);
                json.WriteNumber("endIndexY", w.EndIndexY);
                json.WriteEndObject();
            }

            json.WriteEndArray();
            if (board.Code.Length > 0)
            {
                json.WriteString("code", board.Code);
            }
            else
            {
                json.WriteNull("code");
            }

            json.WriteEndObject();
        }

        return Encoding.UTF8.GetString(stream.ToArray());
    }

    private static List<AllWords> WordsOf(string category, IReadOnlyList<AllWords> words) =>
        [.. words.Where(w => w.category == category)];

    private static Categories? SingleOrNull(IEnumerable<Categories> matches)
    {
        var list = matches.Take(2).ToList();
        return list.Count == 1 ? list[0] : null;
    }
}

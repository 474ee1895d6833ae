/*
 * Turns board tickets, completions, results and verified bests into JSON text and back. Each
 * writer has a matching reader, and the two must agree on member names, because one side writes
 * what the other reads. Requests are read from an already parsed node, while replies are parsed
 * here from text. The small helpers at the end check one member each and throw an InvalidInput
 * BackendException at the first value that does not fit.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tavolin.Backend.WireFormat;

/// <summary>
/// The wire form of tickets, completions and verified bests (POST /v1/boards/tickets, POST /v1/boards/completions,
/// GET /v1/boards/bests), shared by the server and the HTTP client.
/// </summary>
public static class BoardWire
{
    public const string Prefix = Wire.Prefix + "/boards";

    /// <summary>
    /// With no daily, the member is written as a JSON null, which OptionalText reads back as null,
    /// just like a missing one.
    /// </summary>
    public static string TicketRequest(string code, bool development, string? daily) =>
        new JsonObject { ["code"] = code, ["development"] = development, ["daily"] = daily }.ToJsonString();

    public static (string Code, bool Development, string? Daily) ReadTicketRequest(JsonNode? body)
    {
        var root = Wire.Object(body);
        return (Wire.Text(root, "code"), Flag(root, "development"), OptionalText(root, "daily"));
    }

    public static string Ticket(BoardTicket ticket) =>
        new JsonObject { ["ticket"] = ticket.Ticket, ["code"] = ticket.Code, ["issuedAt"] = ticket.IssuedAtMs, ["expiresAt"] = ticket.ExpiresAtMs }.ToJsonString();

    /// <summary>
    /// Text that is not JSON at all fails in JsonNode.Parse with a JsonException, before the member
    /// checks begin.
    /// </summary>
    public static BoardTicket ReadTicket(string body)
    {
        var root = Wire.Object(JsonNode.Parse(body));
        return new BoardTicket(Wire.Text(root, "ticket"), Wire.Text(root, "code"), Whole(root, "issuedAt"), Whole(root, "expiresAt"));
    }

    public static string Completion(BoardCompletion completion) =>
        new JsonObject
        {
            ["ticket"] = completion.Ticket,
            ["lines"] = new JsonArray([.. completion.Lines.Select(line => (JsonNode)new JsonObject
            {
                ["from"] = new JsonArray(line.StartRow, line.StartColumn),
                ["to"] = new JsonArray(line.EndRow, line.EndColumn),
                ["seconds"] = line.Seconds,
            })]),
        }.ToJsonString();

    public static BoardCompletion ReadCompletion(JsonNode? body)
    {
        var root = Wire.Object(body);
        // A missing "lines" fails here too, while an empty list passes. The count is checked
        // before any line is read, so an oversized list costs no work per line.
        if (root["lines"] is not JsonArray lines || lines.Count > Service.InputLimits.MaxResults)
        {
            throw Invalid("\"lines\" is a list of at most 100 lines.");
        }

        // One bad line refuses the whole completion; no line is skipped. The order of the lines is
        // kept.
        return new BoardCompletion(Wire.Text(root, "ticket"), [.. lines.Select(item =>
        {
            var line = Wire.Object(item);
            var (fromRow, fromColumn) = Cell(line, "from");
            var (toRow, toColumn) = Cell(line, "to");
            return new FoundLine(fromRow, fromColumn, toRow, toColumn, Number(line, "seconds"));
        })]);
    }

    public static string Result(CompletionResult result) =>
        new JsonObject
        {
            ["difficulty"] = result.Difficulty,
            ["time"] = result.Time,
            ["best"] = result.Best,
            ["daily"] = result.Daily,
            ["dailyBest"] = result.DailyBest,
        }.ToJsonString();

    public static CompletionResult ReadResult(string body)
    {
        var root = Wire.Object(JsonNode.Parse(body));
        // Null is tested first because Number requires a number, while a result without a daily
        // best carries null there.
        return new CompletionResult((int)Whole(root, "difficulty"), Number(root, "time"), Number(root, "best"), OptionalText(root, "daily"),
            root["dailyBest"] is null ? null : Number(root, "dailyBest"));
    }

    public static string Bests(VerifiedBests bests)
    {
        var daily = new JsonObject();
        foreach (var (date, time) in bests.Daily)
        {
            daily[date] = time;
        }

        // The bests are written as a plain list, so a time's position is all that ties it to its
        // difficulty; ReadBests keeps that order. The daily times are keyed by their date instead.
        return new JsonObject { ["bests"] = new JsonArray([.. bests.ByDifficulty.Select(t => (JsonNode)t)]), ["daily"] = daily }.ToJsonString();
    }

    public static VerifiedBests ReadBests(string body)
    {
        var root = Wire.Object(JsonNode.Parse(body));
        var byDifficulty = (root["bests"] as JsonArray ?? throw Invalid("\"bests\" is a list.")).Select(node => Value(node, "bests")).ToList();
        var daily = Wire.Object(root["daily"]).ToDictionary(pair => pair.Key, pair => Value(pair.Value, pair.Key), StringComparer.Ordinal);
        return new VerifiedBests(byDifficulty, daily);
    }

    /// <summary>
    /// Accepts exactly two whole numbers from 0 to 63: [3, 4] gives row 3, column 4, while [3,
    /// 4.5], [64, 0] and [1, 2, 3] are refused. The range is tested before the casts, so they lose
    /// nothing.
    /// </summary>
    private static (int Row, int Column) Cell(JsonObject line, string name) =>
        line[name] is JsonArray { Count: 2 } cell && Service.LeaderboardRules.TryNumber(cell[0], out var row) && Service.LeaderboardRules.TryNumber(cell[1], out var column) &&
        row == Math.Floor(row) && column == Math.Floor(column) && row is >= 0 and < 64 && column is >= 0 and < 64
            ? ((int)row, (int)column)
            : throw Invalid($"\"{name}\" is a cell: [row, column].");

    private static double Number(JsonObject json, string name) => Value(json[name], name);

    private static double Value(JsonNode? node, string name) =>
        Service.LeaderboardRules.TryNumber(node, out var number) ? number : throw Invalid($"\"{name}\" must be a number.");

    /// <summary>
    /// The number passes through a double, so 12.0 reads as 12 and 12.5 is refused. Whole values
    /// are exact up to 2^53, far above present-day times in Unix milliseconds.
    /// </summary>
    private static long Whole(JsonObject json, string name)
    {
        var number = Number(json, name);
        return number == Math.Floor(number) ? (long)number : throw Invalid($"\"{name}\" must be a whole number.");
    }

    /// <summary>
    /// A missing member and a JSON null both appear as a null node and count as false. The number 1
    /// or the text "true" is refused, not converted.
    /// </summary>
    private static bool Flag(JsonObject json, string name) => json[name]?.GetValueKind() switch
    {
        null or JsonValueKind.False => false,
        JsonValueKind.True => true,
        _ => throw Invalid($"\"{name}\" is true or false."),
    };

    /// <summary>
    /// Missing and null both give null, whereas an empty text is returned as it is.
    /// </summary>
    private static string? OptionalText(JsonObject json, string name) => json[name] switch
    {
        null => null,
        JsonValue value when value.GetValueKind() == JsonValueKind.String => value.GetValue<string>(),
        _ => throw Invalid($"\"{name}\" must be a text."),
    };

    private static BackendException Invalid(string message) => new(BackendError.InvalidInput, message);
}

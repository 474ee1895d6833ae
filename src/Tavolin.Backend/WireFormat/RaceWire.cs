/*
 * Turns race messages into JSON frames and back, with one reader for what a player sends and one
 * for what the server sends. Both go through Read, which checks size, JSON form, version and type
 * in that order, then hands the root object to the reader's own switch; the field helpers used
 * there throw RaceWireException on a bad value. Write goes the other way through WriteFields,
 * whose field names and shapes must match those switches. No state is kept between calls; only the
 * fixed parse options are shared.
 */
using System.Buffers;
using System.Text;
using System.Text.Json;
using Tavolin.Boards;

namespace Tavolin.Backend.WireFormat;

/// <summary>A frame that is no message of this version: <see cref="Code"/> is <see cref="RaceErrors.Version"/> or <see cref="RaceErrors.BadMessage"/>.</summary>
public sealed class RaceWireException(string code, string message) : Exception(message)
{
    public string Code { get; } = code;
}

/// <summary>
/// The race channel's JSON, read and written by the server and the game alike. Members a reader does not know
/// are passed over, so version 1 can grow fields; a missing or wrong-typed one refuses the message.
/// </summary>
public static class RaceWire
{
    /// <summary>
    /// Caps how deep a frame may nest: a deeper one fails to parse and is refused. The deepest
    /// message written here, a room, needs three levels: the root object, the list of players and a
    /// seat.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 8 };

    /// <summary>A message a player's game sent.</summary>
    public static RaceMessage ReadFromPlayer(ReadOnlySpan<byte> utf8) => Read(utf8, (type, root) => type switch
    {
        "create" => new RaceCreate(Difficulty(root), OptionalText(root, "category", 64)),
        "join" => new RaceJoin(RoomCode(root, "room")),
        "ready" => new RaceReady(),
        "found" => new RaceFound(Whole(root, "id"), Cell(root, "from"), Cell(root, "to")),
        "hint" => new RaceHint(),
        "leave" => new RaceLeave(),
        "rematch" => new RaceRematch(),
        "resume" => new RaceResume(RoomCode(root, "room"), Whole(root, "last")),
        _ => null,
    });

    /// <summary>A message the server sent.</summary>
    public static RaceMessage ReadFromServer(ReadOnlySpan<byte> utf8) => Read(utf8, (type, root) => type switch
    {
        "hello" => new RaceHello(Whole(root, "now"), Text(root, "player")),
        "room" => new RaceRoom(Text(root, "room"), Text(root, "difficulty"), OptionalText(root, "category", 256), Text(root, "state"),
            [.. Array(root, "players").Select(p => new RaceSeat(Small(p, "seat"), Text(p, "name"), Small(p, "avatar"), Flag(p, "ready"), Flag(p, "away")))])
        { Seq = Seq(root) },
        "start" => new RaceStart(Text(root, "code"), Whole(root, "at"), Whole(root, "now"), Small(root, "words")) { Seq = Seq(root) },
        "found" => new RaceLineFound(Small(root, "seat"), Small(root, "count"), Whole(root, "ms"),
            root.TryGetProperty("id", out var id) && id.ValueKind != JsonValueKind.Null ? Whole(root, "id") : null) { Seq = Seq(root) },
        "refused" => new RaceRefused(Whole(root, "id"), Text(root, "reason")),
        "hints" => new RaceHints(Small(root, "seat"), Small(root, "hints")) { Seq = Seq(root) },
        "away" => new RaceAway(Small(root, "seat"), Whole(root, "graceMs")) { Seq = Seq(root) },
        "back" => new RaceBack(Small(root, "seat")) { Seq = Seq(root) },
        "result" => new RaceResult(Small(root, "winner"), Text(root, "reason"),
            [.. Array(root, "times").Select(t => t.ValueKind == JsonValueKind.Null ? (long?)null : WholeOf(t, "times"))],
            [.. Array(root, "hints").Select(h => (int)WholeOf(h, "hints"))],
            [.. Array(root, "found").Select(f => (int)WholeOf(f, "found"))]) { Seq = Seq(root) },
        "closed" => new RaceClosed(Text(root, "reason")) { Seq = Seq(root) },
        "error" => new RaceError(Text(root, "code"), Text(root, "message")),
        _ => null,
    });

    /// <summary>
    /// Converts first, so that the size limit in Read counts bytes and not characters: ten "é"
    /// count as 20.
    /// </summary>
    public static RaceMessage ReadFromPlayer(string text) => ReadFromPlayer(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// The two directions cannot be swapped: "found" becomes a RaceFound when a player sent it but
    /// a RaceLineFound when the server did, so the reader that is called decides what the word
    /// means.
    /// </summary>
    public static RaceMessage ReadFromServer(string text) => ReadFromServer(Encoding.UTF8.GetBytes(text));

    /// <summary>The message's frame, UTF-8 JSON.</summary>
    public static byte[] Write(RaceMessage message)
    {
        ArgumentNullException.ThrowIfNull(message);
        // 128 is only the starting size; the buffer grows when a message needs more.
        var buffer = new ArrayBufferWriter<byte>(128);
        // The writer holds bytes back until it is flushed, which its disposal does. The buffer
        // must therefore be read after this block, or the frame would come out cut short.
        using (var json = new Utf8JsonWriter(buffer))
        {
            json.WriteStartObject();
            json.WriteNumber("v", RaceWords.Version);
            json.WriteString("t", message.Type);
            // Only events carry a sequence number. The server reader demands "seq" for the types
            // it builds with a Seq, so an event written without it would be refused.
            if (message is RaceEvent e)
            {
                json.WriteNumber("seq", e.Seq);
            }

            WriteFields(json, message);
            json.WriteEndObject();
        }

        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>The message's frame as text.</summary>
    public static string Text(RaceMessage message) => Encoding.UTF8.GetString(Write(message));

    /// <summary>A room code as typed (any case, spaces around), or null when it is not six characters of the alphabet.</summary>
    public static string? ReadRoomCode(string? text)
    {
        // A null text stays null through this line and fails the length pattern below, so null in
        // gives null out.
        var code = text?.Trim().ToUpperInvariant();
        // The length is checked after trimming, and the code is returned trimmed and in upper
        // case, so callers can compare codes directly.
        return code is { Length: RaceWords.RoomCodeLength } && code.All(c => PuzzleCode.Alphabet.Contains(c, StringComparison.Ordinal)) ? code : null;
    }

    /// <summary>
    /// Writes what follows the common members, by the message's runtime type. Ready, hint, leave
    /// and rematch have no fields and match no case. A new message with fields needs a case here as
    /// well as an arm in a reader's switch: without the case it would go out with its type alone,
    /// and no error.
    /// </summary>
    private static void WriteFields(Utf8JsonWriter json, RaceMessage message)
    {
        switch (message)
        {
            case RaceCreate m:
                json.WriteString("difficulty", m.Difficulty);
                // Left out when null; OptionalText reads a missing member as null, so the value
                // survives the round trip.
                if (m.Category is not null)
                {
                    json.WriteString("category", m.Category);
                }

                break;
            case RaceJoin m:
                json.WriteString("room", m.Room);
                break;
            case RaceFound m:
                json.WriteNumber("id", m.Id);
                WriteCell(json, "from", m.From);
                WriteCell(json, "to", m.To);
                break;
            case RaceResume m:
                json.WriteString("room", m.Room);
                json.WriteNumber("last", m.Last);
                break;
            case RaceHello m:
                json.WriteNumber("now", m.Now);
                json.WriteString("player", m.Player);
                break;
            case RaceRoom m:
                json.WriteString("room", m.Room);
                json.WriteString("difficulty", m.Difficulty);
                // A null category is written here as a JSON null, not left out; OptionalText takes
                // both forms as null.
                json.WriteString("category", m.Category);
                json.WriteString("state", m.State);
                json.WriteStartArray("players");
                foreach (var seat in m.Players)
                {
                    json.WriteStartObject();
                    json.WriteNumber("seat", seat.Seat);
                    json.WriteString("name", seat.Name);
                    json.WriteNumber("avatar", seat.Avatar);
                    json.WriteBoolean("ready", seat.Ready);
                    json.WriteBoolean("away", seat.Away);
                    json.WriteEndObject();
                }

                json.WriteEndArray();
                break;
            case RaceStart m:
                json.WriteString("code", m.Code);
                json.WriteNumber("at", m.At);
                json.WriteNumber("now", m.Now);
                json.WriteNumber("words", m.Words);
                break;
            case RaceLineFound m:
                json.WriteNumber("seat", m.Seat);
                json.WriteNumber("count", m.Count);
                json.WriteNumber("ms", m.Ms);
                // The id is sent only when there is one, and the server reader turns a missing or
                // null "id" back into null.
                if (m.Id is { } id)
                {
                    json.WriteNumber("id", id);
                }

                break;
            case RaceRefused m:
                json.WriteNumber("id", m.Id);
                json.WriteString("reason", m.Reason);
                break;
            case RaceHints m:
                json.WriteNumber("seat", m.Seat);
                json.WriteNumber("hints", m.Hints);
                break;
            case RaceAway m:
                json.WriteNumber("seat", m.Seat);
                json.WriteNumber("graceMs", m.GraceMs);
                break;
            case RaceBack m:
                json.WriteNumber("seat", m.Seat);
                break;
            case RaceResult m:
                json.WriteNumber("winner", m.Winner);
                json.WriteString("reason", m.Reason);
                json.WriteStartArray("times");
                foreach (var time in m.Times)
                {
                    // A missing time still takes its place in the list as a null. Skipping it
                    // would shift the later times: [null, 5200] would arrive as [5200].
                    if (time is { } ms)
                    {
                        json.WriteNumberValue(ms);
                    }
                    else
                    {
                        json.WriteNullValue();
                    }
                }

                json.WriteEndArray();
                WriteNumbers(json, "hints", m.Hints);
                WriteNumbers(json, "found", m.Found);
                break;
            case RaceClosed m:
                json.WriteString("reason", m.Reason);
                break;
            case RaceError m:
                json.WriteString("code", m.Code);
                json.WriteString("message", m.Message);
                break;
            // Refused here, after the frame was begun; the half-written bytes are in a buffer
            // local to Write and are dropped with it.
            case RaceLink:
                throw new InvalidOperationException("A link notice is the client's own; it never goes on the wire.");
        }
    }

    /// <summary>
    /// Row first, then column, the order Cell reads by position: row 3, column 7 as "from" gives
    /// "from":[3,7].
    /// </summary>
    private static void WriteCell(Utf8JsonWriter json, string name, RaceCell cell)
    {
        json.WriteStartArray(name);
        json.WriteNumberValue(cell.Row);
        json.WriteNumberValue(cell.Column);
        json.WriteEndArray();
    }

    /// <summary>
    /// An empty list is written as [], since the readers refuse a result whose list is missing.
    /// </summary>
    private static void WriteNumbers(Utf8JsonWriter json, string name, IReadOnlyList<int> numbers)
    {
        json.WriteStartArray(name);
        foreach (var n in numbers)
        {
            json.WriteNumberValue(n);
        }

        json.WriteEndArray();
    }

    /// <summary>
    /// The path both readers share. The shape function gets the type and the root and returns the
    /// message, or null for a type it does not know; failures met on the way are turned into
    /// RaceWireException.
    /// </summary>
    private static RaceMessage Read(ReadOnlySpan<byte> utf8, Func<string, JsonElement, RaceMessage?> shape)
    {
        // Checked before the copy and the parse, so an oversized frame costs neither. A frame of
        // exactly the limit passes.
        if (utf8.Length > RaceWords.MaxFrameBytes)
        {
            throw Bad($"A message is at most {RaceWords.MaxFrameBytes} bytes.");
        }

        JsonDocument document;
        try
        {
            // The document reads from the memory it is given for as long as it lives, so it gets
            // an array of its own; a span could not be kept. Empty input, broken JSON and too deep
            // nesting all end in the catch below.
            document = JsonDocument.Parse(utf8.ToArray(), Options);
        }
        catch (JsonException)
        {
            throw Bad("A message is one JSON object.");
        }

        // The elements are only valid until this block ends. The messages may therefore hold
        // strings, numbers and finished lists, but no JsonElement and no lazy query over one; the
        // switches spread their queries into lists for that reason.
        using (document)
        {
            var root = document.RootElement;
            // Looking up a member on anything but an object throws, so lists and bare values are
            // turned away first.
            if (root.ValueKind != JsonValueKind.Object)
            {
                throw Bad("A message is one JSON object.");
            }

            // Comes before the type, so a frame of another version is answered with the version
            // error even when its type is unknown here. The kind is tested before TryGetInt32,
            // which throws on a value that is not a number.
            if (!root.TryGetProperty("v", out var v) || v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var version) || version != RaceWords.Version)
            {
                throw new RaceWireException(RaceErrors.Version, $"This server speaks version {RaceWords.Version} of the race channel (\"v\":{RaceWords.Version}).");
            }

            var type = root.TryGetProperty("t", out var t) && t.ValueKind == JsonValueKind.String ? t.GetString()! : throw Bad("A message names its type in \"t\".");
            try
            {
                // The refusal thrown here is not an InvalidOperationException, so it passes the
                // catch below with its own message, as do those of the field helpers.
                return shape(type, root) ?? throw Bad($"\"{Clip(type)}\" is no message of the race channel.");
            }
            catch (InvalidOperationException)
            {
                // Reached when an element is asked for something its kind lacks. With
                // "players":[5], the lookup of "seat" on the number 5 throws, and the sender gets
                // a refusal in place of an internal error.
                throw Bad($"A \"{Clip(type)}\" message has a field of the wrong kind.");
            }
        }
    }

    /// <summary>
    /// Case is forgiven: "Easy" is read as "easy", and the lower-case form is what the message
    /// carries.
    /// </summary>
    private static string Difficulty(JsonElement root)
    {
        var name = Text(root, "difficulty").ToLowerInvariant();
        return Boards.Difficulty.IndexOf(name) >= 0 ? name : throw Bad("\"difficulty\" is easy, medium or hard.");
    }

    /// <summary>
    /// Passes on the form ReadRoomCode returns, trimmed and in upper case, not the text as sent.
    /// </summary>
    private static string RoomCode(JsonElement root, string name) =>
        ReadRoomCode(Text(root, name)) ?? throw Bad($"\"{name}\" is a room code: six characters of {PuzzleCode.Alphabet}.");

    /// <summary>
    /// A list of exactly two whole numbers, each from 0 to 64. The upper bound is tested while they
    /// are still longs, so the casts to int lose nothing; 65 is refused. The size of the actual
    /// board plays no part here.
    /// </summary>
    private static RaceCell Cell(JsonElement root, string name)
    {
        var items = Array(root, name);
        if (items.Count != 2)
        {
            throw Bad($"\"{name}\" is [row, column].");
        }

        var row = WholeOf(items[0], name);
        var column = WholeOf(items[1], name);
        return row <= 64 && column <= 64 ? new RaceCell((int)row, (int)column) : throw Bad($"\"{name}\" is a cell of the board.");
    }

    /// <summary>
    /// A missing member, a null and a value of another kind are refused alike; an empty text
    /// passes.
    /// </summary>
    private static string Text(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Bad($"\"{name}\" is a text.");

    /// <summary>
    /// Only a missing member or a null gives null; a number or a list is refused. The length counts
    /// UTF-16 units, so a character outside the basic plane uses up two.
    /// </summary>
    private static string? OptionalText(JsonElement root, string name, int maxLength)
    {
        if (!root.TryGetProperty(name, out var value) || value.ValueKind == JsonValueKind.Null)
        {
            return null;
        }

        var text = value.ValueKind == JsonValueKind.String ? value.GetString()! : throw Bad($"\"{name}\" is a text or null.");
        return text.Length <= maxLength ? text : throw Bad($"\"{name}\" is at most {maxLength} characters.");
    }

    /// <summary>
    /// "True or False" is a single pattern under the "is", so a missing member never reaches
    /// GetBoolean.
    /// </summary>
    private static bool Flag(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind is JsonValueKind.True or JsonValueKind.False
            ? value.GetBoolean()
            : throw Bad($"\"{name}\" is true or false.");

    /// <summary>
    /// Checks only that the member is a list. Its items may be of any kind, and the caller has to
    /// check them.
    /// </summary>
    private static List<JsonElement> Array(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Array ? [.. value.EnumerateArray()] : throw Bad($"\"{name}\" is a list.");

    private static long Whole(JsonElement root, string name) =>
        root.TryGetProperty(name, out var value) ? WholeOf(value, name) : throw Bad($"\"{name}\" is missing.");

    /// <summary>
    /// Negative numbers are already refused by Whole, so only the top needs a test: 2147483647
    /// passes and 2147483648 is refused.
    /// </summary>
    private static int Small(JsonElement root, string name)
    {
        var n = Whole(root, name);
        return n <= int.MaxValue ? (int)n : throw Bad($"\"{name}\" is too large.");
    }

    private static long Seq(JsonElement root) => Whole(root, "seq");

    /// <summary>
    /// The kind is tested first because TryGetInt64 throws on anything but a number; for 1.5 or a
    /// value beyond a long it returns false, which ends in the refusal.
    /// </summary>
    private static long WholeOf(JsonElement value, string name) =>
        value.ValueKind == JsonValueKind.Number && value.TryGetInt64(out var n) && n >= 0 ? n : throw Bad($"\"{name}\" is a whole number from 0.");

    /// <summary>
    /// The type is the sender's text and may be nearly as long as the frame. An error quotes at
    /// most 32 characters of it and three dots.
    /// </summary>
    private static string Clip(string text) => text.Length <= 32 ? text : text[..32] + "...";

    /// <summary>
    /// Returns the exception without throwing it, so that callers can write "throw Bad(...)" inside
    /// an expression.
    /// </summary>
    private static RaceWireException Bad(string message) => new(RaceErrors.BadMessage, message);
}

/*
 * Writes and reads the JSON bodies and encoded paths that server and client exchange. Most shapes
 * come as a pair, a writer that builds the text and a reader that takes it apart, and the member
 * names in the two must stay equal. The readers lean on a few helpers at the end, Object, Text,
 * Number and Whole, which turn a missing or wrong-typed member into an InvalidInput
 * BackendException. Paths go through EncodePath and DecodePath, which work segment by segment. No
 * state changes between calls.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavolin.Backend.Service;

namespace Tavolin.Backend.WireFormat;

/// <summary>
/// The server's wire format, version 1, shared by the server and the HTTP client so both read what the other
/// writes. Every failure answers one shape: {"error":{"status":403,"code":"denied","message":"..."}}.
/// </summary>
public static class Wire
{
    public const string Prefix = "/v1";
    public const string TreePrefix = Prefix + "/tree/";
    public const string DocsPrefix = Prefix + "/docs/";

    /// <summary>
    /// Allows eight levels more than the input limit, because a document's fields do not stand at
    /// the top: ReadDocuments finds them inside an object, a list and another object.
    /// </summary>
    public static readonly JsonDocumentOptions ReadOptions = new() { MaxDepth = InputLimits.MaxDepth + 8 };

    /// <summary>
    /// A checked slash path with every segment percent-encoded, so no segment can pass for two; checked here too,
    /// because an address with ".." would be rewritten on its way.
    /// </summary>
    public static string EncodePath(string path) =>
        string.Join('/', TreePath.Parse(path).Segments.Select(Uri.EscapeDataString));

    /// <summary>
    /// The segments of an encoded path, each decoded and checked; a decoded "/" is refused, and so is an escape that
    /// is not two hexadecimal digits or whose bytes are not UTF-8 (an overlong form, an encoded surrogate).
    /// </summary>
    public static string DecodePath(string encoded)
    {
        // Split before decoding, so an escaped slash stays inside its segment: "a%2Fb" is one
        // segment "a/b" for CheckSegment to judge, not two. Empty segments are kept and checked as
        // well.
        var segments = encoded.Split('/');
        var decoded = new string[segments.Length];
        for (var i = 0; i < segments.Length; i++)
        {
            decoded[i] = DecodeSegment(segments[i]);
            TreePath.CheckSegment(decoded[i]);
        }

        return string.Join('/', decoded);
    }

    /// <summary>
    /// Throws on bad bytes, where Encoding.UTF8 would put a replacement character in their place
    /// and let different paths decode to the same name.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    private static string DecodeSegment(string segment)
    {
        // Plain ASCII without an escape decodes to itself, so the byte list is not needed.
        if (!segment.Contains('%', StringComparison.Ordinal) && segment.All(char.IsAscii))
        {
            return segment;
        }

        // Bytes are gathered for the whole segment and decoded together, since one character may
        // span several escapes: "%C3%A9" is the two bytes of a single "é".
        var bytes = new List<byte>(segment.Length);
        for (var i = 0; i < segment.Length; i++)
        {
            var c = segment[i];
            if (c == '%')
            {
                // Both digits must lie inside the segment. In "a%4" the sign is at 1 and 1 + 2
                // reaches the length 3, so it is refused before the digits are read.
                if (i + 2 >= segment.Length || !char.IsAsciiHexDigit(segment[i + 1]) || !char.IsAsciiHexDigit(segment[i + 2]))
                {
                    throw Invalid("A path escape is \"%\" and two hexadecimal digits.");
                }

                bytes.Add(Convert.FromHexString(segment.AsSpan(i + 1, 2))[0]);
                // Skips the two digits; the loop's own step moves past the last of them.
                i += 2;
            }
            else if (char.IsAscii(c))
            {
                // Taken as it stands, "+" included, which does not mean a space here.
                bytes.Add((byte)c);
            }
            else
            {
                throw Invalid("A path holds a character that is not escaped.");
            }
        }

        try
        {
            return StrictUtf8.GetString(bytes.ToArray());
        }
        catch (DecoderFallbackException)
        {
            throw Invalid("A path segment's escapes are not UTF-8.");
        }
    }

    public static string Error(BackendException error) =>
        new JsonObject
        {
            ["error"] = new JsonObject { ["status"] = error.Status, ["code"] = error.Reason, ["message"] = error.Message },
        }.ToJsonString();

    /// <summary>
    /// The kind of error comes from the HTTP status, not from the "status" in the body; the body
    /// adds only the message and the code. A body that is not JSON, or has no "error" object, still
    /// gives an exception, with a message naming the status.
    /// </summary>
    public static BackendException ReadError(int status, string body)
    {
        try
        {
            if (JsonNode.Parse(body) is JsonObject { } root && root["error"] is JsonObject error)
            {
                return new BackendException(BackendException.ErrorOfStatus(status), (string?)error["message"] ?? "The server refused.", (string?)error["code"]);
            }
        }
        catch (JsonException)
        {
        }

        return new BackendException(BackendException.ErrorOfStatus(status), $"The server answered {status}.");
    }

    /// <summary>
    /// The expiry goes out in whole Unix seconds, so a fraction of a second is lost on the round
    /// trip.
    /// </summary>
    public static string Session(SessionGrant grant) =>
        new JsonObject
        {
            ["user"] = User(grant.User),
            ["accessToken"] = grant.AccessToken,
            ["refreshToken"] = grant.RefreshToken,
            ["accessExpiresAt"] = grant.AccessExpiresAt.ToUnixTimeSeconds(),
        }.ToJsonString();

    /// <summary>
    /// A missing expiry is read as 0, the start of 1970, so such a token counts as long expired.
    /// </summary>
    public static SessionGrant ReadSession(string body)
    {
        var root = Object(JsonNode.Parse(body));
        var user = Object(root["user"]);
        return new SessionGrant(
            new BackendUser(Text(user, "uid"), Text(user, "displayName"), Text(user, "photoAddress"), Text(user, "provider")),
            Text(root, "accessToken"), Text(root, "refreshToken"),
            DateTimeOffset.FromUnixTimeSeconds(root["accessExpiresAt"]?.GetValue<long>() ?? 0));
    }

    /// <summary>
    /// Gives a node and not a text, so that Session can nest it. It is built anew on each call
    /// because a JsonNode can have only one parent.
    /// </summary>
    public static JsonObject User(BackendUser user) =>
        new() { ["uid"] = user.Uid, ["displayName"] = user.DisplayName, ["photoAddress"] = user.PhotoAddress, ["provider"] = user.Provider };

    /// <summary>
    /// A null nonce or code is written as a JSON null, which ReadCredential takes back as null.
    /// </summary>
    public static string Credential(ProviderCredential credential) =>
        new JsonObject
        {
            ["provider"] = credential.Provider, ["token"] = credential.Token, ["rawNonce"] = credential.RawNonce, ["code"] = credential.Code,
        }.ToJsonString();

    public static ProviderCredential ReadCredential(JsonNode? body)
    {
        var root = Object(body);
        return new ProviderCredential(Text(root, "provider"), Text(root, "token"), OptionalText(root, "rawNonce"), OptionalText(root, "code"));
    }

    public static string Token(string refreshToken) => new JsonObject { ["refreshToken"] = refreshToken }.ToJsonString();

    public static string ReadToken(JsonNode? body) => Text(Object(body), "refreshToken");

    /// <summary>
    /// The limit's member name is the caller's choice; ReadQuery must be given the same one, or it
    /// finds no limit and refuses the body.
    /// </summary>
    public static string Query(string collection, TimeFilter filter, int limit, string limitName)
    {
        LeaderboardRules.RequireBound(filter);
        return new JsonObject
        {
            ["collection"] = collection,
            ["filter"] = new JsonObject { ["op"] = filter.Operator, ["value"] = filter.Bound },
            [limitName] = limit,
        }.ToJsonString();
    }

    public static (string Collection, TimeFilter Filter, int Limit) ReadQuery(JsonNode? body, string limitName)
    {
        var root = Object(body);
        var filter = Object(root["filter"]);
        var comparison = Text(filter, "op") switch
        {
            ">" => TimeComparison.GreaterThan,
            "<" => TimeComparison.LessThan,
            _ => throw Invalid("\"op\" is \">\" or \"<\"."),
        };
        // Whole keeps the limit within an int, so the cast loses nothing.
        return (Text(root, "collection"), new TimeFilter(comparison, Number(filter, "value")), (int)Whole(root, limitName));
    }

    public static string Documents(IReadOnlyList<StoredDocument> documents)
    {
        // 20 is what surrounds one document after the first: the comma, braces, member names and
        // the id's quotes. An id with escapes needs more, and the builder then grows.
        var text = new StringBuilder(64 + documents.Sum(d => d.Json.Length + d.Id.Length + 20));
        text.Append("{\"documents\":[");
        for (var i = 0; i < documents.Count; i++)
        {
            // The id is serialized and so escaped, but the document's Json is put in as it is: it
            // must already be a valid JSON value, or the whole answer is broken.
            text.Append(i == 0 ? "{\"id\":" : ",{\"id\":").Append(JsonSerializer.Serialize(documents[i].Id)).Append(",\"fields\":").Append(documents[i].Json).Append('}');
        }

        return text.Append("]}").ToString();
    }

    public static IReadOnlyList<StoredDocument> ReadDocuments(string body)
    {
        var list = Object(JsonNode.Parse(body, documentOptions: ReadOptions))["documents"] as JsonArray ?? throw Invalid("No documents.");
        // The fields are written out again from the parsed tree, so their text may differ from
        // what was sent in spacing and escapes. ToList runs the checks now, not when the caller
        // first walks the list.
        return list.Select(item => Object(item)).Select(item => new StoredDocument(Text(item, "id"), Object(item["fields"]).ToJsonString())).ToList();
    }

    public static string CountOf(int count) => "{\"count\":" + count.ToString(CultureInfo.InvariantCulture) + "}";

    public static int ReadCount(string body) => (int)Whole(Object(JsonNode.Parse(body)), "count");

    /// <summary>
    /// A JSON null is parsed to a null node, so it is refused here together with lists and plain
    /// values.
    /// </summary>
    public static JsonObject Object(JsonNode? node) => node as JsonObject ?? throw Invalid("A JSON object was expected.");

    public static string Text(JsonObject json, string name) =>
        OptionalText(json, name) ?? throw Invalid($"\"{name}\" must be a text.");

    /// <summary>
    /// A missing member and a JSON null look the same through the indexer and both give null;
    /// another kind is an error even though the text is optional.
    /// </summary>
    private static string? OptionalText(JsonObject json, string name) => json[name] switch
    {
        null => null,
        JsonValue value when value.GetValueKind() == JsonValueKind.String => value.GetValue<string>(),
        _ => throw Invalid($"\"{name}\" must be a text."),
    };

    private static double Number(JsonObject json, string name) =>
        LeaderboardRules.TryNumber(json[name], out var number) ? number : throw Invalid($"\"{name}\" must be a number.");

    /// <summary>
    /// 3.0 passes as 3 and 3.5 is refused. The size test is strict, so 2147483646 is the largest
    /// number taken, and callers can cast the result to int.
    /// </summary>
    private static long Whole(JsonObject json, string name)
    {
        var number = Number(json, name);
        return number == Math.Floor(number) && Math.Abs(number) < int.MaxValue ? (long)number : throw Invalid($"\"{name}\" must be a whole number.");
    }

    /// <summary>
    /// Only builds the exception; the callers throw it, which lets it stand in "??" and switch
    /// expressions.
    /// </summary>
    private static BackendException Invalid(string message) => new(BackendError.InvalidInput, message);
}

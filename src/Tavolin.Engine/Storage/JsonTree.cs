using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tavolin.Engine.Storage;

/// <summary>Walks a JSON object's members in the order they stand in the text.</summary>
public static class JsonTree
{
    private static readonly JsonSerializerOptions Compact = new()
    {
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    /// <summary>Parses <paramref name="json"/>; throws <see cref="JsonException"/> when it is not valid JSON.</summary>
    public static JsonNode? Parse(string json) => JsonNode.Parse(json);

    /// <summary>The members of the top-level object, in text order, each value re-written as compact JSON text.</summary>
    public static List<(string Name, string Json)> Members(string json)
    {
        if (Parse(json) is not JsonObject root)
        {
            throw new JsonException("The text is not a JSON object.");
        }

        return [.. root.Select(m => (m.Key, m.Value?.ToJsonString(Compact) ?? "null"))];
    }

    /// <summary>
    /// What makes <paramref name="json"/> unsafe to walk as a tree, or null: not JSON at all, a member given twice in
    /// one object, or a text (or member name) that cannot be decoded.
    /// </summary>
    public static string? FirstFlaw(string json)
    {
        try
        {
            using var document = JsonDocument.Parse(json);
            return FlawIn(document.RootElement, "");
        }
        catch (JsonException e)
        {
            return $"not valid JSON ({e.Message})";
        }
    }

    private static string? FlawIn(JsonElement e, string at)
    {
        try
        {
            switch (e.ValueKind)
            {
                case JsonValueKind.String:
                    _ = e.GetString();
                    break;
                case JsonValueKind.Array:
                    var i = 0;
                    foreach (var item in e.EnumerateArray())
                    {
                        if (FlawIn(item, $"{at}[{i++}]") is { } flaw)
                        {
                            return flaw;
                        }
                    }

                    break;
                case JsonValueKind.Object:
                    var names = new HashSet<string>(StringComparer.Ordinal);
                    foreach (var member in e.EnumerateObject())
                    {
                        if (!names.Add(member.Name))
                        {
                            return $"\"{member.Name}\" is given twice in {(at.Length == 0 ? "the top object" : at)}";
                        }

                        if (FlawIn(member.Value, at.Length == 0 ? member.Name : $"{at}.{member.Name}") is { } flaw)
                        {
                            return flaw;
                        }
                    }

                    break;
            }

            return null;
        }
        catch (InvalidOperationException)
        {
            return $"a text that cannot be decoded in {(at.Length == 0 ? "the top object" : at)}";
        }
    }

    /// <summary>A node re-written as compact JSON text.</summary>
    public static string Text(JsonNode? node) => node?.ToJsonString(Compact) ?? "null";
}

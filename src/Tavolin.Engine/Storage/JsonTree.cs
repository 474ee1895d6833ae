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

    /// <summary>A node re-written as compact JSON text.</summary>
    public static string Text(JsonNode? node) => node?.ToJsonString(Compact) ?? "null";
}

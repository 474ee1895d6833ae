using System.Text.Json.Nodes;

namespace Tavolin.Backend;

/// <summary>One document of a query's answer: its id and its fields, kept as JSON text until first read.</summary>
public sealed class StoredDocument(string id, string json)
{
    private JsonObject? fields;

    public string Id { get; } = id;

    /// <summary>The fields as JSON text.</summary>
    public string Json { get; } = json;

    /// <summary>The fields; each document parses its own copy.</summary>
    public JsonObject Fields => fields ??= JsonNode.Parse(Json) as JsonObject ?? [];
}

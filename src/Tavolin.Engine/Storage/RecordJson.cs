using System.Reflection;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Tavolin.Engine.Storage;

/// <summary>
/// Maps plain records to JSON: public fields in declaration order become members, a missing text is written as
/// "", a member missing on reading leaves the field's default, and unknown members are ignored.
/// </summary>
public static class RecordJson
{
    private static readonly JsonSerializerOptions Compact = Options(indented: false);
    private static readonly JsonSerializerOptions Indented = Options(indented: true);

    /// <summary>The record as JSON text, compact unless <paramref name="prettyPrint"/>.</summary>
    public static string ToJson<T>(T record, bool prettyPrint = false) =>
        JsonSerializer.Serialize(record, prettyPrint ? Indented : Compact);

    /// <summary>Reads a record from JSON text; throws <see cref="JsonException"/> when it does not parse.</summary>
    public static T FromJson<T>(string json) where T : new() =>
        JsonSerializer.Deserialize<T>(json, Compact) ?? new T();

    /// <summary>Reads a record from a JSON tree node.</summary>
    public static T FromNode<T>(JsonNode? node) where T : new() =>
        node is null ? new T() : node.Deserialize<T>(Compact) ?? new T();

    /// <summary>The record as a JSON tree node.</summary>
    public static JsonNode? ToNode<T>(T record) => JsonSerializer.SerializeToNode(record, Compact);

    private static JsonSerializerOptions Options(bool indented)
    {
        var resolver = new DefaultJsonTypeInfoResolver();
        resolver.Modifiers.Add(FieldsOnly);
        return new JsonSerializerOptions
        {
            IncludeFields = true,
            WriteIndented = indented,
            TypeInfoResolver = resolver,
            NumberHandling = JsonNumberHandling.AllowNamedFloatingPointLiterals,
            Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        };
    }

    private static void FieldsOnly(JsonTypeInfo info)
    {
        if (info.Kind != JsonTypeInfoKind.Object)
        {
            return;
        }

        for (var i = info.Properties.Count - 1; i >= 0; i--)
        {
            var p = info.Properties[i];
            if (p.AttributeProvider is not FieldInfo { IsPublic: true, IsStatic: false })
            {
                info.Properties.RemoveAt(i);
                continue;
            }

            if (p.PropertyType == typeof(string) && p.Get is { } get)
            {
                p.Get = o => get(o) ?? "";
            }
        }

        // Reflection lists a derived type's fields before its base's; declaration order puts the base first.
        var ordered = info.Properties.OrderBy(p => Depth(((FieldInfo)p.AttributeProvider!).DeclaringType)).ToList();
        info.Properties.Clear();
        foreach (var p in ordered)
        {
            info.Properties.Add(p);
        }
    }

    private static int Depth(Type? type)
    {
        var depth = 0;
        for (var t = type?.BaseType; t is not null; t = t.BaseType)
        {
            depth++;
        }

        return depth;
    }
}

/*
 * Walks a JSON value and its schema side by side and gathers each mismatch as a line of text, so
 * an empty list means nothing was found wrong. One recursive method does the walk: it follows
 * references, tests the type, then descends into members and items, adding to a single shared
 * list. Each line starts with the path walked so far, such as $.rows[2].name.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Tavolin.Backend.Tests.Support;

/// <summary>
/// Checks a JSON value against a schema of an OpenAPI 3.1 document: the keywords ASP.NET Core writes ($ref into
/// the document's components, type or a list of types, properties, required, items, pattern, maxLength, minimum,
/// maximum). An object member the schema does not list is a problem too, so the document names everything an
/// answer holds. Anything else a schema says is not checked.
/// </summary>
public static class SchemaCheck
{
    public static List<string> Problems(JsonNode? value, JsonNode? schema, JsonObject document)
    {
        var problems = new List<string>();
        Check(value, schema, document, "$", problems);
        return problems;
    }

    private static void Check(JsonNode? value, JsonNode? schema, JsonObject document, string at, List<string> problems)
    {
        // A missing schema, or one that is not an object, accepts any value; an array without
        // "items" relies on this.
        if (schema is not JsonObject rules)
        {
            return;
        }

        if (rules["$ref"] is JsonValue reference)
        {
            // The prefix is cut off by length alone, so references must point into the components'
            // schemas. Keywords beside a $ref are not read.
            var name = ((string)reference!)["#/components/schemas/".Length..];
            Check(value, document["components"]!["schemas"]![name], document, at, problems);
            return;
        }

        // A JSON null is a null JsonNode, so it has no kind of its own to ask for.
        var kind = value?.GetValueKind() ?? JsonValueKind.Null;
        if (rules["type"] is { } type)
        {
            var allowed = type is JsonArray list ? list.Select(t => (string)t!).ToList() : [(string)type!];
            if (!allowed.Any(t => Is(value, kind, t)))
            {
                problems.Add($"{at}: {kind} where the document says {string.Join(" or ", allowed)}");
                // Stops here, so one wrong type gives one problem and not a string of others that
                // follow from it.
                return;
            }
        }

        if (value is JsonObject obj)
        {
            foreach (var required in rules["required"]?.AsArray() ?? [])
            {
                if (!obj.ContainsKey((string)required!))
                {
                    problems.Add($"{at}: \"{required}\" is required by the document and missing");
                }
            }

            foreach (var (name, child) in obj)
            {
                if (rules["properties"]?[name] is { } property)
                {
                    Check(child, property, document, at + "." + name, problems);
                }
                else if (rules["properties"] is not null && rules["additionalProperties"] is null)
                {
                    // Reported only where the schema lists properties and has no
                    // "additionalProperties". With just "a" listed, {"a":1,"b":2} gives one
                    // problem, for "b".
                    problems.Add($"{at}: \"{name}\" is not in the document");
                }
            }
        }

        if (value is JsonArray array)
        {
            for (var i = 0; i < array.Count; i++)
            {
                Check(array[i], rules["items"], document, $"{at}[{i}]", problems);
            }
        }

        if (kind == JsonValueKind.String)
        {
            var text = value!.GetValue<string>();
            // The pattern may match anywhere in the text unless it has anchors itself.
            if (rules["pattern"] is { } pattern && !Regex.IsMatch(text, (string)pattern!))
            {
                problems.Add($"{at}: \"{text}\" does not match {pattern}");
            }

            if (rules["maxLength"] is { } max && text.Length > (int)max)
            {
                problems.Add($"{at}: longer than {max}");
            }
        }

        if (kind == JsonValueKind.Number)
        {
            var number = value!.GetValue<double>();
            // Both bounds are inclusive and a missing one is not tested: with minimum 1 and
            // maximum 5, 5 passes and 0 is a problem.
            if (rules["minimum"] is { } minimum && number < (double)minimum || rules["maximum"] is { } maximum && number > (double)maximum)
            {
                problems.Add($"{at}: {number} is outside the document's range");
            }
        }
    }

    /// <summary>
    /// An integer is judged by value, so 3.0 passes and 3.5 does not. An unknown type name matches
    /// nothing.
    /// </summary>
    private static bool Is(JsonNode? value, JsonValueKind kind, string type) => type switch
    {
        "null" => kind == JsonValueKind.Null,
        "boolean" => kind is JsonValueKind.True or JsonValueKind.False,
        "string" => kind == JsonValueKind.String,
        "number" => kind == JsonValueKind.Number,
        "integer" => kind == JsonValueKind.Number && value!.GetValue<double>() is var n && n == Math.Floor(n),
        "array" => kind == JsonValueKind.Array,
        "object" => kind == JsonValueKind.Object,
        _ => false,
    };
}

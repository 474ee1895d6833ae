using System.Text.Json;

namespace Tavolin.Boards;

/// <summary>What makes a JSON text unsafe to walk as a tree of named members.</summary>
public static class JsonFlaws
{
    /// <summary>
    /// The first flaw of <paramref name="json"/>, or null: not JSON at all, a member given twice in one object, or a
    /// text (or member name) that cannot be decoded.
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
}

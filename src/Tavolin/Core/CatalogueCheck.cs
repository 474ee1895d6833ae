using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tavolin.Core;

/// <summary>
/// Decides whether a catalogue text can be used: valid JSON with no member given twice and no text that cannot
/// be decoded, its members of the types they should have, every listed category with its word array, and every
/// word in lower-case a to z, short enough for every board its difficulty is used on.
/// </summary>
public static class CatalogueCheck
{
    /// <summary>The first problem found, or null when the text can be used.</summary>
    public static string? FirstProblem(string text)
    {
        if (Engine.Storage.JsonTree.FirstFlaw(text) is { } flaw)
        {
            return flaw;
        }

        var root = JsonNode.Parse(text);
        if (root is not JsonObject top)
        {
            return "not a JSON object";
        }

        if (top["Categories"] is not JsonArray categories)
        {
            return "no \"Categories\" array";
        }

        if (top["words"] is not JsonObject { } words || words["Categories"] is not JsonObject byCategory)
        {
            return "no \"words\" → \"Categories\" object";
        }

        if (top.TryGetPropertyValue("Settings", out var settings) &&
            (settings is not JsonObject s || !Holds(s, "appVersion", JsonValueKind.String)
             || !(Holds(s, "dbVersion", JsonValueKind.String) || Holds(s, "dbVersion", JsonValueKind.Number))))
        {
            // The backend keeps the catalogue version as a number, the packaged file as a text.
            return "\"Settings\" is not an object of texts";
        }

        foreach (var entry in categories)
        {
            if (entry is not JsonObject category || category["name"] is not JsonValue nameValue ||
                !nameValue.TryGetValue<string>(out var name) || name.Length == 0)
            {
                return "a category without a name";
            }

            if (!Holds(category, "isVisible", JsonValueKind.True) && !Holds(category, "isVisible", JsonValueKind.False))
            {
                return $"category \"{name}\" has an \"isVisible\" that is not true or false";
            }

            if (byCategory[name] is not JsonArray list)
            {
                return $"category \"{name}\" has no word array";
            }

            foreach (var item in list)
            {
                if (WordProblem(item) is { } problem)
                {
                    return $"category \"{name}\": {problem}";
                }
            }
        }

        return null;
    }

    // An absent member reads as its default; a null or a value of another kind would not read at all.
    private static bool Holds(JsonObject o, string member, JsonValueKind kind) =>
        !o.TryGetPropertyValue(member, out var node) || (node is not null && node.GetValueKind() == kind);

    private static string? WordProblem(JsonNode? item)
    {
        if (item is not JsonObject w || w["name"] is not JsonValue wordValue ||
            !wordValue.TryGetValue<string>(out var word))
        {
            return "a word entry without a name";
        }

        if (word.Length == 0 || !word.All(c => c is >= 'a' and <= 'z'))
        {
            return $"\"{word}\" is not written in the letters a to z";
        }

        if (!Holds(w, "difficulty", JsonValueKind.String))
        {
            return $"\"{word}\" has a difficulty that is not a text";
        }

        var difficulty = w["difficulty"] is JsonValue d && d.TryGetValue<string>(out var text) ? text : "";
        var side = Difficulty.SmallestBoardSide(difficulty);
        return side > 0 && word.Length > side ? $"\"{word}\" is too long for {difficulty} boards" : null;
    }
}

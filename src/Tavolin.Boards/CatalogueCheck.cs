using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tavolin.Boards;

/// <summary>
/// Decides whether a catalogue text can be used: at most <see cref="MaxBytes"/>, valid JSON with no member given
/// twice and no text that cannot be decoded, its members of the types they should have, at least one visible
/// category, every listed category with its word array, and every word in lower-case a to z, short enough for
/// every board its difficulty is used on. The game applies it to every catalogue it stores or downloads, and the
/// server's publish-catalogue to every catalogue it publishes.
/// </summary>
public static class CatalogueCheck
{
    /// <summary>The largest catalogue the game reads back from its file.</summary>
    public const int MaxBytes = 4 << 20;

    /// <summary>The first problem found, or null when the text can be used.</summary>
    public static string? FirstProblem(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        if (text.Length > MaxBytes / 3 && Encoding.UTF8.GetByteCount(text) > MaxBytes)
        {
            return $"larger than {MaxBytes >> 20} MiB";
        }

        if (JsonFlaws.FirstFlaw(text) is { } flaw)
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

        if (categories.Count == 0)
        {
            return "the \"Categories\" array is empty";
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

        var anyVisible = false;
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

            anyVisible |= category["isVisible"]?.GetValueKind() == JsonValueKind.True;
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

        // Only visible categories are offered: without one the home page would have nothing to play.
        return anyVisible ? null : "no category is visible";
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

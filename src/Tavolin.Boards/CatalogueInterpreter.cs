using System.Text.Json;
using System.Text.Json.Nodes;

namespace Tavolin.Boards;

/// <summary>A catalogue's categories and words in catalogue order, and its settings when it has them.</summary>
public sealed record Catalogue(List<Categories> Categories, List<AllWords> Words, Settings? Settings = null);

/// <summary>
/// Turns a catalogue text into its categories, words and settings, as the game fills its hub with them: the text
/// is checked whole first, then read whole, whatever order its members stand in.
/// </summary>
public static class CatalogueInterpreter
{
    /// <summary>
    /// The catalogue of <paramref name="text"/>, or why it cannot be used. Categories in <paramref name="known"/>
    /// (those the hub holds already) take their words from it too, before the catalogue's own.
    /// </summary>
    public static (Catalogue? Catalogue, string? Problem) Interpret(string text, IEnumerable<Categories>? known = null)
    {
        if (CatalogueCheck.FirstProblem(text) is { } problem)
        {
            return (null, problem);
        }

        // The check has seen every member of the types read here.
        var root = JsonNode.Parse(text)!.AsObject();
        var categories = root["Categories"]!.AsArray().Select(entry => new Categories
        {
            name = (string)entry!["name"]!,
            isVisible = entry["isVisible"]?.GetValueKind() == JsonValueKind.True,
        }).ToList();
        var byCategory = root["words"]!["Categories"]!.AsObject();
        var words = new List<AllWords>();
        foreach (var category in (known ?? []).Concat(categories))
        {
            if (byCategory[category.name] is not JsonArray list)
            {
                continue;
            }

            foreach (var item in list)
            {
                words.Add(new AllWords { category = category.name, word = (string)item!["name"]!, difficulty = Text(item["difficulty"]) });
            }
        }

        var settings = root["Settings"] is JsonObject node
            ? new Settings { appVersion = Text(node["appVersion"]), dbVersion = Text(node["dbVersion"]) }
            : null;
        return (new Catalogue(categories, words, settings), null);
    }

    // A text as it is; the catalogue version may be a number (as the backend keeps it), read as its JSON text.
    private static string Text(JsonNode? node) => node switch
    {
        null => "",
        JsonValue value when value.GetValueKind() == JsonValueKind.String => value.GetValue<string>(),
        _ => node.ToJsonString(),
    };
}

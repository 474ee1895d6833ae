using System.Text.Json.Nodes;
using Tavolin.Engine.Storage;

namespace Tavolin.Core;

/// <summary>A catalogue's categories and words in catalogue order, and its settings when it has them.</summary>
public sealed record Catalogue(List<Categories> Categories, List<AllWords> Words, Settings? Settings = null);

/// <summary>
/// Turns a catalogue text into its categories, words and settings, as the game fills its hub with them: the text
/// is checked whole first, then its members are read in text order, so words listed before their categories are
/// not taken.
/// </summary>
public static class CatalogueInterpreter
{
    /// <summary>
    /// The catalogue of <paramref name="text"/>, or why it cannot be used. Categories in <paramref name="known"/>
    /// (those the hub holds already) take their words wherever they come.
    /// </summary>
    public static (Catalogue? Catalogue, string? Problem) Interpret(string text, IEnumerable<Categories>? known = null)
    {
        if (CatalogueCheck.FirstProblem(text) is { } problem)
        {
            return (null, problem);
        }

        try
        {
            var catalogue = new Catalogue([], []);
            Settings? settings = null;
            foreach (var (name, json) in JsonTree.Members(text))
            {
                switch (name)
                {
                    case "Categories":
                        catalogue.Categories.AddRange(JsonHelper.FromJson<Categories>(json));
                        break;
                    case "words":
                        AddWords(JsonTree.Parse(json)?["Categories"], (known ?? []).Concat(catalogue.Categories), catalogue.Words);
                        break;
                    case "Settings":
                        settings = ReadSettings(json);
                        break;
                }
            }

            return (catalogue with { Settings = settings }, null);
        }
        catch (Exception e)
        {
            return (null, e.Message);
        }
    }

    // The catalogue version may be a number (as the backend keeps it) or its text.
    private static Settings ReadSettings(string json)
    {
        if (JsonNode.Parse(json) is JsonObject node && node["dbVersion"] is JsonValue version && version.GetValueKind() == System.Text.Json.JsonValueKind.Number)
        {
            node["dbVersion"] = version.ToJsonString();
            return RecordJson.FromNode<Settings>(node);
        }

        return RecordJson.FromJson<Settings>(json);
    }

    private static void AddWords(JsonNode? byCategory, IEnumerable<Categories> categories, List<AllWords> words)
    {
        if (byCategory is null)
        {
            return;
        }

        foreach (var category in categories)
        {
            if (byCategory[category.name] is not { } list)
            {
                continue;
            }

            foreach (var w in JsonHelper.FromJson<ServerWords>(JsonTree.Text(list)))
            {
                words.Add(new AllWords { category = category.name, word = w.name, difficulty = w.difficulty });
            }
        }
    }
}

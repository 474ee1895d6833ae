/*
 * Checks the packaged gameData.json directly as JSON, without the game's own loader. CategoryNames
 * feeds the word test one category name per case, while the other two tests look at the document
 * as a whole. The category and word checks gather their faults in a list and assert at the end, so
 * one run can report many mistakes. Tests parse the file afresh and share just the rule tables.
 */
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tavolin.Tests.Core;

public class PackagedCatalogueTests
{
    /// <summary>
    /// The file must be copied to the test output under Assets, or Load throws.
    /// </summary>
    private static readonly string CataloguePath = Path.Combine(AppContext.BaseDirectory, "Assets", "gameData.json");

    // Length band per difficulty, and the fewest words each needs so boards still vary.
    private static readonly Dictionary<string, (int Min, int Max, int MinCount)> Difficulties = new()
    {
        ["easy"] = (3, 4, 24),
        ["medium"] = (5, 6, 16),
        ["hard"] = (7, 10, 10),
    };

    /// <summary>
    /// The position in this array is the difficulty's rank. The names must match the keys of
    /// Difficulties, because the word counts are built from this array and looked up with those
    /// keys.
    /// </summary>
    private static readonly string[] DifficultyOrder = ["easy", "medium", "hard"];

    /// <summary>
    /// The caller disposes the document, and its elements cannot be read after that; CategoryNames
    /// therefore copies the names out as strings.
    /// </summary>
    private static JsonDocument Load() => JsonDocument.Parse(File.ReadAllText(CataloguePath));

    public static TheoryData<string> CategoryNames()
    {
        using var doc = Load();
        var data = new TheoryData<string>();
        foreach (var category in doc.RootElement.GetProperty("Categories").EnumerateArray())
            data.Add(category.GetProperty("name").GetString()!);
        return data;
    }

    [Fact]
    public void Top_level_members_are_ordered_and_settings_are_filled_in()
    {
        using var doc = Load();
        var members = doc.RootElement.EnumerateObject().Select(p => p.Name).ToList();

        Assert.Contains("Categories", members);
        Assert.Contains("words", members);
        // IndexOf gives -1 for a missing name, and -1 is below any real index, so the two Contains
        // checks have to come first.
        Assert.True(members.IndexOf("Categories") < members.IndexOf("words"),
            $"\"Categories\" must precede \"words\"; found order: {string.Join(", ", members)}");

        Assert.True(doc.RootElement.TryGetProperty("Settings", out var settings), "missing \"Settings\"");
        foreach (var key in new[] { "appVersion", "dbVersion" })
        {
            // The kind is tested before GetString, which throws on a number or an object.
            Assert.True(settings.TryGetProperty(key, out var value) && value.ValueKind == JsonValueKind.String
                && !string.IsNullOrWhiteSpace(value.GetString()), $"Settings.{key} must be a non-empty string");
        }
    }

    [Fact]
    public void Categories_are_unique_card_sized_and_each_has_its_word_list()
    {
        using var doc = Load();
        var categories = doc.RootElement.GetProperty("Categories").EnumerateArray().ToList();
        var lists = doc.RootElement.GetProperty("words").GetProperty("Categories");
        var faults = new List<string>();
        var seen = new HashSet<string>();

        Assert.True(categories.Count >= 16, $"only {categories.Count} categories");

        foreach (var category in categories)
        {
            var name = category.GetProperty("name").GetString() ?? "";
            if (!seen.Add(name))
                faults.Add($"category \"{name}\" is listed twice");
            // "Sea Animals" passes with 11 characters. "Pets and Toys" fails twice over, with 13
            // characters and a lower-case word; double spaces fail too.
            if (name.Length > 12 || !Regex.IsMatch(name, "^[A-Z][a-z]*( [A-Z][a-z]*)*$"))
                faults.Add($"category \"{name}\" is not a Title Case name of at most 12 letters and spaces");
            // JSON true and false are two separate kinds, and the text "true" is neither, so it
            // counts as a fault.
            if (!category.TryGetProperty("isVisible", out var visible)
                || visible.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
                faults.Add($"category \"{name}\" has no boolean isVisible");
            // Property names match exactly, so a list called "pets" does not serve the category
            // "Pets".
            if (!lists.TryGetProperty(name, out var words) || words.ValueKind != JsonValueKind.Array)
                faults.Add($"category \"{name}\" has no word array under words.Categories");
        }

        // A list nobody can pick is dead weight, and usually a misspelt category name.
        foreach (var list in lists.EnumerateObject().Where(l => !seen.Contains(l.Name)))
            faults.Add($"words.Categories.\"{list.Name}\" belongs to no listed category");

        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }

    [Theory]
    [MemberData(nameof(CategoryNames))]
    public void Words_fit_their_difficulty_and_fill_a_board(string category)
    {
        using var doc = Load();
        Assert.True(doc.RootElement.GetProperty("words").GetProperty("Categories").TryGetProperty(category, out var words),
            $"{category}: no word list under words.Categories");
        var faults = new List<string>();
        var seen = new HashSet<string>();
        var counts = DifficultyOrder.ToDictionary(d => d, _ => 0);
        // Rank 0 is the lowest, so the first word can have any known difficulty without an order
        // fault.
        var lastRank = 0;

        foreach (var entry in words.EnumerateArray())
        {
            var word = entry.GetProperty("name").GetString() ?? "";
            var difficulty = entry.GetProperty("difficulty").GetString() ?? "";
            var where = $"{category}: \"{word}\"";

            if (!Regex.IsMatch(word, "^[a-z]+$"))
                faults.Add($"{where} must be lower-case a-z only");
            if (!seen.Add(word))
                faults.Add($"{where} appears twice");
            // An unknown difficulty has no length band, count or rank, so the remaining checks are
            // skipped for that word.
            if (!Difficulties.TryGetValue(difficulty, out var rule))
            {
                faults.Add($"{where} has unknown difficulty \"{difficulty}\"");
                continue;
            }

            // A word of the wrong length still counts here, so one bad word does not also cause a
            // shortage fault.
            counts[difficulty]++;
            if (word.Length < rule.Min || word.Length > rule.Max)
                faults.Add($"{where} has {word.Length} letters, {difficulty} needs {rule.Min}-{rule.Max}");

            var rank = Array.IndexOf(DifficultyOrder, difficulty);
            if (rank < lastRank)
                faults.Add($"{where} ({difficulty}) comes after {DifficultyOrder[lastRank]} words");
            // Keeping the highest rank reports each late word. For easy, hard, easy, medium the
            // ranks are 0, 2, 0, 1, and both of the last two are below 2.
            lastRank = Math.Max(lastRank, rank);
        }

        foreach (var (difficulty, rule) in Difficulties)
        {
            if (counts[difficulty] < rule.MinCount)
                faults.Add($"{category}: only {counts[difficulty]} {difficulty} words, needs {rule.MinCount}");
        }

        Assert.True(faults.Count == 0, string.Join(Environment.NewLine, faults));
    }
}

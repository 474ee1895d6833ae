/*
 * Checks how the game chooses between the word catalogue stored in gameData.data and the packaged
 * one, and how it reads either into the lists of AllLists. Most tests write a stored file first,
 * then start the game through GameFixture and look at the lists, the log and the files left
 * behind. A usable stored catalogue is played and left untouched; an unusable one is set aside and
 * the packaged one takes its place. Two tests call JsonReader directly to cover a download that
 * arrives after or before the first read.
 */
using Tavolin.Core;

namespace Tavolin.Tests.Core;

public sealed class CatalogueTests
{
    /// <summary>
    /// "Secret" has no isVisible member, which must read as false; its words are still loaded.
    /// </summary>
    private const string Small = """
        {"Categories":[{"name":"Pets","isVisible":true},{"name":"Secret"}],
         "words":{"Categories":{"Pets":[{"name":"cat","difficulty":"easy"},{"name":"rabbit","difficulty":"medium"}],
                                "Secret":[{"name":"key","difficulty":"easy"}]}},
         "Settings":{"appVersion":"2.0","dbVersion":"7"}}
        """;

    // The packaged file keeps the catalogue version as a text, the backend as a number.
    [Theory]
    [InlineData("\"7\"")]
    [InlineData("7")]
    public void A_stored_catalogue_is_used_instead_of_the_packaged_one(string dbVersion)
    {
        using var f = new GameFixture();
        // The stored file has to exist before the game starts, so its folder is made by hand.
        Directory.CreateDirectory(f.Folders.PersistentData);
        var stored = Small.Replace("\"dbVersion\":\"7\"", "\"dbVersion\":" + dbVersion, StringComparison.Ordinal);
        File.WriteAllText(f.DataFile("gameData.data"), stored);

        f.StartToHome();

        var hub = AllLists.Instance;
        Assert.Equal(["Pets", "Secret"], hub.categoriesList.Select(c => c.name));
        Assert.False(hub.categoriesList[1].isVisible);
        Assert.Equal(["Pets/cat/easy", "Pets/rabbit/medium", "Secret/key/easy"],
            hub.allWordsList.Select(w => $"{w.category}/{w.word}/{w.difficulty}"));
        // The number 7 and the text "7" must both end up as the text "7".
        Assert.Equal("7", hub._settings.dbVersion);
        // Loading must not rewrite a usable file, not even to bring the version into one form.
        Assert.Equal(stored, f.ReadData("gameData.data"));
    }

    // Every order of the three members: a catalogue is read whole, words listed before their categories included.
    [Theory]
    [InlineData("Categories", "words", "Settings")]
    [InlineData("Categories", "Settings", "words")]
    [InlineData("words", "Categories", "Settings")]
    [InlineData("words", "Settings", "Categories")]
    [InlineData("Settings", "Categories", "words")]
    [InlineData("Settings", "words", "Categories")]
    public void A_catalogue_is_read_whole_whatever_the_order_of_its_members(string first, string second, string third)
    {
        var members = System.Text.Json.Nodes.JsonNode.Parse(Small)!.AsObject();
        // JsonNode cannot be reordered in place here, so the text is put together from the three
        // members in the wanted order.
        var reordered = "{" + string.Join(",", new[] { first, second, third }.Select(name => $"\"{name}\":{members[name]!.ToJsonString()}")) + "}";
        using var f = new GameFixture();
        Directory.CreateDirectory(f.Folders.PersistentData);
        File.WriteAllText(f.DataFile("gameData.data"), reordered);

        f.StartToHome();

        var hub = AllLists.Instance;
        Assert.Equal(["Pets", "Secret"], hub.categoriesList.Select(c => c.name));
        Assert.Equal(["Pets/cat/easy", "Pets/rabbit/medium", "Secret/key/easy"],
            hub.allWordsList.Select(w => $"{w.category}/{w.word}/{w.difficulty}"));
        Assert.Equal("7", hub._settings.dbVersion);
        // Nothing set aside means that the reordered file was accepted as it stood.
        Assert.Empty(f.KeptAside("gameData.data"));
    }

    [Fact]
    public void Loading_twice_in_a_run_does_not_double_the_lists_and_a_later_download_only_reaches_the_file()
    {
        using var f = new GameFixture().StartToHome();
        var hub = AllLists.Instance;
        var categories = hub.categoriesList.Count;
        var words = hub.allWordsList.Count;

        // The game has already filled the lists on its way to the home page, so this is the second
        // load of the run.
        JsonReader.Instance.LoadInternalJson();
        JsonReader.Instance.gameDataJson = Small;
        // The flag is cleared so that the check below proves WriteJson sets it again.
        hub.isFirstLoaded = false;
        JsonReader.Instance.WriteJson("gameData");

        // Small has only two categories and three words, so unchanged counts show that the
        // download did not replace or extend the lists in memory.
        Assert.Equal(categories, hub.categoriesList.Count);
        Assert.Equal(words, hub.allWordsList.Count);
        Assert.True(hub.isFirstLoaded);
        Assert.Equal(Small, f.ReadData("gameData.data"));
    }

    public static TheoryData<string, string> Unusable => new()
    {
        { "{\"Categories\": [", "not valid JSON" },
        { "[1, 2]", "not a JSON object" },
        { """{"Settings":{}}""", "no \"Categories\" array" },
        { """{"Categories":[],"words":{"Categories":{}}}""", "the \"Categories\" array is empty" },
        { """{"Categories":[{"name":"Pets","isVisible":false}],"words":{"Categories":{"Pets":[{"name":"cat","difficulty":"easy"}]}}}""", "no category is visible" },
        { """{"Categories":[{"name":"Pets"}],"words":{"Categories":{"Pets":[{"name":"cat","difficulty":"easy"}]}}}""", "no category is visible" },
        { """{"Categories":[{"name":"Pets","isVisible":true}],"words":{"Categories":{}}}""", "has no word array" },
        { """{"Categories":[{"name":"Pets","isVisible":true}],"words":{"Categories":{"Pets":[{"name":"Cat","difficulty":"easy"}]}}}""", "letters a to z" },
        { """{"Categories":[{"name":"Pets","isVisible":true}],"words":{"Categories":{"Pets":[{"name":"hamster","difficulty":"easy"}]}}}""", "too long for easy boards" },
        { """{"Categories":[{"name":"Pets","isVisible":"yes"}],"words":{"Categories":{"Pets":[{"name":"cat","difficulty":"easy"}]}}}""", "not true or false" },
        { """{"Categories":[{"name":"Pets","isVisible":true}],"words":{"Categories":{"Pets":[{"name":"c\ud800t","difficulty":"easy"}]}}}""", "cannot be decoded" },
        { """{"Categories":[{"name":"Pets","isVisible":true}],"words":{"Categories":{"Pets":[],"Pets":[{"name":"cat","difficulty":"easy"}]}}}""", "given twice" },
        { """{"Categories":[{"name":"Pets","isVisible":true}],"words":{"Categories":{"Pets":[{"name":null,"difficulty":"easy"}]}}}""", "without a name" },
        { """{"Categories":[{"name":"Pets","isVisible":true}],"words":{"Categories":{"Pets":[{"name":"cat","difficulty":null}]}}}""", "not a text" },
        { """{"Categories":[{"name":"Pets","isVisible":true}],"words":{"Categories":{"Pets":[]}},"Settings":{"dbVersion":true}}""", "\"Settings\" is not an object of texts" },
        { "{\"Categories\":" + new string('[', 200) + new string(']', 200) + "}", "not valid JSON" },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void An_unusable_stored_catalogue_is_kept_aside_and_the_packaged_one_is_played(string stored, string problem)
    {
        using var f = new GameFixture();
        Directory.CreateDirectory(f.Folders.PersistentData);
        File.WriteAllText(f.DataFile("gameData.data"), stored);

        f.StartToHome();

        Assert.Contains(f.Host.Log.Lines, l => l.Message.Contains(problem, StringComparison.Ordinal));
        // Exactly one copy is set aside, and it holds the refused text unchanged.
        Assert.Equal(stored, File.ReadAllText(Assert.Single(f.KeptAside("gameData.data"))));
        Assert.Equal(GameAssets.DefaultCatalogue, f.ReadData("gameData.data"));
        // None of the bad texts has more than one category, so a count of 16 or more can only come
        // from the packaged catalogue.
        Assert.True(AllLists.Instance.categoriesList.Count >= 16);
        Assert.NotEmpty(AllLists.Instance.allWordsList);
    }

    [Fact]
    public void An_unusable_downloaded_catalogue_before_the_first_read_falls_back_to_the_packaged_one()
    {
        using var f = new GameFixture().Start();
        f.Game.Frames();
        var reader = JsonReader.Instance;
        var hub = AllLists.Instance;
        // Emptying the lists and calling Init puts the reader back to the point before its first
        // read. With the lists still filled, the last check would pass without any fallback.
        hub.categoriesList.Clear();
        hub.allWordsList.Clear();
        reader.Init();
        reader.gameDataJson = "not json";

        reader.WriteJson("gameData");

        // The refused text existed only in memory, yet it must still be found in a file set aside.
        Assert.Equal("not json", File.ReadAllText(Assert.Single(f.KeptAside("gameData.data"))));
        Assert.True(hub.categoriesList.Count >= 16);
    }
}

using Tavolin.Engine.Diagnostics;
using Tavolin.Engine.Storage;

namespace Tavolin.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tavolin-prefs-").FullName;

    private string File => Path.Combine(folder, "config", "preferences.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void Saved_values_of_every_kind_come_back_in_a_new_store_on_the_same_file()
    {
        var store = new PreferenceStore(File);
        store.SetInt("level", 7);
        store.SetInt("negative", int.MinValue);
        store.SetFloat("volume", 0.1f);
        store.SetFloat("big", 3.5e7f);
        store.SetString("name", "Zoë \"quoted\"\nline");
        store.SetString("empty", "");
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        store.Save();

        var again = new PreferenceStore(File);

        Assert.Equal(7, again.GetInt("level"));
        Assert.Equal(int.MinValue, again.GetInt("negative"));
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.Equal(3.5e7f, again.GetFloat("big"));
        Assert.Equal("Zoë \"quoted\"\nline", again.GetString("name"));
        Assert.True(again.HasKey("empty"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(["big", "empty", "level", "name", "negative", "volume"], again.Keys.Order(StringComparer.Ordinal));
        Assert.False(again.IsDirty);
    }

    [Fact]
    public void Deleting_everything_and_saving_leaves_an_empty_store()
    {
        var store = new PreferenceStore(File);
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.Save();

        store.DeleteAll();
        Assert.True(store.IsDirty);
        Assert.False(store.HasKey("a"));
        store.Save();

        Assert.Empty(new PreferenceStore(File).Keys);
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("text")]
    [InlineData("missing")]
    public void A_value_of_another_kind_or_none_reads_as_the_fallback(string stored)
    {
        var store = new PreferenceStore(null);
        switch (stored)
        {
            case "int":
                store.SetInt("k", 3);
                break;
            case "float":
                store.SetFloat("k", 2.5f);
                break;
            case "text":
                store.SetString("k", "word");
                break;
        }

        Assert.Equal(stored == "int" ? 3 : -1, store.GetInt("k", -1));
        Assert.Equal(stored == "float" ? 2.5f : -1f, store.GetFloat("k", -1f));
        Assert.Equal(stored == "text" ? "word" : "none", store.GetString("k", "none"));
        Assert.Equal(stored != "missing", store.HasKey("k"));
    }

    [Fact]
    public void A_leftover_temporary_file_from_an_interrupted_save_does_not_disturb_loading_or_saving()
    {
        var store = new PreferenceStore(File);
        store.SetInt("a", 1);
        store.Save();
        System.IO.File.WriteAllText(File + ".tmp", "{\"ints\":{\"a\":");

        var again = new PreferenceStore(File);
        Assert.Equal(1, again.GetInt("a"));

        again.SetInt("a", 2);
        again.Save();
        Assert.Equal(2, new PreferenceStore(File).GetInt("a"));
        Assert.False(System.IO.File.Exists(File + ".tmp"));
    }

    [Fact]
    public void A_save_that_cannot_write_its_temporary_file_leaves_the_old_file_whole()
    {
        var log = new GameLog();
        var store = new PreferenceStore(File, log);
        store.SetInt("a", 1);
        store.Save();
        var before = System.IO.File.ReadAllText(File);

        // A folder where the temporary file should go makes the write fail, even for root.
        Directory.CreateDirectory(File + ".tmp");
        store.SetInt("a", 2);
        store.Save();

        Assert.True(store.IsDirty);
        Assert.Equal(2, store.GetInt("a"));
        Assert.True(log.Contains("Could not save preferences"));
        Assert.Equal(before, System.IO.File.ReadAllText(File));
        Assert.Equal(1, new PreferenceStore(File).GetInt("a"));
    }

    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("{\"ints\": {\"a\": \"seven\"}}")]
    [InlineData("{\"ints\": {\"a\": 1.5}}")]
    [InlineData("")]
    public void A_file_that_does_not_parse_is_kept_aside_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File)!);
        System.IO.File.WriteAllText(File, content);
        var log = new GameLog();

        var store = new PreferenceStore(File, log);

        Assert.Empty(store.Keys);
        Assert.False(System.IO.File.Exists(File));
        Assert.Equal(content, System.IO.File.ReadAllText(Path.Combine(folder, "config", "preferences.json.bad")));
        Assert.True(log.Contains("preferences.json.bad"));

        store.SetInt("fresh", 1);
        store.Save();
        Assert.Equal(1, new PreferenceStore(File).GetInt("fresh"));
    }

    [Fact]
    public void The_host_keeps_its_preferences_outside_the_persistent_data_folder()
    {
        using var t = new TestHost();
        t.Host.Preferences.SetInt("sound", 0);
        t.Host.Preferences.Save();

        Directory.Delete(t.Host.Folders.PersistentData, recursive: true);

        Assert.Equal(0, new PreferenceStore(t.Host.Folders.PreferencesFile).GetInt("sound", 1));
    }
}

/*
 * Checks that PreferenceStore keeps whole numbers, floats and texts across saves, and that damaged
 * files and failed saves lose as little as possible. Most tests fill a store or write the file by
 * hand, call Reopen to flush and load it again, and compare values, the file on disk and any copy
 * kept aside. Stores made by Reopen share one FileStore, which also remembers content it could not
 * save. A test that wants only what the disk holds must therefore use a new FileStore.
 */
using Tavolin.Engine.Diagnostics;
using Tavolin.Engine.Storage;

namespace Tavolin.Engine.Tests.Storage;

public sealed class PreferenceStoreTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tavolin-prefs-").FullName;
    private readonly GameLog log = new();
    private readonly FileStore files;

    public PreferenceStoreTests() => files = new FileStore(log, action => action());

    /// <summary>
    /// This property hides the File class here, so the tests write System.IO.File in full. The
    /// config folder does not exist at first: a save creates it, and tests that write the file by
    /// hand have to create it themselves.
    /// </summary>
    private string File => Path.Combine(folder, "config", "preferences.json");

    public void Dispose() => Directory.Delete(folder, recursive: true);

    /// <summary>A store on the file once every save is done: what the disk holds, or what this run could not save.</summary>
    private PreferenceStore Reopen()
    {
        files.Flush();
        return new PreferenceStore(File, files);
    }

    [Fact]
    public void Saved_values_of_every_kind_come_back_in_a_new_store_on_the_same_file()
    {
        var store = Reopen();
        // Nothing has been saved yet, so the store starts empty and says that it had no file.
        Assert.False(store.HadFile);
        store.SetInt("level", 7);
        store.SetInt("negative", int.MinValue);
        store.SetFloat("volume", 0.1f);
        store.SetFloat("big", 3.5e7f);
        store.SetString("name", "Zoë \"quoted\"\nline");
        store.SetString("empty", "");
        store.SetInt("gone", 1);
        store.DeleteKey("gone");
        store.Save();

        var again = Reopen();

        Assert.True(again.HadFile);
        Assert.Equal(7, again.GetInt("level"));
        Assert.Equal(int.MinValue, again.GetInt("negative"));
        // Compares without a tolerance, so a float must come back as exactly the same value.
        Assert.Equal(0.1f, again.GetFloat("volume"));
        Assert.Equal(3.5e7f, again.GetFloat("big"));
        Assert.Equal("Zoë \"quoted\"\nline", again.GetString("name"));
        // An empty text is a stored value and differs from a missing key.
        Assert.True(again.HasKey("empty"));
        Assert.False(again.HasKey("gone"));
        Assert.Equal(["big", "empty", "level", "name", "negative", "volume"], again.Keys.Order(StringComparer.Ordinal));
        // Loading values does not count as a change that needs saving.
        Assert.False(again.IsDirty);
    }

    [Fact]
    public void Deleting_everything_and_saving_leaves_an_empty_store()
    {
        var store = Reopen();
        store.SetInt("a", 1);
        store.SetString("b", "x");
        store.Save();

        store.DeleteAll();
        // Deleting changes only the store in memory; the file follows with the next save.
        Assert.True(store.IsDirty);
        Assert.False(store.HasKey("a"));
        store.Save();

        Assert.Empty(Reopen().Keys);
    }

    [Theory]
    [InlineData("int")]
    [InlineData("float")]
    [InlineData("text")]
    [InlineData("missing")]
    public void A_value_of_another_kind_or_none_reads_as_the_fallback(string stored)
    {
        // A store without a file, which is enough for testing lookups.
        var store = new PreferenceStore();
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

        // Kinds are not converted into each other: a stored 3 gives the fallback of -1 when read
        // as a float, and "none" when read as a text. HasKey is true for a value of any kind.
        Assert.Equal(stored == "int" ? 3 : -1, store.GetInt("k", -1));
        Assert.Equal(stored == "float" ? 2.5f : -1f, store.GetFloat("k", -1f));
        Assert.Equal(stored == "text" ? "word" : "none", store.GetString("k", "none"));
        Assert.Equal(stored != "missing", store.HasKey("k"));
    }

    [Fact]
    public void A_leftover_temporary_file_from_an_interrupted_save_does_not_disturb_loading_or_saving()
    {
        var store = Reopen();
        store.SetInt("a", 1);
        store.Save();
        files.Flush();
        // Cut off in the middle of the JSON, as an interrupted write would leave it. Loading must
        // go by the real file and ignore this one.
        System.IO.File.WriteAllText(File + AtomicFile.TemporarySuffix, "{\"ints\":{\"a\":");

        var again = Reopen();
        Assert.Equal(1, again.GetInt("a"));

        again.SetInt("a", 2);
        again.Save();
        Assert.Equal(2, Reopen().GetInt("a"));
        // The next save takes the temporary name over and leaves nothing behind under it.
        Assert.False(System.IO.File.Exists(File + AtomicFile.TemporarySuffix));
    }

    [Fact]
    public void A_save_that_cannot_write_its_temporary_file_leaves_the_old_file_whole_and_is_reported()
    {
        var store = Reopen();
        store.SetInt("a", 1);
        store.Save();
        files.Flush();
        var before = System.IO.File.ReadAllText(File);

        // A folder where the temporary file should go makes the write fail, even for root.
        Directory.CreateDirectory(File + AtomicFile.TemporarySuffix);
        store.SetInt("a", 2);
        store.Save();
        files.Flush();

        // The running store keeps the new value although the save failed.
        Assert.Equal(2, store.GetInt("a"));
        Assert.True(log.Contains("Could not save " + File));
        Assert.Equal(File, files.UnsavablePath);
        Assert.Equal(before, System.IO.File.ReadAllText(File));
        // The shared FileStore still holds the content it could not write, so a store reopened
        // through it sees 2. A new FileStore knows only the disk, where the old file with 1 is
        // intact.
        Assert.Equal(2, Reopen().GetInt("a"));
        Assert.Equal(1, new PreferenceStore(File, new FileStore(log, action => action())).GetInt("a"));
    }

    /// <summary>
    /// The last two cases are valid JSON but have none of the expected sections at the top level.
    /// They count as unusable too, because an empty store would otherwise be saved over whatever
    /// the file held.
    /// </summary>
    [Theory]
    [InlineData("{ this is not json")]
    [InlineData("[1, 2, 3]")]
    [InlineData("")]
    [InlineData("{}")]
    [InlineData("""{"saved": {"ints": {"a": 1}, "floats": {}, "texts": {}}}""")]
    public void A_file_that_does_not_parse_is_kept_aside_and_the_store_starts_empty(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File)!);
        System.IO.File.WriteAllText(File, content);

        var store = Reopen();

        Assert.Empty(store.Keys);
        // A file was there, but as nothing in it could be used the store reports none.
        Assert.False(store.HadFile);
        Assert.False(System.IO.File.Exists(File));
        var aside = Assert.Single(KeptAside.Of(File));
        Assert.Equal(content, System.IO.File.ReadAllText(aside));
        // The log names the kept copy, so that it can be found.
        Assert.True(log.Contains(Path.GetFileName(aside)));

        // The damaged file is out of the way, so saving works normally again.
        store.SetInt("fresh", 1);
        store.Save();
        Assert.Equal(1, Reopen().GetInt("fresh"));
    }

    /// <summary>
    /// Each case has a sound "a" next to one kind of damage: a wrong type, a fraction, null, a
    /// repeated key, half a surrogate pair in a value or a name, a missing section, and a section
    /// with a misspelt name. A complete file has ints, floats and texts, so a missing one counts as
    /// damage even when the rest reads well.
    /// </summary>
    [Theory]
    [InlineData("""{"ints": {"a": 1, "b": "seven"}}""")]
    [InlineData("""{"ints": {"a": 1, "b": 1.5}}""")]
    [InlineData("""{"ints": {"a": 1, "b": null}, "texts": 4}""")]
    [InlineData("""{"ints": {"b": 9, "a": 1, "b": 2}}""")]
    [InlineData("""{"ints": {"a": 1}, "texts": {"b": "\ud800"}}""")]
    [InlineData("""{"ints": {"a": 1}, "\ud800": {}, "texts": {"\udc00": "b"}}""")]
    [InlineData("""{"ints": {"a": 1}, "floats": {}}""")]
    [InlineData("""{"ints": {"a": 1}, "inus": {"b": 1}, "floats": {}, "texts": {}}""")]
    public void Values_that_do_not_read_are_dropped_the_rest_kept_and_the_file_copied_aside(string content)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(File)!);
        System.IO.File.WriteAllText(File, content);

        var store = Reopen();

        Assert.True(store.HadFile);
        Assert.Equal(1, store.GetInt("a"));
        // The file stays in use as it was, and the copy preserves what the next save would drop.
        Assert.Equal(content, System.IO.File.ReadAllText(File));
        Assert.Equal(content, System.IO.File.ReadAllText(Assert.Single(KeptAside.Of(File))));
    }

    [Fact]
    public void The_host_keeps_its_preferences_outside_the_persistent_data_folder()
    {
        using var t = new TestHost();
        t.Host.Preferences.SetInt("sound", 0);
        t.Host.Preferences.Save();
        t.Host.Files.Flush();

        Directory.Delete(t.Host.Folders.PersistentData, recursive: true);

        // Reads through this class's own FileStore, so the value has to come from the disk. The
        // fallback of 1 tells a stored 0 from a missing one.
        Assert.Equal(0, new PreferenceStore(t.Host.Folders.PreferencesFile, files).GetInt("sound", 1));
    }
}

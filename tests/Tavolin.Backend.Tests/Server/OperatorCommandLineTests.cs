/*
 * Types the operator commands into ServerProcess.Run with a temporary folder as the place they are
 * typed in, and checks exit code, output and error text. Files go in through folder.File and are
 * named to the commands by relative path, so a command that looked elsewhere would not find them.
 * One test publishes a good catalogue and then a refused one, and reads the store to see that the
 * first still stands. The other takes one store through publish, backup, restore and a raised
 * schema version, each step needing the one before.
 */
using System.Text.Json.Nodes;
using Tavolin.Backend.Service;
using Tavolin.Backend.Storage;
using Tavolin.Backend.Tests.Support;

namespace Tavolin.Backend.Tests.Server;

/// <summary>The operator commands as an operator types them, in a folder of their own.</summary>
[Collection(ProcessEnvironment.Name)]
public sealed class OperatorCommandLineTests
{
    // A schema version past every one this build knows.
    private static readonly int Newer = Tavolin.Backend.Storage.SqliteSchema.Versions.Length + 1;

    /// <summary>
    /// The smallest catalogue used here that publishes: one visible category whose name has a word
    /// array with one word. The rows of Refused each depart from this shape in one respect, so the
    /// problem text can be tied to that departure.
    /// </summary>
    private const string Good = """{"Categories":[{"name":"Pets","isVisible":true}],"words":{"Categories":{"Pets":[{"name":"cat","difficulty":"easy"}]}}}""";

    // What the game refuses, publish-catalogue refuses, with the game's words. An empty list is no value at all in
    // the store: the game would download no "Categories" at all, or no word array for "Birds".
    public static readonly TheoryData<string, string> Refused = new()
    {
        { """{"Categories":[],"words":{"Categories":{"Pets":[{"name":"cat","difficulty":"easy"}]}}}""", "(no \"Categories\" array)" },
        { """{"Categories":[{"name":"Pets","isVisible":true},{"name":"Birds","isVisible":true}],"words":{"Categories":{"Pets":[{"name":"cat","difficulty":"easy"}],"Birds":[]}}}""",
            "(category \"Birds\" has no word array)" },
        { """{"Categories":[{"name":"Pets","isVisible":true}],"words":{"Categories":{"Pets":[{"name":"cat","difficulty":"easy"}],"Pets":[]}}}""", "(\"Pets\" is given twice in words.Categories)" },
        { """{"Categories":[{"name":"Pets","isVisible":true}],"words":{"Categories":{"Pets":[{"name":"Cat","difficulty":"easy"}]}}}""", "\"Cat\" is not written in the letters a to z" },
        { """{"Categories":[{"name":"Pets"}],"words":{"Categories":{"Pets":[{"name":"cat","difficulty":"easy"}]}}}""", "(no category is visible)" },
        { "{\"Categories\": [", "not valid JSON" },
    };

    /// <summary>
    /// Runs once for each row of Refused. The expected text is only a part of the error; the fixed
    /// opening and ending are checked apart from it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public async Task Publish_catalogue_reads_a_path_from_where_it_is_typed_and_refuses_what_the_game_would(string catalogue, string problem)
    {
        // A good catalogue is published first, so that the refusal has something in the store it
        // could have damaged.
        using var folder = new TestFolder();
        File.WriteAllText(folder.File("good.json"), Good);
        File.WriteAllText(folder.File("bad.json"), catalogue);
        var published = await ServerProcess.Run(folder.Path, "publish-catalogue", "good.json", "--db-version", "2", "--store-version", "1.0.1", "--sqlite", "store.db");
        Assert.Equal((0, "Published the catalogue, version 2.\n"), (published.Code, published.Output));

        // Both versions differ from the first publish (3 against 2, 9.0.0 against 1.0.1), so a
        // refusal that had already written either would show in the settings read below.
        var refused = await ServerProcess.Run(folder.Path, "publish-catalogue", "bad.json", "--db-version", "3", "--store-version", "9.0.0", "--sqlite", "store.db");

        Assert.Equal(2, refused.Code);
        Assert.StartsWith("The game would refuse this catalogue (", refused.Errors, StringComparison.Ordinal);
        Assert.Contains(problem, refused.Errors, StringComparison.Ordinal);
        Assert.EndsWith("; nothing was published.\n", refused.Errors, StringComparison.Ordinal);
        // The store is opened directly, not through a command: the leaves under the settings path
        // are rebuilt into JSON text and parsed. They must still hold version 2 and 1.0.1.
        await using var storage = new SqliteAdapter(folder.File("store.db"));
        var settings = JsonNode.Parse(JsonTree.Rebuild("/GameData/Settings", await storage.ReadLeaves("/GameData/Settings", CancellationToken.None))!)!;
        Assert.Equal((2.0, "1.0.1"), (settings["dbVersion"]!.GetValue<double>(), (string?)settings["PlayStoreVersion"]));
    }

    [Fact]
    public async Task Backup_and_restore_take_relative_files_and_a_newer_store_is_refused_with_one_line()
    {
        using var folder = new TestFolder();
        // This publish fills the store from the catalogue in the repository, so backup has a real
        // store to copy.
        Assert.Equal(0, (await ServerProcess.Run(folder.Path, "publish-catalogue", Path.Combine(OperationsTests.RepositoryRoot(), "src/Tavolin/Assets/gameData.json"),
            "--db-version", "1", "--store-version", "1.0.0", "--sqlite", "store.db")).Code);

        var backup = await ServerProcess.Run(folder.Path, "backup", "copy.db", "--sqlite", "store.db");
        Assert.Equal(0, backup.Code);
        Assert.True(File.Exists(folder.File("copy.db")));
        var restored = await ServerProcess.Run(folder.Path, "restore", "copy.db", "--sqlite", "store.db");
        Assert.Equal((0, ""), (restored.Code, restored.Errors));

        // Pooling is off and the block ends before serve runs, so this connection has let go of
        // the store file by then.
        await using (var engine = new Microsoft.Data.Sqlite.SqliteConnection("Data Source=" + folder.File("store.db") + ";Pooling=false"))
        {
            engine.Open();
            using var later = engine.CreateCommand();
            // Newer is one more than the number of versions known: with four known, the row says 5
            // and the message must say "up to 4".
            later.CommandText = $"INSERT INTO schema_versions (version, applied_at) VALUES ({Newer}, 'by a later build')";
            later.ExecuteNonQuery();
        }

        // The command has to end by itself with code 2; a server that started on this store would
        // not return an exit code here.
        var serve = await ServerProcess.Run(folder.Path, "serve", "--sqlite", "store.db", "--signing-key", "key.p8", "--urls", "http://127.0.0.1:0");
        Assert.Equal(2, serve.Code);
        // Compared whole, so a stack trace or a second line fails the test. The store is named by
        // its path in the folder, although only "store.db" was typed.
        Assert.Equal($"The store {folder.File("store.db")} is of schema version {Newer}, newer than this build knows (up to {Newer - 1}): run a newer build on it, or restore a backup made by this one.\n",
            serve.Errors);
    }
}

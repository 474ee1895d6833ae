/*
 * Checks reads, writes, access rules, leaderboard queries and caching through a signed-in client,
 * against whichever engine and mode the fixture supplies. Tests usually write through the client
 * and read back through it; some reach past the service to the storage adapter, operator commands
 * or raw SQL, to plant rows, break a table or compare answers. The tests of a class share one
 * database. Records stay apart because each sign-in brings a new player, but leaderboards are
 * common ground, so tests that count or rank rows clear the documents first. Tests that damage the
 * schema repair it in a finally block.
 */
using System.Text.Json.Nodes;
using Tavolin.Backend.Client;
using Tavolin.Backend.Service;
using Tavolin.Backend.Storage;
using Tavolin.Backend.Tests.Support;

namespace Tavolin.Backend.Tests.Conformance;

/// <summary>
/// The semantics the game relies on, the same on every engine and in both modes, each case on the production paths
/// and on their "Development/" twins. A difference here is a difference the player would see.
/// </summary>
public abstract class StoreConformanceTests(BackendFixture backend)
{
    public static readonly TheoryData<string> Roots = new() { "", "Development/" };

    protected BackendFixture Backend => backend;

    /// <summary>
    /// The path holds the player's own id, so the client must be signed in before this is called.
    /// </summary>
    private static string Record(string root, BackendClient player) => root + "PlayerData/Players/" + player.CurrentUser!.Uid;

    [Theory]
    [MemberData(nameof(Roots))]
    public async Task A_node_never_written_or_emptied_reads_as_absent(string root)
    {
        var player = await backend.SignedIn();
        var record = Record(root, player);
        Assert.Null(await player.ReadRaw(record));

        // An empty object holds no leaf value, so there is nothing to read back, and an object
        // containing only an empty object counts as empty too. A caller cannot tell these from a
        // node that was never written.
        await player.Set(record, new JsonObject());
        Assert.Null(await player.ReadRaw(record));

        await player.Set(record, new JsonObject { ["a"] = new JsonObject() });
        Assert.Null(await player.ReadRaw(record));
        Assert.Null(await player.ReadRaw(record + "/a"));
    }

    [Fact]
    public async Task A_failed_read_fails_and_is_never_reported_absent()
    {
        var player = await backend.SignedIn();
        var record = Record("", player);
        await player.Set(record, JsonNode.Parse("""{"gamesPlayed":"3"}"""));
        // With the table renamed away the read hits a genuine storage error. It must surface as
        // Unavailable, because null would tell the game that the player has no saved progress.
        await backend.Engine.Execute("ALTER TABLE tree_leaves RENAME TO tree_leaves_away");
        try
        {
            var failure = await Assert.ThrowsAsync<BackendException>(() => player.ReadRaw(record));
            Assert.Equal(BackendError.Unavailable, failure.Error);
        }
        finally
        {
            // The rest of the class needs this table, so it returns even when the assertion fails.
            await backend.Engine.Execute("ALTER TABLE tree_leaves_away RENAME TO tree_leaves");
        }

        Assert.Equal("""{"gamesPlayed":"3"}""", await player.ReadRaw(record));
    }

    [Theory]
    [MemberData(nameof(Roots))]
    public async Task Set_replaces_the_node_and_no_node_is_both_leaf_and_parent(string root)
    {
        var player = await backend.SignedIn();
        var record = Record(root, player);
        await player.Set(record, JsonNode.Parse("""{"a":1,"b":2}"""));
        // The second set drops b, which it does not mention, where an update would have kept it.
        await player.Set(record, JsonNode.Parse("""{"a":3}"""));
        Assert.Equal("""{"a":3}""", await player.ReadRaw(record));

        // Writing below the leaf a discards its value 3, and writing a leaf at a again discards
        // the child x. Without both removals a would be a value and a parent at once.
        await player.Set(record + "/a/x", JsonValue.Create("below"));
        Assert.Equal("""{"a":{"x":"below"}}""", await player.ReadRaw(record));
        await player.Set(record + "/a", JsonValue.Create(7));
        Assert.Equal("""{"a":7}""", await player.ReadRaw(record));
        Assert.Equal("7", await player.ReadRaw(record + "/a"));
    }

    [Theory]
    [MemberData(nameof(Roots))]
    public async Task Arrays_read_back_as_arrays_and_are_replaced_whole(string root)
    {
        var player = await backend.SignedIn();
        var record = Record(root, player);
        // categoryCompleted is a string that happens to contain JSON. It must come back as that
        // string and not as a parsed array.
        await player.Set(record, JsonNode.Parse("""{"fastestTime":[1.5,0,2],"gamesPlayed":"1","categoryCompleted":"[{\"a\":1}]"}"""));
        // Update keys start with a slash and are relative to the record. The array is replaced as
        // one value, while categoryCompleted, which is not named, stays.
        await player.Update(record, new Dictionary<string, JsonNode?> { ["/fastestTime"] = JsonNode.Parse("[3,0,0]"), ["/gamesPlayed"] = "2" });

        var read = JsonNode.Parse((await player.ReadRaw(record))!)!;
        Assert.Equal("[3,0,0]", read["fastestTime"]!.ToJsonString());
        Assert.Equal("2", (string?)read["gamesPlayed"]);
        Assert.Equal("[{\"a\":1}]", (string?)read["categoryCompleted"]);
        // Twelve elements take the indexes past 9: sorted as text, 10 and 11 would land between 1
        // and 2 and the letters would come back out of order.
        await player.Set(record + "/list", JsonNode.Parse("""["a","b","c","d","e","f","g","h","i","j","k","l"]"""));
        Assert.Equal("""["a","b","c","d","e","f","g","h","i","j","k","l"]""", await player.ReadRaw(record + "/list"));
    }

    [Theory]
    [MemberData(nameof(Roots))]
    public async Task An_update_with_a_foreign_key_writes_nothing(string root)
    {
        var player = await backend.SignedIn();
        var other = await backend.SignedIn();
        var record = Record(root, player);
        await player.Set(record, JsonNode.Parse("""{"gamesPlayed":"1"}"""));

        // The update is aimed at the parent of both records, so one call carries a permitted key
        // and a forbidden one. The permitted key must not be written either, as the read of the
        // player's own record confirms.
        var refused = await Assert.ThrowsAsync<BackendException>(() => player.Update(root + "PlayerData/Players", new Dictionary<string, JsonNode?>
        {
            ["/" + player.CurrentUser!.Uid + "/gamesPlayed"] = "9",
            ["/" + other.CurrentUser!.Uid + "/gamesPlayed"] = "9",
        }));
        Assert.Equal(BackendError.Denied, refused.Error);
        Assert.Equal("""{"gamesPlayed":"1"}""", await player.ReadRaw(record));
        Assert.Null(await other.ReadRaw(Record(root, other)));
    }

    [Fact]
    public async Task A_storage_fault_after_the_first_key_writes_nothing()
    {
        var player = await backend.SignedIn();
        var record = Record("", player);
        await player.Set(record, JsonNode.Parse("""{"gamesPlayed":"1","hintCount":"10"}"""));
        // The fault strikes only at paths that end in /zz, so /gamesPlayed and /hintCount would be
        // accepted on their own. Both must keep their old values, which requires the whole update
        // to be undone as one.
        var (install, remove) = backend.Engine.LeafWriteFault("/zz");
        await backend.Engine.Execute(install);
        try
        {
            var failure = await Assert.ThrowsAsync<BackendException>(() => player.Update(record, new Dictionary<string, JsonNode?>
            {
                ["/gamesPlayed"] = "2", ["/hintCount"] = "11", ["/zz"] = "fails",
            }));
            Assert.Equal(BackendError.Unavailable, failure.Error);
        }
        finally
        {
            // The trigger sits in the shared database and would go on failing such writes in later
            // tests.
            await backend.Engine.Execute(remove);
        }

        Assert.Equal("""{"gamesPlayed":"1","hintCount":"10"}""", await player.ReadRaw(record));
    }

    /// <summary>
    /// The second string lists the keys of one update, separated by a bar. "/a|/a/b" is refused
    /// because one key lies inside the other, though each would be fine alone. The thirty "/d"
    /// steps come on top of the record's own path.
    /// </summary>
    public static readonly TheoryData<string, string, BackendError> BadUpdates = new()
    {
        { "", "/a|/a/b", BackendError.InvalidInput },
        { "", "/a.b", BackendError.InvalidInput },
        { "", "/a#b", BackendError.InvalidInput },
        { "", "/" + new string('x', 769), BackendError.InvalidInput },
        { "", string.Concat(Enumerable.Repeat("/d", 30)), BackendError.InvalidInput },
        { "", "no-slash", BackendError.InvalidInput },
        { "", "/a\u0001b", BackendError.InvalidInput },
        { "Development/", "/a|/a/b", BackendError.InvalidInput },
        { "Development/", "/a$", BackendError.InvalidInput },
    };

    [Theory]
    [MemberData(nameof(BadUpdates))]
    public async Task Bad_keys_are_refused_and_nothing_is_written(string root, string keys, BackendError expected)
    {
        var player = await backend.SignedIn();
        var record = Record(root, player);
        await player.Set(record, JsonNode.Parse("""{"keep":1}"""));
        // Each listed key gets the value 1. The harmless /fine joins them to show that one bad key
        // stops the good ones too.
        var values = keys.Split('|').ToDictionary(key => key, _ => (JsonNode?)JsonValue.Create(1));
        values["/fine"] = 2;

        var refused = await Assert.ThrowsAsync<BackendException>(() => player.Update(record, values));
        Assert.Equal(expected, refused.Error);
        Assert.Equal("""{"keep":1}""", await player.ReadRaw(record));
    }

    [Fact]
    public async Task Bad_values_and_paths_are_refused_and_nothing_is_written()
    {
        var player = await backend.SignedIn();
        var record = Record("", player);
        await player.Set(record, JsonNode.Parse("""{"keep":1}"""));
        var deep = new JsonObject();
        var level = deep;
        // Nests 33 objects under "n", each inside the last, and then puts a leaf at the bottom, so
        // that the chain is not merely an empty object.
        for (var i = 0; i < 33; i++)
        {
            var next = new JsonObject();
            level["n"] = next;
            level = next;
        }

        level["leaf"] = 1;
        // The attempts are delegates, so each runs inside its own ThrowsAsync and a refusal does
        // not stop the remaining ones. They cover excessive depth, a dot in a key, a parent step
        // and an empty step in the path, and a number that JSON cannot express.
        foreach (var attempt in new Func<Task>[]
        {
            () => player.Set(record + "/x", deep),
            () => player.Set(record + "/x", JsonNode.Parse("""{"a.b":1}""")),
            () => player.Set(record + "/../other", JsonValue.Create(1)),
            () => player.Set(record + "//x", JsonValue.Create(1)),
            () => player.Set(record + "/x", JsonValue.Create(double.NaN)),
        })
        {
            var refused = await Assert.ThrowsAsync<BackendException>(attempt);
            Assert.Equal(BackendError.InvalidInput, refused.Error);
        }

        Assert.Equal("""{"keep":1}""", await player.ReadRaw(record));
    }

    [Theory]
    [MemberData(nameof(Roots))]
    public async Task Null_removes_a_child_and_removing_twice_succeeds(string root)
    {
        var player = await backend.SignedIn();
        var record = Record(root, player);
        await player.Set(record, JsonNode.Parse("""{"a":1,"b":{"c":2}}"""));
        // Null removes /b together with its child c, and the same update adds /d.
        await player.Update(record, new Dictionary<string, JsonNode?> { ["/b"] = null, ["/d"] = true });
        Assert.Equal("""{"a":1,"d":true}""", await player.ReadRaw(record));

        await player.Remove(record);
        Assert.Null(await player.ReadRaw(record));
        // There is no assertion here: the second removal passes by not throwing.
        await player.Remove(record);
    }

    [Theory]
    [MemberData(nameof(Roots))]
    public async Task Players_read_and_write_only_their_own_record(string root)
    {
        var player = await backend.SignedIn();
        var other = await backend.SignedIn();
        await other.Set(Record(root, other), JsonNode.Parse("""{"gamesPlayed":"5"}"""));
        // This client has no session, which separates the two refusals below: Unauthenticated for
        // a path to a player's record, Denied for the parent path that no player may read.
        var signedOut = backend.Client();

        // Not yours is denied; a record asked for without a session needs a sign-in, like the documents.
        foreach (var (attempt, expected) in new (Func<Task>, BackendError)[]
        {
            (() => player.ReadRaw(root + "PlayerData/Players"), BackendError.Denied),
            (() => player.ReadRaw(root + "PlayerData"), BackendError.Denied),
            (() => player.ReadRaw(Record(root, other)), BackendError.Denied),
            (() => player.ReadRaw(Record(root, other) + "/gamesPlayed"), BackendError.Denied),
            (() => player.Set(Record(root, other) + "/gamesPlayed", "0"), BackendError.Denied),
            (() => player.ReadRaw(root + "Elsewhere"), BackendError.Denied),
            (() => signedOut.ReadRaw(root + "PlayerData/Players"), BackendError.Denied),
            (() => signedOut.ReadRaw(Record(root, other)), BackendError.Unauthenticated),
            (() => signedOut.Set(Record(root, other) + "/gamesPlayed", "0"), BackendError.Unauthenticated),
        })
        {
            var refused = await Assert.ThrowsAsync<BackendException>(attempt);
            Assert.Equal(expected, refused.Error);
        }

        // The owner still reads 5, so none of the refused writes of "0" got through.
        Assert.Equal("""{"gamesPlayed":"5"}""", await other.ReadRaw(Record(root, other)));
    }

    [Theory]
    [MemberData(nameof(Roots))]
    public async Task The_catalogue_is_read_by_anyone_and_written_only_by_an_operator(string root)
    {
        // Publishing goes directly to storage, as an operator would do it. The version arguments
        // end up in Settings as dbVersion and PlayStoreVersion beside the key "other", which is
        // kept. A non-empty root selects the development twin.
        await new OperatorCommands(backend.Storage).PublishCatalogue(
            """{"Categories":{"Animals":["PANDA","LION"]},"Settings":{"other":"kept"}}""", 3, "1.2.4", development: root.Length > 0);
        var signedOut = backend.Client();
        var settings = JsonNode.Parse((await signedOut.ReadRaw(root + "GameData/Settings"))!)!;
        Assert.Equal(3, settings["dbVersion"]!.GetValue<double>());
        Assert.Equal("1.2.4", (string?)settings["PlayStoreVersion"]);
        Assert.Equal("kept", (string?)settings["other"]);
        Assert.Equal("""["PANDA","LION"]""", JsonNode.Parse((await signedOut.ReadRaw(root + "GameData"))!)!["Categories"]!["Animals"]!.ToJsonString());

        var player = await backend.SignedIn();
        var refused = await Assert.ThrowsAsync<BackendException>(() => player.Set(root + "GameData/Settings/dbVersion", 9));
        Assert.Equal(BackendError.Denied, refused.Error);
        // The refused write of 9 has left the published 3 in place.
        Assert.Equal(3, JsonNode.Parse((await player.ReadRaw(root + "GameData/Settings"))!)!["dbVersion"]!.GetValue<double>());
    }

    [Theory]
    [MemberData(nameof(Roots))]
    public async Task Documents_are_replaced_by_set_and_changed_only_when_present_by_update(string root)
    {
        var player = await backend.SignedIn();
        var uid = player.CurrentUser!.Uid;
        var collection = Documents.Collection(root, "Medium");

        // An update never creates a document: it reports NotFound, and the leaderboard stays
        // without one.
        var missing = await Assert.ThrowsAsync<BackendException>(() => player.Update(collection, uid, new JsonObject { ["Nickname"] = "Ace", ["IsNicknameSet"] = true }));
        Assert.Equal(BackendError.NotFound, missing.Error);
        Assert.Empty(await Mine(player, collection));

        await player.Set(collection, uid, Documents.Of(uid, 90));
        await player.Set(collection, uid, Documents.Of(uid, 80));
        // The update names two fields and must leave the others alone, so time stays 80 from the
        // second set and avatarId stays 3.
        await player.Update(collection, uid, new JsonObject { ["Nickname"] = "Ace", ["IsNicknameSet"] = true });
        var stored = Assert.Single(await Mine(player, collection)).Fields;
        Assert.Equal(80, stored["time"]!.GetValue<double>());
        Assert.Equal("Ace", (string?)stored["Nickname"]);
        Assert.True(stored["IsNicknameSet"]!.GetValue<bool>());
        Assert.Equal(3, stored["avatarId"]!.GetValue<int>());

        await player.Delete(collection, uid);
        // Deleting an absent document succeeds, so a repeated delete does no harm.
        await player.Delete(collection, uid);
        Assert.Empty(await Mine(player, collection));
    }

    [Theory]
    [MemberData(nameof(Roots))]
    public async Task The_top_100_are_the_fastest_ties_by_id_numbers_compared_as_numbers(string root)
    {
        // The expected ranks count all rows of the collection, so documents left by other tests
        // have to go first.
        await backend.Engine.Execute(backend.Engine.ClearDocuments);
        var collection = Documents.Collection(root);
        // Written straight to storage because the service refuses a time given as text. Queries
        // must leave such a row out.
        await backend.Storage.SetDocument(collection, "nonnumber", """{"time":"fast","playerId":"nonnumber"}""", CancellationToken.None);
        await backend.Storage.SetDocument(collection, "t75", Documents.Of("t75x", 75).ToJsonString(), CancellationToken.None);
        await backend.Storage.SetDocument(collection, "t75.5", Documents.Of("t755", 75.5).ToJsonString(), CancellationToken.None);
        for (var i = 0; i < 147; i++)
        {
            // Three players share every time from 76 up, so ties are everywhere.
            var id = $"p{i % 3}-{i:D3}";
            // Integer division gives i = 0, 1, 2 the time 76, the next three 77, and so on up to
            // 124 for i = 146. As text, 100 would sort before 75, which a numeric comparison must
            // avoid.
            await backend.Storage.SetDocument(collection, id, Documents.Of(id, 76 + i / 3).ToJsonString(), CancellationToken.None);
        }

        var player = await backend.SignedIn();
        await player.Set(collection, player.CurrentUser!.Uid, Documents.Of(player.CurrentUser.Uid, 500));

        var top = await player.Query(collection, TimeFilter.Above(0), 100);
        Assert.Equal(100, top.Count);
        Assert.Equal(["t75", "t75.5"], top.Take(2).Select(d => d.Id));
        // Sorts the returned rows again by time and then by id in ordinal order, and expects no
        // change. This proves the order only; the checks of the first two rows and the last time
        // prove that the right rows were chosen.
        var expected = top.Select(d => (d.Fields["time"]!.GetValue<double>(), d.Id)).Order(Comparer<(double, string)>.Create(
            (a, b) => a.Item1 != b.Item1 ? a.Item1.CompareTo(b.Item1) : string.CompareOrdinal(a.Item2, b.Item2))).ToList();
        Assert.Equal(expected.Select(e => e.Item2), top.Select(d => d.Id));
        Assert.DoesNotContain(top, d => d.Id == "nonnumber");
        // After the two t rows, 98 places remain. 32 full groups of three fill 96 of them with
        // times 76 to 107, so the last two hold 108.
        Assert.Equal(108, top[^1].Fields["time"]!.GetValue<double>());

        Assert.Equal(2, (await player.Query(collection, TimeFilter.Above(0), 2)).Count);
        // The bound is exclusive: 75.5 itself is not below 75.5, so one row is left.
        Assert.Equal(["t75"], (await player.Query(collection, TimeFilter.Below(75.5), 100)).Select(d => d.Id));
    }

    [Theory]
    [MemberData(nameof(Roots))]
    public async Task The_rank_count_is_capped_at_100_and_a_best_time_of_0_counts_0(string root)
    {
        await backend.Engine.Execute(backend.Engine.ClearDocuments);
        var collection = Documents.Collection(root, "Hard");
        // The times run from 10 to 129, one player on each.
        for (var i = 0; i < 120; i++)
        {
            await backend.Storage.SetDocument(collection, $"fast{i:D3}", Documents.Of($"fast{i:D3}", 10 + i).ToJsonString(), CancellationToken.None);
        }

        var player = await backend.SignedIn();
        await player.Set(collection, player.CurrentUser!.Uid, Documents.Of(player.CurrentUser.Uid, 300));

        // All 120 seeded players are faster than 300, but counting stops at the limit of 100.
        Assert.Equal(100, await player.Count(collection, TimeFilter.Below(300), 100));
        Assert.Equal(0, await player.Count(collection, TimeFilter.Below(0), 100));
        // The times 10 to 14 lie below 15, which makes five. In the next check 129 is not above
        // itself, so only the player's own 300 counts.
        Assert.Equal(5, await player.Count(collection, TimeFilter.Below(15), 100));
        Assert.Equal(1, await player.Count(collection, TimeFilter.Above(129), 100));
    }

    /// <summary>
    /// The second string is a patch laid over a valid document, so each case is wrong in one
    /// respect. The key profileLink is a signal to the test to remove Nickname and is not itself
    /// written.
    /// </summary>
    public static readonly TheoryData<string, string> BadDocuments = new()
    {
        { "time 0", """{"time":0}""" },
        { "time -1", """{"time":-1}""" },
        { "time as text", """{"time":"75"}""" },
        { "time null", """{"time":null}""" },
        { "avatarId 1.5", """{"avatarId":1.5}""" },
        { "IsNicknameSet as text", """{"IsNicknameSet":"yes"}""" },
        { "an extra field", """{"score":1}""" },
        { "a missing field", """{"profileLink":"-"}""" },
        { "playerId of another", """{"playerId":"someone-else"}""" },
        { "a nickname of 65 characters", "{\"Nickname\":\"" + new string('n', 65) + "\"}" },
        { "a control character", """{"playerName":"a\u0007b"}""" },
    };

    [Theory]
    [MemberData(nameof(BadDocuments))]
    public async Task Invalid_documents_are_refused_and_nothing_is_written(string why, string change)
    {
        _ = why;
        var player = await backend.SignedIn();
        var uid = player.CurrentUser!.Uid;
        var document = Documents.Of(uid, 50);
        foreach (var (name, value) in JsonNode.Parse(change)!.AsObject())
        {
            if (name == "profileLink")
            {
                document.Remove("Nickname");
            }
            else
            {
                // A JsonNode can have only one parent, so the value is cloned before it moves from
                // the patch into the document.
                document[name] = value?.DeepClone();
            }
        }

        var refused = await Assert.ThrowsAsync<BackendException>(() => player.Set(Documents.Easy, uid, document));
        // The cases mix malformed values with another player's id, so either kind of refusal is
        // accepted. The last argument prints the actual error if it is neither.
        Assert.True(refused.Error is BackendError.InvalidInput or BackendError.Denied, refused.Error.ToString());
        Assert.Empty(await Mine(player, Documents.Easy));
    }

    [Fact]
    public async Task Foreign_documents_odd_numbers_and_unbounded_queries_are_refused()
    {
        var player = await backend.SignedIn();
        var other = await backend.SignedIn();
        var uid = player.CurrentUser!.Uid;
        var foreign = other.CurrentUser!.Uid;
        await other.Set(Documents.Easy, foreign, Documents.Of(foreign, 60));
        var nan = Documents.Of(uid, 50);
        nan["time"] = double.NaN;
        var infinite = Documents.Of(uid, 50);
        infinite["time"] = double.PositiveInfinity;

        // The table covers numbers that are not finite, documents under another player's id
        // whatever playerId they carry, an unknown leaderboard, limits just outside 1 to 100, and
        // a query without a session. Each case names the exact error, so a refusal for a different
        // cause fails.
        foreach (var (attempt, expected) in new (Func<Task>, BackendError)[]
        {
            (() => player.Set(Documents.Easy, uid, nan), BackendError.InvalidInput),
            (() => player.Set(Documents.Easy, uid, infinite), BackendError.InvalidInput),
            (() => player.Set(Documents.Easy, foreign, Documents.Of(uid, 50)), BackendError.Denied),
            (() => player.Set(Documents.Easy, foreign, Documents.Of(foreign, 1)), BackendError.Denied),
            (() => player.Update(Documents.Easy, foreign, new JsonObject { ["Nickname"] = "X" }), BackendError.Denied),
            (() => player.Delete(Documents.Easy, foreign), BackendError.Denied),
            (() => player.Set("Production/Leaderboard/Impossible", uid, Documents.Of(uid, 50)), BackendError.Denied),
            (() => player.Query(Documents.Easy, TimeFilter.Above(0), 101), BackendError.InvalidInput),
            (() => player.Count(Documents.Easy, TimeFilter.Below(50), 0), BackendError.InvalidInput),
            (() => player.Query(Documents.Easy, TimeFilter.Above(double.NaN), 10), BackendError.InvalidInput),
            (() => backend.Client().Query(Documents.Easy, TimeFilter.Above(0), 10), BackendError.Unauthenticated),
        })
        {
            var refused = await Assert.ThrowsAsync<BackendException>(attempt);
            Assert.Equal(expected, refused.Error);
        }

        await player.Set(Documents.Easy, uid, Documents.Of(uid, 70));
        // Updates are validated as sets are: an unknown field and a time of 0 are refused, and the
        // stored 70 survives both.
        var update = await Assert.ThrowsAsync<BackendException>(() => player.Update(Documents.Easy, uid, new JsonObject { ["score"] = 1 }));
        Assert.Equal(BackendError.InvalidInput, update.Error);
        var zero = await Assert.ThrowsAsync<BackendException>(() => player.Update(Documents.Easy, uid, new JsonObject { ["time"] = 0 }));
        Assert.Equal(BackendError.InvalidInput, zero.Error);
        Assert.Equal(70, Assert.Single(await Mine(player, Documents.Easy)).Fields["time"]!.GetValue<double>());
        Assert.Equal(60, Assert.Single(await Mine(other, Documents.Easy)).Fields["time"]!.GetValue<double>());
    }

    [Fact]
    public async Task A_hidden_document_leaves_the_board_and_its_writes_are_refused_until_restored()
    {
        var player = await backend.SignedIn();
        var uid = player.CurrentUser!.Uid;
        await player.Set(Documents.Easy, uid, Documents.Of(uid, 1.5));
        var operators = new OperatorCommands(backend.Storage);

        Assert.True(await operators.HideDocument(Documents.Easy, uid, "too fast"));
        // The operator's change reaches storage without passing through the service, whose cached
        // leaderboard may show the document a little longer, so the test polls.
        await Eventually(async () => (await Mine(player, Documents.Easy)).Count == 0);
        // Being hidden outlasts the old document: a faster time from the same player is refused as
        // well, until the operator restores the entry.
        var refused = await Assert.ThrowsAsync<BackendException>(() => player.Set(Documents.Easy, uid, Documents.Of(uid, 1.2)));
        Assert.Equal(BackendError.Denied, refused.Error);

        Assert.True(await operators.UnhideDocument(Documents.Easy, uid));
        await player.Set(Documents.Easy, uid, Documents.Of(uid, 1.4));
        Assert.Equal(1.4, Assert.Single(await Mine(player, Documents.Easy)).Fields["time"]!.GetValue<double>());
        Assert.True(await operators.DeleteDocument(Documents.Easy, uid));
        // Deleting the leaderboard document does not remove the player, who is still listed with
        // the id at the start of the line.
        Assert.Contains(await operators.ListPlayers(), line => line.StartsWith(uid, StringComparison.Ordinal));
    }

    [Theory]
    [MemberData(nameof(Roots))]
    public async Task Concurrent_updates_of_one_record_never_mix(string root)
    {
        var player = await backend.SignedIn();
        var record = Record(root, player);
        for (var round = 0; round < 20; round++)
        {
            // Two updates name the three leaves one by one, and the third replaces their parent
            // whole. All are started before any is awaited, so they can overlap.
            var ones = player.Update(record, new Dictionary<string, JsonNode?> { ["/stats/a"] = 1, ["/stats/b"] = 1, ["/stats/c"] = 1 });
            var twos = player.Update(record, new Dictionary<string, JsonNode?> { ["/stats"] = JsonNode.Parse("""{"a":2,"b":2,"c":2}""") });
            var threes = player.Update(record, new Dictionary<string, JsonNode?> { ["/stats/a"] = 3, ["/stats/b"] = 3, ["/stats/c"] = 3 });
            await Task.WhenAll(ones, twos, threes);
            var stats = await player.ReadRaw(record + "/stats");
            // Which update comes last is left open, but the record must hold one of them entirely.
            // A result such as a = 1 with b = 2 would mean that two had interleaved.
            Assert.Contains(stats, new[] { """{"a":1,"b":1,"c":1}""", """{"a":2,"b":2,"c":2}""", """{"a":3,"b":3,"c":3}""" });
        }
    }

    [Fact]
    public async Task Cached_leaderboard_answers_always_match_the_store_as_players_come_and_go()
    {
        await backend.Engine.Execute(backend.Engine.ClearDocuments);
        var collection = Documents.Collection("", "Medium");
        for (var i = 0; i < 110; i++)
        {
            // Even times from 20 to 238. With 110 seeds there are more rows than the 100 a query
            // returns, so a delete near the top has to bring in a row from beyond the cut.
            await backend.Storage.SetDocument(collection, $"seed{i:D3}", Documents.Of($"seed{i:D3}", 20 + i * 2).ToJsonString(), CancellationToken.None);
        }

        var players = new List<BackendClient>();
        for (var i = 0; i < 12; i++)
        {
            players.Add(await backend.SignedIn());
        }

        // A fixed seed replays the same choices on each run, so a failing step can be reproduced.
        var random = new Random(101);
        for (var step = 0; step < 120; step++)
        {
            var player = players[random.Next(players.Count)];
            var uid = player.CurrentUser!.Uid;
            // One step in four deletes, possibly a document that is not there, one in four aims at
            // a tie, and the other half posts a time from 10 to 310 with one decimal.
            switch (random.Next(4))
            {
                case 0:
                    await player.Delete(collection, uid);
                    break;
                case 1:
                    // Ties with seeded players on purpose: even times.
                    await player.Set(collection, uid, Documents.Of(uid, 20 + random.Next(130) * 2));
                    break;
                default:
                    await player.Set(collection, uid, Documents.Of(uid, Math.Round(10 + random.NextDouble() * 300, 1)));
                    break;
            }

            // The adapter reads the database directly and serves as the truth for the answer the
            // client gets through the service. Both are compared after each step, so a stale entry
            // shows at the change that caused it.
            var expected = await backend.Storage.QueryByTime(collection, TimeFilter.Above(0), 100, CancellationToken.None);
            Assert.Equal(expected.Select(row => row.Id), (await player.Query(collection, TimeFilter.Above(0), 100)).Select(d => d.Id));
            var bound = 10 + random.Next(300);
            Assert.Equal(await backend.Storage.CountByTime(collection, TimeFilter.Below(bound), 100, CancellationToken.None),
                await player.Count(collection, TimeFilter.Below(bound), 100));
        }
    }

    [Fact]
    public async Task Leaderboard_reads_use_the_time_index()
    {
        // Both engines run this test, so the two forbidden texts cover both plan formats:
        // PostgreSQL writes "Seq Scan" for a full table read and SQLite writes "SCAN documents".
        foreach (var sql in new[] { SharedSql.QueryAbove, SharedSql.CountBelow })
        {
            var plan = await backend.Engine.Plan(sql, "Plan/Leaderboard", 100);
            Assert.Contains("documents_time_num_idx", plan, StringComparison.Ordinal);
            Assert.DoesNotContain("Seq Scan", plan, StringComparison.Ordinal);
            Assert.DoesNotContain("SCAN documents", plan, StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Waits, a bounded number of short rounds, for a change made outside the service (as by an operator's process)
    /// to reach the service's cache; fails when it never does.
    /// </summary>
    protected static async Task Eventually(Func<Task<bool>> condition)
    {
        // A hundred rounds with 10 ms between them allow about a second, plus the time the
        // condition itself takes. The condition is tested before the first wait, so a change
        // already visible costs no delay.
        for (var round = 0; round < 100; round++)
        {
            if (await condition())
            {
                return;
            }

            await Task.Delay(10);
        }

        Assert.Fail("The change never showed.");
    }

    /// <summary>
    /// Looks only among the fastest 100 documents of the collection, so a player whose time ranks
    /// below those is not found even though the document exists.
    /// </summary>
    private static async Task<IReadOnlyList<StoredDocument>> Mine(BackendClient player, string collection) =>
        (await player.Query(collection, TimeFilter.Above(0), 100)).Where(d => d.Id == player.CurrentUser!.Uid).ToList();
}

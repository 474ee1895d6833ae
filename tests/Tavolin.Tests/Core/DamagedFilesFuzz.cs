/*
 * Damages one stored file or folder of a returning player, starts the game over it and checks that
 * play goes on and the player record survives. Each test class at the end stands for one
 * StoredKind, takes its rows from DamagedFilesFuzz.Cases and passes them to Run. Run writes a full
 * set of good files into a temporary root, damages one target through Apply, drives the game to a
 * page and, when signed in, on to a board, and then checks errors, log and record. The random
 * damage comes from a seed computed from the case, so a failing case can be repeated alone. The
 * final checks read PlayerInfo.Instance, so they must run while the fixture is still open.
 */
using System.Diagnostics;
using System.Text;
using System.Text.Json.Nodes;
using Tavolin.Core;
using Tavolin.Engine.Storage;
using Tavolin.Names;
using Tavolin.Play;
using Tavolin.Profile;
using Tavolin.UI.Home;
using Tavolin.UI.Reminders;

namespace Tavolin.Tests.Core;

/// <summary>The files the game reads, and the folders it keeps them in.</summary>
public enum StoredKind
{
    /// <summary>
    /// The number of a member goes into the random seed in Run, so reordering or inserting members
    /// changes the damage that existing cases produce. The same holds for Damage.
    /// </summary>
    Record,
    Preferences,
    SavedBoards,
    Catalogue,
    Reminders,
    BuildSettings,
    Folders,
}

/// <summary>What a fuzz case does to a file (or, for <see cref="StoredKind.Folders"/>, to a folder).</summary>
public enum Damage
{
    Truncation,
    ByteFlips,
    WrongType,
    Null,
    RepeatedMember,
    DeepNesting,
    Huge,
    InvalidUtf8,
    LoneSurrogate,
    Folder,
    Pipe,
    Link,
    DanglingLink,
    LoopingLink,
    FileInPlace,
}

/// <summary>
/// Starts the game over a returning player's files with one of them damaged, and plays on as far as the damage
/// allows: no exception, no hang, a page to go on from, and the player record kept or set aside, never lost.
/// </summary>
internal static class DamagedFilesFuzz
{
    /// <summary>
    /// Nine content damages with five seeds and five entry damages with one case make 50 cases for
    /// each kind of file. Raising this number adds cases and leaves the existing ones as they are.
    /// </summary>
    private const int SeedsPerContentDamage = 5;

    /// <summary>
    /// Apply uses this list to choose its path: a damage listed here rewrites the bytes of the
    /// file, and any other replaces the entry on disk.
    /// </summary>
    private static readonly Damage[] ContentDamages =
        [Damage.Truncation, Damage.ByteFlips, Damage.WrongType, Damage.Null, Damage.RepeatedMember, Damage.DeepNesting, Damage.Huge, Damage.InvalidUtf8, Damage.LoneSurrogate];

    /// <summary>
    /// These use no random numbers, so one case each is enough.
    /// </summary>
    private static readonly Damage[] EntryDamages = [Damage.Folder, Damage.Pipe, Damage.Link, Damage.DanglingLink, Damage.LoopingLink];

    /// <summary>
    /// JSON texts, parsed again at each use because a JsonNode can have only one parent. A bare
    /// null is covered by Damage.Null.
    /// </summary>
    private static readonly string[] OtherValues = ["42", "-1", "3.5", "\"x\"", "\"\"", "true", "[]", "{}", "[1,\"a\",null]", "{\"items\":null}"];

    /// <summary>The cases of one kind: every content damage with several seeds, every entry damage once.</summary>
    public static TheoryData<Damage, int> Cases(StoredKind kind)
    {
        var cases = new TheoryData<Damage, int>();
        if (kind == StoredKind.Folders)
        {
            // For folders the second value is no seed but the folder's number in FolderOf, so the
            // loop below must match the folders listed there.
            foreach (var damage in new[] { Damage.FileInPlace, Damage.DanglingLink, Damage.LoopingLink })
            {
                for (var folder = 0; folder < 3; folder++)
                {
                    cases.Add(damage, folder);
                }
            }

            return cases;
        }

        foreach (var damage in ContentDamages)
        {
            for (var seed = 0; seed < SeedsPerContentDamage; seed++)
            {
                cases.Add(damage, seed);
            }
        }

        foreach (var damage in EntryDamages)
        {
            cases.Add(damage, 0);
        }

        return cases;
    }

    /// <summary>
    /// The seed is also the folder number when the kind is Folders. Damage has to come after the
    /// good files are written and before the game starts, since the game reads them while starting.
    /// </summary>
    public static void Run(StoredKind kind, Damage damage, int seed)
    {
        // A fresh root for each case keeps files of one case out of another.
        var root = Path.Combine(Path.GetTempPath(), "tavolin-fuzz", Guid.NewGuid().ToString("N"));
        var folders = GameFolders.Under(root);
        try
        {
            var settings = WriteSeeds(root, folders);
            var target = kind == StoredKind.Folders ? FolderOf(folders, seed) : FileOf(kind, folders, settings);
            // The seed depends only on the case. For example, Catalogue (3) with Null (3) and seed
            // 2 gives 15838 + 93 + 3 = 15934.
            var damaged = Apply(damage, target, root, new Random(seed * 7919 + (int)kind * 31 + (int)damage));

            // The fixture is declared inside the try block, so it is disposed before the finally
            // block deletes its folder.
            using var f = new GameFixture(seed, root, buildSettings: settings).Start();
            var atHome = ReachPage(f);
            // At the sign-in pages there are no category buttons to tap, so the case ends there
            // without a board.
            if (atHome)
            {
                GoOn(f);
            }

            // Pending writes must reach the disk before the record is read back below.
            f.Game.FlushWrites();
            Assert.Empty(f.Host.Errors);
            // A failure that start-up caught and logged also fails the case, even though the game
            // went on.
            Assert.DoesNotContain(f.Host.Log.Lines, l => l.Message.StartsWith("Start-up went on after a failure", StringComparison.Ordinal));
            AssertRecordNotLost(kind, damage, seed, target, damaged, folders);
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    /// <summary>
    /// Writes a good version of each file and returns the path of the build settings. Those are
    /// copied into the root so that the damage never touches the shared asset.
    /// </summary>
    private static string WriteSeeds(string root, GameFolders folders)
    {
        Directory.CreateDirectory(folders.PersistentData);
        Directory.CreateDirectory(folders.PreferencesFolder);
        File.WriteAllText(Path.Combine(folders.PersistentData, "playerData.data"), StoredSeeds.Ann);
        File.WriteAllText(Path.Combine(folders.PersistentData, SavedGameHandler.FileName), StoredSeeds.SavedBoards("Animals"));
        File.WriteAllText(Path.Combine(folders.PersistentData, "gameData.data"), GameAssets.DefaultCatalogue);
        File.WriteAllText(folders.PreferencesFile, StoredSeeds.Preferences);
        File.WriteAllText(LocalNotifications.PathBeside(folders.PreferencesFile), StoredSeeds.Reminders);
        var settings = Path.Combine(root, "settings.json");
        File.Copy(Path.Combine(GameAssets.Folder, "settings.json"), settings);
        return settings;
    }

    /// <summary>
    /// BuildSettings takes the default branch. Folders must not come here, and Run sends that kind
    /// to FolderOf.
    /// </summary>
    private static string FileOf(StoredKind kind, GameFolders folders, string settings) => kind switch
    {
        StoredKind.Record => Path.Combine(folders.PersistentData, "playerData.data"),
        StoredKind.Preferences => folders.PreferencesFile,
        StoredKind.SavedBoards => Path.Combine(folders.PersistentData, SavedGameHandler.FileName),
        StoredKind.Catalogue => Path.Combine(folders.PersistentData, "gameData.data"),
        StoredKind.Reminders => LocalNotifications.PathBeside(folders.PreferencesFile),
        _ => settings,
    };

    /// <summary>
    /// Number 0 must stay the folder that holds the player record, because AssertRecordNotLost
    /// makes an exception for it.
    /// </summary>
    private static string FolderOf(GameFolders folders, int which) => which switch
    {
        0 => folders.PersistentData,
        1 => folders.Cache,
        _ => folders.PreferencesFolder,
    };

    /// <summary>
    /// The size limit is found by file name. The preferences file has no case of its own and takes
    /// the default, so a new kind of file needs its own line here.
    /// </summary>
    private static long BoundOf(string target) => Path.GetFileName(target) switch
    {
        "playerData.data" => SaveManager.MaxRecordBytes,
        "gameData.data" => JsonReader.MaxFileBytes,
        SavedGameHandler.FileName => SavedGameHandler.MaxFileBytes,
        LocalNotifications.FileName => LocalNotifications.MaxFileBytes,
        "settings.json" => BuildSettings.MaxFileBytes,
        _ => PreferenceStore.MaxFileBytes,
    };

    /// <summary>Damages <paramref name="target"/>; returns the bytes it then holds, or null when no file stands there.</summary>
    private static byte[]? Apply(Damage damage, string target, string root, Random random)
    {
        if (!ContentDamages.Contains(damage))
        {
            ReplaceEntry(damage, target, root);
            return null;
        }

        var bytes = File.ReadAllBytes(target);
        // Truncation keeps from zero to Length - 1 bytes, so at least one is lost and the file may
        // end up empty. About half the Huge cases append spaces up to one byte over the limit:
        // with a limit of 4000, a file of 1000 bytes gets 3001. Trailing spaces are valid JSON, so
        // only the size is wrong there. The other Huge cases go to Reshape, which enlarges one
        // value.
        var damaged = damage switch
        {
            Damage.Truncation => bytes[..random.Next(0, bytes.Length)],
            Damage.ByteFlips => Flip(bytes, random),
            Damage.InvalidUtf8 => Insert(bytes, random),
            Damage.Huge when random.Next(2) == 0 => [.. bytes, .. Enumerable.Repeat((byte)' ', (int)BoundOf(target) + 1 - bytes.Length)],
            _ => Encoding.UTF8.GetBytes(Reshape(damage, Encoding.UTF8.GetString(bytes), random)),
        };
        File.WriteAllBytes(target, damaged);
        return damaged;
    }

    private static byte[] Flip(byte[] bytes, Random random)
    {
        var copy = bytes.ToArray();
        // One to eight changes. The mask is never zero, so each one alters its byte, although two
        // on the same byte can cancel out.
        for (var i = random.Next(1, 9); i > 0; i--)
        {
            copy[random.Next(copy.Length)] ^= (byte)random.Next(1, 256);
        }

        return copy;
    }

    private static byte[] Insert(byte[] bytes, Random random)
    {
        var list = bytes.ToList();
        // One to four bytes from 0x80 to 0xFF, none of which is a character by itself in UTF-8.
        // The position may also be after the last byte.
        for (var i = random.Next(1, 5); i > 0; i--)
        {
            list.Insert(random.Next(list.Count + 1), (byte)random.Next(0x80, 0x100));
        }

        return [.. list];
    }

    // Damage that keeps the text JSON but changes a value somewhere in its tree.
    private static string Reshape(Damage damage, string json, Random random)
    {
        const string Marker = "\u0001fuzz";
        var root = JsonNode.Parse(json)!;
        var places = new List<(JsonNode Parent, string? Name, int Index, JsonNode? Value)>();
        Collect(root, places);
        // A huge value replaces a text where the file has one, so that its type stays right and
        // only its length is unusual. Without any texts, all places remain open.
        if (damage == Damage.Huge && places.Where(p => p.Value is JsonValue v && v.GetValueKind() == System.Text.Json.JsonValueKind.String).ToList() is { Count: > 0 } texts)
        {
            places = texts;
        }

        if (damage == Damage.RepeatedMember)
        {
            // Only members of an object have a name to repeat; array items are dropped.
            places = [.. places.Where(p => p.Name is not null)];
        }

        var (parent, name, index, value) = places[random.Next(places.Count)];
        // WrongType picks a value of another JSON kind than the present one. The default encoder
        // writes é as a six-character escape, so 100,000 of them take 600,000 bytes. DeepNesting
        // and LoneSurrogate place the marker and exchange it in the finished text.
        var replacement = damage switch
        {
            Damage.WrongType => JsonNode.Parse(Pick(OtherValues.Where(o => JsonNode.Parse(o)?.GetValueKind() != value?.GetValueKind()).ToList(), random)),
            Damage.Null => null,
            Damage.Huge => JsonValue.Create(new string('é', random.Next(100_000, 600_000))),
            _ => JsonValue.Create(Marker),
        };
        if (damage == Damage.RepeatedMember)
        {
            var again = random.Next(2) == 0 ? value?.DeepClone() : JsonNode.Parse(OtherValues[random.Next(OtherValues.Length)]);
            parent.AsObject()[name + Marker] = again;
            return parent.Root.ToJsonString().Replace($"\"{name}\\u0001fuzz\"", $"\"{name}\"", StringComparison.Ordinal);
        }

        if (damage == Damage.LoneSurrogate && name is not null && random.Next(3) == 0)
        {
            // The member's name, not its value, is the half pair.
            parent.AsObject().Remove(name);
            // The value can be attached again only because Remove has just released it from its
            // parent.
            parent.AsObject()[Marker] = value;
        }
        else if (name is not null)
        {
            parent.AsObject()[name] = replacement;
        }
        else
        {
            parent.AsArray()[index] = replacement;
        }

        var text = root.ToJsonString();
        if (damage == Damage.LoneSurrogate)
        {
            // Half of a surrogate pair, escaped: valid JSON whose text cannot be decoded.
            return text.Replace("\"\\u0001fuzz\"", random.Next(2) == 0 ? "\"\\ud83d\"" : "\"a\\udc00b\"", StringComparison.Ordinal);
        }

        if (damage != Damage.DeepNesting)
        {
            return text;
        }

        // System.Text.Json reads 64 levels by default, so 65 is the smallest depth that exceeds it
        // by itself.
        var depth = random.Next(65, 400);
        return text.Replace("\"\\u0001fuzz\"", new string('[', depth) + "1" + new string(']', depth), StringComparison.Ordinal);
    }

    private static string Pick(List<string> values, Random random) => values[random.Next(values.Count)];

    /// <summary>
    /// Lists each place in the tree whose value can be replaced, parents before children. {"a":[1]}
    /// gives the member "a" with index -1, then item 0 of the array with no name. The root itself
    /// is not listed, as it has no parent to change.
    /// </summary>
    private static void Collect(JsonNode node, List<(JsonNode, string?, int, JsonNode?)> places)
    {
        switch (node)
        {
            case JsonObject o:
                foreach (var (name, value) in o.ToList())
                {
                    places.Add((o, name, -1, value));
                    if (value is not null)
                    {
                        Collect(value, places);
                    }
                }

                break;
            case JsonArray a:
                for (var i = 0; i < a.Count; i++)
                {
                    places.Add((a, null, i, a[i]));
                    if (a[i] is { } item)
                    {
                        Collect(item, places);
                    }
                }

                break;
        }
    }

    private static void ReplaceEntry(Damage damage, string target, string root)
    {
        // A target that does not exist takes the second branch, where File.Delete does nothing if
        // the file is missing.
        var isFolder = Directory.Exists(target);
        if (isFolder)
        {
            Directory.Delete(target, recursive: true);
        }
        else
        {
            File.Delete(target);
        }

        switch (damage)
        {
            case Damage.Folder:
                // The inner folder keeps the target from being empty, so a plain, non-recursive
                // delete of it would fail.
                Directory.CreateDirectory(Path.Combine(target, "inside"));
                break;
            case Damage.FileInPlace:
                File.WriteAllText(target, "a file where a folder belongs");
                break;
            case Damage.Pipe:
                // The mkfifo command makes a named pipe. Opening one to read normally blocks until
                // a writer comes, so this case shows whether the game would hang on it.
                using (var mkfifo = Process.Start("mkfifo", [target])!)
                {
                    mkfifo.WaitForExit();
                }

                break;
            case Damage.Link:
                // The link leads to a readable file with valid JSON, which leaves the link itself
                // as the unusual part.
                var elsewhere = Path.Combine(root, "elsewhere-" + Path.GetFileName(target));
                File.WriteAllText(elsewhere, "{}");
                File.CreateSymbolicLink(target, elsewhere);
                break;
            case Damage.DanglingLink:
                File.CreateSymbolicLink(target, Path.Combine(root, "nowhere"));
                break;
            case Damage.LoopingLink:
                // The two links point at each other, so resolving either one never reaches a file
                // and the system reports an error.
                File.CreateSymbolicLink(target, target + ".loop");
                File.CreateSymbolicLink(target + ".loop", target);
                break;
        }
    }

    // True at the home menu, false at the sign-in pages: either way a page a player can act on.
    private static bool ReachPage(GameFixture f)
    {
        bool Shown(string name) => f.Host.Find(name) is { ActiveInHierarchy: true };
        // The main page alone is not enough: the loading panel must be gone, and either the login
        // buttons or the category buttons must be there to tap.
        f.Game.RunUntil(
            () => f.Host.ActivePage == GamePages.MainPage && !Shown(HomeNames.LoadingPanel) && (Shown(SignInNames.LoginButtonsPage) || f.Host.FindComponent<CategoryButtons>() is not null),
            900,
            "a page to go on from");
        return !Shown(SignInNames.LoginSystemPanel);
    }

    private static void GoOn(GameFixture f)
    {
        bool Shown(string name) => f.Host.Find(name) is { ActiveInHierarchy: true };
        // Animals is the category of the seeded saved boards, so it is preferred. A damaged
        // catalogue may not show it, and then any category button will do.
        var category = Shown("Animals") ? "Animals" : f.Host.FindComponent<CategoryButtons>()!.Owner.Name;
        f.Game.Tap(category).Seconds(0.4f);
        if (Shown(HomeNames.ModePanel))
        {
            f.Game.Tap(HomeNames.SingleMode).Seconds(0.4f);
        }

        // Continue appears only when a saved board is on offer; otherwise a new easy board is
        // started.
        f.Game.Tap(Shown(HomeNames.ContinueBtn) ? HomeNames.ContinueBtn : HomeNames.EasyBtn);
        // A full board has 36 cells and 6 words. The notice about too few words is accepted as
        // well, since damage to the catalogue can leave a category short.
        f.Game.RunUntil(
            () => f.Host.ActivePage == GamePages.GamePage &&
                  ((AllLists.Instance.cellObjectsList.Count == 36 && AllLists.Instance.assignedWordList.Count == 6) || Shown(GameNames.NotEnoughWords)),
            900,
            "a board to play");
    }

    private static void AssertRecordNotLost(StoredKind kind, Damage damage, int seed, string target, byte[]? damaged, GameFolders folders)
    {
        var record = Path.Combine(folders.PersistentData, "playerData.data");
        if (kind == StoredKind.Record)
        {
            var kept = KeptAside.Of(target);
            // When the file was replaced by another kind of entry there are no bytes to compare,
            // so it is enough that something was set aside.
            if (damaged is null)
            {
                Assert.NotEmpty(kept);
                return;
            }

            // Some damage leaves a record that is still good, such as a changed letter inside a
            // text. Such a record may be used without a copy, but anything less must be set aside
            // byte for byte.
            Assert.True(
                kept.Any(k => File.ReadAllBytes(k).AsSpan().SequenceEqual(damaged)) || IsWholeRecord(damaged),
                "The damaged record was neither used whole nor kept aside.");
            return;
        }

        if (kind == StoredKind.Folders && seed == 0)
        {
            // The damage itself took the folder with the record.
            return;
        }

        // With the damage elsewhere, the seeded player must be unchanged both in memory and on
        // disk.
        Assert.Equal("Ann", PlayerInfo.Instance.playerData.playerName);
        Assert.Equal("Ann", RecordJson.FromJson<PlayerData>(File.ReadAllText(record)).playerName);
        _ = damage;
    }

    /// <summary>
    /// Reads the bytes again with the game's own reader and tidying step. The record is whole if
    /// neither noted a repair, the size is within the limit and the running game holds the same
    /// player name. A record padded with spaces parses without repairs but fails on size, so a copy
    /// of it must have been set aside.
    /// </summary>
    private static bool IsWholeRecord(byte[] bytes)
    {
        try
        {
            var repairs = new List<string>();
            // Strict decoding throws on invalid UTF-8 instead of putting in replacement
            // characters, which would hide the damage.
            var text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
            var pd = RecordReader.Read<PlayerData>(text, repairs);
            PlayerRecordCheck.Tidy(pd, repairs);
            return repairs.Count == 0 && bytes.Length <= SaveManager.MaxRecordBytes && PlayerInfo.Instance.playerData.playerName == pd.playerName;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or DecoderFallbackException)
        {
            return false;
        }
    }
}

public sealed class RecordFuzzTests
{
    public static TheoryData<Damage, int> Cases => DamagedFilesFuzz.Cases(StoredKind.Record);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_record_is_used_or_kept_aside_and_the_game_goes_on(Damage damage, int seed) => DamagedFilesFuzz.Run(StoredKind.Record, damage, seed);
}

public sealed class PreferencesFuzzTests
{
    public static TheoryData<Damage, int> Cases => DamagedFilesFuzz.Cases(StoredKind.Preferences);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Damaged_preferences_keep_the_record_and_the_game_goes_on(Damage damage, int seed) => DamagedFilesFuzz.Run(StoredKind.Preferences, damage, seed);
}

public sealed class SavedBoardsFuzzTests
{
    public static TheoryData<Damage, int> Cases => DamagedFilesFuzz.Cases(StoredKind.SavedBoards);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Damaged_saved_boards_keep_the_record_and_a_board_still_opens(Damage damage, int seed) => DamagedFilesFuzz.Run(StoredKind.SavedBoards, damage, seed);
}

/// <summary>
/// The game may answer a category left short of words with its notice instead of a board, and GoOn
/// accepts both.
/// </summary>
public sealed class CatalogueFuzzTests
{
    public static TheoryData<Damage, int> Cases => DamagedFilesFuzz.Cases(StoredKind.Catalogue);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_damaged_catalogue_keeps_the_record_and_a_board_still_opens(Damage damage, int seed) => DamagedFilesFuzz.Run(StoredKind.Catalogue, damage, seed);
}

public sealed class RemindersFuzzTests
{
    public static TheoryData<Damage, int> Cases => DamagedFilesFuzz.Cases(StoredKind.Reminders);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Damaged_reminders_keep_the_record_and_the_game_goes_on(Damage damage, int seed) => DamagedFilesFuzz.Run(StoredKind.Reminders, damage, seed);
}

/// <summary>
/// The damaged file is the copy in the temporary root, which Run hands to the fixture by path.
/// </summary>
public sealed class BuildSettingsFuzzTests
{
    public static TheoryData<Damage, int> Cases => DamagedFilesFuzz.Cases(StoredKind.BuildSettings);

    [Theory]
    [MemberData(nameof(Cases))]
    public void Damaged_build_settings_keep_the_record_and_the_game_goes_on(Damage damage, int seed) => DamagedFilesFuzz.Run(StoredKind.BuildSettings, damage, seed);
}

/// <summary>
/// Runs nine cases, three damages on three folders. With folder 0 the record goes away with its
/// folder, so only the start, the page and the log are checked there.
/// </summary>
public sealed class FoldersFuzzTests
{
    public static TheoryData<Damage, int> Cases => DamagedFilesFuzz.Cases(StoredKind.Folders);

    [Theory]
    [MemberData(nameof(Cases))]
    public void An_unusable_folder_is_reported_and_the_game_goes_on(Damage damage, int folder) => DamagedFilesFuzz.Run(StoredKind.Folders, damage, folder);
}

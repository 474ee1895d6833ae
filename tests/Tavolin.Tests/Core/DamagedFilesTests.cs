/*
 * Plants broken, missing or oversized files in a game's data folder, starts the game headlessly
 * and checks what was loaded, what was kept aside and which page comes up. Tests of the record and
 * the saved boards seed the folder through With before the first frame, then start that fixture or
 * a rerun over the same folder. Results are read from static instances such as
 * PlayerInfo.Instance, so they are only meaningful after the start they belong to. A test that
 * swaps a file between runs flushes pending writes first.
 */
using Tavolin.Core;
using Tavolin.Engine.Storage;
using Tavolin.Names;
using Tavolin.Play;
using Tavolin.Profile;
using Tavolin.UI.Panels;

namespace Tavolin.Tests.Core;

/// <summary>Starts over files a crash, a full disk or a curious player left behind: the record is kept or kept aside, never lost.</summary>
public sealed class DamagedFilesTests
{
    private const string Ann = StoredSeeds.Ann;

    /// <summary>
    /// An object that does not exist counts as not shown, so a false result does not prove that the
    /// panel was ever built.
    /// </summary>
    private static bool Shown(GameFixture f, string name) => f.Host.Find(name) is { ActiveInHierarchy: true };

    /// <summary>
    /// The active page alone is not enough: the loading or sign-in panel can still cover the menu,
    /// so both must be gone and the Animals entry present.
    /// </summary>
    private static bool AtHomeMenu(GameFixture f) =>
        f.Host.ActivePage == GamePages.MainPage && f.Host.Find("Animals") is not null && !Shown(f, HomeNames.LoadingPanel) && !Shown(f, SignInNames.LoginSystemPanel);

    /// <summary>A fixture whose files are written before its first frame.</summary>
    private static GameFixture With(string? preferences, string? record, bool returning = true)
    {
        var f = new GameFixture();
        Directory.CreateDirectory(f.Folders.PersistentData);
        if (returning)
        {
            var prefs = f.Host.Preferences;
            prefs.SetString(PreferenceKeys.CurrentAppVersion, Tavolin.Online.BackendManager.AppVersion);
            prefs.SetInt(PreferenceKeys.AppOpenFirstTime, 0);
            prefs.SetInt(PreferenceKeys.FirstTime, 1);
            prefs.Save();
            // Pending writes must land before files are planted below, or a late one could replace
            // the planted text.
            f.Game.FlushWrites();
        }

        if (preferences is not null)
        {
            File.WriteAllText(f.Folders.PreferencesFile, preferences);
        }

        if (record is not null)
        {
            File.WriteAllText(f.DataFile("playerData.data"), record);
        }

        return f;
    }

    /// <summary>
    /// Null leaves no preferences file at all, so only the player record remains to show that
    /// someone has played before.
    /// </summary>
    [Theory]
    [InlineData("{ broken")]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("""{"texts":{"CurrentAppVersion":5}}""")]
    [InlineData("""{"ints":{"firstTime":1},"ints":{"firstTime":1}}""")]
    [InlineData(null)]

    // Whole JSON that lost the integers, where the settings and the returning player's marks live.
    [InlineData("""{"floats":{"dbVersion":1},"texts":{"CurrentAppVersion":"1.0.0"}}""")]
    [InlineData("""{"ints":{},"floats":{"dbVersion":1},"texts":{"CurrentAppVersion":"1.0.0"}}""")]
    [InlineData("""{"ints":{"AppOpenFirstTimf":0,"firstTimd":1},"floats":{},"texts":{"CurrentAppVersion":"1.0.0"}}""")]
    [InlineData("""{"imts":{"AppOpenFirstTime":0,"firstTime":1,"isSoundOn":1},"floats":{},"texts":{"CurrentAppVersion":"1.0.0"}}""")]
    [InlineData("""{"saved":{"ints":{"AppOpenFirstTime":0,"firstTime":1},"texts":{"CurrentAppVersion":"1.0.0"}}}""")]
    public void Lost_or_unreadable_preferences_keep_the_record_and_open_the_home_menu(string? preferences)
    {
        // This fixture only prepares the folder and is never started; returning: false keeps it
        // from writing valid preferences that would hide the damage.
        using var f = With(null, Ann, returning: false);
        if (preferences is not null)
        {
            // A fresh host would have read the file at its making; this one must read it as a new run does.
            Directory.CreateDirectory(f.Folders.PreferencesFolder);
            File.WriteAllText(f.Folders.PreferencesFile, preferences);
        }

        using var run = f.Rerun().Start();
        run.Game.RunUntil(() => AtHomeMenu(run), 900, "the home menu");

        var pd = PlayerInfo.Instance.playerData;
        // Values of the stored record. A player started afresh would be "Tavolin Player" with 0
        // games.
        Assert.Equal(("Ann", "42", "17"), (pd.playerName, pd.gamesPlayed, pd.hintCount));
        Assert.Equal([30f, 60f, 90f], pd.fastestTime);
        // The file is checked as well as memory, since start-up could load the record and still
        // overwrite it with defaults.
        Assert.Equal("Ann", RecordJson.FromJson<PlayerData>(run.ReadData("playerData.data")).playerName);
        // No case holds isSoundOn under "ints", so this 1 comes from start-up's own defaults and
        // not from the damaged file.
        Assert.Equal(1, run.Host.Preferences.GetInt("isSoundOn"));
        Assert.True(run.Host.Log.Contains("the record is kept"));
    }

    [Fact]
    public void Wrongly_typed_members_are_repaired_and_each_bad_file_is_kept_aside_without_replacing_an_earlier_one()
    {
        // Convertible values survive: avatarId "3" becomes 3 and gamesPlayed 42 becomes "42". The
        // array in hintCount cannot be converted, so it falls back to "10", and the null category
        // is dropped, leaving one.
        const string Typed = """{"avatarId":"3","playerName":"Ann","gamesPlayed":42,"hintCount":["17"],"fastestTime":"fast","IsNicknameSet":"yes","categoryCompleted":[null,{"category":"Animals","isEasyCompleted":true,"timerEasy":30}]}""";
        using (var f = With(null, Typed).StartToHome())
        {
            var pd = PlayerInfo.Instance.playerData;
            Assert.Equal(("Ann", "42", 3, "10"), (pd.playerName, pd.gamesPlayed, pd.avatarId, pd.hintCount));
            Assert.Equal("Animals", Assert.Single(pd.categoryCompleted).category);
            Assert.Equal(Typed, File.ReadAllText(Assert.Single(f.KeptAside("playerData.data"))));

            // An empty name makes the whole record unusable: gamesPlayed "7" is not rescued and
            // the player starts again at "0".
            const string Unnamed = """{"playerName":"","gamesPlayed":"7"}""";
            // Without the flush, a write still queued by the first run could land on top of the
            // planted file.
            f.Game.FlushWrites();
            File.WriteAllText(f.DataFile("playerData.data"), Unnamed);
            using var again = f.Rerun().StartToHome();

            Assert.Equal(("Tavolin Player", "0"), (PlayerInfo.Instance.playerData.playerName, PlayerInfo.Instance.playerData.gamesPlayed));
            // Both texts must be there, which shows the second copy did not overwrite the first.
            // Sorting both sides keeps the check independent of the order in which the files are
            // listed.
            Assert.Equal(new[] { Typed, Unnamed }.Order(StringComparer.Ordinal), again.KeptAside("playerData.data").Select(File.ReadAllText).Order(StringComparer.Ordinal));
        }
    }

    /// <summary>
    /// "folder", "huge" and "wrapped" pick a way to build the damage; other text is written to the
    /// file as it stands.
    /// </summary>
    [Theory]
    [InlineData("{ \"avatarId\": ")]
    [InlineData("folder")]
    [InlineData("huge")]
    [InlineData("wrapped")]
    public void A_record_that_cannot_be_used_is_kept_aside_and_start_up_goes_on_at_once(string record)
    {
        using var f = With(null, null);
        var path = f.DataFile("playerData.data");
        switch (record)
        {
            case "folder":
                // A non-empty folder takes the place of the file, so opening it as a file fails.
                Directory.CreateDirectory(Path.Combine(path, "inside"));
                break;
            case "huge":
                // The name alone is as long as the limit, and the JSON around it puts the file 17
                // bytes over.
                File.WriteAllText(path, "{\"playerName\":\"" + new string('a', (int)SaveManager.MaxRecordBytes) + "\"}");
                break;
            case "wrapped":
                // Valid JSON with the player's fields one level too deep, so no name is found at
                // the top.
                File.WriteAllText(path, "{\"record\":" + Ann + "}");
                break;
            default:
                File.WriteAllText(path, record);
                break;
        }

        f.Start();
        // Either page will do, because the test is about not waiting for a record that cannot be
        // used.
        var frames = f.Game.RunUntil(() => Shown(f, SignInNames.LoginButtonsPage) || AtHomeMenu(f), 900, "a page to go on from");

        // Start-up, the settling title and the home page's cover take about 190 frames; the record's 8 s wait would take 480 more.
        Assert.InRange(frames, 100, 300);
        Assert.Single(f.KeptAside("playerData.data"));
        Assert.Equal("Tavolin Player", PlayerInfo.Instance.playerData.playerName);
    }

    [Fact]
    public void An_overlong_name_reaches_the_labels_cut_to_its_bound()
    {
        using var f = With(null, "{\"playerName\":\"" + new string('n', 10_000) + "\",\"gamesPlayed\":\"" + new string('9', 500) + "\"}").StartToHome();
        f.Game.Frames(2);

        var name = f.Game.Object(SharedNames.PlayerNameTxt).GetComponent<Engine.Ui.Label>()!.Text;
        Assert.Equal(new string('n', PlayerRecordCheck.MaxNameLength), name);
        Assert.Equal(PlayerRecordCheck.MaxCounterLength, PlayerInfo.Instance.playerData.gamesPlayed.Length);
        // Cutting a value counts as a repair, so the uncut file is kept aside too.
        Assert.Single(f.KeptAside("playerData.data"));
    }

    [Fact]
    public void Reading_the_record_logs_that_it_was_read_but_nothing_it_holds()
    {
        using var f = With(null, Ann).StartToHome();

        // Proves the read was logged at all; without it the check below would also pass on an
        // empty log.
        Assert.True(f.Host.Log.Contains("The player record was read"));
        Assert.DoesNotContain(f.Host.Log.Lines, l => l.Message.Contains("ann@example.com", StringComparison.Ordinal) || l.Message.Contains("secret-token", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("a cell outside the grid")]
    [InlineData("letters that do not fill the grid")]
    [InlineData("a member missing")]
    [InlineData("a null member")]
    [InlineData("an unknown difficulty")]
    [InlineData("a placed word off its line")]
    public void A_saved_board_that_cannot_be_played_is_dropped_and_its_category_starts_a_new_board(string damage)
    {
        // A playable board to begin with; each case spoils one member, so a rejection can be
        // traced to that member.
        var bad = StoredSeeds.SavedBoard("Animals");
        var info = bad["gameInfo"]!.AsObject();
        switch (damage)
        {
            case "a cell outside the grid":
                // The grid is 6 by 6 with indexes 0 to 5, so the last 6 is one cell outside.
                info["endingYCellCordinates"] = "2,2,2,2,2,6";
                break;
            case "letters that do not fill the grid":
                info["boardLetters"] = string.Join(",", Enumerable.Repeat("a", 35));
                break;
            case "a member missing":
                info.Remove("words");
                break;
            case "a null member":
                info["startingXCellCordinates"] = null;
                break;
            case "an unknown difficulty":
                info["gameLevel"] = "legendary";
                break;
            case "a placed word off its line":
                // "cow" starts at column 0 and should end at 2; ending at 4 spans five cells for
                // three letters.
                info["assignedWordList"]![2]!["endIndexY"] = 4;
                break;
        }

        using var f = With(null, Ann);
        // The undamaged Food board shares the file, to show that one bad entry does not cost the
        // others.
        File.WriteAllText(f.DataFile(SavedGameHandler.FileName), $"[{bad.ToJsonString()},{StoredSeeds.SavedBoard("Food").ToJsonString()}]");

        f.StartToHome();
        var saves = SavedGameHandler.Instance;

        Assert.False(saves.CheckSavedGame("Animals"));
        Assert.True(saves.CheckSavedGame("Food"));
        Assert.True(f.Host.Log.Contains("The saved board of \"Animals\" cannot be continued"));
        Assert.Single(f.KeptAside(SavedGameHandler.FileName));
        f.OpenBoard("Animals", "easy");
        // A full 6 by 6 grid shows that a new board was dealt.
        Assert.Equal(36, AllLists.Instance.cellObjectsList.Count);
    }

    [Fact]
    public void A_save_that_fails_mid_run_tells_the_player_once_over_the_page_without_getting_in_the_way()
    {
        using var f = With(null, Ann).StartToHome();
        f.Game.RunUntil(() => AtHomeMenu(f), 600, "the home menu");
        var record = f.DataFile("playerData.data");
        File.Delete(record);
        // With a non-empty folder at the record's path, later saves of the record fail.
        Directory.CreateDirectory(Path.Combine(record, "in the way"));
        Assert.False(Shown(f, LongLivedNames.SaveNoticePanel));

        PlayerInfo.Instance.UpdatePlayerStat(1, 1);
        f.Game.FlushWrites().Frames(2);

        var text = f.Game.Object(LongLivedNames.SaveNoticeTxt);
        Assert.Equal(SaveProblemNotice.Message + record, text.GetComponent<Engine.Ui.Label>()!.Text);
        // The point under the middle of the notice must belong to something else, so taps pass
        // through. Hitting nothing counts as an empty path and passes.
        Assert.DoesNotContain(LongLivedNames.SaveNotice, f.Host.Events.HitTest(Engine.Testing.HeadlessHost.CenterOf(text))?.Path ?? "", StringComparison.Ordinal);
        f.Game.Tap("Animals").Seconds(0.4f);
        Assert.True(Shown(f, HomeNames.ModePanel));

        // The 0.4 seconds after the tap have already run, so this wait ends past the notice's
        // time.
        f.Game.Seconds(SaveProblemNotice.ShowSeconds);
        Assert.False(Shown(f, LongLivedNames.SaveNoticePanel));
        // This save fails as well, but the player has been told once and the notice must stay
        // hidden.
        PlayerInfo.Instance.UpdatePlayerStat(1, 1);
        f.Game.FlushWrites().Frames(2);
        Assert.False(Shown(f, LongLivedNames.SaveNoticePanel));
        // 42 plus two updates: counting goes on in memory though neither save reached the file.
        Assert.Equal("44", PlayerInfo.Instance.playerData.gamesPlayed);
    }

    [Fact]
    public void An_unusable_data_folder_is_reported_on_the_first_page_and_the_game_plays_on_from_memory()
    {
        var root = Path.Combine(Path.GetTempPath(), "tavolin-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(root);
        // The link's target does not exist, so the data folder cannot be used through it.
        Directory.CreateSymbolicLink(Path.Combine(root, "game"), Path.Combine(root, "nowhere"));
        try
        {
            // Declared inside the try so that the fixture is disposed before the finally block
            // deletes its folder.
            using var f = new GameFixture(dataDir: root).StartToHome();

            Assert.Equal(SaveProblemNotice.Message + f.Folders.PersistentData, f.Game.Object(LongLivedNames.SaveNoticeTxt).GetComponent<Engine.Ui.Label>()!.Text);
            Assert.True(AllLists.Instance.categoriesList.Count >= 16);
            f.OpenBoard("Animals", "easy");
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}

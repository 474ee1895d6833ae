/*
 * Checks the player's record as PlayerInfo and SaveManager keep it: its JSON text, the name shown,
 * the counters, the defaults, and what survives a wipe. Most tests start a game in a GameFixture,
 * act on those shared instances, and then look at the record, the preferences or playerData.data.
 * Writes can still be pending after a save, so the tests that look for a written file call
 * FlushWrites first.
 */
using Tavolin.Engine.Storage;
using Tavolin.Profile;

namespace Tavolin.Tests.Profile;

public sealed class PlayerRecordTests
{
    [Fact]
    public void The_record_keeps_its_keys_in_order_with_counters_as_text_and_no_secrets()
    {
        // Both texts are null on purpose: the JSON must hold "" for them. Only the start of the
        // text is compared, so members added after dailyLastDate pass, while a reordered or
        // renamed earlier one fails.
        var json = RecordJson.ToJson(new PlayerData { password = null!, fbAccessToken = null! });

        Assert.StartsWith("""{"avatarId":0,"playerName":"Tavolin Player","Nickname":"","IsNicknameSet":false,"firstName":"","lastName":"","playerId":"n/a","email":"","password":"","profileLink":"default","facebookUserId":"","appleId":"","fbAccessToken":"","gamesPlayed":"0","easyCompleted":"0","mediumCompleted":"0","hardCompleted":"0","hintCount":"10","fastestTime":[0,0,0],"categoryCompleted":[],"dailyStreak":0,"dailyLongest":0,"dailyLastDate":""}""", json, StringComparison.Ordinal);
    }

    /// <summary>
    /// With the flag off "Sam" is ignored, and with it on "Sam" is shown. A nickname equal to the
    /// player name gives the same text but is not reported to the leaderboard as a nickname.
    /// </summary>
    [Theory]
    [InlineData(false, "Sam", "Player One", "Player One", false)]
    [InlineData(true, "Sam", "Player One", "Sam", true)]
    [InlineData(true, "Player One", "Player One", "Player One", false)]
    public void The_display_name_is_the_nickname_only_when_chosen_and_different(bool set, string nickname, string name, string shown, bool isNickname)
    {
        using var f = new GameFixture().Start();
        var pi = PlayerInfo.Instance;
        pi.playerData = new PlayerData { IsNicknameSet = set, Nickname = nickname, playerName = name };

        Assert.Equal(shown, pi.GetDisplayName());
        Assert.Equal(new ReturnNameForLeaderboard(isNickname, shown), pi.GetDisplayNameLeaderboard());
    }

    [Fact]
    public void A_reset_gives_the_defaults_even_after_play_changed_the_record()
    {
        using var f = new GameFixture().Start();
        var pi = PlayerInfo.Instance;
        pi.UpdatePlayerStat(1, 3);
        // Changes the list inside the record, not only a counter: defaults that shared this list
        // would come back with "Animals" still in them.
        pi.playerData.categoryCompleted.Add(new CategoryCompletedLevel { category = "Animals" });
        pi.loginType = "google";

        pi.ResetDataToDefault();
        // A second reset in a row must give the same defaults as the first.
        pi.ResetDataToDefault();

        Assert.Equal("0", pi.playerData.gamesPlayed);
        Assert.Equal("10", pi.playerData.hintCount);
        Assert.Empty(pi.playerData.categoryCompleted);
        Assert.Equal([0f, 0f, 0f], pi.playerData.fastestTime);
        Assert.Equal("n/a", pi.loginType);
        // Reads the stored file as well, since a reset has to reach the disk and not just the
        // record in memory.
        Assert.Equal("Tavolin Player", RecordJson.FromJson<PlayerData>(f.ReadData("playerData.data")).playerName);
    }

    [Fact]
    public void Counters_add_as_numbers_and_an_unknown_index_still_saves()
    {
        using var f = new GameFixture().Start();
        var pi = PlayerInfo.Instance;

        pi.UpdatePlayerStat(4, 2);
        // 2 and then 9 must give "11"; joining the stored texts would give "29".
        pi.UpdatePlayerStat(4, 9);
        Assert.Equal("11", pi.playerData.hardCompleted);
        // Removed so that the file check below needs a write made after this point. Index 7
        // matches no counter, so hardCompleted must stay at "11".
        File.Delete(f.DataFile("playerData.data"));

        pi.UpdatePlayerStat(7, 5);

        f.Game.FlushWrites();
        Assert.True(File.Exists(f.DataFile("playerData.data")));
        Assert.Equal("11", pi.playerData.hardCompleted);
    }

    [Fact]
    public void A_wipe_of_the_preferences_keeps_the_settings_and_first_time()
    {
        using var f = new GameFixture().Start();
        var prefs = f.Host.Preferences;
        // A value of 0 differs from the 1 that its neighbours hold after a start, so it shows that
        // the wipe keeps the player's choice and does not restore a default.
        prefs.SetInt("isSoundOn", 0);
        prefs.SetInt("hintCount", 4);
        prefs.SetString("AppleUserIdKey", "x");

        SaveManager.Instance.ClearPreferences();

        Assert.Equal(0, prefs.GetInt("isSoundOn"));
        Assert.Equal(1, prefs.GetInt("isMusicOn"));
        Assert.Equal(1, prefs.GetInt("firstTime"));
        // Compares the whole sorted key list, so hintCount, AppleUserIdKey and any other key
        // outside these five must be gone.
        Assert.Equal(["firstTime", "isMusicOn", "isNotificationOn", "isSoundOn", "isTimerOn"], prefs.Keys.Order());
    }

    [Fact]
    public void A_stored_record_without_a_name_counts_as_none_and_a_missing_one_is_written_as_defaults()
    {
        using var f = new GameFixture().Start();
        var saves = SaveManager.Instance;
        File.WriteAllText(f.DataFile("playerData.data"), """{"playerName":"","gamesPlayed":"7"}""");

        // The stored "7" tells the two outcomes apart: reading "0" means the nameless record was
        // dropped for a default one.
        Assert.Equal("0", saves.RetrivePlayerInfo()!.gamesPlayed);

        File.Delete(f.DataFile("playerData.data"));
        // Unlike the nameless record, a missing file gives null to the caller, while the same call
        // has defaults written for the next read.
        Assert.Null(saves.RetrivePlayerInfo());
        f.Game.FlushWrites();
        Assert.True(File.Exists(f.DataFile("playerData.data")));
    }

    [Fact]
    public void Wiping_the_device_data_removes_every_file_but_keeps_the_settings()
    {
        using var f = new GameFixture().StartToHome();
        // A subfolder checks that the wipe takes directories too, which the entry listing below
        // would show.
        Directory.CreateDirectory(Path.Combine(f.Folders.PersistentData, "old"));
        f.Host.Preferences.SetInt("isTimerOn", 0);

        SaveManager.Instance.ClearAllPersistentDatas();
        f.Game.FlushWrites();

        Assert.Empty(Directory.EnumerateFileSystemEntries(f.Folders.PersistentData));
        // The fallback of 1 matters: a lost key would read as 1, so 0 can only come from the kept
        // setting.
        Assert.Equal(0, f.Host.Preferences.GetInt("isTimerOn", 1));
        Assert.True(File.Exists(f.Folders.PreferencesFile));
    }
}

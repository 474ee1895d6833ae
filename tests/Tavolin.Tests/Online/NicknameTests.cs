/*
 * Follows a nickname from the profile's panel into the player record, the home page, the file on
 * disk, the backend's player node and the leaderboard documents. Most steps go through
 * SetNickname, which starts and ends at the home menu and closes a panel that stayed open after a
 * refused nickname. Signed-in tests first give the player verified bests, so that leaderboard
 * documents exist for the rename to reach; guests cover what the field accepts.
 */
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Online;
using Tavolin.Profile;
using Tavolin.UI.Home;
using Tavolin.UI.Leaderboard;

namespace Tavolin.Tests.Online;

public sealed class NicknameTests
{
    [Fact]
    public async Task A_nickname_is_kept_sent_shown_and_written_into_the_leaderboards_of_the_players_best_times()
    {
        using var game = OnlineGame.Embedded().StartFresh().SignInWithGoogle();
        var uid = game.Manager.CurrentUser!.Uid;
        // Zero means no time on medium. The verified bests repeat the other two values, and each
        // call runs frames so its document is posted before the nickname changes.
        game.Record.fastestTime = [40, 0, 300];
        game.WithVerifiedBest(0, 40).WithVerifiedBest(2, 300);

        SetNickname(game, "Speedy Ann");

        Assert.Equal(("Speedy Ann", true), (game.Record.Nickname, game.Record.IsNicknameSet));
        Assert.Equal("Speedy Ann", HomeScreenManager.Find(game.Host)!.playerNameTxt!.Text);
        var stored = (await BackendSeed.Read(game.Faults, "PlayerData/Players/" + uid))!;
        Assert.Equal(("Speedy Ann", true), ((string?)stored["Nickname"], (bool?)stored["IsNicknameSet"]));
        foreach (var difficulty in new[] { 0, 2 })
        {
            var document = Assert.Single(await game.Top(difficulty)).Fields;
            Assert.Equal(("Speedy Ann", true), ((string?)document["Nickname"], (bool?)document["IsNicknameSet"]));
        }

        // Medium has no time: its rename is not tried, so no document appears there.
        Assert.Empty(await game.Top(1));
        // Read from the file after pending writes are done, so this checks the saved record and
        // not the one in memory.
        Assert.Equal("Speedy Ann", game.RecordOnDisk.Nickname);
    }

    /// <summary>
    /// Three spaces stay as they are, since nothing is trimmed; the tab is dropped, joining "Tab"
    /// and "here". A null expectation means the record keeps its empty nickname and the flag stays
    /// false.
    /// </summary>
    [Theory]
    [InlineData("   ", "   ")]
    [InlineData("Tab\there", "Tabhere")]
    [InlineData("", null)]
    public void A_nickname_is_kept_as_typed_but_for_control_characters_and_an_empty_one_changes_nothing(string typed, string? kept)
    {
        using var game = OnlineGame.Embedded().StartFresh().PlayAsGuest();
        // Counted after start-up, so that only writes caused by the nickname could make a
        // difference.
        var writes = game.Faults.TreeWrites;

        SetNickname(game, typed);

        Assert.Equal(kept ?? "", game.Record.Nickname);
        Assert.Equal(kept is not null, game.Record.IsNicknameSet);

        // A guest's nickname stays on the device.
        Assert.Equal(writes, game.Faults.TreeWrites);
    }

    [Fact]
    public void Saving_an_empty_nickname_says_why_and_the_sheet_stays_until_a_nickname_is_typed()
    {
        using var game = OnlineGame.Embedded().StartFresh().PlayAsGuest();
        var f = game.Fixture;
        // The taps are spelled out because SetNickname would close the sheet that this test needs
        // to find open.
        f.Game.Tap(SharedNames.ProfileBtn);
        f.FramesOnline(30);
        f.Game.Tap(HomeNames.NicknameBtn);
        f.FramesOnline(30);

        f.Game.Tap(HomeNames.SetNicknameBtn);
        f.FramesOnline(30);

        Assert.Equal(NicknameManager.EmptyText, f.Game.Object(HomeNames.NicknameProblemTxt).GetComponent<Label>()!.PlainText);
        // The sheet's cross button can be found only while the sheet is open, so it stands for the
        // sheet here.
        Assert.NotNull(game.Host.Find(HomeNames.NicknameCrossBtn));
        f.Game.Tap(HomeNames.NameInputField);
        f.Game.Type("Wordsmith");
        f.Game.Tap(HomeNames.SetNicknameBtn);
        f.FramesOnline(30);
        Assert.Equal("Wordsmith", game.Record.Nickname);
        Assert.Null(game.Host.Find(HomeNames.NicknameProblemTxt));
    }

    [Fact]
    public void The_field_stops_at_64_characters()
    {
        using var game = OnlineGame.Embedded().StartFresh().PlayAsGuest();

        // Six characters too many: the surplus is cut and the rest is still saved, where an empty
        // nickname is refused.
        SetNickname(game, new string('x', 70));

        Assert.Equal(new string('x', 64), game.Record.Nickname);
    }

    [Fact]
    public async Task A_nickname_equal_to_the_name_is_kept_but_the_leaderboard_shows_the_shortened_name()
    {
        using var game = OnlineGame.Embedded().StartFresh().SignInWithGoogle();
        game.Record.fastestTime = [40, 0, 0];
        game.WithVerifiedBest(0, 40);

        SetNickname(game, "Ann Lee");

        Assert.True(game.Record.IsNicknameSet);
        // The player's own display name stays whole, while the leaderboard row shortens the same
        // text to the first name and an initial: "Ann Lee" becomes "Ann L".
        Assert.Equal("Ann Lee", PlayerInfo.Instance.GetDisplayName());
        var entry = Backend.LeaderboardEntry.Read(Assert.Single(await game.Top(0)));
        Assert.NotNull(entry);
        Assert.Equal("Ann L", LeaderboardItemsHandler.RowName(entry));
    }

    private static void SetNickname(OnlineGame game, string nickname) => game.SetNickname(nickname);
}

/*
 * Plays whole games on an embedded backend and reads the leaderboard collections back to check
 * which best times get posted there and with which fields. Top queries go through the game's
 * FaultyBackend, whose DocumentWrites counter also shows when a post is repeated. StartFresh has
 * to come before SignInWithGoogle or PlayAsGuest, because both tap buttons on the sign-in pages it
 * waits for.
 */
using Tavolin.Names;
using Tavolin.Online;
using Tavolin.Online.Remote;
using Tavolin.Profile;

namespace Tavolin.Tests.Online;

public sealed class LeaderboardStoreTests
{
    /// <summary>
    /// Index 5 lies outside 0 to 2 and falls back to Easy instead of throwing.
    /// </summary>
    [Theory]
    [InlineData(false, 0, "Production/Leaderboard/Easy")]
    [InlineData(false, 1, "Production/Leaderboard/Medium")]
    [InlineData(false, 2, "Production/Leaderboard/Hard")]
    [InlineData(false, 5, "Production/Leaderboard/Easy")]
    [InlineData(true, 2, "Development/Leaderboard/Hard")]
    public void Each_difficulty_has_its_collection_and_any_other_index_is_easy(bool development, int index, string collection) =>
        Assert.Equal(collection, DatabaseReference.Leaderboard(development, index));

    [Fact]
    public async Task A_verified_best_time_is_posted_when_the_board_ends_and_a_best_only_on_this_computer_stays_off()
    {
        using var game = OnlineGame.Embedded().StartFresh().SignInWithGoogle();
        var uid = game.Manager.CurrentUser!.Uid;

        game.FinishBoard("Animals", "easy", 30);

        var easy = Assert.Single(await game.Top(0));
        Assert.Equal((uid, "Ann Lee", "default"), (easy.Id, (string?)easy.Fields["playerName"], (string?)easy.Fields["profileLink"]));
        // Compared with the record and not with 30, since the drags and frames around the wait add
        // to the playing time.
        Assert.Equal(game.Record.fastestTime[0], (float)easy.Fields["time"]!);

        // The home page's set-up, the menu and the profile each ask again: the same document travels once.
        Assert.Equal(1, game.Faults.DocumentWrites);
        // Opening and closing the menu gives the game time to post again; a second Set of the same
        // document would raise the counter to 2.
        game.Fixture.Game.Tap(HomeNames.MenuBtn);
        game.Fixture.FramesOnline(30);
        game.Fixture.Game.Tap(HomeNames.MenuCrossBtn);
        game.Fixture.FramesOnline(30);
        Assert.Equal(1, game.Faults.DocumentWrites);

        // A best time only on the device (a hard one, never verified) stays off the leaderboard, however often the
        // home page asks: the leaderboards hold verified times.
        game.Record.fastestTime[2] = 200;
        game.Fixture.Game.Tap(SharedNames.ProfileBtn);
        game.Fixture.FramesOnline(10);
        Assert.Empty(await game.Top(2));
        Assert.Empty(await game.Top(1));
        Assert.Equal(1, game.Faults.DocumentWrites);
    }

    [Fact]
    public async Task Without_an_id_nothing_is_posted_and_an_empty_picture_address_becomes_default()
    {
        using var game = OnlineGame.Embedded().StartFresh().SignInWithGoogle();
        var id = game.Record.playerId;
        var store = DocumentStoreManager.Instance;

        game.Record.playerId = "n/a";
        store.CreateLeaderboardData(1, 50);
        // Frames run before the query so that a post made by mistake would have landed and be
        // seen.
        game.Fixture.FramesOnline(5);
        Assert.Empty(await game.Top(1));

        // The verified time of a finished board goes up with the picture address the record lacked.
        game.Record.playerId = id;
        // The id has to be restored by now: with "n/a" still in place the board's time would not
        // be posted.
        game.Record.profileLink = "";
        game.FinishBoard("Animals", "medium", 50);
        Assert.Equal("default", (string?)Assert.Single(await game.Top(1)).Fields["profileLink"]);
        Assert.Equal("default", game.Record.profileLink);
    }

    [Fact]
    public void A_guest_finishing_a_board_posts_nothing()
    {
        using var game = OnlineGame.Embedded().StartFresh().PlayAsGuest();

        game.FinishBoard("Animals", "easy", 5);

        // The local best time proves the board was finished, so the missing log line cannot come
        // from a board that never ended.
        Assert.True(PlayerInfo.Instance.playerData.fastestTime[0] > 0);
        Assert.DoesNotContain(game.Host.Log.Lines, l => l.Message.Contains("Posting", StringComparison.Ordinal));
    }
}

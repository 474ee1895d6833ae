/*
 * Plays boards on an embedded backend whose Faults object can alter, block and count what the game
 * hands in, then compares VerifiedTimesManager with the stored leaderboard rows. FindAll solves
 * the open board and GoHome waits for the home page to settle before results are read. The test
 * decides how long a board takes by advancing the game's seconds, and expects the verified time to
 * lie within one second above that.
 */
using Tavolin.Backend;
using Tavolin.Core;
using Tavolin.Names;
using Tavolin.Online;
using Tavolin.Online.Remote;
using Tavolin.Play;

namespace Tavolin.Tests.Online;

/// <summary>
/// The leaderboards hold the times the backend verified: a finished board is handed in with its lines, a
/// refusal is answered once and never sent again, a board that did not get through is sent again, and the
/// daily board's time reaches the day's leaderboard.
/// </summary>
public sealed class VerifiedTimesRoadTests
{
    /// <summary>
    /// Given to the device as its date and used again in the query, so the daily test does not
    /// depend on the day it runs.
    /// </summary>
    private static readonly DateOnly Today = new(2027, 1, 3);

    private static void FindAll(OnlineGame game)
    {
        // The words still to find are copied to a list first, because each drag marks a word as
        // found while the loop is running.
        foreach (var w in AllLists.Instance.assignedWordList.Where(w => !w.isFound).ToList())
        {
            game.Fixture.Game.Drag(GameFixture.Cell(w.startIndexX, w.startIndexY), GameFixture.Cell(w.endIndexX, w.endIndexY), steps: 1);
        }
    }

    private static void GoHome(OnlineGame game)
    {
        game.Fixture.Settle();
        game.Fixture.Game.Seconds(0.5f).Tap(GameNames.HomeBtn);
        game.Fixture.GoHome();
        game.Fixture.RunOnline(() => game.HomeSettled, 600, "the home page after the board");
    }

    /// <summary>
    /// Reads the stored rows of that day directly, so the check does not rely on what the
    /// leaderboard page shows.
    /// </summary>
    private static Task<IReadOnlyList<StoredDocument>> Daily(OnlineGame game) =>
        game.Faults.Documents.Query(DatabaseReference.DailyLeaderboard(false, DailyBoard.Text(Today)), TimeFilter.Above(0), 100);

    [Fact]
    public async Task A_refused_board_is_answered_once_and_stays_off_the_leaderboard_while_a_real_one_posts_its_verified_time()
    {
        using var game = OnlineGame.Embedded().StartFresh().SignInWithGoogle();

        // Lines moved one row down are another board's: the backend refuses them, and the game does not ask again.
        game.Faults.Forge = c => c with { Lines = [.. c.Lines.Select(l => l with { StartRow = (l.StartRow + 1) % 6, EndRow = (l.EndRow + 1) % 6 })] };
        game.FinishBoard("Animals", "easy", 20);
        // Goes well beyond the 31 seconds after which the outage test looks for a new try, so a
        // refused board that was sent again would raise the count above 1.
        game.Fixture.Game.Seconds(70);
        game.Fixture.Settle();
        Assert.Equal(1, game.Faults.Completions);
        // A refusal is a final answer, so the board must not stay in the list of those waiting to
        // be sent.
        Assert.Equal(0, VerifiedTimesManager.Instance!.Unsent);
        Assert.True(game.Host.Log.Contains("The backend did not verify a finished board"));
        Assert.Empty(await game.Top(0));
        Assert.True(game.Record.fastestTime[0] > 20, "the time still counts on this computer");

        game.Faults.Forge = null;
        game.FinishBoard("Food", "easy", 25);
        var row = Assert.Single(await game.Top(0));
        Assert.Equal(game.Record.playerId, LeaderboardEntry.Read(row)!.PlayerId);
        // The row and the manager must agree to two decimals. The earlier refused board took 20,
        // so a best time between 25 and 26 also shows that its faster time was not taken over.
        Assert.Equal(VerifiedTimesManager.Instance.Best(0), LeaderboardEntry.Read(row)!.Time, 2);
        Assert.InRange(VerifiedTimesManager.Instance.Best(0), 25, 26);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_board_finished_while_the_backend_was_away_is_handed_in_once_it_is_back(bool restarted)
    {
        using var game = OnlineGame.Embedded().StartFresh().SignInWithGoogle();
        game.Fixture.OpenBoard("Animals", "easy");
        game.Fixture.Settle();
        // The ticket has to be in the saved game before the backend goes away, as the board is
        // then finished without it.
        Assert.NotEmpty(SavedGameHandler.Instance.currentCategorySaveData.gameInfo.ticket);

        game.Faults.IsDown = true;
        game.Fixture.Game.Seconds(15);
        FindAll(game);
        GoHome(game);
        Assert.Equal(1, VerifiedTimesManager.Instance!.Unsent);
        // Once the board is finished, the saved game no longer holds the ticket; the hand-in waits
        // among the unsent ones instead.
        Assert.Empty(SavedGameHandler.Instance.currentCategorySaveData.gameInfo.ticket);

        // Sent again on the next try while the game runs, or, after a restart, from the file it waited in.
        using var next = restarted ? game.Rerun().StartToHome() : null;
        var now = next ?? game;
        game.Faults.IsDown = false;
        now.Fixture.Game.Seconds(31);
        now.Fixture.RunOnline(() => VerifiedTimesManager.Instance.Unsent == 0 && VerifiedTimesManager.Instance.Best(0) > 0, 900, "the board handed in again");
        now.Fixture.Settle();
        // The board was open for 15 seconds, so neither the wait for the backend nor a restart may
        // count towards its time.
        Assert.InRange(VerifiedTimesManager.Instance.Best(0), 15, 16);
        Assert.Single(await now.Top(0));
        if (next is not null)
        {
            Assert.Equal(1, next.Faults.Completions);
        }
    }

    [Fact]
    public async Task The_daily_board_from_the_home_page_posts_its_verified_time_to_the_days_leaderboard_and_the_today_tab()
    {
        using var game = OnlineGame.Embedded().StartFresh().SignInWithGoogle();
        // Set before the button is tapped, so the board opened, the rows queried and the best time
        // looked up all belong to the same day.
        game.Fixture.Device.Today = Today;
        game.Fixture.Game.Tap(HomeNames.DailyBtn);
        // Waits for the words as well as the page, since FindAll would find nothing to drag on a
        // page whose word list is still empty.
        game.Fixture.RunOnline(() => game.Host.ActivePage == GamePages.GamePage && AllLists.Instance.assignedWordList.Count > 0, 900, "the daily board");
        game.Fixture.Settle();
        game.Fixture.Game.Seconds(12);
        FindAll(game);
        GoHome(game);

        var row = Assert.Single(await Daily(game));
        Assert.Equal(game.Record.playerId, LeaderboardEntry.Read(row)!.PlayerId);
        var time = VerifiedTimesManager.Instance!.DailyBest(DailyBoard.Text(Today));
        Assert.InRange(time, 12, 13);
        Assert.Equal(time, LeaderboardEntry.Read(row)!.Time, 2);

        var board = game.OpenLeaderboard(HomeNames.TodayLeaderboardBtn);
        Assert.Equal(HomeNames.TodayTab, board.ChosenTab);
        Assert.True(board.selfleaderboardItemsHandlers[HomeNames.TodayTab].Owner.ActiveSelf);
    }
}

/*
 * Runs the leaderboard panel against an embedded backend seeded with chosen times and checks the
 * rows, the own rank, the names, and the guest, empty and failing cases. SignedIn seeds the easy
 * list and signs the player in; Open then shows one tab and returns the manager whose row lists
 * the tests read. The player's own best has to be set between these two steps, since the own row
 * is worked out when the tab opens. Log lines serve as evidence of which backend reads took place.
 */
using Tavolin.Backend.Client;
using Tavolin.Names;
using Tavolin.Profile;
using Tavolin.Tests.Online;
using Tavolin.UI.Leaderboard;

namespace Tavolin.Tests.UI.Leaderboard;

public sealed class LeaderboardScreenTests
{
    private const string Easy = "Production/Leaderboard/Easy";

    /// <summary>
    /// A stored own time adds a row: 6 faster players give rank 7 of 7 rows. An unstored one is
    /// ranked by counting, so 42 faster players give #43 over 42 rows. The list stops at 100 rows,
    /// and ranks beyond it read #100+.
    /// </summary>
    public static TheoryData<int, bool, float, string, int> OwnRows => new()
    {
        // Faster players, whether the player's own time is stored, its best time, the own row's rank, rows shown.
        { 6, true, 70, "#7", 7 },
        { 42, false, 70, "#43", 42 },
        { 120, false, 500, "#100+", 100 },
        { 150, true, 900, "#100+", 100 },
        { 3, false, 0, "--", 3 },
    };

    [Theory]
    [MemberData(nameof(OwnRows))]
    public void The_own_row_takes_its_rank_from_the_list_or_counts_the_faster_players(int faster, bool ownStored, float best, string rank, int rows)
    {
        using var game = SignedIn(faster);
        // Slot 0 is the easy level, and 0 means no time yet.
        game.Record.fastestTime = [best, 0, 0];
        if (ownStored)
        {
            game.WithVerifiedBest(0, best);
        }

        var board = Open(game, HomeNames.EasyLeaderboardBtn);

        var shown = board.easyleaderboardItemsHandlers;
        Assert.Equal(rows, shown.Count);
        Assert.Equal("#1", shown[0].rankText!.Text);
        var times = board.leaderboardDatasEasy.Select(e => e.Time).ToList();
        Assert.Equal(times.Order(), times);
        var own = board.selfleaderboardItemsHandlers[0];
        Assert.True(own.Owner.ActiveSelf);
        Assert.Equal(rank, own.rankText!.Text);
        Assert.Equal(PlayerInfo.BestTimeText(best), own.scoreText!.Text);
        var counted = game.Host.Log.Lines.Any(l => l.Message.Contains("players are faster", StringComparison.Ordinal));
        // Counting is expected only when the list cannot give the rank: the own time is not
        // stored, or 100 or more players are ahead of it. Without a best time there is nothing to
        // count.
        Assert.Equal(!(ownStored && faster < 100) && best > 0, counted);
    }

    [Fact]
    public void A_time_equal_to_the_own_best_is_not_counted_as_faster()
    {
        // 30.1 is no float: widened to a double it is above the 30.1 the store holds, and the count took that as faster.
        using var game = OnlineGame.Embedded(folder => BackendSeed.Times(folder, Easy, [20.3f, 30.1f])).StartFresh().SignInWithGoogle();
        game.Record.fastestTime = [30.1f, 0, 0];

        var board = Open(game, HomeNames.EasyLeaderboardBtn);

        Assert.Equal(2, board.easyleaderboardItemsHandlers.Count);
        // Only 20.3 is faster, so one player is counted and the rank is 2.
        Assert.Equal("#2", board.selfleaderboardItemsHandlers[0].rankText!.Text);
    }

    [Fact]
    public void The_own_entry_in_the_list_is_green_with_its_shortened_name_and_nicknames_show_when_they_differ()
    {
        using var game = OnlineGame.Embedded(async folder =>
        {
            await BackendSeed.Times(folder, Easy, [20, 30]);
            // The backend is closed again when this callback ends.
            await using var backend = await EmbeddedBackend.Open(folder, null);
            await backend.Storage.SetDocument(Easy, "nick", BackendSeed.Document("nick", "Jo March", 25, nickname: "Jo").ToJsonString(), CancellationToken.None);
            await backend.Storage.SetDocument(Easy, "same", BackendSeed.Document("same", "Amy March", 26, nickname: "Amy March").ToJsonString(), CancellationToken.None);
        }).StartFresh().SignInWithGoogle();
        game.Record.fastestTime = [28, 0, 0];
        game.WithVerifiedBest(0, 28);

        var rows = Open(game, HomeNames.EasyLeaderboardBtn).easyleaderboardItemsHandlers;

        // Ordered by time: 20, 25, 26, the own 28, 30. "Jo" differs from the full name and is
        // shown as it is; a nickname equal to the full name falls back to the shortened "Amy M".
        Assert.Equal(["Player p", "Jo", "Amy M", "Ann L", "Player p"], rows.Select(r => r.usernameText!.Text));
        var own = rows[3];
        Assert.Equal(LeaderboardItemsHandler.OwnColor, own.usernameText!.Color);
        Assert.Equal(LeaderboardItemsHandler.OwnColor, own.rankText!.Color);
        Assert.NotEqual(LeaderboardItemsHandler.OwnColor, rows[0].usernameText!.Color);
    }

    [Fact]
    public void A_guest_sees_the_sign_in_prompt_on_every_tab_and_nothing_is_asked_of_the_backend()
    {
        using var game = OnlineGame.Embedded().StartFresh().PlayAsGuest();

        var board = Open(game, HomeNames.HardLeaderboardBtn);

        Assert.NotNull(game.Host.Find(HomeNames.LeaderboardSignIn));
        Assert.Null(game.Host.Find(HomeNames.LeaderboardLoading));
        Assert.Null(game.Host.Find(HomeNames.HardLeaderboard));
        Assert.Empty(board.hardleaderboardItemsHandlers);
        // The log stands in for the backend here: a read would have left a line naming the
        // leaderboard.
        Assert.DoesNotContain(game.Host.Log.Lines, l => l.Message.Contains("leaderboard", StringComparison.OrdinalIgnoreCase));
    }

    [Fact]
    public void A_tab_nobody_has_finished_says_so_and_stays_open()
    {
        using var game = SignedIn(0);

        var board = Open(game, HomeNames.MediumLeaderboardBtn);
        // Leaves time for a wrong retry or closing to happen; an empty answer must count as a
        // success, with no tries used.
        game.Fixture.FramesOnline(120);

        Assert.NotNull(game.Host.Find(HomeNames.MediumEmptyTxt));
        Assert.Empty(board.mediumleaderboardItemsHandlers);
        Assert.True(game.Host.Find(HomeNames.LeaderboardPanel)!.ActiveSelf);
        Assert.Equal(0, board.leaderboardRetrievalTries);
    }

    [Fact]
    public void Failed_reads_are_tried_again_and_the_fourth_failure_closes_the_panel()
    {
        using var game = SignedIn(5);
        var faults = game.Faults;
        // Set after signing in, so only the reads made by opening the panel fail.
        faults.FailQueries = true;

        game.Fixture.Game.Tap(HomeNames.LeaderboardBtn);
        game.Fixture.RunOnline(() => faults.Queries == LeaderboardManager.MaxTries, 300, "four reads");
        // Gives the panel time to close, and a surplus read time to show up in the last check.
        game.Fixture.FramesOnline(60);

        Assert.False(game.Host.Find(HomeNames.LeaderboardPanel)?.ActiveSelf ?? false);
        // The counter is back at zero, so the next opening starts with all its tries.
        Assert.Equal(0, LeaderboardManager.Instance!.leaderboardRetrievalTries);
        Assert.Equal(LeaderboardManager.MaxTries, faults.Queries);
    }

    /// <summary>
    /// The results follow from splitting at single spaces and adding the first letter of the second
    /// part. With no second part, or an empty one between two spaces, the trailing space stays.
    /// "Tavolin Player" is kept whole.
    /// </summary>
    [Theory]
    [InlineData("John Smith", "John S")]
    [InlineData("Anna Maria Lopez", "Anna M")]
    [InlineData("Cher", "Cher ")]
    [InlineData("Tavolin Player", "Tavolin Player")]
    [InlineData("Two  Spaces", "Two ")]
    public void Names_are_shortened_to_the_first_word_and_an_initial(string name, string shown) =>
        Assert.Equal(shown, LeaderboardItemsHandler.TruncatedName(name));

    /// <summary>
    /// Times start at 10.5 and rise by 0.5, so 3 players get 10.5, 11 and 11.5; zero players leave
    /// the list empty.
    /// </summary>
    private static OnlineGame SignedIn(int faster) =>
        OnlineGame.Embedded(folder => BackendSeed.Times(folder, Easy, Enumerable.Range(1, faster).Select(i => 10f + (i * 0.5f))))
            .StartFresh().SignInWithGoogle();

    private static LeaderboardManager Open(OnlineGame game, string tab) => game.OpenLeaderboard(tab);
}

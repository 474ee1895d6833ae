/*
 * Checks the state that outlives a single page: GameManager's flags, the stored preferences behind
 * them, and the long-lived singletons. Each test builds its own fixture and reads the static
 * instances only after starting it, because they are set up during the start. Values that must be
 * seen at creation, such as stored flags or a replaced service, are put in place before that
 * start.
 */
using Tavolin.Core;
using Tavolin.Names;
using Tavolin.Platform;
using Tavolin.Profile;

namespace Tavolin.Tests.Core;

public sealed class GameStateTests
{
    /// <summary>
    /// 20 is a multiple of twenty and asks; 21 is not; 40 is, but the game is already rated.
    /// </summary>
    [Theory]
    [InlineData("20", false, true)]
    [InlineData("21", false, false)]
    [InlineData("40", true, false)]
    public void Leaving_a_board_asks_for_a_rating_every_twenty_games_until_rated(string played, bool rated, bool expected)
    {
        using var f = new GameFixture().StartToHome();
        var gm = GameManager.Instance;
        PlayerInfo.Instance.playerData.gamesPlayed = played;
        gm.gameRated = rated;
        // Set to true so that the last check can see LoadLevel clear it.
        gm.gameCompleted = true;

        gm.LoadLevel();

        Assert.Equal(expected, gm.showRateUs);
        Assert.False(gm.gameCompleted);
    }

    [Fact]
    public void A_fresh_install_starts_unrated_without_replay_and_writes_both_keys()
    {
        using var f = new GameFixture().Start();

        Assert.False(GameManager.Instance.gameRated);
        Assert.False(GameManager.Instance.replayGame);
        // The fallback of -1 tells a stored 0 from a missing key.
        Assert.Equal(0, f.Host.Preferences.GetInt(PreferenceKeys.GameRated, -1));
        Assert.Equal(0, f.Host.Preferences.GetInt(PreferenceKeys.ReplayGame, -1));
    }

    [Fact]
    public void Stored_flags_are_read_at_creation()
    {
        using var first = new GameFixture();
        first.Host.Preferences.SetInt(PreferenceKeys.GameRated, 1);
        // A 3 must read as true as well, so the flag is not tied to the value 1.
        first.Host.Preferences.SetInt(PreferenceKeys.ReplayGame, 3);
        // Saved before the rerun, which reads the preferences from the same folder.
        first.Host.Preferences.Save();

        using var second = first.Rerun().Start();

        Assert.True(GameManager.Instance.gameRated);
        Assert.True(GameManager.Instance.replayGame);
    }

    [Fact]
    public void Opening_the_first_page_again_keeps_the_hub_and_flags_and_goes_home_half_a_second_later()
    {
        using var f = new GameFixture().StartToHome();
        var hub = AllLists.Instance;
        var categories = hub.categoriesList.Count;
        GameManager.Instance.currentCategoryChoice = "Animals";
        // A marker no catalogue would contain: if the page read the data again, this text would be
        // replaced.
        JsonReader.Instance.gameDataJson = "kept";

        f.Host.LoadPage(GamePages.LoadGame);
        f.Game.Frames();
        Assert.Equal(GamePages.LoadGame, f.Host.ActivePage);
        var frames = f.Game.RunUntil(() => f.Host.ActivePage == GamePages.MainPage, 120);

        Assert.Same(hub, AllLists.Instance);
        Assert.Equal(categories, hub.categoriesList.Count);
        Assert.Equal("Animals", GameManager.Instance.currentCategoryChoice);
        Assert.True(JsonReader.Instance.isReadJsonCalled);
        Assert.Equal("kept", JsonReader.Instance.gameDataJson);
        // A second visit must not leave a duplicate of either long-lived object.
        Assert.Single(f.Host.AllObjects(), o => o.Name == LongLivedNames.AllLists);
        Assert.Single(f.Host.AllObjects(), o => o.Name == LongLivedNames.GameManager);
        // Shown in the first frame, stopped in the next, then half a second of settling.
        Assert.InRange(frames, 31, 34);
    }

    [Fact]
    public void Changing_the_avatar_off_the_two_main_pages_still_marks_it_and_updates_the_leaderboards()
    {
        using var f = new GameFixture();
        var writer = new RecordingLeaderboard();
        // Registered before the start so that the game finds this writer and no other.
        f.Host.Services.Set<ILeaderboardWriter>(writer);
        f.Start();
        // Only index 1 holds a time; the zeros mean no result and must not be sent, which leaves
        // the single call (1, 42.5).
        PlayerInfo.Instance.playerData.fastestTime = [0, 42.5f, 0];

        GameManager.Instance.UpdateAvatar(3);

        Assert.Equal(GamePages.LoadGame, f.Host.ActivePage);
        Assert.Equal(1, f.Host.Preferences.GetInt(PreferenceKeys.AvatarSelected));
        Assert.Equal([(1, 42.5f)], writer.Calls);
    }

    [Fact]
    public void A_second_singleton_logs_and_leaves_the_first_registered()
    {
        using var f = new GameFixture().Start();
        var first = f.Host.Create("board1").AddComponent<TestBoard>();

        var second = f.Host.Create("board2").AddComponent<TestBoard>();

        Assert.Same(first, TestBoard.Instance);
        Assert.True(TestBoard.IsInitialized);
        // The latecomer stays alive as a component; it is only refused as the instance.
        Assert.False(second.IsDestroyed);
        Assert.True(f.Host.Log.Contains("Trying to instantiate a second instance of singleton class TestBoard"));

        first.Owner.Destroy();
        f.Game.Frames();
        // The second board still exists but does not take over when the registered one goes.
        Assert.False(TestBoard.IsInitialized);
    }

    /// <summary>
    /// A singleton type of the test's own, so its static instance cannot clash with one the game
    /// creates.
    /// </summary>
    private sealed class TestBoard : Singleton<TestBoard>;

    private sealed class RecordingLeaderboard : ILeaderboardWriter
    {
        /// <summary>
        /// Keeps calls in order, so the test can compare the whole list and notice extra ones.
        /// </summary>
        public List<(int, float)> Calls { get; } = [];

        public void CreateLeaderboardData(int difficultyIndex, float time) => Calls.Add((difficultyIndex, time));
    }
}

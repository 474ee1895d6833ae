namespace Tavolin.Platform;

/// <summary>
/// Writes the player's entry on a difficulty's leaderboard (0 easy, 1 medium, 2 hard), and on a day's daily board.
/// The leaderboards hold verified times: the writer posts the player's verified time, whatever time asked for it.
/// </summary>
public interface ILeaderboardWriter
{
    void CreateLeaderboardData(int difficultyIndex, float time);

    /// <summary>The player's entry on the daily board of <paramref name="date"/> ("2027-01-03").</summary>
    void CreateDailyLeaderboardData(string date, float time)
    {
    }
}

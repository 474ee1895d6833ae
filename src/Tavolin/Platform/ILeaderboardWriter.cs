namespace Tavolin.Platform;

/// <summary>Writes the player's entry on a difficulty's leaderboard (0 easy, 1 medium, 2 hard).</summary>
public interface ILeaderboardWriter
{
    void CreateLeaderboardData(int difficultyIndex, float time);
}

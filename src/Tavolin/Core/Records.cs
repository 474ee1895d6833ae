using Tavolin.Backend;

namespace Tavolin.Core;

// The small records several parts of the game exchange. Field order is the order of their JSON members.

/// <summary>One word placed on the current board: rows (X) and columns (Y) of its first and last cell.</summary>
public sealed class AssignedWord
{
    public string word = "";
    public int startIndexX;
    public int endIndexX;
    public int startIndexY;
    public int endIndexY;
    public bool isFound;

    /// <summary>A copy, so a saved board keeps the states it had when it was left.</summary>
    public AssignedWord Copy() => (AssignedWord)MemberwiseClone();
}

/// <summary>First and last cell of the line being drawn.</summary>
public sealed class CurrentLineIndex
{
    public int startIndexX;
    public int startIndexY;
    public int endIndexX;
    public int endIndexY;
}

/// <summary>The three difficulty boards, by player id; an entry is the backend's <see cref="LeaderboardEntry"/>.</summary>
public sealed class Leaderboard
{
    public Dictionary<string, LeaderboardEntry> Easy = [];
    public Dictionary<string, LeaderboardEntry> Medium = [];
    public Dictionary<string, LeaderboardEntry> Hard = [];
}

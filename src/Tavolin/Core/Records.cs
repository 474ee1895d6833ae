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

/// <summary>One leaderboard entry.</summary>
public sealed class LeaderboardData
{
    public string playerId = "";
    public string playerName = "";
    public string profileLink = "";
    public float time;
    public int avatarId;
    public string Nickname = "";
    public bool IsNicknameSet;
}

/// <summary>The three difficulty boards, by player id.</summary>
public sealed class Leaderboard
{
    public Dictionary<string, LeaderboardData> Easy = [];
    public Dictionary<string, LeaderboardData> Medium = [];
    public Dictionary<string, LeaderboardData> Hard = [];
}

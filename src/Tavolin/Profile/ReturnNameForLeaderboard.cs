namespace Tavolin.Profile;

/// <summary>The name to show on a leaderboard, and whether it is the chosen nickname.</summary>
public sealed record ReturnNameForLeaderboard(bool IsNicknameReturned, string DisplayName);

namespace Tavolin.Backend;

/// <summary>A player on the race channel: the account's id, and the name and avatar number the other seat is shown.</summary>
public sealed record RacePlayer(string Uid, string Name, int Avatar);

namespace Tavolin.Backend;

/// <summary>A signed-in user as the game sees it. <see cref="Provider"/> is the kind it signed in with.</summary>
public sealed record BackendUser(string Uid, string DisplayName, string PhotoAddress, string Provider);

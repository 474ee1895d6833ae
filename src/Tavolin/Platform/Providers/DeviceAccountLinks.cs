namespace Tavolin.Platform.Providers;

/// <summary>The player ids of this computer's provider accounts, kept in each account's profile.</summary>
public sealed class DeviceAccountLinks(DeviceAccounts accounts) : IAccountLinks
{
    /// <inheritdoc/>
    public bool WasSignedInAs(string provider, string playerId) =>
        accounts.Remembered(provider) is { } account && accounts.PlayerIds(account).Contains(playerId);

    /// <inheritdoc/>
    public void Link(string provider, string playerId)
    {
        if (accounts.Remembered(provider) is { } account)
        {
            accounts.AddPlayerId(account, playerId);
        }
    }
}

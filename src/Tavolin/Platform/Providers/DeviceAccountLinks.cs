using Tavolin.Engine.Diagnostics;

namespace Tavolin.Platform.Providers;

/// <summary>The player ids of this computer's provider accounts, kept in each account's profile.</summary>
public sealed class DeviceAccountLinks(DeviceAccounts accounts, GameLog log) : IAccountLinks
{
    /// <inheritdoc/>
    public Task<bool> WasSignedInAs(string provider, string playerId) => Task.Run(() =>
    {
        try
        {
            return accounts.Remembered(provider) is { } account && accounts.PlayerIds(account).Contains(playerId);
        }
        catch (Exception e) when (AccountPicker.IsDiskOrKeyFailure(e))
        {
            log.Warning($"The {provider} account's earlier ids could not be read: {e.Message}");
            return false;
        }
    });

    /// <inheritdoc/>
    public Task Link(string provider, string playerId) => Task.Run(() =>
    {
        if (accounts.Remembered(provider) is { } account)
        {
            accounts.AddPlayerId(account, playerId);
        }
    });
}

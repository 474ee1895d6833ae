using Tavolin.Backend;
using Tavolin.Backend.Client;
using Tavolin.Backend.Credentials;

namespace Tavolin.Platform.Providers;

/// <summary>
/// Signs a fresh credential for the signed-in user without asking, as an account deletion needs: the account its
/// provider signed in with last on this computer signs it. Another computer's account cannot.
/// </summary>
public sealed class DeviceCredentialSource(AccountPicker picker, Func<string, string> audience) : ICredentialSource
{
    /// <inheritdoc/>
    public Task<ProviderCredential?> Fresh(BackendUser user, CancellationToken cancel) =>
        Task.Run(() =>
        {
            if (picker.Accounts.Remembered(user.Provider) is not { } account)
            {
                return null;
            }

            using var key = picker.Accounts.OpenKey(account);
            return (ProviderCredential?)CredentialMinter.Mint(key, user.Provider, audience(user.Provider), account.Name, "default", picker.Now);
        }, cancel);
}

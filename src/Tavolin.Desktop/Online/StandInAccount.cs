using System.Security.Cryptography;
using System.Text;
using Tavolin.Backend;
using Tavolin.Backend.Client;
using Tavolin.Backend.Credentials;
using Tavolin.Platform;

namespace Tavolin.Desktop.Online;

/// <summary>
/// The account --sign-in names: a Google stand-in whose device key is kept on this computer (a file of its owner's
/// alone). The Google button signs in with it, and an account deletion signs it in once more without asking.
/// </summary>
internal sealed class StandInAccount(string name, string accountsFolder, string audience) : IProviderSignIn, ICredentialSource
{
    private readonly Lock gate = new();
    private DeviceKey? key;

    /// <summary>The key file of the account: named by a hash, so no name can point anywhere else.</summary>
    public string KeyPath { get; } = Path.Combine(accountsFolder, ProviderCredential.Google,
        "stand-in-" + Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(name)))[..16] + ".p8");

    public bool Offers(string provider) => provider == ProviderCredential.Google;

    public void RequestCredential(string provider, Action<ProviderCredential?> done)
    {
        if (!Offers(provider))
        {
            done(null);
            return;
        }

        _ = Task.Run(() =>
        {
            ProviderCredential? credential = null;
            try
            {
                credential = Mint();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
            {
                Console.Error.WriteLine($"tavolin: the account key {KeyPath} cannot be used: {e.Message}");
            }

            done(credential);
        });
    }

    public Task<ProviderCredential?> Fresh(BackendUser user, CancellationToken cancel) =>
        Task.Run(() => user.Provider == ProviderCredential.Google ? Mint() : null, cancel);

    internal ProviderCredential Mint()
    {
        lock (gate)
        {
            key ??= File.Exists(KeyPath) ? DeviceKey.Load(KeyPath) : DeviceKey.Create(KeyPath);
            return CredentialMinter.Mint(key, ProviderCredential.Google, audience, name, "default", TimeProvider.System.GetUtcNow());
        }
    }
}

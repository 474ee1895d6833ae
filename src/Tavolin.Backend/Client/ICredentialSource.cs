namespace Tavolin.Backend.Client;

/// <summary>
/// Makes a fresh credential for the signed-in account without asking the player (the device key signs it), for the
/// operations that need a recent sign-in.
/// </summary>
public interface ICredentialSource
{
    /// <summary>A new credential of <paramref name="user"/>'s account, or null when this device cannot make one.</summary>
    Task<ProviderCredential?> Fresh(BackendUser user, CancellationToken cancel);
}

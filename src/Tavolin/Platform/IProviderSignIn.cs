using Tavolin.Backend;

namespace Tavolin.Platform;

/// <summary>
/// A sign-in provider's own screens, as the game starts them: they answer with the credential to hand the backend,
/// or null when the player cancelled or the provider failed. The answer may come from any thread.
/// </summary>
public interface IProviderSignIn
{
    /// <summary>True when <paramref name="provider"/> ("facebook", "google", "apple") can be asked here.</summary>
    bool Offers(string provider);

    /// <summary>Asks <paramref name="provider"/> for a credential.</summary>
    void RequestCredential(string provider, Action<ProviderCredential?> done);
}

using Tavolin.Backend;

namespace Tavolin.Online;

// Stands in for the backend sign-in until the online work lands; it is replaced by that work's own.
public sealed partial class BackendManager
{
    /// <summary>Signs in to the backend with a provider's credential; <paramref name="done"/> hears whether it worked.</summary>
    public void SignInWithCredential(ProviderCredential credential, Action<bool> done)
    {
        Host.Log.Error($"Cannot sign in with {credential.Provider}: the backend is not up.");
        done(false);
    }

    /// <summary>The signed-in user, or null.</summary>
    public BackendUser? CurrentUser => null;
}

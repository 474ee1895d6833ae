using Tavolin.Backend;
using Tavolin.Engine.Diagnostics;
using Tavolin.Platform;

namespace Tavolin.Online.Remote;

/// <summary>
/// The last link of every sign-in: a provider's credential becomes the backend's session. A plain service: no
/// component, no host. A sign-in owes the state report that follows it; a refused one never sends it.
/// </summary>
public sealed class SessionSignIn(IAuthService auth, IOwedAnswers owed, GameLog log)
{
    /// <summary>The signed-in user; a refused or failed sign-in fails with its reason, logged.</summary>
    public async Task<BackendUser> SignIn(ProviderCredential credential)
    {
        owed.Expect();
        try
        {
            return await auth.SignIn(credential).ConfigureAwait(false);
        }
        catch (Exception e)
        {
            owed.Arrived();
            log.Error($"The backend sign-in with {credential.Provider} failed: {e.Message}");
            throw;
        }
    }
}

using Tavolin.Backend;
using Tavolin.Backend.Credentials;
using Tavolin.Engine.Hosting;

namespace Tavolin.Platform.Providers;

/// <summary>
/// Google on this computer: an account is a device key, and a sign-in hands back a short-lived id token the key
/// signed for the configured web client id.
/// </summary>
public sealed class LocalGoogleSignIn(GameHost host, AccountPicker picker) : IGoogleSignIn
{
    public const string Provider = ProviderCredential.Google;

    /// <inheritdoc/>
    public GoogleSignInConfiguration? Configuration { get; set; }

    /// <inheritdoc/>
    public Task<GoogleSignInUser> SignIn()
    {
        var result = new TaskCompletionSource<GoogleSignInUser>(TaskCreationOptions.RunContinuationsAsynchronously);
        if (Configuration is not { RequestIdToken: true, WebClientId.Length: > 0 } configuration)
        {
            result.SetException(new GoogleSignInException("DeveloperError: no web client id to request an id token for."));
            return result.Task;
        }

        var now = picker.Now;
        var request = new ProviderScreenRequest(Provider, "Google", [], CanAdd: true, AsksEmail: false);
        host.Post(() => picker.Pick(request, (account, key) =>
            new GoogleSignInUser(account.Id, account.Name, account.Email,
                CredentialMinter.Mint(key, Provider, configuration.WebClientId, account.Name, "default", now).Token),
            picked =>
            {
                if (picked.Value is { } user)
                {
                    result.SetResult(user);
                }
                else if (picked.Error is { } error)
                {
                    result.SetException(new GoogleSignInException(error));
                }
                else
                {
                    result.SetCanceled();
                }
            }));
        return result.Task;
    }
}

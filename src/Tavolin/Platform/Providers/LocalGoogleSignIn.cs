using Tavolin.Backend;
using Tavolin.Backend.Credentials;

namespace Tavolin.Platform.Providers;

/// <summary>
/// Google on this computer: an account is a device key, and a sign-in hands back a short-lived id token the key
/// signed for the configured web client id.
/// </summary>
public sealed class LocalGoogleSignIn(AccountPicker picker) : IGoogleSignIn
{
    public const string Provider = ProviderCredential.Google;

    /// <inheritdoc/>
    public GoogleSignInConfiguration? Configuration { get; set; }

    /// <summary>
    /// When set, a sign-in continues as this computer's account of that name without asking (made when missing),
    /// as a provider that remembers its signed-in user does: for reviews and scripted runs.
    /// </summary>
    public string? ContinueAs { get; set; }

    /// <inheritdoc/>
    public Task<GoogleSignInUser> SignIn()
    {
        // Completed on the frame thread, so what waits for it hears at once.
        var result = new TaskCompletionSource<GoogleSignInUser>();
        if (Configuration is not { RequestIdToken: true, WebClientId.Length: > 0 } configuration)
        {
            result.SetException(new GoogleSignInException("DeveloperError: no web client id to request an id token for."));
            return result.Task;
        }

        var now = picker.Now;
        GoogleSignInUser Mint(ProviderAccount account, DeviceKey key) =>
            new(account.Id, account.Name, account.Email, CredentialMinter.Mint(key, Provider, configuration.WebClientId, account.Name, "default", now).Token);
        void Done(Picked<GoogleSignInUser> picked)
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
        }

        if (ContinueAs is { Length: > 0 } name)
        {
            picker.Named<GoogleSignInUser>(Provider, name, Mint, Done);
        }
        else
        {
            picker.Pick<GoogleSignInUser>(new ProviderScreenRequest(Provider, "Google", [], CanAdd: true, AsksEmail: false), Mint, Done);
        }

        return result.Task;
    }
}

using System.Collections.Concurrent;
using System.Text;
using Tavolin.Backend;
using Tavolin.Backend.Credentials;

namespace Tavolin.Platform.Providers;

/// <summary>
/// Apple on this computer: an account is a device key, and a login hands back an identity token the key signed,
/// bound to the caller's nonce hash, with a fresh authorisation code. The quick login lists the accounts kept
/// here; the full login can add one, and shares its name. Callbacks wait for <see cref="Update"/>.
/// </summary>
public sealed class LocalAppleSignIn(AccountPicker picker, Func<string> bundleId) : IAppleSignIn
{
    public const string Provider = ProviderCredential.Apple;

    private readonly ConcurrentQueue<Action> due = new();

    /// <inheritdoc/>
    public bool IsCurrentPlatformSupported => true;

    /// <inheritdoc/>
    public void QuickLogin(string nonceHash, Action<AppleCredential> onSuccess, Action<AppleSignInError> onError) =>
        Login(canAdd: false, sharesName: false, nonceHash, onSuccess, onError);

    /// <inheritdoc/>
    public void LoginWithAppleId(AppleLoginScopes scopes, string nonceHash, Action<AppleCredential> onSuccess, Action<AppleSignInError> onError) =>
        Login(canAdd: true, sharesName: scopes.HasFlag(AppleLoginScopes.FullName), nonceHash, onSuccess, onError);

    /// <inheritdoc/>
    public void GetCredentialState(string userId, Action<AppleCredentialState> onSuccess, Action<AppleSignInError> onError)
    {
        var state = AppleCredentialState.NotFound;
        string? error = null;
        picker.OffFrame(() =>
        {
            try
            {
                if (picker.Accounts.Find(Provider, userId) is { } account)
                {
                    // An account whose key can no longer sign (gone, open to others, or another key) is revoked.
                    try
                    {
                        picker.Accounts.OpenKey(account).Dispose();
                        state = AppleCredentialState.Authorized;
                    }
                    catch (Exception e) when (AccountPicker.IsDiskOrKeyFailure(e))
                    {
                        state = AppleCredentialState.Revoked;
                    }
                }
            }
            catch (Exception e) when (AccountPicker.IsDiskOrKeyFailure(e))
            {
                error = e.Message;
            }
        }, () => due.Enqueue(() =>
        {
            if (error is null)
            {
                onSuccess(state);
            }
            else
            {
                onError(new AppleSignInError(AppleSignInErrorCode.Failed, error));
            }
        }));
    }

    /// <inheritdoc/>
    public void Update()
    {
        for (var n = due.Count; n > 0 && due.TryDequeue(out var callback); n--)
        {
            callback();
        }
    }

    private void Login(bool canAdd, bool sharesName, string nonceHash, Action<AppleCredential> onSuccess, Action<AppleSignInError> onError)
    {
        var audience = bundleId();
        var now = picker.Now;
        var request = new ProviderScreenRequest(Provider, "Apple", [], canAdd, AsksEmail: false);
        picker.Pick<AppleCredential>(request, (account, key) =>
        {
            var (token, code) = CredentialMinter.MintApple(key, audience, account.Name, "default", nonceHash, now);
            return new AppleIdCredential(account.Id, Encoding.UTF8.GetBytes(token), Encoding.UTF8.GetBytes(code),
                sharesName ? PersonName(account.Name) : null, account.Email.Length > 0 ? account.Email : null);
        }, picked => due.Enqueue(() =>
        {
            if (picked.Value is { } credential)
            {
                onSuccess(credential);
            }
            else
            {
                onError(picked switch
                {
                    { Error: { } error } => new AppleSignInError(AppleSignInErrorCode.Failed, error),
                    { Kind: ProviderChoiceKind.AnotherAccount } => new AppleSignInError(AppleSignInErrorCode.NoCredential, "No credential of this computer was chosen."),
                    _ => new AppleSignInError(AppleSignInErrorCode.Canceled, "The login was cancelled."),
                });
            }
        }));
    }

    // The first word is taken as the given name, the rest as the family name.
    private static ApplePersonName? PersonName(string name)
    {
        var parts = name.Split(' ', 2, StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return parts.Length switch
        {
            0 => null,
            1 => new ApplePersonName(parts[0], ""),
            _ => new ApplePersonName(parts[0], parts[1]),
        };
    }
}

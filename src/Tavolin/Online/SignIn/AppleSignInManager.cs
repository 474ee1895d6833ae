using System.Security.Cryptography;
using System.Text;
using Tavolin.Backend;
using Tavolin.Backend.Credentials;
using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Routines;
using Tavolin.Names;
using Tavolin.Platform;
using Tavolin.Profile;
using Tavolin.UI.Home;
using Tavolin.UI.SignIn;

namespace Tavolin.Online.SignIn;

/// <summary>
/// Apple sign-in: a quick login with a credential the game already holds, falling back to a full login that
/// asks for the name and the e-mail; each bound to a fresh nonce whose hash goes to Apple and whose raw form goes
/// to the backend. Also checks at start-up that a stored Apple user may still sign in. Long-lived, on "asm".
/// </summary>
public sealed class AppleSignInManager : Component
{
    public const string Provider = "Apple";
    public const int NonceLength = 32;

    // 64 characters: the digits, the capitals without W, the small letters, then "-", "." and "_".
    private const string NonceAlphabet = "0123456789ABCDEFGHIJKLMNOPQRSTUVXYZabcdefghijklmnopqrstuvwxyz-._";

    /// <summary>The Apple sign-in service, where the platform offers one.</summary>
    public IAppleSignIn? appleAuthManager;

    /// <summary>The backend's sign-in, handed over when the backend comes up.</summary>
    public BackendManager? auth;

    /// <summary>Hears the signed-in user after a login, or null when none came back.</summary>
    public event Action<BackendUser?>? onLoginComplete;

    /// <summary>The registered instance, or null.</summary>
    public static AppleSignInManager? Instance => InstanceLookup.Optional<AppleSignInManager>();

    /// <summary>The Apple button: the quick login, which falls back to the full one.</summary>
    public void PerformQuickLoginWithBackend(Action<BackendUser?> callback)
    {
        if (appleAuthManager is not { } apple)
        {
            // The button covered the page: it must not stay covered for a service that is not here.
            SignInMessages.ReturnToSignIn(Host, SignInMessages.Failed(Provider));
            return;
        }

        PlayerInfo.Instance.appleLogin = true;
        var hadUserId = Host.Preferences.HasKey(PreferenceKeys.AppleUserId);
        var rawNonce = GenerateRandomString(NonceLength);
        apple.QuickLogin(GenerateSHA256NonceFromRawNonce(rawNonce), credential =>
        {
            if (credential is AppleIdCredential appleId)
            {
                Host.Preferences.SetString(PreferenceKeys.AppleUserId, appleId.User);
                PerformBackendAuthentication(appleId, rawNonce, callback, hadUserId);
            }
            else
            {
                // Nothing would follow a credential of another kind; the full login asks for an Apple ID.
                Host.Log.Warning("The quick Apple login gave a credential of another kind.");
                PerformLoginWithAppleIdAndBackend(callback, hadUserId);
            }
        }, error =>
        {
            if (error.Code == AppleSignInErrorCode.Canceled)
            {
                // The player said no: the full login would only ask again.
                Host.Log.Info("The quick Apple login was cancelled.");
                ShowError(cancelled: true, hadUserId);
                return;
            }

            Host.Log.Info($"The quick Apple login gave no credential ({error.Message}); asking for a full login.");
            PerformLoginWithAppleIdAndBackend(callback, hadUserId);
        });
    }

    /// <summary>The full login, asking for the full name and the e-mail.</summary>
    public void PerformLoginWithAppleIdAndBackend(Action<BackendUser?> callback) =>
        PerformLoginWithAppleIdAndBackend(callback, Host.Preferences.HasKey(PreferenceKeys.AppleUserId));

    /// <summary>Signs in to the backend with <paramref name="credential"/> and the raw nonce its token is bound to.</summary>
    public void PerformBackendAuthentication(AppleIdCredential credential, string rawNonce, Action<BackendUser?> callback) =>
        PerformBackendAuthentication(credential, rawNonce, callback, hadUserId: true);

    /// <summary>After a login: the Apple mark, the record saved, and the loading page again.</summary>
    public void OnLoginSucessful(BackendUser? user)
    {
        _ = user;
        PlayerInfo.Instance.appleLogin = true;
        SaveManager.Instance.SavePlayerInfo(PlayerInfo.Instance.playerData);
        Host.LoadPageInBackground(GamePages.LoadGame);
    }

    /// <summary>Asks whether the stored Apple user may still sign in: a revoked one is signed out.</summary>
    public void CheckCredentialStatus()
    {
        var userId = Host.Preferences.GetString(PreferenceKeys.AppleUserId, "");
        if (appleAuthManager is not { } apple || userId.Length == 0)
        {
            return;
        }

        apple.GetCredentialState(userId, state =>
        {
            switch (state)
            {
                case AppleCredentialState.Revoked:
                    Host.Log.Warning("The Apple credential was revoked: signing out.");
                    SignOutReset();
                    break;
                case AppleCredentialState.Authorized:
                    SaveManager.Instance.SavePlayerInfo(PlayerInfo.Instance.playerData);
                    break;
            }
        }, error =>
        {
            Host.Log.Error($"The Apple credential state could not be read: {error.Message}");
            SignOutReset();
        });
    }

    /// <summary>A raw nonce of <paramref name="length"/> characters of the 64-character alphabet, from a cryptographic source.</summary>
    public static string GenerateRandomString(int length)
    {
        if (length <= 0)
        {
            throw new ArgumentException("Expected nonce to have positive length", nameof(length));
        }

        var result = new StringBuilder(length);
        Span<byte> random = stackalloc byte[16];
        while (result.Length < length)
        {
            RandomNumberGenerator.Fill(random);
            foreach (var b in random)
            {
                if (result.Length < length && b < NonceAlphabet.Length)
                {
                    result.Append(NonceAlphabet[b]);
                }
            }
        }

        return result.ToString();
    }

    /// <summary>SHA-256 of the raw nonce's UTF-8 bytes as 64 lower-case hexadecimal digits.</summary>
    public static string GenerateSHA256NonceFromRawNonce(string rawNonce) => AppleHashes.NonceHash(rawNonce);

    /// <inheritdoc/>
    protected override void OnCreated() => Host.Instances.RegisterLongLived(this);

    /// <inheritdoc/>
    protected override void OnFirstActivated()
    {
        onLoginComplete += OnLoginSucessful;
        if (Host.Services.TryGet<IAppleSignIn>() is { IsCurrentPlatformSupported: true } apple)
        {
            appleAuthManager = apple;
        }
    }

    /// <inheritdoc/>
    protected override void OnFrame() => appleAuthManager?.Update();

    /// <summary>Runs the completion callbacks.</summary>
    internal void CompleteLogin(BackendUser? user) => onLoginComplete?.Invoke(user);

    private void PerformLoginWithAppleIdAndBackend(Action<BackendUser?> callback, bool hadUserId)
    {
        if (appleAuthManager is not { } apple)
        {
            return;
        }

        var rawNonce = GenerateRandomString(NonceLength);
        apple.LoginWithAppleId(AppleLoginScopes.FullName | AppleLoginScopes.Email, GenerateSHA256NonceFromRawNonce(rawNonce), credential =>
        {
            if (credential is not AppleIdCredential appleId)
            {
                Host.Log.Warning("The Apple login gave a credential of another kind.");
                ShowError(cancelled: false, hadUserId);
                return;
            }

            var prefs = Host.Preferences;
            prefs.SetString(PreferenceKeys.AppleUserId, appleId.User);
            if (!prefs.HasKey(PreferenceKeys.AppleUserFullName))
            {
                if (appleId.FullName?.Formatted() is { Length: > 0 } fullName)
                {
                    prefs.SetString(PreferenceKeys.AppleUserFullName, fullName);
                }
                else
                {
                    Host.Log.Info("The Apple credential carries no name.");
                }
            }

            prefs.Save();
            PerformBackendAuthentication(appleId, rawNonce, callback, hadUserId);
        }, error =>
        {
            Host.Log.Warning($"The Apple login failed: {error.Message}");
            ShowError(error.Code == AppleSignInErrorCode.Canceled, hadUserId);
        });
    }

    private void PerformBackendAuthentication(AppleIdCredential credential, string rawNonce, Action<BackendUser?> callback, bool hadUserId)
    {
        var token = Encoding.UTF8.GetString(credential.IdentityToken);
        var code = Encoding.UTF8.GetString(credential.AuthorizationCode);
        StartRoutine(BackendSignIn(new ProviderCredential(ProviderCredential.Apple, token, rawNonce, code), callback, hadUserId));
    }

    private IEnumerator<Wait> BackendSignIn(ProviderCredential credential, Action<BackendUser?> callback, bool hadUserId)
    {
        var backend = auth ?? BackendManager.Instance;
        var session = Host.Services.Get<BackendCalls>().Ask(this, backend.SignInWith(credential));
        yield return Wait.Until(() => session.IsDone);
        if (session.Failed)
        {
            ShowError(cancelled: false, hadUserId);
            yield break;
        }

        callback(backend.CurrentUser);
    }

    // A login that ended without a signed-in user gives the sign-in page back and keeps the device's data. An
    // Apple user id stored by this attempt goes again, so that a guest is not taken for an Apple player.
    private void ShowError(bool cancelled, bool hadUserId)
    {
        if (!hadUserId && Host.Preferences.HasKey(PreferenceKeys.AppleUserId))
        {
            Host.Preferences.DeleteKey(PreferenceKeys.AppleUserId);
            Host.Preferences.Save();
        }

        PlayerInfo.Instance.appleLogin = Host.Preferences.HasKey(PreferenceKeys.AppleUserId);
        SignInMessages.ReturnToSignIn(Host, cancelled ? SignInMessages.Cancelled(Provider) : SignInMessages.Failed(Provider));
    }

    // The home screen's sign-out reset; before the home page is up, its start-up runs it as it opens.
    private void SignOutReset()
    {
        if (HomeScreenManager.Find(Host) is { } home)
        {
            home.ResetData(isdelete: false);
        }
        else
        {
            GameManager.Instance.IsLoginLogoutAccountClicked = true;
        }
    }
}

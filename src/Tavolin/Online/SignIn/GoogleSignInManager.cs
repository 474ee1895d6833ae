using Tavolin.Backend;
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
/// Google sign-in, on "GoogleSignInManager": the provider's id token for the backend project's web client, then
/// the backend's sign-in with it, then the loading page again. Long-lived.
/// </summary>
public sealed class GoogleSignInManager : Component
{
    public const string Provider = "Google";

    /// <summary>The backend project's OAuth web client identifier, from the build settings.</summary>
    public string webClientId = "";

    /// <summary>What the provider is configured with for each sign-in.</summary>
    public GoogleSignInConfiguration? configuration;

    /// <summary>The "GoogleLoginBtn" tap.</summary>
    public void OnSignIn() => StartRoutine(SignIn());

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        if (Host.Instances.RegisterLongLived(this))
        {
            webClientId = Host.Services.TryGet<BuildSettings>()?.googleWebClientId ?? "";
        }
    }

    private IEnumerator<Wait> SignIn()
    {
        HomeScreenManager.Find(Host)?.loadingPanel?.SetActive(true);
        if (Host.Services.TryGet<IGoogleSignIn>() is not { } google)
        {
            SignInMessages.ReturnToSignIn(Host, SignInMessages.Failed(Provider));
            yield break;
        }

        configuration = new GoogleSignInConfiguration(webClientId, RequestIdToken: true, UseGameSignIn: false);
        google.Configuration = configuration;
        Host.Log.Info("Signing in with Google.");

        // The provider may end on any thread, after the player's time on its screen.
        var calls = Host.Services.Get<BackendCalls>();
        var signIn = calls.AskOfPlayer(this, google.SignIn());
        yield return Wait.Until(() => signIn.IsDone);
        if (signIn.Value is not { } user)
        {
            var cancelled = signIn.Error is OperationCanceledException;
            Host.Log.Warning(cancelled ? "The Google sign-in was cancelled." : $"The Google sign-in failed: {signIn.Error?.Message}");
            SignInMessages.ReturnToSignIn(Host, cancelled ? SignInMessages.Cancelled(Provider) : SignInMessages.Failed(Provider, signIn.Error?.Message));
            yield break;
        }

        var session = calls.Ask(this, BackendManager.Instance.SignInWith(new ProviderCredential(ProviderCredential.Google, user.IdToken)));
        yield return Wait.Until(() => session.IsDone);
        if (session.Failed)
        {
            SignInMessages.ReturnToSignIn(Host, SignInMessages.Failed(Provider));
            yield break;
        }

        var player = PlayerInfo.Instance;
        player.loginType = LoginKind.Google;
        player.appleLogin = false;
        SaveManager.Instance.SavePlayerInfo(player.playerData);
        Host.LoadPageInBackground(GamePages.LoadGame);
    }
}

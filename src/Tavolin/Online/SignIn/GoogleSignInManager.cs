using Tavolin.Backend;
using Tavolin.Engine.Objects;
using Tavolin.Pages;
using Tavolin.Platform;
using Tavolin.Profile;
using Tavolin.UI.Home;

namespace Tavolin.Online.SignIn;

/// <summary>
/// Google sign-in, on "GoogleSignInManager": the provider's credential, then the backend's sign-in, then the
/// loading page again. Where this computer offers no Google account every attempt ends unanswered. Long-lived.
/// </summary>
public sealed class GoogleSignInManager : Component
{
    /// <summary>Shown on the sign-in page when the provider or the backend refused.</summary>
    public const string FailedText = "Signing in with Google did not work. You can try again or play as a guest.";

    /// <summary>The backend project's OAuth web client identifier, from the build settings.</summary>
    public string webClientId = "";

    /// <summary>The "GoogleLoginBtn" tap.</summary>
    public void OnSignIn()
    {
        if (Host.Services.TryGet<IProviderSignIn>() is not { } provider || !provider.Offers(ProviderCredential.Google))
        {
            StartRoutine(UnavailableProvider.Attempt(Host, "Google"));
            return;
        }

        HomeScreenManager.Find(Host)?.loadingPanel?.SetActive(true);
        Host.Log.Info("Signing in with Google.");
        var calls = Host.Services.Get<BackendCalls>();
        calls.Expect();
        provider.RequestCredential(ProviderCredential.Google, credential =>
        {
            Post(() => OnCredential(credential));
            calls.Arrived();
        });
    }

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        if (Host.Instances.RegisterLongLived(this))
        {
            webClientId = Host.Services.TryGet<Core.BuildSettings>()?.googleWebClientId ?? "";
        }
    }

    private void OnCredential(ProviderCredential? credential)
    {
        if (credential is null)
        {
            Host.Log.Warning("The Google sign-in was cancelled or failed.");
            Fail();
            return;
        }

        BackendManager.Instance.SignInWithCredential(credential, signedIn =>
        {
            if (!signedIn)
            {
                Fail();
                return;
            }

            var player = PlayerInfo.Instance;
            player.loginType = "google";
            player.appleLogin = false;
            SaveManager.Instance.SavePlayerInfo(player.playerData);
            Host.LoadPageInBackground(GamePages.LoadGame);
        });
    }

    // A failed sign-in gives the sign-in page back: the device's data stays, since only signing out may wipe it.
    private void Fail() => UnavailableProvider.ReturnToSignIn(HomeScreenManager.Find(Host), FailedText);
}

using Tavolin.Engine.Objects;
using Tavolin.Pages;
using Tavolin.Profile;

namespace Tavolin.Online.SignIn;

/// <summary>Facebook sign-in. The desktop has no Facebook login, so every attempt ends unanswered. Long-lived, on "flm".</summary>
public sealed class FacebookLoginManager : Component
{
    public PlayerInfo? pi;

    /// <summary>The "facebookLoginBtn" tap.</summary>
    public void OnLoginClicked() => StartRoutine(UnavailableProvider.Attempt(Host, "Facebook"));

    /// <summary>Fills in the Facebook name and picture of a signed-in player; nobody is signed in to Facebook here.</summary>
    public void ShowPicture()
    {
    }

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        if (Host.Instances.RegisterLongLived(this))
        {
            pi = Host.Find(LongLivedNames.PlayerInfo)?.GetComponent<PlayerInfo>();
        }
    }
}

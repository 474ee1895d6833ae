using Tavolin.Engine.Objects;

namespace Tavolin.Online.SignIn;

/// <summary>Google sign-in. The desktop has no Google sign-in, so every attempt ends unanswered. Long-lived, on "GoogleSignInManager".</summary>
public sealed class GoogleSignInManager : Component
{
    /// <summary>The backend project's OAuth web client identifier; unused until there is a backend.</summary>
    public string webClientId = "";

    /// <summary>The "GoogleLoginBtn" tap.</summary>
    public void OnSignIn() => StartRoutine(UnavailableProvider.Attempt(Host, "Google"));

    /// <inheritdoc/>
    protected override void OnCreated() => Host.Instances.RegisterLongLived(this);
}

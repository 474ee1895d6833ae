using Tavolin.Engine.Objects;

namespace Tavolin.Online.SignIn;

/// <summary>Apple sign-in, on "alm". The desktop offers no Apple sign-in, so every attempt ends unanswered.</summary>
public sealed class AppleLoginManager : Component
{
    /// <summary>The "AppleLoginBtn" tap.</summary>
    public void OnLoginClicked() => StartRoutine(UnavailableProvider.Attempt(Host, "Apple"));
}

using Tavolin.Engine.Objects;

namespace Tavolin.Online.SignIn;

/// <summary>The Apple button's part, on "alm": the quick login with the completion callbacks.</summary>
public sealed class AppleLoginManager : Component
{
    /// <summary>The "AppleLoginBtn" tap.</summary>
    public void OnLoginClicked()
    {
        if (AppleSignInManager.Instance is { } apple)
        {
            apple.PerformQuickLoginWithBackend(apple.CompleteLogin);
        }
    }
}

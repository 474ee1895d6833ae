using Tavolin.Engine.Hosting;
using Tavolin.Engine.Routines;
using Tavolin.Pages;
using Tavolin.UI.Home;

namespace Tavolin.Online.SignIn;

/// <summary>
/// How a provider sign-in ends on the desktop, where no provider can be reached: as a failed one does, except that
/// nothing is wiped. The sign-out reset a failure would run clears the device data, and a guest who only looked
/// at the sign-in page must keep theirs.
/// </summary>
internal static class UnavailableProvider
{
    /// <summary>How long the loading cover stays, so the tap is seen to be answered.</summary>
    public const float AttemptSeconds = 0.6f;

    /// <summary>The message for <paramref name="provider"/>.</summary>
    public static string Message(string provider) =>
        $"Signing in with {provider} is not available yet. You can play as a guest.";

    /// <summary>Covers the page for a moment, then gives the player the sign-in page back with the message.</summary>
    public static IEnumerator<Wait> Attempt(GameHost host, string provider)
    {
        var home = HomeScreenManager.Find(host);
        home?.loadingPanel?.SetActive(true);
        yield return Wait.Seconds(AttemptSeconds);
        ReturnToSignIn(home, Message(provider));
    }

    /// <summary>
    /// Gives the player the sign-in page back with <paramref name="message"/>, as a failed sign-in ends without
    /// wiping the device's data.
    /// </summary>
    public static void ReturnToSignIn(HomeScreenManager? home, string message)
    {
        // A page left meanwhile has no sign-in page to go back to.
        if (home is null || home.IsDestroyed)
        {
            return;
        }

        home.loadingPanel?.SetActive(false);
        home.signUpPage?.SetActive(false);
        home.signInPage?.SetActive(false);
        home.loginSystemPanel?.SetActive(true);
        home.loginButtonsPage?.SetActive(true);
        home.loginButtonsPage?.FindDescendant(SignInNames.SignInNoticeTxt)?.GetComponent<SignInNotice>()?.Show(message);
    }
}

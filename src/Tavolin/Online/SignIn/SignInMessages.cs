using Tavolin.Engine.Hosting;
using Tavolin.Pages;
using Tavolin.UI.Home;

namespace Tavolin.Online.SignIn;

/// <summary>
/// How a provider sign-in that was cancelled or failed ends: the sign-in page comes back with a short line, and
/// the device's data stays. The sign-out reset would wipe it, and a guest who only tried to sign in must keep
/// every board, time and hint.
/// </summary>
public static class SignInMessages
{
    /// <summary>The line after the player cancelled <paramref name="provider"/>'s screen.</summary>
    public static string Cancelled(string provider) => $"Signing in with {provider} was cancelled.";

    /// <summary>The line after <paramref name="provider"/> or the backend refused, or did not answer.</summary>
    public static string Failed(string provider) => $"Signing in with {provider} did not work. You can try again or play as a guest.";

    /// <summary>Gives the player the sign-in page back with <paramref name="message"/>, over whatever the home page shows.</summary>
    public static void ReturnToSignIn(GameHost host, string message)
    {
        // A page left meanwhile has no sign-in page to go back to.
        if (HomeScreenManager.Find(host) is not { IsDestroyed: false } home)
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

using Tavolin.Core;
using Tavolin.Engine.Hosting;
using Tavolin.Names;
using Tavolin.UI.Home;

namespace Tavolin.UI.SignIn;

/// <summary>
/// How a provider sign-in that was cancelled or failed ends: the sign-in page comes back with a short line, and
/// the device's data stays. The sign-out reset would wipe it, and a guest who only tried to sign in must keep
/// every board, time and hint.
/// </summary>
public static partial class SignInMessages
{
    /// <summary>The line after the player cancelled <paramref name="provider"/>'s screen.</summary>
    public static string Cancelled(string provider) => $"Signing in with {provider} was cancelled.";

    /// <summary>The line after <paramref name="provider"/> or the backend refused, or did not answer.</summary>
    public static string Failed(string provider) => $"Signing in with {provider} did not work. You can try again or play as a guest.";

    /// <summary>
    /// The line for a failure whose reason the player can mend: an account's key file that others may read is
    /// refused, and the line names the file and the command that mends it. Any other reason gives <see cref="Failed(string)"/>.
    /// </summary>
    public static string Failed(string provider, string? reason) =>
        reason is not null && LooseKeyFile().Match(reason) is { Success: true } loose
            ? $"Other users may read your {provider} key file: run chmod 600 {Shown(loose.Groups["path"].Value)} and try again."
            : Failed(provider);

    // The home folder as ~, so the line is short enough to read at a glance.
    private static string Shown(string path) =>
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile) is { Length: > 1 } home && path.StartsWith(home + "/", StringComparison.Ordinal)
            ? "~" + path[home.Length..]
            : path;

    // The refusal of the key store (Tavolin.Backend.Credentials.KeyFile).
    [System.Text.RegularExpressions.GeneratedRegex("key file (?<path>/.+?) may be read by other users")]
    private static partial System.Text.RegularExpressions.Regex LooseKeyFile();

    /// <summary>Gives the player the sign-in page back with <paramref name="message"/>, over whatever the home page shows.</summary>
    public static void ReturnToSignIn(GameHost host, string message)
    {
        // A page left meanwhile has no sign-in page to go back to.
        if (HomeScreenManager.Find(host) is not { IsDestroyed: false } home)
        {
            return;
        }

        if (home.wasSignInPageUsed == false)
        {
            host.Preferences.DeleteKey(PreferenceKeys.AppOpenFirstTime);
            host.Preferences.Save();
        }

        home.loadingPanel?.SetActive(false);
        home.signUpPage?.SetActive(false);
        home.signInPage?.SetActive(false);
        home.loginSystemPanel?.SetActive(true);
        home.loginButtonsPage?.SetActive(true);
        home.loginButtonsPage?.FindDescendant(SignInNames.SignInNoticeTxt)?.GetComponent<SignInNotice>()?.Show(message);
    }
}

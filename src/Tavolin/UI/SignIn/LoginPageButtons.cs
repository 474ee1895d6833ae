using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Online.SignIn;
using Tavolin.UI.Home;

namespace Tavolin.UI.SignIn;

/// <summary>Routes a sign-in page button by its object's name.</summary>
public sealed class LoginPageButtons : Component
{
    public Button? button;

    /// <summary>
    /// What a tap does. A way in marks the sign-in page as used; the guest question and the e-mail forms do not, and a provider's
    /// sign-in that comes back cancelled or failed takes the mark away again when it was not there before
    /// (<see cref="SignInMessages.ReturnToSignIn"/>): a tap that led nowhere must not make the next start skip the page.
    /// </summary>
    public void OnButtonClicked()
    {
        var home = HomeScreenManager.Find(Host);
        if (Owner.Name is SignInNames.FacebookLoginBtn or SignInNames.GoogleLoginBtn or SignInNames.AppleLoginBtn or SignInNames.SkipBtn)
        {
            if (home is not null)
            {
                home.wasSignInPageUsed = Host.Preferences.HasKey(PreferenceKeys.AppOpenFirstTime);
            }

            Host.Preferences.SetInt(PreferenceKeys.AppOpenFirstTime, 0);
            Host.Preferences.Save();
        }

        switch (Owner.Name)
        {
            case SignInNames.FacebookLoginBtn:
                Host.Find(SignInNames.FacebookLoginManager)?.GetComponent<FacebookLoginManager>()?.OnLoginClicked();
                home?.loadingPanel?.SetActive(true);
                break;
            case SignInNames.AppleLoginBtn:
                Host.Find(SignInNames.AppleLoginManager)?.GetComponent<AppleLoginManager>()?.OnLoginClicked();
                home?.loadingPanel?.SetActive(true);
                break;
            case SignInNames.GoogleLoginBtn:
                Host.Find(SignInNames.GoogleSignInManager)?.GetComponent<GoogleSignInManager>()?.OnSignIn();
                home?.loadingPanel?.SetActive(true);
                break;
            case SignInNames.SkipBtn:
                home?.OnSkipButtonYesClicked();
                break;
            case SignInNames.SkipLogin:
                home?.SkipButtonClicked();
                break;
        }
    }

    /// <inheritdoc/>
    protected override void OnFirstActivated()
    {
        button = GetComponent<Button>();
        if (button is not null)
        {
            button.Clicked += _ => OnButtonClicked();
        }
    }
}

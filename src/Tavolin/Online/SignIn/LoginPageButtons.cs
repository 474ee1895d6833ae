using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.UI.Home;

namespace Tavolin.Online.SignIn;

/// <summary>Routes a sign-in page button by its object's name.</summary>
public sealed class LoginPageButtons : Component
{
    /// <summary>Present once any sign-in page button was tapped; the home start-up reads it.</summary>
    public const string AppOpenFirstTimeKey = "AppOpenFirstTime";

    public Button? button;

    /// <summary>What a tap does.</summary>
    public void OnButtonClicked()
    {
        Host.Preferences.SetInt(AppOpenFirstTimeKey, 0);
        Host.Preferences.Save();
        var home = HomeScreenManager.Find(Host);
        switch (Owner.Name)
        {
            case "facebookLoginBtn":
                Host.Find("flm")?.GetComponent<FacebookLoginManager>()?.OnLoginClicked();
                home?.loadingPanel?.SetActive(true);
                break;
            case "AppleLoginBtn":
                Host.Find("alm")?.GetComponent<AppleLoginManager>()?.OnLoginClicked();
                home?.loadingPanel?.SetActive(true);
                break;
            case "GoogleLoginBtn":
                Host.Find("GoogleSignInManager")?.GetComponent<GoogleSignInManager>()?.OnSignIn();
                home?.loadingPanel?.SetActive(true);
                break;
            case "skipBtn":
                home?.OnSkipButtonYesClicked();
                break;
            case "skipLogin":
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

/*
 * Turns a tap on a sign-in page button into work done elsewhere. On first activation the component
 * subscribes to the Button on its own object, and a tap then stores the first-open mark and picks
 * an action from that object's name. The provider cases hand over to a manager looked up by name
 * and raise the home page's loading cover, while the two skip cases go to the home screen manager.
 */
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Pages;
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
        // The key's presence is the signal, not the 0 stored. It is saved before the switch, so
        // the mark holds even when no home screen, manager or matching name is found.
        Host.Preferences.SetInt(AppOpenFirstTimeKey, 0);
        Host.Preferences.Save();
        var home = HomeScreenManager.Find(Host);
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

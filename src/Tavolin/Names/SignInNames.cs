namespace Tavolin.Names;

/// <summary>Objects of the home page's sign-in pages and of the sign-in components they call.</summary>
public static class SignInNames
{
    public const string GuestLoginManager = "glm";
    public const string FacebookLoginManager = "flm";
    public const string GoogleSignInManager = "GoogleSignInManager";
    public const string AppleLoginManager = "alm";

    /// <summary>The long-lived Apple sign-in component: made with the first page, since it checks the Apple user at start.</summary>
    public const string AppleSignInManager = "asm";

    public const string LoginSystemPanel = "loginSystemPanel";
    public const string LoginButtonsPage = "loginButtonsPage";
    public const string SignUpPage = "signUpPage";
    public const string SignInPage = "signInPage";

    public const string FacebookLoginBtn = "facebookLoginBtn";
    public const string GoogleLoginBtn = "GoogleLoginBtn";
    public const string AppleLoginBtn = "AppleLoginBtn";
    public const string SkipLogin = "skipLogin";

    /// <summary>The guest confirmation's yes, on the home page's up panel.</summary>
    public const string SkipBtn = "skipBtn";

    public const string EmailSignInTxt = "emailSignInTxt";

    /// <summary>The message line of the buttons page.</summary>
    public const string SignInNoticeTxt = "signInNoticeTxt";

    public const string SignUpBackBtn = "signUpBackBtn";
    public const string SignUpBtn = "signUpBtn";
    public const string AlreadyHaveAccTxt = "alreadyHaveAccTxt";
    public const string SignInBackBtn = "signInBackBtn";
    public const string EmailSignInIF = "emailSignInIF";
    public const string PasswordSignInIF = "passwordSignInIF";
    public const string PasswordIF = "passwordIF";

    /// <summary>The buttons on the two password fields that show their letters.</summary>
    public const string PasswordShowBtn = "passwordIFShowBtn";
    public const string PasswordSignInShowBtn = "passwordSignInIFShowBtn";
    public const string SignInBtn = "signInBtn";
    public const string CreateAccountTxt = "createAccountTxt";
    public const string TermsOfUseTxt = "termsofUseTxt";
    public const string PrivacyTxt = "privacyTxt";
}

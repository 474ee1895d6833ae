using Tavolin.Backend;
using Tavolin.Engine.Routines;
using Tavolin.Online.SignIn;

namespace Tavolin.Online;

/// <summary>How a Facebook sign-in ended.</summary>
public enum FacebookAuthentication
{
    SignedIn,
    Cancelled,
    Failed,
}

public sealed partial class BackendManager
{
    /// <summary>
    /// The Facebook sign-in: the access token from the Facebook login, then the backend's sign-in with it. A
    /// cancelled or failed login tries no backend sign-in.
    /// </summary>
    public Answer<FacebookAuthentication> FacebookAuthenticate()
    {
        var result = new Answer<FacebookAuthentication>();
        if (FacebookLoginManager.Instance is not { } facebook)
        {
            result.Succeed(FacebookAuthentication.Failed);
            return result;
        }

        StartRoutine(Authenticate(facebook.GetFBAccessTokenAsync(), result));
        return result;
    }

    private IEnumerator<Wait> Authenticate(Answer<string> token, Answer<FacebookAuthentication> result)
    {
        yield return Wait.Until(() => token.IsDone);
        var answer = token.Value ?? FacebookLoginManager.ErrorAnswer;
        if (answer is FacebookLoginManager.CancelAnswer or FacebookLoginManager.ErrorAnswer)
        {
            result.Succeed(answer == FacebookLoginManager.CancelAnswer ? FacebookAuthentication.Cancelled : FacebookAuthentication.Failed);
            yield break;
        }

        SignInWithCredential(new ProviderCredential(ProviderCredential.Facebook, answer),
            signedIn => result.Succeed(signedIn ? FacebookAuthentication.SignedIn : FacebookAuthentication.Failed));
    }
}

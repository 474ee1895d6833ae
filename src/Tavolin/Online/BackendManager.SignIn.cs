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
    public Task<FacebookAuthentication> FacebookAuthenticate()
    {
        var result = new TaskCompletionSource<FacebookAuthentication>();
        if (FacebookLoginManager.Instance is not { } facebook)
        {
            result.SetResult(FacebookAuthentication.Failed);
            return result.Task;
        }

        StartRoutine(Authenticate(facebook.GetFBAccessTokenAsync(), result));
        return result.Task;
    }

    private IEnumerator<Wait> Authenticate(Task<string> token, TaskCompletionSource<FacebookAuthentication> result)
    {
        yield return Wait.Until(() => token.IsCompleted);
        var answer = token.IsCompletedSuccessfully ? token.Result : FacebookLoginManager.ErrorAnswer;
        if (answer is FacebookLoginManager.CancelAnswer or FacebookLoginManager.ErrorAnswer)
        {
            result.SetResult(answer == FacebookLoginManager.CancelAnswer ? FacebookAuthentication.Cancelled : FacebookAuthentication.Failed);
            yield break;
        }

        SignInWithCredential(new ProviderCredential(ProviderCredential.Facebook, answer),
            signedIn => result.SetResult(signedIn ? FacebookAuthentication.SignedIn : FacebookAuthentication.Failed));
    }
}

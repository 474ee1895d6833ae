using Tavolin.Backend;
using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Routines;
using Tavolin.Names;
using Tavolin.Platform;
using Tavolin.Profile;
using Tavolin.UI.Home;
using Tavolin.UI.SignIn;

namespace Tavolin.Online.SignIn;

/// <summary>
/// Facebook sign-in: the platform's start-up once the backend is up, the login that yields an access token for
/// the backend, and the profile lookup of a signed-in Facebook player. Long-lived, on "flm".
/// </summary>
public sealed class FacebookLoginManager : Component
{
    public const string Provider = "Facebook";
    public const string CancelAnswer = "Cancel";
    public const string ErrorAnswer = "Error";
    public const string PicturePath = "/me/picture?width=500&height=500";
    public const string ProfilePath = "/me?fields=id,name,email";

    public static readonly IReadOnlyList<string> ReadPermissions = ["public_profile", "email"];

    public PlayerInfo? pi;

    private IFacebookPlatform? facebook;

    /// <summary>The registered instance, or null.</summary>
    public static FacebookLoginManager? Instance => InstanceLookup.Optional<FacebookLoginManager>();

    private IFacebookPlatform? Facebook => facebook ??= Host.Services.TryGet<IFacebookPlatform>();

    /// <summary>Starts the Facebook platform once the backend is up, unless this run has loaded its catalogue already.</summary>
    public void InitializeAfterUpdateCheck()
    {
        pi = PlayerInfo.Instance;
        if (AllLists.Instance.isFirstLoaded)
        {
            AllLists.Instance.isGameComplete = false;
            return;
        }

        if (Facebook is { IsInitialized: false } platform)
        {
            platform.Init(InitCallback, OnGameShown);
        }
    }

    /// <summary>The "facebookLoginBtn" tap.</summary>
    public void OnLoginClicked() => StartRoutine(Login());

    /// <summary>
    /// Logs in to Facebook with the read permissions; the answer is the access token, or "Cancel" when the player
    /// cancelled, or "Error".
    /// </summary>
    public Answer<string> GetFBAccessTokenAsync()
    {
        var answer = new Answer<string>();
        if (Facebook is not { IsInitialized: true } platform)
        {
            answer.Succeed(ErrorAnswer);
            return answer;
        }

        platform.LogInWithReadPermissions(ReadPermissions, result =>
        {
            if (result.Cancelled)
            {
                answer.Succeed(CancelAnswer);
            }
            else if (!string.IsNullOrEmpty(result.Error) || string.IsNullOrEmpty(result.AccessToken))
            {
                Host.Log.Error($"The Facebook login failed: {result.Error}");
                answer.Succeed(ErrorAnswer);
            }
            else
            {
                answer.Succeed(result.AccessToken);
            }
        });
        return answer;
    }

    /// <summary>Fills in the Facebook id and, for a record without a name of its own, the name of the logged-in user.</summary>
    public void ShowPicture()
    {
        if (Facebook is not { IsLoggedIn: true } platform)
        {
            return;
        }

        // The picture is asked for first, as the profile page does; only the second answer is used.
        platform.API(PicturePath, "GET", _ => platform.API(ProfilePath, "GET", OnProfile));
    }

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        if (Host.Instances.RegisterLongLived(this))
        {
            pi = PlayerInfo.Instance;
        }
    }

    /// <inheritdoc/>
    protected override void OnFirstActivated()
    {
        if (Host.Instances.Get<BackendManager>() is not { } backend)
        {
            return;
        }

        backend.BackendInitUEvent += InitializeAfterUpdateCheck;

        // Made after the backend came up: it will not say so again.
        if (backend.isBackendInitialized)
        {
            InitializeAfterUpdateCheck();
        }
    }

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        if (Host.Instances.Get<BackendManager>() is { } backend)
        {
            backend.BackendInitUEvent -= InitializeAfterUpdateCheck;
        }
    }

    private void InitCallback()
    {
        if (Facebook is { IsInitialized: true } platform)
        {
            platform.ActivateApp();
        }
        else
        {
            Host.Log.Warning("Failed to Initialize the Facebook SDK");
        }
    }

    // Facebook's screens cover the game: it stands still under them.
    private void OnGameShown(bool isGameShown) => Host.Clock.TimeScale = isGameShown ? 1 : 0;

    // The access token from the Facebook login, then the backend's session for it. A cancelled or failed login
    // tries no backend sign-in.
    private IEnumerator<Wait> Login()
    {
        HomeScreenManager.Find(Host)?.loadingPanel?.SetActive(true);
        var token = GetFBAccessTokenAsync();
        yield return Wait.Until(() => token.IsDone);
        var answer = token.Value ?? ErrorAnswer;
        if (answer is CancelAnswer or ErrorAnswer)
        {
            SignInMessages.ReturnToSignIn(Host, answer == CancelAnswer ? SignInMessages.Cancelled(Provider) : SignInMessages.Failed(Provider));
            yield break;
        }

        var session = Host.Services.Get<BackendCalls>().Ask(this, BackendManager.Instance.SignInWith(new ProviderCredential(ProviderCredential.Facebook, answer)));
        yield return Wait.Until(() => session.IsDone);
        if (session.Failed)
        {
            SignInMessages.ReturnToSignIn(Host, SignInMessages.Failed(Provider));
            yield break;
        }

        if (PlayerInfo.Instance.loginType != LoginKind.Facebook)
        {
            PlayerInfo.Instance.loginType = LoginKind.Facebook;
        }

        Host.LoadPageInBackground(GamePages.LoadGame);
    }

    private void OnProfile(FacebookGraphResult result)
    {
        if (result.Error is { } error)
        {
            Host.Log.Error($"The Facebook profile could not be read: {error}");
            return;
        }

        try
        {
            var me = System.Text.Json.Nodes.JsonNode.Parse(result.RawResult) as System.Text.Json.Nodes.JsonObject;
            var record = PlayerInfo.Instance.playerData;
            if (me?["id"]?.GetValue<string>() is { } id)
            {
                record.facebookUserId = id;
            }

            if ((record.playerName.Length == 0 || record.playerName == PlayerInfo.defaultPlayerData.playerName)
                && me?["name"]?.GetValue<string>() is { Length: > 0 } name)
            {
                record.playerName = name;
            }

            Host.Log.Info("The Facebook profile was read.");
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException)
        {
            Host.Log.Error($"The Facebook profile could not be read: {e.Message}");
        }
    }
}

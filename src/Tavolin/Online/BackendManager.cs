using Tavolin.Backend;
using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Pages;
using Tavolin.Platform;
using Tavolin.Profile;

namespace Tavolin.Online;

/// <summary>
/// The game's connection to the backend: starts it when the device is online, follows the authentication state,
/// keeps the player's record in the backend in step with the device's, signs out and deletes the account; and the
/// device-only start paths. Every backend call runs off the frame thread and its answer comes back as posted work.
/// Long-lived.
/// </summary>
public sealed partial class BackendManager : Component
{
    public const string DbVersionKey = "dbVersion";
    public const string LoggedInKey = "loggedIn";
    public const string OfflineLoggedKey = "offlineLogged";
    public const string AppleUserIdKey = "AppleUserIdKey";
    public const string AppleUserFullNameKey = "AppleUserFullName";

    /// <summary>The application's version.</summary>
    public const string AppVersion = "1.0.0";

    public PlayerInfo? pi;
    public bool isLoginSuccessful;
    public bool isPlayerDataLoaded;
    public bool updateAvailable;
    public string currentAppVersion = "";
    public float currentDbVersion;
    public string storeAppVersion = "";
    public float serverDbVersion;
    public string[] currentVersionArray = [];
    public string[] storeVersionArray = [];
    public bool isBackendInitialized;

    /// <summary>The device-only start has tried the local record, whether or not there was one it could use.</summary>
    public bool isLocalRecordChecked;
    public List<CategoryCompletedLevel> cdata = [];

    private IAuthService? _auth;
    private ITreeStore? _secondaryDatabase;
    private string dependencyStatus = "unavailable";

    /// <summary>Raised once the backend is up.</summary>
    public event Action? BackendInitUEvent;

    /// <summary>Raised on every authentication change and by the device-only start paths, with the signed-in user or null.</summary>
    public event Action<BackendUser?>? AuthStateChangedUEvent;

    /// <summary>The registered instance.</summary>
    public static BackendManager Instance => InstanceLookup.Required<BackendManager>();

    /// <summary>The last answer of the dependency check.</summary>
    public string DependencyStatus => dependencyStatus;

    private BackendCalls Calls => Host.Services.Get<BackendCalls>();

    private bool IsDevelopmentMode => Host.Instances.Get<GameManager>()?.IsDevelopmentMode ?? false;

    private PlayerInfo Player => pi ??= PlayerInfo.Instance;

    /// <summary>The online start: version keys, then the backend when the network is there.</summary>
    public void Init()
    {
        var prefs = Host.Preferences;
        if (prefs.HasKey(DbVersionKey))
        {
            currentDbVersion = prefs.GetFloat(DbVersionKey);
        }
        else
        {
            currentDbVersion = 1;
            prefs.SetFloat(DbVersionKey, 1);
            prefs.Save();
        }

        if (prefs.HasKey(LoggedInKey))
        {
            isLoginSuccessful = prefs.GetInt(LoggedInKey) != 0;
        }
        else
        {
            prefs.SetInt(LoggedInKey, 0);
            isLoginSuccessful = false;
        }

        if (!InternetAvailable())
        {
            JsonReader.Instance.LoadInternalJson();
            if (prefs.HasKey(OfflineLoggedKey))
            {
                OfflineLogin();
            }

            return;
        }

        if (Host.Services.TryGet<IBackendService>() is not { } backend)
        {
            OnDependencyStatus("no backend is configured");
            return;
        }

        Calls.Then(this, backend.CheckDependencies(), OnDependencyStatus, e => OnDependencyStatus("the check failed: " + e.Message));
    }

    /// <summary>Reports of the authentication service: the version check, and the record sync for a signed-in user.</summary>
    public void AuthStateChanged(BackendUser? user)
    {
        isLoginSuccessful = user is not null;
        AuthStateChangedUEvent?.Invoke(user);
        if (user is not null)
        {
            Host.Log.Info($"Signed in as {user.Uid}.");
            StartRoutine(RetriveVersion());

            // The backend knows what the account signed in with; a restart would otherwise lose the label.
            Player.loginType = user.Provider is ProviderCredential.Google or ProviderCredential.Apple or ProviderCredential.Facebook
                ? user.Provider
                : Player.loginType == "google" ? "google" : Player.appleLogin ? "apple" : "facebook";
            try
            {
                StartSync();
            }
            catch (Exception e)
            {
                Host.Log.Error($"The player record sync could not start: {e.Message}");
            }

            isLoginSuccessful = true;
        }
        else
        {
            isLoginSuccessful = false;
            isPlayerDataLoaded = false;
            StartRoutine(RetriveVersion());
        }

        Host.Preferences.SetInt(LoggedInKey, isLoginSuccessful ? 1 : 0);
    }

    /// <summary>A returning guest: the record kept on the device, or a fresh one when there is none.</summary>
    public void OfflineLogin()
    {
        var player = Player;
        player.loginType = "anonymous";
        player.profileT2D = player.defaultProfileSprite;
        var saves = SaveManager.Instance;
        if (saves.isSaveExists() && saves.RetrivePlayerInfo() is { } record)
        {
            player.playerData = record;
            isLoginSuccessful = true;
            isPlayerDataLoaded = true;
        }
        else
        {
            ResetPlayerData();
        }

        Host.Preferences.SetInt(OfflineLoggedKey, 1);
        Host.Preferences.Save();
        AuthStateChangedUEvent?.Invoke(null);
    }

    /// <summary>Play as a guest: a fresh device-only profile, marked so that every later start keeps it.</summary>
    public void NewUserLogin()
    {
        var player = Player;
        player.loginType = "anonymous";
        player.profileT2D = player.defaultProfileSprite;
        ResetPlayerData();
        Host.Preferences.SetInt(OfflineLoggedKey, 1);
        Host.Preferences.Save();
        SaveManager.Instance.SavePlayerInfo(player.playerData);
        AuthStateChangedUEvent?.Invoke(null);
    }

    /// <summary>Starts the device's player over with a fresh guest record, saved at once.</summary>
    public void ResetPlayerData()
    {
        // The category screen exists only on the home page; elsewhere there are no marks to clear.
        foreach (var marks in Host.Find(HomeNames.CategoryManager)?.Components.OfType<ILevelMarks>() ?? [])
        {
            marks.ResetLevelCompleteImage();
        }

        var fresh = NewRecord("Tavolin Player");
        var player = Player;
        player.profileT2D = player.defaultProfileSprite;
        player.loginType = "anonymous";
        SaveManager.Instance.SavePlayerInfo(fresh);
        player.playerData = fresh;
        isLoginSuccessful = true;
        isPlayerDataLoaded = true;
    }

    /// <summary>The offline start: the device catalogue and the local record, at once.</summary>
    public void InCaseOfOfflineLoading()
    {
        JsonReader.Instance.LoadInternalJson();
        var player = Player;
        player.profileT2D = player.defaultProfileSprite;
        var saves = SaveManager.Instance;
        if (saves.isSaveExists() && saves.RetrivePlayerInfo() is { } record)
        {
            player.loginType = "anonymous";
            player.playerData = record;
            isPlayerDataLoaded = true;
        }

        // Nothing more will come for the record on this road, so nobody needs to wait for it.
        isLocalRecordChecked = true;
        isLoginSuccessful = true;
        AuthStateChangedUEvent?.Invoke(null);
    }

    /// <summary>True when the device reports any network reachability (a server that answered its probe).</summary>
    public bool InternetAvailable() => Host.Services.TryGet<IDeviceServices>()?.IsNetworkReachable ?? false;

    /// <summary>True when the backend is up and has a signed-in user.</summary>
    public bool IsUserLoggedIn() => _auth?.CurrentUser is not null;

    /// <summary>The signed-in user, or null.</summary>
    public BackendUser? CurrentUser => _auth?.CurrentUser;

    /// <summary>Signs out of the authentication service, when there is one.</summary>
    public void OnLogOut()
    {
        if (_auth is not { } auth)
        {
            return;
        }

        Calls.Expect();
        Calls.Then(this, auth.SignOut(), () => Host.Log.Info("Signed out."), e => Host.Log.Error($"Signing out failed: {e.Message}"));
    }

    /// <summary>
    /// Signs in to the backend with a provider's credential; <paramref name="done"/> hears on the frame thread whether
    /// it worked. The state report that follows a sign-in starts the record sync.
    /// </summary>
    public void SignInWithCredential(ProviderCredential credential, Action<bool> done)
    {
        if (_auth is not { } auth)
        {
            Host.Log.Error("Cannot sign in: the backend is not up.");
            done(false);
            return;
        }

        // A sign-in owes a state report; a refused one never sends it, which is known as soon as it is refused.
        Calls.Expect();
        var signIn = auth.SignIn(credential);
        _ = signIn.ContinueWith(_ => Calls.Arrived(), CancellationToken.None, TaskContinuationOptions.NotOnRanToCompletion, TaskScheduler.Default);
        Calls.Then(this, signIn, _ => done(true), e =>
        {
            Host.Log.Error($"The backend sign-in with {credential.Provider} failed: {e.Message}");
            done(false);
        });
    }

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        if (!Host.Instances.RegisterLongLived(this))
        {
            return;
        }

        currentAppVersion = AppVersion;
        currentVersionArray = AppVersion.Split('.');
        isLoginSuccessful = false;
        updateAvailable = false;
        isBackendInitialized = false;
        pi = Host.Find(LongLivedNames.PlayerInfo)?.GetComponent<PlayerInfo>();
    }

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        if (_auth is not null)
        {
            _auth.StateChanged -= OnStateReport;
        }
    }

    // A fresh record: the counters at zero, ten hints, no best times.
    private static PlayerData NewRecord(string name) => new()
    {
        playerName = name,
        profileLink = "default",
        gamesPlayed = "0",
        easyCompleted = "0",
        mediumCompleted = "0",
        hardCompleted = "0",
        hintCount = "10",
        avatarId = 0,
        fastestTime = [0, 0, 0],
    };

    private void OnDependencyStatus(string status)
    {
        dependencyStatus = status;
        var prefs = Host.Preferences;
        if (status != IBackendService.Available)
        {
            Host.Log.Error($"Could not resolve all backend dependencies: {status}");
            JsonReader.Instance.LoadInternalJson();

            // A returning guest keeps the device record: without this the sign-in page's "skip" would start over.
            if (prefs.HasKey(OfflineLoggedKey))
            {
                OfflineLogin();
            }

            isLocalRecordChecked = true;
            return;
        }

        var backend = Host.Services.Get<IBackendService>();
        _auth = backend.Auth;
        _secondaryDatabase = backend.Tree;
        if (SignIn.AppleSignInManager.Instance is { } apple)
        {
            apple.auth = this;
        }

        if (prefs.HasKey(AppleUserIdKey))
        {
            Player.appleLogin = true;
            SignIn.AppleSignInManager.Instance?.CheckCredentialStatus();
        }

        Calls.Expect();
        _auth.StateChanged += OnStateReport;
        isBackendInitialized = true;
        BackendInitUEvent?.Invoke();
        if (prefs.HasKey(OfflineLoggedKey))
        {
            OfflineLogin();
        }
    }

    // Reports come from a worker thread.
    private void OnStateReport(BackendUser? user)
    {
        Post(() => AuthStateChanged(user));
        Calls.Arrived();
    }
}

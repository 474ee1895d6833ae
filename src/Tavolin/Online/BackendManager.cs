using Tavolin.Backend;
using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Names;
using Tavolin.Online.Remote;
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

    /// <summary>
    /// This run plays as the account this computer was signed in with, without the backend: its record is this
    /// computer's, and what it earns waits in the outbox for the next run that reaches the backend.
    /// </summary>
    public bool isOfflineAccount;
    public List<CategoryCompletedLevel> cdata = [];

    private bool hasDeviceRecord;
    private IAuthService? _auth;
    private ITreeStore? _secondaryDatabase;
    private RecordStore? records;
    private SessionSignIn? signIns;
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
        if (prefs.HasKey(PreferenceKeys.DbVersion))
        {
            currentDbVersion = prefs.GetFloat(PreferenceKeys.DbVersion);
        }
        else
        {
            currentDbVersion = 1;
            prefs.SetFloat(PreferenceKeys.DbVersion, 1);
            prefs.Save();
        }

        if (prefs.HasKey(PreferenceKeys.LoggedIn))
        {
            isLoginSuccessful = prefs.GetInt(PreferenceKeys.LoggedIn) != 0;
        }
        else
        {
            prefs.SetInt(PreferenceKeys.LoggedIn, 0);
            isLoginSuccessful = false;
        }

        // Whatever the backend answers, and before anything may save over it, the record kept here is the one in play.
        TakeDeviceRecord();
        if (!InternetAvailable())
        {
            JsonReader.Instance.LoadInternalJson();
            PlayOnThisComputer(asReturningGuest: true);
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
        isOfflineAccount = false;
        AuthStateChangedUEvent?.Invoke(user);
        if (user is not null)
        {
            Host.Log.Info($"Signed in as {user.Uid}.");
            StartRoutine(RetriveVersion());

            // The backend knows what the account signed in with; a restart would otherwise lose the label.
            Player.loginType = user.Provider is ProviderCredential.Google or ProviderCredential.Apple or ProviderCredential.Facebook
                ? user.Provider
                : Player.loginType == LoginKind.Google ? LoginKind.Google : Player.appleLogin ? LoginKind.Apple : LoginKind.Facebook;
            try
            {
                StartSync();
            }
            catch (Exception e)
            {
                Host.Log.Error($"The player record sync could not start: {e.Message}");
            }

            isLoginSuccessful = true;

            // An offline start plays as this account: the provider is what it needs to know of it.
            Host.Preferences.SetString(PreferenceKeys.LoginKind, Player.loginType);
        }
        else
        {
            isLoginSuccessful = false;
            isPlayerDataLoaded = false;
            StartRoutine(RetriveVersion());
        }

        Host.Preferences.SetInt(PreferenceKeys.LoggedIn, isLoginSuccessful ? 1 : 0);
        Host.Preferences.Save();
    }

    /// <summary>A returning guest: the record kept on the device, or a fresh one when there is none.</summary>
    public void OfflineLogin()
    {
        var player = Player;
        player.loginType = LoginKind.Guest;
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

        Host.Preferences.SetInt(PreferenceKeys.OfflineLogged, 1);
        Host.Preferences.Save();
        AuthStateChangedUEvent?.Invoke(null);
    }

    /// <summary>Play as a guest: a fresh device-only profile, marked so that every later start keeps it.</summary>
    public void NewUserLogin()
    {
        var player = Player;
        player.loginType = LoginKind.Guest;
        player.profileT2D = player.defaultProfileSprite;
        ResetPlayerData();
        Host.Preferences.SetInt(PreferenceKeys.OfflineLogged, 1);
        Host.Preferences.Save();
        SaveManager.Instance.SavePlayerInfo(player.playerData);
        AuthStateChangedUEvent?.Invoke(null);
    }

    /// <summary>Starts the device's player over with a fresh guest record, saved at once; one with progress is kept aside first.</summary>
    public void ResetPlayerData()
    {
        if (RecordMerge.HasProgress(Player.playerData) && SaveManager.Instance.isSaveExists())
        {
            SaveManager.Instance.KeepRecordAside("a fresh guest record takes its place");
        }

        // The category screen exists only on the home page; elsewhere there are no marks to clear.
        foreach (var marks in Host.Find(HomeNames.CategoryManager)?.Components.OfType<ILevelMarks>() ?? [])
        {
            marks.ResetLevelCompleteImage();
        }

        var fresh = NewRecord("Tavolin Player");
        var player = Player;
        player.profileT2D = player.defaultProfileSprite;
        player.loginType = LoginKind.Guest;
        SaveManager.Instance.SavePlayerInfo(fresh);
        player.playerData = fresh;
        isLoginSuccessful = true;
        isPlayerDataLoaded = true;
    }

    /// <summary>The offline start: the device catalogue and the local record, at once.</summary>
    public void InCaseOfOfflineLoading()
    {
        JsonReader.Instance.LoadInternalJson();
        TakeDeviceRecord();
        PlayOnThisComputer(asReturningGuest: false);
        isLoginSuccessful = true;
        AuthStateChangedUEvent?.Invoke(null);
    }

    /// <summary>True when the device reports any network reachability (a server that answered its probe).</summary>
    public bool InternetAvailable() => Host.Services.TryGet<IDeviceServices>()?.IsNetworkReachable ?? false;

    /// <summary>True when the backend is up and has a signed-in user.</summary>
    public bool IsUserLoggedIn() => _auth?.CurrentUser is not null;

    /// <summary>
    /// The record in play is a signed-in account's, but the backend, which is up, has no session for it (expired,
    /// revoked, made for another backend): the player is asked to sign in again, over that record.
    /// </summary>
    public bool IsSessionLost => isBackendInitialized && !IsUserLoggedIn() && !isOfflineAccount && LoginKind.IsSocial(Player.loginType) && Player.playerData.HasId;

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
    /// The backend's session for a provider's credential, to be asked for through the backend calls: the state
    /// report that follows a sign-in starts the record sync. Fails when the backend is not up.
    /// </summary>
    public Task<BackendUser> SignInWith(ProviderCredential credential)
    {
        if (signIns is not { } chain)
        {
            Host.Log.Error("Cannot sign in: the backend is not up.");
            return Task.FromException<BackendUser>(new InvalidOperationException("The backend is not up."));
        }

        return chain.SignIn(credential);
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
        pi = PlayerInfo.Instance;
    }

    /// <inheritdoc/>
    protected override void OnDestroyed()
    {
        if (_auth is not null)
        {
            _auth.StateChanged -= OnStateReport;
        }
    }

    // The record kept on this computer becomes the one in play, as the account it was signed in with when the
    // backend last answered (the record holds that account's id), or else as a guest's.
    private void TakeDeviceRecord()
    {
        var player = Player;
        player.profileT2D = player.defaultProfileSprite;
        var saves = SaveManager.Instance;
        if (!saves.isSaveExists() || saves.RetrivePlayerInfo() is not { } record)
        {
            return;
        }

        var prefs = Host.Preferences;
        var kind = prefs.GetString(PreferenceKeys.LoginKind);
        player.playerData = record;
        player.loginType = prefs.GetInt(PreferenceKeys.LoggedIn) == 1 && LoginKind.IsSocial(kind) && record.HasId ? kind : LoginKind.Guest;
        player.appleLogin = player.loginType == LoginKind.Apple;
        hasDeviceRecord = true;
    }

    // No backend this run: the record taken from this computer is the one played, a returning guest's or an
    // account's, whose updates wait in the outbox. The online start's roads sign a returning guest in as one.
    private void PlayOnThisComputer(bool asReturningGuest)
    {
        isOfflineAccount = LoginKind.IsSocial(Player.loginType) && hasDeviceRecord;
        if (isOfflineAccount)
        {
            isPlayerDataLoaded = true;
            Host.Log.Info("No backend: playing as the account this computer was signed in with; its progress is sent once the backend answers.");
        }
        else if (asReturningGuest && Host.Preferences.HasKey(PreferenceKeys.OfflineLogged))
        {
            OfflineLogin();
        }
        else if (hasDeviceRecord)
        {
            isPlayerDataLoaded = true;
        }

        // Nothing more will come for the record on this road, so nobody needs to wait for it.
        isLocalRecordChecked = true;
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

            // The record kept here plays on: a returning guest's (without this the sign-in page's "skip" would start
            // over) or the signed-in account's, which must not show as a blank guest.
            PlayOnThisComputer(asReturningGuest: true);
            if (isOfflineAccount)
            {
                isLoginSuccessful = true;
                AuthStateChangedUEvent?.Invoke(null);
            }

            return;
        }

        var backend = Host.Services.Get<IBackendService>();
        _auth = backend.Auth;
        _secondaryDatabase = backend.Tree;
        records = new RecordStore(backend.Tree, IsDevelopmentMode, Host.Log);
        signIns = new SessionSignIn(backend.Auth, Calls, Host.Log);
        if (SignIn.AppleSignInManager.Instance is { } apple)
        {
            apple.auth = this;
        }

        if (prefs.HasKey(PreferenceKeys.AppleUserId))
        {
            Player.appleLogin = true;
            SignIn.AppleSignInManager.Instance?.CheckCredentialStatus();
        }

        Calls.Expect();
        _auth.StateChanged += OnStateReport;
        isBackendInitialized = true;
        BackendInitUEvent?.Invoke();
        if (prefs.HasKey(PreferenceKeys.OfflineLogged))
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

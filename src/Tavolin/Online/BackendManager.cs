using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Pages;
using Tavolin.Platform;
using Tavolin.Profile;

namespace Tavolin.Online;

/// <summary>
/// The game's connection to the hosted backend and the device-only start paths. Until a backend is configured
/// every start is a device-only one. Long-lived.
/// </summary>
public sealed class BackendManager : Component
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

    private string dependencyStatus = "unavailable";

    /// <summary>Raised once the backend is up.</summary>
    public event Action? BackendInitUEvent;

    /// <summary>Raised on every authentication change and by the device-only start paths, with the user id or null.</summary>
    public event Action<string?>? AuthStateChangedUEvent;

    /// <summary>The registered instance.</summary>
    public static BackendManager Instance => InstanceLookup.Required<BackendManager>();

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
            OnDependencyStatus("not configured");
            return;
        }

        backend.CheckDependencies(status => Post(() => OnDependencyStatus(status)));
    }

    /// <summary>A returning guest: the record kept on the device, or a fresh one when there is none.</summary>
    public void OfflineLogin()
    {
        var player = PlayerInfo.Instance;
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
        var player = PlayerInfo.Instance;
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

        var fresh = new PlayerData
        {
            playerName = "Tavolin Player",
            profileLink = "default",
            gamesPlayed = "0",
            easyCompleted = "0",
            mediumCompleted = "0",
            hardCompleted = "0",
            hintCount = "10",
            avatarId = 0,
            fastestTime = [0, 0, 0],
        };
        var player = PlayerInfo.Instance;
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
        var player = PlayerInfo.Instance;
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

    /// <summary>True when the device reports any network reachability.</summary>
    public bool InternetAvailable() => Host.Services.TryGet<IDeviceServices>()?.IsNetworkReachable ?? false;

    /// <summary>Copies the counters of <paramref name="record"/> into the current record and saves it locally.</summary>
    public void UpdateStats(PlayerData record)
    {
        var current = PlayerInfo.Instance.playerData;
        current.gamesPlayed = record.gamesPlayed;
        current.easyCompleted = record.easyCompleted;
        current.hardCompleted = record.hardCompleted;
        current.mediumCompleted = record.mediumCompleted;
        current.hintCount = record.hintCount;
        current.categoryCompleted = record.categoryCompleted;
        SaveManager.Instance.SavePlayerInfo(current);
    }

    /// <summary>True when a signed-in user exists; never without a backend.</summary>
    public bool IsUserLoggedIn() => false;

    /// <summary>Signs out of the authentication service, when there is one.</summary>
    public void OnLogOut()
    {
    }

    /// <summary>Removes the online account; without a signed-in user there is nothing to remove.</summary>
    public Task<bool> ResetDataAndDeleteAccount()
    {
        Host.Log.Error("No signed-in user: there is no online account to delete.");
        return Task.FromResult(false);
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

    internal void RaiseBackendInit() => BackendInitUEvent?.Invoke();

    private void OnDependencyStatus(string status)
    {
        dependencyStatus = status;
        if (status != IBackendService.Available)
        {
            Host.Log.Error($"Could not resolve all backend dependencies: {status}");
            JsonReader.Instance.LoadInternalJson();
        }

        // With the backend up, authentication reports its state and the version check loads the catalogue.
    }
}

namespace Tavolin.Core;

/// <summary>
/// Every key the game keeps in the preference store. Settings are integers, 1 on and 0 off; the preference file
/// lives outside the persistent-data folder, so the account wipe leaves these keys alone.
/// </summary>
public static class PreferenceKeys
{
    // The four settings: an absent one counts as on.
    public const string Sound = "isSoundOn";
    public const string Music = "isMusicOn";
    public const string Notification = "isNotificationOn";
    public const string Timer = "isTimerOn";

    // The home page's start-up.

    /// <summary>Present once any sign-in page button was tapped; the home start-up reads it.</summary>
    public const string AppOpenFirstTime = "AppOpenFirstTime";
    public const string CurrentAppVersion = "CurrentAppVersion";
    public const string FirstTime = "firstTime";
    public const string AvatarUpdatedLatest = "avatarUpdatedLatest";

    /// <summary>Text: the store version whose update panel the player closed or acted on.</summary>
    public const string UpdateDismissedVersion = "updateDismissedVersion";

    // The global flags.
    public const string GameRated = "gameRated";
    public const string ReplayGame = "replayGame";
    public const string AvatarSelected = "avatarSelected";

    // Play.
    public const string Tutorial = "tutorial";
    public const string HintCount = "hintCount";

    // The backend and sign-in.
    public const string DbVersion = "dbVersion";

    /// <summary>The catalogue version whose download failed the catalogue check, kept until the backend has another.</summary>
    public const string RefusedDbVersion = "refusedDbVersion";
    public const string LoggedIn = "loggedIn";
    public const string OfflineLogged = "offlineLogged";
    public const string AppleUserId = "AppleUserIdKey";
    public const string AppleUserFullName = "AppleUserFullName";

    /// <summary>The provider of the account the last state report had signed in ("google", "facebook", "apple").</summary>
    public const string LoginKind = "loginKind";

    /// <summary>The keys that survive the account wipe with their values (an absent one is written as on).</summary>
    public static readonly string[] KeptByWipe = [Timer, Music, Sound, Notification, FirstTime];

    /// <summary>The per-device count key of a category at a difficulty.</summary>
    public static string PlayCount(string category, string difficulty) => category + "/" + difficulty;

    /// <summary>The key of the player's average versus time at a difficulty, or null for any other text.</summary>
    public static string? VersusAverage(string difficulty) => difficulty switch
    {
        Difficulty.Easy => "EasyAverageTime",
        Difficulty.Medium => "MediumAverageTime",
        Difficulty.Hard => "HardAverageTime",
        _ => null,
    };
}

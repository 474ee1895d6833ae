/*
 * Names the objects that outlive a page change. They are present beside each later page's own
 * objects, so a new name here must differ from those in GameNames, HomeNames and SharedNames as
 * well.
 */
namespace Tavolin.Names;

/// <summary>The objects of the long-lived components, made by the first page and there on every page after it.</summary>
public static class LongLivedNames
{
    public const string AdsManager = "ads";
    public const string AllLists = "allLists";
    public const string GameManager = "gm";
    public const string JsonReader = "jsonReader";
    public const string PlayerInfo = "pi";
    /// <summary>
    /// Names the object only; LostPreferences gets the SaveManager component by type, through the
    /// host's instances.
    /// </summary>
    public const string SaveManager = "saveManager";
    public const string BackendManager = "backend";
    public const string DocumentStoreManager = "documentStore";
    public const string VerifiedTimesManager = "verifiedTimes";
    public const string SavedGameHandler = "savedGames";
    public const string NotificationManager = "notifications";
    public const string MusicManager = "music";
    public const string SoundManager = "sound";
    public const string SaveNotice = "saveNotice";
    public const string SaveNoticePanel = "saveNoticePanel";
    public const string SaveNoticeTxt = "saveNoticeTxt";
}

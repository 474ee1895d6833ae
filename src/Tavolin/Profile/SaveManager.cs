using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Storage;
using Tavolin.Play;

namespace Tavolin.Profile;

/// <summary>Stores the player record as JSON in the persistent-data folder and wipes local data. Long-lived.</summary>
public sealed class SaveManager : Component
{
    public string saveFileName = "playerData.data";

    /// <summary>The persistent-data folder followed by "/".</summary>
    public string location => Host.Folders.PersistentData + "/";

    private string FilePath => location + saveFileName;

    /// <summary>The registered instance.</summary>
    public static SaveManager Instance => InstanceLookup.Required<SaveManager>();

    /// <summary>The largest record file read; a bigger one is set aside unread.</summary>
    public const long MaxRecordBytes = 1 << 20;

    private bool isRecordRead;

    /// <summary>
    /// True once this run may save the record: the file was read (or set aside, or found missing), or wiped. Until
    /// then a save is refused, since it would replace a record nobody has looked at.
    /// </summary>
    public bool HasReadRecord => isRecordRead || !isSaveExists();

    /// <summary>
    /// Queues the record for its file; a kill mid-save leaves the old or the new file, never a broken one. Refused,
    /// with an error line, while a record file this run has not read is there.
    /// </summary>
    public void SavePlayerInfo(PlayerData pd)
    {
        if (!HasReadRecord)
        {
            Host.Log.Error("The player record was not saved: the one on this computer has not been read yet.");
            return;
        }

        isRecordRead = true;
        Host.Files.Write(FilePath, RecordJson.ToJson(pd));
    }

    /// <summary>Moves the record file aside as it stands (its copy kept like a damaged file's), before another record takes its place.</summary>
    public void KeepRecordAside(string why) => Host.Files.KeepAside(FilePath, why);

    /// <summary>
    /// The stored record; null when there is none (a default one is written) or it cannot be used (it is kept
    /// aside). A record without a name counts as none; one used after repairs leaves a copy of the file as it was.
    /// </summary>
    public PlayerData? RetrivePlayerInfo()
    {
        isRecordRead = true;
        if (!isSaveExists())
        {
            Host.Instances.Get<PlayerInfo>()?.ResetDataToDefault();
            return null;
        }

        var read = Host.Files.ReadRecord<PlayerData>(FilePath, MaxRecordBytes, PlayerRecordCheck.Tidy);
        if (!read.IsUsed)
        {
            return null;
        }

        // Only that it was read: the record holds addresses and ids that have no place in a log.
        Host.Log.Info(read.Outcome == StoredOutcome.Repaired ? "The player record was read and repaired." : "The player record was read.");
        return read.Record.playerName.Length == 0 ? PlayerInfo.defaultPlayerData : read.Record;
    }

    /// <summary>True when a record file exists, or is about to.</summary>
    public bool isSaveExists() => Host.Files.Exists(FilePath);

    /// <summary>Deletes the record file, then wipes the preferences but their settings.</summary>
    public void ClearSaveInfo()
    {
        isRecordRead = true;
        Host.Files.Delete(FilePath);
        ClearPreferences();
    }

    /// <summary>Deletes every preference except the settings and "firstTime" (each 1 when it was missing).</summary>
    public void ClearPreferences()
    {
        var prefs = Host.Preferences;
        var kept = PreferenceKeys.KeptByWipe.ToDictionary(k => k, k => prefs.HasKey(k) ? prefs.GetInt(k, 1) : 1);
        prefs.DeleteAll();
        foreach (var (key, value) in kept)
        {
            prefs.SetInt(key, value);
        }

        prefs.Save();
    }

    /// <summary>Wipes the preferences (keeping the settings), the saved boards in memory and every file of the persistent-data folder.</summary>
    public void ClearAllPersistentDatas()
    {
        ClearPreferences();
        Host.Instances.Get<SavedGameHandler>()?.DeleteSavedGameInfo();
        Host.Services.TryGet<BoardHistory>()?.Forget();
        isRecordRead = true;
        Host.Files.DeleteContents(Host.Folders.PersistentData);
    }

    /// <inheritdoc/>
    protected override void OnCreated() => Host.Instances.RegisterLongLived(this);
}

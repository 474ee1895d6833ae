using System.Text.Json;
using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Storage;
using Tavolin.Play;

namespace Tavolin.Profile;

/// <summary>Stores the player record as JSON in the persistent-data folder and wipes local data. Long-lived.</summary>
public sealed class SaveManager : Component
{
    /// <summary>Setting keys a wipe of the preference store keeps.</summary>
    public static readonly string[] KeptPreferences = ["isTimerOn", "isMusicOn", "isSoundOn", "isNotificationOn", "firstTime"];

    public string saveFileName = "playerData.data";

    /// <summary>The persistent-data folder followed by "/".</summary>
    public string location => Host.Folders.PersistentData + "/";

    private string FilePath => location + saveFileName;

    /// <summary>The registered instance.</summary>
    public static SaveManager Instance => InstanceLookup.Required<SaveManager>();

    /// <summary>Writes the record; a crash mid-save leaves the old or the new file, never a broken one.</summary>
    public void SavePlayerInfo(PlayerData pd)
    {
        try
        {
            AtomicFile.WriteAllText(FilePath, RecordJson.ToJson(pd));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Host.Log.Error($"Could not save the player record: {e.Message}");
        }
    }

    /// <summary>
    /// The stored record; null when there is none (a default one is written) or it cannot be read (a broken
    /// file is kept aside as playerData.data.bad). A record without a name counts as none.
    /// </summary>
    public PlayerData? RetrivePlayerInfo()
    {
        if (!isSaveExists())
        {
            Host.Instances.Get<PlayerInfo>()?.ResetDataToDefault();
            return null;
        }

        try
        {
            var text = File.ReadAllText(FilePath);
            Host.Log.Info(text);
            var record = RecordJson.FromJson<PlayerData>(text);
            return string.IsNullOrEmpty(record.playerName) ? PlayerInfo.defaultPlayerData : record;
        }
        catch (JsonException e)
        {
            Host.Log.Error($"The player record could not be read: {e.Message}");
            try
            {
                AtomicFile.KeepAside(FilePath);
                Host.Log.Info("The unreadable player record was kept aside as playerData.data.bad.");
            }
            catch (IOException move)
            {
                Host.Log.Error($"Error: {move.Message}");
            }

            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Host.Log.Error($"The player record could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>True when a record file exists.</summary>
    public bool isSaveExists() => File.Exists(FilePath);

    /// <summary>Deletes the record file, then wipes the preferences but their settings.</summary>
    public void ClearSaveInfo()
    {
        try
        {
            if (File.Exists(FilePath))
            {
                File.Delete(FilePath);
            }

            ClearPreferences();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Host.Log.Error($"Error: {e.Message}");
        }
    }

    /// <summary>Deletes every preference except the settings and "firstTime" (each 1 when it was missing).</summary>
    public void ClearPreferences()
    {
        var prefs = Host.Preferences;
        var kept = KeptPreferences.ToDictionary(k => k, k => prefs.HasKey(k) ? prefs.GetInt(k, 1) : 1);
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
        try
        {
            ClearPreferences();
            Host.Instances.Get<SavedGameHandler>()?.DeleteSavedGameInfo();
            var folder = Host.Folders.PersistentData;
            foreach (var file in Directory.GetFiles(folder))
            {
                File.Delete(file);
            }

            foreach (var dir in Directory.GetDirectories(folder))
            {
                Directory.Delete(dir, recursive: true);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Host.Log.Error($"Error: {e.Message}");
        }
    }

    /// <inheritdoc/>
    protected override void OnCreated() => Host.Instances.RegisterLongLived(this);
}

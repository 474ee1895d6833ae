using System.Text.Json;
using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Storage;

namespace Tavolin.Profile;

/// <summary>Stores the player record as JSON in the persistent-data folder. Long-lived.</summary>
public sealed class SaveManager : Component
{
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

    /// <summary>The stored record, or null when there is none or it cannot be read (a broken file is kept aside).</summary>
    public PlayerData? RetrivePlayerInfo()
    {
        if (!isSaveExists())
        {
            return null;
        }

        try
        {
            return RecordJson.FromJson<PlayerData>(File.ReadAllText(FilePath));
        }
        catch (JsonException e)
        {
            var aside = AtomicFile.KeepAside(FilePath);
            Host.Log.Error($"The player record could not be read ({e.Message}); kept aside as {Path.GetFileName(aside)}.");
            return null;
        }
        catch (IOException e)
        {
            Host.Log.Error($"The player record could not be read: {e.Message}");
            return null;
        }
    }

    /// <summary>True when a record file exists.</summary>
    public bool isSaveExists() => File.Exists(FilePath);

    /// <inheritdoc/>
    protected override void OnCreated() => Host.Instances.RegisterLongLived(this);
}

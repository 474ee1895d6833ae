namespace Tavolin.Engine.Storage;

/// <summary>
/// Where a run keeps its files: the persistent-data folder (catalogue, saved boards, player record), the cache
/// and the preference file, which sits outside the persistent-data folder so that wiping that folder keeps it.
/// </summary>
public sealed record GameFolders(string PersistentData, string Cache, string PreferencesFile)
{
    /// <summary>Folders under one root, as the desktop's --data-dir and the tests use.</summary>
    public static GameFolders Under(string root) => new(
        System.IO.Path.Combine(root, "game"),
        System.IO.Path.Combine(root, "cache"),
        System.IO.Path.Combine(root, "config", "preferences.json"));

    /// <summary>Creates the folders that do not exist yet.</summary>
    public void Ensure()
    {
        Directory.CreateDirectory(PersistentData);
        Directory.CreateDirectory(Cache);
        if (System.IO.Path.GetDirectoryName(PreferencesFile) is { Length: > 0 } dir)
        {
            Directory.CreateDirectory(dir);
        }
    }
}

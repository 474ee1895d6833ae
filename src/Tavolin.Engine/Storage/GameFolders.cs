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

    /// <summary>The folder of the preference file.</summary>
    public string PreferencesFolder => System.IO.Path.GetDirectoryName(PreferencesFile) ?? "";

    /// <summary>
    /// Creates the folders that do not exist yet. One that cannot be made or used (a file, a dangling or looping
    /// link in its place, no right to write) is returned with the reason instead of stopping the run.
    /// </summary>
    public IReadOnlyList<(string Folder, string Problem)> Ensure()
    {
        var problems = new List<(string, string)>();
        foreach (var folder in new[] { PersistentData, Cache, PreferencesFolder })
        {
            if (folder.Length == 0)
            {
                continue;
            }

            try
            {
                Directory.CreateDirectory(folder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
            {
                problems.Add((folder, e.Message));
            }
        }

        return problems;
    }
}

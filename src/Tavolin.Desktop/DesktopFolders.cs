using Tavolin.Engine.Storage;

namespace Tavolin.Desktop;

/// <summary>Where a desktop run keeps its files, after the XDG base directory conventions.</summary>
internal static class DesktopFolders
{
    /// <summary>The run's folders: all under <paramref name="dataDir"/> when given, else the XDG folders.</summary>
    public static GameFolders Resolve(string? dataDir, Func<string, string?> environment)
    {
        if (!string.IsNullOrEmpty(dataDir))
        {
            return GameFolders.Under(Path.GetFullPath(dataDir));
        }

        return new GameFolders(
            Path.Combine(BaseFolder(environment, "XDG_DATA_HOME", ".local", "share"), "tavolin", "game"),
            Path.Combine(BaseFolder(environment, "XDG_CACHE_HOME", ".cache"), "tavolin"),
            Path.Combine(BaseFolder(environment, "XDG_CONFIG_HOME", ".config"), "tavolin", "preferences.json"));
    }

    /// <summary>
    /// The embedded backend's folder: beside the persistent-data folder, never in it, since the account wipe empties
    /// that one.
    /// </summary>
    public static string Backend(string? dataDir, Func<string, string?> environment) =>
        !string.IsNullOrEmpty(dataDir)
            ? Path.Combine(Path.GetFullPath(dataDir), "backend")
            : Path.Combine(BaseFolder(environment, "XDG_DATA_HOME", ".local", "share"), "tavolin", "backend");

    /// <summary>Where the signed-in session and this computer's accounts are kept: beside the preferences.</summary>
    public static string Accounts(GameFolders folders) => Path.Combine(folders.PreferencesFolder, "accounts");

    /// <summary>The folder shared pictures are saved in.</summary>
    public static string Pictures(Func<string, string?> environment) =>
        Path.Combine(BaseFolder(environment, "XDG_PICTURES_DIR", "Pictures"), "Tavolin");

    private static string BaseFolder(Func<string, string?> environment, string variable, params string[] fallback)
    {
        // The conventions say a relative path in these variables is invalid and must be ignored.
        if (environment(variable) is { Length: > 0 } value && Path.IsPathRooted(value))
        {
            return value;
        }

        return Path.Combine([Home(environment), .. fallback]);
    }

    private static string Home(Func<string, string?> environment) =>
        environment("HOME") is { Length: > 0 } home
            ? home
            : Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
}

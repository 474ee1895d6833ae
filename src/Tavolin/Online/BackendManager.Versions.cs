using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Tavolin.Core;
using Tavolin.Engine.Routines;
using Tavolin.Online.Remote;

namespace Tavolin.Online;

// The version check at every state report: whether the store has a newer game, and whether the catalogue changed.
public sealed partial class BackendManager
{
    /// <summary>
    /// Reads the backend's settings node: raises <see cref="updateAvailable"/> for a newer store version, and
    /// downloads the catalogue when its version differs from the device's (unless that version's catalogue was
    /// downloaded before and refused), else loads the device's.
    /// </summary>
    public IEnumerator<Wait> RetriveVersion()
    {
        var read = ReadNode(DatabaseReference.Settings(IsDevelopmentMode));
        yield return Wait.Until(() => read.IsDone);
        var parsed = !read.Failed && ReadSettings(read.Value);
        if (read.Failed)
        {
            Host.Log.Error($"Reading the version settings failed: {read.Error!.Message}");
        }

        // Without two readable versions nothing is compared, and the device keeps its catalogue.
        if (!parsed || VersionParts(currentVersionArray) is not { } current || VersionParts(storeVersionArray) is not { } store)
        {
            JsonReader.Instance.LoadInternalJson();
            yield break;
        }

        updateAvailable = IsNewer(store, current);
        if (serverDbVersion != currentDbVersion && IsRefused(serverDbVersion))
        {
            // The same catalogue would fail the same check: only a new version is worth its download.
            JsonReader.Instance.LoadInternalJson();
        }
        else if (serverDbVersion != currentDbVersion)
        {
            Host.Log.Info($"The catalogue changed from version {currentDbVersion} to {serverDbVersion}; downloading it.");
            StartRoutine(DownloadDatabase());
        }
        else
        {
            JsonReader.Instance.LoadInternalJson();
        }
    }

    /// <summary>
    /// Downloads the catalogue node and stores and reads it. The new version is recorded only once the catalogue is
    /// stored; a failed download loads the device's catalogue and is tried again at the next state report.
    /// </summary>
    public IEnumerator<Wait> DownloadDatabase()
    {
        var version = serverDbVersion;
        var read = ReadNode(DatabaseReference.GameData(IsDevelopmentMode));
        yield return Wait.Until(() => read.IsDone);
        var reader = JsonReader.Instance;
        var problem = read.Failed ? read.Error!.Message
            : read.Value is not { } text ? "the backend holds no catalogue"
            : CatalogueCheck.FirstProblem(text);
        if (problem is not null)
        {
            Host.Log.Error($"Downloading the catalogue failed ({problem}); using the one on this device.");
            if (!read.Failed && read.Value is not null)
            {
                // A catalogue that arrived and was refused, not one that did not arrive: it is not asked for again.
                Host.Preferences.SetFloat(PreferenceKeys.RefusedDbVersion, version);
                Host.Preferences.Save();
            }

            reader.LoadInternalJson();
            yield break;
        }

        reader.gameDataJson = read.Value!;
        reader.WriteJson(JsonReader.FileName);
        currentDbVersion = version;
        Host.Preferences.SetFloat(PreferenceKeys.DbVersion, version);
        Host.Preferences.Save();
    }

    /// <summary>True when <paramref name="store"/> is a later major, minor or patch version than <paramref name="current"/>.</summary>
    public static bool IsNewer(int[] store, int[] current)
    {
        for (var i = 0; i < 3; i++)
        {
            if (store[i] != current[i])
            {
                return store[i] > current[i];
            }
        }

        return false;
    }

    /// <summary>The three whole-number parts of a version, or null when it has not exactly those.</summary>
    public static int[]? VersionParts(string[] parts)
    {
        if (parts.Length != 3)
        {
            return null;
        }

        var numbers = new int[3];
        for (var i = 0; i < 3; i++)
        {
            if (parts[i].Length == 0 || !parts[i].All(char.IsAsciiDigit) || !int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i]))
            {
                return null;
            }
        }

        return numbers;
    }

    private bool IsRefused(float version) =>
        Host.Preferences.HasKey(PreferenceKeys.RefusedDbVersion) && Host.Preferences.GetFloat(PreferenceKeys.RefusedDbVersion) == version;

    private Answer<string?> ReadNode(string path)
    {
        // The catalogue is read signed out too; a backend that never came up has nothing to read.
        var task = _secondaryDatabase?.ReadRaw(path) ?? Task.FromException<string?>(new InvalidOperationException("The backend is not up."));
        return Calls.Ask(this, task);
    }

    // The store's version and the catalogue's from the settings node; false when either cannot be read.
    private bool ReadSettings(string? raw)
    {
        try
        {
            if (raw is null || JsonNode.Parse(raw) is not JsonObject settings)
            {
                Host.Log.Error("The backend holds no version settings.");
                return false;
            }

            storeAppVersion = settings["PlayStoreVersion"] is JsonValue store && store.GetValueKind() == JsonValueKind.String ? store.GetValue<string>() : "";
            storeVersionArray = storeAppVersion.Split('.');
            var dbText = settings["dbVersion"] is JsonValue db
                ? db.GetValueKind() == JsonValueKind.String ? db.GetValue<string>() : db.ToJsonString()
                : "";
            if (!float.TryParse(dbText, NumberStyles.Float, CultureInfo.InvariantCulture, out var version))
            {
                Host.Log.Error($"The catalogue version \"{dbText}\" is not a number.");
                return false;
            }

            serverDbVersion = version;
            return true;
        }
        catch (JsonException e)
        {
            Host.Log.Error($"The version settings do not read: {e.Message}");
            return false;
        }
    }
}

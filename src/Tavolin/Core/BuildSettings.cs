using System.Text.Json;
using Tavolin.Engine.Storage;

namespace Tavolin.Core;

/// <summary>The build's outside places and identifiers, read from Assets/settings.json. No secret lives here.</summary>
public sealed class BuildSettings
{
    public bool isDevelopmentMode;
    public string storePage = "";

    /// <summary>Where a desktop player downloads a newer version; empty when the build has none, and the update panel says how to update instead.</summary>
    public string downloadPage = "";
    public string webPage = "";
    public string privacyPage = "";
    public string termsPage = "";
    public string licencePage = "";
    public string accountDeletionPage = "";
    public string contactMailbox = "";
    public string googleWebClientId = "";
    public string advertGameId = "";
    public string advertRewardedPlacement = "";
    public string advertBannerPlacement = "";
    public string facebookAppId = "";
    public string appleBundleId = "";

    /// <summary>The largest settings file read.</summary>
    public const long MaxFileBytes = 256 << 10;

    /// <summary>
    /// Reads the packaged settings through <paramref name="files"/>, which leaves a packaged file where it is.
    /// Missing or broken settings give the defaults, and a member that cannot be read its default, with a reason.
    /// </summary>
    public static (BuildSettings Settings, string? Problem) Load(FileStore files, string? path = null)
    {
        path ??= Path.Combine(GameAssets.Folder, "settings.json");
        var read = files.ReadAsset(path, MaxFileBytes);
        if (read.Outcome is StoredOutcome.Missing or StoredOutcome.Unusable)
        {
            return (new BuildSettings(), read.Problem ?? "the file is missing");
        }

        var repairs = new List<string>();
        try
        {
            var settings = RecordReader.Read<BuildSettings>(read.Text, repairs);
            return (settings, repairs.Count == 0 ? null : string.Join("; ", repairs.Take(5)));
        }
        catch (JsonException e)
        {
            return (new BuildSettings(), e.Message);
        }
    }
}

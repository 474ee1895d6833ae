using System.Text.Json;
using Tavolin.Engine.Storage;

namespace Tavolin.Core;

/// <summary>The build's outside places and identifiers, read from Assets/settings.json. No secret lives here.</summary>
public sealed class BuildSettings
{
    public bool isDevelopmentMode;
    public string storePage = "";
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

    /// <summary>Reads the packaged settings; missing or broken settings give the defaults, with a reason.</summary>
    public static (BuildSettings Settings, string? Problem) Load(string? path = null)
    {
        path ??= Path.Combine(GameAssets.Folder, "settings.json");
        try
        {
            return (RecordJson.FromJson<BuildSettings>(File.ReadAllText(path)), null);
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            return (new BuildSettings(), e.Message);
        }
    }
}

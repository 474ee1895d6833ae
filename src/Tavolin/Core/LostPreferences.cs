using Tavolin.Engine.Hosting;
using Tavolin.Online;
using Tavolin.Profile;
using Tavolin.UI.Home;

namespace Tavolin.Core;

/// <summary>
/// A preference file that is gone or could not be read is no fresh install while the player record is there.
/// Without the markers of a returning player, the home page would take the first-start road and reset the record.
/// </summary>
public static class LostPreferences
{
    /// <summary>
    /// When the application version marker is missing but a player record exists, writes the markers a
    /// returning player has; the settings fall back to their defaults as the home page reads them.
    /// </summary>
    public static void RestoreForReturningPlayer(GameHost host)
    {
        var prefs = host.Preferences;
        if (prefs.HasKey(HomeScreenManager.CurrentAppVersionKey) || host.Instances.Get<SaveManager>() is not { } saves || !saves.isSaveExists())
        {
            return;
        }

        prefs.SetString(HomeScreenManager.CurrentAppVersionKey, BackendManager.AppVersion);
        prefs.SetInt(HomeScreenManager.AppOpenFirstTimeKey, 0);
        prefs.SetInt(HomeScreenManager.FirstTimeKey, 1);
        prefs.Save();
        host.Log.Warning("The preferences were lost but the player record is here: the record is kept and the settings are back to their defaults.");
    }
}

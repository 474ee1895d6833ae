using Tavolin.Core;
using Tavolin.Engine.Hosting;
using Tavolin.Online;
using Tavolin.Profile;

namespace Tavolin.Startup;

/// <summary>
/// A preference file that is gone, could not be read or lost some of its values is no fresh install while the
/// player record is there. Without the markers of a returning player the home page would take the first-start
/// road, reset the record, or offer the sign-in pages whose guest button starts the player over.
/// </summary>
public static class LostPreferences
{
    private static readonly string[] Settings = [PreferenceKeys.Sound, PreferenceKeys.Music, PreferenceKeys.Notification, PreferenceKeys.Timer];

    private static readonly string[] Markers = [PreferenceKeys.CurrentAppVersion, PreferenceKeys.AppOpenFirstTime, PreferenceKeys.FirstTime];

    /// <summary>
    /// When the preferences were lost in part or whole (or lack the application version marker) and a player
    /// record exists, writes back the markers a returning player has; the settings take their defaults as the
    /// home page reads them.
    /// </summary>
    public static void RestoreForReturningPlayer(GameHost host)
    {
        var prefs = host.Preferences;

        // The home page writes the four settings before any record is made: a file without them lost its values,
        // even one that reads whole (its integers under a name that is not theirs).
        var isLost = !prefs.HadFile || prefs.WasRepaired || !prefs.HasKey(PreferenceKeys.CurrentAppVersion) || !Settings.All(prefs.HasKey);
        if (!isLost || Markers.All(prefs.HasKey) || host.Instances.Get<SaveManager>() is not { } saves || !saves.isSaveExists())
        {
            return;
        }

        if (!prefs.HasKey(PreferenceKeys.CurrentAppVersion))
        {
            prefs.SetString(PreferenceKeys.CurrentAppVersion, BackendManager.AppVersion);
        }

        if (!prefs.HasKey(PreferenceKeys.AppOpenFirstTime))
        {
            prefs.SetInt(PreferenceKeys.AppOpenFirstTime, 0);
        }

        if (!prefs.HasKey(PreferenceKeys.FirstTime))
        {
            prefs.SetInt(PreferenceKeys.FirstTime, 1);
        }

        prefs.Save();
        host.Log.Warning("The preferences were lost but the player record is here: the record is kept and the settings are back to their defaults.");
    }
}

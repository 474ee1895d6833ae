using Tavolin.Core;
using Tavolin.Engine.Storage;
using Tavolin.Online;

namespace Tavolin.UI.Home;

/// <summary>
/// What the update panel says on a desktop build, and the store version a player closed it for, so it does not
/// come back on every return home: only a newer version shows it again.
/// </summary>
public static class UpdateNotice
{
    /// <summary>The README's way to update a game installed from its sources.</summary>
    public const string HowToUpdate = "To update, get the new version's files and run scripts/install in their folder.";

    public static bool IsDismissed(PreferenceStore prefs, string storeVersion) =>
        prefs.HasKey(PreferenceKeys.UpdateDismissedVersion) && prefs.GetString(PreferenceKeys.UpdateDismissedVersion) == storeVersion;

    public static void Dismiss(PreferenceStore prefs, string storeVersion)
    {
        prefs.SetString(PreferenceKeys.UpdateDismissedVersion, storeVersion);
        prefs.Save();
    }

    /// <summary>
    /// Names the two versions; with a download page the button opens it, without one the panel says how to
    /// update and shows no button.
    /// </summary>
    public static void Fill(HomeScreenManager home, BackendManager backend, string downloadPage)
    {
        var versions = $"Tavolin {backend.storeAppVersion} is out (this is {backend.currentAppVersion}).";
        var hasPage = downloadPage.Length > 0;
        if (home.updateText is { } label)
        {
            label.Text = hasPage ? $"{versions} Get it for new words and fixes." : $"{versions} {HowToUpdate}";
            // Without the button the text takes the middle of the sheet.
            DialogParts.Move(label.Owner, 0, hasPage ? 50 : -20);
        }

        home.updateBtn?.SetActive(hasPage);
    }
}

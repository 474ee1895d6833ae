using Tavolin.Core;
using Tavolin.Engine.Objects;

namespace Tavolin.UI.Kit;

/// <summary>The four settings: an absent one counts as on and is written as 1 when the home page first reads it.</summary>
public sealed class SettingsDefaults : Component
{
    /// <summary>The setting's value, written as 1 first when it is missing.</summary>
    public static bool Read(Engine.Storage.PreferenceStore prefs, string key)
    {
        if (!prefs.HasKey(key))
        {
            prefs.SetInt(key, 1);
        }

        return prefs.GetInt(key, 1) == 1;
    }

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        foreach (var key in new[] { PreferenceKeys.Sound, PreferenceKeys.Music, PreferenceKeys.Notification, PreferenceKeys.Timer })
        {
            Read(Host.Preferences, key);
        }
    }
}

using Tavolin.Engine.Objects;

namespace Tavolin.UI;

/// <summary>The four settings: an absent one counts as on and is written as 1 when the home page first reads it.</summary>
public sealed class SettingsDefaults : Component
{
    public const string Sound = "isSoundOn";
    public const string Music = "isMusicOn";
    public const string Notification = "isNotificationOn";
    public const string Timer = "isTimerOn";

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
        foreach (var key in new[] { Sound, Music, Notification, Timer })
        {
            Read(Host.Preferences, key);
        }
    }
}

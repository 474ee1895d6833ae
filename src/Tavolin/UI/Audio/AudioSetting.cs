using Tavolin.Engine.Storage;

namespace Tavolin.UI.Audio;

/// <summary>The players' on/off settings: only a stored 1 is on; a missing one is written as 1.</summary>
internal static class AudioSetting
{
    public static bool Read(PreferenceStore prefs, string key)
    {
        if (!prefs.HasKey(key))
        {
            prefs.SetInt(key, 1);
            return true;
        }

        return prefs.GetInt(key) == 1;
    }
}

using Tavolin.Core;
using Tavolin.Engine.Hosting;
using Tavolin.Online;
using Tavolin.Profile;

namespace Tavolin.Play;

/// <summary>
/// The player's hint count, kept alike in the record and in the preferences (<see cref="PreferenceKeys.HintCount"/>),
/// and the hint a watched advert pays on either page.
/// </summary>
public static class HintCount
{
    /// <summary>What the hint reward message says.</summary>
    public const string RewardMessage = "You received " + "+1" + " hints.";

    /// <summary>Keeps <paramref name="count"/> as the player's hint count.</summary>
    public static void Keep(GameHost host, PlayerData record, int count)
    {
        record.hintCount = Counter.Text(count);
        host.Preferences.SetInt(PreferenceKeys.HintCount, count);
        host.Preferences.Save();
    }

    /// <summary>Adds <paramref name="hints"/> to the count and keeps it; returns the new count.</summary>
    public static int Add(GameHost host, PlayerData record, int hints)
    {
        var count = Counter.Parse(record.hintCount) + hints;
        Keep(host, record, count);
        return count;
    }

    /// <summary>One hint for a watched advert, kept and sent to the backend; returns the new count.</summary>
    public static int PayReward(GameHost host, PlayerData record)
    {
        var count = Add(host, record, 1);
        host.Instances.Get<BackendManager>()?.UpdateStats(record);
        return count;
    }
}

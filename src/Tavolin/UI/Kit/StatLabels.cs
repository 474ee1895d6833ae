using Tavolin.Engine.Ui;
using Tavolin.Profile;

namespace Tavolin.UI.Kit;

/// <summary>What both pages' profile panels show: games played, completions in total and per difficulty, best times.</summary>
public static class StatLabels
{
    /// <summary>Shows <paramref name="pd"/>'s counters in whichever of the labels the page has.</summary>
    public static void ShowCounters(PlayerData pd, Label? played, Label? completed, Label? easy, Label? medium, Label? hard)
    {
        LabelText.Show(played, pd.gamesPlayed);
        LabelText.Show(completed, Counter.Text(Counter.Completed(pd)));
        LabelText.Show(easy, pd.easyCompleted);
        LabelText.Show(medium, pd.mediumCompleted);
        LabelText.Show(hard, pd.hardCompleted);
    }

    /// <summary>Shows <paramref name="pd"/>'s fastest time of each difficulty.</summary>
    public static void ShowBestTimes(PlayerData pd, Label? easy, Label? medium, Label? hard)
    {
        LabelText.Show(easy, PlayerInfo.BestTimeText(pd.fastestTime.ElementAtOrDefault(0)));
        LabelText.Show(medium, PlayerInfo.BestTimeText(pd.fastestTime.ElementAtOrDefault(1)));
        LabelText.Show(hard, PlayerInfo.BestTimeText(pd.fastestTime.ElementAtOrDefault(2)));
    }
}

using Tavolin.Engine.Ui;
using Tavolin.Profile;

namespace Tavolin.UI;

/// <summary>The counters both pages' profile panels show: games played, completions in total and per difficulty.</summary>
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
}

using System.Globalization;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Platform;
using Tavolin.Profile;
using Tavolin.UI.Home;

namespace Tavolin.UI.Statistics;

/// <summary>
/// The statistics sheet, opened from the profile: the daily streak (now, the longest, the last fourteen days)
/// and, per difficulty, the chart of the last thirty boards' times with the boards finished, the best time, the
/// average and the hints taken. The record gives the streak and the counters, this computer's board history the
/// times.
/// </summary>
public sealed class StatisticsView : Component
{
    public CanvasController? cc;
    public Label? streakNowTxt;
    public Label? streakLongestTxt;
    public Label? streakRecentTxt;
    public List<Picture> dayFaces = [];
    public List<Picture> todayRings = [];
    public List<Label> dayNumbers = [];
    public List<Label> weekdays = [];
    public List<Picture> tabFaces = [];
    public TimesChart? chart;
    public List<Label> scaleLabels = [];
    public Label? emptyTxt;
    public Label? legendTxt;
    public Label? finishedTxt;
    public Label? bestTxt;
    public Label? averageTxt;
    public Label? hintsTxt;

    private int tab;

    /// <summary>The difficulty whose times show (0 easy, 1 medium, 2 hard).</summary>
    public int Tab => tab;

    /// <summary>Opens the sheet on the difficulty of the latest board finished here (easy before any).</summary>
    public void Open()
    {
        tab = History.LastOrDefault()?.difficulty ?? 0;
        Refresh();
        cc?.Transition(HomePanelTable.Statistics, true);
    }

    /// <summary>Closes the sheet.</summary>
    public void Close() => cc?.Transition(HomePanelTable.Statistics, false);

    /// <summary>Shows the times of difficulty <paramref name="difficulty"/>.</summary>
    public void ShowTab(int difficulty)
    {
        tab = Math.Clamp(difficulty, 0, 2);
        Refresh();
    }

    /// <summary>Shows the record and the history as they are now.</summary>
    public void Refresh()
    {
        var record = PlayerInfo.Instance.playerData;
        var history = History;
        ShowStreak(record, history);
        ShowTimes(record, history);
    }

    private IReadOnlyList<FinishedBoard> History => Host.Services.TryGet<BoardHistory>()?.Boards ?? [];

    private void ShowStreak(PlayerData record, IReadOnlyList<FinishedBoard> history)
    {
        var today = Host.Services.Get<IDeviceServices>().Today;
        var days = BoardStatistics.DailyDays(record, history, today);
        LabelText.Show(streakNowTxt, DailyStreak.Current(record, today).ToString(CultureInfo.InvariantCulture));
        LabelText.Show(streakLongestTxt, Math.Max(record.dailyLongest, record.dailyStreak).ToString(CultureInfo.InvariantCulture));
        LabelText.Show(streakRecentTxt, $"{days.Count(d => d)}<size=80%> of {days.Length}</size>");
        for (var i = 0; i < dayFaces.Count && i < days.Length; i++)
        {
            var date = today.AddDays(i - days.Length + 1);
            dayFaces[i].Color = days[i] ? Palette.Accent : Palette.PanelFill;
            if (i < todayRings.Count)
            {
                todayRings[i].Owner.SetActive(i == days.Length - 1);
            }

            if (i < dayNumbers.Count)
            {
                LabelText.Show(dayNumbers[i], date.Day.ToString(CultureInfo.InvariantCulture));
                dayNumbers[i].Color = days[i] ? Palette.Ink : Palette.PanelSecondaryText;
            }

            if (i < weekdays.Count)
            {
                LabelText.Show(weekdays[i], date.ToString("ddd", CultureInfo.InvariantCulture)[..2]);
            }
        }
    }

    private void ShowTimes(PlayerData record, IReadOnlyList<FinishedBoard> history)
    {
        for (var i = 0; i < tabFaces.Count; i++)
        {
            tabFaces[i].Color = i == tab ? Palette.Accent : Palette.PanelFill;
            tabFaces[i].ShadowColor = i == tab ? Palette.AccentLip : Palette.PanelLine;
        }

        var data = BoardStatistics.Times(history, tab);
        if (chart is not null)
        {
            chart.Data = data;
            var rect = chart.Owner.Rect;
            for (var i = 0; i < scaleLabels.Count; i++)
            {
                var seconds = i * data.Step;
                var shown = data.Step > 0 && seconds <= data.Top + 0.01f;
                scaleLabels[i].Owner.SetActive(shown);
                if (shown)
                {
                    var label = scaleLabels[i].Owner.Rect;
                    label.AnchoredPosition = label.AnchoredPosition with { Y = rect.AnchoredPosition.Y - (rect.SizeDelta.Y / 2) + chart.HeightOf(seconds) };
                    LabelText.Show(scaleLabels[i], ClockText(seconds));
                }
            }
        }

        var count = data.Boards.Count;
        emptyTxt?.Owner.SetActive(count == 0);
        LabelText.Show(legendTxt, count == 0 ? "" : $"{(count == 1 ? "Last board" : $"Last {count} boards")} · average {ClockText(data.Average)}");
        var finished = tab switch { 0 => record.easyCompleted, 1 => record.mediumCompleted, _ => record.hardCompleted };
        LabelText.Show(finishedTxt, int.TryParse(finished, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n.ToString(CultureInfo.InvariantCulture) : "0");
        LabelText.Show(bestTxt, PlayerInfo.BestTimeText(record.fastestTime.ElementAtOrDefault(tab)));
        LabelText.Show(averageTxt, count == 0 ? "--" : PlayerInfo.ConvertSecondsToTimeString(data.Average));
        LabelText.Show(hintsTxt, count == 0 ? ""
            : data.HintedBoards == 0 ? $"No hints on {(count == 1 ? "this board" : $"these {count} boards")}"
            : $"Hints on {data.HintedBoards} of {count} boards ({data.Hints} in all), drawn pale");
    }

    // A scale line's time, as a clock shows it: 0:30, 1:00, 12:00.
    private static string ClockText(float seconds) => Play.ResultText.Clock(seconds);
}

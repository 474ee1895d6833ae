/*
 * Lays out the statistics sheet and gives its changeable parts to a StatisticsView on the sheet's
 * panel. Build works from top to bottom: the streak boxes and the strip of days, the difficulty
 * tabs, the chart on its card, then the totals and the hints line. Most labels start empty, since
 * the figures are not known here. The view gets several lists whose order carries meaning, so the
 * loops that fill them must keep their order. The chart and the texts around it are placed from
 * the constants at the top of the class.
 */
using Tavolin.Engine.Drawing;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Profile;
using Tavolin.UI.Home;
using Tavolin.UI.Statistics;

namespace Tavolin.Pages.Home;

/// <summary>
/// The statistics sheet (down 12): the daily streak in three boxes over a strip of the last fourteen days, then
/// the times of a difficulty, chosen by its tab, as a chart on a white card with the boards finished, the best
/// time and the average under it and a line on the hints.
/// </summary>
public static class StatisticsSheet
{
    private const float SheetHeight = 1640;
    /// <summary>
    /// The content is 984 wide and centred on 0, so it runs from -492 to 492.
    /// </summary>
    private const float Left = -492;
    /// <summary>
    /// The f makes this a division of floats; with fourteen days a step is about 70.3, and whole
    /// numbers would lose the fraction and leave the strip short of the right edge.
    /// </summary>
    private const float DayStep = 984f / BoardStatistics.StripDays;
    private const float ChartCardY = -100;
    private const float ChartCardHeight = 560;
    private const float ChartY = ChartCardY - 10;
    private const float ChartHeight = 360;
    /// <summary>
    /// Comes to -356: a margin of 24 inside the card, then 112 for the scale labels. With the right
    /// end at 452 the chart is 808 wide and centred on 48, not on 0.
    /// </summary>
    private const float ChartLeft = Left + 24 + 112;
    private const float ChartRight = 492 - 40;

    /// <summary>Builds the sheet under <paramref name="canvas"/>; its panel is the component's object.</summary>
    public static StatisticsView Build(ScreenObject canvas, DialogParts parts, CanvasController controller)
    {
        var (panel, sheet) = parts.SheetPanel(canvas, HomeNames.StatisticsPanel, SheetHeight, "Statistics", HomeNames.StatisticsCrossBtn);
        var view = panel.AddComponent<StatisticsView>();
        view.cc = controller;
        sheet.FindDescendant(HomeNames.StatisticsCrossBtn)!.GetComponent<Button>()!.Clicked += _ => view.Close();

        Section(sheet, "streakHeader", "Daily streak", 680);
        view.streakNowTxt = parts.StatBox(sheet, HomeNames.StreakNowBox, "Days in a row", -330, 565, 300, 150);
        view.streakLongestTxt = parts.StatBox(sheet, HomeNames.StreakLongestBox, "Longest", 0, 565, 300, 150);
        view.streakRecentTxt = parts.StatBox(sheet, HomeNames.StreakRecentBox, "Last 14 days", 330, 565, 300, 150);
        for (var i = 0; i < BoardStatistics.StripDays; i++)
        {
            // The half step puts each day in the middle of its slot: the first is at about -457
            // and the last at about 457, so the strip is even on both sides.
            var x = Left + ((i + 0.5f) * DayStep);
            // The ring comes before the face and is 10 wider, so the face covers its middle and
            // leaves a rim of 5. Rings, faces, numbers and weekdays are added once per pass, so
            // one index means the same day in all four lists.
            var ring = Widgets.Panel(sheet, HomeNames.StreakDay(i) + "Ring", x, 425, 68, 68, Palette.Brand, 34);
            view.todayRings.Add(ring);
            var face = Widgets.Panel(sheet, HomeNames.StreakDay(i), x, 425, 58, 58, Palette.PanelFill, 29);
            view.dayFaces.Add(face);
            view.dayNumbers.Add(Widgets.Text(face.Owner, "day", "", 0, 0, 58, 40, 28, Palette.PanelSecondaryText));
            view.weekdays.Add(Widgets.Text(sheet, HomeNames.StreakDay(i) + "Weekday", "", x, 360, DayStep, 36, 28, Palette.PanelSecondaryText));
        }

        Section(sheet, "timesHeader", "Your times", 265);
        string[] tabs = ["Easy", "Medium", "Hard"];
        for (var i = 0; i < tabs.Length; i++)
        {
            // The handler needs a copy of its own: the loop has a single i, which is 3 by the time
            // a tab can be clicked.
            var difficulty = i;
            // Counted back from the right edge: the tabs stand at -40, 176 and 392, and the last
            // ends exactly at 492. With a width of 200 and a step of 216 the gaps are 16.
            var tab = parts.Secondary(sheet, HomeNames.StatisticsTabs[i], tabs[i], 492 - 100 - ((2 - i) * 216), 265, 200, 96);
            tab.GetComponent<Button>()!.Clicked += _ => view.ShowTab(difficulty);
            view.tabFaces.Add(tab.GetComponent<Picture>()!);
        }

        var card = Widgets.Panel(sheet, "timesCard", 0, ChartCardY, 984, ChartCardHeight, Rgba.White, 36);
        card.ShadowOffset = 6;
        card.ShadowColor = Palette.Brand.WithAlpha(0.12f);
        view.legendTxt = Widgets.Text(sheet, HomeNames.TimesLegendTxt, "", 0, ChartCardY + (ChartCardHeight / 2) - 48, 920, 40, 30, Palette.Ink);
        var chart = Widgets.Box(sheet, HomeNames.TimesChart, (ChartLeft + ChartRight) / 2, ChartY, ChartRight - ChartLeft, ChartHeight);
        view.chart = chart.AddComponent<TimesChart>();
        for (var i = 0; i <= 4; i++)
        {
            // All five labels start on the same spot at the chart's middle height, so their own
            // heights still have to be set through scaleLabels. Their boxes end 12 short of the
            // chart's left edge.
            var label = Widgets.Text(sheet, "timesScale" + i, "", ChartLeft - 64, ChartY, 104, 36, 28, Palette.PanelSecondaryText, TextAlign.Right);
            view.scaleLabels.Add(label);
        }

        // Comes to -326, which is 36 below the chart's lower edge at -290 and still inside the
        // card, whose lower edge is at -380.
        var under = ChartY - (ChartHeight / 2) - 36;
        Widgets.Text(sheet, "timesOldest", "earlier", ChartLeft + 80, under, 160, 36, 28, Palette.PanelSecondaryText, TextAlign.Left);
        Widgets.Text(sheet, "timesLatest", "latest", ChartRight - 80, under, 160, 36, 28, Palette.PanelSecondaryText, TextAlign.Right);
        view.emptyTxt = Widgets.Text(sheet, HomeNames.TimesEmptyTxt, "Finish a board of this difficulty to see its time here", 0, ChartY + 30, 800, 90, 32, Palette.PanelSecondaryText);
        view.emptyTxt.Wrap = true;

        view.finishedTxt = parts.StatBox(sheet, HomeNames.TimesFinishedBox, "Boards finished", -330, -470, 300, 150);
        view.bestTxt = parts.StatBox(sheet, HomeNames.TimesBestBox, "Best time", 0, -470, 300, 150);
        view.averageTxt = parts.StatBox(sheet, HomeNames.TimesAverageBox, "Average", 330, -470, 300, 150);
        foreach (var label in new[] { view.bestTxt, view.averageTxt })
        {
            label.FontSize = 48;
        }

        view.hintsTxt = Widgets.Text(sheet, HomeNames.TimesHintsTxt, "", 0, -600, 984, 40, 30, Palette.PanelSecondaryText);
        return view;
    }

    /// <summary>
    /// The label is 500 wide and placed by its centre, so adding 250 to Left makes its text begin
    /// exactly at the content's left edge.
    /// </summary>
    private static void Section(ScreenObject sheet, string name, string text, float y) =>
        Widgets.Text(sheet, name, text, Left + 250, y, 500, 56, 40, Palette.Ink, TextAlign.Left);
}

using System.Globalization;
using Tavolin.Board;
using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Online;
using Tavolin.Play;
using Tavolin.Platform;
using Tavolin.Profile;
using Tavolin.Review;
using Tavolin.UI.Art.Icons;

namespace Tavolin.UI.Home;

/// <summary>
/// The home page's entry of today's daily board: its date, whether it is done and in what time, the streak; a tap
/// opens the board, or continues it when it was left unfinished. The day is the player's own, from the machine's
/// calendar, so it turns at the player's midnight.
/// </summary>
public sealed class DailyEntry : Component
{
    public Label? dayTxt;
    public Label? monthTxt;
    public Label? titleTxt;
    public Label? lineTxt;
    public Label? streakTxt;
    public Picture? badge;
    public HomeScreenManager? home;

    // What the lines were made from: they are made again only when it changes.
    private (DateOnly Day, int Categories, string Done, int Streak) shown;

    /// <summary>The code of today's daily board with the catalogue the game has, or null when no category can host it.</summary>
    public PuzzleCode? TodaysCode => AllLists.Instance is { } hub ? DailyBoard.CodeFor(Today, hub.categoriesList, hub.allWordsList) : null;

    private DateOnly Today => Host.Services.Get<IDeviceServices>().Today;

    /// <summary>Shows the date, today's time when the board is done, and the streak.</summary>
    public void Refresh()
    {
        var today = Today;
        var date = DailyBoard.Text(today);
        var time = Host.Services.TryGet<BoardHistory>()?.DailyTime(date) is > 0 and var local ? local
            : Host.Instances.Get<VerifiedTimesManager>()?.DailyBest(date) ?? 0;
        var done = time > 0 ? PlayerInfo.ConvertSecondsToTimeString(time) : "";
        var streak = DailyStreak.Current(PlayerInfo.Instance.playerData, today);
        var categories = AllLists.Instance?.categoriesList.Count ?? 0;
        if (shown == (today, categories, done, streak))
        {
            return;
        }

        shown = (today, categories, done, streak);
        var code = TodaysCode;
        var difficulty = code is { } c ? CultureInfo.InvariantCulture.TextInfo.ToTitleCase(c.Difficulty) : "";
        LabelText.Show(dayTxt, today.Day.ToString(CultureInfo.InvariantCulture));
        LabelText.Show(monthTxt, today.ToString("MMM", CultureInfo.InvariantCulture).ToUpperInvariant());
        LabelText.Show(titleTxt, done.Length > 0 ? "Daily board done" : "Daily board");
        LabelText.Show(lineTxt, code is null ? "No daily board with these words"
            : done.Length > 0 ? $"{done} · {difficulty}"
            : $"{today.ToString("dddd d MMMM", CultureInfo.InvariantCulture)} · {difficulty}");
        LabelText.Show(streakTxt, streak switch { 0 => "Start a streak", 1 => "1 day in a row", var n => $"{n} days in a row" });
        if (badge is not null)
        {
            badge.Art = new IconArt(done.Length > 0 ? IconArt.Kind.Check : IconArt.Kind.Play);
        }
    }

    /// <summary>Opens today's daily board: the one left unfinished today, or a new one of its code.</summary>
    public bool Play()
    {
        if (TodaysCode is not { } code || BoardOpener.CategoryOf(Host, code).Category is not { } category)
        {
            return false;
        }

        var date = DailyBoard.Text(Today);
        var saves = SavedGameHandler.Instance;
        if (saves.CheckSavedGame(category) && saves.currentCategorySaveData.gameInfo.daily == date)
        {
            return BoardOpener.Continue(Host, category);
        }

        return UnfinishedBoardQuestion.AskThen(category, () =>
        {
            BoardOpener.Choose(category, code.Difficulty, isContinue: false);
            BoardSeedRequest.Ask(Host, category, code.Difficulty, code.Seed, date);
            home?.overlayLoadCanvas?.SetActive(true);
            home?.LoadLevel();
        });
    }

    /// <inheritdoc/>
    protected override void OnFirstActivated()
    {
        GetComponent<Button>()!.Clicked += _ => Play();
        Refresh();
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        // Twice a second: the catalogue comes in after the page, and the day may turn while it is open.
        if (Host.Clock.FrameCount % 30 == 0)
        {
            Refresh();
        }
    }
}

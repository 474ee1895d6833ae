using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Play;
using Tavolin.Profile;

namespace Tavolin.UI.Home;

/// <summary>
/// The difficulty sheet's texts: the chosen category with its marks, the continue card's summary of the saved
/// board, and each difficulty's best time. The sheet is shorter without the continue card.
/// </summary>
public sealed class DifficultySheet : Component
{
    public Picture? categoryPicture;
    public Label? categoryName;
    public Label? boardsDone;
    public Picture[] stars = new Picture[3];
    public Label? continueSummary;
    public Label[] bestTimes = new Label[3];
    public Picture[] bestStars = new Picture[3];
    public ScreenObject? sheet;
    public ScreenObject? content;

    /// <summary>How much lower the sheet sits while it offers to continue.</summary>
    public const float ContinueDrop = 480;

    private System.Numerics.Vector2 sheetHome;

    /// <inheritdoc/>
    protected override void OnCreated() => sheetHome = Owner.Rect.AnchoredPosition;

    /// <summary>Fills the sheet for the chosen category; <paramref name="canContinue"/> shows the continue card.</summary>
    public void Refresh(bool canContinue)
    {
        var gm = GameManager.Instance;
        var name = gm.currentCategoryChoice;
        if (categoryName is not null)
        {
            categoryName.Text = name;
        }

        if (categoryPicture is not null)
        {
            categoryPicture.Art = gm.currentCategorySprite;
        }

        var entry = PlayerInfo.Instance.playerData.categoryCompleted.Find(c => c.category == name);
        bool[] done = [entry?.isEasyCompleted == true, entry?.isMediumCompleted == true, entry?.isHardCompleted == true];
        float[] times = [entry?.timerEasy ?? 0, entry?.timerMedium ?? 0, entry?.timerHard ?? 0];
        for (var i = 0; i < 3; i++)
        {
            if (stars[i] is { } star)
            {
                star.Color = done[i] ? Palette.Accent : Palette.PanelLine;
            }

            if (bestStars[i] is { } bestStar)
            {
                bestStar.Color = done[i] ? Palette.Accent : Palette.PanelLine;
            }

            if (bestTimes[i] is { } best)
            {
                best.Text = done[i] ? "Best " + PlayerInfo.ConvertSecondsToTimeString(times[i]) : "No best yet";
            }
        }

        if (boardsDone is not null)
        {
            var count = done.Count(d => d);
            boardsDone.Text = $"{count} of 3 boards done";
        }

        if (canContinue && continueSummary is not null)
        {
            var info = SavedGameHandler.Instance.currentCategorySaveData.gameInfo;
            var layout = BoardLayout.ForDifficulty(info.gameLevel);
            var found = info.assignedWordList.Count(w => w.isFound);
            var level = info.gameLevel.Length > 0 ? char.ToUpperInvariant(info.gameLevel[0]) + info.gameLevel[1..] : "";
            var size = layout is null ? "" : $" {layout.Side} × {layout.Side}";
            continueSummary.Text = $"{level}{size} · {found} of {info.assignedWordList.Count} words · {PlayerInfo.ConvertSecondsToTimeString(info.prevTimer)}";
        }

        // The continue card and its button need less room than the three difficulties: the sheet sits lower.
        if (sheet is not null)
        {
            sheet.Rect.AnchoredPosition = sheetHome - new System.Numerics.Vector2(0, canContinue ? ContinueDrop : 0);
        }
    }
}

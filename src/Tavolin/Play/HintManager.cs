/*
 * Runs the hint flow of a board: HintClicked picks the target word and opens a panel, and
 * OnShowClicked turns the player's choice into cell markers or a drawn line. isHintClicked is a
 * latch between the two, so a show request does nothing unless a hint click came first.
 * oneHintUsed carries progress between letter hints, from the word's first cell to its second and
 * then to the whole word. The working hintCount is parsed from the player's data on first
 * activation and handed back through HintCount.
 */
using System.Globalization;

using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Online;
using Tavolin.Profile;

namespace Tavolin.Play;

/// <summary>
/// The hints of the game page: a letter hint marks the next cell of the first word still hidden, a word hint
/// draws its line. A hint needs 1 (letter) or 3 (word) in the count and never lowers it. On "hm".
/// </summary>
public sealed class HintManager : Component, IHintTracker, IHintButtons, IHintPanels
{
    public AllLists? al;
    public DrawLine? dl;
    public PlayerInfo? pi;
    public GameManager? gameManagerObj;
    public GameCanvasController? gcc;
    public int hintCount;
    public string hintWord = "";
    /// <summary>
    /// Word whose cells carry the letter markers. It is copied from hintWord at the first letter
    /// only, so CheckSingleHintComplete still matches it after hintWord moves on.
    /// </summary>
    public string hintWordSingle = "";
    /// <summary>
    /// Step of the letter sequence: 0 marks the first cell, 1 the second, and 2 turns the next
    /// request into a word hint. CheckSingleHintComplete leaves it alone; callers restart the
    /// sequence through ResetHalfUsedHint.
    /// </summary>
    public int oneHintUsed;
    /// <summary>
    /// Row of the second cell to mark, with its column in highlightY; ShowLetter works both out at
    /// the first letter and uses them at the second.
    /// </summary>
    public int highlightX;
    public int highlightY;
    public bool isSingleHintActive;
    public bool isHintClicked;
    public Template? hintHighlight;
    public List<ScreenObject> singleHighlight = [];
    public Button? showLetterBtn;
    public Button? showWordBtn;
    public Button? watchAdsBtn;
    public Button? cancelBtn;
    public Button? completeOkBtn;
    public Label? hintCountTxt;
    public Label? profileHintCount;
    public Label? hintsRewardTxt;
    public Label? completeMessageTxt;
    public Label? watchAdsNoticeTxt;

    /// <summary>The registered hint component.</summary>
    public static HintManager? Instance => InstanceLookup.Optional<HintManager>();

    /// <inheritdoc/>
    public void HintClicked()
    {
        Sounds?.PlayClick();
        if (Hub.isGameComplete || isHintClicked)
        {
            return;
        }

        if (hintCount > 0)
        {
            if (hintCountTxt is not null)
            {
                hintCountTxt.Text = hintCount.ToString(CultureInfo.InvariantCulture) + " Hints Left.";
            }

            // Takes the first word box not yet found; when all are found, the previous hintWord
            // stays.
            hintWord = Hub.wordBoxList.FirstOrDefault(b => !b.isFound)?.word ?? hintWord;
            gcc?.Transition(GamePanelTable.HintChooser, true);
        }
        else
        {
            gcc?.Transition(GamePanelTable.MoreHints, true);
        }

        // Set for either panel, so further hint clicks are ignored until a cancel, a message OK, a
        // one-hint reward or ClearHintClicked resets it.
        isHintClicked = true;
    }

    /// <inheritdoc/>
    public void OnCancelClicked()
    {
        Sounds?.PlayClick();
        isHintClicked = false;
        gcc?.Transition(GamePanelTable.HintChooser, false);
    }

    /// <summary>A letter or a word hint, as the chooser's buttons ask.</summary>
    public void OnShowClicked(string type)
    {
        if (!isHintClicked)
        {
            return;
        }

        // After two letters the request becomes a word hint whichever button was pressed, and the
        // letter sequence starts over.
        if (oneHintUsed == 2)
        {
            oneHintUsed = 0;
            type = "word";
        }

        if (type == "letter")
        {
            ShowLetter();
        }
        else if (type == "word")
        {
            ShowWord();
        }

        // Hands over the count before the player's data goes to the screen and, when CheckInternet
        // returns true, to the backend.
        HintCount.Keep(Host, Player.playerData, hintCount);
        GameScreenManager.Find(Host)?.SetGameStat(Player.playerData);
        if (Gm.CheckInternet())
        {
            Host.Instances.Get<BackendManager>()?.UpdateStats(Player.playerData);
        }
    }

    /// <inheritdoc/>
    public void CheckSingleHintComplete(string word)
    {
        if (word != hintWordSingle)
        {
            return;
        }

        hintWordSingle = "";
        isSingleHintActive = false;
        foreach (var marker in singleHighlight)
        {
            marker.Destroy();
        }

        // Drops the destroyed markers so that a later call does not destroy them again.
        singleHighlight.Clear();
    }

    /// <inheritdoc/>
    public void ResetHalfUsedHint() => oneHintUsed = 0;

    /// <inheritdoc/>
    public void ClearHintClicked() => isHintClicked = false;

    /// <inheritdoc/>
    public void OnMoreHintsButtonClicked()
    {
        gcc?.slider.Panel(GamePanelTable.MoreHints)?.FindDescendant(SharedNames.UnlimitedHintsPanel)?.SetActive(true);
    }

    /// <summary>Asks for a rewarded advert that pays one hint.</summary>
    public void WatchAds()
    {
        Sounds?.PlayClick();
        // A null answer blanks the notice. No hint is added here; that happens in RewardOneHint.
        LabelText.Show(watchAdsNoticeTxt, Gm.ShowRewardedForHint() ?? "");
    }

    /// <summary>One hint after a watched advert: counted, kept, and announced.</summary>
    public void RewardOneHint()
    {
        // The payment comes first because the labels below show the count held in the player's
        // data, not the local hintCount.
        hintCount = HintCount.PayReward(Host, Player.playerData);
        LabelText.Show(hintCountTxt, Player.playerData.hintCount);
        LabelText.Show(profileHintCount, Player.playerData.hintCount);
        isHintClicked = false;
        gcc?.Transition(GamePanelTable.MoreHints, false);
        LabelText.Show(hintsRewardTxt, HintCount.RewardMessage);
        gcc?.Transition(GamePanelTable.HintReward, true);
    }

    /// <summary>Adds <paramref name="reward"/> hints.</summary>
    public void RewardHints(int reward)
    {
        hintCount = HintCount.Add(Host, Player.playerData, reward);
        LabelText.Show(hintCountTxt, Player.playerData.hintCount);
    }

    /// <summary>Closes the hint message.</summary>
    public void OnCompleteOkClicked()
    {
        Sounds?.PlayClick();
        isHintClicked = false;
        gcc?.Transition(GamePanelTable.HintMessage, false);
    }

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        if (Host.Instances.Get<HintManager>() is null)
        {
            Host.Instances.Register(this);
        }
    }

    /// <inheritdoc/>
    protected override void OnFirstActivated()
    {
        singleHighlight = [];
        al = AllLists.Instance;
        dl = Host.Find(GameNames.DrawLine)?.GetComponent<DrawLine>();
        pi = PlayerInfo.Instance;
        gameManagerObj = GameManager.Instance;
        // Unlike the hub, player and game manager, this has no property that looks it up later;
        // while it is null, panel changes are skipped.
        gcc = GameCanvasController.Instance;
        isHintClicked = false;
        Bind(showLetterBtn, () => OnShowClicked("letter"));
        Bind(showWordBtn, () => OnShowClicked("word"));
        Bind(watchAdsBtn, WatchAds);
        Bind(cancelBtn, OnCancelClicked);
        Bind(completeOkBtn, OnCompleteOkClicked);
        hintCount = Counter.Parse(Player.playerData.hintCount);
        cancelBtn?.Owner.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void OnDestroyed() => Host.Instances.Unregister(this);

    private AllLists Hub => al ??= AllLists.Instance;

    private PlayerInfo Player => pi ??= PlayerInfo.Instance;

    private GameManager Gm => gameManagerObj ??= GameManager.Instance;

    private Platform.IUiSounds? Sounds => Host.Services.TryGet<Platform.IUiSounds>();

    /// <summary>
    /// Shows one step of the letter sequence, then closes the chooser through OnCancelClicked,
    /// which also releases the latch, so the second letter needs a new hint click.
    /// </summary>
    private void ShowLetter()
    {
        if (hintCount <= 0)
        {
            gcc?.Transition(GamePanelTable.MoreHints, true);
            return;
        }

        if (oneHintUsed == 0)
        {
            hintWordSingle = hintWord;
            foreach (var w in Hub.assignedWordList.Where(w => w.word == hintWordSingle))
            {
                // Math.Sign steps one cell from the start towards the end on each axis. A word
                // from row 2, column 5 to row 2, column 1 gives 0 and -1, so the second cell is
                // row 2, column 4.
                highlightX = w.startIndexX + Math.Sign(w.endIndexX - w.startIndexX);
                highlightY = w.startIndexY + Math.Sign(w.endIndexY - w.startIndexY);
                Mark(w.startIndexX, w.startIndexY);
            }
        }
        else if (oneHintUsed == 1)
        {
            Mark(highlightX, highlightY);
        }

        isSingleHintActive = true;
        OnCancelClicked();
        oneHintUsed++;
        CountHint();
    }

    /// <summary>
    /// With 3 or more hints, the line is drawn only if the word is placed and both its end cells
    /// are found; if not, the chooser stays open.
    /// </summary>
    private void ShowWord()
    {
        if (hintCount < 3)
        {
            OnCancelClicked();
            gcc?.Transition(GamePanelTable.MoreHints, true);
        }
        else if (Hub.assignedWordList.FirstOrDefault(w => w.word == hintWord) is { } placed &&
            Host.Find(GameNames.Cell(placed.startIndexX, placed.startIndexY)) is { } first &&
            Host.Find(GameNames.Cell(placed.endIndexX, placed.endIndexY)) is { } last)
        {
            OnCancelClicked();
            var line = dl ?? DrawLine.Find(Host);
            if (line is not null)
            {
                // The end position and the word are set on the component first, because
                // InstantiateNewLine is passed only the start position.
                line.hintEndPos = DrawLine.WorldPosition(last);
                line.hintWord = hintWord;
                line.InstantiateNewLine(DrawLine.WorldPosition(first), 1);
            }

            CountHint();
            gcc?.Transition(GamePanelTable.HintChooser, false);
        }

        // Writes the raised hintsUsed along with the board; SaveProgress itself returns early in
        // versus mode.
        Host.Instances.Get<SavedGameHandler>()?.SaveProgress();
    }

    // For the completion card's "no hints used".
    private void CountHint()
    {
        if (Host.Instances.Get<SavedGameHandler>() is { } saves)
        {
            saves.currentCategorySaveData.gameInfo.hintsUsed++;
        }
    }

    private void Mark(int row, int column)
    {
        if (Host.Find(GameNames.Cell(row, column)) is not { } cell || hintHighlight is null)
        {
            return;
        }

        var marker = Host.Instantiate(hintHighlight, cell);
        marker.Name = "singleHint";
        marker.SetSiblingIndex(1);
        singleHighlight.Add(marker);
    }

    /// <summary>
    /// Each call adds another handler, so binding a button twice would run its action twice per
    /// click.
    /// </summary>
    private static void Bind(Button? button, Action action)
    {
        if (button is not null)
        {
            button.Clicked += _ => action();
        }
    }



}

/*
 * Holds the game page's object names as compile-time constants, so that code making an object and
 * code looking for it can share one spelling. Nothing is looked up or stored here. Cell names are
 * the computed ones: row 2, column 5 gives "tile-2-5", and the hyphens keep (1, 12) apart from
 * (11, 2). Objects the home page has too are in SharedNames, and a race's are in RaceNames.
 */
namespace Tavolin.Names;

/// <summary>Objects of the game page.</summary>
public static class GameNames
{
    public const string ShareCaption = "shareCaption";
    public const string Confetti = "confetti";
    public const string ShareSavedTxt = "shareSavedTxt";
    /// <summary>
    /// From here to HintManager the value is a short form, not the constant's own name, so a search
    /// for "CreateBoard" misses any place that spells out "bg". Search for both before changing
    /// one.
    /// </summary>
    public const string CreateBoard = "bg";
    public const string LetterPlacingAlgorithm = "lpa";
    public const string DrawLine = "dl";
    public const string CheckCorrectDraw = "ccd";
    /// <summary>
    /// Differs by one letter from "gm" (LongLivedNames.GameManager) and "hsm"
    /// (SharedNames.HelpScreenManager), whose objects can be present on the same page.
    /// </summary>
    public const string GameScreenManager = "gsm";
    public const string HintManager = "hm";

    // Above and on the board.
    public const string Topbar = "topbar";
    public const string BackBtn = "backBtn";
    public const string HintsBtn = "hintsBtn";
    public const string HintBadge = "hintBadge";
    /// <summary>
    /// The same text as PreferenceKeys.HintCount, which is a key of the preference store. Renaming
    /// this object does not call for a new key, and a new key would no longer find the stored
    /// count.
    /// </summary>
    public const string HintCount = "hintCount";
    public const string CatNameTxt = "catNameTxt";
    public const string LvlTxt = "lvlTxt";
    public const string TimerText = "timerText";
    public const string CurrentTime = "current_time";
    public const string BestRow = "bestRow";
    public const string CrownIcon = "crownIcon";
    public const string BestTime = "best_time";
    public const string LevelStatImage = "levelStatImage";
    public const string LevelStatPlayCount = "levelStatPlayCount";
    public const string BoardCodeTxt = "boardCodeTxt";
    public const string TutorialText = "tutorialText";
    public const string TutorialHand = "tutorialHand";
    public const string PausedCard = "pausedCard";
    public const string NotEnoughWords = "notEnoughWords";
    public const string NotEnoughWordsHomeButton = "notEnoughWordsHomeButton";

    // The up panels.
    public const string BackYesBtn = "backYesBtn";
    public const string BackNoBtn = "backNoBtn";
    /// <summary>
    /// Starts with a capital, unlike its neighbours; string equality is case-sensitive, so
    /// "gameFinishPanel" would be a different name.
    /// </summary>
    public const string GameFinishPanel = "GameFinishPanel";
    public const string GameCompletePopup = "gameCompletePopup";
    public const string ReplayGameBtn = "replayGameBtn";
    public const string ShareScoreBtn = "shareScoreBtn";
    public const string HomeBtn = "homeBtn";
    public const string CompleteCodeTxt = "completeCodeTxt";
    public const string HintsReward = "hintsReward";
    public const string HintsRewardTxt = "hintsRewardTxt";

    // The down panels.
    public const string HintMessagePanel = "hintMessagePanel";
    public const string CompleteMessageTxt = "completeMessageTxt";
    public const string CompleteOkBtn = "completeOkBtn";
    public const string HintChooserPanel = "hintChooserPanel";
    public const string RevealCrossBtn = "revealCrossBtn";
    public const string HintCountTxt = "hintCountTxt";
    public const string ShowLetterBtn = "showLetterBtn";
    public const string ShowWordBtn = "showWordBtn";
    /// <summary>
    /// Not SharedNames.CancelButton, whose value is "cancelButton" and which belongs to the
    /// dialogs.
    /// </summary>
    public const string CancelBtn = "cancelBtn";
    public const string MoreHintsPanel = "moreHintsPanel";
    public const string DeleteAccountBtn = "deleteAccountBtn";

    // Versus mode.
    public const string LiveScoreObject = "liveScoreObject";
    public const string PlayerImage = "playerImage";
    public const string OpponentImage = "opponentImage";
    public const string ResultScreen = "resultScreen";
    public const string FinishTimePanel = "finishTimePanel";
    public const string MessageText = "messageText";
    public const string OwnTimeText = "ownTimeText";
    public const string OpponentTimeText = "opponentTimeText";
    public const string VersusContinueBtn = "versusContinueBtn";

    /// <summary>The cell at <paramref name="row"/>, <paramref name="column"/> of the board.</summary>
    public static string Cell(int row, int column) => $"tile-{row}-{column}";

    /// <summary>Objects made from templates while the board is played; none is there when the page opens.</summary>
    public static class Made
    {
        public const string WordPopup = "wordPopup";
    }
}

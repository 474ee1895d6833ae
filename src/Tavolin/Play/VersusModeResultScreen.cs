using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Routines;
using Tavolin.Engine.Ui;
using Tavolin.Profile;
using Tavolin.UI.Versus;

namespace Tavolin.Play;

/// <summary>
/// Says who was faster once the player has found every word, after waiting a little for Veri when the player
/// was first; keeps the player's average versus time. On "versusModeResultScreen".
/// </summary>
public sealed class VersusModeResultScreen : Component, IVersusResult
{
    public const string WaitingText = "Waiting for Veri to finish....";
    public const string WonText = "Great Job!";
    public const string LostText = "Better luck next time!";
    public const string TieText = "It's a tie.";

    /// <summary>The longest the player waits for Veri, in seconds.</summary>
    public const float MaxWait = 6;

    public ScreenObject? resultScreen;
    public ScreenObject? finishTimePanel;
    public ScreenObject? playerImage;
    public ScreenObject? opponentImage;
    public Label? messageText;
    public Label? opponentTimeText;
    public Label? ownTimeText;
    public Picture? playerSprite;
    public VersusModeLiveScore? liveScore;
    public GameScreenManager? gameScreenManager;

    /// <summary>What shows while Veri is still on the board.</summary>
    public ScreenObject? waitingPanel;

    /// <summary>The badge on the card's top edge while waiting.</summary>
    public ScreenObject? waitingBadge;

    /// <summary>The accent edges that mark the faster time.</summary>
    public ScreenObject? ownWinMark;

    /// <summary>See <see cref="ownWinMark"/>.</summary>
    public ScreenObject? opponentWinMark;

    /// <summary>The player's own time while waiting.</summary>
    public Label? waitingOwnTimeText;

    /// <summary>The bar filling up while waiting.</summary>
    public Picture? waitingProgress;

    /// <summary>Width of <see cref="waitingProgress"/> when full.</summary>
    public float waitingProgressWidth = 560;

    /// <summary>The card's way out after Veri: Continue; after a race: Rematch and Home.</summary>
    public ScreenObject? continueButton;

    /// <summary>See <see cref="continueButton"/>.</summary>
    public ScreenObject? raceButtons;

    /// <summary>The opponent's caption and picture in its time box: Veri's, or the person's in a race.</summary>
    public Label? opponentCaption;

    /// <summary>See <see cref="opponentCaption"/>.</summary>
    public Picture? opponentBoxImage;

    /// <summary>The loser's picture on the card's top edge in a race (the robot's place).</summary>
    public Picture? opponentSprite;

    /// <summary>The hints each took, under the times (a race's).</summary>
    public Label? hintsText;

    private float waitElapsed;
    private float waitLength;

    /// <inheritdoc/>
    public void ShowResultScreen()
    {
        // A race's result is the server's: it comes with the race's own news, not with this board's end.
        if (GameManager.Instance.isFriendRace)
        {
            return;
        }

        var t = Gsm?.current_timer ?? 0;
        resultScreen?.SetActive(true);
        if (resultScreen is not null)
        {
            TweenOpacity(resultScreen, 1, 0.25f);
        }

        var level = GameManager.Instance.currentLevelChoice;
        if (PreferenceKeys.VersusAverage(level) is { } key)
        {
            var prefs = Host.Preferences;
            prefs.SetFloat(key, prefs.HasKey(key) ? ((int)prefs.GetFloat(key) + t) * 0.5f : t);
            prefs.Save();
        }

        var live = Live;
        if (live is not null && t < live.aiTimeToFinish)
        {
            StartRoutine(ShowWaiting(live, t));
        }
        else
        {
            ShowFinish(playerWon: false, t);
        }

        live?.OnPlayerCompleted();
    }

    /// <summary>
    /// The server's word on a race: who won and why, both times (or how far each got), the hints each took, and
    /// Rematch and Home in place of Continue.
    /// </summary>
    public void ShowRaceResult(RaceOutcome outcome)
    {
        resultScreen?.SetActive(true);
        if (resultScreen is not null)
        {
            TweenOpacity(resultScreen, 1, 0.25f);
        }

        LabelText.Show(opponentCaption, outcome.OpponentName);
        var opponentArt = new VersusAvatarArt(outcome.OpponentAvatar, Palette.Rival);
        if (opponentBoxImage is not null)
        {
            opponentBoxImage.Art = opponentArt;
        }

        if (opponentSprite is not null)
        {
            opponentSprite.Art = opponentArt;
        }

        continueButton?.SetActive(false);
        raceButtons?.SetActive(true);
        LabelText.Show(hintsText, outcome.HintsLine);
        ShowTimes(outcome.Won, outcome.OwnTime, outcome.OpponentTime, outcome.Message, isTie: false);
    }

    /// <summary>Hides the result, uncovering the board-complete dialog.</summary>
    public void OnContinueClicked() => resultScreen?.SetActive(false);

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (waitLength <= 0 || waitingProgress is null)
        {
            return;
        }

        waitElapsed += Host.Clock.DeltaSeconds;
        var width = waitingProgressWidth * MathF.Min(1, waitElapsed / waitLength);
        var rect = waitingProgress.Owner.Rect;
        rect.SizeDelta = rect.SizeDelta with { X = width };
        rect.AnchoredPosition = rect.AnchoredPosition with { X = (width - waitingProgressWidth) / 2 };
    }

    private VersusModeLiveScore? Live => liveScore ??= Host.FindComponent<VersusModeLiveScore>();

    private GameScreenManager? Gsm => gameScreenManager ??= GameScreenManager.Find(Host);

    private IEnumerator<Wait> ShowWaiting(VersusModeLiveScore live, float t)
    {
        LabelText.Show(messageText, WaitingText);
        var r = live.aiTimeToFinish - t;
        if (r > MaxWait)
        {
            live.aiTimeToFinish = (int)(t + MaxWait);
            r = MaxWait;
        }

        LabelText.Show(waitingOwnTimeText, PlayerInfo.ConvertSecondsToTimeString(t));
        waitingPanel?.SetActive(true);
        waitingBadge?.SetActive(true);
        (waitElapsed, waitLength) = (0, r);
        yield return Wait.Seconds(r);

        waitLength = 0;
        ShowFinish(playerWon: true, t);
    }

    private void ShowFinish(bool playerWon, float t)
    {
        var opponent = PlayerInfo.ConvertSecondsToTimeString(Live?.aiTimeToFinish ?? 0);
        var own = PlayerInfo.ConvertSecondsToTimeString(t);
        var isTie = !playerWon && opponent == own;
        ShowTimes(playerWon, own, opponent, playerWon ? WonText : isTie ? TieText : LostText, isTie);
    }

    private void ShowTimes(bool playerWon, string own, string opponent, string message, bool isTie)
    {
        waitingPanel?.SetActive(false);
        waitingBadge?.SetActive(false);
        finishTimePanel?.SetActive(true);
        playerImage?.SetActive(playerWon);
        opponentImage?.SetActive(!playerWon);
        if (playerSprite is not null)
        {
            playerSprite.Art = new VersusAvatarArt(VersusModeLiveScore.PlayerAvatar(Host), Palette.Accent);
        }

        LabelText.Show(opponentTimeText, opponent);
        LabelText.Show(ownTimeText, own);
        LabelText.Show(messageText, message);
        ownWinMark?.SetActive(playerWon);
        opponentWinMark?.SetActive(!playerWon && !isTie);
    }

}

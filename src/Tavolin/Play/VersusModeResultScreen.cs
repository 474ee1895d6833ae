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

    private float waitElapsed;
    private float waitLength;

    /// <inheritdoc/>
    public void ShowResultScreen()
    {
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
        waitingPanel?.SetActive(false);
        waitingBadge?.SetActive(false);
        finishTimePanel?.SetActive(true);
        playerImage?.SetActive(playerWon);
        opponentImage?.SetActive(!playerWon);
        if (playerSprite is not null)
        {
            playerSprite.Art = new VersusAvatarArt(VersusModeLiveScore.PlayerAvatar(Host), Palette.Accent);
        }

        var opponent = PlayerInfo.ConvertSecondsToTimeString(Live?.aiTimeToFinish ?? 0);
        var own = PlayerInfo.ConvertSecondsToTimeString(t);
        LabelText.Show(opponentTimeText, opponent);
        LabelText.Show(ownTimeText, own);
        var isTie = !playerWon && opponent == own;
        LabelText.Show(messageText, playerWon ? WonText : isTie ? TieText : LostText);
        ownWinMark?.SetActive(playerWon);
        opponentWinMark?.SetActive(!playerWon && !isTie);
    }

}

using System.Globalization;
using Tavolin.Board;
using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Routines;
using Tavolin.Engine.Ui;
using Tavolin.Profile;
using Tavolin.UI.Versus;

namespace Tavolin.Play;

/// <summary>
/// Veri, the versus opponent: draws its finishing time and the moments of its finds when the board starts, and
/// keeps the score bar in step with the player's finds. On "versusModeLiveScore".
/// </summary>
public sealed class VersusModeLiveScore : Component, IVersusLiveScore
{
    public Label? playerScore;
    public Label? aiScore;
    public ScreenObject? liveScoreObject;
    public Picture? playerImage;
    public GameScreenManager? gameScreenManager;
    public LetterPlacingAlgorithm? letterPlacingAlgorithm;
    public GameManager? gm;
    public int aiTimeToFinish;
    public float aiTimer;
    public List<float> aiGuessTimes = [];

    /// <summary>The time in the middle of the bar.</summary>
    public Label? timeText;

    /// <summary>The tug bar's art.</summary>
    public VersusTugArt? tug;

    /// <summary>The single board's timer and best-time rows, whose place the bar takes.</summary>
    public List<ScreenObject> timerRows = [];

    private long countedFrame = -1;
    private int playerFinds;
    private int aiFinds;

    /// <summary>The opponent's finishing times at a difficulty, in whole seconds, both ends included.</summary>
    public static (int Min, int Max)? OpponentTimeRange(string difficulty) => difficulty switch
    {
        Difficulty.Easy => (17, 30),
        Difficulty.Medium => (25, 50),
        Difficulty.Hard => (40, 80),
        _ => null,
    };

    /// <summary>Words on a board of the current difficulty, or null for an unknown one.</summary>
    public int? WordCount => BoardLayout.ForDifficulty(Gm.currentLevelChoice)?.WordCount;

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>, both included, in either order.</summary>
    public int Range(int min, int max) => Host.Random.Range(Math.Min(min, max), Math.Max(min, max) + 1);

    /// <inheritdoc/>
    public void Start()
    {
        SetAiTime();
        StartRoutine(UpdateScore());
    }

    /// <summary>Shows the bar and draws the opponent: its finishing time, nudged towards the player's average, and its finds.</summary>
    public void SetAiTime()
    {
        TakeTimerRowsPlace();
        var level = Gm.currentLevelChoice;
        if (OpponentTimeRange(level) is { } range)
        {
            aiTimeToFinish = Range(range.Min, range.Max);
            var key = PreferenceKeys.VersusAverage(level)!;
            var prefs = Host.Preferences;
            if (prefs.HasKey(key))
            {
                var a = (int)prefs.GetFloat(key);
                if (Range(0, 2) == 1)
                {
                    aiTimeToFinish = (int)((aiTimeToFinish + Range(a - 5, a + 2)) * 0.5f);
                }
            }
        }

        if (playerImage is not null)
        {
            playerImage.Art = new VersusAvatarArt(PlayerAvatar(Host), Palette.Accent);
        }

        GenerateAiGuessTimes();
    }

    /// <summary>The moments of the opponent's finds: one fewer drawn than the board has words, then its finish.</summary>
    public void GenerateAiGuessTimes()
    {
        aiGuessTimes.Clear();
        if (WordCount is { } words)
        {
            for (var i = 0; i < words - 1; i++)
            {
                GenerateUniqueGuessTime();
            }
        }

        aiGuessTimes.Add(aiTimeToFinish);
        aiGuessTimes.Sort();
    }

    /// <summary>Adds one find at a whole second not taken yet, at least two seconds before the finish.</summary>
    public void GenerateUniqueGuessTime()
    {
        // Whole seconds 0 .. finish - 2 are all there is; a finish pulled very low must not spin forever.
        if (aiGuessTimes.Count >= Math.Max(0, aiTimeToFinish - 1))
        {
            return;
        }

        while (true)
        {
            var t = Range(0, aiTimeToFinish - 2);
            if (!aiGuessTimes.Exists(g => (int)g == t))
            {
                aiGuessTimes.Add(t);
                return;
            }
        }
    }

    /// <summary>Runs the opponent's clock and both scores once a frame, frozen while the game's timer or the board is paused.</summary>
    public IEnumerator<Wait> UpdateScore()
    {
        while (!Gm.gameCompleted)
        {
            if (Gsm?.timerStatus != TimerStatus.paused && Gsm?.IsBoardPaused != true)
            {
                // The first pass runs inside the frame that starts the board and again at its end: count it once.
                if (aiTimer <= aiTimeToFinish && countedFrame != Host.Clock.FrameCount)
                {
                    countedFrame = Host.Clock.FrameCount;
                    aiTimer += Host.Clock.DeltaSeconds;
                    for (var i = 0; i < aiGuessTimes.Count && aiTimer >= aiGuessTimes[i]; i++)
                    {
                        SetAiScore(i + 1);
                    }
                }

                SetPlayerScore(Lpa?.numberOfCorrectAnswers ?? playerFinds);
            }

            yield return Wait.EndOfFrame;
        }
    }

    /// <summary>Both scores to the board's word count once the player has found every word.</summary>
    public void OnPlayerCompleted()
    {
        if (WordCount is { } words)
        {
            SetPlayerScore(words);
            SetAiScore(words);
        }
    }

    /// <summary>Hides the single board's timer rows: the bar shows the time itself.</summary>
    public void TakeTimerRowsPlace()
    {
        liveScoreObject?.SetActive(true);
        foreach (var row in timerRows)
        {
            row.SetActive(false);
        }
    }

    /// <summary>The player's avatar picture from the hub's list, or null until one exists.</summary>
    public static IPictureArt? PlayerAvatar(Engine.Hosting.GameHost host)
    {
        var sprites = host.Instances.Get<AllLists>()?.avatarSprites;
        var id = host.Instances.Get<PlayerInfo>()?.playerData.avatarId ?? -1;
        return sprites is not null && id >= 0 && id < sprites.Count ? sprites[id] : null;
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (liveScoreObject is not { ActiveSelf: true })
        {
            return;
        }

        if (timeText is not null && Gsm?.current_time is { } time)
        {
            timeText.Text = time.Text;
        }

        if (tug is not null)
        {
            var total = playerFinds + aiFinds;
            var target = total == 0 ? 0.5f : playerFinds / (float)total;
            tug.Share += (target - tug.Share) * MathF.Min(1, Host.Clock.DeltaSeconds * 8);
        }
    }

    private GameManager Gm => gm ??= GameManager.Instance;

    private GameScreenManager? Gsm => gameScreenManager ??= GameScreenManager.Find(Host);

    private LetterPlacingAlgorithm? Lpa => letterPlacingAlgorithm ??= LetterPlacingAlgorithm.Instance;

    private void SetPlayerScore(int value)
    {
        playerFinds = value;
        if (playerScore is not null)
        {
            playerScore.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private void SetAiScore(int value)
    {
        aiFinds = value;
        if (aiScore is not null)
        {
            aiScore.Text = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}

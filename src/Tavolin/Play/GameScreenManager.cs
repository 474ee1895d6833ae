using System.Globalization;
using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Routines;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Online;
using Tavolin.Platform;
using Tavolin.Profile;
using Tavolin.UI.HowToPlay;
using Tavolin.UI.Panels;

namespace Tavolin.Play;

/// <summary>
/// Runs the game page for one board: the timer, the result when the board is complete, leaving and replaying,
/// rating, sharing the result, the profile panel and the how-to-play pager. On "gsm".
/// </summary>
public sealed class GameScreenManager : Component, IBoardCompletion, IAvatarView
{
    public const string QuitSavedText = "Are you sure you want to leave this board?\nYour game will be saved.";
    public const string QuitVersusText = "Are you sure you want to leave this board?";
    public const string SharedImageName = "shared img.png";

    public GameManager? gm;
    public AllLists? al;
    public PlayerInfo? pi;
    public HelpScreenManager? hsm;
    public GameCanvasController? gcc;
    public TimerStatus timerStatus = TimerStatus.off;
    public float current_timer;
    public Label? current_time;
    public Label? best_time;
    public Label? best_time2;
    public ScreenObject? timerText;
    public Label? best_time_heading;

    /// <summary>The crown, the heading and the best time: hidden with the timer.</summary>
    public ScreenObject? bestTimeRow;
    public Label? categoryTxt;
    public Picture? levelStatImage;
    public IPictureArt[] levelImage = [];
    public Label? levelStatPlayCount;
    public Label? playedTxt;
    public Label? easyTxt;
    public Label? mediumTxt;
    public Label? hardTxt;
    public Label? completedTxt;
    public Label? hintsTxt;
    public Label? easyBestTime;
    public Label? mediumBestTime;
    public Label? hardBestTime;
    public Label? playerNameTxt;
    public Picture? profileImage;
    public ScreenObject? selectAvatarText;
    public Label? loginLogoutTxt;
    public Label? quitDescriptionText;
    public Button? backBtn;
    public ScreenObject? topbar;
    public ScreenObject? gameCompletePopup;
    public ScreenObject? rewardPanel;
    public ScreenObject? rateUsPanel;
    public Label? completeTimeTxt;
    public Label? completeBestTxt;
    public Label? completeNoteTxt;
    public Label? shareCaption;
    public Label? shareSavedTxt;
    public ScreenObject? newBestChip;
    public Component? versusModeLiveScore;
    public Component? versusModeResultScreen;
    public List<ScreenObject> htpImages = [];
    public int htpIndex;
    public ScreenObject? swipeLeftArrow;
    public ScreenObject? swipeRightArrow;
    public BoardPause? boardPause;

    /// <summary>The difficulty's display name: "Easy", "Medium", "Hard", or "" for any other text.</summary>
    public string DifficultyName { get; private set; } = "";

    private bool areStartValuesSet;

    /// <summary>True while the board is paused (the player is away or pressed P): no clock runs.</summary>
    public bool IsBoardPaused => boardPause?.IsPaused == true;

    /// <summary>True once the result of this board was recorded.</summary>
    public bool IsResultRecorded { get; private set; }

    /// <summary>The game page's manager.</summary>
    public static GameScreenManager? Find(Engine.Hosting.GameHost host) => host.Find(GameNames.GameScreenManager)?.GetComponent<GameScreenManager>();

    /// <summary>The running-time text of <paramref name="seconds"/>: always with minutes, units at 80 %.</summary>
    public static string RunningTime(float seconds)
    {
        var minutes = (int)MathF.Floor(seconds / 60);
        var secs = (int)MathF.Floor(seconds - (60 * minutes));
        return string.Create(CultureInfo.InvariantCulture, $"{minutes}<size=80%>m</size> {secs}<size=80%>s</size>");
    }


    /// <summary>Sets the start values once the board's cells exist: the saved time of a continued board, else 0.</summary>
    public void SetStartValues(GameInfo? continued)
    {
        areStartValuesSet = true;
        if (continued is not null)
        {
            current_timer = continued.prevTimer;
            LabelText.Show(current_time, continued.prevTime);
        }
        else
        {
            current_timer = 0;
            LabelText.Show(current_time, "0m 0s");
        }

        var best = StoredBest();
        var text = best is { } b ? PlayerInfo.ConvertSecondsToTimeString(b) : "--";
        LabelText.Show(best_time, text);
        LabelText.Show(best_time2, text);
    }

    /// <summary>The end of a board: pause, the complete panel, play counts, best times, leaderboard, the record.</summary>
    public void OnGameComplete()
    {
        timerStatus = TimerStatus.paused;
        Gm.gameCompleted = true;
        var previousBest = StoredBest();
        gcc?.Transition(GamePanelTable.BoardComplete, true);

        var prefs = Host.Preferences;
        var key = PreferenceKeys.PlayCount(Gm.currentCategoryChoice, Gm.currentLevelChoice);
        prefs.SetInt(key, prefs.GetInt(key, 0) + 1);

        var d = Difficulty.IndexOf(Gm.currentLevelChoice);
        var t = current_timer;
        var s = current_time?.Text ?? RunningTime(t);
        var pd = Player.playerData;
        var isNewBest = false;
        if (d >= 0)
        {
            var entry = pd.categoryCompleted.Find(c => c.category == Gm.currentCategoryChoice);
            if (entry is null)
            {
                entry = new CategoryCompletedLevel { category = Gm.currentCategoryChoice };
                SetLevel(entry, d, t, s);
                pd.categoryCompleted.Add(entry);
                isNewBest = true;
            }
            else if (!IsCompleted(entry, d) || t < Timer(entry, d))
            {
                SetLevel(entry, d, t, s);
                isNewBest = true;
            }

            MarkCompleted(entry, d);
            if (isNewBest)
            {
                LabelText.Show(best_time, s);
            }

            while (pd.fastestTime.Count < 3)
            {
                pd.fastestTime.Add(0);
            }

            if (pd.fastestTime[d] == 0 || t < pd.fastestTime[d])
            {
                pd.fastestTime[d] = t;
                UpdateLeaderboard(d, t);
            }
        }

        RecordFinishedBoard(d, t, pd);
        ShowResult(t, isNewBest, previousBest);
        IsResultRecorded = true;
        Host.Instances.Get<BackendManager>()?.UpdateStats(pd);
        if (Gm.isVersusMode)
        {
            (versusModeResultScreen as IVersusResult)?.ShowResultScreen();
        }
    }

    /// <summary>Fills the profile panel from <paramref name="pd"/>.</summary>
    public void SetGameStat(PlayerData pd)
    {
        StatLabels.ShowCounters(pd, playedTxt, completedTxt, easyTxt, mediumTxt, hardTxt);
        LabelText.Show(playerNameTxt, Player.GetDisplayName());
        StatLabels.ShowBestTimes(pd, easyBestTime, mediumBestTime, hardBestTime);
        LabelText.Show(hintsTxt, pd.hintCount);
        ShowAvatar(pd.avatarId);
    }

    /// <summary>Posts a time to a difficulty's leaderboard, unless the player is a guest.</summary>
    public void UpdateLeaderboard(int v, float time)
    {
        if (Player.loginType != LoginKind.Guest)
        {
            Host.Services.TryGet<ILeaderboardWriter>()?.CreateLeaderboardData(v, time);
        }
    }

    /// <summary>The back button: the quit dialog, or home at once when the board is complete.</summary>
    public void OnBackButtonClicked()
    {
        LabelText.Show(quitDescriptionText, Gm.isVersusMode ? QuitVersusText : QuitSavedText);
        if (Gm.gameCompleted)
        {
            OnGameCompleteOkButtonClicked();
        }
        else
        {
            gcc?.Transition(GamePanelTable.QuitDialog, true);
        }
    }

    /// <summary>The quit dialog's yes: the placed words' states are saved, then home.</summary>
    public void OnBackYesButtonClicked()
    {
        var saves = Host.Instances.Get<SavedGameHandler>();
        if (saves is not null && !Gm.isVersusMode)
        {
            saves.currentCategorySaveData.gameInfo.assignedWordList = [.. Hub.assignedWordList.Select(w => w.Copy())];
            saves.SaveProgress();
        }

        Gm.LoadLevel();
        Host.Instances.Get<BackendManager>()?.UpdateStats(Player.playerData);
    }

    /// <summary>The quit dialog's no: the timer runs again.</summary>
    public void OnBackNoButtonClicked()
    {
        ResumeFromQuitDialog();
        gcc?.Transition(GamePanelTable.QuitDialog, false);
    }

    /// <summary>Stores the time played in the saved board, before the yes button leaves it.</summary>
    public void StoreTimeInSavedBoard()
    {
        var saves = Host.Instances.Get<SavedGameHandler>();
        if (saves is null || Gm.isVersusMode)
        {
            return;
        }

        saves.currentCategorySaveData.gameInfo.prevTimer = current_timer;
        saves.currentCategorySaveData.gameInfo.prevTime = current_time?.Text ?? RunningTime(current_timer);
        saves.SaveProgress();
    }

    /// <summary>Back button unusable and the timer stopped while the quit dialog asks.</summary>
    public void PauseForQuitDialog()
    {
        if (backBtn is not null)
        {
            backBtn.Interactable = false;
        }

        timerStatus = TimerStatus.paused;
    }

    /// <summary>Back button usable and the timer running again.</summary>
    public void ResumeFromQuitDialog()
    {
        if (backBtn is not null)
        {
            backBtn.Interactable = true;
        }

        timerStatus = TimerStatus.on;
    }

    /// <summary>Replay: a new board of the same kind once back home, after the quit dialog where one is due.</summary>
    public void OnReplayGameClicked()
    {
        Gm.replayGame = true;
        if (Host.Instances.Get<SavedGameHandler>() is { } saves)
        {
            saves.isContinuePressed = false;
        }

        OnBackButtonClicked();
        PauseForQuitDialog();
    }

    /// <summary>Home from the board-complete panel.</summary>
    public void OnGameCompleteOkButtonClicked()
    {
        rewardPanel?.SetActive(false);
        Gm.LoadLevel();
    }

    /// <summary>Home.</summary>
    public void LoadLevel() => Gm.LoadLevel();

    /// <summary>Hides the board-complete panel.</summary>
    public void CloseGameCompletePopup() => gameCompletePopup?.SetActive(false);

    /// <summary>Shows or hides the rate-us panel.</summary>
    public void ShowRateUsPanel(bool show)
    {
        gcc?.Transition(GamePanelTable.RateUs, show);
        Gm.showRateUs = false;
    }

    /// <summary>Remembers the rating and opens the store page.</summary>
    public void OnRateUsButtonClicked() => Gm.RememberRatingAndOpenStore();

    /// <summary>
    /// Shares a picture of the solved board: the result card and its scrim step aside for the frame, and a caption
    /// with the category and the time takes the top bar's place (the board's code is under the board).
    /// </summary>
    public void ShareGameScore()
    {
        gameCompletePopup?.SetActive(false);
        gameCompletePopup?.Parent?.SetActive(false);
        topbar?.SetActive(false);
        if (shareCaption is not null)
        {
            LabelText.Show(shareCaption, $"{categoryTxt?.Text} · {current_time?.Text}");
            shareCaption.Owner.SetActive(true);
        }

        Gm.DestroyBanner();
        LabelText.Show(best_time2, best_time?.Text ?? "");
        TakeIt();
    }

    /// <summary>Starts the screenshot-and-share routine.</summary>
    public void TakeIt() => StartRoutine(TakeScreenshotAndShare());

    /// <summary>Shows the top bar and the result again after sharing.</summary>
    public void OnShareDone()
    {
        shareCaption?.Owner.SetActive(false);
        topbar?.SetActive(true);
        gameCompletePopup?.Parent?.SetActive(true);
        gameCompletePopup?.SetActive(true);
    }

    /// <summary>Asks to reset the account; on confirmation the home page does it.</summary>
    public void OnDeleteAccountClicked() => ModalController.Instance?.ShowModal(
        "Reset Account?", null,
        "Be careful! All Data will be lost forever and your account will be deleted! Are you Sure?",
        "Reset All",
        () =>
        {
            Gm.IsDeleteAccountClicked = true;
            Gm.LoadHomeWithoutAds();
        });

    /// <summary>Goes home to sign in or out.</summary>
    public void OnLoginLogoutClicked()
    {
        Gm.IsLoginLogoutAccountClicked = true;
        Gm.LoadHomeWithoutAds();
    }

    /// <inheritdoc/>
    public void UpdateAvatar(int avatarId)
    {
        selectAvatarText?.SetActive(false);
        ShowAvatar(avatarId);
    }

    /// <inheritdoc/>
    public void UpdateNickname() => LabelText.Show(playerNameTxt, Player.playerData.Nickname);

    /// <summary>Opens the how-to-play pager on its first page.</summary>
    public void OnHowToPlayButtonClicked()
    {
        hsm?.ShowHowToPlayScreen();
        htpIndex = 0;
        swipeLeftArrow?.SetActive(false);
        TurnOtherScreenOff();
    }

    /// <summary>The pager's previous page.</summary>
    public void OnHowToPlayPreviousButtonClicked()
    {
        Sounds?.PlaySwipe();
        htpIndex = HowToPlayPager.Previous(htpIndex);
        TurnOtherScreenOff();
    }

    /// <summary>The pager's next page.</summary>
    public void OnHowToPlayNextButtonClicked()
    {
        Sounds?.PlaySwipe();
        htpIndex = HowToPlayPager.Next(htpIndex, htpImages.Count);
        swipeLeftArrow?.SetActive(true);
        TurnOtherScreenOff();
    }

    /// <summary>Shows only the current page, with the arrows that lead somewhere.</summary>
    public void TurnOtherScreenOff() => HowToPlayPager.Show(htpImages, htpIndex, swipeLeftArrow, swipeRightArrow);

    /// <summary>The help panel's back: one view back.</summary>
    public void OnHelpBackButtonClicked() => hsm?.OnBackClicked();

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        Host.Clock.TargetFrameRate = 60;
        rewardPanel ??= Host.Find(GameNames.GameFinishPanel)?.FindDescendant(GameNames.HintsReward);
        gm = GameManager.Instance;
        al = AllLists.Instance;
        pi = PlayerInfo.Instance;
        hsm = Host.Find(SharedNames.HelpScreenManager)?.GetComponent<HelpScreenManager>();
        gcc ??= Host.FindComponent<GameCanvasController>();
        var level = Gm.currentLevelChoice;
        var index = Difficulty.IndexOf(level);
        DifficultyName = index switch { 0 => "Easy", 1 => "Medium", 2 => "Hard", _ => "" };
        if (index >= 0 && levelStatImage is not null && index < levelImage.Length)
        {
            levelStatImage.Art = levelImage[index];
        }

        var key = PreferenceKeys.PlayCount(Gm.currentCategoryChoice, level);
        LabelText.Show(levelStatPlayCount, Host.Preferences.HasKey(key)
            ? Host.Preferences.GetInt(key).ToString(CultureInfo.InvariantCulture) : "0");
        LabelText.Show(categoryTxt, Gm.currentCategoryChoice + " - " + DifficultyName);
        LabelText.Show(loginLogoutTxt, Host.Instances.Get<BackendManager>()?.IsUserLoggedIn() == true ? "LOGOUT" : "LOGIN");
        SetGameStat(Player.playerData);
        if (backBtn is not null)
        {
            backBtn.Interactable = true;
        }

        timerStatus = TimerStatus.off;
        if (Host.Preferences.GetInt(PreferenceKeys.Timer, 0) == 0)
        {
            timerText?.SetActive(false);
            current_time?.Owner.SetActive(false);
            best_time_heading?.Owner.SetActive(false);
            best_time?.Owner.SetActive(false);
            bestTimeRow?.SetActive(false);
        }

        selectAvatarText?.SetActive(!Host.Preferences.HasKey(PreferenceKeys.AvatarSelected));
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (!Gm.board_loaded)
        {
            return;
        }

        if (timerStatus == TimerStatus.off)
        {
            timerStatus = TimerStatus.on;
            if (!areStartValuesSet)
            {
                var saves = Host.Instances.Get<SavedGameHandler>();
                SetStartValues(saves is { isContinuePressed: true } ? saves.currentCategorySaveData.gameInfo : null);
            }

            if (Gm.isVersusMode && versusModeLiveScore is IVersusLiveScore live)
            {
                live.Start();
            }
        }

        if (timerStatus == TimerStatus.paused || IsBoardPaused)
        {
            return;
        }

        current_timer += Host.Clock.DeltaSeconds;
        LabelText.Show(current_time, RunningTime(current_timer));
    }

    private GameManager Gm => gm ??= GameManager.Instance;

    private AllLists Hub => al ??= AllLists.Instance;

    private PlayerInfo Player => pi ??= PlayerInfo.Instance;

    private IUiSounds? Sounds => Host.Services.TryGet<IUiSounds>();

    private IEnumerator<Wait> TakeScreenshotAndShare()
    {
        yield return Wait.EndOfFrame;
        var device = Host.Services.TryGet<IDeviceServices>();
        var path = Path.Combine(Host.Folders.Cache, SharedImageName);
        var done = false;
        byte[]? png = null;
        if (device is null)
        {
            done = true;
        }
        else
        {
            device.CaptureScreen(bytes =>
            {
                png = bytes;
                done = true;
            });
        }

        yield return Wait.Until(() => done);
        if (png is not null)
        {
            // Off the frame like every save; the picture is offered once it is on disk.
            var written = false;
            string? problem = null;
            Host.Files.WriteBytes(path, png, failure =>
            {
                problem = failure;
                written = true;
            });
            yield return Wait.Until(() => written);
            if (problem is null && device?.Share(Result, path) is { } kept)
            {
                LabelText.Show(shareSavedTxt, $"Picture saved to {kept}; \"{Result}\" copied");
                shareSavedTxt?.Owner.Parent?.SetActive(true);
            }
            else
            {
                Host.Log.Error($"Could not share the result: {problem}");
            }
        }
        else
        {
            // No picture to offer, the line at least.
            Host.Log.Warning("The screen could not be read; only the result line was shared.");
            if (device?.CopyText(Result) == true)
            {
                LabelText.Show(shareSavedTxt, $"\"{Result}\" copied to the clipboard");
                shareSavedTxt?.Owner.Parent?.SetActive(true);
            }
        }

        OnShareDone();
    }

    // The finished board as a line of text, as Share offers it.
    private string Result => ResultText.Of(
        Host.Instances.Get<SavedGameHandler>()?.currentCategorySaveData.gameInfo ?? new GameInfo(), Gm.currentLevelChoice, current_timer);

    // The board in the history and, for a daily board, in the streak; its ticket's completion to the backend.
    private void RecordFinishedBoard(int d, float t, PlayerData pd)
    {
        if (d < 0 || Host.Instances.Get<SavedGameHandler>()?.currentCategorySaveData.gameInfo is not { } board)
        {
            return;
        }

        var today = Host.Services.Get<IDeviceServices>().Today;
        Host.Services.TryGet<BoardHistory>()?.Add(new FinishedBoard
        {
            time = t, difficulty = d, hintsUsed = board.hintsUsed, date = DailyBoard.Text(today), code = board.code, daily = board.daily,
        });
        if (DailyBoard.Read(board.daily) is { } date)
        {
            DailyStreak.Finish(pd, date);
        }

        Host.Instances.Get<VerifiedTimesManager>()?.Complete(board);
    }

    // The first entry of the category that has this difficulty done; one without it is passed over.
    private float? StoredBest()
    {
        var d = Difficulty.IndexOf(Gm.currentLevelChoice);
        var entry = d < 0 ? null
            : Player.playerData.categoryCompleted.Find(c => c.category == Gm.currentCategoryChoice && IsCompleted(c, d));
        return entry is null ? null : Timer(entry, d);
    }

    private void ShowResult(float time, bool isNewBest, float? previousBest)
    {
        LabelText.Show(completeTimeTxt, PlayerInfo.ConvertSecondsToTimeString(time));
        var best = StoredBest() ?? time;
        LabelText.Show(completeBestTxt, PlayerInfo.ConvertSecondsToTimeString(best));
        newBestChip?.SetActive(isNewBest);
        var words = Hub.assignedWordList.Count;
        LabelText.Show(categoryTxt, $"{Gm.currentCategoryChoice} - {DifficultyName} · {words} of {words} words");
        var hints = Host.Instances.Get<SavedGameHandler>()?.currentCategorySaveData.gameInfo.hintsUsed ?? 0;
        var hintNote = hints switch { 0 => "no hints used", 1 => "1 hint used", _ => $"{hints} hints used" };
        LabelText.Show(completeNoteTxt, (previousBest is { } was
            ? (isNewBest ? "Was " : "Best stays ") + PlayerInfo.ConvertSecondsToTimeString(was)
            : "Your first time on this board") + " · " + hintNote);
    }

    private void ShowAvatar(int avatarId)
    {
        var avatars = Hub.avatarSprites;
        if (profileImage is not null && avatarId >= 0 && avatarId < avatars.Count)
        {
            profileImage.Art = avatars[avatarId];
        }
    }

    private static bool IsCompleted(CategoryCompletedLevel e, int d) =>
        d switch { 0 => e.isEasyCompleted, 1 => e.isMediumCompleted, _ => e.isHardCompleted };

    private static float Timer(CategoryCompletedLevel e, int d) => d switch { 0 => e.timerEasy, 1 => e.timerMedium, _ => e.timerHard };

    private static void MarkCompleted(CategoryCompletedLevel e, int d)
    {
        switch (d)
        {
            case 0:
                e.isEasyCompleted = true;
                break;
            case 1:
                e.isMediumCompleted = true;
                break;
            default:
                e.isHardCompleted = true;
                break;
        }
    }

    private static void SetLevel(CategoryCompletedLevel e, int d, float t, string s)
    {
        switch (d)
        {
            case 0:
                (e.timerEasy, e.bestTimeEasy) = (t, s);
                break;
            case 1:
                (e.timerMedium, e.bestTimeMedium) = (t, s);
                break;
            default:
                (e.timerHard, e.bestTimeHard) = (t, s);
                break;
        }
    }


}

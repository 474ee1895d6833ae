namespace Tavolin.Core;

// What the global flags call on the pages' controllers. The home page, the game screen and the level loader
// implement these, so the hub does not depend on the pages.

/// <summary>A page controller that shows the player's avatar and nickname.</summary>
public interface IAvatarView
{
    void UpdateAvatar(int avatarId);

    void UpdateNickname();
}

/// <summary>The home page's difficulty, continue and mode panels.</summary>
public interface IDifficultyPanels
{
    void OpenDifficultySelector(bool isVersusMode);
}

/// <summary>Switches between the home page and the game page with its transition.</summary>
public interface ILevelLoader
{
    void LoadNextLevel(string page);
}

/// <summary>The game screen's end of a board.</summary>
public interface IBoardCompletion
{
    void OnGameComplete();
}

/// <summary>The hint component, as the word check sees it.</summary>
public interface IHintTracker
{
    /// <summary>A letter hint half used starts over.</summary>
    void ResetHalfUsedHint();

    /// <summary>Removes the letter-hint marks when <paramref name="word"/> is the hinted word.</summary>
    void CheckSingleHintComplete(string word);
}

/// <summary>What the game page's panels tell the hint component.</summary>
public interface IHintPanels
{
    /// <summary>The hint chooser was closed.</summary>
    void ClearHintClicked();
}

/// <summary>The versus opponent's live score, started with the board's timer.</summary>
public interface IVersusLiveScore
{
    void Start();
}

/// <summary>A race with a friend, as the board's parts report to it.</summary>
public interface IRaceBoard
{
    /// <summary>The open board is a race's.</summary>
    bool IsRaceBoardOpen { get; }

    /// <summary>The player found the word between these end cells; the server checks it.</summary>
    void LineFound(int fromRow, int fromColumn, int toRow, int toColumn);

    /// <summary>The player took a hint.</summary>
    void HintTaken();

    /// <summary>The player leaves the race, which loses it.</summary>
    void Leave();
}

/// <summary>The versus result screen.</summary>
public interface IVersusResult
{
    void ShowResultScreen();
}

/// <summary>The home page's manager, as the dialog's cancel button sees it.</summary>
public interface ILoadingPanelOwner
{
    void HideLoadingPanel();
}

/// <summary>The hint component's buttons.</summary>
public interface IHintButtons
{
    void HintClicked();

    void OnCancelClicked();

    void OnMoreHintsButtonClicked();
}

/// <summary>The contact component: a new mail when its panel opens, and its send button.</summary>
public interface IContactSender
{
    void OnContactUsClicked();

    void OnSendClicked();
}

/// <summary>The home page's how-to-play pager, as the swipe sees it.</summary>
public interface IHowToPlayPager
{
    void OnHowToPlayNextButtonClicked();

    void OnHowToPlayPreviousButtonClicked();
}

/// <summary>The home page's hints panel, as the advertising wrapper sees it.</summary>
public interface IHintReward
{
    /// <summary>The reward of a watched advert; "1coins" is one hint.</summary>
    void RewardReceived(string rewardCode);
}

/// <summary>The weekly reminder, as the home page sees it.</summary>
public interface IReminders
{
    void Schedule();

    void Cancel();
}

/// <summary>The music and sound flags, as the home page's settings set them.</summary>
public interface IAudioSettings
{
    void SetSound(bool on);

    void SetMusic(bool on);
}

/// <summary>The leaderboard screen, as the home page opens it.</summary>
public interface ILeaderboardScreen
{
    /// <summary>The object the screen and its tabs (<see cref="ILeaderboardTabs"/>) live on.</summary>
    const string ObjectName = "leaderboard";

    void Initialise();
}

/// <summary>The guest sign-in, as the home page's skip confirmation calls it.</summary>
public interface IGuestLogin
{
    void LoginAsGuest();
}

/// <summary>The leaderboard screen's tabs.</summary>
public interface ILeaderboardTabs
{
    void OnLeaderboardClicked(int tab);
}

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

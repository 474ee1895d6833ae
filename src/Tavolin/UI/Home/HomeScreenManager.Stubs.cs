namespace Tavolin.UI.Home;

// The rest of the home page's controller is being written; these keep the page's callers building.
public sealed partial class HomeScreenManager
{
    /// <summary>The start-up decision: page 3 asks for the home menu, any other value for the sign-in pages.</summary>
    public void InitialSetup(int page) => _ = page;

    /// <summary>The sign-in page's "skip": asks whether to play as a guest.</summary>
    public void SkipButtonClicked()
    {
    }

    /// <summary>The guest confirmation's yes.</summary>
    public void OnSkipButtonYesClicked()
    {
    }

    /// <inheritdoc/>
    public void UpdateAvatar(int avatarId) => _ = avatarId;

    /// <inheritdoc/>
    public void UpdateNickname()
    {
    }

    /// <inheritdoc/>
    public void OpenDifficultySelector(bool isVersusMode) => _ = isVersusMode;

    /// <inheritdoc/>
    public void RewardOneHint()
    {
    }

    /// <inheritdoc/>
    public void OnHowToPlayNextButtonClicked()
    {
    }

    /// <inheritdoc/>
    public void OnHowToPlayPreviousButtonClicked()
    {
    }
}

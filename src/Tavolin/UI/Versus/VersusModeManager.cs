using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Routines;
using Tavolin.Engine.Ui;

namespace Tavolin.UI.Versus;

/// <summary>What the home page offers its versus screen.</summary>
public interface IVersusScreenHost
{
    /// <summary>The player's current profile picture, or null when there is none to show.</summary>
    IPictureArt? ProfilePicture { get; }

    /// <summary>Loads the chosen board.</summary>
    void LoadLevel();
}

/// <summary>
/// The home page's versus screen: the player's picture for a moment before the board opens.
/// </summary>
public sealed class VersusModeManager : Component
{
    /// <summary>How long the screen shows before the board loads, in seconds.</summary>
    public const float ShowSeconds = 2.5f;

    public Picture? playerImage;

    /// <summary>The home screen; when unset, the one the game manager knows.</summary>
    public Component? homeScreenManager;

    /// <inheritdoc/>
    protected override void OnEnabled()
    {
        var home = Home;
        if (playerImage is not null && home?.ProfilePicture is { } picture)
        {
            playerImage.Art = picture;
        }

        StartRoutine(LoadAfterShowing());
    }

    private IVersusScreenHost? Home =>
        (homeScreenManager ?? Host.Instances.Get<GameManager>()?.homeScreenManagerObj) as IVersusScreenHost;

    // Hiding the screen stops this routine, so a screen closed early opens nothing.
    private IEnumerator<Wait> LoadAfterShowing()
    {
        yield return Wait.Seconds(ShowSeconds);
        Home?.LoadLevel();
    }
}

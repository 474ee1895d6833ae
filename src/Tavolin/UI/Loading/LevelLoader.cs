/*
 * Fades an overlay in before a page change, then runs the start of the page that opens. On the
 * game page, a cover image stays up until the board has children, and only then do the banner, the
 * start values and the rate-us panel follow. On the home page, flags on GameManager choose between
 * a replay and the rate-us panel.
 */
using Tavolin.Core;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Routines;
using Tavolin.Engine.Ui;
using Tavolin.Names;
using Tavolin.Play;
using Tavolin.UI.Home;

namespace Tavolin.UI.Loading;

/// <summary>
/// Switches between the home page and the game page with a one-second transition, and runs the start of each
/// page: a replay straight back to a new board, the rate-us panel when due, the board's clock. On "levelLoader".
/// </summary>
public sealed class LevelLoader : Component, ILevelLoader
{
    public AllLists? all;
    public GameManager? gm;
    public HomeScreenManager? hm;
    public ScreenObject? transitions;
    public ScreenObject? image;
    public ScreenObject? fade;

    /// <summary>Starts the transition to <paramref name="page"/>.</summary>
    public void LoadNextLevel(string page) => StartRoutine(LoadLevel(page));

    /// <inheritdoc/>
    protected override void OnFirstActivated()
    {
        all = AllLists.Instance;
        gm = GameManager.Instance;
        if (Host.ActivePage == GamePages.GamePage)
        {
            image?.SetActive(true);
            fade?.SetActive(false);
            StartRoutine(Delay());
        }
        else if (Host.ActivePage == GamePages.MainPage)
        {
            hm = HomeScreenManager.Find(Host);
            var manager = Gm;
            if (manager.replayGame)
            {
                // Cleared before the replay starts, so the next visit to the home page does not
                // start another one.
                manager.replayGame = false;
                var hub = Hub;
                hub.assignedWordList.Clear();
                hub.wordBoxList.Clear();
                hub.currentWordList.Clear();
                hm?.LoadLevel();
            }
            else if (manager.showRateUs)
            {
                hm?.ShowRateUsPanel(true);
            }
        }
    }

    /// <summary>
    /// Looked up on demand, so LoadNextLevel also works before the first activation has filled the
    /// field.
    /// </summary>
    private AllLists Hub => all ??= AllLists.Instance;

    private GameManager Gm => gm ??= GameManager.Instance;

    private IEnumerator<Wait> LoadLevel(string page)
    {
        Hub.isFirstLoaded = true;
        if (transitions is not null)
        {
            transitions.SetActive(true);
            transitions.GetComponent<OpacityGroup>()!.Opacity = 0;
            TweenOpacity(transitions, 1, 1f);
        }

        // Matches the tween's length, so the page changes when the overlay is opaque; without an
        // overlay the pause still applies.
        yield return Wait.Seconds(1.0f);
        Host.LoadPage(page);
    }

    private IEnumerator<Wait> Delay()
    {
        var board = Host.Find(GameNames.CreateBoard)?.GetComponent<Board.CreateBoard>();
        // A missing board or background counts as not ready, so the steps below run only after the
        // first child exists.
        yield return Wait.Until(() => board?.boardBg is { Children.Count: > 0 });
        image?.SetActive(false);
        fade?.SetActive(true);
        Gm.ShowBanner();
        var gsm = GameScreenManager.Find(Host);
        var saves = Host.Instances.Get<SavedGameHandler>();
        // Saved game info is passed only when continue was pressed; otherwise null.
        gsm?.SetStartValues(saves is { isContinuePressed: true } ? saves.currentCategorySaveData.gameInfo : null);
        if (Gm.showRateUs)
        {
            gsm?.ShowRateUsPanel(true);
        }
    }
}

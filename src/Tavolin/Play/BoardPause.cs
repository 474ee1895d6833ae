using Tavolin.Core;
using Tavolin.Engine.Input;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;

namespace Tavolin.Play;

/// <summary>
/// Stops a board while the player is away: when the window loses its focus or is minimised, and on P. The clock
/// (and Veri's) stands still, a "Paused" card hides the grid, and the first click, wherever it lands, only
/// resumes; P, Enter or Space resume too. On "boardPause".
/// </summary>
public sealed class BoardPause : Component
{
    /// <summary>The cover: the card over the grid and the dim layer that takes the resuming click.</summary>
    public ScreenObject? cover;

    /// <summary>What a race shows while the window is away: the page dimmed, the clock running (a race has no pause).</summary>
    public ScreenObject? raceDim;

    private bool isAwayPending;

    /// <summary>True while the board is paused.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>A board is on the page, started and not yet complete.</summary>
    public bool IsBoardInProgress
    {
        get
        {
            var gm = GameManager.Instance;
            var hub = AllLists.Instance;
            return gm.board_loaded && !gm.gameCompleted && !hub.isGameComplete && hub.cellObjectsList.Count > 0;
        }
    }

    /// <summary>Pauses the board in progress: the line being drawn is dropped and the card covers the grid.</summary>
    public void Pause()
    {
        if (IsPaused || !IsBoardInProgress || GameManager.Instance.isFriendRace)
        {
            return;
        }

        IsPaused = true;
        DrawLine.Find(Host)?.CancelLine();
        Host.KeyboardFocus.Clear();
        cover?.SetActive(true);
    }

    /// <summary>Takes the card away; the clock goes on from where it stood.</summary>
    public void Resume()
    {
        if (!IsPaused)
        {
            return;
        }

        IsPaused = false;
        cover?.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        cover?.SetActive(false);
        raceDim?.SetActive(false);
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        var input = Host.Input;
        raceDim?.SetActive(input.IsWindowAway && GameManager.Instance.isFriendRace && IsBoardInProgress);
        isAwayPending = input.IsWindowAway && (isAwayPending || input.WindowWentAwayThisFrame);
        if (IsPaused && !IsBoardInProgress)
        {
            Resume();
        }

        // Away while the board is still being made: paused as soon as it is there, unless the player came back.
        if (isAwayPending && IsBoardInProgress)
        {
            isAwayPending = false;
            Pause();
            return;
        }

        if (TextFocus.IsTyping(Host) || GameCanvasController.Instance is { panelShow: true })
        {
            return;
        }

        if (input.WasReleased(Key.P))
        {
            input.Consume(Key.P);
            if (IsPaused)
            {
                Resume();
            }
            else
            {
                Pause();
            }
        }
        else if (IsPaused && (input.WasReleased(Key.Enter) || input.WasReleased(Key.Space)))
        {
            input.Consume(Key.Enter);
            input.Consume(Key.Space);
            Resume();
        }
    }
}

using System.Numerics;
using Tavolin.Engine.Objects;
using Tavolin.UI;

namespace Tavolin.Play;

/// <summary>
/// Slides the game page's dialogs and panels in and out and walks back through them with the back key.
/// Up: 0 quit dialog, 1 board complete, 2 hint reward, 3 rate us. Down: 0 hint message, 1 hint chooser,
/// 2 more hints, 3 help, 4 profile, 5 contact.
/// </summary>
public sealed class GameCanvasController : PanelController<GameCanvasController>
{
    public GameScreenManager? gameScreenManager;
    public Component? hintManager;
    public ScreenObject? howToPlayPanel;
    public ScreenObject? faqPanel;
    public ScreenObject? resetPanel;
    public ScreenObject? clouds;
    public bool isProfilePanelActive;

    /// <summary>Shows or hides panel <paramref name="id"/> of kind <paramref name="type"/>.</summary>
    public void Transition(string type, int id, bool show)
    {
        if (type is not ("up" or "down" or "left"))
        {
            return;
        }

        Record(type, id, show);
        if (show && type == "down" && id == 4)
        {
            clouds?.SetActive(false);
            isProfilePanelActive = true;
        }

        if (!show && type == "down")
        {
            if (id == 4)
            {
                clouds?.SetActive(true);
                isProfilePanelActive = false;
            }
            else if (id == 2 && isProfilePanelActive)
            {
                (panelType, panelId, panelShow) = ("down", 4, true);
            }
            else if (id == 1)
            {
                (hintManager as Core.IHintPanels)?.ClearHintClicked();
            }
        }

        slider.Move(type, id, show);
    }

    /// <summary>Shows the quit dialog when it is hidden, hides it when shown.</summary>
    public void ShowQuitPanel() => Transition("up", 0, slider.Panel("up", 0) is not { ActiveSelf: true });

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (!IsBackPressed)
        {
            return;
        }

        if (resetPanel is { ActiveSelf: true })
        {
            resetPanel.SetActive(false);
            return;
        }

        var gsm = gameScreenManager;
        // The versus result lies over the board-complete dialog: the back key closes it first.
        if (gsm?.versusModeResultScreen is VersusModeResultScreen { resultScreen.ActiveSelf: true } result)
        {
            result.OnContinueClicked();
            return;
        }

        if (panelShow)
        {
            if (panelType == "down" && panelId == 3 && (howToPlayPanel is { ActiveSelf: true } || faqPanel is { ActiveSelf: true }))
            {
                gsm?.OnHelpBackButtonClicked();
                return;
            }

            var (type, id) = (panelType, panelId);
            Transition(type, id, false);
            if (type == "up" && id == 0)
            {
                gsm?.ResumeFromQuitDialog();
            }

            return;
        }

        gsm?.OnBackButtonClicked();
        gsm?.PauseForQuitDialog();
    }
}

using Tavolin.Engine.Objects;
using Tavolin.UI.Panels;

namespace Tavolin.Play;

/// <summary>
/// Slides the game page's dialogs and panels (<see cref="GamePanelTable"/>) in and out and walks back through
/// them with the back key.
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

    /// <summary>Shows or hides <paramref name="panel"/>.</summary>
    public void Transition(PanelAddress panel, bool show) => Transition(panel.Type, panel.Id, show);

    /// <summary>Shows or hides panel <paramref name="id"/> of kind <paramref name="type"/>.</summary>
    public void Transition(string type, int id, bool show)
    {
        if (type is not (PanelAddress.Up or PanelAddress.Down or PanelAddress.Left))
        {
            return;
        }

        Record(type, id, show);
        var panel = new PanelAddress(type, id);
        if (show && panel == GamePanelTable.Profile)
        {
            clouds?.SetActive(false);
            isProfilePanelActive = true;
        }

        if (!show)
        {
            if (panel == GamePanelTable.Profile)
            {
                clouds?.SetActive(true);
                isProfilePanelActive = false;
            }
            else if (panel == GamePanelTable.MoreHints && isProfilePanelActive)
            {
                Record(GamePanelTable.Profile, true);
            }
            else if (panel == GamePanelTable.HintChooser)
            {
                (hintManager as Core.IHintPanels)?.ClearHintClicked();
            }
        }

        slider.Move(type, id, show);
    }

    /// <summary>Shows the quit dialog when it is hidden, hides it when shown.</summary>
    public void ShowQuitPanel() => Transition(GamePanelTable.QuitDialog, slider.Panel(GamePanelTable.QuitDialog) is not { ActiveSelf: true });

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
            if (LastPanel == GamePanelTable.Help && (howToPlayPanel is { ActiveSelf: true } || faqPanel is { ActiveSelf: true }))
            {
                gsm?.OnHelpBackButtonClicked();
                return;
            }

            var panel = LastPanel;
            Transition(panel, false);
            if (panel == GamePanelTable.QuitDialog)
            {
                gsm?.ResumeFromQuitDialog();
            }

            return;
        }

        gsm?.OnBackButtonClicked();
        gsm?.PauseForQuitDialog();
    }
}

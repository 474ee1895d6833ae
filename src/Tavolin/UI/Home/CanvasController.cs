using System.Numerics;
using Tavolin.Core;
using Tavolin.Engine.Objects;

namespace Tavolin.UI.Home;

/// <summary>
/// Slides the home page's panels in and out and walks back through them with the back key, ending at the
/// quit confirmation. The panel indices are the home page's table (left 0 menu, down 0 profile, ...).
/// </summary>
public sealed class CanvasController : PanelController<CanvasController>
{
    public HomeScreenManager? homeScreenManager;
    public ScreenObject? howToPlayPanel;
    public ScreenObject? faqPanel;
    public bool isMenuPanelActive;
    public bool isProfilePanelActive;
    public ScreenObject? clouds;
    public ScreenObject? resetPanel;

    /// <summary>Moves a panel in or out.</summary>
    public void Transition(string type, int id, bool show)
    {
        Record(type, id, show);
        if (type is not ("up" or "down" or "left"))
        {
            return;
        }

        if (show)
        {
            if (type == "left" && id == 0)
            {
                isMenuPanelActive = true;
            }
            else if (type == "down" && id == 0)
            {
                clouds?.SetActive(false);
                isProfilePanelActive = true;
            }
        }
        else if (type == "left" && id == 0 && isMenuPanelActive)
        {
            isMenuPanelActive = false;
            (panelType, panelId, panelShow) = ("left", 0, true);
        }
        else if (type == "down" && id == 0)
        {
            clouds?.SetActive(true);
            isProfilePanelActive = false;
        }
        else if (type == "down" && id == 5 && isProfilePanelActive)
        {
            (panelType, panelId, panelShow) = ("down", 0, true);
        }

        slider.Move(type, id, show);
    }

    /// <summary>Shows the quit confirmation when the record says hidden, else hides it.</summary>
    public void ShowQuitPanel() => Transition("up", 0, !panelShow);

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (!IsBackPressed)
        {
            return;
        }

        var home = homeScreenManager;
        if (home?.loginSystemPanel is { ActiveSelf: true })
        {
            if (panelType == "up" && panelId == 1 && panelShow)
            {
                Transition("up", 1, false);
            }

            return;
        }

        if (resetPanel is { ActiveSelf: true })
        {
            resetPanel.SetActive(false);
        }
        else if (!panelShow)
        {
            ShowQuitPanel();
        }
        else if (panelType == "down" && panelId == 2 && (howToPlayPanel is { ActiveSelf: true } || faqPanel is { ActiveSelf: true }))
        {
            home?.OnHelpBackButtonClicked();
        }
        else
        {
            Transition(panelType, panelId, false);
        }
    }
}

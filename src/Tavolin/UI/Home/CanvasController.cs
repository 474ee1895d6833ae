using Tavolin.Engine.Objects;
using Tavolin.UI.Panels;

namespace Tavolin.UI.Home;

/// <summary>
/// Slides the home page's panels in and out and walks back through them with the back key, ending at the
/// quit confirmation. Its panels are those of <see cref="HomePanelTable"/>.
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
    public void Transition(PanelAddress panel, bool show) => Transition(panel.Type, panel.Id, show);

    /// <summary>Moves a panel in or out.</summary>
    public void Transition(string type, int id, bool show)
    {
        Record(type, id, show);
        if (type is not (PanelAddress.Up or PanelAddress.Down or PanelAddress.Left))
        {
            return;
        }

        var panel = new PanelAddress(type, id);
        if (show)
        {
            if (panel == HomePanelTable.Menu)
            {
                isMenuPanelActive = true;
            }
            else if (panel == HomePanelTable.Profile)
            {
                clouds?.SetActive(false);
                isProfilePanelActive = true;
            }
        }
        else if (panel == HomePanelTable.Menu && isMenuPanelActive)
        {
            isMenuPanelActive = false;
            Record(HomePanelTable.Menu, true);
        }
        else if (panel == HomePanelTable.Profile)
        {
            clouds?.SetActive(true);
            isProfilePanelActive = false;
        }
        else if (panel == HomePanelTable.Hints && isProfilePanelActive)
        {
            Record(HomePanelTable.Profile, true);
        }

        slider.Move(type, id, show);
    }

    /// <summary>Shows the quit confirmation when the record says hidden, else hides it.</summary>
    public void ShowQuitPanel() => Transition(HomePanelTable.Quit, !panelShow);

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
            if (LastPanel == HomePanelTable.SkipSignIn && panelShow)
            {
                Transition(HomePanelTable.SkipSignIn, false);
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
        else if (LastPanel == HomePanelTable.Help && (howToPlayPanel is { ActiveSelf: true } || faqPanel is { ActiveSelf: true }))
        {
            home?.OnHelpBackButtonClicked();
        }
        else
        {
            Transition(panelType, panelId, false);
        }
    }
}

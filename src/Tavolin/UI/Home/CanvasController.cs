using System.Numerics;
using Tavolin.Core;
using Tavolin.Engine.Objects;

namespace Tavolin.UI.Home;

/// <summary>
/// Slides the home page's panels in and out and walks back through them with the back key, ending at the
/// quit confirmation. The panel indices are the home page's table (left 0 menu, down 0 profile, ...).
/// </summary>
public sealed class CanvasController : Component
{
    public PanelSlider slider = null!;
    public Vector3 resolution = new(1080, 1920, 0);
    public string panelType = "";
    public int panelId;
    public bool panelShow;
    public HomeScreenManager? homeScreenManager;
    public ScreenObject? howToPlayPanel;
    public ScreenObject? faqPanel;
    public bool isMenuPanelActive;
    public bool isProfilePanelActive;
    public ScreenObject? clouds;
    public ScreenObject? resetPanel;

    /// <summary>The home page's panel mover.</summary>
    public static CanvasController? Instance => InstanceLookup.Optional<CanvasController>();

    /// <summary>Rest positions for a layout of <paramref name="size"/>; every panel goes there.</summary>
    public void GetDefaultPos(Vector3 size)
    {
        resolution = size;
        slider.GetDefaultPos(size);
    }

    /// <summary>Moves a panel in or out.</summary>
    public void Transition(string type, int id, bool show)
    {
        panelType = type;
        panelId = id;
        panelShow = show;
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
    protected override void OnCreated()
    {
        if (Host.Instances.Get<CanvasController>() is { } other && other != this)
        {
            Owner.DestroyNow();
            return;
        }

        Host.Instances.Register(this);
        slider ??= new PanelSlider(this);
    }

    /// <inheritdoc/>
    protected override void OnFirstActivated()
    {
        slider.fadeSpeed = 0.25f;
        slider.moveSpeed = 0.25f;
        GetDefaultPos(resolution);
    }

    /// <inheritdoc/>
    protected override void OnFrame()
    {
        if (!Host.Input.BackPressed || Engine.Ui.TextFocus.IsTyping(Host))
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

    /// <inheritdoc/>
    protected override void OnDestroyed() => Host.Instances.Unregister(this);
}

using System.Numerics;
using Tavolin.Core;
using Tavolin.Engine.Objects;

namespace Tavolin.UI.Panels;

/// <summary>
/// What both pages' panel controllers share: the panels and their rest positions, the record of the last
/// transition the back key reads, and the one-per-page rule (a second controller removes its object).
/// </summary>
public abstract class PanelController<T> : Component where T : PanelController<T>
{
    public PanelSlider slider = null!;
    public Vector3 resolution = new(1080, 1920, 0);
    public string panelType = "";
    public int panelId;
    public bool panelShow;

    /// <summary>The panel of the last transition asked for.</summary>
    public PanelAddress LastPanel => new(panelType, panelId);

    /// <summary>The page's controller.</summary>
    public static T? Instance => InstanceLookup.Optional<T>();

    /// <summary>Rest positions for a layout of <paramref name="size"/>; every panel goes there.</summary>
    public void GetDefaultPos(Vector3 size)
    {
        resolution = size;
        slider.GetDefaultPos(size);
    }

    /// <summary>Records the transition asked for.</summary>
    protected void Record(string type, int id, bool show) => (panelType, panelId, panelShow) = (type, id, show);

    /// <summary>Records a transition of <paramref name="panel"/>.</summary>
    protected void Record(PanelAddress panel, bool show) => Record(panel.Type, panel.Id, show);

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        if (Host.Instances.Get<T>() is { } other && other != this)
        {
            Owner.DestroyNow();
            return;
        }

        Host.Instances.Register((T)this);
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
    protected override void OnDestroyed() => Host.Instances.Unregister((T)this);

    /// <summary>True when the back key was let go this frame and no text field has the keyboard.</summary>
    protected bool IsBackPressed => Host.Input.BackPressed && !Engine.Ui.TextFocus.IsTyping(Host);
}

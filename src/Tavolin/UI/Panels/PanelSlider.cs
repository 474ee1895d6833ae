using System.Numerics;
using Tavolin.Engine.Objects;
using Tavolin.Engine.Tweens;
using Tavolin.Engine.Ui;

namespace Tavolin.UI.Panels;

/// <summary>
/// The panels of a page that slide in from above, below or the left while fading in, and slide back out with
/// an ease-out-back curve. Both pages' panel controllers move their panels through this.
/// </summary>
public sealed class PanelSlider
{
    private readonly Component owner;

    /// <summary>A slider whose tweens belong to <paramref name="owner"/>.</summary>
    public PanelSlider(Component owner) => this.owner = owner;

    public List<ScreenObject> upPanelsList = [];
    public List<ScreenObject> downPanelsList = [];
    public List<ScreenObject> leftPanelsList = [];
    public Vector3 upPos;
    public Vector3 downPos;
    public Vector3 leftPos;
    public float fadeSpeed = 0.25f;
    public float moveSpeed = 0.25f;

    /// <summary>The panel being hidden, deactivated when its motion ends.</summary>
    public ScreenObject? currentMovedCanvas;

    /// <summary>The home positions for a screen of <paramref name="size"/>; every panel goes to its home.</summary>
    public void GetDefaultPos(Vector3 size)
    {
        leftPos = new Vector3(-30 - size.X, 0, 0);
        upPos = new Vector3(0, size.Y + 30, 0);
        downPos = new Vector3(0, -30 - size.Y, 0);
        foreach (var (list, home) in Kinds())
        {
            foreach (var panel in list)
            {
                panel.Rect.AnchoredPosition = new Vector2(home.X, home.Y);
            }
        }
    }

    /// <summary>The panel <paramref name="id"/> of kind "up", "down" or "left", or null.</summary>
    public ScreenObject? Panel(string type, int id)
    {
        var list = List(type);
        return list is not null && id >= 0 && id < list.Count ? list[id] : null;
    }

    /// <summary>The panel at <paramref name="address"/>, or null.</summary>
    public ScreenObject? Panel(PanelAddress address) => Panel(address.Type, address.Id);

    /// <summary>
    /// Puts <paramref name="panel"/> at <paramref name="address"/>; the page builds its panels in address order,
    /// and one built out of order fails here rather than opening in another panel's place.
    /// </summary>
    public void Add(PanelAddress address, ScreenObject panel)
    {
        var list = List(address.Type) ?? throw new ArgumentException($"No panels slide in from \"{address.Type}\".", nameof(address));
        if (address.Id != list.Count)
        {
            throw new InvalidOperationException($"{panel.Name} is built for {address}, but the next {address.Type} panel is {list.Count}.");
        }

        list.Add(panel);
    }

    /// <summary>Slides a panel in (fading to 1) or out (fading to 0, then deactivated).</summary>
    public bool Move(string type, int id, bool show)
    {
        if (Panel(type, id) is not { } panel || Home(type) is not { } home)
        {
            return false;
        }

        var group = panel.GetComponent<OpacityGroup>() ?? panel.AddComponent<OpacityGroup>();
        foreach (var t in owner.Host.Tweens.Of(panel).ToArray())
        {
            t.Kill();
        }

        if (show)
        {
            panel.SetActive(true);
            panel.SetAsLastSibling();
            owner.TweenOpacity(panel, 1, fadeSpeed);
            owner.TweenAnchoredPosition(panel, Vector2.Zero, moveSpeed);
        }
        else
        {
            currentMovedCanvas = panel;
            owner.TweenOpacity(panel, 0, fadeSpeed);
            owner.TweenAnchoredPosition(panel, new Vector2(home.X, home.Y), moveSpeed).SetEase(Ease.OutBack)
                .OnComplete(() => panel.SetActive(false));
        }

        _ = group;
        return true;
    }

    private List<ScreenObject>? List(string type) => type switch
    {
        PanelAddress.Up => upPanelsList,
        PanelAddress.Down => downPanelsList,
        PanelAddress.Left => leftPanelsList,
        _ => null,
    };

    private Vector3? Home(string type) => type switch
    {
        PanelAddress.Up => upPos,
        PanelAddress.Down => downPos,
        PanelAddress.Left => leftPos,
        _ => null,
    };

    private IEnumerable<(List<ScreenObject>, Vector3)> Kinds() =>
        [(upPanelsList, upPos), (downPanelsList, downPos), (leftPanelsList, leftPos)];
}

using Tavolin.Engine.Objects;

namespace Tavolin.Engine.Ui;

/// <summary>
/// Fades an object with its whole subtree, and decides whether the subtree takes pointer input. A fully
/// transparent group still runs its components.
/// </summary>
public sealed class OpacityGroup : Component, IHasOpacity
{
    /// <summary>Opacity multiplied into everything below.</summary>
    public float Opacity { get; set; } = 1;

    /// <summary>Buttons below can be used.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>The subtree catches the pointer; false lets presses fall through to what lies beneath.</summary>
    public bool BlocksPointer { get; set; } = true;
}

using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;

namespace Tavolin.UI.SignIn;

/// <summary>
/// The button on a password field that shows its letters or hides them again. The field is hidden whenever its
/// page goes, so a password shown once is not left on screen for the next visit.
/// </summary>
public sealed class PasswordReveal : Component
{
    public const string ShowText = "Show";
    public const string HideText = "Hide";

    public TextInput? field;
    public Label? label;

    /// <summary>Shows the letters when they are hidden, hides them when shown.</summary>
    public void Toggle() => SetMasked(field is { Masked: false });

    /// <inheritdoc/>
    protected override void OnCreated()
    {
        if (GetComponent<Button>() is { } button)
        {
            button.Clicked += _ => Toggle();
        }
    }

    /// <inheritdoc/>
    protected override void OnDisabled() => SetMasked(true);

    private void SetMasked(bool masked)
    {
        if (field is not null)
        {
            field.Masked = masked;
        }

        LabelText.Show(label, masked ? ShowText : HideText);
    }
}

using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;
using Tavolin.Names;

namespace Tavolin.UI.SignIn;

/// <summary>Moves between the sign-in pages without the home start-up: one page shows at a time.</summary>
public sealed class SignInPageSwitch : Component
{
    private static readonly string[] PageNames = [SignInNames.LoginButtonsPage, SignInNames.SignUpPage, SignInNames.SignInPage];

    public ScreenObject? target;

    /// <summary>Shows <see cref="target"/> and hides the other pages beside it.</summary>
    public void Show()
    {
        if (target?.Parent is not { } panel)
        {
            return;
        }

        foreach (var name in PageNames)
        {
            if (panel.FindChild(name) is { } page && page != target)
            {
                page.SetActive(false);
            }
        }

        target.SetActive(true);
    }

    /// <inheritdoc/>
    protected override void OnFirstActivated()
    {
        if (GetComponent<Button>() is { } button)
        {
            button.Clicked += _ => Show();
        }
    }
}

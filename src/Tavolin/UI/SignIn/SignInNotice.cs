using Tavolin.Engine.Objects;
using Tavolin.Engine.Ui;

namespace Tavolin.UI.SignIn;

/// <summary>A short message on a sign-in page; it goes when the page is closed, so it never greets a later visit.</summary>
public sealed class SignInNotice : Component
{
    /// <summary>Shows <paramref name="text"/>.</summary>
    public void Show(string text)
    {
        if (GetComponent<Label>() is { } label)
        {
            label.Text = text;
        }
    }

    /// <summary>Removes the message.</summary>
    public void Clear() => Show("");

    /// <inheritdoc/>
    protected override void OnDisabled() => Clear();
}

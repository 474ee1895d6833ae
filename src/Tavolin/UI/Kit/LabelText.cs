using Tavolin.Engine.Ui;

namespace Tavolin.UI.Kit;

/// <summary>Sets a label's text when the page has that label.</summary>
public static class LabelText
{
    /// <summary>Shows <paramref name="text"/> in <paramref name="label"/>, if there is one.</summary>
    public static void Show(Label? label, string text)
    {
        if (label is not null)
        {
            label.Text = text;
        }
    }
}

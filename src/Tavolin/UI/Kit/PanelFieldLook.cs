using Tavolin.Engine.Ui;

namespace Tavolin.UI.Kit;

/// <summary>The look of a text field on the light panels: a lilac box, its edge turning brand while typing.</summary>
public static class PanelFieldLook
{
    /// <summary>Gives <paramref name="field"/> the panel look with text of <paramref name="fontSize"/>; returns it.</summary>
    public static TextInput Apply(TextInput field, float fontSize)
    {
        field.FontSize = fontSize;
        field.Padding = 28;
        field.CornerRadius = 28;
        field.Fill = Palette.PanelFill;
        field.Border = Palette.PanelLine;
        field.FocusBorder = Palette.Brand;
        field.TextColor = Palette.Ink;
        field.PlaceholderColor = Palette.PanelSecondaryText;
        field.CaretColor = Palette.Brand;
        return field;
    }
}

using Tavolin.Engine.Drawing;

namespace Tavolin.Desktop.Text;

/// <summary>Measures layout text with the same fonts and metrics the renderer draws with.</summary>
internal sealed class RaylibTextMeasurer(GameFonts fonts) : ITextMeasurer
{
    /// <inheritdoc/>
    public float Width(string text, FontFace face, float size) => fonts.Metrics(face).Width(text) * size;
}

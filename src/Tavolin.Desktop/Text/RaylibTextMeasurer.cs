using Tavolin.Engine.Drawing;
using Tavolin.Engine.Drawing.Text;

namespace Tavolin.Desktop.Text;

/// <summary>Measures layout text with the same fonts and metrics the renderer draws with.</summary>
internal sealed class RaylibTextMeasurer(FontMetrics ui, FontMetrics tile) : ITextMeasurer
{
    /// <inheritdoc/>
    public float Width(string text, FontFace face, float size) => (face == FontFace.Tile ? tile : ui).Width(text) * size;
}

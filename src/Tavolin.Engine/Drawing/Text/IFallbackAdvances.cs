namespace Tavolin.Engine.Drawing.Text;

/// <summary>Widths of the characters a font lacks, taken from wherever the window finds glyphs for them.</summary>
internal interface IFallbackAdvances
{
    /// <summary>The advance per unit of font size of <paramref name="codepoint"/>, when its glyph has arrived.</summary>
    bool TryAdvance(int codepoint, out float advance);
}

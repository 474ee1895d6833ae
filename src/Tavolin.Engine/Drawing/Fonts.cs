namespace Tavolin.Engine.Drawing;

/// <summary>The game's two typefaces.</summary>
public enum FontFace
{
    /// <summary>Interface text.</summary>
    Ui,

    /// <summary>Tile and logo letters.</summary>
    Tile,
}

/// <summary>Horizontal placement of text in its box.</summary>
public enum TextAlign
{
    Left,
    Center,
    Right,
}

/// <summary>Vertical placement of text in its box.</summary>
public enum TextVAlign
{
    Top,
    Middle,
    Bottom,
}

/// <summary>A piece of text drawn at a fraction of the label's size.</summary>
public readonly record struct TextRun(string Text, float Scale);

/// <summary>Measures text; the desktop measures with its real fonts, headless hosts estimate.</summary>
public interface ITextMeasurer
{
    /// <summary>Width of <paramref name="text"/> at <paramref name="size"/> layout units.</summary>
    float Width(string text, FontFace face, float size);
}

/// <summary>A width estimate for headless hosts: average glyph widths of a bold rounded sans.</summary>
public sealed class EstimatedTextMeasurer : ITextMeasurer
{
    /// <inheritdoc/>
    public float Width(string text, FontFace face, float size)
    {
        float em = 0;
        foreach (var c in text)
        {
            em += c switch
            {
                ' ' => 0.26f,
                'i' or 'l' or 'j' or '.' or ',' or '\'' or '!' or '|' or 'I' => 0.28f,
                'm' or 'w' or 'M' or 'W' => 0.86f,
                >= 'A' and <= 'Z' => 0.68f,
                >= '0' and <= '9' => 0.58f,
                _ => 0.56f,
            };
        }

        return em * size;
    }
}

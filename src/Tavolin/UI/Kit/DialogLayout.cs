namespace Tavolin.UI.Kit;

/// <summary>
/// Where a card dialog's parts stand: its card's centre and height on the panel, and on the card the centres of the
/// heading, the message (with its height) and the two buttons (the light one with its height).
/// </summary>
public sealed record DialogLayout(float CardY, float CardHeight, float HeadingY, float MessageY, float MessageHeight, float PrimaryY,
    float SecondaryY = 0, float SecondaryHeight = 104)
{
    /// <summary>The game's question: a heading, a message, an answer and another under it.</summary>
    public static readonly DialogLayout Question = new(40, 640, 220, 70, 150, -110, -250);
}

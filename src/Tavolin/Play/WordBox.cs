using Tavolin.Engine.Objects;

namespace Tavolin.Play;

/// <summary>One entry of the board's word list.</summary>
public sealed class WordBox : Component
{
    /// <summary>The word this entry shows.</summary>
    public string word = "";
}

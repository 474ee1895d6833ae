namespace Tavolin.Online;

/// <summary>The sync's question to the player: keep this computer's guest progress in the account that signed in?</summary>
public sealed class ProgressQuestion
{
    public bool IsAnswered { get; private set; }

    /// <summary>True when the player chose to keep it.</summary>
    public bool Keeps { get; private set; }

    /// <summary>Set by the page that shows the question, so that it shows once.</summary>
    public bool IsShown { get; set; }

    public void Answer(bool keep)
    {
        Keeps = keep;
        IsAnswered = true;
    }
}

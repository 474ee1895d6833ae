namespace Tavolin.Platform;

/// <summary>
/// Counts the answers a service owes the frame thread, so that whoever waits for the game to be quiet (a test,
/// the end of a run) knows one is still on its way.
/// </summary>
public interface IOwedAnswers
{
    /// <summary>An answer is on its way.</summary>
    void Expect();

    /// <summary>An owed answer has been posted to the frame thread, or will never come.</summary>
    void Arrived();
}

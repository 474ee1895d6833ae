using Tavolin.Engine.Ui;

namespace Tavolin.Play;

/// <summary>A race's end as the result card shows it, in the player's words.</summary>
public sealed record RaceOutcome(
    bool Won, string Message, string OwnTime, string OpponentTime, string OpponentName, IPictureArt? OpponentAvatar, string HintsLine);

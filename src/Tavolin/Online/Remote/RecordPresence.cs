namespace Tavolin.Online.Remote;

/// <summary>What a look at a player's node in the backend found.</summary>
public enum RecordPresence
{
    Present,
    Absent,

    /// <summary>The read itself failed: nothing is known, least of all that there is no record.</summary>
    Failed,
}

namespace Tavolin.Platform;

/// <summary>
/// Which player ids each provider account of this computer has signed in as. A backend store that started over
/// gives the same account (the same key) a new id; the record this computer holds under the old one is still
/// that account's. Both read and write files, off the frame thread.
/// </summary>
public interface IAccountLinks
{
    /// <summary>True when the account <paramref name="provider"/> signed in with last has had <paramref name="playerId"/>.</summary>
    Task<bool> WasSignedInAs(string provider, string playerId);

    /// <summary>Notes that the account <paramref name="provider"/> signed in with last has <paramref name="playerId"/>.</summary>
    Task Link(string provider, string playerId);
}

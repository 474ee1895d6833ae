namespace Tavolin.Backend.Storage;

/// <summary>
/// A storage engine: it only stores. Sessions, access rules and input checks are the service layer's, so both
/// engines behave alike. Each call is one transaction. Paths are leaf paths ("/PlayerData/Players/u/a").
/// </summary>
public interface IStorageAdapter : IAsyncDisposable
{
    /// <summary>
    /// Brings the store's schema up to this build's version, applying the missing versions in order; a store of a
    /// newer version is left as it is (<see cref="StoreVersionException"/>).
    /// </summary>
    Task Migrate(CancellationToken cancel);

    /// <summary>A consistent copy of the whole store in <paramref name="file"/>, taken while it is in use.</summary>
    Task Backup(string file, CancellationToken cancel);

    /// <summary>
    /// Replaces the whole store with the copy in <paramref name="file"/> (made by <see cref="Backup"/>), then brings it
    /// up to this build's version; every process's caches start again. A copy of a newer version is refused.
    /// </summary>
    Task Restore(string file, CancellationToken cancel);

    /// <summary>The leaves at and below <paramref name="nodePath"/>, in binary path order.</summary>
    Task<IReadOnlyList<TreeLeaf>> ReadLeaves(string nodePath, CancellationToken cancel);

    /// <summary>
    /// Applies every write in order, all or none: each clears its node, the leaves below it and the leaves on its
    /// ancestors, then inserts its own leaves. <paramref name="roots"/> are the record roots touched.
    /// </summary>
    Task WriteTree(IReadOnlyList<TreeWrite> writes, IReadOnlyList<string> roots, CancellationToken cancel);

    /// <summary>Creates or replaces a document; not written when it is hidden.</summary>
    Task<DocumentWrite> SetDocument(string collection, string id, string data, CancellationToken cancel);

    Task<DocumentState> GetDocument(string collection, string id, CancellationToken cancel);

    /// <summary>Replaces the data when the stored version is still <paramref name="version"/>.</summary>
    Task<DocumentWrite> ReplaceDocumentIfVersion(string collection, string id, string data, long version, CancellationToken cancel);

    /// <summary>Deletes a document; "written" when there was one.</summary>
    Task<DocumentWrite> DeleteDocument(string collection, string id, CancellationToken cancel);

    /// <summary>Documents whose numeric time passes the filter, by time then id.</summary>
    Task<IReadOnlyList<DocumentRow>> QueryByTime(string collection, TimeFilter filter, int limit, CancellationToken cancel);

    /// <summary>The fastest documents with a numeric time, by time then id.</summary>
    Task<IReadOnlyList<DocumentRow>> Fastest(string collection, int limit, CancellationToken cancel);

    Task<int> CountByTime(string collection, TimeFilter filter, int upTo, CancellationToken cancel);

    /// <summary>
    /// A number that changes whenever <paramref name="name"/> (a collection, or <see cref="ChangeNames.Users"/>)
    /// changes in any process; null when the engine cannot tell right now, and then nothing may be cached.
    /// </summary>
    ValueTask<long?> ChangeVersion(string name, CancellationToken cancel);

    /// <summary>
    /// One sign-in in one transaction: records the credential ids as used (false if any was used before), then
    /// finds or creates the user of the identity and stores the refresh token.
    /// </summary>
    Task<SignInOutcome> SignIn(SignInRecord record, CancellationToken cancel);

    Task<UserRow?> GetUser(string uid, CancellationToken cancel);

    /// <summary>Replaces a live refresh token by a new one; null when the old one is unknown, used or expired.</summary>
    Task<RefreshedSession?> RotateRefreshToken(string oldHash, string newHash, DateTimeOffset now, DateTimeOffset newExpiry, CancellationToken cancel);

    Task RevokeRefreshToken(string hash, CancellationToken cancel);

    /// <summary>Removes the user, its identities and its refresh tokens.</summary>
    Task DeleteUser(string uid, CancellationToken cancel);

    Task<IReadOnlyList<UserRow>> ListUsers(CancellationToken cancel);

    /// <summary>Moves a document to the hidden table; false when there is none.</summary>
    Task<bool> HideDocument(string collection, string id, string reason, CancellationToken cancel);

    /// <summary>Moves a hidden document back; false when none is hidden.</summary>
    Task<bool> UnhideDocument(string collection, string id, CancellationToken cancel);

    /// <summary>Removes a document, hidden or not; false when there was none.</summary>
    Task<bool> PurgeDocument(string collection, string id, CancellationToken cancel);

    /// <summary>Records a ticket that has been issued, and forgets the tickets past their expiry.</summary>
    Task AddTicket(TicketRow ticket, CancellationToken cancel);

    /// <summary>
    /// Spends the ticket <paramref name="ticketId"/> of <paramref name="uid"/> at <paramref name="nowMs"/> and, in the
    /// same transaction, keeps each of <paramref name="times"/> that is faster than the player's verified time of
    /// its board. The player's verified times of those boards after it; or, spending nothing, why the ticket
    /// could not be spent.
    /// </summary>
    Task<TicketUse> UseTicket(string ticketId, string uid, long nowMs, IReadOnlyList<VerifiedTime> times, CancellationToken cancel);

    /// <summary>The player's verified times, of every board or of <paramref name="board"/> alone, by board.</summary>
    Task<IReadOnlyList<VerifiedTime>> VerifiedTimes(string uid, string? board, CancellationToken cancel);
}

/// <summary>Names of <see cref="IStorageAdapter.ChangeVersion"/> that are not collections.</summary>
public static class ChangeNames
{
    public const string Users = "#users";
}

public readonly record struct TreeLeaf(string Path, string Value);

/// <summary>Set the node at <paramref name="Path"/> to exactly <paramref name="Leaves"/>.</summary>
public sealed record TreeWrite(string Path, IReadOnlyList<TreeLeaf> Leaves, IReadOnlyList<string> Ancestors);

public sealed record DocumentRow(string Id, string Data, double Time);

/// <summary>Whether a document write took place, and the collection's change number it produced (null when unknown).</summary>
public readonly record struct DocumentWrite(bool Written, long? Version);

public readonly record struct DocumentState(string? Data, long Version, bool IsHidden)
{
    public static DocumentState Missing => new(null, 0, false);
}

public sealed record UserRow(string Uid, string Provider, string DisplayName, string PhotoAddress, long TokensValidAfter, long CreatedAt);

public sealed record SignInRecord(
    IReadOnlyList<string> CredentialIdHashes,
    long CredentialsExpireAt,
    string Provider,
    string Issuer,
    string Subject,
    string PublicJwk,
    string NewUid,
    string DisplayName,
    string PhotoAddress,
    string RefreshTokenHash,
    long RefreshExpiresAt,
    long Now);

public enum SignInStatus
{
    SignedIn,
    Replayed,
    KeyMismatch,
}

/// <summary>Whose session a refresh token continues, and when that session signed in.</summary>
public sealed record RefreshedSession(string Uid, long AuthTime);

public sealed record SignInOutcome(SignInStatus Status, UserRow? User);

/// <summary>An issued ticket: its id (the signed ticket's "jti"), its player and board, and the backend's clock.</summary>
public sealed record TicketRow(string Id, string Uid, string Code, long IssuedMs, long ExpiresMs);

/// <summary>
/// A player's fastest verified time of a board kind: a difficulty ("easy"; "Development/easy" for the development
/// twin) or a day's daily board ("daily/2027-01-03").
/// </summary>
public sealed record VerifiedTime(string Board, double Time);

public enum TicketStatus
{
    Spent,
    Unknown,
    Used,
    Expired,
    Foreign,
}

public sealed record TicketUse(TicketStatus Status, IReadOnlyList<VerifiedTime> Times);

/*
 * Holds the SQL text that SqlStore runs for leaves, documents, users, sessions, tickets and
 * verified times. Parameter names and column order are a contract with the callers, which bind
 * values by name and read columns by position. Some operations need several statements, such as
 * copying a document to the hidden table and then deleting it, and the caller runs those in one
 * write transaction. Conditional writes report their outcome through the affected row count or
 * RETURNING.
 */
namespace Tavolin.Backend.Storage;

/// <summary>
/// The statements of every engine. A node is its own row and every row between "p/" and "p0": '0' follows '/'
/// in binary order, so that range is exactly the paths below p.
/// </summary>
internal static class SharedSql
{
    /// <summary>
    /// For "/a" the range takes "/a/b" but neither "/ab" nor "/a-b", since 'b' sorts after '0' and
    /// '-' before '/'. This holds only while path compares in binary order.
    /// </summary>
    public const string ReadNode =
        "SELECT path, value FROM tree_leaves WHERE path = @p OR (path > @p || '/' AND path < @p || '0') ORDER BY path";

    /// <summary>
    /// Must select the same rows as ReadNode, or a write would leave behind leaves that a read
    /// still returns.
    /// </summary>
    public const string DeleteNode =
        "DELETE FROM tree_leaves WHERE path = @p OR (path > @p || '/' AND path < @p || '0')";

    /// <summary>
    /// Takes the exact path alone, so an ancestor's own value can go while the leaves below it
    /// stay.
    /// </summary>
    public const string DeleteLeaf = "DELETE FROM tree_leaves WHERE path = @p";

    public const string InsertLeaf = "INSERT INTO tree_leaves (path, value) VALUES (@p, @v)";

    // Both ORDER BY time_num on purpose: without it PostgreSQL may plan a sequential scan with a limit.
    public const string QueryAbove =
        "SELECT doc_id, data, time_num FROM documents WHERE collection = @c AND time_num > @t ORDER BY time_num, doc_id LIMIT @n";

    /// <summary>
    /// A null time_num fails the comparison, so documents without a numeric time drop out; doc_id
    /// settles ties.
    /// </summary>
    public const string QueryBelow =
        "SELECT doc_id, data, time_num FROM documents WHERE collection = @c AND time_num < @t ORDER BY time_num, doc_id LIMIT @n";

    /// <summary>
    /// There is no bound to reject null times here, so they are excluded explicitly.
    /// </summary>
    public const string Fastest =
        "SELECT doc_id, data, time_num FROM documents WHERE collection = @c AND time_num IS NOT NULL ORDER BY time_num, doc_id LIMIT @n";

    public const string CountAbove =
        "SELECT count(*) FROM (SELECT 1 FROM documents WHERE collection = @c AND time_num > @t ORDER BY time_num LIMIT @n) s";

    public const string CountBelow =
        "SELECT count(*) FROM (SELECT 1 FROM documents WHERE collection = @c AND time_num < @t ORDER BY time_num LIMIT @n) s";

    /// <summary>
    /// On conflict the version goes up by one, which makes a pending ReplaceIfVersion with the old
    /// number miss.
    /// </summary>
    public const string SetDocument = """
        INSERT INTO documents (collection, doc_id, data) VALUES (@c, @i, @d)
        ON CONFLICT (collection, doc_id) DO UPDATE SET data = excluded.data, version = documents.version + 1,
          update_time = excluded.update_time
        """;

    /// <summary>
    /// Only copies: the caller must delete the live row afterwards. It affects no row when there is
    /// no such document.
    /// </summary>
    public const string HideDocument = """
        INSERT INTO hidden_documents (collection, doc_id, data, reason)
        SELECT collection, doc_id, data, @r FROM documents WHERE collection = @c AND doc_id = @i
        ON CONFLICT (collection, doc_id) DO UPDATE SET data = excluded.data, reason = excluded.reason
        """;

    /// <summary>
    /// If a live document already has the id, its data is overwritten and its version raised.
    /// </summary>
    public const string UnhideDocument = """
        INSERT INTO documents (collection, doc_id, data)
        SELECT collection, doc_id, data FROM hidden_documents WHERE collection = @c AND doc_id = @i
        ON CONFLICT (collection, doc_id) DO UPDATE SET data = excluded.data, version = documents.version + 1
        """;

    public const string GetDocument = "SELECT data, version FROM documents WHERE collection = @c AND doc_id = @i";

    public const string IsHidden = "SELECT 1 FROM hidden_documents WHERE collection = @c AND doc_id = @i";

    /// <summary>
    /// If two writers both read version 7, the first moves it to 8 and the second matches no row. A
    /// missing document also gives zero rows.
    /// </summary>
    public const string ReplaceIfVersion =
        "UPDATE documents SET data = @d, version = version + 1, update_time = CURRENT_TIMESTAMP WHERE collection = @c AND doc_id = @i AND version = @v";

    public const string DeleteDocument = "DELETE FROM documents WHERE collection = @c AND doc_id = @i";

    public const string DeleteHidden = "DELETE FROM hidden_documents WHERE collection = @c AND doc_id = @i";

    /// <summary>
    /// Column order must stay as in ListUsers, because one row mapper reads both by position.
    /// </summary>
    public const string GetUser =
        "SELECT uid, provider, display_name, photo_address, tokens_valid_after, created_at FROM users WHERE uid = @u";

    public const string ListUsers =
        "SELECT uid, provider, display_name, photo_address, tokens_valid_after, created_at FROM users ORDER BY created_at, uid";

    public const string FindIdentity =
        "SELECT uid, public_jwk FROM identities WHERE provider = @pr AND issuer = @is AND subject = @su";

    public const string InsertUser =
        "INSERT INTO users (uid, provider, display_name, photo_address, tokens_valid_after, created_at) VALUES (@u, @pr, @dn, @ph, 0, @now)";

    public const string UpdateUserLabels = "UPDATE users SET display_name = @dn, photo_address = @ph WHERE uid = @u";

    public const string InsertIdentity =
        "INSERT INTO identities (provider, issuer, subject, uid, public_jwk) VALUES (@pr, @is, @su, @u, @jwk)";

    public const string InsertRefreshToken =
        "INSERT INTO refresh_tokens (token_sha256, uid, expires_at, auth_time) VALUES (@h, @u, @e, @a)";

    /// <summary>
    /// Tests and marks in one statement, so a token can be exchanged once. No returned row means
    /// unknown, already replaced or expired.
    /// </summary>
    public const string UseRefreshToken =
        "UPDATE refresh_tokens SET replaced_by = @nh WHERE token_sha256 = @h AND replaced_by IS NULL AND expires_at > @now RETURNING uid, auth_time";

    public const string RevokeRefreshToken = "DELETE FROM refresh_tokens WHERE token_sha256 = @h";

    public const string PruneRefreshTokens = "DELETE FROM refresh_tokens WHERE expires_at <= @now";

    /// <summary>
    /// A hash already present inserts nothing, and zero affected rows is how the caller detects a
    /// repeat.
    /// </summary>
    public const string UseCredential = "INSERT INTO used_credentials (id_sha256, expires_at) VALUES (@h, @e) ON CONFLICT DO NOTHING";

    public const string PruneUsedCredentials = "DELETE FROM used_credentials WHERE expires_at <= @now";

    public const string DeleteUser = "DELETE FROM users WHERE uid = @u";

    public const string DeleteIdentities = "DELETE FROM identities WHERE uid = @u";

    public const string DeleteRefreshTokens = "DELETE FROM refresh_tokens WHERE uid = @u";

    public const string InsertTicket =
        "INSERT INTO board_tickets (ticket_id, uid, code, issued_ms, expires_ms) VALUES (@id, @u, @code, @at, @exp)";

    public const string PruneTickets = "DELETE FROM board_tickets WHERE expires_ms <= @now";

    /// <summary>
    /// Zero rows does not say which condition failed; GetTicket, which looks up by id alone,
    /// supplies the facts.
    /// </summary>
    public const string SpendTicket =
        "UPDATE board_tickets SET used_ms = @now WHERE ticket_id = @id AND uid = @u AND used_ms IS NULL AND expires_ms > @now";

    public const string GetTicket = "SELECT uid, used_ms, expires_ms FROM board_tickets WHERE ticket_id = @id";

    // A time is kept only when it is faster than the one kept.
    public const string KeepVerifiedTime =
        "INSERT INTO verified_times (uid, board, time, achieved_ms) VALUES (@u, @b, @t, @now) " +
        "ON CONFLICT (uid, board) DO UPDATE SET time = excluded.time, achieved_ms = excluded.achieved_ms WHERE excluded.time < verified_times.time";

    public const string VerifiedTimesOf = "SELECT board, time FROM verified_times WHERE uid = @u ORDER BY board";

    public const string VerifiedTimeOf = "SELECT board, time FROM verified_times WHERE uid = @u AND board = @b";

    public const string DeleteTickets = "DELETE FROM board_tickets WHERE uid = @u";

    public const string DeleteVerifiedTimes = "DELETE FROM verified_times WHERE uid = @u";
}

/*
 * Holds the SQL scripts that bring a SQLite store from nothing to its current layout, one script
 * per schema version. SqliteAdapter hands the list to its base class as the migration steps, and
 * its Restore compares the list's length with the version found in a backup. The scripts build on
 * one another: the second indexes tables that the first creates.
 */
namespace Tavolin.Backend.Storage;

/// <summary>The SQLite tables, version by version: one row per tree leaf, one per document, and the account tables.</summary>
internal static class SqliteSchema
{
    /// <summary>
    /// Order and count both matter: the length is the newest version this program accepts, now 3. A
    /// new layout goes at the end as another entry; inserting or reordering would change what the
    /// version number in an existing store means.
    /// </summary>
    public static readonly string[] Versions = [Tables, ExpiryIndexes, BoardTickets];

    /// <summary>
    /// IF NOT EXISTS lets this script run over tables that are already there, as in a store without
    /// a recorded version. time_num is computed from the JSON: a time of 12.5 gives 12.5, while a
    /// text "12.5" or no time gives NULL. The json_valid check keeps out data on which that
    /// expression would fail. The index on it serves time ranges and ordering within a collection.
    /// Deleting a user also deletes its identities and refresh tokens, but only on connections with
    /// foreign keys enabled, as SqliteAdapter's are.
    /// </summary>
    private const string Tables = """
        CREATE TABLE IF NOT EXISTS tree_leaves (
          path TEXT PRIMARY KEY,
          value TEXT NOT NULL
        ) WITHOUT ROWID;
        CREATE TABLE IF NOT EXISTS documents (
          collection TEXT NOT NULL,
          doc_id TEXT NOT NULL,
          data TEXT NOT NULL CHECK (json_valid(data)),
          version INTEGER NOT NULL DEFAULT 1,
          update_time TEXT NOT NULL DEFAULT (strftime('%Y-%m-%dT%H:%M:%fZ', 'now')),
          time_num REAL AS (CASE json_type(data, '$.time') WHEN 'integer' THEN json_extract(data, '$.time')
                                                            WHEN 'real' THEN json_extract(data, '$.time') END) VIRTUAL,
          PRIMARY KEY (collection, doc_id)
        );
        CREATE INDEX IF NOT EXISTS documents_time_num_idx ON documents (collection, time_num, doc_id);
        CREATE TABLE IF NOT EXISTS hidden_documents (
          collection TEXT NOT NULL,
          doc_id TEXT NOT NULL,
          data TEXT NOT NULL,
          hidden_at TEXT NOT NULL DEFAULT (strftime('%Y-%m-%dT%H:%M:%fZ', 'now')),
          reason TEXT NOT NULL,
          PRIMARY KEY (collection, doc_id)
        );
        CREATE TABLE IF NOT EXISTS users (
          uid TEXT PRIMARY KEY,
          provider TEXT NOT NULL,
          display_name TEXT NOT NULL,
          photo_address TEXT NOT NULL,
          tokens_valid_after INTEGER NOT NULL,
          created_at INTEGER NOT NULL
        );
        CREATE TABLE IF NOT EXISTS identities (
          provider TEXT NOT NULL,
          issuer TEXT NOT NULL,
          subject TEXT NOT NULL,
          uid TEXT NOT NULL REFERENCES users (uid) ON DELETE CASCADE,
          public_jwk TEXT NOT NULL,
          PRIMARY KEY (provider, issuer, subject)
        );
        CREATE INDEX IF NOT EXISTS identities_uid_idx ON identities (uid);
        CREATE TABLE IF NOT EXISTS refresh_tokens (
          token_sha256 TEXT PRIMARY KEY,
          uid TEXT NOT NULL REFERENCES users (uid) ON DELETE CASCADE,
          expires_at INTEGER NOT NULL,
          auth_time INTEGER NOT NULL,
          replaced_by TEXT
        );
        CREATE INDEX IF NOT EXISTS refresh_tokens_uid_idx ON refresh_tokens (uid);
        CREATE TABLE IF NOT EXISTS used_credentials (
          id_sha256 TEXT PRIMARY KEY,
          expires_at INTEGER NOT NULL
        );
        """;

    // Every sign-in prunes spent credentials and expired refresh tokens by their expiry.
    private const string ExpiryIndexes = """
        CREATE INDEX IF NOT EXISTS used_credentials_expires_idx ON used_credentials (expires_at);
        CREATE INDEX IF NOT EXISTS refresh_tokens_expires_idx ON refresh_tokens (expires_at);
        """;

    // Times the backend checks: each ticket issued, spent once, forgotten after its expiry; and each player's
    // fastest verified time per board kind (see IStorageAdapter.UseTicket).
    private const string BoardTickets = """
        CREATE TABLE IF NOT EXISTS board_tickets (
          ticket_id TEXT PRIMARY KEY,
          uid TEXT NOT NULL,
          code TEXT NOT NULL,
          issued_ms INTEGER NOT NULL,
          expires_ms INTEGER NOT NULL,
          used_ms INTEGER
        );
        CREATE INDEX IF NOT EXISTS board_tickets_expires_idx ON board_tickets (expires_ms);
        CREATE INDEX IF NOT EXISTS board_tickets_uid_idx ON board_tickets (uid);
        CREATE TABLE IF NOT EXISTS verified_times (
          uid TEXT NOT NULL,
          board TEXT NOT NULL,
          time REAL NOT NULL,
          achieved_ms INTEGER NOT NULL,
          PRIMARY KEY (uid, board)
        ) WITHOUT ROWID;
        """;
}

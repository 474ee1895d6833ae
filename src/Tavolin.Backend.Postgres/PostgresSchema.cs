namespace Tavolin.Backend.Postgres;

/// <summary>The PostgreSQL tables, version by version. Paths and ids use the "C" collation: binary order is what the tree's range reads rely on.</summary>
internal static class PostgresSchema
{
    public static readonly string[] Versions = [Tables, ExpiryIndexes, PreviousTime, BoardTickets];

    private const string Tables = """
        CREATE TABLE IF NOT EXISTS tree_leaves (
          path text COLLATE "C" PRIMARY KEY,
          value text NOT NULL
        );
        CREATE TABLE IF NOT EXISTS documents (
          collection text COLLATE "C" NOT NULL,
          doc_id text COLLATE "C" NOT NULL,
          data jsonb NOT NULL,
          version bigint NOT NULL DEFAULT 1,
          update_time timestamptz NOT NULL DEFAULT now(),
          time_num double precision GENERATED ALWAYS AS
            (CASE WHEN jsonb_typeof(data -> 'time') = 'number' THEN (data ->> 'time')::float8 END) STORED,
          PRIMARY KEY (collection, doc_id)
        );
        CREATE INDEX IF NOT EXISTS documents_time_num_idx ON documents (collection, time_num, doc_id);
        CREATE TABLE IF NOT EXISTS hidden_documents (
          collection text COLLATE "C" NOT NULL,
          doc_id text COLLATE "C" NOT NULL,
          data jsonb NOT NULL,
          hidden_at timestamptz NOT NULL DEFAULT now(),
          reason text NOT NULL,
          PRIMARY KEY (collection, doc_id)
        );
        CREATE TABLE IF NOT EXISTS users (
          uid text COLLATE "C" PRIMARY KEY,
          provider text NOT NULL,
          display_name text NOT NULL,
          photo_address text NOT NULL,
          tokens_valid_after bigint NOT NULL,
          created_at bigint NOT NULL
        );
        CREATE TABLE IF NOT EXISTS identities (
          provider text NOT NULL,
          issuer text NOT NULL,
          subject text NOT NULL,
          uid text COLLATE "C" NOT NULL REFERENCES users (uid) ON DELETE CASCADE,
          public_jwk text NOT NULL,
          PRIMARY KEY (provider, issuer, subject)
        );
        CREATE INDEX IF NOT EXISTS identities_uid_idx ON identities (uid);
        CREATE TABLE IF NOT EXISTS refresh_tokens (
          token_sha256 text PRIMARY KEY,
          uid text COLLATE "C" NOT NULL REFERENCES users (uid) ON DELETE CASCADE,
          expires_at bigint NOT NULL,
          auth_time bigint NOT NULL,
          replaced_by text
        );
        CREATE INDEX IF NOT EXISTS refresh_tokens_uid_idx ON refresh_tokens (uid);
        CREATE TABLE IF NOT EXISTS used_credentials (
          id_sha256 text PRIMARY KEY,
          expires_at bigint NOT NULL
        );
        """;

    // Every sign-in prunes spent credentials and expired refresh tokens by their expiry.
    private const string ExpiryIndexes = """
        CREATE INDEX IF NOT EXISTS used_credentials_expires_idx ON used_credentials (expires_at);
        CREATE INDEX IF NOT EXISTS refresh_tokens_expires_idx ON refresh_tokens (expires_at);
        """;

    // A write reads back the time it replaced, exactly, even when another write of the same document came between
    // (DocumentSql): ON CONFLICT's RETURNING shows only the new row.
    private const string PreviousTime = """
        ALTER TABLE documents ADD COLUMN IF NOT EXISTS previous_time double precision;
        """;

    // Times the backend checks: each ticket issued, spent once, forgotten after its expiry; and each player's
    // fastest verified time per board kind (see IStorageAdapter.UseTicket).
    private const string BoardTickets = """
        CREATE TABLE IF NOT EXISTS board_tickets (
          ticket_id text COLLATE "C" PRIMARY KEY,
          uid text COLLATE "C" NOT NULL,
          code text NOT NULL,
          issued_ms bigint NOT NULL,
          expires_ms bigint NOT NULL,
          used_ms bigint
        );
        CREATE INDEX IF NOT EXISTS board_tickets_expires_idx ON board_tickets (expires_ms);
        CREATE INDEX IF NOT EXISTS board_tickets_uid_idx ON board_tickets (uid);
        CREATE TABLE IF NOT EXISTS verified_times (
          uid text COLLATE "C" NOT NULL,
          board text COLLATE "C" NOT NULL,
          time double precision NOT NULL,
          achieved_ms bigint NOT NULL,
          PRIMARY KEY (uid, board)
        );
        """;
}

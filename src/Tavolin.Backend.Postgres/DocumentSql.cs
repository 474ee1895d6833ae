namespace Tavolin.Backend.Postgres;

/// <summary>
/// Document writes that tell the other processes only what changes their caches. Every process keeps the fastest
/// 101 rows of a collection (by time, then id). Each collection has an edge, a (time, id) with at least 101 rows
/// at or before it, and the exact number of those rows (document_edges): a write whose old and new rows both sort
/// after the edge changes nothing any process keeps and says nothing; one with a row at or before it notifies
/// inside its own transaction (so a notice is never lost with a process that dies after its commit) and counts
/// what it moved across the edge. PostgreSQL serialises the commits of notifying transactions, so the many writes
/// far from the top no longer wait on each other; and a write reads one key instead of counting to the 101st row.
/// The old time is the row's own "previous_time", set by the write itself, so a concurrent write of the same
/// document cannot hide it.
///
/// The edge is set <see cref="Slack"/> rows beyond the 101st by <see cref="RefreshEdge"/>, so rows leaving the
/// top seldom use it up. When fewer than 101 rows are within it, or there is none yet, it is unknown and every
/// write with a time notifies until the writer's process refreshes it (<see cref="EdgeKeeper"/>).
///
/// A write decides on its statement's snapshot, which may lack a concurrent write that does notify. So writers
/// hold their collection's lock shared while they decide and commit, and a process about to read the fastest rows
/// or set the edge takes it exclusively first (<see cref="Barrier"/>): that waits for every writer that may have
/// decided on an older state, and any writer after it decides on a state at least as new, edge included.
///
/// Parameters are positional ($1...), so Npgsql sends these statements as they are instead of rewriting them on
/// every call.
/// </summary>
internal static class DocumentSql
{
    public const string WriterLock = "SELECT 1 FROM pg_advisory_xact_lock_shared(7245118, hashtext($1))";

    public const string Barrier = "SELECT 1 FROM pg_advisory_xact_lock(7245118, hashtext($1))";

    /// <summary>
    /// $1 collection, $2 id, $3 channel, $4 notice, $5 data. Creates or replaces; a hidden document is not written.
    /// One row when written: whether it notified, and whether the edge wants refreshing.
    /// </summary>
    public static readonly string Set = Decided("""
        written AS (
          INSERT INTO documents (collection, doc_id, data)
          SELECT $1, $2, $5 WHERE NOT EXISTS (SELECT 1 FROM hidden_documents WHERE collection = $1 AND doc_id = $2)
          ON CONFLICT (collection, doc_id) DO UPDATE
            SET data = excluded.data, version = documents.version + 1, update_time = now(), previous_time = documents.time_num
          RETURNING time_num, previous_time)
        """, "w.previous_time", "w.time_num");

    /// <summary>$1 collection, $2 id, $3 channel, $4 notice, $5 data, $6 version. Replaces the data of that version; one row when replaced, as <see cref="Set"/>'s.</summary>
    public static readonly string ReplaceIfVersion = Decided("""
        written AS (
          UPDATE documents SET data = $5, version = version + 1, update_time = now(), previous_time = time_num
          WHERE collection = $1 AND doc_id = $2 AND version = $6
          RETURNING time_num, previous_time)
        """, "w.previous_time", "w.time_num");

    /// <summary>$1 collection, $2 id, $3 channel, $4 notice. Deletes; one row when there was a document, as <see cref="Set"/>'s.</summary>
    public static readonly string Delete = Decided("""
        written AS (
          DELETE FROM documents WHERE collection = $1 AND doc_id = $2 RETURNING time_num)
        """, "w.time_num", null);

    /// <summary>Rows set within the edge beyond the 101 kept, so that rows leaving the top seldom make it unknown.</summary>
    public const int Slack = 100;

    /// <summary>
    /// $1 collection. The edge as it is now, after <see cref="Barrier"/>: the fastest 101 + <see cref="Slack"/>
    /// rows' last, or none when fewer than 101 rows have a time.
    /// </summary>
    public static readonly string RefreshEdge = $"""
        WITH fastest AS (
          SELECT time_num, doc_id FROM documents
          WHERE collection = $1 AND time_num IS NOT NULL
          ORDER BY time_num, doc_id LIMIT {Kept + Slack}),
        edge AS (
          SELECT time_num, doc_id, count(*) OVER () AS rows_within FROM fastest ORDER BY time_num DESC, doc_id DESC LIMIT 1),
        gone AS (
          DELETE FROM document_edges WHERE collection = $1 AND NOT EXISTS (SELECT 1 FROM edge WHERE rows_within >= {Kept}))
        INSERT INTO document_edges (collection, time_num, doc_id, rows_within)
        SELECT $1, time_num, doc_id, rows_within FROM edge WHERE rows_within >= {Kept}
        ON CONFLICT (collection) DO UPDATE SET time_num = excluded.time_num, doc_id = excluded.doc_id, rows_within = excluded.rows_within
        """;

    /// <summary>$1 collection. An operator's change of a collection: its edge is unknown until refreshed.</summary>
    public const string ForgetEdge = "DELETE FROM document_edges WHERE collection = $1";

    /// <summary>Every edge is unknown (a restored store).</summary>
    public const string ForgetEdges = "DELETE FROM document_edges";

    // The rows every process keeps.
    private const int Kept = 101;

    // The write, then whether either of its times is within the edge, or the edge is unknown; a document without a
    // numeric time is never kept. A write that moves a row across the edge counts it there. Two columns: whether it
    // notified, and whether the edge wants refreshing (unknown, used up, or so far out that too many writes notify).
    private static string Decided(string written, string oldTime, string? newTime) => $"""
        WITH {written},
        decided AS (
          SELECT e.collection IS NULL OR e.rows_within < {Kept} AS unknown,
                 {Within(oldTime)} AS was_within,
                 {Within(newTime)} AS is_within,
                 {oldTime} IS NOT NULL{(newTime is null ? "" : " OR " + newTime + " IS NOT NULL")} AS timed
          FROM written w LEFT JOIN document_edges e ON e.collection = $1),
        counted AS (
          UPDATE document_edges SET rows_within = rows_within + (SELECT is_within::int - was_within::int FROM decided)
          WHERE collection = $1 AND (SELECT was_within <> is_within FROM decided)
          RETURNING rows_within)
        SELECT CASE WHEN was_within OR is_within OR (unknown AND timed) THEN (SELECT true FROM pg_notify($3, $4)) ELSE false END,
               (unknown AND timed) OR coalesce((SELECT rows_within < {Kept} OR rows_within > {Kept + 3 * Slack} FROM counted), false)
        FROM decided
        """;

    private static string Within(string? time) =>
        time is null ? "false" : $"""coalesce(({time}, $2::text COLLATE "C") <= (e.time_num, e.doc_id), false)""";
}

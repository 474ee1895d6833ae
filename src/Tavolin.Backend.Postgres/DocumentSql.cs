namespace Tavolin.Backend.Postgres;

/// <summary>
/// Document writes that tell the other processes only what changes their caches. Every process keeps the fastest
/// 101 rows of a collection (by time, then id). A write changes them exactly when the document's old or new row
/// sorts before the 101st fastest of the collection's other documents, or when there are fewer than 101 of them
/// (the old time is the row's own "previous_time", set by the write itself, so a concurrent write of the same
/// document cannot hide it);
/// then it notifies inside its own transaction, so a notice is never lost with a process that dies after its
/// commit. PostgreSQL serialises the commits of notifying transactions, so the many writes far from the top,
/// which say nothing, no longer wait on each other.
///
/// A write decides on its statement's snapshot, which may lack a concurrent write that does notify. So writers
/// hold their collection's lock shared while they decide and commit, and a process about to read the fastest rows
/// takes it exclusively first (<see cref="Barrier"/>): the read waits for every writer that may have decided on an
/// older state, and any writer after it decides on a state at least as new as what was read.
/// </summary>
internal static class DocumentSql
{
    public const string WriterLock = "SELECT 1 FROM pg_advisory_xact_lock_shared(7245118, hashtext(@c))";

    public const string Barrier = "SELECT 1 FROM pg_advisory_xact_lock(7245118, hashtext(@c))";

    // The 101st fastest of the collection's other documents, in the snapshot the write decides on.
    private const string Edge = """
        edge AS (
          SELECT time_num, doc_id FROM documents
          WHERE collection = @c AND time_num IS NOT NULL AND doc_id <> @i
          ORDER BY time_num, doc_id OFFSET 100 LIMIT 1)
        """;

    private const string Notify = "(SELECT true FROM pg_notify(@channel, @notice))";

    /// <summary>Creates or replaces; a hidden document is not written. One row when written: whether it notified.</summary>
    public static readonly string Set = $"""
        WITH written AS (
          INSERT INTO documents (collection, doc_id, data)
          SELECT @c, @i, @d WHERE NOT EXISTS (SELECT 1 FROM hidden_documents WHERE collection = @c AND doc_id = @i)
          ON CONFLICT (collection, doc_id) DO UPDATE
            SET data = excluded.data, version = documents.version + 1, update_time = now(), previous_time = documents.time_num
          RETURNING time_num, previous_time),
        {Edge}
        SELECT CASE WHEN {Kept("w.previous_time")} OR {Kept("w.time_num")} THEN {Notify} ELSE false END
        FROM written w
        """;

    /// <summary>Replaces the data of the given version. One row when replaced: whether it notified.</summary>
    public static readonly string ReplaceIfVersion = $"""
        WITH written AS (
          UPDATE documents SET data = @d, version = version + 1, update_time = now(), previous_time = time_num
          WHERE collection = @c AND doc_id = @i AND version = @v
          RETURNING time_num, previous_time),
        {Edge}
        SELECT CASE WHEN {Kept("w.previous_time")} OR {Kept("w.time_num")} THEN {Notify} ELSE false END
        FROM written w
        """;

    /// <summary>Deletes. One row when there was a document: whether it notified.</summary>
    public static readonly string Delete = $"""
        WITH gone AS (
          DELETE FROM documents WHERE collection = @c AND doc_id = @i RETURNING time_num),
        {Edge}
        SELECT CASE WHEN {Kept("g.time_num")} THEN {Notify} ELSE false END
        FROM gone g
        """;

    // A time that sorts before the edge, or any time when there is no edge; a document with no numeric time is never kept.
    private static string Kept(string time) =>
        $"""({time} IS NOT NULL AND (NOT EXISTS (SELECT 1 FROM edge) OR ({time}, @i COLLATE "C") < (SELECT time_num, doc_id FROM edge)))""";
}

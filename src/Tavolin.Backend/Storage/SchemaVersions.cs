namespace Tavolin.Backend.Storage;

/// <summary>
/// A store records the schema versions applied to it in "schema_versions"; each engine lists its versions in order
/// and applies the missing ones at start, in one transaction. A store from before versions were recorded has the
/// tables of version 1 (made with IF NOT EXISTS, so applying it again changes nothing).
/// </summary>
public static class SchemaVersions
{
    public const string CreateTable = "CREATE TABLE IF NOT EXISTS schema_versions (version integer PRIMARY KEY, applied_at text NOT NULL)";

    public const string Current = "SELECT coalesce(max(version), 0) FROM schema_versions";

    public const string Record = "INSERT INTO schema_versions (version, applied_at) VALUES (@v, @at)";

    public static StoreVersionException Newer(string store, long found, int known) =>
        new($"The store {store} is of schema version {found}, newer than this build knows (up to {known}): run a newer build on it, or restore a backup made by this one.",
            found, known);
}

/// <summary>A store whose schema is newer than this build: it is left as it is.</summary>
public sealed class StoreVersionException : Exception
{
    public StoreVersionException(string message, long found, int known)
        : base(message)
    {
        Found = found;
        Known = known;
    }

    public StoreVersionException()
    {
    }

    public StoreVersionException(string message)
        : base(message)
    {
    }

    public StoreVersionException(string message, Exception inner)
        : base(message, inner)
    {
    }

    public long Found { get; }

    public int Known { get; }
}

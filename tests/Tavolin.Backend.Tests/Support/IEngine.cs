using Tavolin.Backend.Storage;

namespace Tavolin.Backend.Tests.Support;

/// <summary>
/// One storage engine under test: adapters on one database, and the engine's own SQL for what only a test does
/// (injecting a fault, clearing a collection behind the service's back).
/// </summary>
public interface IEngine : IAsyncDisposable
{
    string Name { get; }

    /// <summary>A new adapter on the engine's database, as another process would open it.</summary>
    IStorageAdapter OpenAdapter();

    Task Execute(string sql);

    /// <summary>The first column of the first row of a query.</summary>
    Task<object?> Scalar(string sql);

    /// <summary>The tables of schema version 1, as a store from before versions were recorded has them.</summary>
    string FirstSchema { get; }

    /// <summary>The schema version this build brings a store up to.</summary>
    int LatestSchemaVersion { get; }

    /// <summary>SQL that makes every leaf insert whose path ends in <paramref name="suffix"/> fail, and SQL undoing it.</summary>
    (string Install, string Remove) LeafWriteFault(string suffix);

    /// <summary>SQL that empties the document tables and tells every cache.</summary>
    string ClearDocuments { get; }

    /// <summary>Storage's plan for a statement, as one text.</summary>
    Task<string> Plan(string sql, string collection, double time);
}

/*
 * Runs the shared crash, hostile-request, scale-out and store-lifecycle suites on PostgreSQL by
 * supplying the engine or fixture they ask for.
 */
using Tavolin.Backend.Tests.Server;
using Tavolin.Backend.Tests.Support;

namespace Tavolin.Backend.Postgres.Tests;

public sealed class PostgresCrashTests : CrashTests
{
    protected override IEngine CreateEngine() => new PostgresEngine();

    /// <summary>
    /// The cast holds because CreateEngine above returns a PostgresEngine; the server gets that
    /// engine's own database.
    /// </summary>
    protected override string[] StorageArguments(IEngine engine) => ["--postgres", ((PostgresEngine)engine).ConnectionString];
}

public sealed class PostgresHostileRequestTests(PostgresOverHttp backend) : HostileRequestTests(backend), IClassFixture<PostgresOverHttp>;

public sealed class PostgresScaleOutTests : ScaleOutTests
{
    protected override IEngine CreateEngine() => new PostgresEngine();
}

public sealed class PostgresStoreLifecycleTests : Tavolin.Backend.Tests.Conformance.StoreLifecycleTests
{
    protected override IEngine CreateEngine() => new PostgresEngine();
}

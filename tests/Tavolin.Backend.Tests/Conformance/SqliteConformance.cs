/*
 * Binds the shared store and sign-in suites to SQLite, in process and over HTTP; each needs its
 * own class because a class fixture belongs to one test class.
 */
using Tavolin.Backend.Tests.Support;

namespace Tavolin.Backend.Tests.Conformance;

public sealed class SqliteStoreInProcess(SqliteInProcess backend) : StoreConformanceTests(backend), IClassFixture<SqliteInProcess>;

public sealed class SqliteStoreOverHttp(SqliteOverHttp backend) : StoreConformanceTests(backend), IClassFixture<SqliteOverHttp>;

public sealed class SqliteAuthInProcess(SqliteInProcess backend) : AuthConformanceTests(backend), IClassFixture<SqliteInProcess>;

public sealed class SqliteAuthOverHttp(SqliteOverHttp backend) : AuthConformanceTests(backend), IClassFixture<SqliteOverHttp>;

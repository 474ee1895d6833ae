using Tavolin.Backend.Storage;

namespace Tavolin.Backend.Postgres.Tests;

/// <summary>The capped count must be answered from the index alone, generic plan included.</summary>
public sealed class PostgresPlanTests(PostgresInProcess backend) : IClassFixture<PostgresInProcess>
{
    [Fact]
    public async Task The_capped_count_is_an_index_only_scan()
    {
        var plan = await backend.Engine.Plan(SharedSql.CountBelow, "Plan/Leaderboard", 200);
        Assert.Contains("Index Only Scan using documents_time_num_idx", plan, StringComparison.Ordinal);
        Assert.Contains("Limit", plan, StringComparison.Ordinal);
    }
}

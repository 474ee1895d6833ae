using System.Diagnostics.Metrics;

namespace Tavolin.Backend.Service;

/// <summary>
/// What the service counts for an operator: leaderboard reads answered from the kept fastest rows or sent to the
/// store, and store failures. The server exports them with its request metrics.
/// </summary>
public static class BackendMetrics
{
    public const string MeterName = "Tavolin.Backend";

    private static readonly Meter Meter = new(MeterName);

    private static readonly Counter<long> CacheLookups = Meter.CreateCounter<long>(
        "tavolin.cache.lookups", "{lookup}", "Leaderboard reads, by whether the kept fastest rows answered them (result hit) or the store did (result miss)");

    private static readonly Counter<long> StoreErrors = Meter.CreateCounter<long>(
        "tavolin.store.errors", "{error}", "Store calls that failed and were answered as unavailable");

    public static void CacheHit() => CacheLookups.Add(1, new KeyValuePair<string, object?>("result", "hit"));

    public static void CacheMiss() => CacheLookups.Add(1, new KeyValuePair<string, object?>("result", "miss"));

    public static void StoreError() => StoreErrors.Add(1);
}

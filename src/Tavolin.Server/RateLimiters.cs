/*
 * Decides at once whether a write or a sign-in may proceed, by taking a token from in-memory
 * buckets keyed by address or bearer token. The counts belong to this instance, so separate
 * processes count separately.
 */
using System.Threading.RateLimiting;

namespace Tavolin.Server;

/// <summary>Token buckets per user and per address for writes, and per address for sign-ins.</summary>
internal sealed class RateLimiters(RateLimits limits) : IDisposable
{
    private readonly PartitionedRateLimiter<string> writesPerUser = PerMinute(limits.WritesPerMinutePerUser);
    private readonly PartitionedRateLimiter<string> writesPerAddress = PerMinute(limits.WritesPerMinutePerAddress);
    private readonly PartitionedRateLimiter<string> signIns = PerMinute(limits.SignInsPerMinutePerAddress);

    /// <summary>
    /// The address is charged first: if its bucket is empty the user's is not touched, but a
    /// refusal by the user's bucket has already spent an address token. Without a bearer only the
    /// address counts.
    /// </summary>
    public bool AllowWrite(string address, string? bearer) =>
        Take(writesPerAddress, address) && (bearer is null || Take(writesPerUser, bearer));

    public bool AllowSignIn(string address) => Take(signIns, address);

    public void Dispose()
    {
        writesPerUser.Dispose();
        writesPerAddress.Dispose();
        signIns.Dispose();
    }

    private static bool Take(PartitionedRateLimiter<string> limiter, string key)
    {
        using var lease = limiter.AttemptAcquire(key);
        return lease.IsAcquired;
    }

    /// <summary>
    /// A limit of 120 gives a bucket of 120 tokens refilled by 2 each second, so a full minute's
    /// allowance can go in one burst.
    /// </summary>
    private static PartitionedRateLimiter<string> PerMinute(int perMinute) =>
        PartitionedRateLimiter.Create<string, string>(key => RateLimitPartition.GetTokenBucketLimiter(key, _ => new TokenBucketRateLimiterOptions
        {
            TokenLimit = Math.Max(1, perMinute),
            TokensPerPeriod = Math.Max(1, perMinute / 60),
            ReplenishmentPeriod = TimeSpan.FromSeconds(1),
            QueueLimit = 0,
            AutoReplenishment = true,
        }));
}

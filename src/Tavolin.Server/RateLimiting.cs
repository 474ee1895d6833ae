using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Tavolin.Backend;

namespace Tavolin.Server;

/// <summary>
/// ASP.NET Core's rate limiter on the route groups: writes counted per signed-in player (by id, so a refreshed
/// token is the same budget) and, across players, per address; sign-ins and refreshes, which carry no session,
/// per address. Token buckets, refilled every second, so a burst up to a minute's allowance passes.
/// </summary>
internal static class RateLimiting
{
    public const string Writes = "writes";
    public const string SignIns = "sign-ins";

    public static void Configure(RateLimiterOptions limiter, RateLimits limits)
    {
        limiter.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
        limiter.AddPolicy(Writes, context => SessionAuthentication.Caller(context) is { } uid
            ? RateLimitPartition.GetTokenBucketLimiter("user " + uid, _ => PerMinute(limits.WritesPerMinutePerUser))
            // No session: refused as unauthenticated anyway, and counted by address below.
            : RateLimitPartition.GetNoLimiter(""));
        limiter.AddPolicy(SignIns, context => RateLimitPartition.GetTokenBucketLimiter(Address(context), _ => PerMinute(limits.SignInsPerMinutePerAddress)));
        limiter.GlobalLimiter = PartitionedRateLimiter.Create<HttpContext, string>(context =>
            PolicyOf(context) == Writes
                ? RateLimitPartition.GetTokenBucketLimiter(Address(context), _ => PerMinute(limits.WritesPerMinutePerAddress))
                : RateLimitPartition.GetNoLimiter(""));
        limiter.OnRejected = (rejected, cancel) => new ValueTask(ErrorShape.Write(rejected.HttpContext, new BackendException(
            BackendError.RateLimited, PolicyOf(rejected.HttpContext) == SignIns ? "Too many sign-ins; slow down." : "Too many writes; slow down.")));
    }

    /// <summary>The client's address: the balancer's X-Forwarded-For when it is a trusted proxy.</summary>
    public static string Address(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    private static string? PolicyOf(HttpContext context) => context.GetEndpoint()?.Metadata.GetMetadata<EnableRateLimitingAttribute>()?.PolicyName;

    private static TokenBucketRateLimiterOptions PerMinute(int perMinute) => new()
    {
        TokenLimit = Math.Max(1, perMinute),
        TokensPerPeriod = Math.Max(1, perMinute / 60),
        ReplenishmentPeriod = TimeSpan.FromSeconds(1),
        QueueLimit = 0,
        AutoReplenishment = true,
    };
}

using System.Threading.RateLimiting;
using Microsoft.AspNetCore.RateLimiting;
using Tavolin.Backend;

namespace Tavolin.Server;

/// <summary>
/// ASP.NET Core's rate limiter on the route groups: writes counted per signed-in player (by id, so a refreshed
/// token is the same budget) and, across players, per address; sign-ins and refreshes, which carry no session,
/// per address. Token buckets holding a minute's allowance, refilled evenly, so a burst of it passes.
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

    // A minute's allowance at once, refilled evenly: every second, or one token at a time for fewer than 60 a minute.
    private static TokenBucketRateLimiterOptions PerMinute(int perMinute)
    {
        var allowance = Math.Max(1, perMinute);
        return new TokenBucketRateLimiterOptions
        {
            TokenLimit = allowance,
            TokensPerPeriod = Math.Max(1, allowance / 60),
            ReplenishmentPeriod = allowance >= 60 ? TimeSpan.FromSeconds(1) : TimeSpan.FromMinutes(1) / allowance,
            QueueLimit = 0,
            AutoReplenishment = true,
        };
    }
}

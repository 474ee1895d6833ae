namespace Tavolin.Backend.Tests.Support;

/// <summary>A clock the test moves by hand, so token lifetimes never depend on when the test runs.</summary>
public sealed class ManualClock : TimeProvider
{
    private DateTimeOffset now = new(2026, 12, 1, 12, 0, 0, TimeSpan.Zero);

    public override DateTimeOffset GetUtcNow() => now;

    public void Advance(TimeSpan by) => now += by;
}

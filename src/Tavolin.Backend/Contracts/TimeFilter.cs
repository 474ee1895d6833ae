using System.Globalization;

namespace Tavolin.Backend;

/// <summary>The one range filter a leaderboard query or count may carry: "time" above or below a bound.</summary>
public readonly record struct TimeFilter(TimeComparison Comparison, double Bound)
{
    public static TimeFilter Above(double bound) => new(TimeComparison.GreaterThan, bound);

    public static TimeFilter Below(double bound) => new(TimeComparison.LessThan, bound);

    public bool Matches(double time) => Comparison == TimeComparison.GreaterThan ? time > Bound : time < Bound;

    /// <summary>The wire form of the comparison: "&gt;" or "&lt;".</summary>
    public string Operator => Comparison == TimeComparison.GreaterThan ? ">" : "<";

    public override string ToString() => $"time {Operator} {Bound.ToString(CultureInfo.InvariantCulture)}";
}

public enum TimeComparison
{
    GreaterThan,
    LessThan,
}

namespace Tavolin.Desktop.Tests.Support;

/// <summary>The switch that lets a machine without a display skip the tests that open a window.</summary>
internal static class WindowTests
{
    public const string SkipVariable = "TAVOLIN_SKIP_WINDOW_TESTS";

    public static bool AreSkipped => Environment.GetEnvironmentVariable(SkipVariable) == "1";

    public static string SkipReason => $"{SkipVariable}=1";
}

/// <summary>A test that opens the game's window; skipped only when asked to.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (WindowTests.AreSkipped)
        {
            Skip = WindowTests.SkipReason;
        }
    }
}

/// <summary>A theory that opens the game's window; skipped only when asked to.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (WindowTests.AreSkipped)
        {
            Skip = WindowTests.SkipReason;
        }
    }
}

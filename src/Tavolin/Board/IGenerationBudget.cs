namespace Tavolin.Board;

/// <summary>
/// How much board generation one frame may take: after a failed attempt the next one runs in the same frame
/// while the budget allows, so a hard board does not cost a frame per attempt.
/// </summary>
public interface IGenerationBudget
{
    /// <summary>Generation resumes in a new frame, before its first attempt there.</summary>
    void StartFrame();

    /// <summary>True when another attempt may start in this frame after <paramref name="attemptsThisFrame"/> of them.</summary>
    bool MayStartAnotherAttempt(int attemptsThisFrame);
}

/// <summary>A budget counted in attempts per frame, for tests and headless runs.</summary>
public sealed class AttemptBudget(int attemptsPerFrame) : IGenerationBudget
{
    /// <summary>Attempts one frame may run.</summary>
    public int AttemptsPerFrame { get; } = attemptsPerFrame;

    /// <inheritdoc/>
    public void StartFrame()
    {
    }

    /// <inheritdoc/>
    public bool MayStartAnotherAttempt(int attemptsThisFrame) => attemptsThisFrame < AttemptsPerFrame;
}

/// <summary>A budget of time per frame, read from a clock the host passes in (the window's real clock).</summary>
public sealed class TimeBudget(Func<double> nowMilliseconds, double millisecondsPerFrame) : IGenerationBudget
{
    private double frameStart;

    /// <summary>Milliseconds of generation one frame may take.</summary>
    public double MillisecondsPerFrame { get; } = millisecondsPerFrame;

    /// <inheritdoc/>
    public void StartFrame() => frameStart = nowMilliseconds();

    /// <inheritdoc/>
    public bool MayStartAnotherAttempt(int attemptsThisFrame) => nowMilliseconds() - frameStart < MillisecondsPerFrame;
}

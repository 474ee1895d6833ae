namespace Tavolin.Board;

/// <summary>
/// How much board generation one frame may take: after a failed attempt the next one runs in the same frame
/// while the budget allows, so a hard board does not cost a frame per attempt.
/// </summary>
public interface IGenerationBudget
{
    /// <summary>True when another attempt may start in frame <paramref name="frame"/>, after <paramref name="attemptsThisFrame"/> of them.</summary>
    bool MayStartAnotherAttempt(long frame, int attemptsThisFrame);
}

/// <summary>A budget counted in attempts per frame, for tests and headless runs.</summary>
public sealed class AttemptBudget(int attemptsPerFrame) : IGenerationBudget
{
    /// <summary>Attempts one frame may run.</summary>
    public int AttemptsPerFrame { get; } = attemptsPerFrame;

    /// <inheritdoc/>
    public bool MayStartAnotherAttempt(long frame, int attemptsThisFrame) => attemptsThisFrame < AttemptsPerFrame;
}

/*
 * Opens a hard board in the running game from one fixed seed, once with one generation attempt per
 * frame and once with fifty, and compares the outcomes. OpenHardBoard starts a fresh fixture for
 * each run, so the two are set up alike except for the budget.
 */
using Tavolin.Board;
using Tavolin.Core;
using Tavolin.Engine.Randomness;
using Tavolin.Names;
using Tavolin.Review;

namespace Tavolin.Tests.Board;

public sealed class GenerationOnPageTests
{
    private const int Seed = 3;

    private sealed record Outcome(string Board, string Words, int Attempts, long Frames);

    private static Outcome OpenHardBoard(int attemptsPerFrame)
    {
        using var f = new GameFixture().StartToHome();
        f.Host.Services.Set<IGenerationBudget>(new AttemptBudget(attemptsPerFrame));
        // Seeding after the home page is reached, and before the board is opened, keeps draws made
        // on the way there from shifting the board's own.
        f.Host.Random = new SeededRandom(Seed);
        Assert.True(BoardOpener.Open(f.Host, "Animals", "hard"));
        f.Game.RunUntil(() => f.Host.ActivePage == GamePages.GamePage, 5);
        f.Game.RunUntil(() => GameManager.Instance.board_loaded && AllLists.Instance.assignedWordList.Count == 12, 1000, "the board");

        var generator = LetterPlacingAlgorithm.Instance!;
        var words = string.Join(" ", AllLists.Instance.assignedWordList.Select(w =>
            $"{w.word}:{w.startIndexX},{w.startIndexY}-{w.endIndexX},{w.endIndexY}"));
        var (started, ready) = generator.GenerationFrames;
        return new Outcome(CreateBoard.Instance!.s, words, generator.Attempts, ready - started);
    }

    [Fact]
    public void A_seed_makes_the_same_board_at_any_budget_and_one_attempt_per_frame_costs_a_frame_per_attempt()
    {
        var slow = OpenHardBoard(1);
        var fast = OpenHardBoard(50);

        // With a single attempt the larger budget would have no frames to save, and the last check
        // could not hold.
        Assert.True(slow.Attempts > 1, "the seed should need more than one attempt");
        Assert.Equal(slow.Board, fast.Board);
        Assert.Equal(slow.Words, fast.Words);
        Assert.Equal(slow.Attempts, fast.Attempts);
        // The first attempt waits out the frame that started generation; each later one costs a frame of its own.
        Assert.Equal(slow.Attempts, slow.Frames);
        Assert.True(fast.Frames < slow.Frames);
    }
}

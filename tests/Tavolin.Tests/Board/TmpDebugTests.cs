/*
 * Writes out what is needed to compare a hard Animals board opened in the running game with the
 * one MakeBoard builds from the same seed, 3. The words of both, and the game's draws with their
 * callers, go to the test output for reading.
 */
using Tavolin.Board;
using Tavolin.Core;
using Tavolin.Engine.Randomness;
using Tavolin.Pages;
using Tavolin.UI;
using Xunit.Abstractions;

namespace Tavolin.Tests.Board;

public sealed class TmpDebugTests(ITestOutputHelper output)
{
    private sealed class Logging(IRandomSource inner, ITestOutputHelper o) : IRandomSource
    {
        public int n;
        /// <summary>
        /// Logs the first 39 integer draws with the method that asked, then passes each draw on, so
        /// logging does not alter the sequence.
        /// </summary>
        public int Range(int a, int b) { n++; if (n < 40) o.WriteLine($"{n} Range({a},{b}) {new System.Diagnostics.StackTrace().GetFrame(1)?.GetMethod()?.DeclaringType?.Name}.{new System.Diagnostics.StackTrace().GetFrame(1)?.GetMethod()?.Name}"); return inner.Range(a, b); }
        public float Range(float a, float b) { o.WriteLine($"float {new System.Diagnostics.StackTrace()}"); return inner.Range(a, b); }
    }

    [Fact]
    public void Debug()
    {
        using var f = new GameFixture().StartToHome();
        // Set after the start and before the board opens, so draws made during start-up do not use
        // up this sequence.
        f.Host.Random = new Logging(new SeededRandom(3), output);
        Assert.True(BoardOpener.Open(f.Host, "Animals", "hard"));
        f.Game.RunUntil(() => GameManager.Instance.board_loaded && AllLists.Instance.assignedWordList.Count == 12, 1000, "the board");
        output.WriteLine(string.Join(" ", AllLists.Instance.currentWordList));
        var catalogue = PrintableBoards.ParseCatalogue(GameAssets.DefaultCatalogue);
        var printed = PrintableBoards.MakeBoard("Animals", [.. catalogue.Words.Where(w => w.category == "Animals")], BoardLayout.HardBoard, 3);
        output.WriteLine(string.Join(" ", printed.Words.Select(w => w.Word)));
    }
}

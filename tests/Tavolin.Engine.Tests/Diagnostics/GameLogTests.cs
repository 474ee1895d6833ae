/*
 * Stresses one GameLog with eight writer tasks while the test's own method reads it, then counts
 * lines, sink calls and distinct messages.
 */
using Tavolin.Engine.Diagnostics;

namespace Tavolin.Engine.Tests.Diagnostics;

public sealed class GameLogTests
{
    [Fact]
    public async Task Workers_and_the_main_thread_log_at_once_without_losing_or_tearing_a_line()
    {
        var log = new GameLog();
        var sunk = 0;
        // A plain increment isn't atomic, so the count reaches 8000 reliably only if the log calls
        // its sink one call at a time.
        log.Sink = _ => sunk++;

        var writers = Enumerable.Range(0, 8).Select(w => Task.Run(() =>
        {
            for (var i = 0; i < 1000; i++)
            {
                log.Warning($"worker {w} line {i}");
            }
        })).ToList();
        while (writers.Exists(t => !t.IsCompleted))
        {
            // Reading while they write must neither throw nor see a half-added line.
            Assert.All(log.Lines, l => Assert.StartsWith("worker ", l.Message, StringComparison.Ordinal));
            _ = log.Contains("line 999");
        }

        await Task.WhenAll(writers);

        Assert.Equal(8000, log.Lines.Count);
        Assert.Equal(8000, sunk);
        // Worker and line number make each message unique: 8 * 1000.
        Assert.Equal(8000, log.Lines.Select(l => l.Message).Distinct().Count());
    }
}

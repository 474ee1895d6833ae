/*
 * Checks the words RaceBoardView.Describe makes of a finished race. Each row is turned into times,
 * hints and finds listed by seat, then described for the player in mySeat against an opponent
 * called Bo on a board of six words.
 */
using Tavolin.Backend.WireFormat;
using Tavolin.UI.Race;

namespace Tavolin.Tests.Race;

/// <summary>The result card's words for each way a race ends, from either seat.</summary>
public sealed class RaceOutcomeTests
{
    [Theory]
    [InlineData(RaceWords.AllFound, 0, 0, true, "You won the race!", "1m 5s", "4 of 6 words")]
    [InlineData(RaceWords.AllFound, 1, 0, false, "Bo was faster.", "4 of 6 words", "1m 5s")]
    [InlineData(RaceWords.Left, 1, 1, true, "Bo left the race. You win!", "4 of 6 words", "2 of 6 words")]
    [InlineData(RaceWords.WentAway, 0, 1, false, "You were away too long.", "2 of 6 words", "4 of 6 words")]
    [InlineData(RaceWords.WentAway, 1, 1, true, "Bo did not come back. You win!", "4 of 6 words", "2 of 6 words")]
    public void Each_end_of_a_race_reads_right_from_the_players_seat(string reason, int mySeat, int winner, bool won, string message, string own, string other)
    {
        // Seat 0 found 6 in 65 s (all-found) or 2 (otherwise); seat 1 found 4; seat 1 took two hints.
        var allFound = reason == RaceWords.AllFound;
        var times = new long?[] { allFound && winner == 0 ? 65_000 : null, null };
        var found = new[] { allFound && winner == 0 ? 6 : 2, 4 };
        // Seat 1 won by finding all, so it takes the 65 s and the 6 finds, and seat 0 gets 4. The
        // 65,000 ms read as 1m 5s; a seat with no time shows its finds instead.
        if (allFound && winner == 1)
        {
            (times[1], found[1], found[0]) = (65_000, 6, 4);
        }

        var outcome = RaceBoardView.Describe(new RaceResult(winner, reason, times, [0, 2], found), mySeat, "Bo", null, 6);

        Assert.Equal(won, outcome.Won);
        Assert.Equal(message, outcome.Message);
        Assert.Equal(own, Plain(outcome.OwnTime));
        Assert.Equal(other, Plain(outcome.OpponentTime));
        // Hints are fixed at 0 for seat 0 and 2 for seat 1, and the player's own come first.
        Assert.Equal(mySeat == 0 ? "You: no hints · Bo: 2 hints" : "You: 2 hints · Bo: no hints", outcome.HintsLine);
    }

    private static string Plain(string text) => text.Replace("<size=80%>", "", StringComparison.Ordinal).Replace("</size>", "", StringComparison.Ordinal);
}

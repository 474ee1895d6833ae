using Tavolin.Profile;

namespace Tavolin.Tests.Online;

/// <summary>What a record must still hold after a road that used to lose progress.</summary>
internal static class ProgressAssert
{
    // Everything `expected` holds, `actual` holds too: counts at least as high, best times at least as fast, every mark.
    public static void Holds(PlayerData expected, PlayerData? actual, string where)
    {
        Assert.True(actual is not null, $"{where}: there is none");
        foreach (var (name, want, got) in new[]
        {
            ("games played", expected.gamesPlayed, actual!.gamesPlayed), ("easy boards", expected.easyCompleted, actual.easyCompleted),
            ("medium boards", expected.mediumCompleted, actual.mediumCompleted), ("hard boards", expected.hardCompleted, actual.hardCompleted),
        })
        {
            Assert.True(Counter.Parse(got) >= Counter.Parse(want), $"{where}: {name} {got}, fewer than {want}");
        }

        for (var i = 0; i < 3; i++)
        {
            var (want, got) = (expected.fastestTime[i], actual.fastestTime[i]);
            Assert.True(want <= 0 || (got > 0 && got <= want), $"{where}: best time {i} is {got}, not {want} or faster");
        }

        foreach (var mark in expected.categoryCompleted)
        {
            var kept = actual.categoryCompleted.Find(c => c.category == mark.category);
            Assert.True(kept is not null, $"{where}: the marks of {mark.category} are gone");
            Assert.True((!mark.isEasyCompleted || kept!.isEasyCompleted) && (!mark.isMediumCompleted || kept!.isMediumCompleted) && (!mark.isHardCompleted || kept!.isHardCompleted),
                $"{where}: a mark of {mark.category} is gone");
        }
    }
}

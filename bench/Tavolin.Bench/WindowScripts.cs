using System.Globalization;
using Tavolin.Engine.Testing;
using Tavolin.Names;

namespace Tavolin.Bench;

/// <summary>The scripted roads of the window bench, from a returning player's start.</summary>
internal static class WindowScripts
{
    public static readonly string[] ToHome = ["until Animals 900"];

    // Before the roads made of it: static fields are set in the order they are written.
    private static readonly string[] OpenHardBoard = ["tap Animals", "wait 30", "tap Single_Mode", "wait 30", "tap hardBtn", "until tile-9-9 900"];

    public static readonly string[] ToSheet = [.. ToHome, "wait 30", "tap Animals", "wait 30", "tap Single_Mode", "wait 90"];

    public static readonly string[] ToBoard = [.. ToHome, "wait 30", .. OpenHardBoard, "wait 60"];

    /// <summary>Eleven words found and the last one held at its end: the clock runs, nothing else moves.</summary>
    public static readonly string[] ToHeldBoard = [.. ToBoard, .. Enumerable.Repeat("find 1", 11), "wait 20", "hold 1", "wait 240"];

    /// <summary>The hard tab of the leaderboard, its rows loaded.</summary>
    public static readonly string[] ToLeaderboard =
        [.. ToHome, "wait 30", $"tap {HomeNames.LeaderboardBtn}", "wait 30", $"tap {HomeNames.HardLeaderboardBtn}", $"until {HomeNames.HardScroll} 600", "wait 180"];

    /// <summary>The category list turned by the wheel a tenth of a notch a frame, down then up.</summary>
    public static string[] Scrolling(int frames) =>
        [.. ToHome, "wait 30", .. Repeated(frames + 60, [.. Enumerable.Repeat("wheel categoryScroll -0.1", 40), .. Enumerable.Repeat("wheel categoryScroll 0.1", 40)])];

    /// <summary>The mode panel and the difficulty sheet sliding in and out, one after the other.</summary>
    public static string[] Sliding(int frames) =>
        [.. ToHome, "wait 30", .. Repeated(frames + 60, ["tap Animals", "wait 20", "tap Single_Mode", "wait 20", "tap difficultyCrossBtn", "wait 20"])];

    /// <summary>A line held from the first cell and dragged on without letting go: to the far corner, along the edges and back.</summary>
    public static string[] Dragging(int frames) =>
        [.. ToBoard, "press tile-0-0", .. Repeated(frames + 60, ["move tile-9-9", "move tile-0-9", "move tile-9-0", "move tile-5-5", "move tile-0-0"])];

    /// <summary>
    /// <paramref name="boards"/> hard boards played to the end and back home by the card's Home button; with
    /// <paramref name="leaderboards"/>, the leaderboard is opened on the home page after each, on each difficulty in turn.
    /// </summary>
    public static string[] Boards(int boards, bool leaderboards)
    {
        var steps = new List<string>(ToHome) { "wait 30" };
        for (var b = 0; b < boards; b++)
        {
            steps.AddRange(OpenHardBoard);
            steps.Add("wait 30");
            steps.AddRange(Enumerable.Repeat("find 1", 12));
            steps.AddRange([$"until {GameNames.HomeBtn} 900", "wait 60", $"tap {GameNames.HomeBtn}", "until Animals 900", "wait 30"]);
            if (leaderboards)
            {
                var tab = HomeNames.LeaderboardTabs[b % HomeNames.LeaderboardTabs.Count];
                steps.AddRange([$"tap {HomeNames.LeaderboardBtn}", "wait 30", $"tap {tab.Button}", "wait 90", $"tap {HomeNames.CloseLeaderboardBtn}", "wait 40"]);
            }
        }

        return [.. steps];
    }

    /// <summary>The leaderboard opened from the home page once its loading cover has gone, its tabs turned, and closed, twice.</summary>
    public static readonly string[] Leaderboards =
    [
        .. ToHome, "wait 180",
        .. Enumerable.Repeat<string[]>(
            [$"tap {HomeNames.LeaderboardBtn}", "wait 60", $"tap {HomeNames.HardLeaderboardBtn}", "wait 90", $"tap {HomeNames.MediumLeaderboardBtn}", "wait 90",
             $"tap {HomeNames.CloseLeaderboardBtn}", "wait 60"], 2).SelectMany(r => r),
    ];

    /// <summary>Enough rounds of <paramref name="round"/> to fill <paramref name="frames"/> frames.</summary>
    private static IEnumerable<string> Repeated(int frames, string[] round)
    {
        var perRound = round.Sum(FramesOf);
        return Enumerable.Repeat(round, (frames + perRound - 1) / perRound).SelectMany(r => r);
    }

    private static int FramesOf(string step) =>
        step.StartsWith("wait ", StringComparison.Ordinal) ? int.Parse(step[5..], CultureInfo.InvariantCulture)
        : step.StartsWith("move ", StringComparison.Ordinal) ? InputScript.MoveFrames
        : 1;
}

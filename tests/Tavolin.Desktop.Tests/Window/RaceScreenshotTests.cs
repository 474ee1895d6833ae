/*
 * Plays one race between two game processes that meet on a server started for the test. The first
 * player's script creates the room, and the test reads the room code from that process while it is
 * still running. Only then can the second player's script be written and started, since it has to
 * type the code. After both processes end, their screenshots are compared with each other.
 */
using Tavolin.Desktop.Tests.Support;
using Tavolin.Names;

namespace Tavolin.Desktop.Tests.Window;

/// <summary>Two windows racing each other through a server: the sheet, the waiting card with both players, the race under way on both.</summary>
public sealed class RaceScreenshotTests
{
    [WindowFact]
    public async Task The_waiting_card_and_the_race_under_way_are_drawn_in_both_windows()
    {
        using var folder = new TempFolder();
        // Declared after the folder, so it is disposed before the folder it was given.
        using var server = await ServerProcess.Start(folder.Path);
        string Shot(string name) => $"screenshot {folder.File(name + ".png")}";
        // Both scripts begin with these steps, which end at the sheet where a race is created or
        // joined.
        string[] signIn =
        [
            $"until {SignInNames.LoginButtonsPage} 900", $"tap {SignInNames.GoogleLoginBtn}", $"until {SharedNames.HelpPanel} 900", "wait 40",
            $"tap {SharedNames.HelpCrossBtn}", "wait 40", $"tap {HomeNames.MenuBtn}", "wait 40", $"tap {RaceNames.RaceFriendBtn}", "wait 40",
        ];

        // Ann opens the race and is ready at once; her board opens when Bo is ready too.
        File.WriteAllLines(folder.File("ann.txt"),
        [
            .. signIn, Shot("choose"), $"tap {RaceNames.EasyBtn}", $"tap {RaceNames.CreateBtn}", $"until {RaceNames.RoomCodeTxt} 900", "wait 30",
            Shot("alone"), $"tap {RaceNames.ReadyBtn}", $"until {RaceNames.Countdown} 3600", "wait 20", Shot("countdown"),
            $"until {GameNames.LiveScoreObject} 900", "wait 60", "find 1", "wait 30", "find 1", "wait 120", Shot("ann-race"), "wait 240", "quit",
        ]);
        // Ann's wait for the countdown has a limit of 3600 instead of 900, because Bo's process
        // starts only after hers has reported the room.
        var ann = await TavolinProcess.StartAsync(Game(server, folder, "ann", "Ann Lee"));
        // The text after the prefix is cut at its first space, leaving the code alone.
        var room = (await ann.LineAfter("In race room ")).Split(' ')[0];

        File.WriteAllLines(folder.File("bo.txt"),
        [
            .. signIn, $"tap {RaceNames.CodeIF}", $"type {room}", $"tap {RaceNames.JoinBtn}", $"until {RaceNames.ReadyBtn} 900", "wait 30", Shot("waiting"),
            $"tap {RaceNames.ReadyBtn}", $"until {GameNames.LiveScoreObject} 900", "wait 90", "find 1", "wait 120", Shot("bo-race"), "wait 120", "quit",
        ]);
        var bo = await TavolinProcess.StartAsync(Game(server, folder, "bo", "Bo Reyes"));
        var (annRun, boRun) = (await ann.Finish(), await bo.Finish());
        Assert.True(annRun.ExitCode == 0 && boRun.ExitCode == 0, $"Ann: {annRun}\nBo: {boRun}");
        Assert.DoesNotContain("Script line", annRun.Errors + boRun.Errors, StringComparison.Ordinal);

        // The pictures come from both windows: "waiting" and "bo-race" are Bo's, the other four
        // Ann's.
        var shots = new[] { "choose", "alone", "waiting", "countdown", "ann-race", "bo-race" }.ToDictionary(n => n, n => PngImage.Read(folder.File(n + ".png")));
        foreach (var (name, shot) in shots)
        {
            Assert.Equal((540, 960), (shot.Width, shot.Height));
            Assert.True(shot.DistinctColours() > 40, $"{name} has only {shot.DistinctColours()} colours.");
        }

        // A share of 0.005 is 2592 of the 518,400 pixels in a 540 × 960 picture, enough for a
        // small change on a card; the opening board below must change a fifth.
        Assert.True(shots["waiting"].ShareDifferingFrom(shots["alone"], tolerance: 24) > 0.005, "Bo's arrival shows on the waiting card.");
        Assert.True(shots["ann-race"].ShareDifferingFrom(shots["countdown"], tolerance: 24) > 0.2, "The board opens after the countdown.");
        Assert.True(shots["bo-race"].ShareDifferingFrom(shots["ann-race"], tolerance: 24) > 0.005, "Each window shows its own side of the race.");
    }

    /// <summary>
    /// The short name picks both the script and the data directory, so the two players keep
    /// separate data. No size is passed, so the windows open at the default one.
    /// </summary>
    private static string[] Game(ServerProcess server, TempFolder folder, string who, string name) =>
    [
        "--backend", server.Address.ToString(), "--data-dir", folder.File(who), "--sign-in", name, "--seed", "7", "--script", folder.File(who + ".txt"),
    ];
}

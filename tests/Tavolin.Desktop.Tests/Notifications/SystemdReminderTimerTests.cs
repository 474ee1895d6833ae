/*
 * Checks the exact command lines a reminder timer sends to systemd, and the order they go out in.
 * The timer gets a fake program runner that records each command and holds its completion
 * callback, so nothing is really started. A test calls Schedule or Cancel, then finishes the held
 * commands; each completion lets the timer send its next one. The result of scheduling comes back
 * through the callback given to Schedule.
 */
using Tavolin.Desktop.Notifications;
using Tavolin.Desktop.Programs;
using Tavolin.Engine.Diagnostics;
using Tavolin.Platform;

namespace Tavolin.Desktop.Tests.Notifications;

public sealed class SystemdReminderTimerTests
{
    private static readonly Notice Weekly = new("TavolinId1", "Tavolin", 3, "Tavolin", "Test your scrambling skills. Play now.", "large_icon");
    private static readonly TimeSpan Week = TimeSpan.FromDays(7);

    [Fact]
    public void Scheduling_clears_the_unit_then_runs_notify_send_a_week_on_and_weekly_after_with_every_argument_apart()
    {
        var programs = new FakePrograms();
        var timer = SystemdReminderTimer.Create(programs, new GameLog(), "/home/ann/.config/tavolin/reminders.json")!;
        // Collects each report from the timer, so the assertion on it also catches a callback that
        // runs twice or not at all.
        var held = new List<bool>();

        timer.Schedule(Weekly, Week, Week, held.Add);
        programs.FinishAll(0);

        var unit = timer.Unit;
        Assert.Matches("^tavolin-reminder-[0-9a-f]{12}$", unit);
        // Program and arguments are compared as separate list items, so the notice text with its
        // spaces must remain one argument. Seven days is 7 * 86400 = 604800 seconds, for both the
        // first delay and the repeat.
        Assert.Equal(
        [
            ["/usr/bin/systemctl", "--user", "stop", unit + ".timer", unit + ".service"],
            ["/usr/bin/systemctl", "--user", "reset-failed", unit + ".timer", unit + ".service"],
            ["/usr/bin/systemd-run", "--user", "--unit=" + unit, "--description=Tavolin weekly reminder",
                "--on-active=604800s", "--on-unit-active=604800s", "--timer-property=AccuracySec=1min", "--",
                "/usr/bin/notify-send", "--app-name=Tavolin", "--urgency=normal", "--", "Tavolin", "Test your scrambling skills. Play now."],
        ], programs.Commands);
        Assert.Equal([true], held);
    }

    [Fact]
    public void A_refusal_of_the_service_manager_is_reported_and_logged()
    {
        var programs = new FakePrograms();
        var log = new GameLog();
        var timer = SystemdReminderTimer.Create(programs, log, "/tmp/r.json")!;
        var held = new List<bool>();

        timer.Schedule(Weekly, Week, Week, held.Add);
        // The first two successes answer stop and reset-failed; the third command, systemd-run, is
        // the one refused.
        programs.Finish(0);
        programs.Finish(0);
        programs.Finish(1, "Failed to connect to bus: No medium found");

        Assert.Equal([false], held);
        Assert.True(log.Contains("Failed to connect to bus"));
    }

    [Fact]
    public void Commands_go_out_one_after_another_and_cancels_in_a_row_go_out_once()
    {
        var programs = new FakePrograms();
        var timer = SystemdReminderTimer.Create(programs, new GameLog(), "/tmp/r.json")!;

        timer.Cancel();
        timer.Cancel();
        // Only stop is out so far: reset-failed waits for it to finish, and the second cancel adds
        // nothing.
        Assert.Single(programs.Commands);
        programs.FinishAll(0);
        timer.Cancel();
        timer.Schedule(Weekly, Week, Week, _ => { });
        timer.Cancel();
        programs.FinishAll(0);

        // The verb is item 2 of a systemctl command, while systemd-run shows as its item 1,
        // "--user". The cancel after the first clearing sends nothing, and Schedule goes straight
        // to systemd-run because the unit is already clear.
        Assert.Equal(["stop", "reset-failed", "--user", "stop", "reset-failed"], programs.Commands.Select(c => c[0] == "/usr/bin/systemd-run" ? c[1] : c[2]));
    }

    [Theory]
    [InlineData("systemd-run")]
    [InlineData("systemctl")]
    [InlineData("notify-send")]
    public void Without_each_of_its_programs_there_is_no_timer_and_the_game_keeps_the_reminder(string missing)
    {
        Assert.Null(SystemdReminderTimer.Create(new FakePrograms(missing), new GameLog(), "/tmp/r.json"));
    }

    /// <summary>Programs in /usr/bin that run only when the test finishes them, one at a time, in order.</summary>
    private sealed class FakePrograms(params string[] missing) : IProgramRunner
    {
        private readonly Queue<Action<ProgramResult>?> running = new();

        public List<List<string>> Commands { get; } = [];

        public string? Find(string name) => missing.Contains(name) ? null : "/usr/bin/" + name;

        public void Run(string program, IReadOnlyList<string> arguments, Action<ProgramResult>? onDone = null)
        {
            Commands.Add([program, .. arguments]);
            // A null callback is queued too, so that every command takes one Finish call and the
            // order holds.
            running.Enqueue(onDone);
        }

        public void Finish(int exitCode, string error = "") => running.Dequeue()?.Invoke(new ProgramResult(exitCode, "", error));

        public void FinishAll(int exitCode)
        {
            // The count is read again on each pass because a callback may run a further command,
            // which must be finished as well.
            while (running.Count > 0)
            {
                Finish(exitCode);
            }
        }
    }
}

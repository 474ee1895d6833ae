using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Tavolin.Desktop.Programs;
using Tavolin.Engine.Diagnostics;
using Tavolin.Platform;

namespace Tavolin.Desktop.Notifications;

/// <summary>
/// The weekly reminder as a timer of the user's service manager (systemd-run --user): it runs notify-send at the
/// reminder's time and at every repeat, whether the game is open or not. The commands go out one after another,
/// so a cancel has ended before the next schedule starts.
/// </summary>
internal sealed class SystemdReminderTimer : IReminderTimer
{
    public const string Description = "Tavolin weekly reminder";

    private readonly IProgramRunner programs;
    private readonly GameLog log;
    private readonly string systemdRun;
    private readonly string systemctl;
    private readonly string notifySend;
    private readonly Queue<(string Program, List<string> Arguments, Action<ProgramResult>? OnDone)> waiting = new();
    private bool isRunning;
    private bool endsWithCancel;

    private SystemdReminderTimer(IProgramRunner programs, GameLog log, string unit, string systemdRun, string systemctl, string notifySend)
    {
        this.programs = programs;
        this.log = log;
        Unit = unit;
        this.systemdRun = systemdRun;
        this.systemctl = systemctl;
        this.notifySend = notifySend;
    }

    /// <summary>The name of the timer and service units, without their suffixes.</summary>
    public string Unit { get; }

    /// <summary>
    /// The timer for the reminders kept in <paramref name="remindersFile"/>, named after it so that every data
    /// folder keeps its own; null when the machine lacks systemd-run, systemctl or notify-send.
    /// </summary>
    public static SystemdReminderTimer? Create(IProgramRunner programs, GameLog log, string remindersFile)
    {
        if (programs.Find("systemd-run") is not { } run || programs.Find("systemctl") is not { } ctl
            || programs.Find("notify-send") is not { } notify)
        {
            return null;
        }

        var hash = SHA256.HashData(Encoding.UTF8.GetBytes(Path.GetFullPath(remindersFile)));
        var unit = "tavolin-reminder-" + Convert.ToHexStringLower(hash)[..12];
        return new SystemdReminderTimer(programs, log, unit, run, ctl, notify);
    }

    /// <inheritdoc/>
    public void Schedule(Notice notice, TimeSpan firstIn, TimeSpan repeat, Action<bool> onResult)
    {
        // systemd-run refuses a unit name that is still loaded.
        QueueCancel();
        Enqueue(systemdRun, ScheduleArguments(notice, firstIn, repeat), result =>
        {
            if (result.ExitCode != 0)
            {
                log.Warning($"systemd-run could not schedule the reminder (exit {result.ExitCode}){result.Detail}");
            }

            onResult(result.ExitCode == 0);
        });
        endsWithCancel = false;
    }

    /// <inheritdoc/>
    public void Cancel() => QueueCancel();

    /// <summary>The arguments of systemd-run for <paramref name="notice"/>.</summary>
    public List<string> ScheduleArguments(Notice notice, TimeSpan firstIn, TimeSpan repeat)
    {
        List<string> arguments =
        [
            "--user",
            "--unit=" + Unit,
            "--description=" + Description,
            "--on-active=" + Seconds(firstIn),
        ];
        if (repeat > TimeSpan.Zero)
        {
            arguments.Add("--on-unit-active=" + Seconds(repeat));
        }

        arguments.AddRange(["--timer-property=AccuracySec=1min", "--", notifySend]);
        arguments.AddRange(DesktopNotifier.NotifyArguments(notice, printId: false));
        return arguments;
    }

    private static string Seconds(TimeSpan span) =>
        Math.Max(1, (long)Math.Ceiling(span.TotalSeconds)).ToString(CultureInfo.InvariantCulture) + "s";

    // Stops the timer and its service and forgets a failed run; asked twice in a row, it goes out once.
    private void QueueCancel()
    {
        if (endsWithCancel)
        {
            return;
        }

        string[] units = [Unit + ".timer", Unit + ".service"];
        Enqueue(systemctl, ["--user", "stop", .. units], null);
        Enqueue(systemctl, ["--user", "reset-failed", .. units], null);
        endsWithCancel = true;
    }

    private void Enqueue(string program, List<string> arguments, Action<ProgramResult>? onDone)
    {
        waiting.Enqueue((program, arguments, onDone));
        if (!isRunning)
        {
            RunNext();
        }
    }

    private void RunNext()
    {
        if (!waiting.TryDequeue(out var next))
        {
            isRunning = false;
            return;
        }

        isRunning = true;
        programs.Run(next.Program, next.Arguments, result =>
        {
            next.OnDone?.Invoke(result);
            RunNext();
        });
    }
}

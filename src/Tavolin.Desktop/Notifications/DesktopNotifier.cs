using System.Collections.Concurrent;
using System.Globalization;
using Tavolin.Desktop.Programs;
using Tavolin.Engine.Diagnostics;
using Tavolin.Platform;

namespace Tavolin.Desktop.Notifications;

/// <summary>
/// Shows the game's notices with the desktop's notify-send and takes them back over the session bus. Both tools
/// are optional: without them a notice is written to the log.
/// </summary>
internal sealed class DesktopNotifier(IProgramRunner programs, GameLog log) : INotifier
{
    private readonly ConcurrentQueue<uint> shown = new();

    public DateTime LocalNow => DateTime.Now;

    public void Show(Notice notice)
    {
        if (programs.Find("notify-send") is not { } program)
        {
            log.Info($"Reminder ({notice.ChannelName}): {notice.Title}: {notice.Text}");
            return;
        }

        programs.Run(program, NotifyArguments(notice, printId: true), result =>
        {
            if (result.ExitCode != 0)
            {
                log.Warning($"notify-send could not show \"{notice.Title}\" (exit {result.ExitCode}){result.Detail}");
            }
            else if (uint.TryParse(result.Output.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var id))
            {
                shown.Enqueue(id);
            }
        });
    }

    public void WithdrawShown()
    {
        if (shown.IsEmpty || programs.Find("gdbus") is not { } program)
        {
            return;
        }

        while (shown.TryDequeue(out var id))
        {
            programs.Run(program, CloseArguments(id), result =>
            {
                if (result.ExitCode != 0)
                {
                    log.Warning($"Could not take back notice {id} (exit {result.ExitCode}){result.Detail}");
                }
            });
        }
    }

    /// <summary>
    /// The arguments for notify-send: the channel's name as the application, its importance as urgency; with
    /// <paramref name="printId"/> it prints the notice's id, for taking it back.
    /// </summary>
    public static List<string> NotifyArguments(Notice notice, bool printId)
    {
        List<string> arguments =
        [
            "--app-name=" + notice.ChannelName,
            "--urgency=" + notice.Importance switch { <= 2 => "low", 3 => "normal", _ => "critical" },
        ];
        if (printId)
        {
            arguments.Add("--print-id");
        }

        arguments.AddRange(["--", notice.Title, notice.Text]);
        return arguments;
    }

    /// <summary>The arguments for gdbus to close the notice <paramref name="id"/>.</summary>
    public static List<string> CloseArguments(uint id) =>
    [
        "call", "--session",
        "--dest", "org.freedesktop.Notifications",
        "--object-path", "/org/freedesktop/Notifications",
        "--method", "org.freedesktop.Notifications.CloseNotification",
        id.ToString(CultureInfo.InvariantCulture),
    ];
}

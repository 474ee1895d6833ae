using System.Collections.Concurrent;
using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;
using Tavolin.Engine.Hosting;
using Tavolin.Platform;

namespace Tavolin.Desktop.Notifications;

/// <summary>
/// Shows the game's notices with the desktop's notify-send and takes them back over the session bus. Both tools
/// are optional: without them a notice is written to the log. Programs run with their arguments as a list,
/// never through a shell, off the frame loop; what they report reaches the log on the main thread.
/// </summary>
internal sealed class DesktopNotifier(GameHost host, Func<string, string?> environment) : INotifier
{
    private readonly ConcurrentQueue<uint> shown = new();

    public DateTime LocalNow => DateTime.Now;

    public void Show(Notice notice)
    {
        if (FindOnPath("notify-send") is not { } program)
        {
            host.Log.Info($"Reminder ({notice.ChannelName}): {notice.Title}: {notice.Text}");
            return;
        }

        var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var argument in NotifyArguments(notice))
        {
            start.ArgumentList.Add(argument);
        }

        _ = Task.Run(async () =>
        {
            var (code, output, error) = await RunAsync(start).ConfigureAwait(false);
            if (code != 0)
            {
                Report($"notify-send could not show \"{notice.Title}\" (exit {code}){Detail(error)}");
            }
            else if (uint.TryParse(output.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var id))
            {
                shown.Enqueue(id);
            }
        });
    }

    public void WithdrawShown()
    {
        if (shown.IsEmpty || FindOnPath("gdbus") is not { } program)
        {
            return;
        }

        while (shown.TryDequeue(out var id))
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var argument in CloseArguments(id))
            {
                start.ArgumentList.Add(argument);
            }

            _ = Task.Run(async () =>
            {
                var (code, _, error) = await RunAsync(start).ConfigureAwait(false);
                if (code != 0)
                {
                    Report($"Could not take back notice {id} (exit {code}){Detail(error)}");
                }
            });
        }
    }

    /// <summary>The arguments for notify-send: the channel's name as the application, its importance as urgency.</summary>
    public static List<string> NotifyArguments(Notice notice) =>
    [
        "--app-name=" + notice.ChannelName,
        "--urgency=" + notice.Importance switch { <= 2 => "low", 3 => "normal", _ => "critical" },
        "--print-id",
        "--",
        notice.Title,
        notice.Text,
    ];

    /// <summary>The arguments for gdbus to close the notice <paramref name="id"/>.</summary>
    public static List<string> CloseArguments(uint id) =>
    [
        "call", "--session",
        "--dest", "org.freedesktop.Notifications",
        "--object-path", "/org/freedesktop/Notifications",
        "--method", "org.freedesktop.Notifications.CloseNotification",
        id.ToString(CultureInfo.InvariantCulture),
    ];

    private string? FindOnPath(string name)
    {
        foreach (var dir in (environment("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }

        return null;
    }

    private static async Task<(int Code, string Output, string Error)> RunAsync(ProcessStartInfo start)
    {
        try
        {
            using var process = Process.Start(start);
            if (process is null)
            {
                return (-1, "", "it did not start");
            }

            var output = process.StandardOutput.ReadToEndAsync();
            var error = process.StandardError.ReadToEndAsync();
            using var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(30));
            try
            {
                await process.WaitForExitAsync(timeout.Token).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                // A notification daemon that never answers must not keep a process per reminder alive.
                process.Kill(entireProcessTree: true);
                return (-1, "", "no answer within 30 s");
            }

            return (process.ExitCode, await output.ConfigureAwait(false), await error.ConfigureAwait(false));
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or IOException)
        {
            return (-1, "", e.Message);
        }
    }

    private static string Detail(string error) => error.Trim() is { Length: > 0 } e ? ": " + e : "";

    // The log belongs to the main thread.
    private void Report(string message) => host.Post(() => host.Log.Warning(message));
}

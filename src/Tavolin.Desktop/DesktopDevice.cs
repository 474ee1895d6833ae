using System.ComponentModel;
using System.Diagnostics;
using Raylib_cs;
using Tavolin.Engine.Diagnostics;
using Tavolin.Platform;

namespace Tavolin.Desktop;

/// <summary>
/// What the desktop offers the game: the desktop's opener, the clipboard, the window. The game's first page is
/// made while the window opens; until <see cref="Window"/> is set, the screen is the size asked for.
/// </summary>
internal sealed class DesktopDevice((int Width, int Height) requestedSize, Func<string, string?> environment, Online.NetworkReachability network) : IDeviceServices
{
    private bool isQuitRequested;
    private GameWindow? window;

    /// <summary>Where to report; standard error until the host's log exists.</summary>
    public GameLog? Log { get; set; }

    /// <summary>The open window.</summary>
    public GameWindow? Window
    {
        get => window;
        set
        {
            window = value;
            if (isQuitRequested)
            {
                window?.RequestQuit();
            }
        }
    }

    /// <summary>False with --offline, or when the chosen server did not answer its probe.</summary>
    public bool IsNetworkReachable => network.IsReachable;

    public bool IsNetworkKnown => network.IsKnown;

    public (int Width, int Height) ScreenSize => window?.Size ?? requestedSize;

    public float Dpi => window is null ? 96 : 96 * Raylib.GetWindowScaleDPI().X;

    /// <summary>True for the addresses the game may hand to the desktop's opener: web pages and mail.</summary>
    public static bool IsOpenable(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme is "mailto" || (uri.Scheme is "http" or "https" && uri.Host.Length > 0));

    public void OpenUrl(string url)
    {
        if (!IsOpenable(url))
        {
            Warn($"Not opening \"{url}\": only http, https and mailto addresses are opened.");
            return;
        }

        // The parsed form escapes what a raw address may hold, such as spaces.
        Open(new Uri(url).AbsoluteUri);
    }

    /// <summary>The date --today gives, for reviews and scripts; null for the computer's own.</summary>
    public DateOnly? FixedToday { get; init; }

    /// <summary>The player's date: the computer's local calendar, so the daily board turns at the player's midnight.</summary>
    public DateOnly Today => FixedToday ?? DateOnly.FromDateTime(DateTime.Now);

    public bool CopyText(string text)
    {
        if (window is null)
        {
            return false;
        }

        Raylib.SetClipboardText(text);
        return true;
    }

    public string? Share(string text, string? imagePath)
    {
        if (!string.IsNullOrEmpty(text) && window is not null)
        {
            Raylib.SetClipboardText(text);
            Info("Copied the shared text to the clipboard.");
        }

        if (imagePath is null)
        {
            return null;
        }

        try
        {
            var folder = DesktopFolders.Pictures(environment);
            Directory.CreateDirectory(folder);
            var saved = PictureName(folder, DateTime.Now);
            File.Copy(imagePath, saved, overwrite: false);
            Info($"Saved the shared picture to {saved}.");
            Open(saved);
            return Shown(saved);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"Could not save the shared picture {imagePath}: {e.Message}");
            return null;
        }
    }

    /// <summary>A picture's file in <paramref name="folder"/>, named by when it was taken; never one already there.</summary>
    internal static string PictureName(string folder, DateTime taken)
    {
        var name = Path.Combine(folder, $"Tavolin {taken:yyyy-MM-dd HH-mm-ss}");
        var path = name + ".png";
        for (var n = 2; File.Exists(path); n++)
        {
            path = $"{name} ({n}).png";
        }

        return path;
    }

    /// <summary><paramref name="path"/> with the home folder written as ~, as a player reads it.</summary>
    private string Shown(string path)
    {
        var home = environment("HOME");
        return home is { Length: > 1 } && path.StartsWith(home.TrimEnd('/') + "/", StringComparison.Ordinal)
            ? "~" + path[home.TrimEnd('/').Length..]
            : path;
    }

    public void Quit()
    {
        isQuitRequested = true;
        window?.RequestQuit();
    }

    /// <summary>Hands the next frame's pixels to <paramref name="onPng"/>; null before the window is open.</summary>
    public void CaptureScreen(Action<byte[]?> onPng)
    {
        if (window is null)
        {
            onPng(null);
            return;
        }

        window.QueueCapture(onPng);
    }

    /// <summary>Hands <paramref name="target"/> to xdg-open as one argument; no shell sees it.</summary>
    private void Open(string target)
    {
        var start = new ProcessStartInfo("xdg-open") { UseShellExecute = false };
        start.ArgumentList.Add(target);
        try
        {
            using var process = Process.Start(start);
        }
        catch (Win32Exception e)
        {
            Warn($"Could not start xdg-open for {target}: {e.Message}");
        }
    }

    private void Info(string message)
    {
        if (Log is { } log)
        {
            log.Info(message);
        }
        else
        {
            StderrLog.Write(new LogLine(LogLevel.Info, message));
        }
    }

    private void Warn(string message)
    {
        if (Log is { } log)
        {
            log.Warning(message);
        }
        else
        {
            StderrLog.Warning(message);
        }
    }
}

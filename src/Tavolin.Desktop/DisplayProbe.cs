using System.Runtime.InteropServices;

namespace Tavolin.Desktop;

/// <summary>
/// Checks that an X display answers before Raylib tries it: Raylib's window setup crashes the process instead
/// of failing when GLFW cannot open the display. The check's connection is held until the window has its own:
/// an X server whose last client leaves resets itself, and refuses connections while it does, so closing it at
/// once would make GLFW's connection fail on a virtual display that the game alone uses.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>A connection to the display to hold while the window opens, or null when no display answers.</summary>
    public static IDisposable? Connect()
    {
        if (!OperatingSystem.IsLinux())
        {
            return new Held(0);
        }

        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(null);
            return display == 0 ? null : new Held(display);
        }
        catch (DllNotFoundException)
        {
            // No Xlib to ask; let GLFW try.
            return new Held(0);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    private sealed class Held(nint display) : IDisposable
    {
        private nint display = display;

        public void Dispose()
        {
            if (display != 0)
            {
                _ = XCloseDisplay(display);
                display = 0;
            }
        }
    }
}

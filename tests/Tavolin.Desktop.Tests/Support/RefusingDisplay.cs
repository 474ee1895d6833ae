/*
 * Builds a small shared library with gcc for tests in which the display refuses the window, and
 * skips those tests where it cannot be built or windows are not tested.
 */
using System.Diagnostics;

namespace Tavolin.Desktop.Tests.Support;

/// <summary>The preloaded library that makes the display refuse the window's connection, built once for the class.</summary>
public sealed class RefusingDisplayLibrary : IDisposable
{
    private readonly TempFolder folder = new();

    /// <summary>
    /// The build starts when the value is first read, and later readers await the same task. The
    /// file lives in the temporary folder, so it must not be used after Dispose.
    /// </summary>
    public RefusingDisplayLibrary() => Path = new Lazy<Task<string?>>(() => BuildAsync(folder.File("refuse_display.so")));

    public Lazy<Task<string?>> Path { get; }

    public void Dispose() => folder.Dispose();

    private static async Task<string?> BuildAsync(string library)
    {
        // Written out in full because the Path property hides the class of that name here.
        var source = System.IO.Path.Combine(AppContext.BaseDirectory, "Support", "refuse_display.c");
        var start = new ProcessStartInfo("gcc") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var argument in new[] { "-shared", "-fPIC", "-O1", "-o", library, source, "-ldl" })
        {
            start.ArgumentList.Add(argument);
        }

        using var gcc = Process.Start(start)!;
        // Reading the errors to their end before waiting keeps gcc from blocking on a full pipe.
        _ = await gcc.StandardError.ReadToEndAsync();
        await gcc.WaitForExitAsync();
        // A failed compile gives null instead of an exception, so callers must check for it.
        return gcc.ExitCode == 0 ? library : null;
    }
}

/// <summary>A window theory that needs gcc to build its preloaded library; skipped without it.</summary>
public sealed class RefusingDisplayTheoryAttribute : TheoryAttribute
{
    public RefusingDisplayTheoryAttribute()
    {
        if (WindowTests.AreSkipped)
        {
            Skip = WindowTests.SkipReason;
        }
        else if (!OperatingSystem.IsLinux() || !OnPath("gcc"))
        {
            Skip = "needs Linux and gcc to build the library that makes the display refuse";
        }
    }

    private static bool OnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator).Any(d => File.Exists(Path.Combine(d, name)));
}

using System.Diagnostics;
using System.Globalization;

namespace Tavolin.Tests;

/// <summary>The crash tests' harness: runs of this assembly as a loop of the game's, each killed at a moment of its own.</summary>
internal static class KillRuns
{
    /// <summary>
    /// Runs <paramref name="run"/> for each of <paramref name="count"/> runs, eight at a time, each in a folder of
    /// its own under a fresh root (after <paramref name="prepare"/> made the root's "template" folder, when given);
    /// the problems they report, the root removed.
    /// </summary>
    public static async Task<List<string>> Run(string name, int count, Func<int, string, Task<string?>> run, Action<string>? prepare = null)
    {
        var root = Path.Combine(Path.GetTempPath(), name, Guid.NewGuid().ToString("N"));
        var failures = new List<string>();
        try
        {
            prepare?.Invoke(Path.Combine(root, "template"));
            await Parallel.ForEachAsync(Enumerable.Range(0, count), new ParallelOptions { MaxDegreeOfParallelism = 8 }, async (i, _) =>
            {
                var problem = await run(i, Path.Combine(root, i.ToString(CultureInfo.InvariantCulture)));
                if (problem is not null)
                {
                    lock (failures)
                    {
                        failures.Add($"run {i}: {problem}");
                    }
                }
            });
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }

        return failures;
    }

    /// <summary>
    /// Starts this assembly as <paramref name="command"/> on <paramref name="folder"/>, waits for it to print
    /// <paramref name="ready"/>, and kills it <paramref name="delayMs"/> later; null, or why it did not get so far.
    /// </summary>
    public static async Task<string?> KillAfter(string command, string folder, string ready, int delayMs)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(typeof(KillRuns).Assembly.Location);
        start.ArgumentList.Add(command);
        start.ArgumentList.Add(folder);
        using var process = Process.Start(start)!;
        _ = process.StandardError.ReadToEndAsync();
        var line = await process.StandardOutput.ReadLineAsync();
        if (line != ready)
        {
            process.Kill(entireProcessTree: true);
            return $"the loop did not start ({line})";
        }

        await Task.Delay(delayMs);
        process.Kill(entireProcessTree: true);
        await process.WaitForExitAsync();
        return null;
    }

    /// <summary>Copies <paramref name="from"/> to <paramref name="to"/> with the files' modes, as a run starts from it.</summary>
    public static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
            if (!OperatingSystem.IsWindows())
            {
                File.SetUnixFileMode(target, File.GetUnixFileMode(file));
            }
        }
    }
}

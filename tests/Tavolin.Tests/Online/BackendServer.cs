using System.Diagnostics;
using System.Reflection;

namespace Tavolin.Tests.Online;

/// <summary>The backend server in a process of its own on a free loopback port, over a SQLite file of a temporary folder.</summary>
public sealed class BackendServer : IDisposable
{
    private readonly Process process;

    private BackendServer(Process process, Uri address, string folder)
    {
        this.process = process;
        Address = address;
        Folder = folder;
    }

    public Uri Address { get; }

    /// <summary>Holds the server's database and key, as an embedded backend would.</summary>
    public string Folder { get; }

    public static async Task<BackendServer> Start()
    {
        var folder = Path.Combine(Path.GetTempPath(), "tavolin-tests", "server-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);

        // The packaged catalogue, which the server makes the boards of tickets from, as an operator publishes it.
        await BackendSeed.Catalogue(folder, File.ReadAllText(Path.Combine(Tavolin.Core.GameAssets.Folder, "gameData.json")), 1, Tavolin.Online.BackendManager.AppVersion);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var argument in new[]
        {
            ServerDll(), "serve", "--urls", "http://127.0.0.1:0",
            "--sqlite", Path.Combine(folder, "tavolin.db"), "--signing-key", Path.Combine(folder, "session-key.p8"),

            // The headless game plays a board's seconds in a few frames of real time (see OnlineGame.Checks).
            "--Backend:SecondsPerWord=0", "--Backend:NetworkAllowance=1.00:00:00",
        })
        {
            start.ArgumentList.Add(argument);
        }

        var process = Process.Start(start) ?? throw new InvalidOperationException("The server did not start.");
        _ = process.StandardError.ReadToEndAsync();
        using var patience = new CancellationTokenSource(GameFixture.BackendPatience);
        while (await process.StandardOutput.ReadLineAsync(patience.Token) is { } line)
        {
            const string Marker = "listening on ";
            var at = line.IndexOf(Marker, StringComparison.Ordinal);
            if (at >= 0)
            {
                _ = process.StandardOutput.ReadToEndAsync();
                return new BackendServer(process, new Uri(line[(at + Marker.Length)..].Split(' ')[0]), folder);
            }
        }

        throw new InvalidOperationException("The server ended before it listened.");
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            // Kill returns before the process is gone, and its open database file could make the
            // deletion below fail.
            process.WaitForExit();
        }

        process.Dispose();
        Directory.Delete(Folder, recursive: true);
    }

    /// <summary>
    /// The build records the server's output folder in this assembly's metadata, so the path does
    /// not depend on the working directory.
    /// </summary>
    private static string ServerDll()
    {
        var folder = typeof(BackendServer).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
            .First(a => a.Key == "ServerBuildOutput").Value!;
        var dll = Path.Combine(folder, "Tavolin.Server.dll");
        return File.Exists(dll) ? dll : throw new FileNotFoundException($"{dll} is not built; build Tavolin.slnx first.");
    }
}

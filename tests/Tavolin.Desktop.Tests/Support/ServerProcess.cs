/*
 * Runs the game's server for a test: one short run publishes the catalogue into a SQLite file in
 * the caller's folder, then a second run serves that same file. Start returns only once the server
 * has printed its listening line, so Address can be used straight away. The caller owns the folder
 * and must dispose this object to end the server.
 */
using System.Diagnostics;
using System.Reflection;

namespace Tavolin.Desktop.Tests.Support;

/// <summary>The backend server in a process of its own on a free loopback port, its store a SQLite file with the packaged catalogue published.</summary>
internal sealed class ServerProcess : IDisposable
{
    private readonly Process process;

    private ServerProcess(Process process, Uri address)
    {
        this.process = process;
        Address = address;
    }

    public Uri Address { get; }

    public static async Task<ServerProcess> Start(string folder)
    {
        var db = Path.Combine(folder, "tavolin.db");
        var catalogue = Path.Combine(Tavolin.Core.GameAssets.Folder, "gameData.json");
        using (var publish = Process.Start(Start("publish-catalogue", catalogue, "--db-version", "1", "--store-version", Tavolin.Online.BackendManager.AppVersion, "--sqlite", db))!)
        {
            await publish.WaitForExitAsync();
            Assert.True(publish.ExitCode == 0, await publish.StandardError.ReadToEndAsync());
        }

        var process = Process.Start(Start("serve", "--urls", "http://127.0.0.1:0", "--sqlite", db, "--signing-key", Path.Combine(folder, "session-key.p8")))!;
        // Read and dropped so that a full pipe cannot block the server.
        _ = process.StandardError.ReadToEndAsync();
        using var patience = new CancellationTokenSource(TimeSpan.FromSeconds(60));
        // Port 0 lets the system choose a free port, so the real address is known only from this
        // output.
        while (await process.StandardOutput.ReadLineAsync(patience.Token) is { } line)
        {
            const string Marker = "listening on ";
            var at = line.IndexOf(Marker, StringComparison.Ordinal);
            if (at >= 0)
            {
                // From here on nobody reads the output, so it is drained as well.
                _ = process.StandardOutput.ReadToEndAsync();
                return new ServerProcess(process, new Uri(line[(at + Marker.Length)..].Split(' ')[0]));
            }
        }

        throw new InvalidOperationException("The server ended before it listened.");
    }

    public void Dispose()
    {
        if (!process.HasExited)
        {
            process.Kill(entireProcessTree: true);
            // Kill does not wait, and the server holds files in the caller's folder until it has
            // gone.
            process.WaitForExit();
        }

        process.Dispose();
    }

    private static ProcessStartInfo Start(params string[] arguments)
    {
        var folder = typeof(ServerProcess).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>().First(a => a.Key == "ServerBuildOutput").Value!;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(Path.Combine(folder, "Tavolin.Server.dll"));
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        return start;
    }
}

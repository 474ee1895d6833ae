using Tavolin.Engine.Hosting;
using Tavolin.Engine.Randomness;
using Tavolin.Engine.Storage;
using Tavolin.Engine.Testing;

namespace Tavolin.Engine.Tests;

/// <summary>A host over a fresh temporary folder with a seeded random source, driven headless; the folder goes with it.</summary>
internal sealed class TestHost : IDisposable
{
    public TestHost(bool rethrowErrors = true)
    {
        Root = Directory.CreateTempSubdirectory("tavolin-engine-").FullName;
        Host = new GameHost(new HostOptions
        {
            Folders = GameFolders.Under(Root),
            Random = new SeededRandom(1234),
            RethrowErrors = rethrowErrors,
        });
        Driver = new HeadlessHost(Host);
    }

    public string Root { get; }

    public GameHost Host { get; }

    public HeadlessHost Driver { get; }

    /// <summary>Adds a page built by <paramref name="build"/> and starts on it.</summary>
    public TestHost StartOn(string page, Action<GameHost> build)
    {
        Host.Pages.Add(page, build);
        Host.Start(page);
        return this;
    }

    public void Dispose()
    {
        Host.Files.Flush();
        try
        {
            Directory.Delete(Root, recursive: true);
        }
        catch (IOException)
        {
            // A leftover temp folder is harmless; never fail a test over it.
        }
    }
}

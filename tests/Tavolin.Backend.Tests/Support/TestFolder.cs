/*
 * Gives each instance a uniquely named folder, so tests running in parallel never share files.
 */
namespace Tavolin.Backend.Tests.Support;

/// <summary>A temporary folder of the test's own, removed afterwards.</summary>
public sealed class TestFolder : IDisposable
{
    /// <summary>
    /// Property initializers run before the constructor body, so Path is already set here.
    /// </summary>
    public TestFolder() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tavolin-backend-tests", Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            // A file still in use leaves the folder behind rather than failing the test.
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}

namespace Tavolin.Platform;

/// <summary>The hosted backend, as far as starting it goes.</summary>
public interface IBackendService
{
    /// <summary>The status text of a backend that can be used.</summary>
    public const string Available = "available";

    /// <summary>Checks that the backend can be used; reports its status, possibly from another thread.</summary>
    void CheckDependencies(Action<string> onStatus);
}

namespace Tavolin.Backend.Service;

/// <summary>Where the backend writes what operators should see. Never handed a token, nonce, code or key.</summary>
public interface IBackendLog
{
    void Info(string message);

    void Error(string message);
}

/// <summary>A log that keeps nothing.</summary>
public sealed class SilentLog : IBackendLog
{
    public static readonly SilentLog Instance = new();

    public void Info(string message)
    {
    }

    public void Error(string message)
    {
    }
}

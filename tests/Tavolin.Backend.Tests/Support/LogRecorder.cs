/*
 * Collects log lines of error level and above as plain strings for a test to read back. Loggers
 * for all categories append to one list in the provider, which is also the lock that readers and
 * writers take.
 */
using Microsoft.Extensions.Logging;

namespace Tavolin.Backend.Tests.Support;

/// <summary>Keeps the server's error-level log lines, so a test can say that bad input logged none.</summary>
public sealed class LogRecorder : ILoggerProvider
{
    private readonly List<string> errors = [];

    public IReadOnlyList<string> Errors
    {
        get
        {
            lock (errors)
            {
                // A copy, so the caller can enumerate it after the lock is released while loggers
                // go on adding.
                return errors.ToList();
            }
        }
    }

    public ILogger CreateLogger(string categoryName) => new Recorder(this, categoryName);

    public void Dispose()
    {
    }

    private sealed class Recorder(LogRecorder owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Error;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (IsEnabled(logLevel))
            {
                lock (owner.errors)
                {
                    // The exception is in the line only as far as the formatter writes it.
                    owner.errors.Add(category + ": " + formatter(state, exception));
                }
            }
        }
    }
}

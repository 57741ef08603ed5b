/*
 * Loggers of all categories write to the one queue of the provider that created them, so a test
 * finds the lines in one place.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Grunlets.Server.Tests.Support;

/// <summary>Keeps the server's log lines so tests can see that refusals are logged.</summary>
public sealed class LogLines : ILoggerProvider
{
    public ConcurrentQueue<(LogLevel Level, string Text)> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Sink(this);

    /// <summary>
    /// Leaves the queue filled, so lines from before a TestServer restart stay readable.
    /// </summary>
    public void Dispose()
    {
    }

    private sealed class Sink(LogLines owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        /// <summary>
        /// Log does not check this itself; a direct call below Information is still queued.
        /// </summary>
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.Lines.Enqueue((logLevel, formatter(state, exception)));
    }
}

using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Grunlets.Tests.Shared;

/// <summary>Keeps a server's log lines so tests can see what it said (refusals, the chain's comings and goings).</summary>
public sealed class LogLines : ILoggerProvider
{
    public ConcurrentQueue<(LogLevel Level, string Text)> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Sink(this);

    /// <summary>True when a line says <paramref name="text"/>.</summary>
    public bool Has(string text) => Lines.Any(l => l.Text.Contains(text, StringComparison.Ordinal));

    public override string ToString() => string.Join("\n", Lines.Select(l => l.Level + " " + l.Text));

    public void Dispose()
    {
    }

    private sealed class Sink(LogLines owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.Lines.Enqueue((logLevel, formatter(state, exception)));
    }
}

/*
 * Gathers formatted log messages from all categories into one queue, through writers that share
 * their provider's list.
 */
using System.Collections.Concurrent;
using Microsoft.Extensions.Logging;

namespace Okey.Server.Tests;

/// <summary>Keeps every line the server logs, so a test can see a refusal was written down.</summary>
public sealed class ListLogger : ILoggerProvider
{
    /// <summary>
    /// Concurrent because server threads may log while a test reads; nothing is removed, so a test
    /// can skip the count it noted earlier.
    /// </summary>
    public ConcurrentQueue<string> Lines { get; } = new();

    public ILogger CreateLogger(string categoryName) => new Writer(this);

    public void Dispose()
    {
    }

    private sealed class Writer(ListLogger owner) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Information;

        /// <summary>
        /// Does not check the level itself; callers consult IsEnabled first.
        /// </summary>
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner.Lines.Enqueue(formatter(state, exception));
    }
}

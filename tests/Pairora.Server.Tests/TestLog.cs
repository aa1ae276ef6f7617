/*
 * Captures the service's log in memory: a logger made for a category formats each entry on the
 * calling thread and queues it on the shared provider, where tests read it.
 */
using System;
using System.Collections.Concurrent;
using System.Collections.Generic;
using System.Linq;
using Microsoft.Extensions.Logging;

namespace Pairora.Server.Tests;

/// <summary>Keeps every line the service logs, with its level and category, for tests about the log.</summary>
public sealed class TestLog : ILoggerProvider
{
    /// <summary>
    /// Concurrent because request threads may log while a test reads.
    /// </summary>
    private readonly ConcurrentQueue<Line> _lines = new();

    public sealed record Line(LogLevel Level, string Category, string Text, Exception? Failure);

    public IReadOnlyList<Line> Lines => _lines.ToList();

    /// <summary>
    /// Runs lazily, so each enumeration sees the queue as it then stands.
    /// </summary>
    public IEnumerable<Line> AtLeast(LogLevel level) => _lines.Where(l => l.Level >= level);

    public ILogger CreateLogger(string categoryName) => new Logger(this, categoryName);

    /// <summary>
    /// Does nothing, so lines stay readable after a copy of the service stops.
    /// </summary>
    public void Dispose()
    {
    }

    private sealed class Logger(TestLog owner, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state)
            where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter) =>
            owner._lines.Enqueue(new Line(logLevel, category, formatter(state, exception), exception));
    }
}

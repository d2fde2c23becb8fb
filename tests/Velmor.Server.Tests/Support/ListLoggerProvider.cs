/*
 * Hands every logger it creates the same caller-owned list, so log lines from all categories land
 * there in one sequence as "category: message".
 */
using Microsoft.Extensions.Logging;

namespace Velmor.Server.Tests.Support;

/// <summary>Collects the server's log lines for a test to read.</summary>
public sealed class ListLoggerProvider(List<string> lines) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new ListLogger(lines, categoryName);

    public void Dispose()
    {
    }

    private sealed class ListLogger(List<string> lines, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;

        public bool IsEnabled(LogLevel logLevel) => logLevel != LogLevel.None;

        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            // Server threads may log at the same moment and List is not thread-safe, so additions
            // take turns on the list itself.
            lock (lines)
                lines.Add($"{category}: {formatter(state, exception)}");
        }
    }
}

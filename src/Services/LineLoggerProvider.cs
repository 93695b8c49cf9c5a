using Microsoft.Extensions.Logging;

namespace Islefall.Services;

/// <summary>
/// Hands the framework's warnings and errors to the caller's line sink as "services: ..." lines. Request headers
/// are never logged by anything here, so no token or secret reaches a log.
/// </summary>
internal sealed class LineLoggerProvider(Action<string> sink) : ILoggerProvider
{
    public ILogger CreateLogger(string categoryName) => new Line(sink, categoryName);
    public void Dispose() { }

    private sealed class Line(Action<string> sink, string category) : ILogger
    {
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => logLevel >= LogLevel.Warning;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (!IsEnabled(logLevel)) return;
            string text = formatter(state, exception);
            if (exception is not null) text += $" ({exception.GetType().Name}: {exception.Message})";
            sink($"services: {logLevel.ToString().ToLowerInvariant()} {category}: {text}");
        }
    }
}

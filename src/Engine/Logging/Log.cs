using System.Runtime.CompilerServices;

namespace Engine.Logging;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The engine's logger. Three levels; a single switch silences everything
/// (the start-up turns it off outside debug builds). Sinks receive every
/// entry that passes the switch; tests attach a <see cref="LogCapture"/>.
/// </summary>
public static class Log
{
    private static readonly List<Action<LogEntry>> Sinks = new();

    /// <summary>When false nothing is logged at any level.</summary>
    public static bool Enabled { get; set; } = true;

    public static void Info(string message) => Write(LogLevel.Info, message);
    /// <summary>An interpolated message is put together only while logging is on.</summary>
    public static void Info(ref LogText message)
    {
        if (Enabled) Write(LogLevel.Info, message.ToStringAndClear());
    }
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        if (!Enabled) return;
        var entry = new LogEntry(level, message);
        // Copy so a sink may detach itself while being called.
        foreach (var sink in Sinks.ToArray()) sink(entry);
    }

    public static void AddSink(Action<LogEntry> sink) => Sinks.Add(sink);
    public static void RemoveSink(Action<LogEntry> sink) => Sinks.Remove(sink);

    /// <summary>Back to the start state: enabled, no sinks.</summary>
    public static void Reset()
    {
        Sinks.Clear();
        Enabled = true;
    }
}

/// <summary>An interpolated log message, formatted as a plain interpolation would, and not at all while logging is off.</summary>
[InterpolatedStringHandler]
public ref struct LogText
{
    private DefaultInterpolatedStringHandler _text;

    public LogText(int literalLength, int formattedCount, out bool isEnabled)
    {
        isEnabled = Log.Enabled;
        _text = isEnabled ? new DefaultInterpolatedStringHandler(literalLength, formattedCount) : default;
    }

    public void AppendLiteral(string value) => _text.AppendLiteral(value);

    public void AppendFormatted<T>(T value) => _text.AppendFormatted(value);

    public string ToStringAndClear() => _text.ToStringAndClear();
}

/// <summary>Collects log entries in memory for tests and tools to read.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = new();

    public LogCapture() => Log.AddSink(Add);

    public IReadOnlyList<LogEntry> Entries => _entries;
    public IEnumerable<string> Messages(LogLevel level) => _entries.Where(e => e.Level == level).Select(e => e.Message);
    public IEnumerable<string> Errors => Messages(LogLevel.Error);
    public IEnumerable<string> Warnings => Messages(LogLevel.Warning);
    public IEnumerable<string> Infos => Messages(LogLevel.Info);

    public bool Contains(LogLevel level, string text) => _entries.Any(e => e.Level == level && e.Message.Contains(text, StringComparison.Ordinal));
    public void Clear() => _entries.Clear();

    private void Add(LogEntry e) => _entries.Add(e);
    public void Dispose() => Log.RemoveSink(Add);
}

namespace Engine.Logging;

/// <summary>Writes log entries to a text writer (the host's console).</summary>
public static class ConsoleLogSink
{
    public static Action<LogEntry> To(TextWriter writer) => e =>
    {
        var tag = e.Level switch { LogLevel.Warning => "warn", LogLevel.Error => "error", _ => "info" };
        writer.WriteLine($"[{tag}] {e.Message}");
    };
}

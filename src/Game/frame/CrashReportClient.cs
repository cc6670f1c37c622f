/*
 * Gathers failures into an in-memory list for as long as its node lives. Creation hooks the log
 * and the process-wide exception event, and destruction unhooks both. Configure should run early,
 * because the version is stamped when an entry is added: before it, a line starts with "[]".
 */
using Engine.Core;
using Engine.Logging;

namespace Game;

/// <summary>
/// Collects error logs and unhandled exceptions while the application runs, tagged with
/// the application version, for the configured crash-report endpoint.
/// </summary>
public sealed class CrashReportClient : NodeComponent
{
    public string Endpoint { get; private set; } = "";
    public string Version { get; private set; } = "";
    public bool Debug { get; private set; }
    public List<string> Reports { get; } = new();

    public void Configure(string endpoint, string version, bool debug)
    {
        Endpoint = endpoint;
        Version = version;
        Debug = debug;
    }

    protected override void OnCreate()
    {
        Log.AddSink(OnLog);
        AppDomain.CurrentDomain.UnhandledException += OnUnhandled;
    }

    /// <summary>
    /// Both hooks hold a reference to this component, so without removal a destroyed one would go
    /// on collecting.
    /// </summary>
    protected override void OnDestroyed()
    {
        Log.RemoveSink(OnLog);
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandled;
    }

    private void OnLog(LogEntry e)
    {
        if (e.Level == LogLevel.Error) Reports.Add($"[{Version}] {e.Message}");
    }

    private void OnUnhandled(object? sender, UnhandledExceptionEventArgs e) => Reports.Add($"[{Version}] {e.ExceptionObject}");
}

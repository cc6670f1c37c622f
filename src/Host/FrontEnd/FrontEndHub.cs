using System.Collections.Concurrent;
using System.Threading.Channels;
using Engine.Core;
using Engine.Rendering;
using Engine.Timing;

namespace Host.FrontEnd;

/// <summary>
/// One connected page: the messages waiting to go to it. The game thread fills it; the page's
/// sender on the server side empties it. A page that falls behind gets the whole picture again.
/// </summary>
public sealed class PageConnection
{
    /// <summary>Frames of changes allowed to wait before the page is counted as behind.</summary>
    private const int Backlog = 8;

    public Channel<byte[]> Outgoing { get; } = Channel.CreateBounded<byte[]>(new BoundedChannelOptions(Backlog) { SingleReader = true, SingleWriter = true });
    internal bool NeedsWhole = true;
    private volatile bool _closed;

    public bool Closed => _closed;

    public void Close()
    {
        _closed = true;
        Outgoing.Writer.TryComplete();
    }
}

/// <summary>
/// Takes the picture at the end of each frame, on the game thread, and hands each page the whole
/// picture when it joins (or fell behind) and the changes after that. Pages join from the server's
/// threads through a queue.
/// </summary>
public sealed class FrontEndHub
{
    private readonly ConcurrentQueue<PageConnection> _joining = new();
    private readonly List<PageConnection> _pages = new();
    private readonly RenderSnapshot _snapshot = new();
    private readonly SnapshotChanges _changes = new();
    private readonly SnapshotWire _wire = new();
    private readonly ConcurrentQueue<string> _warnings = new();
    private readonly WarningCounter _refused, _dropped;
    private volatile int _pageCount;

    /// <param name="clock">Times the summaries of held-back warnings (tests pass their own).</param>
    public FrontEndHub(TimeProvider? clock = null)
    {
        clock ??= TimeProvider.System;
        _refused = new WarningCounter("refused connections", 5, clock);
        _dropped = new WarningCounter("dropped page messages", 10, clock);
    }

    /// <summary>A socket refused for its origin (any thread); logged on the game thread, the origin escaped and cut.</summary>
    public void RefusedConnection(string? origin) =>
        Warn(_refused, $"Front end: refused a connection from origin '{EchoText.Value(origin)}'");

    /// <summary>A page message dropped for the reason (any thread), whose echoed values are already escaped.</summary>
    public void DroppedMessage(string reason) => Warn(_dropped, $"Front end: dropped a page message: {reason}");

    private void Warn(WarningCounter counter, string line)
    {
        if (counter.Raise(EchoText.Line(line)) is { } now) _warnings.Enqueue(now);
    }

    /// <summary>True once a page has connected and is still there (any thread).</summary>
    public bool HasPages => _pageCount > 0 || !_joining.IsEmpty;

    public PageConnection Join()
    {
        var page = new PageConnection();
        _joining.Enqueue(page);
        return page;
    }

    /// <summary>Game thread, after a frame.</summary>
    public void Publish()
    {
        while (_warnings.TryDequeue(out var warning)) Engine.Logging.Log.Warning(warning);
        foreach (var counter in (ReadOnlySpan<WarningCounter>)[_refused, _dropped])
            if (counter.Summary() is { } summary) Engine.Logging.Log.Warning(summary);
        while (_joining.TryDequeue(out var joined)) _pages.Add(joined);
        _pages.RemoveAll(p => p.Closed);
        _pageCount = _pages.Count;
        if (_pages.Count == 0)
        {
            _changes.Forget();
            return;
        }
        _snapshot.Capture();
        _changes.Compare(_snapshot);
        var frame = Clock.FrameCount;
        byte[]? whole = null, changes = null;
        foreach (var page in _pages)
        {
            if (page.NeedsWhole)
            {
                whole ??= _wire.EncodeWhole(_snapshot, frame).ToArray();
                page.NeedsWhole = !page.Outgoing.Writer.TryWrite(whole);
                continue;
            }
            // Sent even when empty: the page learns which frame it has seen.
            changes ??= _wire.EncodeChanges(_changes, _snapshot, frame).ToArray();
            if (!page.Outgoing.Writer.TryWrite(changes)) page.NeedsWhole = true;
        }
    }
}

using System.Collections.Concurrent;
using System.Threading.Channels;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.Timing;

namespace Host.FrontEnd;

/// <summary>
/// One encoded message in a pooled buffer, shared by the pages it is queued for: each page's
/// sender releases it once sent (or dropped), and the last release returns it to the pool.
/// </summary>
public sealed class OutgoingMessage
{
    private static readonly ConcurrentQueue<OutgoingMessage> Pool = new();
    private byte[] _bytes = new byte[256];
    private int _length, _users;

    public ReadOnlyMemory<byte> Bytes => _bytes.AsMemory(0, _length);

    /// <summary>A message holding a copy of the bytes, held once by its maker, who releases it when done handing it out.</summary>
    internal static OutgoingMessage Of(ReadOnlySpan<byte> bytes)
    {
        if (!Pool.TryDequeue(out var m)) m = new OutgoingMessage();
        if (m._bytes.Length < bytes.Length) m._bytes = new byte[Math.Max(bytes.Length, m._bytes.Length * 2)];
        bytes.CopyTo(m._bytes);
        m._length = bytes.Length;
        m._users = 1;
        return m;
    }

    /// <summary>Queues it for the page, which releases it once sent; false when the page's queue is full or closed.</summary>
    internal bool QueueFor(PageConnection page)
    {
        Interlocked.Increment(ref _users);
        if (page.Outgoing.Writer.TryWrite(this)) return true;
        Release();
        return false;
    }

    public void Release()
    {
        if (Interlocked.Decrement(ref _users) == 0) Pool.Enqueue(this);
    }
}

/// <summary>
/// One connected page: the messages waiting to go to it. The game thread fills it; the page's
/// sender on the server side empties it. A page that falls behind is sent nothing until its
/// queue has room, then the changes since the frame it has, or the whole picture when smaller.
/// </summary>
public sealed class PageConnection
{
    /// <summary>Frames of changes allowed to wait before the page is counted as behind.</summary>
    public const int Backlog = 8;

    public Channel<OutgoingMessage> Outgoing { get; } = Channel.CreateBounded<OutgoingMessage>(new BoundedChannelOptions(Backlog) { SingleReader = true, SingleWriter = true });
    internal bool NeedsWhole = true;
    /// <summary>While the page is behind: the picture it has, to be caught up from.</summary>
    internal SnapshotChanges? Behind;
    private volatile bool _closed;

    public bool Closed => _closed;
    internal bool Full => Outgoing.Reader.Count >= Backlog;

    public void Close()
    {
        _closed = true;
        Outgoing.Writer.TryComplete();
    }
}

/// <summary>
/// Takes the picture at the end of each frame, on the game thread, and hands each page the whole
/// picture when it joins and the changes after that, or a heartbeat when nothing changed. Pages
/// join from the server's threads through a queue.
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

    /// <summary>A page refused for the host's limit of open pages (any thread); logged on the game thread.</summary>
    public void RefusedPage(int limit) =>
        Warn(_refused, $"Front end: refused a page: {limit} pages are open already, the host's limit");

    /// <summary>A page message dropped for the reason (any thread), whose echoed values are already escaped.</summary>
    public void DroppedMessage(string reason) => Warn(_dropped, $"Front end: dropped a page message: {reason}");

    private void Warn(WarningCounter counter, string line)
    {
        if (counter.Raise(EchoText.Line(line)) is { } now) _warnings.Enqueue(now);
    }

    /// <summary>True once a page has connected and is still there (any thread).</summary>
    public bool HasPages => _pageCount > 0 || !_joining.IsEmpty;

    /// <summary>The pages the last frame was sent to (any thread).</summary>
    public int Pages => _pageCount;

    public PageConnection Join()
    {
        var page = new PageConnection();
        _joining.Enqueue(page);
        return page;
    }

    /// <summary>Frames at rest between two heartbeats: a page at rest is woken a few times a second only.</summary>
    public const int HeartbeatFrames = 15;
    /// <summary>
    /// Frames whose messages go out together while the player is not acting: each message costs a
    /// browser about a millisecond and a half whatever it carries, so a screen animating by itself
    /// (a bob, the title's glows) is sent a few times a second, and shown frame by frame a little
    /// late, which nobody at rest can tell.
    /// </summary>
    public const int GatherFrames = 8;
    private int _quiet;
    private readonly GatheredFrames _gathered = new();

    /// <summary>
    /// Game thread, after a frame. <paramref name="reportFrame"/>: a heartbeat even at rest (a test
    /// stepping frames waits for each). <paramref name="textsChanged"/>: every page is told to fetch
    /// its own texts again (a page that joins fetches them anyway). <paramref name="gather"/>: the
    /// player is not acting, so this frame's message may wait for a few more (see <see cref="GatherFrames"/>).
    /// </summary>
    public void Publish(bool reportFrame = false, bool textsChanged = false, bool gather = false)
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
            _gathered.Clear();
            return;
        }
        // Only a frame every page takes as one more of the same stream waits: what waits goes out
        // before a page is given the whole picture or caught up from the frame it has.
        gather = gather && !reportFrame && !textsChanged && _pages.TrueForAll(p => !p.NeedsWhole && p.Behind is null && !p.Full);
        if (!gather) SendGathered();
        // A page whose queue is full keeps the picture of the last frame it was sent.
        foreach (var page in _pages)
        {
            if (page.NeedsWhole || page.Behind is not null || !page.Full) continue;
            page.Behind = new SnapshotChanges();
            page.Behind.CopyFrom(_changes);
        }
        _snapshot.Capture();
        _changes.Compare(_snapshot);
        var frame = Clock.FrameCount;
        // At rest a heartbeat now and then: the page learns which frame it has seen.
        _quiet = _changes.IsEmpty ? _quiet + 1 : 0;
        var message = _quiet == 0 ? _wire.EncodeChanges(_changes, _snapshot, frame)
            : _quiet % HeartbeatFrames == 0 || reportFrame ? _wire.EncodeHeartbeat(frame) : ReadOnlyMemory<byte>.Empty;
        OutgoingMessage? shared = null;
        if (gather)
        {
            if (!message.IsEmpty) _gathered.Add(message.Span, frame);
            if (_gathered.Count > 0 && frame - _gathered.FirstFrame + 1 >= GatherFrames) SendGathered();
        }
        else if (!message.IsEmpty) shared = OutgoingMessage.Of(message.Span);
        OutgoingMessage? whole = null;
        foreach (var page in _pages)
        {
            if (page.NeedsWhole)
            {
                whole ??= OutgoingMessage.Of(_wire.EncodeWhole(_snapshot, frame).Span);
                page.NeedsWhole = !whole.QueueFor(page);
            }
            else if (page.Behind is { } behind)
            {
                if (page.Full) continue;
                page.Behind = null;
                whole ??= OutgoingMessage.Of(_wire.EncodeWhole(_snapshot, frame).Span);
                behind.Compare(_snapshot);
                var since = _wire.EncodeChanges(behind, _snapshot, frame);
                if (since.Length >= whole.Bytes.Length) whole.QueueFor(page);
                else
                {
                    var changes = OutgoingMessage.Of(since.Span);
                    changes.QueueFor(page);
                    changes.Release();
                }
            }
            else shared?.QueueFor(page);
        }
        shared?.Release();
        whole?.Release();
        if (!textsChanged) return;
        var texts = OutgoingMessage.Of(_wire.EncodeTexts(frame).Span);
        foreach (var page in _pages) texts.QueueFor(page);
        texts.Release();
    }

    /// <summary>The frames gathered so far, as one message to every page of the stream; a page that cannot take it is sent the whole picture next.</summary>
    private void SendGathered()
    {
        if (_gathered.Count == 0) return;
        var gathered = OutgoingMessage.Of(_gathered.Message().Span);
        _gathered.Clear();
        foreach (var page in _pages)
            if (!page.NeedsWhole && page.Behind is null && !gathered.QueueFor(page)) page.NeedsWhole = true;
        gathered.Release();
    }
}

using System.Net;
using System.Net.WebSockets;
using Engine.Camera;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;
using Microsoft.Net.Http.Headers;

namespace Host.FrontEnd;

/// <summary>
/// Serves the page ("/" in the game's language, its modules "/NAME.js", its icon "/favicon.ico" and its own texts "/texts"), the built content under
/// "/content/" and the game's one WebSocket ("/ws"). Its threads never touch game state: input goes to the input queue, the
/// picture comes from the hub.
/// </summary>
public sealed class FrontEndServer : IDisposable
{
    private readonly HostOptions _options;
    private readonly FrontEndHub _hub;
    private readonly string _webRoot;
    private readonly string _contentRoot;
    private readonly Func<string?> _pageTexts;
    private readonly Func<string> _pageLanguage;
    private WebApplication? _app;

    /// <param name="pageTexts">The page's texts as JSON, null until the game has them (<see cref="PageTexts"/>).</param>
    /// <param name="pageLanguage">The page's language tag (<see cref="PageTexts.LanguageTag"/>), served in the page itself.</param>
    public FrontEndServer(HostOptions options, FrontEndHub hub, string programFolder, Func<string?>? pageTexts = null, Func<string>? pageLanguage = null)
    {
        _options = options;
        _hub = hub;
        _pageTexts = pageTexts ?? (() => null);
        _pageLanguage = pageLanguage ?? (() => "en");
        _webRoot = Path.Combine(programFolder, "web");
        _contentRoot = Path.Combine(programFolder, "content");
    }

    public int Port { get; private set; }

    /// <summary>Page events other than moves queued for the game so far, from every page (any thread).</summary>
    public long ActionsTaken => Interlocked.Read(ref _actionsTaken);
    private long _actionsTaken;

    /// <summary>When a page last sent an event the game queued, moves included, on <see cref="Environment.TickCount64"/> (any thread).</summary>
    public long LastInputAt => Interlocked.Read(ref _lastInputAt);
    private long _lastInputAt = long.MinValue / 2;
    private readonly PageCount _pages = new();
    private readonly PageHolds _holds = new();

    /// <summary>The close code of a page refused for the host's limit of pages: try again later.</summary>
    public const WebSocketCloseStatus TooManyPages = (WebSocketCloseStatus)1013;
    /// <summary>Set with each press and release, so the game's loop applies it without waiting for its frame's turn.</summary>
    public AutoResetEvent ActionQueued { get; } = new(false);
    /// <summary>The address as a browser writes it.</summary>
    public string HostText => _options.Bind.AddressFamily == System.Net.Sockets.AddressFamily.InterNetworkV6 ? $"[{_options.Bind}]" : _options.Bind.ToString();

    public void Start()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        builder.WebHost.UseKestrel(k => k.Listen(_options.Bind, _options.Port));
        var app = builder.Build();
        // A peer that stops answering pings is closed, its socket let go.
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(10), KeepAliveTimeout = TimeSpan.FromSeconds(20) });
        app.Use(async (context, next) =>
        {
            // Only requests that name this server by address pass (no other site's name pointed here).
            // The header as sent: the decoded form throws on a name it cannot read ("xn--localhost").
            if (!WebSafety.IsOwnHost(context.Request.Headers.Host.ToString(), Port))
            {
                context.Response.StatusCode = StatusCodes.Status400BadRequest;
                return;
            }
            await next(context);
        });
        app.Map("/ws", Socket);
        app.MapGet("/", ServePage);
        app.MapGet("/{module}.js", context => Serve(context, _webRoot, (string?)context.Request.RouteValues["module"] + ".js"));
        app.MapGet("/favicon.ico", ServeIcon);
        app.MapGet("/texts", ServeTexts);
        app.MapGet("/content/{**path}", context => ServeContent(context, _contentRoot, (string?)context.Request.RouteValues["path"]));
        app.StartAsync().GetAwaiter().GetResult();
        _app = app;
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        Port = new Uri(address.Replace("[::]", "localhost", StringComparison.Ordinal)).Port;
    }

    private static async Task Serve(HttpContext context, string root, string? relative)
    {
        var file = WebSafety.ResolveInside(root, relative);
        if (file is null)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        context.Response.ContentType = WebSafety.ContentType(file);
        context.Response.Headers.CacheControl = "no-cache";
        await context.Response.SendFileAsync(file);
    }

    /// <summary>The page with its language set, so that its first text is drawn in the language's face.</summary>
    private async Task ServePage(HttpContext context)
    {
        if (WebSafety.ResolveInside(_webRoot, "index.html") is not { } file)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        var page = (await File.ReadAllTextAsync(file)).Replace("<html lang=\"en\">", $"<html lang=\"{_pageLanguage()}\">", StringComparison.Ordinal);
        context.Response.ContentType = WebSafety.ContentType(file);
        context.Response.Headers.CacheControl = "no-cache";
        await context.Response.WriteAsync(page);
    }

    /// <summary>
    /// A content file with its validators: a page asks again each time (no-cache) and, while the file is the
    /// one it has, gets 304 without the bytes. The builder rewrites only files that changed, so a file's
    /// length and write time name its bytes.
    /// </summary>
    private static async Task ServeContent(HttpContext context, string root, string? relative)
    {
        var file = WebSafety.ResolveInside(root, relative);
        if (file is null)
        {
            context.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        var info = new FileInfo(file);
        var written = info.LastWriteTimeUtc;
        var tag = new EntityTagHeaderValue($"\"{info.Length:x}-{written.Ticks:x}\"");
        // HTTP dates hold whole seconds.
        var modified = new DateTimeOffset(written.Ticks - written.Ticks % TimeSpan.TicksPerSecond, TimeSpan.Zero);
        var response = context.Response.GetTypedHeaders();
        response.ETag = tag;
        response.LastModified = modified;
        context.Response.Headers.CacheControl = "no-cache";
        context.Response.ContentType = WebSafety.ContentType(file);
        var request = context.Request.GetTypedHeaders();
        // A tag asked for decides alone; only without one does the date.
        var unchanged = request.IfNoneMatch is { Count: > 0 } tags
            ? tags.Any(t => t.Equals(EntityTagHeaderValue.Any) || t.Compare(tag, useStrongComparison: false))
            : request.IfModifiedSince is { } since && modified <= since;
        if (unchanged)
        {
            context.Response.StatusCode = StatusCodes.Status304NotModified;
            return;
        }
        await context.Response.SendFileAsync(file);
    }

    /// <summary>The page's icon, made in memory: no file and no path behind it.</summary>
    private static async Task ServeIcon(HttpContext context)
    {
        context.Response.ContentType = PageIcon.ContentType;
        await context.Response.Body.WriteAsync(PageIcon.Bytes);
    }

    /// <summary>The page's texts; no content while the start-up has not loaded them, so the page asks again (a failed status would log an error in its console).</summary>
    private async Task ServeTexts(HttpContext context)
    {
        context.Response.Headers.CacheControl = "no-cache";
        if (_pageTexts() is not { } json)
        {
            context.Response.StatusCode = StatusCodes.Status204NoContent;
            return;
        }
        context.Response.ContentType = "application/json; charset=utf-8";
        await context.Response.WriteAsync(json);
    }

    private async Task Socket(HttpContext context)
    {
        if (!context.WebSockets.IsWebSocketRequest)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            return;
        }
        if (!WebSafety.IsOwnOrigin(context.Request.Headers.Origin, context.Request.Headers.Host.ToString(), Port))
        {
            _hub.RefusedConnection(context.Request.Headers.Origin);
            context.Response.StatusCode = StatusCodes.Status403Forbidden;
            return;
        }
        using var socket = await context.WebSockets.AcceptWebSocketAsync();
        var abort = context.RequestAborted;
        var from = context.Connection.RemoteIpAddress ?? IPAddress.None;
        if (!_pages.TryOpen(from, _options.MaxPages, _options.MaxPagesInAll))
        {
            _hub.RefusedPage(_options.MaxPages);
            try { await socket.CloseAsync(TooManyPages, "too many pages", abort); }
            catch (WebSocketException) { }
            catch (OperationCanceledException) { }
            return;
        }
        var page = _hub.Join();
        var held = _holds.Open();
        var sending = Send(socket, page, abort);
        try { await Receive(socket, held, abort); }
        catch (WebSocketException) { }
        catch (OperationCanceledException) { }
        finally
        {
            page.Close();
            _pages.Close(from);
            // A page that went away holds no key and no pointer; what other pages hold stays held.
            _holds.Close(held);
        }
        try { await sending; }
        catch (WebSocketException) { }
        catch (OperationCanceledException) { }
    }

    private static async Task Send(WebSocket socket, PageConnection page, CancellationToken abort)
    {
        try
        {
            await foreach (var message in page.Outgoing.Reader.ReadAllAsync(abort))
            {
                try
                {
                    if (socket.State != WebSocketState.Open) break;
                    await socket.SendAsync(message.Bytes, WebSocketMessageType.Binary, true, abort);
                }
                finally { message.Release(); }
            }
        }
        finally
        {
            // What still waits will not be sent.
            while (page.Outgoing.Reader.TryRead(out var left)) left.Release();
        }
    }

    private async Task Receive(WebSocket socket, PageHolds.Page held, CancellationToken abort)
    {
        var buffer = new byte[PageInput.MaxMessageBytes + 1];
        void Warn(string what) => _hub.DroppedMessage(what);
        // A page says its focus as soon as it is open: a socket silent for longer is no page.
        using var silence = new CancellationTokenSource(_options.AnswerWithin);
        using var first = CancellationTokenSource.CreateLinkedTokenSource(abort, silence.Token);
        var answered = false;

        while (socket.State == WebSocketState.Open)
        {
            var length = 0;
            var oversized = false;
            WebSocketReceiveResult result;
            do
            {
                if (length == buffer.Length) { oversized = true; length = 0; }
                try { result = await socket.ReceiveAsync(new ArraySegment<byte>(buffer, length, buffer.Length - length), answered ? abort : first.Token); }
                // Cut off as it is cancelled, the socket aborts its request too: the silence's own token tells.
                catch (Exception ended) when (ended is OperationCanceledException or WebSocketException && silence.IsCancellationRequested)
                {
                    _hub.DroppedMessage($"a socket said nothing within {_options.AnswerWithin.TotalSeconds:0.#} s and was closed");
                    socket.Abort();
                    return;
                }
                answered = true;
                length += result.Count;
            } while (!result.EndOfMessage && result.MessageType != WebSocketMessageType.Close);
            if (result.MessageType == WebSocketMessageType.Close)
            {
                await socket.CloseAsync(WebSocketCloseStatus.NormalClosure, "", abort);
                return;
            }
            if (oversized || length > PageInput.MaxMessageBytes)
            {
                Warn($"message longer than {PageInput.MaxMessageBytes} bytes");
                continue;
            }
            if (result.MessageType != WebSocketMessageType.Text)
            {
                Warn("binary message");
                continue;
            }
            if (!PageInput.TryRead(buffer.AsSpan(0, length), ScreenMetrics.Width, ScreenMetrics.Height, out var e, out var error))
            {
                Warn(error);
                continue;
            }
            // What another page holds too is not let go by this one; a full queue has already been reported by the input facility.
            if (!_holds.Take(held, e) || !PageInput.Queue(e)) continue;
            Interlocked.Exchange(ref _lastInputAt, Environment.TickCount64);
            if (e.Kind == "pm") continue;
            Interlocked.Increment(ref _actionsTaken);
            if (e.IsPressOrRelease) ActionQueued.Set();
        }
    }

    public void Dispose()
    {
        if (_app is null) return;
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        _app.StopAsync(stop.Token).GetAwaiter().GetResult();
        ((IDisposable)_app).Dispose();
        _app = null;
        // ActionQueued is left to the collector: a socket still closing may set it.
    }
}

/*
 * Checks the hub that turns stepped game frames into wire messages for pages, the socket server in
 * front of it and the count that limits open pages. The hub tests publish by hand, then empty a
 * page's outgoing queue and decode it, and several apply the bytes to a picture that must match a
 * fresh snapshot of the world. The socket tests run a real server on a free port and play the
 * pages themselves; the server works on other threads, so they poll, stepping the game until the
 * effect shows. Warnings are read from the log after a publish, under a clock moved by hand where
 * minutes matter.
 */
using System.Net;
using System.Net.WebSockets;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Logging;
using Engine.Rendering;
using Engine.Resources;
using Host.FrontEnd;

namespace Host.Tests;

/// <summary>
/// A page's queue keeps what is unread, so these tests drain it before the step they measure;
/// otherwise an earlier message would be counted with the new one.
/// </summary>
public class FrontEndHubTests : GameTest
{
    /// <summary>
    /// Empties the queue without waiting. One queued message may hold several gathered ones, so the
    /// result counts the parts and not the queue entries. A picture, when given, gets the same
    /// bytes, and the message is released only after both have read them.
    /// </summary>
    private static List<WireMessage> Drain(PageConnection page, WirePicture? picture = null)
    {
        var got = new List<WireMessage>();
        while (page.Outgoing.Reader.TryRead(out var message))
        {
            foreach (var part in SnapshotWire.Messages(message.Bytes)) got.Add(SnapshotWire.Decode(part.Span));
            picture?.Apply(message.Bytes);
            message.Release();
        }
        return got;
    }

    /// <summary>
    /// Adds one item to the rendered picture: moving the node later changes one entry, and
    /// destroying it removes one.
    /// </summary>
    private static SpriteVisual NewTile(string name, float x)
    {
        var sprite = new Node(name) { LocalPosition = new Vector3(x, 0f, 0f) }.AddComponent<SpriteVisual>();
        sprite.Sprite = new Sprite("Game/Image/tile", "/c/Game/Image/tile.png", 8, 8);
        return sprite;
    }

    /// <summary>
    /// The step comes first, so that the publish captures the frame that has just run.
    /// </summary>
    private void Frame(FrontEndHub hub)
    {
        Step();
        hub.Publish();
    }

    /// <summary>
    /// The first page's four messages are the whole picture, one change, and two heartbeats spread
    /// over twice HeartbeatFrames of rest.
    /// </summary>
    [Fact]
    public void A_page_gets_the_whole_picture_then_the_changes_and_a_heartbeat_when_nothing_changed()
    {
        var hub = new FrontEndHub();
        var sprite = NewTile("tile", 0f);
        var music = new Node("BGM").AddComponent<Engine.Audio.SoundSource>();
        music.Clip = new Engine.Audio.SoundClip("Sound/theme", 60f);
        music.Loop = true;
        music.Play();
        var page = hub.Join();
        Assert.True(hub.HasPages);

        Frame(hub);
        sprite.Node.LocalPosition = new Vector3(1f, 0f, 0f);
        Frame(hub);
        var got = Drain(page);
        // At rest, the playing music included: now and then a heartbeat of the frame alone.
        for (var i = 0; i < 2 * FrontEndHub.HeartbeatFrames; i++)
        {
            Frame(hub);
            got.AddRange(Drain(page));
        }
        Assert.Equal([true, false], got.Take(2).Select(m => m.Whole));
        // The tile and the playing music.
        Assert.Equal(2, got[0].Set.Count);
        // Only the moved tile: music that merely plays on does not count as a change.
        Assert.Equal(new Vector3(1f, 0f, 0f), Assert.Single(got[1].Set).Position);
        Assert.Equal(2, got.Skip(2).Count(m => m.Heartbeat));
        Assert.Equal(4, got.Count);
        // The second heartbeat falls due on the last resting frame, so it carries the clock's
        // present frame number.
        Assert.Equal(Engine.Timing.Clock.FrameCount, got[^1].Frame);

        // A second page joins with the whole picture while the first goes on; a host stepping frames has each reported.
        var second = hub.Join();
        Step();
        // No heartbeat is due one frame after the last; reportFrame makes the resting page get one
        // all the same.
        hub.Publish(reportFrame: true);
        Assert.True(Assert.Single(Drain(second)).Whole);
        Assert.True(Assert.Single(Drain(page)).Heartbeat);

        page.Close();
        second.Close();
        // One more frame is published after the closes before the hub is asked whether it still
        // has pages.
        Frame(hub);
        Assert.False(hub.HasPages);
    }

    /// <summary>
    /// Nothing in the picture changes between the two publishes, so the single message each page
    /// then finds is owed to textsChanged alone.
    /// </summary>
    [Fact]
    public void Changed_page_texts_tell_every_page_to_fetch_them_again()
    {
        var hub = new FrontEndHub();
        NewTile("tile", 0f);
        var pages = new[] { hub.Join(), hub.Join() };
        Frame(hub);
        foreach (var page in pages) Assert.True(Assert.Single(Drain(page)).Whole);
        Step();
        hub.Publish(textsChanged: true);
        foreach (var page in pages) Assert.True(Assert.Single(Drain(page)).Texts);
    }

    /// <summary>
    /// With one tile replaced, the catch-up is cheaper as changes: the five moves that found the
    /// queue full and the one new tile make six entries. With all 200 replaced, the changes would
    /// list 200 new tiles and the 200 gone as well, so the whole picture is smaller and is sent
    /// instead.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(200, true)]
    public void A_page_that_fell_behind_gets_the_changes_since_its_frame_or_the_whole_picture_when_smaller(int replaced, bool whole)
    {
        var hub = new FrontEndHub();
        var tiles = Enumerable.Range(0, 200).Select(i => NewTile("t" + i, i)).ToList();
        var page = hub.Join();
        var picture = new WirePicture();
        Frame(hub);
        Drain(page, picture);

        // The page reads nothing: its queue fills, then nothing more is queued for it.
        for (var i = 0; i < PageConnection.Backlog + 5; i++)
        {
            // A different tile moves in each frame, so each lost frame leaves its own entry to
            // catch up on.
            tiles[i].Node.LocalPosition = new Vector3(i, 1f, 0f);
            Frame(hub);
        }
        // Set in the loop below, since both cases replace at least one tile.
        SpriteVisual last = null!;
        for (var i = 0; i < replaced; i++)
        {
            // Taken from the end of the list, so that replacing one tile (number 199) leaves the
            // moved ones at the front alone.
            World.Destroy(tiles[^(i + 1)].Node);
            last = NewTile("n" + i, -i);
        }
        Frame(hub);
        var queued = Drain(page, picture);
        // Exactly the backlog: the five extra moves and the frame with the replacements were not
        // queued.
        Assert.Equal(PageConnection.Backlog, queued.Count);

        // With room again it is sent what changed since the last frame it was sent.
        Frame(hub);
        var caughtUp = Assert.Single(Drain(page, picture));
        Assert.Equal(whole, caughtUp.Whole);
        if (!whole) Assert.Equal(6, caughtUp.Set.Count);
        var snapshot = new RenderSnapshot();
        snapshot.Capture();
        // Ids and positions are compared in sequence, so a picture with the right items in the
        // wrong order fails too.
        Assert.Equal(snapshot.Items.Select(i => (i.Id, i.Position)), picture.Items.Select(i => (i.Id, i.Position)));

        // And the changes of each frame after that.
        last.Node.LocalPosition = new Vector3(0f, 5f, 0f);
        Frame(hub);
        // A single entry shows that the catch-up became the new base; changes already sent are not
        // repeated.
        Assert.Equal(new Vector3(0f, 5f, 0f), Assert.Single(Assert.Single(Drain(page, picture)).Set).Position);
    }

    /// <summary>The messages sent to the page, each as the frames it holds, applied to the picture.</summary>
    private static List<long[]> Sent(PageConnection page, WirePicture picture)
    {
        var sent = new List<long[]>();
        while (page.Outgoing.Reader.TryRead(out var message))
        {
            // The grouping is kept, unlike in Drain: [[5, 6], [7]] means that frames 5 and 6
            // travelled in one message and frame 7 in another.
            sent.Add(SnapshotWire.Messages(message.Bytes).Select(m => SnapshotWire.Decode(m.Span).Frame).ToArray());
            picture.Apply(message.Bytes);
            message.Release();
        }
        return sent;
    }

    /// <summary>
    /// Compares with the world as it stands now, so the page's messages must have been applied
    /// first, with no step in between.
    /// </summary>
    private static void AssertShows(WirePicture picture)
    {
        var snapshot = new RenderSnapshot();
        snapshot.Capture();
        Assert.Equal(snapshot.Items.Select(i => (i.Id, i.Position)), picture.Items.Select(i => (i.Id, i.Position)));
    }

    [Fact]
    public void Frames_at_rest_go_out_gathered_and_what_waits_goes_first_when_the_player_acts_or_a_page_joins()
    {
        var hub = new FrontEndHub();
        var sprite = NewTile("tile", 0f);
        var page = hub.Join();
        var picture = new WirePicture();
        Frame(hub);
        // Takes the whole picture sent on joining out of the queue, so that the counts below start
        // from nothing.
        Sent(page, picture);
        // Moves the tile in each frame, so that there is a change to send; an unchanged frame
        // would fall under the heartbeat rule instead.
        void Move(bool gather)
        {
            sprite.Node.LocalPosition += Vector3.UnitX;
            Step();
            hub.Publish(gather: gather);
        }

        // At rest: one message every few frames, holding each frame in order.
        var first = Engine.Timing.Clock.FrameCount + 1;
        for (var i = 0; i < 2 * FrontEndHub.GatherFrames; i++) Move(gather: true);
        var sent = Sent(page, picture);
        Assert.Equal(2, sent.Count);
        // Flattened, the two messages give consecutive frame numbers from the first one: gathering
        // neither drops, merges nor reorders frames.
        Assert.Equal(Enumerable.Range(0, 2 * FrontEndHub.GatherFrames).Select(i => first + i), sent.SelectMany(m => m));
        AssertShows(picture);

        // The player acts: the frames waiting go, then the frame acted in, by itself.
        Move(gather: true);
        Move(gather: true);
        Move(gather: false);
        var frame = Engine.Timing.Clock.FrameCount;
        // Two messages rather than one of three: the waiting pair is flushed first, and the frame
        // the player acted in is not held back with it.
        Assert.Equal([[frame - 2, frame - 1], [frame]], Sent(page, picture));
        AssertShows(picture);

        // A page joins: the first is sent what waited and this frame's changes; the second the whole picture.
        Move(gather: true);
        // Joins while one frame is still waiting for the first page.
        var second = hub.Join();
        var secondPicture = new WirePicture();
        Move(gather: true);
        frame = Engine.Timing.Clock.FrameCount;
        // The join ends the gathering although this publish asked for it: the waiting frame goes
        // out, then the current one on its own.
        Assert.Equal([[frame - 1], [frame]], Sent(page, picture));
        Assert.Equal([[frame]], Sent(second, secondPicture));
        AssertShows(picture);
        AssertShows(secondPicture);

        // Nothing changing: a heartbeat now and then, as it is.
        for (var i = 0; i < 2 * FrontEndHub.HeartbeatFrames + FrontEndHub.GatherFrames; i++)
        {
            // Steps without moving the tile, so the picture stays as it was.
            Step();
            hub.Publish(gather: true);
        }
        var beats = new List<byte>();
        while (page.Outgoing.Reader.TryRead(out var message))
        {
            // The raw first byte tells the message's kind. Drain would unpack a gathered message
            // and so hide a heartbeat that had been wrapped in one.
            beats.Add(message.Bytes.Span[0]);
            message.Release();
        }
        Assert.Equal([SnapshotWire.HeartbeatMessage, SnapshotWire.HeartbeatMessage], beats);
    }

    /// <summary>
    /// In all 2,000 connections are refused: five get a line of their own, and the other 1,995 are
    /// left for the summary.
    /// </summary>
    [Fact]
    public void Refused_connections_are_logged_escaped_then_counted_once_a_minute()
    {
        var clock = new ManualClock();
        var hub = new FrontEndHub(clock);
        hub.RefusedConnection("http://x\n[info] 存档完成\u001b[2J");
        for (var i = 0; i < 1999; i++) hub.RefusedConnection("http://evil.example");
        hub.Publish();
        var first = Logs.Warnings.ToList();
        Assert.Equal(5, first.Count);
        Assert.Equal(@"Front end: refused a connection from origin 'http://x\u000A[info] 存档完成\u001B[2J'", first[0]);
        // The last of the five lines also announces that counting starts.
        Assert.EndsWith("further refused connections are counted and logged once a minute", first[4]);

        clock.Advance(TimeSpan.FromSeconds(59));
        hub.Publish();
        // At 59 seconds the summary is not yet due; the next second completes the minute.
        Assert.Equal(5, Logs.Warnings.Count());
        clock.Advance(TimeSpan.FromSeconds(1));
        hub.Publish();
        // A second publish at the same instant must add nothing, which the count of six lines
        // further down confirms.
        hub.Publish();
        Assert.StartsWith("1,995 more refused connections in the last minute, the last: ", Logs.Warnings.Last());

        hub.RefusedConnection("http://evil.example");
        clock.Advance(TimeSpan.FromSeconds(30));
        hub.Publish();
        // A refusal after the summary gets no line of its own: it waits for the next full minute,
        // then shows as the seventh line.
        Assert.Equal(6, Logs.Warnings.Count());
        clock.Advance(TimeSpan.FromSeconds(30));
        hub.Publish();
        Assert.StartsWith("1 more refused connections", Logs.Warnings.Last());
        Assert.Equal(7, Logs.Warnings.Count());
    }

    /// <summary>
    /// Thirty pages with ten drops each make 300. The hub logs ten and counts 290; a limit kept per
    /// page would have let all 300 through.
    /// </summary>
    [Fact]
    public void Dropped_page_messages_are_counted_across_connections_and_not_ten_per_page()
    {
        var clock = new ManualClock();
        var hub = new FrontEndHub(clock);
        for (var page = 0; page < 30; page++)
            for (var i = 0; i < 10; i++) hub.DroppedMessage("binary message");
        hub.Publish();
        Assert.Equal(10, Logs.Warnings.Count());
        clock.Advance(WarningCounter.SummaryInterval);
        hub.Publish();
        Assert.StartsWith("290 more dropped page messages", Logs.Warnings.Last());
    }

    [Fact]
    public async Task A_flood_of_refused_upgrades_logs_the_first_few_and_then_a_count()
    {
        var clock = new ManualClock();
        var hub = new FrontEndHub(clock);
        // The server shares the test's hub, so refusals met on real sockets are counted under the
        // manual clock.
        using var server = new FrontEndServer(new HostOptions { Port = 0 }, hub, ContentRoot);
        server.Start();
        for (var i = 0; i < 50; i++)
        {
            using var foreign = new ClientWebSocket();
            foreign.Options.SetRequestHeader("Origin", "http://evil.example");
            // The foreign origin makes the upgrade fail, which the client sees as an exception
            // from connecting. Five of the fifty are logged, leaving 45 for the summary.
            await Assert.ThrowsAsync<WebSocketException>(() => foreign.ConnectAsync(new Uri($"ws://127.0.0.1:{server.Port}/ws"), default));
        }
        hub.Publish();
        Assert.Equal(5, Logs.Warnings.Count());
        clock.Advance(WarningCounter.SummaryInterval);
        hub.Publish();
        Assert.StartsWith("45 more refused connections", Logs.Warnings.Last());
    }
}

/// <summary>Pages on the server's socket: what one page holds when it goes, and the host's limit of pages.</summary>
[Collection("Static")]
public class PageSocketTests : GameTest
{
    /// <summary>
    /// Sends the server's own address as the origin, because a foreign one is refused at the
    /// upgrade. The caller disposes the socket.
    /// </summary>
    private static async Task<ClientWebSocket> Page(FrontEndServer server)
    {
        var page = new ClientWebSocket();
        page.Options.SetRequestHeader("Origin", $"http://127.0.0.1:{server.Port}");
        await page.ConnectAsync(new Uri($"ws://127.0.0.1:{server.Port}/ws"), default);
        return page;
    }

    /// <summary>
    /// Sends the text as one complete message.
    /// </summary>
    private static Task Send(ClientWebSocket page, string json) =>
        page.SendAsync(System.Text.Encoding.UTF8.GetBytes(json), WebSocketMessageType.Text, true, default);

    [Fact]
    public async Task A_page_that_goes_lets_go_of_its_own_keys_and_pointer_and_of_none_another_page_holds()
    {
        InputState.Install();
        using var server = new FrontEndServer(new HostOptions { Port = 0 }, new FrontEndHub(), ContentRoot);
        server.Start();
        using var first = await Page(server);
        using var second = await Page(server);
        await Send(first, """{"k":"kd","key":"w","t":1}""");
        await Send(second, """{"k":"kd","key":"a","t":1}""");
        // A lone surrogate's escape is dropped like any unreadable message: the page stays.
        await Send(second, """{"k":"\ud800","t":2}""");
        await Send(second, """{"k":"pd","x":5,"y":5,"t":3}""");
        // Four messages were sent but three count as actions. The pointer press follows the
        // unreadable message on the same socket, so its arrival also proves that the page was not
        // cut off.
        Assert.True(SpinWait.SpinUntil(() => server.ActionsTaken >= 3, TimeSpan.FromSeconds(20)), $"{server.ActionsTaken} of 3 actions taken");
        Step();
        Assert.Equal((true, true, true), (InputState.GetKey("w"), InputState.GetKey("a"), InputState.PointerHeld));

        await second.CloseAsync(WebSocketCloseStatus.NormalClosure, "", default);
        // The server notices the close on its own time and the release shows in a frame, so the
        // condition steps the game each time it looks.
        Assert.True(SpinWait.SpinUntil(() => { Step(); return !InputState.GetKey("a"); }, TimeSpan.FromSeconds(20)), "the closed page's key is still held");
        // Not waited for separately: the pointer must be let go no later than the key.
        Assert.False(InputState.PointerHeld);
        Assert.True(InputState.GetKey("w"));
        Assert.Equal(WebSocketState.Open, first.State);
    }

    [Fact]
    public async Task A_pages_blur_press_and_release_let_go_only_of_what_that_page_holds()
    {
        InputState.Install();
        using var server = new FrontEndServer(new HostOptions { Port = 0 }, new FrontEndHub(), ContentRoot);
        server.Start();
        using var first = await Page(server);
        using var second = await Page(server);
        await Send(first, """{"k":"focus","t":1}""");
        await Send(first, """{"k":"kd","key":"w","t":2}""");
        await Send(first, """{"k":"pd","x":5,"y":5,"t":3}""");
        // The first page's holds must be in place before the second page speaks, since order is
        // kept within one socket but not between two.
        Assert.True(SpinWait.SpinUntil(() => { Step(); return InputState.GetKey("w") && InputState.PointerHeld && World.HasFocus; }, TimeSpan.FromSeconds(20)), "the first page's holds never came");
        // The second page opens unfocused, then presses and lets go of the key the first holds.
        await Send(second, """{"k":"blur","t":1}""");
        await Send(second, """{"k":"kd","key":"w","t":2}""");
        await Send(second, """{"k":"ku","key":"w","t":3}""");
        await Send(second, """{"k":"pu","x":5,"y":5,"t":4}""");
        // Serves as a marker: messages of one socket are handled in order, so once this key is
        // held, the blur, press and releases before it have been dealt with.
        await Send(second, """{"k":"kd","key":"d","t":5}""");
        Assert.True(SpinWait.SpinUntil(() => { Step(); return InputState.GetKey("d"); }, TimeSpan.FromSeconds(20)), "the second page's own key never came");
        // The second page's release of "w" and of the pointer changed nothing, because the first
        // page still holds both.
        Assert.Equal((true, true, true), (InputState.GetKey("w"), InputState.PointerHeld, World.HasFocus));

        // A blur of the second page lets go of its own key alone while the first keeps the focus.
        await Send(second, """{"k":"blur","t":6}""");
        Assert.True(SpinWait.SpinUntil(() => { Step(); return !InputState.GetKey("d"); }, TimeSpan.FromSeconds(20)), "the blurred page's key is still held");
        Assert.Equal((true, true, true), (InputState.GetKey("w"), InputState.PointerHeld, World.HasFocus));

        // The last focused page's blur is the game's.
        await Send(first, """{"k":"blur","t":7}""");
        Assert.True(SpinWait.SpinUntil(() => { Step(); return !World.HasFocus; }, TimeSpan.FromSeconds(20)), "the game kept its focus");
        // With no focused page left, the game loses its focus and what the first page held is
        // released.
        Assert.Equal((false, false), (InputState.GetKey("w"), InputState.PointerHeld));
    }

    [Fact]
    public async Task A_socket_that_says_nothing_is_closed()
    {
        var hub = new FrontEndHub();
        using var server = new FrontEndServer(new HostOptions { Port = 0, AnswerWithin = TimeSpan.FromMilliseconds(300) }, hub, ContentRoot);
        server.Start();
        using var silent = await Page(server);
        var buffer = new byte[1 << 16];
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        try
        {
            // Reads past whatever the server sends until a close arrives. A connection cut without
            // a close handshake ends the loop through the exception caught below.
            while (silent.State == WebSocketState.Open && (await silent.ReceiveAsync(buffer, wait.Token)).MessageType != WebSocketMessageType.Close) { }
        }
        catch (WebSocketException) { }
        Assert.False(wait.IsCancellationRequested, "the silent socket is still open");
        // The socket is cut as its receive is cancelled, a moment before the server says why.
        Assert.True(SpinWait.SpinUntil(() => { hub.Publish(); return Logs.Warnings.Any(line => line.Contains("said nothing", StringComparison.Ordinal)); }, TimeSpan.FromSeconds(20)),
            "no line says why the socket was closed");
    }

    [Fact]
    public async Task A_page_past_the_hosts_limit_is_refused_with_its_close_code_and_a_line()
    {
        var hub = new FrontEndHub();
        using var server = new FrontEndServer(new HostOptions { Port = 0, MaxPages = 2 }, hub, ContentRoot);
        server.Start();
        using var first = await Page(server);
        using var second = await Page(server);
        // Connecting succeeds even past the limit: the refusal follows the handshake, as a close
        // message with its own code.
        using var third = await Page(server);
        var buffer = new byte[64];
        using var wait = new CancellationTokenSource(TimeSpan.FromSeconds(20));
        var result = await third.ReceiveAsync(buffer, wait.Token);
        Assert.Equal((WebSocketMessageType.Close, FrontEndServer.TooManyPages), (result.MessageType, third.CloseStatus));
        hub.Publish();
        Assert.Contains(Logs.Warnings, line => line.Contains("refused a page: 2 pages are open already", StringComparison.Ordinal));
    }
}

/// <summary>The host's count of pages: no other device shuts this machine's own page out.</summary>
public class PageCountTests
{
    private static readonly IPAddress Phone = IPAddress.Parse("192.168.1.20"), Other = IPAddress.Parse("192.168.1.30");

    /// <summary>
    /// Other addresses share the total of four, while this machine's own pages are accepted beyond
    /// it.
    /// </summary>
    [Fact]
    public void Each_address_has_its_limit_and_others_together_never_shut_this_machine_out()
    {
        var count = new PageCount();
        for (var i = 0; i < 3; i++) Assert.True(count.TryOpen(Phone, perAddress: 3, inAll: 4));
        // Refused by the limit per address, as only three of the four places in all are taken; the
        // next address takes the fourth.
        Assert.False(count.TryOpen(Phone, 3, 4));
        Assert.True(count.TryOpen(Other, 3, 4));
        // Every address beyond this machine has taken the pages in all: another is refused, this machine's own is not.
        Assert.False(count.TryOpen(IPAddress.Parse("192.168.1.40"), 3, 4));
        Assert.True(count.TryOpen(IPAddress.Loopback, 3, 4));
        // An IPv4 loopback address mapped into IPv6 still counts as this machine.
        Assert.True(count.TryOpen(IPAddress.Parse("::ffff:127.0.0.1"), 3, 4));
        Assert.True(count.TryOpen(IPAddress.IPv6Loopback, 3, 4));
        count.Close(Phone);
        Assert.True(count.TryOpen(IPAddress.Parse("::ffff:192.168.1.20"), 3, 4));
        // Three pages of Phone, one of Other and three of this machine; refused attempts add
        // nothing and the closed page was taken off.
        Assert.Equal(7, count.Open);
    }
}

/// <summary>A clock that moves only when told.</summary>
public sealed class ManualClock : TimeProvider
{
    private DateTimeOffset _now = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
    /// <summary>
    /// Only this reading is replaced. Timestamps and timers of TimeProvider still follow real time,
    /// so Advance affects only code that asks for the UTC time.
    /// </summary>
    public override DateTimeOffset GetUtcNow() => _now;
    public void Advance(TimeSpan by) => _now += by;
}

using System.Net.WebSockets;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Resources;
using Host.FrontEnd;

namespace Host.Tests;

public class FrontEndHubTests : GameTest
{
    private static List<WireMessage> Drain(PageConnection page)
    {
        var got = new List<WireMessage>();
        while (page.Outgoing.Reader.TryRead(out var bytes)) got.Add(SnapshotWire.Decode(bytes));
        return got;
    }

    [Fact]
    public void A_page_gets_the_whole_picture_then_the_changes_and_the_whole_again_when_it_falls_behind()
    {
        var hub = new FrontEndHub();
        var sprite = new Node("tile").AddComponent<SpriteVisual>();
        sprite.Sprite = new Sprite("Game/Image/tile", "/c/Game/Image/tile.png", 8, 8);
        var page = hub.Join();
        Assert.True(hub.HasPages);

        Step();
        hub.Publish();
        sprite.Node.LocalPosition = new Vector3(1f, 0f, 0f);
        Step();
        hub.Publish();
        var got = Drain(page);
        Assert.Equal([true, false], got.Select(m => m.Whole));
        Assert.Single(got[0].Set);
        Assert.Equal(new Vector3(1f, 0f, 0f), Assert.Single(got[1].Set).Position);

        // A page that reads nothing fills its queue; the frame after that it is sent the whole picture.
        for (var i = 0; i < 20; i++)
        {
            Step();
            hub.Publish();
        }
        got = Drain(page);
        Assert.All(got, m => Assert.False(m.Whole));
        Step();
        hub.Publish();
        Assert.True(Assert.Single(Drain(page)).Whole);

        // A second page joins with the whole picture while the first goes on with changes.
        var second = hub.Join();
        Step();
        hub.Publish();
        Assert.True(Assert.Single(Drain(second)).Whole);
        Assert.False(Assert.Single(Drain(page)).Whole);

        page.Close();
        second.Close();
        Step();
        hub.Publish();
        Assert.False(hub.HasPages);
    }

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
        Assert.EndsWith("further refused connections are counted and logged once a minute", first[4]);

        clock.Advance(TimeSpan.FromSeconds(59));
        hub.Publish();
        Assert.Equal(5, Logs.Warnings.Count());
        clock.Advance(TimeSpan.FromSeconds(1));
        hub.Publish();
        hub.Publish();
        Assert.StartsWith("1,995 more refused connections in the last minute, the last: ", Logs.Warnings.Last());

        hub.RefusedConnection("http://evil.example");
        clock.Advance(TimeSpan.FromSeconds(30));
        hub.Publish();
        Assert.Equal(6, Logs.Warnings.Count());
        clock.Advance(TimeSpan.FromSeconds(30));
        hub.Publish();
        Assert.StartsWith("1 more refused connections", Logs.Warnings.Last());
        Assert.Equal(7, Logs.Warnings.Count());
    }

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
        using var server = new FrontEndServer(new HostOptions { Port = 0 }, hub, ContentRoot);
        server.Start();
        for (var i = 0; i < 50; i++)
        {
            using var foreign = new ClientWebSocket();
            foreign.Options.SetRequestHeader("Origin", "http://evil.example");
            await Assert.ThrowsAsync<WebSocketException>(() => foreign.ConnectAsync(new Uri($"ws://127.0.0.1:{server.Port}/ws"), default));
        }
        hub.Publish();
        Assert.Equal(5, Logs.Warnings.Count());
        clock.Advance(WarningCounter.SummaryInterval);
        hub.Publish();
        Assert.StartsWith("45 more refused connections", Logs.Warnings.Last());
    }
}

/// <summary>A clock that moves only when told.</summary>
public sealed class ManualClock : TimeProvider
{
    private DateTimeOffset _now = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
    public override DateTimeOffset GetUtcNow() => _now;
    public void Advance(TimeSpan by) => _now += by;
}

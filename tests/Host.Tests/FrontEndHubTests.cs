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
}

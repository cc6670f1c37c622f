using Host.FrontEnd;

namespace Host.Tests;

/// <summary>
/// What a fight costs the wire: eleven enemies close on the hero in the tutorial's first room while
/// the player skips his rounds, and the hub's messages to one page are counted frame by frame. The
/// figure is written under artefacts/wire.
/// </summary>
[Collection("Static")]
public class FightWireTests : GameTest
{
    private const long RatId = 1101;

    [Fact]
    public void A_fight_with_eleven_enemies_sends_the_page_its_changes_only()
    {
        PlayedFloors.Tutorial(Path.Combine(BrowserTests.HostFolder(), "content"));
        var hub = new FrontEndHub();
        var page = hub.Join();
        long Drain()
        {
            long bytes = 0;
            while (page.Outgoing.Reader.TryRead(out var message))
            {
                bytes += message.Bytes.Length;
                message.Release();
            }
            return bytes;
        }
        hub.Publish();
        var whole = Drain();
        // The floor at rest first: a heartbeat now and then.
        long still = 0;
        for (var f = 0; f < 600; f++)
        {
            Step();
            hub.Publish();
            still += Drain();
        }
        var enemies = RatsAroundHero(11);
        var starts = enemies.Select(e => e.position).ToList();
        var host = GameManager.Instance!;
        var skip = host.gameUIController!.Node.FindChild("SkipRound")!;
        const int frames = 1_800;
        long sent = 0, most = 0;
        int changed = 0, rounds = 0;
        var wasMyRound = false;
        for (var f = 0; f < frames; f++)
        {
            var myRound = PlayedFloors.HeroMayAct();
            if (myRound && !wasMyRound)
            {
                rounds++;
                EventWidgetTaps.TapNow(skip);
            }
            wasMyRound = myRound;
            Step();
            hub.Publish();
            var bytes = Drain();
            sent += bytes;
            most = Math.Max(most, bytes);
            if (bytes > 32) changed++;
        }

        var figure = $"fight with {enemies.Count} enemies, {frames} frames, {rounds} rounds: {sent / (double)frames:F0} B a frame on average "
            + $"({changed} frames changed, the largest {most} B; the whole picture {whole} B; at rest before it {still / 600.0:F1} B a frame)";
        var folder = Path.Combine(AppContext.BaseDirectory, "artefacts", "wire");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "fight.txt"), figure + "\n");
        Assert.Equal(11, enemies.Count);
        Assert.True(rounds >= 5, figure);
        Assert.Contains(enemies, e => e.position != starts[enemies.IndexOf(e)]);
        Assert.Empty(Logs.Errors);
    }

    /// <summary>
    /// Eleven (or <paramref name="count"/>) rats on the free cells nearest the hero, past the two
    /// next to him, and the room fighting; the hero made too sturdy to fall.
    /// </summary>
    internal static List<GameUnit> RatsAroundHero(int count)
    {
        var host = GameManager.Instance!;
        var board = host.mapViewController!;
        var room = board.curMapDataInfo!;
        var hero = host.unitHero!;
        hero.baseProperty.P_maxHP = hero.P_curHP = 1_000_000;
        var here = hero.position;
        var cells = Enumerable.Range(-6, 13).SelectMany(dx => Enumerable.Range(-6, 13).Select(dy => here + new Vector2(dx, dy)))
            .Where(c => c != here && host.IsPositionEnablePass(c, false))
            .OrderBy(c => Math.Abs(c.X - here.X) + Math.Abs(c.Y - here.Y)).ThenBy(c => c.X).ThenBy(c => c.Y).ToList();
        var enemies = cells.Skip(2).Take(count).Select((cell, i) => board.CreateUnit(
            new MapUnit { uniqueId = 90_000 + i, x = (long)cell.X - room.offVec.x, y = (long)cell.Y - room.offVec.y, dataId = RatId, groupType = GroupType.ENEMY },
            room.offVec, room, null)).OfType<GameUnit>().ToList();
        foreach (var enemy in enemies) enemy.AddUnitEvent(true);
        host.OnRoomFighting();
        return enemies;
    }
}

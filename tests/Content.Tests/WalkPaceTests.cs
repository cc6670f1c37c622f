using System.Numerics;
using Engine.Input;

namespace Content.Tests;

/// <summary>The pace of a held key on a run's first floor, with the weapon every run starts with.</summary>
[Collection("Static")]
public class WalkPaceTests : GameTest
{
    [Fact]
    public void With_the_start_sword_a_held_key_walks_the_hero_at_least_four_and_a_half_cells_a_second()
    {
        PlayedFloors.Tutorial(Path.Combine(AppContext.BaseDirectory, "content"));
        PlayedFloors.RunFloor();
        var host = GameManager.Instance!;
        var hero = host.mapViewController!.unitHero!;
        // The sword every run takes from the stone, taken as a pick-up takes it.
        host.StartRoutine(host.GetItem(DatabaseType.WEAPON, 3001, null));
        PlayedFloors.StepUntil("the sword taken", () => BattleModel.Instance!.weaponInfo?.data?.id == 3001 && PlayedFloors.HeroMayAct(), 120);
        const int cells = 3;
        bool Free(Vector2 cell) => host.IsPositionCanCreateItem(cell);
        var (key, step) = MoveController.Keys.Select(k => (k.Key, Step: GameFunction.GetVectorByDirection(k.Direction)))
            .First(k => Enumerable.Range(1, cells).All(i => Free(hero.position + k.Step * i)));

        var start = hero.position;
        var reached = new List<int>();
        InputState.QueueKey(key, true);
        for (var frame = 0; reached.Count < cells && frame < 600; frame++)
        {
            Step();
            if (hero.position != start + step * (reached.Count + 1)) continue;
            reached.Add(frame);
        }
        InputState.QueueKey(key, false);

        Assert.Equal(cells, reached.Count);
        // From the first cell reached to the last: whole steps, each a round of its own.
        var perSecond = (cells - 1) / ((reached[^1] - reached[0]) * Frame60);
        Assert.True(perSecond >= 4.5f, $"{perSecond:0.0} cells a second");
    }
}

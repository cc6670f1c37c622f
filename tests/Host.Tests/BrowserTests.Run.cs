using System.Numerics;
using Engine.Core;
using Engine.Randomness;
using Engine.Ui;
using Game;
using TestKit;

namespace Host.Tests;

/// <summary>
/// The first room of a run played in the page as a person would, with keys and mouse presses
/// only: the title, Start, the difficulty choice, the first floor, the sword by the start
/// stone taken up, a fight's doors shut, an enemy killed, the room cleared and a door passed.
/// The way is found from what the game shows, as the player bot finds it. Screenshots under
/// artefacts/browser-run.
/// </summary>
public sealed partial class BrowserTests
{
    // A layout whose first fight is short; any other seed is played the same way.
    private const int RunSeed = 1;

    /// <summary>Where the first fight stands: the room, its enemies left, and whether the hero is past its door.</summary>
    private readonly record struct FightState(MapDataInfo? Room, int Enemies, bool HeroOutside);

    [BrowserFact]
    public async Task A_person_plays_a_runs_first_room_from_the_title_to_a_door_past_its_fight()
    {
        var shots = Shots("run");
        SeedFinishedProfile();
        Rng.Seed(RunSeed);
        RandomData.Seed(RunSeed);
        var policy = new RunPolicy(RunSeed, fightFirst: true);
        await WithScreen(shots, async s =>
        {
            await UntilGame(s.Host, MenuShown, "the title did not open");
            await ShotNow(s, shots, "1-title");
            await Press(s, () => Menu?.StartGame, "Start");
            await UntilGame(s.Host, () => Choice is { } c && c.Node.GetComponent<UiAlphaGroup>()!.Alpha >= 1f, "the difficulty choice did not open");
            await ShotNow(s, shots, "2-difficulty");
            await Press(s, () => Choice?.Node.FindDescendant("EntryButton"), "Entry");
            await UntilGame(s.Host, () => PlayedFloors.HeroMayAct() && BattleModel.Instance!.P_curMapFloor == 1, "Entry did not start a run");
            await ShotNow(s, shots, "3-first-floor");
            Assert.Equal("Map22", await Ask(s.Host, () => GameManager.Instance!.mapViewController!.curMapDataInfo!.mapData.id));

            var fight = new FightState(null, 0, false);
            bool Armed() => BattleModel.Instance!.weaponInfo is not null;
            FightState Read(MapDataInfo? known)
            {
                var board = GameManager.Instance!.mapViewController!;
                var room = known ?? (board.curMapDataInfo is { mapStatus: MapStatus.FIGHTING } now ? now : null);
                return room is null ? new FightState(null, 0, false)
                    : new FightState(room, room.gameUnits.Values.Count(u => u.P_groupType == (long)GroupType.ENEMY && !u.IsDead), PastTheDoor(room, board.unitHero!.position));
            }
            var taken = false;
            var killed = false;
            var cleared = false;
            var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(4);
            while (true)
            {
                if (DateTime.UtcNow > deadline) throw new Xunit.Sdk.XunitException($"the first room was not played through (fight {fight})");
                Assert.Null(await Ask(s.Host, () => Settlement));
                if (!taken && await Ask(s.Host, () => Armed() && PlayedFloors.HeroMayAct()))
                {
                    taken = true;
                    await ShotNow(s, shots, "4-sword-taken");
                }
                var now = await Ask(s.Host, () => Read(fight.Room));
                if (fight.Room is null && now.Room is not null)
                {
                    Assert.True(taken, "the hero walked into a fight without the sword");
                    await UntilGame(s.Host, PlayedFloors.HeroMayAct, "the fight did not hand the hero to the player");
                    fight = await Ask(s.Host, () => Read(now.Room));
                    Assert.True(fight.Enemies > 0, "the fighting room holds no enemy");
                    Assert.True(await Ask(s.Host, () => Tutorial.DoorsShut(now.Room)), "the fight's doors are not shut");
                    await ShotNow(s, shots, "5-fight-doors-shut");
                    continue;
                }
                if (fight.Room is not null && !killed && now.Enemies < fight.Enemies)
                {
                    killed = true;
                    await ShotNow(s, shots, "6-enemy-killed");
                }
                if (fight.Room is not null && !cleared && await Ask(s.Host, () => fight.Room.mapStatus == MapStatus.CLEAR && PlayedFloors.HeroMayAct()))
                {
                    cleared = true;
                    await ShotNow(s, shots, "7-room-cleared");
                    Assert.True(await Ask(s.Host, () => fight.Room.nearMapDataInfos.All(a => a.mapDoorInfos.All(d => d.isOpened))), "the cleared room's doors did not open");
                }
                if (cleared && now.HeroOutside)
                {
                    await UntilGame(s.Host, PlayedFloors.HeroMayAct, "the hero did not come to rest past the door");
                    await ShotNow(s, shots, "8-door-passed");
                    break;
                }
                var (key, at, aim) = await Ask(s.Host, () => NextRunMove(policy));
                if (aim) await AimWith(s, at!.Value, key!);
                else if (key is not null) await HoldKey(s, key);
                else if (at is { } point) await PressAt(s, point);
                else await GameFrames(s.Host, 2);
            }
            Assert.True(killed, "no enemy was killed");
        });
    }

    /// <summary>Out of the room and clear of its doorways (a door covers two cells): a step into an aisle or further.</summary>
    private static bool PastTheDoor(MapDataInfo room, Vector2 hero) =>
        !room.isPositionInRoom(hero) && !room.nearMapDataInfos.Any(a => a.mapDoorInfos.Any(d => Math.Max(Math.Abs(hero.X - d.mapX), Math.Abs(hero.Y - d.mapY)) <= 1));

    /// <summary>
    /// What the player presses next in a run scene, as page input: a dialog's button, an event
    /// widget tapped away, the floor's move once the hero may act (a page key, a screen point, or
    /// both for an aim); nothing while the game plays on.
    /// </summary>
    private static (string? Key, Vector2? At, bool Aim) NextRunMove(RunPolicy policy)
    {
        static Vector2 On(Node control) => UiRect.Of(control).LocalToScreen(Vector2.Zero);
        if (RunPolicy.OpenDialogs().FirstOrDefault() is { } dialog)
            return policy.Offer(dialog) is { } button ? (null, On(button), false) : (null, null, false);
        if (EventWidgetTaps.Next() is { } widget) return (null, On(widget), false);
        if (GameManager.Instance is not { } host || !PlayedFloors.HeroMayAct()) return (null, null, false);
        var move = policy.OnFloor(host);
        var key = move.Key is { } k ? "Key" + k.ToUpperInvariant() : null;
        return (key, move.Control is { } c ? On(c) : null, move.IsAim);
    }

    /// <summary>A control held until the HUD aims (its cancel area shows), the key toward the target pressed, and the control let go.</summary>
    private static async Task AimWith(Screen s, Vector2 screen, string key)
    {
        var p = PagePoint(screen);
        await s.Page.Mouse.MoveAsync(p.X, p.Y);
        await s.Page.Mouse.DownAsync();
        await UntilGame(s.Host, () => GameManager.Instance!.gameUIController!.CancelSkillButton is { Node.ActiveSelf: true }, "holding the control did not aim");
        await HoldKey(s, key);
        await s.Page.Mouse.UpAsync();
        await GameFrames(s.Host, 2);
    }
}

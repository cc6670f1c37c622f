using Engine.Randomness;
using Engine.Ui;
using Microsoft.Playwright;

namespace Host.Tests;

/// <summary>
/// The first room of a run played in the page as a person would, with keys and mouse presses
/// only: the title, Start, the difficulty choice, the first floor, the sword by the start
/// stone taken up, a fight's doors shut, an enemy killed, the room cleared and a door passed.
/// The first aim is given by touch, as on a phone: one finger holds the button, another taps the
/// pad. The way is found from what the game shows, as the player bot finds it. Screenshots under
/// artefacts/browser-run, numbered in the order they were taken.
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
            var taken = 0;
            Task Shot(string name) => AtRest(s, shots, $"{++taken}-{name}");
            await UntilGame(s.Host, MenuShown, "the title did not open");
            await Shot("title");
            await Press(s, () => Menu?.StartGame, "Start");
            await UntilGame(s.Host, () => Choice is { } c && c.Node.GetComponent<UiAlphaGroup>()!.Alpha >= 1f, "the difficulty choice did not open");
            await Shot("difficulty");
            await Press(s, () => Choice?.Node.FindDescendant("EntryButton"), "Entry");
            await UntilGame(s.Host, () => PlayedFloors.HeroMayAct() && BattleModel.Instance!.P_curMapFloor == 1, "Entry did not start a run");
            await Shot("first-floor");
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
            var armed = false;
            var overTheSword = false;
            var touched = false;
            var killed = false;
            var cleared = false;
            var deadline = DateTime.UtcNow + TimeSpan.FromMinutes(4);
            while (true)
            {
                if (DateTime.UtcNow > deadline) throw new Xunit.Sdk.XunitException($"the first room was not played through (fight {fight})");
                Assert.Null(await Ask(s.Host, () => Settlement));
                if (!armed && !overTheSword && await Ask(s.Host, HeroOnTheSword))
                {
                    overTheSword = true;
                    await GameFrames(s.Host, 30);
                    await Shot("hero-over-the-sword");
                }
                if (!armed && await Ask(s.Host, () => Armed() && PlayedFloors.HeroMayAct()))
                {
                    armed = true;
                    await Shot("sword-taken");
                }
                var now = await Ask(s.Host, () => Read(fight.Room));
                if (fight.Room is null && now.Room is not null)
                {
                    Assert.True(armed, "the hero walked into a fight without the sword");
                    await UntilGame(s.Host, PlayedFloors.HeroMayAct, "the fight did not hand the hero to the player");
                    fight = await Ask(s.Host, () => Read(now.Room));
                    Assert.True(fight.Enemies > 0, "the fighting room holds no enemy");
                    Assert.True(await Ask(s.Host, () => Tutorial.DoorsShut(now.Room)), "the fight's doors are not shut");
                    await Shot("fight-doors-shut");
                    // The camera comes to rest where the room's units stand clear of the panels.
                    await UntilGame(s.Host, () => CameraAtRest(), "the camera did not come to rest in the fight");
                    Assert.Equal("", await Ask(s.Host, () => UnitsUnderPanels(now.Room)));
                    await Shot("fight-clear-of-the-panels");
                    continue;
                }
                if (fight.Room is not null && !killed && now.Enemies < fight.Enemies)
                {
                    killed = true;
                    await Shot("enemy-killed");
                }
                if (fight.Room is not null && !cleared && await Ask(s.Host, () => fight.Room.mapStatus == MapStatus.CLEAR && PlayedFloors.HeroMayAct()))
                {
                    cleared = true;
                    await Shot("room-cleared");
                    Assert.True(await Ask(s.Host, () => fight.Room.nearMapDataInfos.All(a => a.mapDoorInfos.All(d => d.isOpened))), "the cleared room's doors did not open");
                }
                if (cleared && now.HeroOutside)
                {
                    await UntilGame(s.Host, PlayedFloors.HeroMayAct, "the hero did not come to rest past the door");
                    await Shot("door-passed");
                    break;
                }
                var (key, at, aim) = await Ask(s.Host, () => NextRunMove(policy));
                if (aim && !touched)
                {
                    touched = true;
                    var touch = await AimByTouch(s, at!.Value, key!);
                    await Shot("aim-by-touch");
                    await ReleaseTouch(s, touch, at.Value);
                }
                else if (aim) await AimWith(s, at!.Value, key!);
                else if (key is not null) await HoldKey(s, key);
                else if (at is { } point) await PressAt(s, point);
                else await GameFrames(s.Host, 2);
            }
            Assert.True(killed, "no enemy was killed");
        });
    }

    /// <summary>The hero stands on the sword lying by the start stone while the pick-up panel waits.</summary>
    private static bool HeroOnTheSword()
    {
        var host = GameManager.Instance!;
        var hero = host.mapViewController!.unitHero!;
        return host.gameWidgetController?.mPropInfoWidgetCtrl is WidgetControllPropInfo { Node.ActiveSelf: true }
            && host.mapViewController.curMapDataInfo!.gameItems.Values.Any(i => i.mItemType == DatabaseType.WEAPON && i.mMapX == (long)hero.position.X && i.mMapY == (long)hero.position.Y);
    }

    private static Vector3? _lastCamera;

    /// <summary>The camera stood still since the last look.</summary>
    private static bool CameraAtRest()
    {
        var now = Engine.Camera.OrthoCamera.Main!.Node.Position;
        var rest = _lastCamera == now;
        _lastCamera = now;
        return rest;
    }

    /// <summary>The room's units (the hero too) on the screen under a fixed panel of the HUD or off it, named; empty when all stand clear.</summary>
    private static string UnitsUnderPanels(MapDataInfo room)
    {
        var host = GameManager.Instance!;
        var hud = host.gameUIController!;
        var camera = Engine.Camera.OrthoCamera.Main!;
        var eye = new Vector2(camera.Node.Position.X, camera.Node.Position.Y);
        var field = hud.SightField()!;
        return string.Join(", ", room.gameUnits.Values.Where(u => !u.IsDead).Append(host.mapViewController!.unitHero!)
            .Where(u => !field.Clear(GameUIController.SightBox(u), new Vector2(u.Node!.Position.X, u.Node.Position.Y) - eye)).Select(u => $"{u.gameUnitData?.name} at {u.position}"));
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

    private static readonly Dictionary<string, (string Pad, Vector2 Step)> PadOfKey = new()
    {
        ["KeyW"] = ("up", new(0, -1)), ["KeyS"] = ("down", new(0, 1)), ["KeyA"] = ("left", new(-1, 0)), ["KeyD"] = ("right", new(1, 0)),
    };

    /// <summary>Fingers (by number) put on the page's screen or lifted, by the browser's own touch input.</summary>
    private static Task Touch(ICDPSession screen, string type, params (int Finger, Vector2 At)[] fingers) =>
        screen.SendAsync("Input.dispatchTouchEvent", new Dictionary<string, object>
        {
            ["type"] = type,
            ["touchPoints"] = fingers.Select(f => new Dictionary<string, object> { ["x"] = f.At.X, ["y"] = f.At.Y, ["id"] = f.Finger }).ToArray(),
        });

    /// <summary>
    /// One finger holds the control until the HUD aims, a second taps the pad's button for the key
    /// and lifts; the cursor must stand a cell that way from the hero. The first finger stays down.
    /// </summary>
    private static async Task<ICDPSession> AimByTouch(Screen s, Vector2 control, string key)
    {
        var touch = await s.Page.Context.NewCDPSessionAsync(s.Page);
        var hold = PagePoint(control);
        var (pad, step) = PadOfKey[key];
        var button = PagePoint(await Ask(s.Host, () => UiRect.Of(HudControl("MoveController")!.FindChild(pad)!).LocalToScreen(Vector2.Zero)));
        await Act(s.Host, () => Touch(touch, "touchStart", (0, hold)));
        await UntilGame(s.Host, () => GameManager.Instance!.gameUIController!.CancelSkillButton is { Node.ActiveSelf: true }, "holding the control by touch did not aim");
        await Act(s.Host, () => Touch(touch, "touchStart", (0, hold), (1, button)));
        await GameFrames(s.Host, 3);
        await Act(s.Host, () => Touch(touch, "touchEnd", (1, button)));
        await UntilGame(s.Host, () => GameManager.Instance!.mapViewController!.mGameSelectPoint is { } cursor
            && new Vector2(cursor.GridX, cursor.GridY) == GameManager.Instance.unitHero!.position + step, "the second finger on the pad did not move the cursor");
        return touch;
    }

    /// <summary>The holding finger lifts: the aimed strike goes off.</summary>
    private static async Task ReleaseTouch(Screen s, ICDPSession touch, Vector2 control)
    {
        await Act(s.Host, () => Touch(touch, "touchEnd", (0, PagePoint(control))));
        await GameFrames(s.Host, 2);
    }

    /// <summary>A control held until the HUD aims (its cancel area shows), the key toward the target pressed, and the control let go.</summary>
    private static async Task AimWith(Screen s, Vector2 screen, string key)
    {
        var p = PagePoint(screen);
        await s.Page.Mouse.MoveAsync(p.X, p.Y);
        await Act(s.Host, () => s.Page.Mouse.DownAsync());
        await UntilGame(s.Host, () => GameManager.Instance!.gameUIController!.CancelSkillButton is { Node.ActiveSelf: true }, "holding the control did not aim");
        await HoldKey(s, key);
        await Act(s.Host, () => s.Page.Mouse.UpAsync());
        await GameFrames(s.Host, 2);
    }
}

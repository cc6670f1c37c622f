using Engine.Camera;

namespace Host.Tests;

/// <summary>
/// Every unit of the hero's room in sight on the later floors, as the page draws it: a fight of
/// floor 4 with an enemy on the room's top row, and the final boss with the hero beside it.
/// Screenshots under artefacts/browser-sight.
/// </summary>
public sealed partial class BrowserTests
{
    [BrowserFact]
    public async Task On_the_later_floors_every_unit_and_its_bar_is_in_sight_and_the_final_boss_beside_the_hero_too()
    {
        var shots = Shots("sight");
        await FromTheTitle(shots, async s =>
        {
            await EnterARun(s);

            await ToFloor(s, 4);
            var room = await Ask(s.Host, () => Sight.FightRoom()!.mapData.id!);
            await Play(s.Host, "enter a fight of floor 4", () => Sight.Room(room).mapStatus == MapStatus.FIGHTING && Tutorial.HeroMayAct(), () => Sight.Enter(room));
            await Play(s.Host, "stand an enemy on the top row", () => Sight.TopRowEnemy(room) is not null && Tutorial.HeroMayAct(), () => Sight.EnemyToTopRow(room));
            await GameFrames(s.Host, 90);
            await FullSizeShot(s, shots, "1-floor-4-top-row");
            Assert.Equal("", await Ask(s.Host, () => Sight.OutOfSight(room)));

            await ToFloor(s, 5);
            var boss = await Ask(s.Host, () => Sight.BossRoom()!.mapData.id!);
            await Play(s.Host, "enter the final boss's room", () => Sight.Room(boss).mapStatus == MapStatus.FIGHTING && Tutorial.HeroMayAct(), () => Sight.Enter(boss));
            await Play(s.Host, "stand beside the boss", () => Sight.BesideBoss(boss) && Tutorial.HeroMayAct(), () => Sight.ToBoss(boss));
            await GameFrames(s.Host, 90);
            await FullSizeShot(s, shots, "2-final-boss-beside-the-hero");
            Assert.Equal("", await Ask(s.Host, () => Sight.OutOfSight(boss)));
        });
    }

    /// <summary>
    /// At rest, held against a plain draw of the page's order; then a screenshot at the game's own
    /// 1920 × 1080, where a bar's pixels can be told apart. The page goes back to the tests' size after.
    /// </summary>
    private async Task FullSizeShot(Screen s, string folder, string name)
    {
        await AtRest(s, folder, name + "-at-rest");
        await s.Page.SetViewportSizeAsync(1920, 1080);
        await Settle(s.Host, s.Page, 1);
        await Shot(s.Page, name, folder);
        await s.Page.SetViewportSizeAsync(ViewWidth, ViewHeight);
    }

    /// <summary>From the hero's phase, the run sent on to the floor as its last floor's exit sends it.</summary>
    private static async Task ToFloor(Screen s, int floor)
    {
        await UntilGame(s.Host, Tutorial.HeroMayAct, "the hero never came to act");
        await Ask(s.Host, () =>
        {
            // The sword by the start stone, as a player takes it, so the floors below have a weapon to fight with.
            if (BattleModel.Instance!.weaponInfo is null) BattleModel.Instance.UpdateWeapon(ConfigKeys.Id(GameManager.StartWeaponKey), null);
            BattleModel.Instance.P_curMapFloor = floor - 1;
            GameManager.Instance!.EntryNextMap();
            return true;
        });
        await Play(s.Host, "reach floor " + floor, () => Tutorial.HeroMayAct() && BattleModel.Instance!.P_curMapFloor == floor, () => { }, 120);
    }

    /// <summary>The hero and the rooms of a later floor, moved about on the game thread as a blink moves them.</summary>
    private static class Sight
    {
        private static MapViewController Board => GameManager.Instance!.mapViewController!;
        private static GameUnitHero Hero => Board.unitHero!;

        public static MapDataInfo Room(string id) => Board.mapDataInfos.Single(r => r.mapData.id == id);

        private static bool Enemy(MapUnit u) => u.groupType == GroupType.ENEMY || StaticDataInterface.UnitDatas.GetDataByID(u.dataId) is { groupType: GroupType.ENEMY };

        /// <summary>A room whose file holds the most enemies, not yet entered.</summary>
        public static MapDataInfo? FightRoom() => Board.mapDataInfos.Where(r => r.mapStatus == MapStatus.NONE && r.mapData.mapType != MapType.BOSS)
            .OrderByDescending(r => (r.mapData.mapObjects ?? []).OfType<MapUnit>().Count(Enemy)).FirstOrDefault();

        public static MapDataInfo? BossRoom() => Board.mapDataInfos.FirstOrDefault(r => r.mapData.mapType == MapType.BOSS);

        private static IEnumerable<Vector2> Floor(MapDataInfo room)
        {
            var bg = room.mapData.bgMark!;
            for (var x = 0; x < bg.Length; x++)
                for (var y = 0; y < bg[x].Length; y++)
                    if (bg[x][y] == 1 && room.passMark[x][y] == 0) yield return new Vector2(room.offVec.x + x, room.offVec.y + y);
        }

        /// <summary>The room's floor that no unit stands on, nor will once the room is filled from its file.</summary>
        private static IEnumerable<Vector2> Free(MapDataInfo room) => Floor(room).Where(c =>
            !room.gameUnits.Values.Any(u => u.position == c) && !(room.mapData.mapObjects ?? []).OfType<MapUnit>().Any(u => new Vector2(room.offVec.x + u.x, room.offVec.y + u.y) == c));

        /// <summary>The hero put on a free cell of the room a few cells in from its top left, as a blink puts it.</summary>
        public static void Enter(string id)
        {
            if (!Tutorial.HeroMayAct()) return;
            var room = Room(id);
            var cell = Free(room).OrderBy(c => c.Y + c.X).Skip(3).First();
            // As the room teleport puts it: the room it enters is named, as it lies far from the hero's.
            Hero.Node!.LocalPosition = Hero.WorldPositionOf(cell);
            Hero.UpdatePosition((long)cell.X, (long)cell.Y, false, room);
        }

        public static GameUnit? TopRowEnemy(string id)
        {
            var room = Room(id);
            var top = Floor(room).Min(c => c.Y);
            return room.gameUnits.Values.FirstOrDefault(u => u.P_groupType == (long)GroupType.ENEMY && !u.IsDead && u.position.Y == top);
        }

        public static void EnemyToTopRow(string id)
        {
            if (!Tutorial.HeroMayAct()) return;
            var room = Room(id);
            var top = Floor(room).Min(c => c.Y);
            var enemy = room.gameUnits.Values.First(u => u.P_groupType == (long)GroupType.ENEMY && !u.IsDead);
            var cell = Free(room).Where(c => c.Y == top).OrderBy(c => Vector2.DistanceSquared(c, Hero.position)).First();
            GameManager.Instance!.StartRoutine(enemy.ActionChangePosition(cell, false, null));
        }

        private static GameUnit Boss(string id) => Room(id).gameUnits.Values.First(u => u.gameUnitData?.unitType == UnitType.BOSS && !u.IsDead);

        public static bool BesideBoss(string id) => Room(id).gameUnits.Count > 0 && Boss(id) is { } boss && boss.position.Y == Hero.position.Y && Math.Abs(boss.position.X - Hero.position.X) == 1;

        public static void ToBoss(string id)
        {
            if (!Tutorial.HeroMayAct() || Room(id).gameUnits.Count == 0) return;
            var boss = Boss(id);
            var cell = new[] { boss.position - Vector2.UnitX, boss.position + Vector2.UnitX }.First(c => Free(Room(id)).Contains(c));
            GameManager.Instance!.StartRoutine(Hero.ActionChangePosition(cell, false, null));
        }

        /// <summary>The units of the room whose picture or bar lies off the screen or under a fixed panel, by name; empty when all are in sight.</summary>
        public static string OutOfSight(string id)
        {
            var hud = GameManager.Instance!.gameUIController!;
            var eye = OrthoCamera.Main!.Node!.Position;
            var field = hud.SightField()!;
            var units = Room(id).gameUnits.Values.Where(u => !u.IsDead && u.Node is { ActiveInHierarchy: true }).Append(Hero);
            return string.Join(", ", units.Where(u => !field.Clear(GameUIController.SightBox(u), new Vector2(u.Node!.Position.X - eye.X, u.Node.Position.Y - eye.Y)))
                .Select(u => u.gameUnitData?.name + " at " + u.position));
        }
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game;

namespace TestKit;

/// <summary>
/// What the player bot presses next on a run's floor, read from what the game shows: the first
/// offer of a dialog, what lies under the hero taken up, the nearest enemy fought (a ready skill
/// that needs no aim, else the aimed normal attack, or a bolt along its line), a bottle drunk when
/// the hero is low on health and has one, a weapon first when
/// the hero holds none, then the way to the exit through the doors; the round skipped when nothing
/// is in reach; asked to, it walks into a battle room before it heads for the exit. A careless
/// player passes every round of a fight and drinks no bottle, so its hero falls. The bot plays it
/// with queued input, the browser test with the page's keys and mouse.
/// </summary>
public sealed class RunPolicy(int seed, bool fightFirst = false, bool careless = false)
{
    /// <summary>
    /// One input: a key pressed (W, A, S or D as "w", "a", "s", "d"), a control tapped, or a control
    /// held until it aims, the key pressed meanwhile, and let go.
    /// </summary>
    public readonly record struct Move(string? Key, Node? Control)
    {
        public bool IsAim => Key is not null && Control is not null;
        public static Move Press(string key) => new(key, null);
        public static Move Tap(Node control) => new(null, control);
        public static Move Aim(Node control, string key) => new(key, control);
    }

    /// <summary>Below this share of its health the hero drinks a bottle.</summary>
    public const long LowHealthPercent = 40;

    private readonly Random _choices = new(seed);
    private Vector2? _pickedAt;
    private static readonly string[] Actions = ["OK", "Ok", "Close", "close", "back", "CloseTip", "TipButton", "Change", "Change_AD", "Setting"];
    private readonly Dictionary<BaseDialog, int> _tries = new(ReferenceEqualityComparer.Instance);

    /// <summary>The dialogs shown now.</summary>
    public static IEnumerable<BaseDialog> OpenDialogs() =>
        DialogManager.GetInstance()?.createdDialogs.Values.Where(d => !d.IsDestroyed && d.Node.ActiveInHierarchy) ?? [];

    /// <summary>An offer, a pick-up or a confirmation: the first offer, then its OK, then, if it is still up, its close.</summary>
    public Node? Offer(BaseDialog dialog)
    {
        var tries = _tries[dialog] = _tries.GetValueOrDefault(dialog) + 1;
        var buttons = dialog.Node.GetComponentsInChildren<UiButton>().Where(b => b.Node.ActiveInHierarchy && b.Interactable).Select(b => b.Node).ToList();
        Node? Named(params string[] names) => buttons.FirstOrDefault(b => names.Contains(b.Name));
        return tries switch
        {
            1 => buttons.FirstOrDefault(b => !Actions.Contains(b.Name)) ?? Named("OK", "Ok"),
            2 => Named("OK", "Ok"),
            // A tip first, then the dialog itself; one that will not close has its buttons tried in turn.
            < 6 => Named("CloseTip") ?? Named("Close", "close") ?? Named("OK", "Ok"),
            _ => buttons.Count > 0 ? buttons[tries % buttons.Count] : null,
        };
    }

    /// <summary>The player's move while the hero may act: what lies under it taken up once, else the fight or the walk.</summary>
    public Move OnFloor(GameManager host)
    {
        if (host.gameWidgetController?.mPropInfoWidgetCtrl is WidgetControllPropInfo { Node.ActiveSelf: true } panel
            && panel.Node.FindChild("pickUP") is { ActiveInHierarchy: true } pickUp && _pickedAt != host.unitHero!.position)
        {
            _pickedAt = host.unitHero.position;
            return Move.Tap(pickUp);
        }
        if (!careless && host.unitHero is { } hero && hero.P_curHP * 100 < hero.baseProperty.P_maxHP * LowHealthPercent && BattleModel.Instance!.P_bloodBottle >= 1)
            return Move.Tap(host.gameUIController!.Node.FindChild("BloodBottle")!);
        return Fight(host);
    }

    public static readonly (Vector2 Step, string Key)[] Steps =
        [(new(0, -1), "w"), (new(0, 1), "s"), (new(-1, 0), "a"), (new(1, 0), "d")];

    private static bool IsExit(GameUnitData? data) =>
        data?.eventDatas?.Any(e => e.events?.Any(a => a is ActionEntryNextLayer) == true) == true;

    public static bool IsExit(GameUnit unit) => IsExit(unit.gameUnitData);

    /// <summary>The exits of the floor: those standing, and those of rooms not entered yet, from the room maps.</summary>
    public static HashSet<Vector2> Exits(MapViewController board)
    {
        var exits = board.mapDataInfos.SelectMany(r => r.gameUnits.Values).Where(IsExit).Select(u => u.position).ToHashSet();
        foreach (var room in board.mapDataInfos.Where(r => r.gameUnits.Count == 0))
            foreach (var unit in room.mapData.mapObjects?.OfType<MapUnit>() ?? [])
                if (IsExit(StaticDataInterface.UnitDatas.GetDataByID(unit.dataId))) exits.Add(new Vector2(room.offVec.x + unit.x, room.offVec.y + unit.y));
        return exits;
    }

    private Move Fight(GameManager host)
    {
        var board = host.mapViewController!;
        var hero = host.unitHero!;
        var room = board.curMapDataInfo!;
        var hud = host.gameUIController!;
        var enemies = room.gameUnits.Values.Where(u => u.P_groupType == (long)GroupType.ENEMY && !u.IsDead).ToList();
        if (room.mapStatus == MapStatus.FIGHTING && enemies.Count > 0)
        {
            if (careless) return Move.Tap(hud.Node.FindChild("SkipRound")!);
            if (enemies.FirstOrDefault(e => Vector2.DistanceSquared(e.position, hero.position) == 1f) is { } foe)
            {
                var toward = Steps.First(s => hero.position + s.Step == foe.position);
                if (hud.gameSkillDatas.FindIndex(s => s.releaseType == SkillReleaseType.NOT_TARGET && s.skillTargetType != SkillTargetType.SELF && Ready(hero, s)) is var nova and >= 0)
                    return Move.Tap(hud.Node.FindChild("Skill" + nova)!);
                // A numbed sword arm: the round passes.
                return hero.enableNormalAttack ? Move.Aim(hud.Node.FindChild("Attack")!, toward.Key) : Move.Tap(hud.Node.FindChild("SkipRound")!);
            }
            // A bolt along a row or a column at the nearest enemy in its reach.
            var bolt = hud.gameSkillDatas.FindIndex(s => s.releaseType == SkillReleaseType.DIRECTION && Ready(hero, s));
            if (bolt >= 0 && enemies.Select(e => e.position - hero.position).Where(d => (d.X == 0 || d.Y == 0) && Math.Abs(d.X + d.Y) <= hud.gameSkillDatas[bolt].maxReleaseLength)
                    .OrderBy(d => Math.Abs(d.X + d.Y)).Select(d => Steps.First(s => s.Step == Vector2.Normalize(d))).FirstOrDefault() is { Key: { } aim })
                return Move.Aim(hud.Node.FindChild("Skill" + bolt)!, aim);
            var goals = enemies.SelectMany(e => Steps.Select(s => e.position + s.Step)).ToHashSet();
            return hero.enableMove && FirstStep(hero.position, goals, c => host.IsPositionEnablePass(c, false)) is { } key ? Move.Press(key) : Move.Tap(hud.Node.FindChild("SkipRound")!);
        }
        var exits = Exits(board);
        // Doors open as the hero walks up to them: the way is the rooms' floor less what stands on it.
        var standing = board.mapDataInfos.SelectMany(r => r.gameUnits.Values).Where(u => !u.IsDead && u.gameUnitData?.enablePass != true).Select(u => u.position).ToHashSet();
        var doors = board.mapDataInfos.SelectMany(r => (r.mapData.mapObjects ?? []).OfType<MapMark>().Where(m => m.markType == MapMarkType.DOOR)
            .Select(m => new Vector2(r.offVec.x + m.x, r.offVec.y + m.y))).ToHashSet();
        // An aisle's blocked ends open with the door they meet.
        bool InAisle(MapDataInfo r, Vector2 c) => r.mapData.name == GameFunction.AISLE_NAME
            && c.X >= r.offVec.x && c.X < r.offVec.x + r.passMark.Length && c.Y >= r.offVec.y && c.Y < r.offVec.y + r.passMark[0].Length;
        bool Open(Vector2 cell) => exits.Contains(cell)
            || (!standing.Contains(cell) && (doors.Contains(cell) || board.mapDataInfos.Any(r => r.isPositionInRoom(cell) || InAisle(r, cell))));
        // No weapon yet: to one lying in the room; else no exit known: into a room not entered yet.
        var weapons = BattleModel.Instance!.weaponInfo is null
            ? room.gameItems.Values.Where(i => i.mItemType == DatabaseType.WEAPON).Select(i => new Vector2(i.mMapX, i.mMapY)).ToHashSet() : [];
        HashSet<Vector2> Into(Func<MapDataInfo, bool> which) => board.mapDataInfos.Where(r => r.mapStatus == MapStatus.NONE && r.mapData.name != GameFunction.AISLE_NAME && which(r))
            .SelectMany(r => Enumerable.Range(0, r.passMark.Length).SelectMany(x => Enumerable.Range(0, r.passMark[x].Length).Select(y => new Vector2(r.offVec.x + x, r.offVec.y + y))))
            .Where(c => board.mapDataInfos.Any(r => r.isPositionInRoom(c))).ToHashSet();
        var battles = fightFirst && weapons.Count == 0 ? Into(r => r.mapData.mapType == MapType.BATTLE) : [];
        var targets = weapons.Count > 0 ? weapons : battles.Count > 0 ? battles : exits.Count > 0 ? exits : Into(_ => true);
        // Feet held fast: the round passes.
        return hero.enableMove && FirstStep(hero.position, targets, Open) is { } way ? Move.Press(way) : Move.Tap(hud.Node.FindChild("SkipRound")!);
    }

    private static bool Ready(GameUnit hero, GameSkillData skill) =>
        hero.enableReleaseSkill && hero.skillInfos.TryGetValue(skill.id, out var info) && info.leftCD < 1 && hero.P_curMP >= skill.mp;

    /// <summary>The key of the first step of a shortest walk to any goal cell, or none when none is reached.</summary>
    private string? FirstStep(Vector2 from, HashSet<Vector2> goals, Func<Vector2, bool> open)
    {
        var first = new Dictionary<Vector2, string> { [from] = "" };
        var queue = new Queue<Vector2>([from]);
        while (queue.Count > 0 && first.Count < 10_000)
        {
            var cell = queue.Dequeue();
            if (goals.Contains(cell) && cell != from) return first[cell];
            // In an order of its own each time: a fleeing enemy does not lead the hero back and forth.
            foreach (var (step, key) in Steps.OrderBy(_ => _choices.Next()))
            {
                var next = cell + step;
                if (first.ContainsKey(next) || !open(next)) continue;
                first[next] = cell == from ? key : first[cell];
                queue.Enqueue(next);
            }
        }
        return null;
    }
}

using System.Globalization;
using Engine.Logging;

namespace Game;

/// <summary>One mend of a stored record: the damage it mends, named as the kept-save tests name it, and the mend.</summary>
public sealed record SaveMend<T>(string Damage, Action<T> Mend);

/// <summary>The run record as it is read back, and the run it fills.</summary>
public sealed record StoredRun(BattleModel Run, BattleSaveData Save);

/// <summary>The profile record as it is read back.</summary>
public sealed record StoredProfile(UserSaveData Save);

/// <summary>
/// A continued floor: its records, the rooms rebuilt from them on the board, the rooms the hero
/// had explored, and what its mends found.
/// </summary>
public sealed class StoredFloor(MapViewController board, BattleModel run, List<MapDataInfoSaveData> saves, List<string> explored)
{
    public MapViewController Board { get; } = board;
    public BattleModel Run { get; } = run;
    public List<MapDataInfoSaveData> Saves { get; } = saves;
    public List<string> Explored { get; } = explored;
    public List<MapDataInfo> Rooms => Board.mapDataInfos;

    /// <summary>Why the floor is laid out again, the hero's belongings kept; none while it can be played as stored.</summary>
    public string? LaidAnew { get; set; }

    /// <summary>Units of the room files to put back once the floor is drawn: an exit room's way down.</summary>
    public List<(MapDataInfo Room, MapUnit Unit)> PutBack { get; } = new();

    /// <summary>The record each rebuilt room came from.</summary>
    public MapDataInfoSaveData SaveOf(MapDataInfo room) => Saves[Rooms.IndexOf(room)];
}

/// <summary>The hero's record as it is read back, the room it is set up in and that room's entry cell.</summary>
public sealed record StoredHero(GameUnitSaveData Save, MapDataInfo Room, long EntryX, long EntryY);

/// <summary>
/// Every mend a stored run gets as it is read back, in one place. A save that is damaged where the
/// run could not go on from it as it stands (a value that leaves no way on, a floor that cannot be
/// left) is mended to what the layout or the run would give, each mend with an error line naming
/// its key; a floor no mend can make whole is laid out again and keeps the hero's belongings.
/// Each damage kind has one entry in the table of the stage that reads it.
/// </summary>
public static class SaveMends
{
    private const string RunKey = GameSaveDataManager.SAVE_KEY_BATTLE_SAVE_DATA;
    private const string RoomsKey = GameSaveDataManager.SAVE_KEY_MAP_DATA_INFO;
    private const string HeroKey = GameSaveDataManager.SAVE_KEY_GAME_UNIT_HERO;
    private const string ProfileKey = GameSaveDataManager.SAVE_KEY_USER_SAVE_DATA;

    /// <summary>The damage kinds of every stage's mends.</summary>
    public static IEnumerable<string> Damages =>
        Profile.Select(m => m.Damage).Concat(Run.Select(m => m.Damage)).Concat(SavedRooms.Select(m => m.Damage))
            .Concat(Floor.Select(m => m.Damage)).Concat(Hero.Select(m => m.Damage)).Concat(Placed.Select(m => m.Damage));

    /// <summary>Applies a stage's mends in order; a floor that is to be laid out again takes no further mend.</summary>
    public static void Mend<T>(IEnumerable<SaveMend<T>> mends, T stored)
    {
        foreach (var mend in mends)
        {
            if (stored is StoredFloor { LaidAnew: not null }) return;
            mend.Mend(stored);
        }
    }

    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    // ---- the profile record, before it fills the profile ----

    public static readonly SaveMend<StoredProfile>[] Profile =
    [
        new("magic stones below zero", p =>
        {
            if (p.Save.diamond >= 0) return;
            Log.Error($"存档的魂晶{Text(p.Save.diamond)}小于0，改为0：{ProfileKey} diamond");
            p.Save.diamond = 0;
        }),
    ];

    // ---- the run record, before it fills the run ----

    public static readonly SaveMend<StoredRun>[] Run =
    [
        new("a random table or stream position out of range", MendRandomStreams),
        new("a currency below zero", MendCurrencies),
        new("a floor outside the run's floors", MendFloorNumber),
        new("a difficulty without data", MendDifficulty),
    ];

    // A damaged save must not stop every later draw of the run.
    private static void MendRandomStreams(StoredRun stored)
    {
        var save = stored.Save;
        if (save.randomNumber is null || save.randomNumber.Length != BattleModel.RANDOM_NUMBER_MAX_COUNT || save.randomNumber.Any(n => n < 0))
        {
            Log.Error($"{LogTexts.SavedRandomTableDamaged}：{RunKey}");
            save.randomNumber = BattleModel.NewRandomTable();
        }
        save.randmonNumberIndexs ??= new SerializableDictionary<RandomNumberType, int>();
        foreach (var type in BattleModel.StreamOrder)
        {
            if (save.randmonNumberIndexs.TryGetValue(type, out var p) && p >= 0 && p < BattleModel.RANDOM_NUMBER_MAX_COUNT) continue;
            Log.Error($"{LogTexts.SavedRandomPositionDamaged}{type}：{RunKey}");
            save.randmonNumberIndexs[type] = 0;
        }
    }

    // Nothing the run counts can be owed: a count below zero reads as none.
    private static void MendCurrencies(StoredRun stored)
    {
        var save = stored.Save;
        long Mended(long value, string field)
        {
            if (value >= 0) return value;
            Log.Error($"存档的{field}为{Text(value)}，小于0，改为0：{RunKey} {field}");
            return 0;
        }
        save.gold = Mended(save.gold, nameof(save.gold));
        save.key = Mended(save.key, nameof(save.key));
        save.blinkTimes = Mended(save.blinkTimes, nameof(save.blinkTimes));
        save.bloodBottle = Mended(save.bloodBottle, nameof(save.bloodBottle));
    }

    // No floor lies outside the run's floors: the stored rooms, laid out for a floor nobody knows, are laid out anew.
    private static void MendFloorNumber(StoredRun stored)
    {
        var save = stored.Save;
        // Without the parameter the run has no last floor to hold it to.
        var lastFloor = UserModel.Instance.specialParameters?.TryGetValue(GameConstant.CUR_MAX_FLOOR, out var last) == true ? (int)Math.Clamp(last, 1, int.MaxValue - 1) : int.MaxValue - 1;
        if (save.curMapFloor >= 1 && save.curMapFloor <= lastFloor) return;
        var floor = Math.Clamp(save.curMapFloor, 1, lastFloor);
        Log.Error($"存档的层数{save.curMapFloor}不在1到{lastFloor}之间，改为{floor}，这一层重新开始：{RunKey}");
        save.curMapFloor = floor;
        stored.Run.savedFloorUnknown = true;
    }

    // A level without data lays out nothing.
    private static void MendDifficulty(StoredRun stored)
    {
        var save = stored.Save;
        var levels = StaticDataInterface.DifficultyLevel?.mDatas.Keys;
        if (levels is not { Count: > 0 } || levels.Contains(save.diffcultyLevel)) return;
        var level = Math.Clamp(save.diffcultyLevel, levels.Min(), levels.Max());
        if (!levels.Contains(level)) level = levels.Min();
        Log.Error($"存档的难度{save.diffcultyLevel}没有数据，改为{level}：{RunKey}");
        save.diffcultyLevel = level;
    }

    // ---- the floor's records, before its rooms are rebuilt ----

    public static readonly SaveMend<StoredFloor>[] SavedRooms =
    [
        new("the floor number unknown", f =>
        {
            if (f.Run.savedFloorUnknown) f.LaidAnew = "层数不明";
        }),
        new("a room stored twice", f =>
        {
            var seen = new HashSet<string?>();
            for (var i = 0; i < f.Saves.Count; i++)
            {
                if (f.Saves[i] is not { mapDataId: { } id } || seen.Add(id)) continue;
                Log.Error($"存档的房间{id}存了不止一次，只留第一份：{RoomsKey}");
                f.Saves.RemoveAt(i--);
            }
        }),
        new("a room that cannot be rebuilt", f => f.LaidAnew = GameFunction.SavedFloorDamage(f.Saves)),
    ];

    // ---- the rebuilt rooms, before the floor is drawn ----

    public static readonly SaveMend<StoredFloor>[] Floor =
    [
        new("rooms lying on one another", f =>
        {
            // The layout tests a new room against all placed ones, but never the aisle leading to it.
            var rooms = f.Rooms.Where(r => r.mapDataInfoType == MapDataInfoType.STATIC_MAP).ToList();
            for (var i = 0; i < rooms.Count; i++)
                for (var j = i + 1; j < rooms.Count; j++)
                    if (Overlap(rooms[i], rooms[j])) { f.LaidAnew = $"房间{rooms[i].mapData.id}和{rooms[j].mapData.id}重叠"; return; }
        }),
        new("an aisle's doors lost or moved", MendAisleDoors),
        new("a neighbour list lost or not the layout's", MendNeighbours),
        new("the hero's room unknown", f =>
        {
            // None is the floor's first room: a floor's first save comes before the hero enters it.
            var id = f.Run.heroCurMapId;
            if (id is null || f.Rooms.Any(room => room.mapData.id == id)) return;
            Log.Error($"存档的英雄所在房间{id}不在这一层，改为{f.Rooms[0].mapData.id}：{RunKey}");
            f.Run.heroCurMapId = f.Rooms[0].mapData.id;
        }),
        new("a room status that cannot go on", f =>
        {
            foreach (var room in f.Rooms) MendStatus(room, f.SaveOf(room), f.Run.heroCurMapId, f.Rooms[0].mapData.id, f.Explored);
        }),
        new("a unit of no known kind", f =>
        {
            foreach (var save in f.Saves)
            {
                var unknown = save.gameUnits?.RemoveAll(unit => StaticDataInterface.UnitDatas.GetDataByID(unit.P_dataId) is null) ?? 0;
                if (unknown > 0) Log.Error($"存档的房间{save.mapDataId}有{unknown}个单位没有数据，去掉：{RoomsKey}");
            }
        }),
        new("a unit id stored twice", f =>
        {
            var ids = new HashSet<long> { GameConstant.SELF_UNIT_UNIQUE_ID };
            foreach (var save in f.Saves)
            {
                var twice = save.gameUnits?.RemoveAll(unit => !ids.Add(unit.P_uniqueId)) ?? 0;
                if (twice > 0) Log.Error($"存档的房间{save.mapDataId}有{twice}个单位的编号已有，去掉：{RoomsKey}");
            }
        }),
        new("a unit off its room's cells", f =>
        {
            foreach (var room in f.Rooms) MendUnitCells(room, f.SaveOf(room));
        }),
        new("a buff held for ever", f =>
        {
            foreach (var unit in f.Saves.SelectMany(save => save.gameUnits ?? [])) MendBuffRounds(unit, RoomsKey);
        }),
        new("the exit room without its way down", MendWayDownUnits),
        new("the id counter at the hero's id", f =>
        {
            var ids = f.Saves.SelectMany(save => (save.gameUnits ?? []).Select(unit => unit.P_uniqueId).Concat((save.gameItems ?? []).Select(item => item.uniqueId)));
            var lowest = Math.Max(BattleModel.FirstUniqueIdIndex, ids.DefaultIfEmpty(0).Max());
            if (f.Run.uniqueIdIndex >= lowest) return;
            // New units would share an id with the hero or a stored unit.
            Log.Error($"存档的编号计数{f.Run.uniqueIdIndex}不高于已有的编号，改为{lowest}：{RunKey}");
            f.Run.uniqueIdIndex = lowest;
        }),
        new("a floor that cannot be left", f =>
        {
            // A pack without a way down anywhere lays out no better floor: that is its own fault, told as a new floor is laid.
            if (!WayDownReached(f) && StaticDataInterface.MapDatas.GetAllData().Values.Any(GameFunction.HoldsWayDown)) f.LaidAnew = "从英雄所在房间走不到下一层";
        }),
    ];

    private static bool Overlap(MapDataInfo a, MapDataInfo b) =>
        a.offVec.x < b.offVec.x + b.mapData.width && b.offVec.x < a.offVec.x + a.mapData.width
        && a.offVec.y < b.offVec.y + b.mapData.height && b.offVec.y < a.offVec.y + a.mapData.height;

    // An aisle's doors are the way through it, where its id and place say; a room's own list is empty.
    private static void MendAisleDoors(StoredFloor f)
    {
        foreach (var room in f.Rooms.Where(r => r.mapDataInfoType != MapDataInfoType.STATIC_MAP))
        {
            var laid = GameFunction.AisleDoors(room, f.Board);
            var saved = f.SaveOf(room).mapDoorInfos;
            if (saved is { Count: 2 } && saved.Zip(laid).All(p => p.First is { } d && d.doorDir == p.Second.doorDir && d.mapX == p.Second.mapX && d.mapY == p.Second.mapY
                && d.width == p.Second.width && d.height == p.Second.height)) continue;
            Log.Error($"存档的过道{room.mapData.id}的门不对，按布局重建：{RoomsKey}");
            // A door stored open on its side stays open.
            foreach (var door in laid) door.isOpened = saved?.Any(d => d is not null && d.doorDir == door.doorDir && d.isOpened) == true;
            room.mapDoorInfos = laid;
        }
    }

    private static void MendNeighbours(StoredFloor f)
    {
        foreach (var room in f.Rooms)
        {
            var laid = GameFunction.LaidNeighbours(room, f.Rooms);
            if (f.SaveOf(room).nearMapDataIds is not null && room.nearMapDataInfos.ToHashSet().SetEquals(laid)) continue;
            Log.Error($"存档的房间{room.mapData.id}的相邻房间表不对，按布局重建：{RoomsKey}");
            room.nearMapDataInfos = laid;
        }
    }

    /// <summary>
    /// A fighting room without enemies would stay shut with nothing to kill, a status that is none
    /// leaves it neither fought nor clear, and a room the hero entered that is stored as never
    /// entered is filled again from its file on top of what it holds. Aisles are clear; a room with
    /// enemies fights; a room entered (the hero's, one holding what its file put there, one the
    /// floor's explored rooms name) is clear; one never entered is filled from its file when the hero comes.
    /// </summary>
    private static void MendStatus(MapDataInfo room, MapDataInfoSaveData save, string? heroRoomId, string? firstRoomId, List<string> explored)
    {
        var status = room.mapStatus;
        var enemies = (save.gameUnits ?? []).Any(unit => StaticDataInterface.UnitDatas.GetDataByID(unit.P_dataId) is { groupType: GroupType.ENEMY });
        // What a room file puts in a room is there only once the hero has entered it.
        var entered = (heroRoomId is not null && room.mapData.id == heroRoomId) || save.gameUnits is { Count: > 0 } || save.gameItems is { Count: > 0 };
        var damaged = !Enum.IsDefined(status) || (status == MapStatus.FIGHTING && !enemies)
            || (status == MapStatus.NONE && room.mapDataInfoType == MapDataInfoType.STATIC_MAP && entered);
        if (!damaged) return;
        if (room.mapDataInfoType != MapDataInfoType.STATIC_MAP) room.mapStatus = MapStatus.CLEAR;
        else if (enemies) room.mapStatus = MapStatus.FIGHTING;
        else if (entered || room.mapData.id == (heroRoomId ?? firstRoomId) || explored.Contains(room.mapData.id ?? "")) room.mapStatus = MapStatus.CLEAR;
        else room.mapStatus = MapStatus.NONE;
        if (room.mapStatus == status) return;
        Log.Error($"存档的房间{room.mapData.id}状态{(int)status}不能继续，改为{room.mapStatus}：{RoomsKey}");
    }

    // A unit stands on a floor cell of its room (units that may be passed share cells): one stored elsewhere goes to the nearest free one.
    private static void MendUnitCells(MapDataInfo room, MapDataInfoSaveData save)
    {
        if (save.gameUnits is not { Count: > 0 } units) return;
        var map = room.mapData;
        var off = room.offVec;
        bool Floor(long x, long y) => x >= 0 && x < map.width && y >= 0 && y < map.height && map.bgMark?[x][y] == 1;
        var taken = new HashSet<(long, long)>();
        var moved = new List<GameUnitSaveData>();
        foreach (var unit in units)
        {
            if (Floor(unit.P_mapX - off.x, unit.P_mapY - off.y)) taken.Add((unit.P_mapX, unit.P_mapY));
            else moved.Add(unit);
        }
        if (moved.Count == 0) return;
        var doors = GameFunction.DoorMarks(map).SelectMany(d => new[] { (d.x, d.y), d.width > 1 ? (d.x + 1, d.y) : (d.x, d.y + 1) }).ToHashSet();
        foreach (var unit in moved)
        {
            var free = Enumerable.Range(0, (int)map.width).SelectMany(x => Enumerable.Range(0, (int)map.height).Select(y => (X: (long)x, Y: (long)y)))
                .Where(c => Floor(c.X, c.Y) && map.passMark?[c.X][c.Y] == 0 && !doors.Contains((c.X, c.Y)) && !taken.Contains((c.X + off.x, c.Y + off.y)))
                .OrderBy(c => Math.Abs(c.X + off.x - unit.P_mapX) + Math.Abs(c.Y + off.y - unit.P_mapY)).ThenBy(c => c.X).ThenBy(c => c.Y)
                .Select(c => ((long, long)?)(c.X + off.x, c.Y + off.y)).FirstOrDefault();
            if (free is not { } cell) continue;
            Log.Error($"存档的单位{Text(unit.P_uniqueId)}不在房间{map.id}的格子上，改放在({cell.Item1},{cell.Item2})：{RoomsKey} ({Text(unit.P_mapX)},{Text(unit.P_mapY)})");
            (unit.P_mapX, unit.P_mapY) = cell;
            taken.Add(cell);
        }
    }

    /// <summary>
    /// A buff's rounds are those it can have: −1 (for ever) only where its definition lasts for ever,
    /// a timed one from 1 to <see cref="MaxBuffRounds"/>; a status that holds the unit for ever would
    /// leave it never acting. Out of that range the buff takes its definition's rounds.
    /// </summary>
    private static void MendBuffRounds(GameUnitSaveData unit, string key)
    {
        foreach (var buff in unit.gameBuffInfoSaveDatas ?? [])
        {
            if (buff is null || StaticDataInterface.Buff.GetDataByID(buff.P_dataId) is not { } data) continue;
            var rounds = buff.P_leftContinueRound;
            var forEver = data.contineRound < 0;
            if ((rounds == -1 && forEver) || (rounds >= 1 && rounds <= MaxBuffRounds)) continue;
            var mended = forEver ? -1 : Math.Clamp(data.contineRound, 1, MaxBuffRounds);
            Log.Error($"存档的单位{Text(unit.P_uniqueId)}的buff{Text(buff.P_dataId)}回合{Text(rounds)}不能继续，改为{Text(mended)}：{key}");
            buff.P_leftContinueRound = mended;
        }
    }

    /// <summary>The most rounds a stored buff may have left.</summary>
    public const long MaxBuffRounds = 99;

    // An exit room entered holds its way down, or the room file's units that give it are put back.
    private static void MendWayDownUnits(StoredFloor f)
    {
        foreach (var room in f.Rooms.Where(r => r.mapDataInfoType == MapDataInfoType.STATIC_MAP && r.mapStatus != MapStatus.NONE))
        {
            var map = room.mapData;
            var ways = (map.mapObjects ?? []).OfType<MapUnit>().Where(u => u.groupType != GroupType.SELF && GameFunction.UnitLeadsDown(u.dataId)).ToList();
            if (ways.Count == 0 || GameFunction.RoomEventsLeadDown(map) || (f.SaveOf(room).gameUnits ?? []).Any(u => GameFunction.UnitLeadsDown(u.P_dataId))) continue;
            Log.Error($"存档的房间{map.id}没有通往下一层的单位，按房间文件放回{string.Join(",", ways.Select(u => Text(u.dataId)))}：{RoomsKey}");
            foreach (var unit in ways) f.PutBack.Add((room, unit));
            if (ways.Any(u => StaticDataInterface.UnitDatas.GetDataByID(u.dataId) is { groupType: GroupType.ENEMY })) room.mapStatus = MapStatus.FIGHTING;
        }
    }

    // The way down is reached from the hero's room through the rooms' neighbours: a room filled from its file that holds one, or one holding it.
    private static bool WayDownReached(StoredFloor f)
    {
        var start = f.Rooms.FirstOrDefault(r => r.mapData.id == f.Run.heroCurMapId) ?? f.Rooms[0];
        var seen = new HashSet<MapDataInfo> { start };
        var queue = new Queue<MapDataInfo>([start]);
        while (queue.TryDequeue(out var room))
        {
            if (HoldsWayDown(f, room)) return true;
            foreach (var near in room.nearMapDataInfos)
                if (seen.Add(near)) queue.Enqueue(near);
        }
        return false;
    }

    private static bool HoldsWayDown(StoredFloor f, MapDataInfo room)
    {
        if (room.mapDataInfoType != MapDataInfoType.STATIC_MAP) return false;
        if (room.mapStatus == MapStatus.NONE) return GameFunction.HoldsWayDown(room.mapData);
        return GameFunction.RoomEventsLeadDown(room.mapData) || f.PutBack.Any(p => p.Room == room)
            || (f.SaveOf(room).gameUnits ?? []).Any(u => GameFunction.UnitLeadsDown(u.P_dataId));
    }

    // ---- the hero's record, before the hero is set up ----

    public static readonly SaveMend<StoredHero>[] Hero =
    [
        new("the hero on no cell that leads to a door", MendHeroCell),
        new("the hero without skills", h =>
        {
            if ((h.Save.gameSkillInfoSaveDatas ?? []).Any(s => s is not null && StaticDataInterface.SkillDatas.GetDataByID(s.P_dataId) is not null)) return;
            if (StaticDataInterface.UnitDatas.GetDataByID(ConfigKeys.Id("SELF_HERO_DATA_ID")) is not { skillId.Count: > 0 } data) return;
            // A hero without skills opens no door.
            Log.Error($"存档的英雄没有技能，给开局技能{string.Join(",", data.skillId)}：{HeroKey}");
            h.Save.gameSkillInfoSaveDatas = data.skillId.Select(id => new GameSkillInfoSaveData { P_dataId = id }).ToList();
        }),
        new("the hero at 0 HP or less", h =>
        {
            if (h.Save.P_curHP > 0) return;
            // Its least playable value: the run goes on, and the next hit decides it.
            Log.Error($"存档的英雄生命{Text(h.Save.P_curHP)}不能继续，改为1：{HeroKey} P_curHP");
            h.Save.P_curHP = 1;
        }),
        new("a buff held for ever", h => MendBuffRounds(h.Save, HeroKey)),
    ];

    // A hero outside its room, or on a cell shut off from its doors, could never walk on: the room's
    // entry when it leads on (a portal, else local (0, 0)), else the nearest cell that does.
    private static void MendHeroCell(StoredHero h)
    {
        var (save, room) = (h.Save, h.Room);
        if (save.P_mapX == GameConstant.SAVE_HERO_POS) return;
        var reaching = GameFunction.CellsReachingADoor(room);
        if (reaching?.Contains((save.P_mapX, save.P_mapY)) ?? room.isPositionEnablePassInCurRoom(new System.Numerics.Vector2(save.P_mapX, save.P_mapY), true)) return;
        var (cellX, cellY) = (h.EntryX, h.EntryY);
        if (reaching is { Count: > 0 } && !reaching.Contains((cellX, cellY)))
            (cellX, cellY) = reaching.OrderBy(c => Math.Abs(c.X - h.EntryX) + Math.Abs(c.Y - h.EntryY)).ThenBy(c => c.X).ThenBy(c => c.Y).First();
        Log.Error($"存档的英雄位置不在所在房间{room.mapData.id}能走到门的格子上，改放在({cellX},{cellY})：{HeroKey} ({save.P_mapX},{save.P_mapY})");
        save.P_mapX = cellX;
        save.P_mapY = cellY;
    }

    // ---- the run once its hero is placed ----

    public static readonly SaveMend<GameManager>[] Placed =
    [
        new("the run without a weapon", host =>
        {
            // A continued run without a weapon, and none free on its floor, could open no door.
            if (BattleModel.Instance is not { } run || run.isGameGuide || run.weaponInfo is not null) return;
            if (host.mapViewController!.mapDataInfos.Any(room => room.gameItems.Values.Any(item => item is { mItemType: DatabaseType.WEAPON, mGameWeaponData: not null, mPrice: <= 0 })))
                return;
            var weaponId = ConfigKeys.Id(GameManager.StartWeaponKey);
            Log.Error($"继续的战斗没有武器，这一层也没有可拿的武器，给开局武器{weaponId}：{RunKey}");
            if (weaponId <= 0 || !run.UpdateWeapon(weaponId, null))
                Log.Error("开局武器无效：" + GameManager.StartWeaponKey + "=" + weaponId);
        }),
    ];
}

/*
 * Turns placed rooms into MapDataInfoSaveData and back into rooms, and checks what survives the
 * trip. A save names its map and its neighbours by id, so GameFunction.CreateMapDataInfos needs
 * the room definitions to be registered and looks the links up again. The later tests cover what
 * saving leans on: the stored list of explored rooms, the slot order of the registries, event
 * registration for units and buffs, and the passMark counts that moving units keep.
 */
using System.Numerics;
using Game;

namespace Board.Tests;

/// <summary>The saved form of placed rooms, through the game's codec and back, and the explored rooms.</summary>
[Collection("Static")]
public class SaveTests : BoardFixture
{
    [Fact]
    public void A_saved_room_keeps_its_objects_leaves_out_the_hero_and_items_without_definitions()
    {
        var map = Map("A", MapType.BATTLE, "....", "....");
        var room = Place(map, 3, 4, MapStatus.FIGHTING);
        room.isLeft = true;
        room.mapDoorInfos.Add(new MapDoorInfo { doorDir = MapDoorDir.Left, mapX = 3, mapY = 5, isOpened = true });
        var aisle = Place(GameFunction.CreateAisleMap("ALeft", 10, 2), -7, 5);
        room.nearMapDataInfos.Add(aisle);
        // The hero is put into the registry by hand, so that the save has something to leave out;
        // Unit and Item enter what they make into the room themselves.
        var hero = Hero(room, 3, 4);
        room.gameUnits.Add(hero.P_uniqueId, hero);
        var rat = Unit(room, 5, 4, id: 11);
        rat.P_curHP = 17;
        rat.skillInfos.Add(2101, new SkillInfo { gameSkillData = new GameSkillData { id = 2101 }, leftCD = 2 });
        Item(room, 4, 4, 20, DatabaseType.SKILL);                                   // its skill definition is gone
        Item(room, 4, 5, 21, DatabaseType.NONE).customParameters["price"] = "30";   // a currency pile: always kept
        Item(room, 5, 5, 22, DatabaseType.PROP).mGamePropData = new GamePropData { id = 6001 };

        var save = new MapDataInfoSaveData(room);

        Assert.Equal("A", save.mapDataId);
        // The offset, the door list and the rat's baseProperty are shared with the live room, not
        // copied, so a later change in the room shows in the save object until it is encoded.
        Assert.Same(room.offVec, save.offVec);
        Assert.Same(room.mapDoorInfos, save.mapDoorInfos);
        Assert.Equal((true, false, MapStatus.FIGHTING, MapDataInfoType.STATIC_MAP), (save.isLeft, save.isRight, save.mapStatus, save.mapDataInfoType));
        var unit = Assert.Single(save.gameUnits!);
        Assert.Equal((1101L, 11L, 5L, 4L, 17L, 0L), (unit.P_dataId, unit.P_uniqueId, unit.P_mapX, unit.P_mapY, unit.P_curHP, unit.P_groupType));
        Assert.Equal((2101L, 2L), (unit.gameSkillInfoSaveDatas![0].P_dataId, unit.gameSkillInfoSaveDatas[0].leftCD));
        Assert.Same(rat.baseProperty, unit.baseProperty);
        Assert.Equal([21L, 22L], save.gameItems!.Select(i => i.uniqueId));
        Assert.Equal("30", save.gameItems![0].customParameters!["price"]);
        Assert.Null(save.gameItems[1].customParameters);
        Assert.Equal(6001, save.gameItems[1].dataId);
        Assert.Equal(["ALeft"], save.nearMapDataIds);
    }

    [Theory]
    [InlineData(DatabaseType.WEAPON)]
    [InlineData(DatabaseType.SOUL_WEAPON)]
    [InlineData(DatabaseType.SKILL)]
    [InlineData(DatabaseType.PROP)]
    public void A_typed_item_is_valid_only_with_its_definition(DatabaseType type)
    {
        // The type decides which of the four definition fields has to be filled. An item that
        // fails this test is left out of its room's save, as item 20 is in the test before.
        var room = Place(Map("A", MapType.BATTLE, ".."));
        var item = Item(room, 0, 0, type: type);
        Assert.False(MapDataInfoSaveData.IsVaildItem(item));
        switch (type)
        {
            case DatabaseType.WEAPON: item.mGameWeaponData = new GameWeaponData(); break;
            case DatabaseType.SOUL_WEAPON: item.mGameSoulWeaponData = new GameSoulWeaponData(); break;
            case DatabaseType.SKILL: item.mGameSkillData = new GameSkillData(); break;
            default: item.mGamePropData = new GamePropData(); break;
        }
        Assert.True(MapDataInfoSaveData.IsVaildItem(item));
    }

    [Fact]
    public void A_laid_out_floor_goes_through_the_codec_and_comes_back_with_its_links()
    {
        var b = Map("B", MapType.BATTLE, "D..", "...", "...");
        var c = Map("C", MapType.BATTLE, ".D.", "...", "...");
        var start = Map("S", MapType.LEVEL_INIT, "...D", "....", "....", ".D..");
        // The definitions are registered first because the save holds map ids, not maps. Links and
        // doors are compared as text, since the rebuilt rooms and doors are new objects.
        AddDefinitions(start, b, c);
        Run(guide: true);
        Board.MergeMap([start, b, c]);
        var before = Board.mapDataInfos;
        // before[1] is the aisle SRight. Opening one of its doors gives the codec a true to carry,
        // which a lost field could not imitate.
        before[1].mapDoorInfos[0].isOpened = true;

        Assert.True(PlayerPrefsEx.SetObject("ROOMS", before.Select(r => new MapDataInfoSaveData(r)).ToList()));
        var saves = PlayerPrefsEx.GetObject<List<MapDataInfoSaveData>>("ROOMS")!;
        var after = GameFunction.CreateMapDataInfos(saves);

        Assert.Equal(before.Select(r => r.mapData.id), after.Select(r => r.mapData.id));
        Assert.Equal(before.Select(r => (r.offVec.x, r.offVec.y, r.mapDataInfoType, r.isUp, r.isDown, r.isLeft, r.isRight, r.mapStatus)),
            after.Select(r => (r.offVec.x, r.offVec.y, r.mapDataInfoType, r.isUp, r.isDown, r.isLeft, r.isRight, r.mapStatus)));
        Assert.Equal(before.Select(r => string.Join(",", r.nearMapDataInfos.Select(n => n.mapData.id))),
            after.Select(r => string.Join(",", r.nearMapDataInfos.Select(n => n.mapData.id))));
        Assert.Equal(before.Select(r => string.Join(",", r.mapDoorInfos.Select(d => $"{d.doorDir}{d.mapX},{d.mapY},{d.isOpened}"))),
            after.Select(r => string.Join(",", r.mapDoorInfos.Select(d => $"{d.doorDir}{d.mapX},{d.mapY},{d.isOpened}"))));
        // Rebuilt from id and kind alone; doors closed again until the floor drawing opens the open ones.
        Assert.Equal(GameFunction.CreateAisleMap("SRight", 10, 2).passMark, after[1].passMark);
        Assert.Same(b, after[2].mapData);
        Assert.All(after, r => Assert.True(r.isFill));
    }

    [Fact]
    public void A_saved_room_whose_definition_is_gone_is_skipped_and_shifts_no_other_link()
    {
        var a = Map("A", MapType.BATTLE, "..");
        AddDefinitions(a);
        // The missing room comes first, so links kept by index would shift by one. A names AUp
        // before AUp appears in the list, and AUp has no registered definition: it is rebuilt from
        // its id and kind as a 2 × 10 aisle. The link to Gone is dropped.
        var saves = new List<MapDataInfoSaveData>
        {
            new() { mapDataId = "Gone", nearMapDataIds = ["AUp"] },
            new() { mapDataId = "A", nearMapDataIds = ["AUp"] },
            new() { mapDataId = "AUp", mapDataInfoType = MapDataInfoType.VERTICAL_AISLE, nearMapDataIds = ["A", "Gone"] },
        };
        var rooms = GameFunction.CreateMapDataInfos(saves);
        Assert.Equal(["A", "AUp"], rooms.Select(r => r.mapData.id));
        Assert.Equal([rooms[1]], rooms[0].nearMapDataInfos);
        Assert.Equal([rooms[0]], rooms[1].nearMapDataInfos);
        Assert.Contains(Logs.Errors, e => e.Contains("Gone"));
        Assert.Equal((2L, 10L), (rooms[1].mapData.width, rooms[1].mapData.height));
    }

    [Fact]
    public void Explored_rooms_are_stored_joined_and_an_empty_list_keeps_the_last()
    {
        Assert.Empty(GameFunction.GetExploreMap());
        Host.exploreMapIs.AddRange(["Map22", "Map22Right"]);
        GameFunction.SaveExploreMap();
        Assert.Equal("Map22,Map22Right", PlayerPrefsEx.GetString(Constant.EXPLORE_MAPID));
        Assert.Equal(["Map22", "Map22Right"], GameFunction.GetExploreMap());
        Host.exploreMapIs.Clear();
        // Saving an empty list leaves the stored text alone, so both ids are still read back;
        // removing them takes ClearExploreMap, which deletes the key.
        GameFunction.SaveExploreMap();
        Assert.Equal(2, GameFunction.GetExploreMap().Count);
        GameFunction.ClearExploreMap();
        Assert.False(PlayerPrefsEx.HasKey(Constant.EXPLORE_MAPID));
        Assert.Empty(GameFunction.GetExploreMap());
    }

    [Fact]
    public void The_registries_enumerate_in_slot_order()
    {
        // A, B, C take slots 0, 1, 2 and D the freed slot 1. Removing keys 1 and 3 then frees slot
        // 0 and after it slot 2, so E takes 2 and F takes 0, which reads F, D, E. A key already
        // present is refused without changing the order.
        var units = new SlotDictionary<long, string> { };
        units.Add(1, "A");
        units.Add(2, "B");
        units.Add(3, "C");
        units.Remove(2);
        units.Add(4, "D");
        Assert.Equal(["A", "D", "C"], units.Values);
        Assert.False(units.TryAdd(4, "again"));
        units.Remove(1);
        units.Remove(3);
        units.Add(5, "E"); // the slot freed last
        units.Add(6, "F");
        Assert.Equal(["F", "D", "E"], units.Values);
        Assert.Equal(3, units.Count);
        units.Clear();
        units.Add(7, "G");
        Assert.Equal([7L], units.Keys);
    }

    [Fact]
    public void Units_register_and_unregister_their_events_and_their_buffs()
    {
        var registry = new Registry();
        RunHooks.Events = registry;
        var room = Place(Map("A", MapType.BATTLE, ".."));
        var unit = Unit(room, 0, 0);
        unit.gameUnitData!.eventDatas = [new EventData()];
        var buff = new GameBuffInfo { gameBuffData = new GameBuffData { eventDatas = [new EventData()] } };
        unit.buffInfos.Add(1, buff);
        var hero = Hero(room, 1, 0);
        // Unit and buff carry one event each, so two calls are expected; the hero in the same
        // registry must add none.
        room.gameUnits.Add(1, hero);

        room.AddAllUnitEvent();
        Assert.Equal(["add unit False", "add buff False"], registry.Calls);
        room.RemoveAllUnitEvent();
        Assert.Equal(["remove unit", "remove buff"], registry.Calls.Skip(2));
    }

    /// <summary>
    /// Writes registrations and removals down as text, in call order, so a test can compare them as
    /// a list. The other methods do nothing, and IsAllEventFinished answers true. A bound object
    /// that is not a GameUnit is written as buff.
    /// </summary>
    private sealed class Registry : IRunEventRegistry
    {
        public readonly List<string> Calls = new();

        public void AddEvent(object bindObject, GameUnit? ownerUnit, List<EventData>? eventDatas, bool isAddLoadedEvent) =>
            Calls.Add($"add {Kind(bindObject)} {isAddLoadedEvent}");

        public void RemoveEvent(object bindObject) => Calls.Add("remove " + Kind(bindObject));

        public void StopEvent(EventTriggerType eventTriggerType, GameUnit? ownerUnit) { }

        public void ClearManager() { }

        public bool IsAllEventFinished() => true;

        private static string Kind(object bound) => bound is GameUnit ? "unit" : "buff";
    }

    [Fact]
    public void A_blocking_unit_moves_its_count_and_never_below_zero()
    {
        var room = Place(Map("A", MapType.BATTLE, "....", "...."), 10, 0);
        var unit = Unit(room, 10, 0);
        // passMark is indexed from the room's corner, so board x 10 is column 0. With true the
        // unit is put down and its cell raised to 1; with false the old cell is lowered too.
        // Clearing (1, 1) by hand before the next step shows that the lowering stops at 0 while
        // the new cell is still raised.
        unit.UpdatePosition(10, 0, true);
        Assert.Equal(1, room.passMark[0][0]);
        unit.UpdatePosition(11, 1, false);
        Assert.Equal((0, 1), (room.passMark[0][0], room.passMark[1][1]));
        room.passMark[1][1] = 0;
        unit.UpdatePosition(12, 1, false);
        Assert.Equal((0, 1), (room.passMark[1][1], room.passMark[2][1]));
        Assert.Equal(V(12, 1), unit.position);
        // A unit that others may pass through leaves the count of its cell at 0, even when it is
        // put down.
        var passable = Unit(room, 13, 0, id: 51, enablePass: true);
        passable.UpdatePosition(13, 0, true);
        Assert.Equal(0, room.passMark[3][0]);
    }
}

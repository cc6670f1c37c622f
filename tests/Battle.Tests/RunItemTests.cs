using System.Numerics;
using Game;

namespace Board.Tests;

/// <summary>The run scene making units and drops: a summon into a clear room, and the boss's drop, repeated by a continued run.</summary>
[Collection("Static")]
public class RunItemTests : RunFixture
{
    private const long FriendId = 1190;

    private List<MapDoorInfo> NeighbourDoors(MapDataInfo room) => room.nearMapDataInfos.SelectMany(n => n.mapDoorInfos).ToList();

    [Theory]
    [InlineData(EnemyId, MapStatus.FIGHTING)]
    [InlineData(FriendId, MapStatus.CLEAR)]
    public void An_enemy_made_in_a_clear_room_shuts_its_doors_again_and_a_friend_does_not(long dataId, MapStatus status)
    {
        StaticDataInterface.UnitDatas.mDatas[FriendId] = new GameUnitData { id = FriendId, groupType = GroupType.FRIEND, continueRound = -1 };
        LoadFloor();
        var start = RoomOf("S");
        Assert.Equal(MapStatus.CLEAR, start.mapStatus);
        // The hero has walked up to them.
        foreach (var aisle in start.nearMapDataInfos)
            foreach (var door in aisle.mapDoorInfos) door.OpenDoor(aisle, false);
        Step(60);
        Assert.All(NeighbourDoors(start), d => Assert.True(d.isOpened));
        var calls = 0;

        Host.StartRoutine(Host.CreateGameUnit(Hero.P_uniqueId, new Vector2(start.offVec.x + 2, start.offVec.y + 2), dataId, () => calls++));
        StepUntil(() => calls > 0, 60);

        Assert.Equal(status, start.mapStatus);
        Assert.Equal(status == MapStatus.CLEAR, NeighbourDoors(start).All(d => d.isOpened));
        Assert.Equal(status == MapStatus.FIGHTING, NeighbourDoors(start).All(d => !d.isOpened));
    }

    /// <summary>What lies in the hero's room: each item's kind, amount or price, and cell.</summary>
    private static List<(string? Id, long Amount, long Price, long X, long Y)> Lying() =>
        Board.curMapDataInfo!.gameItems.Values.Select(i => (i.mMapItem?.dataId, i.getGold + i.getMagic, i.mPrice, i.mMapX, i.mMapY)).ToList();

    /// <summary>The boss dies; what lies in the room then, and how far the drop stream has gone.</summary>
    private void KillTheBoss(out List<(string? Id, long Amount, long Price, long X, long Y)> dropped, out int drawn)
    {
        var boss = Board.curMapDataInfo!.gameUnits.Values.Single(u => u.P_dataId == EnemyId);
        Host.StartRoutine(boss.OnDead(DeadReasonType.NORMAL_ATTACK));
        Step();
        dropped = Lying();
        drawn = BattleModel.Instance!.randmonNumberIndexs![RandomNumberType.DROP];
    }

    [Fact]
    public void The_bosss_drop_lies_in_three_gold_and_three_stone_piles_with_its_priced_loot_and_a_continued_run_drops_the_same()
    {
        WriteTable("Drop.csv", "id,describe,itemGroup,widget,maxNum,gold,goldRate,magicStone,magicStoneRate", "DROP_BOSS,,ITEM_TONIC,100,1,150,100,12,100");
        WriteTable("ItemRandom.csv", "id,itemType,quality,minPrice,maxPrice,describe,itemIds,expendItemIds", "ITEM_TONIC,6,2,40,60,,7001;7002,");
        StaticDataInterface.Drop.Init();
        StaticDataInterface.ItemRandom.Init();
        foreach (var id in new long[] { 7001, 7002 })
            StaticDataInterface.PropData.mDatas[id] = new GamePropData { id = id, qualityType = QualityType.GREEN, propType = PropType.PROPERTY, baseProperty = new() };
        var boss = StaticDataInterface.UnitDatas.mDatas[EnemyId];
        boss.unitType = UnitType.BOSS;
        boss.deadDrop = "DROP_BOSS";
        BoardFixture.AddDefinitions(Room("S", MapType.LEVEL_INIT, "...D", ".PE.", "...."));
        LoadFloor();
        GameSaveDataManager.SaveGameData(BattleModel.Instance, UserModel.Instance.variableData, Board.mapDataInfos, Hero);
        var gold = BattleModel.Instance!.P_gold;

        var before = BattleModel.Instance.randmonNumberIndexs![RandomNumberType.DROP];
        KillTheBoss(out var first, out var drawn);

        Assert.Equal([10L, 50L, 90L], first.Where(i => i.Id == GameConstant.PROP_GOLD_ID).Select(i => i.Amount));
        Assert.Equal([2L, 5L, 5L], first.Where(i => i.Id == GameConstant.PROP_MAGIC_ID).Select(i => i.Amount));
        // Not for sale, yet its price was drawn: the loot roll, the price, the gold's and the stones' chances.
        var loot = Assert.Single(first, i => i.Id is "7001" or "7002");
        Assert.Equal(0, loot.Price);
        Assert.Equal(before + 4, drawn);
        Assert.Equal(first.Count, first.Select(i => (i.X, i.Y)).Distinct().Count());
        // The piles fly into the hero; the loot stays.
        StepUntil(() => Lying().Count == 1, 300);
        Assert.Equal(gold + 150, BattleModel.Instance.P_gold);

        BattleModel.ResetInstance();
        LoadFloor();
        KillTheBoss(out var again, out var drawnAgain);

        Assert.Equal(first, again);
        Assert.Equal(drawn, drawnAgain);
    }
}

/*
 * Checks the lookups of the static gameplay tables and the drop rolls against small CSV tables.
 * xUnit builds the class anew for each test case, so the constructor's tables and run are set up
 * again and the drop stream starts at its first number. A test scripts the numbers with Rolls,
 * calls StaticDataInterface, and reads DropPosition to see how many were used up. The state is
 * static, so the Static collection keeps its classes from running side by side.
 */
namespace State.Tests;

[Collection("Static")]
public class GameplayTableTests : StateFixture
{
    public GameplayTableTests()
    {
        // Type 8 has two rows, to show which one a lookup by type returns. The floor list of c
        // holds a 2 with a space before it, which does not match floor 2, so c is missing from the
        // shop floor's result.
        WriteTable("Room.csv", "roomType,describe,floorType,doorCount,baseCount,extrCount",
            "8,a,0;2,1;2,3;4,0;1", "8,b,,,,", "9,c,1; 2,1;1,1;1,1;1", "13,d,2,1,1,0");
        WriteTable("Drop.csv", "id,describe,itemGroup,widget,maxNum,gold,goldRate,magicStone,magicStoneRate",
            "AB,,A;B,30;70,2,5,0,0,0", "AB,,,,0,9,100,0,0", "ZERO,,X;Y,0;100,1,0,0,3,50",
            "EMPTY,,X,,1,0,0,0,0", "SHORT,,X,10;90,1,0,0,0,0");
        LoadTables();
        StaticDataInterface.Room.Init();
        StaticDataInterface.Drop.Init();
        NewRun();
    }

    private static BattleModel Run => BattleModel.Instance!;

    private static void Rolls(params int[] numbers)
    {
        // The whole table is replaced, with zeros after the given numbers; the stream positions
        // stay where they are.
        Run.randomNumber = new int[BattleModel.RANDOM_NUMBER_MAX_COUNT];
        numbers.CopyTo(Run.randomNumber, 0);
    }

    private static int DropPosition => Run.randmonNumberIndexs![RandomNumberType.DROP];

    [Theory]
    [InlineData(MapFloorType.SHOP_FLOOR, "a,d")]
    [InlineData(MapFloorType.BOSS_FLOOR, "c")]
    [InlineData(MapFloorType.NORMAL, "a")]
    public void Rooms_by_floor_kind_match_whole_pieces_in_table_order(MapFloorType floor, string expected) =>
        Assert.Equal(expected, string.Join(",", StaticDataInterface.Room.GetDataByFloor(floor).Select(r => r.describe)));

    [Fact]
    public void Rooms_by_type_give_the_first_row_of_the_type_or_none()
    {
        var room = StaticDataInterface.Room.GetRoomDataByType(MapType.BATTLE)!;
        Assert.Equal(("a", "1;2", "3;4", "0;1"), (room.describe, room.doorCount, room.baseCount, room.extrCount));
        Assert.Null(StaticDataInterface.Room.GetRoomDataByType(MapType.KEY));
        Assert.Equal(4, StaticDataInterface.Room.mRowCount);
    }

    // A roll n of [0, 10000] is r = n / 100 in [0, 100].
    [Theory]
    [InlineData("AB", 1000, "A")]
    [InlineData("AB", 5000, "B")]
    [InlineData("AB", 10000, "B,A")]
    [InlineData("ZERO", 0, "X")]
    [InlineData("EMPTY", 5000, "")]
    [InlineData("NONE", 5000, "")]
    public void A_drop_draws_one_roll_and_walks_the_bands_from_a_carried_bound(string id, int roll, string expected)
    {
        // AB may give two items from bands 30 and 70 wide. At 10000, r = 100 is the upper end of B
        // (30 to 100); the bound carries on from 100, so A's next band, 100 to 130, takes the same
        // r. ZERO shows that a band of no width still takes r = 0.
        Rolls(roll);
        Assert.Equal(expected, string.Join(",", StaticDataInterface.Drop.GetRandomItems(id)));
        // The roll is used up even when the id has no row or no weights.
        Assert.Equal(1, DropPosition);
    }

    [Fact]
    public void A_band_without_an_item_ends_the_draw_with_an_error()
    {
        // r = 50 is past the first weight, 10, and falls in the second band, 10 to 100, which has
        // no item.
        Rolls(5000);
        Assert.Empty(StaticDataInterface.Drop.GetRandomItems("SHORT"));
        Assert.Contains(LogTexts.DropConfigError + "SHORT 第2个权重没有对应的物品", Logs.Errors);
    }

    // Rolls of [0, 100] take n mod 101.
    [Theory]
    [InlineData(new[] { 0 }, 5, 1)]
    [InlineData(new[] { 7, 100 }, 9, 2)]
    public void Gold_tries_later_rows_of_the_same_id_when_a_roll_fails(int[] rolls, int expected, int drawn)
    {
        // The first AB row has gold rate 0, which a roll of 0 still meets. A 7 fails it, so 100 is
        // drawn for the second row and meets its rate of 100.
        Rolls(rolls);
        Assert.Equal(expected, StaticDataInterface.Drop.GetGoldCount("AB"));
        Assert.Equal(drawn, DropPosition);
    }

    [Theory]
    [InlineData("ZERO", 50, 3, 1)]
    [InlineData("ZERO", 51, 0, 1)]
    [InlineData("EMPTY", 0, 0, 0)]
    [InlineData("NONE", 0, 0, 0)]
    public void Magic_stones_come_when_the_rate_reaches_the_roll(string id, int roll, int expected, int drawn)
    {
        // The rate is an inclusive limit: 50 accepts 50 and refuses 51. EMPTY and NONE draw
        // nothing, so the stream stays put.
        Rolls(roll);
        Assert.Equal(expected, StaticDataInterface.Drop.GetMagicStoneCount(id));
        Assert.Equal(drawn, DropPosition);
    }

    [Fact]
    public void Every_table_reads_its_columns_by_name()
    {
        WriteTable("ItemRandom.csv", "id,itemType,quality,minPrice,maxPrice,describe,itemIds,expendItemIds", "I1,2,3,10,20,d,1;2,3");
        WriteTable("EntryRandom.csv", "quality,widget,num", "BLUE,1;1,1", "3,5;5,2");
        WriteTable("SmallGame.csv", "id,describe,name", "S1,d,puzzle");
        WriteTable("CardBag.csv", "id,describe,name,icon,price,cardIds,cardsNums,keyCard,lastId,type", "B1,d,bag,ic,1.5,1;2,3;4,7,B0,2");
        StaticDataInterface.ItemRandom.Init();
        StaticDataInterface.EntryRandom.Init();
        StaticDataInterface.SmallGame.Init();
        StaticDataInterface.CardBag.Init();

        var item = StaticDataInterface.ItemRandom.GetDataById("I1")!;
        Assert.Equal((2, 3, 10, 20, "1;2", "3"), (item.itemType, item.quality, item.minPrice, item.maxPrice, item.itemIds, item.expendItemIds));
        Assert.Equal(2, StaticDataInterface.EntryRandom.GetDataById("3")!.num);
        Assert.Equal("puzzle", StaticDataInterface.SmallGame.GetDataById("S1")!.name);
        var bag = StaticDataInterface.CardBag.GetDataById("B1")!;
        Assert.Equal((1.5f, "1;2", "3;4", 7, "B0", 2), (bag.price, bag.cardIds, bag.cardsNums, bag.keyCard, bag.lastId, bag.type));
        Assert.Null(StaticDataInterface.CardBag.GetDataById("b1"));
        var parameter = StaticDataInterface.SpecialParameter.GetDataById("START_GOLD")!;
        Assert.Equal((50, true), (parameter.defaultValue, parameter.reset));
        Assert.Equal("START_GOLD", StaticDataInterface.SpecialParameter.GetAllDatas()!.Keys.First());
    }
}

/*
 * Writes a small content pack to a temporary folder, builds it with Builder.Check and asks
 * RunReach which ids no run meets. The pack pairs things a run reaches with near misses that fail
 * one condition each, such as a zero weight, a locked weapon or a late floor. Each assertion lists
 * the exact unreached ids of a folder, so it fails both when a rule follows too little and when it
 * follows too much.
 */
using ContentBuilder;

namespace Content.Tests;

/// <summary>The rule of what runs meet, on a small pack of its own.</summary>
public sealed class RunReachTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "run-reach-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // An IOException, which includes a folder that was never created, does not fail the test.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    private void Source(string path, string text)
    {
        var full = Path.Combine(_root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    [Fact]
    public void A_run_meets_what_its_rooms_units_events_drops_offers_and_shop_name_and_nothing_else()
    {
        Source("Game/Csv/Config.csv", "id,describe,value\nk,d,v\nSELF_HERO_DATA_ID,hero,1\nGAME_GUIDE_MAP_IDS,tutorial,MapA\n"
            + "START_LOCKED_WEAPON_IDS,locked,32;33\nBLUE_WEAPON_LOCKS,chest,DROP_CHEST\n");
        Source("Game/Csv/SpecialParameter.csv", "id,describe,defaultValue,reset\nk,d,v,r\nCUR_MAX_FLOOR,floors,3,TRUE\n");
        // Floor type is (floor - 1) % 3, so type 0 is floor 1 here. Floor 4 would be type 0 again,
        // so only CUR_MAX_FLOOR = 3 keeps MapC out.
        Source("Game/Csv/Room.csv", "roomType,describe,floorType,doorCount,baseCount,extrCount\nt,d,f,c,b,e\n8,battle,0,2,1,0\n");
        // ITEM_NEVER has weight 0, so its row is skipped and prop 71 stays unreached.
        Source("Game/Csv/Drop.csv", "id,describe,itemGroup,widget,maxNum,gold,goldRate,magicStone,magicStoneRate\nk,d,i,w,m,g,r,s,t\n"
            + "DROP_RAT,rat,ITEM_CHEST;ITEM_NEVER,100;0,1,0,0,0,0\nDROP_CHEST,chest,ITEM_BLUE,100,1,0,0,0,0\n");
        Source("Game/Csv/ItemRandom.csv", "id,itemType,quality,minPrice,maxPrice,describe,itemIds,expendItemIds\nk,t,q,a,b,d,i,e\n"
            + "ITEM_CHEST,6,3,1,2,chest,70,\nITEM_NEVER,6,3,1,2,never,71,\nITEM_BLUE,2,3,1,2,blue,,\n");
        // An empty lastId opens the bag at once. It sells card 80 but not 81, so weapon 32 is
        // unlocked and 33 stays locked.
        Source("Game/Csv/CardBag.csv", "id,describe,name,icon,price,cardIds,cardsNums,keyCard,lastId,type\nk,d,n,i,p,c,u,y,l,t\nBAG,bag,bag,bag,1,80,1,80,,0\n");
        Source("Game/GameCardData.yaml", "- {id: 80, unlockList: {WEAPON: 32}}\n- {id: 81, unlockList: {WEAPON: 33}}\n");
        Source("Game/GamePropData.yaml", "- {id: 70, qualityType: BLUE, propType: CALL_WEAPON}\n- {id: 71, qualityType: BLUE, propType: CALL_SOUL_WEAPON}\n");
        // Four blue weapons, so the chest's pool is not given up for every unlocked weapon.
        Source("Game/WeaponData.yaml", "- {id: 30, name: a, qualityType: BLUE}\n- {id: 31, name: b, qualityType: BLUE}\n- {id: 32, name: c, qualityType: BLUE}\n"
            + "- {id: 33, name: d, qualityType: BLUE}\n- {id: 34, name: e, qualityType: BLUE}\n- {id: 35, name: f, qualityType: GREEN}\n");
        Source("Game/SkillData.yaml", "- {id: 10}\n- {id: 11}\n");
        Source("Game/BuffData.yaml", "- {id: 5}\n- {id: 6}\n");
        // Buff 5 sits in the false branch of a condition, which shows that nested events are
        // walked too.
        Source("Game/GameUnitData.yaml", "- {id: 1, normalAttackSkillId: 10}\n- {id: 2, deadDrop: DROP_RAT}\n- {id: 3}\n- id: 4\n  eventDatas:\n"
            + "    - eventTriggerType: {eventTriggerType: ROOM_LOADED}\n      events:\n"
            + "        - !ActionConditionBranch {type: CONDITION_BRANCH, uniqueId: if, eventsFalse: [!ActionAddBuff {type: UNIT_ADD_BUFF, uniqueId: add, buffId: 5}]}\n");
        Source("Game/MapData/MapA.yaml", "mapType: LEVEL_INIT\ngrid: |\n  .r\nlegend:\n  '.': floor\n  'r': {unit: 2}\n");
        Source("Game/MapData/MapB.yaml", "mapType: BATTLE\nminFloor: 1\nmaxFloor: 3\ngrid: |\n  .g\nlegend:\n  '.': floor\n  'g': {unit: 4}\n");
        // Past the last floor.
        Source("Game/MapData/MapC.yaml", "mapType: BATTLE\nminFloor: 4\ngrid: |\n  .x\nlegend:\n  '.': floor\n  'x': {unit: 3}\n");

        // The sources must all be written before this, and the constructor follows the whole pack,
        // so the assertions only read its result.
        var reach = new RunReach(Builder.Check(_root, new ErrorList()));

        Assert.Equal(["MapC"], reach.Unreached("MapData"));
        Assert.Equal(["3"], reach.Unreached("GameUnitData"));
        Assert.Equal(["11"], reach.Unreached("SkillData"));
        Assert.Equal(["6"], reach.Unreached("BuffData"));
        Assert.Equal(["71"], reach.Unreached("GamePropData"));
        // The chest offers the blue weapons unlocked at the start or by a card the shop sells.
        Assert.Equal(["33", "35"], reach.Unreached("WeaponData"));
        Assert.Equal(["81"], reach.Unreached("GameCardData"));
    }
}

using System.Numerics;

namespace Content.Tests;

/// <summary>
/// A run on a given floor with a sturdy hero, for plays inside one of the pack's rooms: the room
/// entered, its cells and units read, its events let run out.
/// </summary>
public abstract class RoomPlayTest : ContentRunTest
{
    protected MapDataInfo Room { get; private set; } = null!;

    protected RoomPlayTest(int floor)
    {
        var run = BattleModel.CreateInstance();
        run.Init();
        run.P_curMapFloor = floor;
        TheHero.baseProperty = new BasePropertyLong { P_maxHP = 300, P_maxMP = 100, P_attack = 30, P_magicAttack = 30, P_defense = 10 };
        TheHero.P_curHP = 300;
        TheHero.P_curMP = 100;
        RunHost.unitHero = TheHero;
    }

    protected void Enter(string mapId) => Room = EnterRoom(mapId);

    protected Vector2 Cell(long x, long y) => new(Room.offVec.x + x, Room.offVec.y + y);

    protected List<GameUnit> Units(long dataId) => Room.gameUnits.Values.Where(u => u.P_dataId == dataId).ToList();

    protected void Settle() => StepUntil(() => EventExecManager.GetInstance().IsAllEventFinished(), 600);
}

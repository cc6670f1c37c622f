using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Routines;
using Engine.Ui;
using Game;

namespace Board.Tests;

/// <summary>
/// A battle in one current room (8 × 5 at (10, 20)) with the frame timer ticking, a run whose
/// enemy rates come from the settings given, and units made by the board from definitions in memory.
/// </summary>
public abstract class UnitFixture : BoardObjectsFixture
{
    /// <summary>A tap on the middle of the control: pressed in one frame, let go in the next.</summary>
    protected static void Tap(Node node)
    {
        var at = UiRect.Of(node).LocalToScreen(Vector2.Zero);
        InputState.QueuePointer(PointerAction.Down, at);
        Step();
        InputState.QueuePointer(PointerAction.Up, at);
        Step();
    }

    protected readonly MapDataInfo Room = Place(Map("R", MapType.BATTLE, "........", "........", "........", "........", "........"), 10, 20);

    protected UnitFixture()
    {
        Host.Node.AddComponent<SchedulerTicker>();
        Board.curMapDataInfo = Room;
        Board.mapDataInfos.Add(Room);
        // The plain enemy: both difficulty rates at 100 percent.
        Special(GameConstant.CUR_ENEMY_ADD_ATTACK_RATE, 100);
        Special(GameConstant.CUR_ENEMY_ADD_HP_RATE, 100);
        Run();
    }

    /// <summary>A fresh run after the settings of the test are in.</summary>
    protected static BattleModel Rerun(int floor = 1)
    {
        BattleModel.ResetInstance();
        return Run(floor);
    }

    protected static void Special(string key, long value) => (UserModel.Instance.specialParameters ??= new())[key] = value;

    protected static GameUnitData Enemy(long id = EnemyId, UnitType type = UnitType.DEFAULT, long maxHP = 100, long attack = 10) =>
        Define(id, GroupType.ENEMY, type, maxHP, attack);

    protected static GameUnitData Define(long id, GroupType group, UnitType type = UnitType.DEFAULT, long maxHP = 100, long attack = 10)
    {
        var data = Definition(id, group);
        data.unitType = type;
        data.baseProperty = new BaseProperty { P_maxHP = Number(maxHP), P_attack = Number(attack), P_maxMP = Number(50) };
        return data;
    }

    protected static NumberValueBase Number(float value) => new NumberValueByConstantNumber { numberValueType = NumberValueType.CONSANT, constantNumber = value };

    /// <summary>A unit at a room-local cell.</summary>
    protected GameUnit At(long x, long y, long dataId = EnemyId) => Create(Room, x, y, dataId);

    /// <summary>The hero made by the board at a room-local cell of the current room.</summary>
    protected GameUnitHero HeroAt(long x, long y)
    {
        var hero = (GameUnitHero)Board.CreateHeroUnit(null)!;
        Host.unitHero = hero;
        hero.position = V(Room.offVec.x + x, Room.offVec.y + y);
        return hero;
    }

    protected int PassCount(long x, long y) => Room.passMark[x][y];

    /// <summary>Starts the routine on the run host and steps until it has ended.</summary>
    protected static Routine RunToEnd(IEnumerator routine, int maxFrames = 600)
    {
        var running = GameManager.Instance!.StartRoutine(routine);
        StepUntil(() => running.IsDone, maxFrames);
        return running;
    }

    /// <summary>One turn of the unit, stepped until its callback; returns how often the callback came.</summary>
    protected static int Turn(GameUnit unit, int frames = 600)
    {
        var calls = 0;
        var running = GameManager.Instance!.StartRoutine(unit.OnUpdateRound(() => calls++));
        StepUntil(() => running.IsDone, frames);
        Step(5);
        return calls;
    }

    protected static EventData Listener(EventTriggerTypeBase trigger, params ActionBase[] actions) =>
        new() { eventTriggerType = trigger, events = actions.ToList() };

    /// <summary>The action with its kind set from its class, named after the class.</summary>
    protected static T Act<T>(T action) where T : ActionBase
    {
        action.type = ActionKinds.KindOf(typeof(T))!.Value;
        action.uniqueId = typeof(T).Name;
        return action;
    }

    protected static ActionDelayTime Delay(float seconds) =>
        new() { type = ActionKinds.KindOf(typeof(ActionDelayTime))!.Value, uniqueId = "wait", delayTime = seconds };
}

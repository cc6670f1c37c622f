/*
 * Builds the small world that expression evaluators are tested against and supplies short
 * factories for the expressions. xUnit creates a new instance for each test, so the constructor
 * sets up the room, units and run afresh and replaces the variables and special parameters on the
 * static UserModel. The factories only assemble data; nothing is evaluated until a test hands the
 * expression to the host. Each one sets the kind tag that belongs to the class it creates, because
 * the host picks the evaluation by tag and raises when tag and class disagree.
 */
using System.Numerics;
using Game;

namespace Board.Tests;

/// <summary>
/// The run host over a small fixture room (6 × 6 at (10, 20)): a wall line on row 2 broken by a
/// gap at column 3, the hero at (10, 20), a tagged enemy, a neutral unit sharing the enemy's cell
/// and an element block in line with the hero; a run with a known event stream. Expressions are
/// built by the short helpers below.
/// </summary>
public abstract class EvaluatorFixture : BoardFixture
{
    protected const long EnemyTag = 7;
    protected const long BuffId = 3001;

    /// <summary>
    /// Text columns and rows are added to the origin, so the wall row lies at y = 22 and its gap at
    /// (13, 22).
    /// </summary>
    protected readonly MapDataInfo Room = Place(Map("E", MapType.BATTLE,
        "......",
        "......",
        "###.##",
        "......",
        "......",
        "......"), 10, 20, MapStatus.FIGHTING);

    protected readonly GameUnitHero TheHero;
    protected readonly GameUnit Enemy;
    protected readonly GameUnit Neutral;
    protected readonly GameUnit Element;
    protected readonly BattleModel TheRun;

    protected EvaluatorFixture()
    {
        Board.mapDataInfos.Add(Room);
        TheHero = Hero(Room, 10, 20);
        TheHero.P_curHP = 37;
        TheHero.baseProperty = new BasePropertyLong { P_attack = 9, P_maxHP = 100 };
        Room.gameUnits.Add(TheHero.P_uniqueId, TheHero);
        Enemy = Unit(Room, 14, 20, GroupType.ENEMY, id: 50);
        Enemy.P_tagId = EnemyTag;
        // Shares the enemy's cell but has its own data id, so a lookup by cell shows which of the
        // two it found. The tests expect the enemy.
        Neutral = Unit(Room, 14, 20, GroupType.NEUTRAL, id: 51);
        Neutral.gameUnitData!.id = 1201;
        Element = Unit(Room, 12, 20, GroupType.NEUTRAL, id: 52);
        Element.gameUnitData!.id = 1301;
        Element.gameUnitData.attributeMask = (long)AttributeType.OIL;
        // Two layers give the layer count a value to read. The hero gets no buff here, which makes
        // him the unit for missing-buff cases.
        Enemy.buffInfos.Add(BuffId, new GameBuffInfo { gameBuffData = new GameBuffData { id = BuffId }, P_curLayerCount = 2 });

        TheRun = Run(4);
        // Entry i holds 7 × i and each stream starts at entry 0, so the result of a draw can be
        // worked out by hand.
        TheRun.randomNumber = Enumerable.Range(0, 100).Select(i => i * 7).ToArray();
        TheRun.randmonNumberIndexs = Enum.GetValues<RandomNumberType>().ToDictionary(t => t, _ => 0);
        TheRun.P_gold = 120;
        // Only the key matters to the tests: weapon 4001 counts as held, any other id as not held.
        TheRun.soulWeaponDatas[4001] = new GameSoulWeaponInfo();
        // A new store for each test keeps switches and parameters set by one test from being read
        // by the next.
        UserModel.Instance.variableData = new VariableData();
        UserModel.Instance.specialParameters = new() { ["START_GOLD"] = 25 };
    }

    /// <summary>
    /// Each draw moves this index on by one, so comparing it shows whether an evaluation drew a
    /// number and how often.
    /// </summary>
    protected int EventStreamPosition => TheRun.randmonNumberIndexs![RandomNumberType.EVENT];

    // ---- numbers ----

    protected static NumberValueBase N(float value) => new NumberValueByConstantNumber { numberValueType = NumberValueType.CONSANT, constantNumber = value };

    protected static NumberValueBase Random(long start, long end) => new NumberValueByRandom { numberValueType = NumberValueType.RANDOM, start = start, end = end };

    protected static NumberValueBase Calc(NumberValueBase left, OperatorType op, NumberValueBase right) =>
        new NumberValueByNumberCalculate { numberValueType = NumberValueType.NUMBER_CALCULATE, numberLeft = left, operatorType = op, numberRight = right };

    /// <summary>
    /// The property is named by a string and read from whatever unit the finder yields at
    /// evaluation; a finder that yields nobody makes the evaluation raise.
    /// </summary>
    protected static NumberValueBase UnitNumber(UnitFinderBase finder, string name) =>
        new NumberValueByUnitProperty { numberValueType = NumberValueType.UNIT_PROPERTY, getUnitBase = finder, unitPropertyType = name };

    protected static NumberValueBase BuffNumber(BuffFinderBase finder, string name) =>
        new NumberValueByBuffProperty { numberValueType = NumberValueType.BUFF_PROPERTY, buffFinder = finder, buffPropertyType = name };

    /// <summary>
    /// Evaluates to the data id of the unit on the cell, or to -1 when no unit stands exactly
    /// there.
    /// </summary>
    protected static NumberValueBase UnitTypeAt(PositionValueBase cell) =>
        new NumberValueByFunctionPositionUnitType { numberValueType = NumberValueType.FUNCTION_GET, getNumberValueFunctionType = GetNumberValueFunctionType.POSITION_UNIT_TYPE, position = cell };

    // ---- flags ----

    protected static BooleanValueBase B(bool value) => new BooleanValueByConstantValue { type = GetBooleanValueType.CONSTANT_VALUE, constantValue = value };

    protected static BooleanValueBase Judge(NumberValueBase left, JudgeType judge, NumberValueBase right) =>
        new BooleanValueByNumberJudge { type = GetBooleanValueType.PARAMETER_JUDGE, leftNumber = left, judgeType = judge, rightNumber = right };

    /// <summary>
    /// Holds when both sides are equal, or, with isEqual false, when they differ.
    /// </summary>
    protected static BooleanExpression Expression(BooleanValueBase left, BooleanValueBase right, bool isEqual = true) =>
        new() { left = left, right = right, isEqual = isEqual };

    // ---- cells, directions, units, buffs ----

    protected static PositionValueBase Cell(float x, float y) =>
        new PositionValueCustomNumber { getPostionValueType = GetPostionValueType.CUSTOM_NUMBER, x = N(x), y = N(y) };

    protected static PositionValueBase CellOf(UnitFinderBase finder) =>
        new PostionValueUntiPostion { getPostionValueType = GetPostionValueType.UNIT_POSITION, unitFinder = finder };

    protected static DirectionFinderBase Facing(DirectionType direction) =>
        new DirectionFinderByConstant { directionFinderType = DirectionFinderType.CONSTANT, directionType = direction };

    /// <summary>
    /// Roles are read from the event context, so a role finder, Player included, yields null when
    /// there is none.
    /// </summary>
    protected static UnitFinderBase Role(UnitFinderFunctionType role) =>
        new UnitFinderByFunction { entityType = UnitFinderType.FUNCTION_GET, functionType = role };

    protected static UnitFinderBase Player => Role(UnitFinderFunctionType.PLAYER_ENTITY);

    protected static UnitFinderBase Tag(long tag) => new UnitFinderByTagId { entityType = UnitFinderType.GET_BY_TAG, tagId = tag };

    protected static UnitFinderBase On(PositionValueBase cell) => new UnitFinderByPosition { entityType = UnitFinderType.GET_BY_POSITION, position = cell };

    /// <summary>
    /// BuffFinderBase carries the unit finder and the buff id itself, so no subclass is needed
    /// here.
    /// </summary>
    protected static BuffFinderBase BuffOn(UnitFinderBase unit, long buffId = BuffId) =>
        new() { buffFinderType = BuffFinderType.GET_BY_BUFF_ID, unitFinder = unit, buffId = buffId };

    protected static Vector2 V2(float x, float y) => new(x, y);

    /// <summary>The message the call raises.</summary>
    protected static string Raised(Action call) => Assert.Throws<EventDataException>(call).Message;
}

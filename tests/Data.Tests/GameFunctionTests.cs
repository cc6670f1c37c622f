/*
 * Checks the arithmetic and comparison helpers of GameFunction and its search for a way down from
 * a room. The first class feeds operators and judges plain numbers, and the second covers division
 * by zero, where a warning must be logged as well. The third builds small units, events and rooms
 * in memory and passes lookup functions to HoldsWayDown, which follows created units and called
 * events through them.
 */
using Engine.Logging;

namespace Data.Tests;

public class GameFunctionTests
{
    /// <summary>
    /// EQUAL yields the operand, as an assignment would, and the old value plays no part. MODULO
    /// keeps the sign of the old value and works on fractions: -7 gives -1 and 7.5 by 2 gives 1.5.
    /// NONE and undefined operators leave the old value unchanged.
    /// </summary>
    [Theory]
    [InlineData(7f, 3f, OperatorType.INCREASE, 10f)]
    [InlineData(7f, 3f, OperatorType.REDUCE, 4f)]
    [InlineData(7f, 3f, OperatorType.MULTIPLY, 21f)]
    [InlineData(7f, 2f, OperatorType.DIVIDE, 3.5f)]
    [InlineData(7f, 3f, OperatorType.EQUAL, 3f)]
    [InlineData(7f, 3f, OperatorType.MODULO, 1f)]
    [InlineData(-7f, 3f, OperatorType.MODULO, -1f)]
    [InlineData(7.5f, 2f, OperatorType.MODULO, 1.5f)]
    [InlineData(7f, 3f, OperatorType.NONE, 7f)]
    [InlineData(7f, 3f, (OperatorType)99, 7f)]
    public void Operator_results(float old, float operand, OperatorType op, float expected) =>
        Assert.Equal(expected, GameFunction.GetOperatorResult(old, operand, op));

    [Fact]
    public void Operators_compute_in_single_precision()
    {
        // 2^24 + 1 has no float: the sum stays 2^24.
        Assert.Equal(16777216f, GameFunction.GetOperatorResult(16777216f, 1f, OperatorType.INCREASE));
    }

    /// <summary>
    /// Each comparison is tried on a pair that separates it from its neighbour, such as 2 against 2
    /// for GT and GTE. NONE and undefined judges are false even for equal numbers.
    /// </summary>
    [Theory]
    [InlineData(3f, 2f, JudgeType.GT, true)]
    [InlineData(2f, 2f, JudgeType.GT, false)]
    [InlineData(1f, 2f, JudgeType.LT, true)]
    [InlineData(2f, 2f, JudgeType.LT, false)]
    [InlineData(2f, 2f, JudgeType.E, true)]
    [InlineData(2f, 2.5f, JudgeType.E, false)]
    [InlineData(2f, 2f, JudgeType.GTE, true)]
    [InlineData(1f, 2f, JudgeType.GTE, false)]
    [InlineData(2f, 2f, JudgeType.LTE, true)]
    [InlineData(3f, 2f, JudgeType.LTE, false)]
    [InlineData(1f, 2f, JudgeType.NE, true)]
    [InlineData(2f, 2f, JudgeType.NE, false)]
    [InlineData(2f, 2f, JudgeType.NONE, false)]
    [InlineData(3f, 2f, (JudgeType)9, false)]
    public void Judge_results(float left, float right, JudgeType judge, bool expected) =>
        Assert.Equal(expected, GameFunction.IsJudgeTrue(left, right, judge));
}

/// <summary>
/// xUnit runs classes of one collection one after another, which keeps other tests of this
/// collection from logging warnings into the capture.
/// </summary>
[Collection("Static")]
public class OperatorDivisionByZeroTests
{
    [Theory]
    [InlineData(7f, OperatorType.DIVIDE)]
    [InlineData(0f, OperatorType.DIVIDE)]
    [InlineData(-7f, OperatorType.MODULO)]
    public void Dividing_by_zero_gives_zero_with_a_warning(float old, OperatorType op)
    {
        using var cap = new LogCapture();
        var result = GameFunction.GetOperatorResult(old, 0f, op);
        // Plain float arithmetic would give infinity for 7 / 0 and NaN for 0 / 0 and -7 % 0; all
        // three must come out as 0.
        Assert.Equal(0f, result);
        Assert.Single(cap.Warnings);
    }
}

public class WayDownTests
{
    private static ActionBase Down() => new ActionEntryNextLayer { type = ActionType.ENTER_NEXT_LAYER };

    private static ActionBase Make(long unit) => new ActionCreateUnit { type = ActionType.CREATE_UNIT, unitDataId = unit };

    private static GameUnitData Unit(long id, params ActionBase[] actions) => new() { id = id, eventDatas = [new EventData { events = [.. actions] }] };

    // 1: the portal; 2: a boss whose fall makes it; 3: a unit that makes itself; 4: a branch's other list; 5: a common event; 6: nothing.
    private static readonly Dictionary<long, GameUnitData> Units = new[]
    {
        Unit(1, Down()), Unit(2, Make(1)), Unit(3, Make(3)),
        Unit(4, new ActionConditionBranch { type = ActionType.CONDITION_BRANCH, eventsTrue = [], eventsFalse = [Down()] }),
        Unit(5, new ActionExecEvent { type = ActionType.EXEC_EVENT, eventId = "OPEN" }), Unit(6),
    }.ToDictionary(u => u.id);

    /// <summary>
    /// Reached only by id from unit 5, through the event lookup passed to HoldsWayDown.
    /// </summary>
    private static readonly EventData Open = new() { id = "OPEN", events = [Make(2), Down()] };

    /// <summary>
    /// Unit 3 would send a search without a memory of visited units round forever. Unit 7 has no
    /// record, so its lookup gives null and counts as no way down.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, true)]
    [InlineData(6, false)]
    [InlineData(7, false)]
    public void A_room_holds_a_way_down_when_a_unit_in_it_takes_the_hero_down_or_makes_one_that_does(long unit, bool down)
    {
        // Unit 6 comes first and leads nowhere, so the search has to go on to the second object.
        var room = new MapData { mapObjects = [new MapUnit { mapObjectType = MapObjectType.UNIT, dataId = 6 }, new MapUnit { mapObjectType = MapObjectType.UNIT, dataId = unit }] };
        Assert.Equal(down, GameFunction.HoldsWayDown(room, id => Units.GetValueOrDefault(id), id => id == Open.id ? Open : null));
        // A room event does as well as a unit; the hero's own record is none of the room's units.
        room.mapObjects = [new MapUnit { mapObjectType = MapObjectType.UNIT, dataId = 1, groupType = GroupType.SELF }];
        Assert.False(GameFunction.HoldsWayDown(room, id => Units.GetValueOrDefault(id), _ => null));
        room.eventDataList = [new EventData { events = [Make(unit)] }];
        // Here the event lookup finds nothing, so unit 5 loses its only way down, while the others
        // give the same answer as before.
        Assert.Equal(down && unit != 5, GameFunction.HoldsWayDown(room, id => Units.GetValueOrDefault(id), _ => null));
    }
}

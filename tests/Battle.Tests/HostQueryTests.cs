/*
 * Checks what the run host answers about cells, lines and tags, and how its evaluators serve the
 * event interpreter and the stat blocks. The query tests read the fixture's hero, enemy, neutral
 * and element units directly through Host. The remaining tests go through EventHooks.Host, a
 * static seam that holds a RunHostEventActions while a run host is installed and falls back to an
 * evaluator that knows constants only once that host is gone. Since the seam is shared, the order
 * in which hosts are installed and uninstalled matters.
 */
using Engine.Core;
using Game;

namespace Board.Tests;

/// <summary>
/// The run host's cell queries on the fixture room, and where its evaluators meet the interpreter
/// and the stat blocks.
/// </summary>
[Collection("Static")]
public class HostQueryTests : EvaluatorFixture
{
    [Fact]
    public void The_unit_on_a_cell_is_the_highest_group_the_mask_lets_through_in_the_rooms_order()
    {
        // Enemy and neutral share this cell. A mask of -1 has all bits set and lets both through,
        // and the enemy wins; a mask for one group reaches the neutral behind it.
        Assert.Same(Enemy, Host.GetGameUnitByPosition(V2(14, 20), -1));
        Assert.Same(Neutral, Host.GetGameUnitByPosition(V2(14, 20), (long)GroupType.NEUTRAL));
        Assert.Null(Host.GetGameUnitByPosition(V2(14, 20), (long)GroupType.FRIEND));

        var second = Unit(Room, 10, 20, GroupType.ENEMY, id: 53);
        var third = Unit(Room, 10, 20, GroupType.ENEMY, id: 54);
        // Two enemies now stand on the hero's cell. The enemy group outranks the hero, and between
        // equals the one added first answers, until its removal lets the next one through.
        Assert.Same(second, Host.GetGameUnitByPosition(V2(10, 20), -1));
        Assert.Same(TheHero, Host.GetGameUnitByPosition(V2(10, 20), (long)GroupType.SELF));
        Room.gameUnits.Remove(second.P_uniqueId);
        Assert.Same(third, Host.GetGameUnitByPosition(V2(10, 20), -1));

        // Only whole cells match units and items.
        Item(Room, 11, 23);
        Assert.Null(Host.GetGameUnitByPosition(V2(14.5f, 20), -1));
        Assert.NotNull(Host.GetGameItemByPosition(V2(11, 23)));
        Assert.Null(Host.GetGameItemByPosition(V2(11, 23.25f)));
        Assert.Null(Host.GetGameItemByPosition(V2(12, 23)));
    }

    /// <summary>
    /// The enemy and the neutral stand on (14, 20), four cells right of (10, 20), so a length of 6
    /// reaches them and 3 stops short. The hero on the start cell is not returned in that short
    /// case, so a line with a direction begins one cell on. Up lowers y: from (14, 23) the enemy is
    /// three cells away.
    /// </summary>
    [Theory]
    [InlineData(10, 20, DirectionType.RIGHT, -1L, 6L, "enemy")]
    [InlineData(10, 20, DirectionType.RIGHT, -1L, 3L, "none")]
    [InlineData(10, 20, DirectionType.RIGHT, -1L, 0L, "none")]
    [InlineData(10, 20, DirectionType.RIGHT, 4L, 6L, "neutral")]
    [InlineData(14, 23, DirectionType.UP, -1L, 5L, "enemy")]
    [InlineData(10, 20, DirectionType.LEFT, -1L, 6L, "none")]
    // Without a direction the line stays on the start cell.
    [InlineData(10, 20, DirectionType.NONE, -1L, 6L, "hero")]
    public void The_first_unit_along_a_line_passes_over_element_units_and_walls(float x, float y, DirectionType direction, long mask, long maxLength, string expected)
    {
        // Attribute arguments must be constants, so the rows name their units and this table turns
        // the names into the objects of the current fixture.
        var units = new Dictionary<string, GameUnit?> { ["hero"] = TheHero, ["enemy"] = Enemy, ["neutral"] = Neutral, ["none"] = null };
        // Along row 20 the oil barrel stands on the second cell, the enemy on the fourth; up from
        // (14, 23) the line crosses the wall on row 22.
        Assert.Same(units[expected], Host.GetDirectionFirstTargetGameUnit(V2(x, y), direction, mask, maxLength));
    }

    [Fact]
    public void In_room_tag_and_last_made_read_the_board()
    {
        Assert.True(Host.IsPositionInRoom(V2(14, 20)));
        Assert.True(Host.IsPositionInRoom(V2(13, 22)));
        // A cell can lie outside the room even though its row holds a cell that counts: (13, 22)
        // is in, (10, 22) is not.
        Assert.False(Host.IsPositionInRoom(V2(10, 22)));
        Assert.False(Host.IsPositionInRoom(V2(16, 20)));
        Assert.False(Host.IsPositionInRoom(V2(9, 20)));

        // A unit really carries tag 0 here, yet asking for 0 finds nothing, so 0 cannot be used as
        // a tag to look up. The element unit sharing the enemy's tag does not displace the enemy
        // as the answer.
        Neutral.P_tagId = 0;
        Element.P_tagId = EnemyTag;
        Assert.Null(Host.GetGameUnitByTagId(0));
        Assert.Null(Host.GetGameUnitByTagId(-1));
        Assert.Same(Enemy, Host.GetGameUnitByTagId(EnemyTag));

        Assert.Null(Host.GetLastCreateGameUnit());
        Board.lastCreateGameUnit = Element;
        Assert.Same(Element, Host.GetLastCreateGameUnit());
    }

    [Fact]
    public void Without_a_board_every_query_answers_nothing()
    {
        // With no map view controller the queries must return false or null instead of throwing.
        Host.mapViewController = null;
        Assert.False(Host.IsPositionInRoom(V2(14, 20)));
        Assert.Null(Host.GetGameUnitByPosition(V2(14, 20), -1));
        Assert.Null(Host.GetGameUnitByTagId(EnemyTag));
        Assert.Null(Host.GetGameItemByPosition(V2(14, 20)));
        Assert.Null(Host.GetDirectionFirstTargetGameUnit(V2(10, 20), DirectionType.RIGHT, -1, 6));
    }

    [Fact]
    public void An_event_run_that_reads_the_attack_in_a_death_event_ends_with_the_message()
    {
        // The condition compares an attack property with 0, but the trigger below carries only
        // death information, so evaluating it raises the error that the interpreter has to log.
        var branch = new ActionConditionBranch
        {
            type = ActionType.CONDITION_BRANCH, uniqueId = "read",
            condition = new Condition
            {
                booleanExpressions =
                [
                    Expression(Judge(new NumberValueByAttackProperty { numberValueType = NumberValueType.ATTACK_PROPERTY, unitAttackPropertyType = "P_basicAttack" }, JudgeType.GT, N(0)), B(true)),
                ],
            },
        };
        // A list records both the flag and the number of callbacks; the run must end exactly once,
        // with true, despite the error.
        var ended = new List<bool>();
        var run = new EventExecutor(new EventInfo(new EventData { id = "death", events = [branch] }, null, Enemy), new EventTriggerInfo { deadInfo = new GameUnitDeadInfo() });
        run.Exec((allEventEnd, _) => ended.Add(allEventEnd));

        Assert.Equal([true], ended);
        Assert.Contains(Logs.Errors, e => e.Contains("只有在攻击事件时，才能回去攻击属性"));
    }

    [Fact]
    public void Stat_blocks_resolve_every_kind_while_the_host_lives_and_a_bad_stat_is_logged_and_reads_zero()
    {
        // One stat for each source: the owner's current health gives 37, the START_GOLD parameter
        // 25, and the constant 12.9 is cut to 12. The hero lacks the buff asked for by P_maxHP, so
        // that stat logs an error and reads 0 while the others still resolve.
        var block = new BaseProperty
        {
            P_attack = UnitNumber(Role(UnitFinderFunctionType.OWNER_ENTITY), UnitPropertyType.CUR_HP),
            P_defense = new NumberValueBySpecialParameter { numberValueType = NumberValueType.PARAMETER_SPECIAL, parameterKey = "START_GOLD" },
            P_maxHP = BuffNumber(BuffOn(Role(UnitFinderFunctionType.OWNER_ENTITY)), BuffPropertyType.CUR_LAYER_COUNT),
            P_critRate = N(12.9f),
        };

        var resolved = GameFunction.ConvertBasePropertyToLong(block, TheHero.NewTriggerInfo());
        Assert.Equal((37L, 25L, 0L, 12L, true), (resolved.P_attack, resolved.P_defense, resolved.P_maxHP, resolved.P_critRate, resolved.isDynamic));
        Assert.Equal([LogTexts.ValueCalculationError + "P_maxHP 获取BUFF属性错误，BUFF不存在"], Logs.Errors);
        Assert.Equal(0f, GameFunction.NumberValueSafeOrZero(new NumberValueBase { numberValueType = (NumberValueType)99 }, new EventTriggerInfo(), "skill 2001 damage"));
        Assert.Equal(LogTexts.ValueCalculationError + "skill 2001 damage 获取数值错误：为设置类型", Logs.Errors.Last());

        // The run scene is left: the seam and the hooks know constants only again.
        World.Destroy(Host.Node);
        Step();
        Logs.Clear();
        resolved = GameFunction.ConvertBasePropertyToLong(block, TheHero.NewTriggerInfo());
        // Without the host, only the constant keeps its value; the others read 0 silently, with no
        // error logged.
        Assert.Equal((0L, 0L, 0L, 12L), (resolved.P_attack, resolved.P_defense, resolved.P_maxHP, resolved.P_critRate));
        Assert.Empty(Logs.Errors);
        Assert.Equal(0f, EventHooks.Host.GetNumberValue(new NumberValueByRandom { numberValueType = NumberValueType.RANDOM, start = 1, end = 6 }, new EventTriggerInfo()));
        Assert.IsNotType<RunHostEventActions>(EventHooks.Host);
        // The random value above returned 0 without taking a draw from the event stream.
        Assert.Equal(0, EventStreamPosition);
    }

    [Fact]
    public void The_interpreter_evaluates_through_the_host_while_it_lives()
    {
        Assert.IsType<RunHostEventActions>(EventHooks.Host);
        Assert.Equal(120f, EventHooks.Host.GetNumberValue(new NumberValueByPlayerProperty { numberValueType = NumberValueType.PLAYER_PROPERTY, playerPropertyType = "P_gold" }, new EventTriggerInfo()));
        Assert.Same(TheHero, EventHooks.Host.GetGameUnit(Player, new EventTriggerInfo()));

        // A later host takes over; the earlier one leaving does not take the later one's evaluators out.
        var later = new Node("Later").AddComponent<GameManager>();
        // The earlier host is no longer the installed one, so its uninstall must leave the seam
        // alone; only the later host's own uninstall brings the fallback back.
        Host.UninstallEvaluators();
        Assert.Same(later, ((RunHostEventActions)EventHooks.Host).Host);
        later.UninstallEvaluators();
        Assert.IsNotType<RunHostEventActions>(EventHooks.Host);
    }
}

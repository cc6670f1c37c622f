/*
 * Checks how the host turns expression data into numbers, flags, cells, directions, units and
 * buffs, and which message it raises when it cannot. Most theories pass a case name and an
 * expected value; a switch maps the name to an expression, which is evaluated against the
 * fixture's world and, where needed, an event context. A new case therefore needs an entry in both
 * the data and its switch. Random draws are observed through EventStreamPosition, which exposes
 * evaluations that should not have happened. Some tests write to the static profile, so the class
 * belongs to the "Static" collection.
 */
using System.Numerics;
using Game;

namespace Board.Tests;

/// <summary>The run host's evaluators: every kind against the fixture room, the run, the profile and a context.</summary>
[Collection("Static")]
public class EvaluatorTests : EvaluatorFixture
{
    /// <summary>
    /// Fills nearly every slot of an event, with different units for the roles where possible, so
    /// that reading the wrong slot tends to show. No selected unit is set, and the tests for a
    /// missing unit rely on that. The attack of 20 with 50 added is expected to total 30, so the
    /// addition works as a percentage: 20 + 20 × 50 / 100.
    /// </summary>
    private EventTriggerInfo Context() => new()
    {
        ownerUnit = Enemy,
        triggerUnit = Neutral,
        attackUnit = TheHero,
        attackedUnit = Enemy,
        deadUnit = Element,
        entryUnit = TheHero,
        leaveUnit = Neutral,
        lastCreateUnit = Element,
        gameBuffInfo = Enemy.buffInfos[BuffId],
        attackInfo = new GameUnitAttackInfo { P_basicAttack = 20, P_addAttack = 50, B_isNormalAttack = true },
        attackedInfo = new GameUnitAttackedInfo { P_realDamage = 13, B_isCrit = true },
        deadInfo = new GameUnitDeadInfo { P_deadReasonType = 2, B_isMiss = true },
    };

    /// <summary>
    /// The data is static and cannot reach the units of a test instance, so each case is a name
    /// that NumberCase resolves. Some expected values need working out. The database id 16,777,217
    /// is 2^24 + 1, which a float cannot hold, so it reads as 16,777,216. Modulo takes the sign of
    /// its left side, so -7 % 3 is -1. Parameters that were never set read as 0, and a cell without
    /// a unit gives -1.
    /// </summary>
    public static TheoryData<string, float> Numbers => new()
    {
        { "constant", 12.5f },
        { "never", 3 }, { "room", 4 }, { "game over", 5 }, { "absent parameter", 0 },
        { "random 3 to 3", 3 },
        { "modulo", 1 }, { "left before right", -1 },
        { "gold", 120 },
        { "hero hit points", 37 }, { "hero stat", 9 },
        { "soul weapon held", 1 }, { "soul weapon not held", 0 },
        { "attack total", 30 }, { "hit damage", 13 }, { "death reason", 2 },
        { "buff layers", 2 },
        { "database id", 16_777_216f }, { "enum", 4 },
        { "unit type on a shared cell", 1101 }, { "unit type on an empty cell", -1 }, { "unit type between cells", -1 },
        { "special", 25 }, { "absent special", 0 },
    };

    /// <summary>
    /// Three parameter kinds use the same key 1, so the values 3, 4 and 5 stored by the test show
    /// that each kind reads its own store. The cell (14.5, 20) lies beside the units on (14, 20)
    /// and must not be rounded onto them. An unknown name throws, so a mistyped case cannot pass
    /// unnoticed.
    /// </summary>
    private static NumberValueBase NumberCase(string name) => name switch
    {
        "constant" => N(12.5f),
        "never" => new NumberValueByParameterResetNever { numberValueType = NumberValueType.PARAMETER_RESET_NEVER, parameterKey = 1 },
        "room" => new NumberValueByParameterResetRoom { numberValueType = NumberValueType.PARAMETER_RESET_ROOM, parameterKey = 1 },
        "game over" => new NumberValueByParameterResetGameOver { numberValueType = NumberValueType.PARAMETER_RESET_GAME_OVER, parameterKey = 1 },
        "absent parameter" => new NumberValueByParameterResetNever { numberValueType = NumberValueType.PARAMETER_RESET_NEVER, parameterKey = 99 },
        "random 3 to 3" => Random(3, 3),
        "modulo" => Calc(N(7), OperatorType.MODULO, N(3)),
        "left before right" => Calc(N(-7), OperatorType.MODULO, N(3)),
        "gold" => new NumberValueByPlayerProperty { numberValueType = NumberValueType.PLAYER_PROPERTY, playerPropertyType = "P_gold" },
        "hero hit points" => UnitNumber(Player, UnitPropertyType.CUR_HP),
        "hero stat" => UnitNumber(Player, UnitPropertyType.ATTACK),
        "soul weapon held" => new NumberValueBySoulWeaponCount { numberValueType = NumberValueType.SOUL_WEAPONE_COUNT, soulWeaponId = 4001 },
        "soul weapon not held" => new NumberValueBySoulWeaponCount { numberValueType = NumberValueType.SOUL_WEAPONE_COUNT, soulWeaponId = 4002 },
        "attack total" => new NumberValueByAttackProperty { numberValueType = NumberValueType.ATTACK_PROPERTY, unitAttackPropertyType = UnitAttackPropertyType.TOTAL_ATTACK },
        "hit damage" => new NumberValueByAttackedProperty { numberValueType = NumberValueType.ATTACKED_PROPERTY, unitAttackedPropertyType = UnitAttackedPropertyType.REAL_DAMAGE },
        "death reason" => new NumberValueByDeadProperty { numberValueType = NumberValueType.DEAD_PROPERTY, unitDeadPropertyType = UnitDeadPropertyType.DEAD_REASON_TYPE },
        "buff layers" => BuffNumber(BuffOn(Tag(EnemyTag)), BuffPropertyType.CUR_LAYER_COUNT),
        "database id" => new NumberValueByDatabaseId { numberValueType = NumberValueType.DATABASE_ID, databaseType = DatabaseType.UNIT, dataId = 16_777_217 },
        "enum" => new NumberValueByEnumNumber { numberValueType = NumberValueType.ENUM_NUMBER, enumType = "DirectionType", value = 4 },
        "unit type on a shared cell" => UnitTypeAt(Cell(14, 20)),
        "unit type on an empty cell" => UnitTypeAt(Cell(11, 21)),
        "unit type between cells" => UnitTypeAt(Cell(14.5f, 20)),
        "special" => new NumberValueBySpecialParameter { numberValueType = NumberValueType.PARAMETER_SPECIAL, parameterKey = "START_GOLD" },
        "absent special" => new NumberValueBySpecialParameter { numberValueType = NumberValueType.PARAMETER_SPECIAL, parameterKey = "NO_SUCH" },
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Every_kind_of_number_reads_its_source_as_a_float(string name, float expected)
    {
        var variables = UserModel.Instance.variableData!;
        // Key 1 gets a different value in each store; key 99 stays unset for the absent case.
        variables.SetParameter(ParameterResetType.NEVER, 1, 3);
        variables.SetParameter(ParameterResetType.ROOM, 1, 4);
        variables.SetParameter(ParameterResetType.GAME_OVER, 1, 5);

        Assert.Equal(expected, Host.GetNumberValue(NumberCase(name), Context()));
        // No case may draw from the event stream. This includes the random number from 3 to 3,
        // whose result is already fixed by its equal ends.
        Assert.Equal(0, EventStreamPosition);
    }

    [Fact]
    public void A_random_number_includes_both_ends_and_draws_once_per_evaluation()
    {
        // The range holds 6 - 1 + 1 = 6 values, which is the divisor applied to each table entry
        // before the start is added.
        var draw = Random(1, 6);
        // The table holds 0, 7, 14 …: 1 + 0 % 6, 1 + 7 % 6, 1 + 14 % 6.
        Assert.Equal([1f, 2f, 3f], new[] { Host.GetNumberValue(draw, null), Host.GetNumberValue(draw, null), Host.GetNumberValue(draw, null) });
        Assert.Equal(3, EventStreamPosition);
        // With the ends reversed the start is returned and nothing is drawn, so the position stays
        // at 3.
        Assert.Equal(5f, Host.GetNumberValue(Random(5, 2), null));
        Assert.Equal(3, EventStreamPosition);
    }

    /// <summary>
    /// Messages are compared whole, so a change of wording in the host has to be repeated here. A
    /// kind that is not set and a kind outside the enum share one message.
    /// </summary>
    public static TheoryData<string, string> NumberFailures => new()
    {
        { "absent", "获取数值错误：null" },
        { "none", "获取数值错误：为设置类型" },
        { "unknown kind", "获取数值错误：为设置类型" },
        { "attack in a death event", "只有在攻击事件时，才能回去攻击属性" },
        { "hit without a hit", "只有在被攻击事件时，才能获取被攻击属性" },
        { "death without a death", "只有在死亡事件时，才能获取死亡属性" },
        { "missing buff", "获取BUFF属性错误，BUFF不存在" },
        { "no function", "获取数值，内置方法类型不存在：NONE" },
        { "unknown member", "获取攻击属性,未找到字段:P_nothing" },
        { "flag read as a number", "获取属性,非数值字段:B_isNormalAttack" },
        { "buff member the buff lacks", "获取攻击属性,未找到字段:P_id" },
    };

    /// <summary>
    /// The unknown-member and flag-as-number cases read the death information, so it has to exist
    /// for them to get as far as the member lookup. The missing-buff case asks the hero, who is
    /// found but carries no buff, so the buff lookup fails rather than the unit lookup.
    /// </summary>
    private static NumberValueBase? FailingNumber(string name) => name switch
    {
        "absent" => null,
        "none" => new NumberValueBase(),
        "unknown kind" => new NumberValueBase { numberValueType = (NumberValueType)99 },
        "attack in a death event" => new NumberValueByAttackProperty { numberValueType = NumberValueType.ATTACK_PROPERTY, unitAttackPropertyType = "P_basicAttack" },
        "hit without a hit" => new NumberValueByAttackedProperty { numberValueType = NumberValueType.ATTACKED_PROPERTY, unitAttackedPropertyType = "P_realDamage" },
        "death without a death" => new NumberValueByDeadProperty { numberValueType = NumberValueType.DEAD_PROPERTY, unitDeadPropertyType = "P_deadReasonType" },
        "missing buff" => BuffNumber(BuffOn(Player), BuffPropertyType.CUR_LAYER_COUNT),
        "no function" => new NumberValueByFunction { numberValueType = NumberValueType.FUNCTION_GET },
        "unknown member" => new NumberValueByDeadProperty { numberValueType = NumberValueType.DEAD_PROPERTY, unitDeadPropertyType = "P_nothing" },
        "flag read as a number" => new NumberValueByDeadProperty { numberValueType = NumberValueType.DEAD_PROPERTY, unitDeadPropertyType = "B_isNormalAttack" },
        "buff member the buff lacks" => BuffNumber(BuffOn(Tag(EnemyTag)), BuffPropertyType.ID),
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(NumberFailures))]
    public void A_number_that_cannot_be_read_raises_its_message(string name, string message)
    {
        // Only a death happened: the attack and the hit are not there.
        var context = new EventTriggerInfo { deadInfo = name.StartsWith("death") ? null : new GameUnitDeadInfo() };
        // The expression is built inside the call, but only an EventDataException satisfies
        // Raised; the ArgumentException for an unknown name would fail the test.
        Assert.Equal(message, Raised(() => Host.GetNumberValue(FailingNumber(name), context)));
    }

    /// <summary>
    /// The safe forms replace only a null expression or one of kind NONE with a default: 0, false,
    /// the zero vector or null. Any other expression goes through the normal evaluation, and its
    /// errors still reach the caller.
    /// </summary>
    [Fact]
    public void The_safe_forms_shortcut_only_an_absent_or_none_expression()
    {
        Assert.Equal(0f, Host.GetNumberValueSafe(null, null));
        Assert.Equal(0f, Host.GetNumberValueSafe(new NumberValueBase(), null));
        // The expression is complete and only its buff is missing, so the error must come through
        // instead of turning into 0.
        Assert.Equal("获取BUFF属性错误，BUFF不存在", Raised(() => Host.GetNumberValueSafe(BuffNumber(BuffOn(Player), BuffPropertyType.CUR_LAYER_COUNT), Context())));
        Assert.False(Host.GetBooleanValueSafe(null, null));
        Assert.False(Host.GetBooleanValueSafe(new BooleanValueBase(), null));
        Assert.Equal(Vector2.Zero, Host.GetPositionValueSafe(new PositionValueBase(), null));
        Assert.Null(Host.GetGameUnitSafe(new UnitFinderBase(), null));
        // A group finder has a kind, so it is not treated as empty, yet it cannot name a single
        // unit and raises.
        Assert.Equal("获取单位错误：未设置类型", Raised(() => Host.GetGameUnitSafe(new UnitFinderBase { entityType = UnitFinderType.GROUP_UNIT }, null)));
        // The tag says constant while the object is a random number. Only the start of the message
        // is checked.
        Assert.StartsWith("表达式数据与类型不符：CONSANT", Raised(() => Host.GetNumberValueSafe(new NumberValueByRandom { numberValueType = NumberValueType.CONSANT }, null)));
    }

    /// <summary>
    /// Several false results come from something missing or unsupported rather than from a stored
    /// false: the room switch is never set, a judge of kind NONE fails even for 2 against 2, and an
    /// unknown function or unit flag gives false without raising.
    /// </summary>
    public static TheoryData<string, bool> Flags => new()
    {
        { "constant", true }, { "never", true }, { "room", false }, { "game over", true },
        { "judge", true }, { "judge none", false },
        { "empty cell", true }, { "occupied cell", false }, { "wall cell", false }, { "gap cell passes", true },
        { "between cells beside a unit", true }, { "other function", false },
        { "hero fighting", false }, { "missing unit flag", false },
        { "attack flag", true }, { "hit flag", true }, { "death flag", true },
        { "owns unit", true }, { "owns soul weapon", true }, { "enemy owns no soul weapon", false }, { "owns buff", true }, { "owns prop", false },
    };

    /// <summary>
    /// The wall and gap cases use the same row, y = 22, and differ only in the column. The soul
    /// weapon cases ask for the same id 4001 on two units: it belongs to the run, so the hero owns
    /// it and the enemy does not. Owning a unit id means having it as one's own data id, which is
    /// 1101 for the enemy.
    /// </summary>
    private static BooleanValueBase FlagCase(string name)
    {
        // Any type other than POSITION_IS_EMPTY gets the passability class, so this helper suits
        // only those two functions. The unknown function is built separately below.
        BooleanValueBase Function(GetBooleanValueFunctionType type, PositionValueBase cell) => type == GetBooleanValueFunctionType.POSITION_IS_EMPTY
            ? new BooleanValueByFunctionPositionIsEmpty { type = GetBooleanValueType.FUNCTION_GET, getBooleanValueFunctionType = type, position = cell }
            : new BooleanValueByFunctionPositionIsEnablePass { type = GetBooleanValueType.FUNCTION_GET, getBooleanValueFunctionType = type, position = cell };
        BooleanValueBase Owns(UnitFinderBase unit, DatabaseType type, long id) =>
            new BooleanValueByUnitOwnerDataType { type = GetBooleanValueType.UNIT_OWNER_DATA_TYPE, unitFinder = unit, databaseType = type, dataId = id };
        return name switch
        {
            "constant" => B(true),
            "never" => new BooleanValueBySwitchValueResetNever { type = GetBooleanValueType.SWITCH_RESET_NEVER_VALUE, switchIndex = 1 },
            "room" => new BooleanValueBySwitchValueResetRoom { type = GetBooleanValueType.SWITCH_RESET_ROOM_VALUE, switchIndex = 1 },
            "game over" => new BooleanValueBySwitchValueResetGameOver { type = GetBooleanValueType.SWITCH_RESET_GAME_OVER_VALUE, switchIndex = 1 },
            "judge" => Judge(N(2), JudgeType.GTE, N(2)),
            "judge none" => Judge(N(2), JudgeType.NONE, N(2)),
            "empty cell" => Function(GetBooleanValueFunctionType.POSITION_IS_EMPTY, Cell(11, 21)),
            "occupied cell" => Function(GetBooleanValueFunctionType.POSITION_IS_EMPTY, Cell(14, 20)),
            "wall cell" => Function(GetBooleanValueFunctionType.POSITION_IS_ENBALE_PASS, Cell(10, 22)),
            "gap cell passes" => Function(GetBooleanValueFunctionType.POSITION_IS_ENBALE_PASS, Cell(13, 22)),
            // The grid truncates the cell; the unit on (14, 20) is compared exactly and does not stand there.
            "between cells beside a unit" => Function(GetBooleanValueFunctionType.POSITION_IS_EMPTY, Cell(14.5f, 20)),
            "other function" => new BooleanValueByFunction { type = GetBooleanValueType.FUNCTION_GET, getBooleanValueFunctionType = (GetBooleanValueFunctionType)9 },
            "hero fighting" => new BooleanValueByUnitBooleanProperty { type = GetBooleanValueType.UNIT_BOOLEAN_PROPERTY, unitFinder = Player, unitBooleanPropertyType = UnitPropertyType.B_IS_FIGHTING },
            "missing unit flag" => new BooleanValueByUnitBooleanProperty { type = GetBooleanValueType.UNIT_BOOLEAN_PROPERTY, unitFinder = Player, unitBooleanPropertyType = "B_nothing" },
            "attack flag" => new BooleanValueByAttackBooleanProperty { type = GetBooleanValueType.ATTACK_BOOLEAN_PROPERTY, attackBooleanPropertyType = UnitAttackPropertyType.IS_NORMAL_ATTACK },
            "hit flag" => new BooleanValueByAttackedBooleanProperty { type = GetBooleanValueType.ATTACKED_BOOLEAN_PROPERTY, attackBooleanPropertyType = UnitAttackedPropertyType.IS_CRIT },
            "death flag" => new BooleanValueByDeadBooleanProperty { type = GetBooleanValueType.DEAD_BOOLEAN_PROPERTY, deadBooleanPropertyType = UnitAttackedPropertyType.IS_MISS },
            "owns unit" => Owns(Role(UnitFinderFunctionType.OWNER_ENTITY), DatabaseType.UNIT, 1101),
            "owns soul weapon" => Owns(Player, DatabaseType.SOUL_WEAPON, 4001),
            "enemy owns no soul weapon" => Owns(Tag(EnemyTag), DatabaseType.SOUL_WEAPON, 4001),
            "owns buff" => Owns(Tag(EnemyTag), DatabaseType.BUFF, BuffId),
            "owns prop" => Owns(Player, DatabaseType.PROP, 1),
            _ => throw new ArgumentException(name),
        };
    }

    [Theory]
    [MemberData(nameof(Flags))]
    public void Every_kind_of_flag_reads_its_source(string name, bool expected)
    {
        var variables = UserModel.Instance.variableData!;
        // Only two of the three switches are turned on. The room switch keeps its default, so
        // reading the wrong store would give true where false is expected.
        variables.SetSwitch(ParameterResetType.NEVER, 1, true);
        variables.SetSwitch(ParameterResetType.GAME_OVER, 1, true);
        Assert.Equal(expected, Host.GetBooleanValue(FlagCase(name), Context()));
    }

    /// <summary>
    /// An event property that is not a flag raises, unlike an unknown flag on a unit, which reads
    /// as false.
    /// </summary>
    public static TheoryData<string, string> FlagFailures => new()
    {
        { "absent", "获取布尔值错误：null" },
        { "none", "获取布尔值错误：未设置类型" },
        { "attack", "只能在攻击事件时可以获取攻击属性" },
        { "hit", "只能在被攻击事件时可以获取攻击属性" },
        { "death", "只能在死亡事件时可以获取死亡属性" },
        { "number read as a flag", "获取属性,非布尔字段:P_realDamage" },
    };

    [Theory]
    [MemberData(nameof(FlagFailures))]
    public void A_flag_that_cannot_be_read_raises_its_message(string name, string message)
    {
        // The last arm serves the number-read-as-a-flag case and would also catch any name added
        // to the data without an arm of its own.
        BooleanValueBase? flag = name switch
        {
            "absent" => null,
            "none" => new BooleanValueBase(),
            "attack" => new BooleanValueByAttackBooleanProperty { type = GetBooleanValueType.ATTACK_BOOLEAN_PROPERTY, attackBooleanPropertyType = "B_isCheckCrit" },
            "hit" => new BooleanValueByAttackedBooleanProperty { type = GetBooleanValueType.ATTACKED_BOOLEAN_PROPERTY, attackBooleanPropertyType = "B_isCrit" },
            "death" => new BooleanValueByDeadBooleanProperty { type = GetBooleanValueType.DEAD_BOOLEAN_PROPERTY, deadBooleanPropertyType = "B_isMiss" },
            _ => new BooleanValueByAttackedBooleanProperty { type = GetBooleanValueType.ATTACKED_BOOLEAN_PROPERTY, attackBooleanPropertyType = "P_realDamage" },
        };
        // That case needs a hit to be present, so that the lookup reaches P_realDamage and fails
        // on its type. The attack, hit and death cases fail because there is no context at all.
        var context = name == "number read as a flag" ? Context() : null;
        Assert.Equal(message, Raised(() => Host.GetBooleanValue(flag, context)));
    }

    /// <summary>
    /// The result is (left == right) == isEqual. For example, true against false with isEqual false
    /// holds, because the sides differ as asked.
    /// </summary>
    [Theory]
    [InlineData(false, false, true, true)]
    [InlineData(false, false, false, false)]
    [InlineData(true, false, true, false)]
    [InlineData(true, false, false, true)]
    public void A_comparison_holds_when_the_sides_agree_as_it_asks(bool left, bool right, bool isEqual, bool expected) =>
        Assert.Equal(expected, Host.IsBooleanExpressionTrue(Expression(B(left), B(right), isEqual), null));

    /// <summary>
    /// The random stream serves as the probe here: an expression that was skipped leaves the
    /// position unchanged, and one that was evaluated moves it.
    /// </summary>
    [Fact]
    public void A_condition_stops_at_its_first_false_expression_and_a_comparison_evaluates_both_sides()
    {
        // A draw from 1 to 6 is greater than 0 whatever the table holds, so this flag is true and
        // its only visible effect is the draw.
        var draws = Judge(Random(1, 6), JudgeType.GT, N(0));
        // With nothing to check, a condition holds, and so does an absent one.
        Assert.True(Host.IsCondtionTrue(new Condition(), null));
        Assert.True(Host.IsCondtionTrue(null, null));

        // The first expression is false, the second would draw and the third would raise. A false
        // result with the position still at 0 shows that neither of the later two was reached.
        var condition = new Condition { booleanExpressions = [Expression(B(true), B(false)), Expression(draws, B(true)), Expression(new BooleanValueBase(), B(true))] };
        Assert.False(Host.IsCondtionTrue(condition, null));
        Assert.Equal(0, EventStreamPosition);

        // Both sides of one comparison are evaluated even when the left one already decides nothing.
        Assert.False(Host.IsBooleanExpressionTrue(Expression(draws, draws, isEqual: false), null));
        // Both sides are true, so asking for a difference gives false, and each side has drawn
        // once.
        Assert.Equal(2, EventStreamPosition);
        // When the first expression holds, evaluation goes on to the second, and its error is
        // passed on rather than read as false.
        Assert.Equal("获取布尔值错误：未设置类型",
            Raised(() => Host.IsCondtionTrue(new Condition { booleanExpressions = [Expression(B(true), B(true)), Expression(new BooleanValueBase(), B(true))] }, null)));
    }

    /// <summary>
    /// The calls that use Player need a context, because the hero is found through his role in the
    /// event; the others work without one.
    /// </summary>
    [Fact]
    public void Cells_are_float_pairs_never_snapped_and_directions_follow_their_sources()
    {
        Assert.Equal(V2(2.5f, 3f), Host.GetPositionValue(Cell(2.5f, 3), null));
        Assert.Equal(V2(14, 20), Host.GetPositionValue(CellOf(Tag(EnemyTag)), null));
        // The offset is itself a cell expression and is added per axis: (10, 20) + (2.5, 2) =
        // (12.5, 22).
        Assert.Equal(V2(12.5f, 22), Host.GetPositionValue(new PositionValuePositionOffset
        {
            getPostionValueType = GetPostionValueType.POSITION_OFFSET, position = CellOf(Player), offset = Cell(2.5f, 2),
        }, Context()));
        // Up lowers y, so 2.5 steps from (10, 20) end at (10, 17.5), with the fraction kept.
        Assert.Equal(V2(10, 17.5f), Host.GetPositionValue(new PositionValuePositionDirectionOffset
        {
            getPostionValueType = GetPostionValueType.POSITION_DIRECTION_OFFSET, position = CellOf(Player), directionValue = Facing(DirectionType.UP), length = N(2.5f),
        }, Context()));

        // Set before the unit-direction check below, which must return this value.
        TheHero.curDirectionType = DirectionType.LEFT;
        DirectionFinderBase TwoPoint(PositionValueBase start, PositionValueBase end) =>
            new DirectionFinderByTwoPoint { directionFinderType = DirectionFinderType.TWO_POINT, startPoint = start, endPoint = end };
        Assert.Equal(DirectionType.DOWN, Host.GetDirectionTypeValue(Facing(DirectionType.DOWN), null));
        Assert.Equal(DirectionType.LEFT, Host.GetDirectionTypeValue(new DirectionFinderByUnitDirection { directionFinderType = DirectionFinderType.UNIT_DIRECTION, unitFinder = Player }, Context()));
        // Two equal points give no direction.
        Assert.Equal(DirectionType.NONE, Host.GetDirectionTypeValue(TwoPoint(Cell(3, 3), Cell(3, 3)), null));
        // The distances are 2 across and 2 up. On a tie the horizontal direction wins, so the
        // result is RIGHT.
        Assert.Equal(DirectionType.RIGHT, Host.GetDirectionTypeValue(TwoPoint(Cell(2, 2), Cell(4, 0)), null));
        // With 1 across and 2 up the longer axis decides, so the result is UP.
        Assert.Equal(DirectionType.UP, Host.GetDirectionTypeValue(TwoPoint(Cell(2, 2), Cell(3, 0)), null));
    }

    /// <summary>
    /// Selecting on the map and picking a group are finder kinds of their own, but neither can be
    /// resolved to one unit here, so both raise the message of an unset kind. Picking anyone has a
    /// message of its own, and an unknown function puts its value, 42, into the text.
    /// </summary>
    public static TheoryData<string, string> CellFailures => new()
    {
        { "absent cell", "获取坐标值错误：null" },
        { "none cell", "获取坐标值错误：未设置类型" },
        { "absent direction", "获取方向值错误：null" },
        { "none direction", "获取方向值错误：类型错误" },
        { "absent unit", "获取单位错误：null" },
        { "none unit", "获取单位错误：未设置类型" },
        { "select in map", "获取单位错误：未设置类型" },
        { "group", "获取单位错误：未设置类型" },
        { "anyone", "仅在事件触发时，可以选择任意单位" },
        { "no function", "获取单位错误【内置方法类型未找到】：NONE" },
        { "unknown function", "获取单位错误【内置方法类型未找到】：42" },
        { "current buff", "只有在buff触发事件时才能使用" },
    };

    [Theory]
    [MemberData(nameof(CellFailures))]
    public void A_cell_direction_unit_or_buff_that_cannot_be_found_raises_its_message(string name, string message)
    {
        // The context exists but all its slots are left at their defaults, so these failures come
        // from the finder itself and not from a missing event. The buff case passes null instead.
        var context = new EventTriggerInfo();
        // Each case is wrapped in a delegate, so that nothing is evaluated until Raised can catch
        // the exception. The last arm stands for the current-buff case.
        Action call = name switch
        {
            "absent cell" => () => Host.GetPositionValue(null, context),
            "none cell" => () => Host.GetPositionValue(new PositionValueBase(), context),
            "absent direction" => () => Host.GetDirectionTypeValue(null, context),
            "none direction" => () => Host.GetDirectionTypeValue(new DirectionFinderBase(), context),
            "absent unit" => () => Host.GetGameUnit(null, context),
            "none unit" => () => Host.GetGameUnit(new UnitFinderBase(), context),
            "select in map" => () => Host.GetGameUnit(new UnitFinderBase { entityType = UnitFinderType.SELECT_IN_MAP }, context),
            "group" => () => Host.GetGameUnit(new UnitFinderByGroupType { entityType = UnitFinderType.GROUP_UNIT, groupType = GroupType.ENEMY }, context),
            "anyone" => () => Host.GetGameUnit(new UnitFinderByAnyone { entityType = UnitFinderType.ANYONE_UNIT }, context),
            "no function" => () => Host.GetGameUnit(Role(UnitFinderFunctionType.NONE), context),
            "unknown function" => () => Host.GetGameUnit(Role((UnitFinderFunctionType)42), context),
            _ => () => Host.GetGameBuffInfo(new BuffFinderBase { buffFinderType = BuffFinderType.CUR_TRIGGER_BUFF }, null),
        };
        Assert.Equal(message, Raised(call));
    }

    /// <summary>
    /// Finders may return null, but an expression that needs the unit must raise instead of reading
    /// a default. Only the exception type is checked.
    /// </summary>
    [Fact]
    public void A_required_unit_that_is_missing_raises()
    {
        // The context sets no selected unit, so this role yields null even during an event.
        var nobody = Role(UnitFinderFunctionType.SELETED_ENTITY);
        Assert.Throws<EventDataException>(() => Host.GetNumberValue(UnitNumber(nobody, UnitPropertyType.CUR_HP), Context()));
        Assert.Throws<EventDataException>(() => Host.GetPositionValue(CellOf(Tag(99)), Context()));
        // An absent buff finder raises, whereas a finder that is present but finds nothing returns
        // null.
        Assert.Throws<EventDataException>(() => Host.GetGameBuffInfo(null, Context()));
        // Outside an event run the hero is nobody either.
        Assert.Throws<EventDataException>(() => Host.GetNumberValue(UnitNumber(Player, UnitPropertyType.CUR_HP), null));
    }

    /// <summary>
    /// Static data cannot hold the units of a test instance, so each role is paired with a name
    /// that the test looks up. Several roles share a unit, so a mix-up between, say, the attacking
    /// and the entering unit would not show here.
    /// </summary>
    public static TheoryData<UnitFinderFunctionType, string> Roles => new()
    {
        { UnitFinderFunctionType.PLAYER_ENTITY, "hero" }, { UnitFinderFunctionType.OWNER_ENTITY, "enemy" },
        { UnitFinderFunctionType.TRIGGER_ENTITY, "neutral" }, { UnitFinderFunctionType.SELETED_ENTITY, "none" },
        { UnitFinderFunctionType.ATTACK_ENTITY, "hero" }, { UnitFinderFunctionType.ATTACKED_ENTITY, "enemy" },
        { UnitFinderFunctionType.ENTRY_ENTITY, "hero" }, { UnitFinderFunctionType.LEAVE_ENTITY, "neutral" },
        { UnitFinderFunctionType.DEAD_ENTITY, "element" }, { UnitFinderFunctionType.LAST_CREATE_ENTITY, "element" },
    };

    [Theory]
    [MemberData(nameof(Roles))]
    public void A_role_finder_gives_the_context_unit_as_stored_and_none_without_a_context(UnitFinderFunctionType role, string expected)
    {
        // The unit is marked dead to show that role finders do not filter by status: the dead and
        // the last created unit must still be returned.
        Element.SetUnitStatus(UnitStatus.DEAD);
        var units = new Dictionary<string, GameUnit?> { ["hero"] = TheHero, ["enemy"] = Enemy, ["neutral"] = Neutral, ["element"] = Element, ["none"] = null };
        // The comparison is by reference, so an equal copy would not do.
        Assert.Same(units[expected], Host.GetGameUnit(Role(role), Context()));
        Assert.Null(Host.GetGameUnit(Role(role), null));
    }

    /// <summary>
    /// Unlike roles, tags and cells are looked up on the board, so these finders work with a null
    /// context.
    /// </summary>
    [Fact]
    public void Tag_and_cell_finders_ask_the_board_and_buff_finders_the_unit()
    {
        // Tag 0 finds nobody even though a unit carries it, so 0 works as "no tag".
        Neutral.P_tagId = 0;
        Assert.Null(Host.GetGameUnit(Tag(0), null));
        Assert.Same(Enemy, Host.GetGameUnit(Tag(EnemyTag), null));
        Assert.Null(Host.GetGameUnit(Tag(8), null));
        // Two units stand on this cell, and the enemy is the one returned.
        Assert.Same(Enemy, Host.GetGameUnit(On(Cell(14, 20)), null));
        // The position is compared exactly, so half a cell away there is no unit.
        Assert.Null(Host.GetGameUnit(On(Cell(14, 20.5f)), null));

        Assert.Same(Enemy.buffInfos[BuffId], Host.GetGameBuffInfo(new BuffFinderBase { buffFinderType = BuffFinderType.CUR_TRIGGER_BUFF }, Context()));
        Assert.Same(Enemy.buffInfos[BuffId], Host.GetGameBuffInfo(BuffOn(Tag(EnemyTag)), null));
        Assert.Null(Host.GetGameBuffInfo(BuffOn(Tag(EnemyTag), 9999), null));
        // No unit has tag 99, and the buff finder passes that on as null. The number expression
        // built on such a finder is what raises.
        Assert.Null(Host.GetGameBuffInfo(BuffOn(Tag(99)), null));
        // A finder without a kind gives null, even though the context does hold a triggering buff.
        Assert.Null(Host.GetGameBuffInfo(new BuffFinderBase(), Context()));
    }
}

/*
 * Turns the event language's expression objects into floats and booleans. GetNumberValue and
 * GetBooleanValue switch on the expression's kind tag, cast it through Expect and recurse into its
 * parts; unit, cell and buff operands go through GetGameUnit, GetPositionValue and
 * GetGameBuffInfo. IsCondtionTrue feeds a condition's expressions to IsBooleanExpressionTrue,
 * which compares two flags. Reading run data without a run raises, whereas missing variable data
 * reads as 0 or false. Evaluation is not free of effects, because a RANDOM number takes a draw
 * from the run's event stream.
 */
namespace Game;

/// <summary>
/// The evaluators of the event language's numbers, flags and conditions, against the board of
/// the current room, the run, the profile and the context of the event run (which may be absent).
/// They keep nothing: every call walks the expression again. Malformed data raises
/// <see cref="EventDataException"/>, which ends the event run that asked.
/// </summary>
public partial class GameManager
{
    /// <summary>Every number is single precision: 64-bit sources lose exactness above 16 777 216.</summary>
    public float GetNumberValue(NumberValueBase? numberValue, EventTriggerInfo? eventTriggerInfo)
    {
        if (numberValue is null) throw new EventDataException("获取数值错误：null");
        var kind = numberValue.numberValueType;
        // The switch goes by the stored tag, not by the object's class. Expect then checks that
        // the two agree, so mismatched data raises instead of being read as another kind.
        switch (kind)
        {
            case NumberValueType.CONSANT:
                return Expect<NumberValueByConstantNumber>(numberValue, kind).constantNumber;
            case NumberValueType.PARAMETER_RESET_NEVER:
                return Parameter(ParameterResetType.NEVER, Expect<NumberValueByParameterResetNever>(numberValue, kind).parameterKey);
            case NumberValueType.PARAMETER_RESET_ROOM:
                return Parameter(ParameterResetType.ROOM, Expect<NumberValueByParameterResetRoom>(numberValue, kind).parameterKey);
            case NumberValueType.PARAMETER_RESET_GAME_OVER:
                return Parameter(ParameterResetType.GAME_OVER, Expect<NumberValueByParameterResetGameOver>(numberValue, kind).parameterKey);
            case NumberValueType.RANDOM:
                var random = Expect<NumberValueByRandom>(numberValue, kind);
                // Both bounds are included, so start 1 and end 3 can give 1, 2 or 3. Each
                // evaluation draws anew: the same expression asked twice can give two values and
                // moves later event draws along.
                return Run().GetRandom(RandomNumberType.EVENT, random.start, random.end);
            case NumberValueType.NUMBER_CALCULATE:
                var calculate = Expect<NumberValueByNumberCalculate>(numberValue, kind);
                // Both operands are reduced to floats before the operator is looked at, left
                // first. Swapping these two lines would change which operand gets which random
                // draw.
                var left = GetNumberValue(calculate.numberLeft, eventTriggerInfo);
                var right = GetNumberValue(calculate.numberRight, eventTriggerInfo);
                return GameFunction.GetOperatorResult(left, right, calculate.operatorType);
            case NumberValueType.PLAYER_PROPERTY:
                return Run().GetLongProperty(Name(Expect<NumberValueByPlayerProperty>(numberValue, kind).playerPropertyType, kind));
            case NumberValueType.UNIT_PROPERTY:
                var unitProperty = Expect<NumberValueByUnitProperty>(numberValue, kind);
                // A finder that yields no unit raises here, so a missing unit is not mistaken for
                // a property of 0.
                return RequireUnit(GetGameUnit(unitProperty.getUnitBase, eventTriggerInfo), kind).GetLongProperty(Name(unitProperty.unitPropertyType, kind));
            case NumberValueType.SOUL_WEAPONE_COUNT:
                // Whether the run holds it, not how many.
                return Run().soulWeaponDatas.ContainsKey(Expect<NumberValueBySoulWeaponCount>(numberValue, kind).soulWeaponId) ? 1f : 0f;
            case NumberValueType.ATTACK_PROPERTY:
                var attack = Expect<NumberValueByAttackProperty>(numberValue, kind);
                // Attack, attacked and dead properties each read their own record of the context.
                // An absent context and one without that record raise alike, before the property
                // name is checked.
                return (eventTriggerInfo?.attackInfo ?? throw new EventDataException("只有在攻击事件时，才能回去攻击属性"))
                    .GetLongProperty(Name(attack.unitAttackPropertyType, kind));
            case NumberValueType.ATTACKED_PROPERTY:
                var attacked = Expect<NumberValueByAttackedProperty>(numberValue, kind);
                return (eventTriggerInfo?.attackedInfo ?? throw new EventDataException("只有在被攻击事件时，才能获取被攻击属性"))
                    .GetLongProperty(Name(attacked.unitAttackedPropertyType, kind));
            case NumberValueType.DEAD_PROPERTY:
                var dead = Expect<NumberValueByDeadProperty>(numberValue, kind);
                return (eventTriggerInfo?.deadInfo ?? throw new EventDataException("只有在死亡事件时，才能获取死亡属性"))
                    .GetLongProperty(Name(dead.unitDeadPropertyType, kind));
            case NumberValueType.BUFF_PROPERTY:
                var buffProperty = Expect<NumberValueByBuffProperty>(numberValue, kind);
                // GetGameBuffInfo's null, whether the unit or the buff is missing, becomes an
                // exception here, so an absent buff cannot pass for a value of 0.
                return (GetGameBuffInfo(buffProperty.buffFinder, eventTriggerInfo) ?? throw new EventDataException("获取BUFF属性错误，BUFF不存在"))
                    .GetLongProperty(Name(buffProperty.buffPropertyType, kind));
            case NumberValueType.DATABASE_ID:
                // The id becomes a float like the unit id that FUNCTION_GET returns below, so the
                // two can be compared; the match is exact for ids up to 16 777 216.
                return Expect<NumberValueByDatabaseId>(numberValue, kind).dataId;
            case NumberValueType.ENUM_NUMBER:
                return Expect<NumberValueByEnumNumber>(numberValue, kind).value;
            case NumberValueType.FUNCTION_GET:
                var function = Expect<NumberValueByFunction>(numberValue, kind);
                // FUNCTION_GET carries a second tag that names the function. Once it is checked,
                // the same object is cast again to the class that holds the position.
                if (function.getNumberValueFunctionType != GetNumberValueFunctionType.POSITION_UNIT_TYPE)
                    throw new EventDataException("获取数值，内置方法类型不存在：" + function.getNumberValueFunctionType);
                var cell = GetPositionValue(Expect<NumberValueByFunctionPositionUnitType>(numberValue, kind).position, eventTriggerInfo);
                // With no unit at the cell the result is -1, so an event can compare with -1 to
                // learn that nobody was found there.
                return GetGameUnitByPosition(cell, -1)?.P_dataId ?? -1;
            case NumberValueType.PARAMETER_SPECIAL:
                var special = Expect<NumberValueBySpecialParameter>(numberValue, kind);
                // This value comes straight from the profile, without a reset scope, and needs no
                // running game.
                return UserModel.Instance.GetSpecialParameter(special.parameterKey ?? "");
            default:
                throw new EventDataException("获取数值错误：为设置类型");
        }
    }

    /// <summary>0 for an absent or NONE expression; a malformed inner part still raises.</summary>
    public float GetNumberValueSafe(NumberValueBase? numberValue, EventTriggerInfo? eventTriggerInfo) =>
        numberValue is null || numberValue.numberValueType == NumberValueType.NONE ? 0f : GetNumberValue(numberValue, eventTriggerInfo);

    /// <summary>
    /// Follows the pattern of GetNumberValue: tag, cast, recursion. A missing unit or event record
    /// raises rather than counting as false, so a negated test does not come true merely because
    /// its subject is absent.
    /// </summary>
    public bool GetBooleanValue(BooleanValueBase? booleanValue, EventTriggerInfo? eventTriggerInfo)
    {
        if (booleanValue is null) throw new EventDataException("获取布尔值错误：null");
        var kind = booleanValue.type;
        switch (kind)
        {
            case GetBooleanValueType.CONSTANT_VALUE:
                return Expect<BooleanValueByConstantValue>(booleanValue, kind).constantValue;
            case GetBooleanValueType.SWITCH_RESET_NEVER_VALUE:
                return Switch(ParameterResetType.NEVER, Expect<BooleanValueBySwitchValueResetNever>(booleanValue, kind).switchIndex);
            case GetBooleanValueType.SWITCH_RESET_ROOM_VALUE:
                return Switch(ParameterResetType.ROOM, Expect<BooleanValueBySwitchValueResetRoom>(booleanValue, kind).switchIndex);
            case GetBooleanValueType.SWITCH_RESET_GAME_OVER_VALUE:
                return Switch(ParameterResetType.GAME_OVER, Expect<BooleanValueBySwitchValueResetGameOver>(booleanValue, kind).switchIndex);
            case GetBooleanValueType.PARAMETER_JUDGE:
                var judge = Expect<BooleanValueByNumberJudge>(booleanValue, kind);
                var left = GetNumberValue(judge.leftNumber, eventTriggerInfo);
                var right = GetNumberValue(judge.rightNumber, eventTriggerInfo);
                // The comparison sees floats, so 64-bit sources of 16 777 217 and 16 777 216
                // arrive here as the same number and compare as equal.
                return GameFunction.IsJudgeTrue(left, right, judge.judgeType);
            case GetBooleanValueType.FUNCTION_GET:
                var function = Expect<BooleanValueByFunction>(booleanValue, kind);
                switch (function.getBooleanValueFunctionType)
                {
                    case GetBooleanValueFunctionType.POSITION_IS_EMPTY:
                        // Without a current room this is false, so "not empty" does not prove that
                        // something stands there; the cell may also just be impassable.
                        return IsPositionEmpty(GetPositionValue(Expect<BooleanValueByFunctionPositionIsEmpty>(booleanValue, kind).position, eventTriggerInfo));
                    case GetBooleanValueFunctionType.POSITION_IS_ENBALE_PASS:
                        // Asks only about passage, with marks respected. A cell whose unit does
                        // not block the way can be true here and false for the emptiness test
                        // above.
                        return IsPositionEnablePass(GetPositionValue(Expect<BooleanValueByFunctionPositionIsEmpty>(booleanValue, kind).position, eventTriggerInfo), false);
                    default:
                        // An unlisted function type counts as false, while an unlisted kind raises
                        // in the outer default.
                        return false;
                }
            case GetBooleanValueType.UNIT_BOOLEAN_PROPERTY:
                var unitFlag = Expect<BooleanValueByUnitBooleanProperty>(booleanValue, kind);
                return RequireUnit(GetGameUnit(unitFlag.unitFinder, eventTriggerInfo), kind).GetBooleanProperty(Name(unitFlag.unitBooleanPropertyType, kind));
            case GetBooleanValueType.ATTACK_BOOLEAN_PROPERTY:
                var attack = Expect<BooleanValueByAttackBooleanProperty>(booleanValue, kind);
                // The flag is readable only while the context carries this record; the attacked
                // and dead cases below keep the same rule with theirs.
                return (eventTriggerInfo?.attackInfo ?? throw new EventDataException("只能在攻击事件时可以获取攻击属性"))
                    .GetBooleanProperty(Name(attack.attackBooleanPropertyType, kind));
            case GetBooleanValueType.ATTACKED_BOOLEAN_PROPERTY:
                var attacked = Expect<BooleanValueByAttackedBooleanProperty>(booleanValue, kind);
                return (eventTriggerInfo?.attackedInfo ?? throw new EventDataException("只能在被攻击事件时可以获取攻击属性"))
                    .GetBooleanProperty(Name(attacked.attackBooleanPropertyType, kind));
            case GetBooleanValueType.DEAD_BOOLEAN_PROPERTY:
                var dead = Expect<BooleanValueByDeadBooleanProperty>(booleanValue, kind);
                return (eventTriggerInfo?.deadInfo ?? throw new EventDataException("只能在死亡事件时可以获取死亡属性"))
                    .GetBooleanProperty(Name(dead.deadBooleanPropertyType, kind));
            case GetBooleanValueType.UNIT_OWNER_DATA_TYPE:
                var owner = Expect<BooleanValueByUnitOwnerDataType>(booleanValue, kind);
                // The unit must be found first; only then are the database type and the id checked
                // together against its owner data.
                return RequireUnit(GetGameUnit(owner.unitFinder, eventTriggerInfo), kind).IsOwnerDataType(owner.databaseType, owner.dataId);
            default:
                throw new EventDataException("获取布尔值错误：未设置类型");
        }
    }

    /// <summary>False for an absent or NONE expression.</summary>
    // Kept for completeness: an event step outside the round loop would call this.
    public bool GetBooleanValueSafe(BooleanValueBase? booleanValue, EventTriggerInfo? eventTriggerInfo) =>
        booleanValue is not null && booleanValue.type != GetBooleanValueType.NONE && GetBooleanValue(booleanValue, eventTriggerInfo);

    /// <summary>Both sides are always evaluated, left first.</summary>
    public bool IsBooleanExpressionTrue(BooleanExpression booleanExpression, EventTriggerInfo? eventTriggerInfo)
    {
        var left = GetBooleanValue(booleanExpression.left, eventTriggerInfo);
        var right = GetBooleanValue(booleanExpression.right, eventTriggerInfo);
        // With isEqual false the test becomes "differs": left true and right false make the inner
        // comparison false, and false == false gives true. With isEqual true the same pair gives
        // false.
        return (left == right) == booleanExpression.isEqual;
    }

    /// <summary>Stops at the first false expression: what follows draws nothing and raises nothing.</summary>
    // Kept for completeness: an event step outside the round loop would call this.
    public bool IsCondtionTrue(Condition? condition, EventTriggerInfo? eventTriggerInfo) =>
        EventHooks.IsConditionTrue(condition, expression => IsBooleanExpressionTrue(expression, eventTriggerInfo));

    /// <summary>
    /// The expression must not be null, because the failure message asks it for its type; the
    /// evaluators check for null before they get here. A subclass of T is accepted too.
    /// </summary>
    private static T Expect<T>(object expression, Enum kind) where T : class =>
        expression as T ?? throw new EventDataException($"表达式数据与类型不符：{kind} 应为 {typeof(T).Name}，实为 {expression.GetType().Name}");

    /// <summary>
    /// Stops an unset property name before the lookup, so that the error tells which kind of
    /// expression lacks it.
    /// </summary>
    private static string Name(string? memberName, Enum kind) =>
        string.IsNullOrEmpty(memberName) ? throw new EventDataException("表达式未设置属性名：" + kind) : memberName;

    /// <summary>
    /// Turns the null that GetGameUnit may return into an exception naming the kind that asked. It
    /// checks presence only, so a dead unit passes.
    /// </summary>
    private static GameUnit RequireUnit(GameUnit? unit, Enum kind) =>
        unit ?? throw new EventDataException("表达式找不到单位：" + kind);

    /// <summary>
    /// The run is looked up on each call and not kept, so an evaluation reads the run that is
    /// current at that moment.
    /// </summary>
    private static BattleModel Run() => BattleModel.Instance ?? throw new EventDataException("没有进行中的游戏，无法读取本局数据");

    /// <summary>
    /// Only the variable data may be absent, and then the parameter reads as 0; UserModel.Instance
    /// itself must exist. The scope is passed on with the key.
    /// </summary>
    private static float Parameter(ParameterResetType scope, long key) => UserModel.Instance.variableData?.GetParameter(scope, key) ?? 0f;

    /// <summary>
    /// Same fallback as Parameter: without variable data a switch reads as off, and no exception
    /// ends the event.
    /// </summary>
    private static bool Switch(ParameterResetType scope, long key) => UserModel.Instance.variableData?.GetSwitch(scope, key) ?? false;
}

/*
 * Builds in-memory game definitions for checks that walk or round-trip object graphs, and can
 * register translation rows in the game's static table. Definitions makes the roots, taking nested
 * events from MixedEvent, numbers from Constant and stored variables from Variables. Nodes are
 * deliberately the same instance in several places, within one event and across roots, so a walker
 * has to track what it has visited by reference, and a changed shared node changes everywhere it
 * hangs. Each call to Definitions builds a fresh graph, while Translations writes to static state
 * that outlives the call.
 */
using Game;

namespace TestKit;

/// <summary>
/// One definition of each stored kind, each with nested events of mixed action classes and
/// objects reached twice, for checks that walk or round-trip whole graphs.
/// </summary>
public static class RecordFixtures
{
    /// <summary>Translation rows of Chinese source texts, the English given and the Traditional text left as the source.</summary>
    public static void Translations(params (string Zh, string En)[] rows)
    {
        // Writes through the indexer, so a later row with the same Zh takes the place of the
        // earlier one. A row ("你好", "Hello") is stored under 你好 with ZH and TW both 你好 and EN
        // Hello. Nothing here removes the rows again, so later checks in the same process still
        // see them.
        foreach (var (zh, en) in rows)
            StaticDataInterface.TranslationTexts.mDatas[zh] = new Static_TranslationText_t(new Dictionary<string, string> { ["ZH"] = zh, ["TW"] = zh, ["EN"] = en });
    }

    /// <summary>
    /// Makes a new node on each call: two calls with 1 give equal but separate objects. To have one
    /// number reached twice, keep the result in a local and pass that. The kind is stated both by
    /// the class and by numberValueType, so change the two together.
    /// </summary>
    public static NumberValueBase Constant(float value) =>
        new NumberValueByConstantNumber { numberValueType = NumberValueType.CONSANT, constantNumber = value };

    /// <summary>
    /// Returns a new finder per call. MixedEvent calls it once and reuses the result, so the finder
    /// is shared inside one event but not between two events.
    /// </summary>
    private static UnitFinderBase Hero() =>
        new UnitFinderByFunction { entityType = UnitFinderType.FUNCTION_GET, functionType = UnitFinderFunctionType.PLAYER_ENTITY };

    /// <summary>An event whose tree holds branches, options, judges and every expression family; <paramref name="number"/> is used twice.</summary>
    public static EventData MixedEvent(string id, NumberValueBase number)
    {
        // This one instance hangs in six places below: the buff action, the slide move and its
        // direction finder, the buff finder, the unit property and the unit position. Calling
        // Hero() at each place would keep the values equal but lose the shared reference.
        var hero = Hero();
        // Reached twice, under the created unit's offset position and under the enable-pass check.
        // Since x is the caller's number, that number is reached through both paths too, while y
        // is a node of its own.
        var cell = new PositionValueCustomNumber { getPostionValueType = GetPostionValueType.CUSTOM_NUMBER, x = number, y = Constant(2) };
        // Compares parameter 4 with the caller's number by GTE. The true branch below increases
        // the same key 4 by the same number instance, so the two keys should stay equal.
        var judge = new BooleanValueByNumberJudge
        {
            type = GetBooleanValueType.PARAMETER_JUDGE,
            leftNumber = new NumberValueByParameterResetRoom { numberValueType = NumberValueType.PARAMETER_RESET_ROOM, parameterKey = 4 },
            judgeType = JudgeType.GTE,
            rightNumber = number,
        };
        // One instance serves as the event's execCondition, the condition branch's condition and
        // the condition of the option "yes", at three different depths of the tree.
        var condition = new Condition
        {
            booleanExpressions =
            [
                new BooleanExpression
                {
                    // The same judge also stands directly in the switch's JudgeItem, so it is
                    // reached both through a condition and without one.
                    left = judge,
                    right = new BooleanValueByConstantValue { type = GetBooleanValueType.CONSTANT_VALUE, constantValue = true },
                    isEqual = true,
                },
            ],
        };
        // The text "start" must match the ActionGotoTag nested in the true branch. The tag itself
        // sits in the outer list, as its first action, so the pair spans two levels.
        var tag = new ActionTag { type = ActionType.TAG, uniqueId = "a1", tag = "start" };
        // Only the id and the number differ between calls; two events given the same number share
        // that node and no other. The closing ActionEntryNextLayer has to stay at the top level
        // for RunPolicy.IsExit to find it, as that looks through a unit's events without going
        // into branches. By that test the fixture unit counts as an exit.
        return new EventData
        {
            id = id,
            name = "fixture",
            priority = 80,
            eventTriggerType = new EventTrggerTypeUnitAttacked
            {
                eventTriggerType = EventTriggerType.ATTACKED,
                attackUnitFinder = new UnitFinderByAnyone { entityType = UnitFinderType.ANYONE_UNIT },
                attackedUnitFinder = new UnitFinderByGroupType { entityType = UnitFinderType.GROUP_UNIT, groupType = GroupType.ENEMY },
            },
            execCondition = condition,
            events =
            [
                tag,
                new ActionConditionBranch
                {
                    type = ActionType.CONDITION_BRANCH,
                    condition = condition,
                    eventsTrue =
                    [
                        new ActionOperationParameterResetRoom { type = ActionType.OPERATION_PARAMETER_RESET_ROOM, key = 4, operatorType = OperatorType.INCREASE, numberValue = number },
                        new ActionGotoTag { type = ActionType.GOTO_TAG, tag = "start" },
                    ],
                },
                new ActionSelectBranch
                {
                    type = ActionType.SELECT_BRANCH,
                    title = "T072",
                    options = [new OptionItem { optionKey = "yes", condition = condition, events = [new ActionCurEventEnd { type = ActionType.CUR_EVENT_END }] }],
                },
                new ActionConditionSwitch
                {
                    type = ActionType.CONDITION_BRANCH_MORE,
                    judgeItems = [new JudgeItem { parameters = judge, events = [new ActionDelayTime { type = ActionType.DELAY_TIME, delayTime = 0.5f }] }],
                },
                new ActionAddBuff { type = ActionType.UNIT_ADD_BUFF, unitFinder = hero, buffId = 305, layerCount = Constant(1), continueRound = Constant(-1) },
                new ActionSlideMove
                {
                    type = ActionType.UNIT_SLIDE_MOVE,
                    unitFinder = hero,
                    directionFinder = new DirectionFinderByUnitDirection { directionFinderType = DirectionFinderType.UNIT_DIRECTION, unitFinder = hero },
                    slideLength = 3,
                },
                new ActionCreateUnit
                {
                    type = ActionType.CREATE_UNIT,
                    unitDataId = 7,
                    position = new PositionValuePositionDirectionOffset
                    {
                        getPostionValueType = GetPostionValueType.POSITION_DIRECTION_OFFSET,
                        position = cell,
                        directionValue = new DirectionFinderByConstant { directionFinderType = DirectionFinderType.CONSTANT, directionType = DirectionType.LEFT },
                        length = Constant(1),
                    },
                },
                new ActionOperationBuffNumberProperty
                {
                    type = ActionType.OPERATION_BUFF_NUMBER_PROPERTY,
                    buffFinder = new BuffFinderBase { buffFinderType = BuffFinderType.GET_BY_BUFF_ID, unitFinder = hero, buffId = 305 },
                    unitPropertyType = BuffPropertyType.CUR_LAYER_COUNT,
                    operatorType = OperatorType.REDUCE,
                    numberValue = new NumberValueByNumberCalculate
                    {
                        numberValueType = NumberValueType.NUMBER_CALCULATE,
                        numberLeft = new NumberValueByUnitProperty { numberValueType = NumberValueType.UNIT_PROPERTY, getUnitBase = hero, unitPropertyType = UnitPropertyType.CUR_HP },
                        numberRight = new NumberValueByFunctionPositionUnitType
                        {
                            numberValueType = NumberValueType.FUNCTION_GET,
                            getNumberValueFunctionType = GetNumberValueFunctionType.POSITION_UNIT_TYPE,
                            position = new PostionValueUntiPostion { getPostionValueType = GetPostionValueType.UNIT_POSITION, unitFinder = hero },
                        },
                        operatorType = OperatorType.MULTIPLY,
                    },
                },
                new ActionOperationUnitBooleanProperty
                {
                    type = ActionType.OPERATION_UNIT_BOOLEAN_PROPERTY,
                    unitFinder = new UnitFinderByTagId { entityType = UnitFinderType.GET_BY_TAG, tagId = 3 },
                    unitPropertyType = UnitPropertyType.B_IS_CHECK_TRIGGER,
                    booleanValue = new BooleanValueByFunctionPositionIsEnablePass
                    {
                        type = GetBooleanValueType.FUNCTION_GET,
                        getBooleanValueFunctionType = GetBooleanValueFunctionType.POSITION_IS_ENBALE_PASS,
                        position = cell,
                    },
                },
                new ActionEntryNextLayer { type = ActionType.ENTER_NEXT_LAYER },
            ],
        };
    }

    /// <summary>The roots, one per stored kind, keyed by a label.</summary>
    public static IReadOnlyList<object> Definitions()
    {
        // A fraction, so a round trip that cut it to a whole number would give 12 and show. The
        // instance is shared across roots: stats, the skill's damage, the buff's armorNumber and
        // nearly all the events hold it.
        var attack = Constant(12.9f);
        // Attack and magic attack are one object, the maximum health another. The whole record is
        // then hung in six definitions: unit, weapon, soul weapon, attach entry, buff and prop.
        var stats = new BaseProperty { P_attack = attack, P_magicAttack = attack, P_maxHP = Constant(100) };
        // Kept in a local because five slots hold it: two in the unit and three in the buff. The
        // other definitions call MixedEvent anew and share only the number.
        var unitEvent = MixedEvent("unit", attack);
        // Stands in both the skill's points and its ShowPoints, so the lists overlap in one cell,
        // while (2, 0) is in points alone.
        var cell = new MapVector2(1, 0);
        // The list holds bare objects, so a caller tells them apart by runtime type or position.
        // Some ids meet: the unit's skill 10, the events' buff 305, the bag's card 6 and the map's
        // unit 1 are defined here, but skill 11 and the events' unit 7 are not, so not every id
        // can be looked up in this list. In the map, the second entry of passMark really is null
        // at run time, since null! only quiets the compiler.
        return
        [
            new GameUnitData
            {
                // unitEvent is both the first entry of eventDatas and the roundEventData, whereas
                // "unit2" gets its own Constant(1) and so shares no node with it.
                id = 1, name = "hero", skillId = [10, 11], groupType = GroupType.SELF, baseProperty = stats,
                eventDatas = [unitEvent, MixedEvent("unit2", Constant(1))], roundEventData = unitEvent,
                unitType = UnitType.BOSS, mapLayerType = MapLayerType.FRONT, attributeMask = (long)AttributeType.FIRE,
            },
            new GameSkillData
            {
                id = 10, damage = attack, points = [cell, new MapVector2(2, 0)], ShowPoints = [cell], releaseType = SkillReleaseType.DIRECTION,
                skillTargetType = SkillTargetType.DIRECTION_FIRST, damageType = DamageType.MAGIC, attribute = AttributeType.ICE,
                eventData = MixedEvent("skill", attack), releaseAreaEffectDelay = 0.25f,
            },
            new GameWeaponData { id = 2, qualityType = QualityType.ORAMGE, weaponType = WeaponType.STAFF, baseProperty = stats, eventDatas = [MixedEvent("weapon", attack)] },
            new GameSoulWeaponData { id = 3, baseProperty = stats, eventDatas = [MixedEvent("soul", attack)] },
            new GameAttachEntryData { id = 4, weaponTypes = [WeaponType.SWORD, WeaponType.AXE], baseProperty = stats, eventDatas = [MixedEvent("entry", attack)] },
            new GameBuffData
            {
                id = 305, buffType = BuffType.DEBUFF, buffStatusMask = (long)BuffStatusType.FROZEN, armorNumber = attack, baseProperty = stats,
                addEventData = unitEvent, removeEventData = unitEvent, eventDatas = [unitEvent],
            },
            new GamePropData { id = 5, propType = PropType.CALL_REEL, baseProperty = stats },
            new GameCardData
            {
                id = 6,
                addPropertyList = new SerializableDictionary<string, int> { [GameConstant.START_GOLD] = 100 },
                unlockList = new SerializableDictionary<DatabaseType, long> { [DatabaseType.WEAPON] = 2, [DatabaseType.SKILL] = 10 },
            },
            new GameCardBagData { id = 7, cardBagType = CardBagType.cardbag3, CardItem = new SerializableDictionary<long, int> { [6] = 2 } },
            new GameDifficultyLevelData
            {
                id = 8, level = 2,
                specialParameterList = new SerializableDictionary<string, long> { [GameConstant.CUR_ENEMY_ADD_HP_RATE] = 20 },
                eventDatas = [MixedEvent("level", attack)],
            },
            new GameRandomEventData { id = 9, eventGroupType = RandomEventGroupType.GROUP_3, nextEventId = 10, eventData = MixedEvent("random", attack) },
            new GameElementReactionData { id = 11, attackAttributeMask = 1, attackedAttributeMask2 = 4 },
            new GameAIData
            {
                id = 12,
                aIActions = [new AIActionBase { aIActionType = AIActionType.NORMAL_ATTACK }, new AIActionBase { aIActionType = AIActionType.MOVE_FOLLOW_UP }],
            },
            new MapData
            {
                id = "Map22", mapType = MapType.Curse_BLESS, width = 2, height = 1,
                bgMark = [[1], [1]], passMark = [[0], null!],
                eventDataList = [MixedEvent("room", attack)],
                mapBlocks = [new MapBlock { x = 1, resId = "floor" }],
                mapObjects =
                [
                    new MapOrnament { mapObjectType = MapObjectType.ORNAMENT, dataId = "pillar" },
                    new MapUnit { mapObjectType = MapObjectType.UNIT, dataId = 1, groupType = GroupType.SELF, showCondition = new Condition() },
                    new MapItem { mapObjectType = MapObjectType.ITEM, dataId = "2" },
                    new MapMark { mapObjectType = MapObjectType.MARK, width = 2, height = 1, markType = MapMarkType.PORTAL },
                ],
            },
            MixedEvent("common", attack),
            Variables(),
        ];
    }

    /// <summary>
    /// Fills the record through its setters, with one number and one switch under different reset
    /// types, so mixing up the two groups would show.
    /// </summary>
    private static VariableData Variables()
    {
        var v = new VariableData();
        // A negative key with a fractional value; 1.25 is exact in binary, so it can be compared
        // for equality without a tolerance.
        v.SetParameter(ParameterResetType.NEVER, -3, 1.25f);
        // The largest long as a key: passed through a double it would round up to
        // 9223372036854775808 and no longer match.
        v.SetSwitch(ParameterResetType.ROOM, long.MaxValue, true);
        return v;
    }
}

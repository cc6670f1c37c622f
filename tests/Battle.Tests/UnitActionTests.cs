/*
 * Runs scripted actions against a single unit and checks what they change, what they log and
 * whether the event carries on afterwards. Tests build action objects whose finder resolves to the
 * event's owner and pass them to Run, which wraps them in one event, steps frames until it ends
 * and returns the frame count. A small health change placed after the action under test shows
 * whether the run reached it. The constructor registers the buff that many cases share, and some
 * tests alter that entry or add skills and buffs to the static tables before running.
 */
using System.Numerics;
using Engine.Randomness;
using Game;

namespace Board.Tests;

/// <summary>Scripted actions on one unit, run through the interpreter with the unit as the event's owner.</summary>
[Collection("Static")]
public class UnitActionTests : UnitFixture
{
    private const long BuffId = 311;

    public UnitActionTests()
    {
        Enemy();
        // One layer adds 4 attack and 2 armour. Because a fresh object is stored before each test
        // case, a test may modify the entry without affecting the next one.
        StaticDataInterface.Buff.mDatas[BuffId] = new GameBuffData
        {
            id = BuffId, name = "guard", maxLayerCount = -1, contineRound = 5, buffType = BuffType.DEBUFF,
            buffStatusMask = (long)BuffStatusType.PALSY, armorNumber = Number(2), baseProperty = new BaseProperty { P_attack = Number(4) },
        };
    }

    /// <summary>
    /// Creates a new finder on each access, so actions do not share one instance.
    /// </summary>
    private static UnitFinderByFunction Owner => new() { entityType = UnitFinderType.FUNCTION_GET, functionType = UnitFinderFunctionType.OWNER_ENTITY };

    /// <summary>
    /// Takes map coordinates, unlike At, which takes room cells. The room's offset is (10, 20), so
    /// At2(15, 21) is the same place as At(5, 1).
    /// </summary>
    private static PositionValueCustomNumber At2(float x, float y) =>
        new() { getPostionValueType = GetPostionValueType.CUSTOM_NUMBER, x = Number(x), y = Number(y) };

    /// <summary>Runs the actions as one event owned by the unit; returns the frames it took.</summary>
    private static int Run(GameUnit owner, params ActionBase[] actions)
    {
        var data = new EventData { events = actions.ToList() };
        var frames = 0;
        var running = GameManager.Instance!.StartRoutine(EventExecManager.GetInstance().ExecEvent(owner, owner, data, new EventTriggerInfo { ownerUnit = owner }));
        // Stops after 600 frames, about 10 s, so an event that hangs ends in the check below
        // instead of looping forever. An event that completes within StartRoutine never enters the
        // loop and returns 0.
        while (!running.IsDone && frames < 600)
        {
            Step(1);
            frames++;
        }
        Assert.True(EventExecManager.GetInstance().IsAllEventFinished());
        return frames;
    }

    /// <summary>
    /// Adds the value to the owner's health; a negative value lowers it.
    /// </summary>
    private static ActionOperationUnitNumberProperty Hp(float value) =>
        Act(new ActionOperationUnitNumberProperty { unitFinder = Owner, unitPropertyType = "P_curHP", operatorType = OperatorType.INCREASE, numberValue = Number(value) });

    public static TheoryData<string> DeadCases => new() { "add", "remove", "attack", "slide", "place", "delete", "damage", "number" };

    /// <summary>
    /// Each name selects one action in the switch, with "number" taking the default arm. The state
    /// compared at the end is the same for all of them, since a dead unit must ignore every one.
    /// </summary>
    [Theory]
    [MemberData(nameof(DeadCases))]
    public void A_dead_unit_takes_no_effect_and_the_event_goes_on(string kind)
    {
        var unit = At(2, 2);
        unit.P_curHP = 50;
        // The buff is added while the unit is alive, so the "remove" case has something it could
        // wrongly take away and the "add" case something it could wrongly raise.
        RunToEnd(unit.AddBuff(BuffId, 0, 0, null));
        unit.unitStatus = UnitStatus.DEAD;
        // Clears what the setup logged, because the test requires an empty error list at the end.
        Logs.Clear();
        ActionBase action = kind switch
        {
            "add" => Act(new ActionAddBuff { unitFinder = Owner, buffId = BuffId }),
            "remove" => Act(new ActionRemoveBuff { unitFinder = Owner, buffId = BuffId }),
            "attack" => Act(new ActionNormalAttack { unitFinder = Owner }),
            "slide" => Act(new ActionSlideMove { unitFinder = Owner, slideLength = 2, directionFinder = new DirectionFinderByConstant { directionFinderType = DirectionFinderType.CONSTANT, directionType = DirectionType.RIGHT } }),
            "place" => Act(new ActionChangeUnitPosition { unitFinder = Owner, position = At2(15, 21), isWaitFinish = true }),
            "delete" => Act(new ActionDeleteUnit { unitFinder = Owner }),
            "damage" => Act(new ActionUnitDamage { unitFinder = Owner, numberValue = Number(20), damageType = DamageType.OTHER }),
            _ => Hp(-20),
        };
        Run(unit, action, Hp(0));
        // Health 50, one buff and map position (12, 22), which is room cell (2, 2), are the values
        // from before the action.
        Assert.Equal((50L, 1, new Vector2(12, 22)), (unit.P_curHP, unit.buffInfos.Count, unit.position));
        Assert.Equal("", string.Join("\n", Logs.Errors));
    }

    /// <summary>
    /// Bad data must stop the event with a recognisable message. The trailing Hp(-7) would bring
    /// health to 43, so an unchanged 50 shows that the run ended at the faulty action.
    /// </summary>
    [Theory]
    [InlineData("P_noSuch", "操作玩家数值属性错误,属性不存在:P_noSuch")]
    [InlineData("B_noSuch", "操作玩家数值属性错误, 未找到字段：B_noSuch")]
    [InlineData("buff", "BUFF不存在：" + "999")]
    [InlineData("buffMember", "设置buff属性,未找到字段:P_noSuch")]
    [InlineData("every", "事件未处理")]
    [InlineData("nobody", "事件单位不存在：")]
    public void Malformed_unit_actions_end_the_run_with_their_text(string kind, string text)
    {
        var unit = At(2, 2);
        RunToEnd(unit.AddBuff(BuffId, 0, 0, null));
        // Only the "buff" case asks for an id the unit lacks. "buffMember" finds the held buff and
        // so gets as far as the unknown field name.
        var byId = new BuffFinderBase { buffFinderType = BuffFinderType.GET_BY_BUFF_ID, unitFinder = Owner, buffId = kind == "buff" ? 999 : BuffId };
        ActionBase action = kind switch
        {
            "P_noSuch" => Act(new ActionOperationUnitNumberProperty { unitFinder = Owner, unitPropertyType = "P_noSuch", numberValue = Number(1) }),
            "B_noSuch" => Act(new ActionOperationUnitBooleanProperty { unitFinder = Owner, unitPropertyType = "B_noSuch", booleanValue = new BooleanValueByConstantValue { type = GetBooleanValueType.CONSTANT_VALUE, constantValue = true } }),
            "every" => Act(new ActionReleaseSkillInEveryTargetPoint { unitFinder = Owner }),
            "nobody" => Act(new ActionKillUnit { unitFinder = new UnitFinderByFunction { entityType = UnitFinderType.FUNCTION_GET, functionType = UnitFinderFunctionType.ATTACK_ENTITY } }),
            _ => Act(new ActionOperationBuffNumberProperty { buffFinder = byId, unitPropertyType = kind == "buff" ? "P_curLayerCount" : "P_noSuch", numberValue = Number(1) }),
        };
        unit.P_curHP = 50;
        Run(unit, action, Hp(-7));
        Assert.Contains(Logs.Errors, l => l.Contains(text));
        Assert.Equal(50L, unit.P_curHP); // the action after it never ran
    }

    [Theory]
    [InlineData(true, true, 60)]   // (2, 3) → (5, 1): five cells of 0.2 s
    [InlineData(false, true, 1)]
    [InlineData(true, false, 0)]   // not waited for: the event ends at once
    public void A_placed_move_takes_its_cells_time_or_one_frame(bool isTween, bool isWaitFinish, int frames)
    {
        var unit = At(2, 3);
        var took = Run(unit, Act(new ActionChangeUnitPosition { unitFinder = Owner, position = At2(15, 21), isTween = isTween, isWaitFinish = isWaitFinish }));
        // Two frames of slack cover the starting and finishing steps around the movement time.
        Assert.InRange(took, frames, frames + 2);
        // The unit is already at its destination when the event ends, even in the row that does
        // not wait. The pass counts show the occupied cell moved with it: one at the new cell and
        // none at the old.
        Assert.Equal(new Vector2(15, 21), unit.position);
        Assert.Equal(1, PassCount(5, 1));
        Assert.Equal(0, PassCount(2, 3));
    }

    /// <summary>
    /// The same -5 goes to both skills: 7 becomes 2, while 3 would become -2 and is held at 0.
    /// </summary>
    [Fact]
    public void Cool_downs_move_together_and_never_below_zero()
    {
        StaticDataInterface.SkillDatas.mDatas[51] = new GameSkillData { id = 51 };
        StaticDataInterface.SkillDatas.mDatas[52] = new GameSkillData { id = 52 };
        var unit = At(2, 2);
        unit.skillInfos[51] = new SkillInfo { gameSkillData = StaticDataInterface.SkillDatas.mDatas[51], leftCD = 3 };
        unit.skillInfos[52] = new SkillInfo { gameSkillData = StaticDataInterface.SkillDatas.mDatas[52], leftCD = 7 };
        Run(unit, Act(new ActionUnitAddAllSkillCurCD { unitFinder = Owner, numberValue = Number(-5) }));
        Assert.Equal((0L, 2L), (unit.skillInfos[51].leftCD, unit.skillInfos[52].leftCD));
    }

    [Fact]
    public void Raising_the_layers_by_a_finder_recomputes_the_buff_but_not_through_the_trigger_buff()
    {
        var unit = At(2, 2);
        RunToEnd(unit.AddBuff(BuffId, 0, 0, null));
        // Attack 14 is the unit's own 10 plus 4 for one layer.
        Assert.Equal((14L, 2L), (unit.baseProperty.P_attack, unit.P_armorNumber));
        var byId = new BuffFinderBase { buffFinderType = BuffFinderType.GET_BY_BUFF_ID, unitFinder = Owner, buffId = BuffId };
        // Setting three layers through a finder by id reapplies the buff's effects: attack 10 + 3
        // × 4 = 22 and armour 3 × 2 = 6.
        Run(unit, Act(new ActionOperationBuffNumberProperty { buffFinder = byId, unitPropertyType = "P_curLayerCount", operatorType = OperatorType.EQUAL, numberValue = Number(3) }));
        Assert.Equal((3L, 22L, 6L), (unit.buffInfos[BuffId].P_curLayerCount, unit.baseProperty.P_attack, unit.P_armorNumber));

        // A listener of the buff's addition raises the pending buff's layers: only the number changes.
        StaticDataInterface.Buff.mDatas[BuffId + 1] = new GameBuffData { id = BuffId + 1, name = "other", maxLayerCount = -1, contineRound = 5, armorNumber = Number(1) };
        var current = new BuffFinderBase { buffFinderType = BuffFinderType.CUR_TRIGGER_BUFF };
        // The trigger is limited to the second buff, whose addition is still in progress when the
        // listener runs.
        var trigger = new EventTrggerTypeUnitAddBuff { eventTriggerType = EventTriggerType.UNIT_ADD_BUFF, buffId = BuffId + 1, unitFinder = Owner };
        EventExecManager.GetInstance().AddEvent(unit, unit, [Listener(trigger, Act(new ActionOperationBuffNumberProperty { buffFinder = current, unitPropertyType = "P_curLayerCount", operatorType = OperatorType.EQUAL, numberValue = Number(3) }))], true);
        RunToEnd(unit.AddBuff(BuffId + 1, 0, 0, null));
        Assert.Equal(3L, unit.buffInfos[BuffId + 1].P_curLayerCount);
    }

    /// <summary>
    /// The listener runs before the buff takes hold, so it can veto it. The caller's callback must
    /// still run once, or whoever waits for the addition would be stuck.
    /// </summary>
    [Fact]
    public void An_add_buff_listener_setting_the_layers_to_zero_cancels_the_buff_and_its_add_event()
    {
        var unit = At(2, 2);
        // Would raise health from 10 to 15 if the cancelled buff still ran its add event.
        StaticDataInterface.Buff.mDatas[BuffId].addEventData = new EventData { events = [Hp(5)] };
        var current = new BuffFinderBase { buffFinderType = BuffFinderType.CUR_TRIGGER_BUFF };
        // A buff id of -1 lets the listener hear the addition of buff 311 without naming it.
        var trigger = new EventTrggerTypeUnitAddBuff { eventTriggerType = EventTriggerType.UNIT_ADD_BUFF, buffId = -1, unitFinder = Owner };
        EventExecManager.GetInstance().AddEvent(unit, unit, [Listener(trigger, Act(new ActionOperationBuffNumberProperty { buffFinder = current, unitPropertyType = "P_curLayerCount", operatorType = OperatorType.EQUAL, numberValue = Number(0) }))], true);
        unit.P_curHP = 10;
        var calls = 0;
        RunToEnd(unit.AddBuff(BuffId, 0, 0, () => calls++));
        Assert.Equal((1, 0, 10L), (calls, unit.buffInfos.Count, unit.P_curHP));
    }

    /// <summary>
    /// Over 30 fixed seeds each of the three buffs must be the one removed at least once, which a
    /// random index that misses either end of the list would fail.
    /// </summary>
    [Fact]
    public void A_random_removal_reaches_every_matching_buff_and_none_without_a_status()
    {
        var ids = new[] { 321L, 322, 323 };
        foreach (var id in ids)
            StaticDataInterface.Buff.mDatas[id] = new GameBuffData { id = id, name = "b" + id, maxLayerCount = -1, contineRound = 5, buffType = BuffType.DEBUFF, buffStatusMask = (long)BuffStatusType.SILENCE };
        var unit = At(2, 2);
        var removed = new HashSet<long>();
        for (var seed = 0; seed < 30; seed++)
        {
            Rng.Seed(seed);
            // Puts back whichever buff the previous round removed, so every round starts with all
            // three ids present.
            foreach (var id in ids) RunToEnd(unit.AddBuff(id, 0, 0, null));
            Run(unit, Act(new ActionUnitRandomRemoveOneBuff { unitFinder = Owner, buffType = BuffType.DEBUFF, buffStatusType = BuffStatusType.SILENCE }));
            Assert.Equal(2, unit.buffInfos.Count);
            // Records the id missing after this round; the count check above ensures there is just
            // one.
            removed.UnionWith(ids.Where(id => !unit.buffInfos.ContainsKey(id)));
        }
        Assert.Equal(ids, removed.Order());
        foreach (var id in ids) RunToEnd(unit.AddBuff(id, 0, 0, null));
        // With status NONE no buff qualifies, so all three remain.
        Run(unit, Act(new ActionUnitRandomRemoveOneBuff { unitFinder = Owner, buffType = BuffType.DEBUFF, buffStatusType = BuffStatusType.NONE }));
        Assert.Equal(3, unit.buffInfos.Count);
    }

    /// <summary>
    /// Gaining a skill is recorded for the user separately from the swap on the unit: with skill 60
    /// absent, 62 is still noted as obtained, but the unit keeps only 61.
    /// </summary>
    [Fact]
    public void A_skill_exchange_with_a_missing_old_skill_still_records_the_new_one()
    {
        StaticDataInterface.SkillDatas.mDatas[61] = new GameSkillData { id = 61 };
        StaticDataInterface.SkillDatas.mDatas[62] = new GameSkillData { id = 62 };
        var unit = At(2, 2);
        unit.skillInfos[61] = new SkillInfo { gameSkillData = StaticDataInterface.SkillDatas.mDatas[61], leftCD = 4 };
        Run(unit, Act(new ActionUnitChangeSkill { unitFinder = Owner, oldSkillId = Number(60), newSkillId = Number(62) }));
        Assert.Contains(LogTexts.ChangedSkillOldMissing + "60", Logs.Errors);
        Assert.Contains(62L, UserModel.Instance.obtainedSkillIds);
        Assert.Equal([61L], unit.skillInfos.Keys);

        Run(unit, Act(new ActionUnitChangeSkill { unitFinder = Owner, oldSkillId = Number(61), newSkillId = Number(62) }));
        Assert.Equal([62L], unit.skillInfos.Keys);
        // The new skill starts ready and does not inherit the 4 rounds left on the one it
        // replaced.
        Assert.Equal(0L, unit.skillInfos[62].leftCD);
    }

    /// <summary>
    /// Skills are keyed by id, so swapping 61 for an already held 62 would leave the unit with one
    /// skill fewer or overwrite the cool-down of 62. The exchange is refused with an error, and
    /// both keep their remaining rounds, 4 and 2.
    /// </summary>
    [Fact]
    public void A_skill_exchange_into_a_skill_the_unit_already_holds_is_refused_and_keeps_both()
    {
        StaticDataInterface.SkillDatas.mDatas[61] = new GameSkillData { id = 61 };
        StaticDataInterface.SkillDatas.mDatas[62] = new GameSkillData { id = 62 };
        var unit = At(2, 2);
        unit.skillInfos[61] = new SkillInfo { gameSkillData = StaticDataInterface.SkillDatas.mDatas[61], leftCD = 4 };
        unit.skillInfos[62] = new SkillInfo { gameSkillData = StaticDataInterface.SkillDatas.mDatas[62], leftCD = 2 };
        Run(unit, Act(new ActionUnitChangeSkill { unitFinder = Owner, oldSkillId = Number(61), newSkillId = Number(62) }));
        Assert.Contains(LogTexts.ChangedSkillNewOwned + "62", Logs.Errors);
        Assert.Equal([(61L, 4L), (62L, 2L)], unit.skillInfos.Select(e => (e.Key, e.Value.leftCD)));
    }
}

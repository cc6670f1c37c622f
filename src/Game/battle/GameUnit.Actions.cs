using System.Collections;
using System.Numerics;
using Engine.Logging;
using Engine.Routines;
using Engine.Tweens;

namespace Game;

/// <summary>
/// What scripted events do to one unit: its members by name, buffs, attacks and skills, placed
/// moves, deletion, death and damage, cool-downs, skill exchange, facing, animation and its AI.
/// Every operation given a continuation calls it exactly once.
/// </summary>
public partial class GameUnit
{
    public void ActionOperationBooleanProperty(string propertyType, bool value)
    {
        if (IsDead) return;
        if (!Utils.TrySetProperty(this, propertyType, value, out _)) throw new EventDataException("操作玩家数值属性错误, 未找到字段：" + propertyType);
    }

    /// <summary>
    /// The buff's member becomes the operator's result; a new layer count gives the buff the
    /// stats and armour of its layers (it stays at 0 layers).
    /// </summary>
    public void ActionOperationBuffNumberProperty(long buffId, string propertyType, OperatorType operatorType, float number)
    {
        if (IsDead) return;
        if (!buffInfos.TryGetValue(buffId, out var buff)) throw new EventDataException("BUFF不存在：" + buffId);
        OperateBuffMember(buff, propertyType, operatorType, number);
        if (propertyType == nameof(GameBuffInfo.P_curLayerCount)) ApplyBuffLayers(buff);
    }

    /// <summary>Reads and writes a buff's 64-bit member by name, as a listener changing a pending buff does.</summary>
    public static void OperateBuffMember(GameBuffInfo buff, string propertyType, OperatorType operatorType, float number)
    {
        const string missing = "设置buff属性,未找到字段:";
        if (!Utils.TryGetProperty<long>(buff, propertyType, out var old)) throw new EventDataException(missing + propertyType);
        var value = (long)GameFunction.GetOperatorResult(old, number, operatorType);
        if (!Utils.TrySetProperty(buff, propertyType, value, out _)) throw new EventDataException(missing + propertyType);
    }

    public void ActionAddBuff(long buffId, long rounds, long layers, Action continuation)
    {
        if (IsDead || StartGuarded(nameof(AddBuff), done => AddBuff(buffId, rounds, layers, done), continuation) is null) continuation();
    }

    public void ActionRemoveBuff(long buffId, Action continuation)
    {
        if (IsDead || StartGuarded(nameof(RemoveBuff), done => RemoveBuff(buffId, done), continuation) is null) continuation();
    }

    /// <summary>In its own round the unit attacks once more after its coming attack; otherwise it attacks now.</summary>
    public IEnumerator ActionNormalAttack(Action continuation)
    {
        if (unitStatus == UnitStatus.IDLE) repeatNormalAttack = true;
        else if (!IsDead && normalAttackSkill is { } skill)
        {
            Log.Info("立即执行普通攻击");
            yield return ReleaseSkill(skill.id, position, true, false, true);
        }
        continuation();
    }

    public void ActionRepeatAttack()
    {
        if (IsDead) return;
        repeatNormalAttack = true;
        repeatSkillAttack = true;
    }

    public IEnumerator ActionReleaseSkill(long skillId, Vector2 targetPosition, Action continuation)
    {
        yield return ReleaseSkill(skillId, targetPosition, false, false, true);
        continuation();
    }

    /// <summary>Any cell is taken as it is; the glide lasts the cells' distance, and without one the routine still resumes a frame later.</summary>
    public IEnumerator ActionChangePosition(Vector2 target, bool isTween, Action? continuation)
    {
        if (!IsDead)
        {
            var seconds = (Math.Abs((long)position.X - target.X) + Math.Abs((long)position.Y - target.Y)) * GameConstant.MOVE_ONCE_TIME;
            UpdatePosition((long)target.X, (long)target.Y, false, null);
            var world = WorldPositionOf(target);
            TweenRunner.Kill(MoveTweenId);
            if (isTween && Node is { } node)
            {
                Tween.MoveLocal(node, world, seconds).SetEase(Ease.Linear).WithId(MoveTweenId);
                yield return new WaitSeconds(seconds);
            }
            else
            {
                if (Node is { } placed) placed.LocalPosition = world;
                yield return null;
            }
        }
        continuation?.Invoke();
    }

    public IEnumerator ActionDeleteUnit(Action continuation)
    {
        if (!IsDead) yield return OnDelete();
        continuation();
    }

    public IEnumerator ActionKillUnit(Action continuation)
    {
        yield return OnDead(DeadReasonType.EVENT_KILL);
        continuation();
    }

    /// <summary>Damage settled without attack or attacked triggers.</summary>
    public IEnumerator ActionUnitDamage(long damage, DamageType damageType, AttributeType attributeType, Action continuation)
    {
        if (!IsDead)
        {
            var real = CalculateDmage(damage, damageType, attributeType, 0);
            if (real > 0) yield return SettleDamage(real, DeadReasonType.EVENT_DAMAGE, null, attributeType, false, false);
        }
        continuation();
    }

    /// <summary>Every skill's cool-down moves by the amount, never below 0; the normal attack has none.</summary>
    public void ActionUnitAddAllSkillCD(long amount)
    {
        foreach (var info in skillInfos.Values) info.leftCD = Math.Max(0, info.leftCD + amount);
        RefreshHudSkills();
    }

    /// <summary>Removes one buff of the type and status, drawn over all of them.</summary>
    public IEnumerator ActionUnitRandomRemoveOneBuff(BuffType buffType, BuffStatusType buffStatus, Action continuation)
    {
        var candidates = new List<long>();
        if (buffType != BuffType.NONE && buffStatus != BuffStatusType.NONE)
        {
            foreach (var buff in buffInfos.Values)
            {
                if (buff.gameBuffData is { } data && data.buffStatusMask == (long)buffStatus && data.buffType == buffType) candidates.Add(data.id);
            }
        }
        if (candidates.Count > 0) yield return RemoveBuff(candidates[EngineHelper.RandomRange(0, candidates.Count)], null);
        continuation();
    }

    /// <summary>
    /// The old skill (or normal attack) becomes the new one; the new one is recorded as seen even
    /// when the old is missing. A skill the unit already holds beside the old one is refused: the
    /// exchange would leave one skill fewer.
    /// </summary>
    public void ActionUnitChangeSkill(long oldSkillId, long newSkillId)
    {
        if (StaticDataInterface.SkillDatas.GetDataByID(newSkillId) is not { } skill)
        {
            Log.Error("更换技能ID，技能不存在：" + newSkillId);
            return;
        }
        if (newSkillId != oldSkillId && skillInfos.ContainsKey(oldSkillId) && skillInfos.ContainsKey(newSkillId))
        {
            Log.Error(LogTexts.ChangedSkillNewOwned + newSkillId);
            return;
        }
        if (normalAttackSkill is { } attack && attack.id == oldSkillId) normalAttackSkill = skill;
        else if (skillInfos.Remove(oldSkillId)) skillInfos[newSkillId] = new SkillInfo { gameSkillData = skill, leftCD = 0 };
        else Log.Error(LogTexts.ChangedSkillOldMissing + oldSkillId);
        UserModel.Instance.AddObtainedSkill(newSkillId);
        RefreshHudSkills();
    }

    public void ActionUnitChangeDirection(DirectionType direction) => ChangeDirection(direction);

    public void ActionUnitChangeAnimation(string animationName) => gameUnitViewCtrl?.PlayAnimation(animationName);

    public IEnumerator ActionExecAIAction(Action continuation)
    {
        yield return ExecAIAction();
        continuation();
    }
}

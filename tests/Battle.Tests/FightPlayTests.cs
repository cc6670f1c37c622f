/*
 * Plays single turns of a board fight and checks where units stand and which buffs they still
 * carry. The constructor fills the static skill, AI and buff tables; the tests then place units by
 * room cell, run buff routines to their end with RunToEnd and advance one unit at a time with
 * Turn. Because those tables are static, the class belongs to the Static collection, whose tests
 * xunit does not run in parallel with each other.
 */
using System.Numerics;
using Game;

namespace Board.Tests;

/// <summary>A short fight on the virtual clock: enemies by their AI rows, a freeze that skips a turn, a burn that stacks and burns out.</summary>
[Collection("Static")]
public class FightPlayTests : UnitFixture
{
    private const long MeleeId = 1201;
    private const long ArcherId = 1202;
    private const long BiteId = 2301;
    private const long FrostId = 6103;
    private const long BurnId = 6102;

    public FightPlayTests()
    {
        StaticDataInterface.SkillDatas.mDatas[BiteId] = new GameSkillData { id = BiteId };
        Fighter(MeleeId, 9102, AIActionType.NORMAL_ATTACK, AIActionType.MOVE_FOLLOW_UP);
        Fighter(ArcherId, 9103, AIActionType.NORMAL_ATTACK, AIActionType.MOVE_AWAY);
        StaticDataInterface.Buff.mDatas[FrostId] = new GameBuffData
        {
            id = FrostId, name = "frost", maxLayerCount = 1, contineRound = 1, buffStatusMask = (long)BuffStatusType.FROZEN, buffType = BuffType.DEBUFF,
        };
        var owner = new UnitFinderByFunction { entityType = UnitFinderType.FUNCTION_GET, functionType = UnitFinderFunctionType.OWNER_ENTITY };
        var burn = Act(new ActionUnitDamage { unitFinder = owner, numberValue = Number(10), damageType = DamageType.MAGIC, attributeType = AttributeType.FIRE });
        StaticDataInterface.Buff.mDatas[BurnId] = new GameBuffData
        {
            id = BurnId, name = "burn", maxLayerCount = 3, contineRound = 2, buffType = BuffType.ELE_ABNORMAL,
            roundEventData = new EventData { events = [burn] },
        };
    }

    private static void Fighter(long id, long row, params AIActionType[] kinds)
    {
        var data = Define(id, GroupType.ENEMY);
        data.normalAttackSkillId = BiteId;
        data.idleAIDataId = row;
        data.fightingAiDataId = row;
        // The actions keep the order they are passed in, so the plain attack is listed ahead of
        // the move; an enemy too far from the hero to bite ends up moving.
        StaticDataInterface.AI.mDatas[row] = new GameAIData { id = row, aIActions = kinds.Select(k => new AIActionBase { aIActionType = k }).ToList() };
    }

    /// <summary>
    /// Turns a board position back into a room cell by taking off the room's offset, so expected
    /// values can use the same coordinates as At.
    /// </summary>
    private Vector2 Local(GameUnit unit) => unit.position - new Vector2(Room.offVec.x, Room.offVec.y);

    [Fact]
    public void Melee_enemies_close_in_and_bite_the_archer_keeps_away_and_the_frozen_one_skips_a_turn()
    {
        HeroAt(0, 2);
        Room.passMark[0][2]++;
        var melee = At(3, 2, MeleeId);
        var archer = At(2, 0, ArcherId);
        var frozen = At(0, 4, MeleeId);
        RunToEnd(frozen.AddBuff(FrostId, 0, 0, null));

        foreach (var unit in new[] { melee, archer, frozen }) Turn(unit);
        Assert.Equal((new Vector2(2, 2), new Vector2(3, 0), new Vector2(0, 4)), (Local(melee), Local(archer), Local(frozen)));
        // The freeze lasted its one round: it ended with the frozen unit's turn.
        Assert.False(frozen.buffInfos.ContainsKey(FrostId));

        // The thawed unit now takes its first step, from (0, 4) to (0, 3); with the melee unit on
        // (1, 2), both stand next to the hero on (0, 2).
        foreach (var unit in new[] { melee, archer, frozen }) Turn(unit);
        Assert.Equal((new Vector2(1, 2), new Vector2(0, 3)), (Local(melee), Local(frozen)));
        Assert.Equal(new Vector2(4, 0), Local(archer));

        // Clearing the log leaves only the third round's lines, so two matches mean a bite from
        // each adjacent enemy, and neither moves.
        Logs.Clear();
        foreach (var unit in new[] { melee, frozen }) Turn(unit);
        Assert.Equal((new Vector2(1, 2), new Vector2(0, 3)), (Local(melee), Local(frozen)));
        Assert.Equal(2, Logs.Infos.Count(l => l == LogTexts.AiPlainAttack));
    }

    [Fact]
    public void A_burn_stacks_to_three_ticks_every_round_and_burns_out()
    {
        var unit = At(4, 4, MeleeId);
        // Four applications against a maxLayerCount of 3: the fourth adds no layer.
        for (var i = 0; i < 4; i++) RunToEnd(unit.AddBuff(BurnId, 0, 0, null));
        Assert.Equal(3L, unit.buffInfos[BurnId].P_curLayerCount);
        Assert.True(unit.B_isElementAbnormal);

        var hp = unit.P_curHP;
        Turn(unit);
        var afterOne = unit.P_curHP;
        Assert.True(afterOne < hp);
        // The burn has a contineRound of 2, so this second turn uses it up; a third turn must then
        // leave the health unchanged.
        Turn(unit);
        Assert.False(unit.buffInfos.ContainsKey(BurnId));
        Assert.False(unit.B_isElementAbnormal);
        var afterTwo = unit.P_curHP;
        Turn(unit);
        Assert.Equal(afterTwo, unit.P_curHP);
    }
}

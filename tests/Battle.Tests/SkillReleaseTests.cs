/*
 * Checks combat in one room: the damage formula, energy and armour, target choice, cool-down and
 * mana costs, trigger areas, and the events that hits and releases fire. A case usually places
 * units by room cell, registers a skill through Skill, drives the coroutines with RunToEnd or
 * frame by frame with Step, then compares unit state and captured log lines. Skill, unit and
 * translation data live in static tables, and the random generator is global, so the class sits in
 * the "Static" collection, whose tests xUnit does not run in parallel with one another. Data must
 * be registered before the release that looks it up by id, and the generator seeded before the
 * rolls under test.
 */
using System.Numerics;
using Engine.Randomness;
using Game;

namespace Board.Tests;

/// <summary>Releases, hits and the trigger areas in one room of the run host.</summary>
[Collection("Static")]
public class SkillReleaseTests : UnitFixture
{
    private const long SkillId = 7001;
    private const long Mask = (long)GroupType.ENEMY;

    /// <summary>
    /// Builds a skill and stores it in the static table under SkillId, so a later call in the same
    /// test replaces the earlier skill. ReleaseSkill finds it there by id, while tests that pass
    /// the returned object can still change its fields, since the table holds the same instance.
    /// Cool-down 3 and mana 10 are the numbers the cost assertions rely on.
    /// </summary>
    private static GameSkillData Skill(SkillTargetType target, long damage = 20, long segments = 1, long castingRound = 0, List<MapVector2>? points = null)
    {
        var skill = new GameSkillData
        {
            id = SkillId, name = "测试技能", damage = Number(damage), damageType = DamageType.PHYSICAL, skillTargetType = target,
            targetGroupTypeMask = Mask, damageSegmentNumber = segments, castingRound = castingRound, cd = 3, mp = 10,
            points = points ?? [new MapVector2(0, 0)], maxReleaseLength = 3, releaseType = SkillReleaseType.POSITION,
        };
        StaticDataInterface.SkillDatas.mDatas[SkillId] = skill;
        return skill;
    }

    /// <summary>
    /// xUnit constructs the class anew for each test case, so this registration runs before every
    /// one of them.
    /// </summary>
    public SkillReleaseTests() => Enemy();

    /// <summary>The hero with 50 of 100 mana.</summary>
    private GameUnitHero TheHero(long x, long y)
    {
        var hero = HeroAt(x, y);
        hero.baseProperty.P_maxMP = 100;
        hero.P_curMP = 50;
        return hero;
    }

    /// <summary>
    /// Turns a room cell into the map position that skills and units use by adding the room's
    /// offset. At and HeroAt take room cells directly, so mixing the two would aim outside the
    /// room.
    /// </summary>
    private Vector2 Cell(long x, long y) => V(Room.offVec.x + x, Room.offVec.y + y);

    /// <summary>
    /// Keeps only event log lines that carry a key=value part. A test can take the current count as
    /// a mark and pass it as skip later, which leaves just the events fired in between; the mark
    /// must come from this same filter to line up.
    /// </summary>
    private List<string> FiredKeys(int skip = 0) => Logs.Infos.Where(l => l.StartsWith(LogTexts.EventFired, StringComparison.Ordinal) && l.Contains('=')).Skip(skip).ToList();

    /// <summary>
    /// Rows give damage, type, attribute, defence, defence rate, fire defence, critical rate and
    /// expected result. In the first, defence 60 halves 100 to 50 and the 50 % critical lifts it to
    /// 75. In the second, the type ignores defence 60, and fire defence 50 takes half of 100.
    /// </summary>
    [Theory]
    // The worked example: half through defence 60, then a critical of 50 %.
    [InlineData(100, DamageType.PHYSICAL, AttributeType.NONE, 60, 0, 0, 50, 75)]
    // OTHER skips defence but keeps the attribute's defence.
    [InlineData(100, DamageType.OTHER, AttributeType.FIRE, 60, 0, 50, 0, 50)]
    // Several attributes at once have no attribute defence; the magic pair (0 here) applies.
    [InlineData(100, DamageType.MAGIC, AttributeType.FIRE | AttributeType.ICE, 60, 0, 50, 0, 100)]
    // More than full attribute defence gives 0, not a heal.
    [InlineData(100, DamageType.PHYSICAL, AttributeType.FIRE, 0, 0, 150, 0, 0)]
    // In single precision 1 − 0.9 is a little above 0.1, so 10 keeps 1 (in double it would be 0).
    [InlineData(10, DamageType.PHYSICAL, AttributeType.NONE, 0, 90, 0, 0, 1)]
    public void The_defence_formula(long damage, DamageType type, AttributeType attribute, long defense, long defenseRate, long fireDefense, long critRate, long expected)
    {
        var unit = At(1, 1);
        unit.baseProperty.P_defense = defense;
        unit.baseProperty.P_defenseRate = defenseRate;
        unit.baseProperty.P_attributeDenfenseFire = fireDefense;
        Assert.Equal(expected, unit.CalculateDmage(damage, type, attribute, critRate));
    }

    /// <summary>
    /// Covers the rolls made when a hit record is created. The same attack object is reused with
    /// its rate changed between the batches, so the order of the blocks matters.
    /// </summary>
    [Fact]
    public void Seeded_rolls_a_rate_of_0_never_crits_a_skill_rolls_nothing_and_a_miss_still_fires_the_hit_triggers()
    {
        var attacker = TheHero(0, 0);
        var target = At(1, 0);
        target.baseProperty.P_critRate = 0;
        var normal = Skill(SkillTargetType.SELECT_UNIT);
        // The third argument separates a normal attack (true) from a skill (false); the record
        // made with false below is the one that must not roll.
        var attack = attacker.CreateGameUnitAttackInfo(normal, Cell(1, 0), true, true);
        attack.P_basicAttack = 20;
        attack.P_critRate = 0;
        // With the seed fixed, the 200 rolls repeat exactly from run to run. A comparison that let
        // the lowest roll count as a critical at rate 0 would be likely to show up in that many
        // draws.
        Rng.Seed(5);
        Assert.DoesNotContain(Enumerable.Range(0, 200).Select(_ => target.CreateGameUnitAttackedInfo(attack)), hit => hit.B_isCrit);
        attack.P_critRate = 100;
        Assert.All(Enumerable.Range(0, 50).Select(_ => target.CreateGameUnitAttackedInfo(attack)), hit => Assert.True(hit.B_isCrit));

        // A skill's record rolls neither: the generator is left where it was.
        var skillAttack = attacker.CreateGameUnitAttackInfo(normal, Cell(1, 0), false, true);
        // Seeding with 9 and drawing once gives the reference number. After seeding with 9 again,
        // the hit record is created and the next draw must equal the reference; had the record
        // consumed a roll, the sequence would have moved on by one.
        Rng.Seed(9);
        var before = Rng.Range(0, 100);
        Rng.Seed(9);
        target.CreateGameUnitAttackedInfo(skillAttack);
        Assert.Equal(before, Rng.Range(0, 100));

        // Always missed: no damage, but the hit's listeners hear it.
        target.baseProperty.P_missRate = 100;
        var hp = target.P_curHP;
        RunToEnd(target.OnAttacked(attack, null));
        Assert.Equal(hp, target.P_curHP);
        Assert.Contains(LogTexts.AttackedEventFired, Logs.Infos);
    }

    /// <summary>
    /// One point is the base loss, whether or not the enemy was already hit this round. A charging
    /// enemy loses one more, and a hero beside it adds another: 1 + 1 + 1 = 3 in the last row.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, 1)]
    [InlineData(false, false, false, 1)]
    [InlineData(false, true, false, 2)]
    [InlineData(false, true, true, 3)]
    public void Energy_loss_of_a_hit(bool alreadyHit, bool charging, bool heroBeside, long loss)
    {
        // Cell (2, 2) touches the enemy at (3, 3) only diagonally, so the last row also shows that
        // a diagonal neighbour counts as beside. Cell (6, 2) is three columns away and adds
        // nothing.
        HeroAt(heroBeside ? 2 : 6, 2);
        var enemy = At(3, 3);
        enemy.P_maxEnergy = 5;
        enemy.P_curEnergy = 5;
        enemy.isCurRoundAlreadyAttacked = alreadyHit;
        enemy.leftSkillCastingRound = charging ? 1 : 0;
        // The loss is computed first and left in P_curEnergyDamage; SettleEnergy then takes it
        // off, so 5 becomes 4, 3 or 2, and marks the enemy as hit this round.
        enemy.UpdateEnergyDamage();
        Assert.Equal(loss, enemy.P_curEnergyDamage);
        RunToEnd(enemy.SettleEnergy());
        Assert.Equal(5 - loss, enemy.P_curEnergy);
        Assert.True(enemy.isCurRoundAlreadyAttacked);
    }

    [Fact]
    public void The_hit_that_empties_the_energy_breaks_the_enemy_once_and_armour_takes_damage_first()
    {
        var enemy = At(3, 3);
        // A single point left makes the next settlement the one that reaches zero.
        enemy.P_curEnergy = 1;
        enemy.isCurRoundAlreadyAttacked = true;
        RunToEnd(enemy.SettleEnergy());
        Step(30);
        Assert.Single(Logs.Infos, l => l == LogTexts.Broken);
        Assert.Contains(LogTexts.BrokenEventFired, Logs.Infos);
        // Settling again at zero energy must not log a second break, which is why the same Single
        // check is repeated.
        RunToEnd(enemy.SettleEnergy());
        Assert.Single(Logs.Infos, l => l == LogTexts.Broken);

        var run = BattleModel.Instance!;
        var totals = run.totalDamageNum;
        enemy.P_armorNumber = 5;
        var hp = enemy.P_curHP;
        // Armour 5 absorbs all 3 points: 2 armour remain, and neither health nor the run's damage
        // total moves.
        RunToEnd(enemy.SettleDamage(3, DeadReasonType.NORMAL_ATTACK, null, AttributeType.NONE, false, false));
        Assert.Equal((2L, hp, totals), (enemy.P_armorNumber, enemy.P_curHP, run.totalDamageNum));
        // The 2 remaining armour points absorb part of the 7, and 5 reach health. The run's total
        // grows by those 5 only, so it counts health lost and not damage dealt to armour.
        RunToEnd(enemy.SettleDamage(7, DeadReasonType.NORMAL_ATTACK, null, AttributeType.NONE, false, false));
        Assert.Equal((0L, hp - 5, totals + 5), (enemy.P_armorNumber, enemy.P_curHP, run.totalDamageNum));
    }

    /// <summary>
    /// The expected strings also fix the order of the targets. With the hero facing right and
    /// aiming at (1, 2), the points (0, 0) and (1, 0) cover (1, 2) and (2, 2), so POINTS finds a
    /// and b while c at (5, 4) is reached only by ALL. The hero is missing from ALL because the
    /// skill's mask names enemies.
    /// </summary>
    [Theory]
    [InlineData(SkillTargetType.SELF, "hero")]
    [InlineData(SkillTargetType.SELECT_UNIT, "a")]
    [InlineData(SkillTargetType.ALL, "a,b,c")]
    [InlineData(SkillTargetType.POINTS, "a,b")]
    [InlineData(SkillTargetType.DIRECTION_FIRST, "a")]
    [InlineData((SkillTargetType)99, "")]
    public void Targets_per_target_type(SkillTargetType type, string expected)
    {
        var hero = TheHero(0, 2);
        hero.curDirectionType = DirectionType.RIGHT;
        var names = new Dictionary<GameUnit, string> { [hero] = "hero", [At(1, 2)] = "a", [At(2, 2)] = "b", [At(5, 4)] = "c" };
        var skill = Skill(type, points: [new MapVector2(0, 0), new MapVector2(1, 0)]);
        skill.maxReleaseLength = 3;
        var targets = hero.GetSkillTargetGameUnits(skill, Cell(1, 2));
        Assert.Equal(expected, string.Join(",", targets.Select(t => names[t])));
        // An unknown target type gives an empty list and a warning instead of an exception.
        if ((int)type == 99) Assert.Contains("SkillTargetType Not Find", Logs.Warnings);
    }

    /// <summary>
    /// Guards the upper bound of the random index: if it stopped one short, the second of the two
    /// candidates could not be drawn.
    /// </summary>
    [Fact]
    public void A_random_target_can_be_the_last_of_the_list()
    {
        var hero = TheHero(0, 2);
        hero.curDirectionType = DirectionType.RIGHT;
        At(1, 2);
        var last = At(2, 2);
        var skill = Skill(SkillTargetType.RANGE_RANDOM, points: [new MapVector2(0, 0), new MapVector2(1, 0)]);
        Rng.Seed(1);
        // Single also checks that a random skill yields exactly one target per call, although both
        // units stand in its area.
        var drawn = Enumerable.Range(0, 40).Select(_ => hero.GetSkillTargetGameUnits(skill, Cell(1, 2)).Single()).ToList();
        Assert.Contains(last, drawn);
        // Aimed at (5, 0) the area holds no unit, and the choice must return an empty list without
        // trying to pick from it.
        Assert.Empty(hero.GetSkillTargetGameUnits(skill, Cell(5, 0)));
    }

    /// <summary>
    /// The hero stands at x = 0, so a unit at x = 2 gives length 2 even though the reach is 3. With
    /// the row empty the reach itself is the length, except that a reach of -1 gives 10 here
    /// instead of a negative length.
    /// </summary>
    [Theory]
    [InlineData(true, 3, 2)]
    [InlineData(false, 3, 3)]
    [InlineData(false, -1, 10)]
    public void A_bullet_flies_to_the_first_unit_in_line_else_its_reach(bool unitInLine, long reach, long length)
    {
        var hero = TheHero(0, 2);
        hero.curDirectionType = DirectionType.RIGHT;
        if (unitInLine) At(2, 2);
        var skill = Skill(SkillTargetType.DIRECTION_FIRST);
        skill.maxReleaseLength = reach;
        Assert.Equal(length, hero.GetBulletLength(skill));
    }

    /// <summary>
    /// A negative length reverses the direction, so -3 to the right means three cells to the left.
    /// From (4, 2) the unit can enter (3, 2) but not the occupied (2, 2).
    /// </summary>
    [Fact]
    public void A_slide_of_minus_3_right_blocked_after_one_cell_takes_the_requested_time()
    {
        var unit = At(4, 2);
        At(2, 2);
        var ended = 0;
        var start = Engine.Timing.Clock.Time;
        unit.ActionSlideMove(DirectionType.RIGHT, -3, () => ended++);
        // The logical position changes inside the call, before a frame has passed; only the
        // callback waits for the slide's time.
        Assert.Equal(Cell(3, 2), unit.position);
        // Seventeen frames at 60 per second are about 0.28 s, just short of the 0.3 s the slide
        // takes. Its time follows the three requested cells, not the single one covered.
        Step(17);
        Assert.Equal(0, ended);
        StepUntil(() => ended > 0, 30);
        Assert.InRange(Engine.Timing.Clock.Time - start, 0.29f, 0.34f);
        // The neighbour at (2, 2) blocks this slide completely, and the callback must then run
        // within the call, since no frame is stepped before the count is read.
        unit.ActionSlideMove(DirectionType.LEFT, 1, () => ended++);
        Assert.Equal(2, ended);
    }

    /// <summary>
    /// Mana and cool-down are charged at different moments for a skill with casting rounds, and
    /// neither may be charged twice.
    /// </summary>
    [Fact]
    public void A_charged_skill_takes_its_cool_down_when_queued_and_its_mana_when_it_goes_off()
    {
        var hero = TheHero(0, 2);
        var skill = Skill(SkillTargetType.SELECT_UNIT, castingRound: 2);
        hero.skillInfos.Add(SkillId, new SkillInfo { gameSkillData = skill });
        hero.P_curMP = 50;
        At(1, 2);
        // The last argument true queues the skill: cool-down 3 starts, mana stays at 50, and an
        // entry with 2 rounds left remembers the target position.
        RunToEnd(hero.ReleaseSkill(SkillId, Cell(1, 2), false, true, true));
        Assert.Equal((3L, 50L, 2L), (hero.skillInfos[SkillId].leftCD, hero.P_curMP, hero.leftSkillCastingRound));
        var casting = Assert.Single(hero.castingSkillReleaseInfos);
        Assert.Equal((2L, Cell(1, 2)), (casting.leftReleaseRound, casting.targetPosition));
        // Passing false as the last argument lets the queued skill go off. Mana drops from 50 to
        // 40, while the cool-down stays at the 3 set earlier.
        RunToEnd(hero.ReleaseSkill(SkillId, casting.targetPosition, false, casting.isActiveOperation, false));
        Assert.Equal((3L, 40L), (hero.skillInfos[SkillId].leftCD, hero.P_curMP));
    }

    /// <summary>
    /// The skill's name doubles as the key into the translation table, so the table entry and the
    /// skill must use the same text. The last check catches a lookup that fell through to the
    /// missing-text warning.
    /// </summary>
    [Theory]
    [InlineData("ZH", LogTexts.FloatingText + "火球术")]
    [InlineData("EN", LogTexts.FloatingText + "Fireball")]
    public void A_cast_floats_the_skill_s_name_in_the_player_s_language(string language, string tip)
    {
        StaticDataInterface.TranslationTexts.mDatas["火球术"] = new Static_TranslationText_t(new Dictionary<string, string> { ["ZH"] = "火球术", ["TW"] = "火球術", ["EN"] = "Fireball" });
        Config.VERSION_LANGUARE = language;
        var hero = TheHero(0, 2);
        hero.gameUnitData!.isPlayCommonAnimation = true;
        var skill = Skill(SkillTargetType.SELECT_UNIT);
        skill.name = "火球术";
        // The target cell is empty, which keeps the log free of hits; the name floats up all the
        // same.
        RunToEnd(hero.ReleaseSkill(SkillId, Cell(4, 4), false, true, true));
        Assert.Contains(tip, Logs.Infos);
        Assert.DoesNotContain(Logs.Warnings, w => w.StartsWith(LogTexts.TextNotFound, StringComparison.Ordinal));
    }

    /// <summary>
    /// Covers the ways an action can come to nothing. An action that failed to leave the releasing
    /// status would keep the unit from reaching WAIT_NEXT_ROUND, so both failing paths are checked
    /// for that status.
    /// </summary>
    [Fact]
    public void A_release_without_targets_fires_its_triggers_and_takes_its_mana_and_a_missing_skill_ends_the_action()
    {
        var hero = TheHero(0, 2);
        Skill(SkillTargetType.SELECT_UNIT);
        hero.P_curMP = 50;
        RunToEnd(hero.ReleaseSkill(SkillId, Cell(4, 4), false, true, true));
        Assert.Equal(40L, hero.P_curMP);
        var keys = FiredKeys();
        // The general attack event must be the first one fired, ahead of the skill-specific one,
        // and costs are paid although no attack settles.
        Assert.StartsWith(LogTexts.EventFired + "TRIGGER_TYPE=ATTACK", keys.First());
        Assert.Contains(keys, k => k.Contains("SKILL_ATTACK"));
        Assert.DoesNotContain(LogTexts.AttackSettles, Logs.Infos);

        // Sets the status a release would have set, so that the change to WAIT_NEXT_ROUND can only
        // come from the failing call.
        hero.SetUnitStatus(UnitStatus.RELESAEING_SKILL);
        RunToEnd(hero.ActiveReleaseSkill(4242, Cell(1, 1)));
        Assert.Contains("ReleaseSkill skillData null", Logs.Errors);
        Assert.Equal(UnitStatus.WAIT_NEXT_ROUND, hero.unitStatus);
        // No weapon: no normal-attack skill, and the action still ends.
        hero.SetUnitStatus(UnitStatus.RELESAEING_SKILL);
        RunToEnd(hero.NormalAttack());
        Assert.Equal(UnitStatus.WAIT_NEXT_ROUND, hero.unitStatus);
    }

    /// <summary>
    /// Damage 90 in three segments is 30 per segment. The division must happen once per attack:
    /// repeated for the second target it would leave 10 a segment, and b would lose 30 instead of
    /// 90.
    /// </summary>
    [Fact]
    public void Two_targets_of_three_segments_both_start_from_a_third_and_each_calls_back_once()
    {
        var hero = TheHero(0, 2);
        hero.curDirectionType = DirectionType.RIGHT;
        var a = At(1, 2);
        var b = At(2, 2);
        var skill = Skill(SkillTargetType.POINTS, damage: 90, segments: 3, points: [new MapVector2(0, 0), new MapVector2(1, 0)]);
        skill.damageType = DamageType.OTHER;
        var attack = hero.CreateGameUnitAttackInfo(skill, Cell(1, 2), false, true);
        RunToEnd(hero.SettleAttack(attack));
        Assert.Equal((100L - 90, 100L - 90), (a.P_curHP, b.P_curHP));
        Assert.Equal(30L, attack.P_basicAttack);
        // Two targets times three segments make six settlements of 30.
        Assert.Equal(6, Logs.Infos.Count(l => l == LogTexts.DamageSettled + "30"));
    }

    /// <summary>A target whose hit throws a frame in, after calling back or before.</summary>
    private sealed class ThrowingUnit : GameUnit
    {
        /// <summary>
        /// Chooses whether the callback has already run when the exception comes, so the settlement
        /// must neither wait for a missing callback nor count a finished target twice.
        /// </summary>
        public bool CallsBackFirst;

        /// <summary>
        /// Yielding first puts the exception in a later frame, inside a running coroutine, where a
        /// try block around the call that created the iterator would not see it.
        /// </summary>
        public override System.Collections.IEnumerator OnAttacked(GameUnitAttackInfo attackInfo, Action? callback)
        {
            yield return null;
            if (CallsBackFirst) callback?.Invoke();
            throw new InvalidOperationException("broken hit");
        }
    }

    /// <summary>
    /// One failing target must not hold up the attack or spoil the hit on the others, and its error
    /// must name the unit.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_target_whose_hit_throws_is_logged_with_its_unit_and_the_settlement_still_ends(bool callsBackFirst)
    {
        var hero = TheHero(0, 2);
        var plain = At(1, 2);
        var broken = new Engine.Core.Node("Broken").AddComponent<ThrowingUnit>();
        (broken.P_uniqueId, broken.CallsBackFirst) = (4321, callsBackFirst);
        var skill = Skill(SkillTargetType.POINTS, damage: 30);
        skill.damageType = DamageType.OTHER;
        var attack = hero.CreateGameUnitAttackInfo(skill, Cell(1, 2), false, true);
        // Replaces the targets the skill found, with the failing unit first, so the damage on the
        // plain unit shows that the settlement went past the failure.
        attack.attackedUnits = [broken, plain];

        // The frame limit keeps a settlement that waits forever for a callback from hanging the
        // test.
        RunToEnd(hero.SettleAttack(attack), maxFrames: 60);

        Assert.Equal(100L - 30, plain.P_curHP);
        var error = Assert.Single(Logs.Errors, e => e.Contains("broken hit"));
        Assert.StartsWith("单位4321(0)的" + nameof(GameUnit.OnAttacked), error);
    }

    [Fact]
    public void A_move_fires_the_leave_of_one_area_before_the_entry_of_the_next_and_a_shrine_waits_for_the_press()
    {
        var watcher = Define(3101, GroupType.NEUTRAL);
        watcher.isCheckEnterTrigger = watcher.isCheckLeaveTrigger = true;
        watcher.checkTriggerGroupTypeMask = Mask;
        // Areas of 3 by 3 centred on (1, 1) and (5, 1) cover columns 0 to 2 and 4 to 6. The enemy
        // at (2, 2) therefore starts in the first, and the move to (4, 2) leaves it and enters the
        // second in one step.
        watcher.triggerWidth = watcher.triggerHeight = 3;
        var first = At(1, 1, 3101);
        var second = At(5, 1, 3101);
        first.B_isCheckTrigger = second.B_isCheckTrigger = true;
        var enemy = At(2, 2);
        // Events fired while the units were being placed are skipped, so only those of the move
        // are compared.
        var mark = FiredKeys().Count;
        enemy.UpdatePosition(Room.offVec.x + 4, Room.offVec.y + 2, false);
        Step(2);
        var keys = FiredKeys(mark);
        var leave = keys.FindIndex(k => k.Contains("UNIT_LEAVE_TARGGER"));
        var entry = keys.FindIndex(k => k.Contains("UNIT_ENTRY_TARGGER"));
        Assert.True(leave >= 0 && entry > leave, string.Join("\n", keys));

        var shrine = Define(3102, GroupType.NEUTRAL);
        shrine.enablePass = true;
        shrine.isCheckEnterTrigger = shrine.isCheckLeaveTrigger = shrine.isInteractiveTrigger = true;
        // A mask of -1 has every bit set, so the rat matches it as well as the hero. That the rat
        // still shows no prompt is thus not the mask's doing.
        shrine.checkTriggerGroupTypeMask = -1;
        shrine.triggerWidth = shrine.triggerHeight = 1;
        var altar = At(6, 4, 3102);
        altar.B_isCheckTrigger = true;
        var hero = TheHero(5, 4);
        // Another unit walking over the shrine shows nothing.
        var rat = At(7, 4);
        rat.UpdatePosition(altar.P_mapX, altar.P_mapY, false);
        Step(2);
        Assert.Null(Host.curInteractiveUnit);
        mark = FiredKeys().Count;
        hero.UpdatePosition(altar.P_mapX, altar.P_mapY, false);
        Step(2);
        Assert.Same(altar, Host.curInteractiveUnit);
        // Stepping on the shrine only records it as the current interactive unit; the entry event
        // waits for the player's press.
        Assert.DoesNotContain(FiredKeys(mark), k => k.Contains("UNIT_ENTRY_TARGGER"));
        Host.OnPlayerOperationInteractive();
        Step(2);
        Assert.Contains(FiredKeys(mark), k => k.Contains("UNIT_ENTRY_TARGGER"));
        mark = FiredKeys().Count;
        // Stepping off clears the interactive unit but fires no leave event, even though
        // isCheckLeaveTrigger is set on the shrine.
        hero.UpdatePosition(altar.P_mapX - 1, altar.P_mapY, false);
        Step(2);
        Assert.Null(Host.curInteractiveUnit);
        Assert.DoesNotContain(FiredKeys(mark), k => k.Contains("UNIT_LEAVE_TARGGER"));
    }

    /// <summary>
    /// Divides the real damage of the hit being processed by 2, which only works while a hit is in
    /// progress.
    /// </summary>
    private static ActionOperationAttackedNumberProperty HalveDamage() => new()
    {
        type = ActionType.OPERATION_ATTACKED_NUMBER_PROPERTY, uniqueId = "halve", unitAttackedPropertyType = "P_realDamage",
        operatorType = OperatorType.DIVIDE, numberValue = Number(2),
    };

    /// <summary>
    /// The listener halves hits above 30. From 200 health, a hit of 80 becomes 40 and leaves 160;
    /// the next, of 20, fails the condition, passes unchanged and leaves 140.
    /// </summary>
    [Fact]
    public void An_attacked_listener_changes_the_hit_in_flight_and_a_hit_action_outside_a_hit_ends_its_run()
    {
        var elite = Enemy(3201, maxHP: 200);
        var overThirty = new BooleanValueByNumberJudge
        {
            type = GetBooleanValueType.PARAMETER_JUDGE, judgeType = JudgeType.GT, rightNumber = Number(30),
            leftNumber = new NumberValueByAttackedProperty { numberValueType = NumberValueType.ATTACKED_PROPERTY, unitAttackedPropertyType = "P_realDamage" },
        };
        var listener = Listener(new EventTrggerTypeUnitAttacked
        {
            eventTriggerType = EventTriggerType.ATTACKED, attackUnitFinder = new UnitFinderByAnyone(),
            attackedUnitFinder = new UnitFinderByFunction { functionType = UnitFinderFunctionType.OWNER_ENTITY },
        }, new ActionConditionBranch
        {
            type = ActionType.CONDITION_BRANCH, uniqueId = "big",
            condition = new Condition { booleanExpressions = [new BooleanExpression { left = overThirty, right = new BooleanValueByConstantValue { type = GetBooleanValueType.CONSTANT_VALUE, constantValue = true }, isEqual = true }] },
            eventsTrue = [HalveDamage()],
        });
        elite.eventDatas = [listener];
        var hero = TheHero(0, 2);
        hero.curDirectionType = DirectionType.RIGHT;
        var unit = At(1, 2, 3201);
        // Registers the definition's listeners for this unit, so eventDatas must be filled in
        // before the call and the attack come after it.
        unit.AddUnitEvent(false);
        foreach (var (damage, left) in new[] { (80L, 160L), (20L, 140L) })
        {
            var skill = Skill(SkillTargetType.SELECT_UNIT, damage);
            skill.damageType = DamageType.OTHER;
            RunToEnd(hero.SettleAttack(hero.CreateGameUnitAttackInfo(skill, Cell(1, 2), false, true)));
            Assert.Equal(left, unit.P_curHP);
        }

        // The same action in a skill's own event has no hit to change.
        var own = Skill(SkillTargetType.SELECT_UNIT);
        own.eventData = new EventData { id = "own", events = [HalveDamage()] };
        RunToEnd(hero.ReleaseSkill(SkillId, Cell(1, 2), false, true, true));
        Assert.Contains(Logs.Errors.Concat(Logs.Warnings), l => l.Contains("修改被攻击数值属性：只能在被攻击事件中执行"));
    }

    /// <summary>
    /// The damage expression reads a property of a hit, but no hit exists while the attack record
    /// is being built. The failure is logged and the value becomes 0, so the caller still gets a
    /// usable record.
    /// </summary>
    [Fact]
    public void A_failing_damage_expression_reads_0_and_the_release_goes_on()
    {
        var hero = TheHero(0, 2);
        var skill = Skill(SkillTargetType.SELF);
        skill.damage = new NumberValueByAttackedProperty { numberValueType = NumberValueType.ATTACKED_PROPERTY, unitAttackedPropertyType = "P_realDamage" };
        var attack = hero.CreateGameUnitAttackInfo(skill, hero.position, false, true);
        Assert.Equal(0L, attack.P_basicAttack);
        Assert.NotEmpty(Logs.Errors);
    }

    /// <summary>
    /// A settlement waits for these callbacks, so a missing one would stall it and a repeated one
    /// would end it early. Two segments make sure the callback belongs to the target and not to the
    /// segment.
    /// </summary>
    [Theory]
    [InlineData("plain")]
    [InlineData("dead")]
    [InlineData("destructible")]
    [InlineData("element")]
    public void Every_target_calls_back_exactly_once(string kind)
    {
        var data = Enemy(3301);
        data.isDestructible = kind == "destructible";
        data.attributeMask = kind == "element" ? 256 : 0;
        var hero = TheHero(0, 2);
        var target = At(1, 2, 3301);
        if (kind == "dead") target.SetUnitStatus(UnitStatus.DEAD);
        var skill = Skill(SkillTargetType.SELECT_UNIT, segments: 2);
        var calls = 0;
        RunToEnd(target.OnAttacked(hero.CreateGameUnitAttackInfo(skill, Cell(1, 2), false, true), () => calls++));
        // Ten more frames give a late second callback the chance to show up.
        Step(10);
        Assert.Equal(1, calls);
        Assert.Equal(kind is "destructible" or "dead", target.IsDead);
    }

    /// <summary>
    /// The listener delays for 0.5 s, or 30 frames. After 20 the firing must still be waiting, and
    /// it must end within the next 30.
    /// </summary>
    [Fact]
    public void A_firing_resumes_only_once_its_last_listener_has_ended()
    {
        var data = Enemy(3302);
        data.eventDatas = [Listener(new EventTrggerTypeUnitAttack { eventTriggerType = EventTriggerType.ATTACK, unitFinder = new UnitFinderByAnyone() }, Delay(0.5f))];
        var unit = At(1, 1, 3302);
        unit.AddUnitEvent(false);
        var firing = Host.StartRoutine(unit.TriggerEventAttack(new GameUnitAttackInfo { attackUnit = unit }));
        Step(20);
        Assert.False(firing.IsDone);
        StepUntil(() => firing.IsDone, 30);
        Assert.True(EventExecManager.GetInstance().IsAllEventFinished());
    }

    /// <summary>
    /// The listener lasts 1 s, so two frames after the death an unfinished event means it ran.
    /// Bound to the unit it is still running; bound to another object it is skipped in self mode,
    /// and nothing is pending.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_dying_unit_in_self_mode_runs_only_its_own_death_listeners(bool boundToUnit, bool finishedAtOnce)
    {
        var data = Enemy(3303);
        data.isOnlyTriggerSelfEvent = true;
        var unit = At(1, 1, 3303);
        var listener = Listener(new EventTrggerTypeUnitDead { eventTriggerType = EventTriggerType.UNIT_DEAD, unitFinder = new UnitFinderByAnyone() }, Delay(1f));
        EventExecManager.GetInstance().AddEvent(boundToUnit ? unit : new object(), unit, [listener], false);
        Host.StartRoutine(unit.OnDead(DeadReasonType.NORMAL_ATTACK));
        Step(2);
        Assert.Equal(finishedAtOnce, EventExecManager.GetInstance().IsAllEventFinished());
    }
}

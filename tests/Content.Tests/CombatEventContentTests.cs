/*
 * Plays single pack units, buffs, skills, soul weapons and weapon entries against the hero and
 * checks the health, mana, buffs and log lines they leave. Each test gets a fresh run, room and
 * hero from the constructor, makes its units with Make, then drives a routine or a round event
 * through Settle, which returns only when the events it set off have ended, so the asserts read a
 * settled state. Cells are room-local and go through Cell. Expected damage comes from
 * CalculateDmage on the unit that is hit, so it follows that unit's own defence.
 */
using System.Numerics;
using Engine.Core;
using Engine.Randomness;

namespace Content.Tests;

/// <summary>
/// The pack's fighting content on the virtual clock, in one cleared room: the beetle's thorny
/// shell and its cracking, frost shattering, the bone priest and its servant, the spikes, the mana
/// crystal, and the soul weapons and entries that act through the hero's attacks and steps.
/// </summary>
[Collection("Static")]
public class CombatEventContentTests : ContentRunTest
{
    private readonly BattleModel _run;
    private readonly MapDataInfo _room;

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every one, and a test
    /// may count on 50 mana, an open room and the hero on cell (1, 1).
    /// </summary>
    public CombatEventContentTests()
    {
        _run = BattleModel.CreateInstance();
        _run.Init();
        _room = PlaceFightingRoom("Map08");
        // Zero means passable, so clearing the columns opens every cell and no test has to mind
        // the room file's obstacles.
        foreach (var column in _room.passMark) Array.Clear(column);
        // The small drops of the rats felled here.
        Board.gameItemPrefab = World.FindTemplate(BoardLayouts.Item);

        // Tests that make their target on (2, 1) and attack at once rely on the hero facing right
        // from here.
        StandHero(_room, Cell(1, 1));
        TheHero.P_curMP = 50;
        // A fixed seed makes the random rolls repeat from run to run.
        Rng.Seed(3);
    }

    /// <summary>
    /// Adds the room's offset, since positions are board-wide: (1, 1) is the room's own second
    /// column and row.
    /// </summary>
    private Vector2 Cell(long x, long y) => new(_room.offVec.x + x, _room.offVec.y + y);

    /// <summary>A unit of the pack made on the room's cell, its listeners registered and its load events run.</summary>
    private GameUnit Make(long dataId, long x, long y)
    {
        // The order matters: the listeners must be registered before the load event is triggered,
        // or the unit would miss it and lack what it gains on loading, such as the beetle's shell.
        // A miss rate of zero keeps a random miss out of the expected numbers.
        var unit = MakeUnit(_room, dataId, x, y);
        unit.baseProperty.P_missRate = 0;
        unit.AddUnitEvent(true);
        Settle(RunHost.TriggerEventCommon(EventTriggerType.EVENT_LOAD));
        return unit;
    }

    /// <summary>Plays the routine, then steps until every event it started has ended.</summary>
    private void Settle(System.Collections.IEnumerator routine)
    {
        // Playing the routine is not enough, as events it started may still be running; the wait
        // gives up after 600 steps.
        Play(routine);
        StepUntil(() => EventExecManager.GetInstance().IsAllEventFinished(), 600);
    }

    /// <summary>
    /// The direction is passed along and not worked out from the cells, so it has to match the
    /// step; y grows downward.
    /// </summary>
    private void Walk(long x, long y, DirectionType direction) => Settle(TheHero.Move(Cell(x, y), direction));

    /// <summary>
    /// What the hero loses to a raw physical blow with its present stats. The last argument is the
    /// critical extra, none here.
    /// </summary>
    private long HeroHit(long damage) => TheHero.CalculateDmage(damage, DamageType.PHYSICAL, AttributeType.NONE, 0);

    [Fact]
    public void The_beetles_shell_pricks_a_normal_attacker_and_below_half_health_cracks_into_shards_and_a_ram()
    {
        var beetle = Make(1103, 2, 1);
        Assert.True(beetle.buffInfos.ContainsKey(6011));

        Settle(TheHero.NormalAttack());
        // The hero starts at 300, and the thorns' raw 5 passes through its defence.
        Assert.Equal(300 - HeroHit(5), TheHero.P_curHP);
        Assert.Equal(2101, beetle.normalAttackSkill!.id);

        // Below half: the next hit cracks it; the shards strike the hero beside it, the beetle reels
        // without the shell's defence, and it rams from then on.
        beetle.P_curHP = beetle.baseProperty.P_maxHP / 2 - 1;
        // Taken before the blow, which changes both: the defence must then be exactly 8 lower.
        var (hp, defence) = (TheHero.P_curHP, beetle.baseProperty.P_defense);
        Settle(TheHero.NormalAttack());
        Assert.False(beetle.buffInfos.ContainsKey(6011));
        Assert.True(beetle.buffInfos.ContainsKey(6004));
        Assert.Equal(defence - 8, beetle.baseProperty.P_defense);
        Assert.Equal(2106, beetle.normalAttackSkill!.id);
        // A lower bound only, so other damage in the same blow passes too. Multiplying before
        // dividing keeps small attacks from rounding to nothing: 10 * 30 / 100 is 3.
        Assert.True(hp - TheHero.P_curHP >= HeroHit(beetle.baseProperty.P_attack * 30 / 100), $"{hp} -> {TheHero.P_curHP}");

        // Cracked once: no more thorns and no second burst.
        hp = TheHero.P_curHP;
        Settle(TheHero.NormalAttack());
        Assert.Equal(hp, TheHero.P_curHP);
        // Searches the whole log, so a second burst from the last blow would fail here.
        Assert.Single(Logs.Infos, l => l.StartsWith(LogTexts.SkillReleased + "碎壳飞溅", StringComparison.Ordinal));
        // Joining the errors into one string makes a failure print their text.
        Assert.Empty(string.Join("\n", Logs.Errors));
    }

    [Fact]
    public void A_normal_attack_shatters_a_frozen_enemy_for_half_as_much_again_and_frees_it()
    {
        var rat = Make(1101, 2, 1);
        rat.baseProperty.P_maxHP = rat.P_curHP = 10_000;
        Settle(rat.AddBuff(6003, 1, 1, null));

        Settle(TheHero.NormalAttack());
        // The frozen blow is cut to a whole number: a hit of 25 would take 37, and the plain one
        // after it 25 more, 62 in all.
        var hit = rat.CalculateDmage(30, DamageType.PHYSICAL, AttributeType.NONE, 0);
        Assert.Equal(10_000 - (long)(hit * 1.5f), rat.P_curHP);
        Assert.False(rat.buffInfos.ContainsKey(6003));

        // Thawed, the next blow is a plain one.
        Settle(TheHero.NormalAttack());
        Assert.Equal(10_000 - (long)(hit * 1.5f) - hit, rat.P_curHP);
        Assert.Empty(string.Join("\n", Logs.Errors));
    }

    /// <summary>
    /// The hero stands left of the priest in the same row. With (4, 3) free the servant appears
    /// there, between them; with a rat on that cell it appears on (5, 4) instead.
    /// </summary>
    [Theory]
    [InlineData(false, 4L, 3L)]
    [InlineData(true, 5L, 4L)]
    public void The_bone_priest_raises_one_servant_facing_the_hero_once_it_fights_and_the_servant_falls_with_it(bool towardBlocked, long x, long y)
    {
        TheHero.position = Cell(2, 3);
        var priest = Make(1108, 5, 3);
        if (towardBlocked) Make(1101, 4, 3);
        // Looks afresh at each call and throws if two servants exist, so the second fighting round
        // below also proves that only one is raised.
        GameUnit? Servant() => _room.gameUnits.Values.SingleOrDefault(u => u.P_dataId == 1109);

        priest.B_isFighting = false;
        Settle(RunHost.TriggerEventCommon(EventTriggerType.EMENY_ROUND));
        Assert.Null(Servant());

        priest.B_isFighting = true;
        Settle(RunHost.TriggerEventCommon(EventTriggerType.EMENY_ROUND));
        Settle(RunHost.TriggerEventCommon(EventTriggerType.EMENY_ROUND));
        var servant = Servant()!;
        Assert.Equal(Cell(x, y), servant.position);
        Assert.Equal(DirectionType.LEFT, servant.curDirectionType);

        Settle(priest.OnDead(DeadReasonType.SKILL_ATTACK));
        Assert.True(servant.IsDead);
        Assert.Empty(string.Join("\n", Logs.Errors));
    }

    /// <summary>
    /// At 70 health the priest shoots once; at 20 the log shows one repeat.
    /// </summary>
    [Theory]
    [InlineData(70L, 0)]
    [InlineData(20L, 1)]
    public void The_bone_priest_shoots_twice_a_round_once_badly_hurt(long hp, int repeats)
    {
        TheHero.position = Cell(4, 3);
        var priest = Make(1108, 5, 3);
        priest.B_isFighting = true;
        priest.P_curHP = hp;

        // Counts the end-of-round callback, which must come once even when the shot is repeated.
        var done = 0;
        Settle(priest.OnUpdateRound(() => done++));
        Assert.Equal(1, done);
        Assert.Equal(repeats, Logs.Infos.Count(l => l == LogTexts.PlainAttackRepeated));
        Assert.True(TheHero.P_curHP < 300);
        Assert.Empty(string.Join("\n", Logs.Errors));
    }

    [Fact]
    public void The_servant_turns_and_strikes_back_at_a_normal_attack_it_survives()
    {
        var servant = Make(1109, 2, 1);
        // Turned away from the hero first, so that facing left afterwards can only come from its
        // answer.
        servant.ChangeDirection(DirectionType.UP);

        Settle(TheHero.NormalAttack());
        Assert.Equal(DirectionType.LEFT, servant.curDirectionType);
        Assert.Equal(300 - HeroHit(servant.baseProperty.P_attack), TheHero.P_curHP);

        // A blow that fells it gets no answer.
        servant.P_curHP = 1;
        Settle(TheHero.NormalAttack());
        Assert.True(servant.IsDead);
        // The same total as after the first blow: the fatal one cost the hero nothing.
        Assert.Equal(300 - HeroHit(servant.baseProperty.P_attack), TheHero.P_curHP);
        Assert.Empty(string.Join("\n", Logs.Errors));
    }

    [Fact]
    public void The_spikes_stab_whoever_steps_on_them_tear_a_bleeding_wound_as_they_step_off_and_stop_once_the_room_is_clear()
    {
        var spikes = Make(1424, 3, 3);
        // Setting the position directly is no step and springs nothing; only the Walk below does.
        TheHero.position = Cell(2, 3);
        Walk(3, 3, DirectionType.RIGHT);
        Assert.Equal(300 - HeroHit(8), TheHero.P_curHP);
        Assert.False(TheHero.buffInfos.ContainsKey(6015));

        Walk(4, 3, DirectionType.RIGHT);
        // Stepping on hurts but leaves no wound; stepping off adds the one layer, which takes 3
        // health when the buffs' round is played.
        Assert.Equal(1L, TheHero.buffInfos[6015].P_curLayerCount);
        var hp = TheHero.P_curHP;
        Settle(TheHero.UpdateAllBuffRound());
        Assert.Equal(hp - 3, TheHero.P_curHP);

        // An enemy is not spared.
        var rat = Make(1101, 3, 4);
        var ratHp = rat.P_curHP;
        Settle(rat.Move(Cell(3, 3), DirectionType.UP));
        Assert.Equal(ratHp - rat.CalculateDmage(8, DamageType.PHYSICAL, AttributeType.NONE, 0), rat.P_curHP);
        Settle(rat.Move(Cell(3, 4), DirectionType.DOWN));
        Assert.True(rat.buffInfos.ContainsKey(6015));

        Settle(RunHost.TriggerEventCommon(EventTriggerType.ROOM_CLEAR));
        Assert.False(spikes.B_isCheckTrigger);
        hp = TheHero.P_curHP;
        // Put back beside the spikes so that the same step is tried again, now without harm.
        TheHero.position = Cell(3, 2);
        Walk(3, 3, DirectionType.DOWN);
        Assert.Equal(hp, TheHero.P_curHP);
        Assert.Empty(string.Join("\n", Logs.Errors));
    }

    [Theory]
    [InlineData(true, 80L)]
    [InlineData(false, 50L)]
    public void A_skill_on_the_mana_crystal_draws_its_mana_and_it_is_gone_while_a_plain_blow_only_smashes_it(bool skill, long mana)
    {
        var crystal = Make(1421, 2, 1);
        // Marks where the log stands, so that only lines written by this action are searched.
        var line = Logs.Infos.Count();
        Settle(skill ? TheHero.ActiveReleaseSkill(2201, TheHero.position) : TheHero.NormalAttack());
        Assert.Equal(mana, TheHero.P_curMP);
        Assert.True(crystal.IsDead);
        Assert.DoesNotContain(crystal, _room.gameUnits.Values);
        Assert.Equal(skill, Logs.Infos.Skip(line).Any(l => l == LogTexts.UnitDeleted));
        Assert.Empty(string.Join("\n", Logs.Errors));
    }

    [Theory]
    [InlineData(false, 50L)]
    [InlineData(true, 60L)]
    public void The_devouring_soul_heals_the_hero_for_each_enemy_it_fells_itself_and_a_critical_kill_gives_mana(bool crit, long mana)
    {
        Assert.True(_run.UpdateSoulWeapon(4006));
        TheHero.P_curHP = 200;
        // A rate of 100 or 0 settles the critical roll either way.
        TheHero.baseProperty.P_critRate = crit ? 100 : 0;
        var rat = Make(1101, 2, 1);
        rat.P_curHP = 1;
        Settle(TheHero.NormalAttack());
        Assert.True(rat.IsDead);
        Assert.Equal((210L, mana), (TheHero.P_curHP, TheHero.P_curMP));

        // A death the hero did not deal feeds nothing.
        var other = Make(1101, 4, 1);
        // Killed through an event and not by the hero's blow, so health stays at the 210 reached
        // above.
        Settle(other.OnDead(DeadReasonType.EVENT_KILL));
        Assert.Equal(210L, TheHero.P_curHP);
        Assert.Empty(string.Join("\n", Logs.Errors));
    }

    [Fact]
    public void The_calm_soul_makes_the_guard_last_a_round_longer_and_shakes_off_a_stun_when_the_round_begins()
    {
        // Must come before the guard is added, as the 3 rounds checked next already hold the extra
        // one.
        Assert.True(_run.UpdateSoulWeapon(4007));
        Settle(TheHero.AddBuff(6001, 0, 1, null));
        Assert.Equal(3L, TheHero.buffInfos[6001].P_leftContinueRound);

        Settle(TheHero.AddBuff(6004, 1, 1, null));
        Assert.True(TheHero.buffInfos.ContainsKey(6004));
        Settle(RunHost.TriggerEventCommon(EventTriggerType.MY_ROUND));
        Assert.False(TheHero.buffInfos.ContainsKey(6004));
        Assert.True(TheHero.buffInfos.ContainsKey(6001));
        Assert.Empty(string.Join("\n", Logs.Errors));
    }

    /// <summary>
    /// Puts the weapon on, then sets its entries by id. Call it before reading or setting the
    /// hero's stats, so that whatever the weapon does to them is already in.
    /// </summary>
    private void Wear(params long[] entries)
    {
        Assert.True(_run.UpdateWeapon(3001, null));
        _run.UpdateAttachEntry(entries.Select(id => StaticDataInterface.Entry.GetDataByID(id)!).ToList());
    }

    [Fact]
    public void The_swift_entry_takes_a_round_off_the_other_skills_at_each_cast()
    {
        Wear(5109);
        foreach (var id in new long[] { 2003, 2004, 2005 }) TheHero.skillInfos[id] = new SkillInfo { gameSkillData = StaticDataInterface.SkillDatas.GetDataByID(id), leftCD = 3 };
        // The skill to be cast must be off cooldown. The other two drop from 3 to 2, while the
        // cast one begins its own wait at 4.
        TheHero.skillInfos[2005].leftCD = 0;
        Settle(TheHero.ActiveReleaseSkill(2005, TheHero.position));
        Assert.Equal((2L, 2L, 4L), (TheHero.skillInfos[2003].leftCD, TheHero.skillInfos[2004].leftCD, TheHero.skillInfos[2005].leftCD));
        Assert.Empty(string.Join("\n", Logs.Errors));
    }

    [Fact]
    public void The_opening_entry_doubles_the_critical_rate_of_normal_attacks()
    {
        Wear(5110);
        TheHero.baseProperty.P_critRate = 50;
        TheHero.baseProperty.P_critDamageRate = 100;
        var rat = Make(1101, 2, 1);
        rat.baseProperty.P_maxHP = rat.P_curHP = 10_000;
        var attack = TheHero.baseProperty.P_attack;
        // Doubling 50 gives 100, so all six blows must be critical; at an undoubled 50 that would
        // happen by luck once in 64 tries.
        for (var i = 0; i < 6; i++) Settle(TheHero.NormalAttack());
        Assert.Equal(10_000 - 6 * rat.CalculateDmage(attack, DamageType.PHYSICAL, AttributeType.NONE, 100), rat.P_curHP);
        Assert.Empty(string.Join("\n", Logs.Errors));
    }

    [Fact]
    public void The_pierce_entry_carries_a_normal_attack_on_at_half_strength_to_an_enemy_two_cells_ahead_only()
    {
        Wear(5111);
        var front = Make(1101, 2, 1);
        var behind = Make(1101, 3, 1);
        var spikes = Make(1424, 3, 2);
        var (frontHp, behindHp) = (front.P_curHP, behind.P_curHP);
        var attack = TheHero.baseProperty.P_attack;
        Settle(TheHero.NormalAttack());
        Assert.Equal(frontHp - front.CalculateDmage(attack, DamageType.PHYSICAL, AttributeType.NONE, 0), front.P_curHP);
        // Half the attack is taken before the defence and rounded down, so 31 would strike as 15.
        Assert.Equal(behindHp - behind.CalculateDmage(attack / 2, DamageType.PHYSICAL, AttributeType.NONE, 0), behind.P_curHP);

        // Facing the device below, or nothing at all, it strikes nothing more.
        TheHero.position = Cell(3, 0);
        // From (3, 0) facing down, the spikes on (3, 2) are two cells ahead, where an enemy would
        // be struck.
        TheHero.curDirectionType = DirectionType.DOWN;
        Settle(TheHero.NormalAttack());
        Assert.False(spikes.IsDead);
        TheHero.curDirectionType = DirectionType.UP;
        Settle(TheHero.NormalAttack());
        Assert.Empty(string.Join("\n", Logs.Errors));
    }

    [Fact]
    public void The_stride_entry_gathers_a_layer_of_momentum_a_step_up_to_five_and_the_next_normal_attack_spends_it()
    {
        Wear(5112);
        var attack = TheHero.baseProperty.P_attack;
        for (var x = 2; x <= 4; x++) Walk(x, 1, DirectionType.RIGHT);
        Assert.Equal(3L, TheHero.buffInfos[6016].P_curLayerCount);
        Assert.Equal(attack + 9, TheHero.baseProperty.P_attack);
        // Six steps in all, but the layers stop at 5; each is worth 3 attack, so 9 becomes 15 and
        // not 18.
        for (var x = 5; x <= 7; x++) Walk(x, 1, DirectionType.RIGHT);
        Assert.Equal(5L, TheHero.buffInfos[6016].P_curLayerCount);
        Assert.Equal(attack + 15, TheHero.baseProperty.P_attack);

        var rat = Make(1101, 8, 1);
        rat.baseProperty.P_maxHP = rat.P_curHP = 10_000;
        Settle(TheHero.NormalAttack());
        Assert.Equal(10_000 - rat.CalculateDmage(attack + 15, DamageType.PHYSICAL, AttributeType.NONE, 0), rat.P_curHP);
        Assert.False(TheHero.buffInfos.ContainsKey(6016));
        // The blow itself still had the 15; the bonus goes with the buff afterwards.
        Assert.Equal(attack, TheHero.baseProperty.P_attack);
        Assert.Empty(string.Join("\n", Logs.Errors));
    }
}

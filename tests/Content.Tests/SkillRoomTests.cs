using System.Numerics;
using Engine.Core;
using Engine.Randomness;

namespace Content.Tests;

/// <summary>
/// The pack's skills, its shield-bearing guard, its warding rune and its shrine in one room on the
/// virtual clock: the hero's attacks and skills started on the run host, hits and their totals
/// computed as the rules say, the rune noticing an enemy, the shrine answering the press.
/// </summary>
[Collection("Static")]
public class SkillRoomTests : ContentRunTest
{
    private const long GuardId = 1104;
    private readonly MapDataInfo _room;
    private readonly GameUnit _guard;
    private readonly GameUnit _rat;
    private readonly GameUnit _rune;
    private readonly GameUnit _shrine;

    public SkillRoomTests()
    {
        var run = BattleModel.CreateInstance();
        run.Init();
        // The room's outline only: its own units are left out and every cell starts free.
        _room = PlaceFightingRoom("Map08");
        foreach (var column in _room.passMark) Array.Clear(column);
        _guard = Make(GuardId, 2, 1);
        _rat = Make(1101, 6, 3);
        _rune = Make(1406, 6, 1);
        _shrine = Make(1407, 0, 3);

        StandHero(_room, Cell(1, 1));
        _room.AddAllUnitEvent();
        Rng.Seed(3);
    }

    private Vector2 Cell(long x, long y) => new(_room.offVec.x + x, _room.offVec.y + y);

    private GameUnit Make(long dataId, long x, long y) => MakeUnit(_room, dataId, x, y);

    private List<string> Keys(int skip) =>
        Logs.Infos.Where(l => l.StartsWith(LogTexts.EventFired + "TRIGGER_TYPE=", StringComparison.Ordinal)).Skip(skip).ToList();

    /// <summary>The log from the given line on, firings that reached a listener marked with "!".</summary>
    private List<string> Heard(int fromLine)
    {
        var lines = Logs.Infos.Skip(fromLine).ToList();
        return lines.Where((l, i) => l.StartsWith(LogTexts.EventFired + "TRIGGER_TYPE=", StringComparison.Ordinal) && i + 1 < lines.Count && lines[i + 1].StartsWith(LogTexts.EventCount, StringComparison.Ordinal))
            .ToList();
    }

    /// <summary>The guard's damage as the rules compute it in single precision: plain defence, then a critical.</summary>
    private long Expected(long damage, long crit, bool halved)
    {
        var d = (float)_guard.baseProperty.P_defense;
        var v = (long)((1f - d / (d + 60f)) * (1f - _guard.baseProperty.P_defenseRate / 100f) * damage * (1f - 0f / 100f));
        var real = (long)((1f + crit / 100f) * v);
        return halved && real > 30 ? (long)(real / 2f) : real;
    }

    [Fact]
    public void The_heros_attacks_and_skills_settle_on_the_guard_whose_shield_halves_the_big_hit_and_who_breaks()
    {
        _guard.baseProperty.P_missRate = 0;
        var hp = _guard.P_curHP;
        _guard.P_curEnergy = 4;
        var line = Logs.Infos.Count();
        var keys = Keys(0).Count;
        Play(TheHero.NormalAttack());
        var fired = Keys(keys);
        Assert.StartsWith(LogTexts.EventFired + "TRIGGER_TYPE=ATTACK&", fired[0]);
        var normal = fired.FindIndex(k => k.Contains("=NORMAL_ATTACK&"));
        var attacked = fired.FindIndex(k => k.Contains("=ATTACKED&"));
        Assert.True(normal > 0 && attacked > normal);
        Assert.DoesNotContain(fired, k => k.Contains("SKILL_ATTACK"));
        var first = Expected(30, 0, true);
        Assert.Equal(hp - first, _guard.P_curHP);
        // The first hit of the round with the hero beside it takes two of the four.
        Assert.Equal(2L, _guard.P_curEnergy);
        Assert.Equal(first, BattleModel.Instance!.totalDamageNum);
        Assert.Equal(UnitStatus.WAIT_NEXT_ROUND, TheHero.unitStatus);

        // Deadly strike turns its own critical roll on: a sure critical of 50 % lands above 30 and is halved.
        TheHero.baseProperty.P_critRate = 100;
        TheHero.baseProperty.P_critDamageRate = 50;
        keys = Keys(0).Count;
        Play(TheHero.ActiveReleaseSkill(2206, TheHero.position));
        Assert.Contains(Keys(keys), k => k.Contains("=SKILL_ATTACK&"));
        var second = Expected(60, 50, true);
        Assert.True(Expected(60, 50, false) > 30);
        Assert.Equal(hp - first - second, _guard.P_curHP);
        Assert.Equal((1L, 90L), (_guard.P_curEnergy, TheHero.P_curMP));

        // Three segments of 30 each, rolling nothing: the first empties the gauge and breaks the guard.
        var combo = BattleModel.Instance.curBatterCount;
        line = Logs.Infos.Count();
        Play(TheHero.ActiveReleaseSkill(2201, TheHero.position));
        var third = Expected(30, 0, true);
        Assert.Equal(hp - first - second - 3 * third, _guard.P_curHP);
        Assert.Equal(0L, _guard.P_curEnergy);
        Assert.Single(Logs.Infos.Skip(line), l => l == LogTexts.Broken);
        Assert.Contains(Heard(line), k => k.Contains("=UNIT_BREAK&UNIT1=" + _guard.P_uniqueId));
        Assert.True(BattleModel.Instance.curBatterCount > combo);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_rune_notices_an_enemy_walking_in_and_out_and_the_shrine_answers_the_press()
    {
        var line = Logs.Infos.Count();
        Play(_rat.Move(Cell(6, 2), DirectionType.UP));
        Step(5);
        Play(_rat.Move(Cell(6, 3), DirectionType.DOWN));
        Step(5);
        var heard = Heard(line);
        var entry = heard.FindIndex(k => k.Contains("=UNIT_ENTRY_TARGGER&"));
        var leave = heard.FindIndex(k => k.Contains("=UNIT_LEAVE_TARGGER&"));
        Assert.True(entry >= 0 && leave > entry, string.Join("\n", heard));

        // The hero on the shrine gets the button only; its prayer runs on the press.
        line = Logs.Infos.Count();
        TheHero.UpdatePosition(_shrine.P_mapX, _shrine.P_mapY, false);
        Step(3);
        Assert.Same(_shrine, RunHost.curInteractiveUnit);
        Assert.DoesNotContain(Heard(line), k => k.Contains("UNIT_ENTRY_TARGGER"));
        RunHost.OnPlayerOperationInteractive();
        Step(3);
        Assert.Contains(Heard(line), k => k.Contains("=UNIT_ENTRY_TARGGER&") && k.EndsWith("&UNIT2=" + _shrine.P_uniqueId, StringComparison.Ordinal));
        Assert.Empty(Logs.Errors);
        Assert.NotNull(_rune);
    }

    [Fact]
    public void The_shrines_first_prayer_of_a_run_closes_the_heros_wounds_and_a_later_one_is_told_it_is_silent()
    {
        TheHero.baseProperty.P_maxHP = 200;
        TheHero.P_curHP = 100;
        TheHero.UpdatePosition(_shrine.P_mapX, _shrine.P_mapY, false);
        Step(3);

        RunHost.OnPlayerOperationInteractive();
        Step(3);
        Assert.Equal(140, TheHero.P_curHP);
        Assert.Contains(LogTexts.FloatingText + "神龛回应了祈祷，你的伤口愈合了。", Logs.Infos);

        RunHost.OnPlayerOperationInteractive();
        Step(3);
        Assert.Equal(140, TheHero.P_curHP);
        Assert.Contains(LogTexts.FloatingText + "神龛静默无声：这一趟它已回应过你。", Logs.Infos);
        Assert.Empty(Logs.Errors);
    }
}

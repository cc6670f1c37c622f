using System.Collections;
using System.Numerics;
using Engine.Core;

namespace Content.Tests;

/// <summary>
/// The pack's watcher's hall played on the virtual clock: the room's units made by the board, the
/// player's phase begun by the round loop (or MY_ROUND fired as it fires it), and the time until
/// the hero gets control read off the frames. The hero's soul weapons resolve against the
/// profile and the hero.
/// </summary>
[Collection("Static")]
public class WatcherRoomTests : ContentRunTest
{
    private const long WatcherId = 1405;
    private const long RatId = 1101;

    private readonly MapDataInfo _room;
    private BattleModel _run;

    public WatcherRoomTests()
    {
        _run = NewRun();
        _room = PlaceFightingRoom("Map08");
        MakeRoomUnits(_room);

        TheHero.position = new Vector2(34, 41);
        TheHero.baseProperty = new BasePropertyLong { P_maxHP = 300, P_attack = 30, P_defense = 10 };
        TheHero.P_curHP = 300;
        _room.gameUnits.Add(TheHero.P_uniqueId, TheHero);
        _room.AddAllUnitEvent();
    }

    /// <summary>A new run on floor 4 whose event stream alternates: 1, 2, 1, 2 … on the die.</summary>
    private static BattleModel NewRun()
    {
        var run = BattleModel.CreateInstance();
        run.Init();
        run.P_curMapFloor = 4;
        run.randomNumber = Enumerable.Range(0, BattleModel.RANDOM_NUMBER_MAX_COUNT).Select(i => i % 2).ToArray();
        return run;
    }

    private GameUnit Tagged => _room.gameUnits.Values.Single(u => u.P_tagId == 7);

    /// <summary>The frames the watcher's round takes until the hero gets control.</summary>
    private int HeroWaits()
    {
        var frames = Play(RunHost.TriggerEventCommon(EventTriggerType.MY_ROUND));
        Assert.True(EventExecManager.GetInstance().IsAllEventFinished());
        Assert.Empty(Logs.Errors);
        return frames;
    }

    /// <summary>The frames of delays run one after the other: each fires on the frame its summed frame times reach it.</summary>
    private static int Expected(params float[] delays)
    {
        var total = 0;
        foreach (var delay in delays)
        {
            var sum = 0f;
            while (sum < delay) { sum += Frame60; total++; }
        }
        return total;
    }

    [Fact]
    public void The_watchers_round_follows_its_post_theTheHeros_wounds_and_its_die()
    {
        Assert.Equal(3, _room.gameUnits.Values.Count(u => u.P_dataId == RatId));
        var watcher = _room.gameUnits.Values.Single(u => u.P_dataId == WatcherId);
        Assert.Equal(watcher.position + new Vector2(4, 0), Tagged.position);
        // Below the wall line the barrel stands between two rats: a line from one passes over it to the other.
        var rats = _room.gameUnits.Values.Where(u => u.P_dataId == RatId && u.P_tagId == 0).OrderBy(u => u.position.X).ToList();
        Assert.Same(rats[1], RunHost.GetDirectionFirstTargetGameUnit(rats[0].position, DirectionType.RIGHT, -1, 8));
        Assert.Equal(1301, RunHost.GetGameUnitByPosition(rats[0].position + new Vector2(2, 0), -1)?.P_dataId);

        // The rat on its post, the hero unhurt, the die shows 1.
        Assert.InRange(HeroWaits(), Expected(1f, 0.1f), Expected(1f, 0.1f) + 2);
        // Hurt: a quarter of a second more; the die shows 2.
        TheHero.P_curHP = 250;
        Assert.InRange(HeroWaits(), Expected(1f, 0.25f, 0.2f), Expected(1f, 0.25f, 0.2f) + 3);

        // The rat leaves its post: the watcher looks at an empty cell and moves on sooner.
        Play(Tagged.OnDelete());
        Assert.DoesNotContain(_room.gameUnits.Values, u => u.P_tagId == 7);
        Assert.InRange(HeroWaits(), Expected(0.5f, 0.25f, 0.1f), Expected(0.5f, 0.25f, 0.1f) + 3);
        TheHero.P_curHP = 300;
        Assert.InRange(HeroWaits(), Expected(0.5f, 0.2f), Expected(0.5f, 0.2f) + 2);
    }

    [Fact]
    public void A_post_taken_by_the_hero_once_its_rat_is_dead_is_no_rat_and_no_fault()
    {
        var watcher = _room.gameUnits.Values.Single(u => u.P_dataId == WatcherId);
        var post = Tagged.position;
        Play(Tagged.OnDelete());
        TheHero.position = post;
        // The die shows 1.
        Assert.InRange(HeroWaits(), Expected(0.1f), Expected(0.1f) + 1);
        // Another rat on the post counts as a rat at its post.
        var rat = _room.gameUnits.Values.First(u => u.P_dataId == RatId);
        (TheHero.position, rat.position) = (new Vector2(34, 41), watcher.position + new Vector2(4, 0));
        Assert.InRange(HeroWaits(), Expected(1f, 0.2f), Expected(1f, 0.2f) + 2);
    }

    [Theory]
    [InlineData(true, 1)] // its own rat falls: the gaze dims once
    [InlineData(false, 0)] // another rat falls: the watcher does not care
    public void The_watchers_gaze_dims_when_the_rat_it_watches_falls(bool tagged, int bubbles)
    {
        var rat = tagged ? Tagged : _room.gameUnits.Values.First(u => u.P_dataId == RatId && u.P_tagId != 7);
        Play(rat.OnDead(DeadReasonType.NORMAL_ATTACK));
        Step(30);
        Assert.Equal(bubbles, Logs.Infos.Count(l => l == LogTexts.FloatingText + "石像的目光黯淡了一瞬。"));
        // The room here has no item views for the rat's drop; nothing else may go wrong.
        Assert.All(Logs.Errors, e => Assert.StartsWith(LogTexts.BoardTemplateMissing + "gameItemPrefab", e));
    }

    /// <summary>The player's phase begun by the round loop: the frames until the HUD takes the player's operations.</summary>
    private int HeroWaitsForControl()
    {
        var hud = RunHost.gameUIController = RunHost.Node.AddComponent<GameUIController>();
        RunHost.StartRoutine(RunHost.StartMyRound());
        var frames = StepUntil(() => hud.isPlayerOperationEnable, 600);
        Assert.Equal(GameManager.GameStatus.MY_ROUND, RunHost.gameStatus);
        Assert.Empty(Logs.Errors);
        return frames;
    }

    [Theory]
    [InlineData(true, false, new[] { 1f, 0.1f })]
    [InlineData(true, true, new[] { 1f, 0.25f, 0.1f })]
    [InlineData(false, false, new[] { 0.5f, 0.1f })]
    [InlineData(false, true, new[] { 0.5f, 0.25f, 0.1f })]
    public void In_the_round_loop_the_hero_waits_for_the_watcher_as_the_board_stands(bool ratOnPost, bool hurt, float[] delays)
    {
        if (!ratOnPost) Play(Tagged.OnDelete());
        if (hurt) TheHero.P_curHP = 120;
        // The hero's round resolves the armour-bound soul weapon again before it hands over control.
        Assert.True(_run.UpdateSoulWeapon(4005));
        TheHero.P_armorNumber = 15;

        var frames = HeroWaitsForControl();

        Assert.InRange(frames, Expected(delays), Expected(delays) + delays.Length + 2);
        Assert.Equal(45, TheHero.baseProperty.P_attack);
    }

    [Fact]
    public void A_saved_and_continued_run_takes_the_same_branch_of_the_die()
    {
        HeroWaits();
        GameSaveDataManager.SaveGameData(_run, UserModel.Instance.variableData, (List<MapDataInfoSaveData>?)null, (GameUnitSaveData?)null);
        var before = HeroWaits();
        // Going on without the save the die turns over.
        Assert.NotEqual(before, HeroWaits());

        BattleModel.ResetInstance();
        _run = BattleModel.CreateInstance();
        _run.Init();
        Assert.Equal(before, HeroWaits());
        Assert.InRange(before, Expected(1f, 0.2f), Expected(1f, 0.2f) + 2);
    }

    [Fact]
    public void Soul_weapons_carry_the_profiles_parameter_and_follow_theTheHeros_armour_each_round()
    {
        UserModel.Instance.specialParameters![GameConstant.START_ADD_DEFENSE] = 6;
        Assert.True(_run.UpdateSoulWeapon(4004));
        Assert.Equal(16, TheHero.baseProperty.P_defense);

        TheHero.P_armorNumber = 15;
        Assert.True(_run.UpdateSoulWeapon(4005));
        Assert.Equal(45, TheHero.baseProperty.P_attack);

        // The round update resolves the hero-bound one again, not the one of the parameter.
        TheHero.P_armorNumber = 4;
        UserModel.Instance.specialParameters[GameConstant.START_ADD_DEFENSE] = 9;
        _run.OnUpdateRound();
        Assert.Equal((34L, 16L), (TheHero.baseProperty.P_attack, TheHero.baseProperty.P_defense));
        TheHero.P_armorNumber = 0;
        _run.OnUpdateRound();
        Assert.Equal(30, TheHero.baseProperty.P_attack);
        Assert.Empty(Logs.Errors);
    }
}

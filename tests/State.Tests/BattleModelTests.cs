/*
 * Tests the state of one run: start values, random streams, combo, blink charges, floor cycle,
 * changes by property name and per-run strings. A test takes a run from the fixture's NewRun,
 * changes it and reads it back. Scene stands in for the running game, and its Calls list holds the
 * refreshes the run asked for, in order, which tells a setter that only stores from one that also
 * refreshes. Magic stones are the exception to run state, as they are kept in UserModel.Instance.
 */
namespace State.Tests;

[Collection("Static")]
public class BattleModelTests : StateFixture
{
    /// <summary>
    /// Entries after the given ones stay 0, so draws can be worked out by hand. CopyTo throws if
    /// more values are given than the table holds.
    /// </summary>
    private static int[] Table(params int[] first)
    {
        var table = new int[BattleModel.RANDOM_NUMBER_MAX_COUNT];
        first.CopyTo(table, 0);
        return table;
    }

    [Fact]
    public void A_new_run_starts_from_the_profile_and_the_configuration_and_refreshes_nothing()
    {
        var run = NewRun();

        Assert.Equal((50, 2, 1), (run.P_gold, run.P_key, run.P_diffcultyLevel));
        Assert.Equal((4, 3, 0, 1), (run.P_blinkTimes, run.P_maxBlinkLength, run.P_bloodBottle, run.P_curMapFloor));
        Assert.Equal(11, run.GetUniqueId());
        // Both kinds of id come from one counter, hence 12 straight after 11.
        Assert.Equal(12, run.GetGameItemUniqueId());
        Assert.True(run.isGameGuide);
        Assert.Equal(100, run.randomNumber!.Length);
        Assert.All(run.randomNumber, n => Assert.InRange(n, 0, 99_999));
        Assert.Equal(new[] { RandomNumberType.EVENT, RandomNumberType.WEAPON, RandomNumberType.SOUL_WEAPON, RandomNumberType.SKILL, RandomNumberType.REEL, RandomNumberType.DROP },
            run.randmonNumberIndexs!.Keys);
        Assert.All(run.randmonNumberIndexs.Values, p => Assert.Equal(0, p));
        Assert.Empty(run.playerPrefs!);
        Assert.Equal(25 / 100f, run.onceFloorEnemyAddAttackRate);
        Assert.Equal(7, run.bossEnemyAddEnery);
        Assert.Empty(Scene.Calls);
    }

    [Fact]
    public void A_parameter_missing_from_the_table_reads_as_zero_with_an_error_and_the_run_still_starts()
    {
        WriteTable("SpecialParameter.csv", SpecialParameterHeader, "START_KEY,,2,FALSE");
        var run = NewRun();
        Assert.Equal((0, 2), (run.P_gold, run.P_key));
        Assert.Contains(LogTexts.SpecialParameterMissing + "START_GOLD", Logs.Errors);
    }

    [Fact]
    public void Each_stream_reads_the_shared_table_from_its_own_position_and_wraps_after_a_hundred()
    {
        var run = NewRun();
        run.randomNumber = Table(12345, 7);

        // The results fit min + entry % (max - min + 1), with both ends included: 12345 % 10 = 5.
        // DROP is still at its own first entry and gets 12345 % 100 = 45.
        Assert.Equal(5, run.GetRandom(RandomNumberType.WEAPON, 0, 9));
        Assert.Equal(45, run.GetRandom(RandomNumberType.DROP, 0, 99));
        // An empty or inverted range gives the minimum and leaves the stream alone.
        Assert.Equal(5, run.GetRandom(RandomNumberType.WEAPON, 5, 5));
        Assert.Equal(7, run.GetRandom(RandomNumberType.WEAPON, 7, 3));
        // This is the stream's second entry, as the two calls above used none: 1000 + 7 % 1001 =
        // 1007. The loop below takes entries 2 to 99, so the last draw is back at entry 0 and
        // gives 12345.
        Assert.Equal(1007, run.GetRandom(RandomNumberType.WEAPON, 1000, 2000));
        for (var i = 2; i < 100; i++) run.GetRandom(RandomNumberType.WEAPON, 0, 1);
        Assert.Equal(12345, run.GetRandom(RandomNumberType.WEAPON, 0, 99_999));
    }

    [Fact]
    public void A_second_Init_changes_nothing_even_with_a_saved_run_present()
    {
        var run = NewRun();
        run.mGold = 999;
        // The saved run holds 5 gold, so 999 afterwards shows that Init on a started run neither
        // loads nor resets.
        GameSaveDataManager.SaveGameData(new BattleModel { mGold = 5 }, null, null, (GameUnitSaveData?)null);
        run.Init();
        Assert.Equal(999, run.mGold);
    }

    [Fact]
    public void Breaks_build_the_combo_and_its_bonus_and_rounds_without_a_break_take_it_back()
    {
        Scene.HeroUnit = new FakeHero();
        var run = NewRun();
        // A new run already has the maximum of 4 charges, which would hide those gained from
        // breaks.
        run.mBlinkTimes = 0;
        var steps = new List<(long Count, long Bonus, long AttackRate, long MagicAttack, long Blinks)>();
        for (var i = 0; i < 5; i++)
        {
            run.OnEnemyBreak();
            var hero = Scene.HeroUnit.baseProperty;
            steps.Add((run.curBatterCount, run.curAddAttackRate, hero.P_attackRate, hero.P_magicAttack, run.mBlinkTimes));
        }
        // Each break adds 30 up to a cap of 100, and counts of 60, 90 and 100 give bonuses of 25,
        // 50 and 100. The hero ends with the current bonus and not the sum of all steps: at 90 it
        // has 50, not 75. Each break after the first also gives a blink charge.
        Assert.Equal(new (long, long, long, long, long)[]
        {
            (30, 0, 0, 0, 0), (60, 25, 25, 25, 1), (90, 50, 50, 50, 2), (100, 100, 100, 100, 3), (100, 100, 100, 100, 4),
        }, steps);
        Assert.Equal(8, run.leftBatterStatusRound);

        for (var i = 0; i < 7; i++) run.OnUpdateRound();
        Assert.Equal((100, 100), (run.curBatterCount, Scene.HeroUnit.baseProperty.P_attackRate));
        run.OnUpdateRound();
        run.OnUpdateRound();
        Assert.Equal((0L, 0L, 0L), (run.curBatterCount, run.curAddAttackRate, run.leftBatterStatusRound));
        // Exactly zero after nine rounds shows that the bonus was taken back once and not again in
        // a later round.
        Assert.Equal((0L, 0L, 0L), (Scene.HeroUnit.baseProperty.P_attackRate, Scene.HeroUnit.baseProperty.P_magicAttack, Scene.HeroUnit.baseProperty.P_magicAttackRate));
        // Five breaks and nine rounds, with one combo refresh each, make 14.
        Assert.Equal(14, Scene.Calls.Count(c => c == "combo"));
    }

    [Theory]
    [InlineData(1, 3)]
    [InlineData(3, 3)]
    [InlineData(4, 4)]
    public void Entering_a_fight_room_tops_the_blinks_up_but_never_lowers_them(long left, long expected)
    {
        var run = NewRun();
        run.mBlinkTimes = left;
        run.RecoveryBlinkCountWhenEntryRoom();
        Assert.Equal(expected, run.mBlinkTimes);
    }

    /// <summary>
    /// The run starts with 4 charges, so 4 - 9 is held at 0 and 4 + 5 at 4. A clamped change still
    /// refreshes once.
    /// </summary>
    [Theory]
    [InlineData(-9, 0)]
    [InlineData(-1, 3)]
    [InlineData(5, 4)]
    public void Blink_charges_stay_between_zero_and_the_maximum(long count, long expected)
    {
        var run = NewRun();
        run.AddBlinkCount(count);
        Assert.Equal(expected, run.mBlinkTimes);
        Assert.Equal("blink", Assert.Single(Scene.Calls));
    }

    [Theory]
    [InlineData(1, MapFloorType.NORMAL)]
    [InlineData(2, MapFloorType.BOSS_FLOOR)]
    [InlineData(3, MapFloorType.SHOP_FLOOR)]
    [InlineData(4, MapFloorType.NORMAL)]
    public void Floors_cycle_through_normal_boss_and_shop(int floor, MapFloorType expected) =>
        Assert.Equal(expected, new BattleModel { P_curMapFloor = floor }.GetCurMapFloorType());

    /// <summary>
    /// Starting from NewRun's values, 50 + 2.9 is cut to 52 and 1 / 2 to 0. The key case, 2 * 1.5 =
    /// 3, shows that the result is cut and not the operand, which would give 2.
    /// </summary>
    [Theory]
    [InlineData("P_gold", OperatorType.INCREASE, 2.9f, 52, "gold True,shop prices")]
    [InlineData("P_key", OperatorType.MULTIPLY, 1.5f, 3, "key True")]
    [InlineData("P_blinkTimes", OperatorType.REDUCE, 1f, 3, "blink")]
    [InlineData("P_bloodBottle", OperatorType.EQUAL, 2f, 2, "blood")]
    [InlineData("P_diffcultyLevel", OperatorType.DIVIDE, 2f, 0, "")]
    public void Scripted_changes_truncate_and_go_through_the_setters(string name, OperatorType op, float value, long expected, string refreshes)
    {
        var run = NewRun();
        run.OperationPlayerProperty(name, op, value);
        Assert.Equal(expected, run.GetLongProperty(name));
        Assert.Equal(refreshes, string.Join(",", Scene.Calls));
    }

    /// <summary>
    /// The first name does not exist. The second does, but it is not 64 bits wide and must be
    /// refused, not converted.
    /// </summary>
    [Theory]
    [InlineData("P_nothing")]
    [InlineData("P_curMapFloor")]
    public void A_name_that_is_no_64_bit_member_fails_and_changes_nothing(string name)
    {
        var run = NewRun();
        Assert.Throws<EventDataException>(() => run.OperationPlayerProperty(name, OperatorType.INCREASE, 1f));
        Assert.Equal(1, run.P_curMapFloor);
        Assert.Empty(Scene.Calls);
    }

    [Fact]
    public void Without_a_run_scene_the_setters_only_store()
    {
        var run = NewRun();
        // The fixture's Scene still refers to the fake, so its empty list below shows that nothing
        // was sent there.
        RunHooks.Scene = null;
        run.P_gold = 7;
        run.P_magicStone = 9;
        Assert.Equal((7, 9), (run.mGold, UserModel.Instance.P_diamond));
        Assert.Empty(Scene.Calls);
    }

    [Fact]
    public void Magic_stones_are_the_profiles_and_an_unchanged_value_marks_and_refreshes_nothing()
    {
        var run = NewRun();
        run.P_magicStone = 0;
        Assert.False(UserModel.Instance.isUpdated);
        Assert.Empty(Scene.Calls);

        run.P_magicStone = 40;
        Assert.Equal(40, UserModel.Instance.P_diamond);
        Assert.True(UserModel.Instance.isUpdated);
        Assert.Equal("magic stone True", Assert.Single(Scene.Calls));
    }

    [Fact]
    public void The_per_run_strings_give_null_for_an_absent_key()
    {
        var run = NewRun();
        Assert.Null(run.PlayerPrefsGetString("RANDOM_WEAPON12"));
        run.PlayerPrefsSetString("RANDOM_WEAPON12", "1,2");
        run.PlayerPrefsSetString("RANDOM_WEAPON12", "3");
        Assert.Equal("3", run.PlayerPrefsGetString("RANDOM_WEAPON12"));
        run.PlayerPrefsDelString("RANDOM_WEAPON12");
        // The second delete finds no key and must pass quietly.
        run.PlayerPrefsDelString("RANDOM_WEAPON12");
        Assert.Null(run.PlayerPrefsGetString("RANDOM_WEAPON12"));
        Assert.False(Store.HasKey("RANDOM_WEAPON12"));
    }

    [Fact]
    public void Clear_drops_the_run_and_a_new_one_starts_from_scratch()
    {
        var run = NewRun();
        run.GetUniqueId();
        run.Clear();
        Assert.Null(BattleModel.Instance);
        // The old run had used 11 already, so getting it again shows that the counter restarts
        // with the run.
        Assert.Equal(11, NewRun().GetUniqueId());
    }
}

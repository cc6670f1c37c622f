/*
 * Checks how element blocks react to an element, how a reaction spreads through spread masks and
 * skills, and where units created on blocks or walls end up. A test writes reaction rows with Row,
 * places blocks, starts a reaction through React or StartElementReaction, and then compares
 * deaths, positions, callback counts and the number of effects shown. The effects have no data
 * row, so each one shown leaves a warning that Shown counts. Rows have to be registered before the
 * reaction starts, and each chain is expected to end with a single callback.
 */
using Engine.Core;
using Game;

namespace Board.Tests;

/// <summary>
/// Element blocks reacting to elements, in chains that end, and units made during a floor: onto
/// a block, onto a wall, watching an area. Each reaction's effect has no row, so every reaction
/// that shows one is counted by its warning.
/// </summary>
[Collection("Static")]
public class ReactionTests : UnitFixture
{
    private const long Barrel = 1301, Flame = 1302, Puddle = 1310, Spring = 1311;
    /// <summary>
    /// Each element is a single bit, so elements can be combined: Fire | Ice is 1 + 32 = 33.
    /// </summary>
    private const long Fire = 1, Water = 4, Ice = 32, Oil = 256;

    public ReactionTests()
    {
        Enemy();
        new Node("Effects").AddComponent<GameEffectManager>();
        Block(Barrel, Oil);
        Block(Puddle, Water, continueRound: 5);
        Block(Spring, Water);
        Define(Flame, GroupType.NEUTRAL).attributeMask = Fire;
    }

    /// <summary>
    /// Defines a neutral block that carries the given element. A continueRound of -1 stands for no
    /// limit: a block with -1 rounds left keeps -1 when its lifetime would be renewed.
    /// </summary>
    private static GameUnitData Block(long id, long mask, long continueRound = -1)
    {
        var data = Define(id, GroupType.NEUTRAL);
        data.attributeMask = mask;
        data.continueRound = continueRound;
        return data;
    }

    private static GameElementReactionData Row(long attack, long block, string effect, long create = -1, long skill = -1, long spread = 0)
    {
        var row = new GameElementReactionData
        {
            attackAttributeMask = attack, attackedAttributeMask2 = block, reactionEffectId = effect,
            createUnitId = create, releaseSkillId = skill, diffusionAttributeMask = spread,
        };
        // The key joins the attacking mask and the block's mask, so fire on oil is "1-256". A
        // combined mask of 33 gives "33-256" and misses that row. Writing the same pair again
        // replaces the row.
        StaticDataInterface.ElementReaction.mDatas[attack + "-" + block] = row;
        return row;
    }

    private int Shown(string effect) => Logs.Warnings.Count(w => w == LogTexts.EffectNotFound + effect);

    /// <summary>Starts the block's reaction and steps until it has called back; fails if it calls back twice.</summary>
    private static int React(GameUnit block, long mask, int frames = 600)
    {
        var calls = 0;
        RunToEnd(block.StartElementReaction((AttributeType)mask, () => calls++), frames);
        // The extra frames give a late second callback time to arrive. The count is returned, and
        // the callers compare it with 1.
        Step(3);
        return calls;
    }

    /// <summary>
    /// Only a block with rounds left is renewed: 2 goes back to the defined 5, while -1 and 0 stay
    /// as they are.
    /// </summary>
    [Theory]
    [InlineData(2, 5)]
    [InlineData(-1, -1)]
    [InlineData(0, 0)]
    public void A_block_hit_by_its_own_element_lasts_its_whole_lifetime_again_and_nothing_else(long left, long after)
    {
        // This row matches water on water and would show an effect and spread, so a count of 0
        // proves that a block's own element is handled without using the table.
        Row(Water, Water, "FX_SAME", spread: Water);
        var puddle = At(2, 2, Puddle);
        puddle.P_continueRound = left;

        Assert.Equal(1, React(puddle, Water));

        Assert.Equal((after, false, 0), (puddle.P_continueRound, puddle.IsDead, Shown("FX_SAME")));
    }

    [Theory]
    [InlineData(Fire, true)]
    [InlineData(Fire | Ice, false)]
    [InlineData(Ice, false)]
    [InlineData(0, false)]
    public void Only_the_exact_pair_of_masks_in_the_table_reacts(long attack, bool reacts)
    {
        Row(Fire, Oil, "FX_BLAZE");
        var barrel = At(2, 2, Barrel);

        Assert.Equal(1, React(barrel, attack));

        Assert.Equal((reacts, reacts ? 1 : 0), (barrel.IsDead, Shown("FX_BLAZE")));
    }

    [Fact]
    public void A_row_that_keeps_the_block_still_shows_its_effect_releases_its_skill_and_spreads()
    {
        StaticDataInterface.SkillDatas.mDatas[2901] = new GameSkillData
        {
            id = 2901, name = "Chill", damage = Number(10), damageType = DamageType.MAGIC, attribute = AttributeType.ICE,
            skillTargetType = SkillTargetType.POINTS, points = [new MapVector2(0, 1)], targetGroupTypeMask = (long)GroupType.ENEMY,
        };
        // The row creates the same unit id as the block it acts on, which keeps the block in
        // place: nothing dies and no unit is added, but the effect, the skill and the spread still
        // run.
        Row(Ice, Water, "FX_FREEZE", create: Puddle, skill: 2901, spread: Ice);
        var first = At(2, 2, Puddle);
        var second = At(3, 2, Puddle);
        first.curDirectionType = second.curDirectionType = DirectionType.RIGHT;
        var rat = At(2, 3);
        var units = Room.gameUnits.Count;

        Assert.Equal(1, React(first, Ice));

        Assert.False(first.IsDead || second.IsDead);
        Assert.Equal(units, Room.gameUnits.Count);
        Assert.Equal(2, Shown("FX_FREEZE"));
        // Both puddles release the skill, but its point (0, 1) lands on the rat at (2, 3) only
        // from the first one; from the second it falls on the empty cell (3, 3).
        Assert.Equal(2, Logs.Infos.Count(l => l.StartsWith(LogTexts.SkillReleased + "Chill", StringComparison.Ordinal)));
        Assert.Single(Logs.Infos, LogTexts.UnitAttacked + rat.P_uniqueId);
    }

    [Fact]
    public void A_block_turning_into_another_goes_and_leaves_its_unit_made_by_it_on_its_cell()
    {
        Row(Fire, Oil, "FX_BLAZE", create: Flame);
        var barrel = At(2, 2, Barrel);

        Assert.Equal(1, React(barrel, Fire));

        Assert.True(barrel.IsDead);
        var flame = Assert.Single(Room.gameUnits.Values, u => u.P_dataId == Flame);
        // The new unit takes the barrel's cell and records the barrel's unique id as its parent.
        Assert.Equal((barrel.position, barrel.P_uniqueId), (flame.position, flame.P_parentUniqueId));
    }

    [Fact]
    public void A_row_of_barrels_burns_barrel_after_barrel_each_once_and_the_spread_stays_in_the_room()
    {
        Row(Fire, Oil, "FX_BLAZE", spread: Fire);
        // A barrel of the room on the left, on the floor cell beside this room's first one.
        var left = Place(Map("L", MapType.BATTLE, "........"), 2, 20);
        Create(left, 7, 0, Barrel);
        var barrels = Enumerable.Range(0, 4).Select(x => At(x, 0, Barrel)).ToList();
        var corner = At(0, 1, Barrel);
        var burnt = new List<int>();
        for (var i = 0; i < 200 && burnt.Count < 5; i++)
        {
            // The routine is started without waiting for its end, so the loop can watch the
            // barrels die frame by frame; -1 marks the callback in the same list.
            if (i == 0) Host.StartRoutine(barrels[3].StartElementReaction(AttributeType.FIRE, () => burnt.Add(-1)));
            Step();
            // Within one frame the barrels are scanned from 0 upwards, so the recorded order 3, 2,
            // 1, 0 is possible only if each of them died in a later frame than the one before.
            for (var b = 0; b < barrels.Count; b++)
                if (barrels[b].IsDead && !burnt.Contains(b)) burnt.Add(b);
            if (corner.IsDead && !burnt.Contains(4)) burnt.Add(4);
        }
        StepUntil(() => burnt.Contains(-1), 600);

        // The fire walks along the row from the lit barrel, then round the corner.
        Assert.Equal([3, 2, 1, 0, 4, -1], burnt);
        Assert.Equal(5, Shown("FX_BLAZE"));
        Assert.False(left.gameUnits.Values.Single().IsDead);
    }

    [Fact]
    public void A_block_another_branch_has_deleted_does_not_react()
    {
        Row(Fire, Oil, "FX_BLAZE", spread: Fire);
        var barrel = At(2, 2, Barrel);
        // Deleting the barrel first puts it in the state a block is in when one branch of a chain
        // reaches it after another has removed it.
        RunToEnd(barrel.OnDelete());

        Assert.Equal(1, React(barrel, Fire));

        Assert.Equal(0, Shown("FX_BLAZE"));
    }

    public static TheoryData<string> Bounces => new() { "spread", "skill" };

    [Theory]
    [MemberData(nameof(Bounces))]
    public void Two_blocks_that_stay_pass_an_element_back_once_each_way_and_the_chain_ends(string how)
    {
        StaticDataInterface.SkillDatas.mDatas[2902] = new GameSkillData
        {
            id = 2902, name = "Splash", damage = Number(0), damageType = DamageType.MAGIC, attribute = AttributeType.ICE,
            skillTargetType = SkillTargetType.POINTS, points = [new MapVector2(1, 0), new MapVector2(-1, 0)], targetGroupTypeMask = (long)GroupType.NEUTRAL,
        };
        // Both rows create a Spring from a Spring, so neither block disappears and the ice could
        // bounce between them without end. It returns either through the spread mask or through
        // the skill's points one cell to each side.
        if (how == "spread") Row(Ice, Water, "FX_FREEZE", create: Spring, spread: Ice);
        else Row(Ice, Water, "FX_FREEZE", create: Spring, skill: 2902);
        var first = At(2, 2, Spring);
        var second = At(3, 2, Spring);
        first.curDirectionType = second.curDirectionType = DirectionType.RIGHT;

        Assert.Equal(1, React(first, Ice));

        // Two effects, one for each block: the ice that comes back to the first block does not
        // make it react again.
        Assert.Equal(2, Shown("FX_FREEZE"));
    }

    [Fact]
    public void Frost_on_a_six_by_six_pool_freezes_every_puddle_once_and_calls_back_once()
    {
        var pool = Place(Map("P", MapType.BATTLE, "........", "........", "........", "........", "........", "........", "........"), 40, 40);
        Board.curMapDataInfo = pool;
        Row(Ice, Water, "FX_FREEZE", create: Spring, spread: Ice);
        // Fills columns 1 to 6 and rows 1 to 6. The lit puddle has index 14, which gives column 1
        // + 14 % 6 = 3 and row 1 + 14 / 6 = 3, so the frost spreads in all directions and reaches
        // many puddles from several sides.
        var puddles = Enumerable.Range(0, 36).Select(i => Create(pool, 1 + i % 6, 1 + i / 6, Spring)).ToList();

        Assert.Equal(1, React(puddles[14], Ice));

        Assert.Equal(36, Shown("FX_FREEZE"));
        Assert.All(puddles, p => Assert.False(p.IsDead));
    }

    public static TheoryData<string> Paths => new() { "own element", "no element", "dead", "no row", "deleted", "spread", "guarded" };

    [Theory]
    [MemberData(nameof(Paths))]
    public void Every_path_of_a_reaction_calls_back_exactly_once(string path)
    {
        // Only the "spread" case passes the fire on to the barrel at (2, 3), which is why it
        // expects two effects and "deleted" just one.
        Row(Fire, Oil, "FX_BLAZE", spread: path == "spread" ? Fire : 0);
        var barrel = At(2, 2, Barrel);
        At(2, 3, Barrel);
        var chain = new ElementReactionChain();
        if (path == "dead") barrel.unitStatus = UnitStatus.DEAD;
        // Entering the same cell, block id and element beforehand makes the chain treat this
        // reaction as already done, so the barrel must call back without reacting.
        if (path == "guarded") chain.TryEnter(barrel.position, Barrel, Fire);
        var mask = path switch { "own element" => Oil, "no element" => 0, "no row" => Water, _ => Fire };

        var calls = 0;
        RunToEnd(barrel.StartElementReaction((AttributeType)mask, () => calls++, chain));
        Step(3);

        Assert.Equal(1, calls);
        Assert.Equal(path switch { "deleted" => 1, "spread" => 2, _ => 0 }, Shown("FX_BLAZE"));
    }

    [Fact]
    public void A_flame_made_on_a_barrel_makes_no_unit_and_calls_back_when_the_whole_fire_is_out()
    {
        Row(Fire, Oil, "FX_BLAZE", spread: Fire);
        var barrels = Enumerable.Range(2, 3).Select(x => At(x, 2, Barrel)).ToList();
        bool? allBurnt = null;
        var calls = 0;

        // The flame's fire sets off the barrel on its cell instead of becoming a unit. The
        // callback notes whether all three barrels are dead at that moment, so calling back before
        // the spread has finished would record false.
        RunToEnd(Host.CreateGameUnit(0, barrels[0].position, Flame, () => { calls++; allBurnt = barrels.All(b => b.IsDead); }));
        Step(3);

        Assert.Equal((1, true), (calls, allBurnt));
        Assert.DoesNotContain(Room.gameUnits.Values, u => u.P_dataId == Flame);
    }

    /// <summary>
    /// The unit is requested on the wall at (2, 2). It goes below to (2, 3) if that cell is free,
    /// else above to (2, 1), else right to (3, 2). In the last case the eight cells around are
    /// walls too, and the unit stays on (2, 2).
    /// </summary>
    [Theory]
    [InlineData(new[] { ".....", ".....", "..#..", ".....", "....." }, 2, 3)]
    [InlineData(new[] { ".....", ".....", "..#..", "..#..", "....." }, 2, 1)]
    [InlineData(new[] { ".....", "..#..", "..#..", "..#..", "....." }, 3, 2)]
    [InlineData(new[] { ".....", ".###.", ".###.", ".###.", "....." }, 2, 2)]
    public void A_blocking_unit_made_on_a_wall_takes_the_first_passable_cell_below_above_right_left_then_the_corners(string[] rows, long x, long y)
    {
        var room = Place(Map("W", MapType.BATTLE, rows), 40, 40);
        Board.curMapDataInfo = room;
        var calls = 0;

        RunToEnd(Host.CreateGameUnit(7, V(42, 42), EnemyId, () => calls++));

        var unit = Assert.Single(room.gameUnits.Values);
        Assert.Equal((V(40 + x, 40 + y), 7L, 1), (unit.position, unit.P_parentUniqueId, calls));
    }

    [Fact]
    public void A_unit_watching_an_area_hears_the_units_already_inside_it_when_it_is_made()
    {
        var rune = Define(1320, GroupType.NEUTRAL);
        rune.enablePass = true;
        rune.isCheckEnterTrigger = true;
        rune.checkTriggerGroupTypeMask = (long)GroupType.ENEMY;
        // The rune is made on V(12, 22), which is cell (2, 2), so a 3 by 3 area covers cells 1 to
        // 3 both ways. The enemies on (2, 1) and (3, 3) are inside; the one on (5, 2) is not.
        rune.triggerWidth = rune.triggerHeight = 3;
        // Each entry heard adds 1 to the room parameter, so the final value is the number of units
        // reported.
        var glow = Act(new ActionOperationParameterResetRoom { key = 9, operatorType = OperatorType.INCREASE, numberValue = Number(1) });
        rune.eventDatas =
        [
            Listener(new EventTrggerTypeUnitEntryTrigger
            {
                eventTriggerType = EventTriggerType.UNIT_ENTRY_TARGGER,
                entryUnitFinder = new UnitFinderByAnyone { entityType = UnitFinderType.ANYONE_UNIT },
                triggerUnitFinder = new UnitFinderByFunction { entityType = UnitFinderType.FUNCTION_GET, functionType = UnitFinderFunctionType.OWNER_ENTITY },
            }, glow),
        ];
        // A fresh store starts the count without anything an earlier test has left in the shared
        // user model.
        UserModel.Instance.variableData = new VariableData();
        At(2, 1);
        At(3, 3);
        At(5, 2);

        RunToEnd(Host.CreateGameUnit(0, V(12, 22), 1320, null));

        Assert.Equal(2f, UserModel.Instance.variableData.GetParameter(ParameterResetType.ROOM, 9));
    }
}

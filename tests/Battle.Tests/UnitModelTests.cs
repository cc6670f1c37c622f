/*
 * Checks how a unit is built from its definition, the difficulty rates and an optional save, and
 * how its members behave afterwards. Creation reads the definitions, config rows, special values
 * and weapon, so each test files these before it calls At, Board.CreateUnit or
 * Board.CreateHeroUnit. A null save builds a fresh unit with scaling or start bonuses; a given
 * save brings back stats that already include them. At takes cells of the room, while positions
 * and P_mapX are map cells, here 10 further right and 20 further down. The data tables,
 * BattleModel and RunHooks are shared between tests, hence the Static collection.
 */
using System.Numerics;
using Game;

namespace Board.Tests;

/// <summary>A unit's set-up in a battle: scaling, start bonuses, restore, by-name members, trigger area and depth.</summary>
[Collection("Static")]
public class UnitModelTests : UnitFixture
{
    /// <summary>
    /// The rows hold percentages as text: 5 becomes the 0.05 and 30 the 0.3 in the worked example
    /// of the theory below. The floor rates grow with each floor above the first, and the type
    /// rates are added to the difficulty rate before multiplying.
    /// </summary>
    private static void EnemyRates()
    {
        ConfigRow("ONCE_FLOOR_ENMEY_ADD_ATTACK_RATE", "5");
        ConfigRow("ONCE_FLOOR_ENMEY_ADD_SKILL_ATTACK_RATE", "5");
        ConfigRow("ONCE_FLOOR_ENMEY_ADD_HP_RATE", "10");
        ConfigRow("NORMAL_ENMEY_ADD_ATTACK_RATE", "0");
        ConfigRow("NORMAL_ENMEY_ADD_HP_RATE", "0");
        ConfigRow("BOSS_ENMEY_ADD_ATTACK_RATE", "30");
        ConfigRow("BOSS_ENMEY_ADD_HP_RATE", "100");
        ConfigRow("BOSS_ENMEY_ADD_ENERY", "4");
    }

    [Theory]
    // type, floor, attack rate, hp rate → attack, hit points, energy (base 100 hp, 10 attack, 3 energy)
    [InlineData(UnitType.DEFAULT, 1, 100, 100, 10, 100, 3)]
    [InlineData(UnitType.DEFAULT, 1, 110, 120, 11, 120, 3)]
    // (1 + 0.3) × 10 × (0.05 × 2 + 1) = 14.3; (1 + 1) × 100 × 1.2 = 240
    [InlineData(UnitType.BOSS, 3, 100, 100, 14, 240, 7)]
    // the special rates alone, floor factor still applied
    [InlineData(UnitType.OTHER, 3, 100, 100, 11, 120, 3)]
    [InlineData(UnitType.ELE_BLOCK, 1, 120, 50, 12, 50, 3)]
    [InlineData(UnitType.DEFAULT, 2, 0, 0, 0, 0, 3)]
    public void An_enemy_is_scaled_by_difficulty_floor_and_type(UnitType type, int floor, long attackRate, long hpRate, long attack, long hp, long energy)
    {
        // Rates, difficulty and floor must be in place before At, because the stats are worked out
        // once, when the unit is created. On floor 1 the floor factor is 1, so an attack rate of
        // 110 turns 10 into 11.
        EnemyRates();
        Special(GameConstant.CUR_ENEMY_ADD_ATTACK_RATE, attackRate);
        Special(GameConstant.CUR_ENEMY_ADD_HP_RATE, hpRate);
        Rerun(floor);
        Enemy(type: type).energy = 3;

        var unit = At(1, 1);

        Assert.Equal((attack, hp, energy), (unit.baseProperty.P_attack, unit.baseProperty.P_maxHP, unit.P_maxEnergy));
        // The unit starts full at its scaled maximum, and its mana of 50 is the same in every row,
        // untouched by the rates.
        Assert.Equal((hp, 50L, energy), (unit.P_curHP, unit.P_curMP, unit.P_curEnergy));
    }

    [Fact]
    public void With_every_rate_at_zero_an_enemy_has_no_attack_and_no_hit_points()
    {
        // A rate of zero makes the whole product zero, and the unit is still created: no minimum
        // of one hit point is forced on it.
        Special(GameConstant.CUR_ENEMY_ADD_ATTACK_RATE, 0);
        Special(GameConstant.CUR_ENEMY_ADD_HP_RATE, 0);
        Enemy();
        var unit = At(1, 1);
        Assert.Equal((0L, 0L, 0L), (unit.baseProperty.P_attack, unit.baseProperty.P_maxHP, unit.P_curHP));
    }

    [Theory]
    // rate 1 × stat × (0.05 × floor + 1): single precision cuts where double precision would not
    [InlineData(100, 1f, 104)]   // 104.99999 (double: 105)
    [InlineData(100, 3f, 115)]   // 115 (double: 114.99999999999999)
    [InlineData(60, 1f, 62)]     // 62.999996 (double: 63)
    public void Scaling_is_single_precision_from_left_to_right(long stat, float floor, long expected)
    {
        // The arguments are rate, stat, floor rate and floors, multiplied as floats and then cut,
        // not rounded. Using double or regrouping the factors can shift a stat by a point: 60 with
        // one floor gives 62 here and 63 in double.
        Assert.Equal(expected, GameUnit.Scale(100 / 100f, stat, 5 / 100f, floor));
    }

    [Fact]
    public void A_new_hero_gets_the_start_bonuses_on_top_of_its_definition_and_starts_full()
    {
        // The bonuses join the definition before the current values are filled, so 300 + 20 gives
        // both a maximum and a current value of 320.
        Special(GameConstant.START_ADD_MAX_HP, 20);
        Special(GameConstant.START_ADD_ATTACK, 3);
        Special(GameConstant.START_ADD_DEFENSE, 2);
        Define(HeroId, GroupType.SELF, maxHP: 300, attack: 30).enablePass = true;

        var hero = (GameUnitHero)Board.CreateHeroUnit(null)!;

        Assert.Equal((320L, 33L, 2L), (hero.baseProperty.P_maxHP, hero.baseProperty.P_attack, hero.baseProperty.P_defense));
        Assert.Equal((320L, 50L), (hero.P_curHP, hero.P_curMP));
        // No weapon is set in this test, and the normal attack comes from the weapon, as the
        // restored hero further down shows.
        Assert.Null(hero.normalAttackSkill);
        Assert.Equal(GameConstant.SELF_UNIT_UNIQUE_ID, hero.P_uniqueId);
    }

    [Fact]
    public void A_unit_with_a_hidden_bar_has_no_energy_whatever_its_definition_says()
    {
        var data = Enemy();
        data.energy = 5;
        // The flag outranks the 5 set above: both the maximum and the current energy come out as
        // 0.
        data.isHideHPBar = true;
        var unit = At(1, 1);
        Assert.Equal((0L, 0L), (unit.P_maxEnergy, unit.P_curEnergy));
    }

    [Fact]
    public void A_record_without_definition_makes_no_unit_and_says_which_id()
    {
        // A missing definition is an expected case: the caller gets null and a warning ending in
        // the id, and nothing is left in the room.
        Assert.Null(Board.CreateUnit(Record(1, 1, dataId: 4242), Room.offVec, Room, null));
        Assert.Contains(Logs.Warnings, m => m == LogTexts.UnitDataNotFound + "4242");
        Assert.Empty(Room.gameUnits);
    }

    [Fact]
    public void A_saved_unit_comes_back_with_its_fields_and_counts_a_saved_buff_once_without_adding_its_stats_again()
    {
        var data = Enemy(maxHP: 80);
        data.skillId = [2101];
        StaticDataInterface.SkillDatas.mDatas[2101] = new GameSkillData { id = 2101 };
        StaticDataInterface.Buff.mDatas[7] = new GameBuffData { id = 7, buffStatusMask = (long)BuffStatusType.DIZZY };
        var unit = At(2, 3);
        unit.P_curHP = 31;
        unit.P_armorNumber = 4;
        unit.P_continueRound = 6;
        unit.skillInfos[2101].leftCD = -1;
        unit.B_isCheckTrigger = false;
        // A buff of +10 hit points, already in the block as the battle would have put it.
        unit.baseProperty += new BasePropertyLong { P_maxHP = 10 };
        unit.buffInfos[7] = new GameBuffInfo { gameBuffData = StaticDataInterface.Buff.mDatas[7], P_curLayerCount = 2, P_leftContinueRound = 3, baseProperty = new BasePropertyLong { P_maxHP = 10 } };
        // The round trip through the string gives the restore a separate object, so it depends on
        // what was really serialized and not on the live unit.
        var save = SerializeHelper.BinaryDeSerilalizeByString<GameUnitSaveData>(SerializeHelper.BinarySerilizeToString(new GameUnitSaveData(unit)))!;
        // This skill has no definition. The restore has to log its id and go on, keeping 2101
        // alone.
        save.gameSkillInfoSaveDatas!.Add(new GameSkillInfoSaveData { P_dataId = 9999, leftCD = 1 });
        // The room is emptied first because the restored unit takes over the saved unique id.
        Room.gameUnits.Clear();

        var back = Board.CreateUnit(Record(2, 3, uniqueId: save.P_uniqueId), Room.offVec, Room, save)!;

        Assert.Equal((unit.P_uniqueId, 31L, 4L, 6L, 90L), (back.P_uniqueId, back.P_curHP, back.P_armorNumber, back.P_continueRound, back.baseProperty.P_maxHP));
        Assert.Equal(V(12, 23), back.position);
        Assert.False(back.B_isCheckTrigger);
        Assert.Equal((2L, 3L), (back.buffInfos[7].P_curLayerCount, back.buffInfos[7].P_leftContinueRound));
        // The status is counted once for the buff, not once for each of its two layers. The count
        // is rebuilt from the buff's mask, and it is what makes enableMove false below.
        Assert.Equal(1, back.buffStatusCounts[BuffStatusType.DIZZY]);
        Assert.False(back.enableMove);
        Assert.Equal([2101L], back.skillInfos.Keys);
        Assert.Equal(-1, back.skillInfos[2101].leftCD);
        Assert.Contains(Logs.Errors, m => m == LogTexts.SavedSkillMissing + "9999");
        Assert.Equal((long)GroupType.ENEMY, back.P_groupType);
    }

    [Theory]
    [InlineData(1, 1, new[] { "5,5" })]
    [InlineData(2, 2, new[] { "4,4", "5,4", "4,5", "5,5" })]
    [InlineData(3, 3, new[] { "4,4", "5,4", "6,4", "4,5", "5,5", "6,5", "4,6", "5,6", "6,6" })]
    public void A_trigger_area_is_centred_on_the_unit_with_its_upper_edges_left_out(long width, long height, string[] inside)
    {
        // A bare component will do, as the test needs only a position and a size. The area reaches
        // half the size to each side, lower edge included: width 2 around 5 runs from 4 up to but
        // not including 6, so cells 4 and 5 count.
        var unit = new Engine.Core.Node("Trigger").AddComponent<GameUnit>();
        unit.position = V(5, 5);
        unit.triggerSize = new Vector2(width, height);
        var covered = new List<string>();
        // Rows form the outer loop, which gives the order in which the expected cells are listed.
        for (var y = 2; y <= 8; y++)
            for (var x = 2; x <= 8; x++)
                if (unit.IsTriggerContainsPoint(V(x, y))) covered.Add(x + "," + y);
        Assert.Equal(inside, covered);
    }

    [Theory]
    [InlineData(MapLayerType.DEFAULT, 3, -200f)]
    [InlineData(MapLayerType.BLOCK, 3, 0f)]
    [InlineData(MapLayerType.ELE_BLOCK, 0, -100f)]
    [InlineData(MapLayerType.TRAP_BLOCK, 10, -50f)]
    [InlineData(MapLayerType.FRONT, 10, -50f)]
    [InlineData((MapLayerType)9, 2, 0f)]
    public void The_depth_follows_the_layer_and_brings_lower_rows_forward(MapLayerType layer, long row, float layerZ)
    {
        var unit = new Engine.Core.Node("U").AddComponent<GameUnit>();
        unit.gameUnitData = new GameUnitData { mapLayerType = layer };
        // Each row takes 0.1 off the depth of the layer: FRONT in row 10 gives -50 - 1 = -51. The
        // floats are compared without tolerance, so the order of the calculation matters.
        float expected = layerZ + row * -0.1f;
        Assert.Equal(expected, unit.GetPositionZ(row));
    }

    [Fact]
    public void By_name_a_unit_reads_its_own_members_then_its_stats_and_names_what_it_lacks()
    {
        Enemy();
        var unit = At(1, 1);
        // P_maxHP is not found on the unit itself and is read from its stats, while P_mapX is the
        // unit's own. Writing follows the same order, so P_attack lands in baseProperty.
        Assert.Equal(100, unit.GetLongProperty("P_maxHP"));
        Assert.Equal(11, unit.GetLongProperty("P_mapX"));
        Assert.True(unit.SetLongProperty("P_attack", 7));
        Assert.Equal(7, unit.baseProperty.P_attack);
        Assert.True(unit.SetLongProperty("P_uniqueId", 99));
        Assert.Equal(99, unit.P_uniqueId);
        // The facing is read-only by name: nothing is written, and the stats are not tried.
        Assert.False(unit.SetLongProperty("P_curDirection", 1));
        Assert.False(unit.SetLongProperty("P_nothing", 1));
        // An unknown name is treated differently by each call: reading a long throws with the name
        // in the message, writing returns false, and reading a boolean gives false.
        var e = Assert.Throws<EventDataException>(() => unit.GetLongProperty("P_nothing"));
        Assert.Equal("操作玩家数值属性错误,属性不存在:P_nothing", e.Message);
        Assert.False(unit.GetBooleanProperty("B_nothing"));
        Assert.False(unit.GetBooleanProperty("P_maxHP"));
    }

    [Fact]
    public void Writing_the_cell_by_name_moves_nothing_on_the_board()
    {
        var unit = At(1, 1);
        Assert.Equal(1, PassCount(1, 1));
        // The position follows the written value at once, but the occupancy count stays at the
        // cell where the unit was placed, because it is moved by steps and not by the property.
        unit.SetLongProperty("P_mapX", 13);
        Assert.Equal(V(13, 21), unit.position);
        Assert.Equal((1, 0), (PassCount(1, 1), PassCount(3, 1)));
        // The next step lowers the written cell, never below 0, and leaves the old count.
        RunToEnd(unit.Move(V(14, 21), DirectionType.RIGHT));
        Assert.Equal((1, 0, 1), (PassCount(1, 1), PassCount(3, 1), PassCount(4, 1)));
    }

    [Fact]
    public void Switching_a_trigger_files_and_unfiles_it_in_the_room()
    {
        var data = Enemy();
        // Creation files the unit under its id in the room's trigger tables according to these two
        // flags. The switch then removes it from both tables and puts it back.
        data.isCheckEnterTrigger = true;
        data.isCheckLeaveTrigger = true;
        var unit = At(1, 1);
        Assert.True(Room.entryTriggerGameUnits.ContainsKey(unit.P_uniqueId));
        unit.B_isCheckTrigger = false;
        Assert.False(Room.entryTriggerGameUnits.ContainsKey(unit.P_uniqueId) || Room.leaveTriggerGameUnits.ContainsKey(unit.P_uniqueId));
        unit.B_isCheckTrigger = true;
        Assert.True(Room.entryTriggerGameUnits.ContainsKey(unit.P_uniqueId) && Room.leaveTriggerGameUnits.ContainsKey(unit.P_uniqueId));
    }

    [Fact]
    public void A_dead_unit_stays_dead_unless_forced()
    {
        var unit = At(1, 1);
        unit.SetUnitStatus(UnitStatus.DEAD);
        unit.SetUnitStatus(UnitStatus.IDLE);
        Assert.Equal(UnitStatus.DEAD, unit.GetUnitStatus());
        // The second argument forces the change and is the way back from DEAD; without it the call
        // above has no effect.
        unit.SetUnitStatus(UnitStatus.IDLE, true);
        Assert.Equal(UnitStatus.IDLE, unit.GetUnitStatus());
    }

    [Theory]
    [InlineData(DatabaseType.UNIT, EnemyId, true)]
    [InlineData(DatabaseType.UNIT, HeroId, false)]
    [InlineData(DatabaseType.BUFF, 7, true)]
    [InlineData(DatabaseType.SKILL, 2101, true)]
    [InlineData(DatabaseType.SKILL, 2102, false)]
    [InlineData(DatabaseType.WEAPON, 5, false)]
    [InlineData(DatabaseType.PROP, 7, false)]
    public void A_unit_owns_its_definition_buffs_and_skills_and_no_equipment(DatabaseType type, long id, bool owns)
    {
        var unit = At(1, 1);
        unit.buffInfos[7] = new GameBuffInfo();
        unit.skillInfos[2101] = new SkillInfo();
        // Weapon 5 is really equipped here, so the false for it shows that the unit does not
        // answer for the equipment. Likewise id 7 exists as a buff and is not accepted as a prop.
        BattleModel.Instance!.weaponInfo = new GameWeaponInfo { data = new GameWeaponData { id = 5 } };
        Assert.Equal(owns, unit.IsOwnerDataType(type, id));
    }

    [Fact]
    public void A_prop_adds_its_stats_and_hit_points_and_mana_stay_within_their_new_maximum()
    {
        Enemy(maxHP: 100);
        var unit = At(1, 1);
        // The negative armor is set on purpose: using the prop also brings it up to 0.
        unit.P_armorNumber = -4;
        // This keeps the old block by reference. Using a prop has to put a new block in its place,
        // since changing this one would alter a save that holds it.
        var before = unit.baseProperty;
        unit.usePorp(new GamePropData { baseProperty = new BaseProperty { P_maxHP = Number(-40), P_attack = Number(5) } });
        Assert.Equal((60L, 15L, 60L, 0L), (unit.baseProperty.P_maxHP, unit.baseProperty.P_attack, unit.P_curHP, unit.P_armorNumber));
        // The old block is left as it was: a save may hold it.
        Assert.Equal(100, before.P_maxHP);
    }

    [Fact]
    public void A_restored_hero_keeps_its_stats_takes_the_weapons_attack_and_owns_the_equipments_listeners()
    {
        StaticDataInterface.SkillDatas.mDatas[2001] = new GameSkillData { id = 2001 };
        var listener = Listener(new EventTriggerTypeBase { eventTriggerType = EventTriggerType.MY_ROUND },
            new ActionNotes { type = ActionKinds.KindOf(typeof(ActionNotes))!.Value, uniqueId = "note" });
        var weapon = new GameWeaponInfo { data = new GameWeaponData { id = 5, skillId = 2001, eventDatas = [listener] } };
        // The weapon and its skill definition have to be in place before the hero is created,
        // because creation looks up skill 2001 for the normal attack and registers the weapon's
        // listeners.
        BattleModel.Instance!.weaponInfo = weapon;
        var save = new GameUnitSaveData { P_mapX = GameConstant.SAVE_HERO_POS, P_curHP = 40, baseProperty = new BasePropertyLong { P_maxHP = 250 } };

        var hero = (GameUnitHero)Board.CreateHeroUnit(save)!;

        Assert.Equal((40L, 250L), (hero.P_curHP, hero.baseProperty.P_maxHP));
        Assert.Equal(2001, hero.normalAttackSkill?.id);
        // The listener is bound to the weapon but owned by the hero, so the two must not be mixed
        // up when events are removed by bound object.
        Assert.Contains(EventExecManager.GetInstance().listenerEventDatas.Values.SelectMany(l => l),
            e => e.eventData == listener && e.bindObject == weapon && e.ownerUnit == hero);
    }

    [Fact]
    public void Any_units_mana_refreshes_the_interface_and_its_hit_points_only_the_heros()
    {
        Enemy();
        var unit = At(1, 1);
        var scene = new UnitViewFixture.RecordingScene();
        // The recorder is installed after the unit is placed, so calls made during creation do not
        // appear in the list.
        RunHooks.Scene = scene;
        unit.P_curMP = 3;
        unit.P_curHP = 5;
        Assert.Equal(["mp"], scene.Calls);
    }
}

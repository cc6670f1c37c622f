/*
 * Checks what a unit's view puts on the board and how it reacts to its unit: sprites or animation
 * templates per footprint cell, the hit point bar, the badges, the motions and the effects. A test
 * first registers a render row, then makes a unit from it and reads the view's nodes. Setting a
 * property of the unit is often enough to redraw, and calls meant for the interface are collected
 * in Scene.Calls. Motions, effects and removals run on stepped time, so the steps' lengths are
 * part of what is checked.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Game;

namespace Board.Tests;

public class UnitViewTests : UnitViewFixture
{
    private const long Rat = 7;

    [Theory]
    [InlineData(3, 1, 0.5f, new[] { -0.5f, 0.5f, 1.5f })]
    [InlineData(2, 1, 0f, new[] { -1f, 0f })]
    [InlineData(0, 1, 0f, new float[0])]
    public void A_picture_render_makes_one_sprite_per_footprint_cell_offset_from_the_middle(int width, int height, float offX, float[] xs)
    {
        // Footprint cells lie one unit apart and are counted from cell width / 2, rounded down:
        // width 3 gives -1, 0, 1 and with offX 0.5 the row -0.5, 0.5, 1.5; width 2 gives -1 and 0.
        // Width 0 makes no sprite, so there is no picture top to place a bar over.
        Render(Rat, 1, "unit_rat", width, height, scale: 2f, offX: offX);
        var view = View(Enemy(Rat));
        Assert.Equal(xs, view.spriteRenderers.Select(s => s.Node.LocalPosition.X));
        Assert.All(view.spriteRenderers, s => Assert.Equal(("Game/Image/unit_rat", new Vector3(2f)), (Shown(s), s.Node.LocalScale)));
        Assert.All(view.spriteRenderers, s => Assert.Same(view.renderRoot, s.Node.Parent));
        Assert.DoesNotContain(Logs.Errors, e => e.Contains(LogTexts.PictureNotFound));
        if (xs.Length == 0) return;
        // The bar stands 0.2 over the first render's top: a 2-pixel picture at 100 a unit, doubled;
        // it and its badges at the bar depth, in front of the board, whatever the unit's layer.
        var front = GameUnitViewCtrl.BarDepth - view.bindGameUnit!.GetPositionZ(0);
        // The bar is placed relative to the unit, so the unit's own depth is taken off BarDepth;
        // bars of units in different rows then end at the same depth.
        Assert.Equal(new Vector3(0f, 0.02f + 0.2f, front), view.mSrHpbg!.Node.LocalPosition);
        Assert.Equal((0.22f, front), (view.mSpArmorBg!.Node.Parent!.LocalPosition.Y, view.mSpArmorBg.Node.Parent.LocalPosition.Z));
    }

    [Theory]
    // A picture of the cell's size, a tall one, and one raised above its cell.
    [InlineData(50f, 0f)]
    [InlineData(80f, 0f)]
    [InlineData(50f, 0.25f)]
    public void A_bar_over_a_picture_reaching_the_row_above_stays_in_the_units_own_cell(float scale, float offY)
    {
        // The 2-pixel picture is 0.02 high before scaling. Scaled by 50 its top is at 0.5, by 80
        // at 0.8, and with offY 0.25 at 0.75. Adding the gap of 0.2 takes all three to the ceiling
        // or past it, so the bar stops at BarCeiling.
        Render(Rat, 1, "unit_rat", scale: scale, offY: offY);
        var view = View(Enemy(Rat));
        Assert.Equal(GameUnitViewCtrl.BarCeiling, view.mSrHpbg!.Node.LocalPosition.Y);
    }

    [Fact]
    public void Two_units_side_by_side_keep_their_bars_and_badges_apart()
    {
        Render(Rat, 1, "unit_rat");
        var view = View(Enemy(Rat));
        var centre = view.Node.Position.X;
        // One unit is enough here: a row that stays inside its own cell cannot meet a neighbour's.
        // The 0.015 kept free on each side leaves at least 0.03 between two rows.
        var drawn = new[] { view.mSrHpbg!, view.mSpArmorBg!, view.mSpEnergyBg! }.Select(s => s.DrawnBounds).ToList();
        var (from, to) = (drawn.Min(b => b.Center.X - b.Size.X / 2f) - centre, drawn.Max(b => b.Center.X + b.Size.X / 2f) - centre);

        // The row stays inside the unit's cell with room to spare, so a player sees a gap before the next unit's row.
        var half = MapConstant.UNIT_BLOCK_WIDTH / 2f - 0.015f;
        Assert.True(from >= -half && to <= half, $"the bar's row spans {from}..{to} about the unit, past its cell's {-half}..{half}");
    }

    [Fact]
    public void An_animation_render_makes_a_template_per_cell_and_drives_and_removes_them_together()
    {
        Render(Rat, 2, "unit_crystal", 2, 2);
        var unit = Enemy(Rat);
        var view = View(unit);
        Assert.Equal(4, view.animatioCtrls.Count);
        // Columns outside, rows inside; a cell lower on the floor is lower on the board.
        Assert.Equal([(-1f, 1f), (-1f, 0f), (0f, 1f), (0f, 0f)], view.animatioCtrls.Select(c => (c.Node.LocalPosition.X, c.Node.LocalPosition.Y)));

        view.PlayAnimation("Remove");
        Assert.All(view.animatioCtrls, c => Assert.True(((AnimatorCtrlComponent)c).animator!.IsTriggerSet("Remove")));

        // The unit outlives the Delete call while its removal animation runs, here for more than
        // 0.25 and at most 0.5 seconds. The single boss call shows that the end is handled once
        // and not once for each of the four controls.
        view.Delete(true);
        Step(1, 0.25f);
        Assert.False(unit.Node.IsDestroyed);
        Step(1, 0.25f);
        Assert.True(unit.Node.IsDestroyed);
        Assert.Equal([$"boss {unit.P_uniqueId} True"], Scene.Calls.Where(c => c.StartsWith("boss", StringComparison.Ordinal)));
    }

    /// <summary>A render whose removal never ends.</summary>
    private sealed class StuckCtrl : AnimationCtrlComponent
    {
        public override void Remove(Action? callback) { }
    }

    [Fact]
    public void A_removal_that_never_calls_back_is_ended_two_seconds_after_the_delete()
    {
        World.RegisterTemplate("Game/Animation/stuck", () =>
        {
            var node = new Node("stuck");
            node.AddComponent<StuckCtrl>();
            return node;
        });
        Render(Rat, 2, "stuck", 2, 1);
        var unit = Enemy(Rat);
        View(unit).Delete(true);
        // Seven steps of 0.25 make 1.75 seconds, still under the limit; the eighth reaches 2.
        // Without a limit a render that never reports back would keep its unit on the board.
        Step(7, 0.25f);
        Assert.False(unit.Node.IsDestroyed);
        Step(1, 0.25f);
        Assert.True(unit.Node.IsDestroyed);
    }

    [Fact]
    public void Renders_that_cannot_be_made_are_logged_and_a_unit_without_controls_goes_at_once()
    {
        // Three failures are covered. A template without an animator gives warnings, and its unit
        // has nothing to wait for when deleted. A render naming an unregistered template gives an
        // error with that name, and a unit whose resource row has been removed gives an error with
        // the row's id.
        World.RegisterTemplate("Game/Animation/still", () => new Node("still"));
        Render(Rat, 2, "still");
        var plain = Enemy(Rat);
        Assert.Contains(LogTexts.AnimatorMissing + "render 7", Logs.Warnings);
        View(plain).PlayAnimation("Enable");
        Assert.Contains(LogTexts.NoAnimationComponent + "Enable", Logs.Warnings);
        View(plain).Delete(true);
        Step();
        Assert.True(plain.Node.IsDestroyed);

        Render(8, 2, "ghost");
        Enemy(8, dataId: 1501);
        Render(9, 2, "unit_crystal");
        StaticDataInterface.UnitRes.mDatas.Remove("9");
        Enemy(9, dataId: 1502);
        Assert.Contains("找不到ghost", Logs.Errors);
        Assert.Contains("找不到9", Logs.Errors);
    }

    [Fact]
    public void The_bar_shows_hit_points_in_their_shortest_form_whatever_the_culture()
    {
        var culture = CultureInfo.CurrentCulture;
        // German writes a decimal comma, so 35.5 would read 35,5 if the text followed the culture.
        // The old culture is put back in finally, so that a failed assertion cannot leave the
        // changed one behind.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Render(Rat, 1, "unit_rat");
            var unit = Enemy(Rat);
            unit.P_curHP = 35;
            var view = View(unit);
            Assert.Equal(("35/100", 0.35f), (view.mHpText!.Text, view.mSrHp!.Node.LocalScale.X));
            view.ShowHPChange(35.5f, 100f);
            Assert.Equal("35.5/100", view.mHpText.Text);
            // With a maximum of 0 there is no share to draw, so the bar is hidden.
            view.ShowHPChange(0f, 0f);
            Assert.False(view.mSrHpbg!.Node.ActiveSelf);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    [Theory]
    [InlineData(UnitType.BOSS)]
    [InlineData(UnitType.ELITE)]
    public void A_boss_or_elite_fills_its_own_bar_on_the_board_and_the_HUD_s_panel(UnitType type)
    {
        Render(Rat, 1, "unit_rat");
        var boss = Enemy(Rat, type: type, bars: 3, maxHp: 300);
        boss.P_curHP = 150;
        var view = View(boss);
        // Bar and text cover the boss's whole 300 hit points, not one of its three bars, so 150
        // left gives 0.5.
        Assert.Equal((true, 0.5f, "150/300"), (view.mSrHpbg!.Node.ActiveSelf, view.mSrHp!.Node.LocalScale.X, view.mHpText!.Text));
        Assert.Contains($"boss {boss.P_uniqueId} False", Scene.Calls);
    }

    [Theory]
    [InlineData(new long[] { 250 }, 2, 0)]
    [InlineData(new long[] { 250, 150 }, 1, 1)]
    [InlineData(new long[] { 50 }, 0, 1)]
    [InlineData(new long[] { 250, 150, 50, 0 }, 0, 2)]
    public void A_boss_losing_a_bar_past_the_first_is_rewarded_once_per_drop(long[] hits, long level, int rewards)
    {
        Render(Rat, 1, "unit_rat");
        var boss = Enemy(Rat, type: UnitType.BOSS, bars: 3, maxHp: 300);
        var hero = (GameUnitHero)Board.CreateHeroUnit(null)!;
        Host.unitHero = hero;
        // The rate is a percentage of P_maxMP: 10 percent of 100 adds 10 per reward to the 5 the
        // hero starts with.
        ConfigRow("BOSS_REWARD_RECOVERY_MP_RATE", "10");
        hero.baseProperty = new BasePropertyLong { P_maxMP = 100 };
        hero.P_curMP = 5;
        Assert.Equal(3, View(boss).mCurHpLevel);
        Scene.Calls.Clear();
        // The level is 3 * hp / 300 in whole numbers: 250 gives 2, 150 gives 1 and 50 gives 0.
        // Going from 3 to 2 earns nothing, and falling from 3 straight to 0 earns one reward. The
        // hits 250, 150, 50, 0 earn two, since the last one changes no level.
        foreach (var hp in hits)
        {
            boss.P_curHP = hp;
            // The battle interface answers with the bar level.
            View(boss).SetHpLevel(3 * hp / 300);
        }
        Assert.Equal(level, View(boss).mCurHpLevel);
        Assert.Equal(5 + 10 * rewards, hero.P_curMP);
        // Each reward slows time with the break effect at the boss.
        Assert.Equal(rewards, Host.Node.Children.Count(c => c.Name == "fx19" && c.LocalPosition.X == 0.8f * boss.P_mapX + 0.4f));
        Assert.Equal(rewards * 2, hero.gameUnitViewCtrl!.Node.Children.Count(c => c.Name is "fx73" or "fx75"));
        // Its own bar stays on the board beside the HUD's panel.
        Assert.True(View(boss).mSrHpbg!.Node.ActiveSelf);
        Assert.Equal(hits.Length, Scene.Calls.Count(c => c == $"boss {boss.P_uniqueId} False"));
        Step(1, 0.1f);
        Assert.Equal(rewards > 0 ? GameManager.SlowMotionScale : 1f, Engine.Timing.Clock.TimeScale);
        // The reward effects go a second of game time later.
        Step(2, 1f);
        Assert.Equal(1f, Engine.Timing.Clock.TimeScale);
        Assert.DoesNotContain(hero.gameUnitViewCtrl!.Node.Children, c => c.Name is "fx73" or "fx75" && !c.IsDestroyed);
    }

    [Theory]
    [InlineData(0L, false, "def_icon_2", null, null)]
    [InlineData(-3L, false, "def_icon_2", null, null)]
    [InlineData(7L, true, "def_icon_1", "7@0", null)]
    [InlineData(12L, true, "def_icon_1", "1@-0.75", "2@0.75")]
    [InlineData(123L, true, "def_icon_1", "1@-0.75", "2@0.75")]
    public void The_armour_badge_shows_one_or_two_digits_and_hides_at_zero(long armour, bool shown, string background, string? first, string? second)
    {
        Render(Rat, 1, "unit_rat");
        var unit = Enemy(Rat);
        unit.P_armorNumber = armour;
        // Zero and negative values hide the digits and switch the background. One digit sits in
        // the middle, two sit at -0.75 and 0.75, and of 123 the leading 1 and 2 are shown.
        var view = View(unit);
        Assert.Equal(shown, view.mSpArmorNumber0!.Node.Parent!.ActiveSelf);
        Assert.Equal("Game/Image/" + background, Shown(view.mSpArmorBg));
        if (first is null) return;
        Assert.Equal(first, Digit(view.mSpArmorNumber0));
        Assert.Equal(second, view.mSpArmorNumber1!.Node.ActiveSelf ? Digit(view.mSpArmorNumber1) : null);
    }

    /// <summary>
    /// Joins the last character of the picture's name, which is the digit, to its x position, so
    /// 7@0 is a 7 in the middle. The invariant culture keeps the decimal point that the expected
    /// texts use.
    /// </summary>
    private static string Digit(SpriteVisual digit) =>
        Shown(digit)![^1] + "@" + digit.Node.LocalPosition.X.ToString(CultureInfo.InvariantCulture);

    [Fact]
    public void Energy_digits_sit_closer_its_pips_show_from_two_and_the_heros_counts_go_to_the_interface()
    {
        Render(Rat, 1, "unit_rat");
        var unit = Enemy(Rat);
        var view = View(unit);
        unit.P_curEnergy = 12;
        Assert.Equal(("1@-0.07", "2@0.07"), (Digit(view.mSpEnergyNumber0!), Digit(view.mSpEnergyNumber1!)));
        // Energy below 0 shows as none.
        unit.P_curEnergy = -3;
        Assert.Equal((false, "Game/Image/def_icon_2"), (view.mSpEnergyNumber0!.Node.Parent!.ActiveSelf, Shown(view.mSpEnergyBg)));
        unit.P_curEnergy = 12;
        // An energy damage of 2 lights two of the three pips and turns the digits red; at 1 the
        // pips stay dark and the digits go back to white.
        unit.P_curEnergyDamage = 2;
        Assert.Equal([true, true, false], view.mSpEnergyDamages.Select(p => p.Node.ActiveSelf));
        Assert.Equal(new Rgba(1f, 0f, 0f), view.mSpEnergyNumber0!.Color);
        unit.P_curEnergyDamage = 1;
        Assert.All(view.mSpEnergyDamages, p => Assert.False(p.Node.ActiveSelf));
        Assert.Equal(Rgba.White, view.mSpEnergyNumber1!.Color);

        var hero = Board.CreateHeroUnit(null)!;
        var badge = Shown(hero.gameUnitViewCtrl!.mSpArmorBg);
        // Cleared so that the list holds the three setters below and nothing from the hero's
        // creation. The hero's values go to the interface, with energy -2 sent as 0, while the
        // badge on its own view keeps its picture.
        Scene.Calls.Clear();
        hero.P_armorNumber = 5;
        hero.P_curEnergy = -2;
        hero.P_curHP = 3;
        Assert.Equal(["armor 5", "energy 0", "hp"], Scene.Calls);
        Assert.Equal(badge, Shown(hero.gameUnitViewCtrl.mSpArmorBg));
        Assert.Empty(hero.gameUnitViewCtrl.spriteRenderers);
    }

    [Theory]
    [InlineData(DirectionType.LEFT, -0.6f, 0f)]
    [InlineData(DirectionType.UP, 0f, 0.6f)]
    [InlineData(DirectionType.NONE, 0f, 0f)]
    public void A_lunge_goes_towards_the_facing_and_back(DirectionType facing, float x, float y)
    {
        Render(Rat, 1, "unit_rat");
        var unit = Enemy(Rat);
        unit.curDirectionType = facing;
        var render = View(unit).renderRoot!;
        View(unit).PlayAttackAnimation();
        Assert.Equal(GameUnitViewCtrl.AttackTweenPrefix + unit.P_uniqueId, View(unit).attackSequence!.Id);
        // The lunge takes one UNIT_ATTACK_ONCE_TIME out and one back. Up is positive y in the
        // view, although map rows count downwards. Without a facing the sequence is still made,
        // but the render ends each half where it started.
        Step(1, GameConstant.UNIT_ATTACK_ONCE_TIME);
        Assert.Equal(new Vector3(x, y, 0f), render.LocalPosition);
        Step(1, GameConstant.UNIT_ATTACK_ONCE_TIME);
        Assert.Equal(Vector3.Zero, render.LocalPosition);
    }

    [Fact]
    public void A_second_hit_shakes_again_from_where_the_render_is_and_the_hero_does_not_shake()
    {
        Render(Rat, 1, "unit_rat");
        var unit = Enemy(Rat);
        var render = View(unit).renderRoot!;
        // A shake goes 0.8 to the right in 0.2 seconds and then returns, so after 0.1 seconds the
        // render is at 0.4. The second hit starts there, reaches 1.2 and comes back to 0.4, not to
        // 0.
        View(unit).PlayAttackedAnimation();
        Step(1, 0.1f);
        Assert.Equal(0.4f, render.LocalPosition.X, 5);
        View(unit).PlayAttackedAnimation();
        Step(1, 0.2f);
        Assert.Equal(1.2f, render.LocalPosition.X, 5);
        Step(1, 0.2f);
        Assert.Equal(0.4f, render.LocalPosition.X, 5);
        Assert.Equal(GameUnitViewCtrl.AttackedTweenPrefix + unit.P_uniqueId, View(unit).attackedSequence!.Id);

        var hero = Board.CreateHeroUnit(null)!;
        hero.gameUnitViewCtrl!.PlayAttackedAnimation();
        Assert.Null(hero.gameUnitViewCtrl.attackedSequence);
    }

    [Fact]
    public void A_walk_squashes_the_render_keeping_its_mirror_and_a_walk_during_one_snaps_back_first()
    {
        Render(Rat, 1, "unit_rat");
        var unit = Enemy(Rat);
        var view = View(unit);
        var render = view.renderRoot!;
        unit.curDirectionType = DirectionType.RIGHT;
        view.ChangeDirection(DirectionType.RIGHT);
        Assert.Equal(new Vector3(-1f, 1f, 1f), render.LocalScale);

        // Facing right mirrors the render with an x scale of -1, which the squash multiplies to
        // -1.3. The second walk begins 0.05 seconds into the way back; without the snap it would
        // take the half-squashed size for its resting size, and the render would stay deformed.
        view.PlayWalkAnimation(true);
        Step(1, 0.1f);
        Assert.Equal((new Vector3(-1.3f, 0.8f, 1f), new Vector3(-0.1f, -0.1f, 0f)), (render.LocalScale, render.LocalPosition));
        Step(1, 0.05f);
        view.PlayWalkAnimation(true);
        Assert.Equal((new Vector3(-1f, 1f, 1f), Vector3.Zero), (render.LocalScale, render.LocalPosition));
        Assert.Equal(GameUnitViewCtrl.WalkTweenPrefix + unit.P_uniqueId, view.walkSequence!.Id);
        Step(1, 0.1f);
        Assert.Equal(new Vector3(-1.3f, 0.8f, 1f), render.LocalScale);
        Step(1, 0.2f);
        Assert.Equal((new Vector3(-1f, 1f, 1f), Vector3.Zero), (render.LocalScale, render.LocalPosition));
        // A finished squash is let go.
        Assert.Null(view.walkSequence);

        // Up and down keep the facing's mirror.
        view.ChangeDirection(DirectionType.UP);
        Assert.Equal(new Vector3(-1f, 1f, 1f), render.LocalScale);
        view.ChangeDirection(DirectionType.LEFT);
        Assert.Equal(Vector3.One, render.LocalScale);
    }

    [Fact]
    public void Deleting_kills_the_motions_and_the_units_own_move()
    {
        Render(Rat, 1, "unit_rat");
        var unit = Enemy(Rat);
        var view = View(unit);
        view.PlayAttackAnimation();
        view.PlayWalkAnimation(true);
        // This move is started on the unit's own node and not by the view, so Delete has to find
        // it by MoveTweenId. A tween left alive would go on moving a node that is being destroyed.
        var move = Tween.MoveLocal(unit.Node, new Vector3(5f, 0f, 0f), 0.3f).WithId(unit.MoveTweenId);
        view.Delete(true);
        Assert.False(view.attackSequence!.IsAlive || view.walkSequence!.IsAlive || move.IsAlive);
        Assert.Equal(0, TweenRunner.Count);
    }

    [Fact]
    public void A_stealthy_friend_fades_to_half_and_any_other_unit_disappears()
    {
        Render(Rat, 1, "unit_rat");
        var friend = Enemy(Rat, group: GroupType.FRIEND, dataId: 1600);
        var enemy = Enemy(Rat, x: 3);
        // The friend's node stays active and its sprite drops to alpha 0.5, while the enemy's node
        // is switched off. Ending stealth has to undo either form.
        View(friend).SetStealth(true);
        View(enemy).SetStealth(true);
        Assert.Equal(0.5f, View(friend).spriteRenderers[0].Color.A);
        Assert.True(View(friend).Node.ActiveSelf);
        Assert.False(View(enemy).Node.ActiveSelf);
        View(friend).SetStealth(false);
        View(enemy).SetStealth(false);
        Assert.Equal(1f, View(friend).spriteRenderers[0].Color.A);
        Assert.True(View(enemy).Node.ActiveSelf);
    }

    [Fact]
    public void A_charge_shows_its_rounds_with_the_casting_effect_until_it_ends()
    {
        Render(Rat, 1, "unit_rat");
        var unit = Enemy(Rat);
        var view = View(unit);
        view.PlayCastingRoundEffect(2);
        Assert.Equal("Game/Image/red_num_2", Shown(view.mCastingLeftRound));
        Assert.True(view.mCastingLeftRound!.Node.Parent!.ActiveSelf);
        var effect = view.mCastingEffectObject!;
        Assert.Equal("fx20", effect.Name);
        // A new count keeps the running effect object, so the effect does not start over each
        // round. At 0 the view lets go of it at once, though the node itself is gone a frame
        // later.
        view.PlayCastingRoundEffect(1);
        Assert.Same(effect, view.mCastingEffectObject);
        view.PlayCastingRoundEffect(0);
        Assert.Null(view.mCastingEffectObject);
        Assert.False(view.mCastingLeftRound.Node.Parent.ActiveSelf);
        Step();
        Assert.True(effect.IsDestroyed);

        unit.gameUnitData!.isPlayCommonAnimation = false;
        view.PlayCastingRoundEffect(2);
        Assert.Null(view.mCastingEffectObject);
    }

    [Theory]
    [InlineData(DirectionType.UP, 2f, 2f, 90f)]
    [InlineData(DirectionType.DOWN, 2f, 2f, -90f)]
    [InlineData(DirectionType.LEFT, -2f, 2f, 0f)]
    [InlineData(DirectionType.NONE, 1f, 1f, 0f)]
    public void An_effect_that_turns_follows_the_facing_and_goes_after_its_time(DirectionType facing, float sx, float sy, float degrees)
    {
        // The anchor counts from the middle at 0.5, so 0.75 puts the effect 0.25 to the right. Up
        // and down turn it by 90 and -90 degrees, and left mirrors it through a negative x scale.
        // Without a facing the row's scale of 2 is not applied and it stays at 1.
        EffectRow("BURN", rotate: true, scale: 2f, anchorX: 0.75f);
        Render(Rat, 1, "unit_rat");
        var unit = Enemy(Rat);
        unit.curDirectionType = facing;
        var effect = View(unit).PlayEffect("BURN", 0.5f)!;
        Assert.Equal((new Vector3(0.25f, 0f, -0.05f), sx, sy, degrees), (effect.LocalPosition, effect.LocalScale.X, effect.LocalScale.Y, effect.LocalRotationZ));
        // An id without an effect row plays nothing and gives null.
        Assert.Null(View(unit).PlayEffect("NONE", 1f));
        Step(1, 0.5f);
        Step();
        Assert.True(effect.IsDestroyed);
    }

    [Fact]
    public void Blink_death_and_damage_go_to_the_host_and_the_interface_and_the_fight_flag_follows_the_fight()
    {
        Render(Rat, 1, "unit_rat");
        var unit = Enemy(Rat, x: 3, y: 1);
        var view = View(unit);
        view.PlayerBlinkEffect();
        view.PlayDeadEffect("DEFAULT");
        // Both at the unit's cell, played by the host, so they outlive the view.
        Assert.Equal(["fx18", "fxDEFAULT"], Host.Node.Children.Where(c => c.Name.StartsWith("fx", StringComparison.Ordinal) && c.LocalPosition.X == 0.8f * 3 + 0.4f).Select(c => c.Name));
        view.ShowDamage(12, AttributeType.FIRE, true, false);
        Assert.Contains(Scene.Calls, c => c.StartsWith("tip 12 FIRE True False", StringComparison.Ordinal));

        Assert.False(view.mFightFlag!.Node.ActiveSelf);
        // Writing the property changes isFighting and the flag's node together, so no call to the
        // view is needed.
        unit.B_isFighting = true;
        Assert.True(view.mFightFlag.Node.ActiveSelf && unit.isFighting);
        unit.B_isFighting = false;
        Assert.False(view.mFightFlag.Node.ActiveSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(12)] // a room below the start room
    [InlineData(-9)]
    public void Range_cells_and_over_them_the_passable_marker_lie_under_the_unit_they_aim_at_in_any_room(long roomY)
    {
        Render(Rat, 1, "unit_rat");
        Picture(OverlayLayouts.RangePicture, "UI/Image/" + GameSelectPoint.PassPicture);
        // Depth falls by 0.1 for each row down the board, so the room's y shifts the unit's depth:
        // with y 12 the enemy stands in row 14, with -9 in row -7. An overlay at one fixed depth
        // could lie right in the start room and wrong in these.
        var room = Place(Map("Below", MapType.BATTLE, ".....", ".....", "....."), 3, roomY);
        Board.curMapDataInfo = room;
        Definition(1500, GroupType.ENEMY).mapRenderResId = Rat.ToString(CultureInfo.InvariantCulture);
        var enemy = Create(room, 2, 2, 1500);
        Board.skillReleaseRangePrefab = World.FindTemplate(OverlayLayouts.SkillReleaseRange);
        Board.selectPointPrefab = World.FindTemplate(OverlayLayouts.SelectPoint);
        var cell = enemy.position;
        // The marker made before the range, as a blink's aim does.
        Board.CreateSelectPoint(true);
        Board.MoveSelectPoint((long)cell.X, (long)cell.Y, true);
        Board.CreateSkillReleaseRange([new MapVector2((long)cell.X, (long)cell.Y)]);
        Step(10);

        var snapshot = new RenderSnapshot();
        snapshot.Capture();
        // The captured items are in drawing order, so a higher index lies on top. The last check
        // wants marker and range at the same z, so the marker has to come out above the range
        // without a difference in depth.
        var order = Enumerable.Range(0, snapshot.Items.Count).Select(i => (Index: i, Item: snapshot.Items[i])).ToList();
        var body = order.Single(o => o.Item.Picture.StartsWith("Game/Image/unit_rat", StringComparison.Ordinal)).Index;
        var range = order.Single(o => o.Item.Picture.StartsWith(OverlayLayouts.RangePicture, StringComparison.Ordinal)).Index;
        var marker = order.Single(o => o.Item.Picture.StartsWith("UI/Image/" + GameSelectPoint.PassPicture, StringComparison.Ordinal)).Index;
        Assert.True(range < marker && marker < body, $"range {range}, marker {marker}, unit {body}");
        Assert.Equal(Board.mSkillReleaseRanges[0].Node.LocalPosition.Z, Board.mGameSelectPoint!.Node.LocalPosition.Z);
    }
}

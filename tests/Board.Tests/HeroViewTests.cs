/*
 * Drives the hero's view frame by frame and checks walk timing, weapon pictures by facing and
 * type, hover, swings, stealth and clean-up. The constructor creates the hero through the board
 * and takes its view from it. A test then puts a weapon into the battle model with Hold, sets the
 * hero's facing, calls ChangeDirection and advances time with Step. Triggers are reset before an
 * action, so that finding them set afterwards proves the action did it.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game;
using TestKit;

namespace Board.Tests;

public class HeroViewTests : UnitViewFixture
{
    /// <summary>
    /// Path of the plain picture. The same path with "_up_1" or "_left_1" is the picture for a
    /// facing, and the icon row below supplies its last part, "blade".
    /// </summary>
    private const string Icon = "Game/Image/blade";
    private readonly GameUnitHero _hero;
    private readonly GameUnitHeroViewCtrl _view;

    public HeroViewTests()
    {
        // The frame timer ticks once per frame, as the initializer does.
        new Node("timers").AddComponent<Probe>().OnUpdateDo = _ => SchedulerManager.GetInstance().Update();
        StaticDataInterface.WeaponIcon.mDatas.Add(new Static_WeaponIcon_t(new Dictionary<string, string> { ["id"] = "w", ["describe"] = "", ["imageName"] = "blade" }));
        // All three pictures have to exist before a weapon is shown, because the facing test also
        // asserts that no missing picture was logged.
        Picture(Icon, Icon + "_up_1", Icon + "_left_1");
        _hero = (GameUnitHero)Board.CreateHeroUnit(null)!;
        _view = (GameUnitHeroViewCtrl)_hero.gameUnitViewCtrl!;
    }

    /// <summary>
    /// Stores the weapon in the table and in the battle model without telling the view. The view
    /// reads the model itself, on the next ChangeDirection or frame. The table is written through
    /// the indexer, so a repeated call replaces row 31 instead of failing on a duplicate key.
    /// </summary>
    private void Hold(WeaponType type)
    {
        var data = new GameWeaponData { id = 31, resId = "w", weaponType = type };
        StaticDataInterface.Weapons.mDatas[31] = data;
        BattleModel.Instance!.weaponInfo = new GameWeaponInfo { data = data };
    }

    private bool Walking => _view.mHeroAnimator!.GetBool("WALK");

    [Fact]
    public void Two_steps_a_quarter_second_apart_walk_on_without_a_stop_and_free_the_round_loop_in_between()
    {
        // Two signals with different lifetimes are sampled at the same moments: the hero's
        // B_isPlayingWalk flag, and the animator's WALK value that keeps the legs moving.
        var playing = new List<bool>();
        var walking = new List<bool>();
        void Look()
        {
            playing.Add(_hero.B_isPlayingWalk);
            walking.Add(Walking);
        }

        _view.PlayWalkAnimation(true);
        Look();
        Step(2, 0.05f);
        Look();
        Step(3, 0.05f);
        Look();
        _view.PlayWalkAnimation(true);
        Look();
        Step(1, 0.05f);
        Look();
        Step(4, 0.05f);
        Look();
        Step(2, 0.05f);
        Look();
        // At 0, 0.1, 0.25 (before and after the second step), 0.3, 0.5 and 0.6 s.
        Assert.Equal([true, true, false, true, true, false, false], playing);
        // WALK outlasts the flag, which bridges the gap between steps. It is still on at 0.5 s and
        // off at 0.6 s, so it ends 0.25 to 0.35 s after the second step. Had the first step's stop
        // remained pending, it would have ended WALK by 0.35 s.
        Assert.Equal([true, true, true, true, true, true, false], walking);
    }

    [Fact]
    public void A_step_that_is_no_walk_ends_the_walk_at_once_and_leaves_no_timer()
    {
        _view.PlayWalkAnimation(true);
        // A leftover attack trigger is planted here, since PlayWalkAnimation(false) has to clear
        // it along with the walk.
        _view.mHeroAnimator!.SetTrigger("ATTACK");
        _view.PlayWalkAnimation(false);
        Assert.False(_hero.B_isPlayingWalk || Walking || _view.mHeroAnimator.IsTriggerSet("ATTACK"));
        Assert.Null(_view.stopAnimationTimer);
        // The scheduler is one shared instance, so an empty list means that the view took back its
        // timers and did not merely forget its reference to them.
        Assert.Empty(SchedulerManager.GetInstance().schedulerList);
    }

    /// <summary>
    /// The first row reads: main weapon hidden with the up picture, second shown unflipped with the
    /// up picture, parent scale 1, second blade off, trigger "Nomal". A KNIFE shows both sprites
    /// when facing UP or DOWN, but sideways a single sprite with its second blade on. LEFT mirrors
    /// through the parent's scale of -1, RIGHT through the sprite's flip.
    /// </summary>
    public static TheoryData<DirectionType, WeaponType, string> Facings => new()
    {
        // main weapon: shown, flipped, picture; second: shown, flipped; parent x scale; main's second blade; weapon trigger
        { DirectionType.UP, WeaponType.SWORD, "-|up + no|up 1 - Nomal" },
        { DirectionType.UP, WeaponType.KNIFE, "+ no|up + no|up 1 - Nomal" },
        { DirectionType.DOWN, WeaponType.SWORD, "+ no|up -|up 1 - Nomal1" },
        { DirectionType.DOWN, WeaponType.KNIFE, "+ no|up + no|up 1 - Nomal1" },
        { DirectionType.LEFT, WeaponType.SWORD, "+ no|left -|left -1 - Nomal" },
        { DirectionType.LEFT, WeaponType.KNIFE, "+ no|left -|left -1 + Nomal" },
        { DirectionType.RIGHT, WeaponType.SWORD, "+ flip|left -|left 1 - Nomal" },
        { DirectionType.RIGHT, WeaponType.KNIFE, "+ flip|left -|left 1 + Nomal" },
    };

    [Theory]
    [MemberData(nameof(Facings))]
    public void The_weapon_is_shown_by_facing_and_type(DirectionType facing, WeaponType type, string expected)
    {
        Hold(type);
        // The facing is set on the hero as well as passed to the view, because the view also reads
        // the hero's own direction, as the NONE case further down shows.
        _hero.curDirectionType = facing;
        _view.ChangeDirection(facing);
        var main = _view.mSpWeapon!;
        var second = _view.mSpWeapon1!;
        var blade = main.Node.FindChild(GameUnitHeroViewCtrl.ShuangJian)!;
        // "Nomal1" is looked for first, so it is the one reported if both triggers should be set.
        var trigger = _view.mWeaponAnimator!.IsTriggerSet("Nomal1") ? "Nomal1" : _view.mWeaponAnimator.IsTriggerSet("Nomal") ? "Nomal" : "none";
        Assert.Equal(expected, $"{Look(main)} {Look(second)} {main.Node.Parent!.LocalScale.X} {(blade.ActiveSelf ? "+" : "-")} {trigger}");
        // A larger z lies further back, so facing UP puts the weapon behind the hero and the other
        // facings put it in front.
        Assert.Equal(facing == DirectionType.UP ? 0.01f : -0.01f, main.Node.LocalPosition.Z);
        Assert.Equal((int)facing, _view.mHeroAnimator!.GetInteger("CUR_DIRECTION"));
        Assert.True(_view.mHeroAnimator.IsTriggerSet(facing.ToString()));
        Assert.DoesNotContain(Logs.Errors, e => e.Contains(LogTexts.PictureNotFound));
    }

    private static string Look(SpriteVisual sprite)
    {
        // Any path that does not end in "_up_1" reads as "left", and so does having no picture at
        // all.
        var picture = Shown(sprite)?.EndsWith("_up_1", StringComparison.Ordinal) == true ? "up" : "left";
        return sprite.Node.ActiveSelf ? $"+ {(sprite.FlipX ? "flip" : "no")}|{picture}" : $"-|{picture}";
    }

    [Fact]
    public void No_facing_and_no_weapon_change_nothing_and_an_unknown_weapon_is_hidden()
    {
        _view.ChangeDirection(DirectionType.LEFT);
        // Without a weapon the facing change assigns no picture, and the node below stays in place
        // for ten frames: hovering needs a held weapon.
        Assert.Null(Shown(_view.mSpWeapon));
        var node = _view.mWeaponNode!.LocalPosition;
        Step(10);
        Assert.Equal(node, _view.mWeaponNode.LocalPosition);

        Hold(WeaponType.SWORD);
        _hero.curDirectionType = DirectionType.DOWN;
        _view.ChangeDirection(DirectionType.DOWN);
        // The trigger from the DOWN call is cleared so that the next call has to set it anew.
        _view.mWeaponAnimator!.ResetTrigger("Nomal1");
        _view.ChangeDirection(DirectionType.NONE);
        // NONE leaves the stored direction at DOWN, yet the idle trigger is set again, chosen by
        // the hero's current direction.
        Assert.Equal(0, _view.mHeroAnimator!.GetInteger("CUR_DIRECTION") - (int)DirectionType.DOWN);
        Assert.True(_view.mWeaponAnimator.IsTriggerSet("Nomal1"));

        _view.UpdateWeapon(new GameWeaponInfo { data = new GameWeaponData { id = 99 } });
        Assert.False(_view.mSpWeapon!.Node.ActiveSelf);
    }

    [Fact]
    public void With_a_weapon_the_node_hovers_by_a_fixed_step_per_frame()
    {
        Hold(WeaponType.SWORD);
        Step(3);
        // The phase grows by 0.05 a frame. The sum is spelled out because the comparison is exact
        // and a single 0.15f could differ in the last bit.
        Assert.Equal(MathF.Cos(0.05f + 0.05f + 0.05f) * _view.radius + _view.dy_py, _view.mWeaponNode!.LocalPosition.Y);
    }

    [Theory]
    [InlineData(DirectionType.DOWN)]
    [InlineData(DirectionType.RIGHT)]
    [InlineData(DirectionType.LEFT)]
    public void The_held_weapon_hovers_within_the_hero_s_cell_so_no_wall_row_below_hides_it(DirectionType facing)
    {
        Hold(WeaponType.SWORD);
        _hero.curDirectionType = facing;
        _view.ChangeDirection(facing);
        // Both start at values that the first frame must replace: the lowest edge begins far too
        // high, the widest reach at zero.
        var (lowest, widest) = (float.MaxValue, 0f);
        // A whole hover and more, a frame at a time.
        for (var frame = 0; frame < 150; frame++)
        {
            Step();
            var drawn = _view.mSpWeapon!.DrawnBounds;
            // Bottom edge of the drawn weapon relative to the hero's middle, so below zero means
            // under the middle.
            lowest = MathF.Min(lowest, drawn.Center.Y - drawn.Size.Y / 2f - _view.Node.Position.Y);
            // Distance from the hero's middle to the weapon's farther side edge. The absolute
            // value lets one limit serve both LEFT and RIGHT.
            widest = MathF.Max(widest, MathF.Abs(drawn.Center.X - _view.Node.Position.X) + drawn.Size.X / 2f);
        }

        Assert.True(lowest >= -MapConstant.UNIT_BLOCK_HEIGHT / 2f, $"the weapon reaches {lowest} below the hero's middle, past its cell");
        Assert.True(widest <= MapConstant.UNIT_BLOCK_WIDTH / 2f, $"the weapon reaches {widest} aside of the hero's middle, past its cell");
    }

    [Theory]
    [InlineData(DirectionType.UP, WeaponType.SWORD, "Nomal")]
    [InlineData(DirectionType.DOWN, WeaponType.STAFF, "Nomal1")]
    [InlineData(DirectionType.LEFT, WeaponType.KNIFE, "Nomal")]
    [InlineData(DirectionType.RIGHT, WeaponType.SPEAR, "Nomal")]
    [InlineData(DirectionType.UP, WeaponType.AXE, "Nomal")]
    public void A_normal_attack_plays_the_swing_of_its_weapon_and_facing_to_its_end(DirectionType facing, WeaponType type, string idle)
    {
        Hold(type);
        _hero.curDirectionType = facing;
        _view.ChangeDirection(facing);
        // ChangeDirection has just set this idle trigger. It must be cleared, or the last
        // assertion would hold even if the swing never ended.
        _view.mWeaponAnimator!.ResetTrigger(idle);

        _view.PlayWeaponSwing(BattleModel.Instance!.weaponInfo!.data!);
        // The clip is already current before any frame has passed, so the swing starts within the
        // call.
        Assert.Equal(GameUnitHeroViewCtrl.SwingState(type, facing), _view.mWeaponAnimator.CurrentClip?.Name);
        // One single frame as long as the whole swing: the end event has to fire even when a frame
        // jumps right over the clip.
        Step(1, HeroLayout.SwingSeconds);
        Assert.Empty(Logs.Errors);
        Assert.Contains("End------------------", Logs.Infos);
        Assert.True(_view.mWeaponAnimator.IsTriggerSet(idle));
    }

    [Theory]
    [InlineData(DirectionType.DOWN, WeaponType.SWORD, "Nomal1", 1f)]
    [InlineData(DirectionType.LEFT, WeaponType.SWORD, "Nomal", -1f)]
    [InlineData(DirectionType.UP, WeaponType.AXE, "Nomal", 1f)]
    public void A_swing_turns_over_and_ends_in_the_idle_look_of_its_facing(DirectionType facing, WeaponType type, string idle, float parentScale)
    {
        Hold(type);
        _hero.curDirectionType = facing;
        _view.ChangeDirection(facing);
        var callback = _view.mWeaponAnimator!.Node.GetComponent<AnimationCallback>()!;
        _view.mWeaponAnimator.ResetTrigger(idle);
        // The scale is put back to 1, so that the -1 expected for LEFT can only come from the
        // swing itself.
        _view.mSpWeapon!.Node.Parent!.LocalScale = Vector3.One;
        // The callback gets facing, type and picture name before the clip starts, since the clip's
        // events act on these values while it plays.
        callback.setValue(facing, true, type, "blade");
        _view.mWeaponAnimator.Play(GameUnitHeroViewCtrl.SwingState(type, facing)!);

        Step(1, HeroLayout.SwingSeconds);
        Assert.Contains("End------------------", Logs.Infos);
        Assert.True(_view.mWeaponAnimator.IsTriggerSet(idle));
        // The sprite ends flipped in all three rows, also for LEFT, where ChangeDirection alone
        // leaves it unflipped.
        Assert.Equal((true, parentScale), (_view.mSpWeapon.FlipX, _view.mSpWeapon.Node.Parent.LocalScale.X));
        if (type != WeaponType.AXE) return;
        // The AXE row faces UP, where the idle look hides the main weapon and shows the second.
        // The main sprite ends with the plain picture, without a facing suffix.
        Assert.Equal(Icon, Shown(_view.mSpWeapon));
        Assert.False(_view.mSpWeapon.Node.ActiveSelf);
        Assert.True(_view.mSpWeapon1!.Node.ActiveSelf);
    }

    [Fact]
    public void Stealth_fades_the_body_and_the_attack_and_skill_go_to_the_animator()
    {
        _view.mSkeleton!.Color = new Rgba(1f, 0.5f, 0.25f);
        // Stealth is switched on through the hero's more general reference and off through the
        // concrete view, so both ways must reach the same method.
        _hero.gameUnitViewCtrl!.SetStealth(true);
        // Only alpha changes, from 1 to 0.5. The tint given above has to survive.
        Assert.Equal(new Rgba(1f, 0.5f, 0.25f, 0.5f), _view.mSkeleton.Color);
        _view.SetStealth(false);
        Assert.Equal(1f, _view.mSkeleton.Color.A);

        _view.PlayAttackAnimation();
        Step();
        // The attack must reach both the animator and the skeleton, each with its own current
        // clip.
        Assert.Equal((HeroLayout.Attack, HeroLayout.Attack), (_view.mHeroAnimator!.CurrentClip!.Name, _view.mSkeleton.Current!.Name));
        var skill = _view.StartRoutine(_view.PlaySkillAnimation());
        Step(1, 0.5f);
        // The skill routine is still waiting after 0.5 s and finished after 1 s, so code that
        // waits for it is held up in between.
        Assert.False(skill.IsDone);
        Step(1, 0.5f);
        Assert.True(skill.IsDone);
    }

    [Fact]
    public void Destroying_the_view_removes_its_walk_timers()
    {
        _view.PlayWalkAnimation(true);
        World.Destroy(_hero.Node);
        // The frame after the destroy call is part of the test: the timers have to be gone once it
        // has run, or the shared scheduler would go on calling a dead view.
        Step();
        Assert.Empty(SchedulerManager.GetInstance().schedulerList);
    }
}

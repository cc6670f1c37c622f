using System.Numerics;
using Engine.Animation;
using Engine.Core;
using Engine.Skeleton;
using static Game.BoardLayouts;

namespace Game;

/// <summary>
/// The hero template: the unit's bar and badges, a skeleton body that follows the body's animator,
/// and the weapon: a hovering node holding the weapon's animator (with its swing callbacks) and
/// the two weapon sprites, each with its second blade "shuangjian1". Pictures are listed in
/// content-src/FixedPictures.txt.
/// </summary>
public static class HeroLayout
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Attack = "Attack";
    public const string Skill = "Skill";
    /// <summary>Seconds of a weapon swing; it turns over a third of the way in.</summary>
    public const float SwingSeconds = 0.3f;

    private const string Pictures = "Game/Image/";

    /// <summary>The swing clips, named as a normal attack asks for them: one per weapon type and facing.</summary>
    public static readonly string[] SwingStates = Enum.GetValues<WeaponType>()
        .SelectMany(type => Enum.GetValues<DirectionType>().Select(facing => GameUnitHeroViewCtrl.SwingState(type, facing)))
        .OfType<string>().Distinct().ToArray();

    public static Node Build()
    {
        var node = UnitViewLayout.BuildUnit<GameUnitHero, GameUnitHeroViewCtrl>("GameUnitHero", out var view);
        var body = new Node("Body", view.renderRoot);
        view.mSkeleton = body.AddComponent<SkeletonAnimation>();
        view.mSkeleton.Skeleton = BodySkeleton();
        view.mSkeleton.SetAnimation(0, Idle, true);
        view.mHeroAnimator = body.AddComponent<Animator>();
        view.mHeroAnimator.Controller = BodyController();
        var skeleton = view.mSkeleton;
        view.mHeroAnimator.ClipStarted += clip => skeleton.SetAnimation(0, clip.Name, clip.Loop);

        view.mWeaponNode = new Node("WeaponNode", view.Node) { LocalPosition = new Vector3(view.dx_px, view.dy_py, 0f) };
        var pivot = new Node("Weapon", view.mWeaponNode);
        view.mWeaponAnimator = pivot.AddComponent<Animator>();
        view.mWeaponAnimator.Controller = WeaponController();
        var callback = pivot.AddComponent<AnimationCallback>();
        callback.HeroViewCtrl = view;
        node.GetComponent<GameUnitHero>()!.mAnimationCallback = callback;
        view.mSpWeapon = WeaponSprite("Weapon0", pivot);
        view.mSpWeapon1 = WeaponSprite("Weapon1", pivot);
        view.mSpWeapon1.Node.SetActive(false);
        return node;
    }

    /// <summary>The held weapon's size, in cells.</summary>
    public const float WeaponScale = 0.55f;

    private static Engine.Rendering.SpriteVisual WeaponSprite(string name, Node pivot)
    {
        var sprite = Sprite(name, pivot, CellSize * WeaponScale);
        var blade = Sprite(GameUnitHeroViewCtrl.ShuangJian, sprite.Node, CellSize * WeaponScale);
        blade.Node.LocalPosition = new Vector3(0.15f, 0f, 0.001f);
        blade.Node.SetActive(false);
        return sprite;
    }

    public static SkeletonData BodySkeleton() => new("hero",
    [
        new SkeletonClip(Idle, 1f, Pictures + "hero_idle"),
        new SkeletonClip(Walk, 0.3f, Pictures + "hero_walk"),
        new SkeletonClip(Attack, 0.3f, Pictures + "hero_attack"),
        new SkeletonClip(Skill, 0.6f, Pictures + "hero_skill"),
    ]);

    /// <summary>
    /// The body: walking while "WALK" holds; "ATTACK" and "SKILL" play once and return to standing;
    /// a facing trigger ("UP" …) shows the stance again, and "CUR_DIRECTION" keeps the facing.
    /// The skeleton draws the body, so the clips name no picture.
    /// </summary>
    public static AnimatorController BodyController()
    {
        var facings = new[] { DirectionType.UP, DirectionType.DOWN, DirectionType.LEFT, DirectionType.RIGHT }
            .SelectMany(d => new[]
            {
                new AnimatorTransition(Idle, AnimatorCondition.Trigger(d.ToString())) { From = Idle },
                new AnimatorTransition(Walk, AnimatorCondition.Trigger(d.ToString())) { From = Walk },
            });
        return new AnimatorController("hero",
        [
            new AnimatorClip(Idle, 1f, true, ""),
            new AnimatorClip(Walk, 0.3f, true, ""),
            new AnimatorClip(Attack, 0.3f, false, "") { Next = Idle },
            new AnimatorClip(Skill, 0.6f, false, "") { Next = Idle },
        ],
        [
            new AnimatorTransition(Attack, AnimatorCondition.Trigger("ATTACK")),
            new AnimatorTransition(Skill, AnimatorCondition.Trigger("SKILL")),
            new AnimatorTransition(Walk, AnimatorCondition.Bool("WALK", true)) { From = Idle },
            new AnimatorTransition(Idle, AnimatorCondition.Bool("WALK", false)) { From = Walk },
            .. facings,
        ]);
    }

    /// <summary>
    /// The weapon: "Nomal" held up, "Nomal1" held down, and the swings, each turning the weapon over
    /// a third of the way in and calling the swing's end when done.
    /// </summary>
    public static AnimatorController WeaponController() => new("hero_weapon",
    [
        new AnimatorClip("Nomal", 1f, true, ""),
        new AnimatorClip("Nomal1", 1f, true, ""),
        .. SwingStates.Select(state => new AnimatorClip(state, SwingSeconds, false, "")
        {
            Events = [new AnimationEvent(SwingSeconds / 3f, nameof(AnimationCallback.fanzhuan)), new AnimationEvent(SwingSeconds, nameof(AnimationCallback.AnimationCallback1))],
        }),
    ]);
}

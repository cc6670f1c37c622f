using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Timing;
using Engine.Tweens;

namespace Game;

/// <summary>What the overlay views share: the depth of a floor row and the pop-up growth of a picture.</summary>
internal static class OverlayView
{
    public const float GrowSeconds = 0.1f;

    /// <summary>The depth of a floor row, the units' own; the floor cell holds the room's offset already.</summary>
    public static float RowDepth(long y) => GameConstant.LAYER_Z_DEFAULT - 0.1f * y;

    /// <summary>A little behind the units of the row, still in front of the row above: whoever stands on the cell is drawn over it.</summary>
    public const float BehindRow = 0.05f;

    public static float UnderRowDepth(long y) => RowDepth(y) + BehindRow;

    public static void Grow(SpriteVisual? picture)
    {
        if (picture is null) return;
        TweenRunner.KillTarget(picture.Node);
        picture.Node.LocalScale = Vector3.Zero;
        Tween.ScaleTo(picture.Node, 1f, GrowSeconds);
    }

    /// <summary>
    /// An alpha going back and forth between <paramref name="low"/> and <paramref name="high"/>:
    /// <paramref name="fall"/> (below 0) and <paramref name="rise"/> are its rates a second;
    /// <paramref name="fadeIn"/> is set while it falls.
    /// </summary>
    public static void PingPong(ref float a, ref bool fadeIn, float low, float high, float fall, float rise, float dt)
    {
        if (a >= high) fadeIn = true;
        else if (a <= low) fadeIn = false;
        a += dt * (fadeIn ? fall : rise);
    }

    /// <summary>Stops the picture's animation and destroys the view's object.</summary>
    public static void Destroy(NodeComponent view, SpriteVisual? picture)
    {
        if (picture is not null) TweenRunner.KillTarget(picture.Node);
        World.Destroy(view.Node);
    }
}

/// <summary>One highlighted cell of the range a skill or a blink may be aimed in.</summary>
public class SkillReleaseRangePrefab : NodeComponent
{
    public long GridX { get; set; }
    public long GridY { get; set; }
    public SpriteVisual? mSpriteRender;

    public void Init(long x, long y) => UpdatePosition(x, y);

    public void UpdatePosition(long x, long y)
    {
        GridX = x;
        GridY = y;
        Node.LocalPosition = GameFunction.ConvertMapPositionToWorldPostion(new Vector2(x, y)) with { Z = OverlayView.UnderRowDepth(y) };
        OverlayView.Grow(mSpriteRender);
    }

    public void DestroyPrefab() => OverlayView.Destroy(this, mSpriteRender);

    // Kept for completeness: a range view changing colour would call this.
    public void UpdateColor(Rgba color)
    {
        if (mSpriteRender is not null) mSpriteRender.Color = color;
    }
}

/// <summary>The marker of the cell the player aims at: a pass look on the cell's row, a no-pass look in front of everything.</summary>
public class GameSelectPoint : NodeComponent
{
    public const string PassPicture = "position_3";
    public const string NoPassPicture = "position_2";
    public const string Sound = SoundNames.Button;

    public long GridX { get; set; }
    public long GridY { get; set; }
    public SpriteVisual? mSpriteRender;

    public void Init(long x, long y) => UpdatePosition(x, y, false);

    public void UpdatePosition(long x, long y, bool enablePass)
    {
        GridX = x;
        GridY = y;
        float depth;
        if (enablePass)
        {
            if (mSpriteRender is not null) EngineHelper.UpdateSprite(Config.IMAGE_PATH_ROOT + PassPicture, mSpriteRender);
            OverlayView.Grow(mSpriteRender);
            depth = OverlayView.UnderRowDepth(y);
        }
        else
        {
            if (mSpriteRender is not null)
            {
                EngineHelper.UpdateSprite(Config.IMAGE_PATH_ROOT + NoPassPicture, mSpriteRender);
                TweenRunner.KillTarget(mSpriteRender.Node);
                mSpriteRender.Node.LocalScale = Vector3.One;
            }
            depth = GameConstant.LAYER_Z_FRONT_BLOCK;
        }
        Node.LocalPosition = GameFunction.ConvertMapPositionToWorldPostion(new Vector2(x, y)) with { Z = depth };
        AudioManager.GetInstance()?.PlaySound(Config.UI_SOUND_RES_PATH_ROOT + Sound, false, 1f);
    }

    public void DestroyPrefab() => OverlayView.Destroy(this, mSpriteRender);
}

/// <summary>A blinking tile where a delayed skill will land, with the rounds left; it may follow a unit.</summary>
public class SkillReleaseTipBlock : NodeComponent
{
    public const string DigitPrefix = "red_num_";
    public const float Depth = GameConstant.LAYER_Z_ELE_BLOCK - 10;
    public const float FallPerSecond = -1.5f;
    public const float RisePerSecond = 1.3f;

    public SpriteVisual? spBg;
    public SpriteVisual? spRound;
    public float mColorA;
    public bool mIsFadeIn;
    public GameUnit? targetGameUnit;

    /// <summary>Shows the first count at the given cell; only later counts follow the unit.</summary>
    public void InitWidget(Vector2 position, long rounds, GameUnit? unit)
    {
        UpdateRound(rounds);
        Node.LocalPosition = GameFunction.ConvertMapPositionToWorldPostion(position) with { Z = Depth };
        targetGameUnit = unit;
    }

    public void UpdateRound(long rounds)
    {
        if (spRound is not null) EngineHelper.UpdateSprite(Config.IMAGE_PATH_ROOT + DigitPrefix + rounds.ToString(CultureInfo.InvariantCulture), spRound);
        if (targetGameUnit is { } unit)
            Node.LocalPosition = GameFunction.ConvertMapPositionToWorldPostion(unit.position) with { Z = Node.LocalPosition.Z };
    }

    protected override void OnUpdate() => Blink(Clock.DeltaTime);

    /// <summary>Alpha up to 1 at 1.3 a second, down to 0.1 at 1.5 a second, on both pictures.</summary>
    public void Blink(float dt)
    {
        OverlayView.PingPong(ref mColorA, ref mIsFadeIn, 0.1f, 1f, FallPerSecond, RisePerSecond, dt);
        if (spBg is null) return;
        var colour = spBg.Color.WithAlpha(mColorA);
        spBg.Color = colour;
        if (spRound is not null) spRound.Color = colour;
    }
}

using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.Tweens;

namespace Game;

/// <summary>
/// What a unit looks like on the board: its render from the unit-resource table, the HP bar and
/// the armour and energy badges above it, its motions, effects and removal. The unit calls
/// <see cref="Init"/> once when it is set up; the references come with the unit template.
/// </summary>
public partial class GameUnitViewCtrl : NodeComponent
{
    public Node? renderRoot;
    public SpriteVisual? mSrHpbg;
    public SpriteVisual? mSrHp;
    public TextVisual? mHpText;
    public TextVisual? mName;
    public SpriteVisual? mFightFlag;
    public Node? mCastingEffectObject;
    public SpriteVisual? mCastingLeftRound;
    public GameUnit? bindGameUnit;
    public SpriteVisual? mSpArmorBg;
    public SpriteVisual? mSpArmorNumber0;
    public SpriteVisual? mSpArmorNumber1;
    public SpriteVisual? mSpEnergyBg;
    public SpriteVisual? mSpEnergyNumber0;
    public SpriteVisual? mSpEnergyNumber1;
    public List<SpriteVisual> mSpEnergyDamages = new();
    public List<AnimationCtrlComponent> animatioCtrls = new();
    public List<SpriteVisual> spriteRenderers = new();
    public long mCurHpLevel;
    public Node? mAlertObject;
    public TweenSequence? walkSequence;
    public TweenSequence? attackSequence;
    public TweenSequence? attackedSequence;

    private GameUnitData? UnitData => bindGameUnit?.gameUnitData;

    private (long Id, string? Text) _unitKey;

    // Made again only when the unit's id changed: every step names its squash by it.
    private string UnitKey
    {
        get
        {
            var id = bindGameUnit?.P_uniqueId ?? 0;
            if (_unitKey.Text is null || _unitKey.Id != id) _unitKey = (id, id.ToString(CultureInfo.InvariantCulture));
            return _unitKey.Text;
        }
    }

    private bool IsHero => bindGameUnit?.P_groupType == (long)GroupType.SELF;

    /// <summary>The highest the bar stands over the unit's centre: it, its badges and its figures stay in the unit's own cell.</summary>
    public const float BarCeiling = 0.35f;

    /// <summary>Builds the render, then puts the bar over it (within its cell) and the badges beside the bar; the offset is not used.</summary>
    public void Init(GameUnit gameUnit, MapVector2 vecOff)
    {
        bindGameUnit = gameUnit;
        var data = StaticDataInterface.UnitDatas.GetDataByID(gameUnit.mapUnit?.dataId ?? gameUnit.P_dataId);
        if (data is null) return;
        CreateRender(data);
        if (data.unitType is UnitType.BOSS or UnitType.ELITE) mCurHpLevel = data.hpBarCount;
        if (mSrHpbg is not null && spriteRenderers.Count > 0)
        {
            var first = spriteRenderers[0];
            var y = first.Node.LocalPosition.Y + first.DrawnBounds.Size.Y / 2f + 0.2f;
            // Never over the row above: a bar in front of every unit there would lie across its body.
            mSrHpbg.Node.LocalPosition = new Vector3(0f, MathF.Min(y, BarCeiling), 0f);
        }
        PlaceBadge(mSpArmorBg);
        PlaceBadge(mSpEnergyBg);
        PlaceBarInFront();
        if (data.isHideHPBar)
        {
            mSrHpbg?.Node.SetActive(false);
            mSrHp = null;
        }
        mSpEnergyBg?.Node.SetActive(!data.isHideHPBar);
        if (mName is not null)
        {
            mName.Node.SetActive(false);
            mHpText?.Node.SetActive(false);
        }
    }

    // The badge row stands at the bar's height, each badge at the fill's.
    private void PlaceBadge(SpriteVisual? badge)
    {
        if (badge is null) return;
        if (badge.Node.Parent is { } row) row.LocalPosition = new Vector3(0f, mSrHpbg?.Node.LocalPosition.Y ?? 0f, 0f);
        badge.Node.LocalPosition = new Vector3(badge.Node.LocalPosition.X, mSrHp?.Node.LocalPosition.Y ?? 0f, 0f);
    }

    /// <summary>
    /// One render per footprint cell under <see cref="renderRoot"/>: a sprite, or an instance of an
    /// animation template whose control joins <see cref="animatioCtrls"/>. The hero brings its own.
    /// </summary>
    public void CreateRender(GameUnitData unitData)
    {
        if (bindGameUnit?.mapUnit?.groupType == GroupType.SELF) return;
        var row = StaticDataInterface.UnitRes.GetDataByID(unitData.mapRenderResId);
        if (row is null)
        {
            Log.Error("找不到" + unitData.mapRenderResId);
            return;
        }
        var path = row.type switch
        {
            2 => UnitAnimations.Root + row.fileName,
            1 => Config.STATIC_MAP_IMAGE_ROOT + row.fileName,
            _ => null,
        };
        if (path is null) return;
        for (var col = 0; col < row.width; col++)
        {
            for (var r = 0; r < row.height; r++)
            {
                var cell = new Vector2(col - row.width / 2, r - row.height / 2);
                var local = GameFunction.ConvertMapVectorToWorldVector(cell) + new Vector3(row.offPosX, row.offPosY, 0f);
                var scale = new Vector3(row.scale);
                if (row.type == 1)
                {
                    var sprite = new Node("Render", renderRoot ?? Node).AddComponent<SpriteVisual>();
                    sprite.Node.LocalPosition = local;
                    sprite.Node.LocalScale = scale;
                    EngineHelper.UpdateSprite(path, sprite);
                    spriteRenderers.Add(sprite);
                    continue;
                }
                var template = ResourceManager.GetInstance().LoadResource<ObjectTemplate>(path);
                if (template is null)
                {
                    Log.Error("找不到" + row.fileName);
                    return;
                }
                var instance = template.Instantiate(renderRoot ?? Node);
                instance.LocalPosition = local;
                instance.LocalScale = scale;
                if (instance.GetComponent<AnimationCtrlComponent>() is { } ctrl) animatioCtrls.Add(ctrl);
                else Log.Warning(LogTexts.AnimatorMissing + row.describe);
            }
        }
    }

    protected override void OnDestroyed() => ClearTween();
}

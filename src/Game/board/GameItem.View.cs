using System.Globalization;
using System.Numerics;
using Engine.Logging;
using Engine.Rendering;

namespace Game;

/// <summary>
/// What an item shows: its picture, its quality glow and its typed definition, looked up from
/// its record; and the bobbing of its picture above the cell.
/// </summary>
public partial class GameItem
{
    /// <summary>The item's picture, a child moved by the bobbing.</summary>
    public SpriteVisual? mSpriteRender;
    public SpriteVisual? mQualityBgRender;
    public ParticleVisual? mQualityParticle;
    public SpRenderNumControll? mNumCtrl;
    public float radian;
    public float perRadian = 0.05f;
    public float radius = 0.15f;
    /// <summary>Board units per second of a currency pile flying to the hero.</summary>
    public float speed = 4f;
    public long getGold;
    public long getMagic;
    public long getKey;
    /// <summary>The room whose registry holds the item; a flying pile leaves that one.</summary>
    public MapDataInfo? ownerMapDataInfo;

    /// <summary>A pile of gold, magic stones or keys: a prop without a definition, pictured by its amount.</summary>
    public bool IsCurrency => mItemType == DatabaseType.PROP
        && mMapItem?.dataId is GameConstant.PROP_GOLD_ID or GameConstant.PROP_MAGIC_ID or GameConstant.PROP_KEY_ID;

    private string UniqueKey => uniqueId.ToString(CultureInfo.InvariantCulture);

    public void IniItem(MapItem mapItem, MapVector2 vecOff, DatabaseType dataBaseType, SerializableDictionary<string, string>? parameters)
    {
        mMapItem = mapItem;
        offVec = vecOff;
        mMapX = mapItem.x + vecOff.x;
        mMapY = mapItem.y + vecOff.y;
        uniqueId = mapItem.uniqueId;
        mItemType = dataBaseType;
        if (parameters is { Count: > 0 }) customParameters = parameters;
        InitItemInfo();
        if (customParameters.TryGetValue(PriceKey, out var price)) SetBuy(Utils.LongParseByString(price));
        var world = GameFunction.ConvertMapPositionToWorldPostion(new Vector2(mMapX, mMapY));
        Node.LocalPosition = world with { Z = OverlayView.UnderRowDepth(mapItem.y + vecOff.y) };
    }

    /// <summary>Looks the typed definition up again; what an earlier id found is forgotten first.</summary>
    public void InitItemInfo()
    {
        mGameWeaponData = null;
        mGameSoulWeaponData = null;
        mGameSkillData = null;
        mGamePropData = null;
        mWeaponEntrysIDs = new List<long>();
        switch (mItemType)
        {
            case DatabaseType.WEAPON: InitWeapon(); break;
            case DatabaseType.SOUL_WEAPON: InitSoulWeapon(); break;
            case DatabaseType.SKILL: InitSkill(); break;
            case DatabaseType.PROP: InitProp(); break;
        }
    }

    private void InitWeapon()
    {
        var id = Utils.IntParseByString(mMapItem?.dataId);
        if (StaticDataInterface.Weapons.GetDataByID(id) is not { } data)
        {
            Log.Error(LogTexts.WeaponNotFound + id);
            return;
        }
        mGameWeaponData = data;
        ShowPicture(StaticDataInterface.WeaponIcon.GetWeaponIcon(data.resId ?? ""), data.qualityType);
        if (customParameters.Count > 0)
        {
            GetWeaponEntry();
            return;
        }
        RollWeaponEntries();
    }

    private void RollWeaponEntries()
    {
        if (mGameWeaponData is null) return;
        mWeaponEntrysIDs = GameFunction.Weapon_EntryRandom(mGameWeaponData);
        if (mWeaponEntrysIDs.Count > 0) customParameters[UniqueKey] = GameFunction.ConvertoString(mWeaponEntrysIDs);
    }

    private void InitSoulWeapon()
    {
        var id = Utils.LongParseByString(mMapItem?.dataId);
        if (StaticDataInterface.SoulWeapons.GetDataByID(id) is not { } data)
        {
            Log.Error(LogTexts.SoulWeaponNotFound + id);
            return;
        }
        mGameSoulWeaponData = data;
        ShowPicture(StaticDataInterface.SoulWeaponIcon.GetSouleWeaponsIcon(data.resId ?? ""), data.qualityType);
    }

    private void InitSkill()
    {
        var id = Utils.LongParseByString(mMapItem?.dataId);
        if (StaticDataInterface.SkillDatas.GetDataByID(id) is not { } data)
        {
            Log.Error(LogTexts.SkillNotFound + id);
            return;
        }
        mGameSkillData = data;
        ShowPicture(StaticDataInterface.SkillIcon.GetSkillIconByID(data.resId ?? ""), QualityType.PURPLE);
    }

    private void InitProp()
    {
        if (IsCurrency) return;
        var id = Utils.LongParseByString(mMapItem?.dataId);
        if (StaticDataInterface.PropData.GetDataByID(id) is not { } data)
        {
            Log.Error(LogTexts.PropNotFound + id);
            return;
        }
        mGamePropData = data;
        ShowPicture(StaticDataInterface.PropIcon.GetPropIconById(Utils.LongParseByString(data.resId)), data.qualityType);
        PrepareOffer(data);
    }

    /// <summary>A summoning prop rolls its offer once: a rebuilt room finds it in the run and keeps it.</summary>
    private void PrepareOffer(GamePropData data)
    {
        var kind = data.propType switch
        {
            PropType.CALL_SOUL_WEAPON => Constant.RANDOM_SOULWEAPON,
            PropType.CALL_WEAPON => Constant.RANDOM_WEAPON,
            PropType.SKILL_BOOK => Constant.RANDOM_SKILL,
            PropType.CALL_REEL => Constant.RANDOM_REEL,
            _ => null,
        };
        // A room shown outside a run has nowhere to keep an offer.
        if (kind is null || BattleModel.Instance is not { } run) return;
        if (!string.IsNullOrEmpty(run.PlayerPrefsGetString(kind + UniqueKey))) return;
        switch (data.propType)
        {
            case PropType.CALL_SOUL_WEAPON: GameFunction.InitCallSoulWeaponData(uniqueId, data.qualityType, 0); break;
            case PropType.CALL_WEAPON: GameFunction.InitCallWeaponData(uniqueId, data.qualityType, 0); break;
            case PropType.SKILL_BOOK: GameFunction.InitCallSkillData(uniqueId, 0); break;
            default: GameFunction.InitCallReelData(uniqueId, data.qualityType, 0); break;
        }
    }

    private void ShowPicture(string iconName, QualityType quality)
    {
        if (mSpriteRender is not null) EngineHelper.UpdateSprite(Config.STATIC_MAP_IMAGE_ROOT + iconName, mSpriteRender);
        UpdateQualityEffectColor(quality);
    }

    public void UpdateQualityEffectColor(QualityType quality)
    {
        var colour = GameFunction.GetColorByQuality(quality);
        if (mQualityBgRender is not null) mQualityBgRender.Color = colour;
        if (mQualityParticle is not null) mQualityParticle.StartColor = colour;
    }

    // Kept for completeness: an item's event or view would call this.
    public MapItem? GetMapItem() => mMapItem;

    /// <summary>The picture bobs by a step per frame; a currency pile lies still.</summary>
    protected override void OnUpdate()
    {
        if (IsCurrency || mSpriteRender is null) return;
        radian += perRadian;
        mSpriteRender.Node.LocalPosition = new Vector3(0f, 0.15f + radius * MathF.Cos(radian), 0f);
    }
}

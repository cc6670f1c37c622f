/*
 * Fills the cards of an offer and applies a chosen scroll to the hero. InitReelItem stores the
 * offered and the attached prop and turns their property blocks into text through Bonuses, which
 * follows the order of BonusLabels. A tap reports the card to the dialog, and on confirmation the
 * dialog calls UseReel, which hands the stored props themselves to the hero, not the figures
 * shown. The simpler prop cell below shows icon, name and description and reports only an id.
 */
using System.Globalization;
using Engine.Core;
using Engine.Ui;

namespace Game;

/// <summary>One offered scroll: its main bonus in its quality's colour, and the attached prop's bonuses.</summary>
public class SelectReelItem : NodeComponent
{
    public static readonly string[] TitleTexts = ["T103", "T104"];

    public List<UiText> Tittles = new();
    public UiText? mMainProperty;
    public List<UiText> mPropertys = new();
    public UiImage? mSelectBg;
    public Action<SelectReelItem>? mCallBack;
    public GamePropData? mGamePropData;
    public GamePropData? mAttachedGamePropData;
    /// <summary>
    /// Keeps position 0 as well, so an index here matches the same index in BonusLabels.
    /// </summary>
    public List<string> BasePropertys = BonusLabels.Select(b => b.Label).ToList();

    /// <summary>The bonus labels by position among the block's fields; position 0, the flag, is never shown.</summary>
    public static readonly (string Label, Func<BasePropertyLong, long> Value)[] BonusLabels =
    [
        ("无", _ => 0),
        ("最大生命", b => b.P_maxHP),
        ("蓝量上限", b => b.P_maxMP),
        ("蓝量消耗倍率", b => b.P_mpUseRate),
        ("攻击", b => b.P_attack),
        ("攻击倍率", b => b.P_attackRate),
        ("技能攻击", b => b.P_magicAttack),
        ("技能攻击倍率", b => b.P_magicAttackRate),
        ("防御", b => b.P_defense),
        ("物理减伤倍率", b => b.P_defenseRate),
        ("魔法防御", b => b.P_magicDefense),
        ("元素减伤倍率", b => b.P_magicDefenseRate),
        ("闪避率", b => b.P_missRate),
        ("暴击率", b => b.P_critRate),
        ("暴击伤害倍率", b => b.P_critDamageRate),
        ("技能CD", b => b.P_skillCD),
        ("火属性防御", b => b.P_attributeDenfenseFire),
        ("地属性防御", b => b.P_attributeDenfenseEarth),
        ("水属性防御", b => b.P_attributeDenfenseWater),
        ("风属性防御", b => b.P_attributeDenfenseWind),
        ("爆属性防御", b => b.P_attributeDenfenseBoom),
        ("冰属性防御", b => b.P_attributeDenfenseIce),
        ("毒属性防御", b => b.P_attributeDenfensePoison),
        ("电属性防御", b => b.P_attributeDenfenseElectricity),
        ("油属性防御", b => b.P_attributeDenfenseOil),
    ];

    /// <summary>The block's bonuses above 0, in field order, as label "+" value.</summary>
    public static IEnumerable<string> Bonuses(GamePropData prop)
    {
        // Outside an event: a stat that fails to resolve logs and reads 0.
        var block = GameFunction.ConvertBasePropertyToLong(prop.baseProperty, new EventTriggerInfo());
        // Skips the flag, and a value of 0 or less yields no line. With P_maxHP 20 and P_attack 5,
        // the life line ending in "+20" comes first, then the attack line ending in "+5".
        foreach (var (label, value) in BonusLabels.Skip(1))
            if (value(block) is > 0 and var v) yield return GameFunction.GetParsingText(label) + "+" + v.ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnStart()
    {
        // Stops at the shorter of the two lists; without a text table the captions are empty.
        for (var i = 0; i < Tittles.Count && i < TitleTexts.Length; i++) Tittles[i].Text = StaticDataInterface.TextInfo?.GetText(TitleTexts[i]) ?? "";
    }

    public void InitReelItem(GamePropData? prop, long attachedId, Action<SelectReelItem>? callBack)
    {
        if (prop is null) return;
        // A refresh fills the same card again: after three bonuses, a prop with one would
        // otherwise leave two old rows showing.
        foreach (var row in mPropertys) row.Node.SetActive(false);
        mGamePropData = prop;
        // The main bonus is the first in field order, not the largest: a prop with life 20 and
        // attack 50 shows life.
        if (mMainProperty is not null && Bonuses(prop).FirstOrDefault() is { } main)
        {
            mMainProperty.Text = main;
            mMainProperty.Color = GameFunction.GetColorByQuality(prop.qualityType);
        }
        // When the lookup finds nothing, the rows stay hidden and UseReel applies the offered prop
        // alone.
        mAttachedGamePropData = StaticDataInterface.PropData.GetDataByID(attachedId);
        if (mAttachedGamePropData is not null)
        {
            var i = 0;
            foreach (var bonus in Bonuses(mAttachedGamePropData))
            {
                // Bonuses beyond the last row are not shown but still count, since UseReel hands
                // over the whole prop.
                if (i >= mPropertys.Count) break;
                mPropertys[i].Text = bonus;
                mPropertys[i++].Node.SetActive(true);
            }
        }
        mCallBack = callBack;
    }

    public void UpdateSelectStatue(bool isSelect) => mSelectBg?.Node.SetActive(isSelect);

    public void ButtonEvent()
    {
        // The callback comes first because the dialog's UpdataSelect clears marks on its cards;
        // set afterwards, this card's mark stays.
        mCallBack?.Invoke(this);
        UpdateSelectStatue(true);
    }

    /// <summary>The offered prop's block, then the attached one's, on the hero; the offering item is the dialog's to remove.</summary>
    public void UseReel()
    {
        if (GameManager.Instance?.unitHero is not { } hero) return;
        // The offered prop is used only if its type is PROPERTY, while the attached one is used
        // whatever its type.
        if (mGamePropData is { propType: PropType.PROPERTY } prop) hero.usePorp(prop);
        if (mAttachedGamePropData is { } attached) hero.usePorp(attached);
    }
}

/// <summary>One prop with icon, name and description.</summary>
public class SelectPropItem : NodeComponent
{
    public UiImage? mIcon;
    public UiText? mName;
    public UiText? mDes;
    public UiImage? mSelectBg;
    public Action<long>? mCallBack;
    public GamePropData? mGamePropData;

    /// <summary>The prop's picture here: its resource id itself under the board's pictures, not its PropIcon.csv picture.</summary>
    public static string IconPath(GamePropData prop) => Config.STATIC_MAP_IMAGE_ROOT + prop.resId;

    public void InitPropItem(GamePropData? prop, Action<long>? callBack)
    {
        // A null prop leaves the cell's picture, texts and callback unchanged.
        if (prop is null) return;
        mGamePropData = prop;
        if (mIcon is not null) EngineHelper.UpdateSprite(IconPath(prop), mIcon);
        if (mName is not null) mName.Text = GameFunction.GetParsingText(prop.name);
        if (mDes is not null) mDes.Text = GameFunction.GetParsingText(prop.describe);
        mCallBack = callBack;
    }

    public void UpdateSelectStatue(bool isSelect) => mSelectBg?.Node.SetActive(isSelect);

    public void ButtonEvent()
    {
        // Here the mark precedes the callback, the reverse of SelectReelItem, so a callback that
        // clears marks would clear this one too. A cell without a prop is marked but reports
        // nothing.
        UpdateSelectStatue(true);
        if (mGamePropData is { } prop) mCallBack?.Invoke(prop.id);
    }
}

/*
 * Shows read-only details in dialogs that are filled once, in OnStart, from the parameters given
 * to CreateDialog. A missing parameter or one of another type ends OnStart early and leaves the
 * layout's own content in place. Widgets are checked for null one by one, so a layout may lack
 * some of them. Closing goes through DialogManager, which is handed the dialog itself.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Game;

/// <summary>The description of one buff, opened by a tap on its item.</summary>
public class BuffDescriptionDialog : BaseDialog
{
    public UiImage? mBufIcon;
    public UiText? mBufName, mBuffLeftRound, mBufDes;
    public GameBuffInfo? mBuffInfo;

    protected override void OnStart()
    {
        // The pattern also demands the buff's data, so the lines below can read it without further
        // checks.
        if (GetParameter("buffInfo") is not GameBuffInfo { gameBuffData: { } data } buff) return;
        mBuffInfo = buff;
        // An empty resource id reads as icon id 0.
        if (mBufIcon is not null)
            EngineHelper.UpdateSprite(Config.STATIC_MAP_IMAGE_ROOT + StaticDataInterface.BuffIcon.GetBuffIconById(Utils.LongParseByString(data.resId ?? "")), mBufIcon);
        if (mBufName is not null) mBufName.Text = GameFunction.GetParsingText(data.name);
        if (mBuffLeftRound is not null)
        {
            // T001 serves as a format string: its {0} takes the rounds left.
            mBuffLeftRound.Text = string.Format(CultureInfo.InvariantCulture, StaticDataInterface.TextInfo.GetText("T001"), buff.P_leftContinueRound);
            mBuffLeftRound.Node.SetActive(buff.P_leftContinueRound > 0);
        }
        if (mBufDes is not null) mBufDes.Text = GameFunction.GetParsingText(data.describe);
    }

    public void ButtonClickEvent() => DialogManager.GetInstance()?.DestroyDialog(this);
}

/// <summary>The description of one soul weapon, on a background of its quality.</summary>
public class SoulWeaponInfoDialog : BaseDialog
{
    public UiImage? mIcon, mbg;
    public UiText? mName, mDes;

    /// <summary>
    /// Qualities without a case of their own, GREEN and NONE among them, share skill_bg1.
    /// </summary>
    public static string QualityBackground(QualityType quality) => quality switch
    {
        QualityType.BLUE => "skill_bg2.png",
        QualityType.PURPLE => "skill_bg3.png",
        QualityType.ORAMGE => "skill_bg4.png",
        _ => "skill_bg1.png",
    };

    protected override void OnStart()
    {
        // The key must equal the one SoulWeaponPrefab.ButtonClick uses; a null weapon or one
        // without data fails the pattern.
        if (GetParameter("GameSoulWeaponInfo") is not GameSoulWeaponInfo { data: { } data }) return;
        if (mName is not null) mName.Text = GameFunction.GetParsingText(data.name);
        if (mDes is not null) mDes.Text = GameFunction.GetParsingText(data.describe);
        if (mIcon is not null) EngineHelper.UpdateSprite(Config.STATIC_MAP_IMAGE_ROOT + StaticDataInterface.SoulWeaponIcon.GetSouleWeaponsIcon(data.resId ?? ""), mIcon);
        if (mbg is not null) EngineHelper.UpdateSprite(Config.IMAGE_PATH_ROOT + QualityBackground(data.qualityType), mbg);
    }

    public void ButtonClose() => DialogManager.GetInstance()?.DestroyDialog(this);
}

/// <summary>A snapshot of a unit pressed on the board: its name, whether it fights, its shown buffs.</summary>
public class UnitInfoDialog : BaseDialog
{
    /// <summary>Buff items stand in a row this far apart.</summary>
    public const float BuffSpacing = 56f;

    public ObjectTemplate? mBuffPrefab;
    public Node? mUnitBuffRoot;
    public UiText? mUnitName, mUnitStatue;
    public GameUnit? mGameUnit;

    protected override void OnStart()
    {
        if (GetParameter("gameUnit") is not GameUnit unit) return;
        mGameUnit = unit;
        if (mUnitName is not null) mUnitName.Text = GameFunction.GetParsingText(StaticDataInterface.UnitDatas.GetDataByID(unit.P_dataId)?.name);
        if (mUnitStatue is not null) mUnitStatue.Text = unit.isFighting ? StaticDataInterface.TextInfo.GetText("T020") : "";
        // Name and status are set by now, so a layout without the item template or the row's root
        // loses only the buffs.
        if (mBuffPrefab is null || mUnitBuffRoot is null) return;
        // Counts placed items, not buffs looked at, so a skipped buff leaves no gap: with the
        // second of three hidden, the others stand at x = 0 and x = 56.
        var shown = 0;
        foreach (var buff in unit.buffInfos.Values)
        {
            // A buff with null data fails this pattern too, and is skipped like a hidden one.
            if (buff.gameBuffData is not { isHide: false }) continue;
            var item = mBuffPrefab.Instantiate(mUnitBuffRoot);
            item.LocalScale = Vector3.One;
            item.LocalPosition = new Vector3(BuffSpacing * shown++, 0f, 0f);
            // InitBuff also stores the buff in the item, which lets the item's own click open
            // BuffDescriptionDialog.
            item.GetComponent<BufPrefab>()?.InitBuff(buff, true);
        }
    }

    public void ButtonClose() => DialogManager.GetInstance()?.DestroyDialog(this);
}

/// <summary>What the armour figure means.</summary>
public class ArmorTipDialog : BaseDialog
{
    public UiText? mTip;

    protected override void OnStart()
    {
        // Needs no parameter: the text comes from the text table alone.
        if (mTip is not null) mTip.Text = StaticDataInterface.TextInfo.GetText("T93");
    }

    public void ButtonClose() => DialogManager.GetInstance()?.DestroyDialog(this);
}

/*
 * Fills the HUD's small items from game data and opens a description dialog when one is clicked.
 * Each item keeps the object it was filled with, and its click method hands that object to
 * DialogManager under a string key. The dialog's OnStart reads the same key back and checks the
 * type, so a key changed here must change there too.
 */
using Engine.Core;
using Engine.Ui;

namespace Game;

/// <summary>One buff of the hero's buff row: icon, layers, rounds left and the good/bad badge.</summary>
public class BufPrefab : NodeComponent
{
    public GameBuffInfo? mBuffInfo;
    public UiImage? mBuffIcon, mBuffBadge;
    public UiText? mBuffLayerCount, mBuffLeftRound;

    public void InitBuff(GameBuffInfo? buffInfo, bool isShowDes)
    {
        mBuffInfo = buffInfo;
        // A buff without data leaves icon, texts and badge as they were, though mBuffInfo is
        // already replaced.
        if (buffInfo?.gameBuffData is not { } data) return;
        if (mBuffIcon is not null)
        {
            // An empty resource id hides the icon and skips the lookup, which needs a number
            // parsed from that id.
            var shown = !string.IsNullOrEmpty(data.resId);
            if (shown) EngineHelper.UpdateSprite(Config.STATIC_MAP_IMAGE_ROOT + StaticDataInterface.BuffIcon.GetBuffIconById(Utils.LongParseByString(data.resId!)), mBuffIcon);
            mBuffIcon.Node.SetActive(shown);
        }
        if (mBuffLayerCount is not null) mBuffLayerCount.Text = buffInfo.P_curLayerCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (mBuffLeftRound is not null)
        {
            mBuffLeftRound.Text = buffInfo.P_leftContinueRound.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // With 3 rounds left the label shows "3"; at 0 or below it is hidden.
            mBuffLeftRound.Node.SetActive(buffInfo.P_leftContinueRound > 0);
        }
        if (mBuffBadge is null) return;
        switch (data.buffType)
        {
            case BuffType.BUFF:
                EngineHelper.UpdateSprite(Config.STATIC_MAP_IMAGE_ROOT + "buffer_color_2", mBuffBadge);
                mBuffBadge.Node.SetActive(true);
                break;
            case BuffType.DEBUFF:
                EngineHelper.UpdateSprite(Config.STATIC_MAP_IMAGE_ROOT + "buffer_color_1", mBuffBadge);
                mBuffBadge.Node.SetActive(true);
                break;
            case BuffType.NONE or BuffType.ELE_ABNORMAL:
                mBuffBadge.Node.SetActive(false);
                break;
        }
    }

    public void ButtonClickEvent()
    {
        if (mBuffInfo is null) return;
        DialogManager.GetInstance()?.CreateDialog(Config.DIALOG_PATH_ROOT + "BuffDescriptionDialog.prefab", new Dictionary<string, object?> { ["buffInfo"] = mBuffInfo });
    }
}

/// <summary>One carried soul weapon of the HUD's strip.</summary>
public class SoulWeaponPrefab : NodeComponent
{
    public GameSoulWeaponInfo? mInfo;
    public Action<long>? mCallback;
    public UiImage? mIcon;
    public Node? mSelect;

    /// <summary>
    /// Reads 0 while no weapon, or one without data, is set.
    /// </summary>
    public long soulWeaponId => mInfo?.data?.id ?? 0;

    public void InitSoulWeaponItem(GameSoulWeaponInfo? info, Action<long>? callback)
    {
        // A null info keeps the previous weapon, callback and icon.
        if (info is null) return;
        mInfo = info;
        mCallback = callback;
        if (mIcon is not null) EngineHelper.UpdateSprite(Config.STATIC_MAP_IMAGE_ROOT + StaticDataInterface.SoulWeaponIcon.GetSouleWeaponsIcon(info.data?.resId ?? ""), mIcon);
    }

    public void UpdateSelectStatue(bool isSelect) => mSelect?.SetActive(isSelect);

    public void SetSelect(bool isSelect) => UpdateSelectStatue(isSelect);

    public void ButtonClick()
    {
        // The mark is set before the callback runs, so whatever the callback does to the marks has
        // the last word.
        UpdateSelectStatue(true);
        DialogManager.GetInstance()?.CreateDialog(Config.DIALOG_PATH_ROOT + "SoulWeaponInfoDialog.prefab", new Dictionary<string, object?> { ["GameSoulWeaponInfo"] = mInfo });
        mCallback?.Invoke(soulWeaponId);
    }
}

/*
 * Shows one soul weapon in a cell of the choice and reports a click on it. InitSoulWeaponItem must
 * run first, as it stores the data and the callback that ButtonEvent uses.
 */
using Engine.Core;
using Engine.Ui;

namespace Game;

/// <summary>One offered soul weapon: icon, name, description and frames by quality.</summary>
public class SelectSoulWeaponItem : NodeComponent
{
    public UiImage? mIcon;
    public UiText? mName;
    public UiText? mDes;
    public UiImage? mBg;
    public UiImage? mSelectBg;
    public Action<long>? mCallBack;
    public GameSoulWeaponData? mSoulWeaponData;

    /// <summary>White one frame, green and blue the second, purple and orange the third.</summary>
    public static string? FramePicture(QualityType quality) => quality switch
    {
        QualityType.WHITE => "button_hunqi1",
        QualityType.GREEN or QualityType.BLUE => "button_hunqi2",
        QualityType.PURPLE or QualityType.ORAMGE => "button_hunqi3",
        _ => null,
    };

    public void InitSoulWeaponItem(long soulWeaponId, Action<long>? callBack)
    {
        // An id without data returns before any change, so the cell keeps its former content and
        // callback.
        if (StaticDataInterface.SoulWeapons.GetDataByID(soulWeaponId) is not { } soul) return;
        mSoulWeaponData = soul;
        if (mIcon is not null)
            EngineHelper.UpdateSprite(Config.STATIC_MAP_IMAGE_ROOT + StaticDataInterface.SoulWeaponIcon.GetSouleWeaponsIcon(soul.resId ?? ""), mIcon);
        if (mName is not null) mName.Text = GameFunction.GetParsingText(soul.name);
        if (mDes is not null) mDes.Text = GameFunction.GetParsingText(soul.describe);
        mCallBack = callBack;
        // A quality outside the five named ones passes null as the frame picture.
        ChoiceOffers.Frames(mBg, mSelectBg, FramePicture(soul.qualityType));
    }

    public void UpdateSelectStatue(bool isSelect) => mSelectBg?.Node.SetActive(isSelect);

    public void ButtonEvent()
    {
        // Lights its own frame before reporting, because the dialog's answer to the callback is to
        // put out the others. A cell that was never filled lights up but reports nothing.
        UpdateSelectStatue(true);
        if (mSoulWeaponData is { } soul) mCallBack?.Invoke(soul.id);
    }
}

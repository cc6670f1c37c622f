/*
 * Shows one offered weapon in a cell and compares it with the weapon the hero holds.
 * InitWeaponItem fills the labels, pictures and entries and keeps the data and callback;
 * ButtonEvent then passes the whole cell to the dialog, which reads mWeaponData and mEnterys from
 * it. The entrance is separate: the dialog hides the filled cells and calls jianxian on each in
 * turn.
 */
using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.Routines;
using Engine.Ui;

namespace Game;

/// <summary>One offered weapon: name, kind, attack, entries with their marks, range and the difference to the held weapon.</summary>
public class SelectWeaponItem : NodeComponent
{
    public UiText? mType;
    public UiText? mName;
    public UiImage? mIcon;
    public UiImage? mAttryIcon;
    public UiText? WeaponAtk;
    public UiText? WeaponMAtk;
    public UiText? mDes;
    public List<UiText> AllEntry = new();
    public Node? WeaponPoints;
    /// <summary>
    /// Stays null until InitWeaponItem finds data for an id; the dialog takes null as nothing to
    /// choose.
    /// </summary>
    public GameWeaponData? mWeaponData;
    public UiText? WeaponAtk_Change;
    public UiText? WeaponMAtk_Change;
    /// <summary>The captions that say what the two figures are.</summary>
    public UiText? WeaponAtkTitle, WeaponMAtkTitle;
    public Action<SelectWeaponItem>? mCallBack;
    public UiImage? mBg;
    public UiImage? mSelectBg;
    /// <summary>
    /// The dialog hands this list on when the weapon is taken, so it must belong to the weapon
    /// shown.
    /// </summary>
    public List<long> mEnterys = new();

    public static readonly Rgba Red = new(1f, 0f, 0f, 1f), Green = new(0f, 1f, 0f, 1f);

    /// <summary>The frame pictures by quality, without their "_up"/"_dw" ends; none for other qualities.</summary>
    public static string? FramePicture(QualityType quality) =>
        quality is >= QualityType.WHITE and <= QualityType.ORAMGE ? "button_wuqi" + (int)quality : null;

    /// <summary>The entry mark by quality: orange three, purple two, blue one.</summary>
    public static string? EntryMark(QualityType quality) => quality switch
    {
        QualityType.ORAMGE => "Start3",
        QualityType.PURPLE => "Start2",
        QualityType.BLUE => "Start1",
        _ => null,
    };

    /// <summary>A difference to the held weapon: a loss as its plain number in red, else "(+n)" in green.</summary>
    public static (string Text, Rgba Colour) Difference(long delta) =>
        delta < 0 ? (delta.ToString(CultureInfo.InvariantCulture), Red) : ("(+" + delta.ToString(CultureInfo.InvariantCulture) + ")", Green);

    public void InitWeaponItem(long weaponId, Action<SelectWeaponItem>? callBack, List<long>? entrys)
    {
        // An unknown id leaves the whole cell as it was, including its callback.
        if (StaticDataInterface.Weapons.GetDataByID(weaponId) is not { } weapon) return;
        mWeaponData = weapon;
        var held = BattleModel.Instance?.weaponInfo?.data;
        // No comparison without a held weapon, or when the offer is the very weapon held; both
        // difference labels are then hidden.
        var compare = held is not null && held.id != weapon.id;
        // The difference is offered minus held. Attack 120 against 100 gives "(+20)" in green, 80
        // against 100 gives "-20" in red, and equal figures give "(+0)" in green.
        foreach (var (label, delta) in new[] { (WeaponAtk_Change, weapon.attack - (held?.attack ?? 0)), (WeaponMAtk_Change, weapon.magicAttack - (held?.magicAttack ?? 0)) })
        {
            if (label is null) continue;
            label.Node.SetActive(compare);
            if (!compare) continue;
            (label.Text, label.Color) = Difference(delta);
        }
        if (mName is not null)
        {
            mName.Text = GameFunction.GetParsingText(weapon.name);
            mName.Color = GameFunction.GetColorByQuality(weapon.qualityType);
        }
        ChoiceOffers.FigureCaptions(WeaponAtkTitle, WeaponMAtkTitle);
        if (WeaponAtk is not null) WeaponAtk.Text = weapon.attack.ToString(CultureInfo.InvariantCulture);
        // Magic attack is shown as a percentage, while plain attack above is a bare number.
        if (WeaponMAtk is not null) WeaponMAtk.Text = weapon.magicAttack.ToString(CultureInfo.InvariantCulture) + "%";
        if (mType is not null) mType.Text = GameFunction.GetWeaponType(weapon.weaponType);
        if (mIcon is not null) EngineHelper.UpdateSprite(ChoiceOffers.WeaponIcon(weapon), mIcon);
        if (mDes is not null) mDes.Text = GameFunction.GetParsingText(weapon.describe);
        mCallBack = callBack;
        // Null keeps the entries the cell had; an empty list replaces them with none.
        if (entrys is not null) mEnterys = entrys;
        ChoiceOffers.Frames(mBg, mSelectBg, FramePicture(weapon.qualityType));
        if (mAttryIcon is not null) GameFunction.SetImageByAttributeType_Weapon(weapon.attributeType, mAttryIcon);
        // The range is drawn from the weapon's skill, so a weapon whose skill has no data leaves
        // the grid untouched.
        if (WeaponPoints is not null && StaticDataInterface.SkillDatas.GetDataByID(weapon.skillId) is { } skill)
            GameFunction.showSkillPoint(skill, WeaponPoints, pointsOnly: true, RangeColours.LEFT);
        // Shows the cell at once; under the dialog, the entrance routine hides it again and
        // reveals it in its turn.
        Node.SetActive(true);
        showEntrys(mEnterys);
    }

    public void showEntrys(List<long> entrys) =>
        ChoiceOffers.ShowEntries(AllEntry, entrys.Select(id => StaticDataInterface.Entry.GetDataByID(id)), EntryMark);

    public void UpdateSelectStatue(bool isSelect) => mSelectBg?.Node.SetActive(isSelect);

    public void ButtonEvent()
    {
        // Its own frame goes on first, since the dialog's callback then switches off the frames of
        // the other cells.
        UpdateSelectStatue(true);
        mCallBack?.Invoke(this);
    }

    /// <summary>Shows the cell and fades it in.</summary>
    public void jianxian()
    {
        // The node is activated before the routine starts, as the dialog's entrance has hidden it.
        Node.SetActive(true);
        StartRoutine(FadeIn());
    }

    private IEnumerator FadeIn()
    {
        // A cell without an alpha group gets one here, so the prefab need not carry it.
        var group = Node.GetComponent<UiAlphaGroup>() ?? Node.AddComponent<UiAlphaGroup>();
        group.Alpha = 0f;
        var step = 0f;
        while (step < 1f)
        {
            yield return new WaitSeconds(0.01f);
            step += 0.05f;
            // Adds the growing step and not a fixed amount, so the fade quickens: the sums run
            // 0.05, 0.15, 0.30, 0.50, 0.75 and pass 1 at the sixth step. The loop itself ends on
            // step, not on the alpha reached.
            group.Alpha += step;
        }
    }
}

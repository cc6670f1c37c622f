using System.Globalization;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;

namespace Game;

/// <summary>
/// A weapon picked up from the board beside the one carried: "OK" pays, drops the old weapon with
/// its entries and takes the new one with its own.
/// </summary>
public class PickupWeaponDialog : BaseDialog
{
    public const string GoldShortText = "T047";

    public GameWeaponInfo? OldWeapon;
    public GameWeaponData? NewWeapon;
    public List<long> NewEntry = new();
    public long mPrice;

    public List<UiText> Tittles = new();
    public Node? Weapon_1;
    public Node? Weapon_2;
    public UiText? OldWeaponName, OldWeaponType;
    public UiImage? OldWeaponIcon, OldWeaponAttry, OldWeaponBackground;
    public UiText? OldWeaponAtk, OldWeaponMAtk, OldWeaponDes;
    public List<UiText> OldWeaponEntrys = new();
    public Node? OldWeaponPoints;
    public UiText? NewWeaponName, NewWeaponType;
    public UiImage? NewWeaponIcon, NewWeaponAttry, NewWeaponBackground;
    public UiText? NewWeaponAtk, NewWeaponMAtk, NewWeaponDes;
    public List<UiText> NewWeaponEntrys = new();
    public Node? NewWeaponPoints;
    public UiText? NewWeaponAtk_Change, NewWeaponMAtk_Change;
    /// <summary>The captions over each card's attack and magic figures, old card first.</summary>
    public List<(UiText Attack, UiText Magic)> FigureTitles = new();

    /// <summary>The card background by quality; white and any other the first.</summary>
    public static string Background(QualityType quality) => quality switch
    {
        QualityType.GREEN => "arms_bar2",
        QualityType.BLUE => "arms_bar3",
        QualityType.PURPLE => "arms_bar4",
        QualityType.ORAMGE => "arms_bar5",
        _ => "arms_bar1",
    };

    /// <summary>A difference on the new card: "(+n)" green, "(-n)" red, empty for none; the magic one with "%".</summary>
    public static (string Text, Rgba Colour) Difference(long delta, string unit) =>
        delta > 0 ? ("(+" + Num(delta) + unit + ")", SelectWeaponItem.Green)
        : delta < 0 ? ("(-" + Num(-delta) + unit + ")", SelectWeaponItem.Red)
        : ("", Rgba.White);

    private static string Num(long n) => n.ToString(CultureInfo.InvariantCulture);

    protected override void OnStart()
    {
        OldWeapon = GetParameter("OldWeapon") as GameWeaponInfo;
        NewWeapon = GetParameter("NewWeapon") as GameWeaponData;
        NewEntry = GetParameter("NewEntry") as List<long> ?? new();
        if (GetParameter("mPrice") is long price) mPrice = price;
        var texts = StaticDataInterface.TextInfo;
        if (Tittles.Count > 1) Tittles[1].Text = texts.GetText("T105");
        if (Tittles.Count > 0) Tittles[0].Text = texts.GetText("T052");
        foreach (var (attack, magic) in FigureTitles) ChoiceOffers.FigureCaptions(attack, magic);
        if (OldWeapon?.data is { } old)
            Fill(old, OldWeaponName, OldWeaponType, OldWeaponIcon, OldWeaponAttry, OldWeaponBackground, OldWeaponAtk, OldWeaponMAtk, OldWeaponDes, OldWeaponEntrys, OldWeaponPoints,
                (OldWeapon.attachEntrys ?? []).Select(e => e.attachEntryData));
        else
        {
            Weapon_1?.SetActive(false);
            if (Weapon_2 is { } card) card.LocalPosition = card.LocalPosition with { X = 0f };
        }
        if (NewWeapon is not { } weapon) return;
        Fill(weapon, NewWeaponName, NewWeaponType, NewWeaponIcon, NewWeaponAttry, NewWeaponBackground, NewWeaponAtk, NewWeaponMAtk, NewWeaponDes, NewWeaponEntrys, NewWeaponPoints,
            NewEntry.Select(id => StaticDataInterface.Entry.GetDataByID(id)));
        foreach (var label in new[] { NewWeaponAtk_Change, NewWeaponMAtk_Change }) if (label is not null) label.Text = "";
        if (OldWeapon?.data is not { } held) return;
        if (NewWeaponAtk_Change is { } atk) (atk.Text, atk.Color) = Difference(weapon.attack - held.attack, "");
        if (NewWeaponMAtk_Change is { } matk) (matk.Text, matk.Color) = Difference(weapon.magicAttack - held.magicAttack, "%");
    }

    private static void Fill(GameWeaponData weapon, UiText? name, UiText? type, UiImage? icon, UiImage? attribute, UiImage? background,
        UiText? attack, UiText? magic, UiText? describe, List<UiText> entries, Node? points, IEnumerable<GameAttachEntryData?> entryData)
    {
        if (name is not null) name.Text = GameFunction.GetParsingText(weapon.name);
        if (attack is not null) attack.Text = Num(weapon.attack);
        if (magic is not null) magic.Text = Num(weapon.magicAttack) + "%";
        if (type is not null) type.Text = GameFunction.GetWeaponType(weapon.weaponType);
        if (describe is not null) describe.Text = GameFunction.GetParsingText(weapon.describe);
        if (icon is not null) EngineHelper.UpdateSprite(ChoiceOffers.WeaponIcon(weapon), icon);
        if (attribute is not null) GameFunction.SetImageByAttributeType_Weapon(weapon.attributeType, attribute);
        if (points is not null && StaticDataInterface.SkillDatas.GetDataByID(weapon.skillId) is { } skill) GameFunction.showSkillPoint(skill, points);
        if (background is not null) EngineHelper.UpdateSprite(Config.IMAGE_PATH_ROOT + Background(weapon.qualityType), background);
        ChoiceOffers.ShowEntries(entries, entryData, SelectWeaponItem.EntryMark);
    }

    /// <summary>Shows the entry label's mark for its quality.</summary>
    // Kept for completeness: an entry label with a quality mark would call this.
    public void StartLinght(UiText label, QualityType quality)
    {
        if (SelectWeaponItem.EntryMark(quality) is { } star) label.Node.FindChild(star)?.SetActive(true);
    }

    public void ButtonClick(string k)
    {
        switch (k)
        {
            case "Close":
                ChoiceOffers.Close(this);
                break;
            case "OK":
                if (BattleModel.Instance is not { } run || NewWeapon is not { } weapon || GameManager.Instance?.unitHero is not { } hero) return;
                if (run.P_gold < mPrice)
                {
                    ChoiceOffers.Toast(GoldShortText);
                    return;
                }
                run.P_gold -= mPrice;
                // The weapon put down keeps its entries, so picking it up again restores them.
                ChoiceOffers.TakeWeapon(this, hero.position, weapon.id, NewEntry, heldKeepsEntries: true);
                AudioManager.GetInstance()?.PlaySound(Config.UI_SOUND_RES_PATH_ROOT + SoundNames.ChangeWeapon, true, 1f);
                ChoiceOffers.Close(this);
                break;
        }
    }
}

/// <summary>A prop cell of a layout that nothing opens or fills.</summary>
// Kept for completeness: a layout listing props would use this.
public class PropItem : NodeComponent
{
    public UiImage? mPropImage;
    public UiText? mCountText;
    public UiImage? mImageBg;
    public UiImage? mSelectImage;
    public UiImage? mTopImage;
    public OperatorType mOperatorType;
    public string? mPropId;
}

/// <summary>A weapon exchange dialog that nothing opens.</summary>
// Kept for completeness: a weapon exchange would use this.
public class ChangeWeaponDialog : BaseDialog
{
    public SelectWeaponItem? mWeaponItemDrop;
    public SelectWeaponItem? mWeaponItemSelf;
    public long selectWeaponID = -1;
    public string resourDialog = "";
}

using System.Globalization;
using Engine.Core;
using Engine.Ui;

namespace Game;

/// <summary>
/// One card of the catalogue or the reveal, drawn by its kind: an ability or entry card with its
/// text, a weapon with its owned background, a skill or soul weapon with its icon.
/// </summary>
public class CardItem : NodeComponent
{
    public UiImage? Background;
    public Node? NLPoint, WeaponPoint, SkillPoint, SoulWeaponBtn, SkillBtn;
    public UiText? Name, Num, Des, SkillName, WeaponName, WeaponTypeText;
    public UiImage? SkillImage, SoulWeaponImage, WeaponImage;
    /// <summary>The card's own picture, on an ability or entry card.</summary>
    public UiImage? CardImage;
    public string Type = "";
    public long ID;

    public void InitCardData(GameCardData card, int owned, int total, string kind)
    {
        foreach (var group in new[] { NLPoint, WeaponPoint, SkillPoint, SoulWeaponBtn, SkillBtn }) group?.SetActive(false);
        Type = kind;
        Node.SetActive(true);
        switch (kind)
        {
            case CardKinds.Ability:
                NLPoint?.SetActive(true);
                SetText(Des, GameFunction.GetParsingText(card.describe));
                SetText(Name, GameFunction.GetParsingText(card.name));
                SetText(Num, owned.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture));
                Num?.Node.SetActive(true);
                SetBackground("shop_yulan_1");
                SetPicture(CardImage, Config.IMAGE_PATH_ROOT + PictureName(card));
                break;
            case CardKinds.Weapon:
                if (Subject(card, DatabaseType.WEAPON) is not { } weaponId || StaticDataInterface.Weapons.GetDataByID(weaponId) is not { } weapon) break;
                WeaponPoint?.SetActive(true);
                ID = weapon.id;
                SetText(WeaponName, GameFunction.GetParsingText(weapon.name));
                if (WeaponTypeText is not null) ShopDialog.SetWeaponType(WeaponTypeText, weapon.weaponType);
                SetPicture(WeaponImage, Config.STATIC_MAP_IMAGE_ROOT + StaticDataInterface.WeaponIcon.GetWeaponIcon(weapon.resId ?? ""));
                SetBackground(owned < 1 ? "shop_yulan_arm0" : "shop_yulan_arm5");
                return;
            case CardKinds.Skill:
                if (Subject(card, DatabaseType.SKILL) is not { } skillId || StaticDataInterface.SkillDatas.GetDataByID(skillId) is not { } skill) break;
                SkillBtn?.SetActive(true);
                SkillPoint?.SetActive(true);
                ID = skill.id;
                SetText(SkillName, GameFunction.GetParsingText(skill.name));
                SetBackground("shop_yulan_3");
                SetPicture(SkillImage, Config.STATIC_MAP_IMAGE_ROOT + StaticDataInterface.SkillIcon.GetSkillIconByID(skill.resId ?? ""));
                return;
            case CardKinds.SoulWeapon:
                if (Subject(card, DatabaseType.SOUL_WEAPON) is not { } soulId || StaticDataInterface.SoulWeapons.GetDataByID(soulId) is not { } soul) break;
                SoulWeaponBtn?.SetActive(true);
                SkillPoint?.SetActive(true);
                ID = soul.id;
                SetText(SkillName, GameFunction.GetParsingText(soul.name));
                SetBackground("shop_yulan_3");
                SetPicture(SoulWeaponImage, Config.STATIC_MAP_IMAGE_ROOT + StaticDataInterface.SoulWeaponIcon.GetSouleWeaponsIcon(soul.resId ?? ""));
                return;
            case CardKinds.Entry:
                if (Subject(card, DatabaseType.ENTRY) is not { } entryId || StaticDataInterface.Entry.GetDataByID(entryId) is not { } entry) break;
                NLPoint?.SetActive(true);
                SetBackground("shop_yulan_1");
                SetText(Name, GameFunction.GetParsingText(card.name));
                SetText(Des, GameFunction.GetParsingText(entry.describe));
                SetPicture(CardImage, Config.IMAGE_PATH_ROOT + PictureName(card));
                Num?.Node.SetActive(false);
                return;
            default:
                return;
        }
        // An unlock card whose subject has no definition shows nothing.
        if (kind != CardKinds.Ability) Node.SetActive(false);
    }

    /// <summary>The picture of a card shown as itself, under "UI/Image/".</summary>
    public static string PictureName(GameCardData card) => "card_" + card.id.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// True when a cell can show the card as itself, with its own picture: the catalogue's ability
    /// cards (a property list) and entry cards, and the reveal of a card whose last unlock is an
    /// entry or that unlocks nothing shown by its icon.
    /// </summary>
    public static bool ShowsOwnPicture(GameCardData card) =>
        card.addPropertyList is { Count: > 0 } || card.unlockList is null || card.unlockList.ContainsKey(DatabaseType.ENTRY)
        || !card.unlockList.Keys.Any(k => k is DatabaseType.WEAPON or DatabaseType.SOUL_WEAPON or DatabaseType.SKILL);

    /// <summary>The id the card unlocks of that type; none when it unlocks none.</summary>
    private static long? Subject(GameCardData card, DatabaseType type) =>
        card.unlockList is not null && card.unlockList.TryGetValue(type, out var id) ? id : null;

    /// <summary>"" is a catalogue cell, "bt" the reveal's card; either opens the detail of what it shows.</summary>
    public void ButtonClick(string name)
    {
        if (name is not ("" or "bt")) return;
        Node.GetComponentInParent<ShopDialog>()?.DataInfo(Type, ID);
    }

    private void SetBackground(string picture)
    {
        if (Background is not null) EngineHelper.UpdateSprite(Config.IMAGE_PATH_ROOT + picture, Background);
    }

    private static void SetPicture(UiImage? image, string path)
    {
        if (image is not null) EngineHelper.UpdateSprite(path, image);
    }

    private static void SetText(UiText? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}

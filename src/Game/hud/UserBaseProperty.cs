/*
 * Turns the hero's state into texts and sprites and then opens the matching panel when a button is
 * pressed. UserInfoDialog calls initUserData, which writes the figures, stores the run's weapon in
 * weaponInfo and passes on to FillWeapon and FillSkills. Button_Click reads no hero data itself:
 * it relies on weaponInfo, the gameSkill fields and the active state of the affix rows, so the
 * page must be filled before its buttons can open a weapon or skill. The texts are written once
 * and do not follow later changes to the hero.
 */
using System.Globalization;
using Engine.Core;
using Engine.Ui;

namespace Game;

/// <summary>
/// The hero information's figures page: the nine figures with their explanations, the weapon
/// panel with its affixes and range, and the three skill panels. Filled once when the dialog opens.
/// </summary>
public class UserBaseProperty : NodeComponent
{
    /// <summary>
    /// TitleTexts, TipTexts and TipButtons are parallel: one index names the same figure in each,
    /// and in Tittles and Tips as well. A new figure needs an entry at the same place in every one.
    /// </summary>
    public static readonly string[] TitleTexts = ["T139", "T140", "T141", "T142", "T143", "T144", "T113", "T114", "T115"];
    public static readonly string[] TipTexts = ["T107", "T108", "T109", "T110", "T111", "T112", "T113", "T114", "T115"];
    public static readonly string[] TipButtons = ["HPTip", "MPTip", "ATKTip", "MATKTip", "DEFTip", "MDEFTip", "MISSTip", "BAOTip", "BAOSHANGTip"];
    /// <summary>
    /// Indexes into Tips for the panels that carry extra lines; they must match the places of
    /// ATKTip, MATKTip, DEFTip and MDEFTip in TipButtons.
    /// </summary>
    public const int AttackTip = 2, MagicAttackTip = 3, DefenceTip = 4, MagicDefenceTip = 5;

    public Node? Tip_Parent;
    public List<Node> Tips = new();
    public List<UiText> Tittles = new();
    public UiText? Username;
    public UiText? HP, MP, ATK, MATK, DEF, MDEF, MISS, CRIT, CRITADD;
    public UiImage? UserWeaponImage, UserSkill1Image, UserSkill2Image, UserSkill3Image;
    public Node? WeaponInfo, WeaponInfo2;
    public UiImage? WeaponBackground;
    public UiText? WeaponATK, WeaponMATK, WeaponName, WeaponType_this, WeaponDes, WeaponEntry1, WeaponEntry2, WeaponEntry3;
    public UiImage? WeaponImage, WeaponAttry;
    public Node? WeaponPoints;
    public ShowSkillOne? userskill1, userskill2, userskill3;

    public GameWeaponInfo? weaponInfo;
    public GameUnit? Hero;
    public GameSkillData? gameSkill1, gameSkill2, gameSkill3;

    /// <summary>The attack figure: the rate's share of the attack added, in single precision, cut toward zero.</summary>
    public static int AttackFigure(BasePropertyLong s) => (int)((float)((float)s.P_attackRate / 100f + 1f) * (float)s.P_attack);

    /// <summary>Magic attack as a percentage: 100 plus the bonus, in single precision, cut toward zero.</summary>
    public static int MagicAttackFigure(BasePropertyLong s) =>
        (int)((float)((float)((float)s.P_magicAttackRate / 100f + 1f) * (float)s.P_magicAttack) + 100f);

    private static string N(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// The text entry is itself the format string, and its {0} receives the argument.
    /// </summary>
    private static string Format(string textId, long argument) =>
        string.Format(CultureInfo.InvariantCulture, StaticDataInterface.TextInfo.GetText(textId), argument);

    /// <summary>Fills the page for the hero; the list of ids is not read.</summary>
    public void initUserData(GameUnit hero, List<long> ids)
    {
        Hero = hero;
        var texts = StaticDataInterface.TextInfo;
        // Stops at the shorter of the two lists, so a layout with fewer title nodes than texts is
        // filled as far as it goes.
        for (var i = 0; i < Tittles.Count && i < TitleTexts.Length; i++) Tittles[i].Text = texts.GetText(TitleTexts[i]);
        if (Username is not null) Username.Text = texts.GetText("T136");
        for (var i = 0; i < Tips.Count && i < TipTexts.Length; i++) SetChild(Tips[i], "Text", texts.GetText(TipTexts[i]));

        var s = hero.baseProperty;
        Set(HP, N(hero.P_curHP) + "/" + N(s.P_maxHP));
        Set(MP, N(hero.P_curMP) + "/" + N(s.P_maxMP));
        // For example, 21 attack with a rate of 50 gives 1.5 * 21 = 31.5, shown as 31.
        Set(ATK, N(AttackFigure(s)));
        // With 21 magic attack and a rate of 50 the sum is 31.5 + 100, shown as 131%.
        Set(MATK, N(MagicAttackFigure(s)) + "%");
        Set(DEF, N(s.P_defense));
        Set(MDEF, N(s.P_magicDefense));
        // Rates are percentages, shown with their unit as the spell power is.
        Set(MISS, N(s.P_missRate) + "%");
        Set(CRIT, N(s.P_critRate) + "%");
        // The stored rate is only the bonus over a normal hit, so 50 is shown as 150%.
        Set(CRITADD, N(s.P_critDamageRate + 100) + "%");

        // Must be set before the attack explanation below and before FillWeapon, which both read
        // it.
        weaponInfo = BattleModel.Instance?.weaponInfo;
        var weaponAttack = weaponInfo?.baseProperty?.P_attack ?? 0;
        // The highest index used below is 5, so six panels are needed; with fewer, none of the
        // extra lines is written.
        if (Tips.Count > MagicDefenceTip)
        {
            // Splits the attack before its rate into the hero's own part and the weapon's: 50 in
            // all with a weapon of 20 shows 30 here and 20 on the next line. Without a weapon the
            // whole amount counts as the hero's.
            SetChild(Tips[AttackTip], "Text (1)", Format("T130", s.P_attack - weaponAttack));
            SetChild(Tips[AttackTip], "Text (2)", Format("T131", weaponAttack));
            SetChild(Tips[AttackTip], "Text (3)", Format("T132", s.P_attackRate));
            // Adds the same base of 100 that MagicAttackFigure uses, but leaves the rate out, as
            // the next line shows it separately.
            SetChild(Tips[MagicAttackTip], "Text (1)", Format("T133", s.P_magicAttack + 100));
            SetChild(Tips[MagicAttackTip], "Text (2)", Format("T132", s.P_magicAttackRate));
            SetChild(Tips[DefenceTip], "Text (1)", Format("T134", s.P_defenseRate));
            // The magic defence rate; the magic attack rate here would explain nothing.
            SetChild(Tips[MagicDefenceTip], "Text (1)", Format("T135", s.P_magicDefenseRate));
        }

        FillWeapon();
        FillSkills(hero);
    }

    private void FillWeapon()
    {
        // With no weapon data only the icon on the page is hidden; the weapon panel's texts stay
        // as they were.
        if (weaponInfo?.data is not { } data)
        {
            UserWeaponImage?.Node.SetActive(false);
            return;
        }
        var entries = new[] { WeaponEntry1, WeaponEntry2, WeaponEntry3 };
        // All rows start hidden because Button_Click later takes an active row as the sign that
        // the weapon has affixes.
        foreach (var entry in entries) entry?.Node.SetActive(false);
        var affixes = weaponInfo.attachEntrys ?? new List<GameAttachEntryInfo>();
        for (var i = 0; i < entries.Length && i < affixes.Count; i++)
        {
            // Row and affix share an index, so an affix without data leaves its own row hidden and
            // the later ones do not move up.
            if (entries[i] is not { } entry || affixes[i].attachEntryData is not { } affix) continue;
            entry.Node.SetActive(true);
            entry.Text = GameFunction.GetParsingText(affix.describe);
            // Only these three qualities have a star child to light; any other quality shows the
            // text alone.
            var star = affix.qualityType switch { QualityType.BLUE => "Start1", QualityType.PURPLE => "Start2", QualityType.ORAMGE => "Start3", _ => null };
            if (star is not null) entry.Node.FindChild(star)?.SetActive(true);
        }
        Set(WeaponDes, GameFunction.GetParsingText(data.describe));
        Set(WeaponATK, N(data.attack));
        Set(WeaponMATK, N(data.magicAttack) + "%");
        Set(WeaponName, GameFunction.GetParsingText(data.name));
        if (WeaponBackground is not null) EngineHelper.UpdateSprite(Config.IMAGE_PATH_ROOT + WeaponBar(data.qualityType), WeaponBackground);
        // A range test on the enum's numeric order: a type outside SWORD to STAFF leaves the type
        // text untouched.
        if (data.weaponType is >= WeaponType.SWORD and <= WeaponType.STAFF) Set(WeaponType_this, GameFunction.GetWeaponType(data.weaponType));
        if (WeaponAttry is not null) GameFunction.SetImageByAttributeType(data.attributeType, WeaponAttry);
        var icon = Config.STATIC_MAP_IMAGE_ROOT + StaticDataInterface.WeaponIcon.GetWeaponIcon(data.resId ?? "");
        if (UserWeaponImage is not null) EngineHelper.UpdateSprite(icon, UserWeaponImage);
        if (WeaponImage is not null) EngineHelper.UpdateSprite(icon, WeaponImage);
        // The weapon's range is that of the skill its skillId points to; if that id is unknown, no
        // range is drawn.
        if (WeaponPoints is not null && StaticDataInterface.SkillDatas.GetDataByID(data.skillId) is { } attack)
            GameFunction.showSkillPoint(attack, WeaponPoints, pointsOnly: true, colours: RangeColours.CELLS_RED);
        Node.SetActive(true);
    }

    /// <summary>
    /// Any quality not listed, unknown values included, falls back to the first bar, so a sprite
    /// name always results.
    /// </summary>
    public static string WeaponBar(QualityType quality) => quality switch
    {
        QualityType.GREEN => "arms_bar2",
        QualityType.BLUE => "arms_bar3",
        QualityType.PURPLE => "arms_bar4",
        QualityType.ORAMGE => "arms_bar5",
        _ => "arms_bar1",
    };

    private void FillSkills(GameUnit hero)
    {
        // The slots follow the order in which the keys are enumerated, and ids after the third are
        // not shown.
        var ids = hero.skillInfos.Keys.ToList();
        var panels = new[] { userskill1, userskill2, userskill3 };
        var icons = new[] { UserSkill1Image, UserSkill2Image, UserSkill3Image };
        var skills = new GameSkillData?[3];
        for (var k = 0; k < 3; k++)
        {
            // A slot with no skill hides its icon and keeps a null in skills, which later stops
            // its button from opening a panel.
            if (k >= ids.Count)
            {
                icons[k]?.Node.SetActive(false);
                continue;
            }
            // An id without data also leaves null in its slot, but the icon is neither hidden nor
            // changed.
            if (StaticDataInterface.SkillDatas.GetDataByID(ids[k]) is not { } skill) continue;
            skills[k] = skill;
            panels[k]?.InitSkill(skill);
            if (icons[k] is { } icon) EngineHelper.UpdateSprite(Config.STATIC_MAP_IMAGE_ROOT + StaticDataInterface.SkillIcon.GetSkillIconByID(skill.resId ?? ""), icon);
        }
        (gameSkill1, gameSkill2, gameSkill3) = (skills[0], skills[1], skills[2]);
    }

    /// <summary>Explanations and panels; every name first hides the weapon and skill panels.</summary>
    public void Button_Click(string k)
    {
        // Runs before the name is looked at, so even an unknown name closes these panels, and at
        // most one skill panel is open after a click.
        WeaponInfo?.SetActive(false);
        WeaponInfo2?.SetActive(false);
        foreach (var panel in new[] { userskill1, userskill2, userskill3 }) panel?.Node.SetActive(false);
        var tip = Array.IndexOf(TipButtons, k);
        // The position in TipButtons is the index of the panel to open; IndexOf gives -1 for other
        // names, which go on to the switch.
        if (tip >= 0)
        {
            Tip_Parent?.SetActive(true);
            // The shared parent is shown even if the layout has no panel at this index; the test
            // only avoids reading past the end of the list.
            if (tip < Tips.Count) Tips[tip].SetActive(true);
            return;
        }
        switch (k)
        {
            case "CloseTip":
                // Opening a tip does not close another, so this closes them all and then their
                // shared parent.
                foreach (var panel in Tips) panel.SetActive(false);
                Tip_Parent?.SetActive(false);
                break;
            case "Weapon" when weaponInfo is not null:
                WeaponInfo?.SetActive(true);
                // The entries' panel only with entries: empty, it read as a weapon panel that showed nothing.
                WeaponInfo2?.SetActive(new[] { WeaponEntry1, WeaponEntry2, WeaponEntry3 }.Any(e => e is { Node.ActiveSelf: true }));
                break;
            // The guard reads what FillSkills stored: a null slot matches no case, and the click
            // only hides the panels.
            case "Skill1" when gameSkill1 is not null: userskill1?.Node.SetActive(true); break;
            case "Skill2" when gameSkill2 is not null: userskill2?.Node.SetActive(true); break;
            case "Skill3" when gameSkill3 is not null: userskill3?.Node.SetActive(true); break;
        }
    }

    private static void Set(UiText? text, string value)
    {
        if (text is not null) text.Text = value;
    }

    /// <summary>
    /// A panel that lacks the child, or whose child has no UiText, is skipped silently, so layouts
    /// may leave lines out.
    /// </summary>
    private static void SetChild(Node panel, string child, string value)
    {
        if (panel.FindChild(child)?.GetComponent<UiText>() is { } text) text.Text = value;
    }
}

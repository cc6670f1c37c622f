/*
 * Builds the cells of three collection pages once when the dialog starts, then switches between
 * those pages and fills a detail panel for a tapped cell. OnStart runs initData, which has
 * creatItemAll lay out the cells and count the owned ones before Button_Click opens the weapon
 * page. Opening a page goes through OpenPage, which resets the scroll and the marks and starts
 * Reveal. A tap comes back from IllustratedItems.ButtonClick into ShowDetails with the kind, id
 * and ownership stored in the cell. The item lists, the counters and the XieCheng routine are the
 * state these steps share.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Engine.Ui;

namespace Game;

/// <summary>
/// The compendium: every weapon (one cell per name), soul weapon and learnable skill on three
/// pages, unowned ones as black silhouettes behind "???" and a hint, with a counter per page.
/// The cells reflect the profile when the dialog opened.
/// </summary>
public class IllustratedBooks : BaseDialog
{
    /// <summary>
    /// These strings are the page button names, the kind stored in each cell and the keys
    /// IllustratedItems.IconName matches with its own literals, so a changed value must be changed
    /// there too.
    /// </summary>
    public const string Weapon = "Weapon", Skill = "Skill", SoulWeapon = "SoulWeapon";
    /// <summary>Cells per row and the distance between cells, on every page.</summary>
    public const int Columns = 6;
    public static readonly Vector2 CellPitch = new(150f, 150f);

    public UiText? Tittle1, Tittle2, Tittle3, Tittle4, Tittle5, Tittle6;
    public ObjectTemplate? prefeb;
    public Node? WeaponSelect, SkillSelect, SoulWeaponSelect;
    public Node? WeaponPage, SkillPage, SoulWeaponPage;
    /// <summary>
    /// ShowDetails opens either haveinfo or nullinfo for a cell; the weapon, skill and soul weapon
    /// parts are used only along with haveinfo.
    /// </summary>
    public Node? haveinfo, weaponinfo, skillinfo, soulweaponinfo, nullinfo;
    public UiText? WeaponDes;
    public Node? WeaponPointParent;
    public Node? WeaponParent, SkillParent, SoulWeaponParent;
    public UiText? SkillDes;
    public Node? SkillPointParent;
    public UiText? SoulWeaponDes;
    public UiText? nullName, nullDes;
    public UiText? AllName;
    public UiText? weaponType, weaponAttributeType;
    /// <summary>
    /// Shared by the three kinds, like AllName, so each case of ShowDetails has to set it again.
    /// </summary>
    public UiImage? wpskImage;
    public UiText? HavedNum;

    public Dictionary<long, GameWeaponData> AllWeapons = new();
    public Dictionary<long, GameSkillData> AllSkills = new();
    public Dictionary<long, GameSoulWeaponData> AllSoulWeapons = new();
    public List<IllustratedItems> SkillItems = new(), WeaponItems = new(), SoulWeaponItems = new();
    /// <summary>
    /// Weapon names that were already given a cell, a null name counting as "". Its count is the
    /// total shown on the weapon page.
    /// </summary>
    public List<string> WeaponNames = new();
    /// <summary>
    /// Owned cells per kind, raised in ShengChengItems only for a cell that was really built and
    /// listed.
    /// </summary>
    public int HaveWeapon, HaveSkill, HaveSoulWeapon;
    /// <summary>
    /// The reveal of the page opened last; OpenPage stops it before it starts the next one.
    /// </summary>
    public Routine? XieCheng;

    protected override void OnStart() => initData();

    public void initData()
    {
        var texts = StaticDataInterface.TextInfo;
        foreach (var (label, id) in new[] { (Tittle1, "T044"), (Tittle2, "T044"), (Tittle3, "T045"), (Tittle4, "T045"), (Tittle5, "T046"), (Tittle6, "T046") })
            if (label is not null) label.Text = texts.GetText(id);
        // Must come before the page is opened below, because OpenPage reads the item lists and the
        // counters that this call fills.
        creatItemAll();
        Node.SetActive(true);
        Button_Click(Weapon);
    }

    /// <summary>The ids of the setting that the skill table knows, in the setting's order.</summary>
    public static Dictionary<long, GameSkillData> LearnableSkills()
    {
        var skills = new Dictionary<long, GameSkillData>();
        foreach (var id in ConfigKeys.Ids("GAMER_SKILL_IDS"))
        {
            // An id the table lacks is skipped, and TryAdd keeps the first entry where Add would
            // throw on a repeated id. With the setting 3, 9, 3 and no skill 9, only skill 3 is
            // left.
            if (StaticDataInterface.SkillDatas.GetDataByID(id) is { } skill) skills.TryAdd(id, skill);
        }
        return skills;
    }

    /// <summary>
    /// Expects the item lists and WeaponNames to be empty, as they are when OnStart gets here: it
    /// resets the counters but only appends to the lists.
    /// </summary>
    public void creatItemAll()
    {
        HaveWeapon = HaveSkill = HaveSoulWeapon = 0;
        AllWeapons = StaticDataInterface.Weapons.mDatas;
        AllSoulWeapons = StaticDataInterface.SoulWeapons.mDatas;
        AllSkills = LearnableSkills();
        var user = UserModel.Instance;
        foreach (var weapon in AllWeapons.Values)
        {
            // One cell per name, carrying the first row's id: only that id counts as owned.
            if (WeaponNames.Contains(weapon.name ?? "")) continue;
            WeaponNames.Add(weapon.name ?? "");
            ShengChengItems(Weapon, weapon.id, weapon.resId, user.obtainedWeaponIds.Contains(weapon.id), WeaponParent, WeaponItems, ref HaveWeapon);
        }
        foreach (var skill in AllSkills.Values)
            ShengChengItems(Skill, skill.id, skill.resId, user.obtainedSkillIds.Contains(skill.id), SkillParent, SkillItems, ref HaveSkill);
        foreach (var soul in AllSoulWeapons.Values)
            ShengChengItems(SoulWeapon, soul.id, soul.resId, user.obtainedSoulWeaponIds.Contains(soul.id), SoulWeaponParent, SoulWeaponItems, ref HaveSoulWeapon);
        // Heights are set last, when the contents hold their cells. The count is that of the
        // content's children, so any other child placed there adds to the height as well.
        foreach (var content in new[] { WeaponParent, SkillParent, SoulWeaponParent })
            if (content is not null) FitHeight(content, content.Children.Count);
    }

    /// <summary>
    /// Creates one cell, places it, and records it in the kind's list and counter. Without a prefab
    /// or a content node nothing is built or counted as owned, though the totals passed to OpenPage
    /// do not depend on this.
    /// </summary>
    private void ShengChengItems(string kind, long id, string? resId, bool owned, Node? content, List<IllustratedItems> items, ref int have)
    {
        if (prefeb is null || content is null) return;
        var cell = prefeb.Instantiate(content);
        cell.LocalScale = Vector3.One;
        // items.Count is read before the cell is added, so it is the cell's zero-based index. The
        // eighth cell has index 7, column 1 and row 1; in a content 900 wide it lands at x = -450
        // + 150 * 1.5 = -225 and y = -225.
        IllustratedItems.PlaceInGrid(cell, items.Count, Columns, CellPitch, UiRect.Of(content).Size.X);
        if (cell.GetComponent<IllustratedItems>() is not { } item) return;
        items.Add(item);
        if (owned) have++;
        item.setData(kind, id, resId, owned);
    }

    private static void FitHeight(Node content, int cells)
    {
        var rect = UiRect.Of(content);
        // The integer division rounds up to whole rows before the pitch is applied: 12 cells give
        // 17 / 6 = 2 rows and 300, 13 cells give 18 / 6 = 3 rows and 450, and no cells give 0.
        rect.Size = rect.Size with { Y = (cells + Columns - 1) / Columns * CellPitch.Y };
    }

    /// <summary>"Weapon", "Skill" and "SoulWeapon" open their page, "Close" closes; every name first hides the pages and panels.</summary>
    public void Button_Click(string name)
    {
        HideAll();
        switch (name)
        {
            // The weapon total is the number of distinct names, not of table rows, to match the
            // one cell per name; the other two pages count their whole dictionaries.
            case Weapon: OpenPage(WeaponPage, WeaponSelect, WeaponParent, WeaponItems, HaveWeapon, WeaponNames.Count); break;
            case Skill: OpenPage(SkillPage, SkillSelect, SkillParent, SkillItems, HaveSkill, AllSkills.Count); break;
            case SoulWeapon: OpenPage(SoulWeaponPage, SoulWeaponSelect, SoulWeaponParent, SoulWeaponItems, HaveSoulWeapon, AllSoulWeapons.Count); break;
            case "Close": DialogManager.GetInstance()?.DestroyDialog(this); break;
        }
    }

    private void HideAll()
    {
        HidePanels();
        foreach (var node in new[] { WeaponPage, SkillPage, SoulWeaponPage, WeaponSelect, SkillSelect, SoulWeaponSelect }) node?.SetActive(false);
    }

    private void HidePanels()
    {
        foreach (var node in new[] { haveinfo, weaponinfo, skillinfo, soulweaponinfo, nullinfo }) node?.SetActive(false);
    }

    private void OpenPage(Node? page, Node? mark, Node? content, List<IllustratedItems> items, int have, int total)
    {
        // An earlier reveal may still be waiting between cells. Left running, it would go on
        // showing cells while the new one hides and reveals them, which matters most when the same
        // page is opened again.
        XieCheng?.Stop();
        XieCheng = null;
        page?.SetActive(true);
        mark?.SetActive(true);
        // Brings the content back to its top, undoing any vertical scroll; X and Z are kept.
        if (content is not null) content.LocalPosition = content.LocalPosition with { Y = 0f };
        if (HavedNum is not null)
            HavedNum.Text = StaticDataInterface.TextInfo.GetText("T031") + have.ToString(CultureInfo.InvariantCulture) + "/" + total.ToString(CultureInfo.InvariantCulture);
        // The detail panel was closed by HideAll, so no cell may keep its selection mark.
        foreach (var item in items) item.UnSelect();
        XieCheng = StartRoutine(Reveal(items));
    }

    /// <summary>Every cell hidden, then shown one after another, a hundredth of a second apart.</summary>
    private static IEnumerator Reveal(List<IllustratedItems> items)
    {
        // All cells are hidden in one go before the first wait, so none shows ahead of its turn.
        // ShowSelf starts a fade of its own in each cell, and this loop does not wait for it, so
        // neighbouring fades overlap. The list must not change while this runs, since enumerating
        // a modified List throws.
        foreach (var item in items) item.Node.SetActive(false);
        var wait = new WaitSeconds(0.01f);
        foreach (var item in items)
        {
            yield return wait;
            item.ShowSelf();
        }
    }

    private List<IllustratedItems> ItemsOf(string kind) => kind switch
    {
        Weapon => WeaponItems,
        Skill => SkillItems,
        SoulWeapon => SoulWeaponItems,
        _ => new List<IllustratedItems>(),
    };

    /// <summary>Marks the cell and fills the detail panel: the owned kind's part, or "???" and the kind's hint.</summary>
    public void ShowDetails(string kind, long id, bool owned)
    {
        // Only the cells of the given kind are compared, as the id is looked up in a separate
        // table for each kind. An unknown kind yields an empty list and marks nothing.
        foreach (var item in ItemsOf(kind))
        {
            if (item.GetItemID() == id) item.Select();
            else item.UnSelect();
        }
        // Closes the parts left open by the previous cell, while the page and its tab mark stay as
        // they are.
        HidePanels();
        (owned ? haveinfo : nullinfo)?.SetActive(true);
        if (!owned)
        {
            if (nullName is not null) nullName.Text = "???";
            var hint = kind switch { Weapon => "T030", Skill => "T032", SoulWeapon => "T033", _ => "" };
            // For an unknown kind the hint id is empty and the label keeps its earlier text.
            if (nullDes is not null && hint.Length > 0) nullDes.Text = StaticDataInterface.TextInfo.GetText(hint);
            return;
        }
        switch (kind)
        {
            // The lookup is part of the case guard, so an id missing from its table matches no
            // case and none of the three parts opens.
            case Weapon when StaticDataInterface.Weapons.GetDataByID(id) is { } weapon:
                weaponinfo?.SetActive(true);
                SetText(AllName, GameFunction.GetParsingText(weapon.name));
                SetText(WeaponDes, GameFunction.GetParsingText(weapon.describe));
                SetText(weaponType, WeaponTypeToString(weapon.weaponType));
                SetText(weaponAttributeType, AttributeTypeToString(weapon.attributeType));
                // A weapon has its range drawn from the skill its skillId refers to; without such
                // a skill the drawing is skipped and the rest is still filled in.
                if (StaticDataInterface.SkillDatas.GetDataByID(weapon.skillId) is { } attack && WeaponPointParent is not null) showSkillPoint(attack, WeaponPointParent);
                Icon(StaticDataInterface.WeaponIcon.GetWeaponIcon(weapon.resId ?? ""));
                break;
            case Skill when StaticDataInterface.SkillDatas.GetDataByID(id) is { } skill:
                skillinfo?.SetActive(true);
                SetText(AllName, GameFunction.GetParsingText(skill.name));
                SetText(SkillDes, GameFunction.GetParsingText(skill.describe));
                // Goes through IconName because the compendium's skill pictures carry the "icon_"
                // prefix; the other two kinds use the name from their icon table unchanged.
                Icon(IllustratedItems.IconName(Skill, skill.resId ?? ""));
                if (SkillPointParent is not null) showSkillPoint(skill, SkillPointParent);
                break;
            case SoulWeapon when StaticDataInterface.SoulWeapons.GetDataByID(id) is { } soul:
                soulweaponinfo?.SetActive(true);
                SetText(AllName, GameFunction.GetParsingText(soul.name));
                SetText(SoulWeaponDes, GameFunction.GetParsingText(soul.describe));
                Icon(StaticDataInterface.SoulWeaponIcon.GetSouleWeaponsIcon(soul.resId ?? ""));
                break;
        }
    }

    private void Icon(string name)
    {
        if (wpskImage is not null) EngineHelper.UpdateSprite(Config.STATIC_MAP_IMAGE_ROOT + name, wpskImage);
    }

    private static void SetText(UiText? text, string value)
    {
        if (text is not null) text.Text = value;
    }

    /// <summary>The HUD's weapon-type name; a kind outside the table has none here.</summary>
    public static string WeaponTypeToString(WeaponType type) =>
        type is >= WeaponType.SWORD and <= WeaponType.STAFF ? GameFunction.GetWeaponType(type) : "";

    /// <summary>The name of a single element; a combination or another value has none.</summary>
    public static string AttributeTypeToString(AttributeType type) => type switch
    {
        AttributeType.NONE => StaticDataInterface.TextInfo.GetText("T034"),
        AttributeType.FIRE => StaticDataInterface.TextInfo.GetText("T035"),
        AttributeType.EARTH => StaticDataInterface.TextInfo.GetText("T036"),
        AttributeType.WATER => StaticDataInterface.TextInfo.GetText("T037"),
        AttributeType.WIND => StaticDataInterface.TextInfo.GetText("T038"),
        AttributeType.BOOM => StaticDataInterface.TextInfo.GetText("T039"),
        AttributeType.ICE => StaticDataInterface.TextInfo.GetText("T040"),
        AttributeType.POISON => StaticDataInterface.TextInfo.GetText("T041"),
        AttributeType.ELECTRICITY => StaticDataInterface.TextInfo.GetText("T042"),
        AttributeType.OIL => StaticDataInterface.TextInfo.GetText("T043"),
        _ => "",
    };

    /// <summary>The range picture as the HUD paints it, then its panel shown.</summary>
    public void showSkillPoint(GameSkillData skill, Node parent)
    {
        GameFunction.showSkillPoint(skill, parent);
        parent.SetActive(true);
    }

    // Kept for completeness: a cell naming its grid point would call this.
    public static string getNameByPoint(MapVector2 point) => GameFunction.getNameByPoint(point);
}

/*
 * Checks the compendium dialog against the loaded game tables: which cells each page gets, what
 * the counter says, how cells appear over time and what a tap shows. A test writes the obtained
 * ids into UserModel, and where needed the skill setting, then calls OpenBooks, turns pages with
 * Button_Click and reads the dialog's fields. The ids go in before the opening, because the cells
 * are read right after it. The tables and the profile are static state, so the class sits in the
 * "Static" collection, whose tests xUnit does not run in parallel with each other.
 */
using Engine.Rendering;

namespace Menus.Tests;

/// <summary>The compendium on the built pack: cells and counters from the profile, the pages' reveal, details and the tables.</summary>
[Collection("Static")]
public class CompendiumTests : MenuFixture
{
    private static string Text(string id) => StaticDataInterface.TextInfo.GetText(id);

    /// <summary>
    /// Replaces the whole GAMER_SKILL_IDS row in the shared config table. The value is a list of
    /// skill ids joined by semicolons, and it has to be set before OpenBooks.
    /// </summary>
    private static void SkillSetting(string value) =>
        StaticDataInterface.Config.mDatas["GAMER_SKILL_IDS"] = new Static_Config_t(new Dictionary<string, string> { ["id"] = "GAMER_SKILL_IDS", ["describe"] = "", ["value"] = value });

    private IllustratedBooks OpenBooks() => Open<IllustratedBooks>(MainDialog.BooksPath);

    /// <summary>
    /// Single throws when the id has no cell or more than one, so each lookup also proves that the
    /// cell is unique.
    /// </summary>
    private static IllustratedItems Cell(List<IllustratedItems> cells, long id) => cells.Single(c => c.ID == id);

    [Fact]
    public void A_weapon_name_has_one_cell_owned_through_its_first_row_only()
    {
        // The pack's iron sword has a second row, 3007, of the same name.
        UserModel.Instance.obtainedWeaponIds = [3007, 3002];
        var books = OpenBooks();
        // The expected count comes from the loaded table instead of a fixed number, so the test
        // still holds when weapons are added to the pack.
        var names = StaticDataInterface.Weapons.mDatas.Values.Select(w => w.name).Distinct().Count();
        Assert.Equal(names, books.WeaponItems.Count);
        Assert.DoesNotContain(books.WeaponItems, c => c.ID == 3007);
        // Owning 3007 does not light the cell of 3001, the row that stands for the name: it stays
        // black and not owned.
        Assert.Equal(Rgba.Black, Cell(books.WeaponItems, 3001).image!.Color);
        Assert.False(Cell(books.WeaponItems, 3001).isHave);
        Assert.NotEqual(Rgba.Black, Cell(books.WeaponItems, 3002).image!.Color);
        // Two ids are obtained but only 3002 matches a cell, so the counter reads 1 and not 2.
        Assert.Equal(Text("T031") + "1/" + names, books.HavedNum!.Text);
    }

    /// <summary>
    /// 99999 stands in the setting and is obtained too, yet gets no cell and no count:
    /// "2003;99999;2004" leaves two cells, of which only 2003 is owned, hence 1/2. The last case
    /// swaps the ids, which changes the order of the cells but not the counter.
    /// </summary>
    [Theory]
    [InlineData("", 0, "0/0")]
    [InlineData("2003;99999;2004", 2, "1/2")]
    [InlineData("2004;2003", 2, "1/2")]
    public void The_skill_page_lists_the_known_ids_of_the_setting_in_its_order(string setting, int cells, string counter)
    {
        SkillSetting(setting);
        UserModel.Instance.obtainedSkillIds = [2003, 99999];
        var books = OpenBooks();
        books.Button_Click(IllustratedBooks.Skill);
        // Empty entries are dropped before parsing, since long.Parse throws on an empty string.
        // The sequences are compared in order, so a page sorted by id would fail the last case.
        Assert.Equal(setting.Split(';', StringSplitOptions.RemoveEmptyEntries).Select(long.Parse).Where(id => id != 99999), books.SkillItems.Select(c => c.ID));
        Assert.Equal(cells, books.SkillParent!.Children.Count);
        Assert.Equal(Text("T031") + counter, books.HavedNum!.Text);
        Assert.True(books.SkillPage!.ActiveSelf && books.SkillSelect!.ActiveSelf);
        Assert.False(books.WeaponPage!.ActiveSelf || books.WeaponSelect!.ActiveSelf);
    }

    [Fact]
    public void An_obtained_soul_weapon_without_a_row_has_no_cell_and_no_count_and_owned_skill_icons_carry_the_prefix()
    {
        // One id is taken from the table and 424242 serves as the id without a row; only the first
        // may be counted.
        var soul = StaticDataInterface.SoulWeapons.mDatas.Keys.First();
        UserModel.Instance.obtainedSoulWeaponIds = [soul, 424242];
        var books = OpenBooks();
        books.Button_Click(IllustratedBooks.SoulWeapon);
        Assert.Equal(StaticDataInterface.SoulWeapons.mDatas.Count, books.SoulWeaponItems.Count);
        Assert.Equal(Text("T031") + "1/" + books.SoulWeaponItems.Count, books.HavedNum!.Text);
        // The skill page is not visited in this test; its cells are filled by now all the same.
        var skill = books.SkillItems[0];
        Assert.StartsWith("icon_", skill.image!.OverrideSprite!.Name);
    }

    /// <summary>
    /// Each single element is paired with the text id of its name. The last two rows, two elements
    /// joined and a value cast from 512, expect no name.
    /// </summary>
    public static TheoryData<AttributeType, string> Elements => new()
    {
        { AttributeType.NONE, "T034" }, { AttributeType.FIRE, "T035" }, { AttributeType.EARTH, "T036" }, { AttributeType.WATER, "T037" },
        { AttributeType.WIND, "T038" }, { AttributeType.BOOM, "T039" }, { AttributeType.ICE, "T040" }, { AttributeType.POISON, "T041" },
        { AttributeType.ELECTRICITY, "T042" }, { AttributeType.OIL, "T043" }, { AttributeType.FIRE | AttributeType.ICE, "" }, { (AttributeType)512, "" },
    };

    [Theory]
    [MemberData(nameof(Elements))]
    public void Elements_are_named_one_at_a_time_and_a_combination_has_no_name(AttributeType type, string text) =>
        Assert.Equal(text == "" ? "" : Text(text), IllustratedBooks.AttributeTypeToString(type));

    [Fact]
    public void Switching_pages_during_the_reveal_stops_it_and_returning_reveals_again_from_the_first()
    {
        var books = OpenBooks();
        var weapons = books.WeaponItems;
        // Three short steps stop the reveal partway, with some cells on and some still off;
        // without that state the switch below would interrupt nothing.
        Step(3, 0.01f);
        Assert.Contains(weapons, c => c.Node.ActiveSelf);
        Assert.Contains(weapons, c => !c.Node.ActiveSelf);
        books.Button_Click(IllustratedBooks.Skill);
        // Counted after the switch: if the weapon reveal still ran behind the skill page, the
        // number would grow during the next 20 steps.
        var shown = weapons.Count(c => c.Node.ActiveSelf);
        Step(20, 0.01f);
        Assert.Equal(shown, weapons.Count(c => c.Node.ActiveSelf));
        Assert.All(books.SkillItems, c => Assert.True(c.Node.ActiveSelf));

        books.Button_Click(IllustratedBooks.Weapon);
        // Returning hides the cells within the click itself, before another step runs, so the
        // reveal starts again from an empty page.
        Assert.All(weapons, c => Assert.False(c.Node.ActiveSelf));
        Step(2, 0.01f);
        Assert.True(weapons[0].Node.ActiveSelf);
        Assert.False(weapons[^1].Node.ActiveSelf);
        Step(40, 0.01f);
        Assert.All(weapons, c => Assert.Equal(1f, c.selfShow!.Alpha));
    }

    [Theory]
    [InlineData(IllustratedBooks.Weapon, "T030")]
    [InlineData(IllustratedBooks.Skill, "T032")]
    [InlineData(IllustratedBooks.SoulWeapon, "T033")]
    public void A_tap_on_an_unowned_cell_marks_it_and_shows_the_hint_of_its_kind(string kind, string hint)
    {
        UserModel.Instance.obtainedWeaponIds = [];
        UserModel.Instance.obtainedSkillIds = [];
        UserModel.Instance.obtainedSoulWeaponIds = [];
        var books = OpenBooks();
        books.Button_Click(kind);
        // Gives the reveal time to bring the cells up before one is tapped.
        Step(30, 0.01f);
        var cells = kind switch { IllustratedBooks.Weapon => books.WeaponItems, IllustratedBooks.Skill => books.SkillItems, _ => books.SoulWeaponItems };
        cells[0].ButtonClick();
        Assert.True(cells[0].SelectObj!.ActiveSelf);
        // The mark belongs to the tapped cell alone.
        Assert.All(cells.Skip(1), c => Assert.False(c.SelectObj!.ActiveSelf));
        Assert.True(books.nullinfo!.ActiveSelf);
        Assert.False(books.haveinfo!.ActiveSelf);
        Assert.Equal(("???", Text(hint)), (books.nullName!.Text, books.nullDes!.Text));
    }

    [Fact]
    public void A_tap_on_an_owned_weapon_shows_its_kind_element_range_and_icon()
    {
        UserModel.Instance.obtainedWeaponIds = [3004];
        var books = OpenBooks();
        Step(30, 0.01f);
        Cell(books.WeaponItems, 3004).ButtonClick();
        // The expected name is read from the weapon's row and passed through the same parsing as
        // the shown one, so a renamed weapon does not break the test.
        var staff = StaticDataInterface.Weapons.GetDataByID(3004)!;
        Assert.True(books.haveinfo!.ActiveSelf && books.weaponinfo!.ActiveSelf);
        Assert.False(books.nullinfo!.ActiveSelf || books.skillinfo!.ActiveSelf);
        Assert.Equal(GameFunction.GetParsingText(staff.name), books.AllName!.Text);
        Assert.Equal((Text("T016"), Text("T035")), (books.weaponType!.Text, books.weaponAttributeType!.Text));
        Assert.True(books.WeaponPointParent!.ActiveSelf);
        Assert.Equal(1f, books.WeaponPointParent.FindChild("0_0_0_0")!.GetComponent<Engine.Ui.UiImage>()!.Color.A);
        books.Button_Click("Close");
        Step();
        Assert.True(books.IsDestroyed);
    }
}

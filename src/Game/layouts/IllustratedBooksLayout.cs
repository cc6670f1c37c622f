/*
 * Builds the compendium's node tree and hands its pieces to one IllustratedBooks component, which
 * goes on the root first so that later steps can fill its fields and bind presses to it. Build
 * takes the cell template from CellPath, so that path has to be registered before Build runs.
 * Tabs, pages and details are placed relative to the panel's centre. Nothing here fills the lists
 * or chooses the page that shows; that is left to code working through the component's fields.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using static Game.InterfaceLayouts;
using static Game.MenuLayouts;

namespace Game;

/// <summary>
/// The compendium: three tabs along the top (each with its label and, on its mark, the chosen
/// label), three pages of cells in scrolling lists with the counter below, the detail panel
/// on the right (the owned part with the kinds' parts, or the unowned part), and Close.
/// </summary>
public static class IllustratedBooksLayout
{
    public static string CellPath => Config.DIALOG_PATH_ROOT + "IllustratedItems";

    /// <summary>
    /// Shared by each page and its viewport, and the width also sets the list's, so a change here
    /// resizes all of them together. At x -360 a page ends at x 105, left of the details, which
    /// start at 200.
    /// </summary>
    private static readonly Vector2 PageSize = new(930f, 700f);
    private static readonly Rgba Tab = new(0.3f, 0.28f, 0.35f);

    public static Node Build()
    {
        var node = Image("IllustratedBooks", null, FullScreen, Shade).Node;
        var books = node.AddComponent<IllustratedBooks>();
        var box = Image("Panel", node, new(1700f, 960f), Panel).Node;
        books.prefeb = World.FindTemplate(CellPath);

        // The order matters: labels and marks are stored by index and handed to named fields after
        // the loop, so swapping two entries would give one kind's mark to another. Tabs 250 wide
        // at steps of 270 leave gaps of 20.
        var tabs = new (string Argument, float X)[] { (IllustratedBooks.Weapon, -650f), (IllustratedBooks.SoulWeapon, -380f), (IllustratedBooks.Skill, -110f) };
        // Two labels for each tab: the plain one at 2 * i and the one on the mark at 2 * i + 1.
        // For i = 1 these are labels[2] and labels[3], named Tittle3 and Tittle4.
        var labels = new UiText[6];
        var marks = new Node[3];
        for (var i = 0; i < tabs.Length; i++)
        {
            var (argument, x) = tabs[i];
            var tab = Image(argument + "Tab", box, new(250f, 90f), Tab, new(x, 400f));
            tab.Node.AddComponent<UiButton>().Clicked.Bind(books, nameof(IllustratedBooks.Button_Click), argument);
            labels[2 * i] = Label("Tittle" + (2 * i + 1), tab.Node, new(250f, 90f), default, 40f);
            // The mark covers the whole tab, so it must let the pointer through or the chosen
            // tab's button would get no presses. Its label is its child and therefore shows and
            // hides with it.
            marks[i] = Image(argument + "Select", tab.Node, new(250f, 90f), new Rgba(0.85f, 0.6f, 0.2f), catchesPointer: false).Node;
            labels[2 * i + 1] = Label("Tittle" + (2 * i + 2), marks[i], new(250f, 90f), default, 44f);
            labels[2 * i + 1].Color = Rgba.Black;
        }
        (books.Tittle1, books.Tittle2, books.Tittle3, books.Tittle4, books.Tittle5, books.Tittle6) = (labels[0], labels[1], labels[2], labels[3], labels[4], labels[5]);
        (books.WeaponSelect, books.SoulWeaponSelect, books.SkillSelect) = (marks[0], marks[1], marks[2]);

        (books.WeaponPage, books.WeaponParent) = Page("WeaponPage", box);
        (books.SoulWeaponPage, books.SoulWeaponParent) = Page("SoulWeaponPage", box);
        (books.SkillPage, books.SkillParent) = Page("SkillPage", box);
        books.HavedNum = Label("HavedNum", box, new(600f, 60f), new(-380f, -420f), 36f, TextAlignment.Left);

        BuildDetails(books, box);
        // Close shares its handler with the tabs and is told apart by the argument alone, so no
        // tab's argument may be "Close".
        Button("CloseButton", box, new(90f, 90f), new(800f, 430f), "X", books, nameof(IllustratedBooks.Button_Click), "Close");
        return node;
    }

    /// <summary>A page: its cells in a scrolling list, so content at local y 0 shows its first row.</summary>
    private static (Node Page, Node Content) Page(string name, Node box)
    {
        var page = Rect(name, box, PageSize, new(-360f, 0f)).Node;
        // The viewport hangs from its top edge, so it is placed at half the page's height: from y
        // 350 it reaches down to -350 and covers the page exactly.
        var (_, content) = ScrollList("Viewport", page, PageSize, new(0f, PageSize.Y / 2f), "Content", PageSize.X);
        return (page, content.Node);
    }

    /// <summary>
    /// Fills the component's detail fields. The five parts are siblings of equal size stacked on
    /// one spot, so each can be switched on or off without touching the others.
    /// </summary>
    private static void BuildDetails(IllustratedBooks books, Node box)
    {
        var details = Image("Details", box, new(620f, 800f), new Rgba(0.18f, 0.17f, 0.22f), new(510f, -20f), false).Node;
        var have = Rect("haveinfo", details, new(620f, 800f)).Node;
        // Holds the icon and name common to the three kinds; the kinds' own parts are not its
        // children, so hiding it does not hide them.
        books.haveinfo = have;
        books.wpskImage = Image("wpskImage", have, new(160f, 160f), Rgba.White, new(-180f, 280f), false);
        books.AllName = Label("AllName", have, new(360f, 80f), new(100f, 300f), 48f, TextAlignment.Left);
        books.AllName.Color = Gold;

        var weapon = Rect("weaponinfo", details, new(620f, 800f)).Node;
        books.weaponinfo = weapon;
        books.weaponType = Label("weaponType", weapon, new(360f, 50f), new(100f, 240f), 34f, TextAlignment.Left);
        books.weaponAttributeType = Label("weaponAttributeType", weapon, new(360f, 50f), new(100f, 190f), 34f, TextAlignment.Left);
        books.WeaponDes = Label("WeaponDes", weapon, new(560f, 200f), new(0f, 40f), 28f, TextAlignment.Left);
        // The grid starts hidden, and Hidden returns the same node, so the field still refers to
        // it for showing later.
        books.WeaponPointParent = Hidden(RangeGrid("WeaponPointParent", weapon, new(0f, -230f), 40f, 3));

        var skill = Rect("skillinfo", details, new(620f, 800f)).Node;
        books.skillinfo = skill;
        books.SkillDes = Label("SkillDes", skill, new(560f, 200f), new(0f, 100f), 28f, TextAlignment.Left);
        books.SkillPointParent = Hidden(RangeGrid("SkillPointParent", skill, new(0f, -200f), 40f, 3));

        var soul = Rect("soulweaponinfo", details, new(620f, 800f)).Node;
        books.soulweaponinfo = soul;
        books.SoulWeaponDes = Label("SoulWeaponDes", soul, new(560f, 300f), new(0f, 50f), 28f, TextAlignment.Left);

        // It lies over the same area as haveinfo and the kinds' parts, so its texts would overlap
        // theirs if both showed.
        var none = Rect("nullinfo", details, new(620f, 800f)).Node;
        books.nullinfo = none;
        books.nullName = Label("nullName", none, new(560f, 100f), new(0f, 200f), 64f);
        books.nullDes = Label("nullDes", none, new(560f, 200f), new(0f, 0f), 34f);
    }

    /// <summary>A cell: the icon in a fading group, its selection frame, and the tap.</summary>
    public static Node BuildCell()
    {
        // The root's image is the cell's only pointer target: the icon and the frame let presses
        // through to the button on this node.
        var node = Image("IllustratedItems", null, new(130f, 130f), new Rgba(0.25f, 0.24f, 0.3f)).Node;
        var item = node.AddComponent<IllustratedItems>();
        item.selfShow = node.AddComponent<UiAlphaGroup>();
        item.image = Image("image", node, new(110f, 110f), Rgba.White, catchesPointer: false);
        item.SelectObj = Hidden(Image("SelectObj", node, new(130f, 130f), new Rgba(1f, 0.85f, 0.2f, 0.35f), catchesPointer: false).Node);
        node.AddComponent<UiButton>().Clicked.Bind(item, nameof(IllustratedItems.ButtonClick));
        return node;
    }
}

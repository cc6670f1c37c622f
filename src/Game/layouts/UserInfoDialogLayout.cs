/*
 * Builds the node tree of the hero information dialog and wires it to the components that run it.
 * Build makes the frame, tabs and pages, then hands page 0 to BuildFigures and page 1 to
 * BuildSoulWeapons; each adds its own component to the page and stores the labels, images and
 * panels it creates in that component's fields. Presses reach the components by method name and
 * string argument, so the strings here must match what the handlers expect. Pages, explanations
 * and detail panels start inactive, and the figures themselves are not filled in here.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using static Game.InterfaceLayouts;
using static Game.MenuLayouts;

namespace Game;

/// <summary>
/// The hero's information: tabs down the left (hero, soul weapons, settings), Close,
/// and five pages: the figures with the weapon and skill icons, their explanation overlay and the
/// weapon and skill panels (page 0), the soul-weapon grid with its detail panel (page 1), two
/// empty pages and the information overlay (page 4).
/// </summary>
public static class UserInfoDialogLayout
{
    public static string Path => Config.DIALOG_PATH_ROOT + "UserInfoDialog";

    private static readonly Rgba Tab = new(0.3f, 0.28f, 0.35f);
    private static readonly Rgba Slot = new(0.22f, 0.21f, 0.27f);
    /// <summary>
    /// Shared by the pages and the shades that cover them. Placed at (130, -20) in the 1760 by 980
    /// box, a page spans x -560 to 820, clear of the tabs, which end at -660.
    /// </summary>
    private static readonly Vector2 PageSize = new(1380f, 900f);

    public static Node Build()
    {
        var node = Image("UserInfoDialog", null, FullScreen, Shade).Node;
        var dialog = node.AddComponent<UserInfoDialog>();
        var box = Image("Panel", node, new(1760f, 980f), Panel).Node;

        // The page tabs light the page shown. No tab for achievements: the game keeps none to show.
        dialog.UserButton = TabButton(box, dialog, "UserButton", "User", 330f, "♞");
        dialog.SoulWeaponButton = TabButton(box, dialog, "SoulWeaponButton", "SoulWeapon", 170f, "◆");
        // Only these two tabs get a "Select" highlight. It lies over the whole tab, so it must not
        // catch the pointer, or it would take the presses meant for the button.
        foreach (var tab in new[] { dialog.UserButton, dialog.SoulWeaponButton })
            Hidden(Image("Select", tab, new(200f, 140f), new Rgba(0.85f, 0.6f, 0.2f, 0.5f), catchesPointer: false).Node);
        TabButton(box, dialog, "SettingButton", "Setting", 10f, "⚙");
        dialog.userinfobtn = TabButton(box, dialog, "userinfobtn", "userinfo", -150f, "i");
        Button("CloseButton", box, new(90f, 90f), new(820f, 430f), "X", dialog, nameof(UserInfoDialog.button_click), "Close");

        var figures = Page(box, "Page0");
        BuildFigures(figures, dialog);
        var souls = Page(box, "Page1");
        BuildSoulWeapons(souls);
        var page2 = Page(box, "Page2");
        var page3 = Page(box, "Page3");
        var info = Page(box, "Page4");
        Image("Shade", info, PageSize, new Rgba(0f, 0f, 0f, 0.8f));
        Button("Closeuserinfo", info, new(90f, 90f), new(620f, 380f), "X", dialog, nameof(UserInfoDialog.button_click), "Closeuserinfo");
        // The position in this list is the page number, so the order must stay: figures 0, soul
        // weapons 1, the empty pages 2 and 3, information 4. Dropping an empty page would renumber
        // the overlay.
        dialog.Pages.AddRange([figures, souls, page2, page3, info]);
        // No page is active when Build returns; one has to be activated before the dialog shows
        // more than its frame and tabs.
        foreach (var page in dialog.Pages) page.SetActive(false);
        return node;
    }

    /// <summary>
    /// Makes a tab whose press calls button_click with the given argument, then restyles it. The
    /// restyling relies on Button putting a UiImage on its node and a UiText on a child named
    /// "Text"; without either it throws.
    /// </summary>
    private static Node TabButton(Node box, UserInfoDialog dialog, string name, string argument, float y, string caption)
    {
        var button = Button(name, box, new(200f, 140f), new(-760f, y), caption, dialog, nameof(UserInfoDialog.button_click), argument);
        button.Node.GetComponent<UiImage>()!.Color = Tab;
        button.Node.FindChild("Text")!.GetComponent<UiText>()!.FontSize = 64f;
        return button.Node;
    }

    private static Node Page(Node box, string name) => Rect(name, box, PageSize, new(130f, -20f)).Node;

    /// <summary>A press area over a piece of the page, bound to the figures' handler.</summary>
    private static void Press(Node area, UserBaseProperty figures, string argument) =>
        area.AddComponent<UiButton>().Clicked.Bind(figures, nameof(UserBaseProperty.Button_Click), argument);

    /// <summary>
    /// Fills page 0 and its UserBaseProperty. The rows, their press arguments and the explanations
    /// all follow the order of UserBaseProperty.TipButtons, so row i, Tittles[i] and Tips[i] belong
    /// to the same figure.
    /// </summary>
    private static void BuildFigures(Node page, UserInfoDialog dialog)
    {
        var figures = page.AddComponent<UserBaseProperty>();
        // The hero's portrait: its press (a button without a name) shows the stat block in debug builds.
        var portrait = Image("Portrait", page, new(180f, 180f), Slot, new(-560f, 330f));
        Picture("HeroImage", portrait.Node, new(160f, 160f), default, "button_hero", Slot);
        portrait.Node.AddComponent<UiButton>().Clicked.Bind(dialog, nameof(UserInfoDialog.button_click), "");
        figures.Username = Label("Username", page, new(360f, 70f), new(-260f, 360f), 52f, TextAlignment.Left);
        figures.Username.Color = Gold;

        // TipButtons must have exactly nine entries: a tenth would index past the names below, and
        // with fewer the assignment from values[8] would throw.
        var values = new UiText[UserBaseProperty.TipButtons.Length];
        string[] names = ["HP", "MP", "ATK", "MATK", "DEF", "MDEF", "MISS", "CRIT", "CRITADD"];
        for (var i = 0; i < values.Length; i++)
        {
            // Rows are 62 high and 68 apart, which leaves a gap of 6: the first is at y 190, the
            // ninth at -354. Even rows take the Slot colour, odd ones the panel's.
            var row = Image(names[i] + "Row", page, new(560f, 62f), i % 2 == 0 ? Slot : Panel, new(-390f, 190f - 68f * i));
            Press(row.Node, figures, UserBaseProperty.TipButtons[i]);
            figures.Tittles.Add(Label("Tittle" + i, row.Node, new(300f, 62f), new(-120f, 0f), 36f, TextAlignment.Left));
            values[i] = Label(names[i], row.Node, new(220f, 62f), new(150f, 0f), 38f, TextAlignment.Right);
        }
        (figures.HP, figures.MP, figures.ATK, figures.MATK, figures.DEF, figures.MDEF, figures.MISS, figures.CRIT, figures.CRITADD) =
            (values[0], values[1], values[2], values[3], values[4], values[5], values[6], values[7], values[8]);

        // The weapon and the three skills, each pressed for its panel.
        var weapon = Image("WeaponSlot", page, new(170f, 170f), Slot, new(100f, 300f));
        Press(weapon.Node, figures, "Weapon");
        // The icon lets the pointer through, so a press on it lands on the slot, which carries the
        // button. The skill icons do the same.
        figures.UserWeaponImage = Image("UserWeaponImage", weapon.Node, new(150f, 150f), Rgba.White, catchesPointer: false);
        var skillIcons = new UiImage[3];
        for (var i = 0; i < 3; i++)
        {
            // The slots are centred at x 300, 460 and 620. The last one ends at 685, just inside
            // the page's half width of 690, so a fourth would not fit at this spacing.
            var slot = Image("SkillSlot" + (i + 1), page, new(130f, 130f), Slot, new(300f + 160f * i, 300f));
            Press(slot.Node, figures, "Skill" + (i + 1));
            skillIcons[i] = Image("UserSkill" + (i + 1) + "Image", slot.Node, new(110f, 110f), Rgba.White, catchesPointer: false);
        }
        (figures.UserSkill1Image, figures.UserSkill2Image, figures.UserSkill3Image) = (skillIcons[0], skillIcons[1], skillIcons[2]);

        BuildWeaponPanel(page, figures);
        var panels = new ShowSkillOne[3];
        // The three panels share one rectangle and start hidden, so only one can usefully be shown
        // at a time. They also cover the area of the weapon panels.
        for (var i = 0; i < 3; i++) panels[i] = BuildSkillPanel(page, "userskill" + (i + 1));
        (figures.userskill1, figures.userskill2, figures.userskill3) = (panels[0], panels[1], panels[2]);
        BuildTips(page, figures);
    }

    /// <summary>The explanations: a shade that closes them on a press, and one panel per figure with its title and three lines.</summary>
    private static void BuildTips(Node page, UserBaseProperty figures)
    {
        // The tips are children of this shade, so a tip is visible only while both it and the
        // shade are active, and hiding the shade hides whichever tip is open.
        var parent = Hidden(Image("Tip_Parent", page, PageSize, new Rgba(0f, 0f, 0f, 0.55f)).Node);
        figures.Tip_Parent = parent;
        Press(parent, figures, "CloseTip");
        for (var i = 0; i < UserBaseProperty.TipButtons.Length; i++)
        {
            // The panel does not catch the pointer, which leaves a press on it to the shade
            // behind, so it closes the tip too.
            var tip = Hidden(Image("Tip" + i, parent, new(640f, 360f), Panel, new(200f, 0f), false).Node);
            var title = Label("Text", tip, new(580f, 70f), new(0f, 120f), 44f, TextAlignment.Left);
            title.Color = Gold;
            // The lines are named "Text (1)" to "Text (3)" beside the title "Text", and sit at y
            // -20, -90 and -160.
            for (var line = 1; line <= 3; line++)
                Label("Text (" + line + ")", tip, new(580f, 60f), new(0f, 50f - 70f * line), 34f, TextAlignment.Left);
            figures.Tips.Add(tip);
        }
    }

    /// <summary>
    /// Builds two separate hidden panels, the weapon's description and below it the list of its
    /// entries, so each can be shown without the other.
    /// </summary>
    private static void BuildWeaponPanel(Node page, UserBaseProperty figures)
    {
        var info = Hidden(Image("WeaponInfo", page, new(560f, 480f), Slot, new(380f, 20f), false).Node);
        figures.WeaponInfo = info;
        figures.WeaponBackground = Picture("WeaponBackground", info, new(150f, 150f), new(-180f, 150f), "arms_bar1", Gold);
        // Parented to the background and 20 smaller than it, so the picture moves with its frame
        // and leaves a border of 10 on each side.
        figures.WeaponImage = Image("WeaponImage", figures.WeaponBackground.Node, new(130f, 130f), Rgba.White, catchesPointer: false);
        figures.WeaponName = Label("WeaponName", info, new(330f, 60f), new(90f, 190f), 42f, TextAlignment.Left);
        figures.WeaponName.Color = Gold;
        figures.WeaponType_this = Label("WeaponType_this", info, new(240f, 50f), new(50f, 130f), 32f, TextAlignment.Left);
        figures.WeaponAttry = Picture("WeaponAttry", info, new(50f, 50f), new(220f, 130f), "arm_attribute9", Gold);
        figures.WeaponATK = Label("WeaponATK", info, new(160f, 50f), new(30f, 75f), 32f, TextAlignment.Left);
        figures.WeaponMATK = Label("WeaponMATK", info, new(160f, 50f), new(190f, 75f), 32f, TextAlignment.Left);
        figures.WeaponDes = Label("WeaponDes", info, new(500f, 100f), new(0f, -30f), 28f, TextAlignment.Left);
        figures.WeaponPoints = RangeGrid("WeaponPoints", info, new(0f, -150f), 22f, 3);

        var entries = Hidden(Image("WeaponInfo2", page, new(560f, 200f), Slot, new(380f, -330f), false).Node);
        figures.WeaponInfo2 = entries;
        var rows = new UiText[3];
        for (var i = 0; i < 3; i++)
        {
            rows[i] = Label("WeaponEntry" + (i + 1), entries, new(440f, 56f), new(40f, 62f - 62f * i), 30f, TextAlignment.Left);
            // The stars are centred at x -280, -254 and -228 from the row, left of its edge at
            // -220. They still lie inside the panel because the row itself is shifted 40 to the
            // right.
            for (var star = 1; star <= 3; star++)
                Hidden(Image("Start" + star, rows[i].Node, new(22f, 22f), new Rgba(1f, 0.8f, 0.2f), new(-250f + 26f * (star - 1) - 30f, 0f), false).Node);
            // Panel, row and star are hidden separately: a star is seen only when all three are
            // active, which lets a weapon show fewer than three entries or stars.
            Hidden(rows[i].Node);
        }
        (figures.WeaponEntry1, figures.WeaponEntry2, figures.WeaponEntry3) = (rows[0], rows[1], rows[2]);
    }

    /// <summary>
    /// Builds one hidden skill panel and returns its ShowSkillOne, which the caller stores under
    /// the matching skill. The close button is bound to that same component, not to the page's, so
    /// each panel receives its own close press.
    /// </summary>
    private static ShowSkillOne BuildSkillPanel(Node page, string name)
    {
        var panel = Hidden(Image(name, page, new(560f, 780f), Slot, new(380f, -60f), false).Node);
        var skill = panel.AddComponent<ShowSkillOne>();
        skill.SkillImg = Image("SkillImg", panel, new(120f, 120f), Rgba.White, new(-190f, 300f), false);
        skill.SKName = Label("SKName", panel, new(330f, 60f), new(90f, 330f), 42f, TextAlignment.Left);
        skill.SKName.Color = Gold;
        skill.SKMP = Label("SKMP", panel, new(330f, 45f), new(90f, 275f), 30f, TextAlignment.Left);
        skill.SKCD = Label("SKCD", panel, new(330f, 45f), new(90f, 230f), 30f, TextAlignment.Left);
        skill.SKDes = Label("SKDes", panel, new(500f, 140f), new(0f, 120f), 30f, TextAlignment.Left);
        skill.PointParent = RangeGrid("PointParent", panel, new(0f, -170f), 26f, ShowSkillOne.LineReach);
        InfoDialogLayouts.CloseButton(panel, new(230f, 340f), skill, nameof(ShowSkillOne.Button_Close));
        return skill;
    }

    /// <summary>
    /// Sets up page 1 for ShowSoulWeapon, giving it the scroll list's content node as parent for
    /// the cells and the template to make them from. No cell is created here, so the list starts
    /// empty.
    /// </summary>
    private static void BuildSoulWeapons(Node page)
    {
        var souls = page.AddComponent<ShowSoulWeapon>();
        souls.parent = ScrollList("Viewport", page, new(760f, 860f), new(-290f, 430f), "parent", 720f).Content.Node;
        // The cell is the one found under IllustratedBooksLayout.CellPath, so changing that
        // template changes this grid as well.
        souls.prefeb = World.FindTemplate(IllustratedBooksLayout.CellPath);

        var details = Hidden(Image("Souldatainfo", page, new(560f, 700f), Slot, new(380f, 0f), false).Node);
        souls.Souldatainfo = details;
        souls.SoulImage = Image("SoulImage", details, new(140f, 140f), Rgba.White, new(-180f, 240f), false);
        souls.SoulName = Label("SoulName", details, new(330f, 60f), new(90f, 270f), 42f, TextAlignment.Left);
        souls.SoulName.Color = Gold;
        souls.SoulType = Label("SoulType", details, new(330f, 50f), new(90f, 210f), 30f, TextAlignment.Left);
        souls.SoulDes0 = Label("SoulDes0", details, new(500f, 120f), new(0f, 60f), 30f, TextAlignment.Left);
        souls.SoulDes1 = Label("SoulDes1", details, new(500f, 80f), new(0f, -80f), 30f, TextAlignment.Left);
        souls.SoulDes2 = Label("SoulDes2", details, new(500f, 80f), new(0f, -180f), 30f, TextAlignment.Left);
    }
}

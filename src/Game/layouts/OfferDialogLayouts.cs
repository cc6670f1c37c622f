/*
 * Builds the node trees of the item-choice dialogs and of the pick-up panel, and stores their
 * parts in the fields and lists of the components that run them. RegisterAll gives World one
 * builder per dialog path, while BuildPickUpPanel is called directly with a parent node. A dialog
 * builder makes a shaded root, adds the dialog's component, then assembles cards and buttons from
 * the shared helpers. Clicks are bound by method name: a card reports to its own component,
 * whereas OK, refresh and close report to the dialog with a string argument. The order of
 * additions to a list fixes the indexes its component sees, so reordering lines here can change
 * behaviour.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using static Game.InterfaceLayouts;

namespace Game;

/// <summary>
/// The offer choices (weapons, soul weapons, skills, scrolls), the weapon pick-up, the change-skill
/// cards, their five cells and the pick-up panel over the board.
/// </summary>
public static class OfferDialogLayouts
{
    /// <summary>
    /// These paths are the keys under which RegisterAll files the builders. The last part of each
    /// repeats the name its builder gives the root node, so rename both together.
    /// </summary>
    public static string WeaponDialog => Config.DIALOG_PATH_ROOT + "SelectWeaponDialog";
    public static string SoulWeaponDialog => Config.DIALOG_PATH_ROOT + "SelectSoulWeaponDialog";
    public static string SkillDialog => Config.DIALOG_PATH_ROOT + "SelectSkillDialog";
    public static string ReelDialog => Config.DIALOG_PATH_ROOT + "SelectReelDialog";
    public static string PickupDialog => Config.DIALOG_PATH_ROOT + "PickupWeaponDialog";
    public static string ChangeSkill => Config.DIALOG_PATH_ROOT + "ChangeSkillDialog";

    /// <summary>The range pictures reach three cells each way from the user.</summary>
    public const int GridReach = 3;

    private static readonly Rgba Card = new(0.2f, 0.18f, 0.22f);
    // A selection frame lies over its card, so it only tints it; one whose fill gives it a picture shows that in full.
    private static readonly Rgba Frame = new(1f, 0.85f, 0.3f, 0.35f);
    /// <summary>
    /// Same colour as Frame but at full alpha, for the weapon and soul weapon cards. On a reel,
    /// prop or skill card, which use Frame, an opaque fill would hide the card's own colour.
    /// </summary>
    private static readonly Rgba PictureFrame = new(1f, 0.85f, 0.3f, 1f);
    private static readonly Rgba Mark = new(1f, 0.85f, 0.3f, 1f);
    /// <summary>
    /// At 0.85 alpha the lock darkens the skill cell it covers without blotting it out entirely.
    /// </summary>
    private static readonly Rgba Lock = new(0.05f, 0.05f, 0.05f, 0.85f);
    private static readonly Rgba Hint = new(1f, 0.9f, 0.3f, 0.6f);

    /// <summary>
    /// Passes the builder methods themselves, not finished nodes. The cards have no path of their
    /// own: the dialog builders call the cell methods directly, so a changed cell shows up in each
    /// place that builds it.
    /// </summary>
    public static void RegisterAll()
    {
        World.RegisterTemplate(WeaponDialog, BuildWeaponDialog);
        World.RegisterTemplate(SoulWeaponDialog, BuildSoulWeaponDialog);
        World.RegisterTemplate(SkillDialog, BuildSkillDialog);
        World.RegisterTemplate(ReelDialog, BuildReelDialog);
        World.RegisterTemplate(PickupDialog, BuildPickupDialog);
        World.RegisterTemplate(ChangeSkill, BuildChangeSkillDialog);
    }

    // ---- shared pieces ----

    private static Node Shaded(string name) => Image(name, null, FullScreen, Shade).Node;

    /// <summary>
    /// Starts with empty words, which the owning component is expected to fill in. Unlike
    /// MenuLayouts.Label it sets no alignment, so a caller that needs left or right must set it
    /// afterwards, as Entries and Stones do.
    /// </summary>
    private static UiText Label(string name, Node parent, Vector2 size, Vector2 position, float fontSize = 30f)
    {
        var label = Text(name, parent, size, "", position);
        label.FontSize = fontSize;
        return label;
    }

    /// <summary>
    /// An offer's title and the second label the offer gives the same words: its shadow, drawn
    /// under it a little down and to the right, so the words stand once.
    /// </summary>
    private static UiText[] Title(Node parent, Vector2 position)
    {
        // The shadow is created before the title because later siblings are drawn over earlier
        // ones; swapping the two would put the grey copy on top.
        var shadow = Label("Tittle1", parent, new(600f, 60f), position + new Vector2(3f, -3f), 44f);
        shadow.Color = new Rgba(0f, 0f, 0f, 0.6f);
        // The array holds the title first and the shadow second, the reverse of the order of
        // creation, so they take indexes 0 and 1 of a dialog's Tittles.
        return [Label("Tittle0", parent, new(600f, 60f), position, 44f), shadow];
    }

    /// <summary>A range picture of white cells, laid out as every other range picture.</summary>
    public static Node Grid(string name, Node parent, Vector2 position, float cell) =>
        MenuLayouts.RangeGrid(name, parent, position, cell, GridReach, Rgba.White);

    /// <summary>Entry rows, each with its three hidden quality marks at its left.</summary>
    private static List<UiText> Entries(Node parent, int count, Vector2 top, float width)
    {
        var rows = new List<UiText>();
        for (var i = 0; i < count; i++)
        {
            // Rows step down by 40 with a height of 36, leaving 4 between them. From a top of 20,
            // three rows stand at 20, -20 and -60.
            var row = Label("Entry" + i, parent, new(width, 36f), top - new Vector2(0f, 40f * i), 22f);
            row.Alignment = TextAlignment.Left;
            // Marks run leftwards from just outside the row's left edge, measured from the row's
            // centre. For a width of 360 they lie at -194, -212 and -230; with the row itself
            // shifted 20 to the right, the last one's left edge is at -218, just inside a 440-wide
            // card whose edge is at -220. Widening the rows or dropping that shift would push
            // marks off the card.
            for (var s = 0; s < ChoiceOffers.Stars.Length; s++)
                Hidden(Image(ChoiceOffers.Stars[s], row.Node, new(16f, 16f), Mark, new(-width / 2f - 14f - 18f * s, 0f), catchesPointer: false).Node);
            // Hidden returns the node, so the label is fetched back from it. The row hides its
            // marks with it, but showing the row does not reveal a mark, as each is hidden on its
            // own as well.
            rows.Add(Hidden(row.Node).GetComponent<UiText>()!);
        }
        return rows;
    }

    /// <summary>
    /// The handler's method is bound by name and gets the argument string, which is how one method
    /// can serve several buttons. The strings must match what that handler expects, including case:
    /// the reel dialog uses "Ok" and "Close" where the weapon dialog uses "OK" and "close".
    /// </summary>
    private static UiButton Action(string name, Node parent, Vector2 position, string label, NodeComponent handler, string method, string argument, float width = 220f) =>
        Button(name, parent, new(width, 80f), position, label, handler, method, argument);

    /// <summary>The stone refresh with its price label, and the advert refresh beside it.</summary>
    private static (Node Paid, UiText Price, Node Advert) RefreshButtons(Node parent, Vector2 position, NodeComponent handler, string method)
    {
        var paid = Action("Button_CG", parent, position, "⟳", handler, method, "Change");
        // A child of the paid button, so the price appears and disappears together with it.
        var price = Label("reduceHJ", paid.Node, new(120f, 36f), new(60f, -25f), 24f);
        // Its words come with the tier (ChoiceOffers.ShowTier).
        var advert = Action("Button_AD", parent, position, "⟳", handler, method, "Change_AD");
        return (paid.Node, price, advert.Node);
    }

    /// <summary>The hidden note that stands where the cards would when an offer holds none.</summary>
    private static UiText NothingLeft(Node parent, Vector2 position)
    {
        var note = Label("NothingLeft", parent, new(1000f, 80f), position, 40f);
        // Starts inactive, since it occupies the place of the cards and would lie across them.
        note.Node.SetActive(false);
        return note;
    }

    /// <summary>The run's stone count with its caption at its left.</summary>
    private static (UiText Count, UiText Caption) Stones(Node parent, Vector2 position)
    {
        var caption = Label("HunJingTitle", parent, new(240f, 50f), position - new Vector2(170f, 0f), 26f);
        // Right alignment keeps the caption's end fixed however long its words are: its box is 240
        // wide and centred 170 to the left, so the words end 50 left of the count's centre.
        caption.Alignment = TextAlignment.Right;
        return (Label("HunJing", parent, new(200f, 50f), position), caption);
    }

    /// <summary>A small caption over a card's figure, saying what it is.</summary>
    private static UiText FigureTitle(string name, Node card, Vector2 figure, float width) =>
        Label(name, card, new(width, 28f), figure + new Vector2(0f, 34f), 20f);

    // ---- cells ----

    /// <summary>A weapon card: frame, selection frame, icon, texts, differences, entries and range.</summary>
    public static SelectWeaponItem WeaponCell(string name, Node parent, Vector2 position)
    {
        var bg = Image(name, parent, new(440f, 700f), Card, position);
        // Lets the card be faded as a whole, with its texts and picture. The weapon and soul
        // weapon cards carry such a group; the reel, prop and skill cards do not.
        bg.Node.AddComponent<UiAlphaGroup>();
        var cell = bg.Node.AddComponent<SelectWeaponItem>();
        cell.mBg = bg;
        // Added before the icon and the labels, so these are drawn over the frame and stay
        // readable when its opaque fill is shown. It does not catch the pointer, which leaves
        // clicks to the card's button below.
        cell.mSelectBg = Hidden(Image("SelectBg", bg.Node, new(440f, 700f), PictureFrame, catchesPointer: false).Node).GetComponent<UiImage>();
        // Bound to the card's own component without an argument: the component that receives the
        // click already identifies the card.
        bg.Node.AddComponent<UiButton>().Clicked.Bind(cell, nameof(SelectWeaponItem.ButtonEvent));
        cell.mIcon = Image("Icon", bg.Node, new(120f, 120f), Rgba.White, new(-120f, 260f), catchesPointer: false);
        cell.mAttryIcon = Image("Attry", bg.Node, new(48f, 48f), Rgba.White, new(170f, 300f), catchesPointer: false);
        // The name and kind stand between the icon and the element badge, clear of both.
        cell.mName = Label("Name", bg.Node, new(190f, 44f), new(40f, 290f), 32f);
        cell.mType = Label("Type", bg.Node, new(190f, 36f), new(40f, 245f), 24f);
        cell.WeaponAtk = Label("Atk", bg.Node, new(140f, 36f), new(-130f, 170f), 26f);
        // Centred over the figure and its difference taken together: their centres are -130 and
        // -40, so the caption stands at -85. The magic pair beside it works alike, 80 and 170
        // giving 125. Moving a figure means recomputing its caption.
        cell.WeaponAtkTitle = FigureTitle("AtkTitle", bg.Node, new(-85f, 170f), 190f);
        cell.WeaponAtk_Change = Label("AtkChange", bg.Node, new(100f, 36f), new(-40f, 170f), 24f);
        cell.WeaponMAtk = Label("MAtk", bg.Node, new(140f, 36f), new(80f, 170f), 26f);
        cell.WeaponMAtkTitle = FigureTitle("MAtkTitle", bg.Node, new(125f, 170f), 190f);
        cell.WeaponMAtk_Change = Label("MAtkChange", bg.Node, new(100f, 36f), new(170f, 170f), 24f);
        cell.mDes = Label("Des", bg.Node, new(400f, 90f), new(0f, 95f), 22f);
        // The 20 to the right makes room for the quality marks, which hang outside the rows' left
        // edge.
        cell.AllEntry = Entries(bg.Node, 3, new(20f, 20f), 360f);
        // The reach stays inside the frame's rounded corners, below the entries.
        cell.WeaponPoints = Grid("WeaponPoints", bg.Node, new(0f, -195f), 26f);
        return cell;
    }

    /// <summary>
    /// Builds a soul weapon card in the same way as WeaponCell, with only an icon, a name and a
    /// description. The choice dialog and the pick-up panel both use it, so a new size must suit
    /// both.
    /// </summary>
    public static SelectSoulWeaponItem SoulWeaponCell(string name, Node parent, Vector2 position)
    {
        var bg = Image(name, parent, new(420f, 560f), Card, position);
        bg.Node.AddComponent<UiAlphaGroup>();
        var cell = bg.Node.AddComponent<SelectSoulWeaponItem>();
        cell.mBg = bg;
        cell.mSelectBg = Hidden(Image("SelectBg", bg.Node, new(420f, 560f), PictureFrame, catchesPointer: false).Node).GetComponent<UiImage>();
        bg.Node.AddComponent<UiButton>().Clicked.Bind(cell, nameof(SelectSoulWeaponItem.ButtonEvent));
        cell.mIcon = Image("Icon", bg.Node, new(160f, 160f), Rgba.White, new(0f, 150f), catchesPointer: false);
        cell.mName = Label("Name", bg.Node, new(380f, 50f), new(0f, 20f), 34f);
        cell.mDes = Label("Des", bg.Node, new(380f, 200f), new(0f, -130f), 24f);
        return cell;
    }

    /// <summary>
    /// Builds a scroll card: one main property and a list of up to five further ones. Tittles gets
    /// the caption above the main property first and the caption above the list second.
    /// </summary>
    public static SelectReelItem ReelCell(string name, Node parent, Vector2 position)
    {
        var bg = Image(name, parent, new(520f, 560f), Card, position);
        var cell = bg.Node.AddComponent<SelectReelItem>();
        cell.mSelectBg = Hidden(Image("SelectBg", bg.Node, new(520f, 560f), Frame, catchesPointer: false).Node).GetComponent<UiImage>();
        bg.Node.AddComponent<UiButton>().Clicked.Bind(cell, nameof(SelectReelItem.ButtonEvent));
        cell.Tittles.Add(Label("Tittle0", bg.Node, new(480f, 40f), new(0f, 230f), 26f));
        cell.mMainProperty = Label("MainProperty", bg.Node, new(480f, 60f), new(0f, 160f), 40f);
        cell.Tittles.Add(Label("Tittle1", bg.Node, new(480f, 40f), new(0f, 80f), 26f));
        // All five rows are made up front and hidden, so a scroll with fewer properties leaves no
        // blank lines showing. They stand at 20, -30, -80, -130 and -180, which keeps the last
        // above the card's lower edge at -280.
        for (var i = 0; i < 5; i++) cell.mPropertys.Add(Hidden(Label("Property" + i, bg.Node, new(480f, 40f), new(0f, 20f - 50f * i), 28f).Node).GetComponent<UiText>()!);
        return cell;
    }

    /// <summary>
    /// Builds a prop card. At 360 high it is the shortest card here, which leaves room in the
    /// pick-up panel for the item's name and the buttons beneath it.
    /// </summary>
    public static SelectPropItem PropCell(string name, Node parent, Vector2 position)
    {
        var bg = Image(name, parent, new(420f, 360f), Card, position);
        var cell = bg.Node.AddComponent<SelectPropItem>();
        cell.mSelectBg = Hidden(Image("SelectBg", bg.Node, new(420f, 360f), Frame, catchesPointer: false).Node).GetComponent<UiImage>();
        bg.Node.AddComponent<UiButton>().Clicked.Bind(cell, nameof(SelectPropItem.ButtonEvent));
        cell.mIcon = Image("Icon", bg.Node, new(120f, 120f), Rgba.White, new(0f, 90f), catchesPointer: false);
        cell.mName = Label("Name", bg.Node, new(380f, 44f), new(0f, -10f), 32f);
        cell.mDes = Label("Des", bg.Node, new(380f, 100f), new(0f, -100f), 24f);
        return cell;
    }

    /// <summary>A skill card; the range cells of the skill turn red.</summary>
    public static ShowSkillItem SkillCard(string name, Node parent, Vector2 position)
    {
        var bg = Image(name, parent, new(440f, 560f), Card, position);
        var card = bg.Node.AddComponent<ShowSkillItem>();
        card.mSelectBg = Hidden(Image("SelectBg", bg.Node, new(440f, 560f), Frame, catchesPointer: false).Node).GetComponent<UiImage>();
        bg.Node.AddComponent<UiButton>().Clicked.Bind(card, nameof(ShowSkillItem.ButtonClick));
        card.SKName = Label("SKName", bg.Node, new(400f, 50f), new(0f, 230f), 34f);
        card.SKDes = Label("SKDes", bg.Node, new(400f, 130f), new(0f, 130f), 24f);
        // Seven cells of 36 make a square of 252, spanning -4 to -256: below the description,
        // which ends at 65, and above the card's edge at -280.
        card.PointParent = Grid("PointParent", bg.Node, new(0f, -130f), 36f);
        return card;
    }

    // ---- dialogs ----

    public static Node BuildWeaponDialog()
    {
        var node = Shaded("SelectWeaponDialog");
        var dialog = node.AddComponent<SelectWeaponDialog>();
        dialog.Tittles.AddRange(Title(node, new(0f, 470f)));
        // Centres at -480, 0 and 480 leave 40 between cards 440 wide. The list takes the nodes
        // rather than the SelectWeaponItem components, so a reader must fetch the component from
        // each.
        for (var i = 0; i < 3; i++) dialog.mWeaponPrefabs.Add(WeaponCell("Weapon" + i, node, new(-480f + 480f * i, 30f)).Node);
        var ok = Action("OK", node, new(380f, -420f), "", dialog, nameof(SelectWeaponDialog.ButtonEvent), "OK");
        dialog.Button_OK = ok.Node;
        dialog.NothingLeft = NothingLeft(node, new(0f, 30f));
        // Button puts its words on a child named "Text". Adding that label here makes it index 2
        // of Tittles, after the title and its shadow, and the Tittle3 label below becomes index 3.
        dialog.Tittles.Add(ok.Node.FindChild("Text")!.GetComponent<UiText>()!);
        dialog.Tittles.Add(Label("Tittle3", node, new(600f, 40f), new(-480f, -420f), 26f));
        (dialog.Button_CG, dialog.reduceHJ, dialog.Button_AD) = RefreshButtons(node, new(60f, -420f), dialog, nameof(SelectWeaponDialog.ButtonEvent));
        (dialog.HunJing, dialog.HunJingTitle) = Stones(node, new(760f, 470f));
        Action("close", node, new(860f, 400f), "×", dialog, nameof(SelectWeaponDialog.ButtonEvent), "close", 100f);
        Action("setting", node, new(-860f, 470f), "⚙", dialog, nameof(SelectWeaponDialog.ButtonEvent), "setting", 100f);
        return node;
    }

    /// <summary>
    /// Follows the weapon dialog's order of Tittles: title, shadow, OK label, Tittle3. The
    /// difference is that most controls sit in a row of their own.
    /// </summary>
    public static Node BuildSoulWeaponDialog()
    {
        var node = Shaded("SelectSoulWeaponDialog");
        var dialog = node.AddComponent<SelectSoulWeaponDialog>();
        dialog.Tittles.AddRange(Title(node, new(0f, 440f)));
        for (var i = 0; i < 3; i++) dialog.mSoulPrefabs.Add(SoulWeaponCell("Soul" + i, node, new(-470f + 470f * i, 40f)).Node);
        var buttons = Rect("Buttons", node, new(1600f, 120f), new(0f, -400f)).Node;
        // One alpha group over the row lets OK, the refresh buttons, Tittle3 and close fade
        // together. The settings button and the stone count hang on the root and are not affected.
        dialog.buttons = buttons.AddComponent<UiAlphaGroup>();
        // Positions inside the row are relative to its centre at (0, -400), so (380, 0) appears at
        // (380, -400) on the screen.
        var ok = Action("OK", buttons, new(380f, 0f), "", dialog, nameof(SelectSoulWeaponDialog.ButtonEvent), "OK");
        dialog.Button_OK = ok.Node;
        dialog.NothingLeft = NothingLeft(node, new(0f, 40f));
        dialog.Tittles.Add(ok.Node.FindChild("Text")!.GetComponent<UiText>()!);
        dialog.Tittles.Add(Label("Tittle3", buttons, new(600f, 40f), new(-470f, 0f), 26f));
        (dialog.Button_CG, dialog.reduceHJ, dialog.Button_AD) = RefreshButtons(buttons, new(60f, 0f), dialog, nameof(SelectSoulWeaponDialog.ButtonEvent));
        (dialog.HunJing, dialog.HunJingTitle) = Stones(node, new(760f, 470f));
        Action("close", buttons, new(760f, 0f), "×", dialog, nameof(SelectSoulWeaponDialog.ButtonEvent), "close", 100f);
        Action("btnSet", node, new(-860f, 470f), "⚙", dialog, nameof(SelectSoulWeaponDialog.ButtonEvent), "btnSet", 100f);
        return node;
    }

    /// <summary>A row of three skill cells: background with a lock, icon and pulsing hint, each a button.</summary>
    private static void SkillRow(SelectSkillDialog dialog, Node parent, string prefix, float y, List<UiImage> backs, List<UiImage> icons, List<UiAlphaGroup> hints, bool locks)
    {
        for (var i = 0; i < 3; i++)
        {
            var back = Image(prefix + i, parent, new(150f, 150f), Card, new(-200f + 200f * i, y));
            // The node's name doubles as the click argument, so the handler receives "drop0" to
            // "drop2" or "self0" to "self2" and can read both the row and the index from it.
            // Changing a prefix changes what SelectButton is sent.
            back.Node.AddComponent<UiButton>().Clicked.Bind(dialog, nameof(SelectSkillDialog.SelectButton), prefix + i);
            // Backs, icons and hints each gain one element per pass, so the same index in the
            // three lists means the same cell.
            backs.Add(back);
            icons.Add(Hidden(Image("Icon", back.Node, new(120f, 120f), Rgba.White, catchesPointer: false).Node).GetComponent<UiImage>()!);
            // Made after the icon, so it covers it, and before the hint, so the hint stays visible
            // on top. The lock starts shown and goes into no list; it can be reached only as the
            // child "suo" of the cell's background.
            if (locks) Text("Text", Image("suo", back.Node, new(150f, 150f), Lock, catchesPointer: false).Node, new(150f, 150f), "🔒");
            var hint = Image("Hint", back.Node, new(40f, 40f), Hint, new(60f, 60f), catchesPointer: false).Node;
            hints.Add(Hidden(hint).AddComponent<UiAlphaGroup>());
        }
    }

    public static Node BuildSkillDialog()
    {
        var node = Shaded("SelectSkillDialog");
        var dialog = node.AddComponent<SelectSkillDialog>();
        var panel = Image("Background", node, new(1600f, 940f), InterfaceLayouts.Panel);
        // Fades the whole panel, while the groups added to AniPoint below allow each of its four
        // parts to be faded separately.
        dialog.AniBackground = panel.Node.AddComponent<UiAlphaGroup>();
        dialog.Tittles.AddRange(Title(panel.Node, new(0f, 420f)));

        var offers = Rect("Offers", panel.Node, new(700f, 200f), new(-400f, 180f)).Node;
        var own = Rect("Own", panel.Node, new(700f, 200f), new(-400f, -120f)).Node;
        var detail = Rect("Detail", panel.Node, new(700f, 700f), new(400f, 20f)).Node;
        var controls = Rect("Controls", panel.Node, new(1500f, 110f), new(0f, -400f)).Node;
        // The order offers, own, detail, controls becomes the index order of AniPoint. The title,
        // stone count, close and tip buttons belong to no part and follow the panel alone.
        foreach (var part in new[] { offers, own, detail, controls }) dialog.AniPoint.Add(part.AddComponent<UiAlphaGroup>());
        SkillRow(dialog, offers, "drop", 0f, dialog.mSelectDropImageBgs, dialog.mDropSkills, dialog.selectSkillTip, locks: true);
        // On a card over the offered row, which then holds no skill.
        var nothing = Image("NothingLeft", offers, new(680f, 170f), Card);
        // The words go on the same node as the card's image, so hiding or showing that one node
        // handles both.
        dialog.NothingLeft = nothing.Node.AddComponent<UiText>();
        dialog.NothingLeft.FontSize = 34f;
        Hidden(nothing.Node);
        Label("OwnCaption", panel.Node, new(600f, 40f), new(-400f, 0f), 26f).Text = "";
        SkillRow(dialog, own, "self", 0f, dialog.mSelectHeroImageBgs, dialog.mSelfSkills, dialog.userSkillTip, locks: false);

        dialog.mSelectSkillIcon = Hidden(Image("SkillIcon", detail, new(110f, 110f), Rgba.White, new(-250f, 280f), catchesPointer: false).Node).GetComponent<UiImage>();
        dialog.SkillAttrybute = Image("SkillAttrybute", detail, new(48f, 48f), Rgba.White, new(290f, 300f), catchesPointer: false);
        dialog.mSelectSkillName = Label("SkillName", detail, new(420f, 50f), new(40f, 300f), 34f);
        dialog.mSelectDes = Label("SkillDes", detail, new(640f, 140f), new(0f, 160f), 24f);
        // A dark backing made before the grid so that it stays behind it. Seven cells of 40 make
        // 280, which leaves a margin of 10 on each side of this 300 square.
        dialog.SkillPoint2 = Image("SkillPoint2", detail, new(300f, 300f), new(0f, 0f, 0f, 0.4f), new(0f, -120f), catchesPointer: false).Node;
        dialog.SkillPoint = Grid("SkillPoint", detail, new(0f, -120f), 40f);

        (dialog.Button_CG, dialog.reduceHJ, dialog.Button_AD) = RefreshButtons(controls, new(-300f, 0f), dialog, nameof(SelectSkillDialog.ButtonEvent));
        var ok = Action("OK", controls, new(300f, 0f), "", dialog, nameof(SelectSkillDialog.ButtonEvent), "OK");
        dialog.Button_OK = ok.Node;
        dialog.Tittles.Add(ok.Node.FindChild("Text")!.GetComponent<UiText>()!);
        (dialog.HunJing, dialog.HunJingTitle) = Stones(panel.Node, new(640f, 420f));
        Action("close", panel.Node, new(740f, 410f), "×", dialog, nameof(SelectSkillDialog.ButtonEvent), "close", 100f);
        Action("TipButton", panel.Node, new(-740f, 410f), "?", dialog, nameof(SelectSkillDialog.ButtonEvent), "Tip", 100f);

        // Hung on the root rather than on the panel and built last, so the tip covers the panel
        // and does not fade with it. Only this parent is hidden; activating it brings up the tip
        // box and its contents at once.
        var tipParent = Hidden(Image("Tip_parent", node, FullScreen, Shade).Node);
        dialog.Tip_parent = tipParent;
        var tip = Image("Tip", tipParent, new(1000f, 600f), InterfaceLayouts.Panel).Node;
        dialog.Tip = tip;
        dialog.Tip_Tittle = Label("Tip_Tittle", tip, new(900f, 60f), new(0f, 240f), 40f);
        dialog.Tip_Text = Label("Tip_Text", tip, new(900f, 380f), new(0f, -20f), 28f);
        dialog.CloseTipLabel = Action("CloseTip", tip, new(0f, -240f), "", dialog, nameof(SelectSkillDialog.ButtonEvent), "CloseTip").Node.FindChild("Text")!.GetComponent<UiText>();
        return node;
    }

    /// <summary>
    /// The two cards and this dialog's own argument words set it apart: it has no title shadow, so
    /// Tittles holds the title at index 0 and the OK label at index 1.
    /// </summary>
    public static Node BuildReelDialog()
    {
        var node = Shaded("SelectReelDialog");
        var dialog = node.AddComponent<SelectReelDialog>();
        dialog.Tittles.Add(Label("Tittle0", node, new(600f, 60f), new(0f, 420f), 44f));
        for (var i = 0; i < 2; i++) dialog.mReelPrefabs.Add(ReelCell("Reel" + i, node, new(-300f + 600f * i, 40f)).Node);
        var ok = Action("Ok", node, new(300f, -380f), "", dialog, nameof(SelectReelDialog.ButtonClick), "Ok");
        dialog.Button_OK = ok.Node;
        dialog.NothingLeft = NothingLeft(node, new(0f, 40f));
        dialog.Tittles.Add(ok.Node.FindChild("Text")!.GetComponent<UiText>()!);
        (dialog.Button_CG, dialog.reduceHJ, dialog.Button_AD) = RefreshButtons(node, new(-300f, -380f), dialog, nameof(SelectReelDialog.ButtonClick));
        Action("Close", node, new(860f, 400f), "×", dialog, nameof(SelectReelDialog.ButtonClick), "Close", 100f);
        Action("Setting", node, new(-860f, 470f), "⚙", dialog, nameof(SelectReelDialog.ButtonClick), "Setting", 100f);
        return node;
    }

    /// <summary>One weapon card of the pick-up dialog.</summary>
    private sealed record WeaponCard(Node Card, UiText Name, UiText Type, UiImage Icon, UiImage Attry, UiImage Background,
        UiText Atk, UiText MAtk, UiText Des, List<UiText> Entrys, Node Points, UiText AtkChange, UiText MAtkChange, (UiText, UiText) Titles);

    /// <summary>
    /// Makes a card for display only: it has no button and no selection frame, since the dialog's
    /// OK and Close decide for both cards. Its parts are returned as a record because no component
    /// sits on the card to hold them; the caller copies them into the dialog's fields.
    /// </summary>
    private static WeaponCard PickupCard(string name, Node parent, Vector2 position)
    {
        var bg = Image(name, parent, new(560f, 760f), Card, position);
        var icon = Image("Icon", bg.Node, new(130f, 130f), Rgba.White, new(-160f, 290f), catchesPointer: false);
        var attry = Image("Attry", bg.Node, new(48f, 48f), Rgba.White, new(230f, 330f), catchesPointer: false);
        var title = Label("Name", bg.Node, new(340f, 50f), new(80f, 320f), 34f);
        var type = Label("Type", bg.Node, new(340f, 36f), new(80f, 270f), 24f);
        var atk = Label("Atk", bg.Node, new(160f, 40f), new(-170f, 190f), 28f);
        var atkChange = Label("AtkChange", bg.Node, new(110f, 40f), new(-60f, 190f), 26f);
        var matk = Label("MAtk", bg.Node, new(160f, 40f), new(80f, 190f), 28f);
        var matkChange = Label("MAtkChange", bg.Node, new(120f, 40f), new(200f, 190f), 26f);
        var des = Label("Des", bg.Node, new(520f, 90f), new(0f, 110f), 22f);
        var entrys = Entries(bg.Node, 3, new(20f, 40f), 460f);
        var points = Grid("Points", bg.Node, new(0f, -220f), 34f);
        // Each caption is centred over a figure and its difference: -170 and -60 give -115, 80 and
        // 200 give 140.
        var titles = (FigureTitle("AtkTitle", bg.Node, new(-115f, 190f), 230f), FigureTitle("MAtkTitle", bg.Node, new(140f, 190f), 240f));
        return new(bg.Node, title, type, icon, attry, bg, atk, matk, des, entrys, points, atkChange, matkChange, titles);
    }

    /// <summary>
    /// Builds the comparison of the old weapon at the left and the new one at the right from the
    /// same card method, then spreads both records over the dialog's Old and New fields.
    /// </summary>
    public static Node BuildPickupDialog()
    {
        var node = Shaded("PickupWeaponDialog");
        var dialog = node.AddComponent<PickupWeaponDialog>();
        var ok = Action("OK", node, new(300f, -460f), "", dialog, nameof(PickupWeaponDialog.ButtonClick), "OK");
        // Here the OK label comes first and the heading second, unlike in the choice dialogs,
        // where the title leads.
        dialog.Tittles.Add(ok.Node.FindChild("Text")!.GetComponent<UiText>()!);
        dialog.Tittles.Add(Label("Tittle1", node, new(800f, 60f), new(0f, 470f), 44f));
        Action("Close", node, new(-300f, -460f), "×", dialog, nameof(PickupWeaponDialog.ButtonClick), "Close");
        var old = PickupCard("Weapon_1", node, new(-320f, 10f));
        var fresh = PickupCard("Weapon_2", node, new(320f, 10f));
        dialog.Weapon_1 = old.Card;
        dialog.Weapon_2 = fresh.Card;
        (dialog.OldWeaponName, dialog.OldWeaponType, dialog.OldWeaponIcon, dialog.OldWeaponAttry, dialog.OldWeaponBackground) = (old.Name, old.Type, old.Icon, old.Attry, old.Background);
        (dialog.OldWeaponAtk, dialog.OldWeaponMAtk, dialog.OldWeaponDes, dialog.OldWeaponEntrys, dialog.OldWeaponPoints) = (old.Atk, old.MAtk, old.Des, old.Entrys, old.Points);
        (dialog.NewWeaponName, dialog.NewWeaponType, dialog.NewWeaponIcon, dialog.NewWeaponAttry, dialog.NewWeaponBackground) = (fresh.Name, fresh.Type, fresh.Icon, fresh.Attry, fresh.Background);
        (dialog.NewWeaponAtk, dialog.NewWeaponMAtk, dialog.NewWeaponDes, dialog.NewWeaponEntrys, dialog.NewWeaponPoints) = (fresh.Atk, fresh.MAtk, fresh.Des, fresh.Entrys, fresh.Points);
        (dialog.NewWeaponAtk_Change, dialog.NewWeaponMAtk_Change) = (fresh.AtkChange, fresh.MAtkChange);
        // One pair of captions per card, the old weapon's first; each pair holds the Atk caption,
        // then the MAtk caption.
        dialog.FigureTitles.AddRange([old.Titles, fresh.Titles]);
        // Differences are shown for the new weapon alone, so the old card's two labels are
        // removed. No field of the dialog was given them, so nothing is left pointing at destroyed
        // nodes.
        World.Destroy(old.AtkChange.Node);
        World.Destroy(old.MAtkChange.Node);
        return node;
    }

    /// <summary>
    /// The cards are held by a UserShowSkill component on a row of its own, and the dialog reaches
    /// them through mUserShowSkillCtrl instead of keeping a list itself.
    /// </summary>
    public static Node BuildChangeSkillDialog()
    {
        var node = Shaded("ChangeSkillDialog");
        var dialog = node.AddComponent<ChangeSkillDialog>();
        var row = Rect("UserShowSkill", node, new(1500f, 600f), new(0f, 40f)).Node;
        var cards = row.AddComponent<UserShowSkill>();
        // Spare cards stay hidden, so they show and select nothing; a filled card shows itself.
        for (var i = 0; i < 3; i++) cards.skillitems.Add(Hidden(SkillCard("Skill" + i, row, new(-480f + 480f * i, 0f)).Node).GetComponent<ShowSkillItem>()!);
        dialog.mUserShowSkillCtrl = cards;
        dialog.ConfirmLabel = Action("OK", node, new(300f, -400f), "", dialog, nameof(ChangeSkillDialog.ButtonEvent), "OK").Node.FindChild("Text")!.GetComponent<UiText>();
        Action("back", node, new(-300f, -400f), "←", dialog, nameof(ChangeSkillDialog.ButtonEvent), "back");
        Action("close", node, new(860f, 460f), "×", dialog, nameof(ChangeSkillDialog.ButtonEvent), "close", 100f);
        return node;
    }

    /// <summary>Where the pick-up panel stands and its scale: right of the hero, in the gap between the HUD's top and bottom controls.</summary>
    public static readonly Vector2 PickUpPlace = new(300f, -120f);
    /// <summary>
    /// Applies to everything inside the panel, so sizes and positions in BuildPickUpPanel are given
    /// before scaling: its 500 by 700 area becomes 425 by 595.
    /// </summary>
    public const float PickUpScale = 0.85f;

    /// <summary>The pick-up panel right of the hero, clear of every HUD button, hidden until the hero stands on an item.</summary>
    public static WidgetControllPropInfo BuildPickUpPanel(Node parent)
    {
        // The panel and each of its cards are hidden separately. Activating the panel alone shows
        // just the two buttons; the card for the item at hand must be activated as well.
        var node = Hidden(Rect("WidgetControllPropInfo", parent, new(500f, 700f), PickUpPlace).Node);
        node.LocalScale = new Vector3(PickUpScale, PickUpScale, 1f);
        var panel = node.AddComponent<WidgetControllPropInfo>();
        // A bare rectangle with no image and no button on it, kept hidden.
        panel.mAttackButton = Hidden(Rect("AttackButton", node, new(10f, 10f)).Node);
        panel.mWeaponItemDrop = Hidden(WeaponCell("WeaponItemDrop", node, Vector2.Zero).Node).GetComponent<SelectWeaponItem>();
        // Both weapon cards take the same spot, so showing the two at once needs one of them moved
        // first.
        panel.mWeaponItemSelf = Hidden(WeaponCell("WeaponItemSelf", node, Vector2.Zero).Node).GetComponent<SelectWeaponItem>();
        panel.mSouleWeapon = Hidden(SoulWeaponCell("SouleWeapon", node, new(0f, 60f)).Node).GetComponent<SelectSoulWeaponItem>();
        panel.mShowSkillItem = Hidden(SkillCard("ShowSkillItem", node, new(0f, 60f)).Node).GetComponent<ShowSkillItem>();
        // Centred at (0, -130), exactly where the card's range picture stands, so the text and the
        // grid are alternatives and should not be visible together.
        panel.mShowSkillItem!.mHeldText = Hidden(Label("HeldText", panel.mShowSkillItem.Node, new(400f, 120f), new(0f, -130f), 28f).Node).GetComponent<UiText>();
        panel.mSelectPropItem = Hidden(PropCell("SelectPropItem", node, new(0f, 60f)).Node).GetComponent<SelectPropItem>();
        // The name plate and its words share one node, so hiding mItemName hides the plate too.
        var name = Image("ItemName", node, new(460f, 64f), Card, new(0f, -215f), catchesPointer: false).Node.AddComponent<UiText>();
        name.FontSize = 30f;
        panel.mItemName = Hidden(name.Node).GetComponent<UiText>();
        // Added after the cards so that the buttons are drawn over them: a weapon card reaches
        // down to -350, past the buttons at -260 to -340. At 160 wide and 200 apart they keep a
        // gap of 40.
        Action("pickUP", node, new(100f, -300f), "✓", panel, nameof(WidgetControllPropInfo.ButtonClick), "pickUP", 160f);
        Action("close", node, new(-100f, -300f), "×", panel, nameof(WidgetControllPropInfo.ButtonClick), "close", 160f);
        return panel;
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using static Game.InterfaceLayouts;
using static Game.MenuLayouts;

namespace Game;

/// <summary>
/// The card-bag shop: the bag list page with the balance and the advert button; the catalogue
/// page with its two tabs; the weapon and skill panels with their range grids; and the reveal
/// page, last, which covers everything and takes every tap while it is shown. Also the templates
/// of a bag cell, a card cell, a section header and a row.
/// </summary>
public static class ShopDialogLayout
{
    public static string BagCell => Config.DIALOG_PATH_ROOT + "CardBag";
    public static string CardCell => Config.DIALOG_PATH_ROOT + "CardItem";
    public static string SectionHeader => Config.DIALOG_PATH_ROOT + "CardItemText";
    public static string CardRow => Config.DIALOG_PATH_ROOT + "CardItemParent";

    public static readonly Vector2 BagSize = new(400f, 640f);
    public static readonly Vector2 CardSize = new(460f, 120f);
    /// <summary>The key's rest height on the reveal page: above −30, so it passes 50 below it while rising from 0.</summary>
    public const float KeyRest = 330f;
    public const float GridCell = 22f;

    private static readonly Rgba Background = new(0.08f, 0.07f, 0.1f, 1f);
    private static readonly Rgba Tab = new(0.3f, 0.25f, 0.35f);
    private static readonly Rgba Marker = new(0.95f, 0.8f, 0.3f, 0.9f);
    private static readonly Rgba Lock = new(0f, 0f, 0f, 0.75f);

    public static void RegisterAll()
    {
        World.RegisterTemplate(ShopDialog.Path, Build);
        World.RegisterTemplate(BagCell, BuildBagCell);
        World.RegisterTemplate(CardCell, () => BuildCardCell("CardItem", null, "").Node);
        World.RegisterTemplate(SectionHeader, BuildHeader);
        World.RegisterTemplate(CardRow, () => Rect("CardItemParent", null, new(CardSize.X * 3f + 30f, CardSize.Y + 10f)).Node);
    }

    public static Node Build()
    {
        var node = Image("ShopDialog", null, FullScreen, Background).Node;
        var dialog = node.AddComponent<ShopDialog>();
        var titles = new UiText[ShopDialog.TitleTexts.Length];
        const string click = nameof(ShopDialog.button_Click);

        titles[0] = Label("Tittle0", node, new(800f, 90f), new(0f, 480f), 60f);
        titles[0].Color = Gold;
        Button("CloseButton", node, new(100f, 100f), new(880f, 480f), "X", dialog, click, "Close");

        // The balance and today's adverts.
        Picture("StoneIcon", node, new(56f, 56f), new(-860f, 390f), "shop_stone", Gold);
        titles[3] = Label("Tittle3", node, new(200f, 60f), new(-730f, 390f), 36f, TextAlignment.Left);
        dialog.MyHunjing = Label("MyHunjing", node, new(200f, 60f), new(-500f, 390f), 44f, TextAlignment.Left);
        // The advert button's label over its own shadow.
        var advert = Button("BuyButton", node, new(440f, 80f), new(520f, 390f), "", dialog, click, "Buy");
        titles[6] = Label("Tittle6", advert.Node, new(440f, 80f), new(2f, -2f), 32f);
        titles[6].Color = new Rgba(0f, 0f, 0f, 0.5f);
        titles[5] = advert.Node.FindChild("Text")!.GetComponent<UiText>()!;
        titles[5].FontSize = 32f;
        titles[5].Node.SetAsLastSibling();
        dialog.ADCOUNT = Label("ADCOUNT", node, new(140f, 60f), new(820f, 390f), 40f);

        // The tab bar: the bag list and a tab this shop does not offer. No dialog-wide search: it
        // would ask the catalogue for no bag and show nothing; each bag has its own.
        var tab = Button("HJButton", node, new(260f, 70f), new(-760f, 300f), "", dialog, click, "HJ");
        tab.Node.GetComponent<UiImage>()!.Color = Tab;
        titles[1] = tab.Node.GetComponentInChildren<UiText>(true)!;
        dialog.KabaoSelect = Hidden(Image("KabaoSelect", tab.Node, new(260f, 70f), Marker, catchesPointer: false).Node);
        titles[2] = Label("Tittle2", dialog.KabaoSelect, new(260f, 70f), default, 34f);
        titles[2].Color = Rgba.Black;
        var other = Hidden(Rect("OtherTab", node, new(260f, 70f), new(-380f, 300f)).Node);
        titles[7] = Label("Tittle7", other, new(260f, 70f), default, 34f);

        // The list page: the bags in a row, centred for three.
        dialog.HJ = Hidden(Rect("HJ", node, new(1800f, 760f), new(0f, -120f)).Node);
        dialog.HJparent = Rect("HJparent", dialog.HJ, new(1800f, 700f), new(-dialog.BagSpacing, 0f)).Node;
        dialog.prefeb = World.FindTemplate(BagCell);

        BuildCatalogue(node, dialog, titles, click);
        BuildWeaponPanel(node, dialog, click);
        BuildSkillPanel(node, dialog, click);
        BuildReveal(node, dialog, titles, click);
        dialog.Tittles.AddRange(titles);
        return node;
    }

    private static void BuildCatalogue(Node node, ShopDialog dialog, UiText[] titles, string click)
    {
        var page = Hidden(Image("SearchPage", node, FullScreen, Shade).Node);
        dialog.SearchPage = page;
        var box = Image("Panel", page, new(1700f, 980f), Panel).Node;
        titles[8] = Label("Tittle8", box, new(600f, 80f), new(0f, 440f), 50f);
        titles[8].Color = Gold;
        // "My stones" with the balance beside it.
        titles[4] = Label("Tittle4", box, new(200f, 50f), new(480f, 440f), 28f, TextAlignment.Right);
        dialog.SearchHunjing = Label("SearchHunjing", box, new(150f, 50f), new(665f, 440f), 32f, TextAlignment.Left);
        Button("CloseSearchButton", box, new(90f, 90f), new(800f, 440f), "X", dialog, click, "CloseSearch");

        (titles[9], titles[10], dialog.SearchNLSelect) = TabButton(box, dialog, click, "SearchNengli", new(-650f, 350f));
        (titles[11], titles[12], dialog.SearchULSelect) = TabButton(box, dialog, click, "SearchUnlock", new(-380f, 350f));

        // Both tabs' contents are lists growing down from the top of their area.
        var (abilities, abilityCells) = ScrollList("SearchNL", box, new(1600f, 760f), new(0f, 320f), "SearchNengliParent", 1600f);
        (dialog.SearchNL, dialog.SearchNengliParent) = (Hidden(abilities.Node), abilityCells.Node);
        var (unlocks, sections) = ScrollList("SearchUL", box, new(1600f, 760f), new(0f, 320f), "SearchWeaponParent", 1600f);
        (dialog.SearchUL, dialog.SearchWeaponParent) = (Hidden(unlocks.Node), sections.Node);

        dialog.CardItemText = World.FindTemplate(SectionHeader);
        dialog.CardItemParent = World.FindTemplate(CardRow);
        dialog.prefeb_card = World.FindTemplate(CardCell);
        dialog.CardStep = new Vector2(CardSize.X + 15f, 0f);
        dialog.AbilityColumns = 3;
    }

    private static (UiText Label, UiText Selected, Node Marker) TabButton(Node box, ShopDialog dialog, string click, string argument, Vector2 position)
    {
        var button = Button(argument + "Button", box, new(250f, 70f), position, "", dialog, click, argument);
        button.Node.GetComponent<UiImage>()!.Color = Tab;
        var marker = Hidden(Image(argument + "Select", button.Node, new(250f, 70f), Marker, catchesPointer: false).Node);
        var selected = Label("Selected", marker, new(250f, 70f), default, 34f);
        selected.Color = Rgba.Black;
        return (button.Node.GetComponentInChildren<UiText>(true)!, selected, marker);
    }

    private static void BuildWeaponPanel(Node node, ShopDialog dialog, string click)
    {
        var page = Hidden(Image("WeaponDataInfo", node, FullScreen, Shade).Node);
        dialog.WeaponDataInfo = page;
        var box = Image("Panel", page, new(1300f, 760f), Panel).Node;
        dialog.WeaponBackground = Image("WeaponBackground", box, new(180f, 180f), Rgba.White, new(-360f, 200f), false);
        dialog.WeaponImage = Image("WeaponImage", box, new(150f, 150f), Rgba.White, new(-360f, 200f), false);
        dialog.WeaponName = Label("WeaponName", box, new(400f, 60f), new(-60f, 250f), 44f, TextAlignment.Left);
        dialog.WeaponType_this = Label("WeaponType_this", box, new(400f, 50f), new(-60f, 190f), 32f, TextAlignment.Left);
        dialog.WeaponATK = Label("WeaponATK", box, new(200f, 50f), new(-60f, 130f), 32f, TextAlignment.Left);
        dialog.WeaponMATK = Label("WeaponMATK", box, new(200f, 50f), new(100f, 130f), 32f, TextAlignment.Left);
        dialog.WeaponDes = Label("WeaponDes", box, new(520f, 200f), new(-180f, -120f), 28f, TextAlignment.Left);
        dialog.WeaponPoint = RangeGrid("WeaponPoint", box, new(340f, 0f));
        Button("CloseDataInfoButton", box, new(90f, 90f), new(590f, 320f), "X", dialog, click, "CloseDataInfo");
    }

    private static void BuildSkillPanel(Node node, ShopDialog dialog, string click)
    {
        var page = Hidden(Image("SkillDataInfo", node, FullScreen, Shade).Node);
        dialog.SkillDataInfo = page;
        var box = Image("Panel", page, new(1300f, 760f), Panel).Node;
        dialog.SkillImg = Image("SkillImg", box, new(150f, 150f), Rgba.White, new(-360f, 200f), false);
        dialog.SkillName = Label("SkillName", box, new(400f, 60f), new(-60f, 250f), 44f, TextAlignment.Left);
        dialog.SkillMP = Label("SkillMP", box, new(300f, 50f), new(-60f, 180f), 32f, TextAlignment.Left);
        dialog.SkillCD = Label("SkillCD", box, new(300f, 50f), new(-60f, 120f), 32f, TextAlignment.Left);
        dialog.SkillDes = Label("SkillDes", box, new(520f, 200f), new(-180f, -120f), 28f, TextAlignment.Left);
        dialog.SkillPoint = RangeGrid("SkillPoint", box, new(340f, 0f));
        Button("CloseDataInfoButton", box, new(90f, 90f), new(590f, 320f), "X", dialog, click, "CloseDataInfo");
    }

    /// <summary>A range grid: one cell for every offset a skill can reach, on a faint square that shows where it lies.</summary>
    public static Node RangeGrid(string name, Node parent, Vector2 position)
    {
        var reach = (int)GameConstant.MAX_SKILL_LENGTH;
        Image(name + "Back", parent, new Vector2(GridCell * (2 * reach + 1)), new Rgba(1f, 1f, 1f, 0.06f), position, false);
        return MenuLayouts.RangeGrid(name, parent, position, GridCell, reach);
    }

    private static void BuildReveal(Node node, ShopDialog dialog, UiText[] titles, string click)
    {
        // The page's background takes every tap, so nothing behind it is bought during a reveal; it is
        // opaque, so the shop's title and bags do not show through the reveal's.
        var page = Hidden(Image("CardInfoPage", node, FullScreen, new Rgba(0.02f, 0.02f, 0.03f, 1f)).Node);
        dialog.CardInfoPage = page;
        dialog.BG_Ani = Picture("BG_Ani", page, new(760f, 760f), new(0f, -60f), "shop_reveal_bg", Rgba.White);
        dialog.BG_Ani.Color = new Rgba(1f, 1f, 1f, 0f);

        // The box the card rises on: opaque, so the rays behind do not cross the card's words.
        var light = Image("Guang_Ani", page, new(800f, 260f), new Rgba(0.45f, 0.36f, 0.16f, 1f), new(0f, -60f), false);
        dialog.Guang_Ani = light.Node.AddComponent<UiAlphaGroup>();
        var card = Rect("Card_Ani", page, CardSize, new(0f, -60f)).Node;
        card.AddComponent<UiAlphaGroup>();
        dialog.Card_Ani = card;
        dialog.cardItem = BuildCardCell("cardItem", card, "bt");
        // The reveal's card is drawn larger than a catalogue cell; its root's scale is the reveal's.
        dialog.cardItem.Node.LocalScale = new Vector3(1.5f, 1.5f, 1f);

        var key = Picture("ysoshi_Ani", page, new(120f, 120f), new(0f, KeyRest), "shop_key", Gold).Node;
        dialog.ysoshi_Ani = key;
        var glow = Image("ysoshi_Ani2", key, new(180f, 180f), new Rgba(1f, 0.9f, 0.4f, 0.6f), catchesPointer: false);
        glow.Node.SetAsFirstSibling();
        dialog.ysoshi_Ani2 = glow.Node.AddComponent<UiAlphaGroup>();

        var title = Rect("Tittle_Ani", page, new(900f, 90f), new(0f, 470f)).Node;
        dialog.Tittle_Ani = title.AddComponent<UiAlphaGroup>();
        dialog.CardInfoTittle = Label("CardInfoTittle", title, new(900f, 90f), default, 60f);
        dialog.CardInfoTittle.Color = Gold;
        // What the card changes fades in with the title, between the card and the button.
        dialog.CardInfoDes = Label("CardInfoDes", title, new(1100f, 110f), new(0f, -760f), 36f);
        var buttons = Rect("Button_Ani", page, new(400f, 100f), new(0f, -420f)).Node;
        dialog.Button_Ani = buttons.AddComponent<UiAlphaGroup>();
        titles[13] = Button("CloseCardInfoPageButton", buttons, new(360f, 90f), default, "", dialog, click, "CloseCardInfoPage").Node.GetComponentInChildren<UiText>(true)!;
    }

    /// <summary>A bag cell: its float and glow, look, name, counts, price on the buy button, catalogue button and lock.</summary>
    public static Node BuildBagCell()
    {
        var bg = Image("CardBag", null, BagSize, Panel, catchesPointer: false);
        bg.Node.AddComponent<UiAlphaGroup>();
        var cell = bg.Node.AddComponent<CardBag>();
        var glow = Image("Ani_kb", bg.Node, new(320f, 320f), new Rgba(1f, 0.85f, 0.4f, 0.35f), new(0f, 90f), false);
        cell.Ani_kb = glow.Node.AddComponent<UiAlphaGroup>();
        cell.Ani_fudong_kb = Rect("Ani_fudong_kb", bg.Node, new(260f, 260f), new(0f, 90f)).Node;
        cell.card_bag.Add(Image("card_bag", cell.Ani_fudong_kb, new(260f, 260f), Rgba.White, catchesPointer: false));
        cell.CardName = Label("CardName", bg.Node, new(380f, 60f), new(0f, 270f), 40f);
        cell.CardNum = Label("CardNum", bg.Node, new(200f, 50f), new(0f, -80f), 34f);
        var search = Button("SearchButton", bg.Node, new(220f, 60f), new(0f, -150f), "", cell, nameof(CardBag.Button_Click), "Search");
        cell.Tittles.Add(search.Node.GetComponentInChildren<UiText>(true)!);
        cell.Tittles[0].FontSize = 26f;

        cell.BuyButton = Button("BuyButton", bg.Node, new(300f, 90f), new(0f, -250f), "", cell, nameof(CardBag.Button_Click), "Buy");
        cell.BuyButtonText = cell.BuyButton.Node.GetComponentInChildren<UiText>(true)!;
        cell.BuyButtonText.Node.LocalPosition = new Vector3(-70f, 0f, 0f);
        cell.BuyButtonText.FontSize = 28f;
        Picture("Stone", cell.BuyButton.Node, new(44f, 44f), new(20f, 0f), "shop_stone", Gold);
        cell.price_kb = Label("price_kb", cell.BuyButton.Node, new(110f, 60f), new(95f, 0f), 38f, TextAlignment.Left);

        // The lock covers the cell and keeps taps from it.
        cell.UnLock = Image("UnLock", bg.Node, BagSize, Lock).Node;
        Picture("LockIcon", cell.UnLock, new(120f, 120f), new(0f, 90f), "shop_lock", Rgba.White);
        return bg.Node;
    }

    /// <summary>A card cell: background, the ability/entry texts, a weapon, a skill or a soul weapon; a tap opens what it shows.</summary>
    public static CardItem BuildCardCell(string name, Node? parent, string tap)
    {
        var root = Image(name, parent, CardSize, new Rgba(0.22f, 0.2f, 0.26f, 1f));
        var cell = root.Node.AddComponent<CardItem>();
        root.Node.AddComponent<UiButton>().Clicked.Bind(cell, nameof(CardItem.ButtonClick), tap);
        var left = new Vector2(-CardSize.X / 2f + 60f, 0f);
        cell.Background = Image("Background", root.Node, new(100f, 100f), Rgba.White, left, false);

        cell.NLPoint = Rect("NLPoint", root.Node, CardSize).Node;
        cell.CardImage = Image("CardImage", cell.NLPoint, new(80f, 80f), Rgba.White, left, false);
        cell.Name = Label("Name", cell.NLPoint, new(330f, 40f), new(50f, 32f), 26f, TextAlignment.Left);
        cell.Des = Label("Des", cell.NLPoint, new(330f, 40f), new(50f, -10f), 18f, TextAlignment.Left);
        cell.Num = Label("Num", cell.NLPoint, new(100f, 30f), new(CardSize.X / 2f - 60f, -42f), 22f, TextAlignment.Right);

        cell.WeaponPoint = Rect("WeaponPoint", root.Node, CardSize).Node;
        cell.WeaponImage = Image("WeaponImage", cell.WeaponPoint, new(80f, 80f), Rgba.White, left, false);
        cell.WeaponName = Label("WeaponName", cell.WeaponPoint, new(330f, 44f), new(50f, 18f), 28f, TextAlignment.Left);
        cell.WeaponTypeText = Label("WeaponTypeText", cell.WeaponPoint, new(330f, 36f), new(50f, -25f), 22f, TextAlignment.Left);

        cell.SkillBtn = Rect("SkillBtn", root.Node, CardSize).Node;
        cell.SkillImage = Image("SkillImage", cell.SkillBtn, new(80f, 80f), Rgba.White, left, false);
        cell.SoulWeaponBtn = Rect("SoulWeaponBtn", root.Node, CardSize).Node;
        cell.SoulWeaponImage = Image("SoulWeaponImage", cell.SoulWeaponBtn, new(80f, 80f), Rgba.White, left, false);
        cell.SkillPoint = Rect("SkillPoint", root.Node, CardSize).Node;
        cell.SkillName = Label("SkillName", cell.SkillPoint, new(330f, 44f), new(50f, 0f), 28f, TextAlignment.Left);
        return cell;
    }

    private static Node BuildHeader()
    {
        var header = Rect("CardItemText", null, new(1500f, 50f)).Node.AddComponent<UiText>();
        header.CatchesPointer = false;
        header.FontSize = 34f;
        header.Alignment = TextAlignment.Left;
        header.Color = Gold;
        return header.Node;
    }
}

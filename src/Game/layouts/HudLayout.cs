using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Resources;
using Engine.Ui;
using static Game.InterfaceLayouts;

namespace Game;

/// <summary>
/// The battle HUD of the run scene on its own canvas behind the shared dialogs: bars and counters
/// along the top, the minimap window top right, the pad bottom left, the operation buttons bottom
/// right, the combo panel and boss bars in the middle, and the floating-text layer over the board.
/// </summary>
public static class HudLayout
{
    public const string TipTextPrefab = "UI/Prefab/TipText";
    private static readonly Rgba BarBack = new(0.1f, 0.1f, 0.1f, 1f);
    private static readonly Rgba PadKey = new(0.2f, 0.21f, 0.26f, 1f);

    public const string BuffItemPrefab = "UI/Prefab/BuffItem";
    public const string SoulWeaponItemPrefab = "UI/Prefab/SoulWeaponItem";

    private static readonly Rgba ButtonColour = new(0.85f, 0.6f, 0.2f, 0.9f);
    private static readonly Rgba CoolDownDim = new(0f, 0f, 0f, 0.62f);

    /// <summary>The layout's own picture of an image, when the content has one; else the image keeps a plain colour.</summary>
    private static void Picture(UiImage image, string name)
    {
        image.Sprite = ResourceStore.Load<Sprite>(Config.IMAGE_PATH_ROOT + name);
        if (image.Sprite is null) image.Color = ButtonColour;
    }

    /// <summary>The HUD's panels that never move and that the camera keeps the room's units out from under: the top bars and counters, the minimap, the combo panel, the pad, the operation buttons and the aiming's cancel area among them.</summary>
    public static readonly string[] FixedPanelNames =
        ["HpBg", "MpBg", "ArmorButton", "HeroButton", "GoldPlate", "MagicStonePlate", "KeyPlate", "BlinkPlate", "SoulWeaponPlate", "BloodBottle", "BuffRoot",
         "LittleMapWindow", "BattleStatusBg", "MoveController", "Attack", "Skill0", "Skill1", "Skill2", "Blink", "SkipRound", "CancelSkillButton"];

    /// <summary>Where the aiming's cancel area stands: above the skill buttons, clear of the pick-up panel at their left.</summary>
    public static readonly Vector2 CancelPlace = new(760f, -60f);

    /// <summary>The HUD's panels that come and go or slide, which the camera keeps the units out from under where and while they show: the boss bars over the board's top, the soul-weapon panel with its tab at the left edge.</summary>
    public static readonly string[] ShownPanelNames = ["BossHp0", "BossHp1", "SoulWeaponObject"];

    public static void RegisterAll()
    {
        World.RegisterTemplate(TipTextPrefab, BuildTipText);
        World.RegisterTemplate(BuffItemPrefab, BuildBuffItem);
        World.RegisterTemplate(SoulWeaponItemPrefab, BuildSoulWeaponItem);
    }

    public static (GameUIController Hud, GameWidgetController Widgets) Build()
    {
        var canvas = new Node("HudCanvas").AddComponent<UiCanvas>();
        canvas.SortOrder = -1;
        var root = Rect("GameUIController", canvas.Node, FullScreen).Node;
        var hud = root.AddComponent<GameUIController>();
        // The panel itself takes presses where no control covers the board: they show the unit there.
        root.AddComponent<UiImage>().Color = Rgba.Transparent;

        // The low-health corners sit behind everything else of the HUD.
        hud.mDieHurt = Hidden(Image("DieHurt", root, FullScreen, new Rgba(0.8f, 0f, 0f, 0.25f), catchesPointer: false).Node);

        (hud.mHpWhite, hud.mHp, hud.mHpText) = Bar("Hp", root, new(-560f, 490f), new Rgba(0.85f, 0.15f, 0.15f));
        (hud.mMpWhite, hud.mMp, hud.mMpText) = Bar("Mp", root, new(-560f, 445f), new Rgba(0.2f, 0.5f, 0.95f));
        var armour = Image("ArmorButton", root, new(56f, 56f), new Rgba(0.55f, 0.6f, 0.7f), new(-290f, 468f));
        Picture(armour, "button_armor");
        armour.Node.AddComponent<UiButton>().Clicked.Bind(hud, nameof(GameUIController.ButtonArMorTip));
        hud.mArmorNum = Figure("ArmorNum", armour.Node, new(44f, 30f), new(24f, -20f), 24f);
        hud.mArmorCount = Text("ArmorCount", armour.Node, new(120f, 30f), "", new(0f, -40f));
        var heroButton = Image("HeroButton", root, new(90f, 90f), Rgba.White, new(-860f, 468f));
        Picture(heroButton, "button_hero");
        heroButton.Node.AddComponent<UiButton>().Clicked.Bind(hud, nameof(GameUIController.ButttonShield));

        (hud.mGoldImage, hud.mGoldText) = Counter("Gold", root, new(-180f, 490f), "hud_gold");
        (hud.mMagicStoneImage, hud.mSoulText) = Counter("MagicStone", root, new(-20f, 490f), "hud_magic_stone");
        (hud.mKeyImage, hud.mKeyText) = Counter("Key", root, new(140f, 490f), "hud_key");
        (_, hud.mBlinkCount) = Counter("Blink", root, new(300f, 490f), "hud_blink");
        (_, hud.mSoulWeaponCount) = Counter("SoulWeapon", root, new(460f, 490f), "hud_soul_weapon");

        hud.mBuffRoot = Rect("BuffRoot", root, new(600f, 50f), new(-560f, 395f)).Node;
        hud.mBuffPrefab = World.FindTemplate(BuffItemPrefab);
        hud.mSoulWeaponObject = Image("SoulWeaponObject", root, new(400f, 60f), BarBack, new(-1100f, 300f)).Node;
        hud.mSoulWeaponRoot = Rect("SoulWeaponRoot", hud.mSoulWeaponObject, new(400f, 60f)).Node;
        hud.mSoulWeaponPrefab = World.FindTemplate(SoulWeaponItemPrefab);
        (hud.mSouleButtonOut, hud.mSoulWeaponOut) = SoulPanelButton("SoulWeaponOut", hud, "out");
        (hud.mSouleButtonIn, hud.mSoulWeaponIn) = SoulPanelButton("SoulWeaponIn", hud, "in");
        Hidden(hud.mSouleButtonIn.Node);

        // The minimap window: a viewport over the minimap's render, which is as large as the texture's area.
        var window = Image("LittleMapWindow", root, new(300f, 240f), BarBack, new(790f, 400f));
        window.Rect.ClipsChildren = true;
        window.Node.AddComponent<UiButton>().Clicked.Bind(hud, nameof(GameUIController.ButtonLittleMap));
        hud.mLittleMap = Rect("LittleMap", window.Node, MinimapLayouts.RenderSize).Node.AddComponent<UiRawImage>();
        hud.mLittleMap.CatchesPointer = false;

        BuildCombo(hud, root);
        (hud.mBossHpRoot0, hud.mBossHpLevel0, hud.mBossHpProgress0, hud.mBossName0) = BossBar("BossHp0", root, new(0f, 240f));
        (hud.mBossHpRoot1, hud.mBossHpLevel1, hud.mBossHpProgress1, hud.mBossName1) = BossBar("BossHp1", root, new(0f, 190f));

        BuildButtons(hud, root);
        hud.moveController = BuildPad(hud, root);
        // The markers of units under a panel stand over every panel.
        hud.mSightMarkerRoot = Rect("SightMarkers", root, FullScreen).Node;

        return (hud, BuildWidgets(canvas.Node));
    }

    /// <summary>The event widgets over the HUD, with the floating-text layer under them.</summary>
    public static GameWidgetController BuildWidgets(Node canvas)
    {
        var widgets = Rect("GameWidgetController", canvas, FullScreen).Node.AddComponent<GameWidgetController>();
        var tips = Rect("WidgetTipTextControll", widgets.Node, FullScreen).Node.AddComponent<WidgetTipTextControll>();
        tips.mTipTextPrefab = World.FindTemplate(TipTextPrefab);
        var interact = Button("Interactive", tips.Node, new(200f, 90f), new(0f, -200f), "!", tips, nameof(WidgetTipTextControll.ButtonEvent), "Interactive");
        tips.mInteractiveButton = Hidden(interact.Node);
        EventWidgetLayouts.BuildRefreshShop(tips);
        widgets.mTipTextCtrl = tips;
        widgets.mPropInfoWidgetCtrl = OfferDialogLayouts.BuildPickUpPanel(widgets.Node);
        EventWidgetLayouts.Build(widgets);
        return widgets;
    }

    /// <summary>A tab on the soul panel's right edge that slides with it.</summary>
    private static (UiButton Button, UiText Label) SoulPanelButton(string name, GameUIController hud, string direction)
    {
        var button = Button(name, hud.mSoulWeaponObject!, new(120f, 60f), new(260f, 0f), "", hud, nameof(GameUIController.ButtonSoulWeapon), direction);
        var label = button.Node.FindChild("Text")!.GetComponent<UiText>()!;
        label.FontSize = 26f;
        return (button, label);
    }

    /// <summary>A bar: its back (which the HUD never changes), the fill and the figures.</summary>
    private static (UiImage Back, UiImage Fill, UiText Text) Bar(string name, Node parent, Vector2 position, Rgba colour)
    {
        var back = Image(name + "Bg", parent, new(420f, 34f), BarBack, position, catchesPointer: false);
        var fill = Image(name, back.Node, new(420f, 34f), colour, catchesPointer: false);
        fill.FillAmount = 1f;
        var text = Text(name + "Text", back.Node, new(420f, 34f), "0/0");
        text.FontSize = 24f;
        return (back, fill, text);
    }

    /// <summary>A counter: its icon and its number side by side on a dark plate, so the number reads on any board.</summary>
    private static (UiImage Icon, UiText Text) Counter(string name, Node parent, Vector2 position, string picture)
    {
        Image(name + "Plate", parent, new(150f, 48f), BarBack, position - new Vector2(5f, 0f), catchesPointer: false);
        var icon = Image(name + "Icon", parent, new(44f, 44f), Rgba.White, position - new Vector2(52f, 0f), catchesPointer: false);
        Picture(icon, picture);
        var text = Text(name + "Text", parent, new(96f, 40f), "0", position + new Vector2(22f, 0f));
        text.FontSize = 30f;
        return (icon, text);
    }

    /// <summary>A number on its own dark plate, at a corner of the control it belongs to.</summary>
    private static UiText Figure(string name, Node parent, Vector2 size, Vector2 position, float fontSize)
    {
        var plate = Image(name, parent, size, BarBack, position, catchesPointer: false);
        var text = plate.Node.AddComponent<UiText>();
        text.Text = "0";
        text.FontSize = fontSize;
        text.CatchesPointer = false;
        return text;
    }

    private static void BuildCombo(GameUIController hud, Node root)
    {
        hud.mBattleStatusBg = Image("BattleStatusBg", root, new(220f, 110f), Rgba.White, new(0f, 360f), catchesPointer: false);
        Picture(hud.mBattleStatusBg, "Scarab_1");
        var panel = hud.mBattleStatusBg.Node;
        UiImage Needle(string name, float x, Rgba colour) => Image(name, panel, new(8f, 70f), colour, new(x, -10f), catchesPointer: false);
        hud.mLeftBatter0 = Needle("LeftBatter0", -30f, Rgba.White);
        hud.mRightBatter0 = Needle("RightBatter0", 30f, Rgba.White);
        hud.mLeftBatter = Hidden(Needle("LeftBatter", -30f, new Rgba(1f, 0.4f, 0.1f)).Node).GetComponent<UiImage>();
        hud.mRightBatter = Hidden(Needle("RightBatter", 30f, new Rgba(1f, 0.4f, 0.1f)).Node).GetComponent<UiImage>();
        for (var i = 0; i < 3; i++)
            hud.mleftBatterStatusImages.Add(Hidden(Image("Round" + i, panel, new(14f, 14f), new Rgba(1f, 0.8f, 0.2f), new(-20f + 20f * i, -48f), false).Node).GetComponent<UiImage>()!);
        hud.mLeftBatterRound = Text("LeftBatterRound", panel, new(60f, 30f), "0", new(90f, 30f));
        hud.mCurAddAttackRateDes = Text("CurAddAttackRateDes", panel, new(160f, 30f), "", new(-40f, -75f));
        hud.mCurAddAttackRateValue = Text("CurAddAttackRateValue", panel, new(100f, 30f), "0%", new(60f, -75f));
        foreach (var label in new[] { hud.mLeftBatterRound, hud.mCurAddAttackRateDes, hud.mCurAddAttackRateValue }) label.FontSize = 22f;
    }

    private static (Node Root, List<UiImage> Levels, UiImage Fill, UiText Name) BossBar(string name, Node parent, Vector2 position)
    {
        var back = Image(name, parent, new(700f, 30f), BarBack, position, catchesPointer: false);
        var fill = Image("Progress", back.Node, new(700f, 30f), new Rgba(0.75f, 0.1f, 0.3f), catchesPointer: false);
        var label = Text("Name", back.Node, new(700f, 30f));
        label.FontSize = 22f;
        var levels = new List<UiImage>();
        for (var i = 0; i < 5; i++)
            levels.Add(Image("Level" + i, back.Node, new(16f, 16f), new Rgba(1f, 0.3f, 0.3f), new(-340f + 22f * i, 26f), false));
        return (Hidden(back.Node), levels, fill, label);
    }

    private static readonly Vector2[] SkillPositions = [new(560f, -440f), new(600f, -270f), new(760f, -200f)];

    /// <summary>How long an operation button is held before it aims: long enough to tell from a tap.</summary>
    public const float OperationHoldTime = 0.3f;

    private static void BuildButtons(GameUIController hud, Node root)
    {
        // Tap, hold (aim) and release (cast) of each operation button.
        ButtonLongPress Operation(string name, Vector2 position, float size, string param)
        {
            var image = Image(name, root, new(size, size), Rgba.White, position);
            Picture(image, "button_" + name.ToLowerInvariant());
            var button = image.Node.AddComponent<ButtonLongPress>();
            button.holdTime = OperationHoldTime;
            button.onClick.Bind(hud, nameof(GameUIController.ButtonClick), param);
            button.onLongPress.Bind(hud, nameof(GameUIController.ButtonLongClick), param + "_long");
            button.onUpPress.Bind(hud, nameof(GameUIController.ButtonUpClick), param);
            hud.mOperatorButtons.Add(image);
            return button;
        }
        var attack = Operation("Attack", new(780f, -390f), 180f, "Attack");
        hud.mNormalAttackSkill = attack.Node.AddComponent<UiButton>();
        hud.mNormalAttackSkill.Interactable = false;
        Hidden(Image("attackIcon", attack.Node, new(130f, 130f), Rgba.White, catchesPointer: false).Node);
        for (var i = 0; i < 3; i++)
        {
            var button = Operation("Skill" + i, SkillPositions[i], 120f, "Skill" + i);
            Hidden(Image("skillIcon" + i, button.Node, new(100f, 100f), Rgba.White, catchesPointer: false).Node);
            // The cool-down's digits stand on a dark disc that dims the skill's icon while it cools down.
            var dim = Image("Text", button.Node, new(110f, 110f), CoolDownDim, catchesPointer: false);
            Picture(dim, "hud_dim");
            var cd = dim.Node.AddComponent<UiText>();
            cd.Text = "0";
            cd.FontSize = 60f;
            cd.CatchesPointer = false;
            Hidden(cd.Node);
            // The HUD reads its skill buttons as buttons; taps go through the long-press above.
            var skill = button.Node.AddComponent<UiButton>();
            skill.Interactable = false;
            hud.mSkillButtons.Add(skill);
        }
        Operation("Blink", new(420f, -470f), 110f, "Blink");
        var skip = Image("SkipRound", root, new(110f, 110f), Rgba.White, new(280f, -470f));
        Picture(skip, "button_skipround");
        skip.Node.AddComponent<UiButton>().Clicked.Bind(hud, nameof(GameUIController.ButtonClick), "skipRound");
        hud.mOperatorButtons.Add(skip);
        var bottle = Image("BloodBottle", root, new(90f, 90f), Rgba.White, new(585f, 470f));
        Picture(bottle, "hud_bottle");
        hud.mBloodCount = Figure("BloodCount", bottle.Node, new(44f, 34f), new(34f, -30f), 28f);
        bottle.Node.AddComponent<UiButton>().Clicked.Bind(hud, nameof(GameUIController.BloodEvent));
        // The cancel area: a release over it casts nothing. It stands among the operation buttons, a
        // short slide from the one held, where the camera keeps the room out from under it, so it hides
        // no cell being aimed at.
        var cancel = Image("CancelSkillButton", root, new(170f, 110f), Rgba.White, CancelPlace);
        Picture(cancel, "button_cancel_up");
        var area = cancel.Node.AddComponent<ButtonLongPress>();
        area.onEnterEvent.Bind(hud, nameof(GameUIController.ButtonCancelSkillEnter));
        area.onExitEvent.Bind(hud, nameof(GameUIController.ButtonCancelSkillExit));
        hud.CancelSkillButton = cancel.Node.AddComponent<UiButton>();
        hud.CancelSkillButton.Interactable = false;
        Hidden(cancel.Node);
    }

    /// <summary>The pad: four long-press buttons around a hub; the look hides until the first step.</summary>
    private static MoveController BuildPad(GameUIController hud, Node root)
    {
        var pad = Rect("MoveController", root, new(360f, 360f), new(-700f, -320f)).Node;
        var move = pad.AddComponent<MoveController>();
        move.gameUIController = hud;
        move.rootNode = Hidden(Image("rootNode", pad, new(340f, 340f), new Rgba(1f, 1f, 1f, 0.15f), catchesPointer: false).Node);
        foreach (var (name, position, label) in new[] { ("up", new Vector2(0f, 115f), "W"), ("down", new Vector2(0f, -115f), "S"), ("left", new Vector2(-115f, 0f), "A"), ("right", new Vector2(115f, 0f), "D") })
        {
            // The buttons take taps on their own, outside the look's root, so they work while it is hidden.
            // Opaque, so the letter reads the same over a light wall or a door.
            var image = Image(name, pad, new(110f, 110f), PadKey, position);
            Text("Text", image.Node, new(110f, 110f), label);
            var button = image.Node.AddComponent<ButtonLongPress>();
            button.onClick.Bind(move, nameof(MoveController.ButtonClick), name);
            button.onLongPress.Bind(move, nameof(MoveController.ButtonLongPress), name);
            button.onUpPress.Bind(move, nameof(MoveController.ButtonUpEvent));
            move.mButtonLongPress.Add(button);
        }
        return move;
    }

    private static Node BuildBuffItem()
    {
        var node = Image("BuffItem", null, new(46f, 46f), Rgba.Transparent).Node;
        var buff = node.AddComponent<BufPrefab>();
        node.AddComponent<UiButton>().Clicked.Bind(buff, nameof(BufPrefab.ButtonClickEvent));
        buff.mBuffIcon = Image("Icon", node, new(46f, 46f), Rgba.White, catchesPointer: false);
        buff.mBuffBadge = Image("Badge", node, new(14f, 14f), Rgba.White, new(-18f, 18f), false);
        buff.mBuffLayerCount = Text("LayerCount", node, new(30f, 20f), "", new(14f, -14f));
        buff.mBuffLeftRound = Text("LeftRound", node, new(30f, 20f), "", new(14f, 14f));
        // Small figures in the icon's corners: a line of them fills the corner's height.
        buff.mBuffLayerCount.FontSize = buff.mBuffLeftRound.FontSize = 16f;
        return node;
    }

    private static Node BuildSoulWeaponItem()
    {
        var node = Rect("SoulWeaponItem", null, new(56f, 56f)).Node;
        var item = node.AddComponent<SoulWeaponPrefab>();
        item.mIcon = Image("Icon", node, new(56f, 56f), Rgba.White);
        item.mSelect = Hidden(Image("Select", node, new(60f, 60f), new Rgba(1f, 1f, 0f, 0.4f), catchesPointer: false).Node);
        node.AddComponent<UiButton>().Clicked.Bind(item, nameof(SoulWeaponPrefab.ButtonClick));
        return node;
    }

    private static Node BuildTipText()
    {
        var node = Rect("TipText", null, new(300f, 60f)).Node;
        var image = Image("ImageTip", node, new(40f, 40f), Rgba.White, new(-120f, 0f), false);
        image.Node.SetActive(false);
        var text = Text("TextTip", node, new(300f, 60f));
        text.FontSize = 34f;
        return node;
    }
}

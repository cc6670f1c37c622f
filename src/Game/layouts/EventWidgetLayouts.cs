/*
 * Builds the node trees of the event interface and hands their parts to the controllers that run
 * them. Build calls one private builder per widget; each makes a hidden root, adds the controller,
 * stores the nodes and texts in the controller's fields and returns it for a field of
 * GameWidgetController. Taps reach a controller through a handler name, in several widgets with an
 * argument telling which button was pressed. Siblings built later lie over earlier ones, so the
 * talk box ends up on top. BuildRefreshShop works apart from Build and fills an existing
 * WidgetTipTextControll under its own node.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Resources;
using Engine.Ui;
using Engine.Video;
using static Game.InterfaceLayouts;

namespace Game;

/// <summary>
/// The event widgets of the run scene, each hidden until an event shows it: the dialogue box at
/// the bottom, the narration over a dimmed screen, the choice panel with its option buttons on
/// the right, the tutorial video, and the commit-prop choice, guide and book that nothing opens;
/// and the shop's refresh bubble on the floating-text layer.
/// </summary>
public static class EventWidgetLayouts
{
    /// <summary>Option buttons of the choice panel; the content builder refuses a choice with more options.</summary>
    public const int OptionButtonCount = 4;

    /// <summary>What the tutorial frame shows while no clip plays.</summary>
    public const string TutorialFramePicture = "UI/Image/toturial_frame";
    /// <summary>The refresh bubble's buttons.</summary>
    public const string GoldRefreshPicture = "UI/Image/refresh_gold";
    public const string AdRefreshPicture = "UI/Image/refresh_ad";

    private static readonly Rgba Box = new(0.08f, 0.07f, 0.06f);
    private static readonly Rgba OptionBack = new(0.25f, 0.2f, 0.16f, 1f);
    private static readonly Rgba NameColour = Rgba.FromBytes(255, 214, 120);

    /// <summary>
    /// Needs widgets.Node as the common parent. A second call would add a second set of widgets
    /// under that node, while the fields would point only at the newer ones.
    /// </summary>
    public static void Build(GameWidgetController widgets)
    {
        var root = widgets.Node;
        widgets.mCommitPropBranchCtrl = BuildCommitPropBranch(root);
        widgets.mGuideWidgetCtrl = BuildGuide(root);
        widgets.mBookWidgetCtrl = BuildBook(root);
        // The tutorial video stays up while the event goes on, so what the event shows next lies over it.
        widgets.mToturialCtrl = BuildToturial(root);
        widgets.mSelectBranchCtrl = BuildSelectBranch(root);
        widgets.mAsideTextWidgetCtrl = BuildAsideText(root);
        widgets.mTalkTextWidgetCtrl = BuildTalkText(root);
    }

    /// <summary>A widget's root over the whole screen, hidden.</summary>
    private static Node Root(string name, Node parent) => Hidden(Rect(name, parent, FullScreen).Node);

    /// <summary>A full-screen tap area of the widget, drawn clear or dimmed.</summary>
    private static UiButton TapArea(string name, Node parent, Rgba colour) =>
        Image(name, parent, FullScreen, colour).Node.AddComponent<UiButton>();

    /// <summary>The talk box's places: over the pad, and above the pick-up panel (under the HUD's bars) while that shows.</summary>
    public static readonly Vector2 TalkLowPlace = new(0f, -380f), TalkHighPlace = new(0f, 300f);

    private static WidgetControllerTalkText BuildTalkText(Node parent)
    {
        var node = Root("WidgetControllerTalkText", parent);
        var talk = node.AddComponent<WidgetControllerTalkText>();
        // The clear mask makes the whole screen one tap target. Bind takes the handler's name, so
        // the compiler checks that ButtonEvent exists but not that its parameters fit what the
        // click passes.
        TapArea("Mask", node, Rgba.Transparent).Clicked.Bind(talk, nameof(WidgetControllerTalkText.ButtonEvent));
        // Built after the mask and so above it; with pointer catching off, a tap on the box still
        // reaches the mask's button.
        var box = Image("Box", node, new(1500f, 260f), Box, TalkLowPlace, catchesPointer: false);
        (talk.mBox, talk.mLowPlace, talk.mHighPlace) = (box.Node, TalkLowPlace, TalkHighPlace);
        // Places are measured from the box's centre. The name covers y 65 to 115 and the content
        // below covers -105 to 55, so both stay inside the 260 high box (-130 to 130) with 10
        // units between them.
        talk.mNameText = Text("Name", box.Node, new(1400f, 50f), "", new(0f, 90f));
        talk.mNameText.Alignment = TextAlignment.Left;
        talk.mNameText.Color = NameColour;
        talk.mNameText.FontSize = 38f;
        talk.mContentText = Text("Content", box.Node, new(1400f, 160f), "", new(0f, -25f));
        talk.mContentText.Alignment = TextAlignment.Left;
        talk.mContentText.FontSize = 36f;
        return talk;
    }

    private static WidgetControllerAsideText BuildAsideText(Node parent)
    {
        var node = Root("WidgetControllerAsideText", parent);
        var aside = node.AddComponent<WidgetControllerAsideText>();
        // One node both dims the screen and takes the tap, so the dimming cannot be hidden without
        // losing the tap area.
        TapArea("Mask", node, new Rgba(0f, 0f, 0f, 0.75f)).Clicked.Bind(aside, nameof(WidgetControllerAsideText.ButtonEvent));
        aside.mContentText = Text("Content", node, new(1400f, 500f));
        aside.mContentText.FontSize = 40f;
        return aside;
    }

    /// <summary>
    /// The y place of each option button, 130 apart, which leaves 30 between buttons 100 high. It
    /// needs at least OptionButtonCount entries, or the loop in BuildSelectBranch runs past its
    /// end.
    /// </summary>
    private static readonly float[] OptionRows = [150f, 20f, -110f, -240f];

    private static WidgetControllerSelectBranch BuildSelectBranch(Node parent)
    {
        var node = Root("WidgetControllerSelectBranch", parent);
        var select = node.AddComponent<WidgetControllerSelectBranch>();
        // The background gets no button, so unlike the talk and narration masks a tap beside the
        // options raises no ButtonEvent: the player has to pick an option.
        var back = Image("BG", node, FullScreen, new Rgba(0f, 0f, 0f, 0.6f));
        // Background, title, text and option buttons each get an alpha group of their own, so that
        // their opacity can be set separately.
        select.BG = back.Node.AddComponent<UiAlphaGroup>();
        var title = Text("Tittle", node, new(1000f, 70f), "", new(-300f, 330f));
        title.FontSize = 48f;
        title.Color = NameColour;
        select.mTittle = title;
        select.Tittle = title.Node.AddComponent<UiAlphaGroup>();
        var text = Text("Des", node, new(900f, 360f), "", new(-420f, 0f));
        text.FontSize = 34f;
        text.Alignment = TextAlignment.Left;
        select.mContent = text;
        select.Des = text.Node.AddComponent<UiAlphaGroup>();
        var labels = new UiText[OptionButtonCount];
        for (var i = 0; i < OptionButtonCount; i++)
        {
            var button = Image("Option" + i, node, new(560f, 100f), OptionBack, new(520f, OptionRows[i]));
            // The loop index is the click's argument, so the third button calls ButtonEvent with
            // 2. The same index finds its alpha group in Buttons and its label in mSelectTexts;
            // keep the three in step.
            button.Node.AddComponent<UiButton>().Clicked.Bind(select, nameof(WidgetControllerSelectBranch.ButtonEvent), i);
            select.Buttons.Add(button.Node.AddComponent<UiAlphaGroup>());
            labels[i] = Text("Text", button.Node, new(540f, 100f));
            labels[i].FontSize = 34f;
            // Options start hidden one by one, besides the hidden root. Showing the widget is
            // therefore not enough: the buttons in use must be shown too, and a choice with two
            // options leaves the other two out of sight.
            Hidden(button.Node);
        }
        select.mSelectTexts = labels;
        return select;
    }

    private static WidgetControllerToturial BuildToturial(Node parent)
    {
        var node = Root("WidgetControllerToturial", parent);
        var tutorial = node.AddComponent<WidgetControllerToturial>();
        // The dimming takes no taps and is a separate node from the mask, so either can be
        // switched without the other.
        tutorial.mBgObj = Image("Bg", node, FullScreen, new Rgba(0f, 0f, 0f, 0.7f), catchesPointer: false).Node;
        // The mask lies below the frame built later, so a tap on the frame arrives as "Frame" and
        // one elsewhere on the screen as "Mask".
        var mask = TapArea("ButtonMask", node, Rgba.Transparent);
        mask.Clicked.Bind(tutorial, nameof(WidgetControllerToturial.ButtonClick), "Mask");
        tutorial.mButtonMask = mask.Node;
        // A rect of no size that draws nothing; it only gives the controller a position, left of
        // the centre and slightly above it.
        tutorial.mSmallPoint = Rect("SmallPoint", node, Vector2.Zero, new(-640f, 60f)).Node;
        var frame = Image("RootNode", node, new(960f, 540f), Rgba.White);
        frame.Sprite = ResourceStore.Load<Sprite>(TutorialFramePicture);
        frame.Node.AddComponent<UiButton>().Clicked.Bind(tutorial, nameof(WidgetControllerToturial.ButtonClick), "Frame");
        // The clip is 20 units smaller than its frame in both directions, so a border of 10 stays
        // visible all round.
        var video = Rect("Video", frame.Node, new(940f, 520f)).Node.AddComponent<VideoPlayer>();
        // The video covers nearly the whole frame; if it caught the pointer, taps on it would not
        // reach the frame's button beneath.
        video.CatchesPointer = false;
        video.IsLooping = true;
        video.PlayOnEnable = true;
        tutorial.mVideoPlayer = video;
        // Despite its name this is the video frame and not the widget's root: hiding it leaves the
        // dimming, the mask and the caption as they are.
        tutorial.mRootNode = frame.Node;
        // The caption stands over the clip, clear of the guide's talk box along the bottom.
        var tip = Text("TipText", node, new(1400f, 60f), "", new(0f, 305f));
        // The caption's lower edge is at 305 - 30 = 275, just above the frame's upper edge at 270.
        // It is a sibling of the frame, so moving or hiding the frame does not affect it.
        tip.FontSize = 36f;
        tutorial.mTipText = tip;
        return tutorial;
    }

    private static WidgetControllerCommitPropBranch BuildCommitPropBranch(Node parent)
    {
        var node = Root("WidgetControllerCommitPropBranch", parent);
        var commit = node.AddComponent<WidgetControllerCommitPropBranch>();
        var panel = Image("Panel", node, new(700f, 500f), Panel).Node;
        commit.mPropIcon = Image("PropIcon", panel, new(120f, 120f), Rgba.White, new(0f, 140f), false);
        commit.mPropName = Text("PropName", panel, new(600f, 50f), "", new(0f, 40f));
        commit.mPropDes = Text("PropDes", panel, new(600f, 150f), "", new(0f, -70f));
        // Both buttons call ButtonClick and differ only in the argument. The controller keeps the
        // node of Close alone, so it can show or hide that one directly.
        commit.mButtonClose = Button("Close", panel, new(200f, 70f), new(-130f, -200f), "×", commit, nameof(WidgetControllerCommitPropBranch.ButtonClick), "Close").Node;
        Button("Commit", panel, new(200f, 70f), new(130f, -200f), "✓", commit, nameof(WidgetControllerCommitPropBranch.ButtonClick), "Commit");
        return commit;
    }

    private static WidgetControllerGuide BuildGuide(Node parent)
    {
        var node = Root("WidgetControllerGuide", parent);
        var guide = node.AddComponent<WidgetControllerGuide>();
        // This local function hides the imported colour of the same name, which is why the colour
        // is written as InterfaceLayouts.Shade.
        UiRect Shade(string name, Vector2 size, Vector2 at) => Image(name, node, size, InterfaceLayouts.Shade, at).Rect;
        // As built, the four shades leave an opening in the middle: top and bottom end at y 270
        // and -270, left and right at x -480 and 480, which makes 960 by 540.
        guide.mTop = Shade("Top", new(1920f, 540f), new(0f, 540f));
        guide.mBottom = Shade("Bottom", new(1920f, 540f), new(0f, -540f));
        guide.mLeft = Shade("Left", new(960f, 1080f), new(-960f, 0f));
        guide.mRight = Shade("Right", new(960f, 1080f), new(960f, 0f));
        var frame = Image("Frame", node, new(100f, 100f), new Rgba(1f, 1f, 1f, 0.2f));
        frame.Node.AddComponent<UiButton>().Clicked.Bind(guide, nameof(WidgetControllerGuide.ButtonClick));
        guide.mFrame = frame.Rect;
        // A child of the frame, so it moves with it, its centre 60 right of and 60 below the
        // frame's centre.
        guide.mPointer = Image("Pointer", frame.Node, new(60f, 60f), Rgba.White, new(60f, -60f), false).Node;
        guide.mTipObject = Image("Tip", node, new(600f, 120f), Panel, new(0f, -300f), false).Node;
        guide.mTextcontent = Text("Text", guide.mTipObject, new(580f, 110f));
        return guide;
    }

    private static WidgetControllerBook BuildBook(Node parent)
    {
        var node = Root("WidgetControllerBook", parent);
        var book = node.AddComponent<WidgetControllerBook>();
        var panel = Image("Panel", node, new(1000f, 700f), Panel).Node;
        book.mTittleText = Text("Tittle", panel, new(900f, 60f), "", new(0f, 300f));
        book.mContentText = Text("Content", panel, new(900f, 480f));
        // The two page buttons are kept in variables because their captions are fetched below
        // through the child named "Text". That name comes from the Button helper; if it changed
        // there, the lookup would fail while the book is being built.
        var last = Button("Last", panel, new(160f, 70f), new(-380f, -300f), "<", book, nameof(WidgetControllerBook.ButtonEvent), "last");
        var next = Button("Next", panel, new(160f, 70f), new(380f, -300f), ">", book, nameof(WidgetControllerBook.ButtonEvent), "next");
        Button("Close", panel, new(160f, 70f), new(0f, -300f), "×", book, nameof(WidgetControllerBook.ButtonEvent), "close");
        (book.mLastButton, book.mLastText) = (last.Node, last.Node.FindChild("Text")!.GetComponent<UiText>());
        (book.mNextButton, book.mNextText) = (next.Node, next.Node.FindChild("Text")!.GetComponent<UiText>());
        return book;
    }

    /// <summary>The shop's refresh bubble on the floating-text layer: the gold refresh with its price, and the advert refresh beside it.</summary>
    public static void BuildRefreshShop(WidgetTipTextControll tips)
    {
        // The bubble stands on the unit; what it shows floats above the unit's head.
        tips.RefreshShop = Hidden(Rect("RefreshShop", tips.Node, new(300f, 110f)).Node);
        // The panel hangs 120 above its parent, covering y 65 to 175, so the parent can be placed
        // on the unit itself. It takes no taps; only the two buttons do.
        var bubble = Image("Panel", tips.RefreshShop, new(300f, 110f), Box, new(0f, 120f), catchesPointer: false).Node;
        // The buttons are 130 wide and centred at -70 and 70, which leaves 10 between them and 15
        // to each side of the panel.
        var gold = Image("RefreshShop_JB", bubble, new(130f, 80f), OptionBack, new(-70f, 0f));
        gold.Node.AddComponent<UiButton>().Clicked.Bind(tips, nameof(WidgetTipTextControll.ButtonEvent), "goldRefresh");
        Image("Icon", gold.Node, new(56f, 56f), Rgba.White, new(-34f, 0f), catchesPointer: false).Sprite = ResourceStore.Load<Sprite>(GoldRefreshPicture);
        tips.RefreshShopText = Text("RefreshShopText", gold.Node, new(70f, 60f), "0", new(28f, 0f));
        tips.RefreshShopText.FontSize = 34f;
        tips.RefreshShopText.Color = Rgba.FromBytes(255, 220, 90);
        tips.RefreshShop_JB = gold.Node;
        // Here the picture is the button's own image, drawn with a white tint to keep its colours,
        // whereas the gold button has a plain back with icon and price as children.
        var advert = Image("RefreshShop_GG", bubble, new(130f, 80f), Rgba.White, new(70f, 0f));
        advert.Sprite = ResourceStore.Load<Sprite>(AdRefreshPicture);
        advert.Node.AddComponent<UiButton>().Clicked.Bind(tips, nameof(WidgetTipTextControll.ButtonEvent), "adRefresh");
        tips.RefreshShop_GG = advert.Node;
    }
}

/*
 * Registers builders for the run's information dialogs under their resource paths. Each builder
 * calls Frame for the shade, the dialog component, the panel and a bound close button, then adds
 * its own labels and images to the panel and stores them in the component's fields. It returns the
 * shade's node, which has no parent yet. The texts start without content here, so the dialogs' own
 * code has to supply it through those fields.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using static Game.InterfaceLayouts;
using static Game.MenuLayouts;

namespace Game;

/// <summary>
/// The run's small information dialogs (a buff, a soul weapon, a unit pressed on the board, the
/// armour), each a panel over a shade that keeps presses from the run, with its close button.
/// </summary>
public static class InfoDialogLayouts
{
    public static string BuffDescription => Config.DIALOG_PATH_ROOT + "BuffDescriptionDialog";
    public static string SoulWeaponInfo => Config.DIALOG_PATH_ROOT + "SoulWeaponInfoDialog";
    public static string UnitInfo => Config.DIALOG_PATH_ROOT + "UnitInfoDialog";
    public static string ArmorTip => Config.DIALOG_PATH_ROOT + "ArmorTipDialog";

    public static void RegisterAll()
    {
        World.RegisterTemplate(BuffDescription, BuildBuffDescription);
        World.RegisterTemplate(SoulWeaponInfo, BuildSoulWeaponInfo);
        World.RegisterTemplate(UnitInfo, BuildUnitInfo);
        World.RegisterTemplate(ArmorTip, BuildArmorTip);
        // This dialog keeps its path and builder in its own class and is only registered along
        // with the others.
        World.RegisterTemplate(UserInfoDialogLayout.Path, UserInfoDialogLayout.Build);
    }

    /// <summary>The shade, the dialog's component, its panel and the close button bound to the method.</summary>
    internal static (Node Node, T Dialog, Node Box) Frame<T>(string name, Vector2 size, string closeMethod) where T : BaseDialog, new()
    {
        // The image covers the full screen and catches the pointer by default, which is what keeps
        // presses from what lies behind.
        var node = Image(name, null, FullScreen, Shade).Node;
        var dialog = node.AddComponent<T>();
        var box = Image("Panel", node, size, Panel).Node;
        // The button's centre sits 50 in from the panel's top right corner. For a 760 by 420 panel
        // that is (330, 160), so the 80-pixel button keeps a margin of 10 at both edges.
        CloseButton(box, new(size.X / 2f - 50f, size.Y / 2f - 50f), dialog, closeMethod);
        return (node, dialog, box);
    }

    /// <summary>An "X" button bound to a handler's method that takes nothing.</summary>
    internal static void CloseButton(Node parent, Vector2 position, NodeComponent handler, string method)
    {
        var close = Image("CloseButton", parent, new(80f, 80f), new Rgba(0.85f, 0.6f, 0.2f), position);
        Text("Text", close.Node, new(80f, 80f), "X");
        // Bound without an argument, unlike the shared Button, which always passes a text. The
        // method is given by name, so the compiler does not check that the handler has it or that
        // it takes no parameters.
        close.Node.AddComponent<UiButton>().Clicked.Bind(handler, method);
    }

    private static Node BuildBuffDescription()
    {
        var (node, dialog, box) = Frame<BuffDescriptionDialog>("BuffDescriptionDialog", new(760f, 420f), nameof(BuffDescriptionDialog.ButtonClickEvent));
        dialog.mBufIcon = Image("mBufIcon", box, new(110f, 110f), Rgba.White, new(-290f, 110f), false);
        // Labels are placed by their centre: 420 wide at x -10 starts at -220, leaving 15 beside
        // the icon, which ends at -235. The rounds label below uses the same x and width to line
        // up with the name.
        dialog.mBufName = Label("mBufName", box, new(420f, 70f), new(-10f, 130f), 44f, TextAlignment.Left);
        dialog.mBufName.Color = Gold;
        dialog.mBuffLeftRound = Label("mBuffLeftRound", box, new(420f, 50f), new(-10f, 75f), 32f, TextAlignment.Left);
        dialog.mBufDes = Label("mBufDes", box, new(680f, 200f), new(0f, -80f), 34f, TextAlignment.Left);
        return node;
    }

    private static Node BuildSoulWeaponInfo()
    {
        var (node, dialog, box) = Frame<SoulWeaponInfoDialog>("SoulWeaponInfoDialog", new(760f, 420f), nameof(SoulWeaponInfoDialog.ButtonClose));
        dialog.mbg = Picture("mbg", box, new(130f, 130f), new(-280f, 100f), "skill_bg1", Gold);
        // A child of the background, so it stays centred on it wherever that moves; 110 within 130
        // leaves a border of 10.
        dialog.mIcon = Image("mIcon", dialog.mbg.Node, new(110f, 110f), Rgba.White, catchesPointer: false);
        dialog.mName = Label("mName", box, new(420f, 70f), new(20f, 120f), 44f, TextAlignment.Left);
        dialog.mName.Color = Gold;
        dialog.mDes = Label("mDes", box, new(680f, 200f), new(0f, -80f), 34f, TextAlignment.Left);
        return node;
    }

    private static Node BuildUnitInfo()
    {
        var (node, dialog, box) = Frame<UnitInfoDialog>("UnitInfoDialog", new(760f, 380f), nameof(UnitInfoDialog.ButtonClose));
        dialog.mUnitName = Label("mUnitName", box, new(560f, 70f), new(-60f, 110f), 48f, TextAlignment.Left);
        dialog.mUnitName.Color = Gold;
        dialog.mUnitStatue = Label("mUnitStatue", box, new(560f, 50f), new(-60f, 40f), 34f, TextAlignment.Left);
        // As large as one buff item, 46 by 46, and placed near the panel's left edge.
        dialog.mUnitBuffRoot = Rect("mUnitBuffRoot", box, new(46f, 46f), new(-320f, -80f)).Node;
        // The HUD's buff item is reused here, so HudLayout must have registered it by the time
        // this builder runs.
        dialog.mBuffPrefab = World.FindTemplate(HudLayout.BuffItemPrefab);
        return node;
    }

    private static Node BuildArmorTip()
    {
        // The close button's place follows the panel's size: a height of 320 puts it at y 110.
        var (node, dialog, box) = Frame<ArmorTipDialog>("ArmorTipDialog", new(760f, 320f), nameof(ArmorTipDialog.ButtonClose));
        dialog.mTip = Label("mTip", box, new(660f, 220f), new(0f, -10f), 36f, TextAlignment.Left);
        return node;
    }
}

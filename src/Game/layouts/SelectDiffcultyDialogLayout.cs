using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using static Game.InterfaceLayouts;
using static Game.MenuLayouts;

namespace Game;

/// <summary>
/// The difficulty choice: a panel with the level's name between two arrows, the description,
/// Entry (under the shared confirm caption) and Close buttons; the description pop-up; and the full cover, last, so
/// while it is shown it takes every press.
/// </summary>
public static class SelectDiffcultyDialogLayout
{
    public static Node Build()
    {
        var node = Image("SelectDiffcultyDialog", null, FullScreen, Shade).Node;
        node.AddComponent<UiAlphaGroup>();
        var dialog = node.AddComponent<SelectDiffcultyDialog>();
        var box = Image("Panel", node, new(1100f, 640f), Panel);


        var switcher = Rect("QHANI", box.Node, new(700f, 140f), new(0f, 70f)).Node;
        dialog.QHANI = switcher.AddComponent<UiAlphaGroup>();
        dialog.levelNameText = Label("levelNameText", switcher, new(600f, 120f), default, 72f);
        dialog.btn_left = Arrow(box.Node, dialog, "btn_left", "Left", "difficulty_arrow_left", new(-430f, 70f));
        dialog.btn_right = Arrow(box.Node, dialog, "btn_right", "Right", "difficulty_arrow_right", new(430f, 70f));

        Button("TipButton", box.Node, new(110f, 110f), new(0f, -90f), "?", dialog, nameof(SelectDiffcultyDialog.ButtonClick), "Tip");
        // The shared confirm caption stands on Entry.
        var entry = Button("EntryButton", box.Node, new(360f, 110f), new(0f, -230f), "", dialog, nameof(SelectDiffcultyDialog.ButtonClick), "Entry");
        dialog.Tittles.Add(entry.Node.FindChild("Text")!.GetComponent<UiText>()!);
        Button("CloseButton", box.Node, new(100f, 100f), new(490f, 260f), "X", dialog, nameof(SelectDiffcultyDialog.ButtonClick), "Close");

        // The description: a shade over the panel that keeps presses from it, and the pop-up.
        var tipParent = Hidden(Image("Tip_parent", node, FullScreen, Shade).Node);
        dialog.Tip_parent = tipParent;
        var tip = Image("Tip", tipParent, new(900f, 520f), Panel);
        tip.Node.AddComponent<UiAlphaGroup>();
        dialog.Tip = tip.Node;
        dialog.TipName = Label("TipName", tip.Node, new(800f, 90f), new(0f, 180f), 52f);
        dialog.TipName.Color = Gold;
        dialog.TipParent = Rect("TipParent", tip.Node, new(800f, 300f), new(0f, -40f)).Node;
        Label("Describe", dialog.TipParent, new(800f, 300f), default, 38f);
        Button("CloseTipButton", tip.Node, new(90f, 90f), new(410f, 220f), "X", dialog, nameof(SelectDiffcultyDialog.ButtonClick), "CloseTip");

        var cover = Hidden(Image("Zhegai", node, FullScreen, Rgba.Black).Node);
        dialog.Zhegai = cover.AddComponent<UiAlphaGroup>();
        return node;
    }

    private static Node Arrow(Node parent, SelectDiffcultyDialog dialog, string name, string argument, string picture, Vector2 position)
    {
        var arrow = Picture(name, parent, new(120f, 120f), position, picture, new Rgba(0.85f, 0.6f, 0.2f), catchesPointer: true);
        arrow.Node.AddComponent<UiButton>().Clicked.Bind(dialog, nameof(SelectDiffcultyDialog.ButtonClick), argument);
        return arrow.Node;
    }
}

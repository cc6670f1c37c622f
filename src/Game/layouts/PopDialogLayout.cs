/*
 * Builds the pop-up's node tree in one pass and hands its parts to the PopComponent on the outer
 * node, whose ButtonEvent receives both buttons' presses.
 */
using Engine.Core;
using Engine.Ui;
using static Game.InterfaceLayouts;

namespace Game;

/// <summary>The pop-up: a modal shade over the screen and a box with a title, the message, OK and Cancel.</summary>
public static class PopDialogLayout
{
    public static Node Build()
    {
        var node = Rect("PopDialog", null, FullScreen).Node;
        var pop = node.AddComponent<PopComponent>();
        // Only Root, with the shade and box beneath it, starts hidden; the component sits above it
        // on the outer node.
        pop.rootNode = Hidden(Image("Root", node, FullScreen, Shade).Node);
        var box = Image("Animation_eject", pop.rootNode, new(800f, 500f), Panel);
        pop.Animation_eject = box.Node;
        pop.tittle = Text("Tittle", box.Node, new(700f, 60f), "提示", new(0f, 190f));
        pop.content = Text("Content", box.Node, new(700f, 220f), "", new(0f, 40f));
        // Both buttons bind the same handler, told apart by the last argument; 300 between them
        // less their 240 width leaves a gap of 60.
        var ok = Button("OkBtn", box.Node, new(240f, 90f), new(-150f, -170f), "确定", pop, nameof(PopComponent.ButtonEvent), "ok");
        // Depends on Button naming its label child "Text".
        pop.textOk = ok.Node.FindChild("Text")!.GetComponent<UiText>();
        var cancel = Button("CancelBtn", box.Node, new(240f, 90f), new(150f, -170f), "取消", pop, nameof(PopComponent.ButtonEvent), "cancel");
        pop.cancelBtn = cancel.Node;
        pop.textCancel = cancel.Node.FindChild("Text")!.GetComponent<UiText>();
        return node;
    }
}

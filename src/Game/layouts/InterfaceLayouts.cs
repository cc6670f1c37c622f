using System.Numerics;
using Engine.Camera;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;

namespace Game;

/// <summary>
/// The templates of the shared interface components, addressed by their resource paths, and the
/// first scene's interface canvas that holds them. Sizes are in pixels of a 1920 × 1080 screen.
/// </summary>
public static class InterfaceLayouts
{
    public static string PopDialog => Config.DIALOG_PATH_ROOT + "PopDialog";
    public static string TipDialog => Config.DIALOG_PATH_ROOT + "TipDialog";
    public static string TipItem => Config.DIALOG_PATH_ROOT + "TipItem";
    public static string LoadingDialog => Config.DIALOG_PATH_ROOT + "LoadingDialog";
    public static string LoadingCricle => Config.DIALOG_PATH_ROOT + "LoadingCricle";
    public static string SaveDataTip => Config.DIALOG_PATH_ROOT + "SaveDataTip";

    internal static Vector2 FullScreen => new(ScreenMetrics.DefaultWidth, ScreenMetrics.DefaultHeight);
    internal static readonly Rgba Panel = new(0.12f, 0.12f, 0.16f);
    public static readonly Rgba Shade = new(0f, 0f, 0f, 0.85f);

    public static void RegisterAll()
    {
        World.RegisterTemplate(PopDialog, PopDialogLayout.Build);
        World.RegisterTemplate(TipDialog, TipDialogLayout.Build);
        World.RegisterTemplate(TipItem, TipItemLayout.Build);
        World.RegisterTemplate(LoadingDialog, LoadingDialogLayout.Build);
        World.RegisterTemplate(LoadingCricle, LoadingCricleLayout.Build);
        World.RegisterTemplate(SaveDataTip, SaveDataTipLayout.Build);
    }

    /// <summary>
    /// The interface of the first scene, back to front: the dialog layer, the pop-up, the toasts,
    /// the saving notice, the loading screen and the busy spinner's input blocker.
    /// </summary>
    public static UiCanvas BuildCanvas(Node parent)
    {
        var canvas = new Node("UICanvas", parent).AddComponent<UiCanvas>();
        Rect("DialogLayer", canvas.Node, FullScreen).Node.AddComponent<DialogManager>();
        foreach (var path in new[] { PopDialog, TipDialog, SaveDataTip, LoadingDialog, LoadingCricle })
            World.FindTemplate(path)!.Instantiate(canvas.Node);
        return canvas;
    }

    // ---- pieces shared by the layouts ----

    internal static UiRect Rect(string name, Node? parent, Vector2 size, Vector2 position = default)
    {
        var rect = UiRect.Of(new Node(name, parent));
        rect.Size = size;
        rect.Node.LocalPosition = new Vector3(position, 0f);
        return rect;
    }

    internal static UiImage Image(string name, Node? parent, Vector2 size, Rgba colour, Vector2 position = default, bool catchesPointer = true)
    {
        var image = Rect(name, parent, size, position).Node.AddComponent<UiImage>();
        image.Color = colour;
        image.CatchesPointer = catchesPointer;
        return image;
    }

    /// <summary>Labels never catch the pointer, so a tap on a button's label reaches the button.</summary>
    internal static UiText Text(string name, Node parent, Vector2 size, string text = "", Vector2 position = default)
    {
        var label = Rect(name, parent, size, position).Node.AddComponent<UiText>();
        label.Text = text;
        label.CatchesPointer = false;
        return label;
    }

    /// <summary>A button with a label, its click bound to the handler's method with a text argument.</summary>
    internal static UiButton Button(string name, Node parent, Vector2 size, Vector2 position, string label, NodeComponent handler, string method, string argument)
    {
        var image = Image(name, parent, size, new Rgba(0.85f, 0.6f, 0.2f), position);
        Text("Text", image.Node, size, label);
        var button = image.Node.AddComponent<UiButton>();
        button.Clicked.Bind(handler, method, argument);
        return button;
    }

    /// <summary>
    /// A vertical list seen through a viewport whose top edge's middle lies at <paramref name="top"/>:
    /// it drags and turns with the wheel, and the content (of the given width) hangs from that edge,
    /// so content at local y 0 shows its first row; the code that fills it fits its height.
    /// </summary>
    internal static (UiScrollView View, UiRect Content) ScrollList(string name, Node parent, Vector2 size, Vector2 top, string content, float width)
    {
        var viewport = Rect(name, parent, size, top);
        viewport.Pivot = new(0.5f, 1f);
        var view = viewport.Node.AddComponent<UiScrollView>();
        view.Horizontal = false;
        var list = Rect(content, viewport.Node, new(width, 0f));
        list.Pivot = new(0.5f, 1f);
        view.Content = list;
        return (view, list);
    }

    internal static Node Hidden(Node node)
    {
        node.SetActive(false);
        return node;
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;
using static Game.InterfaceLayouts;
using static Game.MenuLayouts;

namespace Game;

/// <summary>
/// The main menu: the background, the lamp, the glowing grille and triangle, the game's title and
/// the button block (Start shown; ReStart, Continue and the developer's Clear hidden).
/// </summary>
public static class MainDialogLayout
{
    public static Node Build()
    {
        var node = Rect("MainDialog", null, FullScreen).Node;
        var dialog = node.AddComponent<MainDialog>();
        dialog.background = Image("background", node, FullScreen, new Rgba(0.08f, 0.07f, 0.12f)).Node;
        Image("Floor", dialog.background, new(1920f, 300f), new Rgba(0.14f, 0.11f, 0.1f), new(0f, -390f), false);

        // The two glows are soft washes of colour whose alpha the menu pulses.
        var grille = Image("LightGril", node, new(1100f, 380f), new Rgba(1f, 0.85f, 0.5f, 0.18f), new(0f, 250f), false);
        dialog.LightGril = grille.Node.AddComponent<UiAlphaGroup>();
        var glow = Image("LightSanjiao", node, new(320f, 320f), new Rgba(1f, 0.7f, 0.3f, 0.3f), new(0f, 90f), false);
        dialog.LightSanjiao = glow.Node.AddComponent<UiAlphaGroup>();
        dialog.Sanjiao = Picture("Sanjiao", node, new(160f, 140f), new(0f, 90f), "main_triangle", Gold).Node;
        dialog.Deng = Picture("Deng", node, new(120f, 180f), new(-640f, 300f), "main_lamp", new Rgba(1f, 0.75f, 0.3f)).Node;

        var block = Rect("uibuttons", node, FullScreen).Node;
        dialog.uibuttons = block.AddComponent<UiAlphaGroup>();
        // Slot 5 is the game's name; slots 0 to 4 are the labels of the five buttons.
        var title = Label("Tittle5", block, new(1200f, 140f), new(0f, 380f), 96f);
        title.Color = Gold;
        (dialog.StartGame, var start) = MenuButton(block, dialog, "StartGame", "Start", new(0f, -130f));
        (dialog.ReStartGame, var restart) = MenuButton(block, dialog, "ReStartGame", "ReStart", new(-240f, -130f));
        (dialog.ContinueStartGame, var go) = MenuButton(block, dialog, "ContinueStartGame", "ContinueStart", new(240f, -130f));
        var (_, shop) = MenuButton(block, dialog, "ShopButton", "Shop", new(-240f, -290f));
        var (_, books) = MenuButton(block, dialog, "BooksButton", "Books", new(240f, -290f));
        dialog.Tittles.AddRange([start, restart, go, shop, books, title]);
        Hidden(dialog.ReStartGame);
        Hidden(dialog.ContinueStartGame);
        dialog.ClearButton = Button("ClearButton", block, new(120f, 60f), new(880f, -500f), "Clear", dialog, nameof(MainDialog.ButtonClick), "Clear").Node;
        return node;
    }

    private static (Node Button, UiText Label) MenuButton(Node parent, MainDialog dialog, string name, string argument, Vector2 position)
    {
        var button = Button(name, parent, new(400f, 110f), position, "", dialog, nameof(MainDialog.ButtonClick), argument);
        var label = button.Node.FindChild("Text")!.GetComponent<UiText>()!;
        label.FontSize = 44f;
        return (button.Node, label);
    }
}

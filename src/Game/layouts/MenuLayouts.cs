using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Resources;
using Engine.Ui;
using static Game.InterfaceLayouts;

namespace Game;

/// <summary>The menu scene's dialog templates (main menu, difficulty choice, settlement, settings, compendium) and the pieces they share.</summary>
public static class MenuLayouts
{
    internal static readonly Rgba Gold = new(0.95f, 0.8f, 0.3f);

    public static void RegisterAll()
    {
        World.RegisterTemplate(MainDialog.Path, MainDialogLayout.Build);
        World.RegisterTemplate(SelectDiffcultyDialog.Path, SelectDiffcultyDialogLayout.Build);
        World.RegisterTemplate(GameOverDialog.Path, GameOverDialogLayout.Build);
        World.RegisterTemplate(SettingDialog.Path, SettingDialogLayout.Build);
        World.RegisterTemplate(MainDialog.BooksPath, IllustratedBooksLayout.Build);
        World.RegisterTemplate(IllustratedBooksLayout.CellPath, IllustratedBooksLayout.BuildCell);
        ShopDialogLayout.RegisterAll();
    }

    /// <summary>An image showing the content's picture of that name under "UI/Image/", or a plain colour when there is none.</summary>
    internal static UiImage Picture(string name, Node parent, Vector2 size, Vector2 position, string picture, Rgba fallback, bool catchesPointer = false)
    {
        var image = Image(name, parent, size, Rgba.White, position, catchesPointer);
        image.Sprite = ResourceStore.Load<Sprite>(Config.IMAGE_PATH_ROOT + picture);
        if (image.Sprite is null) image.Color = fallback;
        return image;
    }

    /// <summary>
    /// A range picture: one cell image per offset up to reach each way, named by the board's rule,
    /// the user's cell in the middle and y growing downward as on the board (interface y grows up).
    /// Cells start faint unless given a colour of their own.
    /// </summary>
    internal static Node RangeGrid(string name, Node parent, Vector2 position, float cell, int reach, Rgba? cellColour = null)
    {
        var grid = Rect(name, parent, new Vector2(cell * (2 * reach + 1)), position).Node;
        var colour = cellColour ?? new Rgba(1f, 1f, 1f, 0.15f);
        for (var x = -reach; x <= reach; x++)
            for (var y = -reach; y <= reach; y++)
                Image(GameFunction.getNameByPoint(new MapVector2(x, y)), grid, new(cell - 2f, cell - 2f), colour, new(x * cell, -y * cell), false);
        return grid;
    }

    /// <summary>A label of a given size, left-aligned or centred.</summary>
    internal static UiText Label(string name, Node parent, Vector2 size, Vector2 position, float fontSize, TextAlignment alignment = TextAlignment.Center)
    {
        var text = Text(name, parent, size, "", position);
        text.FontSize = fontSize;
        text.Alignment = alignment;
        return text;
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Resources;
using Engine.Ui;
using static Game.InterfaceLayouts;

namespace Game;

/// <summary>The menu scene's dialog templates (main menu, difficulty choice, settlement, settings) and the pieces they share.</summary>
public static class MenuLayouts
{
    internal static readonly Rgba Gold = new(0.95f, 0.8f, 0.3f);

    public static void RegisterAll()
    {
        World.RegisterTemplate(MainDialog.Path, MainDialogLayout.Build);
        World.RegisterTemplate(SelectDiffcultyDialog.Path, SelectDiffcultyDialogLayout.Build);
        World.RegisterTemplate(GameOverDialog.Path, GameOverDialogLayout.Build);
        World.RegisterTemplate(SettingDialog.Path, SettingDialogLayout.Build);
    }

    /// <summary>An image showing the content's picture of that name under "UI/Image/", or a plain colour when there is none.</summary>
    internal static UiImage Picture(string name, Node parent, Vector2 size, Vector2 position, string picture, Rgba fallback, bool catchesPointer = false)
    {
        var image = Image(name, parent, size, Rgba.White, position, catchesPointer);
        image.Sprite = ResourceStore.Load<Sprite>(Config.IMAGE_PATH_ROOT + picture);
        if (image.Sprite is null) image.Color = fallback;
        return image;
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

using Engine.Core;

namespace Game;

/// <summary>The run host's parts of the run scene: the HUD (its minimap window showing the minimap's render texture), the event widgets with the floating-text layer, and the hero's death marker (the board's layout makes the effect root).</summary>
public static class RunHostLayout
{
    public const string HeroDeadPicture = "Game/Image/hero_dead";

    public static void RegisterAll()
    {
        World.RegisterTemplate(GameManager.HeroDeadTemplate, BuildHeroDead);
        HudLayout.RegisterAll();
    }

    public static void Build(GameManager host)
    {
        (host.gameUIController, host.gameWidgetController) = HudLayout.Build();
        if (host.gameUIController.mLittleMap is { } window) window.Texture = host.littleMapRenderTextrue;
    }

    private static Node BuildHeroDead()
    {
        var node = new Node("HeroDead");
        BoardLayouts.Sprite("Sprite", node, BoardLayouts.CellSize, HeroDeadPicture);
        return node;
    }
}

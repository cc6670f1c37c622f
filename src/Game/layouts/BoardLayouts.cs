using System.Numerics;
using Engine.Camera;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;

namespace Game;

/// <summary>
/// The board of the run scene with its main camera, and the templates of the board's objects,
/// addressed by their resource paths. Sizes are in board units (a cell is 0.8).
/// </summary>
public static class BoardLayouts
{
    public const string Block = "Game/Prefab/GameBlock";
    public const string Unit = "Game/Prefab/GameUnit";
    public const string Item = "Game/Prefab/GameItem";
    public const string Mark = "Game/Prefab/GameMark";
    public const string Ornament = "Game/Prefab/GameOrnament";
    public const string Hero = "Game/Prefab/GameUnitHero";
    public const string Flag = "Game/Prefab/GameFlag";

    /// <summary>The glow under an item, tinted by quality.</summary>
    public const string ItemGlowPicture = "Game/Image/item_quality_bg";
    /// <summary>The placeholder of a mark on a room map shown on its own.</summary>
    public const string MarkPlaceholderPicture = "Game/Image/mark_placeholder";

    internal static Vector2 CellSize => new(MapConstant.UNIT_BLOCK_WIDTH, MapConstant.UNIT_BLOCK_HEIGHT);

    /// <summary>The board's own templates, then the door templates.</summary>
    public static IEnumerable<string> TemplatePaths =>
        new[] { Block, Unit, Item, Mark, Ornament, Hero, Flag }.Concat(DoorSkeletons.TemplatePaths).Concat(OverlayLayouts.TemplatePaths)
            .Concat(EffectLayouts.TemplatePaths).Concat(UnitAnimations.TemplatePaths);

    public static void RegisterAll()
    {
        World.RegisterTemplate(Block, BoardObjectLayouts.BuildBlock);
        World.RegisterTemplate(Unit, () => UnitViewLayout.BuildUnit<GameUnit, GameUnitViewCtrl>("GameUnit", out _));
        World.RegisterTemplate(Item, GameItemLayout.Build);
        World.RegisterTemplate(Mark, GameMarkLayout.Build);
        World.RegisterTemplate(Ornament, BoardObjectLayouts.BuildOrnament);
        World.RegisterTemplate(Hero, HeroLayout.Build);
        World.RegisterTemplate(Flag, BoardObjectLayouts.BuildFlag);
        foreach (var path in DoorSkeletons.TemplatePaths) World.RegisterTemplate(path, () => DoorLayout.Build(path));
        OverlayLayouts.RegisterAll();
        EffectLayouts.RegisterAll();
        MinimapLayouts.RegisterAll();
        UnitAnimations.RegisterAll();
    }

    /// <summary>The run scene's hub, its board (roots and templates), the effect root and cache, the minimap and the main camera over the board.</summary>
    public static MapViewController BuildBoard()
    {
        var hub = new Node("GameManager").AddComponent<GameManager>();
        var board = new Node("MapViewController").AddComponent<MapViewController>();
        board.bgRoot = new Node("BgRoot", board.Node);
        board.blockRoot = new Node("BlockRoot", board.Node);
        board.entityRoot = new Node("EntityRoot", board.Node);
        board.gameBlockPrefab = World.FindTemplate(Block);
        board.gameUnitPrefab = World.FindTemplate(Unit);
        board.gameItemPrefab = World.FindTemplate(Item);
        board.gameMarkPrefab = World.FindTemplate(Mark);
        board.gameOrnamentPrefab = World.FindTemplate(Ornament);
        board.gameHeroPrefab = World.FindTemplate(Hero);
        board.gameFlagPrefab = World.FindTemplate(Flag);
        board.selectPointPrefab = World.FindTemplate(OverlayLayouts.SelectPoint);
        board.skillReleaseRangePrefab = World.FindTemplate(OverlayLayouts.SkillReleaseRange);
        board.skillReleaseTipPrefab = World.FindTemplate(OverlayLayouts.SkillReleaseTip);
        hub.mapViewController = board;
        hub.effectRoot = new Node("EffectRoot");
        new Node("GameEffectManager").AddComponent<GameEffectManager>();
        hub.littleMapCtrl = MinimapLayouts.BuildMinimap();
        hub.littleMapRenderTextrue = hub.littleMapCtrl.Node.GetComponent<RenderTexture>();
        var camera = new Node("Main Camera").AddComponent<OrthoCamera>();
        camera.Node.LocalPosition = new Vector3(0f, 0f, -1000f);
        return board;
    }

    /// <summary>A world sprite child, drawn at the given size.</summary>
    internal static SpriteVisual Sprite(string name, Node parent, Vector2 size, string? picture = null)
    {
        var sprite = new Node(name, parent).AddComponent<SpriteVisual>();
        sprite.Size = size;
        if (picture is not null) EngineHelper.UpdateSprite(picture, sprite);
        return sprite;
    }
}

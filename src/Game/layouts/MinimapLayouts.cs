using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Resources;
using Engine.Ui;
using static Game.InterfaceLayouts;

namespace Game;

/// <summary>The minimap of the run scene, its 10 × 10 piece template and the full-screen map dialog.</summary>
public static class MinimapLayouts
{
    public static string Piece => Config.DIALOG_PATH_ROOT + "LittleMapItem";
    public static string Dialog => Config.DIALOG_PATH_ROOT + "LittleMapDialog";
    public static readonly Vector2 PieceSize = new(10f, 10f);
    /// <summary>The area the minimap's render texture pictures: the plan, kept within 1024 by its scale, with room for edge walls and icons.</summary>
    public static readonly Vector2 RenderSize = new(1152f, 1152f);

    public static void RegisterAll()
    {
        World.RegisterTemplate(Piece, BuildPiece);
        World.RegisterTemplate(Dialog, BuildDialog);
    }

    /// <summary>A piece: its picture, a "select" button over it and a hidden "blink" button.</summary>
    public static Node BuildPiece()
    {
        var bg = Image("LittleMapItem", null, PieceSize, Rgba.White);
        var piece = bg.Node.AddComponent<LittleMapItemPrefab>();
        piece.mBg = bg;
        bg.Node.AddComponent<UiButton>().Clicked.Bind(piece, nameof(LittleMapItemPrefab.ButtonEvent), "select");
        var blink = Image("BlinkButton", bg.Node, PieceSize * 3f, Rgba.Transparent).Node.AddComponent<UiButton>();
        blink.Clicked.Bind(piece, nameof(LittleMapItemPrefab.ButtonEvent), "blink");
        blink.Node.SetActive(false);
        piece.mBlinkButton = blink;
        return bg.Node;
    }

    /// <summary>
    /// The run scene's minimap: the plan's root and the piece template, on a render texture
    /// centred on the plan, so it shows only where a raw image shows that texture.
    /// </summary>
    public static LittleMapCtrl BuildMinimap()
    {
        var ctrl = new Node("LittleMapCtrl").AddComponent<LittleMapCtrl>();
        ctrl.Node.AddComponent<RenderTexture>().Rect.Size = RenderSize;
        ctrl.mScrollViewRoot = Rect("ScrollViewRoot", ctrl.Node, FullScreen).Node;
        ctrl.mRootRect = UiRect.Of(ctrl.Node);
        ctrl.mLittleMapItemPrefab = World.FindTemplate(Piece);
        return ctrl;
    }

    /// <summary>The legend's pictures, in the order of its captions: the hero's marker, then the room icons of the plan.</summary>
    private static readonly string[] LegendPictures =
        [LittleMapItemPrefab.RolePicture, "litmap_icon_1", "litmap_icon_2", "litmap_icon_3", "litmap_icon_4", "litmap_icon_5", "litmap_icon_6", "litmap_icon_7"];

    /// <summary>The side of the full-screen map's plan: the whole render, fitted into the map area's height.</summary>
    public const float DialogPlanSize = 900f;

    /// <summary>The full-screen map: the plan, the legend's eight captions, the floor caption and a close button.</summary>
    public static Node BuildDialog()
    {
        // A page of its own: the board's walls and torches would show through the plan's gaps.
        var node = Image("LittleMapDialog", null, FullScreen, Panel).Node;
        var dialog = node.AddComponent<LittleMapDialog>();
        for (var i = 0; i < LittleMapDialog.LegendTexts.Length; i++)
        {
            var row = new Vector2(700f, 380f - 70f * i);
            var icon = Image("Icon" + i, node, new(50f, 50f), Rgba.White, row - new Vector2(60f, 0f));
            icon.Sprite = ResourceStore.Load<Sprite>(Config.IMAGE_PATH_ROOT + LegendPictures[i]);
            dialog.Tittles.Add(Text("Tittle" + i, node, new(240f, 60f), "", row + new Vector2(90f, 0f)));
        }
        dialog.CengShu = Text("CengShu", node, new(400f, 80f), "", new(0f, 460f));
        dialog.mScrollViewRoot = Rect("ScrollViewRoot", node, new(1400f, DialogPlanSize), new(-200f, -40f)).Node;
        dialog.mLittleMap = Rect("LittleMap", dialog.mScrollViewRoot, new(DialogPlanSize, DialogPlanSize)).Node.AddComponent<UiRawImage>();
        dialog.mLittleMap.CatchesPointer = false;
        Button("CloseBtn", node, new(120f, 120f), new(860f, 460f), "X", dialog, nameof(LittleMapDialog.ButtonEvent), "close");
        return node;
    }
}

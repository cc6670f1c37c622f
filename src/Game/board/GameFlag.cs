using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Game;

/// <summary>A pass flag on a cell, in front of whoever stands there: a tick where the room map lets units pass, a cross elsewhere.</summary>
public class GameFlag : NodeComponent
{
    /// <summary>In front of every board object, so an occupied cell's flag shows; behind the grid lines.</summary>
    public const float Depth = MapViewController.GridDepth + 1f;

    public const string PassPicture = "img_TutorialPanel_RightIcon";
    public const string BlockedPicture = "img_TutorialPanel_ErrorIcon";

    public SpriteVisual? mSpriteRender;

    public int VecX { get; set; }
    public int VecY { get; set; }
    /// <summary>Shows only after <see cref="UpdateSprite"/>.</summary>
    public bool EnablePass { get; set; }

    /// <summary>Keeps the room-local cell; stands on it in the room at the given offset (the board origin without one).</summary>
    public void Init(int x, int y, bool isEnablePass, MapVector2? roomOffset = null)
    {
        VecX = x;
        VecY = y;
        var off = roomOffset ?? new MapVector2();
        Node.LocalPosition = GameFunction.ConvertMapPositionToWorldPostion(new Vector2(x + off.x, y + off.y)) with { Z = Depth };
        EnablePass = isEnablePass;
        UpdateSprite();
    }

    public void UpdateSprite()
    {
        if (mSpriteRender is not null)
            EngineHelper.UpdateSprite(Config.STATIC_MAP_IMAGE_ROOT + (EnablePass ? PassPicture : BlockedPicture), mSpriteRender);
    }
}

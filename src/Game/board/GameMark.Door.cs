using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Skeleton;

namespace Game;

/// <summary>
/// Doors and portals: a door of a running game is a door template with its skeleton under the
/// mark; a portal shows nothing; a room map shown on its own draws captioned placeholders.
/// </summary>
public partial class GameMark
{
    public const string DoorCaption = "门";
    public const string PortalCaption = "传送点";

    /// <summary>The placeholder picture, shown only in the placeholder look.</summary>
    public SpriteVisual? mSpriteRender;
    /// <summary>The placeholder caption.</summary>
    public TextVisual? mText;
    public SkeletonAnimation? mSkeletonDoor;
    public MapDoorDir mDoorDir;

    private static float Cell => MapConstant.UNIT_BLOCK_WIDTH;

    /// <summary>Places the mark on its floor cell, in front of the units of its row.</summary>
    public void Init(MapMark mark, MapVector2 vecOff)
    {
        mapMark = mark;
        var row = mark.y + vecOff.y;
        var world = GameFunction.ConvertMapPositionToWorldPostion(new Vector2(mark.x + vecOff.x, row));
        Node.Position = world with { Z = GameConstant.LAYER_Z_DEFAULT - (row + 0.1f) * 0.1f - 10f };
    }

    /// <summary>The door of a running game; <paramref name="isOpened"/> changes nothing, a door starts as its template is.</summary>
    public void CreateDoor(MapData mapData, MapDoorDir doorDir, bool isBoss, bool isOpened)
    {
        mMapData = mapData;
        mDoorDir = doorDir;
        var upright = mapMark?.width == 1;
        var path = upright ? DoorSkeletons.PuTongV : DoorSkeletons.PutongP;
        var offset = upright ? new Vector3(0f, 0.3f, 0f)
            : mapData.id?.Contains("down", StringComparison.Ordinal) == true ? new Vector3(0.418f, 0f, 0f) : new Vector3(0.418f, 0.4f, 0f);
        if (isBoss) path = DoorSkeletons.Boss;
        if (ResourceManager.GetInstance().LoadResource<ObjectTemplate>(path) is not { } template)
        {
            Engine.Logging.Log.Error("没有门的模板:" + path);
            return;
        }
        var door = template.Instantiate(Node);
        door.LocalPosition = offset;
        door.LocalScale = Vector3.One;
        mSkeletonDoor = door.GetComponent<SkeletonAnimation>() ?? door.FindChild("Door")?.GetComponent<SkeletonAnimation>();
    }

    /// <summary>A portal of a running game shows nothing.</summary>
    public void CreatePortal()
    {
        if (mSpriteRender is not null)
        {
            mSpriteRender.Size = new Vector2(Cell, Cell);
            mSpriteRender.Node.SetActive(false);
        }
        mText?.Node.SetActive(false);
    }

    /// <summary>The captioned placeholder of a room map shown on its own.</summary>
    public void CreateDoor()
    {
        mSpriteRender?.Node.SetActive(true);
        mText?.Node.SetActive(true);
        if (mapMark is not { } mark) return;
        if (mark.markType == MapMarkType.PORTAL)
        {
            if (mText is not null) mText.Text = PortalCaption;
            if (mSpriteRender is not null) mSpriteRender.Size = new Vector2(Cell, Cell);
            return;
        }
        if (mText is not null) mText.Text = DoorCaption;
        if (mSpriteRender is null) return;
        mSpriteRender.Size = new Vector2(Cell * mark.width, Cell * mark.height);
        mSpriteRender.Node.LocalPosition = mark.width == 1 ? new Vector3(0f, 0.4f, 0f) : new Vector3(0.4f, 0f, 0f);
    }

    /// <summary>
    /// Plays a door animation with its sound; the completion runs once, when that animation ends.
    /// A door without a skeleton has nothing to wait for, so its completion runs at once and an
    /// opened door does not stay shut.
    /// </summary>
    public void PlayDoorAnim(string animationName, Action? completion)
    {
        var sound = BattleModel.Instance?.GetCurMapFloorType() == MapFloorType.BOSS_FLOOR ? SoundNames.BossDoor : SoundNames.Door;
        AudioManager.GetInstance()?.PlaySound(Config.UI_SOUND_RES_PATH_ROOT + sound, true, 1f);
        if (mSkeletonDoor is not { Skeleton: not null } skeleton)
        {
            completion?.Invoke();
            return;
        }
        // A skeleton without that animation logs it and, like a door without one, waits for nothing.
        if (skeleton.SetAnimation(0, animationName, false) is not { } entry) completion?.Invoke();
        else if (completion is not null) entry.Completed += _ => completion();
    }
}

using Engine.Core;

namespace Game;

/// <summary>The view of a door or portal mark of a room.</summary>
public partial class GameMark : NodeComponent
{
    public MapMark? mapMark;
    public MapData? mMapData;

    public MapMark? GetMapMark() => mapMark;

    /// <summary>
    /// Plays a door animation with its sound. There is no door skeleton yet, so the animation
    /// counts as finished at once and the completion runs straight away.
    /// </summary>
    public void PlayDoorAnim(string animationName, Action? completion)
    {
        var sound = BattleModel.Instance?.GetCurMapFloorType() == MapFloorType.BOSS_FLOOR ? "bossDoor" : "door";
        AudioManager.GetInstance()?.PlaySound(Config.UI_SOUND_RES_PATH_ROOT + sound, true, 1f);
        completion?.Invoke();
    }
}

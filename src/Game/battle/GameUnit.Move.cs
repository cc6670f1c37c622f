using System.Collections;
using System.Numerics;
using Engine.Logging;
using Engine.Tweens;

namespace Game;

/// <summary>A unit's steps, the bookkeeping of every change of cell, its facing, the player's gates and the alert.</summary>
public partial class GameUnit
{
    /// <summary>One step to the cell; the caller has checked that it is free. The glide is not waited for.</summary>
    public IEnumerator Move(Vector2 target, DirectionType direction)
    {
        Log.Info($"{LogTexts.Moving}{target.X},{target.Y})");
        if (target == position) yield break;
        ChangeDirection(direction);
        UpdatePosition((long)target.X, (long)target.Y, false, null);
        TweenRunner.Kill(MoveTweenId);
        if (Node is { } node)
        {
            var world = WorldPositionOf(target);
            Tween.MoveLocal(node, world, GameConstant.MOVE_ONCE_TIME + 0.1f).SetEase(Ease.Linear).WithId(MoveTweenId);
        }
        PlayWalkAnimation(true);
        Log.Info(LogTexts.MoveDone);
        StartRoutine(TriggerEventUnitMove());
        SetUnitStatus(UnitStatus.WAIT_NEXT_ROUND);
    }

    /// <summary>
    /// Every change of cell: the blocking count leaves the old cell and joins the new one (the
    /// hero counts in the current room, which its move may change), then the trigger areas are
    /// checked and the energy damage follows.
    /// </summary>
    public void UpdatePosition(long x, long y, bool isCreate, MapDataInfo? entryMapDataInfo = null)
    {
        if (IsDead) return;
        var blocks = gameUnitData is not { enablePass: true };
        var old = position;
        if (!isCreate)
        {
            if (blocks && CountingRoom() is { } oldRoom) ChangeCount(oldRoom, P_mapX, P_mapY, -1);
            position = new Vector2(x, y);
            if (P_groupType == (long)GroupType.SELF && GameManager.Instance is { } host)
                StartRoutine(host.OnSelfMoved(position, entryMapDataInfo));
        }
        else position = new Vector2(x, y);
        if (blocks && CountingRoom() is { } newRoom) ChangeCount(newRoom, x, y, 1);
        if (!isCreate && old != position && GameManager.Instance is { } manager) manager.CheckTriggersWhenUnitMove(this, old);
        UpdateEnergyDamage();
    }

    /// <summary>The hero counts in the board's current room, every other unit in its own.</summary>
    private MapDataInfo? CountingRoom() =>
        P_groupType == (long)GroupType.SELF ? GameManager.Instance?.mapViewController?.curMapDataInfo ?? ownerMapDataInfo : ownerMapDataInfo;

    /// <summary>Never below 0; a cell outside the room's grid counts nowhere.</summary>
    internal static void ChangeCount(MapDataInfo room, long x, long y, int change)
    {
        var lx = x - room.offVec.x;
        var ly = y - room.offVec.y;
        if (lx < 0 || lx >= room.passMark.Length || ly < 0 || ly >= room.passMark[lx].Length) return;
        room.passMark[lx][ly] = Math.Max(0, room.passMark[lx][ly] + change);
    }

    public void ChangeDirection(DirectionType direction)
    {
        if (direction == DirectionType.NONE || direction == curDirectionType) return;
        Log.Info($"{LogTexts.DirectionChanged}{direction}");
        curDirectionType = direction;
        ViewChangeDirection(direction);
    }

    /// <summary>The player may step there: the hero's turn, no event running, free to move and a passable cell.</summary>
    public bool IsEnableMove(Vector2 target)
    {
        if (unitStatus != UnitStatus.IDLE || !BattleEvents.IsAllEventFinished()) return false;
        if (enableMove) return GameManager.Instance?.IsPositionEnablePass(target, false) ?? false;
        DialogManager.GetInstance()?.AddTextTip("T057");
        return false;
    }

    public bool IsEnbaleNormalAttack() => unitStatus == UnitStatus.IDLE && enableNormalAttack;

    public bool IsEnbaleReleaseSkill() => unitStatus == UnitStatus.IDLE && enableReleaseSkill;

    /// <summary>
    /// An enemy notices the hero within its warning range (grid steps); it forgets only while the
    /// hero is stealthy, never by distance.
    /// </summary>
    public void UpdateFightingStatus()
    {
        if (P_groupType != (long)GroupType.ENEMY) return;
        if (GameManager.Instance?.unitHero is not { } hero) return;
        if (hero.isStealth)
        {
            if (isFighting) B_isFighting = false;
            return;
        }
        if (!isFighting && GameFunction.GetDistance(position, hero.position) <= (gameUnitData?.warningRange ?? 0)) B_isFighting = true;
    }
}

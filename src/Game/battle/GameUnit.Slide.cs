/*
 * Slides a unit cell by cell along a direction and reports back through a continuation.
 * ActionSlideMove finds the last cell that can be entered and updates the logical position at
 * once; Slide then moves the node there over time. Callers such as FlyBullet rely on the
 * continuation, so it also runs when nothing moves.
 */
using System.Collections;
using Engine.Routines;
using Engine.Tweens;

namespace Game;

/// <summary>A slide along a direction, stopping before the first cell that cannot be entered; no move trigger fires.</summary>
public partial class GameUnit
{
    public void ActionSlideMove(DirectionType directionType, long length, Action? continuation)
    {
        if (IsDead)
        {
            continuation?.Invoke();
            return;
        }
        var step = GameFunction.GetVectorByDirection(directionType);
        // A negative length slides backwards: -3 reverses the step and tries 3 cells.
        if (length < 0) step = -step;
        var cells = Math.Abs(length);
        var start = position;
        var end = start;
        var host = GameManager.Instance;
        for (var i = 1; i <= cells; i++)
        {
            var cell = start + step * i;
            if (host?.IsPositionEnablePass(cell, false) != true) break;
            end = cell;
        }
        if (end == start)
        {
            continuation?.Invoke();
            return;
        }
        UpdatePosition((long)end.X, (long)end.Y, false, null);
        // The requested length sets the time, however far the slide got.
        var seconds = GameConstant.BULLET_MOVE_ONCE_TIME * cells;
        // A null result means Slide will not run, so the continuation is called here instead.
        if (StartRoutine(Slide(WorldPositionOf(end), seconds, continuation)) is null)
            continuation?.Invoke();
    }

    private IEnumerator Slide(System.Numerics.Vector3 to, float seconds, Action? continuation)
    {
        TweenRunner.Kill(MoveTweenId);
        if (Node is { } node) Tween.MoveLocal(node, to, seconds).SetEase(Ease.Linear).WithId(MoveTweenId);
        yield return new WaitSeconds(seconds);
        continuation?.Invoke();
    }
}

using System.Collections;
using Engine.Routines;
using Engine.Timing;

namespace Game;

/// <summary>The guarded unit round and the registry's clearing, each with several callers; the units acting now, which the camera shows first.</summary>
public partial class GameManager
{
    /// <summary>The enemy whose round runs now (they act one after another): the camera keeps it in sight before the rest.</summary>
    public readonly List<GameUnit> actingUnits = new();

    /// <summary>The longest an enemy waits, in seconds, for the camera to glide over it before it acts.</summary>
    public const float SightWait = 1f;

    /// <summary>Before an enemy acts, the camera's glide to it when it stands out of sight (a room larger than the clear screen); at most <see cref="SightWait"/>.</summary>
    private IEnumerator BroughtIntoSight(GameUnit unit)
    {
        if (gameUIController is not { } hud || hud.InSight(unit)) yield break;
        var until = Clock.Time + SightWait;
        yield return new WaitUntil(() => Clock.Time >= until || unit.IsDead || hud.InSight(unit));
    }

    private static IEnumerator UnitRound(GameUnit unit, Action? roundFinished) =>
        unit.Guarded(nameof(GameUnit.OnUpdateRound), unit.OnUpdateRound, roundFinished);

    /// <summary>The registry stops every run and drops every listener.</summary>
    private static void ClearEvents() => RunHooks.Events.ClearManager();
}

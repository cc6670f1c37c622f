using System.Collections;
using Engine.Routines;

namespace Game;

/// <summary>The guarded unit round and the registry's clearing, each with several callers.</summary>
public partial class GameManager
{
    private static IEnumerator UnitRound(GameUnit unit, Action? roundFinished) =>
        unit.Guarded(nameof(GameUnit.OnUpdateRound), unit.OnUpdateRound, roundFinished);

    /// <summary>The registry stops every run and drops every listener.</summary>
    private static void ClearEvents() => RunHooks.Events.ClearManager();
}

using System.Collections;
using Engine.Camera;
using Engine.Routines;

namespace Game;

/// <summary>
/// What the host asks of the board's drawing, the minimap, the unit views, the units' own rounds
/// and the event registry, gathered in one place while those are still being built: each
/// stand-in does the least the host's own steps need, and each call keeps the name it will have.
/// </summary>
public partial class GameManager
{
    private static IEnumerator UnitRound(GameUnit unit, Action? roundFinished) => unit.OnUpdateRound(roundFinished);

    private static void UnitOnRoomClear(GameUnit unit) => unit.OnRoomClear();

    private static void UnitUpdateFightingStatus(GameUnit unit) => unit.UpdateFightingStatus();

    private static void UnitUpdateEnergyDamage(GameUnit unit) => unit.UpdateEnergyDamage();

    private static void UnitViewSetInteraction(GameUnit unit, bool isShow) { }

    private static void HeroOnPlayerEntryFightRoom(GameUnitHero hero) => hero.OnPlayerEntryFightRoom();

    private static void HeroOnPlayerOperationConvey(GameUnitHero hero, MapDataInfo room) => hero.OnPlayerOperationConvey(room);

    /// <summary>The registry stops every run and drops every listener.</summary>
    private static void ClearEvents() => RunHooks.Events.ClearManager();

    private static bool AllEventsFinished() => RunHooks.Events.IsAllEventFinished();

    /// <summary>The defeat zoom; the stand-in sets the size at once.</summary>
    private static void ZoomMainCamera(float size, float seconds)
    {
        if (OrthoCamera.Main is { } camera) camera.ViewSize = size;
    }
}

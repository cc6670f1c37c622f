using System.Collections;
using Engine.Camera;
using Engine.Routines;
using Engine.Tweens;

namespace Game;

/// <summary>What the host's steps ask of the units, their views, the event registry and the camera, in one place.</summary>
public partial class GameManager
{
    private static IEnumerator UnitRound(GameUnit unit, Action? roundFinished) =>
        unit.Guarded(nameof(GameUnit.OnUpdateRound), unit.OnUpdateRound, roundFinished);

    private static void UnitOnRoomClear(GameUnit unit) => unit.OnRoomClear();

    private static void UnitUpdateFightingStatus(GameUnit unit) => unit.UpdateFightingStatus();

    private static void UnitUpdateEnergyDamage(GameUnit unit) => unit.UpdateEnergyDamage();

    private static void UnitViewSetInteraction(GameUnit unit, bool isShow) => unit.gameUnitViewCtrl?.SetInteraction(isShow);

    private static void HeroOnPlayerEntryFightRoom(GameUnitHero hero) => hero.OnPlayerEntryFightRoom();

    private static void HeroOnPlayerOperationConvey(GameUnitHero hero, MapDataInfo room) => hero.OnPlayerOperationConvey(room);

    /// <summary>The registry stops every run and drops every listener.</summary>
    private static void ClearEvents() => RunHooks.Events.ClearManager();

    /// <summary>The defeat zoom of the main camera.</summary>
    private static void ZoomMainCamera(float size, float seconds)
    {
        if (OrthoCamera.Main is { } camera) Tween.CameraSize(camera, size, seconds);
    }
}

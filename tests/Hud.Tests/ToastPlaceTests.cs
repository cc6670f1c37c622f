using System.Numerics;
using Engine.Camera;
using Engine.Core;
using Engine.Ui;
using Game;

namespace Board.Tests;

/// <summary>A toast in a run rises past the room's units, not over them.</summary>
[Collection("Static")]
public class ToastPlaceTests : RunFixture
{
    [Fact]
    public void A_toast_in_a_run_rises_past_a_unit_standing_where_it_would_appear()
    {
        // An enemy at the screen's foot, six cells below the hero, where the lowest lane's toast would rise across it;
        // a lane a little higher passes between it and the hero.
        BoardFixture.AddDefinitions(Room("S", MapType.LEVEL_INIT, "......D", "...P...", ".......", ".......", ".......", ".......", ".......", "...E..."));
        LoadFloorWithDialogLayer();
        var enemy = World.FindAll<GameUnit>().Single(u => u.P_groupType == (long)GroupType.ENEMY);
        var camera = OrthoCamera.Main!;
        var (at, around) = (enemy.gameUnitViewCtrl!.Node.Position, enemy.gameUnitViewCtrl.SightBox());
        var (a, b) = (camera.WorldToScreen(at + new Vector3(around.Min, 0f)), camera.WorldToScreen(at + new Vector3(around.Max, 0f)));
        var unit = new UiBounds(Vector2.Min(a, b), Vector2.Max(a, b));

        DialogManager.GetInstance()!.AddTipDialog("a");

        var rect = UiRect.Of(TipComponent.GetInstance()!.mTipPrefabObjects.Single());
        var (low, high) = (rect.LocalToScreen(rect.LocalBounds.Min), rect.LocalToScreen(rect.LocalBounds.Max) + new Vector2(0f, 300f));
        Assert.False(low.X < unit.Max.X && unit.Min.X < high.X && low.Y < unit.Max.Y && unit.Min.Y < high.Y, $"the toast rising {low}..{high} passes over the enemy {unit}");
    }
}

using System.Numerics;
using Engine.Camera;
using Engine.Core;
using Engine.Resources;
using Engine.Ui;

namespace Content.Tests;

/// <summary>Where the toasts and the saving notice stand on the tutorial's screen: off the hero, the room's units, the tutorial's caption and the HUD's figures.</summary>
[Collection("Static")]
public class ScreenPlacesTests : GameTest
{
    // The HUD's figures: bars, counters, the bottle, the armour, the buttons with their cool-downs, the buffs, the combo panel, the minimap.
    private static readonly string[] Figures =
        ["HpBg", "MpBg", "ArmorButton", "GoldPlate", "MagicStonePlate", "KeyPlate", "BlinkPlate", "SoulWeaponPlate", "BloodBottle",
         "LittleMapWindow", "BattleStatusBg", "BuffRoot", "Attack", "Skill0", "Skill1", "Skill2", "Blink", "SkipRound", "HeroButton"];

    private static UiBounds Box(Node node)
    {
        var rect = UiRect.Of(node);
        return new UiBounds(rect.LocalToScreen(rect.LocalBounds.Min), rect.LocalToScreen(rect.LocalBounds.Max));
    }

    private static bool Overlap(UiBounds a, UiBounds b) => a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    [Fact]
    public void Toasts_all_the_way_up_and_the_saving_notice_cover_neither_the_hero_nor_the_HUDs_figures()
    {
        ResourceStore.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        Engine.Preferences.Preferences.Store.SetString(Constant.VERSION_LANGUARE, "EN");
        GameScenes.RegisterAll();
        World.LoadScene(GameScenes.Start);
        StepUntil(() => GameManager.Instance?.mapViewController?.unitHero is not null && GameManager.Instance.gameUIController is not null, 3000);
        Step(60);

        DialogManager.GetInstance()!.AddTipDialog("a");
        var toasts = Box(TipComponent.GetInstance()!.mTipPrefabObjects.Single());
        // A toast rises 300 above where it appears before it goes.
        toasts = new UiBounds(toasts.Min, toasts.Max + new Vector2(0f, 300f));
        var saving = Box(SaveDataTipComponent.GetInstance()!.mTipNode);
        var camera = OrthoCamera.Main!;
        var hero = camera.WorldToScreen(GameManager.Instance!.mapViewController!.unitHero!.Node.Position);
        // The hero's picture with its bar above it.
        var heroBox = new UiBounds(hero - new Vector2(0.4f, 0.4f) / camera.UnitsPerPixel, hero + new Vector2(0.4f, 0.8f) / camera.UnitsPerPixel);
        var hud = GameManager.Instance.gameUIController!.Node;

        // The room's other units, each with its picture and bar.
        var units = World.FindAll<GameUnit>().Where(u => u.Node.ActiveInHierarchy && u.gameUnitViewCtrl is not null && u != GameManager.Instance.mapViewController.unitHero)
            .Select(u =>
            {
                var (at, around) = (u.gameUnitViewCtrl!.Node.Position, u.gameUnitViewCtrl.SightBox());
                var (a, b) = (camera.WorldToScreen(at + new Vector3(around.Min, 0f)), camera.WorldToScreen(at + new Vector3(around.Max, 0f)));
                return (Name: u.Node.Name, Box: new UiBounds(Vector2.Min(a, b), Vector2.Max(a, b)));
            }).ToList();
        Assert.NotEmpty(units);
        foreach (var unit in units)
            Assert.False(Overlap(toasts, unit.Box), $"the toasts cover the unit {unit.Name}");
        // The tutorial's caption over its clip.
        var caption = GameManager.Instance.gameWidgetController!.mToturialCtrl!.mTipText!;
        Assert.False(Overlap(saving, Box(caption.Node)), "the saving notice covers the tutorial's caption");

        foreach (var (name, box) in new[] { ("toasts", toasts), ("saving notice", saving) })
        {
            Assert.False(Overlap(box, heroBox), $"the {name} cover the hero");
            foreach (var figure in Figures)
            {
                var node = hud.SelfAndDescendants().First(n => n.Name == figure);
                Assert.False(Overlap(box, Box(node)), $"the {name} ({box}) cover the HUD's {figure} ({Box(node)})");
            }
        }
    }
}

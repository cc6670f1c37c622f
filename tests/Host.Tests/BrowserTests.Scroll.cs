using Engine.Ui;

namespace Host.Tests;

/// <summary>
/// Long lists dragged in the page: the compendium's weapon page (40 more weapons than the pack's)
/// dragged with the mouse, turned with the wheel to its end and a cell tapped there, then in a run
/// the hero's soul-weapon grid of 36 dragged. Screenshots under artefacts/browser-scroll.
/// </summary>
public sealed partial class BrowserTests
{
    private const int ExtraWeapons = 40, ExtraSoulWeapons = 36;

    [BrowserFact]
    public async Task A_player_drags_and_wheels_the_compendium_s_page_and_drags_the_hero_s_soul_weapons()
    {
        var shots = Shots("scroll");
        await FromTheTitle(shots, async s =>
        {
            await Ask(s.Host, () =>
            {
                var weapon = StaticDataInterface.Weapons.GetDataByID(3001)!;
                var soul = StaticDataInterface.SoulWeapons.GetDataByID(4002)!;
                for (var i = 0; i < ExtraWeapons; i++)
                    StaticDataInterface.Weapons.mDatas[3900 + i] = new GameWeaponData
                    {
                        id = 3900 + i, name = "练习剑" + i, resId = weapon.resId, describe = weapon.describe, weaponType = weapon.weaponType, skillId = weapon.skillId, attack = 1,
                    };
                for (var i = 0; i < ExtraSoulWeapons; i++)
                    StaticDataInterface.SoulWeapons.mDatas[4900 + i] = new GameSoulWeaponData { id = 4900 + i, name = "练习之灵" + i, resId = soul.resId, describe = soul.describe, qualityType = soul.qualityType };
                UserModel.Instance.obtainedWeaponIds = [3001, 3900 + ExtraWeapons - 1];
                return true;
            });

            // The compendium's weapons: more rows than the page shows.
            await Press(s, () => Menu?.Node.FindDescendant("BooksButton"), "Books");
            await UntilGame(s.Host, () => Books is { } b && Revealed(b.WeaponItems), "the compendium's weapons were not revealed");
            var weapons = await Ask(s.Host, () => Books!.WeaponParent!);
            var hidden = await Ask(s.Host, () => Hidden(weapons));
            Assert.True(hidden > 300f, $"the weapon page hides only {hidden} pixels");
            await AtRest(s, shots, "1-compendium-top");

            // Dragged up from a cell of the fourth row by 400 game pixels: the rows below come up, and the cell is not chosen.
            var cell = await Ask(s.Host, () => Centre(Books!.WeaponItems[19].Node));
            await DragInPage(s, cell, cell + new Vector2(0f, 400f));
            Assert.Equal(400f, await Ask(s.Host, () => weapons.LocalPosition.Y), 2f);
            Assert.False(await Ask(s.Host, () => Books!.haveinfo!.ActiveSelf || Books.nullinfo!.ActiveSelf), "the drag chose the cell it began on");
            await AtRest(s, shots, "2-compendium-dragged");

            // The wheel rolled toward the player: to the last row and no further; then a tap there still chooses.
            var page = await Ask(s.Host, () => Centre(weapons.Parent!));
            var at = PagePoint(page);
            await s.Page.Mouse.MoveAsync(at.X, at.Y);
            await s.Page.Mouse.WheelAsync(0f, 1500f);
            await UntilGame(s.Host, () => Math.Abs(weapons.LocalPosition.Y - hidden) < 0.01f, "the wheel did not take the page to its end");
            await AtRest(s, shots, "3-compendium-wheeled-to-the-end");
            await Press(s, () => Books!.WeaponItems[^1].Node, "the last weapon");
            await UntilGame(s.Host, () => Books is { haveinfo.ActiveSelf: true } b && b.WeaponItems[^1].SelectObj!.ActiveSelf, "the last weapon's details did not show");
            await AtRest(s, shots, "4-compendium-last-weapon-chosen");
            await s.Page.Mouse.WheelAsync(0f, -3000f);
            await UntilGame(s.Host, () => weapons.LocalPosition.Y == 0f, "the wheel did not take the page back to its top");
            await Press(s, () => Books!.Node.FindDescendant("CloseButton"), "the compendium's Close");
            await UntilGame(s.Host, () => Books is null, "the compendium stayed");

            // A run whose hero carries 36 soul weapons: the grid of the hero's information.
            await EnterARun(s);
            await Ask(s.Host, () => Enumerable.Range(4900, ExtraSoulWeapons).All(id => BattleModel.Instance!.UpdateSoulWeapon(id)));
            await Press(s, () => HudControl("HeroButton"), "the hero button");
            await UntilGame(s.Host, () => HeroInfo is { } d && d.Pages[0].ActiveSelf, "the hero's information did not open");
            await Press(s, () => HeroInfo!.Node.FindDescendant("SoulWeaponButton"), "the soul-weapon tab");
            await UntilGame(s.Host, () => HeroInfo!.Pages[1].ActiveSelf, "the soul-weapon page did not open");
            var grid = await Ask(s.Host, () => HeroInfo!.Pages[1].GetComponent<ShowSoulWeapon>()!.parent!);
            var gridHidden = await Ask(s.Host, () => Hidden(grid));
            Assert.True(gridHidden > 300f, $"the soul-weapon grid hides only {gridHidden} pixels");
            await AtRest(s, shots, "5-soul-weapons-top");

            var soulCell = await Ask(s.Host, () => Centre(HeroInfo!.Pages[1].GetComponent<ShowSoulWeapon>()!.MyItems[13].Node));
            await DragInPage(s, soulCell, soulCell + new Vector2(0f, 400f));
            Assert.Equal(400f, await Ask(s.Host, () => grid.LocalPosition.Y), 2f);
            await AtRest(s, shots, "6-soul-weapons-dragged");
            // Dragged on past its end, it stops with its last row at the bottom.
            await DragInPage(s, soulCell, soulCell + new Vector2(0f, 600f));
            Assert.Equal(gridHidden, await Ask(s.Host, () => grid.LocalPosition.Y), 0.01f);
            await AtRest(s, shots, "7-soul-weapons-at-the-end");
        });
    }

    /// <summary>How far a list can scroll: its height beyond its viewport's.</summary>
    private static float Hidden(Node content) => UiRect.Of(content).Size.Y - UiRect.Of(content.Parent!).Size.Y;

    private static Vector2 Centre(Node node)
    {
        var rect = UiRect.Of(node);
        return rect.LocalToScreen((rect.LocalBounds.Min + rect.LocalBounds.Max) / 2f);
    }

    /// <summary>A mouse press at one screen point, moved in steps to another, held still there (no fling) and let go.</summary>
    private static async Task DragInPage(Screen s, Vector2 from, Vector2 to)
    {
        var (a, b) = (PagePoint(from), PagePoint(to));
        await s.Page.Mouse.MoveAsync(a.X, a.Y);
        await Act(s.Host, () => s.Page.Mouse.DownAsync());
        await GameFrames(s.Host, 2);
        await s.Page.Mouse.MoveAsync(b.X, b.Y, new() { Steps = 8 });
        await GameFrames(s.Host, 6);
        await Act(s.Host, () => s.Page.Mouse.UpAsync());
        await GameFrames(s.Host, 3);
    }
}

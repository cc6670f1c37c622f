using Engine.Ui;
using Microsoft.Playwright;

namespace Host.Tests;

/// <summary>
/// The offers in the browser, in the tutorial's start room: the sword picked up, a floor weapon
/// compared and swapped, and a chest, a casket, a book, a scroll and a skill stepped on, each
/// dialog refreshed, chosen and taken, and the settings opened from the weapons, all in
/// Traditional Chinese. Screenshots under artefacts/browser-offers.
/// </summary>
public sealed partial class BrowserTests
{
    [BrowserFact]
    public async Task A_person_steps_on_each_offer_and_sees_its_dialog()
    {
        var shots = Shots("offers");
        GameStatics.ResetAll();
        SeedLanguage("TW");
        await WithScreen(shots, async s =>
        {
            var (host, page) = (s.Host, s.Page);
            await Play(host, "reach the first player's phase", Tutorial.HeroMayAct, () => { }, 90);
            host.HoldFrames();
            var hero = await AskHeld(host, () => Tutorial.Hero);
            var room = await AskHeld(host, () => Tutorial.Board.curMapDataInfo!);
            Vector2 Cell(long x, long y) => new(room.offVec.x + x, room.offVec.y + y);
            int shot = 0;
            async Task Look(string name, int frames = 30)
            {
                await Frames(host, page, frames, $"{++shot:00}-{name}", shots);
                await AtRestNow(page, shots, $"{shot:00}-{name}");
            }
            async Task Walk(string key)
            {
                for (var i = 0; i < 120 && !await AskHeld(host, Tutorial.HeroMayAct); i++) { }
                var from = await AskHeld(host, () => hero.position);
                await Act(host, () => page.Keyboard.DownAsync(key));
                await Frames(host, page, 5, $"{shot:00}-walking", shots);
                await Act(host, () => page.Keyboard.UpAsync(key));
                for (var i = 0; i < 120 && await AskHeld(host, () => hero.position == from); i++) { }
                Assert.NotEqual(from, await AskHeld(host, () => hero.position));
            }
            Task<bool> Press<T>(string button) where T : NodeComponent => AskHeld(host, () =>
            {
                var owner = World.Find<T>()!;
                owner.Node.FindDescendant(button)!.GetComponent<UiButton>()!.RaiseClick();
                return true;
            });
            Task<bool> Lay(long x, long y, string id, DatabaseType kind, params long[] entries) => AskHeld(host, () =>
            {
                var item = GameManager.Instance!.CreateGameItem(Cell(x, y), id, false, kind, "", 0)!;
                item.mWeaponEntrysIDs.AddRange(entries);
                return true;
            });
            Task<bool> IsOpen<T>() where T : BaseDialog => AskHeld(host, () => World.Find<T>() is { IsDestroyed: false });

            // The tutorial's sword lies two cells below the portal: the panel, then the pick-up alone.
            await Walk("KeyS");
            await Walk("KeyS");
            await Look("panel-sword");
            Assert.True(await AskHeld(host, () => ((WidgetControllPropInfo)GameManager.Instance!.gameWidgetController!.mPropInfoWidgetCtrl!).Node.ActiveSelf));
            await Press<WidgetControllPropInfo>("pickUP");
            await Look("pickup-sword-alone");
            await Press<PickupWeaponDialog>("OK");
            await Look("sword-taken");
            Assert.Equal(3001, await AskHeld(host, () => BattleModel.Instance!.weaponInfo!.data!.id));

            // A better axe with three entries up and left: compared beside the sword, then swapped; the sword lies there.
            await Walk("KeyW");
            await Lay(2, 3, "3003", DatabaseType.WEAPON, 5003, 5006, 5007);
            await Walk("KeyA");
            await Press<WidgetControllPropInfo>("pickUP");
            await Look("pickup-compare");
            await Press<PickupWeaponDialog>("OK");
            await Look("axe-taken-sword-on-cell");
            Assert.Equal((3003L, 1), await AskHeld(host, () => (BattleModel.Instance!.weaponInfo!.data!.id, room.gameItems.Values.Count(i => i.mGameWeaponData?.id == 3001))));

            // A weapon chest: three weapons coming in one after another, refreshed free, by adverts, for stones; one chosen and taken.
            await Lay(1, 3, "7003", DatabaseType.PROP);
            await Walk("KeyA");
            await Look("weapons-entering", 4);
            await Look("weapons");
            Assert.True(await IsOpen<SelectWeaponDialog>());
            await Press<SelectWeaponDialog>("Button_CG");
            await Look("weapons-refreshed-free");
            await Press<SelectWeaponDialog>("Button_AD");
            await Look("weapons-refreshed-by-advert");
            await Press<SelectWeaponDialog>("setting");
            await Look("settings-over-weapons");
            Assert.True(await IsOpen<SettingDialog>());
            await Press<SettingDialog>("CloseButton");
            await Look("settings-closed", 5);
            await Press<SelectWeaponDialog>("Button_AD");
            await Press<SelectWeaponDialog>("Button_AD");
            await AskHeld(host, () => BattleModel.Instance!.P_magicStone = 100);
            await Look("weapons-paid-tier");
            await Press<SelectWeaponDialog>("Button_CG");
            await Look("weapons-refreshed-for-stones");
            await Press<SelectWeaponDialog>("Weapon1");
            await Look("weapon-chosen", 5);
            await Press<SelectWeaponDialog>("OK");
            await Look("weapon-taken-axe-on-cell");
            Assert.False(await IsOpen<SelectWeaponDialog>());

            // A soul casket: the soul weapons fade in one after the other.
            await Lay(1, 2, "7004", DatabaseType.PROP);
            await Walk("KeyW");
            await Look("souls-fading-in", 25);
            await Look("souls", 60);
            await Press<SelectSoulWeaponDialog>("Soul0");
            await Press<SelectSoulWeaponDialog>("OK");
            await Look("soul-taken");

            // A skill book: offers with locks and pulsing hints, the hero's own skills, one looked at, the help.
            await Lay(2, 2, "7005", DatabaseType.PROP);
            await Walk("KeyD");
            await Look("skills", 40);
            await Press<SelectSkillDialog>("drop0");
            await Look("skill-looked-at", 5);
            await Press<SelectSkillDialog>("TipButton");
            await Look("skill-help", 30);
            await Press<SelectSkillDialog>("CloseTip");
            await Press<SelectSkillDialog>("close");
            await Look("skills-closed", 5);

            // A scroll: two scrolls with their bonuses, one chosen and taken.
            await Lay(2, 1, "7006", DatabaseType.PROP);
            await Walk("KeyW");
            await Look("scrolls");
            await Press<SelectReelDialog>("Reel0");
            await Look("scroll-chosen", 5);
            await Press<SelectReelDialog>("Ok");
            await Look("scroll-taken", 5);

            // A skill on the floor the hero does not hold: the panel's card, then the change-skill cards.
            var fresh = await AskHeld(host, () => new long[] { 2005, 2007, 2008, 2009 }.First(id => !hero.skillInfos.ContainsKey(id)));
            await Lay(3, 1, fresh.ToString(System.Globalization.CultureInfo.InvariantCulture), DatabaseType.SKILL);
            await Walk("KeyD");
            await Look("panel-skill");
            await Press<WidgetControllPropInfo>("pickUP");
            await Look("change-skill");
            Assert.True(await IsOpen<ChangeSkillDialog>());
            await Press<ChangeSkillDialog>("OK");
            await Look("skill-changed");
            Assert.Contains(fresh, await AskHeld(host, () => hero.skillInfos.Keys.ToList()));

            // The same skill again: its card says it is known, and ✓ takes nothing.
            await Lay(4, 1, fresh.ToString(System.Globalization.CultureInfo.InvariantCulture), DatabaseType.SKILL);
            await Walk("KeyD");
            await Look("panel-skill-held");
            await Press<WidgetControllPropInfo>("pickUP");
            await Look("skill-held-refused", 10);
            Assert.False(await IsOpen<ChangeSkillDialog>());
            Assert.True(await AskHeld(host, () => GameManager.Instance!.GetGameItemByPosition(hero.position) is { mItemType: DatabaseType.SKILL }));
        });
    }
}

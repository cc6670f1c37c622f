/*
 * Drives the shop dialog through real presses on the page, while balances, owned cards and one
 * reveal are set straight on the game's objects through Ask. A press is mostly followed by
 * UntilGame, which polls the dialog until the expected state shows, and then AtRest takes the
 * numbered screenshot. The steps share one user model and one open dialog, so their order matters:
 * the purse runs 450, 350, 410, and the later figures hold only if the earlier steps ran.
 */
namespace Host.Tests;

/// <summary>
/// The card shop played in the page from the title: the bags, a purchase and its reveal, a bag's
/// catalogue with a weapon's range, and the adverts up to the day's limit. Screenshots under
/// artefacts/browser-shop.
/// </summary>
public sealed partial class BrowserTests
{
    /// <summary>
    /// Looked up anew at each use and null while the dialog is not open, so the polling lambdas
    /// below go through a null-conditional or a property pattern that simply fails until it
    /// appears.
    /// </summary>
    private static ShopDialog? Shop => Dialog<ShopDialog>(ShopDialog.Path);

    [BrowserFact]
    public async Task The_shop_sells_a_card_reveals_it_shows_a_bag_s_catalogue_and_pays_for_adverts()
    {
        var shots = Shots("shop");
        await FromTheTitle(shots, async s =>
        {
            // Set before the shop opens, so that its first drawing already shows 450; the sums
            // checked later start from this figure.
            await Ask(s.Host, () => UserModel.Instance.P_diamond = 450);
            await Press(s, () => Menu?.Node.FindDescendant("ShopButton"), "Shop");
            await UntilGame(s.Host, () => Shop is { HunJingItem.Count: 3 } shop && shop.HunJingItem.All(c => c.Node.ActiveSelf), "the shop's bags did not pop in");
            await AtRest(s, shots, "1-bags");
            // UnLock is the object shown on a bag that is still closed, hence the negation: the
            // first bag is open, the other two are not.
            Assert.Equal((true, false, false), await Ask(s.Host, () => (
                !Shop!.HunJingItem[0].UnLock!.ActiveSelf, !Shop.HunJingItem[1].UnLock!.ActiveSelf, !Shop.HunJingItem[2].UnLock!.ActiveSelf)));
            Assert.Equal(("450", "0/12", "100"), await Ask(s.Host, () => (Shop!.MyHunjing!.Text, Shop.HunJingItem[0].CardNum!.Text, Shop.HunJingItem[0].price_kb!.Text)));

            // A purchase: the stones fall, the card is revealed while the key rises.
            await Press(s, () => Shop?.HunJingItem[0].BuyButton?.Node, "the first bag's buy button");
            await UntilGame(s.Host, () => Shop is { CardInfoPage.ActiveSelf: true, BG_Ani.Color.A: >= 1f }, "the reveal did not fade in");
            // Catches the reveal midway, with the card past half its size and the title not yet
            // opaque. This state passes, so nothing slow may come between the previous wait and
            // this one.
            await UntilGame(s.Host, () => Shop!.Card_Ani!.LocalScale.X > 0.5f && Shop.Tittle_Ani!.Alpha < 1f, "the card did not grow in");
            await AtRest(s, shots, "2-reveal-rising");
            // A card scale under 1 also holds while the card is still growing (0.6, say), so the
            // title's full alpha and the height of ysoshi_Ani are required along with it.
            await UntilGame(s.Host, () => Shop is { Tittle_Ani.Alpha: >= 1f, Card_Ani.LocalScale.X: < 1f } shop && shop.ysoshi_Ani!.LocalPosition.Y <= shop.YaoShiY, "the reveal did not settle");
            await AtRest(s, shots, "3-reveal-settled");
            // The novice bag's cards are ability cards: the reveal shows the card's own picture.
            Assert.StartsWith("card_", await Ask(s.Host, () => Shop!.cardItem!.CardImage!.OverrideSprite?.Name) ?? "");
            // 450 less the price of 100 leaves 350, and the bag's count goes from 0 to 1 of 12.
            Assert.Equal(("350", "1/12"), await Ask(s.Host, () => (Shop!.MyHunjing!.Text, Shop.HunJingItem[0].CardNum!.Text)));
            await Press(s, () => Shop?.Node.FindDescendant("CloseCardInfoPageButton"), "the reveal's button");
            await UntilGame(s.Host, () => Shop is { CardInfoPage.ActiveSelf: false }, "the reveal stayed");
            // An unlock card's reveal says all it changes under the card, which shows its last unlock.
            await Ask(s.Host, () =>
            {
                // Called directly, with no buy button pressed, so that the card shown is a known
                // one.
                Shop!.ShowCardInfo(8106, "BAG_SECRET", CardKinds.Skill);
                return true;
            });
            await UntilGame(s.Host, () => Shop is { Tittle_Ani.Alpha: >= 1f, CardInfoDes.Node.ActiveSelf: true }, "the unlock card's reveal did not settle");
            await AtRest(s, shots, "3b-reveal-unlock-card");
            await Press(s, () => Shop?.Node.FindDescendant("CloseCardInfoPageButton"), "the reveal's button");
            await UntilGame(s.Host, () => Shop is { CardInfoPage.ActiveSelf: false }, "the unlock card's reveal stayed");

            // The second bag's catalogue: its ability tab, its unlock tab, a weapon's panel with its range.
            await Ask(s.Host, () =>
            {
                // The cards go into the user model first; InitShopUI then sets up the list page of
                // the dialog that is already open.
                UserModel.Instance.AddObtainedCard("BAG_NOVICE", 8001);
                UserModel.Instance.AddObtainedCard("BAG_SECRET", 8101);
                Shop!.InitShopUI(ShopDialog.ListPage, false);
                return true;
            });
            await AtRest(s, shots, "4-second-bag-open");
            // Searched under the second bag's own node, so another bag's button cannot be taken
            // for it.
            await Press(s, () => Shop?.HunJingItem[1].Node.FindChild("SearchButton"), "the second bag's catalogue button");
            await UntilGame(s.Host, () => Shop is { SearchPage.ActiveSelf: true, SearchNL.ActiveSelf: true }, "the catalogue did not open");
            await AtRest(s, shots, "5-catalogue-abilities");
            // ToList makes the query run inside Ask, not later when the assertion walks the names.
            Assert.All(await Ask(s.Host, () => Shop!.SearchNengliParent!.Children.Select(c => c.GetComponent<CardItem>()!.CardImage!.OverrideSprite?.Name).ToList()), Assert.NotNull);
            await Press(s, () => Shop?.Node.FindDescendant("SearchUnlockButton"), "the unlock tab");
            await UntilGame(s.Host, () => Shop is { SearchUL.ActiveSelf: true }, "the unlock tab did not open");
            await AtRest(s, shots, "6-catalogue-unlocks");
            // The cards lie two levels down, in rows under the parent, so the rows are flattened
            // before the first weapon card is picked.
            await Press(s, () => Shop?.SearchWeaponParent?.Children.SelectMany(r => r.Children).FirstOrDefault(c => c.GetComponent<CardItem>() is { Type: CardKinds.Weapon }), "a weapon card");
            await UntilGame(s.Host, () => Shop is { WeaponDataInfo.ActiveSelf: true }, "the weapon panel did not open");
            await AtRest(s, shots, "7-weapon-range");
            await Press(s, () => Shop?.WeaponDataInfo?.FindDescendant("CloseDataInfoButton"), "the panel's close button");
            await Press(s, () => Shop?.Node.FindDescendant("CloseSearchButton"), "the catalogue's close button");
            await UntilGame(s.Host, () => Shop is { SearchPage.ActiveSelf: false }, "the catalogue stayed");

            // Adverts: three today, then the limit.
            for (var i = 0; i < 4; i++) await Press(s, () => Shop?.Node.FindChild("BuyButton"), "the advert button");
            await AtRest(s, shots, "8-adverts-at-the-limit");
            // Four presses but three paid: 350 plus 60 makes 410, and the counter stops at 3/3.
            Assert.Equal(("3/3", "410"), await Ask(s.Host, () => (Shop!.ADCOUNT!.Text, Shop.MyHunjing!.Text)));
        });
        // Matched letter for letter against the console, so the spelling here has to stay the same
        // as in the logged message.
        Assert.DoesNotContain("invail dialog res:UI/Prefab/ShopDialog", ConsoleText());
    }
}

/*
 * Starts the game on the built content, opens the compendium and the shop as a player would, and
 * checks that the pictures load. ToTheTitle comes first in each test, since the dialogs and the
 * static data are used only after it. A picture is judged in two ways: the image on screen must
 * hold a sprite, and the log must hold no picture-not-found error at the end.
 */
using Engine.Core;
using Engine.Rendering;
using Engine.Resources;

namespace Content.Tests;

/// <summary>
/// The pictures the menus name by rule, asked for as the screens ask for them on the built pack:
/// the compendium's every cell and detail, every bag's catalogue, every card's reveal, and the
/// pick-up card of every prop. None is missing, and a card shown as itself shows its own picture.
/// </summary>
[Collection("Static")]
public class MenuPicturesTests : GameTest
{
    /// <summary>
    /// The content folder beside the test assembly, so the pack has to be built and copied there
    /// before these tests run.
    /// </summary>
    internal static string BuiltContent => Path.Combine(AppContext.BaseDirectory, "content");

    internal static void ToTheTitle()
    {
        // The content root and both preferences are set before the start scene loads, so that its
        // start-up already sees them. The wait then ends once a MainDialog exists and is not
        // destroyed.
        ResourceStore.ContentRoot = BuiltContent;
        Engine.Preferences.Preferences.Store.SetString(Constant.VERSION_LANGUARE, "EN");
        Engine.Preferences.Preferences.Store.SetString(Constant.IS_FINISHED_GUIDE, "true");
        GameScenes.RegisterAll();
        World.LoadScene(GameScenes.Start);
        StepUntil(() => World.Find<MainDialog>() is { IsDestroyed: false }, 3000);
    }

    /// <summary>
    /// Keeps just the errors that begin with the picture-not-found text, so other logged errors do
    /// not fail these tests.
    /// </summary>
    private List<string> MissingPictures() =>
        Logs.Errors.Where(e => e.StartsWith(LogTexts.PictureNotFound, StringComparison.Ordinal)).ToList();

    [Fact]
    public void The_compendium_shows_every_entry_with_its_icon_owned_or_not()
    {
        ToTheTitle();
        // Ownership is set before the compendium opens, so its cells are made with it in place.
        var user = UserModel.Instance;
        // Half owned, half silhouettes: both ask for the same pictures.
        user.obtainedSkillIds.AddRange(StaticDataInterface.SkillDatas.mDatas.Keys.Where((_, i) => i % 2 == 0));
        user.obtainedWeaponIds.AddRange(StaticDataInterface.Weapons.mDatas.Keys);
        user.obtainedSoulWeaponIds.AddRange(StaticDataInterface.SoulWeapons.mDatas.Keys);

        DialogManager.GetInstance()!.CreateDialog(MainDialog.BooksPath);
        Step(60);
        var books = World.Find<IllustratedBooks>()!;
        // Without this an empty skill page would pass, as the loop below would have nothing to
        // check.
        Assert.NotEmpty(books.SkillItems);
        foreach (var (page, cells) in new[] { (IllustratedBooks.Weapon, books.WeaponItems), (IllustratedBooks.Skill, books.SkillItems), (IllustratedBooks.SoulWeapon, books.SoulWeaponItems) })
        {
            books.Button_Click(page);
            Step(30);
            foreach (var cell in cells)
            {
                Assert.NotNull(cell.image!.OverrideSprite);
                books.ShowDetails(page, cell.ID, true);
                // One detail image serves every entry, so a sprite here does not prove whose it
                // is; the log check at the end covers a picture that was not found.
                Assert.NotNull(books.wpskImage!.OverrideSprite);
            }
        }

        Assert.Empty(MissingPictures());
    }

    [Fact]
    public void Every_card_shows_a_picture_in_its_bag_s_catalogue_and_its_reveal()
    {
        ToTheTitle();
        UserModel.Instance.P_diamond = 100_000;
        DialogManager.GetInstance()!.CreateDialog(MainDialog.ShopPath);
        Step(120);
        var shop = World.Find<ShopDialog>()!;
        var shown = 0;
        foreach (var bag in StaticDataInterface.CardBag.mDatas.Where(b => b.type == 0))
        {
            shop.showHaveCard(bag.id);
            Step(5);
            // Ability cells are direct children of their parent, while the others sit one level
            // deeper, inside rows. OfType drops nodes without a CardItem, and ActiveSelf drops
            // cells that are switched off.
            var cells = shop.SearchNengliParent!.Children.Concat(shop.SearchWeaponParent!.Children.SelectMany(r => r.Children))
                .Select(n => n.GetComponent<CardItem>()).OfType<CardItem>().Where(c => c.Node.ActiveSelf).ToList();
            Assert.NotEmpty(cells);
            // Picture returns null for a card type it does not list, so a new kind of card fails
            // here until it is added there.
            foreach (var cell in cells) Assert.NotNull(Picture(cell));
            shown += cells.Count;
            shop.button_Click("CloseSearch");

            // The ids are parted by semicolons; an empty piece would make long.Parse throw, while
            // an id that yields no card data is passed over.
            foreach (var card in bag.cardIds.Split(';').Select(id => StaticDataInterface.CardDatas.GetDataByID(long.Parse(id, System.Globalization.CultureInfo.InvariantCulture))).OfType<GameCardData>())
            {
                shop.ShowCardInfo(card.id, bag.id, ShopDialog.ApplyCard(card));
                // Gives the reveal time to fill its card before the picture is read; the page is
                // closed again before the next card.
                Step(60);
                Assert.NotNull(Picture(shop.cardItem!));
                shop.button_Click("CloseCardInfoPage");
            }
        }

        // Guards against a catalogue so small that the picture checks mean little.
        Assert.True(shown > 10, $"{shown} catalogue cells");
        Assert.Empty(MissingPictures());
    }

    /// <summary>What a card cell shows in its picture's place: the card's own for an ability or entry card, else its subject's icon.</summary>
    private static Sprite? Picture(CardItem cell) => cell.Type switch
    {
        CardKinds.Ability or CardKinds.Entry => cell.CardImage!.OverrideSprite,
        CardKinds.Weapon => cell.WeaponImage!.OverrideSprite,
        CardKinds.Skill => cell.SkillImage!.OverrideSprite,
        CardKinds.SoulWeapon => cell.SoulWeaponImage!.OverrideSprite,
        _ => null,
    };

    [Fact]
    public void Every_prop_s_pick_up_card_finds_its_picture()
    {
        ToTheTitle();
        var props = StaticDataInterface.PropData.mDatas.Values.ToList();
        // Assert.All passes on an empty list, so this check is needed first. The props are loaded
        // by the path SelectPropItem gives, without opening a card.
        Assert.NotEmpty(props);
        Assert.All(props, prop => Assert.NotNull(ResourceManager.GetInstance().LoadResource<Sprite>(SelectPropItem.IconPath(prop))));
    }
}

using Engine.Core;
using Engine.Rendering;
using Engine.Resources;
using Engine.Ui;

namespace Content.Tests;

/// <summary>
/// Range pictures on the built pack, judged by what their cells draw (the bytes of each cell's
/// picture), not by the names the cells were given: a weapon's card shows that weapon's reach,
/// and a skill aimed from afar shows where it may be aimed.
/// </summary>
[Collection("Static")]
public class RangePicturesTests : GameTest
{
    private static string BuiltContent => MenuPicturesTests.BuiltContent;

    private static void LoadPack() => MenuPicturesTests.ToTheTitle();

    /// <summary>Each cell of the picture by name, with what it draws: the picture's bytes as text, none for a cell drawn clear.</summary>
    private static Dictionary<string, string?> Drawn(Node grid) => grid.Children.ToDictionary(c => c.Name, c =>
    {
        var image = c.GetComponent<UiImage>()!;
        var sprite = image.OverrideSprite ?? image.Sprite;
        return sprite is null || image.Color.A == 0f ? null : Convert.ToBase64String(File.ReadAllBytes(sprite.FilePath));
    });

    [Fact]
    public void A_spear_s_card_and_a_sword_s_card_draw_their_own_reach_the_hero_s_cell_apart()
    {
        LoadPack();
        var cards = new Dictionary<long, Dictionary<string, string?>>();
        foreach (var weapon in new long[] { 3001, 3002 })
        {
            var card = OfferDialogLayouts.WeaponCell("Card" + weapon, new Node("Offer"), default);
            card.InitWeaponItem(weapon, null, []);
            cards[weapon] = Drawn(card.WeaponPoints!);
        }
        var (sword, spear) = (cards[3001], cards[3002]);

        // The spear reaches two cells ahead, the sword one: the second cell ahead differs.
        Assert.NotEqual(sword["2_0_0_0"], spear["2_0_0_0"]);
        Assert.Equal(spear["1_0_0_0"], spear["2_0_0_0"]);
        Assert.Equal(sword["1_0_0_0"], spear["1_0_0_0"]);
        // The hero's cell, a struck cell and an empty cell are three looks.
        Assert.Equal(3, new[] { spear["0_0_0_0"], spear["1_0_0_0"], spear["0_3_3_0"] }.Distinct().Count());
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_red_range_of_the_hero_s_weapon_shows_the_hero_s_cell_it_is_read_from()
    {
        LoadPack();
        var grid = OfferDialogLayouts.Grid("Grid", new Node("Panel"), default, 30f);
        GameFunction.showSkillPoint(StaticDataInterface.SkillDatas.GetDataByID(2006)!, grid, pointsOnly: true, colours: RangeColours.CELLS_RED);

        var own = Convert.ToBase64String(File.ReadAllBytes(Path.Combine(BuiltContent, "UI/Image", GameFunction.RangeOwnPicture + ".png")));
        Assert.Equal(own, Drawn(grid)["0_0_0_0"]);
        Assert.Equal(new Rgba(1f, 0f, 0f, 1f), grid.FindChild("1_0_0_0")!.GetComponent<UiImage>()!.Color);
    }

    [Theory]
    [InlineData(2007L, 24, GameFunction.RangeStruckPicture)] // Meteor: any cell within three, the one cell struck in the middle
    [InlineData(2008L, 24, GameFunction.RangeStruckPicture)] // Thunder: an enemy within three
    [InlineData(2001L, 0, GameFunction.RangeOwnPicture)]     // a slash strikes ahead and is aimed at nothing
    public void A_skill_aimed_from_afar_shows_the_cells_it_may_be_aimed_at(long skillId, int aimed, string middle)
    {
        LoadPack();
        var grid = OfferDialogLayouts.Grid("Grid", new Node("Detail"), default, 30f);
        GameFunction.showSkillPoint(StaticDataInterface.SkillDatas.GetDataByID(skillId)!, grid);

        var drawn = Drawn(grid);
        var aim = Convert.ToBase64String(File.ReadAllBytes(Path.Combine(BuiltContent, "UI/Image", GameFunction.RangeAimPicture + ".png")));
        Assert.Equal(aimed, drawn.Values.Count(d => d == aim));
        Assert.Equal(Convert.ToBase64String(File.ReadAllBytes(Path.Combine(BuiltContent, "UI/Image", middle + ".png"))), drawn["0_0_0_0"]);
    }
}

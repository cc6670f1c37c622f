/*
 * Follows board items from creation to saving, pick-up and re-rolling. The constructor writes
 * small config tables, loads them and fills the static data, and each test then makes items
 * through Create, which goes through the board as the game does. An item's changeable state lives
 * in its customParameters (price, and weapon entries under its unique id), while the offers of
 * props are stored as text in the run's preferences. Random picks come from number streams that a
 * test scripts with Streams, so expected ids depend on the order of the pools.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Game;

namespace Board.Tests;

/// <summary>Items on the board: typed set-up, shop prices, currency piles and their flight, offers and re-rolls.</summary>
[Collection("Static")]
public class ItemTests : BoardObjectsFixture
{
    /// <summary>
    /// The offset (10, 20) differs from zero so that room and board coordinates cannot be mixed up:
    /// an item at (1, 1) in the room is at (11, 21) on the board.
    /// </summary>
    private readonly MapDataInfo _room = Place(Map("R", MapType.SHOP, "......", "......", "......"), 10, 20);
    private readonly BattleModel _run;

    public ItemTests()
    {
        _run = Run();
        Streams(_run);
        // The price colours and the credited pile both build on this sum: 40 covers a price of 35,
        // and a pile of 7 makes it 47.
        _run.P_gold = 40;
        Board.curMapDataInfo = _room;
        // The tables form a chain: the config entry names DROP_BLUE, that drop names ROW_BLUE, and
        // this row holds the price limits 10 and 20. DROP_LOST ends at NO_ROW, which has no row on
        // purpose, for the failing re-roll.
        WriteTable("Config.csv", "id,describe,value", "BLUE_WEAPON_LOCKS,,DROP_BLUE", "GAMER_SKILL_NUMBER,,2", "REEL_PROPERTY_WHITE,,7101;7102");
        WriteTable("Drop.csv", "id,describe,itemGroup,widget,maxNum,gold,goldRate,magicStone,magicStoneRate",
            "DROP_BLUE,,ROW_BLUE,100,1,0,0,0,0", "DROP_LOST,,NO_ROW,100,1,0,0,0,0");
        WriteTable("ItemRandom.csv", "id,itemType,quality,minPrice,maxPrice,describe,itemIds,expendItemIds", "ROW_BLUE,2,3,10,20,,,");
        WriteTable("EntryRandom.csv", "quality,widget,num", "3,100;0,2");
        // Init reads the files written above, so it has to come after them.
        StaticDataInterface.Config.Init();
        StaticDataInterface.Drop.Init();
        StaticDataInterface.ItemRandom.Init();
        StaticDataInterface.EntryRandom.Init();
        foreach (var (id, type) in new[] { (11L, WeaponType.SWORD), (12L, WeaponType.SPEAR), (13L, WeaponType.AXE), (14L, WeaponType.GLOVE) })
            StaticDataInterface.Weapons.mDatas.Add(id, new GameWeaponData { id = id, weaponType = type, qualityType = QualityType.BLUE, resId = "W" + id, baseProperty = new() });
        StaticDataInterface.Weapons.mDatas.Add(15, new GameWeaponData { id = 15, weaponType = WeaponType.AXE, qualityType = QualityType.WHITE, baseProperty = new() });
        // Entries fit by weapon type: two for SWORD, one for SPEAR, none for AXE or GLOVE. An
        // offer can therefore hold two, one or no entries for a weapon.
        foreach (var (id, type) in new[] { (301L, WeaponType.SWORD), (305L, WeaponType.SWORD), (302L, WeaponType.SPEAR) })
            StaticDataInterface.Entry.mDatas.Add(id, new GameAttachEntryData { id = id, qualityType = QualityType.BLUE, weaponTypes = [type], baseProperty = new() });
        foreach (var id in new long[] { 2001, 2002, 2003, 2004 }) StaticDataInterface.SkillDatas.mDatas.Add(id, new GameSkillData { id = id });
        Prop(24, PropType.PROPERTY, QualityType.WHITE);
        Prop(80, PropType.CALL_WEAPON, QualityType.BLUE);
        Prop(81, PropType.SKILL_BOOK, QualityType.PURPLE);
        Prop(82, PropType.CALL_REEL, QualityType.WHITE);
        StaticDataInterface.WeaponIcon.mDatas.Add(new Static_WeaponIcon_t(new Dictionary<string, string> { ["id"] = "W11", ["describe"] = "", ["imageName"] = "sword11" }));
        var user = UserModel.Instance;
        // The white weapon 15 comes first, so a blue pool that failed to filter by quality would
        // shift every place. Filtered, places 0 to 3 are 11, 12, 13 and 14.
        user.totalUnlockWeaponIds = [15, 11, 12, 13, 14];
        // Skills 2003 and 2004 are in the table but not unlocked, which the skill book test relies
        // on.
        user.totalUnlockSkillIds = [2001, 2002];
        user.totalUnlockWeaponEntryIds = [305, 301, 302];
        user.specialParameters = new() { ["ADD_SELECT_SKILL_COUNT"] = 0 };
    }

    private static void Prop(long id, PropType type, QualityType quality) =>
        StaticDataInterface.PropData.mDatas.Add(id, new GamePropData { id = id, propType = type, qualityType = quality });

    /// <summary>
    /// x and y count within the room, and the board adds the room's offset. The result is taken as
    /// non-null, so a test that expects a refusal calls Board.CreateItem itself.
    /// </summary>
    private GameItem Create(long uniqueId, DatabaseType type, string dataId, SerializableDictionary<string, string>? parameters = null, long x = 1, long y = 1, MapDataInfo? room = null)
    {
        room ??= _room;
        return Board.CreateItem(new MapItem { uniqueId = uniqueId, x = x, y = y, dataId = dataId, mapObjectType = MapObjectType.ITEM }, room.offVec, type, room, parameters)!;
    }

    /// <summary>
    /// Gives one element per digit place: the picture's path, or null if the place is hidden.
    /// </summary>
    private static List<string?> Digits(GameItem item) =>
        item.mNumCtrl!.mSpRenders.Select(place => place.Node.ActiveSelf ? place.Sprite?.Path : null).ToList();

    private void DigitPictures() => Picture(Enumerable.Range(0, 10).Select(d => "UI/Image/shopnum_" + d).ToArray());

    /// <summary>
    /// The rows sit on both sides of each limit: gold is small up to 10 and medium up to 50, magic
    /// is small up to 2 and medium up to 5. A key has one picture for any amount tested here.
    /// </summary>
    [Theory]
    [InlineData(GameConstant.PROP_GOLD_ID, 10, "UI/Image/minGold")]
    [InlineData(GameConstant.PROP_GOLD_ID, 11, "UI/Image/medGold")]
    [InlineData(GameConstant.PROP_GOLD_ID, 50, "UI/Image/medGold")]
    [InlineData(GameConstant.PROP_GOLD_ID, 51, "UI/Image/maxGold")]
    [InlineData(GameConstant.PROP_MAGIC_ID, 2, "UI/Image/minMagic")]
    [InlineData(GameConstant.PROP_MAGIC_ID, 3, "UI/Image/medMagic")]
    [InlineData(GameConstant.PROP_MAGIC_ID, 5, "UI/Image/medMagic")]
    [InlineData(GameConstant.PROP_MAGIC_ID, 6, "UI/Image/maxMagic")]
    [InlineData(GameConstant.PROP_KEY_ID, 1, "Game/Image/item_key")]
    public void A_currency_pile_is_pictured_by_its_amount(string pile, long amount, string picture)
    {
        Picture(picture);
        var item = Create(70, DatabaseType.PROP, pile);
        item.SetCurrency(amount);
        Assert.Equal(picture, Shown(item.mSpriteRender));
        Assert.Null(item.mGamePropData);
        // The pile's kind decides which of the three amounts is filled. The sum only matches if
        // the others are zero.
        Assert.Equal(amount, item.getGold + item.getMagic + item.getKey);
        // A pile lies still and is not worth saving.
        var before = item.mSpriteRender!.Node.LocalPosition;
        Step(5);
        Assert.Equal(before, item.mSpriteRender.Node.LocalPosition);
        Assert.False(MapDataInfoSaveData.IsVaildItem(item));
        Assert.Empty(Logs.Warnings);
    }

    [Fact]
    public void A_restored_shop_weapon_gets_exactly_its_stored_entries_and_price()
    {
        DigitPictures();
        Picture("Game/Image/sword11");
        // The stored entries are found under the item's own unique id, "70". With that key present
        // nothing is rolled.
        var item = Create(70, DatabaseType.WEAPON, "11", new() { ["price"] = "35", ["70"] = "301,305" }, 2, 1);

        Assert.Equal([301L, 305L], item.mWeaponEntrysIDs);
        Assert.Equal(35, item.mPrice);
        Assert.Equal(["UI/Image/shopnum_3", "UI/Image/shopnum_5", null, null], Digits(item));
        Assert.Equal("Game/Image/sword11", Shown(item.mSpriteRender));
        Assert.Equal(GameFunction.GetColorByQuality(QualityType.BLUE), item.mQualityBgRender!.Color);
        Assert.Equal(GameFunction.GetColorByQuality(QualityType.BLUE), item.mQualityParticle!.StartColor);
        // Room offset plus cell is (12, 21), so x = 10.0 and y = -17.2. The z of -202.05 moves 0.1
        // forward per row, which sorts lower rows in front, and the added 0.05 puts the item just
        // behind a hero in the same row.
        Assert.Equal(new Vector3(12 * 0.8f + 0.4f, -0.4f - 21 * 0.8f, -200f - 0.1f * 21 + 0.05f), item.Node.LocalPosition);
        Assert.Same(item, _room.gameItems[70]);
        Assert.Same(Board.entityRoot, item.Node.Parent);

        var save = new GameItemSaveData(item);
        // The save holds board coordinates, not the room's: (2, 1) is stored as (12, 21).
        Assert.Equal((70L, 12L, 21L, DatabaseType.WEAPON, 11L), (save.uniqueId, save.mMapX, save.mMapY, save.mItemType, save.dataId));
        Assert.Equal(new Dictionary<string, string> { ["price"] = "35", ["70"] = "301,305" }, save.customParameters!);
        // The save gets a dictionary of its own, so later changes to the item do not reach a save
        // already made.
        Assert.NotSame(item.customParameters, save.customParameters);
        // The price is red while the gold does not reach it.
        Assert.All(item.mNumCtrl!.mSpRenders, p => Assert.Equal(Rgba.White, p.Color));
        _run.P_gold = 34;
        // Gold does not recolour the price by itself. After the drop to 34, one short of 35, the
        // refresh has to be asked for.
        item.RefreshPriceColor();
        Assert.All(item.mNumCtrl.mSpRenders, p => Assert.Equal(new Rgba(1, 0, 0, 1), p.Color));
    }

    [Fact]
    public void A_new_weapon_rolls_its_entries_once_and_keeps_them_in_its_parameters()
    {
        var item = Create(71, DatabaseType.WEAPON, "11");
        Assert.Equal(2, item.mWeaponEntrysIDs.Count);
        // The roll is written back as text under the item's unique id. The second SetWeaponEntry
        // call finds it there and reads it instead of rolling again.
        Assert.Equal(GameFunction.ConvertoString(item.mWeaponEntrysIDs), item.customParameters["71"]);
        var kept = item.mWeaponEntrysIDs.ToList();
        item.SetWeaponEntry();
        Assert.Equal(kept, item.mWeaponEntrysIDs);
    }

    /// <summary>
    /// The empty id in the SKILL row is reported as 0, because text that is no number is looked up
    /// as id 0.
    /// </summary>
    [Theory]
    [InlineData(DatabaseType.WEAPON, "99", LogTexts.WeaponNotFound + "99")]
    [InlineData(DatabaseType.SOUL_WEAPON, "98", LogTexts.SoulWeaponNotFound + "98")]
    [InlineData(DatabaseType.SKILL, "", LogTexts.SkillNotFound + "0")]
    [InlineData(DatabaseType.PROP, "97", LogTexts.PropNotFound + "97")]
    public void An_id_without_a_row_says_so_and_leaves_the_item_untyped_and_unsaved(DatabaseType type, string dataId, string error)
    {
        var item = Create(72, type, dataId);
        Assert.Contains(error, Logs.Errors);
        Assert.False(MapDataInfoSaveData.IsVaildItem(item));
        Assert.Null(Shown(item.mSpriteRender));
    }

    [Fact]
    public void An_item_of_no_kind_keeps_the_templates_look_and_bobs()
    {
        var item = Create(73, DatabaseType.NONE, "x");
        Step(1);
        // The height is 0.15 + 0.15 * cos(phase), and the phase grows by 0.05 a frame.
        Assert.Equal(new Vector3(0, 0.15f + 0.15f * MathF.Cos(0.05f), 0), item.mSpriteRender!.Node.LocalPosition);
        // After 63 frames in all the phase is 3.15, just past pi, where the cosine is nearly -1
        // and the item is at its lowest point, close to 0.
        Step(62);
        Assert.InRange(item.mSpriteRender.Node.LocalPosition.Y, 0f, 0.0001f);
        Assert.True(MapDataInfoSaveData.IsVaildItem(item));
        // An empty parameter dictionary is saved as null, not as an empty one.
        Assert.Null(new GameItemSaveData(item).customParameters);
    }

    [Fact]
    public void Setting_a_price_of_zero_only_hides_the_digits()
    {
        DigitPictures();
        var item = Create(74, DatabaseType.NONE, "x");
        Assert.False(item.mNumCtrl!.Node.ActiveSelf);
        item.SetBuy(12);
        Assert.True(item.mNumCtrl.Node.ActiveSelf);
        item.SetBuy(0);
        Assert.False(item.mNumCtrl.Node.ActiveSelf);
        // Zero acts as "hide" and not as a price: both the number and the stored parameter stay at
        // 12, so a save would still hold the price.
        Assert.Equal(12, item.mPrice);
        Assert.Equal("12", item.customParameters["price"]);
    }

    /// <summary>
    /// Digits fill the places from the left. 305 leaves the fourth place hidden, and 12345 loses
    /// its last digit on the screen, while GetNum still returns the whole number.
    /// </summary>
    [Theory]
    [InlineData(305, new[] { "3", "0", "5", null })]
    [InlineData(12345, new[] { "1", "2", "3", "4" })]
    public void A_number_shows_its_leading_digits_on_the_places_there_are(long number, string?[] digits)
    {
        DigitPictures();
        // The price node starts switched off in the template, so the search has to include
        // inactive nodes.
        var price = World.FindTemplate(BoardLayouts.Item)!.Instantiate().GetComponentInChildren<SpRenderNumControll>(includeInactive: true)!;
        price.SetNum(number, true);
        Assert.Equal(number, price.GetNum());
        Assert.Equal(digits.Select(d => d is null ? null : "UI/Image/shopnum_" + d),
            price.mSpRenders.Select(place => place.Node.ActiveSelf ? place.Sprite?.Path : null));
        Assert.All(price.mSpRenders, p => Assert.Equal(new Rgba(1, 0, 0, 1), p.Color));
    }

    /// <summary>A hero standing at a floor cell of the room, its object where its cell is drawn.</summary>
    private GameUnitHero HeroAt(MapDataInfo room, long x, long y)
    {
        var hero = Hero(room, x, y);
        hero.Node.SetParent(Board.entityRoot);
        hero.Node.LocalPosition = GameFunction.ConvertMapPositionToWorldPostion(new Vector2(x, y)) with { Z = -200f - 0.1f * y };
        return hero;
    }

    [Fact]
    public void A_pile_flying_while_the_hero_changes_rooms_is_credited_once_and_leaves_its_own_room()
    {
        var hero = HeroAt(_room, 15, 21);
        // The pile starts at board cell (11, 21), four cells to the left of the hero, so its
        // flight is still under way when the room changes.
        var pile = Create(75, DatabaseType.PROP, GameConstant.PROP_GOLD_ID, x: 1, y: 1);
        pile.SetCurrency(7);
        pile.PlayDrop();
        Assert.False(pile.mQualityBgRender!.Node.ActiveSelf);
        var next = Place(Map("S", MapType.BATTLE, "...", "..."), 16, 20);
        // This item carries the same unique id 75 in the other room. Removing the pile by id from
        // the board's current room would take away this one instead.
        Create(75, DatabaseType.NONE, "other", room: next);
        Step(30);
        Board.curMapDataInfo = next;
        StepUntil(() => pile.Node.IsDestroyed, 600);

        Assert.Equal(47, _run.P_gold);
        Assert.False(_room.gameItems.ContainsKey(75));
        Assert.True(next.gameItems.ContainsKey(75));
        // Another 60 frames make sure that the sum of 40 + 7 is not credited a second time.
        Step(60);
        Assert.Equal(47, _run.P_gold);
        // The destroyed node still holds its last transform: the pile shrank to nothing at the
        // hero's place, 0.05 behind him.
        Assert.Equal(Vector3.Zero, pile.Node.LocalScale);
        Assert.Equal(hero.Node.LocalPosition + new Vector3(0f, 0f, 0.05f), pile.Node.LocalPosition);
    }

    [Fact]
    public void A_pile_landing_where_the_hero_stands_stays_lying()
    {
        HeroAt(_room, 12, 21);
        // Cell (2, 1) of the room is board cell (12, 21), exactly where the hero stands and also
        // the landing target, so there is no way left to fly.
        var pile = Create(76, DatabaseType.PROP, GameConstant.PROP_MAGIC_ID, x: 2, y: 1);
        pile.SetTargetPos(V(12, 21));
        pile.SetCurrency(3);
        pile.PlayDrop();
        Step(120);
        Assert.False(pile.Node.IsDestroyed);
        // The landing cell goes into the record as it is given.
        Assert.Equal((12L, 21L), (pile.mMapItem!.x, pile.mMapItem.y));
        // Under the hero, a little behind its row.
        Assert.Equal(Board.unitHero!.Node.LocalPosition + new Vector3(0f, 0f, 0.05f), pile.Node.LocalPosition);
        // Nothing is credited after 120 frames, and the pile stays registered in its room.
        Assert.Equal(0, _run.P_magicStone);
        Assert.True(_room.gameItems.ContainsKey(76));
    }

    [Fact]
    public void A_summoning_prop_stores_its_offer_once_under_its_own_id()
    {
        // Three drop rolls give the blue row; the weapon stream then picks pool places 0, 3 and 1.
        Streams(_run, 0, 3, 1);
        // The entries come from the shared generator; on this seed the first weapon's come out in list order.
        Engine.Randomness.Rng.Seed(3);
        var prop = Create(57, DatabaseType.PROP, "80");
        Assert.Same(StaticDataInterface.PropData.GetDataByID(80), prop.mGamePropData);
        // Places 0, 3 and 1 are weapons 11, 14 and 12. The SWORD takes both of its entries, the
        // GLOVE has none and stays empty, the SPEAR gets its only one.
        Assert.Equal("uniqueId=57|refreshCount=0|entrys0=301,305|entrys1=|entrys2=302|dataIds=11,14,12", _run.PlayerPrefsGetString("RANDOM_WEAPON57"));

        // Rebuilt from a save, the prop finds its offer and rolls nothing.
        _run.PlayerPrefsSetString("RANDOM_WEAPON57", "uniqueId=57|refreshCount=1|dataIds=13");
        // The old item has to go first, since its id 57 would otherwise count as taken and the new
        // one would be refused.
        Board.DeleteGameItemByPosition(V(11, 21));
        Create(57, DatabaseType.PROP, "80");
        Assert.Equal("uniqueId=57|refreshCount=1|dataIds=13", _run.PlayerPrefsGetString("RANDOM_WEAPON57"));

        Create(58, DatabaseType.PROP, "82");
        // The reel's ids are the config's "7101;7102" for white quality, and 24 is the white
        // PROPERTY prop set up in the constructor.
        Assert.Equal("uniqueId=58|refreshCount=0|dataIds=7101,7102|attackEdDataIds=24", _run.PlayerPrefsGetString("RANDOM_REEL58"));
        Create(59, DatabaseType.PROP, "24");
        // A plain PROPERTY prop makes no offer, so no key ends in its id.
        Assert.DoesNotContain(_run.playerPrefs!.Keys, k => k.EndsWith("59"));
        // A second item under a taken id is refused before it rolls anything.
        _run.playerPrefs.Remove("RANDOM_REEL58");
        Assert.Null(Board.CreateItem(new MapItem { uniqueId = 58, dataId = "82" }, _room.offVec, DatabaseType.PROP, _room, null));
        Assert.Null(_run.PlayerPrefsGetString("RANDOM_REEL58"));
        Assert.Contains(Logs.Errors, e => e.Contains("58"));
    }

    [Fact]
    public void A_skill_book_when_the_board_hero_holds_every_unlocked_skill_offers_the_rest_of_the_table()
    {
        var hero = Hero(_room, 10, 20);
        hero.skillInfos.Add(2001, new SkillInfo());
        hero.skillInfos.Add(2002, new SkillInfo());
        // The offer asks the run scene for the hero, not the board, so the scene has to be set
        // before the prop is created.
        RunHooks.Scene = new BoardScene(Board);
        // With both unlocked skills held, 2003 and 2004 remain. Place 1 takes 2004, then place 0
        // of what is left takes 2003.
        Streams(_run, 1, 0);
        Create(60, DatabaseType.PROP, "81");
        Assert.Equal("uniqueId=60|refreshCount=0|dataIds=2004,2003", _run.PlayerPrefsGetString("RANDOM_SKILL60"));
    }

    [Fact]
    public void A_re_roll_gives_a_new_item_of_the_drop_and_a_new_price_from_its_row()
    {
        DigitPictures();
        var item = Create(61, DatabaseType.WEAPON, "15");
        item.SetDropID("DROP_BLUE");
        // 30 lies outside the row's limits, so the range check below fails if the old price is
        // kept.
        item.SetBuy(30);
        // Each stream reads the table from its start: the weapon stream picks place 2 of 11 to 14.
        Streams(_run, 2, 7);
        item.RefreshItem();
        // Place 2 of the blue pool is weapon 13. The item keeps its object and unique id, and only
        // its data id and weapon data are exchanged.
        Assert.Equal("13", item.mMapItem!.dataId);
        Assert.Same(StaticDataInterface.Weapons.GetDataByID(13), item.mGameWeaponData);
        Assert.InRange(item.mPrice, 10, 21);
        Assert.Equal(item.mPrice.ToString(), item.customParameters["price"]);
    }

    [Fact]
    public void A_re_roll_to_a_loot_row_without_a_row_keeps_the_old_price_and_drops_the_parameter()
    {
        DigitPictures();
        var item = Create(62, DatabaseType.WEAPON, "11", new() { ["price"] = "35", ["62"] = "301" });
        item.SetDropID("DROP_LOST");
        item.RefreshItem();
        // The drop exists but its row does not, so the roll gives an empty id, which the weapon
        // lookup then reports as 0.
        Assert.Equal("", item.mMapItem!.dataId);
        Assert.Null(item.mGameWeaponData);
        Assert.Empty(item.mWeaponEntrysIDs);
        Assert.Equal(35, item.mPrice);
        Assert.Equal(["UI/Image/shopnum_3", "UI/Image/shopnum_5", null, null], Digits(item));
        // The stored price and the entries under "62" are both dropped, although the price and its
        // digits still show 35.
        Assert.Empty(item.customParameters);
        Assert.Contains(LogTexts.WeaponNotFound + "0", Logs.Errors);

        // Without a drop, or with a drop that yields nothing, nothing changes.
        var plain = Create(63, DatabaseType.WEAPON, "12");
        // This item never got a drop id, so the re-roll ends without touching its data.
        plain.RefreshItem();
        Assert.Equal("12", plain.mMapItem!.dataId);
    }

    /// <summary>The run scene as far as offers see it: the board's hero.</summary>
    private sealed class BoardScene(MapViewController board) : IRunScene
    {
        /// <summary>
        /// Reads the board at each access, so a hero placed after the scene was set is found as
        /// well.
        /// </summary>
        public IRunHero? Hero => board.unitHero;
    }
}

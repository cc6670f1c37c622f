/*
 * Checks built game content by running the real start-up against it and then asking the game's own
 * lookups, layouts and scenes for what they need. Each test begins with StartUp, which points the
 * resource store at the built content, sets the language and steps the world until the start scene
 * is done. After that the static tables, World, GameManager and Logs hold the state the assertions
 * read. Some tests only follow ids and paths, others build floors, units and dialogs and then
 * inspect the nodes or the captured draw items. As that state is static, the class sits in a named
 * xUnit collection, whose tests don't run in parallel with each other.
 */
using System.Collections;
using Engine.Audio;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Resources;
using Engine.Ui;

namespace Content.Tests;

/// <summary>The whole built pack, loaded through the real start-up.</summary>
[Collection("Static")]
public class ContentPackTests : GameTest
{
    /// <summary>
    /// Resolved against the test binaries' directory, not the working directory, so the built pack
    /// has to lie in a "content" folder beside them.
    /// </summary>
    private static string BuiltContent => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// Content root and language are set before the start scene loads, because loading is what
    /// reads the pack. The scenes must be registered before LoadScene can be given one. Callers may
    /// use the static tables only after this returns, as the wait ends when the scene reports Done.
    /// </summary>
    private void StartUp(string language)
    {
        ResourceStore.ContentRoot = BuiltContent;
        Engine.Preferences.Preferences.Store.SetString(Constant.VERSION_LANGUARE, language);
        GameScenes.RegisterAll();
        World.LoadScene(GameScenes.Start);
        var start = World.Find<StartScene>()!;
        StepUntil(() => start.CurrentStage == StartScene.Stage.Done, 2000);
    }

    /// <summary>Every definition record of the pack, whatever its table.</summary>
    private static IEnumerable<object> AllDefinitions() =>
        StaticDataInterface.MemberNames
            .Select(m => StaticDataInterface.GetTable(m)!.GetType().GetField("mDatas")?.GetValue(StaticDataInterface.GetTable(m)))
            .OfType<IDictionary>()
            .SelectMany(d => d.Values.Cast<object>())
            .Where(r => r.GetType().Name.StartsWith("Game", StringComparison.Ordinal));

    /// <summary>
    /// Splits a semicolon list cell. The empty case is handled apart because "".Split(';') gives
    /// one empty string, which would then be looked up as an id or make long.Parse throw. So ""
    /// gives no pieces and "3;7" gives "3" and "7", while a trailing semicolon as in "3;" still
    /// yields an empty second piece and fails the caller's check.
    /// </summary>
    private static List<string> Pieces(string cell) => cell.Length == 0 ? [] : cell.Split(';').ToList();

    /// <summary>
    /// Runs once per language code, each run going through the whole start-up again with that code
    /// stored as the preference.
    /// </summary>
    [Theory]
    [InlineData("ZH")]
    [InlineData("TW")]
    [InlineData("EN")]
    public void The_start_up_walks_the_pack_to_the_main_scene_and_every_text_reads_in_the_language(string language)
    {
        StartUp(language);

        Assert.Equal(GameScenes.Main, World.ActiveScene?.Name);
        Assert.Empty(Logs.Errors);
        // Warnings that mention NTP, network time or world time are tolerated; one other warning
        // of whatever kind fails the test. This looks only at the start-up, since the lookups
        // below have not run yet.
        Assert.DoesNotContain(Logs.Warnings, w => !w.Contains("NTP") && !w.Contains("网络时间") && !w.Contains("世界时间"));

        // The records come by reflection from each table's mDatas, and tables that keep something
        // other than a dictionary there drop out at OfType.
        foreach (var record in AllDefinitions())
        {
            foreach (var member in new[] { "name", "describe" })
            {
                // A text may be declared as a field or as a property, so the property is tried
                // when the field is missing or null. Records with neither give null, which the
                // pattern on the next line skips along with empty strings.
                var text = record.GetType().GetField(member)?.GetValue(record) ?? record.GetType().GetProperty(member)?.GetValue(record);
                if (text is string { Length: > 0 } source) Assert.NotEqual("", StaticDataInterface.TranslationTexts.GetText(source));
            }
        }
        // A lookup that hands back the id itself counts as unresolved, hence the comparison with
        // the id and not with null.
        foreach (var id in StaticDataInterface.Config.GetStringArrayDataById("LOAD_TIP_IDS"))
            Assert.NotEqual(id, StaticDataInterface.TextInfo.GetText(id));
        // Texts the interface names by id alone.
        foreach (var id in new[] { ShowSkillItem.HeldText, SelectSkillDialog.HeldText })
            Assert.NotEqual(id, StaticDataInterface.TextInfo.GetText(id));
        // Has to stay after the lookups above, because a missing text or translation is noticed
        // here through the warnings those calls leave in the log.
        Assert.DoesNotContain(Logs.Warnings, w => w.StartsWith(LogTexts.TextNotFound) || w.StartsWith(LogTexts.TranslationMissing));
    }

    /// <summary>
    /// Follows references table by table. An optional reference is skipped when its text is empty
    /// or its number negative; a filled one must find its row. Adding a column that points to
    /// another table calls for a matching check here, as nothing discovers references by itself.
    /// </summary>
    [Fact]
    public void Every_table_has_rows_and_every_reference_resolves_through_the_games_lookups()
    {
        StartUp("ZH");

        foreach (var member in StaticDataInterface.MemberNames)
        {
            var table = StaticDataInterface.GetTable(member)!;
            // Read as ICollection so that dictionary tables and list tables both pass through one
            // check. A table without an mDatas field gives null, which fails the pattern just as
            // zero rows do, and the message names the table.
            var rows = table.GetType().GetField("mDatas")?.GetValue(table) as ICollection;
            Assert.True(rows is { Count: > 0 }, member + " has no rows");
        }

        var sprites = ResourceManager.GetInstance();
        // The name is checked first because folder plus an empty name would ask for the bare
        // folder path, hiding that the icon lookup had returned nothing useful.
        void Sprite(string folder, string name)
        {
            Assert.NotEqual("", name);
            Assert.NotNull(sprites.LoadResource<Sprite>(folder + name));
        }
        // An icon must exist under both roots, so a picture added to only one of the two folders
        // fails here.
        void Icon(string name)
        {
            Sprite(Config.STATIC_MAP_IMAGE_ROOT, name);
            Sprite(Config.IMAGE_PATH_ROOT, name);
        }
        var skills = StaticDataInterface.SkillDatas;
        var effects = StaticDataInterface.Effect;
        // Null and empty mean "no effect" and pass. Only the row is looked up; whether the effect
        // can be built from it is tested with the pictures and sounds.
        void Effect(string? id)
        {
            if (!string.IsNullOrEmpty(id)) Assert.NotNull(effects.GetEffectDataById(id));
        }

        foreach (var unit in StaticDataInterface.UnitDatas.GetAllData().Values)
        {
            // The normal attack is mandatory for a unit, unlike the skill list, where null is
            // taken as an empty list.
            Assert.NotNull(skills.GetDataByID(unit.normalAttackSkillId));
            Assert.All(unit.skillId ?? [], id => Assert.NotNull(skills.GetDataByID(id)));
            var look = StaticDataInterface.UnitRes.GetDataByID(unit.mapRenderResId);
            Assert.NotNull(look);
            // Only looks of type 1 name a single picture that can be loaded directly. The other
            // type is exercised by the test that creates each unit and counts its animation
            // controllers.
            if (look.type == 1) Sprite(Config.STATIC_MAP_IMAGE_ROOT, look.fileName);
            if (!string.IsNullOrEmpty(unit.deadDrop)) Assert.NotNull(StaticDataInterface.Drop.GetDataById(unit.deadDrop));
            // A negative id means the unit has no such behaviour: with idle -1 and fighting 12,
            // only 12 is looked up.
            foreach (var ai in new[] { unit.idleAIDataId, unit.fightingAiDataId }.Where(id => id >= 0))
                Assert.NotNull(StaticDataInterface.AI.GetDataByID(ai));
            Effect(unit.deadEffectId);
        }
        foreach (var skill in skills.GetAllData().Values)
        {
            Icon(StaticDataInterface.SkillIcon.GetSkillIconByID(skill.resId!));
            Effect(skill.releaseAreaEffectId);
            Effect(skill.targetEffectId);
            Effect(skill.rangePointEffectId);
            if (!string.IsNullOrEmpty(skill.bulletResId)) Assert.NotNull(StaticDataInterface.Bullet.GetEffectDataById(skill.bulletResId));
        }
        foreach (var weapon in StaticDataInterface.Weapons.GetAllData().Values)
        {
            // One weapon icon name leads to four pictures. For a name "blade" these are "blade"
            // under both roots, plus "blade_up_1" and "blade_left_1" under the map image root.
            var icon = StaticDataInterface.WeaponIcon.GetWeaponIcon(weapon.resId!);
            Icon(icon);
            Sprite(Config.STATIC_MAP_IMAGE_ROOT, icon + "_up_1");
            Sprite(Config.STATIC_MAP_IMAGE_ROOT, icon + "_left_1");
            Assert.NotNull(skills.GetDataByID(weapon.skillId));
        }
        foreach (var soul in StaticDataInterface.SoulWeapons.GetAllData().Values)
            Icon(StaticDataInterface.SoulWeaponIcon.GetSouleWeaponsIcon(soul.resId!));
        foreach (var buff in StaticDataInterface.Buff.GetAllData().Values)
        {
            // A buff may go without an icon, so its text is tested before parsing. Props below
            // have no such test: an empty or non-numeric resId there makes long.Parse throw and
            // fails the test.
            if (!string.IsNullOrEmpty(buff.resId)) Icon(StaticDataInterface.BuffIcon.GetBuffIconById(long.Parse(buff.resId)));
            Effect(buff.buffEffectId);
        }
        foreach (var prop in StaticDataInterface.PropData.GetAllData().Values)
            Icon(StaticDataInterface.PropIcon.GetPropIconById(long.Parse(prop.resId!)));
        foreach (var reaction in StaticDataInterface.ElementReaction.GetAllData().Values)
        {
            // Looks the reaction up by its pair of attribute masks and demands the very same
            // object. Two rows with the same pair therefore fail, since the lookup can return only
            // one of them.
            Assert.Same(reaction, StaticDataInterface.ElementReaction.GetData(reaction.attackAttributeMask, reaction.attackedAttributeMask2));
            Effect(reaction.reactionEffectId);
            if (reaction.createUnitId >= 0) Assert.NotNull(StaticDataInterface.UnitDatas.GetDataByID(reaction.createUnitId));
            if (reaction.releaseSkillId >= 0) Assert.NotNull(skills.GetDataByID(reaction.releaseSkillId));
        }
        // A negative nextEventId ends a chain. Checking one step from each row is enough to show
        // that no chain breaks off at a missing event, though it says nothing about loops.
        foreach (var random in StaticDataInterface.RandomEvent.GetAllData().Values.Where(r => r.nextEventId >= 0))
            Assert.NotNull(StaticDataInterface.RandomEvent.GetDataByID(random.nextEventId));

        var special = StaticDataInterface.SpecialParameter;
        foreach (var card in StaticDataInterface.CardDatas.GetAllData().Values)
        {
            // The cast gives the possibly null Keys and the empty list a common type, so a card
            // without added properties passes with nothing to check.
            Assert.All((IEnumerable<string>?)card.addPropertyList?.Keys ?? [], key => Assert.NotNull(special.GetDataById(key)));
            foreach (var (kind, id) in card.unlockList ?? [])
            {
                // The kind decides which table the id belongs to. An unlisted kind becomes null
                // and fails the assertion below, so a new sort of unlock needs its own case here.
                object? target = kind switch
                {
                    DatabaseType.WEAPON => StaticDataInterface.Weapons.GetDataByID(id),
                    DatabaseType.SOUL_WEAPON => StaticDataInterface.SoulWeapons.GetDataByID(id),
                    DatabaseType.SKILL => skills.GetDataByID(id),
                    DatabaseType.ENTRY => StaticDataInterface.Entry.GetDataByID(id),
                    _ => null,
                };
                Assert.NotNull(target);
            }
        }

        foreach (var level in StaticDataInterface.DifficultyLevel.GetAllData().Values)
            Assert.All((IEnumerable<string>?)level.specialParameterList?.Keys ?? [], key => Assert.NotNull(special.GetDataById(key)));
        // Every special parameter the game names has its row and default.
        foreach (var key in typeof(GameConstant).GetFields().Where(f => f.FieldType == typeof(string) && !f.Name.StartsWith("PROP_", StringComparison.Ordinal)))
            Assert.NotNull(special.GetDataById((string)key.GetValue(null)!));

        // First link of the loot chain: a drop lists ItemRandom ids, and each of those rows lists
        // the weapons or props checked in the next loop.
        foreach (var drop in StaticDataInterface.Drop.GetAllData())
            Assert.All(Pieces(drop.itemGroup), id => Assert.NotNull(StaticDataInterface.ItemRandom.GetDataById(id)));
        foreach (var item in StaticDataInterface.ItemRandom.GetAllData())
        {
            // The ordinary and the expend ids are joined because both belong to the row's one
            // itemType. A type other than weapon or prop fails as soon as the row lists an id, but
            // passes when both cells are empty, as the loop body then never runs.
            foreach (var id in Pieces(item.itemIds).Concat(Pieces(item.expendItemIds)).Select(long.Parse))
            {
                object? target = (DatabaseType)item.itemType switch
                {
                    DatabaseType.WEAPON => StaticDataInterface.Weapons.GetDataByID(id),
                    DatabaseType.PROP => StaticDataInterface.PropData.GetDataByID(id),
                    _ => null,
                };
                Assert.NotNull(target);
            }
        }
        foreach (var bag in StaticDataInterface.CardBag.GetAllData())
        {
            Assert.All(Pieces(bag.cardIds).Select(long.Parse), id => Assert.NotNull(StaticDataInterface.CardDatas.GetDataByID(id)));
            // Card ids and card counts are parallel lists. Ids "11;12;13" with counts "1;1;2"
            // match, while counts "1;2" would leave the third card without a number.
            Assert.Equal(Pieces(bag.cardIds).Count, Pieces(bag.cardsNums).Count);
            // An empty lastId means the bag refers to no other bag.
            if (bag.lastId.Length > 0) Assert.NotNull(StaticDataInterface.CardBag.GetDataById(bag.lastId));
            Sprite(Config.IMAGE_PATH_ROOT, bag.icon);
        }
        // EntryRandom rows are keyed by the number of the quality written as text, not by its
        // name. NONE is left out, so a quality added to the enum needs a row of its own.
        foreach (var quality in Enum.GetValues<QualityType>().Where(q => q != QualityType.NONE))
            Assert.NotNull(StaticDataInterface.EntryRandom.GetDataById(((int)quality).ToString()));

        var config = StaticDataInterface.Config;
        Assert.NotNull(StaticDataInterface.UnitDatas.GetDataByID(long.Parse(config.GetDataById("SELF_HERO_DATA_ID"))));
        Assert.All(config.GetLongArrayDataById("START_LOCKED_WEAPON_IDS"), id => Assert.NotNull(StaticDataInterface.Weapons.GetDataByID(id)));
        Assert.NotNull(StaticDataInterface.Weapons.GetDataByID(long.Parse(config.GetDataById(GameManager.StartWeaponKey))));
        Assert.All(config.GetLongArrayDataById("START_LOCKED_SOUL_WEAPON_IDS"), id => Assert.NotNull(StaticDataInterface.SoulWeapons.GetDataByID(id)));
        Assert.All(config.GetLongArrayDataById("GAMER_SKILL_IDS"), id => Assert.NotNull(skills.GetDataByID(id)));
        Assert.All(config.GetLongArrayDataById("START_LOCKED_SKILL_IDS"), id => Assert.NotNull(skills.GetDataByID(id)));
        Assert.All(config.GetLongArrayDataById("START_LOCKED_WEAPON_ENTRY_IDS"), id => Assert.NotNull(StaticDataInterface.Entry.GetDataByID(id)));
        // The config holds only the tail of the path; the clip is loaded from the interface sound
        // root plus that value.
        foreach (var key in new[] { "ROUTINE_MUSIC", "BOSS_MUSIC", "SHOP_MUSIC", "START_MUSIC" })
            Assert.NotNull(sprites.LoadResource<SoundClip>(Config.UI_SOUND_RES_PATH_ROOT + config.GetDataById(key)));

        // The offers: each lock names a drop whose loot rows are of the offer's kind, each scroll list props.
        foreach (var (key, kind) in new[] { ("BLUE_WEAPON_LOCKS", DatabaseType.WEAPON), ("ORANGE_WEAPON_LOCKS", DatabaseType.WEAPON),
                     ("BLUE_SOUL_WEAPON_LOCKS", DatabaseType.SOUL_WEAPON), ("ORANGE_SOUL_WEAPON_LOCKS", DatabaseType.SOUL_WEAPON) })
        {
            var drop = StaticDataInterface.Drop.GetDataById(config.GetDataById(key));
            Assert.NotNull(drop);
            // The kind is compared for each loot row, so a single row of another kind within the
            // drop fails. The rows were already shown to exist by the drop loop above, which is
            // why the result is dereferenced directly.
            Assert.All(Pieces(drop.itemGroup), id => Assert.Equal(kind, (DatabaseType)StaticDataInterface.ItemRandom.GetDataById(id)!.itemType));
        }
        foreach (var key in new[] { "WHITE", "GREEN", "BLUE", "PURPLE", "ORANGE" }.Select(q => "REEL_PROPERTY_" + q))
        {
            var props = config.GetLongArrayDataById(key);
            // Needed because Assert.All passes on an empty array, so a scroll list with no props
            // would otherwise go unnoticed.
            Assert.NotEmpty(props);
            Assert.All(props, id => Assert.NotNull(StaticDataInterface.PropData.GetDataByID(id)));
        }
        Assert.NotEqual(0, config.GetIntDataById("GAMER_SKILL_NUMBER"));
        // The bonus props the scroll offers attach.
        Assert.All(new[] { 24L, 25L, 26L }, id => Assert.NotNull(StaticDataInterface.PropData.GetDataByID(id)));
    }

    /// <summary>
    /// Covers paths put together in code, which the table checks can't see. Where the game has a
    /// constant or layout for a path, the list takes it from there, so a renamed picture is
    /// followed; the plain literals must be kept in step by hand.
    /// </summary>
    [Fact]
    public void The_pictures_and_sounds_the_code_names_by_path_are_in_the_pack()
    {
        StartUp("ZH");
        var resources = ResourceManager.GetInstance();
        // Numbered pictures come from ranges: Range(0, 10) gives 0 to 9, one per digit, and the
        // red digits are needed in both the interface and the game folder. Skeletons and
        // controllers add the picture of each of their clips.
        string[] pictures =
        [
            "UI/Image/minGold", "UI/Image/medGold", "UI/Image/maxGold", "UI/Image/minMagic", "UI/Image/medMagic", "UI/Image/maxMagic",
            "Game/Image/item_key", "Game/Image/img_TutorialPanel_RightIcon", "Game/Image/img_TutorialPanel_ErrorIcon",
            .. Enumerable.Range(0, 10).Select(n => "UI/Image/shopnum_" + n),
            .. DoorSkeletons.TemplatePaths.SelectMany(p => DoorSkeletons.For(p)!.Clips.Select(c => c.Picture)),
            .. Enumerable.Range(0, 10).SelectMany(n => new[] { "UI/Image/red_num_" + n, "Game/Image/red_num_" + n }),
            "UI/Image/" + GameSelectPoint.PassPicture, "UI/Image/" + GameSelectPoint.NoPassPicture, OverlayLayouts.RangePicture, OverlayLayouts.TipPicture,
            "Game/Image/" + MapViewController.GridPicture, "UI/Image/" + LittleMapItemPrefab.RolePicture, "UI/Image/" + LittleMapItemPrefab.PortalPicture,
            .. new[] { LittleMapCtrl.FloorPicture, LittleMapCtrl.TopPicture, LittleMapCtrl.BottomPicture, LittleMapCtrl.LeftPicture, LittleMapCtrl.RightPicture, LittleMapCtrl.CornerPicture }.Select(n => "UI/Image/" + n),
            .. LittleMapItemPrefab.Icons.Values.Distinct().Select(n => "UI/Image/" + n),
            .. EffectLayouts.Files.Select(f => Config.STATIC_MAP_IMAGE_ROOT + f),
            .. UnitAnimations.SpikeTrapSkeleton().Clips.Select(c => c.Picture),
            .. UnitAnimations.CrystalController().Clips.Select(c => c.Picture),
            .. HeroLayout.BodySkeleton().Clips.Select(c => c.Picture),
            "Game/Image/def_icon_1", UnitViewLayout.BadgeEmptyPicture, UnitViewLayout.HpBarPicture, UnitViewLayout.HpFillPicture,
        ];
        Assert.All(pictures, path => Assert.NotNull(resources.LoadResource<Sprite>(path)));
        // Assert.Equal compares in order, so each door has exactly two clips, enable first and
        // to-disable second.
        Assert.All(DoorSkeletons.TemplatePaths, p => Assert.Equal([DoorSkeletons.Enable, DoorSkeletons.ToDisable], DoorSkeletons.For(p)!.Clips.Select(c => c.Name)));
        // The manager is attached to a bare node so that effects can be requested without loading
        // the game scene.
        var effects = new Node("Effects").AddComponent<GameEffectManager>();
        Assert.All(StaticDataInterface.Effect.GetAllData(), row => Assert.NotNull(effects.GetEffectByEffectId(row.id)));
        // Only bullets of type "1" are loaded as a sprite, and their fileName is used as the full
        // path with no root in front.
        Assert.All(StaticDataInterface.Bullet.GetAllData().Where(row => row.type == "1"), row => Assert.NotNull(resources.LoadResource<Sprite>(row.fileName)));
        Assert.All(new[] { "door", "bossDoor", "heroMove", "openMenu", GameSelectPoint.Sound }, name => Assert.NotNull(resources.LoadResource<SoundClip>(Config.UI_SOUND_RES_PATH_ROOT + name)));
        // The shared dialogs' click, by the path they play it with.
        Assert.NotNull(resources.LoadResource<SoundClip>(Config.SOUND_RES_PATH_ROOT + "button.mp3"));
        // Kept last, because it also covers pictures requested while the effects were being
        // created, which a non-null effect alone would not reveal.
        Assert.DoesNotContain(Logs.Errors, e => e.StartsWith(LogTexts.PictureNotFound, StringComparison.Ordinal));
    }

    /// <summary>
    /// The wait below taps inside its own condition. While TapNext returns true, the &amp;&amp;
    /// stops there and stepping goes on; only when nothing is left to tap are the round status and
    /// the player's permission to act examined. Both must hold before the assertions read the
    /// board.
    /// </summary>
    [Fact]
    public void A_fresh_profile_goes_on_to_the_tutorial_floor_and_waits_for_the_player_on_the_start_cell()
    {
        StartUp("ZH");
        // The guide's welcome is tapped through first.
        StepUntil(() => !EventWidgetTaps.TapNext() && GameManager.Instance is { gameStatus: GameManager.GameStatus.MY_ROUND, gameUIController.isPlayerOperationEnable: true }, 1200);

        var board = GameManager.Instance!.mapViewController!;
        var start = board.mapDataInfos[0];
        Assert.Equal(StaticDataInterface.Config.GetStringArrayDataById("GAME_GUIDE_MAP_IDS")[0], start.mapData.id);
        Assert.Same(start, board.curMapDataInfo);
        var portal = GameFunction.GetMapPortal(start);
        // The portal cell is relative to its room, while the hero's position is on the board, so
        // the room offset is added. With an offset of (10, 4) and a portal at (3, 2), the hero
        // must stand on (13, 6).
        Assert.Equal((start.offVec.x + (long)portal.X, start.offVec.y + (long)portal.Y), (board.unitHero!.P_mapX, board.unitHero.P_mapY));
        Assert.Contains(LogTexts.FloorLoading, Logs.Infos);
        Assert.Contains(LogTexts.OwnRoundOpens, Logs.Infos);
        Assert.Empty(Logs.Errors);

        // The HUD's minimap window shows the plan, clipped to the window, with the hero marker in its middle.
        var snapshot = new RenderSnapshot();
        snapshot.Capture();
        // The window is the parent of the minimap's node, and its rectangle is what the plan has
        // to be clipped to.
        var window = GameManager.Instance.gameUIController!.mLittleMap!.Node.Parent!.GetComponent<UiRect>()!;
        // Both corners are turned into screen coordinates so they can be compared with the
        // positions and clip boxes of the captured items.
        var box = new UiBounds(window.LocalToScreen(window.LocalBounds.Min), window.LocalToScreen(window.LocalBounds.Max));
        var plan = snapshot.Items.Where(i => i.Override.StartsWith("UI/Image/minimap_", StringComparison.Ordinal)).ToList();
        Assert.Contains(plan, i => i.Override == "UI/Image/minimap_5.png" && box.Contains(new(i.Position.X, i.Position.Y)));
        // Flags and clip are compared exactly, so an item with an additional flag or a slightly
        // different box fails. This applies to each item whose picture name starts with
        // "minimap_".
        Assert.All(plan, i => Assert.Equal((DrawItem.InterfaceClipped, box), (i.Flags, i.Clip)));
        // Searched within the plan, so the marker's picture must itself carry the "minimap_"
        // prefix, and there must be exactly one.
        var marker = Assert.Single(plan, i => i.Override == "UI/Image/" + LittleMapItemPrefab.RolePicture + ".png");
        Assert.InRange(Vector2.Distance(new(marker.Position.X, marker.Position.Y), (box.Min + box.Max) / 2f), 0f, 0.01f);
        Assert.DoesNotContain(snapshot.Items, i => i.Kind == DrawKind.RawImage);

        // The full-screen map shows the same plan in its map area, the window keeping its own.
        GameManager.Instance.gameUIController!.ButtonLittleMap();
        // The dialog is given a step before the capture and before World.Find looks for it.
        Step();
        snapshot.Capture();
        var area = World.Find<LittleMapDialog>()!.mLittleMap!.Rect;
        var areaBox = new UiBounds(area.LocalToScreen(area.LocalBounds.Min), area.LocalToScreen(area.LocalBounds.Max));
        // Both maps draw the same floor picture into one snapshot, so the clip box is what tells
        // them apart: one piece must carry the small window's box and another the dialog's map
        // area.
        var floors = snapshot.Items.Where(i => i.Override == "UI/Image/minimap_5.png").ToList();
        Assert.Contains(floors, i => i.Clip == box);
        Assert.Contains(floors, i => i.Clip == areaBox && areaBox.Contains(new(i.Position.X, i.Position.Y)));
    }

    /// <summary>
    /// Builds board parts directly in the game scene, with a hand-made room in place of a loaded
    /// floor. Much of it has no assertion of its own: a part that cannot find its picture shows up
    /// in the error log checked at the end.
    /// </summary>
    [Fact]
    public void The_run_scene_holds_the_board_and_every_board_template_builds_and_shows_its_pictures_from_the_pack()
    {
        StartUp("ZH");
        World.LoadScene(GameScenes.Game);
        var board = World.Find<MapViewController>()!;
        Assert.Same(board, GameManager.Instance!.mapViewController);
        Assert.NotNull(Engine.Camera.OrthoCamera.Main);
        var resources = ResourceManager.GetInstance();
        foreach (var path in BoardLayouts.TemplatePaths)
            Assert.NotNull(resources.LoadResource<ObjectTemplate>(path)!.Instantiate(board.entityRoot));
        Assert.NotNull(board.gameItemPrefab);

        var room = new MapDataInfo { mapData = new MapData { id = "Room_down" }, offVec = new MapVector2(0, 0) };
        // Gold and magic are each built with three rising amounts and the key with one, so the
        // piles are tried at different sizes.
        foreach (var (pile, amount) in new[] { (GameConstant.PROP_GOLD_ID, 5L), (GameConstant.PROP_GOLD_ID, 20L), (GameConstant.PROP_GOLD_ID, 80L),
            (GameConstant.PROP_MAGIC_ID, 1L), (GameConstant.PROP_MAGIC_ID, 4L), (GameConstant.PROP_MAGIC_ID, 9L), (GameConstant.PROP_KEY_ID, 2L) })
        {
            // Ids start at 1000 and grow with the room's item count, so they stay distinct
            // provided CreateItem adds each item to the room.
            var item = board.CreateItem(new MapItem { uniqueId = 1000 + room.gameItems.Count, dataId = pile }, room.offVec, DatabaseType.PROP, room, null)!;
            item.SetCurrency(amount);
            // Together the three numbers contain each digit from 0 to 9 exactly once, so every
            // digit gets displayed.
            foreach (var number in new[] { 1234L, 5678L, 90L }) item.mNumCtrl!.SetNum(number, false);
        }
        var flag = resources.LoadResource<ObjectTemplate>(BoardLayouts.Flag)!.Instantiate().GetComponent<GameFlag>()!;
        flag.Init(0, 0, true);
        // Changed after Init and followed by UpdateSprite, so that the flag is refreshed with
        // passing turned off.
        flag.EnablePass = false;
        flag.UpdateSprite();
        foreach (var (width, boss) in new[] { (1L, false), (2L, false), (2L, true) })
        {
            var mark = resources.LoadResource<ObjectTemplate>(BoardLayouts.Mark)!.Instantiate().GetComponent<GameMark>()!;
            // Height is 3 minus width, giving marks of 1 by 2 and 2 by 1, one for each
            // orientation. The boss door is tried only on the wide one.
            mark.Init(new MapMark { width = width, height = 3 - width }, room.offVec);
            mark.CreateDoor(room.mapData, MapDoorDir.Down, boss, false);
            Assert.NotNull(mark.mSkeletonDoor);
        }
        Assert.Empty(Logs.Errors);
        Assert.DoesNotContain(Logs.Errors, e => e.StartsWith(LogTexts.PictureNotFound, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_unit_of_the_pack_and_the_hero_get_their_look_from_the_pack()
    {
        StartUp("ZH");
        World.LoadScene(GameScenes.Game);
        var board = World.Find<MapViewController>()!;
        BattleModel.CreateInstance();
        // The room is made by hand with 40 columns of 2 cells, passMark being indexed by column
        // first. Units are placed on row 1 in successive columns starting at 0, so column 39 is
        // the last one inside the room; widen both the width and the range if the pack outgrows
        // it.
        var room = new MapDataInfo { mapData = new MapData { id = "Room", width = 40, height = 2 }, offVec = new MapVector2(0, 0), passMark = Enumerable.Range(0, 40).Select(_ => new int[2]).ToArray() };
        board.curMapDataInfo = room;
        var kinds = new HashSet<int>();
        long x = 0;
        // Units of the SELF group are left out here; the hero is created through CreateHeroUnit
        // after the loop.
        foreach (var data in StaticDataInterface.UnitDatas.mDatas.Values.Where(d => d.groupType != GroupType.SELF))
        {
            var unit = board.CreateUnit(new MapUnit { x = x++, y = 1, dataId = data.id, groupType = data.groupType }, room.offVec, room, null)!;
            var view = unit.gameUnitViewCtrl!;
            Assert.Same(unit, view.bindGameUnit);
            var row = StaticDataInterface.UnitRes.GetDataByID(data.mapRenderResId)!;
            kinds.Add(row.type);
            // A look is made of width times height parts, so a 2 by 2 row needs four. Type 1
            // builds them as sprite renderers, the other type as animation controllers.
            Assert.Equal(row.width * row.height, row.type == 1 ? view.spriteRenderers.Count : view.animatioCtrls.Count);
            // Interaction, disabling and deletion are run for each view without a check on the
            // spot; trouble they cause is caught by the log assertions at the end.
            view.SetInteraction(true);
            view.SetEnable(false, true);
            view.Delete(true);
        }
        // Shows that the pack uses both kinds of look, so each branch of the count above was
        // really taken, and that no third kind slipped into the second branch.
        Assert.Equal([1, 2], kinds.Order());
        var hero = (GameUnitHero)board.CreateHeroUnit(null)!;
        Assert.IsType<GameUnitHeroViewCtrl>(hero.gameUnitViewCtrl);
        // Stepping before the logs are read brings in errors and warnings that arise only once the
        // views are updated.
        Step(10, 0.25f);
        Assert.Empty(Logs.Errors);
        Assert.DoesNotContain(Logs.Errors, e => e.StartsWith(LogTexts.PictureNotFound, StringComparison.Ordinal));
        Assert.DoesNotContain(Logs.Warnings, w => w.StartsWith(LogTexts.AnimatorMissing, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_floor_of_each_kind_draws_from_the_pack_with_few_tiled_pieces_per_rectangle_and_its_minimap(int floor)
    {
        StartUp("ZH");
        World.LoadScene(GameScenes.Game);
        Step();
        // The scene's own floor load would lay its rooms into the same board a frame later.
        GameManager.Instance!.StopAllRoutines();
        var run = BattleModel.CreateInstance();
        // Set before the map ids are requested, since GetCurMapFloorType is asked on this same run
        // object right after.
        run.P_curMapFloor = floor;
        var board = GameManager.Instance!.mapViewController!;
        board.MergeMap(GameManager.SortMaps(GameFunction.GetMapIdList(run.GetCurMapFloorType())));
        // Without rooms the loop below would pass with nothing checked.
        Assert.NotEmpty(board.mapDataInfos);

        board.CreateFloorMap(null);

        foreach (var room in board.mapDataInfos)
        {
            // The bounds follow from the number of background rectangles. A room with 3 of them
            // must have exactly 3 floor pieces, at most 6 each of the top and bottom walls and at
            // most 18 corners, while left and right walls stay at 2 each for the whole room. Walls
            // laid cell by cell instead of tiled would soon exceed this.
            var rects = GameFunction.GetMapBgMarkSpritePath(room.mapData).Count;
            var pieces = board.mapFloorObjects[room.mapData.id!].Children.Select(n => n.Name).ToList();
            int Count(string name) => pieces.Count(p => p == name);
            Assert.Equal(rects, Count("floor"));
            Assert.All(new[] { "wall_t1", "wall_d1" }, wall => Assert.InRange(Count(wall), 0, 2 * rects));
            Assert.All(new[] { "wall_l1", "wall_r1" }, wall => Assert.InRange(Count(wall), 0, 2));
            Assert.InRange(pieces.Count(p => p.StartsWith("wall_corner_", StringComparison.Ordinal)), 0, 6 * rects);
        }
        Assert.All(board.mapBgs, bg =>
        {
            var sprite = bg.GetComponent<Engine.Rendering.SpriteVisual>()!;
            Assert.NotNull(sprite.Sprite);
            Assert.Equal(Engine.Rendering.SpriteDrawMode.Tiled, sprite.DrawMode);
            // A tiled sprite must cover exactly the size it was given, with no part falling short
            // or sticking out.
            Assert.Equal(sprite.Size, sprite.DrawnBounds.Size);
        });

        board.CreateHeroUnit(null);
        GameManager.Instance.littleMapCtrl!.InitUI();
        // The minimap, filled after the rooms and the hero exist, must hold one object per room.
        Assert.Equal(board.mapDataInfos.Count, GameManager.Instance.littleMapCtrl.mRoomObjects.Count);
        DialogManager.GetInstance()!.CreateDialog(LittleMapDialog.Path);
        Step();
        var dialog = World.Find<LittleMapDialog>()!;
        Assert.Equal(StaticDataInterface.TextInfo.GetText("T124"), dialog.Tittles[0].Text);
        var level = StaticDataInterface.DifficultyLevel.GetDataByLevel(run.P_diffcultyLevel)!;
        // The label is built from the floor number and the level's name, for floor 2 "第2层", the
        // separator and the name. The Chinese wording is literal, so this holds only with the ZH
        // start-up used above.
        Assert.Equal("第" + floor + "层" + LittleMapDialog.LevelSeparator + level.name, dialog.CengShu!.Text);

        Assert.Empty(Logs.Errors);
        Assert.DoesNotContain(Logs.Errors, e => e.StartsWith(LogTexts.PictureNotFound, StringComparison.Ordinal));
        Assert.DoesNotContain(Logs.Warnings, w => w.StartsWith(LogTexts.TextNotFound, StringComparison.Ordinal));
    }
}

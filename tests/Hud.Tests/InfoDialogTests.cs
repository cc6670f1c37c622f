/*
 * Checks the buff and soul-weapon items and the dialogs that they, the armour button and a unit
 * open. Each test calls Load, which writes small pictures into the content and then loads the
 * floor with its dialog layer, so sprites can be compared by name. Items are instantiated from the
 * world's templates, initialised by hand and clicked; Opened then steps a frame and finds the
 * dialog. Closing a dialog likewise takes effect only after a further step in these tests.
 */
using System.Numerics;
using Engine.Core;
using Engine.Ui;
using Game;

namespace Board.Tests;

/// <summary>The buff and soul-weapon items and the four small information dialogs, over the fixture floor with the dialog layer.</summary>
[Collection("Static")]
public class InfoDialogTests : RunFixture
{
    /// <summary>
    /// The last part of each path is the sprite name the assertions compare, such as
    /// "buffer_color_2".
    /// </summary>
    private static readonly string[] Pictures =
        ["Game/Image/buffer_color_1", "Game/Image/buffer_color_2", "UI/Image/skill_bg1", "UI/Image/skill_bg2", "UI/Image/skill_bg3", "UI/Image/skill_bg4"];

    private void Load()
    {
        // Written ahead of the floor load; the size of two by two is enough because the tests look
        // at names, not pixels.
        foreach (var picture in Pictures) WriteContent(picture + ".png", TestKit.PictureFiles.Png(2, 2));
        LoadFloorWithDialogLayer();
    }

    /// <summary>
    /// Stores the definition in the static table and returns a running buff of one layer that
    /// refers to it. An id used twice replaces the earlier definition.
    /// </summary>
    private static GameBuffInfo Buff(long id, BuffType type, long rounds = 2, string resId = "", bool hidden = false)
    {
        var data = new GameBuffData { id = id, name = "名" + id, describe = "说明" + id, buffType = type, resId = resId, isHide = hidden };
        StaticDataInterface.Buff.mDatas[id] = data;
        return new GameBuffInfo { gameBuffData = data, P_curLayerCount = 1, P_leftContinueRound = rounds };
    }

    private static BufPrefab BuffItem(GameBuffInfo buff)
    {
        var item = World.FindTemplate(HudLayout.BuffItemPrefab)!.Instantiate().GetComponent<BufPrefab>()!;
        item.InitBuff(buff, false);
        return item;
    }

    /// <summary>
    /// The step comes first because a dialog is looked for one frame after the click. If none
    /// opened, the result is null despite the return type, and the caller's next use of it fails.
    /// </summary>
    private static T Opened<T>() where T : BaseDialog
    {
        Step();
        return World.Find<T>()!;
    }

    /// <summary>
    /// A null badge means the badge node must be hidden, which holds for both NONE and
    /// ELE_ABNORMAL.
    /// </summary>
    public static TheoryData<BuffType, string?> Badges => new()
    {
        { BuffType.BUFF, "buffer_color_2" }, { BuffType.DEBUFF, "buffer_color_1" }, { BuffType.NONE, null }, { BuffType.ELE_ABNORMAL, null },
    };

    [Theory]
    [MemberData(nameof(Badges))]
    public void A_buff_item_shows_the_badge_of_its_type(BuffType type, string? badge)
    {
        Load();
        var item = BuffItem(Buff(1, type));
        Assert.Equal(badge is not null, item.mBuffBadge!.Node.ActiveSelf);
        if (badge is not null) Assert.Equal(badge, item.mBuffBadge.OverrideSprite?.Name);
    }

    /// <summary>
    /// Zero and -1 both hide the round count. The icon depends on the resource id alone: the row
    /// with -1 rounds and id "7" hides the count and still shows the icon.
    /// </summary>
    [Theory]
    [InlineData(0, "", false, false)]
    [InlineData(-1, "7", false, true)]
    [InlineData(3, "7", true, true)]
    public void A_buff_item_shows_rounds_only_while_some_are_left_and_an_icon_only_with_a_resource_id(long rounds, string resId, bool roundShown, bool iconShown)
    {
        Load();
        // The same pattern is stored for all five languages, so the expected text does not depend
        // on the current one: 3 rounds give 剩余3回合.
        const string left = "剩余{0}回合";
        (StaticDataInterface.TextInfo.mDatas ??= new())["T001"] = new Static_Texts_t(new() { ["TID"] = "T001", ["ZH"] = left, ["TW"] = left, ["JP"] = left, ["VN"] = left, ["EN"] = left });
        var buff = Buff(1, BuffType.BUFF, rounds, resId);
        var item = BuffItem(buff);
        Assert.Equal((roundShown, iconShown), (item.mBuffLeftRound!.Node.ActiveSelf, item.mBuffIcon!.Node.ActiveSelf));

        item.ButtonClickEvent();
        var dialog = Opened<BuffDescriptionDialog>();
        Assert.True(DialogManager.GetInstance()!.IsDialogExist(Config.DIALOG_PATH_ROOT + "BuffDescriptionDialog.prefab"));
        // The dialog must hold the very buff that was clicked, not an equal one.
        Assert.Same(buff, dialog.mBuffInfo);
        Assert.Equal(roundShown, dialog.mBuffLeftRound!.Node.ActiveSelf);
        // The label is filled in even while hidden: with -1 rounds it reads 剩余-1回合 on an inactive
        // node.
        Assert.Equal($"剩余{rounds}回合", dialog.mBuffLeftRound.Text);
        Assert.Equal(("名1", "说明1"), (dialog.mBufName!.Text, dialog.mBufDes!.Text));
        dialog.ButtonClickEvent();
        Step();
        Assert.True(dialog.IsDestroyed);
    }

    [Fact]
    public void A_tap_on_the_buff_item_itself_opens_its_description()
    {
        Load();
        var item = BuffItem(Buff(1, BuffType.BUFF));
        // The item needs a place under the HUD before it has a screen position the pointer can
        // hit.
        item.Node.SetParent(Hud().mBuffRoot);
        item.Node.LocalPosition = Vector3.Zero;
        var screen = UiRect.Of(item.Node).LocalToScreen(Vector2.Zero);
        // Press and release go to the same point with a frame between them; the release is handled
        // in the frame that Opened steps.
        Engine.Input.InputState.QueuePointer(Engine.Input.PointerAction.Down, screen);
        Step();
        Engine.Input.InputState.QueuePointer(Engine.Input.PointerAction.Up, screen);
        Assert.NotNull(Opened<BuffDescriptionDialog>());
    }

    private static GameUIController Hud() => Host.gameUIController!;

    /// <summary>
    /// White and green share the first background, so five qualities map to four pictures.
    /// </summary>
    [Theory]
    [InlineData(QualityType.WHITE, "skill_bg1")]
    [InlineData(QualityType.GREEN, "skill_bg1")]
    [InlineData(QualityType.BLUE, "skill_bg2")]
    [InlineData(QualityType.PURPLE, "skill_bg3")]
    [InlineData(QualityType.ORAMGE, "skill_bg4")]
    public void A_tap_on_a_soul_weapon_selects_it_opens_its_dialog_on_its_quality_and_reports_its_id(QualityType quality, string background)
    {
        Load();
        var info = new GameSoulWeaponInfo { data = new GameSoulWeaponData { id = 77, name = "魂", describe = "魂说明", qualityType = quality } };
        var item = World.FindTemplate(HudLayout.SoulWeaponItemPrefab)!.Instantiate().GetComponent<SoulWeaponPrefab>()!;
        long reported = 0;
        // The callback stores the id in a local that starts at 0, so 77 afterwards shows it was
        // called with the right weapon.
        item.InitSoulWeaponItem(info, id => reported = id);
        item.ButtonClick();
        var dialog = Opened<SoulWeaponInfoDialog>();
        Assert.True(item.mSelect!.ActiveSelf);
        Assert.Equal(77, reported);
        Assert.True(DialogManager.GetInstance()!.IsDialogExist(Config.DIALOG_PATH_ROOT + "SoulWeaponInfoDialog.prefab"));
        Assert.Equal(background, dialog.mbg!.OverrideSprite?.Name);
        Assert.Equal(("魂", "魂说明"), (dialog.mName!.Text, dialog.mDes!.Text));
    }

    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "T020")]
    public void The_unit_dialog_shows_the_name_in_the_players_language_the_fight_and_the_shown_buffs_in_order(bool fighting, string status)
    {
        Load();
        StaticDataInterface.UnitDatas.GetDataByID(EnemyId)!.name = "鼠";
        TestKit.RecordFixtures.Translations(("鼠", "Rat"));
        // Switched before the dialog opens, so the stored name 鼠 has to come out as Rat.
        Config.VERSION_LANGUARE = "EN";
        var enemy = Board.CreateUnit(new MapUnit { x = 3, y = 2, dataId = EnemyId, groupType = GroupType.ENEMY, mapObjectType = MapObjectType.UNIT }, Board.curMapDataInfo!.offVec, Board.curMapDataInfo, null)!;
        enemy.isFighting = fighting;
        // Each buff covers one case: 11 has no rounds left to show, 12 is hidden and must be
        // skipped, 13 has a type without a badge. That leaves 11 and 13, in that order.
        enemy.buffInfos[11] = Buff(11, BuffType.BUFF, rounds: -1);
        enemy.buffInfos[12] = Buff(12, BuffType.BUFF, hidden: true);
        enemy.buffInfos[13] = Buff(13, BuffType.ELE_ABNORMAL);
        GameUIController.OpenUnitInfo(enemy);
        var dialog = Opened<UnitInfoDialog>();
        Assert.Equal("Rat", dialog.mUnitName!.Text);
        Assert.Equal(status, dialog.mUnitStatue!.Text);
        var items = dialog.mUnitBuffRoot!.Children.Select(c => c.GetComponent<BufPrefab>()!).ToList();
        Assert.Equal([11L, 13L], items.Select(i => i.mBuffInfo!.P_dataId));
        // No round count on the first, no badge on the element-abnormal one.
        Assert.Equal((false, true, false), (items[0].mBuffLeftRound!.Node.ActiveSelf, items[0].mBuffBadge!.Node.ActiveSelf, items[1].mBuffBadge!.Node.ActiveSelf));
        // Unequal positions show that the items are laid out and not stacked on one spot.
        Assert.NotEqual(items[0].Node.LocalPosition, items[1].Node.LocalPosition);
        // A snapshot: later buffs are not added.
        enemy.buffInfos[14] = Buff(14, BuffType.BUFF);
        Step();
        Assert.Equal(2, dialog.mUnitBuffRoot.Children.Count);
    }

    [Fact]
    public void The_armour_button_opens_the_armour_explanation_and_its_close_button_closes_it()
    {
        Load();
        Hud().ButtonArMorTip();
        var dialog = Opened<ArmorTipDialog>();
        Assert.Equal("T93", dialog.mTip!.Text);
        dialog.ButtonClose();
        Step();
        // After the close and one step, the manager must no longer list any dialog as created.
        Assert.Empty(DialogManager.GetInstance()!.createdDialogs);
    }
}

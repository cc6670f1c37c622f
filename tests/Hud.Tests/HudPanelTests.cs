/*
 * Checks the battle HUD and the pick-up panel from the outside: tests queue pointer or key input,
 * or call a HUD handler, step frames, then read nodes, model values or logs. The floor has to be
 * loaded before Hud, Hero or Board is used, because these come from the running scene. Static
 * data, input and the world are static state, which is why the class sits in the "Static"
 * collection. Helpers turn nodes and cells into screen points, so a press goes through the same
 * layout and camera as a player's.
 */
using System.Numerics;
using Engine.Camera;
using Engine.Core;
using Engine.Input;
using Engine.Ui;
using Game;

namespace Board.Tests;

/// <summary>The HUD's soul panel and the press on the board that shows a unit, through the real layout and queued pointer input.</summary>
[Collection("Static")]
public class HudPanelTests : RunFixture
{
    /// <summary>
    /// Read from Host on each use, so it needs a loaded floor.
    /// </summary>
    private static GameUIController Hud => Host.gameUIController!;

    /// <summary>
    /// Press and release are each followed by their own step, so the press is handled before the
    /// release is queued.
    /// </summary>
    private static void Tap(Vector2 screen)
    {
        InputState.QueuePointer(PointerAction.Down, screen);
        Step();
        InputState.QueuePointer(PointerAction.Up, screen);
        Step();
    }

    /// <summary>
    /// Maps the node's local origin, not its centre; a tap hits the control only if that origin
    /// lies inside its rect.
    /// </summary>
    private static Vector2 ScreenOf(Node node) => UiRect.Of(node).LocalToScreen(Vector2.Zero);

    [Fact]
    public void Every_HUD_button_that_clicks_plays_the_HUD_s_own_click_and_the_armour_button_none()
    {
        // Both clips exist on disk before the floor loads, so a handler that plays the wrong one
        // would leave a child of another name instead of nothing.
        foreach (var clip in new[] { Config.UI_SOUND_RES_PATH_ROOT + "openMenu", Config.SOUND_RES_PATH_ROOT + "button" })
            WriteContent(clip + ".wav", SoundFiles.Wav(100, 1, 8, 100));
        LoadFloor();
        var audio = new Node("AudioManager").AddComponent<AudioManager>();
        Step();
        Hud.ButtonClick("skipRound");
        Hud.ButtonLongClick("Skill2_long");
        Hud.BloodEvent();
        Hud.ButtonSoulWeapon("none");
        Hud.ButtonLittleMap();
        Hud.ButttonShield();
        Hud.ButtonArMorTip();
        Hud.ButtonUpClick("Attack");
        // Eight handlers ran and six sounds are expected, so two must stay silent. No frame passes
        // after the calls, so the children are counted just as the calls left them.
        Assert.Equal(Enumerable.Repeat("Sound_openMenu", 6), audio.Node.Children.Select(c => c.Name));
    }

    [Fact]
    public void The_soul_panel_slides_out_and_back_and_ignores_taps_while_it_moves()
    {
        LoadFloor();
        var panel = Hud.mSoulWeaponObject!;
        // The resting x is taken before the first tap, since both end positions are measured from
        // it.
        var home = panel.LocalPosition.X;
        Assert.True(Hud.mSouleButtonOut!.Node.ActiveSelf);
        Assert.False(Hud.mSouleButtonIn!.Node.ActiveSelf);

        Tap(ScreenOf(Hud.mSouleButtonOut.Node));
        // The buttons change at once; the panel is still on its way.
        Assert.True(Hud.mSouleButtonIn.Node.ActiveSelf);
        Assert.False(Hud.mSouleButtonOut.Node.ActiveSelf);
        Assert.True(panel.LocalPosition.X < home + GameUIController.SoulPanelShift);
        // Sent in mid-slide, this must change nothing: the "in" button stays shown and the panel
        // still reaches the full shift.
        Hud.ButtonSoulWeapon("in");
        Assert.True(Hud.mSouleButtonIn.Node.ActiveSelf);
        // Long enough for the slide to end; the position is then compared exactly, not within a
        // tolerance.
        Step(45);
        Assert.Equal(home + GameUIController.SoulPanelShift, panel.LocalPosition.X);

        Tap(ScreenOf(Hud.mSouleButtonIn.Node));
        Step(45);
        Assert.Equal(home, panel.LocalPosition.X);
        Assert.True(Hud.mSouleButtonOut.Node.ActiveSelf);
        // An unknown direction, given while the panel rests, must start no tween.
        Hud.ButtonSoulWeapon("sideways");
        Assert.False(Engine.Tweens.TweenRunner.IsTweening(panel));
    }

    /// <summary>Stands in for the unit information dialog: it keeps what it was opened with.</summary>
    /// <summary>The items a rebuild left (the last rebuild's go at the frame's end), with their x in the row.</summary>
    private static float[] RowXs(Node root) =>
        root.Children.Where(c => !c.IsDestroying && !c.IsDestroyed).Select(c => c.LocalPosition.X).ToArray();

    /// <summary>
    /// Expected centres for items of equal width laid from the left edge. With left -100, width 40
    /// and count 3 this gives -80, -40 and 0.
    /// </summary>
    private static float[] Row(float left, float width, int count) =>
        Enumerable.Range(0, count).Select(i => left + width / 2f + width * i).ToArray();

    [Fact]
    public void Buffs_stand_side_by_side_from_the_row_s_left_edge_and_close_up_when_one_goes()
    {
        LoadFloor();
        foreach (var id in new long[] { 301, 302, 303 })
        {
            // The buff records go in before AddBuff is started, so that each id has data behind
            // it.
            StaticDataInterface.Buff.mDatas[id] = new GameBuffData { id = id, name = "buff" + id, contineRound = 3, baseProperty = new BaseProperty() };
            Hero.StartRoutine(Hero.AddBuff(id, 0, 1, null));
        }
        Step();
        var root = Hud.mBuffRoot!;
        var left = UiRect.Of(root).LocalBounds.Min.X;
        // The first item's width stands for the whole row, so the expected places hold only while
        // the items are equally wide.
        var width = UiRect.Of(root.Children[0]).Size.X;
        Assert.Equal(Row(left, width, 3), RowXs(root));
        Assert.All(root.Children, c => Assert.Equal(0f, c.LocalPosition.Y));

        Hero.StartRoutine(Hero.RemoveBuff(301, null));
        Step();
        // Reads the children without the RowXs filter: after the step the removed buff's node must
        // really be gone, not just marked, and the other two must have moved up to places 0 and 1.
        Assert.Equal(Row(left, width, 2), root.Children.Select(c => c.LocalPosition.X));
    }

    [Fact]
    public void Soul_weapons_stand_side_by_side_in_the_soul_panel_and_a_new_one_takes_the_next_place()
    {
        LoadFloor();
        foreach (var id in new long[] { 41, 42, 43 })
            StaticDataInterface.SoulWeapons.mDatas[id] = new GameSoulWeaponData { id = id, baseProperty = new() };
        var run = BattleModel.Instance!;
        run.UpdateSoulWeapon(41);
        run.UpdateSoulWeapon(42);
        Step();
        var root = Hud.mSoulWeaponRoot!;
        var left = UiRect.Of(root).LocalBounds.Min.X;
        var width = UiRect.Of(root.Children[0]).Size.X;
        Assert.Equal(Row(left, width, 2), RowXs(root));

        run.UpdateSoulWeapon(43);
        // No step comes before this, so items of the previous rebuild may still hang under the
        // root until the frame ends; RowXs leaves them out.
        Assert.Equal(Row(left, width, 3), RowXs(root));
        // The list must be refilled, not added to: 3 entries, where keeping the earlier two would
        // give 5.
        Assert.Equal(3, Hud.mSoulWeaponsPrefabs.Count);
    }

    /// <summary>
    /// Adds nothing of its own; the parameters it was opened with are read back through the
    /// inherited GetParameter.
    /// </summary>
    private sealed class UnitInfoDialog : BaseDialog;

    /// <summary>The run scene with the dialog layer beside it and a dialog at the unit-information path.</summary>
    private void LoadFloorWithDialogs()
    {
        LoadFloorWithDialogLayer();
        // The template has to be registered before a press asks for the dialog. The factory builds
        // a new node on each call, so no dialog shares state with an earlier one.
        World.RegisterTemplate(Config.DIALOG_PATH_ROOT + "UnitInfoDialog", () =>
        {
            var node = new Node("UnitInfoDialog");
            UiRect.Of(node);
            node.AddComponent<UnitInfoDialog>();
            return node;
        });
    }

    /// <summary>
    /// Null when no dialog is in the world, which is how the tests tell that a press opened
    /// nothing.
    /// </summary>
    private static object? ShownUnit() => World.Find<UnitInfoDialog>()?.GetParameter("gameUnit");

    /// <summary>
    /// Goes from cell to board-local position, then to world through the board's node, then to
    /// screen through the main camera.
    /// </summary>
    private static Vector2 ScreenOfCell(Vector2 cell) =>
        OrthoCamera.Main!.WorldToScreen(Board.Node.TransformPoint(GameFunction.ConvertMapPositionToWorldPostion(cell)));

    /// <summary>
    /// Puts the unit into the current room. The casts to long drop fractions, so the cell should be
    /// whole.
    /// </summary>
    private static GameUnit Enemy(Vector2 cell)
    {
        var room = Board.curMapDataInfo!;
        return Board.CreateUnit(new MapUnit { x = (long)cell.X, y = (long)cell.Y, dataId = EnemyId, groupType = GroupType.ENEMY, mapObjectType = MapObjectType.UNIT }, room.offVec, room, null)!;
    }

    /// <summary>
    /// The second row shows that looking at a unit does not depend on the player being allowed to
    /// act.
    /// </summary>
    [Theory]
    [InlineData("enemy", true, true)]
    [InlineData("enemy", false, true)]
    [InlineData("hero", true, false)]
    [InlineData("empty", true, false)]
    public void A_press_on_the_board_shows_the_unit_standing_there_but_not_the_hero(string where, bool playerMayAct, bool opens)
    {
        LoadFloorWithDialogs();
        var enemy = Enemy(new Vector2(3, 2));
        Hud.SetPlayerOperationEnable(playerMayAct);
        var cell = where switch { "enemy" => enemy.position, "hero" => Hero.position, _ => new Vector2(0, 2) };
        // Only the press is queued, with no release, so the dialog must open on the press itself.
        InputState.QueuePointer(PointerAction.Down, ScreenOfCell(cell));
        Step();
        Assert.Same(opens ? enemy : null, ShownUnit());
    }

    /// <summary>
    /// One bottle is held at the start, so OK must leave 0 and Cancel 1.
    /// </summary>
    [Theory]
    [InlineData("OkBtn", 0)]
    [InlineData("CancelBtn", 1)]
    public void The_bottle_asks_first_and_its_Cancel_drinks_nothing(string answer, long bottlesLeft)
    {
        LoadFloorWithDialogLayer();
        BattleModel.Instance!.P_bloodBottle = 1;
        Hero.baseProperty.P_maxHP = 100;
        Hero.P_curHP = 50;
        // Health is set below the maximum so that a drink could raise it, and read back so the
        // later check uses the value the hero really holds.
        var hp = Hero.P_curHP;
        Tap(ScreenOf(Hud.Node.FindChild("BloodBottle")!));
        // Gives the question time to open before its buttons are tapped.
        Step(30);
        var pop = PopComponent.GetInstance()!;
        Assert.True(pop.rootNode.ActiveSelf);
        Assert.True(pop.cancelBtn.ActiveInHierarchy, "the bottle's question has no way out");
        Tap(ScreenOf(pop.rootNode.FindDescendant(answer)!));
        Assert.False(pop.rootNode.ActiveSelf);
        Assert.Equal(bottlesLeft, BattleModel.Instance.P_bloodBottle);
        if (bottlesLeft == 1) Assert.Equal(hp, Hero.P_curHP);
    }

    /// <summary>
    /// Takes two opposite corners to the screen; the result is a proper box only while the rect is
    /// neither turned nor mirrored.
    /// </summary>
    private static UiBounds Box(Node node)
    {
        var rect = UiRect.Of(node);
        return new UiBounds(rect.LocalToScreen(rect.LocalBounds.Min), rect.LocalToScreen(rect.LocalBounds.Max));
    }

    /// <summary>
    /// The comparisons are strict, so boxes that merely touch do not overlap: 0 to 10 beside 10 to
    /// 20 fails at 10 &lt; 10.
    /// </summary>
    private static bool Overlap(UiBounds a, UiBounds b) => a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    [Theory]
    [InlineData(DatabaseType.WEAPON)]
    [InlineData(DatabaseType.SOUL_WEAPON)]
    [InlineData(DatabaseType.SKILL)]
    public void The_pick_up_panel_covers_no_HUD_button(DatabaseType kind)
    {
        LoadFloor();
        var panel = (WidgetControllPropInfo)Host.gameWidgetController!.mPropInfoWidgetCtrl!;
        var item = ItemRightOfHero(kind, kind switch { DatabaseType.WEAPON => "3001", DatabaseType.SOUL_WEAPON => "4001", _ => "2001" });
        // Both records are set whatever the kind, so the weapon and soul weapon cases below each
        // find theirs on the item.
        item.mGameWeaponData = new GameWeaponData { id = 3001 };
        item.mGameSoulWeaponData = new GameSoulWeaponData { id = 4001 };
        switch (kind)
        {
            case DatabaseType.WEAPON: panel.InitWeapon(item); break;
            case DatabaseType.SOUL_WEAPON: panel.InitSoulWeapon(item); break;
            default: panel.InitSkill(new GameSkillData { id = 2001, name = "K" }, 0); break;
        }
        var shown = panel.Node.SelfAndDescendants().Where(n => n.ActiveInHierarchy && n.GetComponent<UiRect>() is not null && n != panel.Node).ToList();
        // Without a known visible part the loops below could run over an empty list and pass while
        // proving nothing.
        Assert.Contains(shown, n => n.Name == "pickUP");
        // Every control of the HUD, shown now or later (the cancel area while aiming), and the interact button.
        var controls = Hud.Node.SelfAndDescendants().Where(n => n != Hud.Node && (n.GetComponent<UiButton>() is not null || n.GetComponent<ButtonLongPress>() is not null))
            .Append(Host.gameWidgetController.mTipTextCtrl!.mInteractiveButton!).ToList();
        // Guards the other list in the same way.
        Assert.True(controls.Count > 10);
        foreach (var part in shown)
            foreach (var control in controls)
                Assert.False(Overlap(Box(part), Box(control)), $"the pick-up panel's {part.Name} ({Box(part)}) covers the HUD's {control.Name} ({Box(control)})");
    }

    [Fact]
    public void A_press_on_a_control_over_a_unit_does_not_show_the_unit()
    {
        LoadFloorWithDialogs();
        var bottle = ScreenOf(Hud.Node.FindChild("BloodBottle")!);
        // Works back from the button's screen point to the cell under it, so the enemy stands
        // right behind the bottle.
        var cell = Board.ConvertWorldVectorToMapVector(OrthoCamera.Main!.ScreenToWorld(bottle));
        Enemy(cell);
        // Confirms that a unit is there to be hit; otherwise the missing dialog would prove
        // nothing.
        Assert.NotNull(Host.GetGameUnitByPosition(cell, -1));
        InputState.QueuePointer(PointerAction.Down, bottle);
        Step();
        Assert.Null(ShownUnit());
    }

    /// <summary>
    /// Takes the real panel's place and writes down the calls in order, so a test can check both
    /// what was offered and what was not.
    /// </summary>
    private sealed class RecordingPanel : IPickUpPanel
    {
        public readonly List<string> Calls = new();
        public void CloseUI() => Calls.Add("close");
        public void InitWeapon(GameItem item) => Calls.Add("weapon");
        public void InitSoulWeapon(GameItem item) => Calls.Add("soul");
        public void InitSkill(GameSkillData skill, long price) => Calls.Add("skill " + skill.id);
    }

    /// <summary>
    /// Places the item one cell to the right of where the hero stands now, the cell that StepRight
    /// then enters.
    /// </summary>
    private static GameItem ItemRightOfHero(DatabaseType type, string dataId)
    {
        var room = Board.curMapDataInfo!;
        var cell = Hero.position + new Vector2(1, 0);
        return Board.CreateItem(new MapItem { uniqueId = 900, x = (long)cell.X, y = (long)cell.Y, dataId = dataId, mapObjectType = MapObjectType.ITEM }, room.offVec, type, room, null)!;
    }

    /// <summary>
    /// Holds the key only until the map x has grown by one, then releases it, so that the hero does
    /// not walk on.
    /// </summary>
    private void StepRight()
    {
        var x = Hero.P_mapX;
        InputState.QueueKey("d", true);
        StepUntil(() => Hero.P_mapX == x + 1, 60);
        InputState.QueueKey("d", false);
        Step();
    }

    [Fact]
    public void Stepping_onto_a_stat_prop_uses_it_at_once_and_takes_it_off_the_board()
    {
        StaticDataInterface.PropData.mDatas[77] = new GamePropData
        {
            id = 77, name = "Tonic", propType = PropType.PROPERTY, baseProperty = new BaseProperty { P_maxHP = TestKit.RecordFixtures.Constant(25) },
        };
        LoadFloor();
        var panel = new RecordingPanel();
        Host.gameWidgetController!.mPropInfoWidgetCtrl = panel;
        var maxHp = Hero.baseProperty.P_maxHP;
        ItemRightOfHero(DatabaseType.PROP, "77");
        StepRight();

        Assert.Contains(LogTexts.PropUsed + "PROPERTY, Id=Tonic", Logs.Infos);
        Assert.Equal(maxHp + 25, Hero.baseProperty.P_maxHP);
        Assert.Empty(Board.curMapDataInfo!.gameItems);
        // The panel is closed but never told to show the prop: it is used up without an offer.
        Assert.Equal(["close"], panel.Calls);
    }

    [Fact]
    public void Stepping_onto_a_skill_offers_it_on_the_pick_up_panel()
    {
        StaticDataInterface.SkillDatas.mDatas[5002] = new GameSkillData { id = 5002, name = "Gust", releaseType = SkillReleaseType.NOT_TARGET };
        LoadFloor();
        var panel = new RecordingPanel();
        Host.gameWidgetController!.mPropInfoWidgetCtrl = panel;
        ItemRightOfHero(DatabaseType.SKILL, "5002");
        StepRight();

        Assert.Equal(["close", "skill 5002"], panel.Calls);
        // An offer alone does not take the skill, so the item stays in the room.
        Assert.Single(Board.curMapDataInfo!.gameItems);
    }
}

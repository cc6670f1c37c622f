/*
 * Loads a small floor, queues real key and pointer input and steps the game to see whether a held
 * skill or Blink is cast, cancelled or refused. Hold presses a button and leaves the pointer down;
 * while it is down, keys move the aim cursor instead of the hero, and the Up that a test queues
 * decides the outcome by where it lands. GiveSkill needs a loaded floor, because it writes to the
 * hero and refreshes the HUD. The last class checks lookup tables only and needs no floor.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Ui;
using Game;

namespace Board.Tests;

/// <summary>Holding a skill or Blink, steering with the keys and releasing, through the real HUD layout and queued pointer input.</summary>
[Collection("Static")]
public class HudAimTests : RunFixture
{
    private const long SkillId = 5001;

    private static GameUIController Hud => Host.gameUIController!;

    /// <summary>
    /// The reach of 1 to 3 cells matters below: the hero's own cell, at distance 0, is too near to
    /// be a target. A cast costs 10 mana.
    /// </summary>
    public HudAimTests()
    {
        StaticDataInterface.SkillDatas.mDatas[SkillId] = new GameSkillData
        {
            id = SkillId, name = "Bolt", releaseType = SkillReleaseType.POSITION, minReleaseLength = 1, maxReleaseLength = 3, mp = 10, cd = 2,
        };
    }

    /// <summary>
    /// Gives the screen point of the node's local origin, so the node has to cover its own origin
    /// for a press there to hit it.
    /// </summary>
    private static Vector2 ScreenOf(string name) => UiRect.Of(Hud.Node.FindChild(name)!).LocalToScreen(Vector2.Zero);

    /// <summary>
    /// The refresh comes last, since the HUD's buttons are to show the skill just put into the
    /// hero's list.
    /// </summary>
    private void GiveSkill()
    {
        Hero.baseProperty.P_maxMP = 100;
        Hero.P_curMP = 50;
        Hero.skillInfos[SkillId] = new SkillInfo { gameSkillData = StaticDataInterface.SkillDatas.GetDataByID(SkillId) };
        Hud.RefreshSkillInfos();
    }

    /// <summary>
    /// Press and release fall into separate frames. The test that wants both within one frame
    /// queues them itself.
    /// </summary>
    private static void Tap(string key)
    {
        InputState.QueueKey(key, true);
        Step();
        InputState.QueueKey(key, false);
        Step();
    }

    /// <summary>
    /// Queues no release; the test has to send the Up, on the button to cast or on the cancel area
    /// to give up.
    /// </summary>
    private static void Hold(string button)
    {
        InputState.QueuePointer(PointerAction.Down, ScreenOf(button));
        Step(30);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_key_pressed_and_let_go_before_one_frame_steps_the_hero_or_the_aim(bool aiming)
    {
        LoadFloor();
        if (aiming)
        {
            GiveSkill();
            Hold("Skill0");
        }
        var hero = (Hero.P_mapX, Hero.P_mapY);
        // A page's press and release can reach the game within one frame (a quick tap, a busy machine).
        InputState.QueueKey("d", true);
        InputState.QueueKey("d", false);
        // A single step sees both the press and the release. Reading only whether the key is down
        // at the end of the frame would miss the tap.
        Step();
        // The cursor starts on the hero's cell (1, 1), so one tap to the right puts it on (2, 1).
        if (aiming) Assert.Equal((2L, 1L), (Board.mGameSelectPoint!.GridX, Board.mGameSelectPoint.GridY));
        else
        {
            // Waits for the walk to end as well as for the new column, so a second, unwanted step
            // would show in the exact comparison below.
            StepUntil(() => Hero.unitStatus == UnitStatus.IDLE && Hero.P_mapX != hero.P_mapX, 120);
            Assert.Equal((hero.P_mapX + 1, hero.P_mapY), (Hero.P_mapX, Hero.P_mapY));
        }
    }

    /// <summary>An offer that shows nothing, for what the board does while one is open.</summary>
    public sealed class HeldOffer : ChoiceOfferDialog
    {
        protected override string FreeRefreshKey => "";
        protected override void Reroll() { }
        protected override Dictionary<string, string> ReadRecord() => new();
        public override void InitUI(bool isReset) { }
    }

    [Fact]
    public void A_key_held_when_an_offer_opens_stops_there_and_steps_again_only_after_a_new_press()
    {
        // A long start room: a held key would walk on to its end.
        BoardFixture.AddDefinitions(Room("S", MapType.LEVEL_INIT, ".......D", ".P......", "........"));
        LoadFloorWithDialogLayer();
        var path = Config.DIALOG_PATH_ROOT + nameof(HeldOffer);
        // The template has to be registered under the same path that CreateDialog is given.
        World.RegisterTemplate(path, () => new Node(nameof(HeldOffer)).AddComponent<HeldOffer>().Node);
        InputState.QueueKey("d", true);
        // The hero starts in column 1 of a room eight cells wide, so there is plenty of floor left
        // to walk on if the held key were still obeyed.
        StepUntil(() => Hero.P_mapX >= 2, 120);

        // A step ended on an offering item: its offer opens while the key is still held.
        DialogManager.GetInstance()!.CreateDialog(path);
        // Lets a step already under way finish before the column is noted.
        Step(30);
        var at = Hero.P_mapX;
        Step(120);
        Assert.Equal(at, Hero.P_mapX);
        DialogManager.GetInstance()!.DestroyDialog(path);
        // The key has been down the whole time. Closing the offer must not bring the old press
        // back to life; only the release and new tap below move the hero, and by one cell.
        Step(120);
        Assert.Equal(at, Hero.P_mapX);

        InputState.QueueKey("d", false);
        Step();
        Tap("d");
        StepUntil(() => Hero.P_mapX == at + 1, 120);
    }

    [Fact]
    public void A_held_position_skill_steered_two_cells_right_is_cast_there_and_spends_mana()
    {
        LoadFloor();
        GiveSkill();
        var mp = Hero.P_curMP;
        Hold("Skill0");
        Assert.Equal(MoveController.OperatorMoveType.SelectPoint, Hud.moveController!.SetOperatorMoveType);
        Assert.NotEmpty(Board.mSkillReleaseRanges);
        Assert.True(Hud.CancelSkillButton!.Node.ActiveSelf);
        Tap("d");
        Tap("d");
        // Two taps from (1, 1) reach (3, 1), a distance of 2 and so within the reach of 1 to 3.
        Assert.Equal((3L, 1L), (Board.mGameSelectPoint!.GridX, Board.mGameSelectPoint.GridY));
        InputState.QueuePointer(PointerAction.Up, ScreenOf("Skill0"));
        StepUntil(() => Hero.unitStatus != UnitStatus.IDLE, 10);

        Assert.Contains(LogTexts.PlayerReleasesSkill + "5001(x=3,y=1)", Logs.Infos);
        // Used once, the skill counts in the compendium, though no offer gave it.
        Assert.Contains(SkillId, UserModel.Instance.obtainedSkillIds);
        // The keys steered the cursor only; the hero has not left the starting cell.
        Assert.Equal((1L, 1L), (Hero.P_mapX, Hero.P_mapY));
        // Gives the cast time to end; the mana is then 50 - 10 = 40, and control goes back to
        // moving the hero.
        Step(120);
        Assert.Equal(mp - 10, Hero.P_curMP);
        Assert.True(Hero.skillInfos[SkillId].leftCD > 0);
        // The button shows the cool-down and the bar the mana left.
        Assert.True(Hud.mSkillButtons[0].Node.FindChild("Text")!.ActiveSelf);
        Assert.Equal(Hero.P_curMP + "/100", Hud.mMpText!.Text);
        Assert.Equal(MoveController.OperatorMoveType.UnitHero, Hud.moveController.SetOperatorMoveType);
    }

    [Theory]
    [InlineData("")]
    // Out and back: the cursor comes home to the hero's cell.
    [InlineData("da")]
    public void A_position_skill_released_on_the_heros_own_cell_below_its_nearest_reach_casts_nothing_and_spends_nothing(string keys)
    {
        // In both cases the cursor ends on the hero's cell, at distance 0 and below the least
        // reach of 1. The release must cost neither mana nor cool-down and must leave the controls
        // usable.
        LoadFloor();
        GiveSkill();
        var mp = Hero.P_curMP;
        Hold("Skill0");
        foreach (var key in keys) Tap(key.ToString());
        Assert.Equal((Hero.P_mapX, Hero.P_mapY), (Board.mGameSelectPoint!.GridX, Board.mGameSelectPoint.GridY));
        InputState.QueuePointer(PointerAction.Up, ScreenOf("Skill0"));
        Step(30);

        Assert.DoesNotContain(Logs.Infos, l => l.StartsWith(LogTexts.PlayerReleasesSkill, StringComparison.Ordinal));
        Assert.Equal((mp, 0L, UnitStatus.IDLE), (Hero.P_curMP, Hero.skillInfos[SkillId].leftCD, Hero.unitStatus));
        Assert.True(Hud.isPlayerOperationEnable);
    }

    [Fact]
    public void The_cancel_area_shown_while_aiming_covers_none_of_the_cells_aimed_at()
    {
        // A room with floor three cells round the hero every way, so the whole reach is offered.
        BoardFixture.AddDefinitions(Room("S", MapType.LEVEL_INIT, "......D", ".......", ".......", "...P...", ".......", ".......", "......."));
        LoadFloor();
        GiveSkill();
        Hold("Skill0");
        var cancel = UiRect.Of(Hud.CancelSkillButton!.Node);
        var (low, high) = (cancel.LocalToScreen(cancel.LocalBounds.Min), cancel.LocalToScreen(cancel.LocalBounds.Max));
        // Sorts the corners on each axis, because the mapping to the screen may turn the order
        // round, and the overlap test needs the lower value first.
        var (min, max) = (Vector2.Min(low, high), Vector2.Max(low, high));
        var camera = Engine.Camera.OrthoCamera.Main!;
        Vector2 Screen(Vector2 cell) => camera.WorldToScreen(GameFunction.ConvertMapPositionToWorldPostion(cell));
        // Cells (0, 0) and (1, 1) lie one cell apart on both axes, so half their distance on
        // screen is half a cell's width and height.
        var half = Vector2.Abs(Screen(new Vector2(1f, 1f)) - Screen(Vector2.Zero)) / 2f;

        // Counted in steps along the grid, the rings at distance 1, 2 and 3 have 4 + 8 + 12 = 24
        // cells. The full number shows that no wall cut the reach short.
        Assert.Equal(24, Board.mSkillReleaseRanges.Count);
        foreach (var cell in Board.mSkillReleaseRanges)
        {
            var centre = Screen(new Vector2(cell.GridX, cell.GridY));
            var (cellMin, cellMax) = (centre - half, centre + half);
            Assert.False(cellMin.X < max.X && min.X < cellMax.X && cellMin.Y < max.Y && min.Y < cellMax.Y, $"the cancel area covers the aimed cell ({cell.GridX}, {cell.GridY})");
        }
    }

    [Fact]
    public void Releasing_over_the_cancel_area_casts_nothing_and_leaves_no_grid_cursor_or_range()
    {
        LoadFloor();
        GiveSkill();
        Hold("Skill0");
        InputState.QueuePointer(PointerAction.Move, ScreenOf("CancelSkillButton"));
        Step();
        // Moving over the area does not cancel yet; that is decided when the pointer goes up
        // there.
        Assert.False(Hud.isCancleReleaseSkill);
        InputState.QueuePointer(PointerAction.Up, ScreenOf("CancelSkillButton"));
        Step(2);

        Assert.DoesNotContain(Logs.Infos, l => l.StartsWith(LogTexts.PlayerOperation + "释放技能"));
        Assert.Null(Board.mGameSelectPoint);
        Assert.Empty(Board.mSkillReleaseRanges);
        Assert.False(Hud.CancelSkillButton!.Node.ActiveSelf);
        Assert.Equal(UnitStatus.IDLE, Hero.unitStatus);
    }

    [Fact]
    public void A_blink_aimed_one_cell_right_jumps_there_spends_a_charge_and_shows_its_tip()
    {
        LoadFloor();
        var run = BattleModel.Instance!;
        // Range and charge are set before the button is held, since the aim depends on them.
        run.P_maxBlinkLength = 2;
        run.mBlinkTimes = 1;
        Hold("Blink");
        Tap("d");
        InputState.QueuePointer(PointerAction.Up, ScreenOf("Blink"));
        StepUntil(() => run.mBlinkTimes == 0, 60);

        // One cell right of column 1. The single charge is gone, which is what the wait above
        // looks for.
        Assert.Equal(2, Hero.P_mapX);
        Assert.Contains(LogTexts.FloatingText + "T022", Logs.Infos);
        Assert.True(Hud.isPlayerOperationEnable);
    }

    [Fact]
    public void Skip_round_ends_the_heros_turn_with_its_tip()
    {
        LoadFloor();
        InputState.QueuePointer(PointerAction.Down, ScreenOf("SkipRound"));
        Step();
        InputState.QueuePointer(PointerAction.Up, ScreenOf("SkipRound"));
        Step();
        Assert.Contains(LogTexts.FloatingText + "T021", Logs.Infos);
        Assert.Equal(UnitStatus.WAIT_NEXT_ROUND, Hero.unitStatus);
        // The hero's turn is over at once, but the next round starts only after the others have
        // acted, hence the generous limit.
        StepUntil(() => BattleModel.Instance!.totalRoundNum == 2, 600);
    }

    [Theory]
    [InlineData(0, 20, 100, 190)]
    [InlineData(0, 20, 200, 250)]
    [InlineData(10, 7, 100, 100 + 250 * 35 / 100)]
    public void A_bottle_heals_by_the_raised_factor(long effect, long current, long hp, long expected)
    {
        // The base share is 30 percent, raised by both bonuses together: 30 * 120 / 100 = 36
        // percent of 250 is 90, so 100 becomes 190, and 200 would become 290 but stops at the
        // maximum of 250. With bonuses 10 and 7, 30 * 117 / 100 is cut to 35 percent and 87.5 to
        // 87, giving 187.
        BoardFixture.ConfigRow("BLOOD_ADD_HP", "30");
        BoardFixture.ConfigRow("BLOOD_ADD_MP", "0");
        UserModel.Instance.specialParameters = new SerializableDictionary<string, long>
        {
            [GameConstant.BOTTLE_RECOVERY_EFFECT] = effect,
            [GameConstant.CUR_BOTTLE_RECOVERY_EFFECT] = current,
        };
        Assert.Equal(expected, GameManager.BottleHeal(hp, 250, 0, 0).Hp);
    }
}

/// <summary>The interface's colour, badge and name tables.</summary>
public class InterfaceTableTests
{
    /// <summary>
    /// The attributes are flags, so two can be set at once. Such a mix has no colour of its own and
    /// comes out white, just like NONE.
    /// </summary>
    [Theory]
    [InlineData(AttributeType.FIRE, 255, 133, 59)]
    [InlineData(AttributeType.OIL, 175, 161, 140)]
    [InlineData(AttributeType.ELECTRICITY, 254, 212, 67)]
    [InlineData(AttributeType.FIRE | AttributeType.ICE, 255, 255, 255)]
    [InlineData(AttributeType.NONE, 255, 255, 255)]
    public void Attribute_colours(AttributeType type, byte r, byte g, byte b) =>
        Assert.Equal(Engine.Rendering.Rgba.FromBytes(r, g, b), GameFunction.GetColorByAttribute(type));

    /// <summary>
    /// Here a mix and NONE differ: NONE has a badge of its own, while a mix gives null. Earth and
    /// oil share one picture.
    /// </summary>
    [Theory]
    [InlineData(AttributeType.NONE, "arm_attribute9.png")]
    [InlineData(AttributeType.EARTH, "arm_attribute2.png")]
    [InlineData(AttributeType.OIL, "arm_attribute2.png")]
    [InlineData(AttributeType.ELECTRICITY, "arm_attribute3.png")]
    [InlineData(AttributeType.FIRE | AttributeType.ICE, null)]
    public void Attribute_badges(AttributeType type, string? badge) => Assert.Equal(badge, GameFunction.AttributeBadge(type));

    /// <summary>
    /// Facing left uses the state for the right, the axe and staff names carry no direction, and a
    /// glove has no swing state at all.
    /// </summary>
    [Theory]
    [InlineData(WeaponType.SWORD, DirectionType.UP, "changjian_up")]
    [InlineData(WeaponType.SPEAR, DirectionType.LEFT, "changqiang_right")]
    [InlineData(WeaponType.KNIFE, DirectionType.DOWN, "shuangjian_down")]
    [InlineData(WeaponType.AXE, DirectionType.UP, "zhanfu")]
    [InlineData(WeaponType.STAFF, DirectionType.NONE, "fazhang")]
    [InlineData(WeaponType.GLOVE, DirectionType.RIGHT, null)]
    public void Weapon_swings(WeaponType type, DirectionType facing, string? state) =>
        Assert.Equal(state, GameUnitHeroViewCtrl.SwingState(type, facing));

    /// <summary>
    /// An unlisted type yields a fixed text instead of null or an exception, so callers can show
    /// the result as it is.
    /// </summary>
    [Fact]
    public void A_weapon_type_outside_the_table_has_no_name() => Assert.Equal("没有找到类型", GameFunction.GetWeaponType(WeaponType.NONE));

    [Theory]
    [InlineData("w", DirectionType.UP)]
    [InlineData("s", DirectionType.DOWN)]
    [InlineData("a", DirectionType.LEFT)]
    [InlineData("d", DirectionType.RIGHT)]
    public void Keys_map_to_their_directions_in_winning_order(string key, DirectionType direction)
    {
        // The order of the list is part of the contract, because it settles which key wins when
        // several are down. Single also fails if a key is listed twice.
        var order = MoveController.Keys.Select(k => k.Key).ToArray();
        Assert.Equal(["w", "s", "a", "d"], order);
        Assert.Equal(direction, MoveController.Keys.Single(k => k.Key == key).Direction);
    }
}

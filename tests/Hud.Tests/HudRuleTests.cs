/*
 * Drives the HUD's skill check, target check, cell cursor and direction pad against a loaded run
 * scene, and judges them by return values, toasts, log lines and node state. Each test loads a
 * floor first, then writes its own skill row into static data and, where the hero should own the
 * skill, a matching entry into the hero's skillInfos. Toasts and log lines pile up over a scene's
 * life, so tests take a count before the act and look at what came after it. The classes share the
 * static tables and singletons, and the "Static" collection keeps its classes from running in
 * parallel.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Ui;
using Game;

namespace Board.Tests;

/// <summary>The HUD's skill and target checks, the cursor's step and the pad's repeat, in the loaded run scene.</summary>
[Collection("Static")]
public class HudRuleTests : RunFixture
{
    /// <summary>
    /// The icon test also uses SkillId + 2, which is 5103 and so stays clear of AttackId.
    /// </summary>
    private const long SkillId = 5101;
    private const long AttackId = 5102;

    /// <summary>
    /// Read from the host at each use, so it follows the controller of the floor loaded last; it is
    /// null until a floor is loaded.
    /// </summary>
    private static GameUIController Hud => Host.gameUIController!;

    /// <summary>
    /// Writes the row into the static table under its id, replacing an earlier one, and returns
    /// that same object, so a later change to points or resId is seen through the table too. By
    /// default a skill costs 10 mana, reaches one to two cells and targets enemies.
    /// </summary>
    private static GameSkillData Skill(long id, SkillReleaseType type, long mp = 10)
    {
        var data = new GameSkillData { id = id, name = "s" + id, releaseType = type, minReleaseLength = 1, maxReleaseLength = 2, mp = mp, cd = 2, targetGroupTypeMask = (long)GroupType.ENEMY };
        StaticDataInterface.SkillDatas.mDatas[id] = data;
        return data;
    }

    /// <summary>
    /// Gives an empty list when there is no tip component. Callers skip the toasts they counted
    /// earlier, which relies on new ones being added at the end.
    /// </summary>
    private static List<string> Toasts() =>
        TipComponent.GetInstance() is { } tips
            ? tips.mTipPrefabObjects.Select(t => t.FindChild("TextName")!.GetComponent<UiText>()!.Text).ToList()
            : [];

    /// <summary>
    /// Expected toasts are looked up by id, so the tests do not depend on the wording in the table.
    /// </summary>
    private static string Text(string id) => StaticDataInterface.TextInfo.GetText(id);

    /// <summary>
    /// The first value just labels the row. Row one breaks two rules at once, a cool-down of 1 and
    /// 5 mana against a cost of 10, and expects the cool-down toast alone, which fixes the order of
    /// the checks.
    /// </summary>
    [Theory]
    [InlineData("cooling", 1L, 5L, false, BuffStatusType.NONE, false, "T005")]
    [InlineData("cooling", 1L, 50L, false, BuffStatusType.NONE, false, "T005")]
    [InlineData("mana", 0L, 5L, false, BuffStatusType.NONE, false, "T004")]
    [InlineData("busy", 0L, 50L, true, BuffStatusType.NONE, false, "T058")]
    [InlineData("silenced", 0L, 50L, false, BuffStatusType.SILENCE, false, "T059")]
    [InlineData("dizzy", 0L, 50L, false, BuffStatusType.DIZZY, false, "T059")]
    [InlineData("ready", 0L, 50L, false, BuffStatusType.NONE, true, null)]
    public void A_skill_is_refused_in_order_cool_down_before_mana(string _, long leftCd, long mp, bool busy, BuffStatusType status, bool accepted, string? toast)
    {
        LoadFloorWithDialogLayer();
        var skill = Skill(SkillId, SkillReleaseType.POSITION);
        // The check receives the skill's data, but the cool-down sits in the hero's own entry
        // under the same id. Without this entry the skill counts as one the hero lacks and is
        // refused with no toast.
        Hero.skillInfos[SkillId] = new SkillInfo { gameSkillData = skill, leftCD = leftCd };
        Hero.P_curMP = mp;
        if (busy) Hero.unitStatus = UnitStatus.MOVING;
        if (status != BuffStatusType.NONE) Hero.buffStatusCounts[status] = 1;
        var before = Toasts().Count;

        Assert.Equal(accepted, Hud.CanReleaseSkill(skill));
        var shown = Toasts().Skip(before).ToList();
        // A refusal must show exactly one toast, so the check has to stop at the first rule that
        // fails.
        if (toast is null) Assert.Empty(shown);
        else Assert.Equal([Text(toast)], shown);
    }

    /// <summary>
    /// Moving and silence each refuse an ordinary skill but not the normal attack; dizziness
    /// refuses both, here with the attack's own message.
    /// </summary>
    [Theory]
    [InlineData(BuffStatusType.NONE, true)]
    [InlineData(BuffStatusType.SILENCE, true)]
    [InlineData(BuffStatusType.DIZZY, false)]
    public void The_normal_attack_is_held_only_to_its_own_switch(BuffStatusType status, bool accepted)
    {
        LoadFloorWithDialogLayer();
        var attack = Skill(AttackId, SkillReleaseType.NOT_TARGET, mp: 999);
        // The attack is known by this field: the test adds no skillInfos entry for it, which for
        // another skill would mean a silent refusal.
        Hero.normalAttackSkill = attack;
        Hero.unitStatus = UnitStatus.MOVING;
        if (status != BuffStatusType.NONE) Hero.buffStatusCounts[status] = 1;
        var before = Toasts().Count;

        Assert.Equal(accepted, Hud.CanReleaseSkill(attack));
        Assert.Equal(accepted ? [] : [Text("DISABLE_NORMAL_ATTACK")], Toasts().Skip(before).ToList());
    }

    /// <summary>
    /// Covers null, and a skill that exists in static data but was not given to the hero. Neither
    /// adds a toast.
    /// </summary>
    [Fact]
    public void No_skill_or_one_the_hero_lacks_is_refused_silently()
    {
        LoadFloorWithDialogLayer();
        var before = Toasts().Count;
        Assert.False(Hud.CanReleaseSkill(null));
        Assert.False(Hud.CanReleaseSkill(Skill(SkillId, SkillReleaseType.POSITION)));
        Assert.Equal(before, Toasts().Count);
    }

    /// <summary>
    /// Position and direction skills accept even the wall cell, while EMPTY_POSITION needs a
    /// passable one. UNIT needs a unit of the targeted group: the hero's cell holds a unit, yet
    /// fails because the mask names enemies.
    /// </summary>
    [Theory]
    [InlineData(SkillReleaseType.NOT_TARGET, "empty", true)]
    [InlineData(SkillReleaseType.POSITION, "wall", true)]
    [InlineData(SkillReleaseType.DIRECTION, "wall", true)]
    [InlineData(SkillReleaseType.EMPTY_POSITION, "empty", true)]
    [InlineData(SkillReleaseType.EMPTY_POSITION, "wall", false)]
    [InlineData(SkillReleaseType.UNIT, "empty", false)]
    [InlineData(SkillReleaseType.UNIT, "enemy", true)]
    [InlineData(SkillReleaseType.UNIT, "hero", false)]
    [InlineData(SkillReleaseType.NONE, "empty", false)]
    public void A_target_is_valid_by_the_release_type(SkillReleaseType type, string cell, bool valid)
    {
        LoadFloor();
        var free = Hero.position + new Vector2(1, 0);
        // Guards the set-up: if the cell right of the hero were blocked, the "empty" rows would
        // test the wrong thing.
        Assert.True(Host.IsPositionEnablePass(free, false));
        var point = cell switch
        {
            "wall" => new Vector2(-1, -1),
            "hero" => Hero.position,
            _ => free,
        };
        if (cell == "enemy")
        {
            // Built by hand with just the group, position and id this test sets, then entered in
            // the map's gameUnits under its unique id.
            var enemy = new Node("Foe").AddComponent<GameUnit>();
            enemy.P_groupType = (long)GroupType.ENEMY;
            enemy.position = free;
            enemy.P_uniqueId = 990001;
            Board.curMapDataInfo!.gameUnits[enemy.P_uniqueId] = enemy;
        }
        Assert.Equal(valid, Hud.CanSelectTarget(Skill(SkillId, type), point));
    }

    /// <summary>
    /// Puts the first skill button into aiming mode. Mana of 50 covers the cost of 10, and the
    /// refresh must come before the long press so that button 0 already holds the skill. The
    /// closing assertion makes sure later direction steps move the cursor and not the hero.
    /// </summary>
    private void Aim(SkillReleaseType type, List<MapVector2>? points = null)
    {
        var skill = Skill(SkillId, type);
        skill.points = points;
        Hero.baseProperty.P_maxMP = 100;
        Hero.P_curMP = 50;
        Hero.skillInfos[SkillId] = new SkillInfo { gameSkillData = skill };
        Hud.RefreshSkillInfos();
        Hud.ButtonLongClick("Skill0_long");
        Assert.Equal(MoveController.OperatorMoveType.SelectPoint, Hud.moveController!.SetOperatorMoveType);
    }

    /// <summary>
    /// Reads the select point as a grid pair, so there must be one: call it after aiming has begun.
    /// </summary>
    private static (long, long) Cursor() => (Board.mGameSelectPoint!.GridX, Board.mGameSelectPoint.GridY);

    [Fact]
    public void A_direction_skill_aims_from_the_hero_and_takes_a_cell_outside_its_range()
    {
        LoadFloor();
        var (x, y) = ((long)Hero.P_mapX, (long)Hero.P_mapY);
        // Its range is the one cell two ahead of the hero.
        Aim(SkillReleaseType.DIRECTION, [new MapVector2(2, 0)]);
        // Shows that a range exists, so the steps accepted below ignore it and do not merely lack
        // one.
        Assert.NotEmpty(Board.mSkillReleaseRanges);
        // Two equal steps tell the rules apart: counted from the hero they end at x + 1, counted
        // from the cursor at x + 2.
        Host.OnPlayerOperationSelectTarget(DirectionType.RIGHT);
        Host.OnPlayerOperationSelectTarget(DirectionType.RIGHT);
        // Each step starts again from the hero's cell.
        Assert.Equal((x + 1, y), Cursor());
        // Rows grow downward, so UP is expected at y - 1, back in the hero's column.
        Host.OnPlayerOperationSelectTarget(DirectionType.UP);
        // Neither cell is in the range, yet a direction is taken all the same.
        Assert.Equal((x, y - 1), Cursor());
    }

    [Fact]
    public void A_position_skill_steps_from_the_cursor_and_refuses_a_cell_outside_its_range()
    {
        LoadFloor();
        var (x, y) = ((long)Hero.P_mapX, (long)Hero.P_mapY);
        // No explicit cells are given, so the reach of one to two set in Skill() is the limit.
        Aim(SkillReleaseType.POSITION);
        Host.OnPlayerOperationSelectTarget(DirectionType.RIGHT);
        Host.OnPlayerOperationSelectTarget(DirectionType.RIGHT);
        Assert.Equal((x + 2, y), Cursor());
        // Three cells is past the longest reach: the cursor stays.
        Host.OnPlayerOperationSelectTarget(DirectionType.RIGHT);
        Assert.Equal((x + 2, y), Cursor());
    }

    private static Vector2 PadButton(string name) => UiRect.Of(Hud.moveController!.Node.FindChild(name)!).LocalToScreen(Vector2.Zero);

    [Fact]
    public void A_held_pad_button_offers_a_step_every_frame()
    {
        LoadFloor();
        var pad = Hud.moveController!;
        // Held in place, the hero keeps its turn, so every offer reaches the host.
        Hero.buffStatusCounts[BuffStatusType.IMPRISON] = 1;
        InputState.QueuePointer(PointerAction.Down, PadButton("right"));
        StepUntil(() => pad.isDown, 60);
        // Counted once the pad reports the press, so offers made while waiting for it are left
        // out.
        var before = Logs.Infos.Count(l => l == LogTexts.PlayerOperation + "RIGHT");
        // Five frames must add exactly five lines: the pad repeats each frame, with no delay
        // between offers.
        Step(5);
        Assert.Equal(before + 5, Logs.Infos.Count(l => l == LogTexts.PlayerOperation + "RIGHT"));
        Assert.Equal(0.5f, Hud.mOperatorButtons[0].Color.A);
        InputState.QueuePointer(PointerAction.Up, PadButton("right"));
        // The release gets two frames to arrive before the new count is taken; the three frames
        // after that must add nothing.
        Step(2);
        Assert.False(pad.isDown);
        var after = Logs.Infos.Count(l => l == LogTexts.PlayerOperation + "RIGHT");
        Step(3);
        Assert.Equal(after, Logs.Infos.Count(l => l == LogTexts.PlayerOperation + "RIGHT"));
        Assert.True(pad.rootNode!.ActiveSelf);
    }

    /// <summary>
    /// "Skill2" is the third button, which has no skill here; the suffix "_long" sends a name down
    /// the long-press path.
    /// </summary>
    [Theory]
    [InlineData("Nothing")]
    [InlineData("Skill2")]
    [InlineData("Skill2_long")]
    public void Unknown_names_and_empty_skill_buttons_do_nothing(string name)
    {
        LoadFloorWithDialogLayer();
        // Sound lines are left out of the count, so a click may still play its sound.
        var before = (Logs.Infos.Count(l => !l.StartsWith("播放音效")), Toasts().Count);
        if (name.EndsWith("_long")) Hud.ButtonLongClick(name);
        else Hud.ButtonClick(name);
        Hud.moveController!.ButtonClick(name);
        Assert.Equal(MoveController.OperatorMoveType.UnitHero, Hud.moveController.SetOperatorMoveType);
        Assert.Null(Board.mGameSelectPoint);
        Assert.Equal(before, (Logs.Infos.Count(l => !l.StartsWith("播放音效")), Toasts().Count));
        Assert.Equal(UnitStatus.IDLE, Hero.unitStatus);
    }

    [Fact]
    public void A_skill_button_past_the_hero_s_skills_shows_no_icon_and_no_cool_down()
    {
        LoadFloor();
        // Ids 5101 and 5103 fill buttons 0 and 1, and the cool-down of 3 on the second makes its
        // text appear.
        foreach (var (id, cd) in new[] { (SkillId, 0L), (SkillId + 2, 3L) })
            Hero.skillInfos[id] = new SkillInfo { gameSkillData = Skill(id, SkillReleaseType.NOT_TARGET), leftCD = cd };
        Hud.RefreshSkillInfos();
        var second = Hud.mSkillButtons[1].Node;
        Assert.True(second.FindChild("skillIcon1")!.ActiveSelf);
        Assert.True(second.FindChild("Text")!.ActiveSelf);

        // Button 1 has just shown an icon and a number, so this refresh must clear both and leave
        // button 0 as it was.
        Hero.skillInfos.Remove(SkillId + 2);
        Hud.RefreshSkillInfos();
        Assert.False(second.FindChild("skillIcon1")!.ActiveSelf);
        Assert.False(second.FindChild("Text")!.ActiveSelf);
        Assert.True(Hud.mSkillButtons[0].Node.FindChild("skillIcon0")!.ActiveSelf);
    }

    [Fact]
    public void A_skill_whose_icon_is_missing_logs_it_and_keeps_its_button()
    {
        LoadFloor();
        var skill = Skill(SkillId, SkillReleaseType.POSITION);
        skill.resId = "no_such_icon";
        Hero.skillInfos[SkillId] = new SkillInfo { gameSkillData = skill };
        Hud.RefreshSkillInfos();
        // Either log level will do, as long as the line names the image root.
        Assert.Contains(Logs.Errors.Concat(Logs.Warnings), l => l.Contains(Config.STATIC_MAP_IMAGE_ROOT));
        Assert.True(Hud.mSkillButtons[0].Node.ActiveSelf);
    }
}

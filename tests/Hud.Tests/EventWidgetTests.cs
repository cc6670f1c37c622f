/*
 * Feeds hand-built action lists to the event manager and checks, after queued taps and counted
 * steps, what the run scene's widgets show and how far the event got. Progress is read through
 * room parameters: a Mark placed after a waiting action writes its number only once that wait is
 * over. Start comes back at the first wait, a tap lets the event go on, and where a tap ends the
 * run at least one more Step passes before AllFinished is asked. The second class sets up or calls
 * its widgets directly, without an event. Sixty steps make a second throughout.
 */
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Routines;
using Engine.Ui;
using Game;
using TestKit;

namespace Board.Tests;

/// <summary>
/// The event widgets of the run scene's layout driven by scripted events and queued taps: the
/// dialogue, the narration, the choice panel and the tutorial video, each handing the event back
/// once per dismissal.
/// </summary>
[Collection("Static")]
public class EventWidgetTests : WidgetFixture
{
    /// <summary>
    /// The two-event test also uses the next key, 78, for its second event, so that number has to
    /// stay free as well.
    /// </summary>
    private const int MarkerKey = 77;

    /// <summary>Starts an event owned by no unit on the run host; it runs up to its first wait.</summary>
    private Routine Start(params ActionBase[] actions) =>
        Host.StartRoutine(EventExecManager.GetInstance().ExecEvent(Host, null, new EventData { events = actions.ToList() }, new EventTriggerInfo()));

    /// <summary>Writes <paramref name="value"/> to the room parameter <see cref="MarkerKey"/>, so a test sees how far a run went.</summary>
    private static ActionBase Mark(float value) =>
        Act(new ActionOperationParameterResetRoom { key = MarkerKey, operatorType = OperatorType.EQUAL, numberValue = Number(value) });

    /// <summary>
    /// Reads 0 until the first Mark has run, which is why the tests mark from 1 upwards and take 0
    /// to mean that the event still waits.
    /// </summary>
    private static float Marker => UserModel.Instance.variableData!.GetParameter(ParameterResetType.ROOM, MarkerKey);

    // ---- dialogue ----

    [Fact]
    public void A_line_spoken_over_the_pick_up_panel_lies_clear_of_its_ware_and_buttons_until_the_panel_goes()
    {
        // InitSkill below is given the row looked up by this id, so the row has to be in the table
        // first.
        StaticDataInterface.SkillDatas.mDatas[2004] = new GameSkillData { id = 2004, name = "K2004", points = [] };
        var panel = (WidgetControllPropInfo)Widgets.mPropInfoWidgetCtrl!;
        var talk = Widgets.mTalkTextWidgetCtrl!;
        var box = talk.Node.FindChild("Box")!;
        // The box's resting place, measured before the panel opens; the last assertion compares
        // against it to see the box come back exactly.
        var low = ScreenBox(box);
        // A merchant speaks as the hero steps on a skill ware.
        panel.InitSkill(StaticDataInterface.SkillDatas.GetDataByID(2004)!, 25);
        talk.ShowTalk("Merchant", "A fine skill.", false, null);
        Step();

        // The filter is lazy: the boxes are measured when Assert.Empty walks the query, after the
        // Step that let the talk box move clear. Selecting the names makes a failure say which
        // button is covered.
        var covered = panel.Node.GetComponentsInChildren<UiButton>().Select(b => b.Node).Where(n => Overlap(ScreenBox(box), ScreenBox(n)));
        Assert.Empty(covered.Select(n => n.Name));
        panel.CloseUI();
        // The box returns during a step, not inside CloseUI's caller, so one step has to pass
        // before it is measured again.
        Step();
        Assert.Equal(low, ScreenBox(box));
    }

    [Fact]
    public void A_talk_closes_on_its_tap_and_a_second_one_in_a_row_stays_up_with_its_own_callback()
    {
        // The second talk is opened from inside the first one's callback. A widget that called
        // back first and hid itself or dropped its callback afterwards would wipe out the new
        // line, and this sequence would catch it.
        var talk = Widgets.mTalkTextWidgetCtrl!;
        Start(
            Act(new ActionTalkText { name = "商人", text = "欢迎", isSpecialTalk = true }),
            Mark(1),
            Act(new ActionTalkText { name = "勇者", text = "谢谢" }),
            Mark(2));
        Assert.True(talk.Node.ActiveSelf);
        Assert.Equal(("商人", "欢迎"), (talk.mNameText!.Text, talk.mContentText!.Text));

        // One tap carries the event across three actions: the first talk ends, Mark(1) runs and
        // the second talk opens. That is why the node is still active and already shows the other
        // speaker.
        Tap(talk.Node.FindChild("Mask")!);
        Assert.Equal(1f, Marker);
        Assert.True(talk.Node.ActiveSelf);
        Assert.Equal(("勇者", "谢谢"), (talk.mNameText.Text, talk.mContentText.Text));
        Assert.False(AllFinished);

        Tap(talk.Node.FindChild("Mask")!);
        // Marker 2 proves that the second talk kept its own callback, and the two clicks match the
        // two taps.
        Assert.Equal((2f, false, 2), (Marker, talk.Node.ActiveSelf, Clicks));
        Step();
        Assert.True(AllFinished);
    }

    /// <summary>Writes <paramref name="value"/> to the room parameter <paramref name="key"/>.</summary>
    private static ActionBase MarkAt(int key, float value) =>
        Act(new ActionOperationParameterResetRoom { key = key, operatorType = OperatorType.EQUAL, numberValue = Number(value) });

    /// <summary>
    /// Takes the key as an argument so that two events running side by side can be followed apart,
    /// one under 77 and one under 78.
    /// </summary>
    private static float MarkerAt(int key) => UserModel.Instance.variableData!.GetParameter(ParameterResetType.ROOM, key);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_line_shown_by_a_second_event_while_the_first_waits_for_its_tap_comes_after_it_and_both_events_go_on(bool narration)
    {
        // Builds the same scenario for either widget: narration picks the aside action, otherwise
        // a talk line is made. Shown below is a function rather than a value because the text has
        // to be read afresh after each tap.
        ActionBase Line(string text) => narration ? Act(new ActionPlayAside { asideText = text }) : Act(new ActionTalkText { name = "商人", text = text });
        var widget = narration ? Widgets.mAsideTextWidgetCtrl!.Node : Widgets.mTalkTextWidgetCtrl!.Node;
        UiText Shown() => narration ? Widgets.mAsideTextWidgetCtrl!.mContentText! : Widgets.mTalkTextWidgetCtrl!.mContentText!;
        Start(Line("甲一"), MarkAt(MarkerKey, 1), Line("甲二"), MarkAt(MarkerKey, 2));
        // The second event reaches its line while the widget is taken, so it has to wait; the text
        // checked next is still the first event's.
        Start(Line("乙"), MarkAt(MarkerKey + 1, 1));
        Assert.Equal("甲一", Shown().Text);

        // The first event's own next line comes before the one that waited.
        var mask = widget.FindChild("Mask")!;
        // The order over three taps is 甲一, 甲二, 乙. After the first tap the markers are 1 and 0,
        // after the second 2 and 0, and only the third tap lets the second event write its 1 and
        // closes the widget.
        Tap(mask);
        Assert.Equal((1f, 0f, "甲二"), (MarkerAt(MarkerKey), MarkerAt(MarkerKey + 1), Shown().Text));
        Tap(mask);
        Assert.Equal((2f, 0f, "乙"), (MarkerAt(MarkerKey), MarkerAt(MarkerKey + 1), Shown().Text));
        Tap(mask);
        Assert.Equal((1f, false), (MarkerAt(MarkerKey + 1), widget.ActiveSelf));
        Step();
        Assert.True(AllFinished);
    }

    // ---- narration ----

    [Theory]
    [InlineData(2, 0)]
    [InlineData(19, 0)]
    [InlineData(20, 1)]
    [InlineData(45, 2)]
    public void A_narration_types_for_its_length_over_twenty_a_tap_completes_it_and_the_next_closes_it(int length, int seconds)
    {
        // Whole-number division sets the typing time: 19 / 20 gives 0 seconds, 20 / 20 gives 1 and
        // 45 / 20 gives 2. With 0 seconds the full text stands at once and a single tap closes it;
        // otherwise the first tap only completes the text.
        var aside = Widgets.mAsideTextWidgetCtrl!;
        var text = new string('字', length);
        Assert.Equal(seconds, WidgetControllerAsideText.TypingSeconds(text));
        Start(Act(new ActionPlayAside { asideText = text }), Mark(1));
        var label = aside.mContentText!;
        var mask = aside.Node.FindChild("Mask")!;
        if (seconds == 0)
        {
            Assert.Equal(text, label.Text);
        }
        else
        {
            // Ten steps are a sixth of a second, well inside the shortest typing time of one
            // second, so the text must still be partial here.
            Step(10);
            Assert.NotEqual(text, label.Text);
            Tap(mask);
            // The completing tap must not dismiss: the node stays up and Marker stays 0, so the
            // event is still waiting.
            Assert.Equal((text, true, 0f), (label.Text, aside.Node.ActiveSelf, Marker));
        }
        Tap(mask);
        // Closing also empties the label, so the next narration cannot start with old text
        // showing.
        Assert.Equal((false, "", 1f), (aside.Node.ActiveSelf, label.Text, Marker));
    }

    [Fact]
    public void A_narration_left_alone_is_typed_out_in_its_time()
    {
        var aside = Widgets.mAsideTextWidgetCtrl!;
        // 45 characters take 45 / 20 = 2 seconds, or 120 steps. The check at 60 falls halfway, and
        // the one at 121 comes one step after the end.
        var text = new string('a', 45);
        aside.ShowText(text, null);
        Step(60);
        Assert.NotEqual(text, aside.mContentText!.Text);
        Step(61);
        Assert.Equal(text, aside.mContentText.Text);
    }

    /// <summary>
    /// One double blank anywhere switches the whole text over: in the first case the single blank
    /// further on becomes a no-break space too. The second case has single blanks only and comes
    /// through unchanged.
    /// </summary>
    [Theory]
    [InlineData("路  很长 很长", "路\u00A0\u00A0很长\u00A0很长")]
    [InlineData("路 很长 很长", "路 很长 很长")]
    public void Only_a_narration_with_a_double_blank_keeps_every_blank_from_breaking(string text, string shown)
    {
        var aside = Widgets.mAsideTextWidgetCtrl!;
        aside.ShowText(text, null);
        Assert.Equal(shown, aside.mContent);
        Assert.Equal(shown, aside.mContentText!.Text);
    }

    // ---- choice ----

    private static OptionItem Option(string key, bool? condition, params ActionBase[] events) => new()
    {
        optionKey = key,
        events = events.ToList(),
        condition = condition is not { } holds ? null : new Condition
        {
            booleanExpressions =
            [
                new BooleanExpression
                {
                    // The left side is the constant true and the right side carries the wanted
                    // outcome, so the equality holds exactly when the argument is true:
                    // Option("右", false) compares true with false and is refused. A null argument
                    // gives the option no condition, which leaves it open to choose.
                    left = new BooleanValueByConstantValue { type = GetBooleanValueType.CONSTANT_VALUE, constantValue = true },
                    right = new BooleanValueByConstantValue { type = GetBooleanValueType.CONSTANT_VALUE, constantValue = holds },
                    isEqual = true,
                },
            ],
        },
    };

    private static ActionSelectBranch Choice(string title, string text, params OptionItem[] options) =>
        Act(new ActionSelectBranch { title = title, text = text, options = options.ToList() });

    /// <summary>
    /// The clickable button is the parent of the label, and the label list is what gives the index,
    /// so the index must lie below the number of labels.
    /// </summary>
    private Node OptionButton(int index) => Widgets.mSelectBranchCtrl!.mSelectTexts[index].Node.Parent!;

    [Fact]
    public void A_refused_option_is_red_and_takes_only_the_click_and_the_chosen_one_closes_the_panel_a_tenth_later()
    {
        var select = Widgets.mSelectBranchCtrl!;
        Start(Choice("岔路", "往哪走？", Option("左", null, Mark(1)), Option("右", false, Mark(2))), Mark(3));
        Assert.True(select.Node.ActiveSelf);
        Assert.Equal(("岔路", "往哪走？"), (select.mTittle!.Text, select.mContent!.Text));
        // The left option has no condition and the right one fails its condition; a refused option
        // is still listed, only in another colour.
        Assert.Equal([WidgetControllerSelectBranch.EnabledColour, WidgetControllerSelectBranch.RefusedColour], select.mSelectTexts.Take(2).Select(t => t.Color));
        Assert.Equal([true, true, false, false], Enumerable.Range(0, 4).Select(i => OptionButton(i).ActiveSelf));
        // The entrance: the panel fades in from nothing.
        Assert.True(select.BG!.Alpha < 1f);
        // Two seconds are more than the entrance needs. The taps below come after it, so they meet
        // buttons at rest.
        Step(120);
        Assert.Equal(1f, select.BG.Alpha);
        Assert.Equal(1f, select.Buttons[1].Alpha, 3);

        Tap(OptionButton(1));
        // The refused tap adds to the click count and changes nothing else: the panel and the
        // button stay, and Marker is still 0.
        Assert.Equal((1, true, true, 0f), (Clicks, select.Node.ActiveSelf, OptionButton(1).ActiveSelf, Marker));

        Tap(OptionButton(0));
        Assert.Equal((false, false), (OptionButton(0).ActiveSelf, OptionButton(1).ActiveSelf));
        // Reading 3 right after the tap means the event has already passed the choice, although
        // the panel is still up. The closing delay holds back only the panel, not the event.
        Assert.Equal(3f, Marker);
        Assert.True(select.Node.ActiveSelf);
        // Six steps are the tenth of a second after which the panel goes.
        Step(6);
        Assert.False(select.Node.ActiveSelf);
        Assert.Null(select.XieCheng);
        Assert.True(AllFinished);
    }

    [Fact]
    public void A_choice_whose_option_opens_another_keeps_the_panel_up_and_shows_the_new_one_without_an_entrance()
    {
        var select = Widgets.mSelectBranchCtrl!;
        // The nested choice is itself the first option's action, so it opens while the outer
        // choice is still being answered.
        var second = Choice("", "真的吗？", Option("是", null, Mark(5)));
        Start(Choice("岔路", "往哪走？", Option("左", null, second), Option("右", null)));
        Step(120);

        Tap(OptionButton(0));
        Assert.True(select.Node.ActiveSelf);
        // A closing left running here would hide the new choice a tenth of a second later, so
        // XieCheng must be null. The 30 steps below outlast that delay by far and confirm it.
        Assert.Null(select.XieCheng);
        // An empty title keeps the one before.
        Assert.Equal(("岔路", "真的吗？"), (select.mTittle!.Text, select.mContent!.Text));
        // The new choice has one option where the old one had two, so the second button must go
        // rather than keep its old label.
        Assert.Equal(("是", true, false), (select.mSelectTexts[0].Text, OptionButton(0).ActiveSelf, OptionButton(1).ActiveSelf));
        Step(30);
        Assert.True(select.Node.ActiveSelf);
        Assert.Equal(1f, select.BG!.Alpha);

        Tap(OptionButton(0));
        // One step more than the six the closing takes.
        Step(7);
        Assert.Equal((false, 5f), (select.Node.ActiveSelf, Marker));
        Assert.True(AllFinished);
    }

    [Fact]
    public void A_tap_during_the_entrance_is_taken_and_puts_the_buttons_back_where_they_rest()
    {
        var select = Widgets.mSelectBranchCtrl!;
        // Measured before the choice starts, because the entrance moves the button.
        var rest = OptionButton(0).LocalPosition.X;
        Start(Choice("岔路", "往哪走？", Option("左", null, Mark(1))));
        // Waits for the moment when the button has shot past its resting place. A choice made then
        // would leave it visibly off if the entrance were merely broken off.
        StepUntil(() => OptionButton(0).LocalPosition.X > rest, 200);
        select.ButtonEvent(0);
        Assert.Equal((rest, rest, 1f), (OptionButton(0).LocalPosition.X, select.x_b, Marker));
    }

    [Fact]
    public void A_choice_with_more_options_than_buttons_shows_the_first_ones_only()
    {
        var select = Widgets.mSelectBranchCtrl!;
        // Makes one option more than there are buttons, and option i marks i, so Marker tells
        // which one ran.
        Start(Choice("岔路", "往哪走？", Enumerable.Range(0, EventWidgetLayouts.OptionButtonCount + 1).Select(i => Option("路" + i, null, Mark(i))).ToArray()));
        Assert.Equal(Enumerable.Range(0, EventWidgetLayouts.OptionButtonCount).Select(i => "路" + i), select.mSelectTexts.Select(t => t.Text));
        // This is the index of the surplus option, which has no button. The call must be ignored:
        // the panel stays, no closing begins and nothing is marked.
        select.ButtonEvent(EventWidgetLayouts.OptionButtonCount);
        Assert.Equal((true, 0f), (select.Node.ActiveSelf && select.XieCheng is null, Marker));
        // Option 0 would mark 0, the same as an untouched Marker, so a higher option is taken to
        // show that a valid index still works.
        select.ButtonEvent(3);
        Assert.Equal(3f, Marker);
    }

    [Fact]
    public void A_choice_closed_while_its_title_slides_in_leaves_the_next_title_at_its_place()
    {
        var select = Widgets.mSelectBranchCtrl!;
        var title = select.Tittle!.Node;
        var rest = title.LocalPosition.X;
        Start(Choice("岔路", "往哪走？", Option("左", null, Mark(1))));
        // Stops while the title is less than 50 units to the left of its place but not there yet,
        // so that the choice is made in the middle of the slide.
        StepUntil(() => title.LocalPosition.X < rest && title.LocalPosition.X > rest - 50f, 100);
        select.ButtonEvent(0);
        Step(10);
        Assert.False(select.Node.ActiveSelf);
        // Confirms the awkward state on purpose: the closed panel keeps its title off its place.
        // The next choice must slide to the resting place it remembers, not to wherever the title
        // was found.
        Assert.NotEqual(rest, title.LocalPosition.X);

        Start(Choice("再来", "往哪走？", Option("左", null)));
        Step(120);
        Assert.Equal(rest, title.LocalPosition.X);
    }

    // ---- the commit-prop choice and the tutorial ----

    [Fact]
    public void The_commit_prop_choice_shows_nothing_and_the_event_goes_on_at_once_without_an_option()
    {
        Start(Act(new ActionCommitPropBranch { options = [Option("拿", null, Mark(9))] }), Mark(1));
        // Read straight after Start, with no step or tap, so the event did not wait on this
        // action.
        Assert.Equal(1f, Marker);
        Assert.False(Widgets.mCommitPropBranchCtrl!.Node.ActiveSelf);
        Assert.Contains(LogTexts.EventActionNoEffect + "COMMIT_PROP_BRANCH ActionCommitPropBranch", Logs.Warnings);
    }

    /// <summary>
    /// Adds a row with string columns, as the table class expects. The file name carries neither
    /// folder nor extension: "tutorial_move" is looked up as "Video/tutorial_move", which the tests
    /// write to disk as an mp4.
    /// </summary>
    private void TutorialRow(string id, string file)
    {
        StaticDataInterface.ToturialRes.mDatas.Add(new Static_ToturialRes_t(new Dictionary<string, string>
        {
            ["id"] = id, ["type"] = "1", ["describe"] = "走两步", ["fileName"] = file,
        }));
    }

    [Fact]
    public void The_tutorial_plays_its_clip_big_goes_small_and_big_again_over_its_time_and_the_event_goes_on_at_once()
    {
        TutorialRow("MOVE", "tutorial_move");
        // The file has to exist before the tutorial is shown, otherwise Show only warns that the
        // video is missing and there is no clip to check.
        WriteContent("Video/tutorial_move.mp4", [0, 0, 0, 24]);
        var tutorial = Widgets.mToturialCtrl!;
        Start(Act(new ActionShowTutotial { tutotialId = "MOVE" }), Mark(1));
        Assert.Equal(1f, Marker);
        // Unlike a talk, this action does not hold the event: the run is over while the tutorial
        // is still on screen.
        Assert.True(AllFinished);
        Assert.Equal((true, true, true, "走两步"), (tutorial.Node.ActiveSelf, tutorial.isShowBig, tutorial.mBgObj!.ActiveSelf, tutorial.mTipText!.Text));
        Step();
        Assert.Equal(("Video/tutorial_move", true, true), (tutorial.mVideoPlayer!.Clip?.Path, tutorial.mVideoPlayer.IsPlaying, tutorial.mVideoPlayer.IsLooping));

        var frame = tutorial.mRootNode!;
        Tap(frame);
        Assert.False(tutorial.isShowBig);
        Assert.Equal((false, false, false), (tutorial.mBgObj.ActiveSelf, tutorial.mButtonMask!.ActiveSelf, tutorial.mTipText.Node.ActiveSelf));
        // The background, mask and caption switch at once, but the frame glides: just after the
        // tap its scale is still above the small size of 0.55. It arrives exactly after 24 steps,
        // or 0.4 seconds.
        Assert.True(frame.LocalScale.X > 0.55f);
        Step(24);
        Assert.Equal((0.55f, tutorial.mSmallPoint!.LocalPosition), (frame.LocalScale.X, frame.LocalPosition));

        Tap(frame);
        // The way back takes the same 24 steps and ends at full scale on the origin, with the clip
        // playing on throughout.
        Step(24);
        Assert.Equal((1f, Vector3.Zero), (frame.LocalScale.X, frame.LocalPosition));
        Assert.Equal((true, true, true), (tutorial.mBgObj.ActiveSelf, tutorial.mButtonMask.ActiveSelf, tutorial.mTipText.Node.ActiveSelf));
        Assert.True(tutorial.mVideoPlayer.IsPlaying);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_tutorial_video_goes_once_the_hero_takes_a_step_big_or_small(bool small)
    {
        TutorialRow("MOVE", "tutorial_move");
        WriteContent("Video/tutorial_move.mp4", [0, 0, 0, 24]);
        var hero = HeroAt(2, 2);
        var tutorial = Widgets.mToturialCtrl!;
        tutorial.Show("MOVE");
        if (small) tutorial.Change();
        // Outlasts the 24-step glide and shows that time alone does not close the tutorial while
        // the hero stands still.
        Step(30);
        Assert.True(tutorial.Node.ActiveSelf);
        // Moves the hero's position directly by one unit; a single step is enough for the tutorial
        // to notice, hide and let go of its clip.
        hero.position += Vector2.UnitX;
        Step();
        Assert.Equal((false, null), (tutorial.Node.ActiveSelf, tutorial.mVideoPlayer!.Clip));
        // A later clip shows again, with the hero where it now stands.
        tutorial.Show("MOVE");
        Step(5);
        Assert.True(tutorial.Node.ActiveSelf);
    }

    [Theory]
    [InlineData("", false, null)]
    [InlineData("LOST", true, LogTexts.TutorialDataMissing + "LOST")]
    public void A_show_with_no_id_hides_the_tutorial_and_one_with_an_unknown_id_leaves_it_without_a_clip(string id, bool stillShown, string? error)
    {
        // A working clip is shown first, so that the second Show has something to drop; both cases
        // must end with no clip and nothing playing.
        TutorialRow("MOVE", "tutorial_move");
        WriteContent("Video/tutorial_move.mp4", [0, 0, 0, 24]);
        var tutorial = Widgets.mToturialCtrl!;
        tutorial.Show("MOVE");
        Step();
        tutorial.Show(id);
        Assert.Equal((stillShown, null, false), (tutorial.Node.ActiveSelf, tutorial.mVideoPlayer!.Clip, tutorial.mVideoPlayer.IsPlaying));
        if (error is null) Assert.Empty(Logs.Errors);
        else Assert.Contains(error, Logs.Errors);
    }

    [Fact]
    public void A_tutorial_whose_clip_is_missing_names_its_path_and_shows_the_frame_all_the_same()
    {
        // The row is there but no file is written, so the lookup gets as far as the path and fails
        // only on the clip.
        TutorialRow("JUMP", "tutorial_jump");
        Widgets.mToturialCtrl!.Show("JUMP");
        Assert.Contains(LogTexts.TutorialVideoMissing + "Video/tutorial_jump", Logs.Warnings);
        Assert.True(Widgets.mToturialCtrl.mRootNode!.ActiveInHierarchy);
    }

    [Fact]
    public void The_tutorials_caption_stands_clear_of_its_clip_and_of_the_guides_talk_box_shown_with_it()
    {
        TutorialRow("MOVE", "tutorial_move");
        WriteContent("Video/tutorial_move.mp4", [0, 0, 0, 24]);
        var tutorial = Widgets.mToturialCtrl!;
        tutorial.Show("MOVE");
        var talk = Widgets.mTalkTextWidgetCtrl!;
        // Switches the talk box on directly, without a line or callback, because only its place on
        // screen matters here.
        talk.Node.SetActive(true);
        Step();
        var caption = ScreenBox(tutorial.mTipText!.Node);
        foreach (var other in new[] { talk.Node.FindChild("Box")!, tutorial.mRootNode! })
            Assert.False(Overlap(caption, ScreenBox(other)), $"the caption {caption} covers {other.Name} {ScreenBox(other)}");
    }

    /// <summary>
    /// Maps two opposite corners to the screen and keeps them as they come. Overlap needs Min below
    /// Max on both axes, so this suits nodes that are neither turned nor mirrored.
    /// </summary>
    private static UiBounds ScreenBox(Node node)
    {
        var rect = UiRect.Of(node);
        return new UiBounds(rect.LocalToScreen(rect.LocalBounds.Min), rect.LocalToScreen(rect.LocalBounds.Max));
    }

    /// <summary>
    /// Strict comparisons let boxes touch: one ending at x = 10 and another starting at x = 10 do
    /// not overlap.
    /// </summary>
    private static bool Overlap(UiBounds a, UiBounds b) => a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}


/// <summary>The widgets nothing in the game opens, built to behave as they would once something does.</summary>
[Collection("Static")]
public class UnopenedWidgetTests : WidgetFixture
{
    [Fact]
    public void The_bubble_hides_itself_after_its_delay_and_a_new_text_starts_the_delay_again()
    {
        // The scene's layout is not used here: the node, its label and its box are put together by
        // hand, and the widget's fields have to be filled before it is shown.
        var bubble = new Node("Bubble", Widgets.Node).AddComponent<WidgetControllerBubble>();
        bubble.mBubbleText = new Node("Text", bubble.Node).AddComponent<UiText>();
        bubble.mBubbleNode = UiRect.Of(new Node("Box", bubble.Node));
        bubble.mBubbleNode.Size = new Vector2(200f, 80f);
        // Hiding before anything was shown must leave the node active.
        bubble.HideBubbleText();
        Assert.True(bubble.Node.ActiveSelf);

        bubble.ShowBubbleText(Vector3.Zero, "小心", 30);
        Assert.Equal(("小心", 30f), (bubble.mBubbleText.Text, bubble.mBubbleText.FontSize));
        // The bubble is still up 180 steps after the first text and gone 130 steps after the
        // second. A delay that ran on from the first text would have ended by the first check, so
        // the second text must have restarted it.
        Step(90);
        bubble.ShowBubbleText(Vector3.Zero, "再说一遍", 30);
        Step(90);
        Assert.True(bubble.Node.ActiveSelf);
        Step(40);
        Assert.Equal((false, null), (bubble.Node.ActiveSelf, bubble.mHideBubbleTimer));
    }

    /// <summary>
    /// Starting from page 0 of three, "next" three times gives 1, 2, 2 and "last" twice gives 0, 0:
    /// the index stops at either end and does not wrap round.
    /// </summary>
    [Theory]
    [InlineData(new[] { "next", "next", "next" }, 2)]
    [InlineData(new[] { "last", "last" }, 0)]
    [InlineData(new[] { "next", "last", "next" }, 1)]
    public void The_book_turns_its_pages_within_the_pages_it_has(string[] taps, int page)
    {
        var book = Widgets.mBookWidgetCtrl!;
        book.mContents = ["一", "二", "三"];
        foreach (var tap in taps) book.ButtonEvent(tap);
        Assert.Equal(page, book.mIndex);
    }

    [Fact]
    public void The_guide_calls_back_once_passes_the_tap_to_its_target_and_reports_the_step()
    {
        var guide = Widgets.mGuideWidgetCtrl!;
        var target = new Node("Attack", Widgets.Node);
        UiRect.Of(target).Size = new Vector2(180f, 180f);
        var taps = 0;
        target.AddComponent<UiButton>().Clicked.AddListener(() => taps++);
        var calls = 0;

        // With this operatprType the guide does not open at all; it calls back at once, which
        // makes the first of the two calls counted below.
        guide.ShowGuide(target, new ActionGuide { operatprType = 2 }, () => calls++);
        Assert.Equal((false, 1), (guide.Node.ActiveSelf, calls));

        guide.ShowGuide(target, new ActionGuide { guideType = 2, objectName = "Attack", description = "点这里攻击" }, () => calls++);
        Assert.Equal((true, true, new Vector2(180f, 180f)), (guide.Node.ActiveSelf, guide.mTipObject!.ActiveSelf, guide.mFrame!.Size));
        // The first click closes the guide and calls back. The second finds the callback already
        // used up, so calls stays at 2, while both clicks still reach the target's own button.
        guide.ButtonClick();
        guide.ButtonClick();
        Assert.Equal((false, 2, 2), (guide.Node.ActiveSelf, calls, taps));
        Assert.Equal(["界面按钮：Attack", ""], DataAnalyticsManager.GetInstance().Records.Where(r => r.Name == "GuideStep").Select(r => r.Parameters["step"]));
    }
}

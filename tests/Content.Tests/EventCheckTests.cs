/*
 * Writes small YAML and CSV sources into a temporary directory, runs the content builder over them
 * and compares the errors it returns with the expected ones. Build is the way in for each test: it
 * lays down the support tables, then the source under test, and hands back the error list. The
 * string helpers and constants put together the YAML, so a test case reads as a row of actions.
 * Refused pairs bad sources with the error they must give, while Ending and the last test hold
 * sources that must give none, which marks both sides of each rule.
 */
using ContentBuilder;

namespace Content.Tests;

/// <summary>What the builder refuses in scripted events, each refusal at its file, line, record and member.</summary>
public sealed class EventCheckTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the GUID gives each case a
    /// directory of its own and no case sees files another one wrote.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "event-checks-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// CreateDirectory makes the whole chain of directories. File.WriteAllText makes none, so Build
    /// would throw without this.
    /// </summary>
    public EventCheckTests() => Directory.CreateDirectory(Path.Combine(_root, "src", "Game", "Csv"));

    public void Dispose()
    {
        // A file still held open raises IOException, which is dropped so that cleaning up cannot
        // fail a test that passed. Other kinds of exception still come through.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Takes the file as a path below src and returns the builder's errors, an empty list standing
    /// for a good build. With configRows null no Config.csv is written, so the delay limit is the
    /// 60 s that applies without a setting.
    /// </summary>
    private IReadOnlyList<ContentError> Build(string file, string text, string? configRows = null)
    {
        File.WriteAllText(Path.Combine(_root, "src", "Game", "Csv", "TranslationText.csv"), "ZH,TW,EN\nsource,traditional,english\n");
        // The two lead lines are added here, so callers pass only data rows in the order id,
        // description, value, each ended by a newline.
        if (configRows is not null) File.WriteAllText(Path.Combine(_root, "src", "Game", "Csv", "Config.csv"), "id,describe,value\nkey,about,value\n" + configRows);
        // 6001 is the only buff record, so a listener for buff 9 or -2 points at nothing, while
        // one for 6001 is accepted.
        File.WriteAllText(Path.Combine(_root, "src", "Game", "BuffData.yaml"), "- {id: 6001}\n");
        File.WriteAllText(Path.Combine(_root, "src", file), text);
        // All four paths lie below _root, so whatever the build writes to them goes when Dispose
        // deletes the directory.
        return Builder.Run(Path.Combine(_root, "src"), Path.Combine(_root, "hand"), Path.Combine(_root, "out"), Path.Combine(_root, "generated.txt"));
    }

    /// <summary>
    /// This path is used twice: to write the source and, in the refusal test, to match the File of
    /// the error. It must therefore keep the form in which the builder reports it.
    /// </summary>
    private const string Common = "Game/CommonEvent.yaml";
    private const string Level = "Game/GameDifficultyLevelData.yaml";

    /// <summary>
    /// Wraps the actions in one record with id A, so errors name the record "EventData A" and the
    /// first action is events[0]. The closing newline lets a caller append further records, such as
    /// "- {id: B}".
    /// </summary>
    private static string Events(string actions) => $"- id: A\n  events: [{actions}]\n";

    /// <summary>
    /// The trigger is pasted straight in front of "events:" inside a flow mapping, so text that is
    /// not empty must end with a comma and a space. An empty string gives a listener with no
    /// trigger description. The expected errors name the record by its level, 0, and not by its id,
    /// 1.
    /// </summary>
    private static string Listener(string trigger) =>
        $"- id: 1\n  level: 0\n  eventDatas:\n    - {{{trigger}events: [!ActionNotes {{type: NOTES, uniqueId: a}}]}}\n";

    /// <summary>
    /// Tag and Jump share the tag T, so the jump finds its target. The uniqueIds of these four
    /// constants differ, so they can stand in one event without breaking the rule against repeated
    /// ids.
    /// </summary>
    private const string Tag = "!ActionTag {type: TAG, uniqueId: t, tag: T}";
    private const string Jump = "!ActionGotoTag {type: GOTO_TAG, uniqueId: g, tag: T}";
    /// <summary>
    /// Playing a sound does not count as waiting, so it can fill a loop that must still be refused.
    /// </summary>
    private const string Sound = "!ActionPlaySound {type: PLAY_SOUND, uniqueId: p}";
    /// <summary>
    /// One second is inside the allowed range and counts as a wait, so putting this in a loop makes
    /// the loop acceptable.
    /// </summary>
    private const string Wait = "!ActionDelayTime {type: DELAY_TIME, uniqueId: w, delayTime: 1}";

    /// <summary>
    /// The target id is also part of the uniqueId (A gives xA), so calls to different events can
    /// stand side by side in one record.
    /// </summary>
    private static string Exec(string id) => $"!ActionExecEvent {{type: EXEC_EVENT, uniqueId: x{id}, eventId: {id}}}";

    /// <summary>
    /// Only eventsTrue is filled, so the actions inside may be passed over at run time. That is why
    /// a jump or a self-call in here is not taken for an endless loop.
    /// </summary>
    private static string Branch(string actions) => $"!ActionConditionBranch {{type: CONDITION_BRANCH, uniqueId: if, eventsTrue: [{actions}]}}";

    /// <summary>
    /// The message column is only a fragment of the full text, so a row may stop early. Member is
    /// the full path through nested lists: events[0].options[0].events[0] is the first action of
    /// the first option of the first action. The row with two jumps to a missing tag expects the
    /// error at events[1], which shows that checking goes on after the first bad jump.
    /// </summary>
    public static TheoryData<string, string, string, string, string> Refused => new()
    {
        // file, source; the record, the member and the message the error must carry
        { Common, Events("!ActionTag {type: GOTO_TAG, uniqueId: a, tag: T}"), "EventData A", "events[0].type", "GOTO_TAG is carried by !ActionGotoTag, not by !ActionTag" },
        { Common, Events("{type: TAG, uniqueId: a, tag: T}"), "EventData A", "events[0].tag", "unknown member: ActionBase has no member 'tag'" },
        { Common, Events("{type: CUR_EVENT_END, uniqueId: a}"), "EventData A", "events[0].type", "CUR_EVENT_END is carried by !ActionCurEventEnd, not by an untagged action" },
        { Common, Events("{type: NONE, uniqueId: a}"), "EventData A", "events[0].type", "NONE is no action kind the game carries out" },
        { Common, Events("!ActionReleaseSkillInEveryTargetPoint {type: RELEASE_SKILL_IN_EVERY_TARGET_POINT, uniqueId: a}"), "EventData A", "events[0].type",
            "RELEASE_SKILL_IN_EVERY_TARGET_POINT is no action kind the game carries out" },
        { Common, Events("!ActionGotoTag {type: GOTO_TAG, uniqueId: a, tag: T}"), "EventData A", "events[0].tag", "no TAG 'T' in this event" },
        { Common, Events("!ActionSmallGame {type: OPERATION_LITTLE_GAME, uniqueId: g, options: [{events: [!ActionTag {type: TAG, uniqueId: t, tag: T}]}]}, "
            + "!ActionGotoTag {type: GOTO_TAG, uniqueId: a, tag: T}"), "EventData A", "events[1].tag", "no TAG 'T' in this event where a jump looks (not inside a small game's options)" },
        { Common, Events("!ActionGotoTag {type: GOTO_TAG, uniqueId: a, tag: T}, !ActionGotoTag {type: GOTO_TAG, uniqueId: b, tag: T}"), "EventData A", "events[1].tag", "no TAG 'T'" },
        { Common, Events("!ActionNotes {type: NOTES, uniqueId: a}, ~"), "EventData A", "events[1]", "an empty action" },
        { Common, Events("!ActionNotes {type: NOTES}"), "EventData A", "events[0].uniqueId", "missing: every action needs an id of its own within its event" },
        { Common, Events("!ActionNotes {type: NOTES, uniqueId: a}, !ActionConditionBranch {type: CONDITION_BRANCH, uniqueId: b, eventsTrue: [!ActionNotes {type: NOTES, uniqueId: a}]}"),
            "EventData A", "events[1].eventsTrue[0].uniqueId", "'a' is the id of events[0] too" },
        { Common, Events("!ActionSelectBranch {type: SELECT_BRANCH, uniqueId: s, options: [{events: [!ActionNotes {type: NOTES, uniqueId: s}]}]}"),
            "EventData A", "events[0].options[0].events[0].uniqueId", "'s' is the id of events[0] too" },
        { Common, Events("!ActionExecEvent {type: EXEC_EVENT, uniqueId: a, eventId: NOPE}"), "EventData A", "events[0].eventId",
            "refers to a record of Game/CommonEvent 'NOPE', which does not exist" },
        { Common, Events("!ActionSelectBranch {type: SELECT_BRANCH, uniqueId: s, options: [{}, {}, {}, {}, {}]}"),
            "EventData A", "events[0].options", "5 options, but the choice panel has 4 buttons" },
        { Common, Events("!ActionSmallGame {type: OPERATION_LITTLE_GAME, uniqueId: g, smallGameId: RefreshShop}"), "EventData A", "events[0].options",
            "missing: the shop's refresh goes on at once with its first option" },
        { Common, Events("!ActionSmallGame {type: OPERATION_LITTLE_GAME, uniqueId: g, smallGameId: RefreshShop, options: []}"), "EventData A", "events[0].options",
            "missing: the shop's refresh" },
        { Level, Listener("eventTriggerType: !EventTrggerTypeUnitAddBuff {eventTriggerType: UNIT_ADD_BUFF, buffId: 9}, "), "GameDifficultyLevelData 0",
            "eventDatas[0].eventTriggerType.buffId", "refers to a record of Game/BuffData '9', which does not exist (-1 hears every buff)" },
        { Level, Listener("eventTriggerType: !EventTrggerTypeUnitRemoveBuff {eventTriggerType: UNIT_REMOVE_BUFF, buffId: -2}, "), "GameDifficultyLevelData 0",
            "eventDatas[0].eventTriggerType.buffId", "refers to a record of Game/BuffData '-2'" },
        { Level, Listener(""), "GameDifficultyLevelData 0", "eventDatas[0]", "a listener without a trigger description (eventTriggerType) never hears anything" },
        { Level, Listener("eventTriggerType: !EventTrggerTypeUnitEntryTrigger {eventTriggerType: UNIT_ENTRY_TARGGER}, "), "GameDifficultyLevelData 0",
            "eventDatas[0].eventTriggerType", "a unit filter is missing (key 'TRIGGER_TYPE=UNIT_ENTRY_TARGGER&UNIT1=&UNIT2=')" },
        { Level, Listener("eventTriggerType: !EventTrggerTypeUnitAttack {eventTriggerType: ATTACK}, "), "GameDifficultyLevelData 0",
            "eventDatas[0].eventTriggerType", "a unit filter is missing" },
        { Common, Events(Tag + ", !ActionNotes {type: NOTES, uniqueId: n}, " + Jump), "EventData A", "events[2].tag",
            "jumps back to TAG 'T' (events[0]) with nothing between that waits, starts an event or ends the run, so the run loops for ever" },
        // After the first pass the jump goes on from the tag, past the branch that held it.
        { Common, Events("!ActionSelectBranch {type: SELECT_BRANCH, uniqueId: s, options: [{events: [" + Tag + ", " + Sound + "]}]}, " + Jump),
            "EventData A", "events[1].tag", "jumps back to TAG 'T' (events[0].options[0].events[0]) with nothing between" },
        { Common, "- id: A\n  events: [" + Sound + ", " + Exec("A") + "]\n", "EventData A", "events[1].eventId",
            "runs itself through EXEC_EVENT before anything waits (A → A), so the nesting never ends" },
        { Common, Events("!ActionDelayTime {type: DELAY_TIME, uniqueId: wait, delayTime: -0.5}"), "EventData A", "events[0].delayTime",
            "DELAY_TIME 'wait' waits -0.5 s: a delay is never below 0" },
        // Milliseconds written as seconds: without a setting the pack allows 60 s.
        { Common, Events("!ActionSelectBranch {type: SELECT_BRANCH, uniqueId: s, options: [{events: [!ActionDelayTime {type: DELAY_TIME, uniqueId: wait, delayTime: 500}]}]}"),
            "EventData A", "events[0].options[0].events[0].delayTime", "DELAY_TIME 'wait' waits 500 s: a delay is 0 to 60 s (EVENT_DELAY_MAX_SECONDS of Config.csv)" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_event_is_refused_at_its_file_line_record_and_member(string file, string text, string record, string member, string message)
    {
        var errors = Build(file, text);

        // Other errors may stand beside the expected one, as a single bad source can break several
        // rules. File, record and member must match exactly, while the line only has to be known,
        // that is above 0.
        Assert.Contains(errors, e => e.File == file && e.Line > 0 && e.Record == record && e.Member == member && e.Message.Contains(message));
    }

    /// <summary>
    /// The limit itself is allowed: with a setting of 90, a delay of 90 passes and 90.5 is refused.
    /// In the last two rows the delay of 90 is above the default of 60, yet only the setting is
    /// reported, so a bad setting does not fall back to the default.
    /// </summary>
    [Theory]
    [InlineData("90", 90f, null)]
    [InlineData("90", 90.5f, "events[0].delayTime: DELAY_TIME 'wait' waits 90.5 s: a delay is 0 to 90 s (EVENT_DELAY_MAX_SECONDS of Config.csv)")]
    // A setting that is no bound is refused itself, and the delays are not measured against a guess.
    [InlineData("0", 90f, "value: expects a whole number of seconds above 0, not '0': the longest wait of a DELAY_TIME")]
    [InlineData("1e9", 90f, "value: expects a whole number of seconds above 0, not '1e9': the longest wait of a DELAY_TIME")]
    public void The_longest_delay_is_the_packs_setting(string setting, float delay, string? error)
    {
        // The invariant culture keeps 90.5 written with a point. A decimal comma would split the
        // YAML flow mapping at that place.
        var errors = Build(Common, Events($"!ActionDelayTime {{type: DELAY_TIME, uniqueId: wait, delayTime: {delay.ToString(System.Globalization.CultureInfo.InvariantCulture)}}}"),
            "EVENT_DELAY_MAX_SECONDS,longest wait," + setting + "\n");

        // The whole list is compared, so an error beyond the expected one fails the case too.
        Assert.Equal(error is null ? [] : [error], errors.Select(e => $"{e.Member}: {e.Message}"));
    }

    [Fact]
    public void Common_events_that_run_each_other_before_anything_waits_are_one_error_at_the_first()
    {
        // C calls A, A calls B, and B plays a sound and calls A. C leads into the circle but is
        // not part of it, so the error belongs to A, the first record in the file that comes back
        // to itself.
        var errors = Build(Common, $"- id: C\n  events: [{Exec("A")}]\n- id: A\n  events: [{Exec("B")}]\n- id: B\n  events: [{Sound}, {Exec("A")}]\n");

        // Comparing the whole list also proves that neither B nor C gets an error for the same
        // circle.
        Assert.Equal(["EventData A events[0].eventId: runs itself through EXEC_EVENT before anything waits (A → B → A), so the nesting never ends"],
            errors.Select(e => $"{e.Record} {e.Member}: {e.Message}"));
    }

    /// <summary>
    /// Each row changes one thing that would otherwise make an endless run. In the fifth the jump
    /// stands before its tag and so goes forward; in the last, A calls B, but B waits before it
    /// calls A again.
    /// </summary>
    public static TheoryData<string> Ending => new()
    {
        // each a common event A (and B) whose loop waits, starts an event, may end, or is never taken as a loop
        Events($"{Tag}, {Wait}, {Jump}"),
        Events($"{Tag}, {Exec("B")}, {Jump}") + "- {id: B}\n",
        Events($"{Tag}, {Branch("!ActionCurEventEnd {type: CUR_EVENT_END, uniqueId: end}")}, {Jump}"),
        Events($"{Tag}, {Branch(Jump)}"),
        Events($"{Jump}, {Tag}"),
        Events($"{Wait}, {Exec("A")}"),
        Events(Branch(Exec("A"))),
        Events(Exec("B")) + $"- id: B\n  events: [{Wait}, {Exec("A")}]\n",
    };

    /// <summary>
    /// No error of any kind may appear, so each row must also keep the other rules, such as unique
    /// ids and references that exist.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ending))]
    public void Loops_that_wait_start_an_event_may_end_or_are_never_taken_are_built(string events) => Assert.Empty(Build(Common, events));

    [Fact]
    public void Events_whose_actions_fit_their_kinds_jumps_find_their_tags_and_references_exist_are_built()
    {
        // Sits on the allowed edge of several rules: delays of 0 and 60, four options for four
        // buttons, a tag inside a branch reached from outside it, and a call to B, which is
        // defined further down.
        Assert.Empty(Build(Common,
            "- id: A\n  events:\n"
            + "    - !ActionConditionBranch {type: CONDITION_BRANCH, uniqueId: if, eventsTrue: [!ActionTag {type: TAG, uniqueId: t, tag: T}]}\n"
            + "    - !ActionDelayTime {type: DELAY_TIME, uniqueId: none, delayTime: 0}\n"
            + "    - !ActionGotoTag {type: GOTO_TAG, uniqueId: go, tag: T}\n"
            + "    - !ActionExecEvent {type: EXEC_EVENT, uniqueId: ex, eventId: B}\n"
            + "    - !ActionSelectBranch {type: SELECT_BRANCH, uniqueId: four, options: [{}, {}, {}, {}]}\n"
            + "    - !ActionDelayTime {type: DELAY_TIME, uniqueId: most, delayTime: 60}\n"
            + "- id: B\n  events: [!ActionCurEventEnd {type: CUR_EVENT_END, uniqueId: end}]\n"));
        // The builds in this test share one directory, so the CommonEvent.yaml written above still
        // lies in src here. No buff has the id -1; it is accepted because it means every buff.
        Assert.Empty(Build(Level, Listener("eventTriggerType: !EventTrggerTypeUnitAddBuff {eventTriggerType: UNIT_ADD_BUFF, buffId: -1, unitFinder: !UnitFinderByAnyone {entityType: ANYONE_UNIT}}, ")));
        // This trigger has two unit filters, and both are given. Leaving them out is the refused
        // case with UNIT1 and UNIT2 empty in its key.
        Assert.Empty(Build(Level, Listener("eventTriggerType: !EventTrggerTypeUnitEntryTrigger {eventTriggerType: UNIT_ENTRY_TARGGER, "
            + "entryUnitFinder: !UnitFinderByAnyone {entityType: ANYONE_UNIT}, triggerUnitFinder: !UnitFinderByFunction {entityType: FUNCTION_GET, functionType: OWNER_ENTITY}}, ")));
        // Here the id is looked up, and it is found because Build writes buff 6001.
        Assert.Empty(Build(Level, Listener("eventTriggerType: !EventTrggerTypeUnitAddBuff {eventTriggerType: UNIT_ADD_BUFF, buffId: 6001, unitFinder: !UnitFinderByAnyone {entityType: ANYONE_UNIT}}, ")));
    }
}

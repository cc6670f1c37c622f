/*
 * Writes small YAML sources into a temporary folder, runs the real builder over them and compares
 * its errors and its notes with what the kinds in those sources should give. Deep and Listeners
 * put kinds in nested or unheard places, and UsedByFixture lists by hand those that count as used.
 * The first test works out the expected errors as the remaining kinds of KindUse.Groups less the
 * exempt ones, so a change to either source needs a matching change to that list. Build must run
 * before _notes is read, because the builder fills it through a callback.
 */
using ContentBuilder;

namespace Content.Tests;

/// <summary>The builder's tally of the event language's kinds that no content uses, and the build it fails when every kind is required.</summary>
public sealed class KindUseTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every test, so the random name gives each its own folder and
    /// tests running side by side never see one another's sources.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "kind-use-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _notes = new();

    /// <summary>
    /// Creates Game and src on the way down as well; File.WriteAllText makes no folders, so a
    /// source placed in any other folder would need it created here first.
    /// </summary>
    public KindUseTests() => Directory.CreateDirectory(Path.Combine(_root, "src", "Game", "Csv"));

    public void Dispose()
    {
        // A file still held open raises IOException, and swallowing it keeps a failed clean-up
        // from failing a test whose assertions passed. Other exceptions still come through.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    private IReadOnlyList<ContentError> Build(bool required, params (string File, string Text)[] sources)
    {
        File.WriteAllText(Path.Combine(_root, "src", "Game", "Csv", "TranslationText.csv"), "ZH,TW,EN\nsource,traditional,english\n");
        // File names are relative to src, and a repeated name overwrites the earlier text.
        foreach (var (file, text) in sources) File.WriteAllText(Path.Combine(_root, "src", file), text);
        // The hand folder is passed without being created here. The required flag decides whether
        // unused kinds come back as errors; the tallies go to _notes either way, and a second
        // Build in the same test would add to them.
        return Builder.Run(Path.Combine(_root, "src"), Path.Combine(_root, "hand"), Path.Combine(_root, "out"), Path.Combine(_root, "generated.txt"),
            _notes.Add, required);
    }

    // Each kind stands only deep inside: a branch's false list, a many-way case, a calculation, a finder inside a cell inside a value.
    private const string Deep =
        "- id: A\n"
        + "  eventTriggerType: {eventTriggerType: ROOM_CLEAR}\n"
        + "  execCondition: {booleanExpressions: [{left: !BooleanValueBySwitchValueResetRoom {type: SWITCH_RESET_ROOM_VALUE, switchIndex: 1}}]}\n"
        + "  events:\n"
        + "    - !ActionConditionBranch\n"
        + "      type: CONDITION_BRANCH\n"
        + "      uniqueId: if\n"
        + "      eventsFalse:\n"
        + "        - !ActionConditionSwitch\n"
        + "          type: CONDITION_BRANCH_MORE\n"
        + "          uniqueId: cases\n"
        + "          judgeItems:\n"
        + "            - parameters: !BooleanValueByNumberJudge {type: PARAMETER_JUDGE, judgeType: NE, leftNumber: 1, rightNumber: 2}\n"
        + "              events:\n"
        + "                - !ActionOperationParameterResetRoom\n"
        + "                  type: OPERATION_PARAMETER_RESET_ROOM\n"
        + "                  uniqueId: set\n"
        + "                  key: 1\n"
        + "                  operatorType: MODULO\n"
        + "                  numberValue: !NumberValueByNumberCalculate\n"
        + "                    numberValueType: NUMBER_CALCULATE\n"
        + "                    operatorType: INCREASE\n"
        + "                    numberLeft: 1\n"
        + "                    numberRight: !NumberValueByFunctionPositionUnitType\n"
        + "                      numberValueType: FUNCTION_GET\n"
        + "                      getNumberValueFunctionType: POSITION_UNIT_TYPE\n"
        + "                      position: !PositionValuePositionDirectionOffset\n"
        + "                        getPostionValueType: POSITION_DIRECTION_OFFSET\n"
        + "                        position: !PostionValueUntiPostion\n"
        + "                          getPostionValueType: UNIT_POSITION\n"
        + "                          unitFinder: !UnitFinderByFunction {entityType: FUNCTION_GET, functionType: DEAD_ENTITY}\n"
        + "                        directionValue: !DirectionFinderByTwoPoint {directionFinderType: TWO_POINT}\n"
        + "                        length: 2\n"
        + "                - !ActionNotes {type: NOTES, uniqueId: note}\n"
        // Any unit only filters what a listener hears: no action runs with it.
        + "    - !ActionKillUnit {type: UNIT_KILL, uniqueId: kill, unitFinder: !UnitFinderByAnyone {entityType: ANYONE_UNIT}}\n";

    // A listener heard in its kind's form (its map move evaluates no cell), and one whose kind-only form the battle never fires for an attack.
    private const string Listeners =
        "- id: 1\n"
        + "  level: 0\n"
        + "  eventDatas:\n"
        + "    - eventTriggerType: !EventTrggerTypeUnitMove {eventTriggerType: UNIT_MOVE, unitFinder: !UnitFinderByGroupType {entityType: GROUP_UNIT, groupType: ENEMY}}\n"
        + "      events: [!ActionMoveMap {type: MOVE_MAP, uniqueId: m, position: !PositionValueCustomNumber {getPostionValueType: CUSTOM_NUMBER}}]\n"
        + "    - eventTriggerType: {eventTriggerType: ATTACK}\n"
        + "      events: []\n";

    /// <summary>What the two sources use, and nothing else does.</summary>
    private static readonly Enum[] UsedByFixture =
    [
        ActionType.CONDITION_BRANCH, ActionType.CONDITION_BRANCH_MORE, ActionType.UNIT_KILL, ActionType.OPERATION_PARAMETER_RESET_ROOM, ActionType.NOTES, ActionType.MOVE_MAP,
        EventTriggerType.UNIT_MOVE,
        GetBooleanValueType.PARAMETER_JUDGE, JudgeType.NE, OperatorType.MODULO, OperatorType.INCREASE,
        NumberValueType.NUMBER_CALCULATE, NumberValueType.CONSANT, NumberValueType.FUNCTION_GET, GetNumberValueFunctionType.POSITION_UNIT_TYPE,
        GetPostionValueType.POSITION_DIRECTION_OFFSET, GetPostionValueType.UNIT_POSITION,
        UnitFinderType.FUNCTION_GET, UnitFinderFunctionType.DEAD_ENTITY, UnitFinderType.GROUP_UNIT, DirectionFinderType.TWO_POINT,
    ];

    [Fact]
    public void Every_kind_no_content_uses_fails_the_build_by_name_unless_exempt_and_a_kind_deep_inside_a_value_counts()
    {
        // Both sources are needed: UNIT_MOVE, GROUP_UNIT and MOVE_MAP count as used through
        // Listeners alone, the other used kinds through Deep.
        var errors = Build(true, ("Game/CommonEvent.yaml", Deep), ("Game/GameDifficultyLevelData.yaml", Listeners));

        // Built from the enums themselves, so a kind added to a group is expected as unused until
        // a fixture uses it or it is exempted. The zero member is dropped because it is not
        // reported as a kind. Plain numbers in the sources, such as numberLeft: 1, are what make
        // CONSANT count as used.
        var expected = KindUse.Groups
            .SelectMany(g => Enum.GetValues(g.Kinds).Cast<Enum>().Select(kind => (g.Group, Kind: kind)))
            .Where(k => Convert.ToInt64(k.Kind) != 0 && !KindUse.Exempt.ContainsKey(k.Kind) && !UsedByFixture.Contains(k.Kind))
            .Select(k => $"no content uses the {k.Group} kind {k.Kind}, which the game carries out: every kind the game runs is run by some content")
            .ToList();
        // Compares the whole sequence, so the errors must follow the order of the groups and of
        // the values within each enum, and any unrelated error from the fixtures fails the test
        // too.
        Assert.Equal(expected, errors.Select(e => e.Message));
        // Kinds that only a common event's trigger, a condition never evaluated, an unheard listener, an action that does nothing or a finder in the wrong role names are unused.
        Assert.Contains("no content uses the trigger kind ROOM_CLEAR, which the game carries out: every kind the game runs is run by some content", expected);
        Assert.Contains("no content uses the trigger kind ATTACK, which the game carries out: every kind the game runs is run by some content", expected);
        // MOVE_MAP itself counts as used while the position written inside it does not, so use is
        // judged by what an action evaluates and not by what the YAML mentions.
        Assert.Contains("no content uses the position value kind CUSTOM_NUMBER, which the game carries out: every kind the game runs is run by some content", expected);
        Assert.Contains("no content uses the unit finder kind ANYONE_UNIT, which the game carries out: every kind the game runs is run by some content", expected);
        Assert.Contains("no content uses the boolean value kind SWITCH_RESET_ROOM_VALUE, which the game carries out: every kind the game runs is run by some content", expected);
        // Deep uses TWO_POINT, which leaves two of the three direction kinds.
        Assert.Contains("direction finder kinds: 2 unused: CONSTANT, UNIT_DIRECTION", _notes);
        // NE in Deep is the one judge kind used, so five of six remain.
        Assert.Contains("judge kinds: 5 unused: GT, LT, E, GTE, LTE", _notes);
        // Exempt kinds stand in brackets at the end of the note, apart from the unused ones; the
        // start and end are matched alone because the list between them is long.
        Assert.Contains(_notes, n => n.StartsWith("trigger kinds: ", StringComparison.Ordinal) && n.EndsWith("(not required: MAP_LOADED, MAP_CLEAR, ACTIVE, FORBID)", StringComparison.Ordinal));
    }

    [Fact]
    public void Without_the_requirement_unused_kinds_are_only_told()
    {
        // Listeners is left out, which leaves still more kinds unused, and the build must pass all
        // the same.
        var errors = Build(false, ("Game/CommonEvent.yaml", Deep));

        Assert.Empty(errors);
        // Cuts each note just after its colon and space, so "judge kinds: 5 unused: GT" becomes
        // "judge kinds: ". Equality then proves one note per group, in group order, with no other
        // note among them.
        Assert.Equal(KindUse.Groups.Select(g => g.Group + " kinds: "), _notes.Select(n => n[..(n.IndexOf(':') + 2)]));
        // DEAD_ENTITY is used by Deep and SELETED_ENTITY is exempt, so neither is among the eight
        // counted.
        Assert.Contains("unit finder function kinds: 8 unused: PLAYER_ENTITY, OWNER_ENTITY, TRIGGER_ENTITY, ATTACK_ENTITY, ATTACKED_ENTITY, ENTRY_ENTITY, LEAVE_ENTITY, "
            + "LAST_CREATE_ENTITY (not required: SELETED_ENTITY)", _notes);
    }

    [Fact]
    public void A_group_whose_kinds_are_all_used_says_so()
    {
        // GetNames orders by value, so Skip(1) drops the lowest member, the zero one that is not
        // counted as a kind. Every other judge gets its own branch action, with its name doubling
        // as a distinct uniqueId.
        var judges = string.Join(", ", Enum.GetNames<JudgeType>().Skip(1).Select(j =>
            $"!ActionConditionBranch {{type: CONDITION_BRANCH, uniqueId: {j}, condition: {{booleanExpressions: [{{left: !BooleanValueByNumberJudge {{type: PARAMETER_JUDGE, judgeType: {j}}}}}]}}}}"));

        // The build still reports errors for the other groups, since this source uses few of their
        // kinds; only judge errors are ruled out. This call also fills the notes checked next.
        Assert.DoesNotContain(Build(true, ("Game/CommonEvent.yaml", $"- id: A\n  events: [{judges}]\n")), e => e.Message.Contains(" judge kind "));
        Assert.Contains("judge kinds: all used", _notes);
    }
}

using System.Reflection;
using Game;

namespace ContentBuilder;

/// <summary>
/// Which kinds of the event language the pack's content uses: the action kinds, the trigger kinds of
/// listeners and the kinds of the expressions (numbers, flags, cells, directions, unit and buff
/// finders, their built-in functions, operators and comparisons), wherever a record holds them, a
/// branch, a calculation or a finder inside a value included. Every kind the game carries out should
/// be run by some content, so none goes untried: the build prints each group's unused kinds, and
/// where unused kinds are required each one not exempt is an error.
/// </summary>
public static class KindUse
{
    /// <summary>Whether the game's own build fails while a kind it carries out is unused (fixture packs choose for themselves).</summary>
    public const bool RequiredInTheGamesBuild = true;

    /// <summary>The groups, by the enumeration of their kinds.</summary>
    public static readonly (string Group, Type Kinds)[] Groups =
    [
        ("action", typeof(ActionType)),
        ("trigger", typeof(EventTriggerType)),
        ("number value", typeof(NumberValueType)),
        ("number function", typeof(GetNumberValueFunctionType)),
        ("boolean value", typeof(GetBooleanValueType)),
        ("boolean function", typeof(GetBooleanValueFunctionType)),
        ("position value", typeof(GetPostionValueType)),
        ("direction finder", typeof(DirectionFinderType)),
        ("unit finder", typeof(UnitFinderType)),
        ("unit finder function", typeof(UnitFinderFunctionType)),
        ("buff finder", typeof(BuffFinderType)),
        ("operator", typeof(OperatorType)),
        ("judge", typeof(JudgeType)),
    ];

    /// <summary>The kinds no content need use, each with why; besides these, NONE of every group is no kind.</summary>
    public static readonly IReadOnlyDictionary<Enum, string> Exempt = new Dictionary<Enum, string>
    {
        [ActionType.RELEASE_SKILL_IN_EVERY_TARGET_POINT] = "the game refuses it, and so does the builder",
        [ActionType.MOVE_MAP] = "does nothing in this game",
        [ActionType.GUIDE] = "does nothing in this game",
        [ActionType.OPENUI] = "does nothing in this game",
        [ActionType.OPERATION_PROP] = "does nothing in this game",
        [ActionType.ADVERT] = "does nothing in this game",
        [ActionType.RESET_MAP] = "does nothing in this game",
        [ActionType.ACHIEVEMENT] = "does nothing in this game",
        [ActionType.NOTES] = "an author's note, no effect",
        [EventTriggerType.MAP_LOADED] = "nothing fires it",
        [EventTriggerType.MAP_CLEAR] = "nothing fires it",
        [EventTriggerType.ACTIVE] = "nothing fires it",
        [EventTriggerType.FORBID] = "nothing fires it",
        [UnitFinderType.SELECT_IN_MAP] = "no class carries it and the game refuses it",
        [UnitFinderFunctionType.SELETED_ENTITY] = "the game never sets the selected unit, so it finds nobody",
    };

    // Actions that do nothing in this game: nothing of theirs is evaluated.
    private static readonly HashSet<Type> Inert =
        [typeof(ActionMoveMap), typeof(ActionOperationProp), typeof(ActionGuide), typeof(ActionOpenUI), typeof(ActionReSetMap), typeof(ActionAchievement), typeof(ActionNotes)];

    /// <summary>Members the game never reads: what is only there is not run.</summary>
    public static bool NeverRead(MemberInfo member) =>
        (member.DeclaringType == typeof(EventData) && member.Name == nameof(EventData.execCondition))
        || (member.DeclaringType == typeof(MapData) && member.Name == nameof(MapData.eventDataList))
        || (member.DeclaringType == typeof(MapUnit) && member.Name == nameof(MapUnit.showCondition))
        // The run's owner takes its AI turn, whoever the finder names.
        || (member.DeclaringType == typeof(ActionExecAIAction) && member.Name == nameof(ActionExecAIAction.unitFinder))
        || (member.DeclaringType is { } type && Inert.Contains(type));

    // The kinds an expression's own kind member holds, read wherever the member stands.
    private static readonly HashSet<Type> ExpressionKinds =
    [
        typeof(NumberValueType), typeof(GetBooleanValueType), typeof(GetPostionValueType), typeof(DirectionFinderType),
        typeof(BuffFinderType), typeof(OperatorType), typeof(JudgeType),
    ];

    // A unit finder picks one unit in an action or a value, or filters the units a listener hears;
    // the game runs each kind in one of the two roles only (or, the function and the tag, in both).
    private static readonly HashSet<UnitFinderType> Picks = [UnitFinderType.FUNCTION_GET, UnitFinderType.GET_BY_TAG, UnitFinderType.GET_BY_POSITION];
    private static readonly HashSet<UnitFinderType> Filters = [UnitFinderType.FUNCTION_GET, UnitFinderType.GET_BY_TAG, UnitFinderType.ANYONE_UNIT, UnitFinderType.GROUP_UNIT];
    private static readonly HashSet<UnitFinderFunctionType> FilterFunctions = [UnitFinderFunctionType.PLAYER_ENTITY, UnitFinderFunctionType.OWNER_ENTITY];

    /// <summary>Every kind the pack's content uses.</summary>
    public static HashSet<Enum> Used(Pack pack)
    {
        var used = new HashSet<Enum>();
        // Trigger descriptions are counted with their listeners, the only ones heard.
        foreach (var record in pack.Records.Values.SelectMany(r => r))
            Pack.Walk(record.Value, "", (obj, _) => Collect(obj, used), m => NeverRead(m) || (m.DeclaringType == typeof(EventData) && m.Name == nameof(EventData.eventTriggerType)));
        return used;
    }

    private static void Collect(object obj, HashSet<Enum> used)
    {
        switch (obj)
        {
            // An action of the wrong class is refused by the event checks and runs nothing.
            case ActionBase action when ActionKinds.Fits(action):
                used.Add(action.type);
                break;
            case UnitFinderBase finder when Picks.Contains(finder.entityType):
                used.Add(finder.entityType);
                if (finder is UnitFinderByFunction { entityType: UnitFinderType.FUNCTION_GET } picked) used.Add(picked.functionType);
                break;
            case NumberValueByFunction { numberValueType: NumberValueType.FUNCTION_GET } function:
                used.Add(function.getNumberValueFunctionType);
                break;
            case BooleanValueByFunction { type: GetBooleanValueType.FUNCTION_GET } function:
                used.Add(function.getBooleanValueFunctionType);
                break;
        }
        // Only a listener's trigger is heard; the events a holder runs itself never look at theirs.
        foreach (var (type, member) in EventChecks.Listeners)
        {
            if (!type.IsInstanceOfType(obj) || Pack.Get(obj, member) is not List<EventData> listeners) continue;
            foreach (var trigger in listeners.Select(l => l?.eventTriggerType).OfType<EventTriggerTypeBase>().Where(Heard))
            {
                used.Add(trigger.eventTriggerType);
                Pack.Walk(trigger, "", (filter, _) =>
                {
                    if (filter is not UnitFinderBase finder || !Filters.Contains(finder.entityType)) return;
                    // A function filters by the hero or the owner; any other names no unit.
                    if (finder is UnitFinderByFunction byFunction)
                    {
                        if (!FilterFunctions.Contains(byFunction.functionType)) return;
                        used.Add(byFunction.functionType);
                    }
                    used.Add(finder.entityType);
                });
            }
        }
        foreach (var member in RecordReader.Members(obj.GetType()))
            if (ExpressionKinds.Contains(RecordReader.MemberType(member)) && RecordReader.GetMember(member, obj) is Enum kind) used.Add(kind);
    }

    /// <summary>True when the key the description files its event under has the form the battle fires its kind in.</summary>
    private static bool Heard(EventTriggerTypeBase trigger)
    {
        var key = trigger.GetEventHandler(1);
        var form = key.Contains("&BUFF=", StringComparison.Ordinal) ? "BUFF" : key.Contains("&UNIT2=", StringComparison.Ordinal) ? "UNIT2" : key.Contains("&UNIT1=", StringComparison.Ordinal) ? "UNIT1" : "";
        return form == trigger.eventTriggerType switch
        {
            EventTriggerType.ATTACK or EventTriggerType.NORMAL_ATTACK or EventTriggerType.SKILL_ATTACK or EventTriggerType.UNIT_MOVE
                or EventTriggerType.ACTIVE or EventTriggerType.FORBID or EventTriggerType.UNIT_DEAD or EventTriggerType.UNIT_DELETE
                or EventTriggerType.UNIT_BREAK => "UNIT1",
            EventTriggerType.ATTACKED or EventTriggerType.NORMAL_ATTACKED or EventTriggerType.SKILL_ATTACKED
                or EventTriggerType.UNIT_ENTRY_TARGGER or EventTriggerType.UNIT_LEAVE_TARGGER => "UNIT2",
            EventTriggerType.UNIT_ADD_BUFF or EventTriggerType.UNIT_REMOVE_BUFF => "BUFF",
            _ => "",
        };
    }

    /// <summary>The kinds of the group the content does not use, those it must use first.</summary>
    public static (List<Enum> Required, List<Enum> NotRequired) Unused(Type kinds, HashSet<Enum> used)
    {
        var unused = Enum.GetValues(kinds).Cast<Enum>().Where(k => Convert.ToInt64(k) != 0 && !used.Contains(k)).ToList();
        return (unused.Where(k => !Exempt.ContainsKey(k)).ToList(), unused.Where(Exempt.ContainsKey).ToList());
    }

    /// <summary>Tells one line per group of its unused kinds; with <paramref name="required"/>, each unused kind not exempt is an error.</summary>
    public static void Check(Pack pack, ErrorList errors, Action<string> note, bool required)
    {
        var used = Used(pack);
        foreach (var (group, kinds) in Groups)
        {
            var (missing, exempt) = Unused(kinds, used);
            var rest = exempt.Count == 0 ? "" : $" (not required: {string.Join(", ", exempt)})";
            note(missing.Count == 0
                ? $"{group} kinds: all used{rest}"
                : $"{group} kinds: {missing.Count} unused: {string.Join(", ", missing)}{rest}");
            if (!required) continue;
            foreach (var kind in missing)
                errors.Add("", 0, null, null, $"no content uses the {group} kind {kind}, which the game carries out: every kind the game runs is run by some content");
        }
    }
}

using Game;

namespace ContentBuilder;

/// <summary>
/// Loops that never give the frame back, which the interpreter can only break off with an error:
/// a jump back to its tag that is taken whatever happens, with nothing between that waits, starts
/// an event or ends the run; and common events that run themselves through EXEC_EVENT before
/// anything waits.
/// </summary>
public static class LoopChecks
{
    /// <summary>
    /// The kinds that go on at once and leave the way through the queue as it is. Kinds that may
    /// hand the run to something outside it (items, the next floor, adverts, attacks) are left
    /// out, so that a loop through them is never called endless.
    /// </summary>
    private static readonly HashSet<ActionType> Straight =
    [
        ActionType.TAG, ActionType.NOTES, ActionType.RESET_MAP, ActionType.ACHIEVEMENT,
        ActionType.OPERATION_PARAMETER_RESET_NEVER, ActionType.OPERATION_PARAMETER_RESET_ROOM,
        ActionType.OPERATION_PARAMETER_RESET_GAME_OVER, ActionType.OPERATION_PARAMETER_SPECIAL,
        ActionType.OPERATION_SWITCH_RESET_NEVER, ActionType.OPERATION_SWITCH_RESET_ROOM, ActionType.OPERATION_SWITCH_RESET_GAME_OVER,
        ActionType.OPERATION_PLAYER_PROPERTY, ActionType.OPERATION_UNIT_NUMBER_PROPERTY, ActionType.OPERATION_UNIT_BOOLEAN_PROPERTY,
        ActionType.OPERATION_ATTACK_NUMBER_PROPERTY, ActionType.OPERATION_ATTACK_BOOLEAN_PROPERTY,
        ActionType.OPERATION_ATTACKED_NUMBER_PROPERTY, ActionType.OPERATION_ATTACKED_BOOLEAN_PROPERTY, ActionType.OPERATION_BUFF_NUMBER_PROPERTY,
        ActionType.OPERATION_BGM, ActionType.PLAY_SOUND, ActionType.PLAY_EFFECT, ActionType.CLEAR_RANDOM_EVENT_SPECIAL_ID,
        ActionType.UNIT_ADD_ALL_SKILL_CUR_CD, ActionType.UNIT_CHANGE_SKILL, ActionType.UNIT_CHANGE_DIRECTION, ActionType.UNIT_CHANGE_ANIMATION,
    ];

    private static bool PassesStraight(ActionBase? action) => action is not null && ActionKinds.Fits(action) && Straight.Contains(action.type);

    public static void Check(Pack pack, ErrorList errors)
    {
        foreach (var record in pack.Records.Values.SelectMany(r => r))
        {
            Pack.Walk(record.Value, "", (obj, path) =>
            {
                if (obj is EventData eventData) CheckJumps(eventData, path.Length == 0 ? "events" : path + ".events", (member, message) => errors.Add(record, member, message));
            });
        }
        CheckSelfRuns(pack.Records.GetValueOrDefault("CommonEvent") ?? [], errors);
    }

    private static void CheckJumps(EventData eventData, string path, Action<string, string> error)
    {
        var actions = EventChecks.Actions(eventData.events, path).Where(a => a.Action is not null).ToList();
        foreach (var (action, at) in actions)
        {
            if (action is not ActionGotoTag jump || !ActionKinds.Fits(jump)) continue;
            if (EventExecutor.GetActionBaseByTag(eventData.events, jump.tag) is not { } tag) continue;
            if (Way(eventData.events, jump) is not { } jumpWay || Way(eventData.events, tag) is not { } tagWay) continue;
            // The jump is taken whatever happens when its list is the tag's or one that holds it, after the tag.
            var (jumpList, jumpIndex) = jumpWay[^1];
            var level = tagWay.FindIndex(step => ReferenceEquals(step.List, jumpList));
            if (level < 0 || tagWay[level].Index >= jumpIndex) continue;
            // What runs from the tag to the jump: the rest of each list from the tag's outward, then the jump's list up to it.
            var between = tagWay.Skip(level + 1).SelectMany(step => step.List.Skip(step.Index + 1))
                .Concat(jumpList.Take(jumpIndex).Skip(tagWay[level].Index + 1));
            if (!between.All(PassesStraight)) continue;
            var tagAt = actions.First(a => ReferenceEquals(a.Action, tag)).Path;
            error(at + ".tag", $"jumps back to TAG '{jump.tag}' ({tagAt}) with nothing between that waits, starts an event or ends the run, so the run loops for ever");
        }
    }

    /// <summary>The lists from the top down to the action, each with the index of the step taken in it; none when jumps never look there.</summary>
    private static List<(List<ActionBase> List, int Index)>? Way(List<ActionBase>? list, ActionBase target)
    {
        for (var i = 0; i < (list?.Count ?? 0); i++)
        {
            var action = list![i];
            if (ReferenceEquals(action, target)) return [(list, i)];
            if (action is null) continue;
            foreach (var child in ActionKinds.ChildLists(action))
            {
                if (Way(child, target) is not { } inner) continue;
                inner.Insert(0, (list, i));
                return inner;
            }
        }
        return null;
    }

    /// <summary>A chain of common events each running the next before anything waits, back to the first: told once, at its first event in file order.</summary>
    private static void CheckSelfRuns(List<LoadedRecord> commonEvents, ErrorList errors)
    {
        var known = commonEvents.Select(r => r.Key).ToHashSet(StringComparer.Ordinal);
        var next = new Dictionary<string, (string Id, string At)>(StringComparer.Ordinal);
        foreach (var record in commonEvents)
        {
            var list = (record.Value as EventData)?.events ?? [];
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is ActionExecEvent { eventId: { } id } exec && ActionKinds.Fits(exec) && known.Contains(id))
                {
                    next[record.Key] = (id, $"events[{i}].eventId");
                    break;
                }
                if (!PassesStraight(list[i])) break;
            }
        }
        var told = new HashSet<string>(StringComparer.Ordinal);
        foreach (var record in commonEvents)
        {
            var chain = new List<string> { record.Key };
            while (next.TryGetValue(chain[^1], out var step) && !chain.Contains(step.Id)) chain.Add(step.Id);
            if (!next.TryGetValue(chain[^1], out var last) || last.Id != record.Key || chain.Any(told.Contains)) continue;
            told.UnionWith(chain);
            errors.Add(record, next[record.Key].At,
                $"runs itself through EXEC_EVENT before anything waits ({string.Join(" → ", chain.Append(record.Key))}), so the nesting never ends");
        }
    }
}

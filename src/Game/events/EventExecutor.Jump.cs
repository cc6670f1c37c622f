using Engine.Logging;

namespace Game;

public sealed partial class EventExecutor
{
    /// <summary>
    /// Rebuilds the queue from the tag: the actions after it in its own list, then after each
    /// enclosing container, outward to the top; whatever was queued is dropped. A missing tag
    /// only warns and leaves the queue as it is.
    /// </summary>
    public bool GotoTag(string? tagId)
    {
        var target = GetActionBaseByTag(eventsBak, tagId);
        if (target is null)
        {
            Log.Warning(LogTexts.JumpTagFailed + tagId);
            return false;
        }
        UpdateEventList(target.uniqueId);
        return true;
    }

    /// <summary>The first action of kind TAG with that tag, depth first in list order through the searched containers.</summary>
    public static ActionBase? GetActionBaseByTag(List<ActionBase>? list, string? tagId)
    {
        foreach (var action in list ?? [])
        {
            if (action is null) continue;
            if (action.type == ActionType.TAG && action is ActionTag tag && tag.tag == tagId) return action;
            foreach (var child in ActionKinds.ChildLists(action))
            {
                if (GetActionBaseByTag(child, tagId) is { } found) return found;
            }
        }
        return null;
    }

    private void UpdateEventList(string? startUniqueId)
    {
        var newList = new List<ActionBase>();
        GetNewEventList(newList, eventsBak, startUniqueId);
        _queue = Reversed(newList);
    }

    /// <summary>
    /// Finds the first action with that id in the list (or below it) and fills the new list with
    /// what follows it there, then with what follows each enclosing action; none when it is absent.
    /// </summary>
    public static ActionBase? GetNewEventList(List<ActionBase> newList, List<ActionBase>? searched, string? uniqueId)
    {
        if (searched is null) return null;
        for (var i = 0; i < searched.Count; i++)
        {
            var action = searched[i];
            if (action is null) continue;
            ActionBase? found = action.uniqueId == uniqueId ? action : null;
            if (found is null)
            {
                foreach (var child in ActionKinds.ChildLists(action))
                {
                    found = GetNewEventList(newList, child, uniqueId);
                    if (found is not null) break;
                }
            }
            if (found is null) continue;
            for (var j = i + 1; j < searched.Count; j++) newList.Add(searched[j]);
            return found;
        }
        return null;
    }
}

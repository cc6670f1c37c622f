using System.Globalization;
using Game;

namespace ContentBuilder;

/// <summary>
/// The scripted events inside records: every action's class is the one its kind needs, every
/// action has an id of its own within its event, jumps find their tag as the interpreter searches,
/// nested events and buff triggers name what exists, every listener says what it listens to, a
/// choice has no more options than the panel has buttons and the shop's refresh has its option.
/// </summary>
public static class EventChecks
{
    /// <summary>The record members whose events are registered as listeners.</summary>
    internal static readonly (Type Type, string Member)[] Listeners =
    [
        (typeof(GameUnitData), nameof(GameUnitData.eventDatas)),
        (typeof(GameBuffData), nameof(GameBuffData.eventDatas)),
        (typeof(GameWeaponData), nameof(GameWeaponData.eventDatas)),
        (typeof(GameSoulWeaponData), nameof(GameSoulWeaponData.eventDatas)),
        (typeof(GameAttachEntryData), nameof(GameAttachEntryData.eventDatas)),
        (typeof(GameDifficultyLevelData), nameof(GameDifficultyLevelData.eventDatas)),
    ];

    // The game reads the same key and default, so the builder and the run agree on the bound.
    public const string DelayCeilingKey = EventExecutor.DelayCeilingKey;
    public const int DefaultDelayCeiling = (int)EventExecutor.DefaultDelayCeiling;

    public static void Check(Pack pack, ErrorList errors)
    {
        var commonEvents = pack.Ids("CommonEvent");
        var buffs = pack.Ids("BuffData");
        var ceiling = DelayCeiling(pack, errors);
        foreach (var record in pack.Records.Values.SelectMany(r => r))
        {
            void Error(string member, string message) => errors.Add(record, member, message);

            Pack.Walk(record.Value, "", (obj, path) =>
            {
                foreach (var (type, member) in Listeners.Where(l => l.Type.IsInstanceOfType(obj)))
                {
                    if (Pack.Get(obj, member) is not List<EventData> listeners) continue;
                    for (var i = 0; i < listeners.Count; i++)
                    {
                        if (listeners[i] is { eventTriggerType: null })
                            Error(Join(path, $"{member}[{i}]"), "a listener without a trigger description (eventTriggerType) never hears anything");
                        // Firing keys always name their units, so a key with an empty unit filter is never heard.
                        else if (listeners[i].eventTriggerType!.GetEventHandler(1) is var key && (key.Contains("=&", StringComparison.Ordinal) || key.EndsWith('=')))
                            Error(Join(path, $"{member}[{i}].eventTriggerType"), $"a unit filter is missing (key '{key}'), so the listener never hears anything");
                    }
                }
                if (obj is EventData eventData) CheckEvent(eventData, path, Error, commonEvents, pack, ceiling);
                if (obj is EventTrggerTypeUnitAddBuff { buffId: var buffId } && buffId != -1)
                {
                    var id = buffId.ToString(CultureInfo.InvariantCulture);
                    if (!buffs.Contains(id) && !pack.AlreadyReported("BuffData", id))
                        Error(Join(path, "buffId"), $"refers to a record of Game/BuffData '{id}', which does not exist (-1 hears every buff)");
                }
            });
        }
    }

    /// <summary>The longest wait of a DELAY_TIME: the pack's setting, or the default without one; null when the setting is refused.</summary>
    private static int? DelayCeiling(Pack pack, ErrorList errors)
    {
        if (pack.AlreadyReported("Csv/Config", DelayCeilingKey)) return null;
        if (!pack.Tables.TryGetValue("Config", out var config)) return DefaultDelayCeiling;
        foreach (var (row, line) in config.Rows)
        {
            if (row.GetValueOrDefault("id") != DelayCeilingKey) continue;
            var value = row.GetValueOrDefault("value") ?? "";
            if (RecordReader.ParseNumber(typeof(int), value) is int seconds && seconds > 0) return seconds;
            errors.Add(config.File, line, config.CharColumn(row, "value"), config.Label(row, line), "value",
                $"expects a whole number of seconds above 0, not '{value}': the longest wait of a DELAY_TIME");
            return null;
        }
        return DefaultDelayCeiling;
    }

    private static void CheckEvent(EventData eventData, string path, Action<string, string> error, HashSet<string> commonEvents, Pack pack, int? ceiling)
    {
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (action, at) in Actions(eventData.events, Join(path, "events")))
        {
            if (action is null)
            {
                error(at, "an empty action");
                continue;
            }
            var needed = ActionKinds.ClassOf(action.type);
            if (needed is null)
                error(at + ".type", $"{action.type} is no action kind the game carries out");
            else if (!ActionKinds.Fits(action))
                error(at + ".type", $"{action.type} is carried by !{needed.Name}, not by {(action.GetType() == typeof(ActionBase) ? "an untagged action" : "!" + action.GetType().Name)}");
            if (string.IsNullOrEmpty(action.uniqueId)) error(at + ".uniqueId", "missing: every action needs an id of its own within its event");
            else if (seen.TryGetValue(action.uniqueId, out var first)) error(at + ".uniqueId", $"'{action.uniqueId}' is the id of {first} too: ids are unique within an event");
            else seen[action.uniqueId] = at;

            if (action is ActionGotoTag jump && EventExecutor.GetActionBaseByTag(eventData.events, jump.tag) is null)
                error(at + ".tag", $"no TAG '{jump.tag}' in this event where a jump looks (not inside a small game's options)");
            // A wait of hours (or milliseconds written as seconds) would hold the round for good.
            if (action is ActionDelayTime { delayTime: var delay } && (delay < 0 || delay > ceiling))
                error(at + ".delayTime", $"DELAY_TIME '{action.uniqueId}' waits {delay.ToString(CultureInfo.InvariantCulture)} s: a delay is "
                    + (delay < 0 ? "never below 0" : $"0 to {ceiling} s ({DelayCeilingKey} of Config.csv)"));
            if (action is ActionExecEvent exec && !commonEvents.Contains(exec.eventId ?? "") && !pack.AlreadyReported("CommonEvent", exec.eventId ?? ""))
                error(at + ".eventId", $"refers to a record of Game/CommonEvent '{exec.eventId}', which does not exist");
            if (action is ActionSelectBranch { options.Count: > EventWidgetLayouts.OptionButtonCount } choice)
                error(at + ".options", $"{choice.options.Count} options, but the choice panel has {EventWidgetLayouts.OptionButtonCount} buttons: the options after them would never show");
            if (action is ActionSmallGame { smallGameId: SmallGameDialogs.RefreshShop, options: null or { Count: 0 } })
                error(at + ".options", "missing: the shop's refresh goes on at once with its first option, so it needs one");
        }
    }

    /// <summary>Every action of the tree with its member path, small games' options included.</summary>
    internal static IEnumerable<(ActionBase? Action, string Path)> Actions(List<ActionBase>? list, string path)
    {
        for (var i = 0; i < (list?.Count ?? 0); i++)
        {
            var action = list![i];
            var at = $"{path}[{i}]";
            yield return (action, at);
            if (action is null) continue;
            var lists = action switch
            {
                ActionConditionBranch b => [(b.eventsTrue, "eventsTrue"), (b.eventsFalse, "eventsFalse")],
                ActionSelectBranch s => Options(s.options),
                ActionCommitPropBranch c => Options(c.options),
                ActionSmallGame g => Options(g.options),
                ActionConditionSwitch w => (w.judgeItems ?? []).Select((j, n) => (j?.events, $"judgeItems[{n}].events")).ToList(),
                _ => new List<(List<ActionBase>?, string)>(),
            };
            foreach (var (child, member) in lists)
                foreach (var inner in Actions(child, $"{at}.{member}")) yield return inner;
        }
    }

    private static List<(List<ActionBase>?, string)> Options(List<OptionItem>? options) =>
        (options ?? []).Select((o, n) => (o?.events, $"options[{n}].events")).ToList();

    private static string Join(string path, string member) => path.Length == 0 ? member : path + "." + member;
}

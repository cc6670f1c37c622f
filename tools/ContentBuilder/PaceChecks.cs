using System.Globalization;
using Game;

namespace ContentBuilder;

/// <summary>
/// What a run carries from start to end (the hero, its weapon, soul weapons, entries and the
/// difficulty level) hears every round: a DELAY_TIME that such a round event always reaches, on its
/// own list or in a common event it runs, holds every round of the run, every step of a held key.
/// </summary>
public static class PaceChecks
{
    private static readonly EventTriggerType[] EveryRound = [EventTriggerType.MY_ROUND, EventTriggerType.EMENY_ROUND];

    public static void Check(Pack pack, ErrorList errors)
    {
        var commonEvents = (pack.Records.GetValueOrDefault("CommonEvent") ?? []).Select(r => r.Value).OfType<EventData>()
            .Where(e => e.id is not null).GroupBy(e => e.id!).ToDictionary(g => g.Key, g => g.First(), StringComparer.Ordinal);
        var hero = pack.Tables.GetValueOrDefault("Config")?.Rows.FirstOrDefault(r => r.Cells["id"] == "SELF_HERO_DATA_ID").Cells?["value"];
        foreach (var record in pack.Records.Values.SelectMany(r => r))
        {
            var listeners = record.Value switch
            {
                GameWeaponData w => w.eventDatas,
                GameSoulWeaponData s => s.eventDatas,
                GameAttachEntryData a => a.eventDatas,
                GameDifficultyLevelData d => d.eventDatas,
                GameUnitData u when u.id.ToString(CultureInfo.InvariantCulture) == hero => u.eventDatas,
                _ => null,
            };
            for (var i = 0; i < (listeners?.Count ?? 0); i++)
            {
                if (listeners![i] is not { eventTriggerType.eventTriggerType: var trigger } listener || !EveryRound.Contains(trigger)) continue;
                if (AlwaysWaits(listener.events, $"eventDatas[{i}].events", commonEvents, new HashSet<string>(StringComparer.Ordinal)) is not { } at) continue;
                errors.Add(record, at.Path, $"a {trigger} event of what the run carries waits {at.Seconds.ToString(CultureInfo.InvariantCulture)} s "
                    + $"(DELAY_TIME '{at.Id}') at every round, so every step of the run waits that long: a delay belongs where it paces something shown");
            }
        }
    }

    /// <summary>The first DELAY_TIME the list always comes to (not one inside a branch), with its member path.</summary>
    private static (string Path, float Seconds, string? Id)? AlwaysWaits(List<ActionBase>? actions, string path,
        Dictionary<string, EventData> commonEvents, HashSet<string> called)
    {
        for (var i = 0; i < (actions?.Count ?? 0); i++)
        {
            switch (actions![i])
            {
                case ActionDelayTime { delayTime: > 0 } delay:
                    return ($"{path}[{i}].delayTime", delay.delayTime, delay.uniqueId);
                case ActionExecEvent { eventId: { } id } when called.Add(id) && commonEvents.TryGetValue(id, out var common)
                    && AlwaysWaits(common.events, path, commonEvents, called) is { } inner:
                    return ($"{path}[{i}].eventId", inner.Seconds, inner.Id);
            }
        }
        return null;
    }
}

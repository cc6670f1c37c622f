using System.Globalization;
using Game;

namespace ContentBuilder;

/// <summary>A definition folder: its name under "Game/", the record class and the member that keys it.</summary>
public sealed record RecordKind(string Folder, Type Type, string KeyMember, Func<object, string> Key)
{
    private static string Text(long value) => value.ToString(CultureInfo.InvariantCulture);

    private static RecordKind ById<T>(string folder, Func<T, long> id) => new(folder, typeof(T), "id", r => Text(id((T)r)));

    /// <summary>Every definition folder the start-up loads (room maps come with the board).</summary>
    public static IReadOnlyList<RecordKind> All { get; } =
    [
        ById<GameUnitData>("GameUnitData", r => r.id),
        ById<GameWeaponData>("WeaponData", r => r.id),
        ById<GameSoulWeaponData>("SoulWeaponData", r => r.id),
        ById<GameSkillData>("SkillData", r => r.id),
        ById<GameCardData>("GameCardData", r => r.id),
        ById<GameBuffData>("BuffData", r => r.id),
        new("GameDifficultyLevelData", typeof(GameDifficultyLevelData), "level", r => Text(((GameDifficultyLevelData)r).level)),
        ById<GameAIData>("GameAIData", r => r.id),
        new("CommonEvent", typeof(EventData), "id", r => ((EventData)r).id ?? ""),
        ById<GamePropData>("GamePropData", r => r.id),
        ById<GameAttachEntryData>("GameAttachEntryData", r => r.id),
        ById<GameRandomEventData>("GameRandomEventData", r => r.id),
        new("GameElementReactionData", typeof(GameElementReactionData), "attackAttributeMask", r =>
        {
            var e = (GameElementReactionData)r;
            return Text(e.attackAttributeMask) + "-" + Text(e.attackedAttributeMask2);
        }),
        new("MapData", typeof(MapData), "id", r => ((MapData)r).id ?? ""),
    ];

    public static RecordKind? ByFolder(string folder) => All.FirstOrDefault(k => k.Folder == folder);
}

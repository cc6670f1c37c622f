using System.Globalization;
using Game;

namespace ContentBuilder;

/// <summary>A definition folder: its name under "Game/", the record class and the member that keys it.</summary>
public sealed record RecordKind(string Folder, Type Type, string KeyMember, Func<object, string> Key)
{
    private const string GameFolder = "Game/";

    // The folder, the record class and the key are the game table's own, so a record is written where
    // the game looks for it and filed under the key the game gives it.
    private static RecordKind Of<TKey, T>(DefinitionTable<TKey, T> table, string keyMember) where TKey : notnull where T : class =>
        new(table.Folder[GameFolder.Length..], typeof(T), keyMember,
            r => Convert.ToString(table.KeyOf((T)r), CultureInfo.InvariantCulture) ?? "");

    /// <summary>Every definition folder the start-up loads (room maps come with the board).</summary>
    public static IReadOnlyList<RecordKind> All { get; } =
    [
        Of(new StaticUnit(), "id"),
        Of(new StaticWeapon(), "id"),
        Of(new StaticSoulWeapon(), "id"),
        Of(new StaticSkill(), "id"),
        Of(new StaticCard(), "id"),
        Of(new StaticBuff(), "id"),
        Of(new StaticDifficultyLevel(), "level"),
        Of(new StaticAI(), "id"),
        Of(new StaticCommonEvent(), "id"),
        Of(new StaticPropData(), "id"),
        Of(new StaticEntry(), "id"),
        Of(new StaticRandomEvent(), "id"),
        Of(new StaticElementReaction(), "attackAttributeMask"),
        Of(new StaticMapDatas(), "id"),
    ];

    public static RecordKind? ByFolder(string folder) => All.FirstOrDefault(k => k.Folder == folder);
}

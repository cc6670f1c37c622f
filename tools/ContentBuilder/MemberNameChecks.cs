using System.Reflection;
using Game;

namespace ContentBuilder;

/// <summary>
/// The member names that expressions and actions read or write by name: each must be a 64-bit
/// (P_) or flag (B_) member of the class it is looked up on, as the game looks it up, so a name
/// the class lacks fails the build instead of a run. Names written by an action must take a value.
/// </summary>
public static class MemberNameChecks
{
    /// <summary>A record member holding a name; the class and kind of member it names; whether an action writes it.</summary>
    private sealed record NameRef(Type Record, string Member, Type Target, Type Kind, bool Written = false);

    private static readonly NameRef[] Names =
    [
        new(typeof(NumberValueByPlayerProperty), nameof(NumberValueByPlayerProperty.playerPropertyType), typeof(BattleModel), typeof(long)),
        new(typeof(ActionOperationPlayerProperty), nameof(ActionOperationPlayerProperty.playerPropertyType), typeof(BattleModel), typeof(long), true),
        new(typeof(NumberValueByUnitProperty), nameof(NumberValueByUnitProperty.unitPropertyType), typeof(GameUnit), typeof(long)),
        new(typeof(ActionOperationUnitNumberProperty), nameof(ActionOperationUnitNumberProperty.unitPropertyType), typeof(GameUnit), typeof(long), true),
        new(typeof(BooleanValueByUnitBooleanProperty), nameof(BooleanValueByUnitBooleanProperty.unitBooleanPropertyType), typeof(GameUnit), typeof(bool)),
        new(typeof(ActionOperationUnitBooleanProperty), nameof(ActionOperationUnitBooleanProperty.unitPropertyType), typeof(GameUnit), typeof(bool), true),
        new(typeof(NumberValueByAttackProperty), nameof(NumberValueByAttackProperty.unitAttackPropertyType), typeof(GameUnitAttackInfo), typeof(long)),
        new(typeof(NumberValueByAttackedProperty), nameof(NumberValueByAttackedProperty.unitAttackedPropertyType), typeof(GameUnitAttackedInfo), typeof(long)),
        new(typeof(NumberValueByDeadProperty), nameof(NumberValueByDeadProperty.unitDeadPropertyType), typeof(GameUnitDeadInfo), typeof(long)),
        new(typeof(BooleanValueByAttackBooleanProperty), nameof(BooleanValueByAttackBooleanProperty.attackBooleanPropertyType), typeof(GameUnitAttackInfo), typeof(bool)),
        new(typeof(BooleanValueByAttackedBooleanProperty), nameof(BooleanValueByAttackedBooleanProperty.attackBooleanPropertyType), typeof(GameUnitAttackedInfo), typeof(bool)),
        new(typeof(BooleanValueByDeadBooleanProperty), nameof(BooleanValueByDeadBooleanProperty.deadBooleanPropertyType), typeof(GameUnitDeadInfo), typeof(bool)),
        new(typeof(ActionOperationAttackNumberProperty), nameof(ActionOperationAttackNumberProperty.unitAttackPropertyType), typeof(GameUnitAttackInfo), typeof(long), true),
        new(typeof(ActionOperationAttackBooleanProperty), nameof(ActionOperationAttackBooleanProperty.unitAttackPropertyType), typeof(GameUnitAttackInfo), typeof(bool), true),
        new(typeof(ActionOperationAttackedNumberProperty), nameof(ActionOperationAttackedNumberProperty.unitAttackedPropertyType), typeof(GameUnitAttackedInfo), typeof(long), true),
        new(typeof(ActionOperationAttackedBooleanProperty), nameof(ActionOperationAttackedBooleanProperty.unitAttackedPropertyType), typeof(GameUnitAttackedInfo), typeof(bool), true),
        new(typeof(NumberValueByBuffProperty), nameof(NumberValueByBuffProperty.buffPropertyType), typeof(GameBuffInfo), typeof(long)),
        // The buff action's member is named like the unit's, but it names a member of the buff.
        new(typeof(ActionOperationBuffNumberProperty), nameof(ActionOperationBuffNumberProperty.unitPropertyType), typeof(GameBuffInfo), typeof(long), true),
    ];

    private static readonly Dictionary<Type, string> Describe = new()
    {
        [typeof(BattleModel)] = "the run (BattleModel)",
        [typeof(GameUnit)] = "a unit (GameUnit) or its stats",
        [typeof(GameUnitAttackInfo)] = "the attack record (GameUnitAttackInfo)",
        [typeof(GameUnitAttackedInfo)] = "the hit record (GameUnitAttackedInfo)",
        [typeof(GameUnitDeadInfo)] = "the death record (GameUnitDeadInfo)",
        [typeof(GameBuffInfo)] = "a buff (GameBuffInfo)",
    };

    public static void Check(Pack pack, ErrorList errors)
    {
        foreach (var record in pack.Records.Values.SelectMany(r => r))
        {
            Pack.Walk(record.Value, "", (obj, path) =>
            {
                foreach (var name in Names.Where(n => n.Record == obj.GetType()))
                {
                    var at = path.Length == 0 ? name.Member : path + "." + name.Member;
                    if (Pack.Get(obj, name.Member) is not string text || text.Length == 0)
                        errors.Add(record, at, $"missing: the name of a member of {Describe[name.Target]}");
                    else if (Problem(name, text) is { } problem)
                        errors.Add(record, at, problem);
                }
            });
        }
    }

    private static string? Problem(NameRef name, string text)
    {
        var kind = name.Kind == typeof(long) ? "64-bit" : "flag";
        var member = Find(name.Target, text, name.Kind);
        // A unit's number may also be one of its resolved stats.
        if (member is null && name.Target == typeof(GameUnit) && name.Kind == typeof(long)) member = Find(typeof(BasePropertyLong), text, name.Kind);
        if (member is null) return $"'{text}' is no {kind} member of {Describe[name.Target]}";
        if (name.Written && !UpdateProperty.IsWritable(member)) return $"'{text}' of {Describe[name.Target]} cannot be written";
        return null;
    }

    /// <summary>The member the game reads by that name: a field before a property, the exact type only.</summary>
    private static MemberInfo? Find(Type type, string text, Type kind) => UpdateProperty.Lookup(type, text) switch
    {
        FieldInfo field => field.FieldType == kind ? field : null,
        PropertyInfo property => property.PropertyType == kind && property.GetMethod is { IsPublic: true } ? property : null,
        _ => null,
    };
}

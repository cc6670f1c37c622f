using System.Runtime.CompilerServices;

namespace Game;

/// <summary>One registered listener or one run: the event, who registered it and the unit it belongs to.</summary>
public sealed class EventInfo(EventData eventData, object? bindObject, GameUnit? ownerUnit) : IEquatable<EventInfo>
{
    public readonly EventData eventData = eventData;
    /// <summary>Compared by identity for removal and self mode; none for nested runs.</summary>
    public readonly object? bindObject = bindObject;
    public readonly GameUnit? ownerUnit = ownerUnit;

    /// <summary>Equal when all three members are the very same objects.</summary>
    public bool Equals(EventInfo? other) =>
        other is not null && ReferenceEquals(eventData, other.eventData) && ReferenceEquals(bindObject, other.bindObject) && ReferenceEquals(ownerUnit, other.ownerUnit);

    public override bool Equals(object? obj) => Equals(obj as EventInfo);

    public override int GetHashCode() =>
        HashCode.Combine(RuntimeHelpers.GetHashCode(eventData), RuntimeHelpers.GetHashCode(bindObject), RuntimeHelpers.GetHashCode(ownerUnit));
}

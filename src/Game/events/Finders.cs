namespace Game;

// Unit selectors serve as listener filters or as the choice of one unit; partial so the
// listener-key identities can live with the keys.

/// <summary>Selects no unit.</summary>
[Serializable]
public partial class UnitFinderBase
{
    public UnitFinderType entityType;
}

/// <summary>The hero or a unit of the trigger context.</summary>
[Serializable]
public partial class UnitFinderByFunction : UnitFinderBase
{
    public UnitFinderFunctionType functionType;
}

[Serializable]
public partial class UnitFinderByTagId : UnitFinderBase
{
    public long tagId;
}

[Serializable]
public partial class UnitFinderByAnyone : UnitFinderBase;

[Serializable]
public partial class UnitFinderByGroupType : UnitFinderBase
{
    public GroupType groupType;
}

[Serializable]
public partial class UnitFinderByPosition : UnitFinderBase
{
    public PositionValueBase? position;
}

/// <summary>The trigger's buff, or the buff with <see cref="buffId"/> on the unit <see cref="unitFinder"/> selects.</summary>
[Serializable]
public class BuffFinderBase
{
    public BuffFinderType buffFinderType;
    public UnitFinderBase? unitFinder;
    public long buffId;
}

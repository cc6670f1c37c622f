using System.Globalization;

namespace Game;

// A unit selector's identity in a listener key; "" for selectors that are no listener filter.

public partial class UnitFinderBase
{
    public virtual string GetUniqueId(long ownerUnitId) => "";
}

public partial class UnitFinderByFunction
{
    public override string GetUniqueId(long ownerUnitId) => functionType switch
    {
        UnitFinderFunctionType.PLAYER_ENTITY => GameConstant.SELF_UNIT_UNIQUE_ID.ToString(CultureInfo.InvariantCulture),
        // The owner as it was when the listener was registered.
        UnitFinderFunctionType.OWNER_ENTITY => ownerUnitId.ToString(CultureInfo.InvariantCulture),
        _ => "",
    };
}

public partial class UnitFinderByTagId
{
    public override string GetUniqueId(long ownerUnitId) => "TAG_" + tagId.ToString(CultureInfo.InvariantCulture);
}

public partial class UnitFinderByAnyone
{
    public override string GetUniqueId(long ownerUnitId) => "ANYONE_UNIT";
}

public partial class UnitFinderByGroupType
{
    public override string GetUniqueId(long ownerUnitId) => groupType.ToString();
}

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
    public override string GetUniqueId(long ownerUnitId) => Identity(tagId);

    /// <summary>The key part a unit of that tag is heard under.</summary>
    public static string Identity(long tagId) => "TAG_" + tagId.ToString(CultureInfo.InvariantCulture);
}

public partial class UnitFinderByAnyone
{
    /// <summary>The key part every unit is heard under.</summary>
    public const string Identity = "ANYONE_UNIT";

    public override string GetUniqueId(long ownerUnitId) => Identity;
}

public partial class UnitFinderByGroupType
{
    public override string GetUniqueId(long ownerUnitId) => groupType.ToString();
}

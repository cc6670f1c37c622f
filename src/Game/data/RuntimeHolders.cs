namespace Game;

/// <summary>The run's weapon with its stats resolved against the hero.</summary>
public class GameWeaponInfo
{
    public GameWeaponData? data;
    public BasePropertyLong? baseProperty;
    public List<GameAttachEntryInfo>? attachEntrys;
}

public class GameSoulWeaponInfo
{
    public GameSoulWeaponData? data;
    public BasePropertyLong? baseProperty;
}

public class GameAttachEntryInfo
{
    public GameAttachEntryData? attachEntryData;
    public BasePropertyLong? baseProperty;
}

/// <summary>One buff on a unit; scripted events reach its <c>P_</c> members by name.</summary>
public class GameBuffInfo : UpdateProperty
{
    public long P_curLayerCount;
    public long P_leftContinueRound;
    /// <summary>The effect shown on the unit while the buff lasts.</summary>
    public object? effectObject;
    public GameBuffData? gameBuffData;
    public long P_armorNumber;
    public BasePropertyLong? baseProperty;

    public long P_dataId => gameBuffData?.id ?? 0;
}

namespace Game;

/// <summary>Weapon definition, keyed by <see cref="id"/>.</summary>
[Serializable]
public class GameWeaponData
{
    public long id;
    public string? name;
    /// <summary>Key in the weapon-icon table.</summary>
    public string? resId;
    public string? describe;
    public QualityType qualityType;
    public WeaponType weaponType;
    public AttributeType attributeType;
    /// <summary>The normal-attack skill the weapon gives the hero.</summary>
    public long skillId;
    public long attack;
    public long magicAttack;
    public BaseProperty baseProperty;
    /// <summary>Registered while the weapon is equipped.</summary>
    public List<EventData>? eventDatas;
}

/// <summary>Soul-weapon definition, keyed by <see cref="id"/>.</summary>
[Serializable]
public class GameSoulWeaponData
{
    public long id;
    public string? name;
    /// <summary>Key in the soul-weapon-icon table.</summary>
    public string? resId;
    public string? describe;
    public QualityType qualityType;
    public BaseProperty baseProperty;
    public List<EventData>? eventDatas;
}

/// <summary>Weapon entry (an affix), keyed by <see cref="id"/>.</summary>
[Serializable]
public class GameAttachEntryData
{
    public long id;
    public string? name;
    public string? describe;
    public QualityType qualityType;
    /// <summary>Weapon kinds the entry may be attached to.</summary>
    public List<WeaponType>? weaponTypes;
    public BaseProperty baseProperty;
    public List<EventData>? eventDatas;
}

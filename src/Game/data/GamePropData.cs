namespace Game;

/// <summary>A usable item, keyed by <see cref="id"/>.</summary>
[Serializable]
public class GamePropData
{
    public long id;
    public string? name;
    public string? describe;
    /// <summary>Key in the prop-icon table.</summary>
    public string? resId;
    public QualityType qualityType;
    public PropType propType;
    /// <summary>Stats a <see cref="PropType.PROPERTY"/> prop adds to the hero.</summary>
    public BaseProperty baseProperty;
}

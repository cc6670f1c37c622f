namespace Game;

/// <summary>Shop card, keyed by <see cref="id"/>.</summary>
[Serializable]
public class GameCardData
{
    public long id;
    public string? name;
    public string? describe;
    public QualityType qualityType;
    public string? cardGroupId;
    public int maxCount;
    /// <summary>Special parameter raised by buying the card, with the amount.</summary>
    public SerializableDictionary<string, int>? addPropertyList;
    /// <summary>Definitions the card unlocks.</summary>
    public SerializableDictionary<DatabaseType, long>? unlockList;
}

/// <summary>Card bag record; the shop's bags come from the card-bag table instead.</summary>
[Serializable]
public class GameCardBagData
{
    public long id;
    public string? name;
    public CardBagType cardBagType;
    public SerializableDictionary<long, int>? CardItem;
}

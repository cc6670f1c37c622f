namespace Game;

/// <summary>Buff definition, keyed by <see cref="id"/>.</summary>
[Serializable]
public class GameBuffData
{
    public long id;
    public string? name;
    /// <summary>Cap of stacked layers; negative = no cap.</summary>
    public long maxLayerCount;
    public long contineRound;
    /// <summary><see cref="BuffStatusType"/> bits the buff imposes.</summary>
    public long buffStatusMask;
    public BuffType buffType;
    /// <summary>Decimal id in the buff-icon table; empty = no icon.</summary>
    public string? resId;
    public string? buffEffectId;
    public string? describe;
    /// <summary>Not listed in the buff bar or the unit information.</summary>
    public bool isHide;
    public NumberValueBase? armorNumber;
    public BaseProperty baseProperty;
    public long normalAttackAddLayerCount;
    public long skillAttackAddLayerCount;
    public long hurtAddLayerCount;
    public long changePositionAddLayerCount;
    public long roundAddLayerCount;
    public EventData? addEventData;
    public EventData? roundEventData;
    public EventData? removeEventData;
    /// <summary>Listeners bound to the buff while it is on a unit.</summary>
    public List<EventData>? eventDatas;
}

namespace Game;

/// <summary>Skill definition, keyed by <see cref="id"/>.</summary>
[Serializable]
public class GameSkillData
{
    public long id { get; set; }
    public string? name { get; set; }
    /// <summary>Key in the skill-icon table.</summary>
    public string? resId { get; set; }
    public string? describe { get; set; }
    public string? releaseAreaEffectId { get; set; }
    public float releaseAreaEffectDelay { get; set; }
    public string? targetEffectId { get; set; }
    public float targetEffectDelay { get; set; }
    public string? rangePointEffectId { get; set; }
    public float rangePointEffectDelay { get; set; }
    public bool isPlayAnimation { get; set; }
    public long cd { get; set; }
    public long mp { get; set; }
    public AttributeType attribute { get; set; }
    public NumberValueBase? damage { get; set; }
    public DamageType damageType { get; set; }
    /// <summary>Rounds of charging before the skill takes effect; 0 = at once.</summary>
    public long castingRound { get; set; }
    public long damageSegmentNumber { get; set; } = 1;
    public SkillReleaseType releaseType { get; set; }
    public long maxReleaseLength { get; set; }
    public long minReleaseLength { get; set; }
    public long selectGroupTypeMask { get; set; }
    public long targetGroupTypeMask { get; set; }
    public SkillTargetType skillTargetType { get; set; }
    /// <summary>Shape offsets for a unit facing right.</summary>
    public List<MapVector2>? points { get; set; }
    /// <summary>Preview shape; when empty <see cref="points"/> are shown.</summary>
    public List<MapVector2>? ShowPoints { get; set; }
    /// <summary>Bullet resource; empty = no bullet.</summary>
    public string? bulletResId { get; set; }
    public bool isUnitFollowBullet { get; set; }
    public EventData? eventData { get; set; }
    public EventData? targetEventData { get; set; }
    public EventData? targetPointEventData { get; set; }
}

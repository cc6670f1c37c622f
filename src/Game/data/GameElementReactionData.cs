namespace Game;

/// <summary>Element reaction, keyed by its two masks.</summary>
[Serializable]
public class GameElementReactionData
{
    public long id;
    /// <summary>Element bits of the attack.</summary>
    public long attackAttributeMask;
    /// <summary>Element bits of the unit hit.</summary>
    public long attackedAttributeMask2;
    public string? reactionEffectId;
    /// <summary>Unit created by the reaction; −1 = none.</summary>
    public long createUnitId = -1;
    /// <summary>Skill released by the reaction; −1 = none.</summary>
    public long releaseSkillId = -1;
    /// <summary>Element passed on to neighbouring element blocks; 0 or less = none.</summary>
    public long diffusionAttributeMask;
}

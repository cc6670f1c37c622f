using System.Collections;
using System.Numerics;

namespace Game;

/// <summary>
/// What the unit's round, steps and death call of the skill release and hit settlement. Until those exist each ends at once.
/// </summary>
public partial class GameUnit
{
    /// <summary>Releases the skill at the cell; ends at once until skills are released.</summary>
    public IEnumerator ReleaseSkill(long skillId, Vector2 targetPosition, bool isNormalAttack, bool isActiveOperation, bool isCheckCasting)
    {
        yield break;
    }

    /// <summary>Works out the energy the next hit would take; nothing until hits are settled.</summary>
    public void UpdateEnergyDamage() { }

    /// <summary>A context for resolving numbers with this unit as owner.</summary>
    public EventTriggerInfo NewTriggerContext() => new() { ownerUnit = this };
}

using System.Collections;
using System.Numerics;

namespace Game;

/// <summary>The unit's own choices of attack, handed to the skill release.</summary>
public partial class GameUnit
{
    /// <summary>The normal attack at the unit's own cell.</summary>
    public IEnumerator NormalAttack()
    {
        if (normalAttackSkill is null) yield break;
        yield return ReleaseSkill(normalAttackSkill.id, position, true, true, true);
    }

    /// <summary>A skill the unit chose, at the target cell.</summary>
    public IEnumerator ActiveReleaseSkill(long skillId, Vector2 targetPosition)
    {
        yield return ReleaseSkill(skillId, targetPosition, false, true, true);
    }
}

using System.Collections;
using System.Numerics;
using Engine.Core;

namespace Game;

/// <summary>The effect templates and the run host's effect routines, as the unit views use them.</summary>
public interface IBoardEffects
{
    ObjectTemplate? GetEffectByEffectId(string effectId);
    IEnumerator PlayerEffect(string effectId, Vector3 cell, DirectionType directionType, float delay, bool isDuplicate);
    IEnumerator SlowMotion(GameUnit unit);
}

/// <summary>
/// Where the unit views find effects. The effect manager installs itself here; until then no
/// effect has a template and the effect routines end at once.
/// </summary>
public static class BoardEffects
{
    public static IBoardEffects? Provider { get; set; }

    public static void Reset() => Provider = null;

    public static ObjectTemplate? GetEffectByEffectId(string effectId) => Provider?.GetEffectByEffectId(effectId);

    public static IEnumerator PlayerEffect(string effectId, Vector3 cell, DirectionType directionType, float delay, bool isDuplicate) =>
        Provider?.PlayerEffect(effectId, cell, directionType, delay, isDuplicate) ?? Nothing();

    public static IEnumerator SlowMotion(GameUnit unit) => Provider?.SlowMotion(unit) ?? Nothing();

    private static IEnumerator Nothing()
    {
        yield break;
    }
}

using System.Collections;
using System.Numerics;
using Engine.Routines;

namespace Game;

/// <summary>
/// The reactions descending from one hit or one summon, through the spread, the hits of a skill a
/// reaction releases and the unit it makes. Each block on its cell reacts to each attack once in a
/// chain, so blocks that stay (a pool of puddles) cannot pass an element back and forth for ever.
/// </summary>
public sealed class ElementReactionChain
{
    private readonly HashSet<(Vector2 Cell, long BlockDataId, long AttackMask)> _reacted = new();

    /// <summary>False when this block on this cell has reacted to this attack in the chain already.</summary>
    public bool TryEnter(Vector2 cell, long blockDataId, long attackMask) => _reacted.Add((cell, blockDataId, attackMask));
}

/// <summary>
/// An element block's reaction to an element: its own one renews its lifetime; another one found in
/// the reaction table shows an effect, may turn the block into another unit, release a skill from
/// its cell and spread an element to the blocks beside it, which react in turn.
/// </summary>
public partial class GameUnit
{
    /// <summary>The blocks the spread reaches: above, below, left, right.</summary>
    private static readonly Vector2[] SpreadOffsets = [new(0, -1), new(0, 1), new(-1, 0), new(1, 0)];

    /// <summary>The reaction that begins a chain: a hit's or a summon's. The callback comes once, when the whole chain has ended.</summary>
    public virtual IEnumerator StartElementReaction(AttributeType attributeType, Action? callback) =>
        StartElementReaction(attributeType, callback, new ElementReactionChain());

    /// <summary>A reaction within a chain; the callback comes once on every path.</summary>
    public IEnumerator StartElementReaction(AttributeType attributeType, Action? callback, ElementReactionChain chain)
    {
        yield return React((long)attributeType, chain);
        callback?.Invoke();
    }

    private IEnumerator React(long mask, ElementReactionChain chain)
    {
        if (gameUnitData is not { } data) yield break;
        if (mask == data.attributeMask)
        {
            // A timed block lasts again from the start; a permanent one stays permanent.
            if (P_continueRound >= 1) P_continueRound = data.continueRound;
            yield break;
        }
        if (mask == 0 || IsDead || !chain.TryEnter(position, data.id, mask)) yield break;
        if (StaticDataInterface.ElementReaction.GetData(mask, data.attributeMask) is not { } row) yield break;
        var host = GameManager.Instance;
        var cell = position;
        if (!string.IsNullOrEmpty(row.reactionEffectId) && host is not null)
            StartRoutine(host.PlayerEffect(row.reactionEffectId, cell, curDirectionType, 0f, true));
        var turns = row.createUnitId != data.id;
        if (turns) yield return OnDelete();
        if (row.releaseSkillId >= 1) yield return ReleaseSkill(row.releaseSkillId, cell, false, false, false, chain);
        if (turns && row.createUnitId >= 1 && host is not null) yield return host.CreateGameUnit(P_uniqueId, cell, row.createUnitId, null, chain);
        if (row.diffusionAttributeMask < 1) yield break;
        yield return new WaitSeconds(0.05f);
        var left = 0;
        foreach (var offset in SpreadOffsets)
        {
            if (GameManager.Instance?.mapViewController?.GetGameUnitElementBlockByPosition(cell + offset) is not { } next) continue;
            left++;
            next.StartGuarded(nameof(StartElementReaction), done => next.StartElementReaction((AttributeType)row.diffusionAttributeMask, done, chain), () => left--);
        }
        if (left > 0) yield return new WaitUntil(() => left == 0);
    }
}

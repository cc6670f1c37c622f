/*
 * Measures two paths of the event system: one executor working through a single event of 10,000
 * actions, and the registry answering the sixteen keys of one attack. Setup builds the data for
 * both and registers 800 listeners outside the measured time. Each benchmark zeroes the shared
 * counter, passes a callback that raises it and returns the count, so only callbacks that ran
 * before the return are in the result.
 */
namespace Benchmarks;

/// <summary>The interpreter on a long run of immediate actions, and the registry firing a pair occasion's keys.</summary>
[MemoryDiagnoser]
public class EventBenchmarks
{
    private EventData _longRun = null!;
    private List<string> _keys = null!;
    private int _ended;

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.ResetAll();
        // Notes, tags and condition branches on constants: the kinds the interpreter carries out at once.
        var actions = new List<ActionBase>();
        // One condition object serves all 2,500 branches. It compares true with true and expects
        // them equal, so no game state has a say in the outcome.
        var holds = new Condition
        {
            booleanExpressions =
            [
                new BooleanExpression
                {
                    left = new BooleanValueByConstantValue { type = GetBooleanValueType.CONSTANT_VALUE, constantValue = true },
                    right = new BooleanValueByConstantValue { type = GetBooleanValueType.CONSTANT_VALUE, constantValue = true },
                    isEqual = true,
                },
            ],
        };
        // Each pass adds four actions, so 2,500 passes land exactly on 10,000. Keep the number per
        // pass a divisor of that, or the run overshoots the count in the benchmark's name.
        while (actions.Count < 10_000)
        {
            // Taken before the four adds, so it runs 0, 4, 8 and so on; the letter in front keeps
            // the four ids of one pass apart.
            var n = actions.Count;
            actions.Add(new ActionNotes { type = ActionType.NOTES, uniqueId = "n" + n });
            actions.Add(new ActionTag { type = ActionType.TAG, uniqueId = "t" + n, tag = "T" + n });
            actions.Add(new ActionConditionBranch { type = ActionType.CONDITION_BRANCH, uniqueId = "c" + n, condition = holds });
            actions.Add(new ActionNotes { type = ActionType.NOTES, uniqueId = "m" + n });
        }
        _longRun = new EventData { id = "long", events = actions };

        // An attack on an enemy: 4 attacker identities × 4 target identities, 50 listeners on each key.
        _keys = GameFunction.GetEventHandler2(EventTriggerType.ATTACKED, 1, 2, GroupType.SELF, 57, 3, GroupType.ENEMY);
        var registry = EventExecManager.GetInstance();
        foreach (var key in _keys)
        {
            // The identities are read back out of the key: its second and third sections start
            // with UNIT1= and UNIT2=, and the rest of each becomes the fixed answer of a finder.
            var parts = key.Split('&');
            var trigger = new EventTrggerTypeUnitAttacked
            {
                eventTriggerType = EventTriggerType.ATTACKED,
                attackUnitFinder = new Fixed(parts[1]["UNIT1=".Length..]),
                attackedUnitFinder = new Fixed(parts[2]["UNIT2=".Length..]),
            };
            for (var i = 0; i < 50; i++)
            {
                // The 50 listeners of a key share its trigger, but each has its own id, event data
                // and owner object.
                var listener = new EventData { id = key + i, eventTriggerType = trigger, events = [new ActionNotes { type = ActionType.NOTES, uniqueId = "n" }] };
                registry.AddEvent(new object(), null, [listener], false);
            }
        }
    }

    [Benchmark]
    public int RunOfTenThousandImmediateActions()
    {
        _ended = 0;
        new EventExecutor(new EventInfo(_longRun, null, null), new EventTriggerInfo()).Exec((_, _) => _ended++);
        return _ended;
    }

    [Benchmark]
    public int FiringOfSixteenKeysWithFiftyListenersEach()
    {
        _ended = 0;
        var info = new EventTriggerInfo();
        var registry = EventExecManager.GetInstance();
        foreach (var key in _keys) registry.TriggerExecEvent(key, info, false, () => _ended++);
        return _ended;
    }

    /// <summary>A filter with a given identity, so every key of the occasion has its listeners.</summary>
    private sealed class Fixed(string identity) : UnitFinderBase
    {
        public override string GetUniqueId(long ownerUnitId) => identity;
    }
}

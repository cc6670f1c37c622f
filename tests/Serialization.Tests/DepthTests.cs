using Engine.Serialization;
using Game;

namespace Serialization.Tests;

/// <summary>How deep a graph may nest: the same bound for the writer and the reader, held on a 1 MB stack.</summary>
public class DepthTests
{
    private const int MegaByte = 1024 * 1024;

    private static BinaryObjectSerializer Codec => SerializeTypes.Serializer;

    /// <summary>An event whose actions nest <paramref name="branches"/> condition branches deep (three levels each).</summary>
    private static EventData Nested(int branches) => new() { id = "deep", events = [Chain(branches, out _)] };

    private static ActionConditionBranch Chain(int branches, out List<Game.ActionBase> innermost)
    {
        var head = new ActionConditionBranch { type = ActionType.CONDITION_BRANCH, eventsTrue = [] };
        innermost = head.eventsTrue;
        for (int i = 1; i < branches; i++)
        {
            var next = new ActionConditionBranch { type = ActionType.CONDITION_BRANCH, eventsTrue = [] };
            innermost.Add(next);
            innermost = next.eventsTrue;
        }
        return head;
    }

    /// <summary>
    /// Two chains, the second hung both under the end of the first and beside it: near the root by
    /// the shortest way, but the reader, going depth first, meets it at the end of the first chain.
    /// </summary>
    private static EventData SharedTail(int branches)
    {
        var tail = Chain(branches, out _);
        var head = Chain(branches, out var end);
        end.Add(tail);
        return new EventData { id = "shared", events = [head, tail] };
    }

    private static T OnThread<T>(int stackSize, Func<T> work)
    {
        T result = default!;
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { result = work(); }
            catch (Exception ex) { failure = ex; }
        }, stackSize);
        thread.Start();
        thread.Join();
        if (failure != null) throw failure;
        return result;
    }

    private static bool Readable(byte[] bytes)
    {
        try
        {
            Codec.Deserialize<EventData>(bytes);
            return true;
        }
        catch (BinaryObjectFormatException ex)
        {
            Assert.Contains("nest deeper", ex.Message);
            return false;
        }
    }

    public static TheoryData<string, int, bool> Bounds() => new()
    {
        { "chain", 84, true },
        { "chain", 85, false },
        { "chain", 1000, false },
        { "shared tail", 40, true },
        { "shared tail", 45, false },
    };

    [Theory]
    [MemberData(nameof(Bounds))]
    public void The_writer_refuses_exactly_what_the_reader_refuses_on_a_1_MB_stack(string shape, int branches, bool fits)
    {
        var graph = shape == "chain" ? Nested(branches) : SharedTail(branches);
        OnThread(MegaByte, () =>
        {
            // The platform's formatter writes any depth: the reader's own verdict.
            Assert.Equal(fits, Readable(Peer.Write(graph)));
            if (fits)
            {
                GraphAssert.Equal(graph, Codec.Deserialize<EventData>(Codec.Serialize(graph)));
            }
            else
            {
                var ex = Assert.Throws<BinaryObjectFormatException>(() => Codec.Serialize(graph));
                Assert.Contains("nest deeper than 256", ex.Message);
            }
            return 0;
        });
    }

    [Fact]
    public void Arrays_nested_inline_past_the_bound_fail_on_a_1_MB_stack()
    {
        var b = new Bytes().Header();
        for (int i = 0; i < 1000; i++) b.U8(16).I32(i + 1).I32(1); // each array holds the next one inline
        b.U8(10).End();
        var bytes = b.ToArray();
        var ex = OnThread(MegaByte, () => Assert.Throws<BinaryObjectFormatException>(() => Codec.Deserialize(bytes, typeof(object))));
        Assert.Contains("nest deeper than 256", ex.Message);
    }

    [Fact]
    public void A_thread_with_too_small_a_stack_for_the_bound_gets_a_format_error()
    {
        var bytes = Codec.Serialize(Nested(84));
        var ex = OnThread(192 * 1024, () => Assert.Throws<BinaryObjectFormatException>(() => Codec.Deserialize<EventData>(bytes)));
        Assert.Contains("too deeply for this thread's stack", ex.Message);
        Assert.StartsWith("member '<eventsTrue>k__BackingField' of class 'Game.ActionConditionBranch': ", ex.Message);
    }
}

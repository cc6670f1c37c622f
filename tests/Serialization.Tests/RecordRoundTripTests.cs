/*
 * Sends each definition from RecordFixtures through the codec and the platform's formatter, then
 * compares the result with the graph that went in. Cases pairs every index with three directions;
 * the last test goes through the text form instead.
 */
using Game;

namespace Serialization.Tests;

/// <summary>The game's own records, with events nested inside definitions, through the game's codec and the peer.</summary>
public class RecordRoundTripTests
{
    public static TheoryData<int, string> Cases()
    {
        var data = new TheoryData<int, string>();
        // Only the index travels as test data; each case builds its graph afresh.
        var count = RecordFixtures.Definitions().Count;
        foreach (var direction in new[] { "ours to ours", "ours to formatter", "formatter to ours" })
            for (var i = 0; i < count; i++) data.Add(i, direction);
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Every_definition_kind_comes_back_with_its_exact_classes_and_sharing(int index, string direction)
    {
        SerializeTypes.Reset();
        var graph = RecordFixtures.Definitions()[index];
        GraphAssert.Equal(graph, Peer.Trip(SerializeTypes.Serializer, graph, direction));
    }

    [Fact]
    public void A_shared_event_stays_one_object_through_the_text_form()
    {
        // Relies on definition 0 being a unit whose first event is also its round event.
        var unit = (GameUnitData)RecordFixtures.Definitions()[0];
        var text = SerializeHelper.BinarySerilizeToString(unit);
        var back = SerializeHelper.BinaryDeSerilalizeByString<GameUnitData>(text)!;
        Assert.Same(back.eventDatas![0], back.roundEventData);
    }
}

/*
 * Checks the access by name that UpdateProperty gives its subclasses to their long and bool
 * members. Record and its parent Base hold one member for each case: field, property, static,
 * inherited, hidden, read-only and wrongly typed. The first tests cover successful reads and
 * writes, the Failures table lists accesses that must throw EventDataException with an exact
 * message, and the last test applies the same rules to GameBuffInfo.
 */
namespace Data.Tests;

public class UpdatePropertyTests
{
    private class Base : UpdateProperty
    {
        public long P_inherited = 5;
        /// <summary>
        /// Hidden by the field of the same name in Record, so it should keep its 1 when that name
        /// is written.
        /// </summary>
        public long P_hidden { get; set; } = 1;
    }

    private sealed class Record : Base
    {
        public long P_field = 7;
        /// <summary>
        /// An int on purpose: access by name accepts long only and does not widen.
        /// </summary>
        public int P_floor = 3;
        public bool B_flag = false;
        public static long P_static = 11;
        public new long P_hidden = 2;
        public long mPublic = 0;
        /// <summary>
        /// Backs P_counted, so the same value can be reached by one name and not by the other.
        /// </summary>
        private long mPrivate;
        /// <summary>
        /// Tells a write through the setter from a write straight to the backing field.
        /// </summary>
        public int setterCalls;

        public long P_counted
        {
            get => mPrivate;
            set { mPrivate = value; setterCalls++; }
        }

        public long P_readOnly => 42;
        public bool B_property { get; set; }
        /// <summary>
        /// Has a public getter, but a write by name is refused because the setter is private.
        /// </summary>
        public long P_privateSetter { get; private set; }
    }

    [Fact]
    public void Reads_and_writes_public_fields_and_properties_by_exact_name()
    {
        var r = new Record();

        Assert.Equal(7, r.GetLongProperty("P_field"));
        Assert.Equal(5, r.GetLongProperty("P_inherited"));
        // A static field can be read through an instance as well.
        Assert.Equal(11, r.GetLongProperty("P_static"));
        Assert.Equal(42, r.GetLongProperty("P_readOnly"));

        r.SetLongProperty("P_field", -9);
        r.SetLongProperty("P_inherited", 6);
        // The name needs no P_ prefix; any public long member will do.
        r.SetLongProperty("mPublic", 8);
        r.SetBooleanProperty("B_flag", true);
        r.SetBooleanProperty("B_property", true);

        Assert.Equal((-9L, 6L, 8L, true, true), (r.P_field, r.P_inherited, r.mPublic, r.B_flag, r.B_property));
        Assert.True(r.GetBooleanProperty("B_property"));
    }

    [Fact]
    public void Writing_a_property_runs_its_setter()
    {
        var r = new Record();
        r.SetLongProperty("P_counted", 50);
        // One write raises the counter to exactly 1, so the setter ran once.
        Assert.Equal((50L, 1), (r.P_counted, r.setterCalls));
        Assert.Equal(50, r.GetLongProperty("P_counted"));
    }

    [Fact]
    public void A_field_is_found_before_a_property_of_the_same_name()
    {
        var r = new Record();
        // Reading 2 rather than 1 shows the field won. After the write the field holds 20 and the
        // property in Base still holds 1.
        Assert.Equal(2, r.GetLongProperty("P_hidden"));
        r.SetLongProperty("P_hidden", 20);
        Assert.Equal((20L, 1L), (r.P_hidden, ((Base)r).P_hidden));
    }

    /// <summary>
    /// Pairs each expected message with the access that causes it. The prefixes depend on the
    /// operation: a missing member gives 获取攻击属性 on a read but 获取属性 on a write, and a wrong type
    /// gives 设置属性 only when writing a bool.
    /// </summary>
    public static TheoryData<string, Action<UpdateProperty>> Failures => new()
    {
        // Wrong type: no widening of a 32-bit field, no flag read as a number and back.
        { "获取属性,非数值字段:P_floor", r => r.GetLongProperty("P_floor") },
        { "获取属性,非数值字段:P_floor", r => r.SetLongProperty("P_floor", 1) },
        { "获取属性,非数值字段:B_flag", r => r.GetLongProperty("B_flag") },
        { "获取属性,非布尔字段:P_field", r => r.GetBooleanProperty("P_field") },
        { "设置属性,非布尔字段:P_field", r => r.SetBooleanProperty("P_field", true) },
        { "获取属性,非布尔字段:P_counted", r => r.GetBooleanProperty("P_counted") },
        // No such member: names are case-sensitive and private members do not take part.
        { "获取攻击属性,未找到字段:p_field", r => r.GetLongProperty("p_field") },
        { "获取攻击属性,未找到字段:mPrivate", r => r.GetLongProperty("mPrivate") },
        { "获取属性,未找到字段:P_missing", r => r.SetLongProperty("P_missing", 1) },
        { "获取攻击属性,未找到字段:B_missing", r => r.GetBooleanProperty("B_missing") },
        { "获取属性,未找到字段:B_missing", r => r.SetBooleanProperty("B_missing", true) },
        // A property without a public setter cannot be written.
        { "获取属性,未找到字段:P_readOnly", r => r.SetLongProperty("P_readOnly", 1) },
        { "获取属性,未找到字段:P_privateSetter", r => r.SetLongProperty("P_privateSetter", 1) },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Failures_raise_the_prefix_and_the_name_and_change_nothing(string message, Action<UpdateProperty> access)
    {
        var r = new Record();
        var e = Assert.Throws<EventDataException>(() => access(r));
        Assert.Equal(message, e.Message);
        // These are the initial values; a setterCalls of 0 also shows that no failed access
        // reached the setter of P_counted.
        Assert.Equal((7L, 3, false, 0L, 0), (r.P_field, r.P_floor, r.B_flag, r.P_counted, r.setterCalls));
    }

    [Fact]
    public void Buff_holder_offers_its_counts_and_a_read_only_definition_id()
    {
        var buff = new GameBuffInfo { gameBuffData = new GameBuffData { id = 305 }, P_curLayerCount = 2 };

        // The constant must hold the exact member name, since it resolves to P_curLayerCount here.
        buff.SetLongProperty(BuffPropertyType.CUR_LAYER_COUNT, 3);
        buff.SetLongProperty("P_leftContinueRound", 4);
        buff.SetLongProperty("P_armorNumber", 5);

        Assert.Equal((3L, 4L, 5L), (buff.P_curLayerCount, buff.P_leftContinueRound, buff.P_armorNumber));
        // P_dataId takes its value from the id of the attached gameBuffData, so it can be read but
        // not set.
        Assert.Equal(305, buff.GetLongProperty("P_dataId"));
        Assert.Throws<EventDataException>(() => buff.SetLongProperty("P_dataId", 1));
        // The buff name table offers "P_id", which no member bears.
        Assert.Equal("获取攻击属性,未找到字段:P_id", Assert.Throws<EventDataException>(() => buff.GetLongProperty(BuffPropertyType.ID)).Message);
    }
}

/*
 * Tests ReflashDataManager, a store of string pairs that is saved as XML in the preferences and
 * emptied when the local date moves on. A typical test sets the clock, calls Launch, writes
 * values, moves the clock and launches again, so that only what reached the preferences carries
 * over. The time of the last check is stored beside the map and decides whether the pairs are
 * cleared. The same check also runs from the scheduler while the application is open.
 */
using Engine.Core;
using Engine.Preferences;

namespace Frame.Tests;

/// <summary>
/// The daily reset in a zone of UTC+8, where local and UTC dates part at 16:00 UTC. The
/// corrected clock is moved through the network-time offset, so "now" is whatever a test says.
/// </summary>
[Collection("Static")]
public class ReflashDataManagerTests : GameTest
{
    private static readonly TimeSpan Zone = TimeSpan.FromHours(8);

    /// <summary>
    /// xUnit creates the class anew for each test, so the zone is set before each one and the
    /// results do not depend on the machine's own zone.
    /// </summary>
    public ReflashDataManagerTests() =>
        Utils.LocalTimeZone = TimeZoneInfo.CreateCustomTimeZone("Test+8", Zone, "Test+8", "Test+8");

    /// <summary>A local wall time in May 2024.</summary>
    private static DateTimeOffset Local(int day, int hour, int minute, int second = 0) => new(2024, 5, day, hour, minute, second, Zone);

    /// <summary>
    /// Stores the difference between the wanted time and the machine's time. The corrected clock
    /// therefore keeps running from the chosen moment instead of standing still.
    /// </summary>
    private static void SetClock(DateTimeOffset now) =>
        WorldTimeManager.GetInstance().offsetTime = now.ToUnixTimeMilliseconds() - Utils.DateTimeNow();

    /// <summary>A fresh start of the application on the same preferences.</summary>
    private static ReflashDataManager Launch()
    {
        // Dropping the singleton loses everything held in memory, so the new instance can know
        // only what Init reads from the preferences.
        ReflashDataManager.ResetInstance();
        var store = ReflashDataManager.GetInstance();
        store.Init();
        return store;
    }

    private static string Stored(string key) => Preferences.Store.GetString(key);

    /// <summary>
    /// The time is stored as Unix milliseconds in text. Five seconds of tolerance on both sides
    /// cover the real time that passes between SetClock and the check.
    /// </summary>
    private static void AssertLastCheck(DateTimeOffset expected) =>
        Assert.InRange(long.Parse(Stored(ReflashDataManager.LASH_LOGIN_TIME_KYE)), expected.ToUnixTimeMilliseconds() - 5000, expected.ToUnixTimeMilliseconds() + 5000);

    /// <summary>
    /// The key must still hold a map that can be read and has no pairs; a missing or unreadable map
    /// does not pass as empty.
    /// </summary>
    private static void AssertStoredEmpty() =>
        Assert.Empty(SerializeHelper.XmlDeserializeFromXmlString<SerializableDictionary<string, string>>(Stored(ReflashDataManager.REFLASH_DATA_KEY))!);

    /// <summary>
    /// Null stands for a deleted key, and the other rows are not whole numbers in plain digits.
    /// Eight days pass between the launches, so a readable time would have led to clearing.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("1.7e12")]
    public void Without_a_readable_last_check_nothing_is_cleared_and_the_current_time_is_stored(string? lastCheck)
    {
        SetClock(Local(1, 12, 0));
        Launch().SetString("AD_SHOP", "2");
        if (lastCheck is null) Preferences.Store.DeleteKey(ReflashDataManager.LASH_LOGIN_TIME_KYE);
        else Preferences.Store.SetString(ReflashDataManager.LASH_LOGIN_TIME_KYE, lastCheck);
        SetClock(Local(9, 12, 0));

        var store = Launch();
        Assert.Equal("2", store.GetString("AD_SHOP"));
        AssertLastCheck(Local(9, 12, 0));
        // The scheduler's list is keyed by the callback. Delegates made from the same method and
        // instance are equal, so this lookup finds the entry that Init added.
        var check = SchedulerManager.GetInstance().schedulerList[store.CkeckReflash];
        Assert.Equal((60f, -1), (check.mIntervalTime, check.mLoopTimes));
    }

    /// <summary>
    /// Each row gives day, hour and minute of the first launch, then of the second, then whether
    /// the pairs are kept.
    /// </summary>
    [Theory]
    // 23:00 and 01:00 UTC: two UTC dates, one local date.
    [InlineData(1, 7, 0, 1, 9, 0, true)]
    // 15:50 and 16:10 UTC: one UTC date, two local dates.
    [InlineData(1, 23, 50, 2, 0, 10, false)]
    [InlineData(1, 0, 5, 3, 23, 0, false)]
    // A clock set back a day clears nothing.
    [InlineData(2, 0, 10, 1, 23, 50, true)]
    public void A_relaunch_empties_the_store_only_on_a_later_local_date(int d0, int h0, int m0, int d1, int h1, int m1, bool kept)
    {
        SetClock(Local(d0, h0, m0));
        var first = Launch();
        first.SetString("AD_SHOP", "2");
        first.SetInt("SPINS", 3);

        SetClock(Local(d1, h1, m1));
        var store = Launch();
        AssertLastCheck(Local(d1, h1, m1));
        if (kept)
        {
            Assert.Equal("2", store.GetString("AD_SHOP"));
            Assert.Equal(3, store.GetInt("SPINS"));
            return;
        }
        Assert.Empty(store.datas);
        AssertStoredEmpty();
        // A third launch on the same date must not bring the old pairs back from the preferences.
        Assert.Empty(Launch().datas);
    }

    [Fact]
    public void Across_local_midnight_the_running_store_empties_at_the_next_minute_check()
    {
        // This test waits for the scheduled check, so it puts an InitializerComponent in the world
        // and runs a frame before it launches the store.
        new Node("Initializer").AddComponent<InitializerComponent>();
        Step();
        SetClock(Local(1, 23, 59, 30));
        var store = Launch();
        store.SetString("AD_SHOP", "2");

        SetClock(Local(2, 0, 0, 30));
        // The date has already changed, but after 59 one-second frames the minute check is not yet
        // due and the old value can still be read. The sixtieth frame triggers it.
        Step(59, 1f);
        Assert.Equal("2", store.GetString("AD_SHOP"));
        Step(1, 1f);
        Assert.Null(store.GetString("AD_SHOP"));
        AssertStoredEmpty();
        AssertLastCheck(Local(2, 0, 0, 30));
    }

    [Fact]
    public void The_pairs_survive_the_XML_round_trip_and_the_typed_values_have_their_stored_forms()
    {
        SetClock(Local(1, 12, 0));
        var first = Launch();
        // The pairs cover an empty value, markup characters in both key and value, text outside
        // ASCII, and spaces at both ends, which careless XML handling would lose or change.
        var pairs = new List<KeyValuePair<string, string>>
        {
            new("AD_SHOP", ""),
            new("markup <&>\"'", "a<b>&c"),
            new("广告", "今日 2 次"),
            new("spaces", "  two  "),
        };
        foreach (var (key, value) in pairs) first.SetString(key, value);
        first.SetBool("FLAG", true);
        first.SetBool("OFF", false);
        first.SetInt("N", -42);

        var store = Launch();
        // The lists are compared in order, so the pairs must come back in the order they were set,
        // with booleans stored as 1 and 0.
        Assert.Equal([.. pairs, new("FLAG", "1"), new("OFF", "0"), new("N", "-42")], store.datas.ToList());
        Assert.True(store.GetBool("FLAG"));
        Assert.False(store.GetBool("OFF"));
        Assert.False(store.GetBool("absent"));
        Assert.Equal(-42, store.GetInt("N"));
        Assert.Null(store.GetString("absent"));

        store.ResetData();
        Assert.Empty(store.datas);
        // ResetData removes both keys from the preferences, unlike the daily reset, which leaves
        // an empty map and a new check time.
        Assert.False(Preferences.Store.HasKey(ReflashDataManager.REFLASH_DATA_KEY));
        Assert.False(Preferences.Store.HasKey(ReflashDataManager.LASH_LOGIN_TIME_KYE));
    }

    /// <summary>
    /// A decimal point, a leading space, letters, or a number above 2147483647 all give zero, as
    /// does an absent key, shown by the null row.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData("1.5", 0)]
    [InlineData(" 1", 0)]
    [InlineData("x", 0)]
    [InlineData("99999999999", 0)]
    [InlineData(null, 0)]
    public void Integers_that_are_not_32_bit_decimal_text_read_as_zero(string? value, int expected)
    {
        var store = ReflashDataManager.GetInstance();
        if (value is not null) store.SetString("N", value);
        Assert.Equal(expected, store.GetInt("N"));
    }

    [Fact]
    public void An_unreadable_stored_map_starts_the_store_empty_and_stays_until_the_next_save()
    {
        Preferences.Store.SetString(ReflashDataManager.REFLASH_DATA_KEY, "<item><key>");
        var store = Launch();
        Assert.Empty(store.datas);
        Assert.StartsWith(LogTexts.XmlStringNotAnObject, Assert.Single(Logs.Errors));
        Assert.Contains(Logs.Warnings, w => w.Contains(ReflashDataManager.REFLASH_DATA_KEY));
        // Loading fails without touching the stored text; the warning names the key and the store
        // has been asked for a copy, all before the next save replaces the text.
        Assert.Equal("<item><key>", Stored(ReflashDataManager.REFLASH_DATA_KEY));
        Assert.True(((MemoryPreferenceStore)Preferences.Store).CopyAsked);

        store.SetString("AD_SHOP", "1");
        Assert.Equal("1", Launch().GetString("AD_SHOP"));
    }

    [Fact]
    public void A_value_that_cannot_be_written_as_XML_is_not_kept_and_the_stored_map_stays()
    {
        var store = Launch();
        store.SetString("AD_SHOP", "1");
        var before = Stored(ReflashDataManager.REFLASH_DATA_KEY);

        // XML 1.0 does not allow this control character, so saving fails. The new key must then
        // disappear again, and the existing key must return to its former value.
        store.SetString("NEW", "\u0001");
        store.SetString("AD_SHOP", "\u0001");
        Assert.Equal(before, Stored(ReflashDataManager.REFLASH_DATA_KEY));
        Assert.Null(store.GetString("NEW"));
        Assert.Equal("1", store.GetString("AD_SHOP"));
        Assert.All(Logs.Errors, e => Assert.StartsWith(LogTexts.ClassNotXml, e));
        Assert.Equal(2, Logs.Errors.Count());

        // A save writes the whole map, so this one succeeds only if neither bad value was left in
        // memory.
        store.SetString("LATER", "2");
        Assert.Equal("2", Launch().GetString("LATER"));
    }

    [Fact]
    public void The_start_up_opens_the_store_after_network_time_and_before_the_preload()
    {
        GameScenes.RegisterAll();
        World.LoadScene(GameScenes.Start);
        var start = World.Find<StartScene>()!;
        bool? storedAtPreload = null;
        StartScene.Changed += (stage, _) =>
        {
            // The ??= keeps the answer from the first Resources event that sets it. If that stage
            // never comes the value stays null, and the assertion below fails.
            if (stage == StartScene.Stage.Resources) storedAtPreload ??= Preferences.Store.HasKey(ReflashDataManager.LASH_LOGIN_TIME_KYE);
        };
        StepUntil(() => start.CurrentStage == StartScene.Stage.Done, 600);
        Assert.True(storedAtPreload);
        Assert.True(SchedulerManager.GetInstance().IsScheduled(ReflashDataManager.GetInstance().CkeckReflash));
    }
}

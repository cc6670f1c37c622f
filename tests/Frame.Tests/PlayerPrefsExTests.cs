/*
 * Tests PlayerPrefsEx, which passes plain values to the preference store and keeps whole objects
 * there as Base64 text. Most tests write through PlayerPrefsEx, read back, and check the raw store
 * and the log as well, since a failed read or write is reported by a return value and an error
 * line rather than by an exception. The damage test swaps in a file-backed store and reopens it to
 * imitate restarts.
 */
using Engine.Preferences;

namespace Frame.Tests;

[Collection("Static")]
public class PlayerPrefsExTests : GameTest
{
    private const string Key = "SAVE_KEY_GAME_UNIT_HERO";

    /// <summary>Not on the codec's allow-list, so it cannot be written.</summary>
    private sealed class Unlisted
    {
        public int value = 1;
    }

    private static EventData Record(out NumberValueBase shared)
    {
        shared = RecordFixtures.Constant(7);
        return RecordFixtures.MixedEvent("E1", shared);
    }

    [Fact]
    public void Plain_values_pass_through_to_the_store_under_the_same_key()
    {
        PlayerPrefsEx.SetString(Constant.EXPLORE_MAPID, "1,2");
        PlayerPrefsEx.SetInt("I", 5);
        PlayerPrefsEx.SetFloat("F", 0.5f);
        Assert.Equal("1,2", Preferences.Store.GetString(Constant.EXPLORE_MAPID));
        Assert.Equal(5, Preferences.Store.GetInt("I"));
        Assert.Equal(0.5f, Preferences.Store.GetFloat("F"));

        // The other direction: a value written straight to the store is visible through
        // PlayerPrefsEx under the same key, with no prefix added.
        Preferences.Store.SetString(Constant.VERSION_LANGUARE, "EN");
        Assert.Equal("EN", PlayerPrefsEx.GetString(Constant.VERSION_LANGUARE));

        Assert.Equal("", PlayerPrefsEx.GetString("absent"));
        Assert.Equal("d", PlayerPrefsEx.GetString("absent", "d"));
        Assert.Equal(0, PlayerPrefsEx.GetInt("absent"));
        Assert.Equal(9, PlayerPrefsEx.GetInt("absent", 9));
        Assert.Equal(0f, PlayerPrefsEx.GetFloat("absent"));
        Assert.Equal(2.5f, PlayerPrefsEx.GetFloat("absent", 2.5f));

        var store = (MemoryPreferenceStore)Preferences.Store;
        // The writes above have not flushed the store; only the call to Save raises the count.
        Assert.Equal(0, store.FlushCount);
        PlayerPrefsEx.Save();
        Assert.Equal(1, store.FlushCount);

        PlayerPrefsEx.DeleteAll();
        Assert.False(PlayerPrefsEx.HasKey(Constant.EXPLORE_MAPID));
        Assert.False(PlayerPrefsEx.HasKey("I"));
    }

    [Fact]
    public void A_record_comes_back_equal_but_new_with_its_sharing_and_is_stored_as_Base64_text()
    {
        var record = Record(out _);
        Assert.True(PlayerPrefsEx.SetObject(Key, record));

        var text = PlayerPrefsEx.GetString(Key);
        Assert.Equal(text, Preferences.Store.GetString(Key));
        // The plus sign in the pattern also rules out empty text, so a saved record leaves at
        // least some characters.
        Assert.Matches("^[A-Za-z0-9+/]+=*$", text);

        var back = PlayerPrefsEx.GetObject<EventData>(Key)!;
        Assert.NotSame(record, back);
        GraphAssert.Equal(record, back);
        // Each read builds a new object, so two callers do not end up sharing one instance.
        Assert.NotSame(back, PlayerPrefsEx.GetObject<EventData>(Key));
        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void Id_lists_round_trip()
    {
        Assert.True(PlayerPrefsEx.SetObject(Constant.SAVE_KEY_OBTAINED_SKILL_ID, new List<long> { 5, long.MaxValue, -1 }));
        // The largest long and a negative number show that the full 64 bits and the sign survive.
        Assert.Equal(new List<long> { 5, long.MaxValue, -1 }, PlayerPrefsEx.GetObject<List<long>>(Constant.SAVE_KEY_OBTAINED_SKILL_ID));
    }

    [Fact]
    public void An_absent_or_deleted_record_is_null_or_the_default_without_a_log_line()
    {
        var fallback = new List<long> { 1 };
        Assert.Null(PlayerPrefsEx.GetObject<EventData>(Key));
        // The default is handed back as the same instance, not as a copy.
        Assert.Same(fallback, PlayerPrefsEx.GetObject(Key, fallback));

        PlayerPrefsEx.SetObject(Key, Record(out _));
        PlayerPrefsEx.DeleteKey(Key);
        // The second delete finds no key and must pass quietly.
        PlayerPrefsEx.DeleteKey(Key);
        Assert.False(PlayerPrefsEx.HasKey(Key));
        Assert.Null(PlayerPrefsEx.GetObject<EventData>(Key));
        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void A_record_that_cannot_be_serialised_reports_failure_and_keeps_the_stored_value()
    {
        // A good record is stored first, so that there is something the failed write could spoil.
        PlayerPrefsEx.SetObject(Key, Record(out _));
        var before = PlayerPrefsEx.GetString(Key);

        Assert.False(PlayerPrefsEx.SetObject(Key, new Unlisted()));
        // Null is refused like an unlisted type: false is returned, an error is logged, and the
        // key is not created.
        Assert.False(PlayerPrefsEx.SetObject<Unlisted>("never", null!));

        Assert.Equal(before, PlayerPrefsEx.GetString(Key));
        Assert.False(PlayerPrefsEx.HasKey("never"));
        Assert.Equal(2, Logs.Errors.Count());
        Assert.All(Logs.Errors, e => Assert.StartsWith(LogTexts.CannotSerializeToBinaryText, e));
    }

    [Theory]
    [InlineData("not Base64")]
    [InlineData("cut short")]
    [InlineData("another record")]
    [InlineData("an integer")]
    [InlineData("a decimal")]
    // No save writes an empty record: one under a record's key is damage, not an absent record.
    [InlineData("empty")]
    public void A_damaged_record_is_named_by_its_key_and_its_file_is_kept_aside_before_the_flush_that_writes_over_it(string damage)
    {
        var path = Path.Combine(ContentRoot, "prefs", FilePreferenceStore.DefaultFileName);
        // A file store is needed here because the copy set aside is a file next to the preferences
        // file.
        Preferences.Store = new FilePreferenceStore(path);
        PlayerPrefsEx.SetString(Constant.VERSION_LANGUARE, "ZH");
        switch (damage)
        {
            // The exclamation mark is outside the Base64 alphabet, so decoding itself fails.
            case "not Base64": PlayerPrefsEx.SetString(Key, "AAEAAA=!"); break;
            case "cut short":
                PlayerPrefsEx.SetObject(Key, Record(out _));
                // Twelve characters are three whole Base64 groups, so the text still decodes but
                // the data inside ends too early.
                PlayerPrefsEx.SetString(Key, PlayerPrefsEx.GetString(Key)[..^12]);
                break;
            // This is a complete and readable record, but of a type other than the one asked for.
            case "another record": PlayerPrefsEx.SetObject(Key, new List<long> { 1 }); break;
            // Here and in the decimal case the key holds a number instead of text, so there is no
            // string to decode.
            case "an integer": PlayerPrefsEx.SetInt(Key, 7); break;
            case "empty": PlayerPrefsEx.SetString(Key, ""); break;
            default: PlayerPrefsEx.SetFloat(Key, 0.5f); break;
        }
        PlayerPrefsEx.Save();
        var original = File.ReadAllBytes(path);
        // A new store on the same path loads the damaged file as a restart would, instead of
        // reusing values held in memory.
        Preferences.Store = new FilePreferenceStore(path);

        Assert.Null(PlayerPrefsEx.GetObject<EventData>(Key));
        Assert.StartsWith(LogTexts.CannotDeserialize + "二级制字符串：" + Key + ", ", Assert.Single(Logs.Errors));
        var record = Record(out _);
        PlayerPrefsEx.SetObject(Key, record);
        PlayerPrefsEx.Save();

        // The copy matches the old file byte for byte, so it holds the other preferences of that
        // file as well as the damaged record.
        Assert.Equal(original, File.ReadAllBytes(path + ".unreadable"));
        // Reopening once more shows that the new record reached the file and reads without a
        // further error.
        Preferences.Store = new FilePreferenceStore(path);
        GraphAssert.Equal(record, PlayerPrefsEx.GetObject<EventData>(Key));
        Assert.Single(Logs.Errors);
    }

    /// <summary>
    /// The second text has six characters, which is not a multiple of four as Base64 needs. The
    /// word "list" is not stored itself; it selects a saved list of longs, valid data of the wrong
    /// type.
    /// </summary>
    [Theory]
    [InlineData("not base64!")]
    [InlineData("AAEAAA")]
    [InlineData("list")]
    public void Stored_text_that_does_not_read_gives_null_or_the_default_with_one_error_and_stays(string stored)
    {
        if (stored == "list") PlayerPrefsEx.SetObject(Key, new List<long> { 1 });
        else PlayerPrefsEx.SetString(Key, stored);
        var text = PlayerPrefsEx.GetString(Key);
        var fallback = Record(out _);

        Assert.Null(PlayerPrefsEx.GetObject<EventData>(Key));
        Assert.Same(fallback, PlayerPrefsEx.GetObject(Key, fallback));

        // Each of the two reads logs its own error, and neither removes or rewrites the stored
        // text.
        Assert.Equal(2, Logs.Errors.Count());
        Assert.All(Logs.Errors, e => Assert.StartsWith(LogTexts.CannotDeserialize + "二级制字符串：", e));
        Assert.Equal(text, PlayerPrefsEx.GetString(Key));
    }
}

/*
 * Checks the preference store that keeps ints, floats and strings in one file, above all that no
 * damage or failed write loses data silently. Most tests set values, flush, and open a second
 * store on the same path, because only that shows what reached the disk. Bad files are set aside
 * under names ending in .unreadable. A flush writes a temporary file, renames it over the old one
 * and then syncs the folder; the BeforeReplace and SyncFolder hooks let tests step in between.
 */
using Engine.Preferences;

namespace Engine.Tests;

public class FilePreferenceStoreTests : GameTest
{
    /// <summary>
    /// The profile folder does not exist at first, so the first flush has to create it.
    /// </summary>
    private string StorePath => Path.Combine(ContentRoot, "profile", FilePreferenceStore.DefaultFileName);

    /// <summary>
    /// Each call reads the file anew, so values that were only set and not flushed are missing from
    /// the result.
    /// </summary>
    private FilePreferenceStore Open() => new(StorePath);

    /// <summary>A flushed store holding one value of each kind.</summary>
    private byte[] WriteSampleFile()
    {
        var s = Open();
        s.SetInt("coins", 42);
        s.SetFloat("volume", 0.75f);
        s.SetString("VERSION_LANGUARE", "ZH");
        s.Flush();
        return File.ReadAllBytes(StorePath);
    }

    /// <summary>
    /// Lists every file beside the store in ordinal order, which exposes leftover temporary files
    /// and copies set aside.
    /// </summary>
    private string[] StoreFolderFiles() =>
        Directory.GetFiles(Path.GetDirectoryName(StorePath)!).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToArray()!;

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(32760)] // exactly one piece
    [InlineData(32761)]
    [InlineData(100_000)]
    public void A_long_text_reads_back_and_is_written_as_the_same_string_would_be(int byteCount)
    {
        // The i / 251 term keeps the bytes from simply repeating every 256 positions.
        var data = Enumerable.Range(0, byteCount).Select(i => (byte)(i * 7 + i / 251)).ToArray();
        var expected = Convert.ToBase64String(data);
        var s = Open();
        // Stores the data as Base64 text without building one long string first; the result must
        // equal Convert.ToBase64String. The sizes cover an empty text, padding, a full piece and
        // one byte over.
        s.SetText("long", PreferenceText.Base64Of(data));
        Assert.Equal(expected, s.GetString("long"));
        s.Flush();
        var asText = File.ReadAllBytes(StorePath);

        s.SetString("long", expected);
        // Makes sure there is something to flush even if setting an equal string counts as no
        // change. The deleted key must leave no trace in the file.
        s.SetInt("touch", 1);
        s.DeleteKey("touch");
        s.Flush();
        // The two ways of storing a text must give the same file byte for byte, so a reader cannot
        // tell them apart.
        Assert.Equal(asText, File.ReadAllBytes(StorePath));
        Assert.Equal(expected, Open().GetString("long"));
    }

    [Fact]
    public void A_replaced_or_deleted_text_gives_its_pieces_to_the_next_and_what_was_read_of_it_stays()
    {
        byte[] Data(int n, int seed) => Enumerable.Range(0, n).Select(i => (byte)(i * seed + 1)).ToArray();
        var s = Open();
        // With 32760 bytes to a piece, 70,000 bytes take three pieces, 40,000 and 33,000 take two
        // each, and 100,001 take four.
        var first = PreferenceText.Base64Of(Data(70_000, 3));
        s.SetText("a", first);
        // Reading the text before it is replaced is what keeps it available afterwards.
        var firstText = first.ToString();
        s.SetText("a", PreferenceText.Base64Of(Data(40_000, 5)));
        var deleted = PreferenceText.Base64Of(Data(33_000, 11));
        s.SetText("gone", deleted);
        s.DeleteKey("gone");
        // These take the pieces the first and the deleted text gave back.
        s.SetText("b", PreferenceText.Base64Of(Data(100_001, 7)));
        s.SetText("c", PreferenceText.Base64Of(Data(2, 13)));
        s.Flush();

        Assert.Equal(Convert.ToBase64String(Data(70_000, 3)), firstText);
        // The first text was read before its pieces were given back, so it still answers. The
        // deleted one was never read, so its content is gone and ToString throws.
        Assert.Equal(firstText, first.ToString());
        Assert.Throws<ObjectDisposedException>(() => deleted.ToString());
        // Reading all three back shows that reused pieces did not mix old bytes into the new
        // texts.
        var reopened = Open();
        Assert.Equal(Convert.ToBase64String(Data(40_000, 5)), reopened.GetString("a"));
        Assert.Equal(Convert.ToBase64String(Data(100_001, 7)), reopened.GetString("b"));
        Assert.Equal(Convert.ToBase64String(Data(2, 13)), reopened.GetString("c"));
    }

    [Fact]
    public void Flushed_values_survive_a_reopen_with_their_kinds_and_unflushed_ones_do_not()
    {
        var s = Open();
        // Having no file yet is the normal first start: it is noted as information, not as an
        // error.
        Assert.Empty(Logs.Errors);
        Assert.Contains(Logs.Infos, m => m.Contains("starting empty"));

        s.SetInt("min", int.MinValue);
        s.SetFloat("nan", float.NaN);
        s.SetFloat("negative zero", -0f);
        s.SetFloat("tiny", float.Epsilon);
        s.SetString("存档", "第三层的勇者：🗡️");
        s.SetString("", "");
        s.SetString("gone", "x");
        s.DeleteKey("gone");
        s.Flush();
        Assert.False(s.HasUnflushedChanges);
        // Set after the flush, so it lives only in memory and must be missing after the reopen.
        s.SetInt("not flushed", 1);

        var r = Open();
        Assert.Equal(int.MinValue, r.GetInt("min"));
        Assert.True(float.IsNaN(r.GetFloat("nan")));
        // Compares bits because -0f == 0f is true and would hide a lost sign.
        Assert.Equal(BitConverter.SingleToInt32Bits(-0f), BitConverter.SingleToInt32Bits(r.GetFloat("negative zero")));
        Assert.Equal(float.Epsilon, r.GetFloat("tiny"));
        Assert.Equal("第三层的勇者：🗡️", r.GetString("存档"));
        Assert.True(r.HasKey(""));
        // The key holds a string, so asking for an int gives the caller's default.
        Assert.Equal(7, r.GetInt("存档", 7));
        Assert.False(r.HasKey("gone"));
        Assert.False(r.HasKey("not flushed"));
        Assert.Empty(Logs.Errors);

        r.DeleteAll();
        r.Flush();
        Assert.False(Open().HasKey("min"));
        // Only the store file remains, so the flushes left no temporary file behind.
        Assert.Equal(new[] { FilePreferenceStore.DefaultFileName }, StoreFolderFiles());
    }

    /// <summary>
    /// Each name needs a matching arm in Damage; one without it ends in an ArgumentException.
    /// </summary>
    public static TheoryData<string> Damages => new() { "empty", "cut in header", "cut in body", "one byte more", "garbage", "flipped body byte", "flipped hash byte", "other version" };

    /// <summary>
    /// The fixed positions 4, 12 and 20 follow the layout of the file header and have to move with
    /// it if that layout changes.
    /// </summary>
    private static byte[] Damage(byte[] good, string how) => how switch
    {
        "empty" => [],
        "cut in header" => good[..20],
        "cut in body" => good[..^3],
        "one byte more" => [.. good, 0],
        "garbage" => Enumerable.Range(0, good.Length).Select(i => (byte)(i * 37 + 11)).ToArray(),
        "flipped body byte" => Flip(good, good.Length - 2),
        "flipped hash byte" => Flip(good, 12),
        "other version" => Flip(good, 4),
        _ => throw new ArgumentException(how),
    };

    /// <summary>
    /// Works on a copy, so the good bytes stay intact. Flipping the lowest bit always changes the
    /// byte, whatever its value.
    /// </summary>
    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x01;
        return copy;
    }

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_file_starts_empty_with_an_error_and_is_kept_aside(string how)
    {
        var damaged = Damage(WriteSampleFile(), how);
        File.WriteAllBytes(StorePath, damaged);

        var s = Open();

        Assert.False(s.HasKey("coins"));
        Assert.Equal("", s.GetString("VERSION_LANGUARE"));
        var error = Assert.Single(Logs.Errors);
        Assert.Contains(StorePath, error);
        // The damaged bytes must survive unchanged under the new name, and the next line shows the
        // file was moved, not copied.
        Assert.Equal(damaged, File.ReadAllBytes(StorePath + ".unreadable"));
        Assert.False(File.Exists(StorePath));

        s.SetInt("coins", 1);
        s.Flush();
        Assert.Equal(1, Open().GetInt("coins"));
        // Still the single error from the first opening: the newly written file opens without
        // another.
        Assert.Single(Logs.Errors);
    }

    [Fact]
    public void A_second_damaged_file_does_not_replace_the_first_one_kept_aside()
    {
        // No store has flushed here, so the folder has to be made by hand.
        Directory.CreateDirectory(Path.GetDirectoryName(StorePath)!);
        File.WriteAllText(StorePath, "first");
        Open();
        File.WriteAllText(StorePath, "second");
        Open();

        // The first file keeps the plain suffix and later ones are numbered from 2.
        Assert.Equal("first", File.ReadAllText(StorePath + ".unreadable"));
        Assert.Equal("second", File.ReadAllText(StorePath + ".unreadable-2"));
        Assert.Equal(2, Logs.Errors.Count());
    }

    [Fact]
    public void A_file_with_a_damaged_value_is_copied_aside_once_before_the_flush_that_writes_over_it()
    {
        var original = WriteSampleFile();
        var s = Open();
        s.KeepCopyBeforeNextFlush();
        // Nothing has changed, so this flush writes nothing and makes no copy; the request stays
        // open for the next real write.
        s.Flush();
        Assert.False(File.Exists(StorePath + ".unreadable"));

        s.SetInt("coins", 0);
        s.Flush();
        s.SetInt("coins", 1);
        s.Flush();

        // The copy holds the file as it was before the first overwrite. The second flush adds no
        // copy, or the folder would hold a third file.
        Assert.Equal(original, File.ReadAllBytes(StorePath + ".unreadable"));
        Assert.Equal(new[] { FilePreferenceStore.DefaultFileName, FilePreferenceStore.DefaultFileName + ".unreadable" }, StoreFolderFiles());
        Assert.Equal(1, Open().GetInt("coins"));
        Assert.Contains(StorePath + ".unreadable", Assert.Single(Logs.Warnings));
        Assert.Empty(Logs.Errors);
    }

    /// <summary>
    /// Covers both ways a file can need keeping: one that cannot be read, which is moved on
    /// opening, and a readable one for which a copy was requested.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bad_file_that_cannot_be_kept_aside_is_never_written_over_until_it_can_be(bool unreadable)
    {
        var original = unreadable ? "not a preference file"u8.ToArray() : WriteSampleFile();
        Directory.CreateDirectory(Path.GetDirectoryName(StorePath)!);
        File.WriteAllBytes(StorePath, original);
        // Occupies every name from .unreadable to .unreadable-999, so no place is left for the bad
        // file.
        for (var n = 1; n < 1000; n++) File.WriteAllText(StorePath + ".unreadable" + (n == 1 ? "" : $"-{n}"), "taken");
        var s = Open();
        if (unreadable) Assert.Contains("could not be moved aside", Assert.Single(Logs.Errors));
        else s.KeepCopyBeforeNextFlush();
        // Drops the error from opening, so that the count below covers flushes only.
        Logs.Clear();

        s.SetInt("coins", 5);
        s.Flush();
        s.Flush();

        // Both flushes refuse and log, which shows that the first one did not give up the pending
        // change.
        Assert.Equal(2, Logs.Errors.Count(e => e.Contains("not writing " + StorePath)));
        Assert.Equal(original, File.ReadAllBytes(StorePath));
        // Freeing a single name is enough: the next flush first keeps the old file there and then
        // writes the coins, without a new Set call.
        File.Delete(StorePath + ".unreadable-500");
        s.Flush();
        Assert.Equal(original, File.ReadAllBytes(StorePath + ".unreadable-500"));
        Assert.Equal(5, Open().GetInt("coins"));
    }

    /// <summary>
    /// A type of its own, which Flush lets through, unlike the I/O failures it logs.
    /// </summary>
    private sealed class Crash : Exception;

    [Fact]
    public void A_crash_between_writing_the_new_file_and_renaming_it_leaves_the_old_values()
    {
        WriteSampleFile();
        var s = Open();
        s.SetInt("coins", 999);
        s.DeleteKey("volume");
        // Runs once the temporary file is complete but before it takes the store's name, the
        // moment a crash would be most awkward.
        s.BeforeReplace = () => throw new Crash();

        Assert.Throws<Crash>(s.Flush);
        Assert.True(File.Exists(s.TempPath));

        var r = Open();
        // The old file was never touched, so both the changed and the deleted value are back.
        // Opening also removes the unfinished temporary file and warns about it.
        Assert.Equal(42, r.GetInt("coins"));
        Assert.Equal(0.75f, r.GetFloat("volume"));
        Assert.False(File.Exists(r.TempPath));
        Assert.Contains(Logs.Warnings, w => w.Contains("unfinished write"));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_failed_flush_is_logged_and_keeps_the_changes_for_the_next_one()
    {
        // A plain file under the folder's name makes it impossible to create the folder, so the
        // write fails.
        var blocker = Path.Combine(ContentRoot, "profile");
        File.WriteAllText(blocker, "a file where the folder should be");
        var s = Open();
        s.SetString("k", "v");

        s.Flush();

        Assert.Contains(Logs.Errors, e => e.Contains("could not write"));
        Assert.True(s.HasUnflushedChanges);
        File.Delete(blocker);
        // The value is not set again; the store must still hold it as pending from the failed
        // flush.
        s.Flush();
        Assert.Equal("v", Open().GetString("k"));
    }

    [Fact]
    public void A_flush_syncs_the_folder_once_the_new_file_has_its_name()
    {
        var s = Open();
        s.SetInt("coins", 7);
        var seen = new List<string>();
        // Opens a second store on the same file at the moment of the sync. "False 7" means the
        // temporary file is gone and the new value can already be read.
        s.SyncFolder = folder => seen.Add($"{folder}: {File.Exists(s.TempPath)} {new FilePreferenceStore(s.FilePath).GetInt("coins")}");

        s.Flush();

        Assert.Equal([$"{Path.GetDirectoryName(Path.GetFullPath(s.FilePath))}: False 7"], seen);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_folder_sync_that_fails_is_logged_and_the_next_flush_writes_again()
    {
        var s = Open();
        s.SetInt("coins", 7);
        s.SyncFolder = _ => throw new IOException("disk gone");

        s.Flush();

        Assert.Contains(Logs.Errors, e => e.Contains("could not write") && e.Contains("disk gone"));
        // The write counts as done only after the folder sync, so its failure leaves the changes
        // pending.
        Assert.True(s.HasUnflushedChanges);
        // The real sync works on a folder and names one that is not there.
        FolderSync.Sync(ContentRoot);
        // The error has to name the folder, so that the log tells which one failed.
        var missing = Path.Combine(ContentRoot, "gone");
        Assert.Contains("gone", Assert.Throws<IOException>(() => FolderSync.Sync(missing)).Message);
    }
}

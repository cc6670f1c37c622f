/*
 * Runs the resource manager against content that the tests write first: loading by path, the cache
 * of loaded items, the comma-separated index and the preload routine. Loads come back through the
 * singleton, and the tests then compare the returned objects, the cache dictionary mResouceItemDic
 * and the captured Logs. The cache is found through a CRC-32 of the path, so several tests deal
 * with what happens when an entry exists but belongs to another path or kind. Preload tests hand
 * the loader's enumerator to RunToEnd, which plays it frame by frame until it is done.
 */
using Engine.Core;
using Engine.Timing;

namespace Resources.Tests;

/// <summary>
/// xUnit runs the classes of one collection one after another. The manager is a singleton, so tests
/// running side by side would see each other's cache.
/// </summary>
[Collection("Static")]
public class ResourceManagerTests : GameTest
{
    private static ResourceManager Manager => ResourceManager.GetInstance();

    /// <summary>
    /// Entries are joined without spaces or a closing comma, because the index keeps both as part
    /// of its content. An entry holding a comma would be read back as two.
    /// </summary>
    private void WriteIndex(params string[] entries) => WriteContent("resources_list.txt", string.Join(",", entries));

    [Theory]
    [InlineData("", 0u)]
    [InlineData("123456789", 0xCBF43926u)]
    [InlineData("The quick brown fox jumps over the lazy dog", 0x414FA339u)]
    [InlineData("资源", 0xB283E720u)]
    public void Crc32_is_the_standard_check_of_the_utf8_bytes(string text, uint crc) =>
        Assert.Equal(crc, Crc32.GetCrc32(text));

    [Fact]
    public void A_path_with_or_without_its_extension_hits_one_cache_entry()
    {
        WriteContent("UI/Image/a.png", Fixtures.Png(4, 4));
        var first = Manager.LoadResource<Sprite>("UI/Image/a.png");
        Assert.NotNull(first);
        Assert.Same(first, Manager.LoadResource<Sprite>("UI/Image/a"));
        // One entry after two loads shows that both spellings lead to the same key, the path
        // without its extension.
        Assert.Single(Manager.mResouceItemDic);
        Assert.Same(first, Manager.GetResouceItem("UI/Image/a")!.m_Obj);
        // The entry lookup takes the path as it is, uncut.
        Assert.Null(Manager.GetResouceItem("UI/Image/a.png"));
    }

    [Fact]
    public void Texts_load_by_the_path_cut_at_the_first_point()
    {
        WriteContent("Game/Csv/T.csv", "id,name");
        // The first point of this path lies in the folder name, so the load asks for "Game/My" and
        // misses the file although it exists.
        WriteContent("Game/My.Folder/x.txt", "hidden");
        Assert.Equal("id,name", Manager.LoadResourceEditText("Game/Csv/T.csv"));
        Assert.Equal("", Manager.LoadResourceEditText("Game/My.Folder/x.txt"));
        Assert.Equal("", Manager.LoadResourceEditText(""));
        // The whole list is compared, so the successful load must stay silent, and the order of
        // the warnings follows the order of the calls.
        Assert.Equal([LogTexts.TextLoadFailed + "Game/My", LogTexts.EmptyPath], Logs.Warnings);
        Assert.Empty(Logs.Errors);
    }

    [Theory]
    [InlineData("Game/GameAIData")]
    [InlineData("/Game/GameAIData")]
    [InlineData("Game/GameAIData/")]
    public void A_folder_lists_the_index_entries_under_it_in_index_order(string folder)
    {
        // "GameAIDataOld" begins with the folder's name and must still be left out, so a plain
        // prefix test is not enough. Listing b before a shows that nothing is sorted.
        WriteIndex("Game/GameAIData/b.bytes", "Game/GameAIDataOld/c.bytes", "Game/GameAIData/a.bytes", "UI/x.png");
        Assert.Equal(["Game/GameAIData/b.bytes", "Game/GameAIData/a.bytes"], Manager.GetFileList(folder));
    }

    [Fact]
    public void The_index_is_split_on_commas_alone_and_the_empty_path_lists_it_whole()
    {
        // Four commas give five pieces. The leading space, the empty piece and the line break all
        // survive, so index text is neither trimmed nor filtered.
        WriteContent("resources_list.txt", "a.txt, b.txt,,c.txt\n,");
        Assert.Equal(["a.txt", " b.txt", "", "c.txt\n", ""], Manager.mResourcesList);
        // Same, not Equal: the caller gets the manager's own list here, so changing the result
        // would change the index.
        Assert.Same(Manager.mResourcesList, Manager.GetFileList(""));
        Assert.Same(Manager.mResourcesList, Manager.GetFileList(null));
    }

    [Fact]
    public void Without_an_index_nothing_is_listed_or_preloaded()
    {
        var done = new List<object>();
        var reports = 0;
        RunToEnd(Manager.LoadAllResource("", (_, _) => reports++, loaded => done.AddRange(loaded)));
        Assert.Empty(Manager.mResourcesList);
        Assert.Empty(Manager.GetFileList("UI"));
        Assert.Equal(0, reports);
        Assert.Empty(done);
        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void Another_path_with_the_same_crc_is_never_served_the_first_ones_resource()
    {
        // "plumless" and "buckeroo" share the CRC-32 4DDB0C25.
        Assert.Equal(Crc32.GetCrc32("plumless"), Crc32.GetCrc32("buckeroo"));
        // "plumless" is loaded first and takes the cache entry. "buckeroo" then meets an entry
        // with its CRC but another path, so it is loaded from the store on each call and logs one
        // error each time.
        WriteContent("plumless.txt", "P");
        WriteContent("buckeroo.txt", "B");

        Assert.Equal("P", Manager.LoadResource<TextAsset>("plumless")!.Text);
        var b1 = Manager.LoadResource<TextAsset>("buckeroo")!;
        var b2 = Manager.LoadResource<TextAsset>("buckeroo")!;
        Assert.Equal(("B", "B"), (b1.Text, b2.Text));
        Assert.NotSame(b1, b2);
        Assert.Null(Manager.GetResouceItem("buckeroo"));
        Assert.Equal("plumless", Manager.GetResouceItem("plumless")!.m_Path);
        Assert.Equal(2, Logs.Errors.Count(e => e.StartsWith("LoadResource:buckeroo,")));
    }

    [Fact]
    public void A_path_cached_as_one_kind_and_asked_as_another_loads_uncached_each_time()
    {
        WriteContent("a.png", Fixtures.Png(1, 1));
        WriteContent("a.txt", "t");
        // The sprite fills the entry for "a". The text requests find it, cannot use it and load
        // without replacing it, which the later sprite request confirms.
        var sprite = Manager.LoadResource<Sprite>("a")!;
        var t1 = Manager.LoadResource<TextAsset>("a");
        var t2 = Manager.LoadResource<TextAsset>("a");
        Assert.Equal(("t", "t"), (t1!.Text, t2!.Text));
        Assert.NotSame(t1, t2);
        Assert.Same(sprite, Manager.LoadResource<Sprite>("a"));
        Assert.Equal(2, Logs.Errors.Count(e => e.StartsWith("LoadResource:a,")));
    }

    [Fact]
    public void A_store_failure_is_logged_and_gives_null_without_caching()
    {
        WriteContent("bad.png", [1, 2, 3]);
        Assert.Null(Manager.LoadResource<Sprite>("bad"));
        Assert.Null(Manager.LoadResource<Sprite>(""));
        Assert.Empty(Manager.mResouceItemDic);
        // The store's exception message ends up in the log after the path. Only one error is
        // expected, so the empty path gives null without logging one.
        Assert.Equal(["LoadResource:bad,not a PNG or JPEG picture"], Logs.Errors);
    }

    [Theory]
    [InlineData("p.png", true)]
    [InlineData("p.jpg", true)]
    [InlineData("p.PNG", false)]
    [InlineData("t.txt", true)]
    [InlineData("t.bytes", true)]
    [InlineData("t.xml", true)]
    [InlineData("t.csv", false)]
    [InlineData("m.mp3", true)]
    [InlineData("m.wav", false)]
    [InlineData("Prefab/Box.prefab", true)]
    [InlineData("Prefab/Box", true)]
    public void The_preload_picks_the_kind_by_the_extension_as_written(string entry, bool loads)
    {
        // Every file exists in each case, so a count of zero comes from the entry's extension and
        // not from a missing file.
        WriteContent("p.png", Fixtures.Png(1, 1));
        WriteContent("p.jpg", Fixtures.Jpeg(1, 1));
        WriteContent("p.PNG", Fixtures.Png(1, 1));
        foreach (var ext in new[] { "txt", "bytes", "xml", "csv" }) WriteContent("t." + ext, "x");
        WriteContent("m.mp3", Fixtures.Mp3Cbr(1));
        WriteContent("m.wav", SoundFiles.Wav(8000, 1, 8, 8));
        World.RegisterTemplate("Prefab/Box", () => new Node("Box"));
        WriteIndex(entry);

        var loaded = new List<object>();
        RunToEnd(Manager.LoadAllResource("", null, l => loaded.AddRange(l)));
        Assert.Equal(loads ? 1 : 0, loaded.Count);
    }

    [Fact]
    public void A_thousand_entries_preload_fifty_one_in_the_first_frame_then_fifty_a_frame()
    {
        // Entry 0 is D0/f0.txt and entry 999 is D99/f9.txt: a hundred folders of ten files each.
        var entries = Enumerable.Range(0, 1000).Select(i => $"D{i / 10}/f{i % 10}.txt").ToArray();
        foreach (var e in entries) WriteContent(e, "x");
        WriteIndex(entries);

        var perFrame = new SortedDictionary<long, int>();
        var last = (0, 0);
        RunToEnd(Manager.LoadAllResource("", (done, total) =>
        {
            // Counts reports by the frame they arrive in. The sorted keys keep the values in frame
            // order for the comparison below.
            perFrame[Clock.FrameCount] = perFrame.GetValueOrDefault(Clock.FrameCount) + 1;
            last = (done, total);
        }, null));

        // 51 + 18 × 50 + 49 = 1000, spread over 20 frames.
        Assert.Equal([51, .. Enumerable.Repeat(50, 18), 49], perFrame.Values);
        Assert.Equal((1000, 1000), last);
        // Every entry is cached, and so is the index itself.
        Assert.Equal(1001, Manager.mResouceItemDic.Count);
    }

    [Fact]
    public void Failed_entries_count_towards_a_batch_but_never_pause_nor_report()
    {
        // Five entries make batches of one; the second and the last are missing.
        WriteContent("a.txt", "a");
        WriteContent("c.txt", "c");
        WriteContent("d.txt", "d");
        WriteIndex("a.txt", "b.txt", "c.txt", "d.txt", "e.txt");

        var reports = new List<(long Frame, int Done, int Total)>();
        List<object>? loaded = null;
        RunToEnd(Manager.LoadAllResource(null, (d, t) => reports.Add((Clock.FrameCount, d, t)), l => loaded = l));

        // The missing b raises the count to 2 without a report, so c reports 3 while still in
        // frame 0. The missing e is silent too, so the last report is 4 of 5 and progress never
        // reaches the total.
        Assert.Equal([(0L, 1, 5), (0L, 3, 5), (1L, 4, 5)], reports);
        Assert.Equal(["a", "c", "d"], loaded!.Cast<TextAsset>().Select(t => t.Text));
    }

    [Fact]
    public void A_reference_count_below_zero_is_stored_and_logged()
    {
        WriteContent("UI/a.txt", "t");
        var item = new ResouceItem { RefCount = -1 };
        item.m_Obj = Manager.LoadResource<TextAsset>("UI/a");
        item.RefCount = -2;
        Assert.Equal(-2, item.RefCount);
        // The message puts the value straight after "< 0", so -1 reads as "0-1". The name comes
        // from m_Obj, which is still null at the first assignment and is the last path segment,
        // "a", at the second.
        Assert.Equal(["refcount < 0-1 ,name is null", "refcount < 0-2 ,a"], Logs.Errors);
    }

    private static void RunToEnd(System.Collections.IEnumerator routine)
    {
        // The routine needs a component to run on, so each call makes a fresh node to host it.
        var host = new Node("host").AddComponent<Probe>();
        var r = host.StartRoutine(routine);
        StepUntil(() => r.IsDone, 100);
    }
}

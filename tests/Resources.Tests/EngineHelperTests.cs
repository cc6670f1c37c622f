/*
 * Checks the engine helper's sprites, random ranges, file listing and deletion, text reading and
 * fades. The tests write their own small files below ContentRoot, call one helper and compare the
 * returned value, the files left or the logged errors. Helpers that span frames, such as the
 * remote text and the fades, move on when the test steps the world. Failures mostly show as a
 * fallback value plus a logged error, so the log is checked along with the result.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Core;
using Engine.Rendering;
using Engine.Ui;

namespace Resources.Tests;

[Collection("Static")]
public class EngineHelperTests : GameTest
{
    /// <summary>
    /// The picture is written before it is loaded. The tests compare by reference, so they rely on
    /// a later load of the same path giving this same sprite.
    /// </summary>
    private Sprite SpriteAt(string path)
    {
        WriteContent(path + ".png", Fixtures.Png(2, 2));
        return ResourceManager.GetInstance().LoadResource<Sprite>(path)!;
    }

    [Fact]
    public void An_interface_image_shows_the_sprite_found_or_its_own_picture_again()
    {
        var own = SpriteAt("UI/Image/own");
        var icon = SpriteAt("UI/Image/icon");
        var image = new Node("icon").AddComponent<UiImage>();
        image.Sprite = own;

        EngineHelper.UpdateSprite("UI/Image/icon", image);
        Assert.Same(icon, image.ShownSprite);
        // A missing picture clears the override, which brings the image's own sprite back instead
        // of leaving the icon from the call before.
        EngineHelper.UpdateSprite("UI/Image/none", image);
        Assert.Null(image.OverrideSprite);
        Assert.Same(own, image.ShownSprite);
        Assert.Equal([LogTexts.PictureNotFound + "UI/Image/none"], Logs.Errors);
        Assert.Empty(Logs.Warnings);
    }

    [Fact]
    public void A_world_sprite_keeps_its_old_picture_when_none_is_found()
    {
        var old = SpriteAt("Game/Image/old");
        var renderer = new Node("cell").AddComponent<SpriteVisual>();
        renderer.Sprite = old;
        // A world sprite has no second picture to fall back on, so the old one has to stay in
        // place.
        EngineHelper.UpdateSprite("Game/Image/none", renderer);
        Assert.Same(old, renderer.Sprite);
        var found = SpriteAt("Game/Image/new");
        EngineHelper.UpdateSprite("Game/Image/new", renderer);
        Assert.Same(found, renderer.Sprite);
        Assert.Equal([LogTexts.PictureNotFound + "Game/Image/none"], Logs.Errors);
        Assert.Empty(Logs.Warnings);
    }

    [Fact]
    public void Sprite_assignment_errors_are_logged_and_swallowed()
    {
        // The picture must exist, so the errors come from the null target and not from a failed
        // lookup. The casts choose between the two overloads.
        SpriteAt("UI/Image/icon");
        EngineHelper.UpdateSprite("UI/Image/icon", (UiImage)null!);
        EngineHelper.UpdateSprite("UI/Image/icon", (SpriteVisual)null!);
        Assert.Equal(2, Logs.Errors.Count(e => e.StartsWith("UpdateSprite:UI/Image/icon,")));
    }

    [Fact]
    public void The_shared_random_range_excludes_the_integer_maximum_and_includes_both_decimal_ends()
    {
        // Equal ends return that value, although an excluded maximum would leave nothing to choose
        // from.
        Assert.Equal(3, EngineHelper.RandomRange(3, 3));
        // With five possible values, 500 draws miss one of them with a negligible chance, so the
        // full set can be expected without a seed.
        var ints = Enumerable.Range(0, 500).Select(_ => EngineHelper.RandomRange(-2, 3)).ToHashSet();
        Assert.Equal([-2, -1, 0, 1, 2], ints.Order());
        Assert.All(Enumerable.Range(0, 100), _ => Assert.Equal(0, EngineHelper.RandomRange(0, 1)));
        Assert.All(Enumerable.Range(0, 500), _ => Assert.InRange(EngineHelper.RandomRange(1.5f, 2f), 1.5f, 2f));
        Assert.Equal(4f, EngineHelper.RandomRange(4f, 4f));
    }

    [Fact]
    public void Folder_listings_go_down_every_subfolder_and_match_whole_extensions()
    {
        var deep = WriteContent("tables/x/y/a.csv", "");
        // Contains ".csv" but ends in ".bak", so a search for the text anywhere in the name would
        // wrongly list it.
        WriteContent("tables/x/a.csv.bak", "");
        var txt = WriteContent("tables/b.txt", "");
        var root = Path.Combine(ContentRoot, "tables");

        Assert.Equal([deep], EngineHelper.GetPathFileFullNameList(root, ".csv"));
        // Sorted before comparing, because the order in which a folder is listed is not fixed.
        Assert.Equal([txt, deep], EngineHelper.GetPathFileFullNameList(root, [".csv", ".txt"]).Order(StringComparer.Ordinal));
        // The casts pick the overload; with null as the filter all three files are listed.
        Assert.Equal(3, EngineHelper.GetPathFileFullNameList(root, (string?)null).Count);
        Assert.Equal(3, EngineHelper.GetPathFileFullNameList(root, (List<string>?)null).Count);
        // A folder that does not exist gives an empty list, not an exception.
        Assert.Empty(EngineHelper.GetPathFileFullNameList(Path.Combine(ContentRoot, "none"), ".csv"));
    }

    [Fact]
    public void Deleting_all_files_keeps_the_excluded_endings_and_the_direct_subfolders()
    {
        var root = Path.Combine(ContentRoot, "cache");
        WriteContent("cache/a.txt", "");
        var meta = WriteContent("cache/a.txt.meta", "");
        WriteContent("cache/sub/b.bin", "");
        WriteContent("cache/sub/deep/deeper/c.bin", "");

        // The root keeps a.txt.meta and the direct subfolder sub, now empty; sub/deep goes
        // together with everything below it.
        EngineHelper.DeleteAllFile(root, [".meta"]);
        Assert.Equal([meta], Directory.GetFiles(root, "*", SearchOption.AllDirectories));
        Assert.Equal([Path.Combine(root, "sub")], Directory.GetDirectories(root, "*", SearchOption.AllDirectories));

        // A kept file deeper down stops the folder removal, and the caller hears of it.
        WriteContent("cache/sub/deep/keep.meta", "");
        Assert.ThrowsAny<IOException>(() => EngineHelper.DeleteAllFile(root, [".meta"]));
        // A missing root is accepted without an exception, unlike the blocked folder above.
        EngineHelper.DeleteAllFile(Path.Combine(ContentRoot, "none"), [".meta"]);
    }

    [Fact]
    public void Deleting_by_ending_reaches_every_subfolder_and_an_empty_ending_deletes_nothing()
    {
        var root = Path.Combine(ContentRoot, "logs");
        WriteContent("logs/a.txt", "");
        var kept = WriteContent("logs/a.log", "");
        WriteContent("logs/sub/b.txt", "");
        // Any name ends with the empty string, so a plain ending test would delete all three
        // files; the helper has to treat this case on its own.
        EngineHelper.DeleteAllFile(root, "");
        Assert.Equal(3, Directory.GetFiles(root, "*", SearchOption.AllDirectories).Length);
        EngineHelper.DeleteAllFile(root, ".txt");
        Assert.Equal([kept], Directory.GetFiles(root, "*", SearchOption.AllDirectories));
        Assert.True(EngineHelper.FileExist(kept));
        Assert.False(EngineHelper.FileExist(Path.Combine(root, "a.txt")));
    }

    [Fact]
    public void A_full_path_text_reads_while_another_writer_holds_the_file()
    {
        // The three leading bytes are the UTF-8 byte order mark, which must not show up in the
        // returned text.
        var file = WriteContent("t.txt", [0xEF, 0xBB, 0xBF, .. "表"u8.ToArray()]);
        // The stream has write access and allows sharing, so reading works just as long as the
        // helper's own open also tolerates a writer.
        using (new FileStream(file, FileMode.Open, FileAccess.ReadWrite, FileShare.ReadWrite))
            Assert.Equal("表", EngineHelper.GetTextForFullPath(file));
        // A missing file gives an empty text and accounts for the one logged error; the shared
        // read must add none.
        Assert.Equal("", EngineHelper.GetTextForFullPath(Path.Combine(ContentRoot, "none.txt")));
        Assert.Single(Logs.Errors, e => e.StartsWith("GetTextForFullPath:"));
    }

    [Fact]
    public void Shipped_tables_read_as_file_addresses_with_the_csv_extension()
    {
        ResourceStore.PlainFilesRoot = Path.Combine(ContentRoot, "files");
        WriteContent("files/Tables/T.csv", "id,name");
        Assert.Equal("id,name", EngineHelper.GetTextForStreamingAssets("Tables/T"));
        Assert.Equal("", EngineHelper.GetTextForStreamingAssets("Tables/None"));
        var errors = Logs.Errors.ToList();
        // The one missing table logs two errors, and the first names the full file address with
        // the added extension.
        Assert.Equal(2, errors.Count);
        Assert.Equal("error while reading files : file://" + ResourceStore.PlainFilesRoot + "/Tables/None.csv", errors[0]);
    }

    [Theory]
    [InlineData("200 OK", "hello 世界", "hello 世界")]
    [InlineData("404 Not Found", "missing", "")]
    public void A_remote_text_is_handed_to_the_callback_and_an_http_error_gives_empty(string status, string body, string expected)
    {
        // Port 0 lets the system pick a free port, which is read back for the address below.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            var url = $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/t.txt";
            string? got = null;
            new Node("host").AddComponent<Probe>().StartRoutine(EngineHelper.GetTextForRemote(url, t => got = t));

            // No frame has been stepped yet, so the request must go out as soon as the routine
            // starts. The time limit turns a missing request into a failure instead of an endless
            // wait in accept.
            Assert.True(listener.Server.Poll(TimeSpan.FromSeconds(30), SelectMode.SelectRead), "no request came");
            using (var client = listener.AcceptTcpClient())
            using (var stream = client.GetStream())
            {
                var request = new StringBuilder();
                var buffer = new byte[1024];
                // A read may deliver just part of the request, so it goes on until the empty line
                // that ends the headers.
                while (!request.ToString().Contains("\r\n\r\n"))
                    request.Append(Encoding.ASCII.GetString(buffer, 0, stream.Read(buffer)));
                Assert.StartsWith("GET /t.txt ", request.ToString());
                // The length header counts bytes, not characters: "hello 世界" has 8 characters but
                // 12 bytes in UTF-8.
                var bytes = Encoding.UTF8.GetBytes(body);
                stream.Write(Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Type: text/plain; charset=utf-8\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n"));
                stream.Write(bytes);
            }
            // Stepped frames pass far faster than the reply arrives in real time, hence the very
            // large limit.
            StepUntil(() => got is not null, 50_000_000);

            Assert.Equal(expected, got);
            Assert.Contains("url:" + url, Logs.Infos);
            // An empty expected text marks the 404 case, which logs two errors.
            Assert.Equal(expected.Length == 0 ? 2 : 0, Logs.Errors.Count());
        }
        finally
        {
            listener.Stop();
        }
    }

    private static Node WithVisuals(string name, Node? parent, bool image, bool text)
    {
        var node = new Node(name, parent);
        if (image) node.AddComponent<UiImage>();
        if (text) node.AddComponent<UiText>();
        return node;
    }

    [Fact]
    public void A_fade_runs_over_its_time_and_calls_back_once_per_single_fade()
    {
        var root = WithVisuals("root", null, image: true, text: false);
        var a = WithVisuals("a", root, image: true, text: true);
        WithVisuals("b", root, image: true, text: true);
        var calls = 0;
        EngineHelper.SetObjectFadeOut(root, 1f, () => calls++);

        // Two steps of 0.25 s are half of the one-second fade, so alpha has gone from 1 to 0.5 and
        // no callback has come yet.
        Step(2, 0.25f);
        Assert.Equal(0.5f, root.GetComponent<UiImage>()!.Alpha);
        Assert.Equal(0.5f, a.GetComponent<UiText>()!.Alpha);
        Assert.Equal(0, calls);
        Step(2, 0.25f);
        // The callback comes per faded graphic and not per call: one for the root's image and two
        // each for a and b.
        Assert.Equal(5, calls);
        Assert.All(root.GetComponentsInChildren<UiGraphic>(), v => Assert.Equal(0f, v.Alpha));
    }

    [Fact]
    public void A_child_with_children_has_its_own_image_faded_twice()
    {
        var root = WithVisuals("root", null, image: true, text: false);
        var child = WithVisuals("child", root, image: true, text: false);
        WithVisuals("grandchild", child, image: true, text: true);
        var calls = 0;
        EngineHelper.SetObjectFadeOut(root, 0.5f, () => calls++);
        // The three steps make 0.75 s, past the 0.5 s fade, so all callbacks have come. Code that
        // counts them has to allow for the extra one from a nested child.
        Step(3, 0.25f);
        // Root, child as a child, child as a subtree root, and the grandchild's image and text.
        Assert.Equal(5, calls);
    }
}

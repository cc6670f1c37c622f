/*
 * Calls the static resource store directly, without the manager's cache in between. The type
 * argument decides which file of a path is opened, and the header of a picture or sound supplies
 * its size or length. The tests also separate the ways a load can fail: a missing file gives null,
 * while a forbidden path, an unsupported kind or an unreadable picture throws.
 */
using Engine.Audio;
using Engine.Core;

namespace Resources.Tests;

[Collection("Static")]
public class ResourceStoreTests : GameTest
{
    [Fact]
    public void The_kind_asked_for_picks_the_file_among_those_of_one_path()
    {
        WriteContent("UI/a.png", Fixtures.Png(2, 2));
        WriteContent("UI/a.txt", [0xEF, 0xBB, 0xBF, .. "文本"u8.ToArray()]);
        WriteContent("UI/a.mp3", Fixtures.Mp3Cbr(1));
        WriteContent("UI/a.mp4", [0]);
        // Starts with "a" as well, but is a different name and must not be taken for UI/a.
        WriteContent("UI/ab.json", "{}");

        Assert.EndsWith("a.png", ResourceStore.Load<Sprite>("UI/a")!.FilePath);
        var text = ResourceStore.Load<TextAsset>("UI/a")!;
        Assert.Equal("文本", text.Text);
        // Three bytes of byte order mark plus two characters of three bytes each. Bytes keeps the
        // mark, Text drops it.
        Assert.Equal(9, text.Bytes.Length);
        Assert.Equal("a", text.Name);
        Assert.EndsWith("a.mp3", ResourceStore.Load<SoundClip>("UI/a")!.FilePath);
        Assert.EndsWith("a.mp4", ResourceStore.Load<VideoClip>("UI/a")!.FilePath);
        Assert.Null(ResourceStore.Load<TextAsset>("UI/b"));
        Assert.Null(ResourceStore.Load<TextAsset>("Nowhere/a"));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Files_added_or_removed_after_their_folder_was_read_are_seen(bool folderLongUnchanged)
    {
        WriteContent("UI/a.txt", "a");
        var dir = Path.Combine(ContentRoot, "UI");
        // The folder is back-dated before the first load, so the store meets it as one that has
        // not changed for an hour.
        if (folderLongUnchanged) Directory.SetLastWriteTimeUtc(dir, DateTime.UtcNow.AddHours(-1));
        Assert.Equal("a", ResourceStore.Load<TextAsset>("UI/a")!.Text);
        // Asked before b exists, so a remembered miss would show up in the next load of b.
        Assert.Null(ResourceStore.Load<TextAsset>("UI/b"));

        WriteContent("UI/b.txt", "b");
        Assert.Equal("b", ResourceStore.Load<TextAsset>("UI/b")!.Text);
        // Even when the folder's time stamp does not show the removal.
        var stamp = Directory.GetLastWriteTimeUtc(dir);
        File.Delete(Path.Combine(dir, "a.txt"));
        // Putting the old stamp back hides the deletion from any check that relies on the folder's
        // time alone.
        if (folderLongUnchanged) Directory.SetLastWriteTimeUtc(dir, stamp);
        Assert.Null(ResourceStore.Load<TextAsset>("UI/a"));
    }

    [Fact]
    public void Object_templates_are_the_ones_code_registered()
    {
        World.RegisterTemplate("UI/Prefab/Box", () => new Node("Box"));
        Assert.Same(World.FindTemplate("UI/Prefab/Box"), ResourceStore.Load<ObjectTemplate>("UI/Prefab/Box"));
        Assert.Null(ResourceStore.Load<ObjectTemplate>("UI/Prefab/None"));
    }

    [Fact]
    public void A_path_cut_inside_a_dotted_folder_name_finds_nothing()
    {
        WriteContent("Game/My.Folder/x.png", Fixtures.Png(1, 1));
        Assert.Null(ResourceStore.Load<Sprite>("Game/My"));
    }

    /// <summary>
    /// Throws accepts exactly ArgumentException, not a derived type, and a null result as for a
    /// missing file would fail too.
    /// </summary>
    [Theory]
    [InlineData("../secret")]
    [InlineData("UI/../../secret")]
    [InlineData("/etc/passwd")]
    [InlineData("UI\\a")]
    [InlineData("UI/*")]
    public void Paths_that_would_leave_the_content_folder_are_refused(string path) =>
        Assert.Throws<ArgumentException>(() => ResourceStore.Load<TextAsset>(path));

    [Fact]
    public void Kinds_the_store_does_not_hold_are_refused() =>
        Assert.Throws<NotSupportedException>(() => ResourceStore.Load<string>("UI/a"));

    /// <summary>
    /// Width and height differ in each row, so swapping them is noticed. Sizes above 255 need both
    /// header bytes: 640 is 0x0280 and 300 is 0x012C. Each file is named p, because the test loads
    /// "p" whatever the extension.
    /// </summary>
    public static TheoryData<string, byte[], int, int> Pictures => new()
    {
        { "p.png", Fixtures.Png(3, 5), 3, 5 },
        { "p.jpg", Fixtures.Jpeg(640, 480), 640, 480 },
        { "p.jpeg", Fixtures.Jpeg(1, 300), 1, 300 },
    };

    [Theory]
    [MemberData(nameof(Pictures))]
    public void Sprites_carry_the_pixel_size_of_their_header(string file, byte[] bytes, int width, int height)
    {
        WriteContent(file, bytes);
        var sprite = ResourceStore.Load<Sprite>("p")!;
        Assert.Equal((width, height), (sprite.Width, sprite.Height));
    }

    /// <summary>
    /// The second row is a JPEG start marker followed directly by the end marker, so no frame
    /// header gives a size. The store throws here; the manager turns such a failure into a logged
    /// error and null.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 0xFF, 0xD8, 0xFF, 0xD9 })]
    public void A_picture_without_a_readable_header_fails_the_load(byte[] bytes)
    {
        WriteContent("bad.png", bytes);
        Assert.Throws<InvalidDataException>(() => ResourceStore.Load<Sprite>("bad"));
    }

    /// <summary>
    /// The MP3 of ten frames lasts 1040 × 8 / 32000 = 0.26 s; counting its 158 tag bytes would give
    /// about 0.3 s. The Xing file holds three frames but claims 100, hence about 2.61 s. The Ogg
    /// row is 96000 / 48000 = 2 s. Unlike a broken picture, a sound without a readable header loads
    /// with length 0.
    /// </summary>
    public static TheoryData<string, byte[], float> Sounds => new()
    {
        // 22 050 frames of 16-bit stereo at 44.1 kHz.
        { "s.wav", SoundFiles.Wav(44100, 2, 16, 22050), 0.5f },
        // 10 frames of 104 bytes at 32 kbit/s, tags excluded.
        { "s.mp3", Fixtures.Mp3Cbr(10), (float)(1040 * 8 / 32000.0) },
        // The Xing tag counts 100 frames of 1152 samples.
        { "s.mp3", Fixtures.Mp3Xing(100), (float)(100 * 1152 / 44100.0) },
        { "s.ogg", Fixtures.OggVorbis(48000, 96000), 2f },
        { "s.mp3", new byte[] { 1, 2, 3, 4, 5 }, 0f },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Audio_clips_carry_the_length_their_headers_give(string file, byte[] bytes, float seconds)
    {
        WriteContent(file, bytes);
        Assert.Equal(seconds, ResourceStore.Load<SoundClip>("s")!.Length, 4);
    }
}

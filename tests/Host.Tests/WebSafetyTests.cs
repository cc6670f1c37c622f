/*
 * Checks the web front end at two levels: WebSafety's origin, host and path rules as direct calls,
 * and a running FrontEndServer over real HTTP and WebSocket connections. The server tests ask for
 * port 0 and read the bound port back from server.Port, so their addresses can be built only after
 * Start. They work on a small folder tree written by the constructor, where secret.txt lies beside
 * the served folders as the file that must stay out of reach. xUnit makes a new instance for each
 * test case, so no case sees another's changes to that tree.
 */
using System.Net;
using System.Net.WebSockets;
using Engine.Rendering;
using Host.FrontEnd;

namespace Host.Tests;

public class WebSafetyTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "game-web-" + Guid.NewGuid().ToString("N"));

    public WebSafetyTests()
    {
        // The picture is just the three bytes "png", which is enough because the tests compare
        // status, validators and body and never decode it. The page is written with lang="en" so
        // that the language test can see the attribute change.
        Directory.CreateDirectory(Path.Combine(_root, "content", "Game"));
        Directory.CreateDirectory(Path.Combine(_root, "web"));
        File.WriteAllText(Path.Combine(_root, "content", "Game", "a.png"), "png");
        File.WriteAllText(Path.Combine(_root, "web", "index.html"), "<!doctype html>\n<html lang=\"en\">\n</html>");
        File.WriteAllText(Path.Combine(_root, "web", "wire.js"), "export {};");
        File.WriteAllText(Path.Combine(_root, "secret.txt"), "secret");
    }

    /// <summary>
    /// The port the server listens on is 5280 in every row, and origin and host must both agree
    /// with it. With 5281 in both, the two match each other and are still refused. An address
    /// without a port means 80 for http, so it fails here too. The text "null" is what a browser
    /// sends for a page with no usable origin, and counts no more than a missing header.
    /// </summary>
    [Theory]
    [InlineData("http://127.0.0.1:5280", "127.0.0.1:5280", true)]
    [InlineData("http://localhost:5280", "localhost:5280", true)]
    [InlineData("http://192.168.1.5:5280", "192.168.1.5:5280", true)]
    [InlineData("http://[::1]:5280", "[::1]:5280", true)]
    [InlineData(null, "127.0.0.1:5280", false)]
    [InlineData("null", "127.0.0.1:5280", false)]
    [InlineData("http://evil.example", "127.0.0.1:5280", false)]
    [InlineData("https://127.0.0.1:5280", "127.0.0.1:5280", false)]
    [InlineData("http://127.0.0.1:5281", "127.0.0.1:5280", false)]
    [InlineData("http://127.0.0.1:5281", "127.0.0.1:5281", false)]
    // A website whose name was pointed at this machine sends its own name as both.
    [InlineData("http://evil.example:5280", "evil.example:5280", false)]
    [InlineData("http://127.0.0.1", "127.0.0.1", false)]
    public void Only_the_page_of_this_server_may_open_the_socket(string? origin, string host, bool allowed) =>
        Assert.Equal(allowed, WebSafety.IsOwnOrigin(origin, host, 5280));

    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("[::1]", true)]
    [InlineData("127.0.0.1:80", true)]
    [InlineData("evil.example", false)]
    [InlineData(":80", false)]
    public void On_port_80_the_host_may_come_without_its_port(string host, bool allowed) =>
        Assert.Equal(allowed, WebSafety.IsOwnHost(host, 80));

    /// <summary>
    /// A null result means refused. Game/../../secret.txt climbs from content to a file that does
    /// exist, so its refusal comes from the path rule and not from a missing file. Game//a.png and
    /// ./Game/a.png would also lead to a real file, yet only the plain spelling is accepted. A
    /// folder is not served either.
    /// </summary>
    [Theory]
    [InlineData("Game/a.png", true)]
    [InlineData("../secret.txt", false)]
    [InlineData("Game/../../secret.txt", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("Game\\..\\..\\secret.txt", false)]
    [InlineData("Game//a.png", false)]
    [InlineData("./Game/a.png", false)]
    [InlineData("Game/missing.png", false)]
    [InlineData("Game", false)]
    [InlineData("", false)]
    public void Files_are_served_only_from_inside_their_folder(string path, bool served) =>
        Assert.Equal(served, WebSafety.ResolveInside(Path.Combine(_root, "content"), path) is not null);

    [Fact]
    public async Task The_server_refuses_other_origins_other_names_and_paths_out_of_its_folders()
    {
        // Held in a variable because the test later asks it whether a page was let in.
        var hub = new FrontEndHub();
        using var server = new FrontEndServer(new HostOptions { Port = 0 }, hub, _root);
        server.Start();
        var at = $"127.0.0.1:{server.Port}";
        using var http = new HttpClient();

        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync($"http://{at}/content/Game/a.png")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await http.GetAsync($"http://{at}/")).StatusCode);
        var icon = await http.GetAsync($"http://{at}/favicon.ico");
        Assert.Equal((HttpStatusCode.OK, PageIcon.ContentType), (icon.StatusCode, icon.Content.Headers.ContentType?.MediaType));
        Assert.Equal(PageIcon.Bytes, await icon.Content.ReadAsByteArrayAsync());
        // The slash is sent as %2F because Uri would fold a plain "../" away before the request
        // left the client, and the server would never see the climb.
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync($"http://{at}/content/..%2Fsecret.txt")).StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync($"http://{at}/secret.txt")).StatusCode);
        // A name the host check cannot even decode is as foreign as any other.
        foreach (var name in (string[])["evil.example", "xn--localhost"])
        {
            var named = new HttpRequestMessage(HttpMethod.Get, $"http://{at}/") { Headers = { Host = $"{name}:{server.Port}" } };
            Assert.Equal(HttpStatusCode.BadRequest, (await http.SendAsync(named)).StatusCode);
        }

        using var foreign = new ClientWebSocket();
        foreign.Options.SetRequestHeader("Origin", "http://evil.example");
        // ConnectAsync throws when the handshake is answered with anything but an upgrade, and the
        // status is read from the exception's message.
        var refused = await Assert.ThrowsAsync<WebSocketException>(() => foreign.ConnectAsync(new Uri($"ws://{at}/ws"), default));
        Assert.Contains("403", refused.Message);
        // Has to be checked before the second socket connects, since that one makes HasPages true.
        Assert.False(hub.HasPages);

        using var own = new ClientWebSocket();
        own.Options.SetRequestHeader("Origin", $"http://{at}");
        await own.ConnectAsync(new Uri($"ws://{at}/ws"), default);
        // The server takes the page on just after the handshake.
        Assert.True(SpinWait.SpinUntil(() => hub.HasPages, TimeSpan.FromSeconds(10)));
    }

    [Fact]
    public async Task A_content_file_asked_again_unchanged_is_answered_304_and_a_changed_one_whole()
    {
        using var server = new FrontEndServer(new HostOptions { Port = 0 }, new FrontEndHub(), _root);
        server.Start();
        using var http = new HttpClient();
        var url = $"http://127.0.0.1:{server.Port}/content/Game/a.png";
        var first = await http.GetAsync(url);
        // no-cache lets a client keep its copy but makes it ask again before each use, which is
        // what brings the validators below into play.
        Assert.Equal((HttpStatusCode.OK, "no-cache"), (first.StatusCode, first.Headers.CacheControl?.ToString()));
        var tag = first.Headers.ETag!;
        var modified = first.Content.Headers.LastModified!.Value;

        // Builds a new message for each call, because HttpClient refuses to send the same one
        // twice.
        async Task<HttpResponseMessage> Ask(Action<System.Net.Http.Headers.HttpRequestHeaders> validators)
        {
            var request = new HttpRequestMessage(HttpMethod.Get, url);
            validators(request.Headers);
            return await http.SendAsync(request);
        }
        var byTag = await Ask(h => h.IfNoneMatch.Add(tag));
        Assert.Equal((HttpStatusCode.NotModified, 0), (byTag.StatusCode, (await byTag.Content.ReadAsByteArrayAsync()).Length));
        Assert.Equal(HttpStatusCode.NotModified, (await Ask(h => h.IfModifiedSince = modified)).StatusCode);

        // Rewritten with other bytes: neither the old tag nor the old date holds it back.
        File.WriteAllText(Path.Combine(_root, "content", "Game", "a.png"), "png2");
        // HTTP dates carry whole seconds, so a rewrite within the same second could look unchanged
        // to If-Modified-Since. Five seconds put the new time clearly past the old one.
        File.SetLastWriteTimeUtc(Path.Combine(_root, "content", "Game", "a.png"), modified.UtcDateTime.AddSeconds(5));
        var changed = await Ask(h => h.IfNoneMatch.Add(tag));
        Assert.Equal((HttpStatusCode.OK, "png2"), (changed.StatusCode, await changed.Content.ReadAsStringAsync()));
        Assert.NotEqual(tag, changed.Headers.ETag);
        Assert.Equal(HttpStatusCode.OK, (await Ask(h => h.IfModifiedSince = modified)).StatusCode);
    }

    [Fact]
    public async Task The_page_s_texts_are_asked_again_until_the_game_has_them()
    {
        string? texts = null;
        // The texts come through a delegate, so one running server can answer 204 while it gives
        // null and 200 once it gives a string. Volatile is used because the request may be handled
        // on another thread than the test's.
        using var server = new FrontEndServer(new HostOptions { Port = 0 }, new FrontEndHub(), _root, () => Volatile.Read(ref texts));
        server.Start();
        using var http = new HttpClient();
        var url = $"http://127.0.0.1:{server.Port}/texts";
        Assert.Equal(HttpStatusCode.NoContent, (await http.GetAsync(url)).StatusCode);
        Volatile.Write(ref texts, "{\"turnPhone\":\"Turn\"}");
        var answer = await http.GetAsync(url);
        Assert.Equal((HttpStatusCode.OK, "application/json"), (answer.StatusCode, answer.Content.Headers.ContentType?.MediaType));
        Assert.Equal("{\"turnPhone\":\"Turn\"}", await answer.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task The_page_comes_in_the_games_language_with_its_modules()
    {
        using var server = new FrontEndServer(new HostOptions { Port = 0 }, new FrontEndHub(), _root, pageLanguage: () => "zh-Hant");
        server.Start();
        using var http = new HttpClient();
        var at = $"http://127.0.0.1:{server.Port}";
        // The file on disk says "en", so the tag found here shows that the language is put in as
        // the page is served.
        Assert.Contains("<html lang=\"zh-Hant\">", await http.GetStringAsync(at + "/"));
        var module = await http.GetAsync(at + "/wire.js");
        Assert.Equal((HttpStatusCode.OK, "export {};"), (module.StatusCode, await module.Content.ReadAsStringAsync()));
        foreach (var path in (string[])["/missing.js", "/..%2Fsecret.js", "/index.html.js", "/content%2FGame%2Fa.js"])
            Assert.Equal(HttpStatusCode.NotFound, (await http.GetAsync(at + path)).StatusCode);
    }

    [Fact]
    public void The_page_icon_is_one_32_pixel_picture_whose_rows_lie_bottom_up_with_their_alpha()
    {
        var bytes = PageIcon.Bytes;
        // The icon header in little-endian pairs: reserved 0, type 1, one picture, followed by its
        // width and height of 32.
        Assert.Equal([0, 0, 1, 0, 1, 0, 32, 32], bytes[..8]);
        // A 6-byte header and a 16-byte entry make 22, then come a 40-byte bitmap header, 4096
        // bytes of pixels and a 128-byte one-bit mask: 4286 in all.
        Assert.Equal(22 + 40 + 32 * 32 * 4 + 32 * 32 / 8, bytes.Length);
        Assert.Equal(bytes.Length - 22, BitConverter.ToInt32(bytes, 14));
        // The first stored pixel is the bottom row's first: a corner outside the shield.
        Assert.Equal(0, bytes[22 + 40 + 3]);
        var (r, g, b, a) = PageIcon.Pixel(15, 20);
        // Row 20 from the top is stored as row 11, so the pixel starts at 62 + (11 * 32 + 15) * 4
        // = 1530. Its channels lie as blue, green, red, alpha.
        var stored = 22 + 40 + ((31 - 20) * 32 + 15) * 4;
        Assert.Equal([b, g, r, a], bytes[stored..(stored + 4)]);
        Assert.Equal(255, a);
    }

    public void Dispose()
    {
        // A file still held open leaves the folder behind in temp instead of failing a test that
        // has passed.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }
}

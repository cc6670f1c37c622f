using Engine.Camera;
using Engine.Rendering;
using Engine.Resources;
using Engine.Ui;
using Microsoft.Playwright;

namespace Host.Tests;

/// <summary>
/// The plays' moments of rest: the screen the page keeps (still layer, regions, interface layer)
/// held against the page's plain draw of its whole order. Old paint of an earlier frame left
/// anywhere fails the play; the plain draw is kept beside the screenshot as NAME-plain.png.
/// </summary>
public sealed partial class BrowserTests
{
    // The layers' own rounding (an interface item put on its transparent layer, then over the
    // world) moves a pixel by a few steps; old paint differs by far more.
    private const int PaintTolerance = 32;

    /// <summary>Lets the page draw what the game shows now, keeps a screenshot and holds it against the plain draw.</summary>
    private Task<byte[]> AtRest(Screen s, string folder, string name, int over = PaintTolerance) => AtRest(s.Host, s.Page, folder, name, over);

    /// <summary>As <see cref="AtRest(Screen, string, string)"/> for a host running freely.</summary>
    private async Task<byte[]> AtRest(GameHost host, IPage page, string folder, string name, int over = PaintTolerance)
    {
        await Settle(host, page, 1);
        return await AtRestNow(page, folder, name, over);
    }

    /// <summary>
    /// A screenshot held against the plain draw, for a page that has had what the game sent (a
    /// held host's frames included). A camera that has just stopped between whole pixels is drawn
    /// again exactly by the page a moment later, so the check waits for that (on a busy machine the
    /// exact layer, made in pieces, can take over 5 s); old paint stays until a whole redraw, and
    /// fails as soon as the page has nothing pending that would draw it again. A pixel may differ
    /// by the amount given at most.
    /// </summary>
    internal static async Task<byte[]> AtRestNow(IPage page, string folder, string name, int over = PaintTolerance)
    {
        var deadline = DateTime.UtcNow + Patience;
        int[] d;
        var idle = 0;
        while ((d = await page.EvaluateAsync<int[]>($"window.frontEndProbes.compare({over})"))[2] > 0 && DateTime.UtcNow < deadline)
        {
            // Twice in a row with nothing pending: the screen stays as it is.
            idle = await page.EvaluateAsync<bool>("window.frontEndProbes.pending()") ? 0 : idle + 1;
            if (idle >= 2) break;
            await Task.Delay(100);
        }
        var shot = await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(folder, name + ".png") });
        var outside = await page.EvaluateAsync<string>("JSON.stringify(window.frontEndProbes.inkOutside())");
        Assert.True(outside == "[]", $"{name}: items draw past the boxes the page keeps for them: {outside}");
        if (d[2] == 0) return shot;
        var stale = await page.EvaluateAsync<string>("JSON.stringify(window.frontEndProbes.staleBoxes())");
        var plain = await page.EvaluateAsync<string>("window.frontEndProbes.plain.toDataURL('image/png')");
        await File.WriteAllBytesAsync(Path.Combine(folder, name + "-plain.png"), Convert.FromBase64String(plain[(plain.IndexOf(',') + 1)..]));
        throw new Xunit.Sdk.XunitException(
            $"{name}: the screen shows old paint: {d[2]} pixels differ from a plain draw of the page's order by more than {over} (by {d[1]} at most), within device pixels ({d[3]}, {d[4]})-({d[5]}, {d[6]}); items whose kept box is stale: {stale}");
    }

    [BrowserFact]
    public async Task A_run_floor_opened_and_walked_shows_only_still_layers_made_in_pieces()
    {
        var shots = Shots("rest");
        await FromTheTitle(shots, async s =>
        {
            await EnterARun(s);
            // Steps the way with the most room and back: the world moves under the layer.
            var (there, back) = await Ask(s.Host, WalkKeys);
            foreach (var key in new[] { there, there, back })
            {
                await HoldKey(s, key);
                await UntilGame(s.Host, Tutorial.HeroMayAct, "the hero did not stop");
            }
            // The floor's items lie still a second, then their layer is made while the page is idle.
            await s.Page.WaitForFunctionAsync("window.frontEnd.still > 0", null, new PageWaitForFunctionOptions { Timeout = 60000 });
            await AtRest(s, shots, "2-walked-run-floor");
            var made = await s.Page.EvaluateAsync<int[]>("[window.frontEnd.remade, window.frontEnd.inPieces ?? 0]");
            Assert.True(made[0] > 0 && made[0] == made[1], $"of {made[0]} still layers shown, {made[1]} were made in pieces: the others were drawn whole within a draw");
        });
    }

    [BrowserFact]
    public async Task Interface_pieces_far_apart_whose_boxes_cross_are_put_on_the_screen_once()
    {
        var shots = Shots("rest");
        await FromTheTitle(shots, async s =>
        {
            await EnterARun(s);
            // Two see-through bars over the board, crossing: boxes too unlike to be joined into one
            // region, the one where they cross lies in both.
            await Ask(s.Host, () =>
            {
                var hud = GameManager.Instance!.gameUIController!.Node;
                foreach (var (name, size) in new[] { ("Across", new Vector2(900f, 40f)), ("Down", new Vector2(40f, 700f)) })
                {
                    var bar = UiRect.Of(new Node(name, hud));
                    bar.Size = size;
                    bar.Node.LocalPosition = new Vector3(100f, 0f, 0f);
                    var image = bar.Node.AddComponent<UiImage>();
                    image.Color = new Rgba(1f, 1f, 1f, 0.3f);
                    image.CatchesPointer = false;
                }
                return true;
            });
            await GameFrames(s.Host, 10);
            await AtRest(s, shots, "1-crossing-bars");
        });
    }

    private const string PictureRows = "PictureRows";
    private const int DigitSizes = 26, DigitPlaces = 40;

    [BrowserFact]
    public async Task Shrunk_pictures_drawn_from_the_still_layer_lie_on_the_rows_of_a_plain_draw()
    {
        var shots = Shots("rest-rows");
        GameStatics.ResetAll();
        await WithScreen(shots, async s =>
        {
            await UntilGame(s.Host, () => World.ActiveScene.Name == GameScenes.Test, "the test scene did not load");
            await Ask(s.Host, () =>
            {
                World.RegisterScene(PictureRows, BuildPictureRows);
                return World.LoadSceneAsync(PictureRows);
            });
            await UntilGame(s.Host, () => World.ActiveScene.Name == PictureRows, "the rows of digits did not load");
            // Once they have lain still a while the ground and the digits are drawn into the still
            // layer, under the cover; taken away, the cover's box is copied from that layer.
            await s.Page.WaitForFunctionAsync($"window.frontEnd.still >= {DigitSizes * DigitPlaces + 1}");
            await Ask(s.Host, () =>
            {
                World.Destroy(World.Roots.Single(n => n.Name == "Cover"));
                return true;
            });
            // Not a step of a pixel's colour apart.
            await AtRest(s, shots, "1-digits-from-the-still-layer", over: 0);
        }, testScene: true);
    }

    /// <summary>
    /// Badge digits (40 by 56) shrunk to 4 to 9 device pixels tall, a fifth of a pixel apart, a row
    /// of forty for each size on a white ground; an interface cover over them. Each digit's top-left
    /// corner lies on a whole pixel, as a board's cells do, so its other sides and its middle lie at
    /// every fifth of a pixel, and the rasterizer's single precision decides the corner's row.
    /// </summary>
    private static void BuildPictureRows(Scene scene)
    {
        // 64 device pixels a world unit: the camera shows 8.4375 units on the page's 540 pixels.
        const float Pixel = 1f / 64f;
        new Node("Camera") { LocalPosition = new Vector3(0f, 0f, -10f) }.AddComponent<OrthoCamera>().ViewSize = ViewHeight / 2f * Pixel;
        var ground = new Node("Ground").AddComponent<SpriteVisual>();
        ground.Sprite = ResourceStore.Load<Sprite>("Game/Image/SingleColor");
        ground.Size = new Vector2(520f, 360f) * Pixel;
        for (var size = 0; size < DigitSizes; size++)
        {
            var drawn = new Vector2(40f / 56f, 1f) * (4f + 0.2f * size);
            for (var at = 0; at < DigitPlaces; at++)
            {
                var corner = new Vector2(12f * at - 240f, 156f - 12f * size);
                // In a node scaled to a tenth, as a badge's digits are.
                var digit = new Node($"Digit{size}-{at}") { LocalPosition = new Vector3((corner + new Vector2(drawn.X, -drawn.Y) / 2f) * Pixel, 0f), LocalScale = new Vector3(0.1f, 0.1f, 1f) }
                    .AddComponent<SpriteVisual>();
                digit.Sprite = ResourceStore.Load<Sprite>("Game/Image/red_num_" + at % 10);
                digit.Size = drawn * Pixel * 10f;
                digit.SortingOrder = 1;
            }
        }
        var cover = UiRect.Of(new Node("Shade", new Node("Cover").AddComponent<UiCanvas>().Node));
        cover.Size = new Vector2(1700f, 800f);
        var image = cover.Node.AddComponent<UiImage>();
        image.Color = new Rgba(0.1f, 0.2f, 0.5f);
        image.CatchesPointer = false;
    }
}

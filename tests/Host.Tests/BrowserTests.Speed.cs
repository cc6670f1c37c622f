using System.Collections.Concurrent;
using System.Numerics;
using Engine.Core;
using Engine.Preferences;
using Engine.Randomness;
using Engine.Ui;
using Game;
using Microsoft.Playwright;
using SkiaSharp;

namespace Host.Tests;

/// <summary>
/// What the page costs on a full-size screen (1920 × 1080 at one device pixel a pixel): the browser
/// alone changing a lamp-sized piece at the title's and the bob's rates, the title at rest, then run
/// floors started from the title (Start, Entry) with seeds of their own, on each the floor at rest
/// with an item bobbing, a walk among the items held each way and single taps (each tap also split
/// into the time before its step's frame reached the page and the page's own). Each screen at rest
/// is measured beside the browser alone at its rate over the same seconds, too. On the last, the
/// floor with nothing looping and a fight with eleven enemies acting. The figures go to
/// artefacts/browser-speed/speed.txt; only loose bounds are asserted, since the machine may be loaded.
/// </summary>
public sealed partial class BrowserTests
{
    /// <summary>Run floors measured, each of its own layout.</summary>
    private const int SpeedFloors = 5;

    /// <summary>
    /// Game frames a screen is left before it is measured at rest: a page just opened or a floor
    /// just entered still loads its pictures and music and makes its still layer in pieces for
    /// some seconds, work done once that its changes a second do not cost.
    /// </summary>
    private const int SettleFrames = 480;

    [BrowserFact]
    public async Task The_page_keeps_up_at_rest_walking_and_in_a_fight()
    {
        var shots = Shots("speed");
        var figures = Path.Combine(shots, "speed.txt");
        void Figure(string line)
        {
            // The machine may be shared: each figure with the load it was taken under.
            line += $" [load {LoadNow()}]";
            output.WriteLine(line);
            File.AppendAllText(figures, line + "\n");
        }
        using var playwright = await Playwright.CreateAsync();
        await using var browser = await Launch(playwright);
        var page = await browser.NewPageAsync(new BrowserNewPageOptions { ViewportSize = new ViewportSize { Width = 1920, Height = 1080 }, DeviceScaleFactor = 1 });
        var pageErrors = new ConcurrentQueue<string>();
        page.Console += (_, message) => { if (message.Type == "error") pageErrors.Enqueue(message.Text); };
        page.PageError += (_, error) => pageErrors.Enqueue(error);
        Figure($"load average {File.ReadAllText("/proc/loadavg").Trim()}, {Environment.ProcessorCount} cores");
        var alone = new Dictionary<int, double>();
        var aloneUndriven = new Dictionary<int, double>();
        foreach (var (name, rate, script) in BrowserAlone)
        {
            // A page of its own each: nothing of the one before keeps running.
            var url = "data:text/html," + Uri.EscapeDataString(BrowserAlonePage.Replace("SCRIPT", script));
            await page.GotoAsync(url);
            await Task.Delay(1000);
            var before = await page.EvaluateAsync<double>("window.changes");
            var clock = new BrowserCpuClock();
            await Task.Delay(5000);
            var (seconds, cpu) = clock.Read();
            var changes = (await page.EvaluateAsync<double>("window.changes") - before) / seconds;
            if (rate > 0) alone[rate] = cpu;
            Figure($"the browser alone, {name}: CPU {cpu:P0} of a core, {changes:F1} changes/s");
            if (rate == 0) continue;
            // The driven page goes quiet meanwhile.
            await page.GotoAsync("about:blank");
            (aloneUndriven[rate], _) = await UndrivenCpu(url, () => Task.Delay(3000));
            Figure($"the browser alone, {name}, no test driving it: CPU {aloneUndriven[rate]:P0} of a core");
        }
        // A floor's page plays the floor's music since the player's first tap; the browser alone at
        // the bob's rate with a clip looping as well shows what the music costs on its own.
        await page.GotoAsync("data:text/html," + Uri.EscapeDataString(BrowserAlonePage.Replace("SCRIPT", Paced(60) + MusicScript)));
        await page.Mouse.ClickAsync(10, 10);
        await page.WaitForFunctionAsync("window.playing === true");
        await Task.Delay(1000);
        var musicClock = new BrowserCpuClock();
        await Task.Delay(5000);
        var withMusic = musicClock.Read().Share;
        Figure($"the browser alone, the piece drawn 60 times a second and a clip looping as a floor's music does: CPU {withMusic:P0} of a core");
        string Beside(PageCost cost, int rate) => $"{cost.Cpu / alone[rate]:F2} times the browser alone at {rate} changes/s"
            + (rate == 60 ? $", {cost.Cpu / withMusic:F2} times it with the music playing too" : "");
        string Together(double cpu, double aloneNow, int rate) => $"{cpu / aloneNow:F2} times the browser alone at {rate} changes/s at the same time ({aloneNow:P0})";
        // The same screen in a second browser that no test drives, beside the browser alone undriven
        // before and at the same time.
        async Task<string> Undriven(GameHost host, int rate)
        {
            await using var aloneNow = AloneBrowser(rate, music: false);
            var pages = host.PagesOpen;
            var (cpu, alone) = await UndrivenCpu($"http://127.0.0.1:{host.Port}/", async () =>
            {
                await Until(() => host.PagesOpen > pages, "the undriven browser's page did not connect");
                await GameFrames(host, SettleFrames);
            }, aloneNow.Id);
            return $"in a browser no test drives, CPU {cpu:P0} of a core, {cpu / aloneUndriven[rate]:F2} times the browser alone undriven at {rate} changes/s, {Together(cpu, alone, rate)}";
        }

        await MeasureTutorialRoom(page, shots, Figure, (cost, aloneNow) => $"{Beside(cost, 60)}; {Together(cost.Cpu, aloneNow, 60)}");

        var floors = new HashSet<string>();
        for (var seed = 1; floors.Count < SpeedFloors; seed++)
        {
            Assert.True(seed <= 3 * SpeedFloors, $"only {floors.Count} different first floors in {seed - 1} seeds");
            var last = floors.Count == SpeedFloors - 1;
            // Each run from a fresh profile and its own seed, as a player starts one from the title.
            if (Directory.Exists(_dataDir)) File.Delete(Path.Combine(_dataDir, FilePreferenceStore.DefaultFileName));
            SeedFinishedProfile();
            Rng.Seed(seed);
            RandomData.Seed(seed);
            var (host, game, cancel) = StartHost(hold: false);
            try
            {
                await Open(page, host);
                await UntilGame(host, MenuShown, "the title did not open");
                var s = new Screen(host, page);
                if (seed == 1)
                {
                    await GameFrames(host, SettleFrames);
                    var (title, titleAlone) = await BesideAlone(host, page, 30, music: false);
                    Figure($"title at rest: {title}; {Beside(title, 30)}; {Together(title.Cpu, titleAlone, 30)}");
                    Figure($"title at rest, {await Undriven(host, 30)}");
                    await AtRestNow(page, shots, "1-title");
                    Assert.True(title.Draws > 0, "the title's lamp is not drawn");
                    await MeasureMenus(s, shots, Figure);
                }
                // The presses are placed on the tests' own view size; the figures are taken full size.
                await page.SetViewportSizeAsync(ViewWidth, ViewHeight);
                // The longest draw from here on covers the floor's opening.
                await page.EvaluateAsync("window.frontEnd.drawMost = 0");
                // The loading screen before the floor: its draws against its changes, from the page's log.
                var loadingFrom = await page.EvaluateAsync<double>("performance.now()");
                var loading = await StartLoading(host);
                await EnterARun(s);
                Figure($"seed {seed}: the loading screen before the floor: {await LoadingDraws(page, loading, loadingFrom)}");
                host.Post(() => World.Destroy(loading.Node));
                await page.SetViewportSizeAsync(1920, 1080);
                // A floor is told by its rooms and where they lie (every run starts in the same room).
                var map = await Ask(host, () => string.Join(" ", GameManager.Instance!.mapViewController!.mapDataInfos.Select(r => $"{r.mapData.id}@{r.offVec.x},{r.offVec.y}")));
                if (!floors.Add(map))
                {
                    Figure($"seed {seed}: the floor again ({map}), not measured");
                    continue;
                }
                Figure($"seed {seed}: a floor of {map}");
                await MeasureFloor(s, $"seed {seed}", Figure, (cost, aloneNow) => $"{Beside(cost, 60)}; {Together(cost.Cpu, aloneNow, 60)}", () => Undriven(host, 60));
                await AtRestNow(page, shots, $"2-floor-{floors.Count}-seed-{seed}");
                if (last) await AtRestAndInAFight(s, browser, shots, Figure);
            }
            finally
            {
                // Away first: a page left on a stopped game tries to connect again every half second,
                // and the browser reports each try that fails as an error.
                try { await page.GotoAsync("about:blank"); }
                catch (PlaywrightException) { }
                Stop(host, game, cancel);
                await File.WriteAllTextAsync(Path.Combine(shots, $"host-output-{seed}.txt"), ConsoleText());
            }
        }
        Assert.Empty(pageErrors);
    }

    /// <summary>The machine's load average over the last minute, as the system writes it.</summary>
    private static string LoadNow() => File.ReadAllText("/proc/loadavg").Split(' ')[0];

    /// <summary>A run floor just entered: at rest with its item bobbing, a walk held each way, and single taps.</summary>
    private static async Task MeasureFloor(Screen s, string floor, Action<string> figure, Func<PageCost, double, string> beside, Func<Task<string>> undriven)
    {
        var (host, page) = (s.Host, s.Page);
        await GameFrames(host, SettleFrames);
        // Beside the browser alone playing a clip too when the floor's music plays.
        var music = await page.EvaluateAsync<bool>("window.frontEndProbes.audio().elements.some(e => !e.paused)");
        var (bobbing, aloneNow) = await BesideAlone(host, page, 60, music);
        figure($"{floor}: at rest, an item bobbing{(music ? ", its music playing" : "")}: {bobbing}; {beside(bobbing, aloneNow)}{(music ? " (its clip looping too)" : "")}");
        figure($"{floor}: at rest, an item bobbing, {await undriven()}");
        // At rest the frames come gathered, a few socket messages a second, and are still drawn one by
        // one, not each message at once.
        Assert.True(bobbing.Messages * 3 < bobbing.Changes, $"at rest the page was sent {bobbing.Messages:F1} messages a second for {bobbing.Changes:F1} frames' changes");
        AssertDrawnOneByOne(bobbing, $"{floor}: at rest");
        // A stall of the game's loop: the frames after it are drawn one by one again at once.
        host.Post(() => Thread.Sleep(300));
        await GameFrames(host, 30);
        var afterStall = await Measure(host, page);
        figure($"{floor}: at rest after a 300 ms stall of the game's loop: {afterStall}; {afterStall.Draws / Math.Max(1, afterStall.Changes):P0} of the changed frames drawn");
        AssertDrawnOneByOne(afterStall, $"{floor}: after a stall");
        var layers = await page.EvaluateAsync<double[]>("[window.frontEnd.items, window.frontEnd.uiStart ?? -1, window.frontEnd.still ?? -1, window.frontEnd.drawMs]");
        figure($"{floor}: {layers[0]} items, the interface from {layers[1]}, {layers[2]} in the still layer; a draw takes {layers[3]:F2} ms of script");

        // Walking among the bobbing items: a step held 2 s the way with the most room, then 2 s back.
        var watch = new StepWatch();
        host.Post(() => new Node("StepWatch").AddComponent(watch));
        var (there, back) = await Ask(host, WalkKeys);
        await page.EvaluateAsync("() => { window.keysAt = []; addEventListener('keydown', e => { if (!e.repeat) window.keysAt.push(performance.now()); }, true); }");
        var walk = await Start(host, page);
        var logFrom = await page.EvaluateAsync<double>("performance.now()");
        var steps0 = watch.Steps;
        var cells0 = watch.Cells.Count;
        await page.Keyboard.DownAsync(there);
        await Task.Delay(2000);
        await page.Keyboard.UpAsync(there);
        await UntilGame(host, Tutorial.HeroMayAct, "the hero did not stop");
        await page.Keyboard.DownAsync(back);
        await Task.Delay(2000);
        await page.Keyboard.UpAsync(back);
        var walked = await walk.Stop();
        var heldSteps = watch.Steps - steps0;
        await UntilGame(host, Tutorial.HeroMayAct, "the hero did not stop");
        // Every step drawn: a draw shows the frame the hero reached each cell in, or one of the two after it.
        var cells = watch.Cells.Skip(cells0).ToArray();
        var drawnFrames = await page.EvaluateAsync<long[]>($"window.frontEnd.log.filter(d => d[1] >= {logFrom}).map(d => d[0])");
        var stepsDrawn = cells.Count(f => drawnFrames.Any(d => d >= f && d <= f + 2));
        var longest = await page.EvaluateAsync<double>($"Math.max(0, ...window.frontEnd.log.filter(d => d[1] >= {logFrom}).map(d => d[2]))");
        figure($"{floor}: walking, held 2 s each way: {walked}, {heldSteps / walked.Seconds:F2} steps/s, {stepsDrawn} of {cells.Length} steps drawn, the longest draw {longest:F1} ms");
        Assert.True(heldSteps > 0, "the held key took no step");

        // Single taps: from the key's press in the page to the draw of the frame its step began in.
        List<double> waits = [], cameAfter = [];
        for (var i = 0; i < 8; i++)
        {
            await GameFrames(host, 10 + 7 * i);
            var starts = watch.Starts.Count;
            // Toward the most room from where the hero stands now, so a wall never swallows the tap.
            var key = (await Ask(host, WalkKeys)).There;
            await page.Keyboard.DownAsync(key);
            await GameFrames(host, 3);
            await page.Keyboard.UpAsync(key);
            await Until(() => watch.Starts.Count > starts, "a tap took no step");
            var began = watch.Starts.ToArray()[starts];
            await page.WaitForFunctionAsync($"window.frontEnd.frame >= {began} && window.frontEnd.log.some(d => d[0] >= {began})", null, new PageWaitForFunctionOptions { Timeout = 60000 });
            // The press to its drawn step, and to the step's frame reaching the page's script.
            var wait = await page.EvaluateAsync<double[]>($"(() => {{ const at = window.keysAt[window.keysAt.length - 1], f = window.frontEnd; return [f.log.find(d => d[0] >= {began} && d[1] >= at)[1] - at, (f.came.find(m => m[0] >= {began} && m[1] >= at)?.[1] ?? NaN) - at]; }})()");
            waits.Add(wait[0]);
            cameAfter.Add(wait[1]);
            await UntilGame(host, Tutorial.HeroMayAct, "the hero did not stop");
        }
        // In the order tapped too: the later taps come after a second and more at rest, when frames go gathered.
        var tapped = string.Join(", ", waits.Select(w => w.ToString("F0")));
        // What the page itself takes: from the step's frame reaching it to its draw.
        var drawnAfter = waits.Zip(cameAfter, (w, c) => w - c).Order().ToArray();
        waits.Sort();
        cameAfter.Sort();
        static double Median(IReadOnlyList<double> sorted) => (sorted[3] + sorted[4]) / 2;
        figure($"{floor}: key press to its drawn step, 8 taps: median {Median(waits):F0} ms, worst {waits[^1]:F0} ms ({string.Join(", ", waits.Select(w => w.ToString("F0")))}; as tapped {tapped}); "
            + $"the step's frame reached the page after {Median(cameAfter):F0} ms (median; {cameAfter[0]:F0}-{cameAfter[^1]:F0}) and was drawn {Median(drawnAfter):F0} ms later ({drawnAfter[0]:F0}-{drawnAfter[^1]:F0})");
        // Since the page opened on this floor's run: the draws made without a still layer while one
        // was made in pieces, the pieces, and the longest draws since the walk began and since Start.
        var remakes = await page.EvaluateAsync<double[]>($"[window.frontEnd.remakeDraws ?? 0, window.frontEnd.remakeDrawMost ?? 0, window.frontEnd.pieces ?? 0, window.frontEnd.longPieces ?? 0, window.frontEnd.pieceMs ?? 0, Math.max(0, ...window.frontEnd.log.filter(d => d[1] >= {logFrom}).map(d => d[2])), window.frontEnd.drawMost ?? 0, window.frontEnd.remade ?? 0, window.frontEnd.inPieces ?? 0]");
        figure($"{floor}: draws without a still layer while one was made: {remakes[0]}, the longest {remakes[1]:F1} ms; layers shown {remakes[7]}, made in pieces {remakes[8]}; pieces: {remakes[2]}, {remakes[3]} over 8 ms, the longest {remakes[4]:F1} ms; the longest draw since the walk began {remakes[5]:F1} ms, since Start (the floor's opening on) {remakes[6]:F1} ms ({await page.EvaluateAsync<string>("JSON.stringify(window.frontEnd.drawMostParts)")}); made for {await page.EvaluateAsync<string>("JSON.stringify(window.frontEnd.remadeFor)")}");
        host.Post(() => World.Destroy(watch.Node));
    }

    /// <summary>The floor with nothing looping, a second tab, and a fight, each beside a plain draw of the order.</summary>
    private async Task AtRestAndInAFight(Screen s, IBrowser browser, string shots, Action<string> Figure)
    {
        var (host, page) = (s.Host, s.Page);
        await AtRestNow(page, shots, "3-walked");
        // The items go: nothing on the floor loops any more.
        await Ask(host, () =>
        {
            foreach (var room in Tutorial.Board.mapDataInfos)
            {
                foreach (var item in room.gameItems.Values) World.Destroy(item.Node);
                room.gameItems.Clear();
            }
            return true;
        });
        await GameFrames(host, 120);
        var still = await Measure(host, page);
        Figure("floor at rest, nothing looping: " + still);
        await AtRestNow(page, shots, "4-floor-still");
        // Nothing moves: the layers and regions show what one plain draw of the order shows, but
        // for the software raster's own noise on resampled pictures (a missing or stale piece differs wholly).
        var (differ, most) = await Compare(page);
        Figure($"floor at rest: {differ} pixels differ from a plain draw, by {most} at most");
        Assert.True(most <= 32, $"the page's picture differs from a plain draw by {most} in {differ} pixels");

        // A second tab gets the whole picture: the same as the first shows.
        var second = await browser.NewPageAsync(new BrowserNewPageOptions { ViewportSize = new ViewportSize { Width = 1920, Height = 1080 }, DeviceScaleFactor = 1 });
        await Open(second, host);
        await second.WaitForFunctionAsync("window.frontEnd.wholes > 0 && window.frontEnd.drawn > 0");
        await GameFrames(host, 30);
        await SettleAt(host, second, host.FramesRun);
        using var firstTab = SKBitmap.Decode(await Shot(page, "4-floor-still", shots));
        using var secondTab = SKBitmap.Decode(await Shot(second, "4b-second-tab", shots));
        var unlike = 0;
        for (var y = 0; y < firstTab.Height; y++)
            for (var x = 0; x < firstTab.Width; x++)
            {
                SKColor p = firstTab.GetPixel(x, y), q = secondTab.GetPixel(x, y);
                if (Math.Max(Math.Abs(p.Red - q.Red), Math.Max(Math.Abs(p.Green - q.Green), Math.Abs(p.Blue - q.Blue))) > 32) unlike++;
            }
        Figure($"a second tab: {unlike} pixels unlike the first's");
        Assert.True(unlike < 100, $"the second tab shows {unlike} pixels unlike the first's");
        await second.CloseAsync();

        // A fight: eleven rats around the hero, the hero's rounds skipped.
        var placed = await Ask(host, PlaceRats);
        var skipper = new Node("Skipper");
        host.Post(() => skipper.AddComponent<Skipper>());
        await GameFrames(host, 60);
        var fight = await Measure(host, page);
        Figure($"fight, {placed} enemies acting: " + fight);
        await Shot(page, "5-fight", shots);
        Assert.True(placed >= 8, $"only {placed} enemies were placed");
        Assert.True(fight.Draws > 0, "the fight is not drawn");

        // The fight at rest again, the player's round: what moved in and out of the still layer left it right.
        host.Post(() => World.Destroy(skipper));
        await UntilGame(host, Tutorial.HeroMayAct, "the player's round did not come back");
        await GameFrames(host, 180);
        (differ, most) = await Compare(page);
        Figure($"after the fight, at rest: {differ} pixels differ from a plain draw, by {most} at most");
        Figure("still layer made for: " + await page.EvaluateAsync<string>("JSON.stringify({ for: window.frontEnd.remadeFor, size: window.frontEnd.stillSize, joined: window.frontEnd.joined, evicted: window.frontEnd.evicted })"));
        await AtRestNow(page, shots, "6-after-the-fight");
        Assert.True(most <= 32, $"after the fight the page's picture differs from a plain draw by {most} in {differ} pixels");
    }

    /// <summary>The page's picture beside the same order drawn plainly.</summary>
    private static async Task<(int Differ, int Most)> Compare(IPage page)
    {
        var d = await page.EvaluateAsync<int[]>("window.frontEndProbes.compare ? window.frontEndProbes.compare() : [0, 0]");
        return (d[0], d[1]);
    }

    /// <summary>Draws, browser CPU and the wire over a span of the game running freely.</summary>
    /// <param name="Given">Animation frames the browser gave a second of the page asking for them (more than 60 where it mostly asked just before one was due).</param>
    private readonly record struct PageCost(double Seconds, double Draws, double Changes, double Cpu, double BytesPerFrame, double GameFps, int Remade, string Parts, double Pixels, double Messages, double Given)
    {
        public override string ToString() =>
            $"{Seconds:F1} s: {Draws:F1} draws/s ({Changes:F1} frames/s changed the picture, in {Messages:F1} socket messages/s), browser CPU {Cpu:P0} of a core, {BytesPerFrame:F1} B a frame, game {GameFps:F1} frames/s, still layer made {Remade} times, {Pixels / 1000:F0} k screen pixels drawn a draw, animation frames given {Given:F0} a second of asking; script ms a draw: {Parts}";
    }

    private sealed class CostClock(GameHost host, IPage page, long frames, PageCounters counters, int remade, Dictionary<string, double> partsBefore, double pixels, int? beside)
    {
        private readonly BrowserCpuClock _cpu = new(except: beside);

        public async Task<PageCost> Stop()
        {
            var (seconds, cpu) = _cpu.Read();
            var ran = host.FramesRun - frames;
            var seen = (await Counters(page)).Since(counters);
            var now = await Parts(page);
            var parts = string.Join(", ", now.Select(p => $"{p.Key} {(p.Value - partsBefore.GetValueOrDefault(p.Key)) / Math.Max(1, seen.Drawn):F2}"));
            var drawnPixels = await Pixels(page) - pixels;
            return new PageCost(seconds, seen.Drawn / seconds, seen.Changed / seconds, cpu, seen.Bytes / (double)Math.Max(1, ran), ran / seconds, await Remade(page) - remade, parts, drawnPixels / Math.Max(1, seen.Drawn), seen.Messages / seconds, seen.Given * 1000 / Math.Max(1, seen.GivenMs));
        }
    }

    private static async Task<CostClock> Start(GameHost host, IPage page, int? beside = null)
    {
        var frames = host.FramesRun;
        var (counters, remade, parts, pixels) = (await Counters(page), await Remade(page), await Parts(page), await Pixels(page));
        return new CostClock(host, page, frames, counters, remade, parts, pixels, beside);
    }

    private static Task<double> Pixels(IPage page) => page.EvaluateAsync<double>("window.frontEnd.pixels ?? 0");

    /// <summary>The page's script time in each part of its draws, summed since it opened.</summary>
    private static Task<Dictionary<string, double>> Parts(IPage page) => page.EvaluateAsync<Dictionary<string, double>>("window.frontEnd.parts ?? {}");

    private static Task<int> Remade(IPage page) => page.EvaluateAsync<int>("window.frontEnd.remade ?? 0");

    // What this browser costs without the game: a still screen-sized canvas, a lamp-sized piece of
    // it drawn again in animation frames, or the same piece moved by a compositor animation. The
    // page's own figures are read beside these.
    private const string BrowserAlonePage = """
        <body style="margin:0;overflow:hidden;background:#000"><canvas id="c" width="1920" height="1080"></canvas>
        <style>@keyframes b { to { transform: translateY(15px) } }</style>
        <script>
        const g = document.getElementById('c').getContext('2d'), d = document.createElement('div');
        g.fillStyle = '#223'; g.fillRect(0, 0, 1920, 1080);
        window.changes = 0;
        const piece = n => { g.fillStyle = '#223'; g.fillRect(300, 200, 120, 195); g.fillStyle = '#fc4'; g.fillRect(300, 200 + n % 15, 120, 180); changes++; };
        SCRIPT
        </script></body>
        """;

    // Each with the changes a second it makes (0: none or the compositor's), paced by the clock as the game's are.
    private static readonly (string Name, int Rate, string Script)[] BrowserAlone =
    [
        ("nothing changing", 0, ""),
        ("a 120 × 180 piece drawn 30 times a second (the title's rate)", 30, Paced(30)),
        ("the piece drawn 60 times a second (a bob's rate)", 60, Paced(60)),
        ("the piece moved by a compositor animation, 30 steps a second", 0, "d.style.cssText = 'position:absolute;left:300px;top:200px;width:120px;height:180px;background:#fc4;animation:b 0.5s steps(15) infinite alternate'; document.body.append(d);"),
    ];

    /// <summary>On the first press, the clip looped, as the floor's music is.</summary>
    private static string MusicScript =>
        $"addEventListener('pointerdown', () => {{ {LoopClip}.then(() => {{ window.playing = true; }}); }}, {{ once: true }});";

    /// <summary>An expression that starts the clip looping, its value the play's promise.</summary>
    private static string LoopClip => $"Object.assign(new Audio('{MusicClip}'), {{ loop: true }}).play()";

    /// <summary>
    /// A second of silence as a WAV file's data address (22,050 samples a second, 16-bit mono). The
    /// tests' own sound files, made for the engine's reader, are not ones a browser plays.
    /// </summary>
    private static string MusicClip
    {
        get
        {
            const int rate = 22050;
            var wav = new byte[44 + 2 * rate];
            void Put(int at, string text) => System.Text.Encoding.ASCII.GetBytes(text).CopyTo(wav, at);
            Put(0, "RIFF");
            BitConverter.GetBytes(wav.Length - 8).CopyTo(wav, 4);
            Put(8, "WAVEfmt ");
            BitConverter.GetBytes(16).CopyTo(wav, 16);
            BitConverter.GetBytes((short)1).CopyTo(wav, 20);
            BitConverter.GetBytes((short)1).CopyTo(wav, 22);
            BitConverter.GetBytes(rate).CopyTo(wav, 24);
            BitConverter.GetBytes(2 * rate).CopyTo(wav, 28);
            BitConverter.GetBytes((short)2).CopyTo(wav, 32);
            BitConverter.GetBytes((short)16).CopyTo(wav, 34);
            Put(36, "data");
            BitConverter.GetBytes(2 * rate).CopyTo(wav, 40);
            return "data:audio/wav;base64," + Convert.ToBase64String(wav);
        }
    }

    /// <summary>The piece drawn in the animation frames that reach the next of so many beats a second.</summary>
    private static string Paced(int rate) =>
        $"let n = 0, next = 0; const f = now => {{ if (now >= next) {{ piece(++n); next = Math.max(next + {1000.0 / rate:F3}, now - 20); }} requestAnimationFrame(f); }}; requestAnimationFrame(f);";

    /// <summary>
    /// The tests' own Chromium opened on the address as a player opens it, with no test attached to
    /// it, in a profile of its own; ended and its profile deleted when disposed.
    /// </summary>
    private sealed class UndrivenBrowser : IAsyncDisposable
    {
        private readonly System.Diagnostics.Process _process;
        private readonly DirectoryInfo _profile;

        /// <param name="autoplay">Sound may play without a press (nobody presses in it).</param>
        public UndrivenBrowser(string url, bool autoplay = false)
        {
            _profile = Directory.CreateTempSubdirectory("undriven-browser-");
            var start = new System.Diagnostics.ProcessStartInfo(BrowserFactAttribute.Executable!) { RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var arg in BrowserArgs)
                start.ArgumentList.Add(autoplay && arg.StartsWith("--autoplay-policy=", StringComparison.Ordinal) ? "--autoplay-policy=no-user-gesture-required" : arg);
            foreach (var arg in (string[])["--headless", "--hide-scrollbars", "--mute-audio", "--window-size=1920,1080", $"--user-data-dir={_profile.FullName}"]) start.ArgumentList.Add(arg);
            // Chromium's sandbox cannot run as root, as for the driven browser.
            if (geteuid() == 0) start.ArgumentList.Add("--no-sandbox");
            start.ArgumentList.Add(url);
            _process = System.Diagnostics.Process.Start(start)!;
            _process.OutputDataReceived += (_, _) => { };
            _process.ErrorDataReceived += (_, _) => { };
            _process.BeginOutputReadLine();
            _process.BeginErrorReadLine();
        }

        public int Id => _process.Id;

        public async ValueTask DisposeAsync()
        {
            _process.Kill(entireProcessTree: true);
            await _process.WaitForExitAsync();
            _process.Dispose();
            try { _profile.Delete(recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// The undriven browser's share of a core over 5 s, once the page has settled (never tapped, it
    /// plays no music), and over the same seconds that of the browser started as <paramref name="beside"/>.
    /// </summary>
    private static async Task<(double Share, double Beside)> UndrivenCpu(string url, Func<Task> settle, int? beside = null)
    {
        await using var browser = new UndrivenBrowser(url);
        await settle();
        var (clock, besideClock) = (new BrowserCpuClock(browser.Id), beside is { } b ? new BrowserCpuClock(b) : null);
        await Task.Delay(5000);
        return (clock.Read().Share, besideClock?.Read().Share ?? double.NaN);
    }

    /// <summary>The browser alone at so many changes a second (and with the music, if asked) in an undriven browser of its own.</summary>
    private static UndrivenBrowser AloneBrowser(int rate, bool music)
    {
        var script = Paced(rate) + (music ? LoopClip + ";" : "");
        return new UndrivenBrowser("data:text/html," + Uri.EscapeDataString(BrowserAlonePage.Replace("SCRIPT", script)), autoplay: music);
    }

    /// <summary>
    /// The page measured in the driven browser beside the browser alone at the same rate, over the
    /// same seconds: figures taken minutes apart on this machine swing by a quarter either way, the
    /// browser alone's as much as the page's.
    /// </summary>
    private static async Task<(PageCost Page, double Alone)> BesideAlone(GameHost host, IPage page, int rate, bool music)
    {
        await using var alone = AloneBrowser(rate, music);
        // Its page open and drawing before the measure begins.
        await Task.Delay(1500);
        var clock = new BrowserCpuClock(alone.Id);
        var cost = await Measure(host, page, alone.Id);
        return (cost, clock.Read().Share);
    }

    /// <param name="beside">An undriven browser running meanwhile, left out of the driven one's share.</param>
    private static async Task<PageCost> Measure(GameHost host, IPage page, int? beside = null)
    {
        var clock = await Start(host, page, beside);
        await Task.Delay(TimeSpan.FromSeconds(5));
        return await clock.Stop();
    }

    /// <summary>
    /// Gathered frames drawn one by one: more than one and a half draws a socket message. A browser
    /// that gave fewer animation frames a second of asking than the 60 a page drawing one by one asks
    /// for (a starved one) rightly shows several frames in one: there the draws are held to
    /// three quarters of those it gave.
    /// </summary>
    private static void AssertDrawnOneByOne(PageCost cost, string what)
    {
        var starved = cost.Given < 55;
        var least = starved ? Math.Min(1.5 * cost.Messages, 0.75 * cost.Given) : 1.5 * cost.Messages;
        Assert.True(cost.Draws > least, $"{what}: the page drew {cost.Draws:F1} times a second of {cost.Changes:F1} frames' changes in {cost.Messages:F1} messages, "
            + $"given animation frames {cost.Given:F1} a second of asking{(starved ? " (a starved browser)" : "")}");
    }

    /// <summary>
    /// A fresh profile's tutorial, its first room at rest with only the lying sword changing: beside
    /// the browser alone, and a profile of the page's script over the same kind of seconds (what the
    /// page spends of its own beside what the browser spends drawing).
    /// </summary>
    private async Task MeasureTutorialRoom(IPage page, string shots, Action<string> figure, Func<PageCost, double, string> beside)
    {
        if (Directory.Exists(_dataDir)) File.Delete(Path.Combine(_dataDir, FilePreferenceStore.DefaultFileName));
        GameStatics.ResetAll();
        var (host, game, cancel) = StartHost(hold: false);
        try
        {
            await Open(page, host);
            await Play(host, "reach the first player's phase", Tutorial.HeroMayAct, () => { }, 90);
            await GameFrames(host, SettleFrames);
            var (cost, aloneNow) = await BesideAlone(host, page, 60, music: false);
            figure($"the tutorial's first room at rest: {cost}; {beside(cost, aloneNow)}");
            var session = await page.Context.NewCDPSessionAsync(page);
            await session.SendAsync("Profiler.enable");
            await session.SendAsync("Profiler.setSamplingInterval", new Dictionary<string, object> { ["interval"] = 200 });
            await session.SendAsync("Profiler.start");
            await Task.Delay(5000);
            var profile = (await session.SendAsync("Profiler.stop"))!.Value.GetProperty("profile");
            var names = profile.GetProperty("nodes").EnumerateArray().ToDictionary(n => n.GetProperty("id").GetInt32(), n =>
            {
                var frame = n.GetProperty("callFrame");
                var url = frame.GetProperty("url").GetString() ?? "";
                var name = frame.GetProperty("functionName").GetString() ?? "";
                return url.Length == 0 ? name : $"{url[(url.LastIndexOf('/') + 1)..]} {(name.Length > 0 ? name : "(anonymous)")}";
            });
            var spent = new Dictionary<string, double>();
            var samples = profile.GetProperty("samples").EnumerateArray().Select(e => e.GetInt32()).ToArray();
            var deltas = profile.GetProperty("timeDeltas").EnumerateArray().Select(e => e.GetDouble()).ToArray();
            for (var i = 0; i < samples.Length; i++) spent[names[samples[i]]] = spent.GetValueOrDefault(names[samples[i]]) + deltas[i] / 1000.0;
            var seconds = deltas.Sum() / 1e6;
            var script = spent.Where(p => p.Key.Contains(".js ", StringComparison.Ordinal)).Sum(p => p.Value);
            figure($"the tutorial's first room at rest, the page's script profiled {seconds:F1} s: {script / seconds:F1} ms a second in the page's modules; "
                + string.Join(", ", spent.OrderByDescending(p => p.Value).Take(8).Select(p => $"{p.Key} {p.Value / seconds:F1} ms/s")));
            await AtRestNow(page, shots, "0-tutorial-room");
        }
        finally
        {
            try { await page.GotoAsync("about:blank"); }
            catch (PlaywrightException) { }
            Stop(host, game, cancel);
        }
    }

    /// <summary>
    /// The card shop, a bag's catalogue, a reveal and the compendium at full size, each at rest: its
    /// draws against its changes and the page's longest task; and a tap on a catalogue button, from
    /// the release to the draw of the catalogue's first frame.
    /// </summary>
    private async Task MeasureMenus(Screen s, string shots, Action<string> figure)
    {
        var (host, page) = (s.Host, s.Page);
        async Task AtFullSize(string name, string shot)
        {
            await page.SetViewportSizeAsync(1920, 1080);
            await GameFrames(host, 120);
            await page.EvaluateAsync("window.frontEnd.taskMost = 0");
            var cost = await Measure(host, page);
            var task = await page.EvaluateAsync<double>("window.frontEnd.taskMost");
            figure($"{name} at rest: {cost}; {cost.Draws / Math.Max(1, cost.Changes):P0} of the changed frames drawn; the page's longest task {task:F1} ms");
            await AtRestNow(page, shots, shot);
            if (cost.Changes > 10) AssertDrawnOneByOne(cost, name);
            await page.SetViewportSizeAsync(ViewWidth, ViewHeight);
        }
        // The presses are placed on the tests' own view size.
        await page.SetViewportSizeAsync(ViewWidth, ViewHeight);
        await Ask(host, () => UserModel.Instance.P_diamond = 450);
        await Press(s, () => Menu?.Node.FindDescendant("ShopButton"), "Shop");
        await UntilGame(host, () => Shop is { HunJingItem.Count: 3 } shop && shop.HunJingItem.All(c => c.Node.ActiveSelf), "the shop's bags did not pop in");
        await AtFullSize("the card shop", "1b-card-shop");

        // A tap on the first bag's catalogue button, at full size.
        await page.SetViewportSizeAsync(1920, 1080);
        await GameFrames(host, 60);
        var opened = new FirstFrame(() => Shop is { SearchPage.ActiveSelf: true });
        host.Post(() => new Node("FirstFrame").AddComponent(opened));
        var button = await Ask(host, () => UiRect.Of(Shop!.HunJingItem[0].Node.FindChild("SearchButton")!).LocalToScreen(Vector2.Zero));
        await page.EvaluateAsync("() => { window.releasedAt = 0; addEventListener('pointerup', () => { window.releasedAt = performance.now(); }, { capture: true, once: true }); }");
        await page.Mouse.MoveAsync(button.X, 1080f - button.Y);
        await Act(host, () => page.Mouse.DownAsync());
        await GameFrames(host, 3);
        await Act(host, () => page.Mouse.UpAsync());
        await Until(() => opened.Frame > 0, "the catalogue did not open");
        await page.WaitForFunctionAsync($"window.frontEnd.log.some(d => d[0] >= {opened.Frame})");
        var tap = await page.EvaluateAsync<double>($"window.frontEnd.log.find(d => d[0] >= {opened.Frame})[1] - window.releasedAt");
        figure($"a tap on a bag's catalogue button, from its release to the catalogue's first frame drawn: {tap:F0} ms");
        host.Post(() => World.Destroy(opened.Node));
        await page.SetViewportSizeAsync(ViewWidth, ViewHeight);
        await AtFullSize("a bag's catalogue", "1c-catalogue");
        await Press(s, () => Shop?.Node.FindDescendant("CloseSearchButton"), "the catalogue's close button");
        await UntilGame(host, () => Shop is { SearchPage.ActiveSelf: false }, "the catalogue stayed");

        await Press(s, () => Shop?.HunJingItem[0].BuyButton?.Node, "the first bag's buy button");
        await UntilGame(host, () => Shop is { Tittle_Ani.Alpha: >= 1f, Card_Ani.LocalScale.X: < 1f } shop && shop.ysoshi_Ani!.LocalPosition.Y <= shop.YaoShiY, "the reveal did not settle");
        await AtFullSize("a card's reveal", "1d-reveal");
        await Press(s, () => Shop?.Node.FindDescendant("CloseCardInfoPageButton"), "the reveal's button");
        await UntilGame(host, () => Shop is { CardInfoPage.ActiveSelf: false }, "the reveal stayed");
        await Press(s, () => Shop?.Node.FindDescendant("CloseButton"), "the shop's close button");
        await UntilGame(host, () => Shop is null && MenuShown(), "the shop stayed");

        await Press(s, () => Menu?.Node.FindDescendant("BooksButton"), "Books");
        await UntilGame(host, () => World.Find<IllustratedBooks>() is { IsDestroyed: false } b && b.WeaponItems.Count > 0, "the compendium did not open");
        await AtFullSize("the compendium", "1e-compendium");
        await Press(s, () => World.Find<IllustratedBooks>()!.Node.FindDescendant("CloseButton"), "the compendium's Close");
        await UntilGame(host, MenuShown, "the compendium stayed");
    }

    /// <summary>Watches for the loading screen the next scene shows: the frames it showed in.</summary>
    private static async Task<FirstFrame> StartLoading(GameHost host)
    {
        var loading = new FirstFrame(() => LoadingComponent.Instance is { } l && l.mRootNode.ActiveInHierarchy, keep: true);
        await Ask(host, () => { new Node("LoadingWatch").AddComponent(loading); return true; });
        return loading;
    }

    /// <summary>The loading screen's draws against the game frames it showed in, from the page's log.</summary>
    private static async Task<string> LoadingDraws(IPage page, FirstFrame loading, double from)
    {
        if (loading.Frame == 0) return "not shown";
        var (first, last) = (loading.Frame, loading.LastFrame);
        var drawn = await page.EvaluateAsync<double[]>($"(() => {{ const d = window.frontEnd.log.filter(e => e[1] >= {from} && e[0] >= {first} && e[0] <= {last}); return [d.length, Math.max(0, ...d.map(e => e[2]))]; }})()");
        return $"{drawn[0]} draws for {last - first + 1} game frames, the longest {drawn[1]:F1} ms";
    }

    /// <summary>The first frame (and, kept, the last) whose picture shows what the condition says; it looks after the frame's tweens.</summary>
    private sealed class FirstFrame(Func<bool> shows, bool keep = false) : NodeComponent
    {
        private Action? _hook;
        private long _frame, _last;
        public long Frame => Interlocked.Read(ref _frame);
        public long LastFrame => Interlocked.Read(ref _last);

        protected override void OnStart()
        {
            if (keep) Node.KeepAcrossSceneLoads();
            World.AddLateHook(_hook = Look);
        }

        protected override void OnDestroyed()
        {
            if (_hook is not null) World.RemoveLateHook(_hook);
        }

        private void Look()
        {
            if (!shows()) return;
            if (Frame == 0) Interlocked.Exchange(ref _frame, Engine.Timing.Clock.FrameCount);
            Interlocked.Exchange(ref _last, Engine.Timing.Clock.FrameCount);
        }
    }

    /// <summary>The key toward the side with the most free cells in a line from the hero, and its opposite.</summary>
    private static (string There, string Back) WalkKeys()
    {
        var here = Tutorial.Hero.position;
        int Room(Vector2 step)
        {
            var n = 0;
            while (n < 20 && GameManager.Instance!.IsPositionEnablePass(here + step * (n + 1), false)) n++;
            return n;
        }
        var ways = new (string Key, string Back, Vector2 Step)[] { ("KeyA", "KeyD", new(-1, 0)), ("KeyD", "KeyA", new(1, 0)), ("KeyW", "KeyS", new(0, -1)), ("KeyS", "KeyW", new(0, 1)) };
        var best = ways.MaxBy(w => Room(w.Step));
        return (best.Key, best.Back);
    }

    private static int PlaceRats() => FightWireTests.RatsAroundHero(11).Count;

    /// <summary>
    /// Counts the hero's steps and the frames its moves began in. It looks after the frame's tweens
    /// (a late hook made after theirs), so a move is given the frame whose picture first shows it.
    /// </summary>
    private sealed class StepWatch : NodeComponent
    {
        private Vector3 _last;
        private Vector2 _cell;
        private bool _moving;
        private int _steps;
        private Action? _hook;
        public readonly ConcurrentQueue<long> Starts = new();
        /// <summary>The frames the hero reached a new cell in.</summary>
        public readonly ConcurrentQueue<long> Cells = new();
        public int Steps => Volatile.Read(ref _steps);

        protected override void OnStart()
        {
            _last = Tutorial.Hero.Node.Position;
            _cell = Tutorial.Hero.position;
            World.AddLateHook(_hook = Look);
        }

        protected override void OnDestroyed()
        {
            if (_hook is not null) World.RemoveLateHook(_hook);
        }

        private void Look()
        {
            var at = Tutorial.Hero.Node.Position;
            var moved = at != _last;
            if (moved && !_moving) Starts.Enqueue(Engine.Timing.Clock.FrameCount);
            _moving = moved;
            _last = at;
            if (Tutorial.Hero.position != _cell)
            {
                _cell = Tutorial.Hero.position;
                Cells.Enqueue(Engine.Timing.Clock.FrameCount);
                Interlocked.Increment(ref _steps);
            }
        }
    }

    /// <summary>Skips every round of the hero's, so the enemies act all along.</summary>
    private sealed class Skipper : NodeComponent
    {
        protected override void OnUpdate() => Tutorial.Skip();
    }
}

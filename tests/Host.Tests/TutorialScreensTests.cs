using Engine.Preferences;
using Engine.Ui;
using Microsoft.Playwright;
using Xunit.Abstractions;

namespace Host.Tests;

/// <summary>
/// The tutorial in chromium as a new player sees it: the start room, the aisle's two rows with the
/// hero on each, a doorway, a fight with the fireball's range shown, the HUD at full and at low
/// health with a skill cooling down, the full map and a death, kept under artefacts/tutorial; and, in each of the three
/// languages, no label of the loading screen, the HUD, the pop-up, a toast, the saving notice, the
/// full map, the title or the difficulty choice overflows its box at the page's font (screenshots under artefacts/labels).
/// </summary>
public sealed class TutorialScreensTests(ITestOutputHelper output) : IDisposable
{
    private const int ViewWidth = 1280, ViewHeight = 720;
    private const float PageScale = ViewWidth / 1920f;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly string _artefacts = Path.Combine(AppContext.BaseDirectory, "artefacts", "tutorial");
    private static readonly string Labels = Path.Combine(AppContext.BaseDirectory, "artefacts", "labels");
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "game-tutorial-" + Guid.NewGuid().ToString("N"));
    private readonly StringWriter _console = new();

    private const long ExitUnitId = 1401;

    private static GameManager Run => GameManager.Instance!;
    private static MapViewController Board => BrowserTests.Tutorial.Board;
    private static GameUnitHero Hero => BrowserTests.Tutorial.Hero;

    /// <summary>The hero may act; the guide's talks, narrations and choice are tapped through on the way.</summary>
    private static bool HeroMayAct() => !BrowserTests.Tutorial.DismissWidget() && BrowserTests.Tutorial.HeroMayAct();

    [BrowserFact]
    public async Task The_tutorial_reads_at_a_glance()
    {
        if (Directory.Exists(_artefacts)) Directory.Delete(_artefacts, recursive: true);
        Directory.CreateDirectory(_artefacts);
        await Play(hold: false, async (host, page) =>
        {
            await Until(host, HeroMayAct, "the tutorial's first player's phase");
            await Settle(host, page);
            await Shot(page, "01-start-room");

            // Out of the start room's door into the aisle: its upper row, then its lower row.
            var aisle = await On(host, () =>
            {
                var hall = Board.curMapDataInfo!.nearMapDataInfos.First(r => r.mapData.name == GameFunction.AISLE_NAME);
                var door = hall.mapDoorInfos.MinBy(d => Vector2.Distance(new Vector2(d.mapX, d.mapY), Hero.position))!;
                return (Door: new Vector2(door.mapX, door.mapY), Offset: new Vector2(hall.offVec.x, hall.offVec.y), hall.mapData.width, hall.mapData.height);
            });
            output.WriteLine($"aisle at {aisle.Offset}, {aisle.width} × {aisle.height}, door {aisle.Door}");
            await WalkTo(host, page, aisle.Door, "the start room's door");
            await Shot(page, "02-doorway");
            var horizontal = aisle.width > aisle.height;
            var upper = horizontal ? aisle.Offset + new Vector2(4, 0) : aisle.Offset + new Vector2(0, 4);
            var lower = horizontal ? aisle.Offset + new Vector2(5, 1) : aisle.Offset + new Vector2(1, 5);
            await WalkTo(host, page, upper, "the aisle's upper row");
            await Shot(page, "03-aisle-upper-row");
            await WalkTo(host, page, lower, "the aisle's lower row");
            await Shot(page, "04-aisle-lower-row");

            // Into the rat's room, which shuts its doors and fights.
            var rat = await On(host, () => Board.mapDataInfos.Single(r => r.mapData.id == "Map51") is var room
                ? new Vector2(room.offVec.x + room.mapData.width / 2, room.offVec.y + room.mapData.height / 2) : default);
            await WalkUntil(host, page, rat, () => Board.mapDataInfos.Single(r => r.mapData.id == "Map51").mapStatus == MapStatus.FIGHTING, "the rat's room fighting");
            await Settle(host, page, 60);
            await Shot(page, "05-fight-doors-shut");

            // The fireball held: its range, the aiming cursor and the cancel area.
            var fireball = await On(host, () => ControlPoint("Skill" + Run.gameUIController!.gameSkillDatas.FindIndex(k => StaticDataInterface.SkillIcon.GetSkillIconByID(k.resId ?? "") == "skill_fireball")));
            var cancelArea = PagePoint(new Vector2(960f, 740f));
            await page.Mouse.MoveAsync(fireball.X, fireball.Y);
            await BrowserTests.Act(host, () => page.Mouse.DownAsync());
            await Until(host, () => Run.gameUIController!.CancelSkillButton is { Node.ActiveSelf: true }, "holding the fireball aiming");
            await Settle(host, page);
            await Shot(page, "06-fireball-range");
            await page.Mouse.MoveAsync(cancelArea.X, cancelArea.Y, new MouseMoveOptions { Steps = 5 });
            await Settle(host, page, 10);
            await BrowserTests.Act(host, () => page.Mouse.UpAsync());
            await Settle(host, page);

            // The rat felled, the doors open; on to the exit room and up to its exit.
            await Until(host, () =>
            {
                if (Board.mapDataInfos.Single(r => r.mapData.id == "Map51").mapStatus == MapStatus.CLEAR) return true;
                if (HeroMayAct()) BrowserTests.Tutorial.Fight();
                return false;
            }, "the rat's room clear");
            await Settle(host, page, 60);
            await Shot(page, "07-room-clear-doors-open");
            var exit = await On(host, () =>
            {
                var room = Board.mapDataInfos.Single(r => r.mapData.id == "Map52");
                var record = room.mapData.mapObjects!.OfType<MapUnit>().Single(u => u.dataId == ExitUnitId);
                return new Vector2(room.offVec.x + record.x, room.offVec.y + record.y);
            });
            await WalkUntil(host, page, exit, () => Board.curMapDataInfo!.mapData.id == "Map52" && Vector2.Distance(Hero.position, exit) <= 2.5f, "the exit");
            await Settle(host, page, 30);
            await Shot(page, "08-exit");

            // The HUD at low health, with a skill cooling down.
            await On(host, () =>
            {
                Hero.skillInfos.Values.First().leftCD = 2;
                Run.gameUIController!.RefreshSkillInfos();
                return Hero.P_curHP = Hero.baseProperty.P_maxHP / 5;
            });
            await Settle(host, page);
            await Shot(page, "09-low-health");

            // The full map, opened from the minimap window.
            var window = await On(host, () => ControlPoint("LittleMapWindow"));
            await BrowserTests.Act(host, () => page.Mouse.ClickAsync(window.X, window.Y), actions: 2);
            await Settle(host, page, 30);
            await Shot(page, "10-full-map");
            await On(host, () => { DialogManager.GetInstance()!.DestroyAllDialog(); return true; });
            await Settle(host, page);

            // A death.
            await On(host, () => { Hero.P_curHP = 0; Hero.StartRoutine(Hero.OnDead(DeadReasonType.NORMAL_ATTACK)); return true; });
            await Settle(host, page, 12);
            await Shot(page, "11-death");
            await Settle(host, page, 120);
            await Shot(page, "12-revived");
        });
        await File.WriteAllTextAsync(Path.Combine(_artefacts, "host-output.txt"), _console.ToString());
    }

    [BrowserTheory]
    [InlineData("ZH", "zh-Hans", "SC")]
    [InlineData("TW", "zh-Hant", "TC")]
    [InlineData("EN", "en", "SC")]
    public async Task Every_label_fits_its_box_in_each_language(string language, string tag, string face)
    {
        Directory.CreateDirectory(Labels);
        GameStatics.ResetAll();
        var seed = new FilePreferenceStore(Path.Combine(_dataDir, FilePreferenceStore.DefaultFileName));
        seed.SetString(Constant.VERSION_LANGUARE, language);
        seed.Flush();
        await Play(hold: true, async (host, page) =>
        {
            await page.WaitForFunctionAsync("window.frontEnd.connected");
            // The loading screen, a few frames into the start-up.
            var loading = host.FramesRun + 20;
            host.AllowFrames(20);
            await BrowserTests.SettleAt(host, page, loading);
            var overflowing = new List<string>();
            async Task Check(string what)
            {
                await BrowserTests.AtRestNow(page, Labels, $"{language}-{what}");
                var found = await page.EvaluateAsync<Overflow[]>("window.frontEndProbes.overflows()");
                overflowing.AddRange(found.Select(o => $"{what}: '{o.text}' needs {o.wide} × {o.high} in {o.w} × {o.h}"));
            }
            await Check("loading");
            host.RunFreely();
            async Task Look(string what)
            {
                await Settle(host, page, 20);
                await Check(what);
            }
            await Until(host, HeroMayAct, "the tutorial's first player's phase");
            await Look("hud");
            // The page speaks the game's language, in that language's own face.
            await page.WaitForFunctionAsync($"document.documentElement.lang === '{tag}'");
            Assert.StartsWith($"\"Noto Sans CJK {face}\"", await page.EvaluateAsync<string>("window.frontEnd.face"));
            await On(host, () =>
            {
                DialogManager.GetInstance()!.AddPopDialog(StaticDataInterface.TextInfo!.GetText("T090"), () => { }, () => { });
                DialogManager.GetInstance()!.AddTipDialog(StaticDataInterface.TextInfo!.GetText("T091"));
                SaveDataTipComponent.GetInstance()!.Show(5f);
                return true;
            });
            await Look("pop-up-toast-saving");
            foreach (var (dialog, what) in new[] { (LittleMapDialog.Path, "full-map"), (MainDialog.Path, "title"), (SelectDiffcultyDialog.Path, "difficulty") })
            {
                await On(host, () =>
                {
                    DialogManager.GetInstance()!.DestroyAllDialog();
                    DialogManager.GetInstance()!.CreateDialog(dialog);
                    return true;
                });
                await Look(what);
            }

            // The measure itself: a label far too small for its text is found.
            await On(host, () =>
            {
                var label = new Engine.Core.Node("TooSmall", Run.gameUIController!.Node).AddComponent<UiText>();
                UiRect.Of(label.Node).Size = new Vector2(60f, 30f);
                label.Text = "一段放不下的文字 words that cannot fit";
                return label;
            });
            await Settle(host, page, 5);
            var small = await page.EvaluateAsync<Overflow[]>("window.frontEndProbes.overflows()");
            Assert.Contains(small, o => o.text.StartsWith("一段放不下", StringComparison.Ordinal) && o.high > 30);
            output.WriteLine(string.Join("\n", overflowing));
            Assert.True(overflowing.Count == 0, string.Join("\n", overflowing));
        });
    }

    /// <summary>
    /// The game on a host of its own (its frames held until let go, when asked) and a page showing it;
    /// the steps play it, and the host stops after them whatever happened.
    /// </summary>
    private async Task Play(bool hold, Func<GameHost, IPage, Task> steps)
    {
        GameStatics.ResetAll();
        using var cancel = new CancellationTokenSource();
        using var host = new GameHost(new HostOptions { Port = 0, DataDir = _dataDir }, TextWriter.Synchronized(_console)) { ProgramFolder = BrowserTests.HostFolder() };
        if (hold) host.HoldFrames();
        var game = new Thread(() => host.Run(cancel.Token)) { IsBackground = true, Name = "game" };
        game.Start();
        try
        {
            Assert.True(host.Started.Wait(Patience), "the host did not start");
            using var playwright = await Playwright.CreateAsync();
            await using var browser = await BrowserTests.Launch(playwright);
            var page = await browser.NewPageAsync(new BrowserNewPageOptions { ViewportSize = new ViewportSize { Width = ViewWidth, Height = ViewHeight }, DeviceScaleFactor = 1 });
            page.SetDefaultTimeout((float)Patience.TotalMilliseconds);
            await page.GotoAsync($"http://127.0.0.1:{host.Port}/");
            await steps(host, page);
        }
        finally
        {
            if (hold) host.RunFreely();
            cancel.Cancel();
            game.Join(Patience);
        }
    }

    /// <summary>A label the page finds too small for its text: its text, its box and the room its text needs.</summary>
    private sealed class Overflow
    {
        public string text { get; set; } = "";
        public double w { get; set; }
        public double h { get; set; }
        public double wide { get; set; }
        public double high { get; set; }
    }

    /// <summary>A HUD control's centre in page pixels (on the game thread).</summary>
    private static Vector2 ControlPoint(string name)
    {
        var node = Run.gameUIController!.Node.FindChild(name) ?? throw new InvalidOperationException("no HUD control " + name);
        return PagePoint(UiRect.Of(node).LocalToScreen(Vector2.Zero));
    }

    private Task WalkTo(GameHost host, IPage page, Vector2 target, string what) => WalkUntil(host, page, target, () => Hero.position == target, what);

    /// <summary>Steps the hero toward a cell with the page's keys until the condition holds: across first, then up or down where the way across is shut.</summary>
    private async Task WalkUntil(GameHost host, IPage page, Vector2 target, Func<bool> reached, string what)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            if (DateTime.UtcNow > deadline) throw new Xunit.Sdk.XunitException($"the hero did not reach {what} ({target})");
            var key = await On(host, () =>
            {
                if (reached()) return "done";
                if (!HeroMayAct()) return "";
                var here = Hero.position;
                var across = new Vector2(Math.Sign(target.X - here.X), 0);
                var upDown = new Vector2(0, Math.Sign(target.Y - here.Y));
                bool Open(Vector2 step) => step != Vector2.Zero && Run.IsPositionEnablePass(here + step, false);
                var step = Open(across) ? across : Open(upDown) ? upDown : upDown != Vector2.Zero ? upDown : new Vector2(0, 1);
                return step.X > 0 ? "KeyD" : step.X < 0 ? "KeyA" : step.Y > 0 ? "KeyS" : "KeyW";
            });
            if (key == "done") break;
            if (key.Length == 0)
            {
                await Task.Delay(50);
                continue;
            }
            // Held for the game's frames from when it is queued, then the step's frames.
            await BrowserTests.Act(host, () => page.Keyboard.DownAsync(key));
            await BrowserTests.GameFrames(host, 4);
            await BrowserTests.Act(host, () => page.Keyboard.UpAsync(key));
            await BrowserTests.GameFrames(host, 10);
        }
        await Settle(host, page);
    }

    /// <summary>Runs a function on the game thread after a frame and gives its result.</summary>
    private static Task<T> On<T>(GameHost host, Func<T> function)
    {
        var done = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        host.Post(() =>
        {
            try { done.SetResult(function()); }
            catch (Exception e) { done.SetException(e); }
        });
        return done.Task;
    }

    private static async Task Until(GameHost host, Func<bool> condition, string what)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!await On(host, condition))
        {
            if (DateTime.UtcNow > deadline) throw new Xunit.Sdk.XunitException("never reached: " + what);
            await Task.Delay(50);
        }
    }

    /// <summary>Lets tweens and the camera settle, then waits until the page has drawn the latest frame.</summary>
    private static Task Settle(GameHost host, IPage page, int frames = 40) => BrowserTests.SettleAt(host, page, host.FramesRun + frames);

    /// <summary>A screenshot, the screen held against the page's plain draw of its order.</summary>
    private Task Shot(IPage page, string name) => BrowserTests.AtRestNow(page, _artefacts, name);

    /// <summary>A game screen point (bottom-left origin) in page pixels.</summary>
    private static Vector2 PagePoint(Vector2 screen) => new(screen.X * PageScale, (1080f - screen.Y) * PageScale);

    public void Dispose()
    {
        GameStatics.ResetAll();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }
}

using System.Diagnostics;
using Engine.Camera;
using Engine.Input;
using Engine.Preferences;
using Engine.Rendering;
using Engine.Resources;
using Microsoft.Playwright;
using SkiaSharp;
using Xunit.Abstractions;

namespace Host.Tests;

/// <summary>
/// The whole front end in Debian's chromium: the host on a free port, the page, the start-up's
/// loading bar read from screenshots, a pop-up pressed through the page, a key, a reload, the
/// page's frame time with 1,000 sprites, a skeleton, an animator, a label, a glow and a wall's tiles, and a run's
/// full-screen map with its plan; the page's console shows no error. Every step's screenshot is kept under artefacts/browser.
/// And the tutorial of a fresh profile: a fight's doors drawn shut, the fireball's range under the
/// rat, and a run stopped in an aisle continued where the hero stood (under artefacts/browser-tutorial).
/// And in that tutorial's run a fruit taken, a drop flying to the hero, a row of barrels burning and
/// a pool freezing (under artefacts/browser-items).
/// The menus' plays are in BrowserTests.Menus.cs.
/// </summary>
public sealed partial class BrowserTests(ITestOutputHelper output) : IDisposable
{
    // Half the game's screen: every game pixel is half a page pixel.
    private const int ViewWidth = 960, ViewHeight = 540;
    private const float PageScale = ViewWidth / 1920f;
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(60);

    private readonly string _artefacts = Path.Combine(AppContext.BaseDirectory, "artefacts", "browser");
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "game-browser-" + Guid.NewGuid().ToString("N"));
    // The game thread writes through the synchronised wrapper, which locks itself for every write;
    // reads take the same lock.
    private readonly (StringWriter Text, TextWriter Out) _console = NewConsole();

    [BrowserFact]
    public async Task The_page_draws_the_start_up_and_plays_the_game_through_pointer_and_keys()
    {
        // Only this run's screenshots stay.
        if (Directory.Exists(_artefacts)) Directory.Delete(_artefacts, recursive: true);
        Directory.CreateDirectory(_artefacts);
        // A finished tutorial sends the start-up to the main menu, which hides the loading screen.
        SeedFinishedProfile();

        var (host, game, cancel) = StartHost(hold: true);
        try
        {
            Assert.Contains($"open http://127.0.0.1:{host.Port}/ in a browser", ConsoleText());

            using var playwright = await Playwright.CreateAsync();
            await using var browser = await Launch(playwright);
            var page = await NewPage(browser);
            var pageErrors = new System.Collections.Concurrent.ConcurrentQueue<string>();
            page.Console += (_, message) => { if (message.Type == "error") pageErrors.Enqueue(message.Text); };
            page.PageError += (_, error) => pageErrors.Enqueue(error);
            await Open(page, host);

            // The loading bar: drawn and then longer, frame by frame.
            var first = 0f;
            for (var i = 0; i < 400 && first <= 0f; i++) first = BarFill(await Frames(host, page, 1, "1-loading"));
            Assert.True(first > 0f, "the loading bar never showed");
            var later = first;
            for (var i = 0; i < 400 && later <= first + 0.05f; i++) later = BarFill(await Frames(host, page, 3, "2-loading-later"));
            Assert.True(later > first + 0.05f, $"the loading bar did not grow from {first}");
            output.WriteLine($"loading bar: {first:P0} then {later:P0}");
            Assert.Matches("loading tip: .+", ConsoleText());

            host.RunFreely();
            await Until(() => ConsoleText().Contains("scene: MainScene"), "the start-up did not reach the main scene");
            await Until(() => ConsoleText().Contains("start-up: Done          100%"), "the start-up did not end at 100%");
            await Frames(host, page, 0, "3-first-scene");
            await AtRestNow(page, _artefacts, "3-first-scene");

            // A pop-up opened in the game, its OK pressed in the page.
            var pressed = 0;
            host.Post(() => DialogManager.GetInstance()!.AddPopDialog("你好 Hello", () => Interlocked.Exchange(ref pressed, 1)));
            await Settle(host, page, 30);
            await AtRestNow(page, _artefacts, "4-pop-up");
            var ok = PagePoint(new Vector2(960f - 150f, 540f - 170f));
            await Act(host, () => page.Mouse.ClickAsync(ok.X, ok.Y), actions: 2);
            await Until(() => Volatile.Read(ref pressed) == 1, "OK in the page did not reach the pop-up");
            await Settle(host, page, 5);
            await AtRestNow(page, _artefacts, "5-pop-up-closed");

            // A key pressed and let go in the page is seen as pressed by the game.
            var watch = new KeyWatch();
            host.Post(() => new Node("KeyWatch").AddComponent(watch));
            await Settle(host, page, 2);
            await Act(host, () => page.Keyboard.PressAsync("KeyW"), actions: 2);
            await Until(() => watch.Saw, "the W key did not reach the game's input");

            // A reload gets the whole picture again.
            await page.ReloadAsync();
            await page.WaitForFunctionAsync("window.frontEnd.wholes > 0");
            await AtRestNow(page, _artefacts, "6-reloaded");

            // The page's own frame time with 1,000 sprites, a tenth of them moving.
            host.Post(PlaceSprites);
            await Settle(host, page, 120);
            var drawMs = await page.EvaluateAsync<double>("window.frontEnd.drawMs");
            var frameMs = await page.EvaluateAsync<double>("window.frontEnd.frameMs");
            var items = await page.EvaluateAsync<int>("window.frontEnd.items");
            await AtRestNow(page, _artefacts, "7-sprites");
            var figure = $"1,000 sprites ({items} items): draw {drawMs:F2} ms, frame interval {frameMs:F2} ms";
            output.WriteLine(figure);
            await File.WriteAllTextAsync(Path.Combine(_artefacts, "frame-time.txt"), figure + "\n");
            Assert.True(items >= 1000, $"the page holds {items} items");

            // Frame by frame, each of which moves sprites: one draw for each frame that changed something.
            await Hold(host, page);
            // The still sprites' layer shown first: on a busy machine it may still be in the making,
            // and the draw that shows it would fall among the counted ones.
            await page.WaitForFunctionAsync("window.frontEnd.still > 0", null, new PageWaitForFunctionOptions { Timeout = (float)Patience.TotalMilliseconds });
            var moving = await Counters(page);
            for (var i = 0; i < 20; i++) await Frames(host, page, 1, "7-sprites");
            var moved = (await Counters(page)).Since(moving);
            Report($"1,000 sprites, 100 moving, 20 frames: {moved.Changed} changed, {moved.Drawn} drawn, {moved.Bytes / 20.0:F0} B a frame");
            // One more draw may come of the still layer's exact redraw once the camera has rested.
            Assert.Equal(20, moved.Changed);
            Assert.InRange(moved.Drawn, 20, 21);
            host.RunFreely();

            // The board's animated things: a skeleton in red, an animator, a label and a glow; and a wall.
            host.Post(PlaceAnimations);
            var shot = await Frames(host, page, 3, "8-animations");
            await AtRestNow(page, _artefacts, "8-animations");
            Assert.True(Count(shot, new Vector2(860f, 540f), c => c.Red > 40 && c.Green < 30 && c.Blue < 30) > 500, "the red skeleton is not drawn");
            Assert.True(Count(shot, new Vector2(1060f, 540f), c => c.Red + c.Green + c.Blue > 150) > 500, "the animator's picture is not drawn");
            Assert.True(Count(shot, new Vector2(960f, 400f), c => c.Red > 200 && c.Green > 200 && c.Blue < 80) > 20, "the label is not drawn");
            Assert.True(Count(shot, new Vector2(960f, 700f), c => c.Blue > 150 && c.Red < 120) > 50, "the glow is not drawn");
            // The wall's tiles repeat downwards only: its left edge, where the tile is empty, shows no seam of the tile's far side.
            Assert.True(Count(shot, new Vector2(440f - 20f, 540f), c => c.Red > 100) > 500, "the wall's own side is not drawn");
            Assert.Equal(0, Count(shot, new Vector2(280f + 25f, 540f), c => c.Red > 20));

            // A run's floor, and its full-screen map with the explored plan in the map area.
            var mapOpen = new MapOpener();
            host.Post(() =>
            {
                new Node("MapOpener").AddComponent(mapOpen).Node.KeepAcrossSceneLoads();
                World.LoadSceneAsync(GameScenes.Game);
            });
            await Until(() => mapOpen.Ready, "the run's floor did not reach the player's phase");
            await Settle(host, page, 60);
            await AtRestNow(page, _artefacts, "9-floor-at-rest");

            // The floor at rest: a draw only for a frame that changed something, and the browser's own
            // processes' time over 10 s of the game running freely.
            await Hold(host, page);
            var before = await Counters(page);
            await Frames(host, page, 60, "9-floor-at-rest");
            var still = (await Counters(page)).Since(before);
            Report($"floor at rest, 60 frames: {still.Changed} changed, {still.Drawn} drawn, {still.Bytes / 60.0:F0} B a frame");
            // The sword by the start portal bobs, so the floor changes every frame: the page draws at
            // most once a change, and it does draw.
            Assert.InRange(still.Drawn, still.Changed > 0 ? 1 : 0, still.Changed);
            host.RunFreely();
            var framesBefore = host.FramesRun;
            before = await Counters(page);
            var clock = new BrowserCpuClock();
            await Task.Delay(TimeSpan.FromSeconds(10));
            var (seconds, cpu) = clock.Read();
            var frames = host.FramesRun - framesBefore;
            var rest = (await Counters(page)).Since(before);
            Report($"floor at rest, {seconds:F1} s ({frames} frames): browser CPU {cpu:P1} of a core, {rest.Drawn} drawn, {rest.Bytes / (double)Math.Max(1, frames):F1} B a frame");

            mapOpen.Go = true;
            await Until(() => mapOpen.Opened, "the full-screen map did not open");
            await Settle(host, page, 30);
            var map = SKBitmap.Decode(await AtRestNow(page, _artefacts, "9-full-map"));
            using var floorPicture = SKBitmap.Decode(Path.Combine(HostFolder(), "content", "UI", "Image", LittleMapCtrl.FloorPicture + ".png"));
            var floor = floorPicture.GetPixel(floorPicture.Width / 4, floorPicture.Height / 2);
            var planPixels = 0;
            // The map area: 900 game pixels square, 200 left of and 40 below the screen's middle.
            var (low, high) = (PagePoint(new Vector2(960f - 200f - 450f, 540f - 40f - 450f)), PagePoint(new Vector2(960f - 200f + 450f, 540f - 40f + 450f)));
            for (var y = (int)high.Y; y < (int)low.Y; y++)
                for (var x = (int)low.X; x < (int)high.X; x++)
                {
                    var c = map.GetPixel(x, y);
                    if (Math.Abs(c.Red - floor.Red) + Math.Abs(c.Green - floor.Green) + Math.Abs(c.Blue - floor.Blue) < 40) planPixels++;
                }
            Assert.True(planPixels > 200, $"the full-screen map shows no plan ({planPixels} pixels of its floor)");
            Assert.Empty(pageErrors);
            Assert.DoesNotContain(LogTexts.PictureNotFound, ConsoleText());
        }
        finally
        {
            Stop(host, game, cancel);
            await File.WriteAllTextAsync(Path.Combine(_artefacts, "host-output.txt"), ConsoleText());
        }
    }

    /// <summary>The host on a free port and its game thread, started (its frames held when asked).</summary>
    private (GameHost Host, Thread Game, CancellationTokenSource Cancel) StartHost(bool hold, bool testScene = false, int maxPages = 16)
    {
        var cancel = new CancellationTokenSource();
        var host = new GameHost(new HostOptions { Port = 0, DataDir = _dataDir, TestScene = testScene, MaxPages = maxPages }, _console.Out) { ProgramFolder = HostFolder() };
        if (hold) host.HoldFrames();
        var game = new Thread(() => host.Run(cancel.Token)) { IsBackground = true, Name = "game" };
        game.Start();
        Assert.True(host.Started.Wait(Patience), "the host did not start");
        return (host, game, cancel);
    }

    /// <summary>Quits the game as a user's Ctrl+C does: the frame loop ends and the preferences are flushed.</summary>
    private static void Stop(GameHost host, Thread game, CancellationTokenSource cancel)
    {
        host.RunFreely();
        cancel.Cancel();
        game.Join(Patience);
        host.Dispose();
        cancel.Dispose();
    }

    /// <summary>A folder of its own for a play's screenshots, emptied, beside the other tests' ones.</summary>
    private string Shots(string name)
    {
        var path = _artefacts + "-" + name;
        if (Directory.Exists(path)) Directory.Delete(path, recursive: true);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>A page of the tests' view size at one device pixel a pixel, or more (a phone's screen).</summary>
    private static async Task<IPage> NewPage(IBrowser browser, int deviceScale = 1)
    {
        var page = await browser.NewPageAsync(new BrowserNewPageOptions { ViewportSize = new ViewportSize { Width = ViewWidth, Height = ViewHeight }, DeviceScaleFactor = deviceScale });
        // A loaded machine may take its time: every wait on the page is as patient as the tests' own.
        page.SetDefaultTimeout((float)Patience.TotalMilliseconds);
        return page;
    }

    internal static Task<IBrowser> Launch(IPlaywright playwright) => playwright.Chromium.LaunchAsync(new BrowserTypeLaunchOptions
    {
        ExecutablePath = BrowserFactAttribute.Executable ?? throw new InvalidOperationException("chromium is not installed"),
        Headless = true,
        // Chromium's sandbox cannot run as root; anyone else keeps it.
        ChromiumSandbox = geteuid() != 0,
        // The network is closed here: nothing of the browser's own may call out. Sound waits for a
        // tap or a key, as in a browser a person opens.
        Args = BrowserArgs,
    });

    internal static readonly string[] BrowserArgs = ["--disable-background-networking", "--disable-component-update", "--disable-sync", "--no-first-run", "--disable-gpu",
        "--autoplay-policy=user-gesture-required"];

    private static async Task Open(IPage page, GameHost host)
    {
        await page.GotoAsync($"http://127.0.0.1:{host.Port}/");
        await page.WaitForFunctionAsync("window.frontEnd.connected");
    }

    [BrowserFact]
    public async Task The_tutorial_shuts_a_fights_doors_aims_under_the_enemy_and_continues_where_it_stopped()
    {
        var shots = Shots("tutorial");
        // A fresh profile: the start-up goes on into the tutorial.
        GameStatics.ResetAll();
        var (host, game, cancel) = StartHost(hold: false);
        using var playwright = await Playwright.CreateAsync();
        await using var browser = await Launch(playwright);
        var page = await NewPage(browser);
        var saved = (X: 0L, Y: 0L);
        try
        {
            await Open(page, host);
            await Play(host, "reach the first player's phase", Tutorial.HeroMayAct, () => { }, 90);
            await Play(host, "walk into the rat's room", () => Tutorial.Room("Map51").mapStatus == MapStatus.FIGHTING, Tutorial.StepTowardsRat);
            // Skipping rounds until the rat stands in the fireball's line, two frames' rest for the camera and the tips.
            await Play(host, "line up with the rat", Tutorial.FireballAimsAtRat, Tutorial.Skip);
            await Settle(host, page, 120);
            Assert.True(await Ask(host, Tutorial.FightDoorsShut), "the fight's aisle doors are not shut");
            var before = SKBitmap.Decode(await AtRestNow(page, shots, "1-fight-doors-shut"));
            var rat = await Ask(host, Tutorial.RatOnScreen);

            host.Post(Tutorial.AimFireball);
            await Settle(host, page, 30);
            var aiming = SKBitmap.Decode(await AtRestNow(page, shots, "2-fireball-range"));
            Assert.True(await Ask(host, Tutorial.RangeCoversRat), "the fireball's range does not reach the rat");
            // The rat's own picture is left as it was: the range lies under it.
            var changed = Changed(before, aiming, rat, 6);
            Assert.True(changed < 10, $"{changed} pixels of the rat changed under the aim");

            host.Post(Tutorial.CancelAim);
            await Play(host, "clear the rat's room", () => Tutorial.Room("Map51").mapStatus == MapStatus.CLEAR, Tutorial.Fight, 120);
            // Half a minute on, so entering the aisle saves.
            host.Post(() => Utils.NowSource = () => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds() + 60_000);
            var saves = Count(ConsoleText(), LogTexts.SaveDone);
            await Play(host, "step onto the aisle's door cell", () => Tutorial.Hero.position == Tutorial.AisleDoor, Tutorial.StepTowardsAisleDoor);
            await Until(() => Count(ConsoleText(), LogTexts.SaveDone) > saves, "entering the aisle did not save");
            saved = await Ask(host, () => (Tutorial.Hero.P_mapX, Tutorial.Hero.P_mapY));
            await Settle(host, page, 30);
            await AtRestNow(page, shots, "3-stopped-in-the-aisle");
        }
        finally
        {
            Stop(host, game, cancel);
            await File.WriteAllTextAsync(Path.Combine(shots, "host-output.txt"), ConsoleText());
        }

        // Started again on the same preferences: the run continues from that save.
        GameStatics.ResetAll();
        (host, game, cancel) = StartHost(hold: false);
        try
        {
            await Open(page, host);
            await Play(host, "continue the run", Tutorial.HeroMayAct, () => { }, 90);
            Assert.Equal(saved, await Ask(host, () => (Tutorial.Hero.P_mapX, Tutorial.Hero.P_mapY)));
            Assert.Equal("Map51Right", await Ask(host, () => Tutorial.Board.curMapDataInfo!.mapData.id));
            await Settle(host, page, 60);
            await AtRestNow(page, shots, "4-continued-in-the-aisle");
        }
        finally
        {
            Stop(host, game, cancel);
            await File.WriteAllTextAsync(Path.Combine(shots, "host-output.txt"), ConsoleText());
        }
    }

    [BrowserFact]
    public async Task The_page_shows_a_fruit_taken_a_drop_flying_to_the_hero_and_fire_and_frost_running_through_blocks()
    {
        var shots = Shots("items");
        // A fresh profile: the start-up goes on into the tutorial.
        GameStatics.ResetAll();
        await WithScreen(shots, async s =>
        {
            var (host, page) = (s.Host, s.Page);
            await Play(host, "reach the first player's phase", Tutorial.HeroMayAct, () => { }, 90);
            // From here the game runs only the frames each step grants.
            host.HoldFrames();
            var board = await AskHeld(host, () => Tutorial.Board);
            var hero = await AskHeld(host, () => Tutorial.Hero);
            MapDataInfo Room() => board.curMapDataInfo!;

            // A fruit lying left of the hero: a step onto it, and the hero has its stats. The tutorial's
            // sword stays below the portal all along.
            var maxHp = await AskHeld(host, () =>
            {
                GameManager.Instance!.CreateGameItem(hero.position + new Vector2(-1, 0), "7002", false, DatabaseType.PROP, "", 0);
                return hero.baseProperty.P_maxHP;
            });
            await Frames(host, page, 40, "1-fruit-lying", shots);
            await Act(host, () => page.Keyboard.DownAsync("KeyA"));
            await Frames(host, page, 5, "2-fruit-stepped-on", shots);
            await Act(host, () => page.Keyboard.UpAsync("KeyA"));
            await Frames(host, page, 40, "3-fruit-taken", shots);
            await AtRestNow(page, shots, "3-fruit-taken");
            Assert.Equal((maxHp + 30, 1), await AskHeld(host, () => (hero.baseProperty.P_maxHP, Room().gameItems.Count)));

            // The boss's drop beside the hero: its loot and piles land on free cells of their own, then the piles fly into the hero.
            var (gold, stones) = await AskHeld(host, () =>
            {
                var run = BattleModel.Instance!;
                var before = (run.P_gold, run.P_magicStone);
                GameManager.Instance!.CreateDropItems(hero.position + new Vector2(2, 0), "DROP_BOSS", false);
                return before;
            });
            await Frames(host, page, 36, "4-drop-landed", shots);
            Assert.Equal(8, await AskHeld(host, () => Room().gameItems.Values.Select(i => (i.mMapX, i.mMapY)).Distinct().Count()));
            await Frames(host, page, 40, "5-coins-flying", shots);
            await Frames(host, page, 100, "6-coins-taken", shots);
            await AtRestNow(page, shots, "6-coins-taken");
            Assert.Equal((gold + 150, stones + 12, 2), await AskHeld(host, () => (BattleModel.Instance!.P_gold, BattleModel.Instance.P_magicStone, Room().gameItems.Count)));

            // A row of oil barrels below the hero, clear of the guide stone (the walls cover a room's
            // first and last rows); a flame made on the first sets them ablaze one after another.
            bool Make(long dataId, long x, long y)
            {
                GameManager.Instance!.StartRoutine(GameManager.Instance.CreateGameUnit(0, new Vector2(Room().offVec.x + x, Room().offVec.y + y), dataId, null));
                return true;
            }
            await AskHeld(host, () => Enumerable.Range(0, 5).All(x => Make(1301, x, 3)));
            await Frames(host, page, 10, "7-barrels", shots);
            await AskHeld(host, () => Make(1304, 0, 3));
            var standing = new List<int>();
            for (var i = 0; i < 4; i++)
            {
                await Frames(host, page, 2, $"8-fire-{i + 1}", shots);
                standing.Add(await AskHeld(host, () => Room().gameUnits.Values.Count(u => u.P_dataId == 1301)));
            }
            output.WriteLine("barrels standing: " + string.Join(", ", standing));
            Assert.True(standing[0] > standing[^1] && standing[^1] < 5, $"the fire did not go along the row: {string.Join(", ", standing)}");
            Assert.Equal(standing.OrderByDescending(n => n), standing);

            // A pool of puddles left of the hero and below it, where the barrels stood; frost on one freezes them all, and the player may act again.
            await AskHeld(host, () => Enumerable.Range(0, 6).All(i => Make(1305, i % 2, 2 + i / 2)));
            await Frames(host, page, 10, "9-pool", shots);
            await AskHeld(host, () =>
            {
                var puddle = Room().gameUnits.Values.First(u => u.P_dataId == 1305);
                GameManager.Instance!.StartRoutine(puddle.StartElementReaction(AttributeType.ICE, null));
                return true;
            });
            await Frames(host, page, 3, "10-frost-spreading", shots);
            await Frames(host, page, 12, "11-pool-frozen", shots);
            await AtRestNow(page, shots, "11-pool-frozen");
            Assert.Equal((6, true, true), await AskHeld(host, () => (Room().gameUnits.Values.Count(u => u.P_dataId == 1305 && !u.IsDead),
                EventExecManager.GetInstance().IsAllEventFinished(), Tutorial.HeroMayAct())));
        });
    }

    /// <summary>Asks the game thread while its frames are held: one frame is granted for the answer.</summary>
    private static Task<T> AskHeld<T>(GameHost host, Func<T> question)
    {
        var answer = Ask(host, question);
        host.AllowFrames(1);
        return answer;
    }

    /// <summary>The tutorial played on the game thread, as the HUD's buttons and the pad play it.</summary>
    internal static class Tutorial
    {
        private const long FireballId = 2003;
        private const long FrostNovaId = 2004;
        private const long RatId = 1101;
        /// <summary>The first cell of the rat room's right aisle: its door, where a save once continued a cell off.</summary>
        public static readonly Vector2 AisleDoor = new(24, 4);

        public static MapViewController Board => GameManager.Instance!.mapViewController!;
        public static GameUnitHero Hero => Board.unitHero!;
        private static GameUIController Hud => GameManager.Instance!.gameUIController!;

        public static MapDataInfo Room(string id) => Board.mapDataInfos.Single(r => r.mapData.id == id);

        public static bool HeroMayAct() => PlayedFloors.HeroMayAct();

        public static GameUnit? Rat() => Room("Map51").gameUnits.Values.FirstOrDefault(u => u.P_groupType == (long)GroupType.ENEMY && !u.IsDead);

        public static int Button(long skillId) => Hud.gameSkillDatas.FindIndex(s => s.id == skillId);

        public static bool Ready(long skillId) =>
            Hero.skillInfos.TryGetValue(skillId, out var info) && info.leftCD < 1 && Hero.P_curMP >= info.gameSkillData!.mp;

        /// <summary>A step toward the cell: across first, then up or down where the way across is shut.</summary>
        private static void StepTowards(Vector2 target)
        {
            if (!HeroMayAct()) return;
            var here = Hero.position;
            var across = new Vector2(Math.Sign(target.X - here.X), 0);
            var upDown = new Vector2(0, Math.Sign(target.Y - here.Y));
            bool Open(Vector2 step) => step != Vector2.Zero && GameManager.Instance!.IsPositionEnablePass(here + step, false);
            var step = Open(across) ? across : Open(upDown) ? upDown : target.Y == here.Y ? new Vector2(0, 1) : upDown;
            GameManager.Instance!.OnPlayerOperationMove(step.X > 0 ? DirectionType.RIGHT : step.X < 0 ? DirectionType.LEFT : step.Y > 0 ? DirectionType.DOWN : DirectionType.UP);
        }

        /// <summary>Toward where the room file puts the rat: its room is filled only when the hero enters it.</summary>
        public static void StepTowardsRat()
        {
            var room = Room("Map51");
            var record = room.mapData.mapObjects!.OfType<MapUnit>().First(u => u.dataId == RatId);
            StepTowards(new Vector2(room.offVec.x + record.x, room.offVec.y + record.y));
        }

        public static void StepTowardsAisleDoor() => StepTowards(AisleDoor);

        public static void Skip()
        {
            if (HeroMayAct()) Hud.ButtonClick("skipRound");
        }

        /// <summary>The frost nova when the rat stands next to the hero and the nova is ready; else the round is skipped.</summary>
        public static void Fight()
        {
            if (!HeroMayAct() || Rat() is not { } rat) return;
            var d = rat.position - Hero.position;
            Hud.ButtonClick(Math.Abs(d.X) + Math.Abs(d.Y) == 1 && Ready(FrostNovaId) ? "Skill" + Button(FrostNovaId) : "skipRound");
        }

        public static bool FireballAimsAtRat() => HeroMayAct() && Ready(FireballId) && RangeOfFireball().Contains(Rat()!.position);

        private static List<Vector2> RangeOfFireball() =>
            GameFunction.GetSkillReleaseRange(Hero.skillInfos[FireballId].gameSkillData, false).Select(c => new Vector2(c.x, c.y)).ToList();

        public static void AimFireball() => Hud.ButtonLongClick("Skill" + Button(FireballId) + "_long");

        public static bool RangeCoversRat() => Board.mSkillReleaseRanges.Any(r => new Vector2(r.GridX, r.GridY) == Rat()!.position);

        public static void CancelAim()
        {
            Hud.ButtonCancelSkillEnter();
            Hud.ButtonUpClick("Skill" + Button(FireballId));
        }

        /// <summary>Both aisles of the fight have every door shut, cells blocked and drawn shut.</summary>
        public static bool FightDoorsShut() => DoorsShut(Room("Map51"));

        /// <summary>Every aisle of the room has every door shut, cells blocked and drawn shut.</summary>
        public static bool DoorsShut(MapDataInfo room) => room.nearMapDataInfos.SelectMany(a => a.mapDoorInfos.Select(d => (Aisle: a, Door: d))).All(x =>
            !x.Door.isOpened && x.Aisle.passMark[x.Door.mapX - x.Aisle.offVec.x][x.Door.mapY - x.Aisle.offVec.y] == 1
            && Board.GetGameMark(new Vector2(x.Door.mapX - x.Aisle.offVec.x, x.Door.mapY - x.Aisle.offVec.y), x.Aisle.mapData)?.mSkeletonDoor?.Picture?.EndsWith(DoorSkeletons.ShutPose, StringComparison.Ordinal) == true);

        /// <summary>The screen point of the rat's cell.</summary>
        public static Vector2 RatOnScreen() => OrthoCamera.Main!.WorldToScreen(Rat()!.Node.Position);

        /// <summary>
        /// Taps away what an event shows, as the widgets' own taps do: a talk, a narration (a typing
        /// one twice), the first option of a choice once it has come in, a big tutorial video; false when none shows.
        /// </summary>
        public static bool DismissWidget()
        {
            if (GameManager.Instance?.gameWidgetController is not { } widgets) return false;
            if (widgets.mTalkTextWidgetCtrl is { Node.ActiveSelf: true } talk) talk.ButtonEvent();
            else if (widgets.mAsideTextWidgetCtrl is { Node.ActiveSelf: true } aside) aside.ButtonEvent();
            else if (widgets.mSelectBranchCtrl is { Node.ActiveSelf: true } choice)
            {
                if (choice.Buttons[0] is { Alpha: >= 1f, Node.ActiveSelf: true }) choice.ButtonEvent(0);
            }
            else if (widgets.mToturialCtrl is { Node.ActiveSelf: true, isShowBig: true } tutorial) tutorial.Change();
            else return false;
            return true;
        }
    }

    /// <summary>
    /// Does something in the page (a press, a release, a key) and waits until the host has queued
    /// that many of the page's actions for the game, so that what follows is counted in the game's
    /// frames from there and not in the page's delays.
    /// </summary>
    internal static async Task Act(GameHost host, Func<Task> inPage, int actions = 1)
    {
        var before = host.PageActionsTaken;
        await inPage();
        await Until(() => host.PageActionsTaken >= before + actions, "the page's press, release or key did not reach the game");
    }

    /// <summary>Asks the game thread, after its next frame.</summary>
    private static async Task<T> Ask<T>(GameHost host, Func<T> question)
    {
        var answer = new TaskCompletionSource<T>(TaskCreationOptions.RunContinuationsAsynchronously);
        host.Post(() =>
        {
            try { answer.SetResult(question()); }
            catch (Exception e) { answer.SetException(e); }
        });
        return await answer.Task.WaitAsync(Patience);
    }

    /// <summary>After each frame one step of the play, on the game thread, until it is done; what an event shows is tapped away first.</summary>
    private static async Task Play(GameHost host, string what, Func<bool> done, Action step, int seconds = 60)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!await Ask(host, () =>
               {
                   if (done()) return true;
                   if (!Tutorial.DismissWidget()) step();
                   return false;
               }))
        {
            if (DateTime.UtcNow > deadline) throw new Xunit.Sdk.XunitException("the tutorial did not " + what);
        }
    }

    /// <summary>Page pixels within that many page pixels of a screen point that differ between the two shots.</summary>
    private static int Changed(SKBitmap a, SKBitmap b, Vector2 screen, int reach)
    {
        var centre = PagePoint(screen);
        var n = 0;
        for (var y = (int)centre.Y - reach; y <= centre.Y + reach; y++)
            for (var x = (int)centre.X - reach; x <= centre.X + reach; x++)
                if (a.GetPixel(x, y) != b.GetPixel(x, y)) n++;
        return n;
    }

    private static int Count(string text, string line) => text.Split('\n').Count(l => l.Contains(line, StringComparison.Ordinal));

    [System.Runtime.InteropServices.DllImport("libc")]
    private static extern uint geteuid();

    private sealed class KeyWatch : NodeComponent
    {
        private volatile bool _saw;
        public bool Saw => _saw;
        protected override void OnUpdate()
        {
            if (InputState.GetKeyDown("w")) _saw = true;
        }
    }

    /// <summary>Tells when the run's floor hands the hero to the player, and then opens the full-screen map when told.</summary>
    private sealed class MapOpener : NodeComponent
    {
        private volatile bool _opened, _ready;
        public volatile bool Go;
        public bool Opened => _opened;
        public bool Ready => _ready;
        protected override void OnUpdate()
        {
            if (_opened || GameManager.Instance is not { gameStatus: GameManager.GameStatus.MY_ROUND, gameUIController.isPlayerOperationEnable: true }) return;
            _ready = true;
            if (!Go) return;
            DialogManager.GetInstance()!.CreateDialog(LittleMapDialog.Path);
            _opened = true;
        }
    }

    /// <summary>
    /// The page's own counters: frames' messages that changed the picture, draws, bytes and socket
    /// messages (one may gather several frames), and the animation frames it asked for and had and
    /// the milliseconds it waited for them.
    /// </summary>
    private readonly record struct PageCounters(int Changed, int Drawn, long Bytes, int Messages, int Given, double GivenMs)
    {
        public PageCounters Since(PageCounters before) => new(Changed - before.Changed, Drawn - before.Drawn, Bytes - before.Bytes, Messages - before.Messages, Given - before.Given, GivenMs - before.GivenMs);
    }

    private static async Task<PageCounters> Counters(IPage page)
    {
        var c = await page.EvaluateAsync<double[]>("[window.frontEnd.changed, window.frontEnd.drawn, window.frontEnd.bytes, window.frontEnd.messages, window.frontEnd.given, window.frontEnd.givenMs]");
        return new PageCounters((int)c[0], (int)c[1], (long)c[2], (int)c[3], (int)c[4], c[5]);
    }

    /// <summary>A figure for the record: the test's output and the artefacts' page-costs.txt.</summary>
    private void Report(string figure)
    {
        output.WriteLine(figure);
        File.AppendAllText(Path.Combine(_artefacts, "page-costs.txt"), figure + "\n");
    }

    /// <summary>
    /// The processor time, in clock ticks, of each of the browser's processes this test started (its
    /// children's children), or only of the browser started as the given process and its children;
    /// never of the browser started as <paramref name="except"/>.
    /// </summary>
    private static Dictionary<int, long> BrowserCpuTicks(int? root = null, int? except = null)
    {
        var processes = new Dictionary<int, (int Parent, string Name, long Ticks)>();
        foreach (var dir in Directory.GetDirectories("/proc"))
        {
            if (!int.TryParse(Path.GetFileName(dir), out var pid)) continue;
            string stat;
            try { stat = File.ReadAllText(Path.Combine(dir, "stat")); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { continue; }
            var close = stat.LastIndexOf(')');
            var fields = stat[(close + 2)..].Split(' ');
            // After the name: state, parent, …; user and system time are the 12th and 13th, in clock ticks.
            processes[pid] = (int.Parse(fields[1]), stat[(stat.IndexOf('(') + 1)..close], long.Parse(fields[11]) + long.Parse(fields[12]));
        }
        bool Ours(int pid)
        {
            for (var at = pid; processes.TryGetValue(at, out var p); at = p.Parent)
            {
                if (at == except) return false;
                if (root is { } r ? at == r : p.Parent == Environment.ProcessId) return true;
            }
            return false;
        }
        return processes.Where(p => p.Value.Name.Contains("chrom", StringComparison.Ordinal) && Ours(p.Key)).ToDictionary(p => p.Key, p => p.Value.Ticks);
    }

    /// <summary>
    /// The browser's share of a core since it was made, process by process: a page's process that
    /// ended meanwhile takes nothing away (what it used after the start is lost).
    /// </summary>
    private sealed class BrowserCpuClock(int? root = null, int? except = null)
    {
        private readonly Dictionary<int, long> _start = BrowserCpuTicks(root, except);
        private readonly Stopwatch _clock = Stopwatch.StartNew();

        public (double Seconds, double Share) Read()
        {
            var seconds = _clock.Elapsed.TotalSeconds;
            // Linux counts 100 ticks a second.
            var used = BrowserCpuTicks(root, except).Sum(p => p.Value - _start.GetValueOrDefault(p.Key)) / 100.0;
            return (seconds, used / seconds);
        }
    }

    /// <summary>Swings its sprite sideways about where it was put.</summary>
    private sealed class Mover : NodeComponent
    {
        private Vector3 _home;
        public float Phase;
        protected override void OnStart() => _home = Node.LocalPosition;
        protected override void OnUpdate() => Node.LocalPosition = _home + new Vector3(MathF.Sin(Engine.Timing.Clock.Time * 3f + Phase) * 0.2f, 0f, 0f);
    }

    private static void PlaceSprites()
    {
        // The title's interface would cover the drawables of the world.
        DialogManager.GetInstance()!.DestroyAllDialog();
        new Node("Camera") { LocalPosition = new Vector3(0f, 0f, -10f) }.AddComponent<OrthoCamera>().ViewSize = 5.4f;
        var sprite = ResourceStore.Load<Sprite>("Game/Image/orn_torch");
        var board = new Node("Board");
        for (var i = 0; i < 1000; i++)
        {
            var node = new Node($"S{i}", board) { LocalPosition = new Vector3(i % 40 * 0.45f - 9f, i / 40 * 0.4f - 5f, 0f) };
            var visual = node.AddComponent<SpriteVisual>();
            visual.Sprite = sprite;
            visual.Size = new Vector2(0.4f, 0.4f);
            visual.SortingOrder = i % 3;
            // Every seventh tinted green, so the screenshot shows tinting.
            if (i % 7 == 0) visual.Color = new Rgba(0.3f, 1f, 0.3f);
            if (i % 10 == 0) node.AddComponent<Mover>().Phase = i;
        }
    }

    private static void PlaceAnimations()
    {
        World.Destroy(World.Roots.FirstOrDefault(n => n.Name == "Board"));
        var skeleton = new Node("Trap") { LocalPosition = new Vector3(-1f, 0f, -1f) }.AddComponent<Engine.Skeleton.SkeletonAnimation>();
        skeleton.Skeleton = UnitAnimations.SpikeTrapSkeleton();
        skeleton.Color = new Rgba(1f, 0f, 0f);
        World.FindTemplate(UnitAnimations.Crystal)!.Instantiate().LocalPosition = new Vector3(1f, 0f, -1f);
        var label = new Node("Caption") { LocalPosition = new Vector3(0f, -1.4f, -1f) }.AddComponent<TextVisual>();
        label.Text = "传送门 Portal";
        label.Color = new Rgba(1f, 1f, 0f);
        var glow = new Node("Glow") { LocalPosition = new Vector3(0f, 1.6f, -1f) }.AddComponent<ParticleVisual>();
        glow.StartColor = new Rgba(0.2f, 0.5f, 1f);
        glow.Size = 1f;
        // A room's left wall off the pixel grid: one tile wide, three tall; only the tile's right part is drawn.
        var wall = new Node("Wall") { LocalPosition = new Vector3(-5.99f, 0f, -1f) }.AddComponent<SpriteVisual>();
        wall.Sprite = ResourceStore.Load<Sprite>("Game/Image/wall_l1");
        wall.DrawMode = SpriteDrawMode.Tiled;
        wall.Size = new Vector2(1.6f, 2.4f);
    }

    /// <summary>Page pixels within 50 game pixels of a screen point that pass the test.</summary>
    private static int Count(SKBitmap shot, Vector2 screen, Func<SKColor, bool> test)
    {
        var centre = PagePoint(screen);
        var n = 0;
        for (var y = (int)(centre.Y - 25); y < centre.Y + 25; y++)
            for (var x = (int)(centre.X - 25); x < centre.X + 25; x++)
                if (test(shot.GetPixel(x, y))) n++;
        return n;
    }

    /// <summary>Lets the game run some frames, waits until the page has drawn the last of them, and keeps a screenshot.</summary>
    private async Task<SKBitmap> Frames(GameHost host, IPage page, int frames, string name, string? folder = null)
    {
        // Read while the frames are held: once released they may run before the read, and the wait would aim past the last.
        var target = host.FramesRun + frames;
        host.AllowFrames(frames);
        await SettleAt(host, page, target);
        return SKBitmap.Decode(await Shot(page, name, folder));
    }

    /// <summary>Stops the game's loop and waits until the page has drawn the frame it stopped at.</summary>
    private static async Task Hold(GameHost host, IPage page)
    {
        host.HoldFrames();
        await Until(() => host.Held, "the game did not stop");
        await SettleAt(host, page, host.FramesRun);
    }

    /// <summary>Waits until the game has run that many more frames and the page has drawn the last of them.</summary>
    private static Task Settle(GameHost host, IPage page, int frames) => SettleAt(host, page, host.FramesRun + frames);

    /// <summary>Waits until the game has run its frames up to the target and the page has drawn the last of them.</summary>
    internal static async Task SettleAt(GameHost host, IPage page, long target)
    {
        await Until(() => host.FramesRun >= target, "the game stopped");
        await page.WaitForFunctionAsync($"window.frontEnd.frame >= {target}", null, new PageWaitForFunctionOptions { Timeout = (float)Patience.TotalMilliseconds });
        await page.EvaluateAsync("() => new Promise(r => requestAnimationFrame(() => requestAnimationFrame(r)))");
    }

    private async Task<byte[]> Shot(IPage page, string name, string? folder = null) =>
        await page.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(folder ?? _artefacts, name + ".png") });

    /// <summary>How much of the loading bar is lit, read along its middle row (the bar is 1200 wide at y 160, centred).</summary>
    private static float BarFill(SKBitmap shot)
    {
        var left = PagePoint(new Vector2(360f, 160f));
        var right = PagePoint(new Vector2(1560f, 160f));
        var lit = 0;
        for (var x = (int)left.X + 1; x < (int)right.X - 1; x++)
        {
            var c = shot.GetPixel(x, (int)left.Y);
            // The bar's colour is a warm yellow; its frame is grey.
            if (c.Red > 200 && c.Green > 150 && c.Blue < 120) lit++;
        }
        return lit / (right.X - left.X - 2f);
    }

    /// <summary>A game screen point (bottom-left origin) in page pixels.</summary>
    private static Vector2 PagePoint(Vector2 screen) => new(screen.X * PageScale, (1080f - screen.Y) * PageScale);

    private static (StringWriter, TextWriter) NewConsole()
    {
        var text = new StringWriter();
        return (text, TextWriter.Synchronized(text));
    }

    private string ConsoleText()
    {
        lock (_console.Out) return _console.Text.ToString();
    }

    private static async Task Until(Func<bool> condition, string failure)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!condition())
        {
            if (DateTime.UtcNow > deadline) throw new Xunit.Sdk.XunitException(failure);
            await Task.Delay(10);
        }
    }

    /// <summary>The host's build output, which holds the page and the content.</summary>
    internal static string HostFolder()
    {
        var configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
        return Path.Combine(TestKit.PageScripts.RepositoryRoot, "src", "Host", "bin", configuration, "net10.0");
    }

    public void Dispose()
    {
        GameStatics.ResetAll();
        try { Directory.Delete(_dataDir, recursive: true); } catch (IOException) { }
    }
}

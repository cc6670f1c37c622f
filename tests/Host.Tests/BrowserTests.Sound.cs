using System.Text.Json;
using Engine.Audio;
using Microsoft.Playwright;

namespace Host.Tests;

/// <summary>
/// What the page plays, read from its audio graph without a gesture (a read through the test's
/// own evaluate counts as one, and would let the page play what the player's browser would not):
/// nothing before the first tap, the title's music after it, one pass of the loop without a gap at
/// its seam, a floor's music in a run and the boss floor's on the boss floor, the steps, a door and
/// the coins flying in after 6 s without input, a fight's start under full scale, the settlement's
/// fanfare; the music switch silencing the music and the effect switch the effects; a hidden page
/// and a lost socket silencing everything; each clip downloaded once. Screenshots under
/// artefacts/browser-sound.
/// </summary>
public sealed partial class BrowserTests
{
    private sealed record Element(double Id, string File, bool Loop, bool Muted, bool Paused, double Time);

    private sealed record Heard(bool Tapped, List<Element> Elements, List<(double Id, string File, bool Loop, bool Ended)> Log)
    {
        /// <summary>The elements playing now.</summary>
        public IEnumerable<Element> Playing => Elements.Where(e => !e.Paused);

        public int Plays(string clip) => Log.Count(l => l.File == clip);
    }

    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<IPage, ICDPSession> Sessions = new();

    /// <summary>A probe of the page read without a user gesture, as JSON.</summary>
    private static async Task<JsonElement> Probe(IPage page, string expression)
    {
        if (!Sessions.TryGetValue(page, out var cdp))
        {
            cdp = await page.Context.NewCDPSessionAsync(page);
            Sessions.AddOrUpdate(page, cdp);
        }
        var answer = await cdp.SendAsync("Runtime.evaluate", new Dictionary<string, object>
        {
            ["expression"] = $"JSON.stringify({expression})", ["returnByValue"] = true, ["userGesture"] = false,
        });
        // A probe that answers nothing (undefined) reads as null.
        var value = answer!.Value.GetProperty("result").TryGetProperty("value", out var v) ? v.GetString() : null;
        return JsonDocument.Parse(value ?? "null").RootElement;
    }

    private static async Task<Heard> Listen(IPage page)
    {
        var json = await Probe(page, "window.frontEndProbes.audio()");
        var elements = json.GetProperty("elements").EnumerateArray().Select(e => new Element(e.GetProperty("id").GetDouble(), e.GetProperty("file").GetString()!,
            e.GetProperty("loop").GetBoolean(), e.GetProperty("muted").GetBoolean(), e.GetProperty("paused").GetBoolean(), e.GetProperty("time").GetDouble())).ToList();
        var log = json.GetProperty("log").EnumerateArray().Select(l => (l[0].GetDouble(), l[1].GetString()!, l[2].GetBoolean(), l[3].GetBoolean())).ToList();
        return new Heard(json.GetProperty("heard").GetBoolean(), elements, log);
    }

    private static async Task<Heard> UntilHeard(IPage page, Func<Heard, bool> condition, string failure)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (true)
        {
            var heard = await Listen(page);
            if (condition(heard)) return heard;
            if (DateTime.UtcNow > deadline)
                throw new Xunit.Sdk.XunitException($"{failure}; the page plays {string.Join(", ", heard.Playing.Select(e => e.File))}, has played {string.Join(", ", heard.Log.Select(l => l.File))}");
            await Task.Delay(50);
        }
    }

    /// <summary>The music the page plays: its one looping element that plays and has gone on past its start.</summary>
    private static bool PlaysMusic(Heard heard, string clip) =>
        heard.Playing.Count(e => e.Loop) == 1 && heard.Playing.Single(e => e.Loop) is { } music && music.File == clip && music.Time > 0.1;

    private const string Sounds = "Sound/";

    [BrowserFact]
    public async Task The_page_plays_the_music_and_the_sounds_the_game_plays_after_the_first_tap_and_stops_them_as_it_should()
    {
        var shots = Shots("sound");
        SeedFinishedProfile();
        var (host, game, cancel) = StartHost(hold: false);
        try
        {
            using var playwright = await Playwright.CreateAsync();
            await using var browser = await Launch(playwright);
            var page = await NewPage(browser);
            // Every clip the page asks for, by path: each once, however often it is played.
            var downloads = new System.Collections.Concurrent.ConcurrentDictionary<string, int>();
            page.Request += (_, request) =>
            {
                var path = new Uri(request.Url).AbsolutePath;
                if (path.StartsWith("/content/", StringComparison.Ordinal) && path.EndsWith(".wav", StringComparison.Ordinal)) downloads.AddOrUpdate(path, 1, (_, n) => n + 1);
            };
            // The socket through a route the test can cut; while cut, every new socket is closed at once.
            var sockets = new List<IWebSocketRoute>();
            var cut = false;
            await page.RouteWebSocketAsync("**/ws", ws =>
            {
                lock (sockets) sockets.Add(ws);
                if (Volatile.Read(ref cut)) _ = ws.CloseAsync();
                else ws.ConnectToServer();
            });
            await Open(page, host);
            var s = new Screen(host, page);
            var taken = 0;
            Task Shot(string name) => AtRest(s, shots, $"{++taken}-{name}");

            // The title plays its music in the game, and the page nothing before it is tapped.
            await UntilGame(host, MenuShown, "the title did not open");
            Assert.Equal("BGM_title", await Ask(host, () => AudioManager.gManager!.bgmAudioSource is { IsPlaying: true } music ? music.Node.Name : ""));
            await Settle(host, page, 30);
            var before = await Listen(page);
            Assert.False(before.Tapped);
            Assert.Empty(before.Playing);
            Assert.Empty(before.Log);

            // The first tap, on no button: the title's music starts.
            await PressAt(s, new Vector2(60f, 1020f));
            await UntilHeard(page, h => h.Tapped && PlaysMusic(h, Sounds + "title.wav"), "the title's music did not start after the first tap");
            await Shot("title-music");

            // One pass of the title's loop, played at four times its speed and recorded in the page:
            // no gap of 2 ms at its seam (an element looping its file drops 8 ms of silence there).
            await Ask(host, () => AudioManager.gManager!.bgmAudioSource!.Pitch = 4f);
            var pass = await Ask(host, () => AudioManager.gManager!.bgmAudioSource!.Clip!.Length) / 4 + 1.5;
            await Probe(page, $"window.frontEndProbes.audioRecord({pass.ToString(System.Globalization.CultureInfo.InvariantCulture)})");
            var deadline = DateTime.UtcNow + TimeSpan.FromSeconds(pass) + Patience;
            JsonElement recorded;
            while ((recorded = await Probe(page, "window.frontEndProbes.audioRecorded()")).ValueKind == JsonValueKind.Null)
            {
                Assert.True(DateTime.UtcNow < deadline, "the page's recording did not end");
                await Task.Delay(250);
            }
            Assert.True(recorded.GetProperty("seconds").GetDouble() >= pass - 0.1, recorded.ToString());
            Assert.True(recorded.GetProperty("loudest").GetDouble() > 0.01, "the recording of the title's loop is silent");
            Assert.True(recorded.GetProperty("zerosMs").GetDouble() < 2, $"the title's loop drops {recorded.GetProperty("zerosMs").GetDouble():0.0} ms at its seam");
            await Ask(host, () => AudioManager.gManager!.bgmAudioSource!.Pitch = 1f);

            // A run: the ordinary floor's music takes the title's place.
            await EnterARun(s);
            var floor = await UntilHeard(page, h => PlaysMusic(h, Sounds + "floor.wav"), "the first floor's music did not play");
            Assert.Equal(1, floor.Plays(Sounds + "title.wav"));
            await Shot("floor-music");

            // Three steps (a loaded machine's long frames may take a held key further), each sound
            // of a step the game plays heard once; a door swinging.
            var played = new PlayWatch();
            await Ask(host, () => new Node("PlayWatch").AddComponent(played));
            for (var i = 0; i < 3; i++) await Step(s);
            await GameFrames(host, 30);
            var steps = played.Count(SoundNames.HeroMove);
            Assert.InRange(steps, 3, 6);
            await UntilHeard(page, h => h.Plays(Sounds + "heroMove.wav") == steps, $"the {steps} steps' sounds were not heard once each");
            // Each step plays to its end, though the game's source goes as its clip ends.
            await UntilHeard(page, h => h.Log.Where(l => l.File == Sounds + "heroMove.wav").All(l => l.Ended), "a step was cut short");
            // 6 s without a key or a tap: the page's sound goes on without a new gesture.
            await Task.Delay(TimeSpan.FromSeconds(6.5));
            Assert.True(await Ask(host, SwingADoor), "no door of the floor has its swing");
            await UntilHeard(page, h => h.Plays(Sounds + "door.wav") == 1, "the door was not heard");

            // A drop beside the hero: its piles fly in, each coin heard, several at once where they may overlap.
            await Ask(host, DropBeside);
            var coins = await UntilHeard(page, h => h.Plays(Sounds + "getGold.wav") >= 2, "the gold flying in was not heard");
            Assert.Equal(coins.Plays(Sounds + "getGold.wav"), coins.Log.Where(l => l.File == Sounds + "getGold.wav").Select(l => l.Id).Distinct().Count());
            await Shot("coins-taken");

            // A fight's start: every door around the room, the mana and the blink sounds, each several
            // times in one frame; summed in the page they stay under full scale, each clip started once.
            await Probe(page, "window.frontEndProbes.audioPeak()");
            var logged = (await Listen(page)).Log.Count;
            await Ask(host, () =>
            {
                var sounds = AudioManager.gManager!;
                for (var i = 0; i < 4; i++) sounds.PlaySound(Config.UI_SOUND_RES_PATH_ROOT + SoundNames.Door, true, 1f);
                for (var i = 0; i < 3; i++)
                {
                    sounds.PlaySound(Config.SOUND_RES_PATH_ROOT + "recover_mp", true, 1f);
                    sounds.PlaySound(Config.SOUND_RES_PATH_ROOT + "blink_gain", true, 1f);
                }
                return true;
            });
            string[] fightSounds = ["Game/SoundEffect/blink_gain.wav", "Game/SoundEffect/recover_mp.wav", Sounds + "door.wav"];
            List<(double Id, string File, bool Loop, bool Ended)> Started(Heard h) => h.Log.Skip(logged).Where(l => fightSounds.Contains(l.File)).ToList();
            var fight = await UntilHeard(page, h => Started(h).Count >= 3 && Started(h).All(l => l.Ended), "the fight's start was not heard to its end");
            Assert.Equal(fightSounds, Started(fight).Select(l => l.File).Order(StringComparer.Ordinal));
            var peak = (await Probe(page, "window.frontEndProbes.audioPeak()")).GetDouble();
            Assert.InRange(peak, 0.05, 0.99);

            // The music switch: off, no music plays; on, it goes on.
            await Ask(host, () => AudioManager.gManager!.CanPlayBGM = false);
            await UntilHeard(page, h => !h.Playing.Any(e => e.Loop), "the music played on with its switch off");
            await Ask(host, () => AudioManager.gManager!.CanPlayBGM = true);
            await UntilHeard(page, h => PlaysMusic(h, Sounds + "floor.wav"), "the music did not come back with its switch on");

            // The effect switch: off, a step is not heard.
            await Ask(host, () => AudioManager.gManager!.CanPlaySound = false);
            await Step(s);
            await GameFrames(host, 30);
            Assert.Equal((steps, steps), (played.Count(SoundNames.HeroMove), (await Listen(page)).Plays(Sounds + "heroMove.wav")));
            await Ask(host, () => AudioManager.gManager!.CanPlaySound = true);

            // A hidden page is silent, and plays its music again when shown.
            await SetHidden(s, true);
            await UntilHeard(page, h => !h.Playing.Any(), "a hidden page went on playing");
            await SetHidden(s, false);
            await UntilHeard(page, h => PlaysMusic(h, Sounds + "floor.wav"), "the music did not come back with the page");

            // A lost socket silences the page; connected again, the music goes on.
            Volatile.Write(ref cut, true);
            IWebSocketRoute open;
            lock (sockets) open = sockets[^1];
            await open.CloseAsync();
            await UntilHeard(page, h => !h.Playing.Any(), "the page went on playing without its socket");
            Volatile.Write(ref cut, false);
            await UntilHeard(page, h => PlaysMusic(h, Sounds + "floor.wav"), "the music did not come back with the socket");

            // The next floor is the boss's, with its own music, 6 s after the last key.
            await Task.Delay(TimeSpan.FromSeconds(6.5));
            await Ask(host, () => { GameManager.Instance!.ActionEntryNextMap(); return true; });
            await UntilGame(host, () => Tutorial.HeroMayAct() && BattleModel.Instance!.P_curMapFloor == 2, "the boss floor did not load");
            Assert.Equal(MapFloorType.BOSS_FLOOR, await Ask(host, () => BattleModel.Instance!.GetCurMapFloorType()));
            await UntilHeard(page, h => PlaysMusic(h, Sounds + "bossFloor.wav"), "the boss floor's music did not play");
            await Shot("boss-floor-music");

            // The settlement: the music stops and the fanfare plays.
            await Ask(host, () =>
            {
                var run = GameManager.Instance!;
                run.gameStatus = GameManager.GameStatus.GAME_OVER;
                run.StartRoutine(run.OnGameOver(true));
                return true;
            });
            await UntilGame(host, SettlementShown, "the settlement did not open");
            var settled = await UntilHeard(page, h => h.Plays(Sounds + "victorSound.wav") == 1, "the settlement's fanfare was not heard");
            Assert.DoesNotContain(settled.Playing, e => e.Loop);
            await Shot("settlement");

            Assert.Contains(Sounds + "heroMove.wav", downloads.Keys.Select(k => k["/content/".Length..]));
            Assert.All(downloads, d => Assert.True(d.Value == 1, $"{d.Key} was downloaded {d.Value} times"));
        }
        finally
        {
            Stop(host, game, cancel);
            await File.WriteAllTextAsync(Path.Combine(shots, "host-output.txt"), ConsoleText());
        }
    }

    [BrowserFact]
    public async Task Of_two_pages_of_the_game_only_the_one_used_last_is_heard()
    {
        SeedFinishedProfile();
        var (host, game, cancel) = StartHost(hold: false);
        try
        {
            using var playwright = await Playwright.CreateAsync();
            await using var browser = await Launch(playwright);
            // Two tabs of one browser, as a player opens them.
            await using var tabs = await browser.NewContextAsync(new BrowserNewContextOptions { ViewportSize = new ViewportSize { Width = ViewWidth, Height = ViewHeight } });
            var pages = new List<IPage>();
            for (var i = 0; i < 2; i++)
            {
                var page = await tabs.NewPageAsync();
                page.SetDefaultTimeout((float)Patience.TotalMilliseconds);
                await Open(page, host);
                pages.Add(page);
            }
            await UntilGame(host, MenuShown, "the title did not open");
            foreach (var (used, other) in new[] { (0, 1), (1, 0), (0, 1) })
            {
                await PressAt(new Screen(host, pages[used]), new Vector2(60f, 1020f));
                await UntilHeard(pages[used], h => PlaysMusic(h, Sounds + "title.wav"), $"page {used + 1}, used last, did not play the title's music");
                await UntilHeard(pages[other], h => !h.Playing.Any(), $"page {other + 1} went on playing after page {used + 1} was used");
            }
        }
        finally
        {
            Stop(host, game, cancel);
        }
    }

    /// <summary>Counts the effects the game plays, by clip name: each source under the audio manager once.</summary>
    private sealed class PlayWatch : NodeComponent
    {
        private readonly HashSet<SoundSource> _seen = new();
        private readonly System.Collections.Concurrent.ConcurrentDictionary<string, int> _counts = new();

        public int Count(string clip) => _counts.GetValueOrDefault(clip);

        protected override void OnUpdate()
        {
            foreach (var child in AudioManager.gManager!.Node.Children)
                if (child.GetComponent<SoundSource>() is { Loop: false, Clip: { } clip } source && _seen.Add(source))
                    _counts.AddOrUpdate(clip.Name, 1, (_, n) => n + 1);
        }
    }

    /// <summary>A step the hero can take, once the last one has ended.</summary>
    private static async Task Step(Screen s)
    {
        await UntilGame(s.Host, Tutorial.HeroMayAct, "the hero did not come to rest");
        var from = await Ask(s.Host, () => Tutorial.Hero.position);
        await HoldKey(s, await Ask(s.Host, OpenStep));
        await UntilGame(s.Host, () => Tutorial.Hero.position != from, "the hero did not step");
    }

    /// <summary>The key of a step the hero can take now.</summary>
    private static string OpenStep()
    {
        var here = Tutorial.Hero.position;
        var (step, key) = new[] { (new Vector2(1, 0), "KeyD"), (new Vector2(-1, 0), "KeyA"), (new Vector2(0, 1), "KeyS"), (new Vector2(0, -1), "KeyW") }
            .First(s => GameManager.Instance!.IsPositionEnablePass(here + s.Item1, false));
        return key;
    }

    /// <summary>A door of the floor swung shut, as a fight shuts it.</summary>
    private static bool SwingADoor()
    {
        if (Tutorial.Board.gameMarks.FirstOrDefault(m => m.mSkeletonDoor is not null) is not { } door) return false;
        door.PlayDoorAnim(DoorSkeletons.ToDisable, null);
        return true;
    }

    /// <summary>The boss's drop two cells from the hero.</summary>
    private static bool DropBeside()
    {
        GameManager.Instance!.CreateDropItems(Tutorial.Hero.position + new Vector2(0, 2), "DROP_BOSS", false);
        return true;
    }
}

using System.Collections.Concurrent;
using Engine.Core;
using Engine.Logging;
using Engine.Preferences;
using Engine.Resources;
using Game;
using Host.FrontEnd;

namespace Host;

/// <summary>
/// The game on its own thread's real-time loop, and, unless headless, the front end serving it.
/// The game thread alone touches game state: work from other threads is posted and runs after a
/// frame, and the page's picture is taken there too. With a page to serve, the start-up waits for
/// the first page, so the player sees the loading screen.
/// </summary>
public sealed class GameHost : IDisposable
{
    private readonly HostOptions _options;
    private readonly TextWriter _out;
    private readonly ConcurrentQueue<Action> _posted = new();
    private volatile SemaphoreSlim? _frameGate;
    private FrontEndServer? _server;
    private FrontEndHub? _hub;
    private bool _started;

    public GameHost(HostOptions options, TextWriter output)
    {
        _options = options;
        _out = output;
    }

    /// <summary>The port the front end listens on once <see cref="Started"/> is set.</summary>
    public int Port => _server?.Port ?? 0;
    /// <summary>Set when the server listens (or, headless, when the loop starts).</summary>
    public ManualResetEventSlim Started { get; } = new();
    /// <summary>The folder the page and the content are served from; the program's own by default.</summary>
    public string ProgramFolder { get; init; } = AppContext.BaseDirectory;

    /// <summary>Runs the action on the game thread after the current frame.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    /// <summary>From now on the loop runs only as many frames as <see cref="AllowFrames"/> grants (a test watching the start-up).</summary>
    public void HoldFrames() => _frameGate ??= new SemaphoreSlim(0);

    public void AllowFrames(int frames) => _frameGate?.Release(frames);

    /// <summary>Back to the free-running loop after <see cref="HoldFrames"/>.</summary>
    public void RunFreely()
    {
        var gate = _frameGate;
        _frameGate = null;
        gate?.Release(1);
    }

    /// <summary>True while the loop waits for <see cref="AllowFrames"/> (any thread).</summary>
    public bool Held => _held;
    private volatile bool _held;

    /// <summary>The page's own texts as JSON once the text table holds them, else null (any thread).</summary>
    private volatile string? _pageTexts;
    /// <summary>The game language the page's texts are in (game thread).</summary>
    private string? _pageTextsLanguage;
    /// <summary>The page's language tag, served in the page itself: the start-up's choice until the game has its texts (any thread).</summary>
    private volatile string _pageLanguage = "en";

    /// <summary>
    /// Reads the page's texts on the game thread once the start-up has loaded the text table, and
    /// again whenever the game's language changes; true when pages already had other ones.
    /// </summary>
    private bool ReadPageTexts()
    {
        var language = Config.VERSION_LANGUARE;
        if (_pageTexts is not null && language == _pageTextsLanguage) return false;
        if (PageTexts.Json() is not { } json) return false;
        var changed = _pageTexts is not null;
        (_pageTexts, _pageTextsLanguage) = (json, language);
        _pageLanguage = PageTexts.LanguageTag(language);
        return changed;
    }

    /// <summary>
    /// The page's presses, releases, keys, wheel turns and focus changes queued for the game so far
    /// (any thread): a test holds a press for the game's frames from the moment it is queued.
    /// </summary>
    public long PageActionsTaken => _server?.ActionsTaken ?? 0;

    /// <summary>The pages the last frame was sent to (any thread).</summary>
    public int PagesOpen => _hub?.Pages ?? 0;

    /// <summary>Frames run so far (any thread).</summary>
    public long FramesRun => Interlocked.Read(ref _framesRun);
    private long _framesRun;

    public int Run(CancellationToken cancel)
    {
        Log.AddSink(ConsoleLogSink.To(_out));
        var prefs = new FilePreferenceStore(Path.Combine(_options.DataDir ?? FilePreferenceStore.DefaultFolder("TacticalRoguelike"), FilePreferenceStore.DefaultFileName));
        Preferences.Store = prefs;
        ReportStartUp();
        World.SceneLoaded += scene => _out.WriteLine($"scene: {scene.Name} (Ctrl+C quits)");

        GameSettings.LoadFile(Path.Combine(ProgramFolder, GameSettings.FileName));
        // The build copies the content folder next to the program and writes its index there.
        ResourceStore.ContentRoot = Path.Combine(ProgramFolder, "content");
        GameScenes.RegisterAll();
        if (_options.TestScene) StartScene.FirstScene = GameScenes.Test;
        Engine.Input.InputState.Install();

        if (!_options.Headless)
        {
            _hub = new FrontEndHub();
            _pageLanguage = PageTexts.LanguageTag(StartScene.ChosenLanguage());
            _server = new FrontEndServer(_options, _hub, ProgramFolder, () => _pageTexts, () => _pageLanguage);
            try { _server.Start(); }
            catch (Exception e) when (e is IOException or System.Net.Sockets.SocketException)
            {
                // A port in use or an address this machine does not have.
                Console.Error.WriteLine($"GameHost: cannot serve on {_options.Bind}:{_options.Port}: {e.InnerException?.Message ?? e.Message}");
                return 1;
            }
            if (_options.BindsBeyondLoopback)
                _out.WriteLine($"serving beyond this machine on {_options.Bind}: any device on the network can open the game");
            var shown = _options.Bind.Equals(System.Net.IPAddress.Any) ? "THIS-MACHINE'S-ADDRESS" : _server.HostText;
            _out.WriteLine($"open http://{shown}:{_server.Port}/ in a browser");
            _out.WriteLine("the game starts when the first page connects");
        }
        else StartGame();
        Started.Set();

        FrameLoop.RunRealTime(cancel, () => AfterFrame(cancel), _server?.ActionQueued);
        World.Quit();
        prefs.Flush();
        _out.WriteLine("bye");
        return 0;
    }

    private void StartGame()
    {
        _started = true;
        World.LoadScene(GameScenes.Start);
    }

    private void AfterFrame(CancellationToken cancel)
    {
        while (_posted.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception e) { Log.Error($"Posted work: {e}"); }
        }
        // The gate read once a frame: a hold that came between the publish and the wait would stop
        // on a frame whose message still waits gathered, and the page would never see that frame.
        var gate = _frameGate;
        if (_hub is not null)
        {
            if (!_started && _hub.HasPages) StartGame();
            _hub.Publish(reportFrame: gate is not null, textsChanged: ReadPageTexts(), gather: PlayerIdle());
        }
        Interlocked.Increment(ref _framesRun);
        if (gate is not null)
        {
            _held = true;
            try { gate.Wait(cancel); }
            catch (OperationCanceledException) { }
            _held = false;
        }
    }

    /// <summary>How long after the player's last event frames are sent one by one again.</summary>
    public const int IdleAfterMs = 1000;

    /// <summary>Nothing held, and nothing sent by a page for a while: the player is watching, not acting.</summary>
    private bool PlayerIdle() =>
        _server is { } server && Environment.TickCount64 - server.LastInputAt > IdleAfterMs
        && Engine.Input.InputState.HeldKeys.Count == 0 && !Engine.Input.InputState.PointerHeld;

    private void ReportStartUp()
    {
        var last = (Stage: StartScene.Stage.NotStarted, Percent: "");
        var lastTip = "";
        StartScene.Changed += (stage, progress) =>
        {
            var tip = LoadingComponent.Instance?.mTipText.Text ?? "";
            if (tip != lastTip) _out.WriteLine($"loading tip: {tip}");
            lastTip = tip;
            // As the loading screen's label writes it; the label itself is emptied when the main menu takes the screen down.
            var percent = ProgressBarComponent.PercentText(progress);
            if ((stage, percent) == last) return;
            last = (stage, percent);
            _out.WriteLine($"start-up: {stage,-13} {percent,4}");
        };
    }

    public void Dispose()
    {
        _server?.Dispose();
        _frameGate?.Dispose();
        Started.Dispose();
    }
}

using Engine.Core;
using Engine.Device;
using Engine.Logging;
using Engine.Randomness;
using Engine.Resources;
using Game;

namespace TestKit;

/// <summary>
/// Base of every test that touches the engine or the game: a fresh engine on the virtual
/// clock, every singleton reset, logs captured, and a temporary content folder.
/// </summary>
public abstract class GameTest : IDisposable
{
    public const float Frame60 = 1f / 60f;

    protected GameTest()
    {
        GameStatics.ResetAll();
        Rng.Seed(12345);
        DeviceInfo.SystemLanguage = SystemLanguage.English;
        DeviceInfo.AppVersion = "1.0.0";
        DeviceInfo.DeviceId = "test-device";
        DeviceInfo.IsDebugBuild = true;
        Logs = new LogCapture();
        ContentRoot = Path.Combine(Path.GetTempPath(), "game-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(ContentRoot);
        ResourceStore.ContentRoot = ContentRoot;
    }

    /// <summary>Every log line written during the test.</summary>
    protected LogCapture Logs { get; }

    /// <summary>An empty folder for content files, removed after the test; the resource store reads it.
    /// The resource index is read on first use, so write "resources_list.txt" before that.</summary>
    protected string ContentRoot { get; }

    /// <summary>Runs frames on the virtual clock.</summary>
    protected static void Step(int frames = 1, float delta = Frame60) => FrameLoop.StepFrames(frames, delta);

    /// <summary>Steps until the condition holds; fails the test after maxFrames.</summary>
    protected static int StepUntil(Func<bool> condition, int maxFrames = 10_000, float delta = Frame60)
    {
        var n = FrameLoop.StepUntil(condition, maxFrames, delta);
        if (!condition()) throw new Xunit.Sdk.XunitException($"Condition not met within {maxFrames} frames.");
        return n;
    }

    /// <summary>Writes a file under the content folder and returns its full path.</summary>
    protected string WriteContent(string relativePath, string text)
    {
        var full = Path.Combine(ContentRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return full;
    }

    /// <summary>Writes a table in the game's dialect: header, a description line that is never read, rows.</summary>
    protected void WriteTable(string fileName, string header, params string[] rows) =>
        WriteContent("Game/Csv/" + fileName, string.Join("\r\n", [header, header, .. rows]));

    protected string WriteContent(string relativePath, byte[] bytes)
    {
        var full = Path.Combine(ContentRoot, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllBytes(full, bytes);
        return full;
    }

    public virtual void Dispose()
    {
        Logs.Dispose();
        GameStatics.ResetAll();
        try { Directory.Delete(ContentRoot, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        GC.SuppressFinalize(this);
    }
}

/// <summary>A component whose notifications tests can observe.</summary>
public class Probe : NodeComponent
{
    public readonly List<string> Calls = new();
    public Action<Probe>? OnStartDo;
    public Action<Probe>? OnUpdateDo;

    protected override void OnCreate() => Calls.Add("create");
    protected override void OnStart() { Calls.Add("start"); OnStartDo?.Invoke(this); }
    protected override void OnUpdate() { Calls.Add("update"); OnUpdateDo?.Invoke(this); }
    protected override void OnDestroyed() => Calls.Add("destroyed");
    protected override void OnFocusChanged(bool hasFocus) => Calls.Add(hasFocus ? "focus" : "blur");
    protected override void OnQuit() => Calls.Add("quit");
}

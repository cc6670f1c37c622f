using Engine.Core;
using Engine.Logging;
using Engine.Preferences;
using Engine.Resources;
using Game;

namespace Host;

/// <summary>Starts the game on the real-time frame loop and reports the start-up on the console.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        Console.OutputEncoding = System.Text.Encoding.UTF8;
        Log.AddSink(ConsoleLogSink.To(Console.Out));
        var prefs = new FilePreferenceStore(Path.Combine(DataFolder(args), FilePreferenceStore.DefaultFileName));
        Preferences.Store = prefs;
        using var cancel = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            cancel.Cancel();
        };
        // A plain kill asks to quit the same way, so the preferences get flushed.
        using var term = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; cancel.Cancel(); });

        var last = (Stage: StartScene.Stage.NotStarted, Percent: "");
        var lastTip = "";
        StartScene.Changed += (stage, progress) =>
        {
            var tip = LoadingComponent.Instance?.mTipText.Text ?? "";
            if (tip != lastTip) Console.WriteLine($"loading tip: {tip}");
            lastTip = tip;
            // The loading screen's own percent label, when the scene has one.
            var percent = LoadingComponent.Instance?.mProgress.percentText?.Text ?? $"{(int)(progress * 100f)}%";
            if ((stage, percent) == last) return;
            last = (stage, percent);
            Console.WriteLine($"start-up: {stage,-13} {percent,4}");
        };
        World.SceneLoaded += scene => Console.WriteLine($"scene: {scene.Name} (Ctrl+C quits)");

        GameSettings.LoadFile(Path.Combine(AppContext.BaseDirectory, GameSettings.FileName));
        // The build copies the content folder next to the program and writes its index there.
        ResourceStore.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        GameScenes.RegisterAll();
        World.LoadScene(GameScenes.Start);
        FrameLoop.RunRealTime(cancel.Token);
        World.Quit();
        prefs.Flush();
        Console.WriteLine("bye");
        return 0;
    }

    /// <summary>"--data-dir FOLDER" moves the preferences; otherwise the user's local data folder.</summary>
    private static string DataFolder(string[] args)
    {
        var at = Array.IndexOf(args, "--data-dir");
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : FilePreferenceStore.DefaultFolder("TacticalRoguelike");
    }
}

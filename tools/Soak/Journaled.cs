using System.Globalization;
using System.Text.Json;
using Engine.Core;
using Engine.Logging;
using Engine.Preferences;
using Game;
using TestKit;

/// <summary>
/// One life of the game under a kill test: the preference file in the given folder, every flush journaled
/// beside it, a stored run continued from the title (else a new one begun) and played by the bot until the
/// settlement. It prints a line per frame, per flush and per continue checked, so a parent can kill it at a moment of its choosing;
/// "settlement" with the figures the settlement shows (the balance before the award, the award) and "settling N" for each
/// frame they show before OK; then "settled" with the balance, a second of title frames, and it quits as the game does, flushing.
/// </summary>
internal static class Journaled
{
    public const int TitleFrames = 60;

    public static int Play(string folder, int seed, int maxFrames)
    {
        var output = new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true };
        Worker.FreshGame();
        using var logs = new LogCapture();
        Directory.CreateDirectory(folder);
        var file = new FilePreferenceStore(Path.Combine(folder, FilePreferenceStore.DefaultFileName));
        var store = new JournaledStore(file, Path.Combine(folder, JournaledStore.JournalName), output);
        Preferences.Store = store;
        RunBot.SetUp(Path.Combine(AppContext.BaseDirectory, "content"), seed);
        RunBot? bot = null;
        var compared = 0;
        var settling = 0;
        bot = new RunBot(logs, seed, maxFrames)
        {
            ContinueStored = true,
            AfterFrame = n =>
            {
                // Each continue whose floor matched the stored records.
                if (bot!.Continues > compared) output.WriteLine("continued " + (compared = bot.Continues).ToString(CultureInfo.InvariantCulture));
                output.WriteLine("f " + n.ToString(CultureInfo.InvariantCulture));
                // The settlement's figures as the player sees them, then each frame they show, before OK.
                if (ShownSettlement() is not { } settlement) return;
                if (settling++ == 0)
                    output.WriteLine("settlement " + JsonSerializer.Serialize(new
                    {
                        Victory = settlement.IsVictory,
                        Balance = long.Parse(settlement.HavedHunJing!.Text, CultureInfo.InvariantCulture),
                        Award = long.Parse(settlement.HaveHunJing!.Text, CultureInfo.InvariantCulture),
                    }));
                output.WriteLine("settling " + settling.ToString(CultureInfo.InvariantCulture));
            },
        };
        var outcome = bot.Play();
        output.WriteLine("settled " + JsonSerializer.Serialize(new { Stones = UserModel.Instance.P_diamond, outcome.Won, outcome.Floor, outcome.Continues, outcome.Error }));
        if (!outcome.Passed) return 1;
        for (var n = 1; n <= TitleFrames; n++)
        {
            FrameLoop.StepFrames(1, GameTest.Frame60);
            output.WriteLine("title " + n.ToString(CultureInfo.InvariantCulture));
        }
        World.Quit();
        store.Flush();
        output.WriteLine("bye");
        return 0;
    }

    /// <summary>The settlement while its award pop-up shows its figures.</summary>
    private static GameOverDialog? ShownSettlement() =>
        DialogManager.GetInstance() is { } dialogs && dialogs.createdDialogs.TryGetValue(GameOverDialog.Path, out var d)
        && d is GameOverDialog { IsDestroyed: false, Tip.ActiveSelf: true, HaveHunJing.Text.Length: > 0, HavedHunJing.Text.Length: > 0 } settlement
            ? settlement : null;
}

using Engine.Preferences;
using Engine.Ui;
using Microsoft.Playwright;

namespace Host.Tests;

/// <summary>
/// The plays' shared steps: a screen from the title or a fresh profile, presses and held keys
/// through the page, the game's frames and conditions waited on, profiles seeded before a play.
/// The rest of the harness (the host, the browser, asking the game thread) is in BrowserTests.cs,
/// the rest check in BrowserTests.Rest.cs.
/// </summary>
public sealed partial class BrowserTests
{
    /// <summary>A finished profile (in the language given, else the machine's) started up to its title in the page, then the play.</summary>
    private Task FromTheTitle(string shots, Func<Screen, Task> play, string? language = null)
    {
        SeedFinishedProfile();
        if (language is not null) SeedLanguage(language);
        return WithScreen(shots, async s =>
        {
            await UntilGame(s.Host, MenuShown, "the title did not open");
            await play(s);
        });
    }

    /// <summary>The host started on the data folder, a page open on it (at that many device pixels a page pixel), the play run, and the host stopped.</summary>
    private async Task WithScreen(string shots, Func<Screen, Task> play, bool testScene = false, int deviceScale = 1)
    {
        var (host, game, cancel) = StartHost(hold: false, testScene);
        try
        {
            using var playwright = await Playwright.CreateAsync();
            await using var browser = await Launch(playwright);
            var page = await NewPage(browser, deviceScale);
            await Open(page, host);
            await play(new Screen(host, page));
            // Every picture a screen asks for is built.
            Assert.DoesNotContain(LogTexts.PictureNotFound, ConsoleText());
        }
        finally
        {
            Stop(host, game, cancel);
            await File.WriteAllTextAsync(Path.Combine(shots, "host-output.txt"), ConsoleText());
        }
    }

    internal static async Task GameFrames(GameHost host, int frames)
    {
        var target = host.FramesRun + frames;
        await Until(() => host.FramesRun >= target, "the game stopped");
    }

    /// <summary>Presses the shown interface object in the page, holds it for a few of the game's frames and lets go.</summary>
    private static async Task Press(Screen s, Func<Node?> find, string what) =>
        await PressAt(s, await Ask(s.Host, () => find() is { ActiveInHierarchy: true } node ? UiRect.Of(node).LocalToScreen(Vector2.Zero) : (Vector2?)null)
            ?? throw new Xunit.Sdk.XunitException(what + " is not shown"));

    private static async Task PressAt(Screen s, Vector2 screen)
    {
        var p = PagePoint(screen);
        await s.Page.Mouse.MoveAsync(p.X, p.Y);
        await Act(s.Host, () => s.Page.Mouse.DownAsync());
        await GameFrames(s.Host, 3);
        await Act(s.Host, () => s.Page.Mouse.UpAsync());
        await GameFrames(s.Host, 2);
    }

    /// <summary>From the title: Start, the difficulty choice's Entry, and the first floor until the hero may act.</summary>
    private static async Task EnterARun(Screen s)
    {
        await Press(s, () => Menu?.StartGame, "Start");
        await UntilGame(s.Host, () => Choice is { } c && c.Node.GetComponent<UiAlphaGroup>()!.Alpha >= 1f, "the difficulty choice did not open");
        await Press(s, () => Choice?.Node.FindDescendant("EntryButton"), "Entry");
        await UntilGame(s.Host, () => Tutorial.HeroMayAct() && BattleModel.Instance!.P_curMapFloor == 1, "Entry did not start a run");
    }

    private static async Task HoldKey(Screen s, string key)
    {
        await Act(s.Host, () => s.Page.Keyboard.DownAsync(key));
        await GameFrames(s.Host, 3);
        await Act(s.Host, () => s.Page.Keyboard.UpAsync(key));
        await GameFrames(s.Host, 2);
    }

    /// <summary>Fresh statics and a preference file of a profile that has finished the tutorial.</summary>
    private void SeedFinishedProfile()
    {
        GameStatics.ResetAll();
        var seed = new FilePreferenceStore(Path.Combine(_dataDir, FilePreferenceStore.DefaultFileName));
        seed.SetString(Constant.IS_FINISHED_GUIDE, "true");
        seed.Flush();
    }

    /// <summary>The language the profile chose, in the preference file the start-up reads.</summary>
    private void SeedLanguage(string code)
    {
        var seed = new FilePreferenceStore(Path.Combine(_dataDir, FilePreferenceStore.DefaultFileName));
        seed.SetString(Constant.VERSION_LANGUARE, code);
        seed.Flush();
    }

    private static async Task UntilGame(GameHost host, Func<bool> condition, string failure)
    {
        var deadline = DateTime.UtcNow + Patience;
        while (!await Ask(host, condition))
        {
            if (DateTime.UtcNow > deadline) throw new Xunit.Sdk.XunitException(failure);
            await Task.Delay(20);
        }
    }
}

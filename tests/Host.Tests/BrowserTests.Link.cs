using Microsoft.Playwright;

namespace Host.Tests;

/// <summary>
/// The link's limits seen in the page: a page past the host's limit, and a host that went away,
/// each said over the last picture in the player's language, tried again at a slowing pace, and
/// nothing heard meanwhile. Screenshots under artefacts/browser-link.
/// </summary>
public sealed partial class BrowserTests
{
    [BrowserFact]
    public async Task A_page_refused_or_cut_off_says_so_and_tries_again_slower_and_silent()
    {
        var shots = Shots("link");
        SeedFinishedProfile();
        SeedLanguage("EN");
        var (host, game, cancel) = StartHost(hold: false, maxPages: 1);
        var stopped = false;
        try
        {
            using var playwright = await Playwright.CreateAsync();
            await using var browser = await Launch(playwright);
            var first = await NewPage(browser);
            await Open(first, host);
            await UntilGame(host, MenuShown, "the title did not open");
            await first.Keyboard.PressAsync("KeyW");

            var second = await NewPage(browser);
            await second.GotoAsync($"http://127.0.0.1:{host.Port}/");
            await second.WaitForFunctionAsync("window.frontEnd.link === 'refused' && document.getElementById('link').classList.contains('shown')");
            Assert.Equal("Too many game pages are open: close one and try again.", await second.InnerTextAsync("#link"));
            await second.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(shots, "1-refused.png") });
            await second.CloseAsync();

            // The host goes: the first page keeps its picture under the line, and asks for nothing to play.
            Stop(host, game, cancel);
            stopped = true;
            await first.WaitForFunctionAsync("window.frontEnd.link === 'lost' && document.getElementById('link').classList.contains('shown')");
            Assert.Equal("The game is not running: trying again…", await first.InnerTextAsync("#link"));
            await first.ScreenshotAsync(new PageScreenshotOptions { Path = Path.Combine(shots, "2-lost.png") });
            await first.WaitForFunctionAsync("window.frontEnd.tries >= 4");
            var audio = await first.EvaluateAsync<bool>("window.frontEndProbes.audio().elements.every(e => e.paused)");
            Assert.True(audio, "a sound plays while the game is gone");
            // Half a second, then a second, two, four…: a handful of tries in the first ten seconds.
            var began = DateTime.UtcNow;
            var tries = await first.EvaluateAsync<int>("window.frontEnd.tries");
            await first.WaitForFunctionAsync($"window.frontEnd.tries >= {tries + 1}");
            Assert.True(DateTime.UtcNow - began >= TimeSpan.FromSeconds(1), $"the page tried again {(DateTime.UtcNow - began).TotalMilliseconds:F0} ms after its try {tries}");
        }
        finally
        {
            if (!stopped) Stop(host, game, cancel);
            await File.WriteAllTextAsync(Path.Combine(shots, "host-output.txt"), ConsoleText());
        }
    }
}

using Engine.Ui;
using Microsoft.Playwright;

namespace Host.Tests;

/// <summary>
/// The page in the game's language: a profile in Traditional Chinese gets lang "zh-Hant" and the
/// Traditional face first, whose full stop sits in the middle of its square as Traditional readers
/// expect (the Simplified face sets it low at the left); a change of the game's language is
/// followed. Screenshots under artefacts/browser-language.
/// </summary>
public sealed partial class BrowserTests
{
    /// <summary>Where the ink of a character lies across its advance in a face, as a share of the advance.</summary>
    private static Task<double> InkCentre(IPage page, string face, string character) => page.EvaluateAsync<double>(
        "([face, ch]) => { const c = document.createElement('canvas').getContext('2d'); c.font = '100px ' + face; const m = c.measureText(ch); " +
        "return (m.actualBoundingBoxRight - m.actualBoundingBoxLeft) / 2 / m.width; }", new[] { face, character });

    [BrowserFact]
    public async Task The_page_speaks_the_game_s_language_in_its_own_face_and_follows_a_change()
    {
        var shots = Shots("language");
        await FromTheTitle(shots, async s =>
        {
            await s.Page.WaitForFunctionAsync("document.documentElement.lang === 'zh-Hant'");
            var face = await s.Page.EvaluateAsync<string>("window.frontEnd.face");
            Assert.StartsWith("\"Noto Sans CJK TC\"", face);
            // The full stop and the comma in the middle of their squares; in the Simplified face low at the left.
            foreach (var mark in new[] { "。", "，" })
            {
                var (own, simplified) = (await InkCentre(s.Page, face, mark), await InkCentre(s.Page, "\"Noto Sans CJK SC\"", mark));
                output.WriteLine($"{mark}: ink centre at {own:P0} of its advance in the page's face, {simplified:P0} in the Simplified one");
                Assert.InRange(own, 0.35, 0.65);
                Assert.InRange(simplified, 0.0, 0.35);
            }
            await AtRest(s, shots, "1-title");
            await Press(s, () => Menu?.StartGame, "Start");
            await UntilGame(s.Host, () => Choice is { } c && c.Node.GetComponent<UiAlphaGroup>()!.Alpha >= 1f, "the difficulty choice did not open");
            await Press(s, () => Choice?.Node.FindDescendant("TipButton"), "the tip button");
            await UntilGame(s.Host, () => Choice is { Tip_parent.ActiveSelf: true } c && c.Tip!.GetComponent<UiAlphaGroup>()!.Alpha >= 1f, "the tip did not pop in");
            await AtRest(s, shots, "2-difficulty-tip");

            // The game's language changes: the page follows, and draws what it shows in the new face.
            await Ask(s.Host, () => Config.VERSION_LANGUARE = "EN");
            await s.Page.WaitForFunctionAsync("document.documentElement.lang === 'en'");
            Assert.StartsWith("\"Noto Sans CJK SC\"", await s.Page.EvaluateAsync<string>("window.frontEnd.face"));
            await AtRest(s, shots, "3-after-the-change");
        }, language: "TW");
    }
}

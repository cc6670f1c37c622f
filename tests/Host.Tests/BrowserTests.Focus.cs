namespace Host.Tests;

/// <summary>The page hidden and shown again: the game hears its focus go and come back, and a changed profile is saved as it goes.</summary>
public sealed partial class BrowserTests
{
    [BrowserFact]
    public async Task Hiding_the_page_takes_the_games_focus_and_saves_the_changed_profile()
    {
        var shots = Shots("focus");
        await FromTheTitle(shots, async s =>
        {
            Assert.True(await Ask(s.Host, () => World.HasFocus), "the game started without focus");
            var stones = await Ask(s.Host, () => ++UserModel.Instance.P_diamond);
            await SetHidden(s, true);
            await UntilGame(s.Host, () => !World.HasFocus, "hiding the page did not take the game's focus");
            Assert.Equal(stones, await Ask(s.Host, () => GameSaveDataManager.GetUserSaveData()?.diamond));
            await SetHidden(s, false);
            await UntilGame(s.Host, () => World.HasFocus, "showing the page again did not give the focus back");
            await AtRest(s, shots, "1-shown-again");
        });
    }

    /// <summary>The page as a browser hides it (another tab in front) and shows it again.</summary>
    private static Task SetHidden(Screen s, bool hidden) => s.Page.EvaluateAsync(
        "hidden => { Object.defineProperty(document, 'hidden', { configurable: true, get: () => hidden }); document.dispatchEvent(new Event('visibilitychange')); }",
        hidden);
}

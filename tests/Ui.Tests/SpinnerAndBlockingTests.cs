/*
 * Plays the loading spinner and the layers above a dialog through stepped frames, and judges where
 * a tap landed by the journal the button callbacks write to. DialogButton opens a dialog whose
 * large button covers the screen centre; the tests then put something above it, let frames pass
 * and tap. Sixty default steps make one second here, so the frame counts can be read as delays in
 * sixtieths of a second.
 */
using Engine.Rendering;
using Game;

namespace Ui.Tests;

public class SpinnerAndBlockingTests : InterfaceFixture
{
    private static LoadingCricleComponent Spinner => LoadingCricleComponent.GetInstance()!;
    /// <summary>
    /// The circle's parent is what appears after the delay, whereas rootNode turns active at once
    /// and blocks taps, so the two are checked apart.
    /// </summary>
    private static Node SpinnerShown => Spinner.cricle.Parent!;

    /// <summary>An open dialog with one button in the middle of the screen that writes its taps to the journal.</summary>
    private UiButton DialogButton()
    {
        // The template must be registered before CreateDialog asks for it; the same path is then
        // the key in createdDialogs.
        World.RegisterTemplate("UI/Prefab/ShopDialog", () =>
        {
            var node = UiRect.Of(new Node("ShopDialog")).Node;
            node.AddComponent<ShopDialog>();
            return node;
        });
        Dialogs.CreateDialog("UI/Prefab/ShopDialog");
        var dialog = Dialogs.createdDialogs["UI/Prefab/ShopDialog"];
        var image = new Node("Buy", dialog.Node).AddComponent<UiImage>();
        image.Rect.Size = new(600f, 600f);
        var button = image.Node.AddComponent<UiButton>();
        button.Clicked.AddListener(() => Journal.Add("buy"));
        return button;
    }

    [Fact]
    public void A_spinner_removed_before_its_delay_blocks_input_meanwhile_and_never_shows()
    {
        DialogButton();
        Dialogs.AddLoadingCricle(2f);
        Assert.True(Spinner.rootNode.ActiveSelf);
        Assert.False(SpinnerShown.ActiveSelf);

        Tap(ScreenCentre);
        Step(60);
        Assert.Empty(Journal);
        Assert.False(SpinnerShown.ActiveSelf);

        Dialogs.RemoveLoadingCricle();
        // About one second has passed already; two more run well past the 2 s delay, so a spinner
        // still counting down would show itself here.
        Step(120);
        Assert.False(Spinner.rootNode.ActiveSelf);
        Assert.False(SpinnerShown.ActiveSelf);
        Tap(ScreenCentre);
        Assert.Equal(new[] { "buy" }, Journal);
    }

    [Fact]
    public void The_spinner_turns_half_a_turn_a_second_and_stops_at_its_end_when_removed()
    {
        Dialogs.AddLoadingCricle(0.5f);
        Step(25);
        Assert.False(SpinnerShown.ActiveSelf);
        StepUntil(() => SpinnerShown.ActiveSelf, 10);
        Dialogs.AddLoadingCricle(0f); // already asked for: nothing changes

        Step(60);
        Assert.Equal(180f, Spinner.cricle.LocalRotationZ, 0.01f);

        Dialogs.RemoveLoadingCricle();
        // Removal completes the turn at its full 100 half turns, 18000°, instead of leaving the
        // angle at 180°.
        Assert.Equal(180f * 100f, Spinner.cricle.LocalRotationZ);
        Assert.False(SpinnerShown.ActiveSelf);
        Assert.False(Spinner.rootNode.ActiveSelf);
        Dialogs.RemoveLoadingCricle(); // nothing to remove
    }

    [Theory]
    [InlineData("nothing above", "buy")]
    [InlineData("pop-up", "pop-up ok")]
    [InlineData("loading screen", "")]
    [InlineData("toast", "buy")]
    [InlineData("saving notice", "buy")]
    public void A_tap_goes_to_the_topmost_layer_that_catches_it(string above, string receiver)
    {
        DialogButton();
        var okPosition = CentreOf(PopComponent.GetInstance()!.rootNode.FindDescendant("OkBtn")!);
        switch (above)
        {
            case "pop-up":
                Dialogs.AddPopDialog("?", () => Journal.Add("pop-up ok"));
                Step(12);
                break;
            case "loading screen":
                LoadingComponent.Instance!.Show();
                break;
            case "toast":
                Dialogs.AddTipDialog("hello");
                break;
            case "saving notice":
                SaveDataTipComponent.GetInstance()!.mTipNode.SetActive(true);
                break;
        }
        // The OK button lies inside the dialog's button too.
        var hit = UiRect.Of(Dialogs.createdDialogs["UI/Prefab/ShopDialog"].Node.FindChild("Buy")!).ContainsScreenPoint(okPosition);
        // Without this overlap the loading screen case could pass just because the tap missed the
        // dialog's button.
        Assert.True(hit);

        Tap(okPosition);

        Assert.Equal(receiver == "" ? [] : new[] { receiver }, Journal);
    }

    public sealed class ShopDialog : BaseDialog;
}

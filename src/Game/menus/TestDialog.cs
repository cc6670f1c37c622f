namespace Game;

/// <summary>A developer panel trying out the shared busy spinner, pop-up and toast.</summary>
public class TestDialog : BaseDialog
{
    public const float SpinnerSeconds = 2f;

    // The start-up leaves its loading screen up for the scene it ends in, as the main menu takes it down.
    protected override void OnStart() => LoadingComponent.Instance?.Hide();

    /// <summary>The layout's buttons; no click sound.</summary>
    public void ButtonEvent(string name)
    {
        var dialogs = DialogManager.GetInstance();
        switch (name)
        {
            case "LoadingCricle":
                dialogs?.AddLoadingCricle(0f);
                SchedulerOnceOwn();
                break;
            case "Pop":
                dialogs?.AddPopDialog("这是弹窗提示");
                break;
            case "Tip":
                dialogs?.AddTipDialog("这是气泡提示");
                break;
        }
    }

    // Each press owns a fresh callback: the timer table refuses one equal to a callback it holds.
    private static void SchedulerOnceOwn()
    {
        var press = new object();
        SchedulerManager.GetInstance().SchedulerOnce(() => RemoveSpinner(press), SpinnerSeconds);
    }

    private static void RemoveSpinner(object _) => DialogManager.GetInstance()?.RemoveLoadingCricle();
}

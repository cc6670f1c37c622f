using Engine.Core;
using Engine.Device;
using Engine.Ui;

namespace Game;

/// <summary>
/// The full-screen loading screen: progress bar, a random loading tip and the version. A loading
/// screen made later (by another scene) takes <see cref="Instance"/> over.
/// </summary>
public sealed class LoadingComponent : SceneSingleton<LoadingComponent>
{
    public ProgressBarComponent mProgress = null!;
    public UiText mTipText = null!;
    public UiText? mVersionText;
    public Node mRootNode = null!;
    /// <summary>The last value set, within [0, 1].</summary>
    public float mCurProgress;

    public static LoadingComponent? Instance => GetInstance();

    protected override void OnStart()
    {
        if (mVersionText is not null) mVersionText.Text = DeviceInfo.AppVersion;
    }

    public void SetProgress(float p)
    {
        mCurProgress = Math.Clamp(p, 0f, 1f);
        mProgress.SetProgress(mCurProgress);
    }

    public void AddProgress(float d) => SetProgress(mCurProgress + d);

    /// <summary>Shows the screen with a new tip; the flag has no effect.</summary>
    public void Show(bool flag = false)
    {
        mRootNode.SetActive(true);
        UpdateTip();
    }

    public void Hide()
    {
        mRootNode.SetActive(false);
        SetProgress(0f);
    }

    /// <summary>One of the configured tips at random; an empty text keeps the tip shown.</summary>
    public void UpdateTip()
    {
        var ids = ConfigKeys.Texts("LOAD_TIP_IDS");
        if (ids.Count == 0) return;
        var text = StaticDataInterface.TextInfo.GetText(ids[EngineHelper.RandomRange(0, ids.Count)]);
        if (text.Length > 0) mTipText.Text = text;
    }

    // Kept for completeness: a loading screen with a tip would call this.
    public void SetTip(string text) => mTipText.Text = text;
}

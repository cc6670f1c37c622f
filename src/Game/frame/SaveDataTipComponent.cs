using Engine.Core;
using Engine.Ui;

namespace Game;

/// <summary>The notice that the game is saving, shown for a moment.</summary>
public sealed class SaveDataTipComponent : SceneSingleton<SaveDataTipComponent>
{
    public Node mTipNode = null!;
    public UiText mText = null!;

    /// <summary>Every call schedules its own hide; the earliest one hides the notice.</summary>
    public void Show(float delayHideTime)
    {
        mText.Text = StaticDataInterface.TextInfo.GetText("SAVING_DATA");
        mTipNode.SetActive(true);
        Invoke(nameof(Hide), delayHideTime);
    }

    public void Hide() => mTipNode.SetActive(false);
}

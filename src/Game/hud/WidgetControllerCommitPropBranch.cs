using Engine.Core;
using Engine.Ui;

namespace Game;

/// <summary>The commit-prop choice: nothing opens it, and its show keeps no continuation.</summary>
public class WidgetControllerCommitPropBranch : NodeComponent
{
    public UiImage? mPropIcon;
    public UiText? mPropName;
    public UiText? mPropDes;
    public Node? mButtonClose;
    public Dictionary<string, OptionItem> mOptions = new();
    public Action<OptionItem?>? mCallback;
    public string mSelectPropId = "";

    /// <summary>Does nothing: the callback is never kept nor called.</summary>
    public void ShowWidget(List<OptionItem>? optionList, Action<OptionItem?>? callback, bool isP) { }

    // Kept for completeness: a prop branch widget would call this.
    public void SelectPropCallback(string propId) { }

    /// <summary>"Close" and "Commit": the click sound only.</summary>
    public void ButtonClick(string name) => AudioManager.GetInstance()?.PlayDefaultClickSound();
}

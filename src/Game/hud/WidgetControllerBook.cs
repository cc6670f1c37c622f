using Engine.Core;
using Engine.Ui;

namespace Game;

/// <summary>A book of pages turned with two buttons. Nothing fills or opens it.</summary>
public class WidgetControllerBook : NodeComponent
{
    public UiText? mTittleText;
    public UiText? mContentText;
    public Node? mLastButton;
    public Node? mNextButton;
    public UiText? mLastText;
    public UiText? mNextText;
    public Action? mCallback;
    public List<string> mContents = new();
    public int mIndex;

    public void ButtonEvent(string name)
    {
        switch (name)
        {
            case "last":
                mIndex--;
                InitUI();
                break;
            case "next":
                mIndex++;
                InitUI();
                break;
            case "close":
                Node.SetActive(false);
                mCallback?.Invoke();
                break;
        }
    }

    /// <summary>Keeps the page index within the pages; nothing else is drawn.</summary>
    public void InitUI()
    {
        if (mIndex <= 0) mIndex = 0;
        if (mIndex > mContents.Count - 1) mIndex = Math.Max(0, mContents.Count - 1);
    }
}

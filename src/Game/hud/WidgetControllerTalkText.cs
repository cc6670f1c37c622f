using Engine.Core;
using Engine.Ui;

namespace Game;

/// <summary>The dialogue box: a speaker and a line; the tap that closes it resumes the event.</summary>
public class WidgetControllerTalkText : NodeComponent
{
    public UiText? mNameText;
    public UiText? mContentText;
    public Action? mCallback;

    /// <summary>Shows the line; the special-talk flag changes nothing that is shown.</summary>
    public void ShowTalk(string? name, string? content, bool isSpecialTalk, Action? callback)
    {
        Node.SetActive(true);
        if (mNameText is not null) mNameText.Text = GameFunction.GetParsingText(name);
        if (mContentText is not null) mContentText.Text = GameFunction.GetParsingText(content);
        mCallback = callback;
    }

    /// <summary>Hides first, so a line shown from inside the callback stays up with its own.</summary>
    public void ButtonEvent()
    {
        AudioManager.GetInstance()?.PlayDefaultClickSound();
        Node.SetActive(false);
        var callback = mCallback;
        mCallback = null;
        callback?.Invoke();
    }
}

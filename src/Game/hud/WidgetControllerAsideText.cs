using Engine.Core;
using Engine.Tweens;
using Engine.Ui;

namespace Game;

/// <summary>The narration box: the text types in; a tap completes it, the next closes it and resumes the event.</summary>
public class WidgetControllerAsideText : NodeComponent
{
    public static readonly string no_breaking_space = "\u00A0";

    public UiText? mContentText;
    public Action? mCallback;
    /// <summary>The whole parsed narration.</summary>
    public string mContent = "";

    private TextTypeTween? _typing;
    // Narrations of other events that came while one still waited for its tap.
    private readonly Queue<(string? Content, Action? Callback)> _waiting = new();

    /// <summary>While a narration waits for its tap, a new one waits behind it, so the first event's continuation is kept.</summary>
    public void ShowText(string? content, Action? callback)
    {
        if (Node.ActiveSelf && mCallback is not null)
        {
            _waiting.Enqueue((content, callback));
            return;
        }
        Node.SetActive(true);
        var text = GameFunction.GetParsingText(content);
        // A double blank marks a text laid out by hand: no blank in it may break the line.
        if (text.Contains("  ", StringComparison.Ordinal)) text = text.Replace(" ", no_breaking_space, StringComparison.Ordinal);
        mContent = text;
        _typing?.Kill();
        if (mContentText is not null)
        {
            mContentText.Text = "";
            _typing = Tween.TypeText(mContentText, text, TypingSeconds(text));
        }
        mCallback = callback;
    }

    /// <summary>One second per 20 UTF-16 units, markup included, in whole seconds.</summary>
    public static int TypingSeconds(string text) => text.Length / 20;

    public void ButtonEvent()
    {
        AudioManager.GetInstance()?.PlayDefaultClickSound();
        if (mContentText is not null && mContentText.Text != mContent)
        {
            mContentText.Text = mContent;
            _typing?.Kill();
            return;
        }
        Node.SetActive(false);
        if (mContentText is not null) mContentText.Text = "";
        var callback = mCallback;
        mCallback = null;
        callback?.Invoke();
        if (!Node.ActiveSelf && _waiting.TryDequeue(out var next)) ShowText(next.Content, next.Callback);
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Game;

/// <summary>The dialogue box: a speaker and a line; the tap that closes it resumes the event.</summary>
public class WidgetControllerTalkText : NodeComponent
{
    public UiText? mNameText;
    public UiText? mContentText;
    public Action? mCallback;
    /// <summary>The box of the line, low over the pad by default; high while the pick-up panel shows, whose buttons lie under the low place.</summary>
    public Node? mBox;
    public Vector2 mLowPlace, mHighPlace;
    // Lines of other events that came while one still waited for its tap.
    private readonly Queue<(string? Name, string? Content, bool IsSpecialTalk, Action? Callback)> _waiting = new();

    /// <summary>
    /// Shows the line; the special-talk flag changes nothing that is shown. While a line waits for
    /// its tap, a new one waits behind it, so the first event's continuation is kept.
    /// </summary>
    public void ShowTalk(string? name, string? content, bool isSpecialTalk, Action? callback)
    {
        if (Node.ActiveSelf && mCallback is not null)
        {
            _waiting.Enqueue((name, content, isSpecialTalk, callback));
            return;
        }
        Node.SetActive(true);
        Place();
        if (mNameText is not null) mNameText.Text = GameFunction.GetParsingText(name);
        if (mContentText is not null) mContentText.Text = GameFunction.GetParsingText(content);
        mCallback = callback;
    }

    // The panel may show while a line waits for its tap (a merchant speaks as the hero steps on a ware).
    protected override void OnUpdate() => Place();

    private void Place()
    {
        if (mBox is null) return;
        var panel = Node.GetComponentInParent<GameWidgetController>()?.mPropInfoWidgetCtrl as NodeComponent;
        var at = panel is { Node.ActiveInHierarchy: true } ? mHighPlace : mLowPlace;
        mBox.LocalPosition = new Vector3(at, 0f);
    }

    /// <summary>
    /// Hides first, so a line shown from inside the callback stays up with its own; a line that
    /// waited shows once nothing else does.
    /// </summary>
    public void ButtonEvent()
    {
        AudioManager.GetInstance()?.PlayDefaultClickSound();
        Node.SetActive(false);
        var callback = mCallback;
        mCallback = null;
        callback?.Invoke();
        if (!Node.ActiveSelf && _waiting.TryDequeue(out var next)) ShowTalk(next.Name, next.Content, next.IsSpecialTalk, next.Callback);
    }
}

using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Game;

/// <summary>A text bubble over a point that hides itself after <see cref="fDelayTime"/> seconds. Nothing opens it.</summary>
public class WidgetControllerBubble : NodeComponent
{
    public UiText? mBubbleText;
    public UiRect? mBubbleNode;
    /// <summary>The pending hide on the frame timer, or none.</summary>
    public Action? mHideBubbleTimer;
    public float fDelayTime = 2f;

    /// <summary>Half the screen's reference width: the bubble stays within it.</summary>
    public const float Edge = 360f;

    // Kept for completeness: an event showing a speech bubble would call this.
    public void ShowBubbleText(Vector3 position, string content, int fontSize)
    {
        if (mBubbleText is not null)
        {
            mBubbleText.Text = content;
            mBubbleText.FontSize = fontSize;
        }
        RemoveTimer();
        Node.SetActive(true);
        if (mBubbleNode is { } bubble)
        {
            var ui = GameFunction.WorldToUIPosition(Node, position);
            var half = bubble.Size.X / 2f;
            var x = Math.Clamp(ui.X, -Edge + half, Math.Max(-Edge + half, Edge - half));
            bubble.Node.LocalPosition = new Vector3(x, ui.Y + 10f, bubble.Node.LocalPosition.Z);
        }
        mHideBubbleTimer = SchedulerManager.GetInstance().SchedulerOnce(() =>
        {
            mHideBubbleTimer = null;
            if (!IsDestroyed) Node.SetActive(false);
        }, fDelayTime);
    }

    // Kept for completeness: an event showing a speech bubble would call this.
    public void HideBubbleText()
    {
        if (mHideBubbleTimer is null) return;
        RemoveTimer();
        Node.SetActive(false);
    }

    private void RemoveTimer()
    {
        if (mHideBubbleTimer is null) return;
        SchedulerManager.GetInstance().RemoveScheduler(mHideBubbleTimer);
        mHideBubbleTimer = null;
    }
}

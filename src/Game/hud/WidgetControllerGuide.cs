using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Game;

/// <summary>
/// The guide overlay: four dark panels around a highlighted control, a pointing hand and a tip.
/// Nothing in the game opens it; the guide action goes on without it.
/// </summary>
public class WidgetControllerGuide : NodeComponent
{
    public UiRect? mLeft;
    public UiRect? mRight;
    public UiRect? mTop;
    public UiRect? mBottom;
    /// <summary>The highlight frame.</summary>
    public UiRect? mFrame;
    /// <summary>The pointing animation.</summary>
    public Node? mPointer;
    public Node? mTipObject;
    public UiText? mTextcontent;

    public UiBounds mLeftRect;
    public UiBounds mRightRect;
    /// <summary>The highlighted control.</summary>
    public Node? mTarget;
    public ActionGuide? mGuideInfo;
    public Action? mCallBack;
    public string mStepName = "";

    // Kept for completeness: an event showing a guide would call this.
    public void ShowGuide(Node? target, ActionGuide guideInfo, Action? callback)
    {
        if (guideInfo.operatprType == 2)
        {
            Node.SetActive(false);
            callback?.Invoke();
            return;
        }
        mCallBack = callback;
        mTarget = target;
        mGuideInfo = guideInfo;
        if (guideInfo.guideType != 1) mStepName = "界面按钮：" + guideInfo.objectName;
        Node.SetActive(true);
        var size = target is null ? Vector2.Zero : UiRect.Of(target).Size;
        if (mFrame is { } frame && target is not null)
        {
            frame.Node.Position = target.Position;
            frame.Size = size;
        }
        if (mTipObject is not null)
        {
            var text = GameFunction.GetParsingText(guideInfo.description);
            mTipObject.SetActive(text.Length > 0);
            if (mTextcontent is not null) mTextcontent.Text = text;
        }
        if (mFrame is null) return;
        var at = mFrame.Node.LocalPosition;
        if (mPointer is { } pointer)
        {
            var scale = pointer.LocalScale;
            pointer.LocalScale = scale with { Y = MathF.Abs(scale.Y) * (at.Y < -600f ? -1f : 1f) };
        }
        if (mTop is { } top)
        {
            top.Size = new Vector2(size.X, top.Node.LocalPosition.Y - at.Y - size.Y / 2f);
            top.Node.LocalPosition = top.Node.LocalPosition with { X = at.X };
        }
        if (mBottom is { } bottom)
        {
            bottom.Size = new Vector2(size.X, at.Y - bottom.Node.LocalPosition.Y - size.Y / 2f);
            bottom.Node.LocalPosition = bottom.Node.LocalPosition with { X = at.X };
        }
        var middle = mBottom?.Node.LocalPosition.X ?? at.X;
        if (mLeft is { } left) left.Size = left.Size with { X = middle - left.Node.LocalPosition.X - size.X / 2f };
        if (mRight is { } right) right.Size = right.Size with { X = right.Node.LocalPosition.X - middle - size.X / 2f };
        mLeftRect = mLeft?.LocalBounds ?? default;
        mRightRect = mRight?.LocalBounds ?? default;
    }

    /// <summary>The tap goes on to the highlighted control, as if the player had tapped it.</summary>
    public void ButtonClick()
    {
        if (mGuideInfo is not { isNotAutoClose: true }) Node.SetActive(false);
        var callback = mCallBack;
        mCallBack = null;
        callback?.Invoke();
        mTarget?.GetComponent<UiButton>()?.RaiseClick();
        DataAnalyticsManager.GetInstance().OnGuideEvent(mStepName);
        mStepName = "";
    }
}

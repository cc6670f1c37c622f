using Engine.Core;
using Engine.Tweens;
using Engine.Ui;

namespace Game;

/// <summary>The loading curtain: two halves that close over the screen and open again. Nothing draws it.</summary>
public class WidgetControllerLoading : NodeComponent
{
    public UiRect? mLeftImage;
    public UiRect? mRigImage;

    public const float Seconds = 0.6f;

    // Kept for completeness: a widget event playing the loading look would call this.
    public void PlayAnimation(bool show)
    {
        if (mLeftImage is null || mRigImage is null) return;
        var d = (mLeftImage.Size.X + UiRect.Of(Node).Size.X) / 2f;
        if (show)
        {
            mLeftImage.Node.LocalPosition = mLeftImage.Node.LocalPosition with { X = -d };
            mRigImage.Node.LocalPosition = mRigImage.Node.LocalPosition with { X = d };
            Node.SetActive(true);
            Tween.MoveLocalX(mLeftImage.Node, 0f, Seconds).SetEase(Ease.OutQuad);
            Tween.MoveLocalX(mRigImage.Node, 0f, Seconds).SetEase(Ease.OutQuad);
            return;
        }
        Tween.MoveLocalX(mLeftImage.Node, -d, Seconds).SetEase(Ease.OutQuad);
        Tween.MoveLocalX(mRigImage.Node, d, Seconds).SetEase(Ease.OutQuad).WhenDone(() => Node.SetActive(false));
    }
}

using Engine.Core;
using Engine.Tweens;

namespace Game;

/// <summary>
/// The busy spinner: a full-screen blocker shown at once, and a turning image shown after a delay,
/// so that short waits block input without flashing the spinner.
/// </summary>
public sealed class LoadingCricleComponent : SceneSingleton<LoadingCricleComponent>
{
    /// <summary>The spinner image; its parent object is the visible spinner.</summary>
    public Node cricle = null!;
    /// <summary>The full-screen input blocker.</summary>
    public Node rootNode = null!;

    private Tween? _turn;

    /// <summary>A spinner already asked for is not restarted.</summary>
    public void AddLoadingCricle(float delay)
    {
        if (rootNode.ActiveSelf) return;
        rootNode.SetActive(true);
        if (delay <= 0f) Show();
        else Invoke(nameof(Show), delay);
    }

    public void RemoveLoadingCricle()
    {
        if (!rootNode.ActiveSelf) return;
        Hide();
        rootNode.SetActive(false);
    }

    /// <summary>A steady half turn per second, for 100 s.</summary>
    public void Show()
    {
        cricle.Parent?.SetActive(true);
        _turn?.Kill();
        _turn = Tween.RotateBy(cricle, 180f, 1f, 100);
    }

    public void Hide()
    {
        CancelInvoke(nameof(Show));
        _turn?.Kill(complete: true);
        _turn = null;
        cricle.Parent?.SetActive(false);
    }
}

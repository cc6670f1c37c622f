using System.Numerics;
using Engine.Core;

namespace Game;

/// <summary>The host of the event widgets and of the floating-text layer over the board.</summary>
public class GameWidgetController : BaseDialog
{
    public WidgetTipTextControll? mTipTextCtrl;
}

/// <summary>The floating-text layer: tips, damage numbers and the interact button over the board.</summary>
public class WidgetTipTextControll : NodeComponent
{
    /// <summary>The interact button; none until the layer is laid out.</summary>
    public Node? mInteractiveButton;

    /// <summary>Shows or hides the interact button; where it stands does not depend on the position.</summary>
    public void ShowTipInteractive(bool isShow, Vector3 position) => mInteractiveButton?.SetActive(isShow);
}

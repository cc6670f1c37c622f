using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Ui;
using Game;

namespace TestKit;

/// <summary>How a player taps the run scene's event widgets away.</summary>
public static class EventWidgetTaps
{
    /// <summary>
    /// What the player taps next to dismiss what an event shows, or none: a talk or a narration (a
    /// typing one twice), the first option of a choice once its buttons have come in, a big
    /// tutorial video (made small).
    /// </summary>
    public static Node? Next()
    {
        if (GameManager.Instance?.gameWidgetController is not { } widgets) return null;
        if (widgets.mTalkTextWidgetCtrl!.Node.ActiveSelf) return widgets.mTalkTextWidgetCtrl.Node.FindChild("Mask");
        if (widgets.mAsideTextWidgetCtrl!.Node.ActiveSelf) return widgets.mAsideTextWidgetCtrl.Node.FindChild("Mask");
        if (widgets.mSelectBranchCtrl is { Node.ActiveSelf: true } select)
            return select.Buttons[0] is { Alpha: >= 1f } first && first.Node.ActiveSelf ? first.Node : null;
        if (widgets.mToturialCtrl is { Node.ActiveSelf: true, isShowBig: true } tutorial) return tutorial.mRootNode;
        return null;
    }

    /// <summary>A tap within one frame: pressed and let go before the next input phase.</summary>
    public static void TapNow(Node control)
    {
        var at = UiRect.Of(control).LocalToScreen(Vector2.Zero);
        InputState.QueuePointer(PointerAction.Down, at);
        InputState.QueuePointer(PointerAction.Up, at);
    }

    /// <summary>Taps away whatever an event shows now; false when nothing is shown.</summary>
    public static bool TapNext()
    {
        if (Next() is not { } control) return false;
        TapNow(control);
        return true;
    }
}

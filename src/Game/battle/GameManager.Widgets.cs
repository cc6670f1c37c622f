using Engine.Logging;

namespace Game;

/// <summary>
/// The hooks through which events show themselves on the run scene's widgets: dialogue,
/// narration and the choice hand their continuation to the widget, which calls it on the tap
/// that dismisses it; the tutorial and the commit-prop choice go on at once.
/// </summary>
public partial class GameManager
{
    private GameWidgetController? Widgets => gameWidgetController;

    public void ShowTalkText(ActionTalkText action, Action continuation) =>
        Widgets!.mTalkTextWidgetCtrl!.ShowTalk(action.name, action.text, action.isSpecialTalk, continuation);

    public void ShowAsideText(ActionPlayAside action, Action continuation) =>
        Widgets!.mAsideTextWidgetCtrl!.ShowText(action.asideText, continuation);

    public void ActionShowToturial(string? tutotialId) => Widgets!.mToturialCtrl!.Show(tutotialId);

    public void ExecSelectBranch(ActionSelectBranch action, List<bool> condtionTrues, Action<OptionItem?> onOption) =>
        Widgets!.mSelectBranchCtrl!.ShowSelectBranch(action, condtionTrues, onOption);

    /// <summary>The widget shows nothing and keeps no continuation, so the event goes on at once without an option.</summary>
    public void ExecCommitPropBranch(ActionCommitPropBranch action, Action<OptionItem?> onOption)
    {
        Widgets?.mCommitPropBranchCtrl?.ShowWidget(action.options, onOption, false);
        Log.Warning(LogTexts.EventActionNoEffect + action.type + " " + action.uniqueId);
        onOption(null);
    }

    /// <summary>True when the scene lays out the widget an action of this kind shows itself on.</summary>
    public bool HasWidgetFor(ActionBase action) => action switch
    {
        ActionTalkText => Widgets?.mTalkTextWidgetCtrl is not null,
        ActionPlayAside => Widgets?.mAsideTextWidgetCtrl is not null,
        ActionShowTutotial => Widgets?.mToturialCtrl is not null,
        ActionSelectBranch => Widgets?.mSelectBranchCtrl is not null,
        ActionCommitPropBranch => Widgets?.mCommitPropBranchCtrl is not null,
        _ => false,
    };

    /// <summary>The widget kinds that hand back later; false when the scene has no widget for it.</summary>
    private bool TryShowOnWidget(ActionBase action, Action continuation)
    {
        if (!HasWidgetFor(action)) return false;
        switch (action)
        {
            case ActionTalkText talk:
                ShowTalkText(talk, continuation);
                return true;
            case ActionPlayAside aside:
                ShowAsideText(aside, continuation);
                return true;
            case ActionShowTutotial tutorial:
                // The video gives no callback: the event goes on at once.
                ActionShowToturial(tutorial.tutotialId);
                continuation();
                return true;
            default:
                return false;
        }
    }
}

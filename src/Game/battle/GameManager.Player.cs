using System.Numerics;
using Engine.Logging;

namespace Game;

/// <summary>The switch that lets the player act, and the unit the player may interact with.</summary>
public partial class GameManager
{
    public void SetPlayerOperationEnable(bool isEnable)
    {
        Log.Info(LogTexts.PlayerOperationSwitch + (isEnable ? "True" : "False"));
        gameUIController?.SetPlayerOperationEnable(isEnable);
    }

    /// <summary>A trigger switched off can no longer be interacted with.</summary>
    public void OnUnitChangeCheckTriggerStatus(GameUnit gameUnit, bool isCheck)
    {
        if (!isCheck && gameUnit == curInteractiveUnit) SetPlayerInteractive(false, gameUnit);
    }

    public void SetPlayerInteractive(bool isEnable, GameUnit? gameUnit)
    {
        curInteractiveUnit = isEnable ? gameUnit : null;
        var position = isEnable && gameUnit?.Node is { } node ? node.Position : Vector3.Zero;
        gameWidgetController?.mTipTextCtrl?.ShowTipInteractive(isEnable, position);
        gameUnit?.gameUnitViewCtrl?.SetInteraction(isEnable);
    }
}

using Engine.Core;

namespace Game;

/// <summary>
/// The battle HUD as the run host and the run state call it. The displays and buttons are not
/// built yet: every operation keeps only what the host needs to know (whether the player may act).
/// </summary>
public class GameUIController : NodeComponent
{
    /// <summary>Whether the HUD takes the player's operations now.</summary>
    public bool isPlayerOperationEnable;

    public void InitUI() { }

    public void UpdateRolePosition() { }

    public void SetPlayerOperationEnable(bool isEnable) => isPlayerOperationEnable = isEnable;

    /// <summary>The pick-up panel for an item under the hero.</summary>
    public void PickUpProp() { }

    public void RefreshGold(bool isPlayAnim) { }

    public void RefreshKey(bool isPlayAnim) { }

    public void RefreshMagicStone(bool isPlayAnim) { }

    public void RefreshBlinkCount() { }

    public void RefreshBlood() { }

    public void RefreshBattleCount() { }

    public void RefreshSoulWeapons() { }
}

using Engine.Camera;
using Engine.Tweens;
using Engine.Ui;

namespace Game;

/// <summary>
/// The HUD's own panels and the dialogs it opens: the sliding soul-weapon panel, the minimap,
/// armour and hero buttons, the pick-up after a step, and a press on the board that shows the
/// unit standing there.
/// </summary>
public partial class GameUIController : IPointerReceiver
{
    /// <summary>How far the soul-weapon panel slides out, and how long it takes.</summary>
    public const float SoulPanelShift = 366f, SoulPanelSeconds = 0.7f;

    public const string PickupWeaponDialogName = "PickupWeaponDialog.prefab";

    private static void Open(string name, Dictionary<string, object?>? parameters = null) =>
        DialogManager.GetInstance()?.CreateDialog(Config.DIALOG_PATH_ROOT + name, parameters);

    /// <summary>Slides the soul-weapon panel "out" or "in"; the buttons swap at once, a tap while it slides is ignored.</summary>
    public void ButtonSoulWeapon(string paramter)
    {
        ClickSound();
        if (mSoulWeaponObject is not { } panel || TweenRunner.IsTweening(panel)) return;
        var shift = paramter switch { "out" => SoulPanelShift, "in" => -SoulPanelShift, _ => 0f };
        if (shift == 0f) return;
        Tween.MoveLocalX(panel, panel.LocalPosition.X + shift, SoulPanelSeconds).SetEase(Ease.OutCubic);
        mSouleButtonOut?.Node.SetActive(paramter == "in");
        mSouleButtonIn?.Node.SetActive(paramter == "out");
    }

    public void ButtonLittleMap()
    {
        ClickSound();
        Open("LittleMapDialog.prefab");
    }

    public void ButtonArMorTip() => Open("ArmorTipDialog.prefab");

    public void ButttonShield()
    {
        ClickSound();
        Open("UserInfoDialog.prefab", new() { ["Type"] = "User" });
    }

    // Kept for completeness: a layout's pick-up button would call this.
    public void ButtonPickUp() { }

    /// <summary>
    /// After each step of the hero: the pick-up panel offers what lies on its cell; a prop is used
    /// at once, and one for sale (the shop's potions) is paid for first or, while the gold is short, left lying.
    /// </summary>
    public void PickUpProp()
    {
        if (GameManager.Instance is not { } host) return;
        var panel = host.gameWidgetController?.mPropInfoWidgetCtrl;
        panel?.CloseUI();
        var dialogs = DialogManager.GetInstance();
        var weaponDialog = Config.DIALOG_PATH_ROOT + PickupWeaponDialogName;
        if (dialogs is not null && dialogs.IsDialogExist(weaponDialog)) dialogs.DestroyDialog(weaponDialog);
        if (host.unitHero is not { } hero || host.GetGameItemByPosition(hero.position) is not { } item) return;
        switch (item.mItemType)
        {
            case DatabaseType.WEAPON when item.mGameWeaponData is not null: panel?.InitWeapon(item); break;
            case DatabaseType.SOUL_WEAPON when item.mGameSoulWeaponData is not null: panel?.InitSoulWeapon(item); break;
            case DatabaseType.SKILL when item.mGameSkillData is { } skill: panel?.InitSkill(skill, item.mPrice); break;
            case DatabaseType.PROP when item.mGamePropData is { } prop:
                if (item.mPrice > 0 && BattleModel.Instance is { } run)
                {
                    if (run.P_gold < item.mPrice)
                    {
                        dialogs?.AddTipDialog(WidgetControllPropInfo.GoldShort);
                        return;
                    }
                    run.P_gold -= item.mPrice;
                }
                host.UseProp(prop);
                break;
        }
    }

    /// <summary>Opens the information of a unit on the board.</summary>
    public static void OpenUnitInfo(GameUnit? unit) => Open("UnitInfoDialog.prefab", new() { ["gameUnit"] = unit });

    bool IPointerReceiver.Accepts(PointerKind kind) => kind == PointerKind.Down;

    /// <summary>
    /// A press on the panel itself, where no control covers the board, shows the unit on that
    /// cell; it works whether or not the player may act.
    /// </summary>
    void IPointerReceiver.OnPointer(PointerEvent e)
    {
        if (PointerRouter.HitTest(e.Position) != Node) return;
        if (GameManager.Instance is not { mapViewController: { } board } host || OrthoCamera.Main is not { } camera) return;
        var cell = board.ConvertWorldVectorToMapVector(camera.ScreenToWorld(e.Position));
        if (host.GetGameUnitByPosition(cell, -1) is { } unit && unit != host.unitHero) OpenUnitInfo(unit);
    }
}

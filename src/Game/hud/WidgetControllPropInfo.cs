/*
 * Remembers one offered item and acts on it when the player confirms. An Init method shows the
 * matching card or name and stores the item's kind and data; ButtonClick then runs PickUp, which
 * branches on mDatabaseType, and closes the panel. Weapons and skills are only handed to a dialog
 * together with their price, while a soul weapon is given and paid for here. The data fields of
 * other kinds are not cleared between items, so mDatabaseType alone tells which one is current.
 */
using Engine.Core;
using Engine.Logging;
using Engine.Ui;

namespace Game;

/// <summary>
/// The pick-up panel: what lies under the hero after a step, taken with "pickUP". A weapon opens
/// the comparison, a soul weapon is paid and taken, a skill opens the change-skill cards, a prop is used.
/// </summary>
public class WidgetControllPropInfo : NodeComponent, IPickUpPanel
{
    public const string GoldShort = "金币不足！";

    public Node? mAttackButton;
    public SelectWeaponItem? mWeaponItemDrop;
    public SelectWeaponItem? mWeaponItemSelf;
    public SelectSoulWeaponItem? mSouleWeapon;
    public ShowSkillItem? mShowSkillItem;
    public SelectPropItem? mSelectPropItem;
    /// <summary>
    /// Set for soul weapons, weapons and skills; InitProp leaves it alone, and the prop branch of
    /// PickUp does not read it.
    /// </summary>
    public long mPrice;
    public DatabaseType mDatabaseType;
    public GameWeaponData? mGameWeaponData;
    public List<long> mWeaponEntrys = new();
    public GameSoulWeaponData? mGameSoulWeaponData;
    public GamePropData? mGamePropData;
    public GameSkillData? mGameSkillData;
    /// <summary>Names a weapon that lies there: no card shows it until the comparison opens.</summary>
    public UiText? mItemName;

    /// <summary>
    /// Opens the panel with the given card and hides the others; null hides every card. It also
    /// hides the name, so a caller that wants the name must turn it on afterwards.
    /// </summary>
    private void ShowOnly(NodeComponent? card)
    {
        Node.SetActive(true);
        foreach (var c in new NodeComponent?[] { mWeaponItemDrop, mWeaponItemSelf, mSouleWeapon, mShowSkillItem, mSelectPropItem })
            c?.Node.SetActive(c == card && c is not null);
        mItemName?.Node.SetActive(false);
    }

    public void InitSoulWeapon(GameItem item)
    {
        ShowOnly(mSouleWeapon);
        mDatabaseType = DatabaseType.SOUL_WEAPON;
        mGameSoulWeaponData = item.mGameSoulWeaponData;
        mPrice = item.mPrice;
        if (mGameSoulWeaponData is { } soul) mSouleWeapon?.InitSoulWeaponItem(soul.id, null);
    }

    public void InitWeapon(GameItem item)
    {
        // No card for a weapon: only its name is shown, in the colour of its quality.
        ShowOnly(null);
        mDatabaseType = DatabaseType.WEAPON;
        mGameWeaponData = item.mGameWeaponData;
        mWeaponEntrys = item.mWeaponEntrysIDs;
        mPrice = item.mPrice;
        // Kind, data and price are stored before this return, so picking up works even where the
        // layout has no name text.
        if (mItemName is null || mGameWeaponData is not { } weapon) return;
        mItemName.Node.SetActive(true);
        mItemName.Text = GameFunction.GetParsingText(weapon.name);
        mItemName.Color = GameFunction.GetColorByQuality(weapon.qualityType);
    }

    public void InitSkill(GameSkillData skill, long price)
    {
        ShowOnly(mShowSkillItem);
        mShowSkillItem?.InitSkill(skill, null);
        // Called for both answers because the card is reused: after a held skill, one that is not
        // held must get its range back and lose the notice.
        mShowSkillItem?.ShowHeld(HeroHolds(skill));
        mDatabaseType = DatabaseType.SKILL;
        mGameSkillData = skill;
        mPrice = price;
    }

    // Kept for completeness: a panel filled from a prop would call this.
    public void InitProp(GamePropData prop)
    {
        ShowOnly(null);
        mGamePropData = prop;
        mDatabaseType = DatabaseType.PROP;
        mSelectPropItem?.InitPropItem(prop, null);
        GameManager.Instance?.UseProp(prop);
    }

    /// <summary>
    /// Without a game manager or hero the comparison with true yields false, so the skill counts as
    /// not held.
    /// </summary>
    private static bool HeroHolds(GameSkillData skill) => GameManager.Instance?.unitHero?.skillInfos.ContainsKey(skill.id) == true;

    public void CloseUI() => Node.SetActive(false);

    // Kept for completeness: a panel filled from a prop would call this.
    public void UpdataSelect(long weaponId)
    {
        // Clears the card opposite to the one named: the id of the offered weapon clears
        // mWeaponItemSelf, any other id clears mWeaponItemDrop.
        var card = mGameWeaponData?.id == weaponId ? mWeaponItemSelf : mWeaponItemDrop;
        card?.UpdateSelectStatue(false);
    }

    public void ButtonClick(string name)
    {
        // Any other name just closes the panel. It also closes after a refused pick-up, such as
        // one with too little gold.
        if (name == "pickUP") PickUp();
        CloseUI();
    }

    private void PickUp()
    {
        var dialogs = DialogManager.GetInstance();
        switch (mDatabaseType)
        {
            case DatabaseType.WEAPON:
                if (mGameWeaponData is null)
                {
                    Log.Error(LogTexts.WeaponNotFound);
                    return;
                }
                // No gold is checked or taken here; the price travels to the dialog with both
                // weapons. OldWeapon is null when the run has no weapon.
                dialogs?.CreateDialog(Config.DIALOG_PATH_ROOT + GameUIController.PickupWeaponDialogName, new()
                {
                    ["OldWeapon"] = BattleModel.Instance?.weaponInfo,
                    ["NewWeapon"] = mGameWeaponData,
                    ["NewEntry"] = mWeaponEntrys,
                    ["mPrice"] = mPrice,
                });
                break;
            case DatabaseType.SOUL_WEAPON:
                if (mGameSoulWeaponData is not { } soul)
                {
                    Log.Error(LogTexts.SoulWeaponNotFound);
                    return;
                }
                // Both are needed to hand over the item and take the gold, so nothing starts
                // unless both exist.
                if (GameManager.Instance is not { } host || BattleModel.Instance is not { } run) return;
                // A soul weapon carried already would be paid for and lost.
                if (run.soulWeaponDatas.ContainsKey(soul.id))
                {
                    ChoiceOffers.Toast(SelectSoulWeaponDialog.HeldText);
                    return;
                }
                // Gold equal to the price is enough: at a price of 50, 50 passes and 49 is
                // refused.
                if (run.P_gold < mPrice)
                {
                    dialogs?.AddTipDialog(GoldShort);
                    return;
                }
                host.StartRoutine(host.GetItem(DatabaseType.SOUL_WEAPON, soul.id, null));
                // The item is found by the hero's cell, not by its id, so this relies on the hero
                // still standing on it.
                if (host.unitHero is { } hero) host.mapViewController?.DeleteGameItemByPosition(hero.position);
                // Reached only after the refusals above have returned, so a refused soul weapon
                // costs nothing. With 120 gold and a price of 50, 70 remain.
                run.P_gold -= mPrice;
                AudioManager.GetInstance()?.PlaySound(Config.UI_SOUND_RES_PATH_ROOT + SoundNames.GetSoulWeapon, true, 1f);
                break;
            case DatabaseType.SKILL:
                if (mGameSkillData is not { } skill)
                {
                    Log.Error("找不到技能！");
                    return;
                }
                // A skill held already is not sold again: nothing paid, nothing used up, its cool-down kept.
                if (HeroHolds(skill))
                {
                    ChoiceOffers.Toast(SelectSkillDialog.HeldText);
                    return;
                }
                // As with a weapon, the price is only passed on, but the dialog gets the skill's
                // id instead of its data.
                dialogs?.CreateDialog(Config.DIALOG_PATH_ROOT + "ChangeSkillDialog.prefab", new() { ["newSkillID"] = skill.id, ["mPrice"] = mPrice });
                break;
            case DatabaseType.PROP:
                if (mGamePropData is null)
                {
                    Log.Error("找不到道具！");
                    return;
                }
                GameManager.Instance?.UseProp(mGamePropData);
                break;
        }
    }
}

using Engine.Logging;

namespace Game;

/// <summary>Using a prop the hero stepped on or took from the pick-up panel.</summary>
public partial class GameManager
{
    /// <summary>A stat prop is taken at once and leaves the board; an offering prop opens its choice, which takes the item later.</summary>
    public void UseProp(GamePropData? prop)
    {
        if (prop is null) return;
        Log.Info($"使用道具物品Type={prop.propType}, Id={prop.name}");
        Dictionary<string, object?> Quality() => new() { ["qualityType"] = prop.qualityType };
        var dialogs = DialogManager.GetInstance();
        switch (prop.propType)
        {
            case PropType.PROPERTY:
                if (unitHero is not { } hero) return;
                hero.usePorp(prop);
                mapViewController?.DeleteGameItemByPosition(hero.position);
                break;
            case PropType.CALL_WEAPON: dialogs?.CreateDialog(Config.DIALOG_PATH_ROOT + "SelectWeaponDialog.prefab", Quality()); break;
            case PropType.CALL_SOUL_WEAPON: dialogs?.CreateDialog(Config.DIALOG_PATH_ROOT + "SelectSoulWeaponDialog.prefab", Quality()); break;
            case PropType.SKILL_BOOK: dialogs?.CreateDialog(Config.DIALOG_PATH_ROOT + "SelectSkillDialog.prefab"); break;
            case PropType.CALL_REEL: dialogs?.CreateDialog(Config.DIALOG_PATH_ROOT + "SelectReelDialog", Quality()); break;
        }
    }

    /// <summary>Re-draws the wares of the hero's room from their drops (the shop's refresh).</summary>
    public void RefreshCurRoomItems() => mapViewController?.RefreshCurRoomItems();
}

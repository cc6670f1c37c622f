using System.Globalization;
using Engine.Core;
using Engine.Logging;

namespace Game;

/// <summary>
/// The run host's hooks for the action kinds that act on the run, the board, the sound and the
/// analytics rather than on one unit, and the widget kinds (<c>GameManager.Widgets.cs</c>). Every
/// hook given a continuation calls it exactly once.
/// </summary>
public partial class GameManager
{
    /// <summary>Carries out a battle-side action; false for the kinds left to the stand-in.</summary>
    public bool TryExecBattleAction(ActionBase action, EventExecutor executor, Action continuation)
    {
        var context = executor.eventTriggerInfo;
        if (TryShowOnWidget(action, continuation)) return true;
        switch (action)
        {
            case ActionOperationParameterResetNever parameter:
            {
                var scope = action switch
                {
                    ActionOperationParameterResetGameOver => ParameterResetType.GAME_OVER,
                    ActionOperationParameterResetRoom => ParameterResetType.ROOM,
                    _ => ParameterResetType.NEVER,
                };
                var number = GetNumberValue(parameter.numberValue, context);
                var variables = UserModel.Instance.variableData ??= new VariableData();
                OperationParameter(scope, parameter.key, GameFunction.GetOperatorResult(variables.GetParameter(scope, parameter.key), number, parameter.operatorType));
                break;
            }
            case ActionOperationParameterSpecial special:
                UserModel.Instance.OperationSpecialParameter(special.key ?? "", special.operatorType, (long)GetNumberValue(special.numberValue, context));
                break;
            case ActionOperationSwitchResetNever flag:
            {
                var scope = action switch
                {
                    ActionOperationSwitchResetGameOver => ParameterResetType.GAME_OVER,
                    ActionOperationSwitchResetRoom => ParameterResetType.ROOM,
                    _ => ParameterResetType.NEVER,
                };
                OperationSwitch(scope, flag.key, flag.value);
                break;
            }
            case ActionMoveMap or ActionGuide or ActionOpenUI:
                // These never hand back in the data's own game; here they go on, so the round loop is not held.
                Log.Warning(LogTexts.EventActionNoEffect + action.type + " " + action.uniqueId);
                break;
            case ActionOperationProp or ActionAdvert or ActionReSetMap or ActionAchievement:
                break;
            case ActionOperationPlayerProperty player:
                BattleModel.Instance?.OperationPlayerProperty(player.playerPropertyType ?? "", player.operatorType, GetNumberValue(player.numberValue, context));
                break;
            case ActionShowTip tip:
                ShowTip(tip);
                break;
            case ActionOperationBGM bgm:
                if (string.IsNullOrEmpty(bgm.resId)) AudioManager.GetInstance()?.StopBgMusic();
                else AudioManager.GetInstance()?.PlayBgMusic(bgm.resId, false, 1f);
                break;
            case ActionPlaySound sound:
                var file = StaticDataInterface.SoundRes.GetFileName(sound.resId);
                if (file.Length > 0) AudioManager.GetInstance()?.PlaySound(file, true, 1f);
                break;
            case ActionClearRandomEventSpecialID clear:
                if (BattleModel.Instance is { } run)
                {
                    run.randomEventSpecialIds.Remove(clear.eventGroupType);
                    if (context.ownerUnit is { } owner) run.randomEventUnitSpecialIds.Remove(owner.P_uniqueId);
                }
                break;
            case ActionPlayEffect effect:
                EventActionPlayEffect(GetPositionValue(effect.position, context), effect.effectId ?? "");
                break;
            case ActionBehaviorData behavior:
                DataAnalyticsManager.GetInstance().OnEvent("GAME_BEHAVIOR_DATA", behavior.eventId ?? "");
                break;
            case ActionCreateDropItems drop:
                CreateDropItems(GetPositionValue(drop.position, context), drop.dataId ?? "", drop.isBuy);
                break;
            case ActionCreateUnit create:
                StartRoutine(CreateGameUnit(context.ownerUnit?.P_uniqueId ?? 0, GetPositionValue(create.position, context), create.unitDataId, continuation));
                return true;
            case ActionGetItem get:
                StartRoutine(GetItem(get.databaseType, get.dataId, continuation));
                return true;
            case ActionCreateItem create:
                CreateItemFromLoot(GetPositionValue(create.position, context), create.dataId ?? "", create.isBuy);
                break;
            case ActionCreateSpecialItem special:
                CreateGameItem(GetPositionValue(special.position, context), special.dataId.ToString(CultureInfo.InvariantCulture), special.isBuy, special.databaseType, "", 0);
                break;
            case ActionRefreshRoomItems:
                RefreshCurRoomItems();
                break;
            case ActionEntryNextLayer:
                ActionEntryNextMap();
                break;
            default:
                return false;
        }
        continuation();
        return true;
    }

    /// <summary>An item rolled from a loot row, at a price from the shared generator rather than the run's streams; nothing without the row.</summary>
    private void CreateItemFromLoot(System.Numerics.Vector2 cell, string lootId, bool isBuy)
    {
        if (StaticDataInterface.ItemRandom.GetDataById(lootId) is not { } row) return;
        var itemId = GameFunction.GetRandomItemByID(lootId);
        var price = EngineHelper.RandomRange(row.minPrice, row.maxPrice + 1);
        CreateGameItem(cell, itemId, isBuy, (DatabaseType)row.itemType, "", price);
    }

    public void OperationParameter(ParameterResetType scope, long key, float value) =>
        (UserModel.Instance.variableData ??= new VariableData()).SetParameter(scope, key, value);

    public void OperationSwitch(ParameterResetType scope, long key, bool value) =>
        (UserModel.Instance.variableData ??= new VariableData()).SetSwitch(scope, key, value);

    /// <summary>A bubble over the hero, or a toast; both in the player's language with their values filled in.</summary>
    public void ShowTip(ActionShowTip tip)
    {
        switch (tip.tipType)
        {
            case TipType.BUBBLE_TIP:
                // The floating-text layer shows what it is given as it stands.
                ShowTipText(unitHero?.position ?? default, GameFunction.GetParsingText(tip.text));
                break;
            case TipType.COMMON_TIP or TipType.COMMON_POP_TIP:
                DialogManager.GetInstance()?.AddTipDialog(tip.text);
                break;
        }
    }

    public void EventActionPlayEffect(System.Numerics.Vector2 cell, string effectId) =>
        StartRoutine(PlayerEffect(effectId, cell, DirectionType.NONE, 0f, true));

    /// <summary>The music stops and the hero's round ends; the round loop then changes floor.</summary>
    public void ActionEntryNextMap()
    {
        AudioManager.GetInstance()?.StopBgMusic();
        if (gameStatus is not (GameStatus.GAME_OVER or GameStatus.DESTROY)) gameStatus = GameStatus.WAIT_NEXT_MAP;
        unitHero?.SetUnitStatus(UnitStatus.WAIT_NEXT_ROUND);
    }

    /// <summary>
    /// The shop's refresh answers with the first option at once; any other small game opens its
    /// dialog, which answers with the chosen option. A game that cannot start is logged and the event goes on.
    /// </summary>
    public void PlaySmallGame(ActionSmallGame action, long ownerUniqueId, Action<OptionItem?> onOption)
    {
        if (StaticDataInterface.SmallGame.GetDataById(action.smallGameId ?? "") is not { } row)
        {
            Log.Error(LogTexts.SmallGameNotFound + action.smallGameId);
            onOption(null);
            return;
        }
        if (row.id == SmallGameDialogs.RefreshShop)
        {
            Log.Info(LogTexts.ShopRestocked + ownerUniqueId.ToString(CultureInfo.InvariantCulture));
            gameWidgetController?.mTipTextCtrl?.ShowRefreshShop(ownerUniqueId);
            if (action.options is not { Count: > 0 } options) throw new EventDataException("小游戏没有选项：" + row.id);
            onOption(options[0]);
            return;
        }
        var path = Config.DIALOG_PATH_ROOT + row.name + ".prefab";
        var dialogs = DialogManager.GetInstance();
        if (dialogs is null || ResourceManager.GetInstance().LoadResource<ObjectTemplate>(path) is null || dialogs.createdDialogs.ContainsKey(path))
        {
            Log.Error("小游戏无法打开：" + path);
            onOption(null);
            return;
        }
        dialogs.CreateDialog(path, new Dictionary<string, object?>
        {
            ["ActionSmallGame"] = action,
            ["uniqueId"] = ownerUniqueId,
            ["callBack"] = onOption,
        });
    }

    /// <summary>
    /// The owner's remembered event, else the group's fixed next one, else a draw on the run's
    /// event stream among the group's events for this floor and level.
    /// </summary>
    public GameRandomEventData GetRandomEventData(RandomEventGroupType group, long ownerUniqueId)
    {
        var run = BattleModel.Instance ?? throw new EventDataException("获取随机事件：不存在" + group);
        GameRandomEventData result;
        if (run.randomEventUnitSpecialIds.TryGetValue(ownerUniqueId, out var wanted) || run.randomEventSpecialIds.TryGetValue(group, out wanted))
        {
            result = StaticDataInterface.RandomEvent.GetDataByID(wanted) ?? throw new EventDataException("获取随机事件:指定事件不存在：" + wanted);
        }
        else
        {
            var candidates = StaticDataInterface.RandomEvent.GetDatas(group, (int)run.P_curMapFloor, (int)run.P_diffcultyLevel);
            if (candidates.Count == 0) throw new EventDataException("获取随机事件：不存在" + group);
            result = candidates[(int)run.GetRandom(RandomNumberType.EVENT, 0, candidates.Count - 1)];
        }
        if (result.nextEventId >= 1) run.randomEventSpecialIds[group] = result.nextEventId;
        run.randomEventUnitSpecialIds[ownerUniqueId] = result.id;
        return result;
    }
}

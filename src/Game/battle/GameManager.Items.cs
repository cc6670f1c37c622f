using System.Collections;
using System.Numerics;
using Engine.Logging;

namespace Game;

/// <summary>
/// Items on the board: making one, the drops of a unit or an event, the room's re-roll, giving
/// the hero a weapon or soul weapon, and using a prop the hero stepped on or took from the pick-up panel.
/// </summary>
public partial class GameManager
{
    /// <summary>
    /// An item of the current room that starts on the cell and lands on it, or on a free cell
    /// near it. A shop offer carries the price; a free item with a price carries it as its currency.
    /// An empty data id (a loot roll that found nothing) makes no item.
    /// </summary>
    public GameItem? CreateGameItem(Vector2 position, string dataId, bool isBuy, DatabaseType dataBaseType, string dropId, long price)
    {
        if (string.IsNullOrEmpty(dataId))
        {
            Log.Warning(LogTexts.DropGivesNothing + dropId);
            return null;
        }
        if (mapViewController is not { curMapDataInfo: { } room } board) return null;
        var offset = room.offVec;
        var landing = IsPositionCanCreateItem(position) ? position : ToCell(GameFunction.GetNearHeroPosition(position));
        var record = new MapItem
        {
            mapObjectType = MapObjectType.ITEM,
            x = (long)position.X - offset.x,
            y = (long)position.Y - offset.y,
            uniqueId = BattleModel.Instance?.GetGameItemUniqueId() ?? board.GetNewItemId(),
            dataId = dataId,
        };
        if (board.CreateItem(record, offset, dataBaseType, room, new SerializableDictionary<string, string>()) is not { } item) return null;
        item.SetDropID(dropId);
        item.SetTargetPos(landing);
        if (isBuy) item.SetBuy(price);
        else if (price > 0) item.SetCurrency(price);
        item.PlayDrop();
        return item;
    }

    private static Vector2 ToCell(MapVector2 cell) => new(cell.x, cell.y);

    /// <summary>
    /// The drop's loot (its price drawn whether or not it is for sale), then its gold and its magic
    /// stones in piles, each made in turn so that later ones land beside the earlier.
    /// </summary>
    public void CreateDropItems(Vector2 position, string dropId, bool isBuy)
    {
        if (BattleModel.Instance is not { } run) return;
        var lootId = GameFunction.GetDropItemDataID(dropId);
        if (StaticDataInterface.ItemRandom.GetDataById(lootId) is { } row)
        {
            var price = run.GetRandom(RandomNumberType.DROP, row.minPrice, row.maxPrice + 1);
            CreateGameItem(position, GameFunction.GetRandomItemByID(lootId), isBuy, (DatabaseType)row.itemType, dropId, price);
        }
        foreach (var pile in Piles(StaticDataInterface.Drop.GetGoldCount(dropId), 100, 10, 50))
            CreateGameItem(position, GameConstant.PROP_GOLD_ID, false, DatabaseType.PROP, dropId, pile);
        foreach (var pile in Piles(StaticDataInterface.Drop.GetMagicStoneCount(dropId), 10, 2, 5))
            CreateGameItem(position, GameConstant.PROP_MAGIC_ID, false, DatabaseType.PROP, dropId, pile);
    }

    /// <summary>One pile up to the limit; above it a small, a middle and the rest.</summary>
    public static IEnumerable<long> Piles(long amount, long limit, long small, long middle) =>
        amount < 1 ? [] : amount > limit ? [small, middle, amount - small - middle] : [amount];

    /// <summary>Every item of the current room rolls again from its drop.</summary>
    public void RefreshCurRoomItems() => mapViewController?.RefreshCurRoomItems();

    /// <summary>Nothing asks it.</summary>
    // Kept for completeness: an item lookup by its saved text would call this.
    public long GetItemByData(string data) => -1;

    /// <summary>Equips a weapon or a soul weapon, runs the load events it brought, then calls back, refused or not.</summary>
    public IEnumerator GetItem(DatabaseType databaseType, long dataId, Action? callback)
    {
        Log.Info($"{LogTexts.ItemObtained}{databaseType}, Id={dataId}");
        var run = BattleModel.Instance;
        switch (databaseType)
        {
            case DatabaseType.WEAPON: run?.UpdateWeapon(dataId, null); break;
            case DatabaseType.SOUL_WEAPON: run?.UpdateSoulWeapon(dataId); break;
        }
        yield return TriggerEventCommon(EventTriggerType.EVENT_LOAD);
        callback?.Invoke();
    }

    /// <summary>The weapon's entries become the list; their load events start without being waited for.</summary>
    public void UpdateAttachEntry(List<GameAttachEntryData>? attachEntryDatas)
    {
        BattleModel.Instance?.UpdateAttachEntry(attachEntryDatas);
        StartRoutine(TriggerEventCommon(EventTriggerType.EVENT_LOAD));
    }

    /// <summary>A stat prop is taken at once and leaves the board; an offering prop opens its choice, which takes the item later.</summary>
    public void UseProp(GamePropData? prop)
    {
        if (prop is null) return;
        Log.Info($"{LogTexts.PropUsed}{prop.propType}, Id={prop.name}");
        Dictionary<string, object?> Quality() => new() { ["qualityType"] = prop.qualityType };
        // A second offer waits for the one open.
        static void Offer(string name, Dictionary<string, object?>? parameters) => OfferGuard.Open(Config.DIALOG_PATH_ROOT + name, parameters);
        switch (prop.propType)
        {
            case PropType.PROPERTY:
                if (unitHero is not { } hero) return;
                hero.usePorp(prop);
                mapViewController?.DeleteGameItemByPosition(hero.position);
                break;
            case PropType.CALL_WEAPON: Offer("SelectWeaponDialog.prefab", Quality()); break;
            case PropType.CALL_SOUL_WEAPON: Offer("SelectSoulWeaponDialog.prefab", Quality()); break;
            case PropType.SKILL_BOOK: Offer("SelectSkillDialog.prefab", null); break;
            case PropType.CALL_REEL: Offer("SelectReelDialog", Quality()); break;
        }
    }
}

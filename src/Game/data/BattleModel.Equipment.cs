using Engine.Logging;

namespace Game;

/// <summary>
/// The run's weapon with its entries, and the soul weapons. Every change passes the net
/// difference of stats to the hero, so the hero's block always holds the sum of the pieces;
/// each holder is the bind object of its piece's events.
/// </summary>
public partial class BattleModel
{
    /// <summary>Gives the hero a soul weapon; false when it is held already or unknown.</summary>
    public bool UpdateSoulWeapon(long dataId)
    {
        if (soulWeaponDatas.ContainsKey(dataId))
        {
            Log.Warning(LogTexts.SoulWeaponAlreadyOwned + dataId);
            return false;
        }
        var data = StaticDataInterface.SoulWeapons.GetDataByID(dataId);
        if (data is null)
        {
            Log.Warning(LogTexts.SoulWeaponMissing + dataId);
            return false;
        }
        var holder = new GameSoulWeaponInfo { data = data, baseProperty = Resolve(data.baseProperty) };
        UserModel.Instance.AddObtainedSoulWeapon(dataId);
        soulWeaponDatas.Add(dataId, holder);
        RegisterEvents(holder, data.eventDatas);
        Hero?.AddSoulWeaponProperty(holder.baseProperty);
        RunHooks.Scene?.RefreshSoulWeapons();
        return true;
    }

    /// <summary>
    /// Replaces the weapon; the old weapon's entries leave with it and the new one starts without
    /// any (entries come afterwards through <see cref="UpdateAttachEntry"/>, so callers pass null).
    /// </summary>
    public bool UpdateWeapon(long dataId, List<GameAttachEntryData>? entryDatas)
    {
        if (weaponInfo?.data is { } held && held.id == dataId) return false;
        var data = StaticDataInterface.Weapons.GetDataByID(dataId);
        if (data is null)
        {
            Log.Warning(LogTexts.WeaponMissing + dataId);
            return false;
        }
        var holder = new GameWeaponInfo { data = data, baseProperty = WeaponBlock(data) };
        UserModel.Instance.AddObtainedWeapon(dataId);
        var change = holder.baseProperty;
        if (weaponInfo is { } old)
        {
            RunHooks.Events.RemoveEvent(old);
            change -= BlockOf(old.baseProperty);
            foreach (var entry in old.attachEntrys ?? [])
            {
                change -= BlockOf(entry.baseProperty);
                RunHooks.Events.RemoveEvent(entry);
            }
        }
        weaponInfo = holder;
        RegisterEvents(holder, data.eventDatas);
        Hero?.UpdateWeaponProperty(change);
        return true;
    }

    /// <summary>
    /// Makes the weapon's entries equal the given definitions: entries whose definition object is
    /// given again stay untouched in their place, the others leave, and the rest of the list is added.
    /// The list is used up.
    /// </summary>
    public void UpdateAttachEntry(List<GameAttachEntryData>? attachEntryDatas)
    {
        if (weaponInfo is null) return;
        weaponInfo.attachEntrys ??= new List<GameAttachEntryInfo>();
        var given = attachEntryDatas ?? new List<GameAttachEntryData>();
        var change = new BasePropertyLong();
        var entries = new List<GameAttachEntryInfo>();
        foreach (var entry in weaponInfo.attachEntrys)
        {
            if (entry.attachEntryData is not null && given.Remove(entry.attachEntryData))
            {
                entries.Add(entry);
                continue;
            }
            change -= BlockOf(entry.baseProperty);
            RunHooks.Events.RemoveEvent(entry);
        }
        foreach (var data in given)
        {
            var holder = new GameAttachEntryInfo { attachEntryData = data, baseProperty = Resolve(data.baseProperty) };
            change += holder.baseProperty;
            entries.Add(holder);
            RegisterEvents(holder, data.eventDatas);
        }
        weaponInfo.attachEntrys = entries;
        Hero?.AddAttachEntryProperty(change);
    }

    /// <summary>Resolves the blocks that follow live values again and passes the difference to the hero.</summary>
    public void UpdateWeaponAndSoulWeaponProperty()
    {
        BasePropertyLong? change = null;

        void Renew(BasePropertyLong old, BasePropertyLong renewed)
        {
            var difference = renewed - old;
            change = change is null ? difference : change + difference;
        }

        if (weaponInfo is { data: { } weapon, baseProperty.isDynamic: true })
        {
            var renewed = WeaponBlock(weapon);
            Renew(weaponInfo.baseProperty, renewed);
            weaponInfo.baseProperty = renewed;
        }
        foreach (var entry in weaponInfo?.attachEntrys ?? [])
        {
            if (entry is not { attachEntryData: { } data, baseProperty.isDynamic: true }) continue;
            var renewed = Resolve(data.baseProperty);
            Renew(entry.baseProperty, renewed);
            entry.baseProperty = renewed;
        }
        foreach (var soulWeapon in soulWeaponDatas.Values)
        {
            if (soulWeapon is not { data: { } data, baseProperty.isDynamic: true }) continue;
            var renewed = Resolve(data.baseProperty);
            Renew(soulWeapon.baseProperty, renewed);
            soulWeapon.baseProperty = renewed;
        }
        if (change is not null) Hero?.UpdateUnitProperty(change);
    }

    // The saved hero block already holds the equipment: nothing is registered, recorded or passed on.
    private void RestoreEquipment(BattleSaveData save)
    {
        foreach (var saved in save.soulWeaponDatas ?? [])
        {
            if (StaticDataInterface.SoulWeapons.GetDataByID(saved.dataId) is not { } data)
            {
                Log.Error(LogTexts.SavedSoulWeaponDropped + saved.dataId);
                continue;
            }
            soulWeaponDatas.TryAdd(saved.dataId, new GameSoulWeaponInfo { data = data, baseProperty = BlockOf(saved.baseProperty) });
        }
        if (save.weaponInfoSaveData is not { } savedWeapon) return;
        if (StaticDataInterface.Weapons.GetDataByID(savedWeapon.dataId) is not { } weapon)
        {
            Log.Error("存档武器不存在，已丢弃:" + savedWeapon.dataId);
            return;
        }
        weaponInfo = new GameWeaponInfo { data = weapon, baseProperty = BlockOf(savedWeapon.baseProperty) };
        if (savedWeapon.attachEntryInfoSaveDatas is null) return;
        weaponInfo.attachEntrys = new List<GameAttachEntryInfo>();
        foreach (var saved in savedWeapon.attachEntryInfoSaveDatas)
        {
            if (StaticDataInterface.Entry.GetDataByID(saved.dataId) is not { } data)
            {
                Log.Error(LogTexts.SavedEntryDropped + saved.dataId);
                continue;
            }
            weaponInfo.attachEntrys.Add(new GameAttachEntryInfo { attachEntryData = data, baseProperty = BlockOf(saved.baseProperty) });
        }
    }

    private static IRunHero? Hero => RunHooks.Scene?.Hero;

    /// <summary>A definition block resolved against the hero.</summary>
    private static BasePropertyLong Resolve(BaseProperty baseProperty) =>
        GameFunction.ConvertBasePropertyToLong(baseProperty, Hero?.NewTriggerInfo() ?? new EventTriggerInfo());

    /// <summary>A weapon's block carries the definition's attack and magic attack on top of its stats.</summary>
    private static BasePropertyLong WeaponBlock(GameWeaponData data)
    {
        var block = Resolve(data.baseProperty);
        block.P_attack += data.attack;
        block.P_magicAttack += data.magicAttack;
        return block;
    }

    private static BasePropertyLong BlockOf(BasePropertyLong? block) => block ?? new BasePropertyLong();

    private static void RegisterEvents(object holder, List<EventData>? eventDatas)
    {
        if (eventDatas is not null) RunHooks.Events.AddEvent(holder, Hero?.Unit, eventDatas, true);
    }
}

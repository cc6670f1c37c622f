namespace Game;

/// <summary>
/// What the run state and its equipment call on the loaded run scene: the battle interface's
/// refreshes, the board's shop prices and the hero.
/// </summary>
public interface IRunScene
{
    /// <summary>The hero; null before it is placed.</summary>
    IRunHero? Hero { get; }

    // What the run state, its equipment and the unit views tell the battle interface and the
    // board; a scene without them ignores them.

    void RefreshGold(bool isPlayAnim) { }
    void RefreshKey(bool isPlayAnim) { }
    void RefreshMagicStone(bool isPlayAnim) { }
    void RefreshBlinkCount() { }
    void RefreshBlood() { }
    void RefreshBattleCount() { }
    void RefreshSoulWeapons() { }
    /// <summary>Recolours the prices of the shop items on the board.</summary>
    void RefreshShopItemPriceColor() { }

    /// <summary>The hero's hit points changed.</summary>
    void RefreshHp() { }
    /// <summary>Some unit's mana changed; the display shows the hero's.</summary>
    void RefreshMp() { }
    /// <summary>Shows a boss or elite on a boss panel, or drops it from its panel when dead.</summary>
    void RefreshBossHp(GameUnit unit, bool isDead) { }
    void RefreshArmorNumber(long number) { }
    void RefreshEnergyChange(long number) { }
    /// <summary>A floating damage number over the world position.</summary>
    void ShowHpTip(long damage, AttributeType attributeType, bool isCrit, bool isMiss, System.Numerics.Vector3 position) { }
}

/// <summary>The hero as the run's equipment, combo and offers see it.</summary>
public interface IRunHero
{
    /// <summary>The hero's resolved block: its own stats plus every piece of equipment.</summary>
    BasePropertyLong baseProperty { get; }

    /// <summary>The ids of the skills the hero holds, in the order it holds them; offers leave them out.</summary>
    IEnumerable<long> HeldSkillIds { get; }

    /// <summary>The hero as a unit on the board: the owner of the equipment's listeners.</summary>
    GameUnit? Unit { get; }

    /// <summary>A new context for resolving equipment: the hero as owner, every other member empty.</summary>
    EventTriggerInfo NewTriggerInfo();

    /// <summary>Adds the change, and takes the normal attack and the look of the current weapon.</summary>
    void UpdateWeaponProperty(BasePropertyLong change);
    void AddAttachEntryProperty(BasePropertyLong change);
    void AddSoulWeaponProperty(BasePropertyLong change);
    void UpdateUnitProperty(BasePropertyLong change);
}

/// <summary>The event registry as the run state, the rooms and the battle use it.</summary>
public interface IRunEventRegistry
{
    /// <summary>Registers the events under the bind object, owned by the unit.</summary>
    void AddEvent(object bindObject, GameUnit? ownerUnit, List<EventData>? eventDatas, bool isAddLoadedEvent);

    /// <summary>Removes every registration made with the bind object.</summary>
    void RemoveEvent(object bindObject);

    /// <summary>Ends the unit's runs of that trigger kind.</summary>
    void StopEvent(EventTriggerType eventTriggerType, GameUnit? ownerUnit);

    /// <summary>Drops every run and every listener.</summary>
    void ClearManager();

    /// <summary>True when no event run is in progress.</summary>
    bool IsAllEventFinished();
}

/// <summary>
/// The run scene and the event registry install themselves here: the registry when a run host is
/// made. Until then run changes refresh nothing, register no events, and no event is ever running.
/// </summary>
public static class RunHooks
{
    public static IRunScene? Scene { get; set; }

    public static IRunEventRegistry Events { get; set; } = NoEventRegistry.Instance;

    public static void Reset()
    {
        Scene = null;
        Events = NoEventRegistry.Instance;
    }

    private sealed class NoEventRegistry : IRunEventRegistry
    {
        public static readonly NoEventRegistry Instance = new();

        public void AddEvent(object bindObject, GameUnit? ownerUnit, List<EventData>? eventDatas, bool isAddLoadedEvent) { }

        public void RemoveEvent(object bindObject) { }

        public void StopEvent(EventTriggerType eventTriggerType, GameUnit? ownerUnit) { }

        public void ClearManager() { }

        public bool IsAllEventFinished() => true;
    }
}

namespace Game;

/// <summary>
/// What the run state and its equipment call on the loaded run scene: the battle interface's
/// refreshes, the board's shop prices and the hero.
/// </summary>
public interface IRunScene
{
    /// <summary>The hero; null before it is placed.</summary>
    IRunHero? Hero { get; }

    void RefreshGold(bool isPlayAnim);
    void RefreshKey(bool isPlayAnim);
    void RefreshMagicStone(bool isPlayAnim);
    void RefreshBlinkCount();
    void RefreshBlood();
    void RefreshBattleCount();
    void RefreshSoulWeapons();
    /// <summary>Recolours the prices of the shop items on the board.</summary>
    void RefreshShopItemPriceColor();

    // What the unit views tell the battle interface; a scene without one ignores them.

    /// <summary>The hero's hit points changed.</summary>
    void RefreshHp() { }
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

    /// <summary>A new context for resolving equipment: the hero as owner, every other member empty.</summary>
    EventTriggerInfo NewTriggerInfo();

    /// <summary>Adds the change, and takes the normal attack and the look of the current weapon.</summary>
    void UpdateWeaponProperty(BasePropertyLong change);
    void AddAttachEntryProperty(BasePropertyLong change);
    void AddSoulWeaponProperty(BasePropertyLong change);
    void UpdateUnitProperty(BasePropertyLong change);
}

/// <summary>The event registry as the run's equipment uses it.</summary>
public interface IRunEventRegistry
{
    /// <summary>Registers the events under the bind object, with the hero as owner.</summary>
    void AddEvent(object bindObject, IRunHero? ownerUnit, List<EventData> eventDatas, bool isAddLoadedEvent);

    /// <summary>Removes every registration made with the bind object.</summary>
    void RemoveEvent(object bindObject);
}

/// <summary>
/// The run scene and the event registry install themselves here when they exist. Until then
/// (and whenever no run scene is loaded) run changes refresh nothing and register no events.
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

        public void AddEvent(object bindObject, IRunHero? ownerUnit, List<EventData> eventDatas, bool isAddLoadedEvent) { }

        public void RemoveEvent(object bindObject) { }
    }
}

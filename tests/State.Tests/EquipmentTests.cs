/*
 * Tests how weapons, their attached entries and soul weapons change a run, the hero's stats and
 * the event registry. The constructor puts definitions into the static tables and starts a run;
 * the tests then equip by id and compare what reached the two fakes. FakeHero keeps the list of
 * changes passed to it and the resulting totals, while FakeRegistry logs registrations as text.
 * Stats are passed on as differences, so a wrong step shows up as a wrong total.
 */
using System.Reflection;

namespace State.Tests;

[Collection("Static")]
public class EquipmentTests : StateFixture
{
    private readonly FakeHero _hero = new();
    private readonly FakeRegistry _events = new();
    private readonly BattleModel _run;

    private static readonly EventData WeaponEvent = new() { id = "w", events = [] };
    private static readonly EventData EntryEvent = new() { id = "e", events = [] };

    public EquipmentTests()
    {
        // FakeRegistry writes "hero" only for an owner of class GameUnitHero, so the unit has to
        // be a real one.
        _hero.Unit = new Engine.Core.Node("Hero").AddComponent<GameUnitHero>();
        Scene.HeroUnit = _hero;
        RunHooks.Events = _events;
        Weapon(1, "Sword", 10, 4, Block(("P_maxHP", 20)), [WeaponEvent]);
        Weapon(2, "Axe", 15, 0, Block(("P_defense", 3)));
        // This is the one dynamic block: part of its attack is resolved from a unit's property, on
        // top of the fixed 2.
        Weapon(5, "Staff", 2, 0, new BaseProperty { P_attack = new NumberValueByUnitProperty { numberValueType = NumberValueType.UNIT_PROPERTY } });
        Entry(21, Block(("P_critRate", 5)), [EntryEvent]);
        Entry(22, Block(("P_missRate", 2)));
        SoulWeapon(7, Block(("P_maxMP", 6)), [WeaponEvent]);
        SoulWeapon(3, Block(("P_attack", 1)));
        _run = NewRun();
    }

    private static BaseProperty Block(params (string Stat, float Value)[] stats)
    {
        // Held as object so that each SetValue writes to the one instance returned; with a value
        // type, a typed variable would be boxed anew for each call and the stats lost. A misspelt
        // stat name ends in a null reference.
        object block = new BaseProperty();
        foreach (var (stat, value) in stats) typeof(BaseProperty).GetProperty(stat)!.SetValue(block, RecordFixtures.Constant(value));
        return (BaseProperty)block;
    }

    private static void Weapon(long id, string name, long attack, long magicAttack, BaseProperty block, List<EventData>? events = null) =>
        StaticDataInterface.Weapons.mDatas.Add(id, new GameWeaponData { id = id, name = name, attack = attack, magicAttack = magicAttack, baseProperty = block, eventDatas = events });

    private static void Entry(long id, BaseProperty block, List<EventData>? events = null) =>
        StaticDataInterface.Entry.mDatas.Add(id, new GameAttachEntryData { id = id, baseProperty = block, eventDatas = events });

    private static void SoulWeapon(long id, BaseProperty block, List<EventData>? events = null) =>
        StaticDataInterface.SoulWeapons.mDatas.Add(id, new GameSoulWeaponData { id = id, baseProperty = block, eventDatas = events });

    private static GameAttachEntryData EntryData(long id) => StaticDataInterface.Entry.GetDataByID(id)!;

    /// <summary>The non-zero stats of a block, as "name=value" in declaration order.</summary>
    private static string Stats(BasePropertyLong block) => string.Join(",",
        typeof(BasePropertyLong).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(long) && (long)f.GetValue(block)! != 0)
            .Select(f => $"{f.Name}={f.GetValue(block)}"));

    [Fact]
    public void Soul_weapons_are_kept_in_order_of_gain_once_each_and_add_their_blocks_to_the_hero()
    {
        Assert.True(_run.UpdateSoulWeapon(7));
        Assert.True(_run.UpdateSoulWeapon(3));
        Assert.False(_run.UpdateSoulWeapon(7));
        Assert.False(_run.UpdateSoulWeapon(99));

        // The order is 7 then 3, so the ids are not sorted, and the two refused calls add nothing.
        Assert.Equal(new long[] { 7, 3 }, _run.soulWeaponDatas.Keys);
        Assert.Equal([LogTexts.SoulWeaponAlreadyOwned + "7", LogTexts.SoulWeaponMissing + "99"], Logs.Warnings);
        Assert.Equal("P_maxMP=6,P_attack=1", Stats(_hero.baseProperty));
        Assert.Equal(new long[] { 7, 3 }, UserModel.Instance.obtainedSoulWeaponIds);
        // Soul weapon 3 has no events, so one registration is expected, bound to the piece the run
        // holds and not to its definition.
        Assert.Equal([$"add {_run.soulWeaponDatas[7].GetHashCode()} hero w loaded"], _events.Calls);
        Assert.Equal(2, Scene.Calls.Count(c => c == "soul weapons"));
    }

    [Fact]
    public void A_new_weapon_passes_its_block_less_the_old_weapon_and_entries_and_takes_their_events_away()
    {
        Assert.True(_run.UpdateWeapon(1, null));
        Assert.Equal("P_maxHP=20,P_attack=10,P_magicAttack=4", Stats(_hero.baseProperty));
        _run.UpdateAttachEntry([EntryData(21), EntryData(22)]);
        Assert.Equal("P_maxHP=20,P_attack=10,P_magicAttack=4,P_missRate=2,P_critRate=5", Stats(_hero.baseProperty));
        var sword = _run.weaponInfo!;
        // Taken before the change of weapon, because the entries go away with the sword and the
        // removals are checked against them.
        var (crit, miss) = (sword.attachEntrys![0], sword.attachEntrys[1]);
        _events.Calls.Clear();

        Assert.True(_run.UpdateWeapon(2, null));

        // The hero gets the new block less the old ones: attack is 10 + 15 - 10 = 15, while
        // health, magic attack and both entry stats return to 0.
        Assert.Equal("P_attack=15,P_defense=3", Stats(_hero.baseProperty));
        Assert.Null(_run.weaponInfo!.attachEntrys);
        // Removal is requested for the second entry too, although its definition has no events.
        Assert.Equal([$"remove {sword.GetHashCode()}", $"remove {crit.GetHashCode()}", $"remove {miss.GetHashCode()}"], _events.Calls);
        Assert.Equal(new long[] { 1, 2 }, UserModel.Instance.obtainedWeaponIds);
    }

    [Fact]
    public void The_weapon_already_held_or_an_unknown_one_changes_nothing()
    {
        _run.UpdateWeapon(1, null);
        var changes = _hero.Changes.Count;
        Assert.False(_run.UpdateWeapon(1, null));
        // Asking for the weapon already held is refused silently, while an unknown id leaves a
        // warning.
        Assert.Empty(Logs.Warnings);
        Assert.False(_run.UpdateWeapon(99, null));
        Assert.Equal(LogTexts.WeaponMissing + "99", Assert.Single(Logs.Warnings));
        Assert.Equal(1, _run.weaponInfo!.data!.id);
        Assert.Equal(changes, _hero.Changes.Count);
    }

    /// <summary>
    /// The weapon starts with entry 21 (critical rate 5, with events) and 22 (miss rate 2,
    /// without). Giving 22, 21 changes nothing, and the old order stays. Giving 21 twice keeps the
    /// first holder, removes 22 for -2 and adds a second 21 for +5, so one holder is kept.
    /// </summary>
    public static TheoryData<long[], long[], int, string, string> EntryChanges() => new()
    {
        // given definitions, entry ids afterwards, holders kept, change passed to the hero, registry calls
        { [22, 21], [21, 22], 2, "", "" },
        { [21, 21], [21, 21], 1, "P_missRate=-2,P_critRate=5", "remove,add" },
        { [], [], 0, "P_missRate=-2,P_critRate=-5", "remove,remove" },
        { [22], [22], 1, "P_critRate=-5", "remove" },
    };

    [Theory]
    [MemberData(nameof(EntryChanges))]
    public void Entries_given_again_stay_in_place_and_only_the_difference_reaches_the_hero(long[] given, long[] after, int kept, string change, string calls)
    {
        _run.UpdateWeapon(1, null);
        _run.UpdateAttachEntry([EntryData(21), EntryData(22)]);
        var before = _run.weaponInfo!.attachEntrys!.ToList();
        _events.Calls.Clear();

        _run.UpdateAttachEntry(given.Select(EntryData).ToList());

        var entries = _run.weaponInfo.attachEntrys!;
        Assert.Equal(after, entries.Select(e => e.attachEntryData!.id));
        Assert.Equal(kept, entries.Count(before.Contains));
        // Even an empty difference is passed on: otherwise the last change in the first case would
        // still be the one from the setup, with 2 and 5.
        Assert.Equal(("entry", change), (_hero.Changes[^1].Kind, Stats(_hero.Changes[^1].Change)));
        Assert.Equal(calls, string.Join(",", _events.Calls.Select(c => c.Split(' ')[0])));
    }

    [Fact]
    public void Entries_without_a_weapon_do_nothing_and_a_null_list_clears_them()
    {
        _run.UpdateAttachEntry([EntryData(21)]);
        Assert.Empty(_hero.Changes);
        _run.UpdateWeapon(1, null);
        _run.UpdateAttachEntry([EntryData(21)]);
        // A null list leaves an empty one, whereas a newly taken weapon has null there until
        // entries are given.
        _run.UpdateAttachEntry(null);
        Assert.Empty(_run.weaponInfo!.attachEntrys!);
        Assert.Equal("P_maxHP=20,P_attack=10,P_magicAttack=4", Stats(_hero.baseProperty));
    }

    [Fact]
    public void Dynamic_blocks_are_resolved_again_every_round_and_static_ones_never()
    {
        _run.UpdateWeapon(1, null);
        _run.UpdateSoulWeapon(3);
        _run.OnUpdateRound();
        Assert.DoesNotContain(_hero.Changes, c => c.Kind == "unit");

        var live = 4f;
        // Gives live for unit properties and 0 for other values. It is set after the static blocks
        // were resolved, as it would turn their constants into 0.
        GameFunction.NumberValueSafe = (v, _) => v.numberValueType == NumberValueType.UNIT_PROPERTY ? live : 0f;
        _run.UpdateWeapon(5, null);
        Assert.Equal(6, _run.weaponInfo!.baseProperty!.P_attack);
        _run.OnUpdateRound();
        Assert.Equal(("unit", ""), (_hero.Changes[^1].Kind, Stats(_hero.Changes[^1].Change)));
        live = 9f;
        _run.OnUpdateRound();
        // Only the difference is passed on: 2 + 9 = 11, less the earlier 6, is 5. The hero's total
        // of 12 below includes 1 from soul weapon 3.
        Assert.Equal("P_attack=5", Stats(_hero.Changes[^1].Change));
        Assert.Equal(11, _run.weaponInfo.baseProperty!.P_attack);
        // The mark must outlast the new resolution, or later rounds would skip the block.
        Assert.True(_run.weaponInfo.baseProperty.isDynamic);
        Assert.Equal("P_attack=12", Stats(_hero.baseProperty));
    }

    [Fact]
    public void A_continued_run_keeps_its_saved_blocks_and_drops_pieces_whose_definitions_are_gone()
    {
        _run.UpdateWeapon(1, null);
        _run.UpdateAttachEntry([EntryData(21), EntryData(22)]);
        _run.UpdateSoulWeapon(7);
        _run.UpdateSoulWeapon(3);
        // The definition gives 10, so finding 99 again proves that the saved block was used and
        // not worked out afresh.
        _run.weaponInfo!.baseProperty!.P_attack = 99;
        GameSaveDataManager.SaveGameData(_run, null, null, (GameUnitSaveData?)null);
        // Removed after saving and before the next run, so the save refers to ids that no longer
        // exist.
        StaticDataInterface.Entry.mDatas.Remove(21);
        StaticDataInterface.SoulWeapons.mDatas.Remove(7);
        _run.Clear();
        _hero.Changes.Clear();
        _events.Calls.Clear();

        var continued = NewRun();

        Assert.Equal(99, continued.weaponInfo!.baseProperty!.P_attack);
        Assert.Equal(new long[] { 22 }, continued.weaponInfo.attachEntrys!.Select(e => e.attachEntryData!.id));
        Assert.Equal(new long[] { 3 }, continued.soulWeaponDatas.Keys);
        // Loading passes nothing to the hero or the registry, not even a deduction for the dropped
        // pieces.
        Assert.Empty(_hero.Changes);
        Assert.Empty(_events.Calls);
        Assert.Equal([LogTexts.SavedSoulWeaponDropped + "7", LogTexts.SavedEntryDropped + "21"], Logs.Errors);
    }

    /// <summary>
    /// Logs additions and removals as text whose first word is the action; bound objects appear as
    /// hash codes, which tells two holders of one definition apart. The remaining members do
    /// nothing or report completion.
    /// </summary>
    private sealed class FakeRegistry : IRunEventRegistry
    {
        public readonly List<string> Calls = new();

        /// <summary>
        /// A null event list makes Select throw, so registering a piece without events would fail
        /// the test.
        /// </summary>
        public void AddEvent(object bindObject, GameUnit? ownerUnit, List<EventData>? eventDatas, bool isAddLoadedEvent) =>
            Calls.Add($"add {bindObject.GetHashCode()} {(ownerUnit is GameUnitHero ? "hero" : "none")} {string.Join(";", eventDatas!.Select(e => e.id))}{(isAddLoadedEvent ? " loaded" : "")}");

        public void RemoveEvent(object bindObject) => Calls.Add($"remove {bindObject.GetHashCode()}");

        public void StopEvent(EventTriggerType eventTriggerType, GameUnit? ownerUnit) { }

        public void ClearManager() { }

        public bool IsAllEventFinished() => true;
    }
}

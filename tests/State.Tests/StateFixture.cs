using Engine.Preferences;

namespace State.Tests;

/// <summary>
/// A fresh game with the tables a run reads, a recording preference store and a stand-in run
/// scene. Derived tests add rows before <see cref="LoadTables"/> when they need other ones.
/// </summary>
public abstract class StateFixture : GameTest
{
    public const string SpecialParameterHeader = "id,describe,defaultValue,reset";

    protected readonly RecordingStore Store = new();
    protected readonly FakeRunScene Scene = new();

    protected StateFixture()
    {
        Preferences.Store = Store;
        WriteTable("Texts.csv", "TID,ZH,TW,JP,VN,EN");
        WriteTable("TranslationText.csv", "ZH,TW,EN");
        WriteTable("Config.csv", "id,describe,value",
            "MAX_BLINK_COUNT,,3", "ROOM_RECOVERY_BLINK_COUNT,,3", "ONCE_BREAK_ADD_BATTER_NUMBER,,30",
            "ONCE_FLOOR_ENMEY_ADD_ATTACK_RATE,,25", "BOSS_ENMEY_ADD_ENERY,,7");
        WriteTable("SpecialParameter.csv", SpecialParameterHeader,
            "START_GOLD,,50,TRUE", "START_KEY,,2,FALSE", "CUR_DIFFICULTY_LEVEL,,1,TRUE", "ADD_MAX_BLINK_COUNT,,1,FALSE",
            "CUR_REDUCT_BLINK_DIST,,1,FALSE", "CUR_REDUCT_BLINK_RECOVERY_TIMES,,0,FALSE", "MAX_DIFFICULTY_LEVEL,,0,FALSE");
    }

    private bool _loaded;

    /// <summary>Loads the configuration and the special parameters and builds the profile; once per test.</summary>
    protected void LoadTables()
    {
        if (_loaded) return;
        _loaded = true;
        StaticDataInterface.PreInit();
        StaticDataInterface.SpecialParameter.Init();
        UserModel.Instance.Init();
    }

    /// <summary>A new run on the built profile, with the run scene loaded.</summary>
    protected BattleModel NewRun()
    {
        LoadTables();
        RunHooks.Scene = Scene;
        var run = BattleModel.CreateInstance();
        run.Init();
        return run;
    }

    /// <summary>The keys and flushes the store has seen since it was last cleared, in order.</summary>
    protected List<string> Operations => Store.Operations;
}

/// <summary>A memory store that notes every write ("set KEY"), deletion ("delete KEY") and flush.</summary>
public sealed class RecordingStore : IPreferenceStore
{
    private readonly MemoryPreferenceStore _inner = new();
    public readonly List<string> Operations = new();

    public int GetInt(string key, int defaultValue = 0) => _inner.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _inner.GetFloat(key, defaultValue);
    public string GetString(string key, string defaultValue = "") => _inner.GetString(key, defaultValue);
    public void SetInt(string key, int value) { Operations.Add("set " + key); _inner.SetInt(key, value); }
    public void SetFloat(string key, float value) { Operations.Add("set " + key); _inner.SetFloat(key, value); }
    public void SetString(string key, string value) { Operations.Add("set " + key); _inner.SetString(key, value); }
    public bool HasKey(string key) => _inner.HasKey(key);
    public PreferenceKind KindOf(string key) => _inner.KindOf(key);
    public void DeleteKey(string key) { Operations.Add("delete " + key); _inner.DeleteKey(key); }
    public void DeleteAll() { Operations.Add("delete all"); _inner.DeleteAll(); }
    public void Flush() => Operations.Add("flush");
}

/// <summary>The run scene as the run state sees it: notes every refresh, holds an optional hero.</summary>
public sealed class FakeRunScene : IRunScene
{
    public readonly List<string> Calls = new();
    public FakeHero? HeroUnit;

    public IRunHero? Hero => HeroUnit;

    public void RefreshGold(bool isPlayAnim) => Calls.Add($"gold {isPlayAnim}");
    public void RefreshKey(bool isPlayAnim) => Calls.Add($"key {isPlayAnim}");
    public void RefreshMagicStone(bool isPlayAnim) => Calls.Add($"magic stone {isPlayAnim}");
    public void RefreshBlinkCount() => Calls.Add("blink");
    public void RefreshBlood() => Calls.Add("blood");
    public void RefreshBattleCount() => Calls.Add("combo");
    public void RefreshSoulWeapons() => Calls.Add("soul weapons");
    public void RefreshShopItemPriceColor() => Calls.Add("shop prices");
}

/// <summary>A hero whose block takes every change by addition, as the battle's hero does.</summary>
public sealed class FakeHero : IRunHero
{
    public BasePropertyLong baseProperty { get; private set; } = new();
    public readonly List<(string Kind, BasePropertyLong Change)> Changes = new();
    public readonly List<long> Skills = new();

    public IEnumerable<long> HeldSkillIds => Skills;

    public GameUnit? Unit { get; set; }

    public EventTriggerInfo NewTriggerInfo() => new();

    public void UpdateWeaponProperty(BasePropertyLong change) => Add("weapon", change);
    public void AddAttachEntryProperty(BasePropertyLong change) => Add("entry", change);
    public void AddSoulWeaponProperty(BasePropertyLong change) => Add("soul weapon", change);
    public void UpdateUnitProperty(BasePropertyLong change) => Add("unit", change);

    private void Add(string kind, BasePropertyLong change)
    {
        Changes.Add((kind, change));
        baseProperty += change;
    }
}

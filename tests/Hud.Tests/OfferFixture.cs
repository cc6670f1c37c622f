/*
 * Prepares the ground for tests of item offers. The constructor fills the static data tables,
 * config rows and unlock lists; the helpers then place items, write offer records and open
 * dialogs. A record is kept in the run's preferences under its kind plus ItemId, so OfferingItem,
 * Record and RecordOf meet on one key. A test places the item, writes its record, opens the
 * dialog, and reads the outcome through IsOpen, Shown, Labels, Marks or Sounds. The tables are
 * static, so writing an id again replaces its definition for the next lookup.
 */
using Engine.Core;
using Engine.Ui;
using Game;
using TestKit;

namespace Board.Tests;

/// <summary>
/// A hero on an offering item with the offer dialogs' templates, toasts and sounds: weapons 3001
/// (attack 30, magic 10, white) to 3005 (one of each quality), entries of each quality, soul
/// weapons, skills and the scroll props, and the refresh prices B = 10, A = 5.
/// </summary>
public abstract class OfferFixture : UnitFixture
{
    public const long ItemId = 500;
    protected readonly GameUnitHero TheHero;
    protected readonly BattleModel TheRun;
    private readonly AudioManager _audio;

    protected OfferFixture()
    {
        WithToasts();
        OfferDialogLayouts.RegisterAll();
        TheRun = BattleModel.Instance!;
        Streams(TheRun);
        TheHero = HeroAt(2, 1);
        // Registered before the lookup on the next line; the weapons below name the same skill.
        Skill(9000);
        TheHero.normalAttackSkill = StaticDataInterface.SkillDatas.GetDataByID(9000);
        // Attack grows by 5 with each quality: 3001 has 30, 3002 has 35, 3003 has 40. Magic stays
        // at 10, so comparing two of these weapons gives a difference in attack and none in magic.
        for (var q = 1; q <= 5; q++)
            StaticDataInterface.Weapons.mDatas[3000 + q] = new GameWeaponData
            {
                id = 3000 + q, name = "W" + q, qualityType = (QualityType)q, attack = 25 + 5 * q, magicAttack = 10, skillId = 9000, baseProperty = new(),
            };
        foreach (var (id, quality) in new[] { (301L, 2), (302L, 5), (303L, 3), (304L, 4) })
            StaticDataInterface.Entry.mDatas[id] = new GameAttachEntryData { id = id, describe = "E" + id, qualityType = (QualityType)quality, baseProperty = new() };
        for (var q = 1; q <= 5; q++)
            StaticDataInterface.SoulWeapons.mDatas[40 + q] = new GameSoulWeaponData { id = 40 + q, name = "S" + q, qualityType = (QualityType)q, baseProperty = new() };
        // These are the ids unlocked further down, so a rolled skill offer finds a definition for
        // each of them.
        foreach (var id in new long[] { 2003, 2004, 2005, 2007, 2008 }) Skill(id);
        // The pick-up tests rely on this 5: stepping on prop 24 must raise the hero's attack by
        // exactly that much.
        Prop(24, PropType.PROPERTY, QualityType.WHITE, new BaseProperty { P_attack = Number(5) });
        Prop(25, PropType.PROPERTY, QualityType.BLUE, new BaseProperty { P_maxHP = Number(10), P_defense = Number(3), P_critRate = Number(2) });
        Prop(27, PropType.PROPERTY, QualityType.BLUE, new BaseProperty { P_defense = Number(4) });
        BoardFixture.ConfigRow("SELECT_REEL_MAGICSTONE", "10");
        BoardFixture.ConfigRow("SELECT_REEL_MAGICSTONE_ADD", "5");
        BoardFixture.ConfigRow("MAX_REFISH_SELECT", "2");
        BoardFixture.ConfigRow("AD_COUNT_EVERYDAY", "3");
        BoardFixture.ConfigRow("GAMER_SKILL_NUMBER", "3");
        BoardFixture.ConfigRow("REEL_PROPERTY_WHITE", "24;27");
        BoardFixture.ConfigRow("REEL_PROPERTY_BLUE", "24;27");
        Special("WEAPONE_FREE_REFRESH_COUNT", 1);
        Special("SOUL_WEAPONE_FREE_REFRESH_COUNT", 1);
        Special("SKILL_FREE_REFRESH_COUNT", 1);
        // No bonus, so GAMER_SKILL_NUMBER alone sets how many skills the hero may hold.
        Special(GameConstant.ADD_SELECT_SKILL_COUNT, 0);
        UserModel.Instance.totalUnlockWeaponIds = [3001, 3002, 3003, 3004, 3005];
        UserModel.Instance.totalUnlockSoulWeaponIds = [41, 42, 43, 44, 45];
        UserModel.Instance.totalUnlockSkillIds = [2003, 2004, 2005, 2007, 2008];
        UserModel.Instance.variableData = new VariableData();
        foreach (var sound in new[] { "changeWeapon", "getSoulWeapon" }) WriteContent("Sound/" + sound + ".wav", SoundFiles.Wav(100, 1, 8, 50));
        _audio = new Node("AudioManager").AddComponent<AudioManager>();
    }

    /// <summary>
    /// Gives the skill a single point, (1, 0), so its range picture has one cell to look for beside
    /// the user's own.
    /// </summary>
    protected static GameSkillData Skill(long id) =>
        StaticDataInterface.SkillDatas.mDatas[id] = new GameSkillData { id = id, name = "K" + id, points = [new MapVector2(1, 0)] };

    protected static GamePropData Prop(long id, PropType kind, QualityType quality, BaseProperty block = default) =>
        StaticDataInterface.PropData.mDatas[id] = new GamePropData { id = id, name = "P" + id, propType = kind, qualityType = quality, baseProperty = block };

    /// <summary>The offering item under the hero, with its prop.</summary>
    protected GameItem OfferingItem(PropType kind, QualityType quality = QualityType.WHITE)
    {
        // Lies on the hero's own cell and carries ItemId, the id that Record and RecordOf append
        // to their keys.
        var item = Item(Room, (long)TheHero.position.X, (long)TheHero.position.Y, ItemId, DatabaseType.PROP);
        // The prop id is 7100 plus the kind's number, so a test can look the definition up again
        // by the same sum.
        item.mGamePropData = Prop(7100 + (int)kind, kind, quality);
        return item;
    }

    /// <summary>A new weapon item rolls one entry, 304, whatever its quality, so a roll shows where kept entries were due.</summary>
    protected static void EntriesRollTo304()
    {
        // Changes the entry made by the constructor, which must have run first.
        StaticDataInterface.Entry.mDatas[304].weaponTypes = [WeaponType.NONE];
        UserModel.Instance.totalUnlockWeaponEntryIds = [304];
        // Cleared so that the five rows below, one for each quality, are the whole table.
        StaticDataInterface.EntryRandom.mDatas.Clear();
        for (var q = 1; q <= 5; q++)
            StaticDataInterface.EntryRandom.mDatas.Add(new Static_EntryRandom_t(new Dictionary<string, string> { ["quality"] = q.ToString(), ["widget"] = "0;100", ["num"] = "1" }));
    }

    /// <summary>The entries the item has once its room is saved and rebuilt, as a continued run finds it.</summary>
    protected List<long> EntriesAfterContinue(GameItem item)
    {
        // Goes through the string form, so an entry list that the save data fails to carry is
        // missing from the result.
        var saved = SerializeHelper.BinaryDeSerilalizeByString<GameItemSaveData>(SerializeHelper.BinarySerilizeToString(new GameItemSaveData(item)))!;
        // The rebuilt item takes the same unique id, so the old one leaves the room first.
        Room.gameItems.Remove(item.uniqueId);
        // The saved position includes the room's offset, and CreateItem is given that offset
        // again. It is subtracted here: with an offset of 10, a saved x of 12 becomes 2.
        var mapItem = new MapItem
        {
            mapObjectType = MapObjectType.ITEM, x = saved.mMapX - Room.offVec.x, y = saved.mMapY - Room.offVec.y,
            uniqueId = saved.uniqueId, dataId = saved.dataId.ToString(),
        };
        var restored = World.Find<MapViewController>()!.CreateItem(mapItem, Room.offVec, saved.mItemType, Room, saved.customParameters)!;
        return restored.mWeaponEntrysIDs;
    }

    /// <summary>
    /// Call it before the dialog opens: an offer without a record is rolled, and its ids are then
    /// not known to the test.
    /// </summary>
    protected void Record(string kind, string record) => TheRun.PlayerPrefsSetString(kind + ItemId, record);

    /// <summary>
    /// Null once the offer is used up, which is how tests see that the record went with its item.
    /// </summary>
    protected string? RecordOf(string kind) => TheRun.PlayerPrefsGetString(kind + ItemId);

    /// <summary>Opens the dialog by its path as the game does and lets it start.</summary>
    protected static T Open<T>(Dictionary<string, object?>? parameters = null, string suffix = ".prefab") where T : BaseDialog
    {
        // The type's name is the file name, so T must be the class whose template is registered
        // under that path.
        DialogManager.GetInstance()!.CreateDialog(Config.DIALOG_PATH_ROOT + typeof(T).Name + suffix, parameters);
        Step();
        return World.Find<T>()!;
    }

    /// <summary>
    /// A dialog on its way out already counts as closed, even while its node can still be found.
    /// </summary>
    protected static bool IsOpen<T>() where T : BaseDialog => World.Find<T>() is { IsDestroyed: false, Node.IsDestroying: false };

    /// <summary>
    /// A null node counts as not shown, so a missing part fails a test for true but passes one for
    /// false.
    /// </summary>
    protected static bool Shown(Node? node) => node is { ActiveSelf: true };

    protected static bool Shown(NodeComponent? c) => c?.Node is { ActiveSelf: true };

    /// <summary>
    /// Counts the sound nodes alive under the manager now, not the sounds played since the start.
    /// </summary>
    protected int Sounds(string name) => _audio.Node.Children.Count(c => c.Name == "Sound_" + name && !c.IsDestroying);

    /// <summary>
    /// Hidden rows are left out, so the result has one text for each entry on view, in row order.
    /// </summary>
    protected static List<string> Labels(IEnumerable<UiText> rows) => rows.Where(r => r.Node.ActiveSelf).Select(r => r.Text).ToList();

    /// <summary>The marks shown on an entry row.</summary>
    protected static string Marks(UiText row) => string.Join(",", ChoiceOffers.Stars.Where(s => row.Node.FindChild(s)!.ActiveSelf));
}

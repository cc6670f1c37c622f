/*
 * Feeds the content builder small packs, or the real pack with one text changed, and checks the
 * errors it returns, the files it writes and the ones it leaves alone. Source puts a source file
 * into a temporary folder of the test's own, Run or Builder.Run builds from there, and the test
 * compares the error's file, line, record, member or message. RealPackWith copies the real pack
 * first and then alters one place, so its tests depend on texts that the pack holds now. Calls
 * with playable set also check what the game needs in a run.
 */
using ContentBuilder;

namespace Content.Tests;

/// <summary>The builder on small sources of its own: what it refuses, and what it writes.</summary>
public sealed partial class BuilderTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, and the Guid gives each instance
    /// a root of its own, so one case does not see the sources or output of another, even when
    /// tests of other classes run at the same time.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "content-builder-" + Guid.NewGuid().ToString("N"));

    private string Sources => Path.Combine(_root, "src");
    private string HandMade => Path.Combine(_root, "hand");
    /// <summary>
    /// Neither this folder nor the manifest is made by the constructor, so finding either after a
    /// run means that the builder wrote something. The refusal tests rest on that when they assert
    /// that Output does not exist.
    /// </summary>
    private string Output => Path.Combine(_root, "out");
    private string Manifest => Path.Combine(_root, "generated.txt");

    /// <summary>
    /// The two input folders start out empty. A test that puts nothing into HandMade builds without
    /// hand-made files, and the test of a missing source folder has to delete Sources again itself.
    /// </summary>
    public BuilderTests()
    {
        Directory.CreateDirectory(Sources);
        Directory.CreateDirectory(HandMade);
    }

    public void Dispose()
    {
        // A folder that is still in use or already gone throws an IOException or a kind of it,
        // which is let pass so that clean-up does not fail a test that succeeded. Other
        // exceptions, such as one for a lacking access right, still come through.
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The path is relative to Sources and may name folders that do not exist yet. An existing file
    /// is overwritten, and tests use that to change a source between two runs: the release type
    /// test first writes skill 7 without a type and then writes the same file with one.
    /// </summary>
    private void Source(string path, string text)
    {
        var full = Path.Combine(Sources, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    /// <summary>A picture sheet of these lines.</summary>
    private void Sheet(params string[] lines) => Source(PictureSheet.File, PictureSheet.Header + "\n" + string.Join("\n", lines) + "\n");

    /// <summary>
    /// Builds without the playable argument. Tests of what the game needs in a run call Builder.Run
    /// themselves with playable: true, since one and the same pack can pass here and be refused
    /// there, as the pack with the renamed door sound is.
    /// </summary>
    private IReadOnlyList<ContentError> Run() => Builder.Run(Sources, HandMade, Output, Manifest);

    private const string NoTexts = "ZH,TW,EN\nsource,traditional,english\n";
    private const string UnitResHeader = "id,describe,fileName,type,animName,scale,offPosX,offPosY,width,height\nid,d,f,t,a,s,x,y,w,h\n";
    private const string CardBagHeader = "id,describe,name,icon,price,cardIds,cardsNums,keyCard,lastId,type\nid,d,n,i,p,c,n,k,l,t\n";
    private const string EntryRandomHeader = "quality,widget,num\nq,w,n\n";
    private const string RoomHeader = "roomType,describe,floorType,doorCount,baseCount,extrCount\nt,d,f,c,b,e\n";

    private const string SoundHeader = SoundSheet.Header + "\n";
    private const string EffectHeader = "id,describe,type,fileName,animationName,scale,anchorX,anchorY,soundFileName,rotate\nid,d,t,f,a,s,x,y,o,r\n";

    /// <summary>
    /// Record and member are compared with ==, so null in a case means that the error must carry
    /// none, not that it is ignored. A YAML record is named by its class and id, or by its position
    /// when it has no id, as in 'GameSkillData #1'. A member can be a path, such as
    /// events[0].options[0].optionKey. Two of the score cases in numbers: 'C4:3' fills 3 beats of a
    /// bar of 4, and a voice of 2 bars does not fit a whole number of times into a loop of 3.
    /// </summary>
    public static TheoryData<string, string, string?, string?, string> Refused => new()
    {
        // The sound sheet, the scores, and the sounds the tables name.
        { SoundSheet.File, SoundHeader + "Sound/x,spell,boom,seed=1\n", "Sound/x", "make", "'boom' makes no sound" },
        { SoundSheet.File, SoundHeader + "Sound/x,spell,hitHurt,p_base_freq=0.3\n", "Sound/x", "settings", "gives its seed (seed=N)" },
        { SoundSheet.File, SoundHeader + "Sound/x,spell,hitHurt,seed=1;p_bass=2\n", "Sound/x", "settings", "'p_bass=2' is no setting" },
        { SoundSheet.File, SoundHeader + "Music/x,spell,hitHurt,seed=1\n", null, "sound", "'Music/x' is not a sound path" },
        { SoundSheet.File, SoundHeader + "Sound/x,music,music,Music/none\n", "Sound/x", "settings", "there is no score Music/none.txt" },
        { SoundSheet.File, SoundHeader + "Sound/x,spell,hitHurt,seed=1;p_env_sustain=0.9\n", "Sound/x", "settings", "over the effect's 60 KB" },
        { SoundSheet.File, SoundHeader + "Sound/x,loud,hitHurt,seed=1\n", "Sound/x", "group", "'loud' is no group" },
        { SoundSheet.File, SoundHeader + "Sound/x,music,hitHurt,seed=1\n", "Sound/x", "group", "only a music loop is of the group music" },
        { SoundSheet.File, SoundHeader + "Sound/x,spell,music,Music/a\n", "Sound/x", "group", "a music loop is of the group music" },
        { "Music/a.txt", "tempo 90\nbeats 4\nvoice m square\n| C4:3 |\n", null, "m", "bar 1 holds 3 beats, not the bar's 4" },
        { "Music/a.txt", "tempo 90\nbeats 4\nvoice m square\n| H4:4 |\n", null, "m", "'H4:4' is no note" },
        { "Music/a.txt", "tempo 90\nbeats 4\nvoice m organ\n| C4:4 |\n", null, "m", "'organ' is no wave" },
        { "Music/a.txt", "tempo 90\nbeats 4\nvoice m square\n| C4:4 | C4:4 | C4:4 |\nvoice d noise\n| k:2 s:2 | k:4 |\n", null, "d", "the voice's 2 bars do not divide the loop's 3" },
        { "Game/Csv/Effect.csv", EffectHeader + "E1,,1,effect_default,,1,0.5,0.5,boom,FALSE\n", "row id E1", "soundFileName",
            "the sound 'Game/SoundEffect/boom', which has no line in SoundSheet.csv" },
        { ConfigCsv, "id,describe,value\nkey,about,value\nSTART_MUSIC,,title\n", "row id START_MUSIC", "value", "the sound 'Sound/title', which has no line in SoundSheet.csv" },
        // file and source text; then the record, the member and the message the error must carry
        { "Game/SkillData.yaml", "- id: 1\n  nmae: x\n", "GameSkillData 1", "nmae", "unknown member: GameSkillData has no member 'nmae'" },
        { "Game/SkillData.yaml", "- id: 1\n  cd: fast\n", "GameSkillData 1", "cd", "expects a whole number (64-bit), not 'fast'" },
        { "Game/SkillData.yaml", "- id: 1\n  attribute: FIER\n", "GameSkillData 1", "attribute", "expects one of AttributeType" },
        { "Game/SkillData.yaml", "- id: 1\n  damage: !ActionAddBuff {}\n", "GameSkillData 1", "damage", "'!ActionAddBuff' is not a kind of NumberValueBase" },
        { "Game/GameUnitData.yaml", "- id: 1\n  baseProperty: {P_maxHP: lots}\n", "GameUnitData 1", "baseProperty.P_maxHP", "expects a number, not 'lots'" },
        { "Game/GameUnitData.yaml", "- {id: 1, skillId: 2}\n", "GameUnitData 1", "skillId", "expects a list, not '2'" },
        { "Game/GameUnitData.yaml", "- {id: 1, skillId: [2, x]}\n", "GameUnitData 1", "skillId[1]", "expects a whole number (64-bit), not 'x'" },
        { "Game/GameCardData.yaml", "- {id: 1, unlockList: {WEAPON: x}}\n", "GameCardData 1", "unlockList[WEAPON]", "expects a whole number (64-bit), not 'x'" },
        { "Game/SkillData.yaml", "- {cd: 1}\n", "GameSkillData #1", null, "has no 'id'" },
        { "Game/GameUnitData.yaml", "- {id: 1, normalAttackSkillId: 7}\n", "GameUnitData 1", "normalAttackSkillId",
            "refers to a record of Game/SkillData '7', which does not exist" },
        { "Game/SkillData.yaml", "- id: 1\n  eventData: {events: [!ActionAddBuff {type: UNIT_ADD_BUFF, buffId: 5}]}\n", "GameSkillData 1",
            "eventData.events[0].buffId", "refers to a record of Game/BuffData '5', which does not exist" },
        { "Game/GameCardData.yaml", "- {id: 1, unlockList: {WEAPON: 9}}\n", "GameCardData 1", "unlockList[WEAPON]",
            "refers to a record of Game/WeaponData '9', which does not exist" },
        { "Game/GameCardData.yaml", "- {id: 1, addPropertyList: {START_GOLDD: 5}}\n", "GameCardData 1", "addPropertyList",
            "refers to a row of SpecialParameter.csv 'START_GOLDD', which does not exist" },
        { "Game/WeaponData.yaml", "- {id: 1, resId: nope}\n", "GameWeaponData 1", "resId", "refers to a row of WeaponIcon.csv 'nope', which does not exist" },
        { "Game/Csv/Drop.csv", "id,describe,itemGroup,widget,maxNum,gold,goldRate,magicStone,magicStoneRate\nid,d,i,w,m,g,r,s,t\nD1,drop,ITEM_X,100,1,0,0,0,0\n",
            "row at line 3", "itemGroup", "refers to a row of ItemRandom.csv 'ITEM_X', which does not exist" },
        { "Game/Csv/CardBag.csv", "id,describe,name,icon,price,cardIds,cardsNums,keyCard,lastId,type\nid,d,n,i,p,c,n,k,l,t\nB1,bag,bag,bag_icon,1,8;9,1;1,8,,0\n",
            "row id B1", "cardIds", "refers to a record of Game/GameCardData '8', which does not exist" },
        { "Game/Csv/CardBag.csv", CardBagHeader + "B1,bag,bag,bag_icon,99.5,,,0,,0\n", "row id B1", "price", "'99.5' is no whole number of magic stones" },
        { "Game/Csv/CardBag.csv", CardBagHeader + "B1,bag,bag,bag_icon,100,,,7,,0\n", "row id B1", "keyCard", "'7' is not one of the bag's cards" },
        { "Game/Csv/Room.csv", RoomHeader + "11,exit,0\",1,1,0\n", "row at line 3", "floorType", "'0\"' is no floor kind: the kinds are 0 (NORMAL), 1 (BOSS_FLOOR), 2 (SHOP_FLOOR)" },
        { "Game/Csv/Room.csv", RoomHeader + "11,exit,0;3,1;1,1;1,0;0\n", "row at line 3", "floorType", "'3' is no floor kind" },
        { "Game/Csv/Room.csv", RoomHeader + "11,exit,0;2,1;1,1;1.5,0;0\n", "row at line 3", "baseCount", "'1.5' is no whole number" },
        { "Game/Csv/Room.csv", RoomHeader + "11,exit,0,x,1,0\n", "row at line 3", "doorCount", "'x' is no whole number" },
        { "Game/Csv/EntryRandom.csv", EntryRandomHeader + "3,60,1\n", "row quality 3", "widget", "'60' does not start with two whole numbers joined by ';'" },
        { "Game/Csv/EntryRandom.csv", EntryRandomHeader + "3,60;x;10,1\n", "row quality 3", "widget", "does not start with two whole numbers" },
        { "Game/Csv/ItemRandom.csv", "id,itemType,quality,minPrice,maxPrice,describe,itemIds,expendItemIds\nid,t,q,a,b,d,i,e\nI1,2,1,0,0,weapons,3,\n",
            "row id I1", "itemIds", "refers to a record of Game/WeaponData '3', which does not exist" },
        { "Game/SkillData.yaml", "- {id: 1}\n- {id: 1}\n", "GameSkillData 1", "id", "duplicate id '1' (first at line 1)" },
        { "Game/Csv/Config.csv", "id,describe,value\nkey,about,value\nA,,1\nA,,2\n", "row id A", "id", "duplicate id 'A' (first at line 3)" },
        { "Game/CommonEvent.yaml", "- {id: a.b}\n", "EventData a.b", "id", "a name with a second '.'" },
        { "Game/Csv/Con.fig.csv", "id\nkey\n", null, null, "a name with a second '.'" },
        { "Game/Csv/Config.csv", "id,describe,value,colour\nk,a,v,c\n", null, "colour", "unknown member: Static_Config_t has no column 'colour'" },
        { "Game/Csv/Config.csv", "id,value\nk,v\n", null, "describe", "missing column" },
        { "Game/Csv/Config.csv", "id,describe,value\nk,a,v\nLOAD_TIP_IDS,tips,T1;T2\n", "row id LOAD_TIP_IDS", "value",
            "refers to a row of Texts.csv 'T1', which does not exist" },
        { "Game/Csv/Config.csv", "id,describe,value\nk,a,v\nA,one, two,x\n", null, null, "has 4 cells but the header has 3 columns" },
        { "Game/SkillData.yaml", "- {id: 1, name: 名字}\n", "GameSkillData 1", "name", "the text '名字' has no row in TranslationText.csv" },
        { "Game/Csv/ToturialRes.csv", "id,type,describe,fileName\nid,t,d,f\nMOVE,1,走两步,tutorial_move\n", "row id MOVE", "describe", "the text '走两步' has no row in TranslationText.csv" },
        { "Game/CommonEvent.yaml", "- {id: A, events: [!ActionSelectBranch {type: SELECT_BRANCH, uniqueId: s, options: [{optionKey: 左边}]}]}\n", "EventData A",
            "events[0].options[0].optionKey", "the text '左边' has no row in TranslationText.csv" },
        { "Game/CommonEvent.yaml", "- {id: A, events: [!ActionShowTutotial {type: SHOW_TUTOTIAL, uniqueId: t, tutotialId: JUMP}]}\n", "EventData A",
            "events[0].tutotialId", "refers to a row of ToturialRes.csv 'JUMP', which does not exist" },
        { "Game/Csv/TranslationText.csv", "ZH,TW,EN\nz,t,e\n名字,名字,\n", "row ZH 名字", "EN", "the translation is empty" },
        { "Game/Csv/TranslationText.csv", "ZH,TW,EN\nz,t,e\n第一层  入口,第一層  入口,Floor one  The entrance\n", "row ZH 第一层  入口", "EN",
            "two blanks in a row" },
        { "Game/Csv/TranslationText.csv", "ZH,TW,EN\nz,t,e\n第一层：入口,第一層  入口,Floor one: The entrance\n", "row ZH 第一层：入口", "TW", "two blanks in a row" },
        { "Game/Csv/WeaponIcon.csv", "id,describe,imageName\nkey,about,file\nw1,sword,sword.png\n", "row id w1", "imageName", "a name with a second '.'" },
        { "Game/Units.yaml", "- {id: 1}\n", null, null, "no definition folder Game/Units" },
        { "Game/Csv/Nothing.csv", "id\nkey\n", null, null, "no table of the game reads Game/Csv/Nothing.csv" },
        { "Game/Csv/Config.csv", "id,describe,value\nk,a,v\nREEL_PROPERTY_BLUE,scrolls,7\n", "row id REEL_PROPERTY_BLUE", "value",
            "refers to a record of Game/GamePropData '7', which does not exist" },
        { "Game/Csv/Config.csv", "id,describe,value\nk,a,v\nSTART_WEAPON_ID,weapon,9999\n", "row id START_WEAPON_ID", "value",
            "refers to a record of Game/WeaponData '9999', which does not exist" },
        { "Game/Csv/UnitRes.csv", UnitResHeader + "7,animated,dragon,2,,1,0,0,1,1\n", "row id 7", "fileName",
            "refers to the animation template 'Game/Animation/dragon', which does not exist" },
        { "Game/Csv/UnitRes.csv", UnitResHeader + "7,model,rat,3,,1,0,0,1,1\n", "row id 7", "type", "'3' is neither 1 (a picture) nor 2 (an animation)" },
        { "Game/Csv/Effect.csv", "id,describe,type,fileName,animationName,scale,anchorX,anchorY,soundFileName,rotate\nid,d,t,f,a,s,x,y,o,r\nE1,,1,effect_nowhere,,1,0.5,0.5,,FALSE\n",
            "row id E1", "fileName", "refers to the effect template 'effect_nowhere', which layouts/EffectLayouts.cs does not build" },
        { "Game/Csv/SmallGame.csv", "id,describe,name\nid,d,n\nGUESS_CUP,cups,NoSuchDialog\n", "row id GUESS_CUP", "name",
            "'NoSuchDialog' is no dialog template a small game can open" },
        { "Game/CommonEvent.yaml", "- {id: e, events: [!ActionCreateUnit {type: CREATE_UNIT, unitDataId: 4}]}\n", "EventData e", "events[0].unitDataId",
            "refers to a record of Game/GameUnitData '4', which does not exist" },
        { "Game/CommonEvent.yaml", "- {id: e, events: [!ActionCreateItem {type: CREATE_ITEM, dataId: ITEM_X}]}\n", "EventData e", "events[0].dataId",
            "refers to a row of ItemRandom.csv 'ITEM_X', which does not exist" },
        { "Game/CommonEvent.yaml", "- {id: e, events: [!ActionCreateDropItems {type: CREATE_DROP_ITEMS, dataId: DROP_X}]}\n", "EventData e", "events[0].dataId",
            "refers to a row of Drop.csv 'DROP_X', which does not exist" },
        { "Game/CommonEvent.yaml", "- {id: e, events: [!ActionPlayEffect {type: PLAY_EFFECT, effectId: SPARKLE}]}\n", "EventData e", "events[0].effectId",
            "refers to a row of Effect.csv 'SPARKLE', which does not exist" },
        { "Game/CommonEvent.yaml", "- {id: e, events: [!ActionOperationParameterSpecial {type: OPERATION_PARAMETER_SPECIAL, key: START_GOLDD}]}\n", "EventData e", "events[0].key",
            "refers to a row of SpecialParameter.csv 'START_GOLDD', which does not exist" },
        { "Game/CommonEvent.yaml", "- {id: e, events: [!ActionGetItem {type: GET_ITEM, databaseType: SOUL_WEAPON, dataId: 6}]}\n", "EventData e", "events[0].dataId",
            "refers to a record of Game/SoulWeaponData '6', which does not exist" },
        { "Game/CommonEvent.yaml", "- {id: e, events: [!ActionGetItem {type: GET_ITEM, databaseType: SKILL, dataId: 6}]}\n", "EventData e", "events[0].databaseType",
            "SKILL is not one of WEAPON, SOUL_WEAPON" },
        { "Game/CommonEvent.yaml", "- {id: e, events: [!ActionCreateSpecialItem {type: CREATE_SPECIAL_ITEM, databaseType: PROP, dataId: 6}]}\n", "EventData e", "events[0].dataId",
            "refers to a record of Game/GamePropData '6', which does not exist" },
        { "Game/CommonEvent.yaml", "- {id: e, events: [!ActionCreateSpecialItem {type: CREATE_SPECIAL_ITEM, databaseType: BUFF, dataId: 6}]}\n", "EventData e", "events[0].databaseType",
            "BUFF is not one of WEAPON, SOUL_WEAPON, SKILL, PROP" },
        { "Game/Csv/Config.csv", "id,describe,value\nk,a,v\nGAMER_SKILL_IDS,skills,7;8;7\n", "row id GAMER_SKILL_IDS", "value", "the skill '7' is listed twice" },
        { "Game/BuffData.yaml", "- {id: 1, buffStatusMask: 3}\n", "GameBuffData 1", "buffStatusMask", "3 is not one status" },
        { "Game/BuffData.yaml", "- {id: 1, buffStatusMask: 64}\n", "GameBuffData 1", "buffStatusMask", "64 is not one status" },
        { "Game/WeaponData.yaml", "- {id: 1, skillId: -1}\n", "GameWeaponData 1", "weaponType", "a weapon needs a kind" },
        { TermChecks.File, TermChecks.Header + "\nstones,JP,魂晶,魔石\n", "stones", "language", "'JP' is not a language of the texts" },
        { TermChecks.File, TermChecks.Header + "\nstones,ZH,,魔石\n", "stones", "term", "the term is empty" },
        { "FixedPictures.txt", "UI/Image/coin.png\n", null, null, "'UI/Image/coin.png' is not a picture path" },
        // The picture sheet: an icon the set lacks, a role that does not exist, a drawn role without an icon, a line twice,
        // and a picture a table names that it does not cover.
        { "PictureSheet.csv", "picture,icon,role,alike\nrat,no-such-icon-here,enemy\n", "rat", "icon", "the icon set has no icon 'no-such-icon-here'" },
        { "PictureSheet.csv", "picture,icon,role,alike\nrat,rat,villain\n", "rat", "role", "'villain' is not a role" },
        { "PictureSheet.csv", "picture,icon,role,alike\nrat,,enemy\n", "rat", "icon", "the role 'enemy' draws an icon" },
        { "PictureSheet.csv", "picture,icon,role,alike\nrat,rat,enemy\nrat,skull,enemy\n", "rat", "picture", "'rat' has a line already (line 2)" },
        { "PictureSheet.csv", "pic,icon\n", null, null, "the first line must be the header" },
        { "Game/Csv/PropIcon.csv", "id,describe,fileName\nid,d,f\n7001,potion,prop_potion\n", "row id 7001", "fileName",
            "the picture 'prop_potion' has no line in PictureSheet.csv" },
        { "FixedPictures.txt", "Sound/coin\n", null, null, "'Sound/coin' is not a picture path" },
        { "FixedPictures.txt", "UI/Image/\n", null, null, "'UI/Image/' is not a picture path" },
        { "FixedPictures.txt", "# piles\nUI/Image/coin\nUI/Image/coin # again\n", null, null, "'UI/Image/coin' is listed twice (first at line 2)" },
        // Names become file names, which the page must serve and every system hold.
        { "FixedPictures.txt", "UI/Image/coin?\n", null, null, "'coin?' holds '?', which no file name may hold on every system" },
        { "Game/Csv/WeaponIcon.csv", "id,describe,imageName\nkey,about,file\nw1,sword,iron:sword\n", "row id w1", "imageName", "'iron:sword' holds ':', which no file name may hold" },
        { "Game/Csv/WeaponIcon.csv", "id,describe,imageName\nkey,about,file\nw1,sword,iron\"sword\n", "row id w1", "imageName", "holds '\"'" },
        { "Game/Csv/WeaponIcon.csv", "id,describe,imageName\nkey,about,file\nw1,sword,iron\0sword\n", null, "imageName",
            "'iron\\u0000sword' holds the control character U+0000, which no table cell may hold" },
        { "Game/Csv/Config.csv", "id,describe,value\nkey,about,value\nA,one\rtwo,1\n", null, "describe", "holds the control character U+000D" },
        { "Game/CommonEvent.yaml", "- {id: 'a|b'}\n", "EventData a|b", "id", "'a|b' holds '|'" },
        { "Game/CommonEvent.yaml", "- {id: \"a\\0b\"}\n", "EventData a\\u0000b", "id", "'a\\u0000b' holds the control character U+0000, which no file name may hold" },
    };

    /// <summary>
    /// The case's own file is the one source besides a translation table, so a reference such as
    /// skill '7' has nothing to point to. That is how the cases get their missing records without a
    /// pack around them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_source_is_refused_with_its_file_record_member_and_reason_and_nothing_is_written(
        string file, string text, string? record, string? member, string message)
    {
        // Cases about the translation table bring it themselves. The others get one without rows
        // of data, so the text 名字 in a skill's name meets a table that lacks it.
        if (!file.EndsWith("TranslationText.csv", StringComparison.Ordinal)) Source("Game/Csv/TranslationText.csv", NoTexts);
        Source(file, text);

        var errors = Run();

        // Record, member and message must meet in one and the same error, but other errors may
        // stand beside it. For GAMER_SKILL_IDS with '7;8;7' the skill 7 is listed twice, and there
        // is no skill 7 or 8 in the pack either.
        Assert.Contains(errors, e => e.File == file && e.Record == record && e.Member == member && e.Message.Contains(message));
        Assert.False(Directory.Exists(Output));
        Assert.False(File.Exists(Manifest));
    }

    /// <summary>
    /// Recipe and settings shared by both sounds of the theory below. The decay is missing here and
    /// is added to each sound separately, so a case can lengthen the second sound and leave the
    /// first as it is.
    /// </summary>
    private const string Thud = "hitHurt,seed=7;wave_type=3;p_base_freq=0.3;p_freq_ramp=-0.2;p_env_attack=0;p_env_punch=0.3;p_env_sustain=0.05;p_lpf_freq=0.6;p_hpf_freq=0";

    /// <summary>
    /// The text in alike goes to the end of the first sound's line and the one in other to the end
    /// of the second's. A leading comma opens a new cell, so ',Sound/b' fills the column after the
    /// settings and excuses the pair, while a leading ';' adds a setting to the same cell. The
    /// cases of another colour set p_lpf_freq or wave_type a second time after Thud has set it, and
    /// count on the later value.
    /// </summary>
    [Theory]
    [InlineData("", ";p_env_decay=0.2", true)]
    [InlineData(",Sound/b", ";p_env_decay=0.2", false)]
    // Louder, or in another group, is no other sound.
    [InlineData("", ";p_env_decay=0.2;sound_vol=0.4", true)]
    // Longer is no other sound either: the same thud held twice as long is heard as the same thud.
    [InlineData("", ";p_env_decay=0.45", true)]
    // Another colour is: a high crack, or a tone instead of noise.
    [InlineData("", ";p_env_decay=0.2;p_lpf_freq=1;p_hpf_freq=0.45;p_base_freq=0.8", false)]
    [InlineData("", ";p_env_decay=0.2;wave_type=2", false)]
    public void Two_sounds_heard_alike_are_refused_whatever_their_lengths_unless_the_sheet_says_so(string alike, string other, bool refused)
    {
        Source("Game/Csv/TranslationText.csv", NoTexts);
        Source(SoundSheet.File, SoundHeader + "Sound/a,hit," + Thud + ";p_env_decay=0.2" + alike + "\nSound/b,board," + Thud + other + "\n");

        var errors = Run();

        Assert.Equal(refused, errors.Any(e => e.Line == 3 && e.Record == "Sound/b" && e.Message.Contains("is heard as 'Sound/a' (line 2)")));
        Assert.True(errors.Count == (refused ? 1 : 0), string.Join("\n", errors));
    }

    public static TheoryData<string, string, int, string?, string> OutOfRange => new()
    {
        // file, text; the line and member the error names, and its message
        { SoundSheet.File, SoundHeader + "Sound/x,spell,hitHurt,seed=1;sound_vol=1e9\n", 2, "settings", "'sound_vol=1e9' is out of range: sound_vol lies from 0.01 to 1" },
        { SoundSheet.File, SoundHeader + "Sound/x,spell,hitHurt,seed=1;p_env_sustain=30\n", 2, "settings", "'p_env_sustain=30' is out of range: p_env_sustain lies from 0 to 1" },
        { SoundSheet.File, SoundHeader + "Sound/x,spell,hitHurt,seed=1;p_freq_ramp=-1.5\n", 2, "settings", "p_freq_ramp lies from -1 to 1" },
        { SoundSheet.File, SoundHeader + "\nSound/x,spell,hitHurt,seed=1;wave_type=1.5\n", 3, "settings", "wave_type is 0 (square), 1 (saw), 2 (sine) or 3 (noise)" },
        { SoundSheet.File, SoundHeader + "Sound/x,spell,hitHurt,seed=1;p_duty=NaN\n", 2, "settings", "p_duty lies from 0 to 1" },
        { "Music/a.txt", "tempo 90\nbeats 4\nvoice m square gate=NaN\n| C4:4 |\n", 3, "m", "'gate=NaN' is out of range: gate lies from 0.05 to 1" },
        { "Music/a.txt", "tempo 90\nbeats 4\nvoice m square volume=2\n| C4:4 |\n", 3, "m", "volume lies from 0 to 1" },
        { "Music/a.txt", "tempo 90\nbeats 4\nvoice m square duty=0\n| C4:4 |\n", 3, "m", "duty lies from 0.05 to 0.95" },
        { "Music/a.txt", "tempo 90\nbeats 4\nvoice m square attack=0\n| C4:4 |\n", 3, "m", "attack lies from 0.002 to 2" },
        { "Music/a.txt", "tempo 90\nbeats 4\nvoice m triangle release=1e9\n| C4:4 |\n", 3, "m", "release lies from 0 to 4" },
        { "Music/a.txt", "tempo 9000\nbeats 4\nvoice m square\n| C4:4 |\n", 1, null, "tempo N (20 to 400)" },
        { "Music/a.txt", "tempo 90\nbeats 40\nvoice m square\n| C4:4 |\n", 2, null, "beats N (1 to 16)" },
    };

    [Theory]
    [MemberData(nameof(OutOfRange))]
    public void A_setting_out_of_its_range_is_refused_at_its_file_and_line_and_not_rendered(string file, string text, int line, string? member, string message)
    {
        // The case's file is the sole source, without even a translation table, so the test looks
        // for the expected error among those returned and does not count them.
        Source(file, text);

        var errors = Run();

        Assert.Contains(errors, e => e.File == file && e.Line == line && e.Member == member && e.Message.Contains(message));
        Assert.False(Directory.Exists(Output));
    }

    [Fact]
    public void A_sound_the_code_plays_that_the_sheet_does_not_make_is_refused_in_the_games_build()
    {
        // The leading line break ties the search to the start of a sheet line. After the change
        // the sheet makes Sound/doorway, and nothing makes Sound/door any more.
        RealPackWith(SoundSheet.File, "\nSound/door,", "\nSound/doorway,");
        // The ordinary build takes the pack, because the name Sound/door comes from the game's
        // code and not from a source that refers to it. The sounds the code plays are compared
        // with the sheet when playable is set, which gives the single error below.
        Assert.Empty(Run());

        var error = Assert.Single(Builder.Run(Sources, HandMade, Output, Manifest, playable: true));

        Assert.Equal((SoundSheet.File, "the game's code plays 'Sound/door', which has no line in SoundSheet.csv that makes it"), (error.File, error.Message));
    }

    /// <summary>
    /// The message is a part of the expected error, or null when the card is accepted. Two things
    /// on one card are judged separately: in {WEAPON: 10, SKILL: 4} the skill is locked and could
    /// be unlocked, yet the card is refused for the start weapon 10.
    /// </summary>
    [Theory]
    // The hero's own skill, locked or not, and a weapon named as the start weapon.
    [InlineData("{SKILL: 2}", "'2' is one every run starts with, so the card changes nothing")]
    [InlineData("{WEAPON: 11}", "'11' is one every run starts with")]
    [InlineData("{SKILL: 3}", "'3' is not locked at the start (START_LOCKED_SKILL_IDS in Config.csv)")]
    [InlineData("{SOUL_WEAPON: 5}", "'5' is not locked at the start (START_LOCKED_SOUL_WEAPON_IDS")]
    [InlineData("{WEAPON: 10, SKILL: 4}", "'10' is one every run starts with")]
    // Locked at the start; a weapon is locked by its name.
    [InlineData("{SKILL: 4, SOUL_WEAPON: 6}", null)]
    [InlineData("{WEAPON: 13}", null)]
    public void A_card_that_unlocks_what_every_run_has_already_is_refused(string unlocks, string? message)
    {
        Source("Game/Csv/TranslationText.csv", NoTexts + "剑,劍,Sword\n斧,斧,Axe\n");
        // These settings lock weapon 12, soul weapon 6 and skills 2 and 4, and start a run with
        // weapon 10 and hero 1. Skill 2 is locked and is also in the hero's own skill list below,
        // so the first case shows that having a skill from the start outweighs the lock.
        Source("Game/Csv/Config.csv", "id,describe,value\nkey,about,value\nSTART_LOCKED_WEAPON_IDS,w,12\nSTART_LOCKED_SOUL_WEAPON_IDS,s,6\n"
            + "START_LOCKED_SKILL_IDS,k,2;4\nSTART_WEAPON_ID,w,10\nSELF_HERO_DATA_ID,h,1\n");
        Source("Game/SkillData.yaml", "- {id: 2}\n- {id: 3}\n- {id: 4}\n");
        // The weapons come in pairs of one name: 10 and 11 are 剑, 12 and 13 are 斧. The rules go by
        // that name, so 11 counts as a start weapon because 10 is one, and 13 counts as locked
        // although the setting lists just 12.
        Source("Game/WeaponData.yaml", "- {id: 10, name: 剑, weaponType: SWORD, skillId: 3}\n- {id: 11, name: 剑, weaponType: SWORD, skillId: 3}\n"
            + "- {id: 12, name: 斧, weaponType: AXE, skillId: 3}\n- {id: 13, name: 斧, weaponType: AXE, skillId: 3}\n");
        Source("Game/SoulWeaponData.yaml", "- {id: 5}\n- {id: 6}\n");
        Source("Game/GameUnitData.yaml", "- {id: 1, skillId: [2]}\n");
        Source("Game/GameCardData.yaml", "- {id: 1, unlockList: " + unlocks + "}\n");

        // The small pack has another fault: its skills have no release type, which a weapon's
        // skill needs. The errors are therefore narrowed down to those of the card before they are
        // judged.
        var cardErrors = Run().Where(e => e.Record == "GameCardData 1").ToList();

        if (message is null) Assert.Empty(cardErrors);
        else Assert.Contains(cardErrors, e => e.Member!.StartsWith("unlockList[", StringComparison.Ordinal) && e.Message.Contains(message, StringComparison.Ordinal));
    }

    // Two units drawn from pictures of one icon: the rat's and the cave rat's.
    private void TwoRats(string sheetAlike)
    {
        Source("Game/Csv/TranslationText.csv", NoTexts);
        // A unit gets its looks in steps: mapRenderResId names a row of this table, the row's
        // fileName names a picture, and the picture's line in the sheet gives the icon and the
        // role. Units 1 and 2 use different pictures, but both end at the icon rat in the role
        // enemy.
        Source("Game/Csv/UnitRes.csv", UnitResHeader + "1,rat,unit_rat,1,,1,0,0,1,1\n2,cave rat,unit_cave_rat,1,,1,0,0,1,1\n");
        Source("Game/GameUnitData.yaml", "- {id: 1, mapRenderResId: '1'}\n- {id: 2, mapRenderResId: '2'}\n");
        // The text in sheetAlike brings its own leading comma and so fills the fourth column of
        // the first line. When it is empty, the line has three cells and names nothing as alike.
        Sheet("unit_rat,rat,enemy" + sheetAlike, "unit_cave_rat,rat,enemy");
    }

    [Fact]
    public void Two_units_drawn_from_one_icon_in_one_colour_are_refused_unless_the_sheet_says_so()
    {
        // Each call of TwoRats overwrites the same four sources, so the three runs see three
        // versions of one sheet. The error is put on the later unit and names the earlier one.
        TwoRats("");
        Assert.Contains(Run(), e => e.Record == "GameUnitData 2" && e.Message.Contains("is drawn like unit 1") && e.Message.Contains("'rat'"));

        TwoRats(",unit 1;unit 2");
        Assert.DoesNotContain(Run(), e => e.Message.Contains("is drawn like"));

        // A list that names a wrong unit does not excuse the pair: 'unit 1;unit 3' says nothing
        // about unit 2, so the units are still refused, and the name that fits no unit is a second
        // error, on the sheet itself.
        TwoRats(",unit 1;unit 3");
        var errors = Run();
        Assert.Contains(errors, e => e.Record == "GameUnitData 2" && e.Message.Contains("is drawn like unit 1"));
        Assert.Contains(errors, e => e.File == PictureSheet.File && e.Member == "alike" && e.Message.Contains("'unit 3' is no unit"));
    }

    [Fact]
    public void A_unit_in_another_side_or_of_another_icon_is_not_drawn_alike()
    {
        Source("Game/Csv/TranslationText.csv", NoTexts);
        Source("Game/Csv/UnitRes.csv", UnitResHeader + "1,rat,unit_rat,1,,1,0,0,1,1\n2,pet rat,unit_pet_rat,1,,1,0,0,1,1\n3,bat,unit_bat,1,,1,0,0,1,1\n");
        Source("Game/GameUnitData.yaml", "- {id: 1, mapRenderResId: '1'}\n- {id: 2, mapRenderResId: '2'}\n- {id: 3, mapRenderResId: '3'}\n");
        // Units 1 and 2 share the icon but not the role, and units 1 and 3 share the role but not
        // the icon. To count as drawn alike, two units must have both in common.
        Sheet("unit_rat,rat,enemy", "unit_pet_rat,rat,friend", "unit_bat,bat,enemy");
        Assert.DoesNotContain(Run(), e => e.Message.Contains("is drawn like"));
    }

    /// <summary>
    /// Two ways for a hero to come by a skill are tried: from a weapon whose skillId names it, and
    /// from the list GAMER_SKILL_IDS. The error is expected at the place that hands the skill out,
    /// not at the skill.
    /// </summary>
    [Theory]
    [InlineData("Game/WeaponData.yaml", "- {id: 1, weaponType: SWORD, skillId: 7}\n", "GameWeaponData 1", "skillId", "could never be made")]
    [InlineData("Game/Csv/Config.csv", "id,describe,value\nk,a,v\nGAMER_SKILL_IDS,skills,7\n", "row id GAMER_SKILL_IDS", "value", "could never cast it")]
    public void A_hero_skill_without_a_release_type_is_refused(string file, string text, string record, string member, string message)
    {
        Source("Game/Csv/TranslationText.csv", NoTexts);
        Source("Game/SkillData.yaml", "- {id: 7}\n");
        Source(file, text);

        var errors = Run();

        Assert.Contains(errors, e => e.File == file && e.Record == record && e.Member == member && e.Message.Contains(message));
        // An aimable skill is taken.
        Source("Game/SkillData.yaml", "- {id: 7, releaseType: NOT_TARGET}\n");
        // The skill's new release type alone clears the error, while the weapon or the setting is
        // as it was. Just this message is looked for, since the tiny pack may have other errors.
        Assert.DoesNotContain(Run(), e => e.Message.Contains("no release type"));
    }

    /// <summary>
    /// A level can be chosen when it is no higher than the default of MAX_DIFFICULTY_LEVEL, and at
    /// least one record must pass. With a maximum of 2, the levels 3 and 5 leave nothing to choose,
    /// while 5 and 2 leave the second one, so the order of the records does not matter. With no
    /// records at all the pack is refused too.
    /// </summary>
    [Theory]
    [InlineData("0", "- {id: 1, level: 1}\n", true)]
    [InlineData("2", "- {id: 1, level: 3}\n- {id: 2, level: 5}\n", true)]
    [InlineData("2", "- {id: 1, level: 5}\n- {id: 2, level: 2}\n", false)]
    [InlineData("0", "- {id: 1, level: 0}\n", false)]
    [InlineData("0", "", true)]
    public void A_pack_whose_new_profile_could_choose_no_difficulty_is_refused(string max, string levels, bool refused)
    {
        const string file = "Game/Csv/SpecialParameter.csv";
        Source("Game/Csv/TranslationText.csv", NoTexts);
        Source(file, "id,describe,defaultValue,reset\nid,d,v,r\nMAX_DIFFICULTY_LEVEL,,"+ max + ",FALSE\n");
        Source("Game/GameDifficultyLevelData.yaml", levels);

        var errors = Run().Where(e => e.Message.Contains("difficulty choice would list none")).ToList();

        if (!refused)
        {
            Assert.Empty(errors);
            return;
        }
        var error = Assert.Single(errors);
        Assert.Equal((file, 3, "row id MAX_DIFFICULTY_LEVEL", "defaultValue"), (error.File, error.Line, error.Record, error.Member));
    }

    /// <summary>
    /// Two of the bonus props that the builder looks for, both in order. Prop 25 gives no stats,
    /// which is accepted, so a case can put its fault into prop 26 or into the scroll list alone.
    /// </summary>
    private const string BonusProps = "- {id: 24, propType: PROPERTY, baseProperty: {P_attack: 1}}\n- {id: 25, propType: PROPERTY}\n";

    [Theory]
    // The props besides 24 and 25, the scroll list of the white scroll; the record and member at fault.
    [InlineData("- {id: 26, propType: PROPERTY}\n", "7", null, null, null)]
    [InlineData("", "7", "Game/GamePropData.yaml", null, "the pack has no prop 26")]
    [InlineData("- {id: 26, propType: CALL_REEL}\n", "7", "GamePropData 26", "propType", "the scroll bonus prop 26 is a CALL_REEL prop, not a PROPERTY one")]
    [InlineData("- {id: 26, propType: PROPERTY, baseProperty: {P_defense: !NumberValueByRandom {numberValueType: RANDOM, start: 1, end: 2}}}\n", "7", "GamePropData 26", "baseProperty.P_defense", "has the stat P_defense that is no constant number")]
    [InlineData("- {id: 26, propType: PROPERTY}\n- {id: 8, propType: SKILL_BOOK}\n", "7;8", "row id REEL_PROPERTY_WHITE", "value", "the scroll prop 8 is a SKILL_BOOK prop")]
    public void Scroll_props_and_the_bonus_props_must_be_stat_props_with_constant_stats(string more, string scrolls, string? record, string? member, string? message)
    {
        Source("Game/Csv/TranslationText.csv", NoTexts);
        // Prop 7 is a stat prop with a constant stat, so the scroll list '7' is correct. The last
        // case adds prop 8, a skill book, to the list; prop 26 is fine there, and the error moves
        // to the setting that names prop 8.
        Source("Game/GamePropData.yaml", BonusProps + "- {id: 7, propType: PROPERTY, baseProperty: {P_maxHP: 5}}\n" + more);
        Source("Game/Csv/Config.csv", "id,describe,value\nid,d,v\nREEL_PROPERTY_WHITE,," + scrolls + "\n");

        // The word 'scroll' stands in each message these cases expect and picks them out of
        // whatever else the small pack is refused for. In the case without a message, no error
        // with that word may be left.
        var errors = Run().Where(e => e.Message.Contains("scroll")).ToList();

        if (message is null)
        {
            Assert.Empty(errors);
            return;
        }
        var error = Assert.Single(errors);
        Assert.Contains(message, error.Message);
        // The record parameter does two jobs. Where a record or row is at fault it holds its name;
        // where prop 26 is missing there is no record to name, so it holds the file, which the
        // second half of the condition compares.
        Assert.Equal((member, true), (error.Member, error.Record == record || error.File.EndsWith(record!, StringComparison.Ordinal)));
    }

    // A row class as the game's tables have them: its public fields are the columns.
    private sealed class Static_Sample_t(string id, int count, long big, float rate, bool flag)
    {
        /// <summary>
        /// Just the type is handed to CheckAgainst; no object of it is made in the test. The field
        /// types decide what a cell must read as: int a 32-bit whole number, long a 64-bit one,
        /// float a number, and bool TRUE or FALSE.
        /// </summary>
        public string id = id;
        public int count = count;
        public long big = big;
        public float rate = rate;
        public bool flag = flag;
    }

    [Theory]
    [InlineData("count", "1.5", "expects a whole number (32-bit) or nothing, not '1.5'")]
    [InlineData("count", " 5", "expects a whole number (32-bit) or nothing, not ' 5'")]
    [InlineData("big", "x", "expects a whole number (64-bit) or nothing, not 'x'")]
    [InlineData("rate", "1,5", null)]
    [InlineData("rate", "half", "expects a number or nothing, not 'half'")]
    // The game reads anything but TRUE as false: a lower-case true would silently mean false.
    [InlineData("flag", "true", "expects TRUE, FALSE or nothing, not 'true'")]
    public void A_table_cell_must_read_as_its_column_kind(string column, string cell, string? message)
    {
        var errors = new ErrorList();
        // The last entry repeats the key of an earlier one and replaces its value, so the row
        // keeps five cells, one of them the case's. Where big is not the column under test it
        // stays empty, and that gives no error, as the words 'or nothing' in the messages say. For
        // rate with '1,5' the comma cuts the row into six cells.
        var row = new Dictionary<string, string> { ["id"] = "a", ["count"] = "1", ["big"] = "", ["rate"] = "0.5", ["flag"] = "TRUE", [column] = cell };
        var header = string.Join(",", row.Keys);
        // The description line has the single cell 'about' for five columns. That gives no error,
        // or the exact comparison at the end would fail. The key column set next is what makes the
        // errors call the row 'row id a'.
        var source = CsvSource.Read("Sample", "Game/Csv/Sample.csv", $"{header}\nabout\n{string.Join(",", row.Values)}\n", errors)!;
        source.KeyColumn = "id";
        source.CheckAgainst(typeof(Static_Sample_t), errors);

        if (message is null)
            Assert.Contains(errors.All, e => e.Message.Contains("has 6 cells but the header has 5 columns"));
        else
            Assert.Equal([("row id a", column, message)], errors.All.Select(e => (e.Record, e.Member, e.Message)));
    }

    [Fact]
    public void A_whole_small_pack_is_written_in_the_games_forms_and_kept_in_step_with_its_sources()
    {
        Source("Game/Csv/TranslationText.csv", NoTexts + "提示,提示,Tip\n");
        // The references close: LOAD_TIP_IDS names T1, T1 holds 提示, and the translation table
        // above has a row for that text, which the event's tip uses as well. A missing link would
        // be an error and nothing would be written.
        Source("Game/Csv/Texts.csv", "TID,ZH,TW,JP,VN,EN\nid,zh,tw,jp,vn,en\nT1,提示,,,,\n");
        Source("Game/Csv/Config.csv", "id,describe,value\nkey,about,value\nLOAD_TIP_IDS,tips,T1\n");
        Source("Game/CommonEvent.yaml", "- id: E1\n  events: [!ActionShowTip {type: SHOW_TIP, uniqueId: tip, tipType: COMMON_TIP, text: 提示}]\n- {id: E2}\n");

        Assert.Empty(Run());

        // The tables in the dialect: carriage return and line feed between lines, none after the last.
        Assert.Equal("id,describe,value\r\nkey,about,value\r\nLOAD_TIP_IDS,tips,T1", File.ReadAllText(Path.Combine(Output, "Game/Csv/Config.csv")));
        // The records in the game's binary form, read back by the game's own reader.
        var e1 = SerializeHelper.BinaryDeSerilalize<EventData>(File.ReadAllBytes(Path.Combine(Output, "Game/CommonEvent/E1.bytes")))!;
        // IsType and Single do more than unpack: they check that the tag !ActionShowTip came back
        // from the binary form as that very class and that the list has one event.
        Assert.Equal("提示", Assert.IsType<ActionShowTip>(Assert.Single(e1.events!)).text);
        // The source of E1 gives no priority, so 50 is what a record has when its source is
        // silent, kept through writing and reading back.
        Assert.Equal(50, e1.priority);
        // The manifest lists the written files in exactly this order, with '/' between folders. A
        // YAML file is split up, one output file for each record, named by its id, while a table
        // stays one file.
        Assert.Equal(
            ["Game/CommonEvent/E1.bytes", "Game/CommonEvent/E2.bytes", "Game/Csv/Config.csv", "Game/Csv/Texts.csv", "Game/Csv/TranslationText.csv"],
            File.ReadAllLines(Manifest));

        // An unchanged file is left alone; a record whose source is gone goes with it.
        var config = Path.Combine(Output, "Game/Csv/Config.csv");
        // A date long past marks the file. Writing it again would set its time to the present, so
        // the same stamp after the second run proves that the file was not touched.
        var stamp = new DateTime(2001, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(config, stamp);
        // E2 is gone from the source and E1 has lost its events. The second run must therefore
        // delete the file of the one and rewrite the file of the other; the null list read back at
        // the end shows that E1 is not the old version.
        Source("Game/CommonEvent.yaml", "- {id: E1}\n");
        Assert.Empty(Run());
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(config));
        Assert.False(File.Exists(Path.Combine(Output, "Game/CommonEvent/E2.bytes")));
        Assert.Null(SerializeHelper.BinaryDeSerilalize<EventData>(File.ReadAllBytes(Path.Combine(Output, "Game/CommonEvent/E1.bytes")))!.events);
    }

    [Fact]
    public void Every_sprite_a_table_names_gets_a_placeholder_picture_unless_a_hand_made_one_is_there()
    {
        Source("Game/Csv/TranslationText.csv", NoTexts);
        Source("Game/Csv/WeaponIcon.csv", "id,describe,imageName\nkey,about,file\nw1,sword,iron_sword\n");
        // Type 1 is a picture and type 2 an animation. Of these two rows, rat asks for a picture,
        // while unit_crystal names an animation template, so it needs no line in the sheet below.
        Source("Game/Csv/UnitRes.csv", "id,describe,fileName,type,animName,scale,offPosX,offPosY,width,height\nid,d,f,t,a,s,x,y,w,h\n" +
            "1,sprite,rat,1,,1,0,0,1,1\n2,animation,unit_crystal,2,fly,1,0,0,1,1\n");
        Sheet("rat,rat,enemy", "iron_sword,broadsword,steel");
        Directory.CreateDirectory(Path.Combine(HandMade, "UI", "Image"));
        // A single byte is no PNG, yet the run has no errors, so the builder does not need to read
        // this file as a picture. Its presence is enough to keep UI/Image/iron_sword.png out of
        // the generated files, while the board sprites under Game/Image are still made.
        File.WriteAllBytes(Path.Combine(HandMade, "UI", "Image", "iron_sword.png"), [1]);

        Assert.Empty(Run());

        var pictures = File.ReadAllLines(Manifest).Where(p => p.EndsWith(".png", StringComparison.Ordinal));
        // The board sprite with the hero's two facings, not the hand-made icon, and no picture for an animation.
        Assert.Equal(["Game/Image/iron_sword.png", "Game/Image/iron_sword_left_1.png", "Game/Image/iron_sword_up_1.png", "Game/Image/rat.png"], pictures);
        var png = File.ReadAllBytes(Path.Combine(Output, "Game/Image/rat.png"));
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], png[..4]);
        // The PNG signature takes 8 bytes, and the length and type of the first chunk take 4 each,
        // so the width begins at byte 16, with the highest byte first. The placeholder is 64
        // pixels wide.
        Assert.Equal(64, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(16, 4)));
        // A different icon and role must give a different picture. Without this check a builder
        // that drew one and the same placeholder for each name would pass.
        Assert.NotEqual(png, File.ReadAllBytes(Path.Combine(Output, "Game/Image/iron_sword.png")));
    }

    [Fact]
    public void Every_listed_fixed_picture_gets_a_placeholder_once_whoever_else_names_it()
    {
        Source("Game/Csv/TranslationText.csv", NoTexts);
        Source("Game/Csv/BlockRes.csv", "id,describe,passEnable,fileName\nid,d,p,f\n1,floor,TRUE,item_key\n");
        // The picture item_key is named both here and by the block table, and the manifest must
        // hold it once. The text also tries the forms a line may take: line ends with a carriage
        // return, a comment line, an empty line, and a comment after the path, which is cut off
        // together with the blanks before it.
        Source("FixedPictures.txt", "# currency\r\nGame/Image/item_key\r\n\r\nUI/Image/minGold   # a pile\r\n");
        Sheet("item_key,key,key", "minGold,coins,gold");

        Assert.Empty(Run());

        Assert.Equal(["Game/Image/item_key.png", "UI/Image/minGold.png"], File.ReadAllLines(Manifest).Where(p => p.EndsWith(".png", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The numbers are pixels: x and y give a point inside the doorway, and jamb is the x of a
    /// point on the frame at the same height. The point in the doorway is where the two poses must
    /// differ, the point on the frame is where they must not.
    /// </summary>
    [Theory]
    [InlineData("door_putong_v", 40, 220, 2)]
    [InlineData("door_putong_p", 80, 120, 2)]
    [InlineData("door_boss", 80, 115, 42)]
    public void A_doors_open_pose_is_clear_in_its_doorway_and_its_shut_pose_is_filled(string door, int x, int y, int jamb)
    {
        using var open = SkiaSharp.SKBitmap.Decode(BoardTiles.Draw(door + "_open", PictureRole.Door, null, true));
        using var shut = SkiaSharp.SKBitmap.Decode(BoardTiles.Draw(door + "_shut", PictureRole.Door, null, true));
        // Alpha 0 is fully clear and 255 fully covered. An open door must show what lies behind
        // it, and a shut one must hide it.
        Assert.Equal(0, open.GetPixel(x, y).Alpha);
        Assert.Equal(255, shut.GetPixel(x, y).Alpha);
        // Both stand in the same frame.
        Assert.Equal(open.GetPixel(jamb, y), shut.GetPixel(jamb, y));
        Assert.Equal(255, open.GetPixel(jamb, y).Alpha);
    }

    [Fact]
    public void A_generated_file_may_not_take_the_place_of_a_hand_made_one()
    {
        Source("Game/Csv/TranslationText.csv", NoTexts);
        File.WriteAllText(Path.Combine(HandMade, "about.txt"), "x");
        Directory.CreateDirectory(Path.Combine(HandMade, "Game", "Csv"));
        // The hand-made folder uses the same relative paths as the output, so this file claims the
        // place of the generated translation table. The file about.txt has no generated
        // counterpart, and the single error shows that it does not count as a clash.
        File.WriteAllText(Path.Combine(HandMade, "Game", "Csv", "TranslationText.csv"), "x");

        var error = Assert.Single(Run());
        Assert.Equal("Game/Csv/TranslationText.csv", error.File);
        Assert.Contains("would write Game/Csv/TranslationText.csv, which the hand-made content folder already holds", error.Message);
    }

    // A unit that uses skill 1, beside the skill source each case breaks.
    private const string UsersOfSkill1 = "- {id: 5, normalAttackSkillId: 1, skillId: [1], deadEffectId: ''}\n";

    /// <summary>
    /// Lines and columns count from 1. In the first case the text '  baseProperty: {P_maxHP: 80'
    /// fills columns 1 to 28, and the error is at the comma in column 29, just before the stray
    /// '['. In the alias case 'describe:' ends in column 11 and a blank follows, so the '*' is in
    /// column 13.
    /// </summary>
    public static TheoryData<string, int, int, string> Unreadable => new()
    {
        // skill source; the one error's line, column and message
        { "- id: 1\n  baseProperty: {P_maxHP: 80, [,\n  cd: 0\n", 2, 29, "not readable YAML: cannot be read past this point" },
        { "- id: 1\n     name: x\n  cd: 0\n", 2, 10, "not readable YAML: While scanning a plain scalar value, found invalid mapping." },
        { "- id: 1\n  name: &a x\n- id: 2\n  describe: *b\n", 4, 13, "not readable YAML: the alias '*b' names no anchor defined before it" },
        { "id: 1\n", 1, 1, "expects a list of records" },
        { "- id: 1\n  name: a\n  name: b\n", 3, 3, "not readable YAML: Duplicate key name" },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_source_that_is_no_yaml_is_one_error_at_its_place_and_nothing_that_refers_to_it_is_reported(
        string skills, int line, int column, string message)
    {
        Source("Game/Csv/TranslationText.csv", NoTexts);
        Source("Game/GameUnitData.yaml", UsersOfSkill1);
        Source("Game/SkillData.yaml", skills);

        // Unit 5 refers to skill 1, whose file cannot be read. A builder that went on to check the
        // references would add an error for the missing skill, and Single proves that it does not.
        var error = Assert.Single(Run());

        Assert.Equal(("Game/SkillData.yaml", line, column, null), (error.File, error.Line, error.Column, error.Record));
        Assert.Contains(message, error.Message);
        // Format takes the path to print from the caller and puts the line and column behind it in
        // brackets, then the error code and the message. MSBuild recognises errors in this form in
        // a tool's output.
        Assert.Equal($"src/Game/SkillData.yaml({line},{column}): error CB0001: {error.Message}", error.Format("src/Game/SkillData.yaml"));
    }

    [Fact]
    public void A_record_left_out_for_its_own_error_is_not_reported_again_by_what_refers_to_it()
    {
        Source("Game/Csv/TranslationText.csv", NoTexts);
        Source("Game/GameUnitData.yaml", UsersOfSkill1 + "- {id: 6, normalAttackSkillId: 2, deadEffectId: ''}\n");
        // Skill 1 is in the source but is left out for its bad cd, so unit 5, which refers to it,
        // gets no error. Skill 2 was never there, so unit 6 does get one. The builder must tell
        // the two apart, and the comparison below also fixes the number and order of the errors.
        Source("Game/SkillData.yaml", "- {id: 1, cd: fast}\n");

        Assert.Equal(
            [("Game/SkillData.yaml", "cd", "expects a whole number (64-bit), not 'fast'"),
             ("Game/GameUnitData.yaml", "normalAttackSkillId", "refers to a record of Game/SkillData '2', which does not exist")],
            Run().Select(e => (e.File, e.Member, e.Message)));
    }

    /// <summary>The pack's own sources, found above the tests' folder.</summary>
    internal static string RealSources()
    {
        // The tests run from a build folder somewhere below the solution, so the search climbs
        // from there until a folder holds Game.slnx, and takes content-src beside it. Whether
        // content-src itself exists is not checked at this point. When the root is reached without
        // a match, the exception below names the starting folder.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Game.slnx"))) return Path.Combine(dir.FullName, "content-src");
        }
        throw new DirectoryNotFoundException("no content-src above " + AppContext.BaseDirectory);
    }

    /// <summary>
    /// Records and rows of the real pack are named from elsewhere in it, and the error must still
    /// be the one of the changed file. In the Drop.csv case a comma cuts 小怪掉落 in two, so the row
    /// has a cell too many and is left out, while the places that name DROP_SMALL must not be
    /// reported.
    /// </summary>
    public static TheoryData<string, string, string> OneFault => new()
    {
        // a source of the real pack, a text in it and what it becomes
        { "Game/GameUnitData.yaml", "baseProperty: {P_maxHP: 300,", "baseProperty: {P_maxHP: 300, [," },
        // a unit that room legends name, left out for a member it lacks
        { "Game/GameUnitData.yaml", "  name: 洞穴鼠\n", "  name: 洞穴鼠\n  colour: grey\n" },
        // a tutorial room, which GAME_GUIDE_MAP_IDS names
        { "Game/MapData/Map50.yaml", "legend:", "width: 7\nlegend:" },
        // rows that units, skills, room legends and tables name, cut in two by a ','
        { "Game/Csv/Drop.csv", "DROP_SMALL,小怪掉落", "DROP_SMALL,小怪,掉落" },
        { "Game/Csv/UnitRes.csv", "1101,洞穴鼠", "1101,洞穴,鼠" },
        { "Game/Csv/SkillIcon.csv", "skill_slash,挥砍", "skill_slash,挥,砍" },
        { "Game/Csv/BlockRes.csv", "3,水坑", "3,水,坑" },
        { "Game/Csv/TranslationText.csv", "laid out anew. Look", "laid out anew, look" },
        // a picture name that reaches four files
        { "Game/Csv/WeaponIcon.csv", "铁剑,weapon_iron_sword", "铁剑,weapon_iron\0_sword" },
        { "Game/Csv/WeaponIcon.csv", "铁剑,weapon_iron_sword", "铁剑,weapon:iron_sword" },
    };

    /// <summary>The real pack as the sources, with the first <paramref name="text"/> of one file replaced.</summary>
    private void RealPackWith(string file, string text, string replacement)
    {
        // The pack is copied into the test's own Sources before anything is changed, so the real
        // files are read and not written. Each file passes through a string, which suits a pack of
        // text sources.
        foreach (var full in Directory.EnumerateFiles(RealSources(), "*", SearchOption.AllDirectories))
            Source(Path.GetRelativePath(RealSources(), full), File.ReadAllText(full));
        var source = File.ReadAllText(Path.Combine(Sources, file));
        // The ordinal search matches exact characters, so a text with '\n' in it finds a line that
        // ends in a bare line feed. Just the first match is changed: of the skills with
        // 'castingRound: 1' it is the first in the file, which its case expects to be 2103.
        var at = source.IndexOf(text, StringComparison.Ordinal);
        // When someone edits the real pack and the text is gone, the test stops here with a
        // message that names the text and the file. The case then needs a new text; the builder is
        // not at fault.
        Assert.True(at >= 0, $"'{text}' is no longer in {file}");
        Source(file, source[..at] + replacement + source[(at + text.Length)..]);
    }

    [Theory]
    [MemberData(nameof(OneFault))]
    public void One_fault_in_the_real_pack_is_one_error_of_its_own_source(string file, string text, string replacement)
    {
        RealPackWith(file, text, replacement);

        // Both halves count: one error in all, and in the changed file. An error in a second file
        // would mean that a record was reported as missing although its own fault had been told
        // already.
        Assert.Equal(file, Assert.Single(Run()).File);
    }

    private const string RoomCsv = "Game/Csv/Room.csv";
    private const string ConfigCsv = "Game/Csv/Config.csv";

    /// <summary>
    /// The expected place is written as file, line and member with blanks between them, as in
    /// 'Game/Csv/Room.csv 4 floorType'. The line numbers are those of the real Room.csv and
    /// Config.csv, so adding or removing rows above them means changing the cases. The shop case
    /// removes the row's text but not its line break, which leaves an empty line and keeps the
    /// numbers of later rows.
    /// </summary>
    public static TheoryData<string, string, string, string, string> NoWayDown => new()
    {
        // a source of the real pack, a text in it and what it becomes; the file, line and member of the error, and what it says
        // A stray quote: the exit's row lays no floor kind the game knows.
        { RoomCsv, "11,出口房间,0,", "11,出口房间,0\",", RoomCsv + " 4 floorType", "'0\"' is no floor kind" },
        { RoomCsv, "13,商店,2,2,1,0", "", RoomCsv + " 3 floorType", "floor 3 (SHOP_FLOOR) at levels 0, 1, 2 cannot be left" },
        // The exit room's portal row, and the boss's row of the boss room.
        { "Game/MapData/Map07.yaml", "  t....et\n", "", RoomCsv + " 3 floorType", "floors 1, 4 (NORMAL) at levels 0, 1, 2 cannot be left" },
        { "Game/MapData/Map40.yaml", "  ......B......\n", "", RoomCsv + " 8 floorType", "floors 2, 5 (BOSS_FLOOR) at levels 0, 1, 2 cannot be left" },
        // The tutorial without its last room, and a test setting's room without a way down.
        { ConfigCsv, "Map50;Map51;Map52", "Map50;Map51", ConfigCsv + " 62 value", "none of the tutorial's rooms (Map50, Map51) holds a way down" },
        { ConfigCsv, "留空则正常排布）,", "留空则正常排布）,Map06", ConfigCsv + " 61 value", "the room 'Map06' holds no way down, and every floor is that room alone" },
    };

    [Theory]
    [MemberData(nameof(NoWayDown))]
    public void A_pack_with_a_floor_that_cannot_be_left_is_refused_naming_the_file_and_row(string file, string text, string replacement, string at, string message)
    {
        RealPackWith(file, text, replacement);

        var error = Assert.Single(Builder.Run(Sources, HandMade, Output, Manifest, playable: true));

        Assert.Equal(at, $"{error.File} {error.Line} {error.Member}");
        Assert.Contains(message, error.Message);
        Assert.False(Directory.Exists(Output));
    }

    private const string UnitsYaml = "Game/GameUnitData.yaml";
    private const string LevelsYaml = "Game/GameDifficultyLevelData.yaml";

    /// <summary>
    /// The file and the text on its line are null where the pack must build, as with the wall's
    /// empty flag. The fourth level stands in two cases because it has two effects: WISHING_WELL
    /// and unit 1410 both draw from GROUP_1, which offers nothing at level 3, and each case looks
    /// for one of the two errors.
    /// </summary>
    public static TheoryData<string, string, string, string?, string?, string> FailsInARun => new()
    {
        // a source of the real pack, a text in it and what it becomes; the file of the error and a text on its line
        // (none: the pack builds), and what the error says
        { UnitsYaml, "smallGameId: RefreshShop,", "smallGameId: RefreshShopX,", UnitsYaml, "- id: 1402", "refers to a row of SmallGame.csv 'RefreshShopX', which does not exist" },
        { "Game/Csv/SmallGame.csv", "RefreshShop,商店刷新：店主头上的刷新气泡,刷新商店\n", "", UnitsYaml, "- id: 1412", "refers to a row of SmallGame.csv 'RefreshShop', which does not exist" },
        { "Game/Csv/ItemRandom.csv", "ITEM_SOUL_CASKET,6,3,", "ITEM_SOUL_CASKET,6,33,", "Game/Csv/ItemRandom.csv", "ITEM_SOUL_CASKET", "'33' is no quality" },
        { "Game/Csv/ItemRandom.csv", "ITEM_SKILLS,5,", "ITEM_SKILLS,7,", "Game/Csv/ItemRandom.csv", "ITEM_SKILLS", "'7' is no kind a loot row rolls" },
        // A fourth level: the wishing well and the shrine draw GROUP_1, whose events stop at level 2.
        { LevelsYaml, "- id: 3\n", "- id: 4\n  level: 3\n  name: 狂怒\n- id: 3\n", "Game/CommonEvent.yaml", "- id: WISHING_WELL", "GROUP_1, and no record of Game/GameRandomEventData offers one of that group at level 3 on floor" },
        { LevelsYaml, "- id: 3\n", "- id: 4\n  level: 3\n  name: 狂怒\n- id: 3\n", UnitsYaml, "- id: 1410", "GROUP_1, and no record of Game/GameRandomEventData offers one of that group at level 3 on floor" },
        // The game reads only TRUE as passing: a wall's empty flag blocks, as its cells do.
        { "Game/Csv/BlockRes.csv", "2,石墙,FALSE,", "2,石墙,TRUE,", "Game/MapData/Map02.yaml", "'#': {block: block_stone_wall", "the block 'block_stone_wall' lets units pass" },
        { "Game/Csv/BlockRes.csv", "2,石墙,FALSE,", "2,石墙,,", null, null, "" },
    };

    [Theory]
    [MemberData(nameof(FailsInARun))]
    public void Content_that_would_fail_in_a_run_is_refused_at_its_file_and_line(string file, string text, string replacement, string? at, string? lineText, string message)
    {
        RealPackWith(file, text, replacement);

        var errors = Builder.Run(Sources, HandMade, Output, Manifest, playable: true);

        if (at is null)
        {
            Assert.Empty(errors);
            return;
        }
        var lines = File.ReadAllLines(Path.Combine(Sources, at));
        // The line is looked up after the change, so lines that the change adds or removes are
        // counted. FindIndex starts at 0, and adding 1 gives the line number; no match is -1 and
        // becomes 0, which the next check reports as a text that is gone from the pack.
        var line = Array.FindIndex(lines, l => l.Contains(lineText!, StringComparison.Ordinal)) + 1;
        Assert.True(line > 0, $"'{lineText}' is no longer in {at}");
        Assert.Contains(errors, e => e.File == at && e.Line == line && e.Message.Contains(message, StringComparison.Ordinal));
        Assert.False(Directory.Exists(Output));
    }

    /// <summary>Packs that built but misbehaved in a run: each refused at the line the fault is on (the last line holding the text).</summary>
    [Theory]
    // A buff with no picture: its icon was missing in the run.
    [InlineData("Game/Csv/BuffIcon.csv", "6002,灼烧,buff_burn", "6002,灼烧,", "6002,", "names no picture")]
    // The boss room's door row twice: two aisles of one id, and a neighbour list that grew on each continue.
    [InlineData("Game/MapData/Map40.yaml", "  D...........D\n", "  D...........D\n  D...........D\n", "  D...........D", "shares a cell with the door at column 0 of row 4")]
    // Two doors on one side of the boss room, apart.
    [InlineData("Game/MapData/Map40.yaml", "  .............\n  .............\n  D...........D\n", "  D............\n  .............\n  D...........D\n", "  D...........D", "the boss room's second Left door")]
    public void A_pack_that_would_misbehave_in_a_run_is_refused_at_its_file_and_line(string file, string text, string replacement, string lineText, string message)
    {
        RealPackWith(file, text, replacement);

        var errors = Builder.Run(Sources, HandMade, Output, Manifest, playable: true);

        // The last match is taken because the fault lies with the later of two like rows. In the
        // first Map40 case the door row stands twice, one below the other, and the errors belong
        // to the second.
        var line = Array.FindLastIndex(File.ReadAllLines(Path.Combine(Sources, file)), l => l.StartsWith(lineText, StringComparison.Ordinal)) + 1;
        Assert.NotEmpty(errors);
        // Assert.All passes on an empty list, hence the check before it. There may be several
        // errors here, as long as each is on that line and one of them holds the message.
        Assert.All(errors, error => Assert.Equal((file, line), (error.File, error.Line)));
        Assert.Contains(errors, error => error.Message.Contains(message, StringComparison.Ordinal));
        Assert.False(Directory.Exists(Output));
    }

    /// <summary>
    /// A picture can be needed under two names, and its loss must still be told once. The icon
    /// skill_triple_slash is drawn for the compendium as well, yet taking out its sheet line is
    /// reported at the icon table alone. In the castingRound case 12 rounds would need two digits
    /// where a single digit picture is shown.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string> PictureMissing => new()
    {
        // a source of the real pack, a text in it and what it becomes; the file of the error, a text on its line, and what it says
        // An ability card's own picture, which the catalogue and the reveal show.
        { PictureSheet.File, "card_8001,two-coins,gold\n", "", "Game/GameCardData.yaml", "- {id: 8001,", "the picture 'card_8001' has no line in PictureSheet.csv" },
        // A learnable skill without an icon: the compendium would ask for "icon_" alone.
        { "Game/SkillData.yaml", "  resId: skill_triple_slash\n", "", "Game/SkillData.yaml", "- id: 2201", "the skill is one of GAMER_SKILL_IDS and so shows in the compendium by its icon" },
        // The skill's icon, which its compendium icon is drawn as too: told once, where the table names it.
        { PictureSheet.File, "skill_triple_slash,sword-array,steel\n", "", "Game/Csv/SkillIcon.csv", "skill_triple_slash,", "the picture 'skill_triple_slash' has no line" },
        // Rounds left are shown by one digit picture.
        { "Game/SkillData.yaml", "  castingRound: 1\n", "  castingRound: 12\n", "Game/SkillData.yaml", "- id: 2103", "12 rounds: the rounds left over a charging unit and its cells are one digit picture each" },
        // A prop's icon, which its pick-up card (its resId as a picture) is drawn as too.
        { PictureSheet.File, "prop_strength,strong,blood\n", "", "Game/Csv/PropIcon.csv", "7001,", "the picture 'prop_strength' has no line" },
    };

    [Theory]
    [MemberData(nameof(PictureMissing))]
    public void A_pack_without_a_picture_the_code_names_is_refused_once_where_it_is_named(string file, string text, string replacement, string at, string lineText, string message)
    {
        RealPackWith(file, text, replacement);

        // The ordinary build already refuses these packs; playable is not set. Single is what
        // proves that a picture used in two places is not reported twice.
        var error = Assert.Single(Run());

        // The expected line is found by how it starts, so lineText must be the beginning of the
        // faulty row or record, and the first line in the file with that beginning.
        var line = Array.FindIndex(File.ReadAllLines(Path.Combine(Sources, at)), l => l.StartsWith(lineText, StringComparison.Ordinal)) + 1;
        Assert.Equal((at, line), (error.File, error.Line));
        Assert.Contains(message, error.Message);
        Assert.False(Directory.Exists(Output));
    }

    /// <summary>A misspelt icon on each kind of picture-sheet line: a unit of each side, a device, a symbol, an overlay.</summary>
    [Theory]
    [InlineData("unit_squire,black-knight-helm,hero")]
    [InlineData("unit_cave_rat,rat,enemy")]
    [InlineData("unit_oil_barrel,barrel,neutral")]
    [InlineData("unit_web,spider-web,device")]
    [InlineData("weapon_iron_sword,broadsword,steel")]
    [InlineData("prop_weapon_chest,chest,gold")]
    [InlineData("img_TutorialPanel_RightIcon,check-mark,overlay")]
    public void A_misspelt_icon_on_any_line_of_the_picture_sheet_is_refused_at_its_line_before_anything_is_drawn(string line)
    {
        // The second cell is the icon, and an added x misspells it: 'unit_web,spider-web,device'
        // becomes 'unit_web,spider-webx,device'. The cells from the third on are joined again as
        // they were, so nothing else on the line changes.
        var cells = line.Split(',');
        RealPackWith(PictureSheet.File, line, $"{cells[0]},{cells[1]}x,{string.Join(",", cells[2..])}");

        var error = Assert.Single(Run());

        // The comma after the name keeps a longer name with the same beginning from matching
        // first.
        var at = Array.FindIndex(File.ReadAllLines(Path.Combine(Sources, PictureSheet.File)), l => l.StartsWith(cells[0] + ",", StringComparison.Ordinal)) + 1;
        Assert.Equal((PictureSheet.File, at, "icon"), (error.File, error.Line, error.Member));
        Assert.Contains($"the icon set has no icon '{cells[1]}x'", error.Message);
        Assert.False(Directory.Exists(Output));
    }

    [Fact]
    public void The_pictures_the_code_names_by_rule_are_built_as_the_looks_they_take()
    {
        // Check reads the real sources and Generate returns the files keyed by their path in the
        // output; neither is given an output folder. The two error lists are not looked at here,
        // since the errors of the real pack have a test of their own.
        var output = Builder.Generate(Builder.Check(RealSources(), new ErrorList()), new HashSet<string>(), new ErrorList());

        // The contents of the two pictures are compared, not just their presence. The name icon_
        // plus the skill's resId must show the skill's icon, and the prop's id 7001 must show
        // prop_strength, although no sheet line of the derived name is needed.
        Assert.Equal(output["Game/Image/skill_triple_slash.png"], output["Game/Image/icon_skill_triple_slash.png"]);
        Assert.Equal(output["Game/Image/prop_strength.png"], output["Game/Image/7001.png"]);
        Assert.True(output.ContainsKey("UI/Image/card_8105.png"));
        // A card shown only by what it unlocks has no picture of its own.
        Assert.False(output.ContainsKey("UI/Image/card_8101.png"));
    }

    /// <summary>
    /// The text of the last case spans two cells, the ZH one and the TW one, and changes the
    /// second. The ZH cell stays as it was, so the error must name TW and not the row's key.
    /// </summary>
    [Theory]
    // A text of the real pack, what it becomes, the language and what the error says.
    [InlineData("Raises defence. Hold Fast lasts", "Raises defence. Guard lasts", "EN", "'Guard' names Hold Fast, which the texts in EN call 'Hold Fast'")]
    [InlineData("生命和魔力都是滿的", "生命和法力都是滿的", "TW", "'法力' names MP, which the texts in TW call '魔力'")]
    [InlineData("魂晶结算,魂晶結算", "魂晶结算,魔石結算", "TW", "'魔石' names magic stones, which the texts in TW call '魂晶'")]
    public void A_text_naming_a_thing_by_a_term_off_the_list_is_refused_at_its_line(string text, string replacement, string language, string message)
    {
        const string file = "Game/Csv/TranslationText.csv";
        RealPackWith(file, text, replacement);

        var error = Assert.Single(Run());

        // The line is found by the replacement, because the old text is no longer on it. The
        // replacement must therefore not occur on an earlier line of the table.
        var line = Array.FindIndex(File.ReadAllLines(Path.Combine(Sources, file)), l => l.Contains(replacement, StringComparison.Ordinal)) + 1;
        Assert.Equal((file, line, language), (error.File, error.Line, error.Member));
        Assert.Contains(message, error.Message);
    }

    [Theory]
    [InlineData("map_skill_3", "map_skill_2")]
    [InlineData("skill_range", "map_arms_2")]
    public void A_range_cell_that_looks_like_another_is_refused_at_its_sheet_line(string cell, string like)
    {
        // The real pack is drawn once beforehand, to borrow the finished picture of the other
        // cell.
        var drawn = Builder.Generate(Builder.Check(RealSources(), new ErrorList()), new HashSet<string>(), new ErrorList());
        // Text and replacement are the same, so the pack stays as it is. The call is used to copy
        // the pack into Sources and to make sure that the sheet has a line for the cell.
        RealPackWith(PictureSheet.File, $"\n{cell},", $"\n{cell},");
        // A hand-made file at the path of a generated picture stands in for it. In the first case
        // map_skill_3 thus gets the very bytes of map_skill_2, and the error must be on the sheet
        // line of map_skill_3.
        var standIn = Path.Combine(HandMade, RangePictureChecks.Folder + cell + ".png");
        Directory.CreateDirectory(Path.GetDirectoryName(standIn)!);
        File.WriteAllBytes(standIn, drawn[RangePictureChecks.Folder + like + ".png"]);

        var error = Assert.Single(Run());

        var line = Array.FindIndex(File.ReadAllLines(Path.Combine(Sources, PictureSheet.File)), l => l.StartsWith(cell + ",", StringComparison.Ordinal)) + 1;
        Assert.Equal((PictureSheet.File, line, cell), (error.File, error.Line, error.Record));
        Assert.Contains($"looks like '{like}'", error.Message);
    }

    [Fact]
    public void The_real_pack_is_playable_every_floor_of_its_runs_can_be_left()
    {
        var errors = new ErrorList();
        // This reads the real folder itself and not a copy. If it fails, theories that change one
        // place of the real pack and expect a single error may well fail with it, so this is the
        // one to look at first.
        Builder.Check(RealSources(), errors, playable: true);
        Assert.Empty(errors.All);
    }

    /// <summary>
    /// An empty value is no id, so SELF_HERO_DATA_ID may not be blank, and a list may not have an
    /// empty entry either: '3003;;3004' holds nothing between its two separators.
    /// </summary>
    public static TheoryData<string, string, string> WrongSetting => new()
    {
        // a setting of the real pack, the value it gets and what the error says the game reads it as
        { "BOSS_ENMEY_ADD_HP_RATE", "1.5", "a whole number" },
        { "NORMAL_ENMEY_ADD_SKILL_ATTACK_RATE", "X", "a whole number" },
        { "FLOOR_MAGICSTONE_ADDTION", "1.5x", "a decimal number (with '.')" },
        { "SELF_HERO_DATA_ID", "", "an id (a whole number)" },
        { "START_LOCKED_WEAPON_IDS", "3003;;3004", "ids (whole numbers joined by ';')" },
    };

    [Theory]
    [MemberData(nameof(WrongSetting))]
    public void A_setting_whose_value_the_game_cannot_read_as_its_kind_is_refused_at_its_cell(string key, string value, string kind)
    {
        const string file = "Game/Csv/Config.csv";
        var lines = File.ReadAllLines(Path.Combine(RealSources(), file));
        var at = Array.FindIndex(lines, l => l.StartsWith(key + ",", StringComparison.Ordinal));
        // The row is cut at each comma, which takes for granted that the key was found and that
        // neither the key nor the description holds a comma. The case's value replaces what stood
        // from the third cell on.
        var cells = lines[at].Split(',');
        RealPackWith(file, lines[at], $"{cells[0]},{cells[1]},{value}");

        var error = Assert.Single(Run());

        // The column is where the value starts: the lengths of two cells, two commas, and one more
        // because columns count from 1. A row 'AB,cde,7' would give 2 + 3 + 3 = 8.
        Assert.Equal((file, at + 1, cells[0].Length + cells[1].Length + 3, "row id " + key, "value"), (error.File, error.Line, error.Column, error.Record, error.Member));
        Assert.Equal($"expects {kind}, not '{value}'", error.Message);
    }

    [Theory]
    [InlineData("Game/Csv/SpecialParameter.csv", "CUR_REDUCT_BLINK_DIST,难度：闪烁距离减少,0,TRUE", "special parameter CUR_REDUCT_BLINK_DIST")]
    [InlineData("Game/Csv/Config.csv", "FORGING_GOLD,锻造的金币,50", "setting FORGING_GOLD")]
    public void A_missing_row_of_a_setting_or_special_parameter_the_game_reads_is_refused_in_the_games_build(string file, string row, string what)
    {
        // The line break goes with the row, so no empty line stays behind. The row must be written
        // here exactly as in the real table, description and value included.
        RealPackWith(file, row + "\n", "");
        // The table is still well formed without the row, and the ordinary build takes it. Which
        // rows the game reads is compared for the playable build below.
        Assert.Empty(Run());

        var error = Assert.Single(Builder.Run(Sources, HandMade, Output, Manifest, playable: true));

        // The last word of what is the row's id: 'setting FORGING_GOLD' gives 'row id
        // FORGING_GOLD'. The whole phrase is then looked for in the message.
        Assert.Equal((file, "row id " + what.Split(' ')[^1]), (error.File, error.Record));
        Assert.Contains($"missing: the game reads the {what}", error.Message);
    }

    [Theory]
    [InlineData("Game/Csv/Texts.csv", "TID,ZH,", "ZH", "ZHS")]
    [InlineData("Game/Csv/Config.csv", "id,describe,value", "value", "amount")]
    [InlineData("Game/Csv/Config.csv", "id,describe,value", "id", "key")]
    public void A_table_without_a_column_the_game_reads_is_left_out_whole(string file, string header, string column, string renamed)
    {
        // Replace changes each match in the header text, so the column's name must occur in it
        // once. That holds for 'id', which is not part of 'describe' or 'value'.
        RealPackWith(file, header, header.Replace(column, renamed, StringComparison.Ordinal));

        // One renamed column gives two errors in this order: the new name that the table does not
        // know, and the old one that it lacks. Nothing may be added by the sources that refer to
        // rows of the table left out. Each message is cut at its first colon, so a message without
        // one would make the test throw.
        Assert.Equal([(file, renamed, "unknown member"), (file, column, "missing column")],
            Run().Select(e => (e.File, e.Member, e.Message[..e.Message.IndexOf(':')])));
    }

    [Fact]
    public void A_missing_source_folder_is_one_clear_error()
    {
        // Delete without the recursive flag works on an empty folder alone, and Sources is still
        // empty because this test writes no source.
        Directory.Delete(Sources);

        var error = Assert.Single(Run());

        Assert.Equal(("", 0), (error.File, error.Line));
        // There is no line to point at, so Format leaves out the brackets with line and column and
        // puts the error straight after the path.
        Assert.Equal($"{Sources}: error CB0001: no such source folder: the content is built from its sources there", error.Format(Sources));
        Assert.False(Directory.Exists(Output));
    }

    /// <summary>
    /// The last number is the column where the faulty cell starts. In the Drop row, 'D1,', 'drop,'
    /// and 'I1;I2,' take 3 + 5 + 6 = 14 characters, so widget, with one item against the two of
    /// itemGroup, starts in column 15. In the Room row baseCount has three items where floorType
    /// has two.
    /// </summary>
    public static TheoryData<string, string, string, string, int> Uneven => new()
    {
        // table source; the row, the column at fault and the error's message and column
        { "Drop.csv", "id,describe,itemGroup,widget,maxNum,gold,goldRate,magicStone,magicStoneRate\nid,d,i,w,m,g,r,s,t\nD1,drop,I1;I2,100,1,0,0,0,0\n",
            "row at line 3", "widget", 15 },
        { "CardBag.csv", "id,describe,name,icon,price,cardIds,cardsNums,keyCard,lastId,type\nid,d,n,i,p,c,n,k,l,t\nB1,bag,bag,bag_icon,1,,1;2,,,0\n",
            "row id B1", "cardsNums", 24 },
        { "Room.csv", "roomType,describe,floorType,doorCount,baseCount,extrCount\nt,d,f,c,b,e\n1,start,0;1,4;4,1;1;1,0;0\n",
            "row at line 3", "baseCount", 17 },
    };

    [Theory]
    [MemberData(nameof(Uneven))]
    public void Parallel_lists_of_unequal_length_are_refused_naming_the_row_and_both_columns(
        string table, string text, string row, string column, int at)
    {
        Source("Game/Csv/TranslationText.csv", NoTexts);
        // The rows I1 and I2 here and the sheet line for bag_icon below give the cases' references
        // something to find, so that the uneven lists are the one error left.
        Source("Game/Csv/ItemRandom.csv", "id,itemType,quality,minPrice,maxPrice,describe,itemIds,expendItemIds\nid,t,q,a,b,d,i,e\nI1,2,1,0,0,a,,\nI2,2,1,0,0,b,,\n");
        Source("Game/Csv/" + table, text);
        Sheet("bag_icon,card-random,plain");

        var error = Assert.Single(Run());

        Assert.Equal(("Game/Csv/" + table, row, column, at), (error.File, error.Record, error.Member, error.Column));
        // The pattern takes one digit for each count, so a new case needs lists of fewer than ten
        // items. The name of the other column is matched loosely, as any single word.
        Assert.Matches(@"^has \d items but \w+ has \d: the two lists run parallel", error.Message);
    }

    [Fact]
    public void The_program_prints_each_error_once_naming_its_source_from_the_working_folder()
    {
        Source("Game/Csv/TranslationText.csv", NoTexts);
        Source("Game/SkillData.yaml", "- id: 1\n     name: x\n");
        var error = new StringWriter();
        // The working folder and Console.Error belong to the whole process, so both are kept here
        // and put back in the finally block, even when the program throws. The working folder must
        // also have left _root before Dispose deletes it.
        var (folder, stderr) = (Environment.CurrentDirectory, Console.Error);
        int code;
        try
        {
            Environment.CurrentDirectory = _root;
            Console.SetError(error);
            // The program's entry point is called inside this process. Its one argument is the
            // array of the four paths, which is why that array sits in another one, and the cast
            // needs the entry point to return an int. The paths are absolute; the expected 'src/'
            // comes from the working folder being _root.
            code = (int)typeof(Builder).Assembly.EntryPoint!.Invoke(null, [new[] { Sources, HandMade, Output, Manifest }])!;
        }
        finally
        {
            Environment.CurrentDirectory = folder;
            Console.SetError(stderr);
        }

        Assert.Equal(1, code);
        // Comparing the whole split text shows that the error is printed once and that nothing
        // else goes to the error stream. Column 10 is the colon after 'name', which stands behind
        // five blanks.
        Assert.Equal(["src/Game/SkillData.yaml(2,10): error CB0001: not readable YAML: While scanning a plain scalar value, found invalid mapping."],
            error.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries));
    }
}

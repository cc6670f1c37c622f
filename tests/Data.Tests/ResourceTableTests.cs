/*
 * Checks the static resource tables that StaticDataInterface loads from CSV files under Game/Csv.
 * A test writes its files first, then calls Init on the tables it gets by member name, and then
 * queries them through their own methods. In a file the first line names the columns, the second
 * is skipped and data starts on the third. The tables are static, so the class shares a collection
 * with other tests of static state. Columns drives the column test and also supplies the member
 * names for loading all the tables.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using D = Game.StaticDataInterface;

namespace Data.Tests;

[Collection("Static")]
public class ResourceTableTests : GameTest
{
    /// <summary>
    /// Lines are joined without a final line break, so the last row ends with the file.
    /// </summary>
    private void WriteTable(string file, params string[] lines) =>
        WriteContent("Game/Csv/" + file, string.Join("\r\n", lines));

    /// <summary>
    /// Taking the names from Columns means that a table added there is also loaded by LoadFixture
    /// and by the test without files.
    /// </summary>
    private static IEnumerable<string> Members => Columns.Select(c => (string)c[0]);

    /// <summary>
    /// Writes all the files before the first Init, since a table reads its file at that moment. The
    /// rows hold the cases the queries need: a repeated id, empty cells, ids out of order and flags
    /// in different case.
    /// </summary>
    private void LoadFixture()
    {
        WriteTable("RenderRes.csv", "id,describe,fileType,fileName,sizeWidth,sizeHeight,anchorX,anchorY", "编号,,,,,,,",
            "r1,,1,floor,1,1,0.5,0.5", "r2,,2,wall,1,2,0,0", "r3,,1,grass,1,1,0.5,0");
        // Both rows have id 3. This table keeps both and answers with the first, unlike the tables
        // that refuse a repeated key.
        WriteTable("BlockRes.csv", "id,describe,passEnable,fileName", "编号,,,", "3,,TRUE,rock", "3,,,rock2");
        WriteTable("UnitRes.csv", "id,describe,fileName,type,animName,scale,offPosX,offPosY,width,height", "编号,,,,,,,,,",
            "12,,slime,1,idle,1.5,0,0.25,1,1", "7,,bat,2,fly,1,0,0,2,1");
        WriteTable("Ornament.csv", "id,describe,passEnable,fileName,offPosX,offPosY", "编号,,,,,", "5,,,pillar,0.5,-0.25");
        WriteTable("SoundRes.csv", "id,describe,fileName,volume", "编号,,,", "click,,Sound/click,0.8", "mute,,,1");
        WriteTable("Effect.csv", "id,describe,type,fileName,animationName,scale,anchorX,anchorY,soundFileName,rotate", "编号,,,,,,,,,",
            "19,,1,slow,play,1,0.5,0.5,whoosh,true", "20,,0,hit,,2,0,0,,TRUE");
        WriteTable("Bullet.csv", "id,type,describe,fileName,rotate", "编号,,,,", "arrow,1,,arrow,TRUE");
        WriteTable("WeaponIcon.csv", "id,describe,imageName", "编号,,", "w1,,sword_a", "w1,,sword_b");
        WriteTable("SoulWeaponIcon.csv", "id,describe,imageName", "编号,,", "s1,,soul");
        WriteTable("SkillIcon.csv", "id,describe,imageName", "编号,,", "k1,,skill");
        WriteTable("BuffIcon.csv", "id,describe,fileName", "编号,,", "305,,frozen");
        WriteTable("PropIcon.csv", "id,describe,fileName", "编号,,", "24,,reel");
        WriteTable("ToturialRes.csv", "id,type,describe,fileName", "编号,,,", "step1,video,,Video/move");
        foreach (var member in Members) Assert.True(D.GetTable(member)!.Init());
    }

    // Every table with its file, its row class and the columns the rows read, in field order, each with
    // its type: s text, i 32-bit, l 64-bit, f decimal, b flag.
    public static TheoryData<string, string, Type, string> Columns => new()
    {
        { "MapObjectRenderResCsv", "RenderRes.csv", typeof(Static_RenderRes_t), "id:s,describe:s,fileType:i,fileName:s,sizeWidth:i,sizeHeight:i,anchorX:f,anchorY:f" },
        { "BlockRes", "BlockRes.csv", typeof(Static_BlockRes_t), "id:l,describe:s,passEnable:b,fileName:s" },
        { "UnitRes", "UnitRes.csv", typeof(Static_UnitRes_t), "id:l,describe:s,fileName:s,type:i,animName:s,scale:f,offPosX:f,offPosY:f,width:i,height:i" },
        { "OrnamentRes", "Ornament.csv", typeof(Static_Ornament_t), "id:l,describe:s,passEnable:b,fileName:s,offPosX:f,offPosY:f" },
        { "SoundRes", "SoundRes.csv", typeof(Static_SoundRes_t), "id:s,describe:s,fileName:s,volume:f" },
        { "Effect", "Effect.csv", typeof(Static_Effect_t), "id:s,describe:s,type:i,fileName:s,animationName:s,scale:f,anchorX:f,anchorY:f,soundFileName:s,rotate:b" },
        { "Bullet", "Bullet.csv", typeof(Static_Bullet_t), "id:s,type:s,describe:s,fileName:s,rotate:b" },
        { "WeaponIcon", "WeaponIcon.csv", typeof(Static_WeaponIcon_t), "id:s,describe:s,imageName:s" },
        { "SoulWeaponIcon", "SoulWeaponIcon.csv", typeof(Static_SoulWeaponIcon_t), "id:s,describe:s,imageName:s" },
        { "SkillIcon", "SkillIcon.csv", typeof(Static_SkillIcon_t), "id:s,describe:s,imageName:s" },
        { "BuffIcon", "BuffIcon.csv", typeof(Static_BuffIcon_t), "id:l,describe:s,fileName:s" },
        { "PropIcon", "PropIcon.csv", typeof(Static_PropIcon_t), "id:l,describe:s,fileName:s" },
        { "ToturialRes", "ToturialRes.csv", typeof(Static_ToturialRes_t), "id:s,type:s,describe:s,fileName:s" },
    };

    /// <summary>
    /// Turns a field's type into the letter used in Columns. A row class with a field of another
    /// type fails on this lookup until a letter is added.
    /// </summary>
    private static readonly Dictionary<Type, string> TypeLetters = new()
    {
        [typeof(string)] = "s", [typeof(int)] = "i", [typeof(long)] = "l", [typeof(float)] = "f", [typeof(bool)] = "b",
    };

    // A value per column that only its own field can give back: made from the column's position.
    private static object ValueFor(Type type, int i) =>
        type == typeof(string) ? "v" + i
        : type == typeof(float) ? i + 0.5f
        : type == typeof(bool) ? true
        : type == typeof(long) ? (object)(long)(i + 1)
        : (object)(i + 1);

    /// <summary>
    /// Proves that cells are matched by header name. The file holds the columns in reverse with an
    /// unknown one at the end, so a reader that went by position would put values in the wrong
    /// fields or fail to parse them.
    /// </summary>
    [Theory]
    [MemberData(nameof(Columns))]
    public void Rows_read_their_columns_by_name_in_any_order_and_ignore_others(string member, string file, Type rowType, string columns)
    {
        var names = columns.Split(',').Select(c => c.Split(':')[0]).ToArray();
        var fields = rowType.GetFields();
        // Compares names, types and order of the fields with the table above, so a changed row
        // class is reported here before any file is written.
        Assert.Equal(columns, string.Join(",", fields.Select(f => f.Name + ":" + TypeLetters[f.FieldType])));
        // For RenderRes.csv this gives "v0" for id, 3 for fileType at position 2 and 6.5 for
        // anchorX at position 6. The values are boxed with the exact type of their field, because
        // a boxed int does not equal a boxed long.
        var values = fields.Select((f, i) => ValueFor(f.FieldType, i)).ToArray();
        // Flags are written as TRUE, the one spelling that reads as true. The invariant culture
        // keeps 6.5 from becoming "6,5" on a machine with a decimal comma, which would split the
        // cell in two.
        var cells = values.Select(v => v is bool ? "TRUE" : Convert.ToString(v, CultureInfo.InvariantCulture)!);

        WriteTable(file, string.Join(",", names.Reverse().Append("extra")), "skipped", string.Join(",", cells.Reverse().Append("x")));
        Assert.True(D.GetTable(member)!.Init());

        // Exactly one row must come back, which also shows that the line "skipped" was not read as
        // data.
        var row = Assert.Single(Rows(D.GetTable(member)!));
        Assert.Equal(values, fields.Select(f => f.GetValue(row)));
    }

    /// <summary>
    /// The tables keep their rows in a public field mDatas, in some as a dictionary and in others
    /// as a list, so it is read by reflection. The dictionary case comes first because a dictionary
    /// is also a sequence, and would give pairs in place of rows.
    /// </summary>
    private static IEnumerable<object> Rows(IStaticTable table) =>
        table.GetType().GetField("mDatas")!.GetValue(table) switch
        {
            IDictionary d => d.Values.Cast<object>(),
            IEnumerable list => list.Cast<object>(),
            _ => [],
        };

    /// <summary>
    /// Ids are compared with case, so "W1" misses the row "w1". An empty result can mean that no
    /// row has the id, or that the row has no file name, as with "mute". Of the two "w1" rows the
    /// first answers, with sword_a.
    /// </summary>
    [Theory]
    [InlineData("WeaponIcon", "w1", "sword_a")]
    [InlineData("WeaponIcon", "W1", "")]
    [InlineData("SoulWeaponIcon", "s1", "soul")]
    [InlineData("SoulWeaponIcon", "w1", "")]
    [InlineData("SkillIcon", "k1", "skill")]
    [InlineData("SkillIcon", "", "")]
    [InlineData("BuffIcon", "305", "frozen")]
    [InlineData("BuffIcon", "306", "")]
    [InlineData("PropIcon", "24", "reel")]
    [InlineData("PropIcon", "0", "")]
    [InlineData("SoundRes", "click", "Sound/click")]
    [InlineData("SoundRes", "mute", "")]
    [InlineData("SoundRes", "none", "")]
    [InlineData("SoundRes", "", "")]
    [InlineData("SoundRes", null, "")]
    public void File_names_come_from_the_first_row_of_the_id_or_are_empty(string table, string? id, string expected)
    {
        LoadFixture();
        // The last arm serves SoundRes and also catches names without an arm of their own, so a
        // new table in the rows above needs its arm here. BuffIcon and PropIcon take numeric ids,
        // hence the parsing.
        var name = table switch
        {
            "WeaponIcon" => D.WeaponIcon.GetWeaponIcon(id!),
            "SoulWeaponIcon" => D.SoulWeaponIcon.GetSouleWeaponsIcon(id!),
            "SkillIcon" => D.SkillIcon.GetSkillIconByID(id!),
            "BuffIcon" => D.BuffIcon.GetBuffIconById(long.Parse(id!)),
            "PropIcon" => D.PropIcon.GetPropIconById(long.Parse(id!)),
            _ => D.SoundRes.GetFileName(id),
        };
        Assert.Equal(expected, name);
    }

    [Fact]
    public void Rows_are_found_by_their_key_and_missing_ones_give_null()
    {
        LoadFixture();

        // The argument is the fileType and not an id: r1 and r3 have type 1 and come back in file
        // order, while r2 has type 2.
        Assert.Equal(["floor", "grass"], D.MapObjectRenderResCsv.GetFileName(1).Select(r => r.fileName));
        Assert.Empty(D.MapObjectRenderResCsv.GetFileName(5));
        Assert.Equal("wall", D.MapObjectRenderResCsv.GetDataById("r2")?.fileName);
        Assert.Null(D.MapObjectRenderResCsv.GetDataById("R2"));

        Assert.Equal("rock", D.BlockRes.GetDataByID(3)?.fileName);
        Assert.Null(D.BlockRes.GetDataByID(4));
        // Counts rows and not distinct ids, so the two rows with id 3 make 2.
        Assert.Equal(2, D.BlockRes.mRowCount);

        Assert.Equal("slime", D.UnitRes.GetDataByID("12")?.fileName);
        // The id is matched as text against "12"; leading zeros are not parsed away.
        Assert.Null(D.UnitRes.GetDataByID("0012"));
        Assert.Null(D.UnitRes.GetDataByID(null));
        // Clearing the returned list must leave the table whole, so GetAllData has to hand out a
        // list of its own. The next line also shows that the rows keep file order, 12 before 7,
        // and are not sorted by id.
        D.UnitRes.GetAllData().Clear();
        Assert.Equal(["slime", "bat"], D.UnitRes.GetAllData().Select(r => r.fileName));
        Assert.Equal(2, D.UnitRes.mRowCount);

        Assert.Equal(new Vector2(0.5f, -0.25f), D.OrnamentRes.GetDataByFileName("pillar"));
        // An unknown file name gives a zero offset and not null, so a caller cannot tell a missing
        // row from one without an offset.
        Assert.Equal(Vector2.Zero, D.OrnamentRes.GetDataByFileName("Pillar"));
        Assert.Equal("pillar", D.OrnamentRes.GetDataByID(5)?.fileName);

        // Only the exact text TRUE turns a flag on.
        Assert.False(D.Effect.GetEffectDataById("19")!.rotate);
        Assert.True(D.Effect.GetEffectDataById("20")!.rotate);
        Assert.Null(D.Effect.GetEffectDataById("21"));

        Assert.Equal("arrow", D.Bullet.GetEffectDataById("arrow")?.fileName);
        Assert.Null(D.Bullet.GetEffectDataById("19"));
        Assert.Equal("Video/move", D.ToturialRes.GetDataById("step1")?.fileName);
        Assert.Null(D.ToturialRes.GetDataById("step2"));
        // These two return the live collection and not a copy, unlike UnitRes above, so a caller
        // that changes it changes the table.
        Assert.Same(D.SoundRes.mDatas, D.SoundRes.getAlldata());
        Assert.Same(D.WeaponIcon.mDatas, D.WeaponIcon.GetAllData());
    }

    /// <summary>
    /// Separates two states: before Init, where some collections are still null but the lookups
    /// shown must answer, and after Init without a file, where the collections exist and are empty.
    /// </summary>
    [Fact]
    public void Tables_without_files_load_empty_and_tables_made_on_loading_answer_before_it()
    {
        // Null here means not loaded yet; after Init the same call gives an empty collection.
        Assert.Null(D.SoundRes.getAlldata());
        Assert.Equal("", D.SoundRes.GetFileName("click"));
        Assert.Empty(D.MapObjectRenderResCsv.GetFileName(1));
        Assert.Null(D.MapObjectRenderResCsv.GetDataById("r1"));

        foreach (var member in Members) Assert.True(D.GetTable(member)!.Init());
        Assert.Empty(D.SoundRes.getAlldata()!);
        Assert.Equal("", D.WeaponIcon.GetWeaponIcon("w1"));
        Assert.Equal(Vector2.Zero, D.OrnamentRes.GetDataByFileName("pillar"));
        // A missing file is a normal case: Init returns true for it and logs no error.
        Assert.Empty(Logs.Errors);
    }

    [Theory]
    [InlineData("MapObjectRenderResCsv", "RenderRes.csv", "id,describe,fileType,fileName,sizeWidth,sizeHeight,anchorX,anchorY", "a,,1,x,1,1,0,0", "b,,1,y,1,1,0,0", "第4行 第1列 重复的键:a")]
    [InlineData("SoundRes", "SoundRes.csv", "id,describe,fileName,volume", "a,,x,1", "b,,y,1", "第4行 第1列 重复的键:a")]
    [InlineData("UnitRes", "UnitRes.csv", "id,describe,fileName,type,animName,scale,offPosX,offPosY,width,height", "12,,x,1,,1,0,0,1,1", "13,,y,1,,1,0,0,1,1", "第4行 第1列 重复的键:12")]
    [InlineData("SoundRes", "SoundRes.csv", "id,describe,fileName,volume", "a,,x,1", "b,,y,1", "第4行 第4列 数值格式错误:volume=loud", "a,,x,loud")]
    [InlineData("BuffIcon", "BuffIcon.csv", "id,describe,fileName", "1,,x", "2,,y", "第4行 第1列 数值格式错误:id=one", "one,,z")]
    public void A_bad_row_is_skipped_with_file_line_and_column_and_the_rows_after_it_load(
        string member, string file, string header, string first, string last, string error, string? bad = null)
    {
        WriteTable(file, header, "skipped", first, bad ?? first, last);
        // A skipped row does not make loading fail, so Init still returns true.
        Assert.True(D.GetTable(member)!.Init());
        // Assert.Single also demands that one bad row logs one error and no more.
        Assert.Equal($"{LogTexts.TableRowSkipped}Game/Csv/{file} {error}", Assert.Single(Logs.Errors));
        // Each table gives out its rows through a different member, so a new table in the data
        // needs an arm here or the test throws.
        var rows = D.GetTable(member) switch
        {
            StaticSoundRes t => t.getAlldata()!.Values.Cast<object>(),
            StaticRenderRes t => t.mDatas!.Values,
            StaticUnitRes t => t.GetAllData(),
            StaticBuffIcon t => t.GetAllData(),
            _ => throw new ArgumentException(member),
        };
        // The first and the last row remain, so reading went on after the error.
        Assert.Equal(2, rows.Count());
    }
}

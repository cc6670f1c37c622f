using System.Globalization;

namespace Game;

public class Static_UnitRes_t
{
    public long id;
    public string describe;
    public string fileName;
    public int type;
    public string animName;
    public float scale;
    public float offPosX;
    public float offPosY;
    public int width;
    public int height;

    public Static_UnitRes_t(Dictionary<string, string> row)
    {
        id = CsvTable.Long(row, nameof(id));
        describe = CsvTable.String(row, nameof(describe));
        fileName = CsvTable.String(row, nameof(fileName));
        type = CsvTable.Int(row, nameof(type));
        animName = CsvTable.String(row, nameof(animName));
        scale = CsvTable.Float(row, nameof(scale));
        offPosX = CsvTable.Float(row, nameof(offPosX));
        offPosY = CsvTable.Float(row, nameof(offPosY));
        width = CsvTable.Int(row, nameof(width));
        height = CsvTable.Int(row, nameof(height));
    }
}

/// <summary>How units look, keyed by the decimal text of the numeric id (so "0012" is not "12").</summary>
public class StaticUnitRes : IStaticTable
{
    public readonly Dictionary<string, Static_UnitRes_t> mDatas = new();
    public int mRowCount;

    public bool Init()
    {
        mDatas.Clear();
        CsvTable.Load("UnitRes.csv", row =>
        {
            var r = new Static_UnitRes_t(row);
            CsvTable.AddKeyed(mDatas, r.id.ToString(CultureInfo.InvariantCulture), r);
            mRowCount++;
        });
        return true;
    }

    public void DeInit() { }

    public Static_UnitRes_t? GetDataByID(string? id) => id is not null && mDatas.TryGetValue(id, out var row) ? row : null;

    /// <summary>A new list of the rows, in file order.</summary>
    // Kept for completeness: a table lookup would call this.
    public List<Static_UnitRes_t> GetAllData() => new(mDatas.Values);
}

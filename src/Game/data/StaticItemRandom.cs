namespace Game;

/// <summary>What an item slot may turn into, and its price range.</summary>
public class Static_ItemRandom_t
{
    public string id;
    public int itemType;
    /// <summary>A <see cref="QualityType"/> number.</summary>
    public int quality;
    public int minPrice;
    public int maxPrice;
    public string describe;
    /// <summary>";"-separated definition ids.</summary>
    public string itemIds;
    /// <summary>";"-separated definition ids left out of the draw.</summary>
    public string expendItemIds;

    public Static_ItemRandom_t(Dictionary<string, string> row)
    {
        id = CsvTable.String(row, nameof(id));
        itemType = CsvTable.Int(row, nameof(itemType));
        quality = CsvTable.Int(row, nameof(quality));
        minPrice = CsvTable.Int(row, nameof(minPrice));
        maxPrice = CsvTable.Int(row, nameof(maxPrice));
        describe = CsvTable.String(row, nameof(describe));
        itemIds = CsvTable.String(row, nameof(itemIds));
        expendItemIds = CsvTable.String(row, nameof(expendItemIds));
    }
}

public class StaticItemRandom() : CsvListTable<Static_ItemRandom_t>("ItemRandom.csv", row => new Static_ItemRandom_t(row))
{
    public Static_ItemRandom_t? GetDataById(string id) => First(r => r.id == id);
}

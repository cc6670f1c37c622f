using Engine.Logging;

namespace Game;

/// <summary>What a drop yields: items drawn from weighted bands, gold and magic stones by chance.</summary>
public class Static_Drop_t
{
    public string id;
    public string describe;
    /// <summary>";"-separated ItemRandom.csv ids.</summary>
    public string itemGroup;
    /// <summary>";"-separated weights in percent, one per <see cref="itemGroup"/> entry.</summary>
    public string widget;
    public int maxNum;
    public int gold;
    /// <summary>Chance in percent.</summary>
    public float goldRate;
    public int magicStone;
    public float magicStoneRate;

    public Static_Drop_t(Dictionary<string, string> row)
    {
        id = CsvTable.String(row, nameof(id));
        describe = CsvTable.String(row, nameof(describe));
        itemGroup = CsvTable.String(row, nameof(itemGroup));
        widget = CsvTable.String(row, nameof(widget));
        maxNum = CsvTable.Int(row, nameof(maxNum));
        gold = CsvTable.Int(row, nameof(gold));
        goldRate = CsvTable.Float(row, nameof(goldRate));
        magicStone = CsvTable.Int(row, nameof(magicStone));
        magicStoneRate = CsvTable.Float(row, nameof(magicStoneRate));
    }
}

/// <summary>The drop table. Every roll draws from the run's DROP stream, so a continued run repeats it.</summary>
public class StaticDrop() : CsvListTable<Static_Drop_t>("Drop.csv", row => new Static_Drop_t(row))
{
    public Static_Drop_t? GetDataById(string id) => First(r => r.id == id);

    /// <summary>
    /// Item ids drawn with one roll r in [0, 100]: the bands are walked in order from a lower
    /// bound that is carried from pass to pass, so normally at most one item comes out.
    /// </summary>
    public List<string> GetRandomItems(string id)
    {
        var result = new List<string>();
        var items = new List<string>();
        var weights = new List<string>();
        var row = GetDataById(id);
        if (row is not null)
        {
            Utils.ParseStrings(row.itemGroup, ref items, ';');
            Utils.ParseStrings(row.widget, ref weights, ';');
        }
        var maxNum = row?.maxNum ?? 0;
        var r = GameFunction.GetRegularRandom(1, RandomNumberType.DROP, 0, 10000, Run.GetRandom)[0] / 100f;

        var a = 0f;
        while (result.Count < maxNum && weights.Count > 0)
        {
            var chosen = false;
            for (var k = 0; k < weights.Count; k++)
            {
                var c = a + Utils.FloatParseByString(weights[k]);
                var holds = a <= r && r <= c;
                a = c;
                if (!holds) continue;
                if (k >= items.Count)
                {
                    Log.Error($"{LogTexts.DropConfigError}{id} 第{k + 1}个权重没有对应的物品");
                    return result;
                }
                if (result.Contains(items[k])) continue;
                result.Add(items[k]);
                chosen = true;
                break;
            }
            if (!chosen) break;
        }
        return result;
    }

    public int GetGoldCount(string id) => RollAmount(id, d => d.gold, d => d.goldRate);

    public int GetMagicStoneCount(string id) => RollAmount(id, d => d.magicStone, d => d.magicStoneRate);

    // The first row of the id decides whether anything can come; a failed roll tries later rows of the same id.
    private int RollAmount(string id, Func<Static_Drop_t, int> amount, Func<Static_Drop_t, float> rate)
    {
        foreach (var row in mDatas)
        {
            if (row.id != id) continue;
            if (amount(row) <= 0) return 0;
            if (rate(row) >= Roll(0, 100)) return amount(row);
        }
        return 0;
    }

    private static BattleModel Run => BattleModel.Instance!;

    private static long Roll(long min, long max) => Run.GetRandom(RandomNumberType.DROP, min, max);
}

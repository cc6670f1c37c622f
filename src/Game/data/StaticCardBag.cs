/*
 * Reads CardBag.csv into typed rows, each describing one bag by its price, its cards and their
 * counts. The row constructor converts the number columns as it reads them but leaves the card
 * lists as text.
 */
namespace Game;

/// <summary>A card bag of the shop.</summary>
public class Static_CardBag_t
{
    public string id;
    public string describe;
    public string name;
    public string icon;
    public float price;
    /// <summary>";"-separated card ids.</summary>
    public string cardIds;
    /// <summary>";"-separated counts, parallel to <see cref="cardIds"/>.</summary>
    public string cardsNums;
    public int keyCard;
    /// <summary>Another bag's id, or "".</summary>
    public string lastId;
    public int type;

    public Static_CardBag_t(Dictionary<string, string> row)
    {
        id = CsvTable.String(row, nameof(id));
        describe = CsvTable.String(row, nameof(describe));
        name = CsvTable.String(row, nameof(name));
        icon = CsvTable.String(row, nameof(icon));
        price = CsvTable.Float(row, nameof(price));
        // Both lists are stored unsplit, so a reader pairs the pieces by position: "3;5" with
        // "2;1" means two of card 3 and one of card 5.
        cardIds = CsvTable.String(row, nameof(cardIds));
        cardsNums = CsvTable.String(row, nameof(cardsNums));
        keyCard = CsvTable.Int(row, nameof(keyCard));
        lastId = CsvTable.String(row, nameof(lastId));
        type = CsvTable.Int(row, nameof(type));
    }
}

public class StaticCardBag() : CsvListTable<Static_CardBag_t>("CardBag.csv", row => new Static_CardBag_t(row))
{
    /// <summary>
    /// Also resolves a lastId, but "" there means no other bag, so check for it first.
    /// </summary>
    public Static_CardBag_t? GetDataById(string id) => First(r => r.id == id);
}

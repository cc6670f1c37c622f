using System.Globalization;

namespace Game;

/// <summary>One room kind: on which floor kinds it appears, and its door and room counts for each.</summary>
public class Static_Room_t
{
    /// <summary>A <see cref="MapType"/> number.</summary>
    public int roomType;
    public string describe;
    /// <summary>";"-separated <see cref="MapFloorType"/> numbers; the three count lists run parallel to it.</summary>
    public string floorType;
    public string doorCount;
    public string baseCount;
    public string extrCount;

    public Static_Room_t(Dictionary<string, string> row)
    {
        roomType = CsvTable.Int(row, nameof(roomType));
        describe = CsvTable.String(row, nameof(describe));
        floorType = CsvTable.String(row, nameof(floorType));
        doorCount = CsvTable.String(row, nameof(doorCount));
        baseCount = CsvTable.String(row, nameof(baseCount));
        extrCount = CsvTable.String(row, nameof(extrCount));
    }
}

public class StaticRoom() : CsvListTable<Static_Room_t>("Room.csv", row => new Static_Room_t(row))
{
    public Static_Room_t? GetRoomDataByType(MapType type) => First(r => r.roomType == (int)type);

    /// <summary>Every row whose floor list holds the floor kind's number exactly, in table order.</summary>
    public List<Static_Room_t> GetDataByFloor(MapFloorType mapFloorType)
    {
        var number = ((int)mapFloorType).ToString(CultureInfo.InvariantCulture);
        var rows = new List<Static_Room_t>();
        foreach (var row in mDatas)
        {
            var floors = new List<string>();
            Utils.ParseStrings(row.floorType, ref floors, ';');
            if (floors.Contains(number)) rows.Add(row);
        }
        return rows;
    }
}

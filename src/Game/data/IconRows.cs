namespace Game;

/// <summary>The columns of the icon tables keyed by a text id.</summary>
public abstract class ImageIconRow
{
    public string id;
    public string describe;
    public string imageName;

    protected ImageIconRow(Dictionary<string, string> row)
    {
        id = CsvTable.String(row, nameof(id));
        describe = CsvTable.String(row, nameof(describe));
        imageName = CsvTable.String(row, nameof(imageName));
    }
}

/// <summary>The columns of the icon tables keyed by a numeric id.</summary>
public abstract class FileIconRow
{
    public long id;
    public string describe;
    public string fileName;

    protected FileIconRow(Dictionary<string, string> row)
    {
        id = CsvTable.Long(row, nameof(id));
        describe = CsvTable.String(row, nameof(describe));
        fileName = CsvTable.String(row, nameof(fileName));
    }
}

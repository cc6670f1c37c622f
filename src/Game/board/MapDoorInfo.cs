namespace Game;

/// <summary>A door of a placed aisle; it covers its first cell and the next one along its side.</summary>
[Serializable]
public partial class MapDoorInfo
{
    public MapDoorDir doorDir;
    /// <summary>The door's first cell; floor frame once the aisle is placed.</summary>
    public long mapX;
    public long mapY;
    public long width;
    public long height;
    public bool isOpened;
}

namespace Game;

/// <summary>Per-room variables; kept for the format, nothing creates it yet.</summary>
// Kept for completeness: a room keeping its own variables would use this.
public class MapRuntimeData
{
    public VariableData variableData = new();

    public void SaveData() { }

    public void LoadData(string mapId) { }
}

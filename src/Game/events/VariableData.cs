namespace Game;

/// <summary>
/// Event variables: parameters and switches keyed by 64-bit ids in three scopes. A stored
/// parameter is never 0 and a stored switch never false; an absent key reads as 0 or false.
/// </summary>
[Serializable]
public class VariableData
{
    public SerializableDictionary<long, float> parametersNeverReset = new();
    public SerializableDictionary<long, float> parametersRoomReset = new();
    public SerializableDictionary<long, float> parametersGameOverReset = new();
    public SerializableDictionary<long, bool> switchNeverReset = new();
    public SerializableDictionary<long, bool> switchRoomReset = new();
    public SerializableDictionary<long, bool> switchGameOverReset = new();
    /// <summary>Set by every change; never cleared, so each later save writes the record again.</summary>
    public bool isChanged;

    public float GetParameter(ParameterResetType resetType, long key) =>
        Parameters(resetType).TryGetValue(key, out var value) ? value : 0f;

    public void SetParameter(ParameterResetType resetType, long key, float value)
    {
        var scope = Parameters(resetType);
        if (scope.TryGetValue(key, out var old))
        {
            if (old == value) return;
            if (value == 0f) scope.Remove(key);
            else scope[key] = value;
        }
        else
        {
            if (value == 0f) return;
            scope.Add(key, value);
        }
        isChanged = true;
    }

    public bool GetSwitch(ParameterResetType resetType, long key) =>
        Switches(resetType).TryGetValue(key, out var value) && value;

    public void SetSwitch(ParameterResetType resetType, long key, bool value)
    {
        var scope = Switches(resetType);
        if (value) scope[key] = true;
        else if (!scope.Remove(key)) return;
        isChanged = true;
    }

    public void Reset(ParameterResetType resetType)
    {
        switch (resetType)
        {
            case ParameterResetType.ROOM:
                ClearRoom();
                break;
            case ParameterResetType.GAME_OVER:
                parametersGameOverReset.Clear();
                switchGameOverReset.Clear();
                ClearRoom();
                break;
            default:
                return;
        }
        isChanged = true;
    }

    private void ClearRoom()
    {
        parametersRoomReset.Clear();
        switchRoomReset.Clear();
    }

    // ROOM and NEVER pick their own scope; every other value means the game-over scope.
    private SerializableDictionary<long, float> Parameters(ParameterResetType t) => t switch
    {
        ParameterResetType.ROOM => parametersRoomReset,
        ParameterResetType.NEVER => parametersNeverReset,
        _ => parametersGameOverReset,
    };

    private SerializableDictionary<long, bool> Switches(ParameterResetType t) => t switch
    {
        ParameterResetType.ROOM => switchRoomReset,
        ParameterResetType.NEVER => switchNeverReset,
        _ => switchGameOverReset,
    };
}

namespace Game;

/// <summary>AI row: actions tried in priority order; keyed by <see cref="id"/>.</summary>
[Serializable]
public class GameAIData
{
    public long id;
    public string? describe;
    public List<AIActionBase>? aIActions;
}

/// <summary>One entry of an AI row.</summary>
[Serializable]
public class AIActionBase
{
    public AIActionType aIActionType;
}

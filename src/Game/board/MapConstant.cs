namespace Game;

/// <summary>The size of one cell in board units.</summary>
public static class MapConstant
{
    public static readonly float UNIT_BLOCK_WIDTH = 0.8f;
    public static readonly float UNIT_BLOCK_HEIGHT = 0.8f;
}

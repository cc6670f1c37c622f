namespace Game;

// Cells (floor cells, x to the right, y downward) and directions.

[Serializable]
public class PositionValueBase
{
    public GetPostionValueType getPostionValueType;
}

[Serializable]
public class PositionValueCustomNumber : PositionValueBase
{
    public NumberValueBase? x;
    public NumberValueBase? y;
}

/// <summary>The cell of the selected unit.</summary>
[Serializable]
public class PostionValueUntiPostion : PositionValueBase
{
    public UnitFinderBase? unitFinder;
}

[Serializable]
public class PositionValuePositionOffset : PositionValueBase
{
    public PositionValueBase? position;
    public PositionValueBase? offset;
}

/// <summary><see cref="position"/> plus <see cref="length"/> steps in the direction.</summary>
[Serializable]
public class PositionValuePositionDirectionOffset : PositionValueBase
{
    public PositionValueBase? position;
    public DirectionFinderBase? directionValue;
    public NumberValueBase? length;
}

[Serializable]
public class DirectionFinderBase
{
    public DirectionFinderType directionFinderType;
}

[Serializable]
public class DirectionFinderByConstant : DirectionFinderBase
{
    public DirectionType directionType;
}

[Serializable]
public class DirectionFinderByUnitDirection : DirectionFinderBase
{
    public UnitFinderBase? unitFinder;
}

/// <summary>The direction from start to end.</summary>
[Serializable]
public class DirectionFinderByTwoPoint : DirectionFinderBase
{
    public PositionValueBase? startPoint;
    public PositionValueBase? endPoint;
}

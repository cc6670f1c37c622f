/*
 * Resolves the event language's position, direction, unit and buff expressions by switching on
 * each one's kind tag and casting it to the matching class. The evaluators call one another: a
 * cell may need a unit's position, a unit may be looked up by cell, a direction may come from two
 * cells, and coordinates and lengths come from GetNumberValue. Malformed data raises
 * EventDataException, while a unit or buff that is not found can come back as null, which the
 * caller then accepts or turns into an exception.
 */
using System.Numerics;

namespace Game;

/// <summary>
/// The evaluators of cells, directions, units and buffs. Cells are floor cells as float pairs,
/// never snapped to whole cells; units come from the context as stored, alive or not.
/// </summary>
public partial class GameManager
{
    public Vector2 GetPositionValue(PositionValueBase? positionValue, EventTriggerInfo? eventTriggerInfo)
    {
        if (positionValue is null) throw new EventDataException("获取坐标值错误：null");
        var kind = positionValue.getPostionValueType;
        switch (kind)
        {
            case GetPostionValueType.CUSTOM_NUMBER:
                var custom = Expect<PositionValueCustomNumber>(positionValue, kind);
                // X is evaluated before y, so when both are random numbers x takes the earlier
                // draw from the run's stream.
                var x = GetNumberValue(custom.x, eventTriggerInfo);
                return new Vector2(x, GetNumberValue(custom.y, eventTriggerInfo));
            case GetPostionValueType.UNIT_POSITION:
                var unit = RequireUnit(GetGameUnit(Expect<PostionValueUntiPostion>(positionValue, kind).unitFinder, eventTriggerInfo), kind);
                return new Vector2(unit.P_mapX, unit.P_mapY);
            case GetPostionValueType.POSITION_OFFSET:
                var offset = Expect<PositionValuePositionOffset>(positionValue, kind);
                var from = GetPositionValue(offset.position, eventTriggerInfo);
                // The offset is itself a position expression, read as a vector: from (3, 4) with
                // offset (1, -2) gives (4, 2).
                return from + GetPositionValue(offset.offset, eventTriggerInfo);
            case GetPostionValueType.POSITION_DIRECTION_OFFSET:
                var step = Expect<PositionValuePositionDirectionOffset>(positionValue, kind);
                var start = GetPositionValue(step.position, eventTriggerInfo);
                var direction = GetDirectionTypeValue(step.directionValue, eventTriggerInfo);
                // The direction's vector is scaled by the length: with a vector of (1, 0) and a
                // length of 3, start (2, 5) becomes (5, 5). A negative length steps backwards, and
                // a fractional one can end between cells.
                return start + GameFunction.GetVectorByDirection(direction) * GetNumberValue(step.length, eventTriggerInfo);
            default:
                throw new EventDataException("获取坐标值错误：未设置类型");
        }
    }

    /// <summary>(0, 0) for an absent or NONE expression.</summary>
    // Kept for completeness: an event step outside the round loop would call this.
    public Vector2 GetPositionValueSafe(PositionValueBase? positionValue, EventTriggerInfo? eventTriggerInfo) =>
        positionValue is null || positionValue.getPostionValueType == GetPostionValueType.NONE ? Vector2.Zero : GetPositionValue(positionValue, eventTriggerInfo);

    /// <summary>
    /// Unlike GetGameUnit, this has no "not found" answer: a missing unit or an unset type raises.
    /// </summary>
    public DirectionType GetDirectionTypeValue(DirectionFinderBase? directionFinder, EventTriggerInfo? eventTriggerInfo)
    {
        if (directionFinder is null) throw new EventDataException("获取方向值错误：null");
        var kind = directionFinder.directionFinderType;
        switch (kind)
        {
            case DirectionFinderType.CONSTANT:
                return Expect<DirectionFinderByConstant>(directionFinder, kind).directionType;
            case DirectionFinderType.UNIT_DIRECTION:
                return RequireUnit(GetGameUnit(Expect<DirectionFinderByUnitDirection>(directionFinder, kind).unitFinder, eventTriggerInfo), kind).curDirectionType;
            case DirectionFinderType.TWO_POINT:
                var twoPoint = Expect<DirectionFinderByTwoPoint>(directionFinder, kind);
                var start = GetPositionValue(twoPoint.startPoint, eventTriggerInfo);
                return GameFunction.GetDirectionByTwoPoint(start, GetPositionValue(twoPoint.endPoint, eventTriggerInfo), false);
            default:
                throw new EventDataException("获取方向值错误：类型错误");
        }
    }

    /// <summary>
    /// Null is a legal answer here, so callers that cannot go on without a unit wrap the call in
    /// RequireUnit. A null finder or an unset type raises instead.
    /// </summary>
    public GameUnit? GetGameUnit(UnitFinderBase? unitFinderBase, EventTriggerInfo? eventTriggerInfo)
    {
        if (unitFinderBase is null) throw new EventDataException("获取单位错误：null");
        var kind = unitFinderBase.entityType;
        switch (kind)
        {
            case UnitFinderType.FUNCTION_GET:
                var function = Expect<UnitFinderByFunction>(unitFinderBase, kind);
                // Outside an event run no role is filled, the hero's neither.
                if (eventTriggerInfo is null) return null;
                // The hero is read from the map view rather than from the event context, and is
                // null while no map view exists.
                if (function.functionType == UnitFinderFunctionType.PLAYER_ENTITY) return mapViewController?.unitHero;
                // The lookup's success is tested, not the unit: only a function type it does not
                // recognise goes on to the exception.
                if (eventTriggerInfo.TryGetRoleUnit(function.functionType, out var unit)) return unit;
                throw new EventDataException("获取单位错误【内置方法类型未找到】：" + function.functionType);
            case UnitFinderType.GET_BY_TAG:
                return GetGameUnitByTagId(Expect<UnitFinderByTagId>(unitFinderBase, kind).tagId);
            case UnitFinderType.ANYONE_UNIT:
                // Only a listener filter: no one unit stands for it.
                throw new EventDataException("仅在事件触发时，可以选择任意单位");
            case UnitFinderType.GET_BY_POSITION:
                return GetGameUnitByPosition(GetPositionValue(Expect<UnitFinderByPosition>(unitFinderBase, kind).position, eventTriggerInfo), -1);
            default:
                throw new EventDataException("获取单位错误：未设置类型");
        }
    }

    /// <summary>None for an absent or NONE finder.</summary>
    // Kept for completeness: an event step outside the round loop would call this.
    public GameUnit? GetGameUnitSafe(UnitFinderBase? unitFinderBase, EventTriggerInfo? eventTriggerInfo) =>
        unitFinderBase is null || unitFinderBase.entityType == UnitFinderType.NONE ? null : GetGameUnit(unitFinderBase, eventTriggerInfo);

    public GameBuffInfo? GetGameBuffInfo(BuffFinderBase? buffFinder, EventTriggerInfo? eventTriggerInfo)
    {
        if (buffFinder is null) throw new EventDataException("获取BUFF错误：null");
        switch (buffFinder.buffFinderType)
        {
            case BuffFinderType.CUR_TRIGGER_BUFF:
                // An absent context and a context without a buff raise alike, since this finder
                // has a meaning only while a buff's own event runs.
                return eventTriggerInfo?.gameBuffInfo ?? throw new EventDataException("只有在buff触发事件时才能使用");
            case BuffFinderType.GET_BY_BUFF_ID:
                var unit = GetGameUnit(buffFinder.unitFinder, eventTriggerInfo);
                // A missing unit and a unit without this buff both give null; GetNumberValue turns
                // that null into an exception when it reads a buff property.
                return unit is not null && unit.buffInfos.TryGetValue(buffFinder.buffId, out var buff) ? buff : null;
            default:
                // An unset finder type gives null here, where the position, direction and unit
                // evaluators raise.
                return null;
        }
    }
}

namespace Game;

public class StaticRandomEvent() : DefinitionTable<long, GameRandomEventData>("Game/GameRandomEventData", d => d.id)
{
    public GameRandomEventData? GetDataByID(long id) => Get(id);

    /// <summary>The events of the group whose floor and level windows (bounds included) hold the floor and the level, in table order.</summary>
    public List<GameRandomEventData> GetDatas(RandomEventGroupType randomEventGroupType, int floor, int level)
    {
        var datas = new List<GameRandomEventData>();
        foreach (var data in mDatas.Values)
        {
            if (data.eventGroupType == randomEventGroupType
                && data.minFloor <= floor && floor <= data.maxFloor
                && data.minDiffcultyLevel <= level && level <= data.maxDiffcultyLevel)
                datas.Add(data);
        }
        return datas;
    }
}

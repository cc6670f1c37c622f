namespace Game;

/// <summary>The rooms of the floor the hero has revealed, kept in the preferences with the run save.</summary>
public static partial class GameFunction
{
    public static void SaveExploreMap()
    {
        // An empty list keeps what was stored before.
        if (GameManager.Instance is not { exploreMapIs.Count: > 0 } host) return;
        PlayerPrefsEx.SetString(Constant.EXPLORE_MAPID, string.Join(",", host.exploreMapIs));
    }

    public static void ClearExploreMap() => PlayerPrefsEx.DeleteKey(Constant.EXPLORE_MAPID);

    public static List<string> GetExploreMap()
    {
        var stored = PlayerPrefsEx.HasKey(Constant.EXPLORE_MAPID) ? PlayerPrefsEx.GetString(Constant.EXPLORE_MAPID) : "";
        return stored.Length == 0 ? new List<string>() : stored.Split(',').ToList();
    }
}

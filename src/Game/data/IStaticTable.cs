namespace Game;

/// <summary>What the load sequence needs of a table.</summary>
public interface IStaticTable
{
    /// <summary>Loads the content; true also when it is missing or empty.</summary>
    bool Init();

    void DeInit();
}

using Engine.Core;

namespace Game;

/// <summary>An item lying on the board: what it is, where it lies and its saved parameters.</summary>
public partial class GameItem : NodeComponent
{
    public MapItem? mMapItem;
    public long uniqueId;
    public DatabaseType mItemType;
    public GameSkillData? mGameSkillData;
    public GameSoulWeaponData? mGameSoulWeaponData;
    public GameWeaponData? mGameWeaponData;
    public List<long> mWeaponEntrysIDs = new();
    public GamePropData? mGamePropData;
    public SerializableDictionary<string, string> customParameters = new();
    public long mMapX;
    public long mMapY;
    public long mPrice;
    public string? mDropID;
    public MapVector2? offVec;
}

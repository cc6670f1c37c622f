namespace Game;

/// <summary>Names of the run's player properties that scripted data may use.</summary>
public static class PlayerPropertyType
{
    public const string GOLD = "P_gold";
    public const string MAGIC_STONE = "P_magicStone";
    public const string BLOOD_BOTTLE = "P_bloodBottle";
    public const string KEY = "P_key";
    public const string BLINK_TIMES = "P_blinkTimes";
}

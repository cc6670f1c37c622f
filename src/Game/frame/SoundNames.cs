namespace Game;

/// <summary>
/// The sounds the code plays by a fixed name, not through a table: the interface sounds under
/// <see cref="Config.UI_SOUND_RES_PATH_ROOT"/> and the shared click under
/// <see cref="Config.SOUND_RES_PATH_ROOT"/>. The content builder refuses a pack whose sound sheet
/// builds one of them not.
/// </summary>
public static class SoundNames
{
    public const string OpenMenu = "openMenu";
    public const string Button = "button";
    public const string Door = "door";
    public const string BossDoor = "bossDoor";
    public const string HeroMove = "heroMove";
    public const string GetGold = "getGold";
    public const string GetDiamond = "getDiamond";
    public const string GetSoulWeapon = "getSoulWeapon";
    public const string ChangeWeapon = "changeWeapon";
    public const string VictorSound = "victorSound";
    public const string LoseSound = "loseSound";

    /// <summary>The shared click of the dialogs, with the extension its callers pass.</summary>
    public const string DefaultClick = "button.mp3";

    /// <summary>Every fixed sound as a content path without extension.</summary>
    public static IReadOnlyList<string> Fixed =>
    [
        .. new[] { OpenMenu, Button, Door, BossDoor, HeroMove, GetGold, GetDiamond, GetSoulWeapon, ChangeWeapon, VictorSound, LoseSound }
            .Select(name => Config.UI_SOUND_RES_PATH_ROOT + name),
        ResourceManager.CutPath(Config.SOUND_RES_PATH_ROOT + DefaultClick),
    ];
}

using Engine.Core;
using Engine.Ui;

namespace Game;

/// <summary>One piece of the minimap plan: a floor, wall or corner piece, a room icon, a portal icon or the hero marker.</summary>
public class LittleMapItemPrefab : NodeComponent
{
    public const string RolePicture = "minimap_me";
    public const string PortalPicture = "icon1";
    public const string BlinkConfirmText = "T008";
    public const string FightingText = "T060";
    public const string CannotMoveText = "T057";

    public UiButton? mBlinkButton;
    public UiImage? mBg;
    public long mMapX;
    public long mMapY;
    public string? mMapId;

    /// <summary>Whether a room icon has a picture to show; the icon shows with its room only then.</summary>
    public bool HasIcon { get; private set; }

    /// <summary>The room-type icons; a type missing here has none.</summary>
    public static readonly IReadOnlyDictionary<MapType, string> Icons = new Dictionary<MapType, string>
    {
        [MapType.LEVEL_INIT] = "litmap_icon_6",
        [MapType.CRYSTAL] = "litmap_icon_4",
        [MapType.Curse_BLESS] = "litmap_icon_1",
        [MapType.STELE] = "litmap_icon_4",
        [MapType.KEY] = "litmap_icon_1",
        [MapType.SPRING] = "litmap_icon_4",
        [MapType.MECHANISM] = "litmap_icon_1",
        [MapType.TREASURE] = "litmap_icon_3",
        [MapType.BOSSFLOOR] = "litmap_icon_5",
        [MapType.BOSS] = "litmap_icon_7",
        [MapType.SHOP] = "litmap_icon_2",
    };

    public void InitItem(string picture, long x, long y, string? mapId)
    {
        mMapId = mapId;
        SetPicture(picture);
    }

    public void UpdateFlag(MapType mapType)
    {
        HasIcon = Icons.TryGetValue(mapType, out var icon);
        Node.SetActive(HasIcon);
        if (icon is not null) SetPicture(icon);
    }

    public void UpdateRole() => SetPicture(RolePicture);

    public void UpdatePortal(string? mapId, long x, long y)
    {
        mMapId = mapId;
        mMapX = x;
        mMapY = y;
        mBlinkButton?.Node.SetActive(true);
        SetPicture(PortalPicture);
    }

    private void SetPicture(string name)
    {
        if (mBg is not null) EngineHelper.UpdateSprite(Config.IMAGE_PATH_ROOT + name, mBg);
    }

    public void ButtonEvent(string parameter)
    {
        if (parameter != "blink" || mBlinkButton is not { Node.ActiveSelf: true }) return;
        DialogManager.GetInstance()?.AddTextPop(BlinkConfirmText, BlinkMap);
    }

    /// <summary>Closes the map when the hero may move; the hero itself is not moved.</summary>
    public void BlinkMap()
    {
        if (GameManager.Instance?.mapViewController?.unitHero is not { } hero) return;
        var dialogs = DialogManager.GetInstance();
        if (hero.isFighting) dialogs?.AddTextTip(FightingText);
        else if (hero.unitStatus == UnitStatus.IDLE && hero.enableMove) dialogs?.DestroyDialog(LittleMapDialog.Path);
        else dialogs?.AddTextTip(CannotMoveText);
    }
}

using Engine.Core;
using Engine.Logging;

namespace Game;

/// <summary>
/// The hero's information, opened from the HUD's hero button: the figures with the weapon and
/// skills (page 0), the carried soul weapons (page 1) and an information overlay (page 4). A
/// snapshot of the moment it opened.
/// </summary>
public class UserInfoDialog : BaseDialog
{
    public const int FiguresPage = 0, SoulWeaponPage = 1, InfoPage = 4;

    /// <summary>The hero tab and the soul-weapon tab; the child "Select" of each marks it chosen.</summary>
    public Node? UserButton;
    public Node? SoulWeaponButton;
    public List<Node> Pages = new();
    public Node? userinfobtn;
    public GameUnitHero? Hero;

    protected override void OnStart() => Init();

    public void Init()
    {
        userinfobtn?.SetActive(false);
        // A tab with no page to show is not offered.
        SoulWeaponButton?.SetActive(CarriesSoulWeapons);
        Hero = GameManager.Instance?.mapViewController?.unitHero;
        switch (GetParameter("Type"))
        {
            case "User":
                MarkTab(UserButton);
                if (Hero is not null) Page(FiguresPage)?.GetComponent<UserBaseProperty>()?.initUserData(Hero, new List<long>());
                Page(FiguresPage)?.SetActive(true);
                break;
            case "SoulWeapon":
                button_click("SoulWeapon");
                break;
        }
    }

    private Node? Page(int index) => index < Pages.Count ? Pages[index] : null;

    private static bool CarriesSoulWeapons => BattleModel.Instance is { soulWeaponDatas.Count: > 0 };

    /// <summary>Lights the tab of the page shown, and no other.</summary>
    private void MarkTab(Node? shown)
    {
        foreach (var tab in new[] { UserButton, SoulWeaponButton })
            tab?.FindChild("Select")?.SetActive(tab == shown);
    }

    private void HidePages()
    {
        foreach (var page in Pages) page.SetActive(false);
    }

    /// <summary>The tabs and buttons; the empty name shows the hero's stat block as XML in debug builds.</summary>
    public void button_click(string parameter)
    {
        switch (parameter)
        {
            case "User":
                HidePages();
                MarkTab(UserButton);
                Page(FiguresPage)?.SetActive(true);
                break;
            case "SoulWeapon":
                if (!CarriesSoulWeapons)
                {
                    button_click("Close");
                    return;
                }
                HidePages();
                MarkTab(SoulWeaponButton);
                Page(SoulWeaponPage)?.GetComponent<ShowSoulWeapon>()?.initData();
                break;
            case "Achievement":
                HidePages();
                break;
            case "userinfo":
                Page(InfoPage)?.SetActive(true);
                break;
            case "Closeuserinfo":
                Page(InfoPage)?.SetActive(false);
                break;
            case "Setting":
                DialogManager.GetInstance()?.CreateDialog(SettingDialog.Path);
                break;
            case "Close":
                DialogManager.GetInstance()?.DestroyDialog(this);
                break;
            case "":
                // A developer's aid, as the test scene is: release builds show nothing.
                if (Hero is null || !Engine.Device.DeviceInfo.IsDebugBuild) return;
                DialogManager.GetInstance()?.AddPopDialog(SerializeHelper.SerializeToXmlString(Hero.baseProperty));
                break;
        }
    }
}

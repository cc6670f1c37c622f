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

    /// <summary>The hero tab; its child "Select" marks it chosen.</summary>
    public Node? UserButton;
    public List<Node> Pages = new();
    public Node? userinfobtn;
    public GameUnitHero? Hero;

    protected override void OnStart() => Init();

    public void Init()
    {
        userinfobtn?.SetActive(false);
        Hero = GameManager.Instance?.mapViewController?.unitHero;
        switch (GetParameter("Type"))
        {
            case "User":
                UserButton?.FindChild("Select")?.SetActive(true);
                if (Hero is not null) Page(FiguresPage)?.GetComponent<UserBaseProperty>()?.initUserData(Hero, new List<long>());
                Page(FiguresPage)?.SetActive(true);
                break;
            case "SoulWeapon":
                button_click("SoulWeapon");
                break;
        }
    }

    private Node? Page(int index) => index < Pages.Count ? Pages[index] : null;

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
                Page(FiguresPage)?.SetActive(true);
                break;
            case "SoulWeapon":
                if (BattleModel.Instance is not { soulWeaponDatas.Count: > 0 })
                {
                    button_click("Close");
                    return;
                }
                HidePages();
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

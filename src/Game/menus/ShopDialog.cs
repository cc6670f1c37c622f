using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Logging;
using Engine.Routines;
using Engine.Ui;

namespace Game;

/// <summary>
/// The card-bag shop: the bags in a row, each bought with magic stones for one card drawn from
/// what is left in it, and magic stones for adverts a few times a day. The catalogue of a bag
/// and the reveal of a drawn card are this dialog's other pages (the other two files).
/// </summary>
public partial class ShopDialog : BaseDialog
{
    public static string Path => Config.DIALOG_PATH_ROOT + "ShopDialog";

    /// <summary>The daily-reset key of today's shop adverts, one "c" each.</summary>
    public const string AdKey = "AD_SHOP";
    public const string ListPage = "HJ";
    /// <summary>Bags cost magic stones: the gold shortage's own text would name the wrong coin.</summary>
    public const string StonesShortText = "T190";
    /// <summary>The pop-in reveals one cell per step.</summary>
    public const float PopInStep = 0.05f;

    public static readonly string[] TitleTexts =
        ["T048", "T049", "T049", "T050", "T050", "T051", "T051", "T052", "T053", "T054", "T054", "T055", "T055", "T068"];

    public List<Static_CardBag_t> CardBag_Hunjing = new();
    /// <summary>The cells of the last rebuild.</summary>
    public List<CardBag> HunJingItem = new();
    public bool isplayani = true;
    public Routine? XieCheng;
    public string NowSelect = "";

    public List<UiText> Tittles = new();
    public UiText? ADCOUNT, MyHunjing;
    public Node? HJparent, HJ, KabaoSelect;
    public ObjectTemplate? prefeb;
    /// <summary>Distance between the bag cells' centres.</summary>
    public float BagSpacing = 440f;

    protected override void OnStart()
    {
        YaoShiY = ysoshi_Ani?.LocalPosition.Y ?? 0f;
        InitShopUI(ListPage, true);
    }

    /// <summary>The dialog's buttons; none plays a click.</summary>
    public void button_Click(string name)
    {
        switch (name)
        {
            case "HJ": ShowPage(ListPage); break;
            case "Buy": WatchAdvert(); break;
            case "Close": DialogManager.GetInstance()?.DestroyDialog(this); break;
            // The dialog-wide search names no bag, so it shows nothing.
            case "Search": showHaveCard(""); break;
            case "SearchNengli": ShowAbilityTab(); break;
            case "SearchUnlock": ShowUnlockTab(); break;
            case "CloseSearch": SearchPage?.SetActive(false); break;
            case "CloseDataInfo":
                WeaponDataInfo?.SetActive(false);
                SkillDataInfo?.SetActive(false);
                break;
            case "CloseCardInfoPage": CloseCardInfoPage(); break;
        }
    }

    /// <summary>Rebuilds balance, counter and bag list, then shows the page.</summary>
    public void InitShopUI(string TTTp, bool isrefresh)
    {
        isplayani = isrefresh;
        var texts = StaticDataInterface.TextInfo;
        for (var i = 0; i < Tittles.Count && i < TitleTexts.Length; i++) Tittles[i].Text = texts.GetText(TitleTexts[i]);
        var daily = ReflashDataManager.GetInstance();
        if (daily.GetString(AdKey) is null) daily.SetString(AdKey, "");
        ShowAdvertCount();
        ShowBalance();

        CardBag_Hunjing = StaticDataInterface.CardBag.mDatas.Where(r => r.type == 0).ToList();
        HunJingItem = new List<CardBag>();
        if (HJparent is not null && prefeb is not null)
        {
            var keep = HJparent.LocalPosition;
            foreach (var child in HJparent.Children.ToArray()) World.Destroy(child);
            for (var i = 0; i < CardBag_Hunjing.Count; i++)
            {
                var row = CardBag_Hunjing[i];
                var node = prefeb.Instantiate(HJparent);
                node.LocalScale = System.Numerics.Vector3.One;
                node.LocalPosition = new System.Numerics.Vector3(i * BagSpacing, 0f, 0f);
                if (node.GetComponent<CardBag>() is not { } cell) continue;
                cell.initData(ListPage, row, GatHaveNum(row));
                node.SetActive(true);
                HunJingItem.Add(cell);
            }
            HJparent.LocalPosition = HJparent.LocalPosition with { X = keep.X };
        }
        ShowPage(TTTp);
    }

    private void ShowPage(string page)
    {
        if (page != ListPage) return;
        KabaoSelect?.SetActive(true);
        NowSelect = ListPage;
        StopRoutine(XieCheng);
        XieCheng = null;
        HJ?.SetActive(true);
        if (isplayani) XieCheng = StartRoutine(PopIn());
    }

    /// <summary>Every cell hidden, then one shown every <see cref="PopInStep"/> s in list order.</summary>
    private IEnumerator PopIn()
    {
        var cells = HunJingItem.ToArray();
        foreach (var cell in cells) cell.Node.SetActive(false);
        var wait = new WaitSeconds(PopInStep);
        foreach (var cell in cells)
        {
            yield return wait;
            if (!cell.IsDestroyed) cell.ShowGameobj();
        }
    }

    /// <summary>The number of cards owned from the bag: the sum of its drawn counts.</summary>
    public int GatHaveNum(Static_CardBag_t row) =>
        UserModel.Instance.obtainedCardBagInfos.TryGetValue(row.id, out var cards) ? cards.Values.Sum() : 0;

    /// <summary>How many cards a bag holds in all.</summary>
    public static int TotalOf(Static_CardBag_t row) => BagCards(row).Counts.Sum();

    /// <summary>The bag's card ids with their copies, parsed from its two parallel lists.</summary>
    public static (List<long> Ids, List<int> Counts) BagCards(Static_CardBag_t row)
    {
        var ids = new List<long>();
        var counts = new List<int>();
        var idTexts = Split(row.cardIds);
        var countTexts = Split(row.cardsNums);
        for (var i = 0; i < idTexts.Length; i++)
        {
            ids.Add(int.TryParse(idTexts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var id) ? id : -1);
            counts.Add(i < countTexts.Length && int.TryParse(countTexts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var n) ? n : 0);
        }
        return (ids, counts);
    }

    private static string[] Split(string? list) => string.IsNullOrEmpty(list) ? [] : list.Split(';');

    /// <summary>The price as a plain number in the invariant culture, without trailing zeros.</summary>
    public static string PriceText(Static_CardBag_t row) => row.price.ToString(CultureInfo.InvariantCulture);

    /// <summary>A purchase from bag Id: stones checked, a card drawn, applied, charged, recorded and saved, then revealed.</summary>
    public void BuyCard(string Type, string Id, CardBag? cell)
    {
        if (Type != ListPage) return;
        if (StaticDataInterface.CardBag.GetDataById(Id) is not { } row) return;
        var (ids, counts) = BagCards(row);
        if (!int.TryParse(PriceText(row), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var price))
        {
            Log.Error("卡包价格不是整数：" + Id + "," + PriceText(row));
            return;
        }
        var user = UserModel.Instance;
        if (user.P_diamond < price)
        {
            DialogManager.GetInstance()?.AddTextTip(StonesShortText);
            return;
        }
        var cardId = GatRandomCardId(ids, counts, Id);
        if (StaticDataInterface.CardDatas.GetDataByID(cardId) is not { } card)
        {
            Log.Info(cardId.ToString(CultureInfo.InvariantCulture) + "——————————————————————————");
            return;
        }
        var kind = ApplyCard(card);
        user.P_diamond -= price;
        user.AddObtainedCard(Id, cardId);
        user.SaveData();
        InitShopUI(ListPage, false);
        ShowCardInfo(cardId, Id, kind);
        ShowBalance();
    }

    /// <summary>Raises the card's parameters and unlocks its definitions; the kind is that of its last recognised unlock, else "NL".</summary>
    public static string ApplyCard(GameCardData card)
    {
        var user = UserModel.Instance;
        foreach (var (key, amount) in card.addPropertyList ?? [])
            user.OperationSpecialParameter(key, OperatorType.INCREASE, amount);
        return user.UnlockCard(card) is { } type ? CardKinds.Of(type)! : CardKinds.Ability;
    }

    /// <summary>A weighted draw from what is left: counts are lowered in place by what was drawn; −1 when nothing is left.</summary>
    public long GatRandomCardId(List<long> ids, List<int> counts, string bagId)
    {
        if (UserModel.Instance.obtainedCardBagInfos.TryGetValue(bagId, out var drawn))
        {
            // An old profile over a changed bag may hold more than the bag now has: nothing is left, not less.
            for (var i = 0; i < ids.Count && i < counts.Count; i++)
                if (drawn.TryGetValue(ids[i], out var n)) counts[i] = Math.Max(0, counts[i] - n);
        }
        var sum = 0;
        for (var i = 0; i < counts.Count; i++) sum += Math.Max(0, counts[i]);
        var r = EngineHelper.RandomRange(0, sum);
        var total = 0;
        for (var i = 0; i < ids.Count && i < counts.Count; i++)
        {
            total += Math.Max(0, counts[i]);
            if (total > r) return ids[i];
        }
        return -1;
    }

    // ---- adverts ----

    public static int AdvertsToday => ReflashDataManager.GetInstance().GetString(AdKey)?.Length ?? 0;

    private void WatchAdvert()
    {
        if (AdvertsToday < ConfigKeys.Whole("AD_COUNT_EVERYDAY"))
            GameFunction.ShowRewardAd("", "", AdvertReward);
        else
            DialogManager.GetInstance()?.AddTextTip("T125");
    }

    private void AdvertReward()
    {
        var daily = ReflashDataManager.GetInstance();
        daily.SetString(AdKey, (daily.GetString(AdKey) ?? "") + "c");
        var stones = ConfigKeys.Whole("AD_MAGICSTONE_EVERYDAY");
        UserModel.Instance.P_diamond = Utils.AddCurrency(UserModel.Instance.P_diamond, stones);
        DialogManager.GetInstance()?.AddTextTip("T126", stones);
        ShowAdvertCount();
        UserModel.Instance.SaveData();
        ShowBalance();
    }

    private void ShowAdvertCount()
    {
        if (ADCOUNT is not null)
            ADCOUNT.Text = AdvertsToday.ToString(CultureInfo.InvariantCulture) + "/" + ConfigKeys.Whole("AD_COUNT_EVERYDAY").ToString(CultureInfo.InvariantCulture);
    }

    private void ShowBalance()
    {
        var balance = UserModel.Instance.P_diamond.ToString(CultureInfo.InvariantCulture);
        foreach (var label in new[] { MyHunjing, SearchHunjing })
            if (label is not null) label.Text = balance;
    }
}

/// <summary>The kinds a card is shown as, by what it unlocks.</summary>
public static class CardKinds
{
    public const string Ability = "NL";
    public const string Weapon = "Weapon";
    public const string SoulWeapon = "SoulWeapon";
    public const string Skill = "Skill";
    public const string Entry = "Entry";

    /// <summary>The kind of an unlock entry; none for a type the shop does not unlock.</summary>
    public static string? Of(DatabaseType type) => type switch
    {
        DatabaseType.WEAPON => Weapon,
        DatabaseType.SOUL_WEAPON => SoulWeapon,
        DatabaseType.SKILL => Skill,
        DatabaseType.ENTRY => Entry,
        _ => null,
    };
}

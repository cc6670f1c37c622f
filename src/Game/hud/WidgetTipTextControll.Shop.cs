using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Game;

/// <summary>
/// The shop's refresh bubble: over the shopkeeper, the price of the next gold refresh and, once
/// per shop, a refresh for an advert. It follows its unit every frame and hides when the hero
/// walks out of the 3 × 3 cells around it.
/// </summary>
public partial class WidgetTipTextControll
{
    public Node? RefreshShop;
    /// <summary>The gold button; it moves to the middle once the advert refresh is taken.</summary>
    public Node? RefreshShop_JB;
    public Node? RefreshShop_GG;
    public UiText? RefreshShopText;
    public long mUniqueId;
    /// <summary>The unit the bubble follows; none when no bubble is active.</summary>
    public GameUnit? mGameUnit;

    /// <summary>The config key of the first refresh's price; each refresh bought adds it once more.</summary>
    public const string RefreshPriceKey = "MAX_REFRESH_SHOP";
    /// <summary>The toast when the gold does not pay the restock.</summary>
    public const string GoldShortText = "T164";

    private static string GoldCountKey(long uniqueId) => Constant.REFRESH_SHOP_GOLD_COUNT + uniqueId.ToString(CultureInfo.InvariantCulture);

    private static string AdsCountKey(long uniqueId) => Constant.REFRESH_SHOP_ADS_COUNT + uniqueId.ToString(CultureInfo.InvariantCulture);

    private static int Count(string key) => Utils.IntParseByString(BattleModel.Instance?.PlayerPrefsGetString(key));

    private static void SetCount(string key, int value) => BattleModel.Instance?.PlayerPrefsSetString(key, value.ToString(CultureInfo.InvariantCulture));

    /// <summary>M + g × M for the g-th gold refresh after the first.</summary>
    public static int RefreshPrice(int goldCount)
    {
        var m = ConfigKeys.Whole(RefreshPriceKey);
        return m + goldCount * m;
    }

    /// <summary>Opens the bubble over the unit of the current room; none without such a unit.</summary>
    public void ShowRefreshShop(long uniqueId)
    {
        mGameUnit = GameManager.Instance?.mapViewController?.GetUnitsByUnique(uniqueId);
        if (mGameUnit is null) return;
        mUniqueId = uniqueId;
        var price = RefreshPrice(Count(GoldCountKey(uniqueId)));
        var adverts = Count(AdsCountKey(uniqueId));
        if (RefreshShopText is not null) RefreshShopText.Text = price.ToString(CultureInfo.InvariantCulture);
        RefreshShop?.SetActive(true);
        if (RefreshShop_JB is not { } gold || RefreshShop_GG is not { } advert) return;
        if (adverts < 1)
        {
            advert.SetActive(true);
            gold.LocalPosition = gold.LocalPosition with { X = -advert.LocalPosition.X };
        }
        else
        {
            advert.SetActive(false);
            gold.LocalPosition = gold.LocalPosition with { X = 0f };
        }
    }

    protected override void OnUpdate()
    {
        if (mGameUnit is not { } unit || unit.Node is null || unit.IsDestroyed || RefreshShop is not { } bubble) return;
        if (GameManager.Instance?.unitHero is not { } hero) return;
        var ui = GameFunction.WorldToUIPosition(Node, unit.Node.Position);
        bubble.LocalPosition = new Vector3(ui.X, ui.Y, bubble.LocalPosition.Z);
        if (Math.Abs(hero.P_mapX - unit.P_mapX) > 1 || Math.Abs(hero.P_mapY - unit.P_mapY) > 1) bubble.SetActive(false);
    }

    private void GoldRefresh()
    {
        if (BattleModel.Instance is not { } run) return;
        var key = GoldCountKey(mUniqueId);
        var count = Count(key);
        var price = RefreshPrice(count);
        if (run.P_gold < price)
        {
            DialogManager.GetInstance()?.AddTextTip(GoldShortText);
            return;
        }
        run.P_gold -= price;
        GameManager.Instance?.RefreshCurRoomItems();
        SetCount(key, count + 1);
        CloseBubble();
    }

    private void AdRefresh()
    {
        var key = AdsCountKey(mUniqueId);
        var count = Count(key);
        GameFunction.ShowRewardAd("", "", () =>
        {
            GameManager.Instance?.RefreshCurRoomItems();
            SetCount(key, count + 1);
            CloseBubble();
        });
    }

    private void CloseBubble()
    {
        mGameUnit = null;
        RefreshShop?.SetActive(false);
    }
}

/*
 * Runs the offer of scrolls found in the hero's cell: it shows the rolled scrolls, lets the player
 * refresh or choose, and applies the choice. InitUI is the centre, called on opening and again
 * after a paid or advert refresh, and fills the cards from a stored record keyed by the item's
 * unique id. A tapped card reports itself through UpdataSelect, and Confirm acts on the card
 * remembered there.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Ui;

namespace Game;

/// <summary>The two scrolls of a scroll prop, each with the attached prop's bonus; refreshed by its own prices.</summary>
public class SelectReelDialog : BaseDialog
{
    public static readonly string[] TitleTexts = ["T106", "T052"];
    public const string NoChoiceText = "T128", StonesShortText = "T129", AdvertsUsedText = "T125";

    public List<UiText> Tittles = new();
    public List<Node> mReelPrefabs = new();
    public Node? Button_AD;
    public Node? Button_CG;
    public UiText? reduceHJ;
    /// <summary>Confirm, and the note shown in place of the scrolls when the offer holds none.</summary>
    public Node? Button_OK;
    public UiText? NothingLeft;
    public SelectReelItem? mSelectReel;
    /// <summary>
    /// Passed by ref to LayOutCards at each fill, so what is stored here lasts across refreshes.
    /// </summary>
    private float[]? _places;
    public long gameItemUniqueId;
    public int mRefreshCount;
    public Vector2 mCurItemPos;

    /// <summary>
    /// Cards without a SelectReelItem are dropped, as OfType skips nulls.
    /// </summary>
    private IEnumerable<SelectReelItem> Cells => mReelPrefabs.Select(p => p.GetComponent<SelectReelItem>()).OfType<SelectReelItem>();

    protected override void OnStart()
    {
        OfferGuard.CoverWhileFresh(this);
        SelectWeaponDialog.SetTitles(Tittles, TitleTexts);
        InitUI(false);
    }

    /// <summary>B + A × r: the scroll's refresh has no free or advert tier.</summary>
    public long Price => ChoiceOffers.BasePrice + (long)ChoiceOffers.PriceStep * mRefreshCount;

    /// <summary>
    /// Only a reset raises the count and rolls here; opening passes false and goes straight to the
    /// stored record.
    /// </summary>
    public void InitUI(bool isReset)
    {
        var (cell, item) = ChoiceOffers.HeroCell();
        mCurItemPos = cell;
        if (item is not null) gameItemUniqueId = item.uniqueId;
        if (isReset)
        {
            // Raised before the roll, which takes the new count; the field is then set again from
            // the record, whose count is the one that stays.
            mRefreshCount++;
            GameFunction.InitCallReelData(gameItemUniqueId, item?.mGamePropData?.qualityType ?? QualityType.NONE, mRefreshCount);
        }
        var record = ChoiceOffers.ReadRolled(Constant.RANDOM_REEL, gameItemUniqueId,
            count => GameFunction.InitCallReelData(gameItemUniqueId, item?.mGamePropData?.qualityType ?? QualityType.NONE, count));
        mRefreshCount = ChoiceOffers.RefreshCount(record);
        // A missing or unreadable value gives 0. The one attached id goes to each card filled
        // below.
        var attached = long.TryParse(record.GetValueOrDefault("attackEdDataIds"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var a) ? a : 0;
        Button_AD?.SetActive(false);
        Button_CG?.SetActive(false);
        if (mRefreshCount >= 1 && reduceHJ is not null) reduceHJ.Text = Price.ToString(CultureInfo.InvariantCulture);
        var ids = ChoiceOffers.Ids(record, "dataIds");
        // Holds card positions, not prop ids: if the first of two ids is refused, the list is just
        // 1 and the second scroll keeps its own card.
        var filled = new List<int>();
        for (var i = 0; i < ids.Count && i < mReelPrefabs.Count; i++)
        {
            var prop = StaticDataInterface.PropData.GetDataByID(ids[i]);
            if (!ChoiceOffers.Known(prop, Constant.RANDOM_REEL, gameItemUniqueId, ids[i]) || mReelPrefabs[i].GetComponent<SelectReelItem>() is not { } reel) continue;
            reel.InitReelItem(prop, attached, UpdataSelect);
            filled.Add(i);
        }
        ChoiceOffers.LayOutCards(mReelPrefabs, filled, ref _places);
        // No card filled and no id in the record are separate facts: two ids that are both refused
        // give true, then false.
        ChoiceOffers.ShowNothingLeft(NothingLeft, filled.Count == 0, ids.Count == 0, Button_OK, Button_AD, Button_CG);
    }

    public void UpdataSelect(SelectReelItem item)
    {
        mSelectReel = item;
        ChoiceOffers.KeepChosen(Cells, c => c.mGamePropData?.id, item.mGamePropData?.id ?? -1, c => c.UpdateSelectStatue(false));
    }

    public void ButtonClick(string parameter)
    {
        switch (parameter)
        {
            case "Ok": Confirm(); break;
            case "Close": ChoiceOffers.Close(this); break;
            case "Setting": ChoiceOffers.OpenSettings(); break;
            case "Change_AD":
                // The length of the AD_SHOP text is the count, and a missing text counts as 0.
                // With a daily limit of 3, lengths 0 to 2 start an advert and 3 shows the toast.
                var watched = ReflashDataManager.GetInstance().GetString("AD_SHOP")?.Length ?? 0;
                if (watched < ConfigKeys.Whole("AD_COUNT_EVERYDAY")) ChoiceOffers.WatchAdvert(() => InitUI(true));
                else ChoiceOffers.Toast(AdvertsUsedText);
                break;
            case "Change":
                // Read once, because InitUI changes mRefreshCount and Price with it; the amount
                // checked is thus the amount taken. A balance equal to the price is enough.
                var price = Price;
                if (UserModel.Instance.P_diamond >= price)
                {
                    UserModel.Instance.P_diamond -= price;
                    InitUI(true);
                }
                else ChoiceOffers.Toast(StonesShortText);
                break;
        }
    }

    private void Confirm()
    {
        if (mSelectReel is null)
        {
            ChoiceOffers.Toast(NoChoiceText);
            return;
        }
        // The bonuses are applied while the card still holds its props; the record and the board
        // item, both found by the same unique id, go afterwards.
        mSelectReel.UseReel();
        ChoiceOffers.Delete(Constant.RANDOM_REEL, gameItemUniqueId);
        // The offering item goes once, by its own id: the scroll's use removes nothing.
        GameManager.Instance?.mapViewController?.DeleteItem(gameItemUniqueId);
        ChoiceOffers.Close(this);
    }
}

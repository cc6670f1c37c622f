/*
 * Offers the soul weapons rolled for the item on the hero's cell and gives the chosen one to the
 * run. OnStart notes the item and its position, InitUI fills the cells from the record, and
 * ShowUIAnimation fades them in. A clicked cell calls back into UpdataSelect, which stores the id
 * that Confirm acts on. The item must be known before InitUI, because the roll depends on its id
 * and its quality.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Engine.Ui;

namespace Game;

/// <summary>The three soul weapons of a soul casket: refresh, choose one, and it joins the run.</summary>
public class SelectSoulWeaponDialog : ChoiceOfferDialog
{
    public static readonly string[] TitleTexts = ["T098", "T098", "T052", "T102"];
    public const string NoChoiceText = "T009";
    /// <summary>A soul weapon the run carries already.</summary>
    public const string HeldText = "T145";

    public List<UiText> Tittles = new();
    public List<Node> mSoulPrefabs = new();
    public UiAlphaGroup? buttons;
    /// <summary>
    /// -1 stands for no choice; Confirm refuses any negative id.
    /// </summary>
    public long selectSoulID = -1;
    public List<long> mShowSoulWeaponIDs = new();
    public Vector2 mCurItemPos;
    public GameItem? mGameItem;
    /// <summary>
    /// Handed to LayOutCards by reference at each fill, so what it stores there lasts over a
    /// reroll.
    /// </summary>
    private float[]? _places;

    protected override string FreeRefreshKey => "SOUL_WEAPONE_FREE_REFRESH_COUNT";

    /// <summary>
    /// Prefabs without the component are left out, so positions here need not match those in
    /// mSoulPrefabs.
    /// </summary>
    private IEnumerable<SelectSoulWeaponItem> Cells => mSoulPrefabs.Select(p => p.GetComponent<SelectSoulWeaponItem>()).OfType<SelectSoulWeaponItem>();

    protected override void OnStart()
    {
        OfferGuard.CoverWhileFresh(this);
        SelectWeaponDialog.SetTitles(Tittles, TitleTexts);
        (mCurItemPos, mGameItem) = ChoiceOffers.HeroCell();
        if (mGameItem is not null) mUniqueId = mGameItem.uniqueId;
        InitUI(false);
        StartRoutine(ShowUIAnimation());
    }

    protected override void Reroll() => GameFunction.InitCallSoulWeaponData(mUniqueId, QualityOf(mGameItem), mRefreshCount);

    protected override Dictionary<string, string> ReadRecord() =>
        ChoiceOffers.ReadRolled(Constant.RANDOM_SOULWEAPON, mUniqueId, count => GameFunction.InitCallSoulWeaponData(mUniqueId, QualityOf(mGameItem), count));

    public override void InitUI(bool isReset)
    {
        var record = FillCommon(isReset);
        // A refill drops the choice, since the id may not be among the new ones.
        selectSoulID = -1;
        mShowSoulWeaponIDs = ChoiceOffers.Ids(record, "dataIds");
        var filled = new List<int>();
        for (var i = 0; i < mShowSoulWeaponIDs.Count && i < mSoulPrefabs.Count; i++)
        {
            // A skipped cell is missing from filled, but the others keep their index: with the
            // second of three ids unknown, filled holds 0 and 2.
            if (mSoulPrefabs[i].GetComponent<SelectSoulWeaponItem>() is not { } cell) continue;
            if (!ChoiceOffers.Known(StaticDataInterface.SoulWeapons.GetDataByID(mShowSoulWeaponIDs[i]), Constant.RANDOM_SOULWEAPON, mUniqueId, mShowSoulWeaponIDs[i])) continue;
            cell.InitSoulWeaponItem(mShowSoulWeaponIDs[i], UpdataSelect);
            cell.UpdateSelectStatue(false);
            filled.Add(i);
        }
        ChoiceOffers.LayOutCards(mSoulPrefabs, filled, ref _places);
        ShowNothingLeft(filled.Count == 0, mShowSoulWeaponIDs.Count == 0);
    }

    public void UpdataSelect(long soulWeaponId)
    {
        selectSoulID = soulWeaponId;
        // The clicked cell has already lit its own frame; the last argument is how the frames of
        // the others are put out.
        ChoiceOffers.KeepChosen(Cells, c => c.mSoulWeaponData?.id, soulWeaponId, c => c.UpdateSelectStatue(false));
    }

    /// <summary>The cells fade in one after the other, then the buttons.</summary>
    public IEnumerator ShowUIAnimation()
    {
        var groups = mSoulPrefabs.Select(p => p.GetComponent<UiAlphaGroup>()).OfType<UiAlphaGroup>().ToList();
        if (buttons is not null) groups.Add(buttons);
        // Clears all groups first, otherwise the later ones would stand fully visible while the
        // first fades in.
        foreach (var group in groups) group.Alpha = 0f;
        foreach (var group in groups)
            while (group.Alpha < 1f)
            {
                yield return new WaitSeconds(0.01f);
                // A group needs about twenty steps of 0.01 s, and the next one starts only when it
                // is full. Three cells and the buttons thus take around 0.8 s.
                group.Alpha += 0.05f;
            }
    }

    public void ButtonEvent(string parameter)
    {
        switch (parameter)
        {
            case "Change": RefreshForStones(); break;
            case "Change_AD": RefreshForAdvert(); break;
            case "close": ChoiceOffers.Close(this); break;
            case "btnSet": ChoiceOffers.OpenSettings(); break;
            case "OK": Confirm(); break;
        }
    }

    private void Confirm()
    {
        if (selectSoulID < 0)
        {
            ChoiceOffers.Toast(NoChoiceText);
            return;
        }
        // Taking one the run carries would spend the casket for nothing.
        if (BattleModel.Instance?.soulWeaponDatas.ContainsKey(selectSoulID) == true)
        {
            ChoiceOffers.Toast(HeldText);
            return;
        }
        if (GameManager.Instance is { } host) StartRoutine(host.GetItem(DatabaseType.SOUL_WEAPON, selectSoulID, null));
        // Removes the casket by the position noted in OnStart, not by looking up the hero's cell
        // again.
        GameManager.Instance?.mapViewController?.DeleteGameItemByPosition(mCurItemPos);
        ChoiceOffers.Close(this);
        ChoiceOffers.Delete(Constant.RANDOM_SOULWEAPON, mUniqueId);
    }
}

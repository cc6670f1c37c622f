/*
 * Offers the weapons rolled for the chest on the hero's cell and swaps the chosen one for the
 * hero's weapon. OnStart finds the chest, then InitUI fills the cells from the record and restarts
 * the entrance, on the first fill and on later ones alike. A clicked cell reaches UpdataSelect,
 * which keeps the cell itself, and Confirm takes both the weapon and its entries from that cell.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Engine.Ui;

namespace Game;

/// <summary>The three weapons of a weapon chest: refresh, choose one, and it replaces the hero's.</summary>
public class SelectWeaponDialog : ChoiceOfferDialog
{
    public static readonly string[] TitleTexts = ["T098", "T098", "T052", "T101"];
    public const string NoChoiceText = "T010";

    public List<UiText> Tittles = new();
    public List<Node> mWeaponPrefabs = new();
    /// <summary>
    /// Null means no choice yet; InitUI clears it because a refill gives the cells other weapons.
    /// </summary>
    public SelectWeaponItem? mSelectWeaponItem;
    public List<long> mShowWeaponIDs = new();
    /// <summary>
    /// Only the cells filled from the current record, so the entrance and the frame handling pass
    /// over the rest.
    /// </summary>
    public List<SelectWeaponItem> weaponItems = new();
    public Vector2 mCurItemPos;
    public GameItem? mGameItem;
    private Routine? _entrance;
    private float[]? _places;

    protected override string FreeRefreshKey => "WEAPONE_FREE_REFRESH_COUNT";

    protected override void OnStart()
    {
        OfferGuard.CoverWhileFresh(this);
        SetTitles(Tittles, TitleTexts);
        (mCurItemPos, mGameItem) = ChoiceOffers.HeroCell();
        if (mGameItem is not null) mUniqueId = mGameItem.uniqueId;
        InitUI(false);
    }

    internal static void SetTitles(List<UiText> labels, string[] ids)
    {
        // Stops at the shorter list: four labels with three ids leave the fourth label unchanged.
        for (var i = 0; i < labels.Count && i < ids.Length; i++) labels[i].Text = StaticDataInterface.TextInfo.GetText(ids[i]);
    }

    protected override void Reroll() => GameFunction.InitCallWeaponData(mUniqueId, QualityOf(mGameItem), mRefreshCount);

    protected override Dictionary<string, string> ReadRecord() =>
        ChoiceOffers.ReadRolled(Constant.RANDOM_WEAPON, mUniqueId, count => GameFunction.InitCallWeaponData(mUniqueId, QualityOf(mGameItem), count));

    public override void InitUI(bool isReset)
    {
        var record = FillCommon(isReset);
        mSelectWeaponItem = null;
        mShowWeaponIDs = ChoiceOffers.Ids(record, "dataIds");
        weaponItems.Clear();
        var filled = new List<int>();
        for (var i = 0; i < mShowWeaponIDs.Count && i < mWeaponPrefabs.Count; i++)
        {
            if (mWeaponPrefabs[i].GetComponent<SelectWeaponItem>() is not { } cell) continue;
            if (!ChoiceOffers.Known(StaticDataInterface.Weapons.GetDataByID(mShowWeaponIDs[i]), Constant.RANDOM_WEAPON, mUniqueId, mShowWeaponIDs[i])) continue;
            // Entries are stored by the weapon's position in the record, "entrys0" for the first.
            // The index must therefore be i and not the count of cells filled so far.
            cell.InitWeaponItem(mShowWeaponIDs[i], UpdataSelect, ChoiceOffers.Ids(record, "entrys" + i));
            cell.UpdateSelectStatue(false);
            weaponItems.Add(cell);
            filled.Add(i);
        }
        ChoiceOffers.LayOutCards(mWeaponPrefabs, filled, ref _places);
        ShowNothingLeft(filled.Count == 0, mShowWeaponIDs.Count == 0);
        // A refill may come while the last entrance is still revealing cells, and both would then
        // work on the same ones.
        StopRoutine(_entrance);
        _entrance = StartRoutine(ShowUIAnimation(weaponItems));
    }

    public void UpdataSelect(SelectWeaponItem item)
    {
        mSelectWeaponItem = item;
        // Cells are compared by weapon id; -1 stands in when the clicked cell has no data.
        ChoiceOffers.KeepChosen(weaponItems, c => c.mWeaponData?.id, item.mWeaponData?.id ?? -1, c => c.UpdateSelectStatue(false));
    }

    /// <summary>Every cell hidden, then one revealed every 0.05 s.</summary>
    public IEnumerator ShowUIAnimation(List<SelectWeaponItem> items)
    {
        foreach (var item in items) item.Node.SetActive(false);
        // Walks a copy because the list passed in is weaponItems, which InitUI clears and refills
        // while this routine waits. Changing a list during its own enumeration would throw.
        foreach (var item in items.ToList())
        {
            yield return new WaitSeconds(0.05f);
            item.jianxian();
        }
    }

    public void ButtonEvent(string parameter)
    {
        switch (parameter)
        {
            case "Change": RefreshForStones(); break;
            case "Change_AD": RefreshForAdvert(); break;
            case "close": ChoiceOffers.Close(this); break;
            case "setting": ChoiceOffers.OpenSettings(); break;
            case "OK": Confirm(); break;
        }
    }

    private void Confirm()
    {
        // Refuses both when no cell was clicked and when the clicked cell holds no weapon data.
        if (mSelectWeaponItem?.mWeaponData is not { } weapon)
        {
            ChoiceOffers.Toast(NoChoiceText);
            return;
        }
        // The weapon swapped away drops without its entries.
        ChoiceOffers.TakeWeapon(this, mCurItemPos, weapon.id, mSelectWeaponItem.mEnterys, heldKeepsEntries: false);
        // Deletes the record only after the weapon is taken; a refusal returns earlier and keeps
        // the offer.
        ChoiceOffers.Delete(Constant.RANDOM_WEAPON, mUniqueId);
        ChoiceOffers.Close(this);
    }
}

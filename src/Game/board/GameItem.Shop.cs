using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Tweens;

namespace Game;

/// <summary>Prices of shop offers, currency piles, the drop animation and the re-roll of an item.</summary>
public partial class GameItem
{
    public const string PriceKey = "price";

    /// <summary>Makes the item a shop offer at the price; a price of 0 or less only hides the digits.</summary>
    public void SetBuy(long price)
    {
        mNumCtrl?.Node.SetActive(price > 0);
        if (price <= 0) return;
        mPrice = price;
        RefreshPriceColor();
        customParameters[PriceKey] = price.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Shows the price in red while the run's gold does not reach it.</summary>
    public void RefreshPriceColor()
    {
        if (mNumCtrl is not { Node.ActiveSelf: true } digits) return;
        digits.SetNum(mPrice, (BattleModel.Instance?.P_gold ?? 0) < mPrice);
    }

    /// <summary>The amount of a currency pile and the picture it takes by that amount.</summary>
    public void SetCurrency(long amount)
    {
        if (!IsCurrency) return;
        string picture;
        switch (mMapItem!.dataId)
        {
            case GameConstant.PROP_GOLD_ID:
                getGold = amount;
                picture = Config.IMAGE_PATH_ROOT + (amount <= 10 ? "minGold" : amount <= 50 ? "medGold" : "maxGold");
                break;
            case GameConstant.PROP_MAGIC_ID:
                getMagic = amount;
                picture = Config.IMAGE_PATH_ROOT + (amount < 3 ? "minMagic" : amount <= 5 ? "medMagic" : "maxMagic");
                break;
            default:
                getKey = amount;
                picture = Config.STATIC_MAP_IMAGE_ROOT + "item_key";
                break;
        }
        if (mSpriteRender is not null) EngineHelper.UpdateSprite(picture, mSpriteRender);
    }

    /// <summary>Credits the pile to the run.</summary>
    public void GetCurrency()
    {
        if (BattleModel.Instance is not { } run || !IsCurrency) return;
        switch (mMapItem!.dataId)
        {
            case GameConstant.PROP_GOLD_ID: run.P_gold = Utils.AddCurrency(run.P_gold, getGold); break;
            case GameConstant.PROP_MAGIC_ID: run.P_magicStone = Utils.AddCurrency(run.P_magicStone, getMagic); break;
            default: run.P_key = Utils.AddCurrency(run.P_key, getKey); break;
        }
    }

    public void SetDropID(string? dropId) => mDropID = dropId;

    /// <summary>The cell a drop lands on.</summary>
    public void SetTargetPos(Vector2 target)
    {
        if (mMapItem is not null)
        {
            mMapItem.x = (long)target.X;
            mMapItem.y = (long)target.Y;
        }
        mMapX = (long)target.X;
        mMapY = (long)target.Y;
    }

    /// <summary>
    /// The item jumps from where it is onto its cell. A currency pile then flies into the hero,
    /// shrinking, and is credited; one that lands where the hero stands stays lying.
    /// </summary>
    public void PlayDrop()
    {
        var start = Node.LocalPosition;
        var target = GameFunction.ConvertMapPositionToWorldPostion(new Vector2(mMapX, mMapY));
        Node.LocalPosition = start with { Z = start.Z - 1f };
        var land = new Vector3(target.X, target.Y, start.Z);
        var sequence = new TweenSequence().Append(Tween.JumpLocal(Node, land, start.Y - target.Y, 1, 0.5f).SetEase(Ease.OutQuad));
        if (!IsCurrency) return;
        mQualityBgRender?.Node.SetActive(false);
        mQualityParticle?.Node.SetActive(false);
        if (GameManager.Instance?.mapViewController?.unitHero?.Node is not { } hero) return;
        // Measured on the board's plane: the pile lies a little behind the hero's row.
        var goal = hero.LocalPosition with { Z = land.Z };
        var distance = Vector3.Distance(goal, land);
        if (distance <= 0f) return;
        var seconds = distance / speed;
        sequence.AppendInterval(0.5f)
            .Append(Tween.MoveLocal(Node, goal, seconds).SetEase(Ease.OutQuad))
            .Join(Tween.ScaleTo(Node, 0f, seconds).SetEase(Ease.OutQuad))
            .AppendCallback(Collect);
    }

    private void Collect()
    {
        GetCurrency();
        ownerMapDataInfo?.gameItems.Remove(uniqueId);
        World.Destroy(Node);
    }

    /// <summary>
    /// Rolls the item again from its drop: a new definition of the same kind, its parameters
    /// cleared, and for a shop offer a new price from the loot row.
    /// </summary>
    public void RefreshItem()
    {
        if (string.IsNullOrEmpty(mDropID) || mMapItem is null) return;
        var yielded = StaticDataInterface.Drop.GetRandomItems(mDropID);
        if (yielded.Count == 0) return;
        var randomId = yielded[0];
        mMapItem.dataId = GameFunction.GetRandomItemByID(randomId);
        customParameters.Clear();
        InitItemInfo();
        if (mPrice >= 1 && StaticDataInterface.ItemRandom.GetDataById(randomId) is { } row && BattleModel.Instance is { } run)
            SetBuy(run.GetRandom(RandomNumberType.DROP, row.minPrice, row.maxPrice + 1));
    }

    /// <summary>Reads the weapon's entries again, or rolls and keeps them when it has none.</summary>
    // Kept for completeness: an item's event or view would call this.
    public void SetWeaponEntry()
    {
        if (mGameWeaponData is null) return;
        if (mWeaponEntrysIDs.Count > 0) GetWeaponEntry();
        else RollWeaponEntries();
    }

    /// <summary>
    /// The weapon lying here has exactly these entries, in its live list and in the parameters it is
    /// saved with; an empty list is kept as such, so a rebuilt room does not roll new ones.
    /// </summary>
    public void SetWeaponEntries(IEnumerable<long> entryIds)
    {
        mWeaponEntrysIDs = entryIds.ToList();
        customParameters[UniqueKey] = GameFunction.ConvertoString(mWeaponEntrysIDs);
    }

    public void GetWeaponEntry()
    {
        if (mGameWeaponData is null || customParameters.Count == 0) return;
        mWeaponEntrysIDs = GameFunction.ConvertoList(customParameters.GetValueOrDefault(UniqueKey));
    }
}

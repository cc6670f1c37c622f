using System.Globalization;
using Engine.Core;
using Engine.Ui;

namespace Game;

/// <summary>How the next refresh of an offer is paid.</summary>
public enum RefreshTier { FREE, ADVERT, PAID }

/// <summary>
/// What the offer choices share: the stored offer's record, the refresh tiers and their prices,
/// the selection frames and the toasts.
/// </summary>
public static class ChoiceOffers
{
    public const string StonesShort = "您的魂晶不足";
    /// <summary>What an offer with no card left says.</summary>
    public const string NothingLeftText = "T180";
    /// <summary>The advert refresh's words, after its symbol.</summary>
    public const string AdvertRefreshText = "T191";
    /// <summary>The captions over a weapon card's attack and magic figures, and beside an offer's stone count; translated by the pack.</summary>
    public const string AttackCaption = "攻击", MagicCaption = "法术强度", StonesCaption = "T050";

    /// <summary>Says what a weapon card's two figures are.</summary>
    public static void FigureCaptions(UiText? attack, UiText? magic)
    {
        if (attack is not null) attack.Text = GameFunction.GetParsingText(AttackCaption);
        if (magic is not null) magic.Text = GameFunction.GetParsingText(MagicCaption);
    }

    /// <summary>B, the first paid refresh, and A, what each further one adds.</summary>
    public static int BasePrice => ConfigKeys.Whole("SELECT_REEL_MAGICSTONE");
    public static int PriceStep => ConfigKeys.Whole("SELECT_REEL_MAGICSTONE_ADD");
    /// <summary>M, the advert refreshes after the free ones.</summary>
    public static int AdvertRefreshes => ConfigKeys.Whole("MAX_REFISH_SELECT");

    public static RefreshTier Tier(int free, int adverts, int refreshCount) =>
        refreshCount < free ? RefreshTier.FREE : refreshCount < free + adverts ? RefreshTier.ADVERT : RefreshTier.PAID;

    /// <summary>What the next refresh costs in magic stones: 0 unless paid, then B + A × (r − M − F).</summary>
    public static long Price(int free, int adverts, int refreshCount) =>
        Tier(free, adverts, refreshCount) == RefreshTier.PAID ? BasePrice + (long)PriceStep * (refreshCount - adverts - free) : 0;

    public static string OfferKey(string kind, long offerId) => kind + offerId.ToString(CultureInfo.InvariantCulture);

    /// <summary>The stored offer's pairs; none when there is no run or no record.</summary>
    public static Dictionary<string, string> Read(string kind, long offerId) =>
        GameFunction.StringToDictionary(BattleModel.Instance?.PlayerPrefsGetString(OfferKey(kind, offerId)));

    /// <summary>
    /// The stored offer, rolled again from its pool with its own refresh count when its ids are lost
    /// (none stored, or none that reads as an id): a damaged save's offer is no empty pool. Only a
    /// pool with nothing in it leaves the offer empty.
    /// </summary>
    public static Dictionary<string, string> ReadRolled(string kind, long offerId, Action<int> roll)
    {
        var record = Read(kind, offerId);
        if (Ids(record, "dataIds").Any(id => id > 0)) return record;
        roll(RefreshCount(record));
        var rolled = Read(kind, offerId);
        // An empty pool rolls nothing again, as it did the first time.
        if (Ids(rolled, "dataIds").Any(id => id > 0))
            Engine.Logging.Log.Error($"{LogTexts.OfferIdsLost}{OfferKey(kind, offerId)} dataIds={record.GetValueOrDefault("dataIds") ?? "(none)"}");
        return rolled;
    }

    public static void Delete(string kind, long offerId) => BattleModel.Instance?.PlayerPrefsDelString(OfferKey(kind, offerId));

    public static int RefreshCount(Dictionary<string, string> record) =>
        record.TryGetValue("refreshCount", out var text) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var count) ? count : 0;

    /// <summary>An offered id without a definition: its cell is left as it was.</summary>
    public static bool Known<T>(T? definition, string kind, long offerId, long id) where T : class
    {
        if (definition is null) Engine.Logging.Log.Warning($"{LogTexts.OfferDefinitionMissing}{OfferKey(kind, offerId)} {id.ToString(CultureInfo.InvariantCulture)}");
        return definition is not null;
    }

    public static List<long> Ids(Dictionary<string, string> record, string key) =>
        GameFunction.ConvertoList(record.GetValueOrDefault(key));

    /// <summary>The buttons and the price label of a tier.</summary>
    public static void ShowTier(Node? advert, Node? paid, UiText? price, RefreshTier tier, long cost)
    {
        advert?.SetActive(tier == RefreshTier.ADVERT);
        if (tier == RefreshTier.ADVERT && advert?.FindChild("Text")?.GetComponent<UiText>() is { } words)
            words.Text = "⟳ " + StaticDataInterface.TextInfo.GetText(AdvertRefreshText);
        paid?.SetActive(tier != RefreshTier.ADVERT);
        if (price is null) return;
        price.Node.SetActive(tier == RefreshTier.PAID);
        if (tier == RefreshTier.PAID) price.Text = cost.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>A refresh for magic stones of the run: charged, then refilled; too few only toast.</summary>
    public static void PayStones(long price, Action refill)
    {
        if (BattleModel.Instance is not { } run) return;
        if (run.P_magicStone < price)
        {
            DialogManager.GetInstance()?.AddTipDialog(StonesShort);
            return;
        }
        run.P_magicStone -= price;
        refill();
    }

    /// <summary>A refresh for an advert: refilled only for one watched to the end.</summary>
    public static void WatchAdvert(Action refill) => GameFunction.ShowRewardAd("", "", refill);

    public static void OpenSettings() => DialogManager.GetInstance()?.CreateDialog(Config.DIALOG_PATH_ROOT + "SettingDialog");

    public static void Toast(string textId) => DialogManager.GetInstance()?.AddTextTip(textId);

    public static void Close(BaseDialog dialog) => DialogManager.GetInstance()?.DestroyDialog(dialog);

    /// <summary>The map item on the hero's cell, and the cell; none without a hero.</summary>
    public static (System.Numerics.Vector2 Cell, GameItem? Item) HeroCell()
    {
        if (GameManager.Instance is not { unitHero: { } hero } host) return (default, null);
        return (hero.position, host.GetGameItemByPosition(hero.position));
    }

    /// <summary>
    /// Shows the cards an offer filled and hides the others, the shown ones side by side on the
    /// row's own spacing, centred where the full row is. <paramref name="places"/> keeps the
    /// layout's places of the cards from the first fill on.
    /// </summary>
    public static void LayOutCards(List<Node> cards, ICollection<int> filled, ref float[]? places)
    {
        places ??= cards.Select(c => c.LocalPosition.X).ToArray();
        if (places.Length == 0) return;
        var step = places.Length > 1 ? places[1] - places[0] : 0f;
        var middle = (places[0] + places[^1]) / 2f;
        var first = -(filled.Count - 1) / 2f;
        var shown = 0;
        for (var i = 0; i < cards.Count; i++)
        {
            var on = filled.Contains(i);
            cards[i].SetActive(on);
            if (on) cards[i].LocalPosition = cards[i].LocalPosition with { X = middle + (first + shown++) * step };
        }
    }

    /// <summary>
    /// An offer with no card left (every one held already) says so and takes away confirm and the
    /// refreshes, which would choose or roll nothing; an offer with cards hides the note.
    /// </summary>
    public static void ShowNothingLeft(UiText? note, bool empty, bool poolEmpty, Node? confirm, params Node?[] refreshes)
    {
        if (note is not null)
        {
            note.Node.SetActive(empty);
            if (empty) note.Text = StaticDataInterface.TextInfo.GetText(NothingLeftText);
        }
        confirm?.SetActive(!empty);
        // Cards whose definitions are gone still leave a pool that a refresh rolls real cards from.
        if (empty && poolEmpty) foreach (var refresh in refreshes) refresh?.SetActive(false);
    }

    /// <summary>Keeps the frames of cells showing the chosen definition; the others lose theirs.</summary>
    public static void KeepChosen<T>(IEnumerable<T> cells, Func<T, long?> idOf, long chosen, Action<T> unmark)
    {
        foreach (var cell in cells)
            if (idOf(cell) != chosen) unmark(cell);
    }

    /// <summary>The frame pair of a quality from its picture names; the bare root for any other.</summary>
    public static void Frames(UiImage? back, UiImage? select, string? picture)
    {
        var root = Config.IMAGE_PATH_ROOT;
        if (back is not null) EngineHelper.UpdateSprite(picture is null ? root : root + picture + "_up", back);
        if (select is not null) EngineHelper.UpdateSprite(picture is null ? root : root + picture + "_dw", select);
    }

    /// <summary>The entry rows of a weapon card: each shown with its text and one mark by its quality.</summary>
    public static void ShowEntries(IReadOnlyList<UiText> rows, IEnumerable<GameAttachEntryData?> entries, Func<QualityType, string?> mark)
    {
        foreach (var row in rows)
        {
            row.Node.SetActive(false);
            row.Text = "";
            foreach (var star in Stars) row.Node.FindChild(star)?.SetActive(false);
        }
        var i = 0;
        foreach (var entry in entries)
        {
            if (i >= rows.Count) break;
            var row = rows[i++];
            if (entry is null) continue;
            row.Node.SetActive(true);
            row.Text = GameFunction.GetParsingText(entry.describe);
            if (mark(entry.qualityType) is { } star) row.Node.FindChild(star)?.SetActive(true);
        }
    }

    public static readonly string[] Stars = ["Start1", "Start2", "Start3"];

    /// <summary>A weapon's icon sprite path.</summary>
    public static string WeaponIcon(GameWeaponData weapon) =>
        Config.STATIC_MAP_IMAGE_ROOT + StaticDataInterface.WeaponIcon.GetWeaponIcon(weapon.resId ?? "");

    public static string SkillIcon(GameSkillData skill) =>
        Config.STATIC_MAP_IMAGE_ROOT + StaticDataInterface.SkillIcon.GetSkillIconByID(skill.resId ?? "");

    /// <summary>
    /// The hero takes a weapon on its cell: the offering item goes, the held weapon drops there, with
    /// its entries when <paramref name="heldKeepsEntries"/> (put down from the board) or with none, kept as
    /// none so a continue rolls none (swapped at a chest; whatever its id), and the new one is
    /// equipped and takes the entries.
    /// </summary>
    public static void TakeWeapon(BaseDialog dialog, System.Numerics.Vector2 cell, long weaponId, IEnumerable<long> entryIds, bool heldKeepsEntries, Action? removeOffering = null)
    {
        if (GameManager.Instance is not { } host || BattleModel.Instance is not { } run) return;
        // Read before the held weapon's entries are replaced below.
        var taken = entryIds.ToList();
        if (removeOffering is not null) removeOffering();
        else host.mapViewController?.DeleteGameItemByPosition(cell);
        if (run.weaponInfo is { data: { } held } info)
        {
            var dropped = host.CreateGameItem(cell, held.id.ToString(CultureInfo.InvariantCulture), false, DatabaseType.WEAPON, "", 0);
            dropped?.SetWeaponEntries(heldKeepsEntries ? (info.attachEntrys ?? []).Select(e => e.attachEntryData?.id).OfType<long>() : []);
        }
        // The weapon is on before its entries: the routine runs to its first wait at once.
        dialog.StartRoutine(host.GetItem(DatabaseType.WEAPON, weaponId, null));
        var entries = taken.Select(id => StaticDataInterface.Entry.GetDataByID(id)).OfType<GameAttachEntryData>().ToList();
        host.UpdateAttachEntry(entries);
    }
}

/// <summary>
/// The weapon, soul-weapon and skill choices: the fill's common steps (stones, re-roll, tier) and
/// the two refreshes.
/// </summary>
public abstract class ChoiceOfferDialog : BaseDialog
{
    public Node? Button_AD;
    public Node? Button_CG;
    public UiText? reduceHJ;
    public UiText? HunJing;
    /// <summary>What the stone count beside the close button is.</summary>
    public UiText? HunJingTitle;
    /// <summary>Confirm, and the note shown in place of the cards when the offer holds none.</summary>
    public Node? Button_OK;
    public UiText? NothingLeft;
    public long mUniqueId;
    public int mRefreshCount;

    /// <summary>The special parameter giving the kind's free refreshes.</summary>
    protected abstract string FreeRefreshKey { get; }

    /// <summary>Rolls the offer anew with the kept refresh count.</summary>
    protected abstract void Reroll();

    /// <summary>The stored offer; the skill choice rolls a missing one.</summary>
    protected abstract Dictionary<string, string> ReadRecord();

    public abstract void InitUI(bool isReset);

    protected int FreeRefreshes => (int)UserModel.Instance.GetSpecialParameter(FreeRefreshKey);

    /// <summary>Steps 1 to 4 of a fill; the record read, for the cells.</summary>
    protected Dictionary<string, string> FillCommon(bool isReset)
    {
        if (HunJing is not null) HunJing.Text = (BattleModel.Instance?.P_magicStone ?? 0).ToString(CultureInfo.InvariantCulture);
        if (HunJingTitle is not null) HunJingTitle.Text = StaticDataInterface.TextInfo.GetText(ChoiceOffers.StonesCaption);
        if (isReset)
        {
            mRefreshCount++;
            Reroll();
        }
        var record = ReadRecord();
        mRefreshCount = ChoiceOffers.RefreshCount(record);
        var free = FreeRefreshes;
        var adverts = ChoiceOffers.AdvertRefreshes;
        ChoiceOffers.ShowTier(Button_AD, Button_CG, reduceHJ, ChoiceOffers.Tier(free, adverts, mRefreshCount), ChoiceOffers.Price(free, adverts, mRefreshCount));
        return record;
    }

    /// <summary>"Change": free in the free tier, the shown price in the paid one.</summary>
    protected void RefreshForStones() =>
        ChoiceOffers.PayStones(ChoiceOffers.Price(FreeRefreshes, ChoiceOffers.AdvertRefreshes, mRefreshCount), () => InitUI(true));

    protected void RefreshForAdvert() => ChoiceOffers.WatchAdvert(() => InitUI(true));

    /// <summary>After a fill: the note and no confirm when no card was filled, and no refresh when none was rolled.</summary>
    protected void ShowNothingLeft(bool empty, bool poolEmpty) => ChoiceOffers.ShowNothingLeft(NothingLeft, empty, poolEmpty, Button_OK, Button_AD, Button_CG);

    /// <summary>The quality of the offering item's prop, for the re-roll.</summary>
    protected static QualityType QualityOf(GameItem? item) => item?.mGamePropData?.qualityType ?? QualityType.NONE;
}

/// <summary>
/// The answer a dialog opened by an event owes it: once, whatever the exit, the action's option at
/// the index when it has one, else none.
/// </summary>
public sealed class SmallGameReply
{
    private readonly ActionSmallGame? _action;
    private readonly Action<OptionItem?>? _callBack;
    private bool _answered;

    public SmallGameReply(ActionSmallGame? action, Action<OptionItem?>? callBack)
    {
        _action = action;
        _callBack = callBack;
    }

    public void Answer(int index)
    {
        if (_answered || _callBack is null) return;
        _answered = true;
        var options = _action?.options;
        _callBack(index >= 0 && options is not null && index < options.Count ? options[index] : null);
    }
}

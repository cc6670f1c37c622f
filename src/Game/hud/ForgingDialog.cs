using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Rendering;
using Engine.Routines;
using Engine.Ui;

namespace Game;

/// <summary>
/// The forge, a small game: gold rolls new entries for the run's weapon, one of which may replace
/// one of the weapon's own. Each roll at the same forge costs more; the count is kept in the run's
/// strings under the forge's unique id. Closing answers the event once.
/// </summary>
public class ForgingDialog : BaseDialog
{
    public static string Path => Config.DIALOG_PATH_ROOT + nameof(ForgingDialog);
    /// <summary>How far the two panels start off their places, and how far each entrance step moves them.</summary>
    public const float SlideFrom = 500f, SlideStep = 15f;

    public List<UiAlphaGroup> GuaidAni = new();
    public UiText? TittleText, MyHunjing, MyJinbi, JinBi, Tip_Text, Tip_Tittle;
    public Node? leftobj, rightobj, Zhegai, DZUI, CZUI, Tip, Tip_parent;
    /// <summary>The forge's wall over the shade; its colour fades in as the panels slide in.</summary>
    public UiImage? mWall;
    public SelectWeaponItem? Weaponinfo_dz;
    public List<Node> CiTiaoSelect = new();
    public List<Node> DesSelect = new();
    public List<UiText> CiTiaoText = new();

    public Routine? XieCheng, XieCheng2;
    public int dazaoIndex;
    public GameWeaponInfo? GameWeapon;
    public List<long> EntryID = new(), HaveEntryID = new(), AllEntry = new();
    public List<long> AllID_Star1 = new(), AllID_Star2 = new(), AllID_Star3 = new();
    public float PZ_Star1, PZ_Star2;
    public int Select_DZ = -1, Select_WP = -1;
    public Action? callback;
    public ActionSmallGame? mActionSmallGame;
    public Action<OptionItem?>? mCallbacks;
    public long mUniqueId;

    private SmallGameReply? _reply;
    private bool _ended, _countRead;

    /// <summary>The entries one roll yields: the profile's parameter, at most one per label.</summary>
    public int RollSize => (int)Math.Clamp(UserModel.Instance.GetSpecialParameter(GameConstant.MAX_WEAPON_ENTRY_COUNT), 0, CiTiaoText.Count);

    public string CountKey => Constant.FORGIN_REFRESH_COUNT + mUniqueId.ToString(CultureInfo.InvariantCulture);

    public int Price => ConfigKeys.Whole("FORGING_GOLD") + dazaoIndex * ConfigKeys.Whole("FORGING_GOLD_EVERY_ADD");

    protected override void OnStart()
    {
        var texts = StaticDataInterface.TextInfo;
        SetText(Tip_Text, texts.GetText("T97"));
        SetText(Tip_Tittle, texts.GetText("T95"));
        mActionSmallGame = GetParameter("ActionSmallGame") as ActionSmallGame;
        mCallbacks = GetParameter("callBack") as Action<OptionItem?>;
        mUniqueId = GetParameter("uniqueId") is long id ? id : 0;
        _reply = new SmallGameReply(mActionSmallGame, mCallbacks);
        for (var i = 0; i < RollSize; i++) Lock(i)?.SetActive(false);
        initWeaponInfo();
        if (!_ended) StartRoutine(ShowUIAnimation());
    }

    public void Button_Click(string k)
    {
        switch (k)
        {
            case "DaZao": DaZaoCiTiao(); break;
            case "TiTuan": TiHuan(); break;
            case "ChongXinDZ": DialogManager.GetInstance()?.AddTextPop("T028", Discard, Stay); break;
            case "Close":
                if (EntryID.Count == 0) GameOver();
                else DialogManager.GetInstance()?.AddTextPop("T028", GameOver, Stay);
                break;
            case "Citiao1": case "Citiao2": case "Citiao3": ChooseRolled(k[^1] - '1'); break;
            case "Des1": case "Des2": case "Des3": ChooseSlot(k[^1] - '1'); break;
            case "Tip":
                StopRoutine(XieCheng);
                XieCheng = ShowHelp(Tip_parent, Tip, () => XieCheng = null);
                break;
            case "CloseTip":
                HideHelp(Tip_parent, ref XieCheng);
                break;
        }
    }

    /// <summary>The roll view afresh: balances, price, no pending entries, the weapon's card and the pools of what may come.</summary>
    public void initWeaponInfo()
    {
        SetText(TittleText, StaticDataInterface.TextInfo.GetText("T029"));
        SetText(MyHunjing, UserModel.Instance.P_diamond.ToString(CultureInfo.InvariantCulture));
        var run = BattleModel.Instance;
        SetText(MyJinbi, (run?.P_gold ?? 0).ToString(CultureInfo.InvariantCulture));
        CZUI?.SetActive(false);
        DZUI?.SetActive(true);
        SetText(JinBi, Price.ToString(CultureInfo.InvariantCulture));

        EntryID = new List<long>();
        HaveEntryID = new List<long>();
        AllID_Star1 = new List<long>();
        AllID_Star2 = new List<long>();
        AllID_Star3 = new List<long>();
        Select_DZ = -1;
        Select_WP = -1;
        for (var i = 0; i < CiTiaoText.Count; i++)
        {
            CiTiaoText[i].Text = "";
            ShowMark(i, null);
        }

        GameWeapon = run?.weaponInfo;
        if (GameWeapon?.data is not { } weapon)
        {
            GameOver();
            return;
        }
        CloseAllCiTiaoSelect();
        StopRoutine(XieCheng2);
        XieCheng2 = null;
        foreach (var slot in GuaidAni) slot.Node.SetActive(false);
        CloseAllDesSelect();

        HaveEntryID = (GameWeapon.attachEntrys ?? []).Select(e => e.attachEntryData?.id ?? -1).ToList();
        Weaponinfo_dz?.InitWeaponItem(weapon.id, null, HaveEntryID.ToList());
        AllEntry = UserModel.Instance.totalUnlockWeaponEntryIds;
        (AllID_Star1, AllID_Star2, AllID_Star3) = GameFunction.EntryPools(AllEntry, weapon.weaponType);
    }

    /// <summary>A roll: paid in gold, the price raised, the entries shown, the first chosen and the weapon's slots pulsing.</summary>
    public void DaZaoCiTiao()
    {
        if (BattleModel.Instance is not { } run || GameWeapon?.data is not { } weapon) return;
        var price = Price;
        if (run.P_gold < price)
        {
            DialogManager.GetInstance()?.AddTextTip("T138");
            return;
        }
        var rolled = suijihuoqu(weapon.qualityType);
        // A roll that would yield nothing costs nothing.
        if (rolled.Count == 0)
        {
            DialogManager.GetInstance()?.AddTextTip("T147");
            return;
        }
        run.P_gold -= price;
        DZUI?.SetActive(false);
        CZUI?.SetActive(false);
        dazaoIndex++;
        SetText(JinBi, Price.ToString(CultureInfo.InvariantCulture));
        EntryID = rolled;
        SetText(MyJinbi, run.P_gold.ToString(CultureInfo.InvariantCulture));
        for (var i = 0; i < EntryID.Count && i < CiTiaoText.Count; i++)
        {
            var entry = StaticDataInterface.Entry.GetDataByID(EntryID[i]);
            CiTiaoText[i].Text = GameFunction.GetParsingText(entry?.describe);
            ShowMark(i, entry?.qualityType);
        }
        CZUI?.SetActive(true);
        Select_DZ = 0;
        CloseAllCiTiaoSelect();
        if (CiTiaoSelect.Count > 0)
        {
            CiTiaoSelect[0].SetActive(true);
            StartRoutine(ShowGuad2(CiTiaoSelect[0].GetComponent<UiAlphaGroup>()));
        }
        var slots = GuaidAni.Take(HaveEntryID.Count).ToList();
        foreach (var slot in slots) slot.Node.SetActive(true);
        StopRoutine(XieCheng2);
        XieCheng2 = slots.Count > 0 ? StartRoutine(ShowGuad(slots)) : null;
    }

    /// <summary>
    /// The entries of one roll for a weapon of the quality: up to the roll's size, none the weapon
    /// carries, each band by its share of the quality's split; fewer when the pools run dry.
    /// </summary>
    public List<long> suijihuoqu(QualityType quality)
    {
        if (StaticDataInterface.EntryRandom.GetDataById(((int)quality).ToString(CultureInfo.InvariantCulture)) is not { } row)
        {
            Log.Error("锻造：没有词条品质配置 " + quality);
            return new List<long>();
        }
        var (a, b) = GameFunction.EntrySplit(row.widget);
        PZ_Star1 = a;
        PZ_Star2 = a + b;
        var n = RollSize;
        return n <= 0 ? new List<long>() : GameFunction.RollEntries(AllID_Star1, AllID_Star2, AllID_Star3, a, b, n, HaveEntryID);
    }

    private void ChooseRolled(int i)
    {
        if (i >= CiTiaoText.Count || CiTiaoText[i].Text.Length == 0) return;
        CloseAllCiTiaoSelect();
        if (i < CiTiaoSelect.Count) CiTiaoSelect[i].SetActive(true);
        Select_DZ = i;
    }

    // A slot beyond the weapon's entries holds nothing to replace, so it cannot be chosen.
    private void ChooseSlot(int i)
    {
        if (i >= HaveEntryID.Count) return;
        StopRoutine(XieCheng2);
        XieCheng2 = null;
        foreach (var slot in GuaidAni) slot.Node.SetActive(false);
        CloseAllDesSelect();
        if (i < DesSelect.Count) DesSelect[i].SetActive(true);
        Select_WP = i;
    }

    public void TiHuan()
    {
        var dialogs = DialogManager.GetInstance();
        if (Select_DZ < 0)
        {
            dialogs?.AddTextTip("T026");
            if (Select_WP < 0) dialogs?.AddTextTip("T027");
            return;
        }
        if (Select_WP < 0)
        {
            dialogs?.AddTextTip("T027");
            return;
        }
        dialogs?.AddTextPop("T025", () =>
        {
            Replace();
            EntryID = new List<long>();
            initWeaponInfo();
        }, Stay);
    }

    /// <summary>Gives the weapon its entries with the chosen slot taken by the chosen rolled entry; false when nothing was chosen to replace.</summary>
    private bool Replace()
    {
        if (Select_DZ < 0 || Select_DZ >= EntryID.Count || Select_WP < 0 || Select_WP >= HaveEntryID.Count) return false;
        if (StaticDataInterface.Entry.GetDataByID(EntryID[Select_DZ]) is not { } chosen || GameWeapon is null) return false;
        var entries = (GameWeapon.attachEntrys ?? []).Select(e => e.attachEntryData).OfType<GameAttachEntryData>().ToList();
        if (Select_WP >= entries.Count) return false;
        entries[Select_WP] = chosen;
        BattleModel.Instance?.UpdateAttachEntry(entries);
        return true;
    }

    // The discard applies a chosen replacement first, then drops the rest.
    private void Discard()
    {
        Replace();
        initWeaponInfo();
    }

    /// <summary>Closes and answers the event once: its first option, or none when it has no options.</summary>
    public void GameOver()
    {
        if (_ended) return;
        _ended = true;
        DialogManager.GetInstance()?.DestroyDialog(this);
        _reply?.Answer(0);
        // A forge that ended before its entrance read the count leaves it as it was.
        if (_countRead && mActionSmallGame is not null)
            BattleModel.Instance?.PlayerPrefsSetString(CountKey, dazaoIndex.ToString(CultureInfo.InvariantCulture));
    }

    // Destroyed some other way (the run scene left), the event still hears once.
    protected override void OnDestroyed() => _reply?.Answer(-1);

    // Kept for completeness: a layout's close button would call this.
    public void CloseUI() => GameOver();

    // A cancel that does nothing, so the confirmation offers its cancel button.
    private static void Stay() { }

    public void CloseAllCiTiaoSelect()
    {
        foreach (var node in CiTiaoSelect) node.SetActive(false);
    }

    public void CloseAllDesSelect()
    {
        foreach (var node in DesSelect) node.SetActive(false);
    }

    private Node? Lock(int label) => label < CiTiaoText.Count ? CiTiaoText[label].Node.Parent?.FindChild("suo") : null;

    private void ShowMark(int label, QualityType? quality)
    {
        var shown = quality switch { QualityType.BLUE => "Start1", QualityType.PURPLE => "Start2", QualityType.ORAMGE => "Start3", _ => null };
        foreach (var mark in new[] { "Start1", "Start2", "Start3" })
            CiTiaoText[label].Node.Parent?.FindChild(mark)?.SetActive(mark == shown);
    }

    /// <summary>The wall fades in while the panels slide in from the sides; then the count is read and the cover lifts.</summary>
    public IEnumerator ShowUIAnimation()
    {
        var background = mWall;
        if (background is not null) background.Color = new Rgba(1f, 1f, 1f, 0f);
        if (leftobj is not null && rightobj is not null)
        {
            var rest = leftobj.LocalPosition.X;
            leftobj.LocalPosition -= new Vector3(SlideFrom, 0f, 0f);
            rightobj.LocalPosition += new Vector3(SlideFrom, 0f, 0f);
            while (leftobj.LocalPosition.X < rest)
            {
                yield return new WaitSeconds(0.01f);
                if (background is not null) background.Color = background.Color.WithAlpha(MathF.Min(1f, background.Color.A + 0.05f));
                leftobj.LocalPosition += new Vector3(SlideStep, 0f, 0f);
                rightobj.LocalPosition -= new Vector3(SlideStep, 0f, 0f);
            }
        }
        dazaoIndex = Utils.IntParseByString(BattleModel.Instance?.PlayerPrefsGetString(CountKey));
        _countRead = true;
        SetText(JinBi, Price.ToString(CultureInfo.InvariantCulture));
        Zhegai?.SetActive(false);
    }

    /// <summary>The weapon's slots pulse together, turning at the first slot's bounds, until a slot is chosen.</summary>
    public IEnumerator ShowGuad(List<UiAlphaGroup> slots)
    {
        var wait = new WaitSeconds(0.02f);
        var falling = true;
        while (true)
        {
            yield return wait;
            foreach (var slot in slots) slot.Alpha += falling ? -0.05f : 0.05f;
            if (falling && slots[0].Alpha <= 0f) falling = false;
            else if (!falling && slots[0].Alpha >= 1f) falling = true;
        }
    }

    /// <summary>The chosen entry's highlight fades in.</summary>
    public IEnumerator ShowGuad2(UiAlphaGroup? group) => FadeIn(group);

    private static IEnumerator FadeIn(UiAlphaGroup? group)
    {
        if (group is null) yield break;
        group.Alpha = 0f;
        var wait = new WaitSeconds(0.02f);
        while (group.Alpha < 1f)
        {
            yield return wait;
            group.Alpha += 0.05f;
        }
    }

    private static void SetText(UiText? label, string text)
    {
        if (label is not null) label.Text = text;
    }
}

/*
 * Runs the choice of one skill from a rolled offer, from filling the panel to giving the skill to
 * the hero. OnStart takes the parameters and the hero's skills, then InitUI fills the icons from
 * the offer's record and starts the hint pulses. Clicks arrive in SelectButton, which stores one
 * offered id and one held id; Confirm reads both and either adds the skill or exchanges it. The
 * ways out report to the small game's reply: 0 after a choice, 1 for close and -1 on destruction.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Engine.Ui;

namespace Game;

/// <summary>
/// The skills offered by a skill book or a small game beside the hero's own: learn one, or with
/// three held exchange a marked one for it. A small game gets one answer on every exit.
/// </summary>
public partial class SelectSkillDialog : ChoiceOfferDialog
{
    public static readonly string[] TitleTexts = ["T098", "T098", "T052"];
    public const string NoChoiceText = "T017", NoMarkText = "T019", HeldText = "T146";
    public const string TipText = "T96", TipTitleText = "T163", CloseTipText = "T052";
    public const int MaxSkills = 3;

    public List<UiAlphaGroup> selectSkillTip = new();
    public List<UiAlphaGroup> userSkillTip = new();
    public List<UiText> Tittles = new();
    public UiImage? mSelectSkillIcon;
    public UiText? mSelectSkillName;
    public UiText? mSelectDes;
    public List<UiImage> mSelectDropImageBgs = new();
    public List<UiImage> mDropSkills = new();
    public List<UiImage> mSelectHeroImageBgs = new();
    public List<UiImage> mSelfSkills = new();
    /// <summary>
    /// In both mark fields -1 means nothing is marked. InitUI resets them at each fill, so a mark
    /// does not outlive the offer it was made on.
    /// </summary>
    public long mSelectDropSkilId = -1;
    public long mSelectHeroSkilId = -1;
    public Node? SkillPoint;
    public Node? SkillPoint2;
    public UiImage? SkillAttrybute;
    public UiAlphaGroup? AniBackground;
    public List<UiAlphaGroup> AniPoint = new();
    /// <summary>
    /// Ids by cell index. One without data keeps its place in the list, so that a click on cell i
    /// still finds the id drawn in cell i.
    /// </summary>
    public List<long> mShowSkills = new();
    public SlotDictionary<long, SkillInfo>? mUnitSkillInfos;
    public Node? Tip;
    /// <summary>
    /// XieCheng runs the help panel, XieCheng2 the pulse on the offered skills and XieCheng3 the
    /// pulse on the held ones. Each is kept so that it can be stopped on its own.
    /// </summary>
    public Routine? XieCheng, XieCheng2, XieCheng3;
    public Node? Tip_parent;
    public UiText? Tip_Text;
    public UiText? Tip_Tittle;
    /// <summary>The help panel's close button.</summary>
    public UiText? CloseTipLabel;
    public ActionSmallGame? mActionSmallGame;
    public Action<OptionItem?>? mCallbacks;

    /// <summary>The item whose offer this is, found on the hero's cell at the last fill.</summary>
    private GameItem? _item;
    /// <summary>
    /// Null until OnStart builds it, hence the null checks at each answer.
    /// </summary>
    private SmallGameReply? _reply;

    protected override string FreeRefreshKey => "SKILL_FREE_REFRESH_COUNT";

    protected override void OnStart()
    {
        OfferGuard.CoverWhileFresh(this);
        SelectWeaponDialog.SetTitles(Tittles, TitleTexts);
        if (Tip_Text is not null) Tip_Text.Text = StaticDataInterface.TextInfo.GetText(TipText);
        if (Tip_Tittle is not null) Tip_Tittle.Text = StaticDataInterface.TextInfo.GetText(TipTitleText);
        if (CloseTipLabel is not null) CloseTipLabel.Text = StaticDataInterface.TextInfo.GetText(CloseTipText);
        mActionSmallGame = GetParameter("ActionSmallGame") as ActionSmallGame;
        mCallbacks = GetParameter("callBack") as Action<OptionItem?>;
        _reply = new SmallGameReply(mActionSmallGame, mCallbacks);
        // This id counts only when no item lies on the hero's cell, because InitUI replaces it
        // with the id of an item found there.
        if (GetParameter("uniqueId") is long id) mUniqueId = id;
        // Must be set before InitUI, which draws the held skills from it and counts them to decide
        // on the second pulse.
        mUnitSkillInfos = GameManager.Instance?.unitHero?.skillInfos;
        InitUI(false);
        if (AniBackground is not null) StartRoutine(FadeIn(AniBackground));
        StartRoutine(ShowUIAnimation0());
    }

    protected override void Reroll() => GameFunction.InitCallSkillData(mUniqueId, mRefreshCount);

    /// <summary>A missing or empty record is rolled with the kept count; one whose ids are lost, with its own.</summary>
    protected override Dictionary<string, string> ReadRecord()
    {
        var key = ChoiceOffers.OfferKey(Constant.RANDOM_SKILL, mUniqueId);
        if (string.IsNullOrEmpty(BattleModel.Instance?.PlayerPrefsGetString(key))) GameFunction.InitCallSkillData(mUniqueId, mRefreshCount);
        return ChoiceOffers.ReadRolled(Constant.RANDOM_SKILL, mUniqueId, count => GameFunction.InitCallSkillData(mUniqueId, count));
    }

    /// <summary>
    /// Counts zero without a hero, so the pulse on the held skills then stays off.
    /// </summary>
    private int HeldCount => mUnitSkillInfos?.Count ?? 0;

    /// <summary>The cells unlocked: the skill bar's number and the bonus, at most three.</summary>
    public static int UnlockedCells() =>
        Math.Min(ConfigKeys.Whole("GAMER_SKILL_NUMBER") + (int)UserModel.Instance.GetSpecialParameter(GameConstant.ADD_SELECT_SKILL_COUNT), 3);

    public override void InitUI(bool isReset)
    {
        var unlocked = UnlockedCells();
        // Hides the "suo" child on the first unlocked cells and leaves the others as they are. A
        // configured number of 2 with a bonus of 1 opens three cells; a bonus of 4 still opens
        // three.
        for (var i = 0; i < unlocked && i < mSelectDropImageBgs.Count; i++) mSelectDropImageBgs[i].Node.FindChild("suo")?.SetActive(false);
        mSelectDropSkilId = -1;
        mSelectHeroSkilId = -1;
        mShowSkills.Clear();
        var (_, item) = ChoiceOffers.HeroCell();
        _item = item;
        // Has to come before FillCommon, since the record is read and rolled under mUniqueId.
        if (item is not null) mUniqueId = item.uniqueId;
        var record = FillCommon(isReset);
        mShowSkills = ChoiceOffers.Ids(record, "dataIds");
        var offered = 0;
        for (var i = 0; i < mShowSkills.Count && i < mDropSkills.Count; i++)
            if (ChoiceOffers.Known(StaticDataInterface.SkillDatas.GetDataByID(mShowSkills[i]), Constant.RANDOM_SKILL, mUniqueId, mShowSkills[i]))
            {
                ShowIcon(mDropSkills[i], mShowSkills[i]);
                offered++;
            }
        // The first flag says that no skill could be shown, the second that the record listed none
        // at all. Two listed ids that both lack data give true and false.
        ShowNothingLeft(offered == 0, mShowSkills.Count == 0);
        var j = 0;
        foreach (var id in mUnitSkillInfos?.Keys ?? [])
        {
            // Held skills beyond the number of icons are not drawn.
            if (j >= mSelfSkills.Count) break;
            ShowIcon(mSelfSkills[j++], id);
        }
        // Nothing is marked after a fill, so the range grids and the element picture wait for
        // RefrshSelectSkill to show them.
        SkillPoint?.SetActive(false);
        SkillPoint2?.SetActive(false);
        SkillAttrybute?.Node.SetActive(false);
        if (BattleModel.Instance?.isGameGuide == true)
        {
            Button_AD?.SetActive(false);
            Button_CG?.SetActive(false);
            // With the two other buttons hidden in the guide, OK moves to x 0 and keeps its
            // remaining coordinates.
            if (Button_OK is { } ok) ok.LocalPosition = ok.LocalPosition with { X = 0f };
        }
        // InitUI can run again on the same dialog. A pulse left running would add its own steps to
        // the same groups beside the new one.
        StopRoutine(XieCheng3);
        XieCheng3 = null;
        // A held skill needs marking only when the hero has no free place, so its hints pulse only
        // at three held.
        if (HeldCount == MaxSkills)
        {
            foreach (var tip in userSkillTip) tip.Node.SetActive(true);
            XieCheng3 = StartRoutine(ShowUIAnimation2(userSkillTip));
        }
        StopRoutine(XieCheng2);
        // Pulses no more hints than there are offered ids: two ids and three hints leave the third
        // alone. With no ids the list is empty and the routine ends at once.
        var hints = selectSkillTip.Take(mShowSkills.Count).ToList();
        foreach (var tip in hints) tip.Node.SetActive(true);
        XieCheng2 = StartRoutine(ShowUIAnimation2(hints));
    }

    private static void ShowIcon(UiImage icon, long skillId)
    {
        icon.Node.SetActive(true);
        if (StaticDataInterface.SkillDatas.GetDataByID(skillId) is { } skill) EngineHelper.UpdateSprite(ChoiceOffers.SkillIcon(skill), icon);
    }

    public void SelectButton(string parameter)
    {
        switch (parameter)
        {
            case "drop0": ShowSelectSkillInfo(0); break;
            case "drop1": ShowSelectSkillInfo(1); break;
            case "drop2": ShowSelectSkillInfo(2); break;
            case "self0": ShowSelectSelfSkillInfo(0); break;
            case "self1": ShowSelectSelfSkillInfo(1); break;
            case "self2": ShowSelectSelfSkillInfo(2); break;
        }
    }

    public void ShowSelectSkillInfo(int index)
    {
        // Stops the hints before the index is checked, so a click on an empty cell ends the pulse
        // too.
        StopPulse(ref XieCheng2, selectSkillTip);
        if (index >= mShowSkills.Count) return;
        mSelectDropSkilId = mShowSkills[index];
        Mark(mSelectDropImageBgs, index);
        RefrshSelectSkill(mSelectDropSkilId);
    }

    public void ShowSelectSelfSkillInfo(int index)
    {
        StopPulse(ref XieCheng3, userSkillTip);
        if (mUnitSkillInfos is null || index >= mUnitSkillInfos.Count) return;
        Mark(mSelectHeroImageBgs, index);
        // The cell index is turned into an id by its position among the keys. This holds because
        // InitUI draws the held icons in the same key order.
        mSelectHeroSkilId = mUnitSkillInfos.Keys.ElementAt(index);
        RefrshSelectSkill(mSelectHeroSkilId);
    }

    /// <summary>
    /// Taken by reference so that the dialog's own field is cleared together with the routine.
    /// </summary>
    private void StopPulse(ref Routine? pulse, List<UiAlphaGroup> hints)
    {
        StopRoutine(pulse);
        pulse = null;
        foreach (var tip in hints) tip.Node.SetActive(false);
    }

    private static void Mark(List<UiImage> backgrounds, int index)
    {
        // Redraws the whole row, which takes the pressed picture off the cell marked before
        // without having to remember it.
        for (var j = 0; j < backgrounds.Count; j++)
            EngineHelper.UpdateSprite(Config.IMAGE_PATH_ROOT + (j == index ? "button_skill_dw" : "button_skill_up"), backgrounds[j]);
    }

    /// <summary>The detail panel: icon, name, description, range and element of the skill.</summary>
    public void RefrshSelectSkill(long skillId)
    {
        // An id without data leaves the panel showing the skill it showed before.
        if (StaticDataInterface.SkillDatas.GetDataByID(skillId) is not { } skill) return;
        if (mSelectSkillIcon is not null)
        {
            EngineHelper.UpdateSprite(ChoiceOffers.SkillIcon(skill), mSelectSkillIcon);
            mSelectSkillIcon.Node.SetActive(true);
        }
        if (mSelectSkillName is not null) mSelectSkillName.Text = GameFunction.GetParsingText(skill.name);
        if (mSelectDes is not null) mSelectDes.Text = GameFunction.GetParsingText(skill.describe);
        if (SkillPoint is not null) showSkillPoint(skill, SkillPoint);
        if (SkillAttrybute is not null)
        {
            GameFunction.SetImageByAttributeType(skill.attribute, SkillAttrybute);
            SkillAttrybute.Node.SetActive(true);
        }
    }

    public void showSkillPoint(GameSkillData skill, Node grid)
    {
        GameFunction.showSkillPoint(skill, grid);
        grid.SetActive(true);
        // SkillPoint2 appears only along this path, so it stays hidden when the dialog has no
        // SkillPoint grid.
        SkillPoint2?.SetActive(true);
    }

    public void ButtonEvent(string parameter)
    {
        switch (parameter)
        {
            case "Change": RefreshForStones(); break;
            case "Change_AD": RefreshForAdvert(); break;
            case "OK": Confirm(); break;
            case "close":
                // Calls neither Delete nor DeleteItem, unlike Confirm: closing is not a choice and
                // spends nothing.
                ChoiceOffers.Close(this);
                _reply?.Answer(1);
                break;
            case "Tip":
                // Ends a help routine still under way before a new one starts; the callback passed
                // along clears the field.
                StopRoutine(XieCheng);
                XieCheng = ShowHelp(Tip_parent, Tip, () => XieCheng = null, addGroup: true);
                break;
            case "CloseTip":
                HideHelp(Tip_parent, ref XieCheng);
                break;
        }
    }

    /// <summary>
    /// Each refusal returns before the record is deleted, the book removed or the dialog closed, so
    /// the player can mark something else and press OK again.
    /// </summary>
    private void Confirm()
    {
        if (mSelectDropSkilId == -1)
        {
            ChoiceOffers.Toast(NoChoiceText);
            return;
        }
        if (GameManager.Instance?.unitHero is not { } hero) return;
        // A stale offer or a skill held already would give the hero one twice.
        if (hero.skillInfos.ContainsKey(mSelectDropSkilId))
        {
            ChoiceOffers.Toast(HeldText);
            return;
        }
        // With two held the skill is simply added and a marked held skill is ignored. With three
        // held it needs that mark and takes its place.
        if (hero.skillInfos.Count < MaxSkills)
        {
            // Checked before anything changes, so an id without data costs the player nothing.
            if (StaticDataInterface.SkillDatas.GetDataByID(mSelectDropSkilId) is not { } skill) return;
            UserModel.Instance.AddObtainedSkill(skill.id);
            // The new skill starts with no cooldown left.
            hero.skillInfos[skill.id] = new SkillInfo { leftCD = 0, gameSkillData = skill };
            GameManager.Instance.gameUIController?.RefreshSkillInfos();
        }
        else if (mSelectHeroSkilId == -1)
        {
            ChoiceOffers.Toast(NoMarkText);
            return;
        }
        else
        {
            hero.ActionUnitChangeSkill(mSelectHeroSkilId, mSelectDropSkilId);
        }
        // Reached only once the skill has been added or exchanged.
        ChoiceOffers.Delete(Constant.RANDOM_SKILL, mUniqueId);
        // A book is spent like the other offering props; a small game sees to its own.
        if (mActionSmallGame is null && _item is { IsDestroyed: false } book) GameManager.Instance.mapViewController?.DeleteItem(book.uniqueId);
        ChoiceOffers.Close(this);
        _reply?.Answer(0);
    }

    /// <summary>
    /// Covers a dialog destroyed without OK or close. No flag here records an earlier answer, so
    /// keeping it to one rests on SmallGameReply.
    /// </summary>
    protected override void OnDestroyed() => _reply?.Answer(-1);
}

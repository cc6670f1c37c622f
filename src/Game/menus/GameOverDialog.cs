using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Routines;
using Engine.Ui;

namespace Game;

/// <summary>
/// The settlement that closes a run: the summary of the run and, over it, the pop-up that turns
/// the floor reached, the difficulty and the profile's rate into magic stones.
/// </summary>
public class GameOverDialog : BaseDialog
{
    public static string Path => Config.DIALOG_PATH_ROOT + GameManager.GameOverDialogName;

    /// <summary>
    /// The titles slot by slot; slot 13 joins two texts. Each award row names its part: the
    /// floors (17), depth and level (4), the cards' rate (5) and the advert (6).
    /// </summary>
    public static readonly string[] TitleTexts =
        ["T078", "T079", "T080", "T081", "T161", "T162", "T088", "T052", "T083", "T084", "T085", "T086", "T087", "", "T045", "T088", "T089", "T160"];
    public const int JoinedTitleSlot = 13;

    public bool IsVictory, IsLookAdvert, isGameGuide;
    public List<GameSoulWeaponInfo> SoulWeapon = new();
    public int Floor;
    public GameWeaponInfo? WeaponInfo;
    public List<long> Skills = new();
    public long MagicStone, Diffcult;
    /// <summary>How much of this award the balance holds already (the run's end credits it, the advert its half).</summary>
    public long Credited;

    public List<UiText> Tittles = new();
    public Node? Tip, TipAni;
    public UiText? HavedHunJing, BasicsHunJing, LevelHunJing, TalentHunJing, AdvertHunJing, HaveHunJing;
    public Node? AdvertHunDark, AdvertHunLight, btn_GG, btn_OK;
    public Node? victory, fail;
    public UiText? Level, CengShu, GetHurt, CauseHarm, GameRound, SoulWeaponCount;
    public UiImage? WeaponImage;
    public List<Node> SkillObject = new();
    public List<UiImage> SkillImage = new();
    public Node? SoulWeaponParent;
    public ObjectTemplate? SoulWeaponPrefeb;
    public float SoulWeaponSpacing = 80f;

    /// <summary>The figures of the pop-up and the award it credits.</summary>
    public readonly record struct Award(int Basic, int Level, int Talent, int Advert, int Total, int Credit);

    /// <summary>
    /// The award in single precision, step by step: the basic part from the floors passed, the
    /// level part from the floor and the difficulty, the talent part from the rate (whole hundreds
    /// only), the advert part. Each shown figure is truncated on its own; the credit is truncated
    /// once, from the basic product before it is clamped at 0.
    /// </summary>
    public static Award ComputeAward(float n, float a, float d, float ad, int floor, long diffcult, long rate, bool lookAdvert)
    {
        var b0 = n * (floor - 1);
        var b = MathF.Max(b0, 0f);
        var l = (a * floor + 1f) + d * diffcult;
        var p1 = b * l;
        var t = rate / 100 + 1;
        var p2 = p1 * t;
        var g = lookAdvert ? ad + 1f : 1f;
        var p3 = p2 * g;
        var credit = ((b0 * l) * t) * g;
        return new Award((int)b, (int)(p1 - b0), (int)(p2 - p1), (int)(p3 - p2), (int)p3, (int)credit);
    }

    protected override void OnStart()
    {
        FillTitles();
        AudioManager.GetInstance()?.StopBgMusic();
        IsVictory = GetParameter("IsVictory") is true;
        AudioManager.GetInstance()?.PlaySound(Config.UI_SOUND_RES_PATH_ROOT + (IsVictory ? SoundNames.VictorSound : SoundNames.LoseSound), true, 1f);
        victory?.SetActive(IsVictory);
        fail?.SetActive(!IsVictory);

        Diffcult = GetParameter("Diffcult") is long diffcult ? diffcult : 0;
        if (Level is not null && StaticDataInterface.DifficultyLevel.GetDataByLevel(Diffcult) is { } level) Level.Text = GameFunction.GetParsingText(level.name);

        isGameGuide = GetParameter("isGameGuide") is true;
        if (isGameGuide)
        {
            btn_GG?.SetActive(false);
            if (btn_OK is not null) btn_OK.LocalPosition = btn_OK.LocalPosition with { X = 0f };
        }

        MagicStone = GetParameter("MagicStone") is long stones ? stones : 0;
        Credited = GetParameter(CreditedParameter) is long credited ? credited : 0;
        Floor = GetParameter("floor") is int floor ? floor : 0;
        WeaponInfo = GetParameter("weapon") as GameWeaponInfo;
        SoulWeapon = GetParameter("soulWeapon") as List<GameSoulWeaponInfo> ?? new();
        Skills = GetParameter("Skill") as List<long> ?? new();
        Show(GetHurt, GetParameter("totalDamagedNum"));
        Show(CauseHarm, GetParameter("totalDamageNum"));
        Show(GameRound, GetParameter("totalRoundNum"));

        InitTip();
        InitData();
    }

    private void FillTitles()
    {
        var texts = StaticDataInterface.TextInfo;
        for (var i = 0; i < Tittles.Count && i < TitleTexts.Length; i++)
            Tittles[i].Text = i == JoinedTitleSlot ? GameFunction.JoinEnumeration(texts.GetText("T044"), texts.GetText("T046")) : texts.GetText(TitleTexts[i]);
    }

    private static void Show(UiText? text, object? value)
    {
        if (text is not null) text.Text = (value is long n ? n : 0).ToString(CultureInfo.InvariantCulture);
    }

    private static string Figure(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>The pop-up with the advert line dark, its figures, and its pop-in.</summary>
    public void InitTip()
    {
        Tip?.SetActive(true);
        AdvertHunDark?.SetActive(true);
        AdvertHunLight?.SetActive(false);
        initHJText();
        StartRoutine(ShowUIAnimation());
    }

    /// <summary>The figures with the values as they stand now; the balance line without the award it holds already.</summary>
    public void initHJText()
    {
        var award = CurrentAward();
        if (HavedHunJing is not null) HavedHunJing.Text = Figure(UserModel.Instance.P_diamond - Credited);
        if (BasicsHunJing is not null) BasicsHunJing.Text = Figure(award.Basic);
        if (LevelHunJing is not null) LevelHunJing.Text = Figure(award.Level);
        if (TalentHunJing is not null) TalentHunJing.Text = Figure(award.Talent);
        if (AdvertHunJing is not null) AdvertHunJing.Text = Figure(award.Advert);
        if (HaveHunJing is not null) HaveHunJing.Text = Figure(award.Total);
    }

    /// <summary>
    /// Adds what the balance does not hold yet of the award (normally nothing: the run's end and the
    /// advert credited it) and writes the profile at once.
    /// </summary>
    public void JieSuanHJ()
    {
        CreditMissing();
        UserModel.Instance.SaveData();
        // The run is deleted already: an award lost now could never be earned again.
        GameSaveDataManager.FlushUserData();
    }

    private void CreditMissing()
    {
        var missing = CurrentAward().Credit - Credited;
        UserModel.Instance.P_diamond = Utils.AddCurrency(UserModel.Instance.P_diamond, missing);
        Credited += missing;
    }

    /// <summary>The dialog parameter with the part of the award the run's end credited.</summary>
    public const string CreditedParameter = "Credited";

    private Award CurrentAward() => AwardFor(Floor, Diffcult, IsLookAdvert);

    /// <summary>The award of a run that reached the floor at the difficulty, with the settings and the profile's rate as they are now.</summary>
    public static Award AwardFor(int floor, long diffcult, bool lookAdvert) =>
        ComputeAward(ConfigKeys.Decimal("FLOOR_MAGICSTONE_NOMAL"), ConfigKeys.Decimal("FLOOR_MAGICSTONE_ADDTION"),
            ConfigKeys.Decimal("DIFFICULTY_MAGICSTONE_ADDTION"), ConfigKeys.Decimal("ADVERT_MAGICSTONE_ADDTION"),
            floor, diffcult, UserModel.Instance.GetSpecialParameter(GameConstant.MAGIC_STONE_GET_RATE), lookAdvert);

    /// <summary>The run's summary: floor, skills, weapon and soul weapons.</summary>
    public void InitData()
    {
        if (CengShu is not null) CengShu.Text = Floor.ToString(CultureInfo.InvariantCulture);
        for (var i = 0; i < SkillObject.Count; i++)
        {
            SkillObject[i].SetActive(false);
            if (i >= Skills.Count || StaticDataInterface.SkillDatas.GetDataByID(Skills[i]) is not { } skill) continue;
            if (i < SkillImage.Count)
                EngineHelper.UpdateSprite(Config.STATIC_MAP_IMAGE_ROOT + StaticDataInterface.SkillIcon.GetSkillIconByID(skill.resId ?? ""), SkillImage[i]);
            SkillObject[i].SetActive(true);
        }
        if (WeaponInfo?.data is { } weapon && WeaponImage is not null)
            EngineHelper.UpdateSprite(Config.STATIC_MAP_IMAGE_ROOT + StaticDataInterface.WeaponIcon.GetWeaponIcon(weapon.resId ?? ""), WeaponImage);
        if (SoulWeaponCount is not null) SoulWeaponCount.Text = SoulWeapon.Count.ToString(CultureInfo.InvariantCulture);
        if (SoulWeaponPrefeb is null || SoulWeaponParent is null) return;
        for (var i = 0; i < SoulWeapon.Count; i++)
        {
            var soul = SoulWeapon[i];
            var item = SoulWeaponPrefeb.Instantiate(SoulWeaponParent);
            item.LocalScale = Vector3.One;
            // In a row from the container's origin.
            item.LocalPosition = new Vector3(SoulWeaponSpacing * i, 0f, 0f);
            item.GetComponent<SoulWeaponPrefab>()?.InitSoulWeaponItem(soul, null);
        }
    }

    /// <summary>The pop-up grows from nothing in ten steps.</summary>
    public IEnumerator ShowUIAnimation()
    {
        if (TipAni is null) yield break;
        var wait = new WaitSeconds(0.01f);
        TipAni.LocalScale = new Vector3(0f, 0f, 1f);
        var scale = 0f;
        while (TipAni.LocalScale.X < 1f)
        {
            yield return wait;
            scale += 0.1f;
            TipAni.LocalScale = new Vector3(scale, scale, 1f);
        }
    }

    /// <summary>The dialog's buttons; none plays a click.</summary>
    public void ButtonClick(string name)
    {
        switch (name)
        {
            case "Advert":
                // The bonus is granted at the press; no advert is played here.
                if (IsLookAdvert) return;
                IsLookAdvert = true;
                AdvertHunLight?.SetActive(true);
                AdvertHunDark?.SetActive(false);
                // Its half is the player's at once; the autosave or OK writes it.
                CreditMissing();
                initHJText();
                break;
            case "CloseTip":
                JieSuanHJ();
                Tip?.SetActive(false);
                break;
            case "Exit":
                DialogManager.GetInstance()?.DestroyDialog(this);
                World.LoadSceneAsync(GameScenes.Main);
                break;
        }
    }
}

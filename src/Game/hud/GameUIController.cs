using Engine.Core;
using Engine.Tweens;
using Engine.Ui;

namespace Game;

/// <summary>
/// The battle HUD: the hero's bars and counters, buffs, skill and attack buttons, the combo panel,
/// boss bars and the minimap window, refreshed by the run state and the units (never polled).
/// Partial by concern: the displays here and in <c>.Displays</c>, the buttons and aiming in <c>.Operations</c>.
/// </summary>
public partial class GameUIController : BaseDialog
{
    public MoveController? moveController;
    public Node? mBuffRoot;
    public ObjectTemplate? mBuffPrefab;
    public UiText? mBloodCount;
    public UiRawImage? mLittleMap;
    public UiText? mArmorNum;
    public UiImage? mHp, mMp, mHpWhite, mMpWhite;
    public UiText? mArmorCount;
    public float curHeroHp, curHeroMp;
    public UiText? mHpText, mMpText, mGoldText, mSoulText, mKeyText, mSoulWeaponCount, mBlinkCount, mSoulWeaponIn, mSoulWeaponOut;
    public List<SoulWeaponPrefab> mSoulWeaponsPrefabs = new();
    public ObjectTemplate? mSoulWeaponPrefab;
    public Node? mSoulWeaponRoot, mSoulWeaponObject;
    public UiButton? mSouleButtonOut, mSouleButtonIn;
    public List<UiButton> mSkillButtons = new();
    public List<GameSkillData> gameSkillDatas = new();
    public GameSkillData? mSelectSkillData;
    public UiButton? mNormalAttackSkill;
    public UiButton? CancelSkillButton;
    public UiImage? mBattleStatusBg;
    public List<UiImage> mleftBatterStatusImages = new();
    public UiImage? mLeftBatter0, mRightBatter0, mLeftBatter, mRightBatter;
    public UiText? mLeftBatterRound, mCurAddAttackRateDes, mCurAddAttackRateValue;
    public Node? mBossHpRoot0, mBossHpRoot1;
    public List<UiImage> mBossHpLevel0 = new(), mBossHpLevel1 = new();
    public UiImage? mBossHpProgress0, mBossHpProgress1;
    public UiText? mBossName0, mBossName1;
    public string mBossHpTag0 = "", mBossHpTag1 = "";
    public bool playerOperationEnable;
    public bool isBlinkSkill;
    public bool isCancleReleaseSkill = true;
    public GameUnitHero? mGameUnitHero;
    public Action? mRecoverGoldTimer, mRecoverMagicStoneTimer, mRecoverKeyTimer;
    public TweenSequence? mGoldSequence, mMagicStoneSequence, mKeySequence;
    public UiImage? mGoldImage, mMagicStoneImage, mKeyImage;
    /// <summary>The model value each counter last took; what a change is measured from.</summary>
    private long? mGoldModel, mMagicStoneModel, mKeyModel;
    public Node? mDieHurt;
    public List<UiImage> mOperatorButtons = new();

    /// <summary>Whether the HUD takes the player's operations now.</summary>
    public bool isPlayerOperationEnable => playerOperationEnable;

    protected override void OnDestroyed()
    {
        // The timer table outlives the scene: a count-up left behind would write to a gone text.
        var scheduler = SchedulerManager.GetInstance();
        foreach (var timer in new[] { mRecoverGoldTimer, mRecoverMagicStoneTimer, mRecoverKeyTimer })
            if (timer is not null) scheduler.RemoveScheduler(timer);
        mRecoverGoldTimer = mRecoverMagicStoneTimer = mRecoverKeyTimer = null;
        mGoldSequence?.Kill();
        mMagicStoneSequence?.Kill();
        mKeySequence?.Kill();
    }
}

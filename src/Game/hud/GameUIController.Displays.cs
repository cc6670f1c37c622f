/*
 * Copies the running battle's model and its hero into the HUD widgets; values flow from model to
 * screen, except that RefreshWeapon also sets the hero's normal attack. InitUI comes first: it
 * fetches the hero, without which the hero's bars, buffs and skills are not refreshed, and records
 * the starting values. Later refreshes compare the model with those remembered values, or with
 * what a widget shows, to tell a gain from a loss and choose between a tip, an effect, a count-up
 * or a plain write. Rows of soul weapons and buffs are rebuilt whole, and two boss bars are shared
 * out by unit id.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.Tweens;
using Engine.Ui;

namespace Game;

/// <summary>What the HUD shows: bars, counters with their count-ups, buffs, skills, weapon, combo, bosses, minimap.</summary>
public partial class GameUIController
{
    /// <summary>
    /// The plus sign is part of the prefix because the hero's bars announce gains only; the caller
    /// appends the closing tag.
    /// </summary>
    private const string GainHpColour = "<color=#68F55C>+";
    private const string GainMpColour = "<color=#4CD3FF>+";
    /// <summary>
    /// Carries no sign, unlike the two above, since gold tips are also shown for losses and
    /// RefreshGold adds the sign itself.
    /// </summary>
    private const string CopperColour = "<color=#B87333>";
    private static readonly Rgba BottleEmpty = new(1f, 0.2f, 0.2f);

    /// <summary>
    /// Looked up again on each use, so a count-up that outlives its battle meets null instead of
    /// holding on to the old model.
    /// </summary>
    private static BattleModel? Run => BattleModel.Instance;

    /// <summary>
    /// Counters are parsed back from their own text by Change, StartCountUp and RefreshBlinkCount,
    /// so the text must stay a bare number whatever the system's culture.
    /// </summary>
    private static string Number(long value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Fills the HUD without announcing anything: widgets and remembered values are set directly,
    /// so that the refreshes called afterwards find no difference to celebrate.
    /// </summary>
    public void InitUI()
    {
        mGameUnitHero = GameManager.Instance?.mapViewController?.unitHero;
        CancelSkillButton?.Node.SetActive(false);
        mSelectSkillData = null;
        isCancleReleaseSkill = true;
        if (Run is { } run)
        {
            // The same three values go into the remembered model fields below, so the next refresh
            // of a counter measures only what was gained or lost since now.
            SetText(mGoldText, Number(run.mGold));
            SetText(mSoulText, Number(run.P_magicStone));
            SetText(mKeyText, Number(run.mKey));
            (mGoldModel, mMagicStoneModel, mKeyModel) = (run.mGold, run.P_magicStone, run.mKey);
        }
        if (mGameUnitHero is { } hero)
        {
            curHeroHp = hero.P_curHP;
            curHeroMp = hero.P_curMP;
            // The bars are filled before RefreshMp runs further down; it would otherwise see the
            // fill rise and show a mana gain with its effect.
            var hp = ShowBar(mHp, mHpText, hero.P_curHP, hero.baseProperty.P_maxHP);
            mDieHurt?.SetActive(hp <= 0.3f);
            ShowBar(mMp, mMpText, hero.P_curMP, hero.baseProperty.P_maxMP);
        }
        RefreshMp();
        RefreshBlood();
        RefreshSoulWeapons();
        RefreshBuffs();
        RefreshSkillInfos();
        RefreshWeapon();
        // Written directly, not through RefreshBlinkCount, which would play the hero effect if the
        // old label held a smaller number.
        if (Run is { } model) SetText(mBlinkCount, Number(model.mBlinkTimes));
        var soulLabel = StaticDataInterface.TextInfo.GetText("T127");
        SetText(mSoulWeaponIn, soulLabel);
        SetText(mSoulWeaponOut, soulLabel);
        SetText(mCurAddAttackRateDes, StaticDataInterface.TextInfo.GetText("T116"));
    }

    private static void SetText(UiText? text, string value)
    {
        if (text is not null) text.Text = value;
    }

    /// <summary>The share of a bar that is full; a bar of no maximum is empty.</summary>
    private static float BarFill(long cur, long max) => max < 1 ? 0f : Math.Clamp((float)cur / max, 0f, 1f);

    /// <summary>Fill and figures of a bar; returns the fill.</summary>
    private static float ShowBar(UiImage? bar, UiText? text, long cur, long max)
    {
        var fill = BarFill(cur, max);
        if (bar is not null) bar.FillAmount = fill;
        // The current figure is held between 0 and the maximum: 120 of 100 reads "100/100" and -5
        // of 100 reads "0/100".
        SetText(text, Number(Math.Clamp(cur, 0, Math.Max(0, max))) + "/" + Number(max));
        return fill;
    }

    public void RefreshHp()
    {
        if (mGameUnitHero is not { } hero) return;
        RefreshValueBar(hero, mHp, mHpText, hero.P_curHP, hero.baseProperty.P_maxHP, ref curHeroHp, GainHpColour, "74");
    }

    public void RefreshMp()
    {
        if (mGameUnitHero is not { } hero) return;
        RefreshValueBar(hero, mMp, mMpText, hero.P_curMP, hero.baseProperty.P_maxMP, ref curHeroMp, GainMpColour, "73");
    }

    /// <summary>
    /// Whether there was a gain is judged by the bar's fill, but its amount comes from the
    /// remembered value. With the bar at 0.5, shown at 50 and now 80 of 100, the fill 0.8 is higher
    /// and the tip reads +30. A drop only redraws the bar.
    /// </summary>
    private void RefreshValueBar(GameUnitHero hero, UiImage? bar, UiText? text, long cur, long max, ref float shown, string gainColour, string effectId)
    {
        var isHp = bar == mHp;
        // Leaves the remembered value untouched, so once there is a maximum again the next gain is
        // counted from the last value taken.
        if (max < 1)
        {
            if (bar is not null) bar.FillAmount = 0f;
            SetText(text, "0");
            return;
        }
        var fill = Math.Clamp((float)cur / max, 0f, 1f);
        // Must come before ShowBar, which overwrites the old fill, and before shown is updated, or
        // the gain would be lost.
        if (bar is not null && fill > bar.FillAmount)
        {
            var gain = cur - shown;
            ShowFloatingText(gainColour + gain.ToString(CultureInfo.InvariantCulture) + "</color>", HeroValue.NONE);
            PlayHeroEffect(hero, effectId);
        }
        shown = cur;
        ShowBar(bar, text, cur, max);
        // Only the health bar drives this node, which is on at 30 percent or less: 30 of 100 shows
        // it, 31 does not.
        if (isHp) mDieHurt?.SetActive(fill <= 0.3f);
    }

    private void ShowFloatingText(string text, HeroValue icon)
    {
        var position = mGameUnitHero?.Node?.Position ?? Vector3.Zero;
        GameManager.Instance?.gameWidgetController?.mTipTextCtrl?.ShowTipText(text, position, icon);
    }

    /// <summary>An effect at the hero's cell, with the effect row's sound.</summary>
    private static void PlayHeroEffect(GameUnit hero, string effectId)
    {
        // The effect runs as a routine of the GameManager instance, so without one neither the
        // effect nor its sound is played.
        if (GameManager.Instance is not { } host) return;
        host.StartRoutine(host.PlayerEffect(effectId, hero.position, DirectionType.NONE, 0f, true));
        if (StaticDataInterface.Effect.GetEffectDataById(effectId) is { } row && !string.IsNullOrEmpty(row.soundFileName))
            AudioManager.GetInstance()?.PlaySound(Config.SOUND_RES_PATH_ROOT + row.soundFileName, true, 1f);
    }

    /// <summary>
    /// Differs from RefreshGain in that the tip also appears for losses and for unanimated changes.
    /// Going from 120 to 90 shows -30 and writes 90 at once; only an animated gain gets the sound,
    /// pulse and count-up.
    /// </summary>
    public void RefreshGold(bool isPlayAnim)
    {
        if (Run is not { } run || mGoldText is null) return;
        var off = Change(ref mGoldModel, run.mGold, mGoldText);
        if (off != 0) ShowFloatingText(CopperColour + (off > 0 ? "+" : "-") + Number(Math.Abs(off)) + "</color>", HeroValue.GOLD);
        if (!isPlayAnim || off <= 0)
        {
            ShowAtOnce(ref mRecoverGoldTimer, mGoldText, run.mGold);
            return;
        }
        AudioManager.GetInstance()?.PlaySound(Config.UI_SOUND_RES_PATH_ROOT + SoundNames.GetGold, true, 1f);
        Pulse(mGoldImage, ref mGoldSequence);
        StartCountUp(ref mRecoverGoldTimer, mGoldText, () => Run?.mGold ?? 0);
    }

    public void RefreshMagicStone(bool isPlayAnim)
    {
        if (Run is not { } run) return;
        RefreshGain(mSoulText, ref mMagicStoneModel, run.P_magicStone, isPlayAnim, HeroValue.MAGIC_STONE, SoundNames.GetDiamond, mMagicStoneImage, ref mMagicStoneSequence, ref mRecoverMagicStoneTimer, () => Run?.P_magicStone ?? 0);
    }

    public void RefreshKey(bool isPlayAnim)
    {
        if (Run is not { } run) return;
        // Keys pass no sound name, so their gain is silent but otherwise shown like that of magic
        // stones.
        RefreshGain(mKeyText, ref mKeyModel, run.mKey, isPlayAnim, HeroValue.KEY, null, mKeyImage, ref mKeySequence, ref mRecoverKeyTimer, () => Run?.mKey ?? 0);
    }

    /// <summary>
    /// The change since the model value this counter last took (the text while it has taken none):
    /// a count-up still running shows less than that, and must not count as a change.
    /// </summary>
    private static long Change(ref long? last, long value, UiText text)
    {
        // With last at 100, the text still counting at 80 and a new value of 130, the change is 30
        // and not 50.
        var off = value - (last ?? Utils.LongParseByString(text.Text));
        last = value;
        return off;
    }

    /// <summary>The value at once; a count-up still running would write over it.</summary>
    private static void ShowAtOnce(ref Action? timer, UiText text, long value)
    {
        if (timer is not null) SchedulerManager.GetInstance().RemoveScheduler(timer);
        timer = null;
        text.Text = Number(value);
    }

    /// <summary>A counter that shows a gain with a tip, a sound, a pulse and a count-up; anything else at once.</summary>
    private void RefreshGain(UiText? text, ref long? last, long value, bool isPlayAnim, HeroValue icon, string? sound, UiImage? image,
        ref TweenSequence? sequence, ref Action? timer, Func<long> target)
    {
        if (text is null) return;
        // Taken before the early return, so a loss or an unanimated change also moves the
        // remembered value and the next gain is measured from there.
        var off = Change(ref last, value, text);
        if (off <= 0 || !isPlayAnim)
        {
            ShowAtOnce(ref timer, text, value);
            return;
        }
        ShowFloatingText(CopperColour + "+" + Number(off) + "</color>", icon);
        if (sound is not null) AudioManager.GetInstance()?.PlaySound(Config.UI_SOUND_RES_PATH_ROOT + sound, true, 1f);
        Pulse(image, ref sequence);
        StartCountUp(ref timer, text, target);
    }

    private static void Pulse(UiImage? icon, ref TweenSequence? sequence)
    {
        // Stops the earlier pulse so that two do not scale the same icon. The new one ends at a
        // fixed scale of one, so an icon caught while enlarged still returns to its normal size.
        sequence?.Kill();
        sequence = null;
        if (icon is null) return;
        sequence = new TweenSequence()
            .Append(Tween.ScaleTo(icon.Node, new Vector3(1.5f, 1.5f, 1.5f), 0.2f))
            .AppendInterval(0.2f)
            .Append(Tween.ScaleTo(icon.Node, Vector3.One, 0.2f));
    }

    /// <summary>
    /// Counts the text up to the model value from the number it shows, a tenth of the way per
    /// frame, never past it; a gain while one runs counts on from where it stands.
    /// </summary>
    private static void StartCountUp(ref Action? timer, UiText text, Func<long> target)
    {
        var scheduler = SchedulerManager.GetInstance();
        if (timer is not null) scheduler.RemoveScheduler(timer);
        var shown = Utils.FloatParseByString(text.Text);
        // The step is fixed here while the target is read again each tick. From 100 to 150 it is
        // 5, so the text reads 105, 110 and so on. It must be positive for the count to arrive,
        // which is why callers start one only after a gain.
        var step = (target() - shown) * 0.1f;
        // Declared before the lambda so that it can remove itself; a lambda cannot capture the ref
        // parameter timer.
        Action? self = null;
        self = () =>
        {
            var model = target();
            if (shown < model) shown += step;
            // Checked after the step, so an overshoot, or a model value that has fallen below the
            // number shown, ends on the exact model value.
            if (shown >= model)
            {
                text.Text = Number(model);
                scheduler.RemoveScheduler(self);
                return;
            }
            // The cast drops the fraction: from 10 to 11 the step is 0.1 and the text stays at 10
            // until the end is reached.
            text.Text = Number((long)shown);
        };
        // The field keeps this handle after the count-up has ended, so the next refresh may ask
        // the scheduler to remove it once more.
        timer = scheduler.Scheduler(self, 0f, -1);
    }

    public void RefreshBlinkCount()
    {
        if (Run is not { } run || mBlinkCount is null) return;
        // The label itself is the memory of the last count, so the comparison must precede the
        // write below. A label of 2 with 3 blinks in the model plays the effect.
        if (Utils.LongParseByString(mBlinkCount.Text) < run.mBlinkTimes && mGameUnitHero is { } hero) PlayHeroEffect(hero, "75");
        mBlinkCount.Text = Number(run.mBlinkTimes);
    }

    public void RefreshBlood()
    {
        if (Run is not { } run || mBloodCount is null) return;
        mBloodCount.Text = Number(run.P_bloodBottle);
        mBloodCount.Color = run.P_bloodBottle < 1 ? BottleEmpty : Rgba.White;
    }

    public void RefreshArmorNumber(long num) => SetText(mArmorNum, Number(num));

    public void RefreshEnergyChange(long num) { }

    public void RefreshSoulWeapons()
    {
        if (Run is not { } run) return;
        SetText(mSoulWeaponCount, Number(run.soulWeaponDatas.Count));
        // Emptied along with the row, since UpdataSelect walks this list and must not reach items
        // that are about to be destroyed.
        mSoulWeaponsPrefabs.Clear();
        if (mSoulWeaponRoot is null || mSoulWeaponPrefab is null) return;
        DestroyChildren(mSoulWeaponRoot);
        foreach (var entry in run.soulWeaponDatas)
        {
            var item = mSoulWeaponPrefab.Instantiate(mSoulWeaponRoot);
            item.LocalScale = Vector3.One;
            if (item.GetComponent<SoulWeaponPrefab>() is not { } prefab) continue;
            // Each item receives UpdataSelect as its callback, through which choosing one can
            // deselect the rest.
            prefab.InitSoulWeaponItem(entry.Value, UpdataSelect);
            prefab.SetSelect(false);
            mSoulWeaponsPrefabs.Add(prefab);
        }
        UiRow.Place(mSoulWeaponRoot);
    }

    /// <summary>
    /// Only deselects; the item with the given id is left as it is, and an id that matches none
    /// clears the whole row.
    /// </summary>
    public void UpdataSelect(long soulID)
    {
        foreach (var item in mSoulWeaponsPrefabs)
            if (item.soulWeaponId != soulID) item.SetSelect(false);
    }

    public void RefreshBuffs()
    {
        if (mBuffRoot is null || mBuffPrefab is null) return;
        // Cleared before the hero is checked, so with no hero the row ends up empty.
        DestroyChildren(mBuffRoot);
        if (mGameUnitHero is not { } hero) return;
        foreach (var buff in hero.buffInfos.Values)
        {
            // The pattern also skips a buff that has no data, not just a hidden one.
            if (buff.gameBuffData is not { isHide: false }) continue;
            var item = mBuffPrefab.Instantiate(mBuffRoot);
            item.LocalScale = Vector3.One;
            item.GetComponent<BufPrefab>()?.InitBuff(buff, false);
        }
        UiRow.Place(mBuffRoot);
    }

    private static void DestroyChildren(Node root)
    {
        // Walks a copy, because destroying a child may change the collection being enumerated.
        foreach (var child in root.Children.ToList()) World.Destroy(child);
    }

    /// <summary>
    /// Button i shows entry i of gameSkillDatas. An id without a data row is left out, so the
    /// skills after it move up: if the second of three has none, the third takes button 1.
    /// </summary>
    public void RefreshSkillInfos()
    {
        gameSkillDatas.Clear();
        if (mGameUnitHero is not { } hero) return;
        foreach (var id in hero.skillInfos.Keys)
            if (StaticDataInterface.SkillDatas.GetDataByID(id) is { } skill) gameSkillDatas.Add(skill);
        for (var i = 0; i < mSkillButtons.Count; i++)
        {
            var button = mSkillButtons[i].Node;
            if (i >= gameSkillDatas.Count)
            {
                // A skill lost or exchanged leaves no icon or cool-down of its own behind.
                button.FindChild("skillIcon" + i)?.SetActive(false);
                button.FindChild("Text")?.SetActive(false);
                continue;
            }
            var skill = gameSkillDatas[i];
            if (button.FindChild("skillIcon" + i)?.GetComponent<UiImage>() is { } icon)
            {
                EngineHelper.UpdateSprite(Config.STATIC_MAP_IMAGE_ROOT + StaticDataInterface.SkillIcon.GetSkillIconByID(skill.resId ?? ""), icon);
                icon.Node.SetActive(true);
            }
            if (button.FindChild("Text")?.GetComponent<UiText>() is { } cd)
            {
                // A skill with no entry counts as 0 turns left, which hides the label.
                var left = hero.skillInfos.TryGetValue(skill.id, out var info) ? info.leftCD : 0;
                cd.Text = Number(left);
                cd.Node.SetActive(left > 0);
            }
        }
    }

    /// <summary>
    /// Changes play as well as display: the hero's normal attack skill is set from the weapon's
    /// skill id, and is null when no weapon is held.
    /// </summary>
    public void RefreshWeapon()
    {
        if (mGameUnitHero is not { } hero) return;
        if (Run?.weaponInfo?.data is { } weapon)
        {
            if (mNormalAttackSkill?.Node.FindChild("attackIcon")?.GetComponent<UiImage>() is { } icon)
            {
                EngineHelper.UpdateSprite(Config.STATIC_MAP_IMAGE_ROOT + StaticDataInterface.WeaponIcon.GetWeaponIcon(weapon.resId ?? ""), icon);
                icon.Node.SetActive(true);
            }
            hero.normalAttackSkill = StaticDataInterface.SkillDatas.GetDataByID(weapon.skillId);
        }
        else
        {
            hero.normalAttackSkill = null;
        }
    }

    public void RefreshBattleCount()
    {
        if (Run is not { } run) return;
        SetText(mLeftBatterRound, Number(run.leftBatterStatusRound));
        // Lights as many images as rounds are left: with 2, images 0 and 1 are on and the others
        // off.
        for (var i = 0; i < mleftBatterStatusImages.Count; i++) mleftBatterStatusImages[i].Node.SetActive(i < run.leftBatterStatusRound);
        var active = run.curBatterCount > 0;
        if (mBattleStatusBg is not null) EngineHelper.UpdateSprite(Config.IMAGE_PATH_ROOT + (active ? "Scarab_2" : "Scarab_1"), mBattleStatusBg);
        mLeftBatter?.Node.SetActive(active);
        mRightBatter?.Node.SetActive(active);
        mLeftBatter0?.Node.SetActive(!active);
        mRightBatter0?.Node.SetActive(!active);
        // At a count of 75 the needles turn to -40 and 20; at 0 there are no angles, and the
        // active pair has just been hidden.
        if (NeedleAngles(run.curBatterCount) is var (left, right))
        {
            if (mLeftBatter is not null) Tween.RotateTo(mLeftBatter.Node, left, 0.1f);
            if (mRightBatter is not null) Tween.RotateTo(mRightBatter.Node, right, 0.1f);
        }
        SetText(mCurAddAttackRateValue, Number(run.curAddAttackRate) + "%");
    }

    /// <summary>The active needles' angles by combo count; none at 0 or below (they stay where they were).</summary>
    public static (float Left, float Right)? NeedleAngles(long count) => count switch
    {
        >= 100 => (-40f, 40f),
        >= 70 => (-40f, 20f),
        >= 50 => (-20f, 20f),
        >= 1 => (-20f, 0f),
        _ => null,
    };

    /// <summary>
    /// A unit keeps the bar tagged with its id, or else claims a free one; when both belong to
    /// others the call does nothing. Death or no health hides the bar and clears its tag, freeing
    /// it for another unit.
    /// </summary>
    public void RefreshBossHp(GameUnit gameUnit, bool isDead)
    {
        var key = Number(gameUnit.P_uniqueId);
        int bar;
        // Both tags are searched for the unit before a free bar is considered; otherwise the unit
        // on the second bar would claim the first as soon as it came free, and be shown twice.
        if (mBossHpTag0 == key) bar = 0;
        else if (mBossHpTag1 == key) bar = 1;
        else if (mBossHpTag0 == "") bar = 0;
        else if (mBossHpTag1 == "") bar = 1;
        else return;
        var (root, levels, progress, name) = bar == 0
            ? (mBossHpRoot0, mBossHpLevel0, mBossHpProgress0, mBossName0)
            : (mBossHpRoot1, mBossHpLevel1, mBossHpProgress1, mBossName1);
        var shown = !isDead && gameUnit.P_curHP > 0;
        root?.SetActive(shown);
        if (!shown)
        {
            SetBossTag(bar, "");
            return;
        }
        SetBossTag(bar, key);
        var max = gameUnit.baseProperty.P_maxHP;
        // Not clamped, but a unit of no maximum shows an empty bar.
        if (progress is not null) progress.FillAmount = max == 0 ? 0f : (float)gameUnit.P_curHP / max;
        SetText(name, GameFunction.GetParsingText(gameUnit.gameUnitData?.name));
        var count = gameUnit.gameUnitData?.hpBarCount ?? 0;
        for (var i = 0; i < levels.Count; i++) levels[i].Node.SetActive(i < count);
        // Multiplies before dividing because health is in whole numbers: with 4 levels, 50 of 100
        // gives 2, whereas 50 / 100 alone would already be 0.
        gameUnit.gameUnitViewCtrl?.SetHpLevel(max == 0 ? 0 : count * gameUnit.P_curHP / max);
    }

    private void SetBossTag(int bar, string tag)
    {
        if (bar == 0) mBossHpTag0 = tag;
        else mBossHpTag1 = tag;
    }

    /// <summary>
    /// Slides the map picture according to the hero's offset from the map's centre, 10 units per
    /// cell. An offset of 3 in X and 2 in Y puts it at (-30, 20).
    /// </summary>
    public void UpdateRolePosition()
    {
        if (mLittleMap is null || mGameUnitHero is not { } hero || GameManager.Instance?.mapViewController is null) return;
        if (GameManager.Instance.littleMapCtrl is not { } map) return;
        // The picture shrinks as miniMapScale grows, 2 giving half size, so that value must not be
        // 0.
        var scale = 1f / map.miniMapScale;
        mLittleMap.Node.LocalScale = new Vector3(scale, scale, 1f);
        var centre = map.mCenterPosition;
        mLittleMap.Node.LocalPosition = new Vector3((hero.position.X - centre.X) * -10f, (hero.position.Y - centre.Y) * 10f, 0f);
    }
}

using System.Globalization;
using System.Numerics;
using Engine.Rendering;

namespace Game;

/// <summary>The HP bar, the boss bars and their reward, the armour and energy badges, the energy-damage pips and the fight flag.</summary>
public partial class GameUnitViewCtrl
{
    private const string DigitPicture = "red_num_";

    private bool IsBossOrElite => UnitData?.unitType is UnitType.BOSS or UnitType.ELITE;

    /// <summary>Every unit fills its own bar on the board; a boss or elite shows its HP on the HUD's panel as well.</summary>
    public void ShowHPChange(float curHp, float maxHp)
    {
        // The boss keeps its bar on the board too: its panel lies at the screen's top, far from where it fights.
        if (IsBossOrElite && bindGameUnit is not null) RunHooks.Scene?.RefreshBossHp(bindGameUnit, false);
        if (mSrHp is null || mHpText is null) return;
        if (maxHp <= 0f)
        {
            mSrHpbg?.Node.SetActive(false);
            return;
        }
        // Shown again once the unit has a maximum: its first fill may come before its stats.
        if (mSrHpbg is { Node.ActiveSelf: false } bar) bar.Node.SetActive(true);
        mSrHp.Node.LocalScale = new Vector3(curHp / maxHp, 1f, 1f);
        mHpText.Text = curHp.ToString(CultureInfo.InvariantCulture) + "/" + maxHp.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The HUD tells the boss's bar level; losing a bar past the first slows time, gives the hero
    /// mana and a blink charge, and plays the reward effects on the hero. A drop of several bars rewards once.
    /// </summary>
    public void SetHpLevel(long hpLevel)
    {
        if (hpLevel >= mCurHpLevel) return;
        mCurHpLevel = hpLevel;
        if (hpLevel == (UnitData?.hpBarCount ?? 0) - 1) return;
        if (GameManager.Instance is { } host && bindGameUnit is not null) host.StartRoutine(host.SlowMotion(bindGameUnit));
        var hero = GameManager.Instance?.unitHero;
        hero?.ActionOperationNumberProperty("P_curMP", OperatorType.INCREASE, ConfigKeys.Whole("BOSS_REWARD_RECOVERY_MP_RATE"));
        BattleModel.Instance?.AddBlinkCount(1);
        if (hero?.gameUnitViewCtrl is { } view)
        {
            view.PlayEffect("73", 1f);
            view.PlayEffect("75", 1f);
        }
    }

    public void ShowArmorNumberChange(long armorNumber) =>
        ShowCount(armorNumber, n => RunHooks.Scene?.RefreshArmorNumber(n), mSpArmorBg, mSpArmorNumber0, mSpArmorNumber1, 0.75f);

    public void ShowEnergyChange(long energy) =>
        ShowCount(energy, n => RunHooks.Scene?.RefreshEnergyChange(n), mSpEnergyBg, mSpEnergyNumber0, mSpEnergyNumber1, 0.07f);

    // Below 0 counts as 0; the hero's counts are the battle interface's, other units wear a badge.
    private void ShowCount(long n, Action<long> heroDisplay, SpriteVisual? background, SpriteVisual? digit0, SpriteVisual? digit1, float spread)
    {
        if (n < 0) n = 0;
        if (IsHero) heroDisplay(n);
        else ShowBadge(n, background, digit0, digit1, spread);
    }

    // One digit centred, or the first two digits at ±spread; the badge shows only above 0.
    private static void ShowBadge(long n, SpriteVisual? background, SpriteVisual? digit0, SpriteVisual? digit1, float spread)
    {
        if (digit0 is null || digit1 is null) return;
        var text = n.ToString(CultureInfo.InvariantCulture);
        if (text.Length == 1)
        {
            EngineHelper.UpdateSprite(Config.STATIC_MAP_IMAGE_ROOT + DigitPicture + text, digit0);
            digit0.Node.LocalPosition = new Vector3(0f, 0f, -1f);
            digit1.Node.SetActive(false);
        }
        else
        {
            EngineHelper.UpdateSprite(Config.STATIC_MAP_IMAGE_ROOT + DigitPicture + text[0], digit0);
            digit0.Node.LocalPosition = new Vector3(-spread, 0f, -1f);
            EngineHelper.UpdateSprite(Config.STATIC_MAP_IMAGE_ROOT + DigitPicture + text[1], digit1);
            digit1.Node.LocalPosition = new Vector3(spread, 0f, -1f);
            digit1.Node.SetActive(true);
        }
        digit0.Node.Parent?.SetActive(n > 0);
        if (background is not null) EngineHelper.UpdateSprite(Config.STATIC_MAP_IMAGE_ROOT + (n > 0 ? "def_icon_1" : "def_icon_2"), background);
    }

    /// <summary>Pips for 2 and more, with the energy digits in red; 1 or less hides them and whitens the digits.</summary>
    public void ShowCurEnergyDamage(long curEnergyDamage)
    {
        var shown = curEnergyDamage > 1;
        for (var i = 0; i < mSpEnergyDamages.Count; i++) mSpEnergyDamages[i].Node.SetActive(shown && i < curEnergyDamage);
        var tint = shown ? new Rgba(1f, 0f, 0f) : Rgba.White;
        if (mSpEnergyNumber0 is not null) mSpEnergyNumber0.Color = tint;
        if (mSpEnergyNumber1 is not null) mSpEnergyNumber1.Color = tint;
    }

    public void ShowFightingAnimation() => mFightFlag?.Node.SetActive(true);

    public void HideFightingAnimation() => mFightFlag?.Node.SetActive(false);
}

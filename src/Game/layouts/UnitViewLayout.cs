using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using static Game.BoardLayouts;

namespace Game;

/// <summary>
/// The view part of the unit and hero templates: the render root, the HP bar with its text, the
/// armour and energy badges with their digits and energy-damage pips, the fight flag, the casting
/// countdown and the alert mark. The view moves the bar over the render when it is set up.
/// </summary>
public static class UnitViewLayout
{
    public const string HpBarPicture = "Game/Image/unit_hp_bg";
    public const string HpFillPicture = "Game/Image/unit_hp_fill";
    public const string FightFlagPicture = "Game/Image/unit_fight_flag";
    public const string EnergyPipPicture = "Game/Image/unit_energy_pip";
    public const string AlertPicture = "Game/Image/unit_alert";
    public const string BadgeEmptyPicture = "Game/Image/def_icon_2";
    public const int EnergyPips = 3;

    // The bar and its badges keep inside the unit's cell, so the bars of units side by side stand apart.
    private static readonly Vector2 BarSize = new(0.4f, 0.08f);
    private static readonly Vector2 BadgeSize = new(0.18f, 0.18f);
    private const float BadgeX = 0.29f;
    private static readonly Vector2 DigitSize = new(0.1f, 0.14f);

    /// <summary>A unit's object with its view on the child "View", which holds everything shown.</summary>
    public static Node BuildUnit<TUnit, TView>(string name, out TView view) where TUnit : GameUnit, new() where TView : GameUnitViewCtrl, new()
    {
        var unit = new Node(name).AddComponent<TUnit>();
        view = new Node("View", unit.Node).AddComponent<TView>();
        unit.gameUnitViewCtrl = view;
        view.renderRoot = new Node("Render", view.Node);
        BuildBar(view);
        BuildBadges(view);
        view.mFightFlag = Sprite("FightFlag", view.Node, CellSize * 0.3f, FightFlagPicture);
        view.mFightFlag.Node.LocalPosition = new Vector3(0.3f, 0.45f, -0.02f);
        view.mFightFlag.Node.SetActive(false);
        var countdown = new Node("Countdown", view.Node) { LocalPosition = new Vector3(0f, 0.1f, -0.03f) };
        view.mCastingLeftRound = Sprite("Round", countdown, DigitSize * 2f);
        countdown.SetActive(false);
        view.mAlertObject = Sprite("Alert", view.Node, CellSize * 0.3f, AlertPicture).Node;
        view.mAlertObject.LocalPosition = new Vector3(0f, 0.6f, -0.02f);
        view.mAlertObject.SetActive(false);
        return unit.Node;
    }

    private static void BuildBar(GameUnitViewCtrl view)
    {
        view.mSrHpbg = Sprite("HpBar", view.Node, BarSize, HpBarPicture);
        view.mSrHpbg.Node.LocalPosition = new Vector3(0f, GameUnitViewCtrl.BarCeiling, 0f);
        view.mSrHp = Sprite("Fill", view.mSrHpbg.Node, BarSize, HpFillPicture);
        view.mSrHp.Node.LocalPosition = new Vector3(0f, 0f, -0.001f);
        view.mHpText = new Node("Text", view.mSrHpbg.Node).AddComponent<TextVisual>();
        view.mHpText.FontSize = 0.1f;
        view.mHpText.Node.LocalPosition = new Vector3(0f, 0.1f, -0.002f);
    }

    // Armour left of the bar, energy right of it; the armour digits stand in a row a tenth the size.
    private static void BuildBadges(GameUnitViewCtrl view)
    {
        var armorRow = new Node("ArmorBadge", view.Node);
        view.mSpArmorBg = Sprite("Bg", armorRow, BadgeSize, BadgeEmptyPicture);
        view.mSpArmorBg.Node.LocalPosition = new Vector3(-BadgeX, 0f, 0f);
        var armorDigits = new Node("Digits", view.mSpArmorBg.Node) { LocalScale = new Vector3(0.1f, 0.1f, 1f) };
        view.mSpArmorNumber0 = Sprite("Digit0", armorDigits, DigitSize * 10f);
        view.mSpArmorNumber1 = Sprite("Digit1", armorDigits, DigitSize * 10f);
        armorDigits.SetActive(false);

        var energyRow = new Node("EnergyBadge", view.Node);
        view.mSpEnergyBg = Sprite("Bg", energyRow, BadgeSize, BadgeEmptyPicture);
        view.mSpEnergyBg.Node.LocalPosition = new Vector3(BadgeX, 0f, 0f);
        var energyDigits = new Node("Digits", view.mSpEnergyBg.Node);
        view.mSpEnergyNumber0 = Sprite("Digit0", energyDigits, DigitSize);
        view.mSpEnergyNumber1 = Sprite("Digit1", energyDigits, DigitSize);
        energyDigits.SetActive(false);
        for (var i = 0; i < EnergyPips; i++)
        {
            var pip = Sprite("Pip" + i, view.mSpEnergyBg.Node, new Vector2(0.06f, 0.06f), EnergyPipPicture);
            pip.Node.LocalPosition = new Vector3(-0.08f + 0.08f * i, -0.16f, -0.01f);
            pip.Node.SetActive(false);
            view.mSpEnergyDamages.Add(pip);
        }
    }
}

using Engine.Tweens;

namespace Game;

/// <summary>The unit's view and the members whose changes it shows.</summary>
public partial class GameUnit
{
    public const string MoveTweenPrefix = "UNIT_MOVE_";

    /// <summary>The unit's look, set in the unit template.</summary>
    public GameUnitViewCtrl? gameUnitViewCtrl;

    private long _curHP;
    private long _armorNumber;
    private long _curEnergy;
    private long _curEnergyDamage = 1;
    private bool _isCheckTrigger = true;

    /// <summary>Other units fill their bar; the hero's hit points are the battle interface's.</summary>
    public long P_curHP
    {
        get => _curHP;
        set
        {
            _curHP = value;
            if (P_groupType == (long)GroupType.SELF) RunHooks.Scene?.RefreshHp();
            else gameUnitViewCtrl?.ShowHPChange(value, baseProperty.P_maxHP);
        }
    }

    public long P_armorNumber
    {
        get => _armorNumber;
        set
        {
            _armorNumber = value;
            gameUnitViewCtrl?.ShowArmorNumberChange(value);
        }
    }

    /// <summary>Emptying the energy from above 0 stores 0 and breaks the unit.</summary>
    public long P_curEnergy
    {
        get => _curEnergy;
        set
        {
            if (value <= 0 && _curEnergy > 0)
            {
                _curEnergy = 0;
                StartBreak();
            }
            else
            {
                _curEnergy = value;
            }
            gameUnitViewCtrl?.ShowEnergyChange(_curEnergy);
        }
    }

    /// <summary>Energy the next hit would take; shown as pips.</summary>
    public long P_curEnergyDamage
    {
        get => _curEnergyDamage;
        set
        {
            _curEnergyDamage = value;
            gameUnitViewCtrl?.ShowCurEnergyDamage(value);
        }
    }

    public bool B_isFighting
    {
        get => isFighting;
        set
        {
            isFighting = value;
            if (value) gameUnitViewCtrl?.ShowFightingAnimation();
            else gameUnitViewCtrl?.HideFightingAnimation();
        }
    }

    /// <summary>The unit's trigger area is active; on for a new unit. The render shows it enabled or not.</summary>
    public bool B_isCheckTrigger
    {
        get => _isCheckTrigger;
        set
        {
            _isCheckTrigger = value;
            gameUnitViewCtrl?.SetEnable(value, true);
        }
    }

    /// <summary>The battle's break of the unit, started when its energy runs out.</summary>
    partial void StartBreak();

    /// <summary>Kills the unit's own move and every tween of its object, without completing them.</summary>
    public void ClearTweens()
    {
        TweenRunner.Kill(MoveTweenPrefix + P_uniqueId.ToString(System.Globalization.CultureInfo.InvariantCulture));
        TweenRunner.KillTarget(Node);
    }

    /// <summary>Changes a number member of the unit by the operator; the scripted-event rules for it come with the unit's actions.</summary>
    public void ActionOperationNumberProperty(string unitPropertyType, OperatorType operatorType, float numberValue) { }
}

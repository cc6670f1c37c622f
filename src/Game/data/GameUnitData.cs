namespace Game;

/// <summary>Unit definition, keyed by <see cref="id"/>.</summary>
[Serializable]
public class GameUnitData
{
    public long id { get; set; }
    public string? name { get; set; }
    /// <summary>Key of the unit's render row.</summary>
    public string? mapRenderResId { get; set; }
    public string? describe { get; set; }
    public long normalAttackSkillId { get; set; }
    public List<long>? skillId { get; set; }
    public GroupType groupType { get; set; }
    /// <summary>Listeners registered while the unit's room is active.</summary>
    public List<EventData>? eventDatas { get; set; }
    public MapLayerType mapLayerType { get; set; }
    public UnitType unitType { get; set; }
    /// <summary>Element bits; non-zero makes the unit an element block.</summary>
    public long attributeMask { get; set; }
    /// <summary>Drop-table id rolled at death.</summary>
    public string? deadDrop { get; set; }
    /// <summary>Maximum of the energy gauge.</summary>
    public long energy { get; set; }
    public BaseProperty baseProperty { get; set; }
    public long hpBarCount { get; set; } = 1;
    /// <summary>Rounds the unit lives; −1 = no limit.</summary>
    public long continueRound { get; set; } = -1;
    public bool enablePass { get; set; }
    public bool isDeadWithParent { get; set; }
    public bool isHideHPBar { get; set; }
    public bool isOnlyTriggerSelfEvent { get; set; }
    public bool isForceOneHPLoss { get; set; }
    public bool isImmuneBuff { get; set; }
    public bool isDestructible { get; set; }
    public bool isPlayCommonAnimation { get; set; } = true;
    public bool isRoundDisable { get; set; }
    public string? deadEffectId { get; set; } = "DEFAULT";
    /// <summary>Grid distance at which an enemy starts fighting.</summary>
    public long warningRange { get; set; }
    /// <summary>Run in a non-hero unit's round instead of its AI.</summary>
    public EventData? roundEventData { get; set; }
    /// <summary>AI row while not fighting; negative = none.</summary>
    public long idleAIDataId { get; set; } = -1;
    /// <summary>AI row while fighting; negative = none.</summary>
    public long fightingAiDataId { get; set; } = -1;
    public bool isCheckEnterTrigger { get; set; }
    public bool isCheckLeaveTrigger { get; set; }
    public long triggerWidth { get; set; } = 1;
    public long triggerHeight { get; set; } = 1;
    /// <summary>Groups that set the trigger area off; −1 = all.</summary>
    public long checkTriggerGroupTypeMask { get; set; } = -1;
    public bool isInteractiveTrigger { get; set; }
}

using ContentBuilder;

namespace Content.Tests;

/// <summary>The builder refuses a member name the class read or written by name lacks, at its file, line, record and member.</summary>
public sealed class MemberNameCheckTests : IDisposable
{
    private const string Common = "Game/CommonEvent.yaml";
    private readonly string _root = Path.Combine(Path.GetTempPath(), "member-checks-" + Guid.NewGuid().ToString("N"));

    public MemberNameCheckTests() => Directory.CreateDirectory(Path.Combine(_root, "src", "Game", "Csv"));

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); } catch (IOException) { }
    }

    private IReadOnlyList<ContentError> Build(string action)
    {
        File.WriteAllText(Path.Combine(_root, "src", "Game", "Csv", "TranslationText.csv"), "ZH,TW,EN\nsource,traditional,english\n");
        File.WriteAllText(Path.Combine(_root, "src", Common), $"- id: A\n  events: [{action}]\n");
        return Builder.Run(Path.Combine(_root, "src"), Path.Combine(_root, "hand"), Path.Combine(_root, "out"), Path.Combine(_root, "generated.txt"));
    }

    private static string Player => "!UnitFinderByFunction {entityType: FUNCTION_GET, functionType: PLAYER_ENTITY}";

    private static string Unit(string name) =>
        $"!ActionOperationParameterResetRoom {{type: OPERATION_PARAMETER_RESET_ROOM, uniqueId: a, key: 1, operatorType: EQUAL, "
        + $"numberValue: !NumberValueByUnitProperty {{numberValueType: UNIT_PROPERTY, getUnitBase: {Player}, unitPropertyType: {name}}}}}";

    private static string Flag(string tag, string kind, string member, string name) =>
        "!ActionConditionBranch {type: CONDITION_BRANCH, uniqueId: a, condition: {booleanExpressions: [{left: "
        + $"!{tag} {{type: {kind}, {member}: {name}}}, right: !BooleanValueByConstantValue {{type: CONSTANT_VALUE, constantValue: true}}, isEqual: true}}]}}}}";

    private static string Number(string tag, string kind, string member, string name) =>
        $"!ActionOperationParameterResetRoom {{type: OPERATION_PARAMETER_RESET_ROOM, uniqueId: a, key: 1, operatorType: EQUAL, numberValue: !{tag} {{numberValueType: {kind}, {member}: {name}}}}}";

    private static string Buff(string name) =>
        $"!ActionOperationBuffNumberProperty {{type: OPERATION_BUFF_NUMBER_PROPERTY, uniqueId: a, buffFinder: {{buffFinderType: CUR_TRIGGER_BUFF}}, unitPropertyType: {name}, operatorType: INCREASE, numberValue: 1}}";

    public static TheoryData<string, string, string> Refused => new()
    {
        // source; the member path and the message the error must carry
        { Unit("P_curHp"), "events[0].numberValue.unitPropertyType", "'P_curHp' is no 64-bit member of a unit (GameUnit) or its stats" },
        { Unit("B_isActive"), "events[0].numberValue.unitPropertyType", "'B_isActive' is no 64-bit member" },
        { Number("NumberValueByAttackProperty", "ATTACK_PROPERTY", "unitAttackPropertyType", "P_realDamage"), "events[0].numberValue.unitAttackPropertyType",
            "'P_realDamage' is no 64-bit member of the attack record (GameUnitAttackInfo)" },
        { Number("NumberValueByDeadProperty", "DEAD_PROPERTY", "unitDeadPropertyType", "P_deadReason"), "events[0].numberValue.unitDeadPropertyType", "of the death record" },
        { Number("NumberValueByBuffProperty", "BUFF_PROPERTY", "buffPropertyType", "P_id"), "events[0].numberValue.buffPropertyType", "'P_id' is no 64-bit member of a buff (GameBuffInfo)" },
        { Number("NumberValueByPlayerProperty", "PLAYER_PROPERTY", "playerPropertyType", "P_curMapFloor"), "events[0].numberValue.playerPropertyType", "of the run (BattleModel)" },
        { Number("NumberValueByPlayerProperty", "PLAYER_PROPERTY", "playerPropertyType", "''"), "events[0].numberValue.playerPropertyType", "missing: the name of a member of the run" },
        { Flag("BooleanValueByAttackedBooleanProperty", "ATTACKED_BOOLEAN_PROPERTY", "attackBooleanPropertyType", "B_isCrits"), "events[0].condition.booleanExpressions[0].left.attackBooleanPropertyType",
            "'B_isCrits' is no flag member of the hit record" },
        { Flag("BooleanValueByUnitBooleanProperty", "UNIT_BOOLEAN_PROPERTY", "unitBooleanPropertyType", "P_curHP"), "events[0].condition.booleanExpressions[0].left.unitBooleanPropertyType",
            "'P_curHP' is no flag member of a unit" },
        { Buff("P_curHP"), "events[0].unitPropertyType", "'P_curHP' is no 64-bit member of a buff (GameBuffInfo)" },
        { Buff("P_dataId"), "events[0].unitPropertyType", "'P_dataId' of a buff (GameBuffInfo) cannot be written" },
        { "!ActionOperationPlayerProperty {type: OPERATION_PLAYER_PROPERTY, uniqueId: a, playerPropertyType: P_gld, operatorType: INCREASE, numberValue: 1}",
            "events[0].playerPropertyType", "'P_gld' is no 64-bit member of the run" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_name_the_class_lacks_is_refused_at_its_file_line_record_and_member(string action, string member, string message)
    {
        var errors = Build(action);

        Assert.Contains(errors, e => e.File == Common && e.Line > 0 && e.Record == "EventData A" && e.Member == member && e.Message.Contains(message));
    }

    [Theory]
    [InlineData("P_curHP")]
    [InlineData("P_attack")]
    [InlineData("P_attributeDenfenseBoom")]
    public void Members_and_stats_of_a_unit_are_built(string name) => Assert.Empty(Build(Unit(name)));

    [Fact]
    public void Names_of_the_records_buffs_and_run_that_exist_are_built()
    {
        Assert.Empty(Build(Number("NumberValueByDeadProperty", "DEAD_PROPERTY", "unitDeadPropertyType", "P_basicAttack")));
        Assert.Empty(Build(Number("NumberValueByAttackedProperty", "ATTACKED_PROPERTY", "unitAttackedPropertyType", "P_totalAttack")));
        Assert.Empty(Build(Buff("P_curLayerCount")));
        Assert.Empty(Build(Flag("BooleanValueByDeadBooleanProperty", "DEAD_BOOLEAN_PROPERTY", "deadBooleanPropertyType", "B_isNormalAttack")));
        Assert.Empty(Build("!ActionOperationPlayerProperty {type: OPERATION_PLAYER_PROPERTY, uniqueId: a, playerPropertyType: P_gold, operatorType: INCREASE, numberValue: 1}"));
    }
}

using Engine.Core;
using Game;

namespace Board.Tests;

/// <summary>A room played with the units' own turns, steps and deaths, and a continue that keeps every unit's fields.</summary>
[Collection("Static")]
public class UnitPlayTests : RunFixture
{
    private static string Saved(GameUnit unit) => SerializeHelper.BinarySerilizeToString(new GameUnitSaveData(unit));

    [Fact]
    public void A_room_is_played_with_the_units_turns_a_step_an_alert_and_a_death()
    {
        StaticDataInterface.UnitDatas.mDatas[EnemyId].warningRange = 3;
        LoadFloor();
        var fight = RoomOf("B");
        StepHeroTo(5, 0);
        StepHeroTo(14, 1);
        Assert.Same(fight, Board.curMapDataInfo);
        var enemy = fight.gameUnits.Values.Single(u => u.P_groupType == (long)GroupType.ENEMY);
        // The hero's step into the room: one grid step away, the enemy notices it.
        Assert.True(enemy.isFighting);

        // The enemy phase passes: the enemy takes its own turn.
        EndHeroTurn();
        Assert.Contains(LogTexts.AiOperationStarts, Logs.Infos);
        Assert.Equal(UnitStatus.IDLE, Hero.unitStatus);

        // The hero steps down: the step ends its turn, the count follows it, never below 0 where it was not counted.
        Host.StartRoutine(Hero.Move(new System.Numerics.Vector2(14, 2), DirectionType.DOWN));
        Assert.Equal((0, 1), (fight.passMark[0][1], fight.passMark[0][2]));
        StepUntil(() => PlayerMayAct(), 600);

        // Killed, the enemy leaves the board at once; the next player's phase clears the room.
        Host.StartRoutine(enemy.OnDead(DeadReasonType.EVENT_KILL));
        Step();
        Assert.False(fight.gameUnits.ContainsKey(enemy.P_uniqueId));
        Assert.Equal(0, fight.passMark[1][1]);
        Assert.Equal(MapStatus.FIGHTING, fight.mapStatus);
        EndHeroTurn();
        Assert.Equal(MapStatus.CLEAR, fight.mapStatus);
    }

    [Fact]
    public void A_continued_run_gives_every_unit_back_its_fields()
    {
        LoadFloor();
        var fight = RoomOf("B");
        StepHeroTo(5, 0);
        StepHeroTo(14, 1);
        var stone = fight.gameUnits.Values.Single(u => u.P_dataId == StoneId);
        stone.P_curHP = 0;
        stone.P_curEnergy = 2;
        stone.P_continueRound = 4;
        stone.P_tagId = 8;
        stone.P_parentUniqueId = 3;
        stone.B_isCheckTrigger = false;
        var enemy = fight.gameUnits.Values.Single(u => u.P_groupType == (long)GroupType.ENEMY);
        Host.StartRoutine(enemy.OnDead(DeadReasonType.EVENT_KILL));
        EndHeroTurn();
        Assert.Equal(MapStatus.CLEAR, fight.mapStatus);
        Now += 30_000;
        StepHeroTo(12, 0);
        var before = Saved(stone);

        BattleModel.Instance!.Clear();
        World.LoadScene(GameScenes.Main);
        Step();
        LoadFloor();

        var back = RoomOf("B").gameUnits.Values.Single(u => u.P_dataId == StoneId);
        Assert.Equal(before, Saved(back));
        Assert.Equal((long)GroupType.NONE, back.P_groupType);
    }
}

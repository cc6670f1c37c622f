using Engine.Core;
using Engine.Input;

namespace Content.Tests;

/// <summary>
/// The wishing well of the exit room, the chest of wonders of the later treasure room and the
/// shopkeeper, played on the run scene alone in their floor: the choices tapped and the hero
/// walked with the keys.
/// </summary>
[Collection("Static")]
public class RoomDevicePlayTests : GameTest
{
    private const long Well = 1431;
    private const string Rippling = "井水还在荡漾，下回再来许愿吧。";

    private readonly long _now = 1_800_000_000_000;

    public RoomDevicePlayTests()
    {
        ContentRunTest.PrepareRunScene();
        Utils.NowSource = () => _now;
        new Node("AudioManager").AddComponent<AudioManager>().Node.KeepAcrossSceneLoads();
    }

    private static GameManager Host => GameManager.Instance!;
    private static BattleModel Run => BattleModel.Instance!;
    private static VariableData Variables => UserModel.Instance.variableData ??= new VariableData();
    private static WidgetControllerSelectBranch Choice => Host.gameWidgetController!.mSelectBranchCtrl!;
    private static bool ChoiceShown => GameManager.Instance?.gameWidgetController?.mSelectBranchCtrl is { Node.ActiveSelf: true } c && c.Buttons[0] is { Alpha: >= 1f };

    /// <summary>A run whose floor is that room alone, started with that gold; the scene is loaded.</summary>
    private PlayScript Floor(string mapId, long gold)
    {
        ContentRunTest.StartRoomOnly(mapId);
        UserModel.Instance.specialParameters![GameConstant.START_GOLD] = gold;
        return new PlayScript(Logs, 6_000).Step("load the room's floor", () => World.LoadScene(GameScenes.Game));
    }

    private bool Bubbled(string text) => Logs.Infos.Contains(LogTexts.FloatingText + text);

    private static void Tap(Node node) => EventWidgetTaps.TapNow(node);

    /// <summary>One step a key, each once the hero may act again.</summary>
    private static PlayScript Walk(PlayScript play, string keys)
    {
        foreach (var key in keys)
        {
            var name = key.ToString();
            System.Numerics.Vector2? from = null;
            var held = 0;
            // Held for a few frames, as a finger presses it; pressed again when the first press only turned the hero.
            void Press()
            {
                held++;
                if (held == 1) InputState.QueueKey(name, true);
                else if (held == 5) InputState.QueueKey(name, false);
                else if (held > 5 && PlayedFloors.HeroMayAct()) held = 0;
            }
            play.Until("the hero may step " + name, PlayedFloors.HeroMayAct)
                .Step("press " + name, () => { from = Host.unitHero!.position; held = 0; })
                .Until("the step " + name + " is taken", () => Host.unitHero!.position != from, Press)
                .Step("let go of " + name, () => InputState.QueueKey(name, false));
        }
        return play;
    }

    [Theory]
    [InlineData(0, "你摸了摸口袋，一个金币也没有。")]
    [InlineData(5, "金币不够，井水没有回应。")]
    public void The_well_asks_no_coin_of_a_hero_who_cannot_pay(long gold, string tip)
    {
        var asked = false;
        Floor("Map07", gold)
            .Until("the player's first phase", PlayedFloors.HeroMayAct, () => asked |= ChoiceShown)
            .Run();

        Assert.False(asked);
        Assert.True(Bubbled(tip), tip);
        Assert.Equal(gold, Run.P_gold);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_first_coin_ever_brings_up_the_guardian_spirit_and_the_well_grants_one_wish_a_visit()
    {
        var chimed = false;
        var play = Floor("Map07", 50)
            .Until("the well calls", () => ChoiceShown)
            .Step("check the price and throw the coin", () =>
            {
                Assert.Equal("往井里投10枚金币，许个愿吗？", Choice.mContent!.Text);
                Tap(Choice.Buttons[0].Node);
            })
            .Until("the spirit rises", () =>
            {
                chimed |= AudioManager.GetInstance()!.HasDuplicateSound("Sound_getDiamond");
                return Host.gameWidgetController!.mTalkTextWidgetCtrl!.Node.ActiveSelf;
            })
            .Step("tap the talk away", () => Tap(Host.gameWidgetController!.mTalkTextWidgetCtrl!.Node.FindChild("Mask")!))
            .Until("the player's first phase", PlayedFloors.HeroMayAct)
            .Step("the wish is paid and granted", () =>
            {
                Assert.Equal(40, Run.P_gold);
                Assert.True(Run.soulWeaponDatas.ContainsKey(4001));
                Assert.Equal((1f, 1f), (Variables.GetParameter(ParameterResetType.GAME_OVER, 3703), Variables.GetParameter(ParameterResetType.NEVER, 3704)));
                Assert.Contains(DataAnalyticsManager.GetInstance().Records, r => r.Name == "GAME_BEHAVIOR_DATA" && Equals(r.Parameters["GAME_BEHAVIOR_DATA"], "WISHING_WELL_COIN"));
                // The coin's chime rang as a sound of its own, and the floor's music plays on, looping.
                Assert.True(chimed);
                var music = AudioManager.GetInstance()!.bgmAudioSource!;
                Assert.Equal(("floor", true, true), (music.Clip!.Name, music.Loop, music.IsPlaying));
            });
        // Up to the well's side in the same visit: it only ripples.
        Walk(play, "dsssddd").Until("the well ripples", () => Bubbled(Rippling) && PlayedFloors.HeroMayAct()).Run();

        Assert.Equal(40, Run.P_gold);
        Assert.False(ChoiceShown);
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void A_later_coin_costs_more_draws_a_chance_meeting_and_the_well_forgets_it()
    {
        // The second coin of this run and of all runs; the echo is the meeting due.
        Variables.SetParameter(ParameterResetType.GAME_OVER, 3703, 1);
        Variables.SetParameter(ParameterResetType.NEVER, 3704, 1);
        BattleModel.CreateInstance().randomEventSpecialIds[RandomEventGroupType.GROUP_1] = 10004;

        Floor("Map07", 50)
            .Until("the well calls", () => ChoiceShown)
            .Step("throw the coin", () =>
            {
                Assert.Equal("往井里投20枚金币，许个愿吗？", Choice.mContent!.Text);
                Tap(Choice.Buttons[0].Node);
            })
            .Until("the player's first phase", PlayedFloors.HeroMayAct)
            .Run();

        // 20 paid, and the echo gives back 5 for each of the run's two coins.
        Assert.Equal(40, Run.P_gold);
        Assert.False(Run.soulWeaponDatas.ContainsKey(4001));
        var well = Host.mapViewController!.curMapDataInfo!.gameUnits.Values.Single(u => u.P_dataId == Well);
        Assert.False(Run.randomEventUnitSpecialIds.ContainsKey(well.P_uniqueId));
        Assert.False(Run.randomEventSpecialIds.ContainsKey(RandomEventGroupType.GROUP_1));
        Assert.Empty(Logs.Errors);
    }

    [Fact]
    public void The_chest_of_wonders_shakes_its_treasures_into_others_for_ten_gold()
    {
        int draws = 0;
        int Draws() => Run.randmonNumberIndexs![RandomNumberType.DROP];
        List<GameItem> Treasures() => Host.mapViewController!.curMapDataInfo!.gameItems.Values.Where(i => i.mDropID == "DROP_CHEST").ToList();

        var play = Floor("Map06", 15);
        Walk(play, "sdds")
            .Until("the chest asks", () => ChoiceShown)
            .Step("shake it", () =>
            {
                Assert.Equal(2, Treasures().Count);
                draws = Draws();
                Tap(Choice.Buttons[0].Node);
            })
            .Until("the hero may act", PlayedFloors.HeroMayAct)
            .Step("the treasures rolled again, still free", () =>
            {
                Assert.Equal(5, Run.P_gold);
                Assert.True(Draws() > draws);
                Assert.All(Treasures(), t => Assert.Equal(0, t.mPrice));
                draws = Draws();
            });
        // Away and back: asked again, and now too poor.
        Walk(play, "ws")
            .Until("the chest asks again", () => ChoiceShown)
            .Step("shake it", () => Tap(Choice.Buttons[0].Node))
            .Until("the chest stays still", () => Bubbled("金币不够，箱子一动不动。") && PlayedFloors.HeroMayAct())
            .Run();

        Assert.Equal((5, draws, 2), (Run.P_gold, Draws(), Treasures().Count));
        // The chest's room alone has no way down, and says so.
        Assert.Equal([GameManager.NoWayDown + "第1层，房间 Map06"], Logs.Errors);
    }

    [Fact]
    public void The_shopkeepers_special_ware_is_passed_over_and_his_greeting_goes_on_to_the_restock()
    {
        var play = Floor("Map31", 100);
        Walk(play, "ddds")
            .Until("the shopkeeper greets", () => Host.gameWidgetController!.mTalkTextWidgetCtrl!.Node.ActiveSelf)
            .Step("tap the greeting away", () => Tap(Host.gameWidgetController!.mTalkTextWidgetCtrl!.Node.FindChild("Mask")!))
            .Until("the wares are restocked", () => Logs.Infos.Any(l => l.StartsWith(LogTexts.ShopRestocked, StringComparison.Ordinal)) && PlayedFloors.HeroMayAct())
            .Run();

        // The game shows no commit-prop offer: nothing is sold without the player's word.
        Assert.Contains(Logs.Warnings, w => w.StartsWith(LogTexts.EventActionNoEffect + "COMMIT_PROP_BRANCH", StringComparison.Ordinal));
        Assert.Equal(100, Run.P_gold);
        Assert.False(Run.soulWeaponDatas.ContainsKey(4003));
        Assert.Empty(Logs.Errors);
    }
}

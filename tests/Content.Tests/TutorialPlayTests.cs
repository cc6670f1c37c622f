using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Resources;
using Engine.Ui;
using Game;

namespace Content.Tests;

/// <summary>The tutorial of the built pack played through as a player would: keys and taps on the real HUD.</summary>
[Collection("Static")]
public class TutorialPlayTests : GameTest
{
    private const long ExitUnitId = 1401;
    private const long FrostNovaId = 2004;

    private static GameManager Host => GameManager.Instance!;
    private static MapViewController Board => Host.mapViewController!;
    private static GameUnitHero Hero => Board.unitHero!;
    private static GameUIController Hud => Host.gameUIController!;

    private static bool HeroMayAct() =>
        GameManager.Instance is { gameStatus: GameManager.GameStatus.MY_ROUND, gameUIController.isPlayerOperationEnable: true, unitHero.unitStatus: UnitStatus.IDLE };

    private static MapDataInfo Room(string id) => Board.mapDataInfos.Single(r => r.mapData.id == id);

    /// <summary>One input at a time: a key held for a few frames, or a tap (press, then release a frame later).</summary>
    private sealed class Player
    {
        private Action? _release;
        private int _frames;

        private bool Busy()
        {
            if (_release is null) return false;
            if (++_frames >= 3)
            {
                _release();
                _release = null;
            }
            return true;
        }

        private void Press(string key)
        {
            InputState.QueueKey(key, true);
            (_release, _frames) = (() => InputState.QueueKey(key, false), 0);
        }

        private void Tap(string control)
        {
            var at = UiRect.Of(Hud.Node.FindChild(control)!).LocalToScreen(Vector2.Zero);
            InputState.QueuePointer(PointerAction.Down, at);
            (_release, _frames) = (() => InputState.QueuePointer(PointerAction.Up, at), 0);
        }

        /// <summary>Lets go of what is held, and does nothing else.</summary>
        public void Rest() => Busy();

        /// <summary>A step toward the cell: across first, then up or down where the way across is shut.</summary>
        public void WalkTowards(Vector2 target)
        {
            if (Busy() || !HeroMayAct()) return;
            var here = Hero.position;
            var across = new Vector2(Math.Sign(target.X - here.X), 0);
            var upDown = new Vector2(0, Math.Sign(target.Y - here.Y));
            bool Open(Vector2 step) => step != Vector2.Zero && Host.IsPositionEnablePass(here + step, false);
            var step = Open(across) ? across : Open(upDown) ? upDown : target.Y == here.Y ? new Vector2(0, 1) : upDown;
            Press(step.X > 0 ? "d" : step.X < 0 ? "a" : step.Y > 0 ? "s" : "w");
        }

        /// <summary>A tap on Blink, which only tells (in a toast) how a blink is aimed.</summary>
        public void AskHowToBlink()
        {
            if (Busy() || !HeroMayAct()) return;
            Tap("Blink");
        }

        /// <summary>The frost nova when the enemy stands next to the hero and the nova is ready; else the round is skipped.</summary>
        public void FightWithNova(Func<GameUnit?> enemy)
        {
            if (Busy() || !HeroMayAct() || enemy() is not { } foe) return;
            var d = foe.position - Hero.position;
            var nova = Hud.gameSkillDatas.FindIndex(s => s.id == FrostNovaId);
            var ready = Hero.skillInfos.TryGetValue(FrostNovaId, out var info) && info.leftCD < 1 && Hero.P_curMP >= info.gameSkillData!.mp;
            Tap(Math.Abs(d.X) + Math.Abs(d.Y) == 1 && ready ? "Skill" + nova : "SkipRound");
        }
    }

    [Fact]
    public void The_tutorial_is_walked_fought_and_left_by_its_exit()
    {
        ResourceStore.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        Engine.Preferences.Preferences.Store.SetString(Constant.VERSION_LANGUARE, "EN");
        GameScenes.RegisterAll();
        var player = new Player();
        GameUnit? Rat() => Room("Map51").gameUnits.Values.FirstOrDefault(u => u.P_groupType == (long)GroupType.ENEMY && !u.IsDead);
        Vector2 exit = default;

        new PlayScript(Logs, maxFrames: 60_000)
            .Step("start a fresh profile", () => World.LoadScene(GameScenes.Start))
            .Until("the tutorial's first player's phase", HeroMayAct)
            .Until("a tap on Blink tells how to aim it", () => TipComponent.GetInstance()!.mTipPrefabObjects.Count > 0, player.AskHowToBlink)
            .Step("find the exit", () =>
            {
                var room = Room("Map52");
                var record = room.mapData.mapObjects!.OfType<MapUnit>().Single(u => u.dataId == ExitUnitId);
                exit = new Vector2(room.offVec.x + record.x, room.offVec.y + record.y);
            })
            .Until("walk into the rat's room, which starts to fight", () => Room("Map51").mapStatus == MapStatus.FIGHTING, () => player.WalkTowards(exit))
            .Until("the rat falls to the frost nova", () => Room("Map51").mapStatus == MapStatus.CLEAR, () => player.FightWithNova(Rat))
            .Until("walk onto the exit", () => Hero.position == exit, () => player.WalkTowards(exit))
            .Until("the exit ends the tutorial run", () => Logs.Infos.Contains("开始进入下一层") && Logs.Infos.Contains("游戏结束"), player.Rest)
            .Run();

        Assert.Contains("单位死亡", Logs.Infos);
        Assert.DoesNotContain(Logs.Warnings, w => w.StartsWith("未找到图片", StringComparison.Ordinal));
        Assert.DoesNotContain(Logs.Warnings, w => w.StartsWith("未找到文本", StringComparison.Ordinal));
    }
}

/*
 * Sets up a battle room on the board and puts recorders and bare templates behind the unit views,
 * so that tests can look at views of units the board itself makes. The constructor calls Run,
 * places a battle map and makes it the current one, then hooks in the recording scene and
 * registers effects and pictures. A test adds rows with Render, makes a unit with Enemy, gets its
 * view through View and reads what reached the scene from Scene.Calls. Render and EffectRow write
 * to StaticDataInterface from static methods, so their rows are not tied to one fixture instance.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Game;

namespace Board.Tests;

/// <summary>
/// Units made by the board from the real unit and hero templates, with unit-resource rows, effect
/// templates and the battle interface stood in by recorders.
/// </summary>
public abstract class UnitViewFixture : BoardObjectsFixture
{
    protected readonly MapDataInfo Room;
    protected readonly RecordingScene Scene = new();
    /// <summary>The effects the views play, each an empty object named "fx" and its id.</summary>
    protected static readonly string[] EffectIds = ["18", "19", "20", "73", "75", "BURN", "DEFAULT"];

    protected UnitViewFixture()
    {
        Run();
        Room = Place(Map("Map1", MapType.BATTLE, ".....", ".....", ".....", "....."));
        Board.curMapDataInfo = Room;
        RunHooks.Scene = Scene;
        Host.Node.AddComponent<GameEffectManager>();
        // BURN is skipped here and gets its template below without a row, so this constructor adds
        // six effect rows for seven templates.
        foreach (var id in EffectIds.Where(id => id != "BURN"))
        {
            EffectRow(id);
            World.RegisterTemplate(GameEffectManager.AnimationRoot + "fx" + id, () => new Node("fx" + id));
        }
        World.RegisterTemplate(GameEffectManager.AnimationRoot + "fxBURN", () => new Node("fxBURN"));
        Picture(UnitViewLayout.HpBarPicture, UnitViewLayout.HpFillPicture, UnitViewLayout.FightFlagPicture, UnitViewLayout.EnergyPipPicture,
            UnitViewLayout.AlertPicture, "Game/Image/def_icon_1", "Game/Image/def_icon_2", "Game/Image/unit_rat");
        Picture(Enumerable.Range(0, 10).Select(i => "Game/Image/red_num_" + i).ToArray());
    }

    /// <summary>A unit-resource row.</summary>
    protected static void Render(long id, int type, string file, int width = 1, int height = 1, float scale = 1f, float offX = 0f, float offY = 0f) =>
        StaticDataInterface.UnitRes.mDatas[id.ToString(CultureInfo.InvariantCulture)] = new Static_UnitRes_t(new Dictionary<string, string>
        {
            ["id"] = id.ToString(CultureInfo.InvariantCulture), ["describe"] = "render " + id, ["fileName"] = file, ["type"] = type.ToString(CultureInfo.InvariantCulture),
            ["animName"] = "", ["scale"] = scale.ToString(CultureInfo.InvariantCulture), ["offPosX"] = offX.ToString(CultureInfo.InvariantCulture),
            ["offPosY"] = offY.ToString(CultureInfo.InvariantCulture), ["width"] = width.ToString(CultureInfo.InvariantCulture), ["height"] = height.ToString(CultureInfo.InvariantCulture),
        });

    /// <summary>
    /// Add takes the row without a key, while Render assigns by id and so replaces an earlier row
    /// of that id. Numbers use the invariant culture: 0.5 stays "0.5" even where decimals are
    /// written with a comma.
    /// </summary>
    protected static void EffectRow(string id, bool rotate = false, float scale = 1f, float anchorX = 0.5f, float anchorY = 0.5f) =>
        StaticDataInterface.Effect.mDatas.Add(new Static_Effect_t(new Dictionary<string, string>
        {
            ["id"] = id, ["describe"] = "", ["type"] = "1", ["fileName"] = "fx" + id, ["animationName"] = "",
            ["scale"] = scale.ToString(CultureInfo.InvariantCulture), ["anchorX"] = anchorX.ToString(CultureInfo.InvariantCulture),
            ["anchorY"] = anchorY.ToString(CultureInfo.InvariantCulture), ["soundFileName"] = "", ["rotate"] = rotate ? "TRUE" : "FALSE",
        }));

    /// <summary>An enemy drawn by the render row, with that maximum HP.</summary>
    protected GameUnit Enemy(long renderId, long x = 2, long y = 2, UnitType type = UnitType.DEFAULT, long bars = 1, long maxHp = 100, GroupType group = GroupType.ENEMY, long dataId = 1500)
    {
        // The definition is filled in before Create, which is given just the data id. The base
        // property is replaced afterwards, so the unit's maximum HP is maxHp whatever the
        // definition held.
        var data = Definition(dataId, group);
        data.mapRenderResId = renderId.ToString(CultureInfo.InvariantCulture);
        data.unitType = type;
        data.hpBarCount = bars;
        var unit = Create(Room, x, y, dataId);
        unit.baseProperty = new BasePropertyLong { P_maxHP = maxHp };
        return unit;
    }

    protected static GameUnitViewCtrl View(GameUnit unit) => unit.gameUnitViewCtrl!;

    public sealed class RecordingScene : IRunScene
    {
        public readonly List<string> Calls = new();
        public IRunHero? Hero => null;
        public void RefreshHp() => Calls.Add("hp");
        public void RefreshMp() => Calls.Add("mp");
        public void RefreshBossHp(GameUnit unit, bool isDead) => Calls.Add($"boss {unit.P_uniqueId} {isDead}");
        public void RefreshArmorNumber(long number) => Calls.Add("armor " + number);
        public void RefreshEnergyChange(long number) => Calls.Add("energy " + number);
        /// <summary>
        /// The position is kept to two decimals and without z: a critical hit at (1.256, 2, 9) that
        /// did not miss ends in "True False 1.26,2" where decimals are written with a point.
        /// </summary>
        public void ShowHpTip(long damage, AttributeType attributeType, bool isCrit, bool isMiss, Vector3 position) =>
            Calls.Add($"tip {damage} {attributeType} {isCrit} {isMiss} {position.X:0.##},{position.Y:0.##}");
    }
}

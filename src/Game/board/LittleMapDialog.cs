using System.Globalization;
using Engine.Ui;

namespace Game;

/// <summary>The full-screen map: the floor's plan, the legend, the floor number and the run's difficulty.</summary>
public class LittleMapDialog : BaseDialog
{
    public static string Path => Config.DIALOG_PATH_ROOT + "LittleMapDialog.prefab";

    /// <summary>The legend's texts, first to eighth caption.</summary>
    public static readonly string[] LegendTexts = ["T124", "T117", "T118", "T119", "T120", "T121", "T122", "T123"];
    public const string FloorText = "T137";
    public const string LevelSeparator = " · ";

    public List<UiText> Tittles = new();
    public UiText? CengShu;
    /// <summary>The map area's picture of the minimap's render, as the HUD's window shows it.</summary>
    public UiRawImage? mLittleMap;

    // Unused by the dialog; kept as its layout has them.
    public Engine.Core.Node? mScrollViewRoot;
    public UiScrollView? mScrollRect;
    public Engine.Core.ObjectTemplate? mLittleMapItemPrefab;
    public UiRect? mRootRect;
    public float mSingWidth = 10;
    public Engine.Core.Node? mGameMapObject;
    public List<Engine.Core.Node> mRoomObjects = new();
    public List<LittleMapItemPrefab> mLittleMapItemPrefabs = new();

    protected override void OnStart()
    {
        if (mLittleMap is not null) mLittleMap.Texture = GameManager.Instance?.littleMapRenderTextrue;
        var texts = StaticDataInterface.TextInfo;
        for (var i = 0; i < Tittles.Count && i < LegendTexts.Length; i++) Tittles[i].Text = texts.GetText(LegendTexts[i]);
        if (CengShu is not null)
        {
            var floor = (BattleModel.Instance?.P_curMapFloor ?? 0).ToString(CultureInfo.InvariantCulture);
            CengShu.Text = string.Format(CultureInfo.InvariantCulture, texts.GetText(FloorText), floor);
            // The run's difficulty stands beside its floor, the one place a run names it.
            if (BattleModel.Instance is { } run && StaticDataInterface.DifficultyLevel?.GetDataByLevel(run.P_diffcultyLevel)?.name is { Length: > 0 } level)
                CengShu.Text += LevelSeparator + GameFunction.GetParsingText(level);
        }
    }

    public void ButtonEvent(string parameter)
    {
        if (parameter == "close") DialogManager.GetInstance()?.DestroyDialog(this);
    }
}

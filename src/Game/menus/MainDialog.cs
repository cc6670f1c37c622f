using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Engine.Ui;

namespace Game;

/// <summary>
/// The main menu: a new run through the difficulty choice, the saved run continued, the shop and
/// the compendium, with the title music and three hand-stepped decorations.
/// </summary>
public class MainDialog : BaseDialog
{
    public static string Path => Config.DIALOG_PATH_ROOT + "MainDialog";
    public static string ShopPath => Config.DIALOG_PATH_ROOT + "ShopDialog";
    public static string BooksPath => Config.DIALOG_PATH_ROOT + "IllustratedBooks";

    public static readonly string[] TitleTexts = ["T072", "T073", "T074", "T075", "T076", "T077"];

    /// <summary>How far the lamp rises above where it starts.</summary>
    public const float LampRise = 15f;
    public const float LightStep = 0.02f;
    public const float LightLow = 0.1f;
    public const float TriangleStep = 1.5f;

    public List<UiText> Tittles = new();
    public Node? StartGame, ReStartGame, ContinueStartGame, ClearButton;
    public UiAlphaGroup? LightGril, LightSanjiao, uibuttons;
    public Node? Deng, Sanjiao, background;

    protected override void OnStart()
    {
        ClearButton?.SetActive(false);
        var texts = StaticDataInterface.TextInfo;
        for (var i = 0; i < Tittles.Count && i < TitleTexts.Length; i++) Tittles[i].Text = texts.GetText(TitleTexts[i]);
        if (GameSaveDataManager.HasGameBattleSaveData())
        {
            StartGame?.SetActive(false);
            ReStartGame?.SetActive(true);
            ContinueStartGame?.SetActive(true);
        }
        AudioManager.GetInstance()?.PlayBgMusic(Config.UI_SOUND_RES_PATH_ROOT + ConfigKeys.Text("START_MUSIC"), true, 1f);
        StartRoutine(LightPulse());
        StartRoutine(LampBob());
        StartRoutine(Intro());
    }

    /// <summary>The menu's buttons; none plays a click.</summary>
    public void ButtonClick(string name)
    {
        var dialogs = DialogManager.GetInstance();
        switch (name)
        {
            case "Start":
            case "ReStart":
                // A saved run is only given up once a level is entered.
                dialogs?.CreateDialog(SelectDiffcultyDialog.Path);
                break;
            case "ContinueStart":
                AudioManager.GetInstance()?.StopBgMusic();
                LoadingComponent.Instance?.Show();
                dialogs?.DestroyAllDialog();
                World.LoadSceneAsync(GameScenes.Game);
                break;
            case "Shop":
                dialogs?.CreateDialog(ShopPath);
                break;
            case "Books":
                dialogs?.CreateDialog(BooksPath);
                break;
            case "Clear":
                // Developer reset: the button is hidden when the menu opens.
                PlayerPrefsEx.DeleteAll();
                UserModel.ResetInstance();
                break;
        }
    }

    /// <summary>The background opens sideways, then the buttons fade in.</summary>
    private IEnumerator Intro()
    {
        var wait = new WaitSeconds(0.01f);
        if (uibuttons is not null) uibuttons.Alpha = 0f;
        if (background is not null)
        {
            background.LocalScale = new Vector3(0f, 1f, 1f);
            while (background.LocalScale.X < 1f)
            {
                yield return wait;
                background.LocalScale = new Vector3(background.LocalScale.X + 0.05f, 1f, 1f);
            }
        }
        if (uibuttons is null) yield break;
        while (uibuttons.Alpha < 1f)
        {
            yield return wait;
            uibuttons.Alpha += 0.05f;
        }
    }

    /// <summary>The lamp bobs between where it starts and <see cref="LampRise"/> above, forever.</summary>
    private IEnumerator LampBob()
    {
        if (Deng is null) yield break;
        var wait = new WaitSeconds(0.02f);
        var start = Deng.LocalPosition.Y;
        var up = true;
        while (true)
        {
            yield return wait;
            var p = Deng.LocalPosition;
            if (up)
            {
                Deng.LocalPosition = p with { Y = p.Y + 1f };
                if (Deng.LocalPosition.Y >= start + LampRise) up = false;
            }
            else
            {
                Deng.LocalPosition = p with { Y = p.Y - 1f };
                if (Deng.LocalPosition.Y <= start) up = true;
            }
        }
    }

    /// <summary>The two glows dim and brighten together while the triangle sinks and rises, forever.</summary>
    private IEnumerator LightPulse()
    {
        if (LightGril is null) yield break;
        var wait = new WaitSeconds(0.02f);
        var dimming = true;
        while (true)
        {
            yield return wait;
            var step = dimming ? -LightStep : LightStep;
            LightGril.Alpha += step;
            if (LightSanjiao is not null) LightSanjiao.Alpha += step;
            if (Sanjiao is not null)
            {
                var p = Sanjiao.LocalPosition;
                Sanjiao.LocalPosition = p with { Y = p.Y + (dimming ? -TriangleStep : TriangleStep) };
            }
            if (dimming && LightGril.Alpha <= LightLow) dimming = false;
            else if (!dimming && LightGril.Alpha >= 1f) dimming = true;
        }
    }
}

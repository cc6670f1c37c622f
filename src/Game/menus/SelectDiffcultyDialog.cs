using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Logging;
using Engine.Routines;
using Engine.Ui;

namespace Game;

/// <summary>
/// The difficulty choice: steps through the unlocked levels, shows a level's description, and
/// starts a new run at the level entered.
/// </summary>
public class SelectDiffcultyDialog : BaseDialog
{
    public static string Path => Config.DIALOG_PATH_ROOT + "SelectDiffcultyDialog";
    public const string TitleText = "T052";
    public const float FadeStep = 0.05f;

    public List<long> Level = new();
    public int SelectLevel;
    /// <summary>The one text-panel routine running, the tip's pop-in or the switch fade.</summary>
    public Routine? XieCheng;

    public List<UiText> Tittles = new();
    public UiText? levelNameText;
    public Node? btn_left, btn_right;
    public UiAlphaGroup? QHANI, Zhegai;
    public Node? Tip, Tip_parent, TipParent;
    public UiText? TipName;

    // Which start of XieCheng a routine is, so one that ends after another took the slot leaves it be.
    private int _slotTurn;

    protected override void OnStart()
    {
        if (Tittles.Count > 0) Tittles[0].Text = StaticDataInterface.TextInfo.GetText(TitleText);
        BuildList();
        StartRoutine(OpenFade());
    }

    private void BuildList()
    {
        var max = UserModel.Instance.GetSpecialParameter(GameConstant.MAX_DIFFICULTY_LEVEL);
        foreach (var level in StaticDataInterface.DifficultyLevel.GetAllData().Keys)
            if (level <= max) Level.Add(level);
        Level.Sort();
        SelectLevel = 0;
        ShowName();
        btn_left?.SetActive(false);
        // An empty list (no level unlocked) shows no arrow either.
        if (Level.Count <= 1) btn_right?.SetActive(false);
    }

    private GameDifficultyLevelData? Selected =>
        SelectLevel < Level.Count ? StaticDataInterface.DifficultyLevel.GetDataByLevel(Level[SelectLevel]) : null;

    /// <summary>The level's name in the player's language, as its description's title shows it.</summary>
    private void ShowName()
    {
        if (levelNameText is not null && Selected is { } data) levelNameText.Text = GameFunction.GetParsingText(data.name);
    }

    /// <summary>The dialog's buttons; none plays a click.</summary>
    public void ButtonClick(string name)
    {
        switch (name)
        {
            case "Left":
                if (SelectLevel > 0) SelectLevel--;
                ShowName();
                if (Level.Count > 1) btn_right?.SetActive(true);
                if (SelectLevel == 0) btn_left?.SetActive(false);
                StartSwitchFade();
                break;
            case "Right":
                if (SelectLevel < Level.Count - 1) SelectLevel++;
                ShowName();
                if (Level.Count > 1) btn_left?.SetActive(true);
                if (SelectLevel >= Level.Count - 1) btn_right?.SetActive(false);
                StartSwitchFade();
                break;
            case "Tip":
                ShowTip();
                break;
            case "CloseTip":
                HideHelp(Tip_parent, ref XieCheng);
                break;
            case "Entry":
                Entry();
                break;
            case "Close":
                StartRoutine(CoverFade(() => DialogManager.GetInstance()?.DestroyDialog(this)));
                break;
        }
    }

    private void StartSwitchFade()
    {
        StopRoutine(XieCheng);
        XieCheng = null;
        XieCheng = StartRoutine(SwitchFade(++_slotTurn));
    }

    private void ShowTip()
    {
        var data = Selected;
        if (TipName is not null) TipName.Text = GameFunction.GetParsingText(data?.name);
        if (TipParent is { Children.Count: > 0 } && TipParent.Children[0].GetComponent<UiText>() is { } describe) describe.Text = GameFunction.GetParsingText(data?.describe);
        // A routine already in the slot goes on; the pop-in only takes the slot over.
        var turn = ++_slotTurn;
        XieCheng = ShowHelp(Tip_parent, Tip, () => FreeSlot(turn));
    }

    private void FreeSlot(int turn)
    {
        if (turn == _slotTurn) XieCheng = null;
    }

    /// <summary>
    /// Starts a new run at the selected level. The level is fetched first, so a missing one
    /// gives up nothing: the saved run, the music and the profile stay as they are.
    /// </summary>
    private void Entry()
    {
        var data = Selected;
        if (data is null)
        {
            Log.Error(LogTexts.DifficultyMissing + (SelectLevel < Level.Count ? Level[SelectLevel].ToString(CultureInfo.InvariantCulture) : ""));
            return;
        }
        GameSaveDataManager.ClearGameBattleData();
        AudioManager.GetInstance()?.StopBgMusic();
        var user = UserModel.Instance;
        foreach (var (key, value) in data.specialParameterList ?? [])
            user.OperationSpecialParameter(key, OperatorType.EQUAL, value);
        var level = data.level;
        StartRoutine(CoverFade(() =>
        {
            LoadingComponent.Instance?.Show();
            UserModel.Instance.OperationSpecialParameter(GameConstant.CUR_DIFFICULTY_LEVEL, OperatorType.EQUAL, level);
            DialogManager.GetInstance()?.DestroyAllDialog();
            World.LoadSceneAsync(GameScenes.Game);
        }));
    }

    private IEnumerator OpenFade()
    {
        Zhegai?.Node.SetActive(false);
        if (Node.GetComponent<UiAlphaGroup>() is { } own) return FadeIn(own);
        return Enumerable.Empty<object>().GetEnumerator();
    }

    /// <summary>The full cover fades in over everything, then the follow-up runs.</summary>
    private IEnumerator CoverFade(Action then)
    {
        if (Zhegai is not null)
        {
            Zhegai.Node.SetActive(true);
            for (var fade = FadeIn(Zhegai); fade.MoveNext();) yield return fade.Current;
        }
        then();
    }

    private IEnumerator SwitchFade(int turn)
    {
        if (QHANI is not null)
            for (var fade = FadeIn(QHANI); fade.MoveNext();) yield return fade.Current;
        FreeSlot(turn);
    }

    /// <summary>From transparent, every 0.01 s a step more opaque until opaque: 20 steps.</summary>
    private static IEnumerator FadeIn(UiAlphaGroup group)
    {
        var wait = new WaitSeconds(0.01f);
        group.Alpha = 0f;
        while (group.Alpha < 1f)
        {
            yield return wait;
            group.Alpha += FadeStep;
        }
    }
}

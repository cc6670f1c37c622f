using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Engine.Ui;

namespace Game;

/// <summary>
/// The in-run settings: music and effect switches, the current room's pass markers, and the way
/// back to the main menu. The switches are the audio service's own; only Close stores them.
/// </summary>
public class SettingDialog : BaseDialog
{
    public static string Path => Config.DIALOG_PATH_ROOT + "SettingDialog";

    /// <summary>The music and sound rows, then the words on the pass-marker and back buttons.</summary>
    public static readonly string[] TitleTexts = ["T099", "T100", "T192", "T193"];

    public List<UiText> Tittles = new();
    public Node? Animation_eject;
    public UiImage? imageBgm, imageSound;
    public Node? mBackButton;

    protected override void OnStart()
    {
        var texts = StaticDataInterface.TextInfo;
        for (var i = 0; i < Tittles.Count && i < TitleTexts.Length; i++) Tittles[i].Text = texts.GetText(TitleTexts[i]);
        StartRoutine(ShowUIAnimation());
        InitUI();
        mBackButton?.SetActive(BattleModel.Instance?.isGameGuide != true);
    }

    public void InitUI()
    {
        var audio = AudioManager.GetInstance();
        if (imageBgm is not null) EngineHelper.UpdateSprite(SwitchPicture(audio?.CanPlayBGM ?? true), imageBgm);
        if (imageSound is not null) EngineHelper.UpdateSprite(SwitchPicture(audio?.CanPlaySound ?? true), imageSound);
    }

    private static string SwitchPicture(bool on) => Config.IMAGE_PATH_ROOT + (on ? "switch_on.png" : "switch_off.png");

    /// <summary>The dialog pops in from nothing, a tenth per step.</summary>
    public IEnumerator ShowUIAnimation()
    {
        if (Animation_eject is null) yield break;
        var wait = new WaitSeconds(0.01f);
        Animation_eject.LocalScale = new Vector3(0f, 0f, 1f);
        while (Animation_eject.LocalScale.X < 1f)
        {
            yield return wait;
            var s = Animation_eject.LocalScale;
            Animation_eject.LocalScale = new Vector3(s.X + 0.1f, s.Y + 0.1f, 1f);
        }
    }

    /// <summary>The dialog's buttons; none plays a click.</summary>
    public void Button_Click(string name)
    {
        var audio = AudioManager.GetInstance();
        switch (name)
        {
            case "Close":
                // Straight into the store, not flushed: the next flush (autosave, quit) writes them.
                PlayerPrefsEx.SetString(Constant.TAP_BGM, Flag(audio?.CanPlayBGM ?? true));
                PlayerPrefsEx.SetString(Constant.TAP_SOUND, Flag(audio?.CanPlaySound ?? true));
                DialogManager.GetInstance()?.DestroyDialog(this);
                break;
            case "bgm":
                if (audio is not null) audio.CanPlayBGM = !audio.CanPlayBGM;
                InitUI();
                break;
            case "sound":
                if (audio is not null) audio.CanPlaySound = !audio.CanPlaySound;
                InitUI();
                break;
            case "ClearUser":
                if (GameManager.Instance?.mapViewController is not { } board) return;
                if (board.gameFlags.Count == 0) board.CreateEnablePass();
                else board.DeleteEnablePass();
                break;
            case "GoBack":
                GameManager.Instance?.EixtGame();
                break;
        }
    }

    private static string Flag(bool on) => on ? "True" : "False";
}

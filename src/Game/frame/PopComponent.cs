using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Engine.Ui;

namespace Game;

/// <summary>The shared message box with OK and an optional Cancel; both buttons call <see cref="ButtonEvent"/>.</summary>
public sealed class PopComponent : SceneSingleton<PopComponent>
{
    public Node rootNode = null!;
    /// <summary>The part whose scale grows when the box opens; without it the box just appears.</summary>
    public Node? Animation_eject;
    public Node cancelBtn = null!;
    public UiText content = null!;
    public UiText? tittle;
    public UiText? textOk;
    public UiText? textCancel;
    public Action? cbOK;
    public Action? cbCancel;

    public const string TitleTextId = "T159";
    public const string OkTextId = "T052";
    public const string CancelTextId = "T158";

    /// <summary>
    /// Shows the box; okText and cancelText are not used. The title and the buttons read the game's
    /// texts in the player's language, keeping the layout's labels while the texts are not loaded.
    /// </summary>
    public void AddPopDialog(string content, Action? cbOK, Action? cbCancel, string? okText = null, string? cancelText = null)
    {
        StartRoutine(ShowAnimation());
        rootNode.SetActive(true);
        this.content.Text = content;
        Label(tittle, TitleTextId);
        Label(textOk, OkTextId);
        Label(textCancel, CancelTextId);
        // With only a cancel callback, OK runs it and Cancel merely closes.
        if (cbOK is null && cbCancel is not null)
        {
            this.cbOK = cbCancel;
            this.cbCancel = null;
        }
        else
        {
            this.cbOK = cbOK;
            this.cbCancel = cbCancel;
        }
        cancelBtn.SetActive(cbCancel is not null);
    }

    private static void Label(UiText? label, string textId)
    {
        if (label is not null && StaticDataInterface.TextInfo?.FindText(textId) is { } text) label.Text = text;
    }

    private IEnumerator ShowAnimation()
    {
        if (Animation_eject is null) yield break;
        Animation_eject.LocalScale = new Vector3(0f, 0f, 1f);
        var a = 0f;
        while (Animation_eject.LocalScale.X < 1f)
        {
            yield return new WaitSeconds(0.01f);
            a += 0.1f;
            Animation_eject.LocalScale = new Vector3(a, a, 1f);
        }
    }

    /// <summary>Bound to the buttons with "ok" and "cancel"; the callbacks stay until the next pop-up.</summary>
    public void ButtonEvent(string name)
    {
        AudioManager.GetInstance()?.PlayDefaultClickSound();
        switch (name)
        {
            case "ok":
                rootNode.SetActive(false);
                cbOK?.Invoke();
                break;
            case "cancel":
                rootNode.SetActive(false);
                cbCancel?.Invoke();
                break;
        }
    }
}

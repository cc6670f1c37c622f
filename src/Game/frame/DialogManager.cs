using System.Globalization;
using Engine.Core;
using Engine.Logging;

namespace Game;

/// <summary>
/// Opens every dialog by its template's resource path and closes it by its component or its key;
/// its own object is the parent of the open dialogs, later ones in front. It also forwards the
/// shared pop-up, toast and busy-spinner requests to their components.
/// </summary>
public sealed class DialogManager : SceneSingleton<DialogManager>
{
    /// <summary>Open dialogs by key: the custom key, or the resource path exactly as passed.</summary>
    public readonly Dictionary<string, BaseDialog> createdDialogs = new();
    /// <summary>Templates by key; a template that failed to load is kept as none and never asked for again.</summary>
    public readonly Dictionary<string, ObjectTemplate?> loadedDialogPrefabs = new();

    public Node dialogNode => Node;

    /// <summary>The dialog's class name: the path's last segment cut at its first '.'.</summary>
    public static string DialogComponentName(string dialogRes) =>
        ResourceManager.CutPath(dialogRes[(dialogRes.LastIndexOf('/') + 1)..]);

    public void CreateDialog(string? dialogRes, Dictionary<string, object?>? parameters = null, string? customKey = null)
    {
        if (string.IsNullOrEmpty(dialogRes))
        {
            Log.Error("invail dialog res:" + dialogRes);
            return;
        }
        var name = DialogComponentName(dialogRes);
        var key = customKey ?? dialogRes;

        if (TryGetOpen(key, out var open))
        {
            Log.Error("dialog exist:" + dialogRes);
            open.Node.SetAsLastSibling();
            open.parameters = parameters;
            return;
        }

        if (!loadedDialogPrefabs.TryGetValue(key, out var template))
        {
            template = ResourceManager.GetInstance().LoadResource<ObjectTemplate>(dialogRes);
            loadedDialogPrefabs[key] = template;
        }
        if (template is null)
        {
            Log.Error("invail dialog res:" + dialogRes);
            return;
        }

        var instance = template.Instantiate();
        if (instance.GetComponent(name) is not BaseDialog dialog)
        {
            Log.Error("not find dialog script:" + dialogRes);
            // Nothing could ever close a stray instance, so it does not stay in the scene.
            World.Destroy(instance);
            return;
        }
        dialog.parameters = parameters;
        instance.SetParent(dialogNode);
        createdDialogs[key] = dialog;
        Log.Info("create dialog:" + dialogRes);
    }

    /// <summary>Closes the dialog; one the registry does not know is destroyed all the same.</summary>
    public bool DestroyDialog(BaseDialog? baseDialog, bool isClearPrefabs = false)
    {
        if (baseDialog is null || baseDialog.IsDestroyed) return true;
        string? key = null;
        foreach (var (k, d) in createdDialogs)
        {
            if (d != baseDialog) continue;
            key = k;
            break;
        }
        if (key is null) Log.Warning("destroy dialog not find");
        baseDialog.isDestroy = true;
        World.Destroy(baseDialog.Node);
        if (key is not null)
        {
            createdDialogs.Remove(key);
            if (isClearPrefabs) loadedDialogPrefabs.Remove(key);
        }
        Log.Info("destroy dialog:" + key);
        return true;
    }

    public bool DestroyDialog(string key, bool isClearPrefabs = false)
    {
        if (TryGetOpen(key, out var dialog)) return DestroyDialog(dialog, isClearPrefabs);
        Log.Error("not find dialog:" + key);
        return false;
    }

    /// <summary>Closes every open dialog whose key is not in exceptArr (all of them with none).</summary>
    public void DestroyAllDialog(string[]? exceptArr = null, bool isClearPrefabs = false)
    {
        foreach (var (key, dialog) in createdDialogs.ToArray())
            if (exceptArr is null || !exceptArr.Contains(key)) DestroyDialog(dialog, isClearPrefabs);
    }

    public bool IsDialogExist(string key) => TryGetOpen(key, out _);

    // A dialog whose object was destroyed behind the registry's back counts as closed.
    private bool TryGetOpen(string key, out BaseDialog dialog)
    {
        if (createdDialogs.TryGetValue(key, out dialog!))
        {
            if (!dialog.IsDestroyed) return true;
            createdDialogs.Remove(key);
        }
        return false;
    }

    public void AddLoadingCricle(float delay) => LoadingCricleComponent.GetInstance()?.AddLoadingCricle(delay);

    public void RemoveLoadingCricle() => LoadingCricleComponent.GetInstance()?.RemoveLoadingCricle();

    public void AddPopDialog(string? content, Action? cbOK = null, Action? cbCancel = null, string? okText = null, string? cancelText = null) =>
        PopComponent.GetInstance()?.AddPopDialog(GameFunction.GetParsingText(content), cbOK, cbCancel, okText, cancelText);

    public void AddTipDialog(string? content) => TipComponent.GetInstance()?.AddTip(GameFunction.GetParsingText(content));

    /// <summary>
    /// The toast of a text id. Its text comes in the player's language already, so it is not
    /// looked up again: a second look-up would not find an English or Traditional text and warn.
    /// </summary>
    public void AddTextTip(string textId) => TipComponent.GetInstance()?.AddTip(TextOf(textId));

    /// <summary>The toast of a text id used as a format with the arguments, looked up once.</summary>
    public void AddTextTip(string textId, params object?[] args) =>
        TipComponent.GetInstance()?.AddTip(string.Format(CultureInfo.InvariantCulture, TextOf(textId), args));

    /// <summary>The pop-up of a text id, its text looked up once as for <see cref="AddTextTip"/>.</summary>
    public void AddTextPop(string textId, Action? cbOK = null, Action? cbCancel = null) =>
        PopComponent.GetInstance()?.AddPopDialog(TextOf(textId), cbOK, cbCancel, null, null);

    private static string TextOf(string textId) => StaticDataInterface.TextInfo?.GetText(textId) ?? textId;
}

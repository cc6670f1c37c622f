using Engine.Core;

namespace Game;

/// <summary>
/// The base of every dialog: it carries the parameters the opener passed, which the dialog
/// reads when it starts.
/// </summary>
public class BaseDialog : NodeComponent
{
    /// <summary>Filled by the opener; none when it passed none.</summary>
    public Dictionary<string, object?>? parameters;
    /// <summary>Set when the registry closes the dialog.</summary>
    public bool isDestroy;

    /// <summary>The value under key, or none when there are no parameters or the key is absent.</summary>
    public object? GetParameter(string key) =>
        parameters is not null && parameters.TryGetValue(key, out var value) ? value : null;

    public void SetParameter(Dictionary<string, object?>? map) => parameters = map;

    public void SetDestroy(bool flag) => isDestroy = flag;

    public bool GetDestroy() => isDestroy;
}

using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Routines;
using Engine.Ui;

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

    // Kept for completeness: an opener or the registry setting these directly would call this.
    public void SetParameter(Dictionary<string, object?>? map) => parameters = map;

    // Kept for completeness: an opener or the registry setting these directly would call this.
    public void SetDestroy(bool flag) => isDestroy = flag;

    // Kept for completeness: an opener or the registry setting these directly would call this.
    public bool GetDestroy() => isDestroy;

    /// <summary>Shows the help panel's parent and grows its box in; finished runs when the box is full.</summary>
    protected Routine ShowHelp(Node? parent, Node? box, Action finished, bool addGroup = false)
    {
        parent?.SetActive(true);
        return StartRoutine(GrowIn(box, finished, addGroup));
    }

    /// <summary>Stops the help panel's routine in its slot and hides the panel.</summary>
    protected void HideHelp(Node? parent, ref Routine? slot)
    {
        StopRoutine(slot);
        slot = null;
        parent?.SetActive(false);
    }

    /// <summary>The box grows and fades in from nothing, 0.05 every 0.01 s; a box without an alpha group is left as it is.</summary>
    private static IEnumerator GrowIn(Node? box, Action finished, bool addGroup)
    {
        var group = box?.GetComponent<UiAlphaGroup>() ?? (addGroup ? box?.AddComponent<UiAlphaGroup>() : null);
        if (box is not null && group is not null)
        {
            box.LocalScale = new Vector3(0f, 0f, 1f);
            group.Alpha = 0f;
            var wait = new WaitSeconds(0.01f);
            while (group.Alpha < 1f)
            {
                yield return wait;
                group.Alpha += 0.05f;
                box.LocalScale = new Vector3(box.LocalScale.X + 0.05f, box.LocalScale.Y + 0.05f, 1f);
            }
        }
        finished();
    }
}

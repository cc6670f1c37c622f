using System.Numerics;
using Engine.Core;
using Engine.Timing;
using Engine.Ui;

namespace Game;

/// <summary>Toasts: short messages that rise from the component's object and vanish 300 units up.</summary>
public sealed class TipComponent : SceneSingleton<TipComponent>
{
    private const float RiseSpeed = 350f;
    private const float RiseHeight = 300f;

    /// <summary>The toast template: a rectangle as high as one toast with a child "TextName" holding a label.</summary>
    public ObjectTemplate? mTipPrefab;
    /// <summary>Live toasts, oldest first.</summary>
    public readonly List<Node> mTipPrefabObjects = new();

    // A hidden copy of the template, kept to read the template's own height and height above the layer.
    private Node? _prototype;

    private Node? Prototype
    {
        get
        {
            if (_prototype is null && mTipPrefab is not null)
            {
                _prototype = mTipPrefab.Instantiate(Node);
                _prototype.SetActive(false);
            }
            return _prototype;
        }
    }

    public void AddTip(string content)
    {
        if (mTipPrefab is null || Prototype is not { } prototype) return;
        var tip = mTipPrefab.Instantiate(Node);
        tip.LocalScale = Vector3.One;
        tip.LocalPosition = Vector3.Zero;
        if (tip.FindChild("TextName")?.GetComponent<UiText>() is { } label) label.Text = content;
        tip.SetActive(true);
        mTipPrefabObjects.Add(tip);

        if (mTipPrefabObjects.Count < 2) return;
        var h = UiRect.Of(prototype).Size.Y;
        var last = tip.LocalPosition.Y;
        var prev = mTipPrefabObjects[^2].LocalPosition.Y;
        if (prev - last >= h) return;
        // The one before ends exactly one toast above the new one; older ones keep their distances.
        var up = h - (prev - last);
        for (var i = 0; i < mTipPrefabObjects.Count - 1; i++) Raise(mTipPrefabObjects[i], up);
    }

    protected override void OnUpdate()
    {
        if (mTipPrefabObjects.Count == 0 || Prototype is not { } prototype) return;
        var top = prototype.LocalPosition.Y + RiseHeight;
        var rise = RiseSpeed * Clock.DeltaTime;
        foreach (var tip in mTipPrefabObjects.ToArray())
        {
            if (tip.IsDestroyed || tip.LocalPosition.Y >= top)
            {
                World.Destroy(tip);
                mTipPrefabObjects.Remove(tip);
                continue;
            }
            Raise(tip, rise);
        }
    }

    private static void Raise(Node tip, float dy)
    {
        var p = tip.LocalPosition;
        tip.LocalPosition = p with { Y = p.Y + dy };
    }
}

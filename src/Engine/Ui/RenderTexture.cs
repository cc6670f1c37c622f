using Engine.Core;

namespace Engine.Ui;

/// <summary>
/// A render target of the interface: the tree under its node is a picture, shown only by the raw
/// images whose <see cref="UiRawImage.Texture"/> it is, never on its own (and taking no pointer
/// events). Its rectangle is the area pictured: a raw image stretches that box over its own, so
/// moving or scaling the raw image scrolls or zooms the picture. The node's own place does not
/// count; what is under it is placed in the node's local space. Only interface graphics are pictured.
/// </summary>
public sealed class RenderTexture : NodeComponent
{
    public UiRect Rect { get; private set; } = null!;

    protected override void OnCreate() => Rect = UiRect.Of(Node);

    /// <summary>Whether the node is a render target's, so its tree is drawn only through raw images.</summary>
    public static bool IsSource(Node node) => node.GetComponent<RenderTexture>() is not null;
}

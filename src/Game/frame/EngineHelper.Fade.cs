using System.Collections;
using Engine.Core;
using Engine.Tweens;
using Engine.Ui;
using Engine.Timing;

namespace Game;

public static partial class EngineHelper
{
    /// <summary>
    /// Fades the object's interface image, and the images and texts of its children, to
    /// transparent over time seconds, going down the tree; callBack runs at the end of every
    /// single fade, not once for the whole tree. A child with children has its own image faded
    /// twice, once as a child and once as the root of its subtree.
    /// </summary>
    // Kept for completeness: a screen fading an object out would call this.
    public static void SetObjectFadeOut(Node obj, float time, Action? callBack)
    {
        if (obj.GetComponent<UiImage>() is { } image) FadeOut(image, time, callBack);
        foreach (var child in obj.Children.ToArray())
        {
            if (child.GetComponent<UiImage>() is { } childImage) FadeOut(childImage, time, callBack);
            if (child.GetComponent<UiText>() is { } childText) FadeOut(childText, time, callBack);
            if (child.Children.Count > 0) SetObjectFadeOut(child, time, callBack);
        }
    }

    // The fade runs on the faded component, so it ends with the object.
    private static void FadeOut(UiGraphic visual, float time, Action? callBack) => visual.StartRoutine(FadeRoutine(visual, time, callBack));

    private static IEnumerator FadeRoutine(IFadeable visual, float time, Action? callBack)
    {
        var from = visual.Alpha;
        var elapsed = 0f;
        do
        {
            yield return null;
            elapsed += Clock.DeltaTime;
            visual.Alpha = time > 0f && elapsed < time ? from * (1f - elapsed / time) : 0f;
        } while (elapsed < time);
        callBack?.Invoke();
    }
}

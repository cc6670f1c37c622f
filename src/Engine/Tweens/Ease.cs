namespace Engine.Tweens;

/// <summary>Curves a tween's progress follows.</summary>
public enum Ease { Linear, OutQuad, OutCubic }

public static class Eases
{
    /// <summary>The eased value of <paramref name="f"/> in [0, 1]; 0 and 1 map to themselves.</summary>
    public static float Evaluate(Ease ease, float f)
    {
        f = Math.Clamp(f, 0f, 1f);
        return ease switch
        {
            Ease.OutQuad => f * (2f - f),
            Ease.OutCubic => 1f - (1f - f) * (1f - f) * (1f - f),
            _ => f,
        };
    }
}

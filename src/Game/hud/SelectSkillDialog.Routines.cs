using System.Collections;
using Engine.Routines;
using Engine.Ui;

namespace Game;

/// <summary>The skill choice's entrance and hint pulses.</summary>
public partial class SelectSkillDialog
{
    /// <summary>A group shown from clear, 0.05 more every 0.02 s.</summary>
    public static IEnumerator FadeIn(UiAlphaGroup group)
    {
        group.Node.SetActive(true);
        group.Alpha = 0f;
        while (group.Alpha < 1f)
        {
            yield return new WaitSeconds(0.02f);
            group.Alpha += 0.05f;
        }
    }

    /// <summary>Every part hidden, then each faded in 0.05 s after the one before.</summary>
    public IEnumerator ShowUIAnimation0()
    {
        foreach (var part in AniPoint) part.Node.SetActive(false);
        foreach (var part in AniPoint)
        {
            yield return new WaitSeconds(0.05f);
            StartRoutine(FadeIn(part));
        }
    }

    /// <summary>The hints pulse together, first fading, turning at clear and at full, until stopped.</summary>
    public static IEnumerator ShowUIAnimation2(List<UiAlphaGroup> hints)
    {
        if (hints.Count == 0) yield break;
        var step = -0.05f;
        while (true)
        {
            yield return new WaitSeconds(0.02f);
            foreach (var hint in hints) hint.Alpha += step;
            if (hints[0].Alpha <= 0f) step = 0.05f;
            else if (hints[0].Alpha >= 1f) step = -0.05f;
        }
    }
}

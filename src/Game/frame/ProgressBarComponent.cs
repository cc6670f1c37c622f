using Engine.Core;
using Engine.Ui;

namespace Game;

/// <summary>A horizontal bar whose width follows the progress, with an optional percent label.</summary>
public sealed class ProgressBarComponent : NodeComponent
{
    public UiImage progressBar = null!;
    /// <summary>The bar's width at full progress.</summary>
    public float progressBarWidth;
    public UiText? percentText;

    /// <summary>The value is not clamped here; the loading screen clamps before.</summary>
    public void SetProgress(float p)
    {
        var rect = progressBar.Rect;
        rect.Size = rect.Size with { X = progressBarWidth * p };
        if (percentText is not null) percentText.Text = PercentText(p);
    }

    /// <summary>Whole percent, truncated: the tenths are counted in single precision, then dropped.</summary>
    public static string PercentText(float p) => (int)(float)(p * 1000f) / 10 + "%";
}

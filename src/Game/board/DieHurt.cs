/*
 * Steps one shared alpha by the frame time and writes it to four corner images, so they pulse
 * together.
 */
using Engine.Core;
using Engine.Timing;
using Engine.Ui;

namespace Game;

/// <summary>The four screen corners pulsing between alpha 0.1 and 0.5 while the hero's health is low.</summary>
public class DieHurt : NodeComponent
{
    public UiImage? mLT;
    public UiImage? mRT;
    public UiImage? mLB;
    public UiImage? mRB;
    public float mColorA;
    public bool mIsFadeIn;

    protected override void OnUpdate() => Pulse(Clock.DeltaTime);

    public void Pulse(float dt)
    {
        // Limits are tested before the step, so alpha can overshoot: rising from 0.49 with dt 0.02
        // gives 0.51, and the next call lowers it.
        OverlayView.PingPong(ref mColorA, ref mIsFadeIn, 0.1f, 0.5f, -1f, 1f, dt);
        Fade(mLT);
        Fade(mRT);
        Fade(mLB);
        Fade(mRB);
    }

    private void Fade(UiImage? corner)
    {
        if (corner is not null) corner.Color = corner.Color.WithAlpha(mColorA);
    }
}

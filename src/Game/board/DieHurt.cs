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
        float step;
        if (mColorA >= 0.5f)
        {
            mIsFadeIn = true;
            step = -dt;
        }
        else if (mColorA <= 0.1f)
        {
            mIsFadeIn = false;
            step = dt;
        }
        else step = mIsFadeIn ? -dt : dt;
        mColorA += step;
        foreach (var corner in new[] { mLT, mRT, mLB, mRB })
        {
            if (corner is not null) corner.Color = corner.Color.WithAlpha(mColorA);
        }
    }
}

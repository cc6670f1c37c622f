using Engine.Core;
using Engine.Logging;
using Engine.Resources;
using Engine.Timing;
using Engine.Ui;

namespace Game;

/// <summary>A named sequence of frames, in display order.</summary>
public class AnimationInfo
{
    public string name = "";
    public Sprite[] sprites = [];
}

/// <summary>
/// A frame-by-frame animation shown on the interface image of its own object, as the image's
/// override picture. The sequences and settings must be on the component when it is added: it
/// starts its default sequence then.
/// </summary>
public class FrameAnimationComponent : NodeComponent
{
    public float timeSclae = 1f;
    public AnimationInfo[] animations = [];
    public bool autoPlay = true;
    public bool loop = true;
    public string defaultName = "";
    public UiImage? frameImage;
    public float intervalTime = 0.1f;
    public float curTime;
    public bool isPlaying;
    public int curIndex;
    public Sprite[]? curSprites;
    private bool _warnedSpeed;

    protected override void OnCreate()
    {
        frameImage = Node.GetComponent<UiImage>();
        if (string.IsNullOrEmpty(defaultName)) return;
        if (GetAnimation(defaultName) is null)
        {
            Log.Warning("FrameAnimationComponent dault animtion not find");
            return;
        }
        isPlaying = true;
        Play(defaultName, loop);
        PlayFrame(0);
    }

    public AnimationInfo? GetAnimation(string name) => animations.FirstOrDefault(a => a.name == name);

    public void Play(string animationName, bool loop)
    {
        curIndex = 0;
        if (GetAnimation(animationName) is not { } animation)
        {
            Log.Error("animation not find");
            return;
        }
        this.loop = loop;
        curSprites = animation.sprites;
        isPlaying = true;
    }

    public void PlayFrame(int index)
    {
        if (curSprites is null) return;
        if (index >= curSprites.Length)
        {
            Log.Warning(LogTexts.FrameBeyondLast);
            return;
        }
        curIndex = index;
        if (frameImage is not null) frameImage.OverrideSprite = curSprites[index];
    }

    public void Stop()
    {
        isPlaying = false;
        curSprites = null;
    }

    // Kept for completeness: a view stopping on a frame would call this.
    public void StopAndSetFrame(int index)
    {
        PlayFrame(index);
        Stop();
    }

    // Kept for completeness: a view stopping on a frame would call this.
    public bool IsPlaying() => isPlaying;

    protected override void OnUpdate()
    {
        if (!isPlaying || curSprites is not { Length: >= 2 } sprites) return;
        // A speed of zero or below would make the frame step endless or negative: the frame stays.
        if (timeSclae <= 0f)
        {
            if (!_warnedSpeed) Log.Warning("FrameAnimationComponent " + Node.Name + ": speed " + timeSclae + " keeps its frame");
            _warnedSpeed = true;
            return;
        }
        curTime += Clock.DeltaTime;
        var step = intervalTime / timeSclae;
        if (step <= 0f) return;
        while (curTime >= step)
        {
            curTime -= step;
            curIndex++;
            if (curIndex >= sprites.Length)
            {
                curIndex %= sprites.Length;
                if (!loop)
                {
                    PlayFrame(0);
                    Stop();
                    return;
                }
            }
            PlayFrame(curIndex);
        }
    }
}

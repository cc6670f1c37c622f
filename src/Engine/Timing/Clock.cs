namespace Engine.Timing;

/// <summary>
/// Frame timing. The frame loop advances it once per frame; everything that
/// waits on game time reads <see cref="DeltaTime"/>, which the time scale slows.
/// </summary>
public static class Clock
{
    /// <summary>Scaled seconds of the current frame.</summary>
    public static float DeltaTime { get; private set; }
    /// <summary>Real seconds of the current frame, whatever the time scale.</summary>
    public static float UnscaledDeltaTime { get; private set; }
    /// <summary>Scaled seconds since the loop started.</summary>
    public static float Time { get; private set; }
    public static float UnscaledTime { get; private set; }
    /// <summary>Frames run so far; the first frame is 1.</summary>
    public static long FrameCount { get; private set; }

    private static float _timeScale = 1f;
    /// <summary>Game speed: 1 normal, below 1 slow motion, 0 paused.</summary>
    public static float TimeScale
    {
        get => _timeScale;
        set => _timeScale = value < 0f ? 0f : value;
    }

    /// <summary>Seconds of the fixed physics step (slow motion scales it with the time scale).</summary>
    public static float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Frames per second the real-time loop aims at; 0 or below means the default of 60.</summary>
    public static int TargetFrameRate { get; set; } = -1;

    public static float EffectiveFrameInterval => 1f / (TargetFrameRate > 0 ? TargetFrameRate : 60);

    internal static void BeginFrame(float unscaledDelta)
    {
        if (unscaledDelta < 0f || float.IsNaN(unscaledDelta)) unscaledDelta = 0f;
        FrameCount++;
        UnscaledDeltaTime = unscaledDelta;
        DeltaTime = unscaledDelta * _timeScale;
        Time += DeltaTime;
        UnscaledTime += unscaledDelta;
    }

    public static void Reset()
    {
        DeltaTime = UnscaledDeltaTime = Time = UnscaledTime = 0f;
        FrameCount = 0;
        _timeScale = 1f;
        FixedDeltaTime = 0.02f;
        TargetFrameRate = -1;
    }
}

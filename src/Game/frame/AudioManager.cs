using Engine.Audio;
using Engine.Core;

namespace Game;

/// <summary>
/// Music on one looping source and each effect on a short-lived source of its own, with the
/// player's two switches. The first instance serves the whole application and survives scene
/// loads; a later one (brought by another scene) stays idle.
/// </summary>
public sealed class AudioManager : NodeComponent
{
    public static AudioManager? gManager;

    /// <summary>The music source; none until the first music plays.</summary>
    public SoundSource? bgmAudioSource;
    public bool mCanPlayBGM = true;
    public bool mCanPlaySound = true;
    /// <summary>Clips by the path exactly as the caller gave it; a clip that failed to load stays as null, so it is asked for once.</summary>
    public Dictionary<string, SoundClip?> soundClipDictionary = new(StringComparer.Ordinal);

    public static AudioManager? GetInstance() => gManager;

    public static void ResetInstance() => gManager = null;

    /// <summary>Music on. Switching off sets the pitch to 0, so the music holds its place and goes on from there.</summary>
    public bool CanPlayBGM
    {
        get => mCanPlayBGM;
        set
        {
            mCanPlayBGM = value;
            if (bgmAudioSource is not null) bgmAudioSource.Pitch = value ? 1f : 0f;
        }
    }

    /// <summary>Effects on; effects already playing finish.</summary>
    public bool CanPlaySound
    {
        get => mCanPlaySound;
        set => mCanPlaySound = value;
    }

    protected override void OnCreate()
    {
        if (gManager is not null) return;
        gManager = this;
        Node.KeepAcrossSceneLoads();
    }

    protected override void OnStart() => Init();

    protected override void OnDestroyed()
    {
        if (gManager == this) gManager = null;
    }

    public bool Init()
    {
        soundClipDictionary = new Dictionary<string, SoundClip?>(StringComparer.Ordinal);
        mCanPlayBGM = ReadSwitch(Constant.TAP_BGM);
        mCanPlaySound = ReadSwitch(Constant.TAP_SOUND);
        return true;
    }

    // Kept for completeness: a pause menu or a volume setting would call this.
    public void Deinit() { }

    /// <summary>"True" or "False" in any letter case; anything else leaves the switch on.</summary>
    private static bool ReadSwitch(string key) =>
        !string.Equals(PlayerPrefsEx.GetString(key, "True"), "False", StringComparison.OrdinalIgnoreCase);

    public void LoadAudio(string? audioPath)
    {
        if (string.IsNullOrEmpty(audioPath) || soundClipDictionary.ContainsKey(audioPath)) return;
        soundClipDictionary[audioPath] = ResourceManager.GetInstance().LoadResource<SoundClip>(audioPath);
    }

    private SoundClip? Clip(string audioPath)
    {
        LoadAudio(audioPath);
        return soundClipDictionary[audioPath];
    }

    public void PlayBgMusic(string? audioPath, bool loop, float volume)
    {
        if (string.IsNullOrEmpty(audioPath)) return;
        StopBgMusic();
        var clip = Clip(audioPath);
        if (clip is null) return;
        var name = "BGM_" + clip.Name;
        if (bgmAudioSource is null)
            bgmAudioSource = new Node(name, Node).AddComponent<SoundSource>();
        else
            bgmAudioSource.Node.Name = name;
        bgmAudioSource.Clip = clip;
        bgmAudioSource.Volume = volume;
        // Only switching the music on sets the pitch back to 1.
        if (!mCanPlayBGM) bgmAudioSource.Pitch = 0f;
        bgmAudioSource.Loop = loop;
        bgmAudioSource.Play();
    }

    public void StopBgMusic() => bgmAudioSource?.Stop();

    // Kept for completeness: a pause menu or a volume setting would call this.
    public void PauseMusic() => bgmAudioSource?.Pause();

    // Kept for completeness: a pause menu or a volume setting would call this.
    public void UnPause() => bgmAudioSource?.Resume();

    // Kept for completeness: a pause menu or a volume setting would call this.
    public void SetBgMusicVolue(float volume)
    {
        if (bgmAudioSource is not null) bgmAudioSource.Volume = volume;
    }

    // Kept for completeness: a pause menu or a volume setting would call this.
    public float GetBgMusicVolue() => bgmAudioSource?.Volume ?? 0f;

    /// <summary>Plays an effect on its own object, which goes away after the clip's length; without isDuplicate one already playing drops the request.</summary>
    public void PlaySound(string? audioPath, bool isDuplicate, float volume)
    {
        if (!mCanPlaySound || string.IsNullOrEmpty(audioPath)) return;
        var clip = Clip(audioPath);
        if (clip is null) return;
        var name = "Sound_" + clip.Name;
        if (!isDuplicate && HasDuplicateSound(name)) return;
        var source = new Node(name, Node).AddComponent<SoundSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.Play();
        World.Destroy(source.Node, clip.Length);
    }

    /// <summary>Stops the effect of that path; its object still goes away at the time set when it was played.</summary>
    // Kept for completeness: a pause menu or a volume setting would call this.
    public void StopSound(string? audioPath)
    {
        if (string.IsNullOrEmpty(audioPath) || !soundClipDictionary.TryGetValue(audioPath, out var clip) || clip is null) return;
        Node.FindChild("Sound_" + clip.Name)?.GetComponent<SoundSource>()?.Stop();
    }

    // Kept for completeness: a pause menu or a volume setting would call this.
    public void StopAllSound() { }

    /// <summary>The shared click of every button.</summary>
    public void PlayDefaultClickSound() => PlaySound(Config.SOUND_RES_PATH_ROOT + SoundNames.DefaultClick, true, 1f);

    public bool HasDuplicateSound(string name) => Node.FindChild(name) is not null;
}

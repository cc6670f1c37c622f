/*
 * Tests AudioManager against real WAV files written to the content folder and a world advanced by
 * hand. Most tests write their clips, and any stored switch, before Manager creates the component,
 * then step frames and read the positions, names and lifetimes of its child nodes. Music lives on
 * one reused source, while each effect gets a node of its own that goes away when its clip time is
 * over. The last test loads scenes instead, to show which of two managers stays in charge.
 */
using Engine.Audio;
using Engine.Core;
using Engine.Preferences;

namespace Frame.Tests;

/// <summary>Frames of a quarter second keep the clip positions and lifetimes exact.</summary>
[Collection("Static")]
public class AudioManagerTests : GameTest
{
    /// <summary>
    /// A quarter has an exact binary form, so four steps add up to exactly 1 and positions can be
    /// compared without a tolerance.
    /// </summary>
    private const float Quarter = 0.25f;

    /// <summary>A WAV file of 100 bytes per second, so its header gives the length exactly.</summary>
    private void Clip(string path, int seconds) => WriteContent(path + ".wav", SoundFiles.Wav(100, 1, 8, seconds * 100));

    /// <summary>
    /// Runs one frame after adding the component, so tests work with a manager that has been
    /// through a step. A test that needs a stored switch writes it before calling this.
    /// </summary>
    private static AudioManager Manager()
    {
        var manager = new Node("AudioManager").AddComponent<AudioManager>();
        Step();
        return manager;
    }

    /// <summary>
    /// ToList takes a snapshot, so a test can still inspect the nodes after the manager has dropped
    /// them.
    /// </summary>
    private static List<Node> Children(AudioManager manager, string name) => manager.Node.Children.Where(c => c.Name == name).ToList();

    /// <summary>
    /// A null row leaves the key unwritten, which counts as on. Case is ignored when matching
    /// "False", while an empty string and "0" leave the switch on.
    /// </summary>
    [Theory]
    [InlineData(Constant.TAP_BGM, null, true)]
    [InlineData(Constant.TAP_BGM, "False", false)]
    [InlineData(Constant.TAP_BGM, "True", true)]
    [InlineData(Constant.TAP_BGM, "", true)]
    [InlineData(Constant.TAP_SOUND, "false", false)]
    [InlineData(Constant.TAP_SOUND, "FALSE", false)]
    [InlineData(Constant.TAP_SOUND, "0", true)]
    public void Each_switch_is_read_from_its_own_key_and_only_False_turns_it_off(string key, string? stored, bool on)
    {
        if (stored is not null) Preferences.Store.SetString(key, stored);
        var manager = Manager();
        // Puts the switch under test first; the other one has no stored value and must stay on,
        // which shows that the two keys are not mixed up.
        var (asked, other) = key == Constant.TAP_BGM ? (manager.CanPlayBGM, manager.CanPlaySound) : (manager.CanPlaySound, manager.CanPlayBGM);
        Assert.Equal(on, asked);
        Assert.True(other);
    }

    [Fact]
    public void Music_switched_off_holds_its_place_and_goes_on_from_there_when_switched_on()
    {
        Clip("Sound/theme", 4);
        var manager = Manager();
        // The path says .mp3 while the file on disk is .wav, so the clip is found without regard
        // to the extension. The node name also drops the folder and the extension.
        manager.PlayBgMusic("Sound/theme.mp3", true, 0.5f);
        var music = manager.bgmAudioSource!;
        Assert.Equal("BGM_theme", music.Node.Name);
        Assert.Same(manager.Node, music.Node.Parent);
        Assert.True(music.Loop);
        Assert.Equal(0.5f, manager.GetBgMusicVolue());
        Step(4, Quarter);
        Assert.Equal(1f, music.Position);

        manager.CanPlayBGM = false;
        // Switching music off sets the pitch to zero rather than stopping the source: it still
        // counts as playing, but a further second of frames leaves the position at 1.
        Assert.Equal(0f, music.Pitch);
        Step(4, Quarter);
        Assert.Equal(1f, music.Position);
        Assert.True(music.IsPlaying);

        manager.CanPlayBGM = true;
        Step(2, Quarter);
        // Two frames add 0.5 to the held position of 1; had the silent second counted, this would
        // be 2.5.
        Assert.Equal(1.5f, music.Position);
    }

    [Fact]
    public void Music_started_while_off_plays_silent_until_switched_on_and_a_new_track_reuses_the_source()
    {
        Clip("Sound/theme", 4);
        Clip("Sound/boss", 4);
        Preferences.Store.SetString(Constant.TAP_BGM, "False");
        var manager = Manager();
        manager.PlayBgMusic("Sound/theme", true, 1f);
        var music = manager.bgmAudioSource!;
        Assert.True(music.IsPlaying);
        Assert.Equal(0f, music.Pitch);
        Step(4, Quarter);
        Assert.Equal(0f, music.Position);

        // The second track takes over the same source and node, which is renamed, and the new clip
        // must also start with zero pitch because music is still off.
        manager.PlayBgMusic("Sound/boss", false, 1f);
        Assert.Same(music, manager.bgmAudioSource);
        Assert.Equal("BGM_boss", music.Node.Name);
        Assert.Single(manager.Node.Children);
        Assert.Equal("boss", music.Clip!.Name);
        Assert.False(music.Loop);
        Assert.Equal(0f, music.Pitch);

        manager.CanPlayBGM = true;
        Step(2, Quarter);
        Assert.Equal(0.5f, music.Position);
    }

    [Fact]
    public void Music_with_a_missing_clip_stops_the_current_one_and_the_path_is_asked_for_only_once()
    {
        Clip("Sound/theme", 4);
        var manager = Manager();
        // Neither an empty path nor a missing clip creates a source, so the field stays null until
        // a clip is really found.
        manager.PlayBgMusic("", true, 1f);
        manager.PlayBgMusic("Sound/late.mp3", true, 1f);
        Assert.Null(manager.bgmAudioSource);

        manager.PlayBgMusic("Sound/theme.mp3", true, 1f);
        var music = manager.bgmAudioSource!;
        manager.PlayBgMusic("Sound/late.mp3", true, 1f);
        Assert.False(music.IsPlaying);
        // The missing clip stops the music but does not rename the node, which keeps the name of
        // the last track that loaded.
        Assert.Equal("BGM_theme", music.Node.Name);
        Assert.True(manager.soundClipDictionary.ContainsKey("Sound/late.mp3"));
        // The path is cached exactly as given, extension included, with null marking a clip that
        // was not found.
        Assert.Null(manager.soundClipDictionary["Sound/late.mp3"]);

        // The file turns up, but the path stays cached as missing.
        Clip("Sound/late", 4);
        manager.PlayBgMusic("Sound/late.mp3", true, 1f);
        Assert.False(music.IsPlaying);
        // Effects use the same cache as music, so this request finds the null entry too and adds
        // no node; the single child is the music's.
        manager.PlaySound("Sound/late.mp3", true, 1f);
        Assert.Single(manager.Node.Children);
        Assert.Empty(Logs.Entries);
    }

    [Fact]
    public void An_effect_lives_for_its_clip_and_without_duplicates_a_second_request_meanwhile_is_dropped()
    {
        Clip("Sound/hit", 1);
        var manager = Manager();
        manager.PlaySound("Sound/hit", false, 1f);
        // With duplicates refused, a request is dropped while a node of the same name, here
        // Sound_hit, is still a child.
        manager.PlaySound("Sound/hit", false, 1f);
        Assert.Single(Children(manager, "Sound_hit"));
        Assert.True(manager.HasDuplicateSound("Sound_hit"));

        manager.PlaySound("Sound/hit", true, 0.5f);
        var effects = Children(manager, "Sound_hit");
        Assert.Equal(2, effects.Count);
        Assert.All(effects, e => Assert.True(e.GetComponent<SoundSource>()!.IsPlaying));
        Assert.Equal(0.5f, effects[1].GetComponent<SoundSource>()!.Volume);

        // Stopped early, the object still waits for its time.
        manager.StopSound("Sound/hit");
        Assert.False(effects[0].GetComponent<SoundSource>()!.IsPlaying);
        // Three frames make 0.75 of the one-second clip, so both nodes remain, the stopped one
        // included. The fourth frame completes the second and destroys them.
        Step(3, Quarter);
        Assert.Equal(2, Children(manager, "Sound_hit").Count);
        Step(1, Quarter);
        Assert.Empty(manager.Node.Children);
        Assert.All(effects, e => Assert.True(e.IsDestroyed));

        // With the old nodes gone the name is free again, so the same request now succeeds.
        manager.PlaySound("Sound/hit", false, 1f);
        Assert.Single(Children(manager, "Sound_hit"));
    }

    [Fact]
    public void With_effects_off_nothing_plays_and_no_clip_is_loaded_and_playing_effects_finish()
    {
        Clip("Game/SoundEffect/button", 1);
        Preferences.Store.SetString(Constant.TAP_SOUND, "False");
        var manager = Manager();
        manager.PlayDefaultClickSound();
        manager.PlaySound("Game/SoundEffect/button.mp3", true, 1f);
        // The switch is checked before the clip is looked up, so not even a cache entry appears.
        Assert.Empty(manager.soundClipDictionary);
        Assert.Empty(manager.Node.Children);

        manager.CanPlaySound = true;
        manager.PlayDefaultClickSound();
        var click = Assert.Single(manager.Node.Children);
        Assert.Equal("Sound_button", click.Name);
        Assert.Equal(1f, click.GetComponent<SoundSource>()!.Clip!.Length);
        Assert.Contains(Config.SOUND_RES_PATH_ROOT + "button.mp3", manager.soundClipDictionary.Keys);

        // Switching effects off only refuses new ones; the click is half way through its second
        // and goes on playing.
        manager.CanPlaySound = false;
        Step(2, Quarter);
        Assert.True(click.GetComponent<SoundSource>()!.IsPlaying);
    }

    [Fact]
    public void The_first_scene_brings_the_first_manager_which_survives_and_a_later_one_stays_idle()
    {
        Clip("Sound/theme", 4);
        GameScenes.RegisterAll();
        // This scene brings a manager of its own, to compete with the one that the start scene
        // created.
        World.RegisterScene("Later", _ => new Node("AudioManager").AddComponent<AudioManager>());
        World.LoadScene(GameScenes.Start);
        var first = AudioManager.GetInstance()!;
        Step();
        first.PlayBgMusic("Sound/theme", true, 1f);

        World.LoadScene("Later");
        Step();
        var later = World.FindAll<AudioManager>().Single(m => m != first);
        Assert.Same(first, AudioManager.gManager);
        Assert.False(first.Node.IsDestroyed);
        Assert.True(first.bgmAudioSource!.IsPlaying);
        // The later manager stays in its own scene and is destroyed with it on the next load,
        // while the first one outlives both scene changes.
        Assert.Same(World.ActiveScene, later.Node.Scene);

        World.LoadScene(GameScenes.Main);
        Assert.True(later.Node.IsDestroyed);
        Assert.Same(first, AudioManager.gManager);
    }
}

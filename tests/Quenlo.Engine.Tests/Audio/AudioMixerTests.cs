/*
 * Checks how volumes combine on their way to the audio backend and how mixer snapshots change them
 * over time. Sources, clips, the host and the recording backend come from AudioTestBase; a test
 * plays a source, changes volumes, steps the host and reads what the backend received. Snapshot
 * blends advance as the host steps, at 1/64 s a frame, while volumes set directly on a group can
 * be read back at once.
 */
namespace Quenlo.Engine.Tests.Audio;

public sealed class AudioMixerTests : AudioTestBase
{
    [Theory]
    [InlineData(1f, 1f, 1f, 1f, false, 1f)]
    [InlineData(0.5f, 1f, 1f, 1f, false, 0.5f)]
    [InlineData(0.5f, 0.5f, 1f, 1f, false, 0.25f)]
    [InlineData(0.5f, 0.5f, 0.5f, 1f, false, 0.125f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, false, 0.0625f)]
    [InlineData(1f, 1f, 1f, 1f, true, 0f)]
    public void Effective_volume_is_source_times_group_chain_times_listener_and_zero_when_muted(
        float source, float group, float master, float listener, bool mute, float expected)
    {
        var mixer = new AudioMixer("Main");
        var sfx = mixer.AddGroup("Sfx");
        sfx.volume = group;
        // The group sits under master, so its chain is group times master: 0.5 for all four
        // factors gives 0.0625.
        mixer.master.volume = master;
        AudioListener.volume = listener;
        var s = Source("sfx", Clip("click", 64));
        s.volume = source;
        s.mute = mute;
        s.outputAudioMixerGroup = sfx;
        s.Play();
        Assert.Equal(expected, LastVoice("click").volume, 6);
    }

    [Fact]
    public void Volume_changes_after_the_start_are_sent_once_at_the_end_of_the_frame()
    {
        // A long clip keeps the voice alive over the four frames stepped below.
        var s = Source("sfx", Clip("click", 64));
        s.Play();
        // Three changes fall in one frame and the mute cancels out, so the backend should get only
        // 0.3.
        s.volume = 0.3f;
        s.mute = true;
        s.mute = false;
        host.Step();
        AudioListener.volume = 0.5f;
        // The listener change gives 0.3 x 0.5 = 0.15, sent in the first of these frames; the other
        // two have nothing new to send.
        host.StepFrames(3);
        var changes = Backend.Events.Where(e => e.Kind == AudioEventKind.SetVolume).Select(e => e.Volume);
        Assert.Equal([0.3f, 0.15f], changes);
    }

    [Fact]
    public void A_snapshot_transition_blends_group_volumes_over_real_seconds_even_at_time_scale_zero()
    {
        var mixer = new AudioMixer("Main");
        var music = mixer.AddGroup("Music");
        var sfx = mixer.AddGroup("Sfx");
        // Only Music is given a value, so Sfx must stay at 1 during the blend.
        var paused = mixer.AddSnapshot("Paused").SetVolume(music, 0.2f);
        var s = Source("music", Clip("theme"));
        // The default clip is shorter than the 48 frames stepped below; looping keeps its voice
        // there to be read.
        s.loop = true;
        s.outputAudioMixerGroup = music;
        s.Play();
        Time.timeScale = 0;

        mixer.FindSnapshot("Paused")!.TransitionTo(0.5f);
        // The target counts as current from the start of the blend, not from its end.
        Assert.Same(paused, mixer.currentSnapshot);
        host.StepFrames(16);
        // 16 frames are 0.25 s, half of the transition: 1 to 0.2 is at 0.6.
        Assert.Equal(0.6f, music.volume, 5);
        Assert.Equal(0.6f, LastVoice("theme").volume, 5);
        Assert.Equal(1f, sfx.volume);
        host.StepFrames(16);
        Assert.Equal(0.2f, music.volume, 5);
        // Steps past the end show that the blend stops at its target and the voice keeps that
        // level.
        host.StepFrames(16);
        Assert.Equal(0.2f, LastVoice("theme").volume, 5);
    }

    [Fact]
    public void An_interrupting_transition_starts_from_the_blend_and_zero_seconds_is_at_once()
    {
        var mixer = new AudioMixer("Main");
        var music = mixer.AddGroup("Music");
        var quiet = mixer.AddSnapshot("Quiet").SetVolume(music, 0f);
        var loud = mixer.AddSnapshot("Loud");
        quiet.TransitionTo(1f);
        host.StepFrames(16);
        // A quarter of the one-second fade from 1 to 0 has passed.
        Assert.Equal(0.75f, music.volume, 5);

        // Loud sets no volume for Music, yet the blend heads for 1: from 0.75, halfway through its
        // 0.5 s, it reaches 0.875.
        loud.TransitionTo(0.5f);
        Assert.Equal(0.75f, music.volume, 5);
        host.StepFrames(16);
        Assert.Equal(0.875f, music.volume, 5);

        quiet.TransitionTo(0);
        Assert.Equal(0f, music.volume);
        // Once a transition is over it no longer writes the group, so a volume set by hand
        // survives the next frame.
        music.volume = 0.4f;
        host.Step();
        Assert.Equal(0.4f, music.volume);
    }

    [Fact]
    public void Groups_and_snapshots_are_found_by_unique_name()
    {
        var mixer = new AudioMixer("Main");
        var music = mixer.AddGroup("Music");
        // The second argument names the parent; without it a group hangs under master.
        var stingers = mixer.AddGroup("Stingers", music);
        mixer.AddSnapshot("Default");
        Assert.Same(music, stingers.parent);
        Assert.Same(mixer.master, music.parent);
        Assert.Same(stingers, mixer.FindGroup("Stingers"));
        Assert.Null(mixer.FindGroup("Voice"));
        Assert.Null(mixer.FindSnapshot("Paused"));
        Assert.Throws<ArgumentException>(() => mixer.AddGroup("Music"));
        Assert.Throws<ArgumentException>(() => mixer.AddSnapshot("Default"));
        // The group belongs to another mixer, so the snapshot refuses it.
        Assert.Throws<ArgumentException>(() => new AudioMixer("Other").AddSnapshot("S").SetVolume(music, 0));
    }
}

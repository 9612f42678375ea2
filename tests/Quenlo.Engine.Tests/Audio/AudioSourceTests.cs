/*
 * Follows audio sources from Play to the end of their voices, using a backend that records events
 * and keeps a table of live voices. Tests drive a source, step the host and compare three views:
 * the source's own properties, the voices the audio system counts, and the events the backend saw.
 * Playback time advances with real frames of 1/64 s multiplied by pitch. The first step after Play
 * adds no playback time, so a 16-frame clip ends on the 17th step.
 */
using Quenlo.Engine.Testing;

namespace Quenlo.Engine.Tests.Audio;

public sealed class AudioSourceTests : AudioTestBase
{
    [Fact]
    public void Play_pause_resume_and_stop_reach_the_backend_and_pause_keeps_the_position()
    {
        var source = Source("music", Clip("theme", 64));
        source.pitch = 1.5f;
        source.loop = true;
        source.Play();
        // The event is there before any step, so Play reaches the backend at once.
        var play = Assert.Single(Backend.Events);
        Assert.Equal((AudioEventKind.Play, "theme", 1f, 1.5f, true), (play.Kind, play.ClipName, play.Volume, play.Pitch, play.Loop));

        host.StepFrames(5); // the first frame's time passed before the start
        // 4/64 s at pitch 1.5 is 0.09375 s of clip time.
        Assert.Equal(4 * HeadlessHost.ExactFrame * 1.5f, source.time, 6);
        source.Pause();
        Assert.False(source.isPlaying);
        var held = source.time;
        host.StepFrames(10);
        Assert.Equal(held, source.time);
        // The source and the backend voice must agree on the held position, or resuming would
        // jump.
        Assert.Equal(held, LastVoice("theme").position, 6);

        source.UnPause();
        Assert.True(source.isPlaying);
        host.Step();
        Assert.Equal(held + HeadlessHost.ExactFrame * 1.5f, source.time, 6);

        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0, source.time);
        Assert.Equal([AudioEventKind.Play, AudioEventKind.Pause, AudioEventKind.Resume, AudioEventKind.Stop], Kinds("theme"));
        Assert.Empty(Backend.Voices);
    }

    [Theory]
    [InlineData(1f, 16)]
    [InlineData(2f, 8)]
    [InlineData(0.5f, 32)]
    public void A_non_looping_clip_stops_playing_after_its_length_over_the_pitch(float pitch, int frames)
    {
        var source = Source("sfx", Clip("click"));
        source.pitch = pitch;
        source.Play();
        // One frame short of the end: the 0.25 s clip takes 16 counted frames at pitch 1, 8 at
        // pitch 2 and 32 at pitch 0.5, and the first step is not counted.
        host.StepFrames(frames);
        Assert.True(source.isPlaying);
        host.Step();
        Assert.False(source.isPlaying);
        // The natural end also sends a Stop, so the backend voice is released without a call from
        // the test.
        Assert.Equal(AudioEventKind.Stop, Backend.Events[^1].Kind);
        Assert.Equal(0, Audio.VoiceCount);
    }

    [Fact]
    public void Real_time_drives_playback_so_a_clip_ends_while_the_game_is_paused()
    {
        var source = Source("sfx", Clip("click"));
        Time.timeScale = 0;
        source.Play();
        host.StepFrames(17);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void A_looping_clip_keeps_playing_and_its_time_wraps()
    {
        var source = Source("music", Clip("theme"));
        source.loop = true;
        source.Play();
        // One uncounted frame, one full loop of 16, then three more, so the time reads 3/64 s
        // rather than 19/64.
        host.StepFrames(1 + 16 + 3);
        Assert.True(source.isPlaying);
        Assert.Equal(3 * HeadlessHost.ExactFrame, source.time, 6);
    }

    [Fact]
    public void Play_restarts_the_main_voice_from_the_start()
    {
        var source = Source("sfx", Clip("click"));
        source.Play();
        host.StepFrames(10);
        source.Play();
        // 26 frames in all would be past the clip's end if the second Play had carried on from the
        // old position.
        host.StepFrames(16);
        Assert.True(source.isPlaying);
        Assert.Equal([AudioEventKind.Play, AudioEventKind.Stop, AudioEventKind.Play], Kinds("click"));
    }

    [Fact]
    public void One_shots_play_on_their_own_voices_and_end_by_themselves_or_with_stop()
    {
        // No clip is set on the source: one-shots bring their own, and isPlaying speaks for the
        // main voice only.
        var source = Source("sfx");
        source.volume = 0.8f;
        source.PlayOneShot(Clip("short", 4), 0.5f);
        source.PlayOneShot(Clip("long", 64));
        Assert.False(source.isPlaying);
        Assert.Equal(2, Audio.VoiceCount);
        // The one-shot's scale multiplies the source volume: 0.5 x 0.8 = 0.4.
        Assert.Equal(0.4f, LastVoice("short").volume, 6);
        Assert.Equal(0.8f, LastVoice("long").volume, 6);

        // Five steps end the 4-frame clip, while the 64-frame one plays on until Stop.
        host.StepFrames(5);
        Assert.Equal(1, Audio.VoiceCount);
        Assert.Equal(AudioEventKind.Stop, Kinds("short").Last());

        source.Stop();
        Assert.Equal(0, Audio.VoiceCount);
        Assert.Equal(AudioEventKind.Stop, Kinds("long").Last());
    }

    [Fact]
    public void Play_on_awake_plays_whenever_the_source_is_enabled_and_disabling_stops_it()
    {
        var theme = Clip("theme");
        // Inside Build the clip can be assigned before the source wakes; playback starts once the
        // build is complete.
        var source = host.Engine.Build(() =>
        {
            var s = new GameObject("music").AddComponent<AudioSource>();
            s.clip = theme;
            Assert.False(s.isPlaying); // waking waits for the build
            return s;
        });
        Assert.True(source.isPlaying);

        source.enabled = false;
        Assert.False(source.isPlaying);
        source.enabled = true;
        Assert.True(source.isPlaying);
        source.gameObject.SetActive(false);
        Assert.False(source.isPlaying);
        Assert.Equal([AudioEventKind.Play, AudioEventKind.Stop, AudioEventKind.Play, AudioEventKind.Stop], Kinds("theme"));

        // Sources made by the Source helper do not play on awake, so enabling this one again
        // starts nothing although it has a clip.
        var quiet = Source("quiet", Clip("hush"));
        quiet.enabled = false;
        quiet.enabled = true;
        Assert.False(quiet.isPlaying);
    }

    [Fact]
    public void Destroying_a_source_stops_its_voices()
    {
        // Long clips rule out a natural end, so only the destruction can empty the voice table.
        var source = Source("sfx", Clip("theme", 64));
        source.Play();
        source.PlayOneShot(Clip("ding", 64));
        EngineObject.Destroy(source.gameObject);
        host.Step();
        Assert.Empty(Backend.Voices);
        Assert.Equal(0, Audio.VoiceCount);
    }

    [Fact]
    public void Playing_on_an_inactive_source_or_without_a_clip_is_logged_and_ignored()
    {
        var source = Source("sfx", Clip("click"));
        // Three calls are refused: Play and PlayOneShot while inactive, then Play without a clip.
        // Each logs one warning naming the source, and the backend hears nothing.
        source.gameObject.SetActive(false);
        source.Play();
        source.PlayOneShot(Clip("ding"));
        source.gameObject.SetActive(true);
        source.clip = null;
        source.Play();
        Assert.Empty(Backend.Events);
        Assert.Equal(3, host.Lines(LogLevel.Warning).Count(l => l.Contains("'sfx'")));
    }

    [Fact]
    public void A_new_backend_takes_over_the_playing_and_paused_voices_from_the_old_one()
    {
        // Kept so the test can see that the replaced backend is left without voices.
        var old = Backend;
        var music = Source("music", Clip("theme"));
        music.loop = true;
        music.Play();
        var held = Source("held", Clip("sting"));
        held.Play();
        held.Pause();
        host.Step();
        var next = new RecordingAudioBackend(host.Engine.TimeState);
        Audio.SetBackend(next);

        Assert.Same(next, Audio.Backend);
        Assert.Empty(old.Voices);
        Assert.True(music.isPlaying);
        // Sorted by name, so the check does not lean on the order in which the voices are stored.
        Assert.Equal(["sting", "theme"], next.Voices.Values.Select(v => v.clip.name).Order(StringComparer.Ordinal));
        Assert.True(next.Voices.Values.Single(v => v.clip.name == "sting").paused);
        // The paused voice is handed over as a Play followed by a Pause, so the new backend ends
        // in the same state as the old.
        Assert.Equal([AudioEventKind.Play, AudioEventKind.Play, AudioEventKind.Pause], next.Events.Select(e => e.Kind));
        Assert.True(next.Voices.Values.Single(v => v.clip.name == "theme").loop);

        // Reaches the voice on the new backend and leaves only the paused "sting" there.
        music.Stop();
        Assert.Single(next.Voices);
    }

    [Theory]
    [InlineData(4, 0, 64)]
    [InlineData(3, 2, 64)]
    [InlineData(4, 1, 0)]
    public void A_clip_needs_channels_a_frequency_and_whole_frames(int sampleCount, int channels, int frequency)
    {
        // The cases are no channels, three samples that can't fill whole two-channel frames, and a
        // zero frequency. ThrowsAny also accepts exceptions derived from ArgumentException.
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.Create("bad", new float[sampleCount], channels, frequency));
        Assert.ThrowsAny<ArgumentException>(() => AudioClip.Adopt("bad", new float[sampleCount], channels, frequency));
    }

    [Fact]
    public void A_clip_keeps_its_own_copy_and_knows_its_length()
    {
        var samples = new float[] { 0.1f, 0.2f, 0.3f, 0.4f, 0.5f, 0.6f };
        // Six interleaved values in two channels make 3 samples per channel, which at 2 Hz last
        // 1.5 s.
        var clip = AudioClip.Create("stereo", samples, 2, 2);
        // Changing the caller's array afterwards must not reach the clip's data.
        samples[0] = 9;
        Assert.Equal(3, clip.samples);
        Assert.Equal(1.5f, clip.length);
        Assert.Equal(0.1f, clip.data[0]);
    }
}

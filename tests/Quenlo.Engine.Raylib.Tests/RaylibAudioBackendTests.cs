/*
 * Checks how RaylibAudioBackend keeps time when it is built without an audio device. No sound is
 * played: Tick alone moves the voices forward, and IsFinished tells whether a voice has used up
 * its length.
 */
namespace Quenlo.Engine.Raylib.Tests;

public class RaylibAudioBackendTests
{
    /// <summary>
    /// 22050 samples in one channel at 44100 a second last 0.5 s.
    /// </summary>
    private static readonly AudioClip HalfSecond = AudioClip.Create("beep", new float[22050], 1, 44100);

    [Fact]
    public void WithoutADeviceVoicesEndAfterTheirLengthAtTheirPitch()
    {
        using var audio = new RaylibAudioBackend(device: false);
        audio.Play(new VoiceHandle(1), HalfSecond, 1, 1, loop: false);
        audio.Play(new VoiceHandle(2), HalfSecond, 1, 2, loop: false);
        audio.Play(new VoiceHandle(3), HalfSecond, 1, 1, loop: true);
        // At pitch 2 the clip lasts 0.25 s, so only the second voice is over after 0.3 s.
        audio.Tick(0.3f);
        Assert.False(audio.IsFinished(new VoiceHandle(1)));
        Assert.True(audio.IsFinished(new VoiceHandle(2)));
        audio.Tick(0.3f);
        Assert.True(audio.IsFinished(new VoiceHandle(1)));
        Assert.False(audio.IsFinished(new VoiceHandle(3)));
    }

    [Fact]
    public void APausedVoiceHoldsItsPlaceAndAStoppedOneIsGone()
    {
        using var audio = new RaylibAudioBackend(device: false);
        var voice = new VoiceHandle(1);
        audio.Play(voice, HalfSecond, 1, 1, loop: false);
        audio.Pause(voice);
        audio.Tick(5);
        Assert.False(audio.IsFinished(voice));
        audio.Resume(voice);
        audio.SetPitch(voice, 0.5f);
        // Half pitch stretches the 0.5 s to 1 s: 0.9 s is too short and 1.1 s is enough, provided
        // the 5 s spent paused did not count.
        audio.Tick(0.9f);
        Assert.False(audio.IsFinished(voice));
        audio.Tick(0.2f);
        Assert.True(audio.IsFinished(voice));
        audio.Stop(voice);
        Assert.True(audio.IsFinished(voice));
    }
}

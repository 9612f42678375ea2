using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>A button's sound: plays the audio player on its own element.</summary>
public sealed class AudioManagerScript : Behaviour
{
    private AudioSource? source;

    protected override void Awake() => source = GetComponent<AudioSource>();

    public void Sound() => source?.Play();

    /// <summary>Bound to music buttons, which need no sound of their own: the music is the toggle's business.</summary>
    public void Music() { }
}

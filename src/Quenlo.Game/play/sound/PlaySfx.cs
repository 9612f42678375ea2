using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>Plays an audio player's clip with a random pitch in a range.</summary>
public sealed class PlaySfx : Behaviour
{
    public AudioSource? source;
    public float minPitch = 1f;
    public float maxPitch = 1f;
    public bool playOnAwake = true;

    protected override void OnEnable()
    {
        if (playOnAwake) Play();
    }

    /// <summary>Plays the clip from the start at a random pitch between the two limits.</summary>
    public void Play()
    {
        if (source is null) return;
        source.pitch = GameRandom.Range(minPitch, maxPitch);
        source.Stop();
        source.Play();
    }
}

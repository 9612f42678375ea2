using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>
/// The music player that survives scene loads. The first one created becomes the instance; a copy
/// built by reloading a scene removes its own element before its player can start.
/// </summary>
public sealed class AudioMusicManager : Behaviour
{
    /// <summary>The live music player, or null.</summary>
    public static AudioMusicManager? instance => Instances.Get<AudioMusicManager>();

    private AudioSource? source;

    protected override void Awake()
    {
        if (!Engine.Instances.TryClaim(this))
        {
            // Deactivating first keeps the copy's player from starting a second track this frame.
            gameObject.SetActive(false);
            Destroy(gameObject);
            return;
        }
        source = GetComponent<AudioSource>();
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        // A player who switched the music off should not hear it again on the next launch.
        if (!SettingKeys.IsOn(SettingKeys.Music)) Pause();
    }

    protected override void OnDestroy() => Engine.Instances.Release(this);

    /// <summary>Whether the track is playing now.</summary>
    public bool IsPlaying => source?.isPlaying ?? false;

    /// <summary>Holds the track where it is.</summary>
    public void Pause() => source?.Pause();

    /// <summary>Continues the held track, or starts it when it never played.</summary>
    public void Resume()
    {
        if (source is null || source.isPlaying) return;
        source.UnPause();
        if (!source.isPlaying) source.Play();
    }
}

using Quenlo.Engine;

namespace Quenlo.Game.Content;

/// <summary>
/// The game's sounds, synthesised on first use: the four board effects, the button pop and the
/// looping music, with the players and the sfx mixer that carry them.
/// </summary>
public static class Sounds
{
    /// <summary>The resource name of the sfx mixer.</summary>
    public const string MixerResource = "Audio/SfxMixer";

    /// <summary>The mixer group every effect plays through; the "Sfx" switch mutes it.</summary>
    public const string SfxGroup = "Sfx";

    public const string SfxOnSnapshot = "SfxOn";
    public const string SfxOffSnapshot = "SfxOff";

    private static readonly Lazy<AudioClip> ClickClip = new(() => new Synth(0.06f)
        .Tone(0, 0.06f, 2200, 1500, 0.35f, decay: 0.012f, brightness: 0.4f)
        .Noise(0, 0.02f, 0.12f, 0.004f, 0.3f, seed: 1)
        .ToClip("Click"));

    private static readonly Lazy<AudioClip> LandingClip = new(() => new Synth(0.16f)
        .Tone(0, 0.16f, 240, 110, 0.6f, decay: 0.05f)
        .Noise(0, 0.06f, 0.25f, 0.015f, 0.85f, seed: 2)
        .ToClip("Landing"));

    private static readonly Lazy<AudioClip> MergingClip = new(() => new Synth(0.42f)
        .Tone(0, 0.2f, Synth.Note(76), Synth.Note(76), 0.32f, decay: 0.09f, brightness: 0.5f)
        .Tone(0.08f, 0.34f, Synth.Note(83), Synth.Note(83), 0.32f, decay: 0.14f, brightness: 0.5f)
        .Tone(0.08f, 0.34f, Synth.Note(88), Synth.Note(88), 0.12f, decay: 0.1f)
        .ToClip("Merging"));

    private static readonly Lazy<AudioClip> DestroyingClip = new(() => new Synth(0.36f)
        .Noise(0, 0.36f, 0.7f, 0.08f, 0.6f, seed: 3)
        .Tone(0, 0.3f, 180, 45, 0.5f, decay: 0.08f)
        .ToClip("Destroying"));

    private static readonly Lazy<AudioClip> ButtonClip = new(() => new Synth(0.08f)
        .Tone(0, 0.08f, 950, 620, 0.4f, decay: 0.025f, brightness: 0.2f)
        .ToClip("Button"));

    private static readonly Lazy<AudioClip> MusicClip = new(BuildMusic);

    public static AudioClip Click => ClickClip.Value;
    public static AudioClip Landing => LandingClip.Value;
    public static AudioClip Merging => MergingClip.Value;
    public static AudioClip Destroying => DestroyingClip.Value;
    public static AudioClip Button => ButtonClip.Value;
    public static AudioClip Music => MusicClip.Value;

    /// <summary>Makes every clip now; safe on any thread, so a host can do it while its window opens.</summary>
    public static void Prepare()
    {
        _ = Music;
        foreach (var id in Enum.GetValues<SoundId>()) _ = Effect(id);
        _ = Button;
    }

    /// <summary>The clip of a board effect.</summary>
    public static AudioClip Effect(SoundId id) => id switch
    {
        SoundId.Click => Click,
        SoundId.Landing => Landing,
        SoundId.Merging => Merging,
        _ => Destroying,
    };

    /// <summary>A mixer with the sfx group and its on and off snapshots, set as the "Sfx" setting stands.</summary>
    public static AudioMixer CreateMixer(Engine.Engine engine)
    {
        var mixer = new AudioMixer(engine, "Sfx");
        var group = mixer.AddGroup(SfxGroup);
        var on = mixer.AddSnapshot(SfxOnSnapshot).SetVolume(group, 1);
        var off = mixer.AddSnapshot(SfxOffSnapshot).SetVolume(group, 0);
        // Effects muted in an earlier run stay muted, also before the mute control is first shown.
        (engine.Preferences.GetInt(SettingKeys.Sfx, 1) == 1 ? on : off).TransitionTo(0);
        return mixer;
    }

    /// <summary>The sfx group of the registered mixer, or null when none is registered.</summary>
    public static AudioMixerGroup? SfxMixerGroup() =>
        Resources.Exists(MixerResource) ? Resources.Load<AudioMixer>(MixerResource)?.FindGroup(SfxGroup) : null;

    /// <summary>A board's sound collection: one player per effect, under <paramref name="board"/>. Pitches vary a little so repeats sound alive.</summary>
    public static SoundCollection BoardEffects(RectTransform board)
    {
        var holder = new GameObject("Sounds", board);
        var collection = holder.AddComponent<SoundCollection>();
        var group = SfxMixerGroup();
        foreach (var id in Enum.GetValues<SoundId>())
        {
            var player = new GameObject(id.ToString(), holder.transform);
            var source = player.AddComponent<AudioSource>();
            source.clip = Effect(id);
            source.playOnAwake = false;
            source.outputAudioMixerGroup = group;
            var sfx = player.AddComponent<PlaySfx>();
            sfx.source = source;
            sfx.playOnAwake = false;
            sfx.minPitch = id == SoundId.Landing ? 1f : 0.94f;
            sfx.maxPitch = id == SoundId.Landing ? 1f : 1.06f;
            collection.collection.Add(new SoundItem { soundId = id, source = sfx });
        }
        return collection;
    }

    /// <summary>The long-lived music player: a root object that starts the loop when it wakes.</summary>
    public static AudioMusicManager MusicPlayer()
    {
        var go = new GameObject("Music");
        var source = go.AddComponent<AudioSource>();
        source.clip = Music;
        source.loop = true;
        source.volume = 0.45f;
        return go.AddComponent<AudioMusicManager>();
    }

    /// <summary>An audio player for the button pop, routed through the sfx group.</summary>
    public static AudioSource ButtonPlayer(RectTransform parent)
    {
        var source = new GameObject("ButtonSound", parent).AddComponent<AudioSource>();
        source.clip = Button;
        source.playOnAwake = false;
        source.outputAudioMixerGroup = SfxMixerGroup();
        return source;
    }

    // Four bars of soft chords (Cmaj7, Am7, Fmaj7, G6) at 120 bpm: a pad, a root in the bass and a
    // rising arpeggio in eighths. Every note ends inside the loop, so it repeats without a seam.
    private static readonly int[] Arpeggio = [0, 1, 2, 3, 4, 3, 2, 1];

    private static AudioClip BuildMusic()
    {
        const float bar = 2f;
        int[][] chords = [[60, 64, 67, 71], [57, 60, 64, 67], [53, 57, 60, 64], [55, 59, 62, 64]];
        var synth = new Synth(bar * chords.Length);
        for (var b = 0; b < chords.Length; b++)
        {
            var start = b * bar;
            var chord = chords[b];
            foreach (var note in chord) synth.Tone(start, bar, Synth.Note(note), Synth.Note(note), 0.045f, attack: 0.35f, decay: 2.5f);
            synth.Tone(start, bar, Synth.Note(chord[0] - 12), Synth.Note(chord[0] - 12), 0.12f, attack: 0.02f, decay: 0.9f);
            for (var step = 0; step < 8; step++)
            {
                var index = Arpeggio[step];
                var note = index == 4 ? chord[0] + 24 : chord[index] + 12;
                synth.Tone(start + step * bar / 8, bar / 8, Synth.Note(note), Synth.Note(note), 0.09f, decay: 0.12f, brightness: 0.3f);
            }
        }
        return synth.ToClip("Music");
    }
}

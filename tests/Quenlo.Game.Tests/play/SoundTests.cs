/*
 * Checks when sounds, music and vibration are triggered and how the stored settings control them.
 * Audio goes to a recording backend whose events the AudioEvents helpers filter by clip, and
 * vibration goes to a counter put into PlatformServices. One class plays on a board, one works the
 * settings panel and one follows the music player across scene loads. Settings live in
 * PlayerPrefs, where a missing key counts as on, and tests that need a certain start value write
 * it before opening the scene.
 */
using Quenlo.Engine;
using Quenlo.Game.Content;
using Quenlo.Game.Platform;

namespace Quenlo.Game.Tests.play;

/// <summary>Counts the vibration calls.</summary>
public sealed class CountingVibration : IVibration
{
    public int Inits { get; private set; }
    public int Pops { get; private set; }
    public void Init() => Inits++;
    public void VibratePop() => Pops++;
}

internal static class AudioEvents
{
    /// <summary>
    /// The cast holds because the tests run with the recording backend; with another one it would
    /// throw.
    /// </summary>
    public static RecordingAudioBackend Recorder(this Engine.Engine engine) => (RecordingAudioBackend)engine.Audio.Backend;

    /// <summary>The clips started since the events were last cleared, in order.</summary>
    public static string[] Played(this Engine.Engine engine) =>
        [.. engine.Recorder().Events.Where(e => e.Kind == AudioEventKind.Play).Select(e => e.ClipName)];

    /// <summary>
    /// Keeps the order of events, so a pause followed by a resume can be told from a new start.
    /// </summary>
    public static AudioEventKind[] KindsOf(this Engine.Engine engine, string clip) =>
        [.. engine.Recorder().Events.Where(e => e.ClipName == clip).Select(e => e.Kind)];
}

public sealed class BoardSoundTests : BoardFixture
{
    private readonly CountingVibration _vibration = new();

    /// <summary>
    /// Replaced before Start, so the board already meets the counter when it is set up.
    /// </summary>
    public BoardSoundTests() => PlatformServices.Vibration = _vibration;

    [Theory]
    [InlineData(1, new[] { "Click", "Landing", "Merging" })]
    [InlineData(0, new string[0])]
    [InlineData(null, new[] { "Click", "Landing", "Merging" })] // a fresh install: a missing key is on
    public void Tray_tap_landing_and_merge_play_only_while_sound_is_on(int? sound, string[] expected)
    {
        // For null the key is left unwritten, which is different from storing 0.
        if (sound is { } value) PlayerPrefs.SetInt("Sound", value);
        // Two 2s at the left end of the bottom row; the 2 dropped next to them completes three of
        // a kind and makes a 3.
        Store([".....", ".....", ".....", ".....", "22..."], [2]);
        Start();
        // Drops whatever was recorded during start-up, so the list compared below holds the three
        // actions alone.
        Engine.Recorder().ClearEvents();

        TapTray();
        Host.Run(0.3f);
        Drop(new Vector2Int(2, 0));
        Host.Run(1f);

        Assert.Equal(3, At(2, 0)); // the merge did happen
        Assert.Equal(expected, Engine.Played());
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(null, 1)]
    public void A_drop_vibrates_only_while_vibration_is_on(int? vibration, int pops)
    {
        if (vibration is { } value) PlayerPrefs.SetInt("Vibration", value);
        Store([".....", ".....", ".....", ".....", "....."], [3]);
        Start();
        Drop(new Vector2Int(2, 2));
        Host.Run(0.5f);
        // The die has landed in every case, so a count of zero comes from the setting and not from
        // a failed drop.
        Assert.Equal(3, At(2, 2));
        Assert.Equal(pops, _vibration.Pops);
    }

    [Fact]
    public void With_sound_off_the_hammer_still_plays_its_sound_and_vibrates()
    {
        PlayerPrefs.SetInt("Sound", 0);
        Store([".....", ".....", ".....", ".....", "34..."], [5]);
        Start();
        Engine.Recorder().ClearEvents();
        var hammer = new BoosterPreset { name = "Hammer" };
        // The booster is made current first, then reported as purchased, before a target on the
        // board is clicked.
        BoostersController.Instance.CurrentBooster = hammer;
        BoostersController.Instance.OnBoosterPurchased(hammer);

        Board.HighlightBoosterTarget(BoosterType.ClearBrick, true);
        // Hits the 4 beside the 3; an emptied cell reads as 0 below.
        Driver.Click((Vector2)Board.field[1, 0]!.RectTransform.position);

        Assert.Equal(0, At(1, 0));
        Assert.Equal(["Destroying"], Engine.Played());
        Assert.Equal(1, _vibration.Pops);
        Assert.Equal(1, _vibration.Inits);
    }

    [Fact]
    public void Every_board_effect_is_wired_to_its_own_clip()
    {
        Start();
        // Clips are matched to ids by name, so a new SoundId needs a clip of the same name on the
        // board.
        foreach (var id in Enum.GetValues<SoundId>())
            Assert.Equal(id.ToString(), Board.soundCollection!.GetSfx(id)!.source!.clip!.name);
    }

    [Fact]
    public void A_collection_without_an_item_for_an_id_plays_nothing_for_it()
    {
        Start();
        var collection = Board.soundCollection!;
        collection.collection.RemoveAll(i => i.soundId == SoundId.Merging);
        Engine.Recorder().ClearEvents();

        Assert.Null(collection.GetSfx(SoundId.Merging));
        // Asking for the missing sound must neither throw nor hinder the next one, which is why
        // Landing is played after it.
        collection.Play(SoundId.Merging);
        collection.Play(SoundId.Landing);
        Assert.Equal(["Landing"], Engine.Played());
    }

    [Fact]
    public void Effects_play_at_a_random_pitch_inside_their_range_and_restart_from_the_top()
    {
        Start();
        var sfx = Board.soundCollection!.GetSfx(SoundId.Merging)!;
        Engine.Recorder().ClearEvents();
        for (var i = 0; i < 20; i++) sfx.Play();

        var plays = Engine.Recorder().Events.Where(e => e.Kind == AudioEventKind.Play).ToList();
        Assert.Equal(20, plays.Count);
        Assert.All(plays, p => Assert.InRange(p.Pitch, sfx.minPitch, sfx.maxPitch));
        // At least two different pitches in 20 plays show that the pitch is not fixed.
        Assert.True(plays.Select(p => p.Pitch).Distinct().Count() > 1);
        // All 20 plays share one voice: a new play restarts the effect and does not stack a second
        // copy on it.
        Assert.Single(Engine.Recorder().Voices, v => v.Value.clip.name == "Merging");
    }
}

public sealed class SoundSettingsTests : GameFixture
{
    private readonly CountingVibration _vibration = new();
    private SettingChecker _checker = null!;
    private GameObject _exit = null!;

    public SoundSettingsTests()
    {
        PlatformServices.Vibration = _vibration;
        // The panel takes its pictures and sounds from the registered content, so this precedes
        // any scene.
        GameContent.Register(Engine);
    }

    /// <summary>A scene with the music player and a settings panel that opens when asked.</summary>
    private void OpenScene(bool panelOpen = true)
    {
        Host.LoadScene("Settings", () =>
        {
            Sounds.MusicPlayer();
            var canvas = GameUi.RootCanvas("Canvas");
            var panel = Ui.Rect("Panel", canvas, Vector2.half, Vector2.zero, new Vector2(900, 700));
            _exit = new GameObject("Exit", canvas);
            _exit.SetActive(false);
            _checker = SettingsPanel.Fill(panel, _exit);
            // Closed after it has been filled, so a test can change settings first and then open
            // it itself.
            panel.gameObject.SetActive(panelOpen);
        });
        Host.Step();
    }

    /// <summary>
    /// Null for a missing key, so that "not written yet" can be told from a stored 0.
    /// </summary>
    private static int? Stored(string key) => PlayerPrefs.HasKey(key) ? PlayerPrefs.GetInt(key) : null;

    [Theory]
    [InlineData(null, 1)]
    [InlineData(1, 1)]
    [InlineData(0, 0)]
    [InlineData(7, 0)] // anything but 1 is off
    public void Opening_the_panel_writes_each_setting_back_as_0_or_1_half_a_second_later(int? stored, int expected)
    {
        foreach (var key in new[] { "Sound", "Music", "Vibration" })
            if (stored is { } value) PlayerPrefs.SetInt(key, value);
        OpenScene();

        Host.Run(0.4f);
        // At 0.4 s the stored value, even a 7 or a missing key, is still untouched; at 0.55 s it
        // has been rewritten.
        Assert.Equal(stored, Stored("Sound"));
        Host.Run(0.15f);

        var picture = expected == 1 ? SoundArt.SwitchOn : SoundArt.SwitchOff;
        foreach (var (key, image) in new[] { ("Sound", _checker.Sound!), ("Music", _checker.Music!), ("Vibration", _checker.Vibration!) })
        {
            Assert.Equal(expected, Stored(key));
            Assert.Same(picture, image.sprite);
        }
    }

    [Fact]
    public void The_check_runs_on_real_time_and_again_at_every_opening()
    {
        OpenScene(panelOpen: false);
        var panel = _checker.gameObject;
        // Stopped before the panel opens, so a wait in game time would not end.
        Time.timeScale = 0;
        panel.SetActive(true);
        Host.Run(0.55f);
        Assert.Equal(1, Stored("Music"));

        panel.SetActive(false);
        // Removed while the panel is closed; finding the key again proves that the second opening
        // ran its own check.
        PlayerPrefs.DeleteKey("Music");
        panel.SetActive(true);
        Host.Run(0.55f);
        Assert.Equal(1, Stored("Music"));
    }

    [Fact]
    public void Music_stored_off_is_paused_within_half_a_second_of_opening_the_panel()
    {
        OpenScene(panelOpen: false);
        var music = AudioMusicManager.instance!;
        Assert.True(music.IsPlaying);
        // Changing the stored value does nothing to the player by itself; the check made on
        // opening applies it.
        PlayerPrefs.SetInt("Music", 0);

        _checker.gameObject.SetActive(true);
        Host.Run(0.55f);

        Assert.False(music.IsPlaying);
        Assert.Contains(AudioEventKind.Pause, Engine.KindsOf("Music"));
    }

    [Theory]
    [InlineData("Off", 1)]
    [InlineData("On", 0)]
    [InlineData("Neither", 0)] // an image showing neither picture counts as on
    public void A_switch_flips_from_the_picture_it_shows(string shown, int expected)
    {
        OpenScene();
        var image = _checker.Sound!;
        // Set by hand so that picture and stored value may disagree; the switch must follow the
        // picture.
        image.sprite = shown switch { "Off" => SoundArt.SwitchOff, "On" => SoundArt.SwitchOn, _ => null };

        image.GetComponent<Tooglebtn>()!.SoundToggleOnclick();

        Assert.Equal(expected, PlayerPrefs.GetInt("Sound"));
        Assert.Same(expected == 1 ? SoundArt.SwitchOn : SoundArt.SwitchOff, image.sprite);
        Assert.Contains(expected == 1 ? "Sound is On" : "Sound is Off", Host.Lines(LogLevel.Info));
    }

    [Fact]
    public void Turning_vibration_on_gives_one_tick_and_turning_it_off_none()
    {
        PlayerPrefs.SetInt("Vibration", 0);
        OpenScene();
        // Waits for the panel's check to draw the off picture, since a switch flips from what it
        // shows.
        Host.Run(0.55f);
        var toggle = _checker.Vibration!.GetComponent<Tooglebtn>()!;

        toggle.VibrationToggleOnClick();
        Assert.Equal((1, 1), (PlayerPrefs.GetInt("Vibration"), _vibration.Pops));
        toggle.VibrationToggleOnClick();
        // The count stays at 1, so the second flip gave no tick.
        Assert.Equal((0, 1), (PlayerPrefs.GetInt("Vibration"), _vibration.Pops));
    }

    [Fact]
    public void The_music_switch_pauses_and_resumes_the_track_where_it_was()
    {
        OpenScene();
        Host.Run(0.55f);
        var music = AudioMusicManager.instance!;
        Host.Run(1f);
        var driver = new Engine.Testing.UiDriver(Host);

        driver.Click("MusicToggle");
        Assert.False(music.IsPlaying);
        Assert.Equal(0, PlayerPrefs.GetInt("Music"));
        // The playing position at the pause, to be compared after half a second of silence.
        var heldAt = music.GetComponent<AudioSource>()!.time;
        Host.Run(0.5f);

        driver.Click("MusicToggle");
        Assert.True(music.IsPlaying);
        Assert.Equal(1, PlayerPrefs.GetInt("Music"));
        // Held for half a second: it goes on from where it was, give or take the click's frame.
        Assert.InRange(music.GetComponent<AudioSource>()!.time, heldAt, heldAt + 1.5f * Quenlo.Engine.Testing.HeadlessHost.ExactFrame);
        // Resume and not a second Play: the track was held and did not start over.
        Assert.Equal([AudioEventKind.Play, AudioEventKind.Pause, AudioEventKind.Resume], Engine.KindsOf("Music"));
    }

    [Fact]
    public void Panel_buttons_pop_unless_sound_is_off()
    {
        OpenScene();
        // Lets the check at 0.5 s pass first, so it cannot redraw or rewrite a setting between the
        // clicks.
        Host.Run(0.55f);
        var driver = new Engine.Testing.UiDriver(Host);
        driver.Click("VibrationToggle");
        Assert.Contains("Button", Engine.Played());

        Engine.Recorder().ClearEvents();
        driver.Click("SoundToggle"); // sound goes off before the pop is asked for
        driver.Click("VibrationToggle");
        Assert.DoesNotContain("Button", Engine.Played());
    }

    [Fact]
    public void The_back_key_shows_the_quit_panel_and_its_button_quits()
    {
        OpenScene();
        // Sent as raw input, so the panel has to notice the key itself.
        Engine.Input.Enqueue(InputEvent.KeyDown(KeyCode.Escape));
        Host.Step();
        Assert.True(_exit.activeSelf);

        Assert.False(Engine.QuitRequested);
        _checker.Escape_Button();
        Assert.True(Engine.QuitRequested);
    }

    [Fact]
    public void The_sfx_switch_mutes_the_effects_through_the_mixer_and_remembers_it()
    {
        OpenScene();
        var driver = new Engine.Testing.UiDriver(Host);
        // Taken from the registered mixer itself, so the volume is checked where it acts and not
        // through the button.
        var group = Resources.Load<AudioMixer>(Sounds.MixerResource)!.FindGroup(Sounds.SfxGroup)!;
        Assert.Equal(1f, group.volume);

        driver.Click("SfxToggle");
        Assert.Equal(0, PlayerPrefs.GetInt("Sfx"));
        Assert.False(SfxButton.IsOn);
        Assert.Equal(0f, group.volume);
        Assert.Same(SoundArt.SpeakerOff, GameObject.Find("SfxToggle")!.GetComponent<Image>()!.sprite);

        // The next run starts muted, before any mute control is shown.
        Engine.Resources.Register(Sounds.MixerResource, Sounds.CreateMixer(Engine));
        // The new mixer comes without the old one's volume; fetching the group has to apply the
        // stored setting.
        Assert.Equal(0f, Sounds.SfxMixerGroup()!.volume);
        OpenScene();
        _checker.playButtonSound();
        // The effect is still started but at volume 0, so muting acts through the mixer while the
        // Sound setting would skip the play.
        Assert.Equal(0f, Engine.Recorder().Events.Last(e => e.ClipName == "Button").Volume);
    }
}

public sealed class MusicPlayerTests : GameFixture
{
    /// <summary>
    /// Registered by name so that a test can load the same scene twice, each time with a new music
    /// player.
    /// </summary>
    public MusicPlayerTests() => Engine.RegisterScene("Menu", () => Sounds.MusicPlayer());

    [Fact]
    public void The_first_player_survives_scene_loads_and_later_copies_remove_themselves_silently()
    {
        Engine.LoadSceneNow("Menu");
        Host.Step();
        var first = AudioMusicManager.instance!;

        Engine.LoadScene("Menu");
        // Two frames leave time for the load and for the second player to remove itself.
        Host.Step();
        Host.Step();

        Assert.Same(first, AudioMusicManager.instance);
        Assert.True(first.IsAlive && first.IsPlaying);
        Assert.Single(EngineObject.FindObjectsOfType<AudioMusicManager>());
        // A single Play event shows that the second copy did not start the track before it went.
        Assert.Equal([AudioEventKind.Play], Engine.KindsOf("Music"));
    }

    [Fact]
    public void Music_switched_off_before_stays_quiet_at_the_next_launch()
    {
        // Stored before the scene exists, as if left over from an earlier run.
        PlayerPrefs.SetInt("Music", 0);
        Engine.LoadSceneNow("Menu");
        Host.Step();
        Assert.False(AudioMusicManager.instance!.IsPlaying);
    }

    [Fact]
    public void The_track_is_a_seamless_loop_of_a_few_bars()
    {
        var music = Sounds.Music;
        Assert.InRange(music.length, 4f, 16f);
        Assert.Equal(44100, music.frequency);
        var data = music.data;
        // Silent at both ends, so the wrap makes no click; not silent in between.
        Assert.InRange(MathF.Abs(data[0]), 0, 0.01f);
        Assert.InRange(MathF.Abs(data[^1]), 0, 0.01f);
        var peak = 0f;
        foreach (var s in data) peak = MathF.Max(peak, MathF.Abs(s));
        // The lower bound rules out a silent track, the upper one samples beyond full scale.
        Assert.InRange(peak, 0.2f, 1f);
    }
}

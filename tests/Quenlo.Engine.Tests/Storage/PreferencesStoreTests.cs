/*
 * Tests PreferencesStore against real files in a temporary folder, mostly by changing a store,
 * disposing it and opening a second one on the same path. They cover the typed values and their
 * text format, when a write happens and which snapshot wins, and what happens to a file that
 * cannot be loaded. Stores made through Open share one RecordingLog, so a check that the log is
 * empty, or holds a single error, covers all the stores a test has opened. The BeforeWrite hook
 * lets tests count writes or hold one back.
 */
using System.Text;

namespace Quenlo.Engine.Tests.Storage;

public sealed class PreferencesStoreTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly RecordingLog _log = new();

    public void Dispose() => _folder.Dispose();

    private string PrefsPath => _folder.File("prefs.json");

    private PreferencesStore Open(string? path = null) => new(path ?? PrefsPath, _log.Logger);

    /// <summary>
    /// Disposing first writes any unsaved changes, so the new store sees only what reached the
    /// disk. The old store must not be changed afterwards; callers own the returned one.
    /// </summary>
    private PreferencesStore Reopen(PreferencesStore store)
    {
        store.Dispose();
        return Open(store.FilePath);
    }

    [Fact]
    public void All_three_types_survive_a_save_and_reload()
    {
        var store = Open();
        store.SetInt("min", int.MinValue);
        store.SetInt("max", int.MaxValue);
        store.SetFloat("one", 1f);
        store.SetFloat("third", 1f / 3f);
        store.SetString("text", "Zoë \"quoted\"\n\t\\ 🎲");
        store.SetString("empty", "");

        using var reloaded = Reopen(store);

        Assert.Equal(int.MinValue, reloaded.GetInt("min"));
        Assert.Equal(int.MaxValue, reloaded.GetInt("max"));
        Assert.Equal(1f, reloaded.GetFloat("one"));
        Assert.Equal(-1, reloaded.GetInt("one", -1)); // still a float, not an int
        Assert.Equal(1f / 3f, reloaded.GetFloat("third"));
        Assert.Equal("Zoë \"quoted\"\n\t\\ 🎲", reloaded.GetString("text"));
        Assert.True(reloaded.HasKey("empty"));
        Assert.Equal("", reloaded.GetString("empty", "default"));
        Assert.Empty(_log.Entries);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1e-7f)]
    [InlineData(123456.789f)]
    [InlineData(1e20f)]
    [InlineData(-0f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(16777216f)]
    public void Floats_reload_bit_for_bit_and_stay_floats(float value)
    {
        var store = Open();
        store.SetFloat("f", value);

        using var reloaded = Reopen(store);

        // Compares bits so that -0f cannot pass as 0f.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(reloaded.GetFloat("f")));
        // A whole number such as 16777216 must still be marked as a float in the file; if it were
        // read back as an int, GetInt would return it instead of -1.
        Assert.Equal(-1, reloaded.GetInt("f", -1));
    }

    [Fact]
    public void The_file_is_a_readable_json_object_with_floats_marked_as_floats()
    {
        using (var store = Open())
        {
            store.SetString("name", "Ann");
            store.SetFloat("volume", 1f);
            store.SetInt("level", 3);
            store.SetFloat("tiny", 1e-7f);
        }

        // Keys are sorted although they were set in another order, and lines end in \n on every
        // platform. A float needs a decimal point or an exponent to differ from an int: 1f becomes
        // 1.0, while 1E-07 already has its mark.
        var expected = "{\n  \"level\": 3,\n  \"name\": \"Ann\",\n  \"tiny\": 1E-07,\n  \"volume\": 1.0\n}\n";
        Assert.Equal(expected, File.ReadAllText(PrefsPath));
    }

    [Fact]
    public void Reading_a_key_as_another_type_converts_int_to_float_and_otherwise_gives_the_default()
    {
        using var store = Open();
        store.SetInt("i", 7);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "3");

        // The only conversion is int to float. A float is not cut to an int, and the string "3" is
        // not parsed; both give the caller's default.
        Assert.Equal(7f, store.GetFloat("i", -1f));
        Assert.Equal("d", store.GetString("i", "d"));
        Assert.Equal(-1, store.GetInt("f", -1));
        Assert.Equal("d", store.GetString("f", "d"));
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.Equal(-1f, store.GetFloat("s", -1f));
        Assert.Equal(-1, store.GetInt("missing", -1));
        Assert.Equal((0, 0f, ""), (store.GetInt("missing"), store.GetFloat("missing"), store.GetString("missing")));
    }

    [Fact]
    public void Setting_a_key_replaces_its_value_whatever_the_type()
    {
        using var store = Open();
        store.SetString("k", "text");
        store.SetInt("k", 5);

        Assert.Equal(5, store.GetInt("k"));
        // A key has one value of one type, so the earlier text is gone and the default comes back.
        Assert.Equal("", store.GetString("k"));
    }

    [Fact]
    public void Deleted_keys_stay_deleted_after_reload()
    {
        var store = Open();
        store.SetInt("a", 1);
        store.SetInt("b", 2);
        store.SetInt("c", 3);
        // Puts "a" on disk first, so the later delete has to remove it from an existing file and
        // not only from memory.
        store.Flush();
        store.DeleteKey("a");
        store.DeleteKey("never-there");

        store = Reopen(store);
        Assert.False(store.HasKey("a"));
        Assert.Equal(2, store.GetInt("b"));

        store.DeleteAll();
        using var emptied = Reopen(store);
        Assert.False(emptied.HasKey("b"));
        Assert.False(emptied.HasKey("c"));
    }

    [Fact]
    public void Only_real_changes_make_the_store_dirty_and_clean_frames_write_nothing()
    {
        var writes = 0;
        using var store = Open();
        // Counts actual writes. Interlocked is used because the hook can run on a thread other
        // than the test's.
        store.BeforeWrite = () => Interlocked.Increment(ref writes);
        Assert.False(store.IsDirty);

        store.SetInt("a", 1);
        Assert.True(store.IsDirty);
        store.EndFrame();
        Assert.False(store.IsDirty);
        // Waits for the write that EndFrame queued. The store is already clean, so this adds no
        // write of its own.
        store.Flush();

        // Setting an equal value and deleting an absent key are not changes. The two frames and
        // the flush that follow must leave the count at 1.
        store.SetInt("a", 1);
        store.DeleteKey("missing");
        Assert.False(store.IsDirty);
        store.EndFrame();
        store.EndFrame();
        store.Flush();
        Assert.Equal(1, writes);

        store.SetFloat("a", 1f); // same number, different type
        Assert.True(store.IsDirty);
    }

    [Fact]
    public void Snapshots_queued_behind_a_running_write_are_coalesced_and_the_newest_wins()
    {
        // Two gates make the overlap certain: one tells the test that the first write has begun,
        // the other holds that write until the remaining snapshots are queued.
        using var firstWriteStarted = new ManualResetEventSlim();
        using var releaseFirstWrite = new ManualResetEventSlim();
        var writes = 0;
        var store = Open();
        store.BeforeWrite = () =>
        {
            // Only the first write waits; later ones pass straight through. The ten-second limits
            // keep a failure from hanging the run.
            if (Interlocked.Increment(ref writes) != 1) return;
            firstWriteStarted.Set();
            releaseFirstWrite.Wait(TimeSpan.FromSeconds(10));
        };

        store.SetInt("n", 1);
        store.EndFrame();
        Assert.True(firstWriteStarted.Wait(TimeSpan.FromSeconds(10)));
        // Queues 49 more snapshots, even numbers through EndFrame and odd ones through Save, so
        // both routes must coalesce.
        for (var i = 2; i <= 50; i++)
        {
            store.SetInt("n", i);
            if (i % 2 == 0) store.EndFrame();
            else store.Save();
        }
        releaseFirstWrite.Set();
        store.Flush();

        // One held write for n = 1 and one for the newest snapshot, n = 50; the 48 in between are
        // never written.
        Assert.Equal(2, writes);
        using var reloaded = Reopen(store);
        Assert.Equal(50, reloaded.GetInt("n"));
    }

    [Fact]
    public void Dispose_writes_unsaved_changes_and_later_changes_are_refused()
    {
        var store = Open();
        store.SetString("k", "v");
        store.Dispose();

        Assert.Throws<ObjectDisposedException>(() => store.SetInt("k", 1));
        Assert.Throws<ObjectDisposedException>(() => store.Save());
        // Opens the path afresh, which proves that Dispose itself wrote the value and that the
        // refused SetInt did not replace it.
        using var reloaded = Open();
        Assert.Equal("v", reloaded.GetString("k"));
    }

    [Fact]
    public void A_missing_file_is_an_empty_store_and_its_folder_is_created_on_first_write()
    {
        var path = Path.Combine(_folder.Path, "nested", "deeper", "prefs.json");

        using (var store = Open(path))
        {
            Assert.False(store.HasKey("anything"));
            // Opening must not create the file or its folders; they appear only once a change is
            // written.
            Assert.False(File.Exists(path));
            store.SetInt("a", 1);
        }

        Assert.True(File.Exists(path));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_store_that_never_changes_creates_no_file()
    {
        using (Open()) { }

        Assert.False(File.Exists(PrefsPath));
    }

    /// <summary>
    /// Covers broken or cut-off syntax, an empty file, a root that is not an object, value kinds
    /// the store does not hold, and numbers beyond int or float. One bad value is enough to reject
    /// the whole file.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("")]
    [InlineData("{\"a\": 1")]
    [InlineData("[1, 2]")]
    [InlineData("{\"a\": true}")]
    [InlineData("{\"a\": null}")]
    [InlineData("{\"a\": {\"b\": 1}}")]
    [InlineData("{\"a\": 3000000000}")]
    [InlineData("{\"a\": 1e39}")]
    public void A_malformed_file_is_moved_aside_logged_and_never_overwritten(string contents) =>
        AssertMovedAsideAndKept(Encoding.UTF8.GetBytes(contents));

    // Bytes that are not UTF-8, and escapes that decode to a lone surrogate, in a value or a key.
    [Theory]
    [InlineData("7B2261223A2022FFFE227D")]
    [InlineData("7B2261223A2022C328227D")]
    [InlineData("7B22FF223A20317D")]
    public void A_file_whose_text_is_not_valid_unicode_is_moved_aside_byte_for_byte(string hex) =>
        AssertMovedAsideAndKept(Convert.FromHexString(hex));

    /// <summary>
    /// The file's bytes are plain ASCII here, so the fault appears only once the escape is decoded.
    /// The doubled backslash keeps the C# compiler from decoding it first.
    /// </summary>
    [Theory]
    [InlineData("{\"a\": \"abc\\ud800def\"}")]
    [InlineData("{\"\\udc00\": 1}")]
    public void A_file_with_an_escaped_lone_surrogate_is_moved_aside(string contents) =>
        AssertMovedAsideAndKept(Encoding.UTF8.GetBytes(contents));

    /// <summary>
    /// Shared check for files that cannot be loaded: the store opens empty, logs one error with
    /// both paths, reports the reset and keeps the old bytes under a new name. Saving must go on
    /// working at the original path.
    /// </summary>
    private void AssertMovedAsideAndKept(byte[] contents)
    {
        File.WriteAllBytes(PrefsPath, contents);

        PreferencesReset? reset;
        using (var store = Open())
        {
            Assert.False(store.HasKey("a"));
            var error = Assert.Single(_log.Errors);
            Assert.Contains(PrefsPath, error.Message);
            Assert.Contains("could not be read", error.Message);
            reset = store.TakeUntoldReset();
            // The reset is handed out once, so a second call returns null.
            Assert.Null(store.TakeUntoldReset());
            // Leaves a change for Dispose to write, which would overwrite the bad file if it had
            // not been moved away.
            store.SetInt("fresh", 1);
        }

        var aside = Assert.Single(Directory.GetFiles(_folder.Path, "prefs.json.corrupt-*"));
        Assert.Contains(Path.GetFileName(aside), _log.Errors[0].Message);
        // Compared as a whole, but Problem is taken from the result itself, so its wording is not
        // checked here.
        Assert.Equal(new PreferencesReset(PrefsPath, reset!.Problem, aside), reset);
        Assert.False(reset.SavingDisabled);
        Assert.Equal(contents, File.ReadAllBytes(aside));
        using var reloaded = Open();
        Assert.Equal(1, reloaded.GetInt("fresh"));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_left_alone_and_turns_saving_off()
    {
        Directory.CreateDirectory(PrefsPath);
        File.WriteAllText(Path.Combine(PrefsPath, "inside.txt"), "mine");

        using (var store = Open())
        {
            // With saving off, changes still work in memory, and Save and Flush neither throw nor
            // log a second error.
            store.SetInt("a", 1);
            store.Save();
            store.Flush();
            Assert.Equal(1, store.GetInt("a"));
            Assert.True(store.LoadReset!.SavingDisabled);
            Assert.Equal(PrefsPath, store.TakeUntoldReset()!.FilePath);
        }

        var error = Assert.Single(_log.Errors);
        Assert.Contains("could not be read", error.Message);
        Assert.Contains("saving is turned off", error.Message);
        Assert.Equal(["inside.txt"], Directory.GetFileSystemEntries(PrefsPath).Select(Path.GetFileName));
        // The folder is the only entry, so no renamed copy or temporary file was left beside it.
        Assert.Equal([PrefsPath], Directory.GetFileSystemEntries(_folder.Path));
    }

    [Fact]
    public void A_load_problem_logged_before_any_sink_reaches_the_first_sink_attached()
    {
        File.WriteAllText(PrefsPath, "{ not json");
        var log = new Logger();
        // The order is the point: the store loads, and logs its error, before any sink exists. The
        // logger has to keep the entry and pass it on when AddSink is called.
        using var store = new PreferencesStore(PrefsPath, log);

        var seen = new List<LogEntry>();
        log.AddSink(seen.Add);

        var error = Assert.Single(seen);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("could not be read", error.Message);
    }

    [Fact]
    public void A_file_that_loads_or_is_missing_is_no_reset()
    {
        using (var missing = Open())
        {
            Assert.Null(missing.LoadReset);
            Assert.Null(missing.TakeUntoldReset());
            missing.SetInt("a", 1);
        }
        using var loaded = Open();
        Assert.Null(loaded.LoadReset);
        Assert.Null(loaded.TakeUntoldReset());
    }

    [Fact]
    public void The_kept_aside_file_is_named_by_the_given_clock()
    {
        File.WriteAllText(PrefsPath, "{ not json");
        // Fixes the suffix exactly: date, time and milliseconds joined by hyphens, with zero
        // padding, so hour 4 reads 04. The offset is zero, so the result does not depend on the
        // machine's time zone.
        var clock = new FixedClock(new DateTimeOffset(2031, 2, 3, 4, 5, 6, 789, TimeSpan.Zero));

        // The empty body is enough, because the bad file is moved while the store is being opened.
        using (new PreferencesStore(PrefsPath, _log.Logger, clock)) { }

        Assert.True(File.Exists(PrefsPath + ".corrupt-20310203-040506-789"));
    }

    [Fact]
    public void Hand_edited_files_with_comments_trailing_commas_and_a_bom_load()
    {
        var text = "// settings\n{\n  \"volume\": 0.5, /* loud */\n  \"level\": 2,\n}\n";
        // GetBytes does not add a byte order mark, so the preamble is put in front by hand.
        File.WriteAllBytes(PrefsPath, [.. Encoding.UTF8.GetPreamble(), .. Encoding.UTF8.GetBytes(text)]);

        using var store = Open();

        Assert.Equal(0.5f, store.GetFloat("volume"));
        Assert.Equal(2, store.GetInt("level"));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public async Task Two_stores_writing_one_file_at_once_never_fail_and_leave_a_whole_file()
    {
        var writers = Enumerable.Range(0, 2).Select(w => Task.Run(() =>
        {
            using var store = Open();
            for (var i = 0; i < 200; i++)
            {
                // The length grows on each pass, so every Flush has a real change to write. The
                // letter tells the two writers apart.
                store.SetString("pad", new string((char)('a' + w), 4096 + i));
                store.Flush();
            }
        })).ToArray();
        await Task.WhenAll(writers);

        Assert.Empty(_log.Errors);
        using var reloaded = Open();
        // Either writer may finish last, but both end with 4,295 characters, so the length is
        // checked and the letter is not.
        Assert.Equal(4096 + 199, reloaded.GetString("pad").Length);
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
    }

    [Fact]
    public void A_leftover_temporary_file_from_an_interrupted_write_is_ignored()
    {
        File.WriteAllText(PrefsPath, "{\"n\": 4}");
        // Newer but cut-off content: loading it would give an error or 5, never the 4 expected
        // below.
        File.WriteAllText(PrefsPath + ".tmp", "{\"n\": 5, \"tor");

        using var store = Open();

        Assert.Equal(4, store.GetInt("n"));
        Assert.Empty(_log.Entries);
    }

    [Fact]
    public void A_failed_write_is_logged_and_the_values_stay_in_memory()
    {
        // A plain file stands where the store needs a folder, so the folder cannot be created and
        // the write fails.
        var blocker = _folder.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var store = Open(Path.Combine(blocker, "prefs.json"));

        store.SetInt("a", 1);
        store.Flush();

        var error = Assert.Single(_log.Errors);
        Assert.Contains(store.FilePath, error.Message);
        Assert.Equal(1, store.GetInt("a"));
        // Disposing after a failed write must not throw. The single error was counted before this
        // call.
        store.Dispose();
    }

    [Fact]
    public void Invalid_arguments_are_rejected_without_touching_stored_values()
    {
        using var store = Open();
        store.SetFloat("f", 1f);

        // Each call must throw before it changes anything: "f" keeps its 1 and "s" is never added.
        Assert.Throws<ArgumentOutOfRangeException>(() => store.SetFloat("f", float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => store.SetFloat("f", float.PositiveInfinity));
        Assert.Throws<ArgumentNullException>(() => store.SetString("s", null!));
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        Assert.Equal(1f, store.GetFloat("f"));
        Assert.False(store.HasKey("s"));
    }
}

/*
 * Checks how HeadlessHost turns error lines in the engine log into test failures. An error that no
 * ExpectError call covers makes the next Step, or Dispose when no step follows, throw
 * UnexpectedErrorsException; LoadScene throws it for a scene that fails to build. Errors enter
 * through a behaviour that throws in Update and through direct log calls. ExpectError returns a
 * record of the matching lines, which the tests count.
 */
using Quenlo.Engine.Testing;

namespace Quenlo.Engine.Tests.Testing;

public sealed class HeadlessHostStrictTests
{
    private sealed class ThrowsInUpdate : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom in update");
    }

    private static void BuildThrower(HeadlessHost host) =>
        host.Engine.Build(() => new GameObject("Thrower").AddComponent<ThrowsInUpdate>());

    [Fact]
    public void An_undeclared_callback_exception_fails_the_step_once_and_names_the_line()
    {
        // Disposed by hand at the end instead of by a using, so the last call also proves that
        // lines already reported or declared do not make Dispose throw.
        var host = new HeadlessHost();
        BuildThrower(host);

        var failure = Assert.Throws<UnexpectedErrorsException>(() => host.Step());
        var line = Assert.Single(failure.Lines);
        Assert.Contains("boom in update", line);
        Assert.Contains("boom in update", failure.Message);

        host.Engine.Log.Error("logged between frames");
        failure = Assert.Throws<UnexpectedErrorsException>(() => host.Step());
        // The update error of the second frame and the direct line; the first frame's line is not repeated.
        Assert.Equal(2, failure.Lines.Count);
        Assert.Contains(failure.Lines, l => l == "logged between frames");

        host.ExpectError("boom in update");
        host.Step();
        host.Dispose();
    }

    [Fact]
    public void Declared_errors_pass_and_are_counted_while_other_errors_still_fail()
    {
        using var host = new HeadlessHost();
        var expected = host.ExpectError("boom in update");
        BuildThrower(host);

        host.StepFrames(3);
        Assert.Equal(3, expected.Count);
        Assert.All(expected.Lines, l => Assert.Contains("ThrowsInUpdate.Update failed", l));

        host.Engine.Log.Warning("a warning is not an error");
        host.Step();
        host.Engine.Log.Error("something else");
        Assert.Throws<UnexpectedErrorsException>(() => host.Step());
        // Three frames, then the step after the warning, then the step that throws: the thrower's
        // line is still counted in a step that fails for another error, which gives 5.
        Assert.Equal(5, expected.Count);
    }

    [Fact]
    public void An_error_after_the_last_step_fails_dispose()
    {
        var host = new HeadlessHost();
        host.Step();
        host.Engine.Log.Error("late line");

        var failure = Assert.Throws<UnexpectedErrorsException>(host.Dispose);
        Assert.Equal(["late line"], failure.Lines);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_unreadable_preferences_file_is_logged_before_the_first_frame_and_fails_it_unless_declared(bool declared)
    {
        var folder = Path.Combine(Path.GetTempPath(), "quenlo-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, "prefs.json"), "{ not json");
        try
        {
            // The host is scoped to the try block, so it is disposed before the finally block
            // deletes its folder.
            using var host = new HeadlessHost(dataDirectory: folder);
            Assert.Contains(host.Lines(LogLevel.Error), l => l.Contains("could not be read", StringComparison.Ordinal));
            if (!declared)
            {
                Assert.Throws<UnexpectedErrorsException>(() => host.Step());
                return;
            }
            // Declared after the line was logged, yet it still covers it, because errors are
            // judged at the step and not when they are written.
            var expected = host.ExpectError("could not be read");
            host.Step();
            Assert.Equal(1, expected.Count);
        }
        finally
        {
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void A_failing_scene_build_fails_load_scene()
    {
        using var host = new HeadlessHost();
        Assert.Throws<UnexpectedErrorsException>(() => host.LoadScene("Broken", () => throw new InvalidOperationException("no scene")));
    }
}

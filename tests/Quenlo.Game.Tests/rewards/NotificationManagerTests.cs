/*
 * Tests the reminder rotation, where a number kept in PlayerPrefs picks the reminder for this
 * start and is then moved on for the next. StartGame plays one run of the game in a fresh host,
 * while the data directory, the fake device and the clock are shared between runs, so the number
 * and the pending reminders carry over. Dispose deletes the directory afterwards.
 */
using Microsoft.Extensions.Time.Testing;
using Quenlo.Engine;
using Quenlo.Engine.Testing;
using Quenlo.Game.Platform;

namespace Quenlo.Game.Tests.rewards;

public sealed class NotificationManagerTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each case, so the random name keeps stored numbers from
    /// leaking between cases.
    /// </summary>
    private readonly string _dataDirectory = Path.Combine(Path.GetTempPath(), "quenlo-tests", Guid.NewGuid().ToString("N"));
    private readonly FakeNotifications _device = new();
    private readonly FakeTimeProvider _clock = new(new DateTimeOffset(2026, 3, 1, 9, 0, 0, TimeSpan.Zero));

    public void Dispose() => Directory.Delete(_dataDirectory, true);

    // One run of the game: the manager starts with the menu, then the game quits.
    private int StartGame(int? stored = null)
    {
        using var host = new HeadlessHost(dataDirectory: _dataDirectory);
        // Null writes nothing, which leaves the number saved by an earlier run, or no number on
        // the first.
        if (stored is { } value) PlayerPrefs.SetInt(NotificationManager.NotificationNumberKey, value);
        PlatformServices.Notifications = _device;
        PlatformServices.Clock = _clock;
        host.LoadScene("MainUI", () => new GameObject("NotificationManager").AddComponent<NotificationManager>());
        host.Step();
        // Read before the host is disposed. The default of -99 tells a missing key apart from a
        // stored -1.
        return PlayerPrefs.GetInt(NotificationManager.NotificationNumberKey, -99);
    }

    /// <summary>
    /// Values 0 to 4 form the rotation: 1 is a silent step and 4 wraps to 0. Values outside it,
    /// such as 7 and -1, schedule nothing and stay unchanged.
    /// </summary>
    [Theory]
    [InlineData(null, "Let's Play", "Its Perfect Time to Play", 1)]
    [InlineData(0, "Let's Play", "Its Perfect Time to Play", 1)]
    [InlineData(1, null, null, 2)]
    [InlineData(2, "Let's Have Fun", "You are Missing a lot of Fun", 3)]
    [InlineData(3, "Come back!!!", "New League Just Begun", 4)]
    [InlineData(4, "New Gift Unlocked", "Spin Now To Get Free Cash", 0)]
    [InlineData(7, null, null, 7)]
    [InlineData(-1, null, null, -1)]
    public void Each_stored_value_schedules_its_reminder_and_stores_the_next(int? stored, string? title, string? text, int next)
    {
        Assert.Equal(next, StartGame(stored));

        Assert.Equal(1, _device.Cancels);
        Assert.Equal(new NotificationChannel("channel_id", "Default Channel", 3, "Generic notifications"), Assert.Single(_device.Channels));
        if (title is null)
        {
            Assert.Empty(_device.Pending);
            return;
        }
        var reminder = Assert.Single(_device.Pending);
        Assert.Equal(new ScheduledNotification("channel_id", title, text!, "icon_small", "icon_large", _clock.GetLocalNow().AddMinutes(45)), reminder);
    }

    [Fact]
    public void Restarts_walk_the_rotation_and_leave_only_the_latest_reminder_pending()
    {
        var seen = new List<string?>();
        for (var run = 0; run < 6; run++)
        {
            var stored = StartGame();
            seen.Add(_device.Pending.SingleOrDefault()?.Title);
            Assert.Equal((run + 1) % 5, stored);
            Assert.All(_device.Pending, n => Assert.Equal(_clock.GetLocalNow().AddMinutes(45), n.FireTime));
            // Only 20 of the 45 minutes pass, so the previous reminder is not yet due at the next
            // start. Unless it were cancelled, two would be pending and SingleOrDefault would
            // throw.
            _clock.Advance(TimeSpan.FromMinutes(20));
        }

        Assert.Equal(["Let's Play", null, "Let's Have Fun", "Come back!!!", "New Gift Unlocked", "Let's Play"], seen);
        Assert.Equal(6, _device.Cancels);
    }
}

using Microsoft.Extensions.Time.Testing;
using Quenlo.Game.Platform;
using Quenlo.Sandbox;

namespace Quenlo.Game.Tests.wallets;

/// <summary>
/// A real world-time service on loopback whose clock the test moves, and a device clock of its own (a day
/// ahead unless a test says otherwise, in a pinned zone), so only server time can decide a cool-down.
/// </summary>
public class ServerTimeFixture : GameFixture, IAsyncLifetime
{
    public static readonly DateTimeOffset ServerStart = new(2026, 12, 24, 14, 5, 9, TimeSpan.Zero);

    public FakeTimeProvider ServerClock { get; } = new(ServerStart);

    public FakeTimeProvider DeviceClockProvider { get; } = new(ServerStart.AddDays(1));

    public SandboxServer Server { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        DeviceClockProvider.SetLocalTimeZone(TimeZoneInfo.Utc);
        Server = await SandboxServer.StartAsync(clock: ServerClock);
    }

    public async Task DisposeAsync() => await Server.DisposeAsync();

    /// <summary>Points the game at the service and the device clock; call inside a scene's build.</summary>
    public void UseServices(string? host = null)
    {
        TimeManger.DefaultHost = host ?? Server.BaseAddress.AbsoluteUri;
        PlatformServices.Clock = DeviceClockProvider;
    }

    /// <summary>An address where nothing answers.</summary>
    public static async Task<string> ClosedHostAsync()
    {
        var closed = await SandboxServer.StartAsync();
        var address = closed.BaseAddress.AbsoluteUri;
        await closed.DisposeAsync();
        return address;
    }
}

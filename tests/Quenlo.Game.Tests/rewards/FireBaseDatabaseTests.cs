using Quenlo.Engine;
using Quenlo.Sandbox;

namespace Quenlo.Game.Tests.rewards;

/// <summary>The player record written to a real sandbox database on loopback.</summary>
public sealed class FireBaseDatabaseTests : GameFixture, IAsyncLifetime
{
    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(10) };
    private SandboxServer _server = null!;

    public async Task InitializeAsync() => _server = await SandboxServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    private FireBaseDatabaseController Load(string? databaseUrl = null)
    {
        FireBaseDatabaseController controller = null!;
        Host.LoadScene("MainUI", () =>
        {
            controller = new GameObject("FireBaseDatabaseController").AddComponent<FireBaseDatabaseController>();
            controller.databaseUrl = databaseUrl ?? _server.DatabaseAddress.AbsoluteUri;
        });
        return controller;
    }

    private Task<string> Stored(string escapedPath) => Client.GetStringAsync(_server.DatabaseAddress + escapedPath);

    [Theory]
    [InlineData("a/b", "a%2Fb.json")]
    [InlineData("why?#", "why%3F%23.json")]
    [InlineData("..", "...json")]
    [InlineData("sats lover", "sats%20lover.json")]
    [InlineData("Zoë", "Zo%C3%AB.json")]
    public async Task A_linked_account_lands_as_one_record_under_its_tag(string tag, string escapedPath)
    {
        Load();
        FireBaseDatabaseController.LinkSucceeded(tag, "p@example.org");
        Host.StepUntilAnswered();

        Assert.Equal($$"""{"GamerTag":"{{tag}}","Email":"p@example.org"}""", await Stored(escapedPath));
        Assert.Equal("null", await Stored("a/b.json"));
        Assert.DoesNotContain(Host.Lines(LogLevel.Warning), line => line.Contains("not written"));
    }

    [Fact]
    public async Task With_the_setting_off_nothing_is_written()
    {
        Load().WannaUseFirebase = false;
        FireBaseDatabaseController.LinkSucceeded("quiet", "q@example.org");
        Host.Step();
        Assert.Equal(0, Engine.Http.InFlight);
        Assert.Equal("null", await Stored("quiet.json"));
    }

    [Fact]
    public async Task An_unreachable_database_is_only_logged()
    {
        var closed = await SandboxServer.StartAsync();
        var address = closed.DatabaseAddress.AbsoluteUri;
        await closed.DisposeAsync();

        Load(address).PostToDatabase("tag", "t@example.org");
        Host.StepUntilAnswered();
        Assert.Contains(Host.Lines(LogLevel.Warning), line => line.StartsWith("The player record was not written", StringComparison.Ordinal));
    }

    [Fact]
    public void A_link_without_a_database_component_does_nothing()
    {
        Host.LoadScene("MainUI", () => { });
        FireBaseDatabaseController.LinkSucceeded("tag", "t@example.org");
        Assert.Null(FireBaseDatabaseController.instance);
        Assert.Equal(0, Engine.Http.InFlight);
    }
}

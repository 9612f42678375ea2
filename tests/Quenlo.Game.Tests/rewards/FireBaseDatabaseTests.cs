/*
 * Links a Lightning account and then reads back over HTTP which record reached the sandbox
 * database. The test framework starts a fresh server before each test and stops it afterwards.
 * Load builds the scene with the login and, if wanted, the database component, Link runs the whole
 * login until the requests are answered, and Stored fetches the result with a client separate from
 * the game's own.
 */
using Quenlo.Engine;
using Quenlo.Game.Platform;
using Quenlo.Sandbox;

namespace Quenlo.Game.Tests.rewards;

/// <summary>The player record a Lightning link writes to a real sandbox database on loopback.</summary>
public sealed class FireBaseDatabaseTests : GameFixture, IAsyncLifetime
{
    private const string Redirect = "http://127.0.0.1:47615/callback";
    private static readonly HttpClient Client = new() { Timeout = TimeSpan.FromSeconds(10) };
    private readonly FakeGameBackend _backend = new();
    private SandboxServer _server = null!;

    public async Task InitializeAsync() => _server = await SandboxServer.StartAsync();

    public async Task DisposeAsync() => await _server.DisposeAsync();

    private ZBDLoginController Load(bool withDatabase = true, string? databaseUrl = null)
    {
        ZBDLoginController login = null!;
        Host.LoadScene("MainUI", () =>
        {
            // The fake is set inside the scene's set-up, before the login component is added, so
            // that the component finds it from the beginning.
            PlatformServices.Backend = _backend;
            login = new GameObject("ZBDLogin").AddComponent<ZBDLoginController>();
            login.redirectUrl = Redirect;
            if (withDatabase)
                new GameObject("FireBaseDatabaseController").AddComponent<FireBaseDatabaseController>().databaseUrl = databaseUrl ?? _server.DatabaseAddress.AbsoluteUri;
        });
        return login;
    }

    // A whole link: the redirect with the stored state, then the backend's answer naming the account.
    private void Link(ZBDLoginController login, string tag)
    {
        // With three dollar signs only triple braces insert a value, so the closing double braces
        // stay plain JSON.
        _backend.Answer("getUserData", $$$"""{"type":"getUserData","success":true,"data":{"gamertag":"{{{tag}}}","email":"p@example.org"}}""");
        // StartLogin has to come first, because it stores the state that the redirect below must
        // carry back.
        login.StartLogin();
        login.ContinueLogin(Redirect + "?code=abc&state=" + PlayerPrefs.GetString(ZBDLoginController.StateKey));
        // The backend's answer needs frames to arrive and start the write; only then is there a
        // request to wait for.
        Host.StepFrames(2);
        Host.StepUntilAnswered();
    }

    private Task<string> Stored(string escapedPath) => Client.GetStringAsync(_server.DatabaseAddress + escapedPath);

    /// <summary>
    /// The tags hold characters that mean something in a path. A slash becomes %2F so the tag stays
    /// one segment, ".." plus ".json" is an ordinary name, and ë becomes its two UTF-8 bytes C3 AB.
    /// </summary>
    [Theory]
    [InlineData("a/b", "a%2Fb.json")]
    [InlineData("why?#", "why%3F%23.json")]
    [InlineData("..", "...json")]
    [InlineData("sats lover", "sats%20lover.json")]
    [InlineData("Zoë", "Zo%C3%AB.json")]
    public async Task A_link_writes_the_account_as_one_record_under_its_tag(string tag, string escapedPath)
    {
        Link(Load(), tag);

        Assert.Equal($$"""{"GamerTag":"{{tag}}","Email":"p@example.org"}""", await Stored(escapedPath));
        // The database answers null for a path without data, so this shows that no nested record
        // a, then b, was made.
        Assert.Equal("null", await Stored("a/b.json"));
        Assert.DoesNotContain(Host.Lines(LogLevel.Warning), line => line.Contains("not written"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public async Task With_the_setting_off_or_no_database_component_nothing_is_written(bool wannaUseFirebase, bool withDatabase)
    {
        var login = Load(withDatabase);
        login.WannaUseFirebase = wannaUseFirebase;
        Link(login, "quiet");

        // The link must succeed without the record, otherwise the missing write would prove
        // nothing.
        Assert.True(login.LoggedIn);
        Assert.Equal(0, Engine.Http.InFlight);
        Assert.Equal("null", await Stored("quiet.json"));
    }

    [Fact]
    public async Task An_unreachable_database_is_only_logged()
    {
        // A server that is started and stopped again leaves a loopback address where nothing
        // listens any more.
        var closed = await SandboxServer.StartAsync();
        var address = closed.DatabaseAddress.AbsoluteUri;
        await closed.DisposeAsync();

        Link(Load(databaseUrl: address), "tag");
        Assert.Contains(Host.Lines(LogLevel.Warning), line => line.StartsWith("The player record was not written", StringComparison.Ordinal));
    }
}

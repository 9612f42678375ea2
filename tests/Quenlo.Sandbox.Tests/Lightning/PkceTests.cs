using Quenlo.Sandbox.Lightning;

namespace Quenlo.Sandbox.Tests.Lightning;

public sealed class PkceTests
{
    [Fact]
    public void The_S256_challenge_of_the_RFC_7636_example_verifier_is_the_published_one() =>
        Assert.Equal(LightningHarness.Challenge, Pkce.S256Challenge(LightningHarness.Verifier));

    [Fact]
    public void New_secrets_are_43_base64url_characters_and_differ()
    {
        var (first, second) = (Pkce.NewSecret(), Pkce.NewSecret());
        Assert.Matches("^[A-Za-z0-9_-]{43}$", first);
        Assert.NotEqual(first, second);
    }

    [Theory]
    [InlineData("http://127.0.0.1:47615/callback", true)]
    [InlineData("http://127.0.0.1:5001/callback", true)]
    [InlineData("http://127.0.0.1/callback", true)]
    [InlineData("http://127.0.0.1:47615/callback/", false)]
    [InlineData("http://127.0.0.1:47615/Callback", false)]
    [InlineData("http://127.0.0.1:47615/callback?x=1", false)]
    [InlineData("http://127.0.0.2:47615/callback", false)]
    [InlineData("http://localhost:47615/callback", false)]
    [InlineData("https://127.0.0.1:47615/callback", false)]
    [InlineData("http://127.0.0.1:47615@evil.example/callback", false)]
    [InlineData("http://evil.example/callback", false)]
    [InlineData(null, false)]
    public void A_loopback_redirect_may_use_any_port_and_nothing_else_may_differ(string? given, bool matches) =>
        Assert.Equal(matches, RedirectUris.Matches("http://127.0.0.1:47615/callback", given));

    [Theory]
    [InlineData("https://game.example/callback", true)]
    [InlineData("https://game.example:8443/callback", false)]
    [InlineData("http://game.example/callback", false)]
    public void A_redirect_that_is_not_loopback_must_match_exactly(string given, bool matches) =>
        Assert.Equal(matches, RedirectUris.Matches("https://game.example/callback", given));
}

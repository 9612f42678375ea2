/*
 * Checks which addresses become an xdg-open command and which give null; only the start info is
 * read, so no browser opens.
 */
using Quenlo.Desktop.Browser;

namespace Quenlo.Desktop.Tests;

public sealed class SystemBrowserTests
{
    [Theory]
    [InlineData("https://example.org/quenlo?a=1&b=$(reboot)")]
    [InlineData("http://127.0.0.1:4000/probe")]
    public void Web_addresses_go_to_xdg_open_as_one_argument_without_a_shell(string url)
    {
        var start = SystemBrowser.StartInfoFor(url);

        Assert.NotNull(start);
        Assert.Equal("xdg-open", start.FileName);
        Assert.False(start.UseShellExecute);
        Assert.Equal([url], start.ArgumentList);
    }

    /// <summary>
    /// The scheme decides: "--help" has none, and xdg-open would read it as an option.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("--help")]
    [InlineData("javascript:alert(1)")]
    [InlineData("")]
    public void Other_addresses_start_nothing(string url) => Assert.Null(SystemBrowser.StartInfoFor(url));
}

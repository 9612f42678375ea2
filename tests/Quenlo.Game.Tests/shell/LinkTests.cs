/*
 * Follows a link button from the address check to the payment, with FakeDevice recording what
 * would reach the browser. LoadLink builds a scene with a PlayfabGameController and one OpenUrl
 * and steps until the login is answered; a test then calls VisitUrl and SwitchToBrowserAndBack and
 * looks at the results. Those lie in two places that outlive a scene load: the backend's list of
 * addPoint calls, and a mark in PlayerPrefs stored under the link's address.
 */
using Quenlo.Engine;
using Quenlo.Engine.Testing;

namespace Quenlo.Game.Tests.shell;

/// <summary>Link buttons: the browser sees web addresses only, and a rewarding link pays its points once.</summary>
public sealed class LinkTests : GameFixture
{
    private const string Link = "https://example.org/quenlo/news";
    private readonly FakeDevice _device = new();

    /// <summary>
    /// The base constructor has already run at this point and no scene is loaded yet, so components
    /// find the fake device from their first frame.
    /// </summary>
    public LinkTests() => Platform.PlatformServices.Device = _device;

    private OpenUrl LoadLink(string url = Link, bool rewarding = true)
    {
        OpenUrl link = null!;
        Host.LoadScene("Menu", () =>
        {
            new GameObject("Backend").AddComponent<PlayfabGameController>();
            link = new GameObject("Link").AddComponent<OpenUrl>();
            link.url = url;
            link.isRewarding = rewarding;
            link.checkImage = new GameObject("Check", link.transform);
        });
        // The second frame brings the login's answer.
        Host.StepFrames(2);
        return link;
    }

    private void SwitchToBrowserAndBack()
    {
        // Each focus event gets a frame of its own, so the components see the loss and the return
        // as two separate changes.
        Engine.Input.Enqueue(InputEvent.Focus(false));
        Host.Step();
        Engine.Input.Enqueue(InputEvent.Focus(true));
        Host.Step();
    }

    /// <summary>
    /// Compares the whole argument text, so only calls for exactly ten points count. Zero means no
    /// such payment, not that addPoint was never called.
    /// </summary>
    private int Payments => Backend.CallsOf("addPoint").Count(a => a == "{\"amount\":10}");

    [Fact]
    public void Visiting_a_rewarding_link_pays_ten_points_once_per_installation()
    {
        var link = LoadLink();
        Assert.False(link.checkImage!.activeSelf);

        link.VisitUrl();
        SwitchToBrowserAndBack();
        Assert.Equal([Link], _device.Opened);
        Assert.Equal(1, Payments);
        Assert.Equal(1, PlayerPrefs.GetInt(Link));
        Assert.True(link.checkImage.activeSelf);
        Assert.Contains("Share Reward: Granted", Host.Lines(LogLevel.Info));

        // The second load builds a new OpenUrl that knows nothing of the visit, so its visible
        // check mark and the refusal to pay again must come from the stored preference.
        link = LoadLink();
        Assert.True(link.checkImage!.activeSelf);
        link.VisitUrl();
        SwitchToBrowserAndBack();
        Assert.Equal(1, Payments);
        Assert.Contains("Share Reward: Already Granted", Host.Lines(LogLevel.Info));

        // A reinstall forgets the preferences, and the visit pays again.
        PlayerPrefs.DeleteAll();
        // The backend's call list is not cleared by a load, so the one payment from before is
        // still in it and the total rises from 1 to 2.
        link = LoadLink();
        link.VisitUrl();
        SwitchToBrowserAndBack();
        Assert.Equal(2, Payments);
    }

    [Fact]
    public void Each_link_pays_under_its_own_address_and_a_plain_link_pays_nothing()
    {
        var first = LoadLink();
        first.VisitUrl();
        SwitchToBrowserAndBack();
        var other = LoadLink("https://example.org/quenlo/community");
        other.VisitUrl();
        SwitchToBrowserAndBack();
        Assert.Equal(2, Payments);

        var plain = LoadLink("http://example.org/quenlo/help", rewarding: false);
        plain.VisitUrl();
        SwitchToBrowserAndBack();
        Assert.Equal(2, Payments);
        Assert.Equal(3, _device.Opened.Count);
        // GetInt gives 0 for a missing key, so this shows that the plain link left no mark that
        // would pass for a paid visit.
        Assert.Equal(0, PlayerPrefs.GetInt("http://example.org/quenlo/help"));
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("intent://scan#Intent;scheme=zxing;end")]
    [InlineData("example.org/quenlo")]
    [InlineData("")]
    public void Addresses_other_than_http_and_https_are_refused_logged_and_never_paid(string url)
    {
        var link = LoadLink(url);

        link.VisitUrl();
        SwitchToBrowserAndBack();
        // The same address is tried by the second route, a urlButton, which has to refuse it as
        // well.
        Engine.FindObject("Link")!.AddComponent<urlButton>().OpenLink(url);

        Assert.Empty(_device.Opened);
        Assert.Equal(0, Payments);
        // One warning comes from OpenUrl and one from urlButton, which makes two per address.
        Assert.Equal(2, Host.Lines(LogLevel.Warning).Count(l => l.StartsWith($"Not opening \"{url}\"")));
    }

    [Fact]
    public void A_link_with_no_browser_to_open_it_says_so_and_pays_nothing()
    {
        _device.HasBrowser = false;
        var link = LoadLink();
        // LoadLink builds no message panel, so one is added here for the toast to appear in, and
        // it gets a frame before the link is visited.
        Content.ShellPanels.Messages(Content.GameUi.RootCanvas("Canvas"));
        Host.Step();

        link.VisitUrl();
        SwitchToBrowserAndBack();

        Assert.Equal(0, Payments);
        // With nothing opened the link stays unmarked, even though the focus went away and came
        // back.
        Assert.False(link.checkImage!.activeSelf);
        Assert.Equal(WebLink.CannotOpen, new UiDriver(Host).Text("Canvas/Messages/Toast/Message"));
    }

    [Fact]
    public void Link_buttons_open_their_address_on_click()
    {
        Host.LoadScene("Menu", () =>
        {
            var canvas = Content.GameUi.RootCanvas("Canvas");
            // The button's own handler is empty, so an opened address can only come from the
            // OpenUrlButton added to it.
            var button = Content.GameUi.Button("Privacy", canvas, Vector2.half, Vector2.zero, new Vector2(400, 120), "PRIVACY", Color.white, Color.black, () => { });
            button.gameObject.AddComponent<OpenUrlButton>().url = "https://example.org/quenlo/privacy";
        });
        Host.Step();

        new UiDriver(Host).Click("Privacy");

        Assert.Equal(["https://example.org/quenlo/privacy"], _device.Opened);
    }
}

/*
 * Clicks a button whose own handler is empty but which carries a QuitButton, so the engine's quit
 * request can only come from that component, and only after the click.
 */
using Quenlo.Engine;
using Quenlo.Engine.Testing;

namespace Quenlo.Game.Tests.shell;

public sealed class QuitButtonTests : GameFixture
{
    [Fact]
    public void Its_button_asks_the_host_to_end_the_run()
    {
        Host.LoadScene("Menu", () =>
        {
            var canvas = Content.GameUi.RootCanvas("Canvas");
            var button = Content.GameUi.Button("Quit", canvas, Vector2.half, Vector2.zero, new Vector2(300, 120), "QUIT", Color.white, Color.black, () => { });
            button.gameObject.AddComponent<QuitButton>();
        });
        Host.Step();
        Assert.False(Engine.QuitRequested);

        new UiDriver(Host).Click("Quit");

        Assert.True(Engine.QuitRequested);
    }
}

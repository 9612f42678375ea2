using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>A button that quits the application.</summary>
public sealed class QuitButton : Behaviour
{
    protected override void Start() => GetComponent<Button>()?.onClick.AddListener(Quit);

    private static void Quit() => Application.Quit();
}

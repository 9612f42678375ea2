using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>A button that opens <see cref="url"/> when clicked.</summary>
public sealed class OpenUrlButton : Behaviour
{
    public string url = "";

    protected override void Start() => GetComponent<Button>()?.onClick.AddListener(Open);

    private void Open() => WebLink.Open(url);
}

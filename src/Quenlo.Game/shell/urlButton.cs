using Quenlo.Engine;

namespace Quenlo.Game;

/// <summary>Opens the link its button binding supplies.</summary>
public sealed class urlButton : Behaviour
{
    public void OpenLink(string url) => WebLink.Open(url);
}
